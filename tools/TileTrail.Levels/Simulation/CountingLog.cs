using TileTrail.Engine;

namespace TileTrail.Levels.Simulation;

/// <summary>
/// A log for long runs: it drops the game's chatter, counts warnings and errors (the engine reports every
/// exception thrown in a handler as an error) and keeps the first few error lines for the report.
/// </summary>
internal sealed class CountingLog(int keep = 20) : ILog
{
    private readonly List<string> _errors = [];

    public int Errors { get; private set; }

    public int Warnings { get; private set; }

    /// <summary>The first error lines, with the exception's type and message.</summary>
    public IReadOnlyList<string> FirstErrors => _errors;

    public void Info(string message)
    {
    }

    public void Warn(string message) => Warnings++;

    public void Error(string message, Exception? exception = null)
    {
        Errors++;
        if (_errors.Count < keep)
        {
            _errors.Add(exception is null ? message : $"{message}: {exception.GetType().Name}: {exception.Message}");
        }
    }
}
