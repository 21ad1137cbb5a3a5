namespace TileTrail.Engine;

/// <summary>
/// A save store that takes a write at once and stores it on a thread of its own, so a save costs the frame
/// only the making of its text: the durable write (flushed to disk and renamed, a millisecond or more on a
/// real disk) happens off the frame. When several texts of one name wait, only the newest is stored. Reads
/// see the newest text written; a removal or a setting aside waits for the write of that name in progress;
/// <see cref="Flush"/> waits until everything written is stored (the end of a run). The game calls it from
/// one thread; the inner store is only ever used by one thread at a time.
/// </summary>
public sealed class BackgroundSaveStore(ISaveStore inner) : ISaveStore, IDisposable
{
    private readonly object _gate = new();
    private readonly Dictionary<string, string> _waiting = new(StringComparer.Ordinal);
    private Thread? _writer;
    private bool _stopping;
    private int _inFlight;

    public bool Keeps => inner.Keeps;

    public string? Read(string name)
    {
        SaveNames.Check(name);
        lock (_gate)
        {
            if (_waiting.TryGetValue(name, out var text))
            {
                return text;
            }
            WaitForWriter();
        }
        return inner.Read(name);
    }

    /// <summary>Takes the text to be stored; true once it is taken (a failed store is logged by the inner store).</summary>
    public bool Write(string name, string text)
    {
        SaveNames.Check(name);
        ArgumentNullException.ThrowIfNull(text);
        if (!inner.Keeps)
        {
            return false;
        }
        lock (_gate)
        {
            _waiting[name] = text;
            if (_writer is null)
            {
                _writer = new Thread(Run) { IsBackground = true, Name = "Save writer" };
                _writer.Start();
            }
            Monitor.PulseAll(_gate);
        }
        return true;
    }

    public void Remove(string name)
    {
        SaveNames.Check(name);
        lock (_gate)
        {
            _waiting.Remove(name);
            WaitForWriter();
        }
        inner.Remove(name);
    }

    public void SetAside(string name, string reason)
    {
        SaveNames.Check(name);
        lock (_gate)
        {
            _waiting.Remove(name);
            WaitForWriter();
        }
        inner.SetAside(name, reason);
    }

    /// <summary>Waits until every text written is stored, at most <paramref name="limit"/>; false when the time ran out.</summary>
    public bool Flush(TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        lock (_gate)
        {
            while (_waiting.Count > 0 || _inFlight > 0)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                {
                    return false;
                }
                Monitor.Wait(_gate, left);
            }
        }
        return true;
    }

    /// <summary>Stores what waits (a few seconds at most), then ends the writer.</summary>
    public void Dispose()
    {
        Flush(TimeSpan.FromSeconds(5));
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _writer?.Join(TimeSpan.FromSeconds(5));
    }

    // Called under the gate: the one write in progress, if any, ends first (no new one starts, as the
    // game's thread is here and not writing).
    private void WaitForWriter()
    {
        while (_inFlight > 0)
        {
            Monitor.Wait(_gate);
        }
    }

    private void Run()
    {
        while (true)
        {
            string name, text;
            lock (_gate)
            {
                while (_waiting.Count == 0 && !_stopping)
                {
                    Monitor.Wait(_gate);
                }
                if (_waiting.Count == 0)
                {
                    return;
                }
                (name, text) = _waiting.First();
                _waiting.Remove(name);
                _inFlight++;
            }
            try
            {
                inner.Write(name, text);
            }
            catch (Exception)
            {
                // The inner store logs what it could not store and throws only for a name it never takes,
                // which Write checked; nothing may end this thread.
            }
            finally
            {
                lock (_gate)
                {
                    _inFlight--;
                    Monitor.PulseAll(_gate);
                }
            }
        }
    }
}
