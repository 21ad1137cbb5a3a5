/*
 * Stores each message as a line without its level, under a lock, then passes it on after the lock
 * is released.
 */
namespace TileTrail.Engine;

/// <summary>A log that keeps its lines in memory (tests read them) and forwards to another log.</summary>
public sealed class MemoryLog(ILog? next = null, int capacity = 20000) : ILog
{
    private readonly Queue<string> _lines = new();
    private readonly Lock _gate = new();

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                // A copy, so a caller can walk it while other threads log.
                return [.. _lines];
            }
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _lines.Clear();
        }
    }

    public void Info(string message)
    {
        Add(message);
        next?.Info(message);
    }

    public void Warn(string message)
    {
        Add(message);
        next?.Warn(message);
    }

    public void Error(string message, Exception? exception = null)
    {
        // "Load failed" with an IOException "disk full" is kept as "Load failed IOException: disk
        // full", without the stack trace.
        Add(exception is null ? message : message + " " + exception.GetType().Name + ": " + exception.Message);
        next?.Error(message, exception);
    }

    private void Add(string line)
    {
        lock (_gate)
        {
            _lines.Enqueue(line);
            // Oldest lines go first: with capacity 2, adding a, b, c leaves b, c.
            while (_lines.Count > capacity)
            {
                _lines.Dequeue();
            }
        }
    }
}
