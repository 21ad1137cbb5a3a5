using Serilog;
using Serilog.Configuration;
using Serilog.Core;
using Serilog.Events;
using TileTrail.Engine;

namespace TileTrail.Desktop.Hosting;

/// <summary>
/// The engine's log on top of Serilog: every line goes to the rolling log file, and warnings and errors
/// also get one line on standard error so a player starting the game from a terminal sees what went wrong.
/// </summary>
public sealed class SerilogLog(Serilog.ILogger logger, TextWriter? errors = null) : ILog
{
    private readonly TextWriter _errors = errors ?? Console.Error;
    private readonly Lock _gate = new();

    public void Info(string message) => logger.Information("{Message}", message);

    public void Warn(string message)
    {
        logger.Warning("{Message}", message);
        ToStandardError("warning", message, null);
    }

    public void Error(string message, Exception? exception = null)
    {
        logger.Error(exception, "{Message}", message);
        ToStandardError("error", message, exception);
    }

    private void ToStandardError(string level, string message, Exception? exception)
    {
        lock (_gate)
        {
            try
            {
                _errors.WriteLine(exception is null
                    ? $"TileTrail {level}: {message}"
                    : $"TileTrail {level}: {message} ({exception.GetType().Name}: {exception.Message})");
            }
            catch (IOException)
            {
                // Standard error is gone (a closed terminal): the line is in the file, if anywhere.
            }
        }
    }

    /// <summary>
    /// Creates the Serilog logger writing to DATA/logs/tiletrail-DATE.log: rolled daily and at 2 MB, five
    /// files kept. When the folder cannot be used (or is a link) the logger writes nowhere and the problem is reported.
    /// </summary>
    public static Logger CreateFileLogger(string dataDir, out string? problem) =>
        CreateFileLogger(dataDir, out problem, out _);

    /// <inheritdoc cref="CreateFileLogger(string, out string?)"/>
    /// <param name="file">The guard around the log file (null when there is none): a line it cannot write
    /// (a full disk, a file gone) is dropped and counted, never thrown at the game.</param>
    /// <param name="errors">Where the first dropped line is reported (standard error by default).</param>
    public static Logger CreateFileLogger(string dataDir, out string? problem, out LogFileGuard? file, TextWriter? errors = null)
    {
        problem = null;
        file = null;
        var config = new LoggerConfiguration().MinimumLevel.Is(LogEventLevel.Information);
        try
        {
            var folder = Path.Combine(dataDir, "logs");
            // A link (or anything but a folder) at the name is not followed: the log would land elsewhere.
            var kind = FileEntry.Of(folder);
            if (kind is not EntryKind.Missing and not EntryKind.Directory)
            {
                problem = $"'{folder}' is {FileEntry.Describe(kind, folder)}, not a folder; it is not followed";
                return config.CreateLogger();
            }
            Directory.CreateDirectory(folder);
            var sink = LoggerSinkConfiguration.CreateSink(to => to.File(
                Path.Combine(folder, "tiletrail-.log"),
                rollingInterval: RollingInterval.Day,
                fileSizeLimitBytes: 2 * 1024 * 1024,
                rollOnFileSizeLimit: true,
                retainedFileCountLimit: 5,
                shared: true,
                outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} [{Level:u3}] {Message:lj}{NewLine}{Exception}"));
            file = new LogFileGuard(sink, errors ?? Console.Error);
            config = config.WriteTo.Sink(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"cannot write the log folder under '{dataDir}': {ex.Message}";
        }
        return config.CreateLogger();
    }
}

/// <summary>
/// The log file's sink behind a guard: logging never ends the game. A line the file cannot take (a full
/// disk, a removed folder, a file that cannot be opened) is dropped and counted; the first drop is reported
/// with one line on standard error, and closing the file (its last flush can fail the same way) never throws.
/// </summary>
public sealed class LogFileGuard(ILogEventSink file, TextWriter errors) : ILogEventSink, IDisposable
{
    private long _dropped;
    private int _reported;
    private int _disposed;

    /// <summary>How many lines (or closing flushes) could not be written.</summary>
    public long Dropped => Interlocked.Read(ref _dropped);

    public void Emit(LogEvent logEvent)
    {
        try
        {
            file.Emit(logEvent);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            Drop(ex);
        }
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }
        try
        {
            (file as IDisposable)?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            Drop(ex);
        }
    }

    private void Drop(Exception ex)
    {
        Interlocked.Increment(ref _dropped);
        if (Interlocked.Exchange(ref _reported, 1) != 0)
        {
            return;
        }
        try
        {
            errors.WriteLine($"TileTrail warning: the log file cannot be written ({ex.Message}); log lines are dropped while it cannot");
        }
        catch (IOException)
        {
        }
    }
}
