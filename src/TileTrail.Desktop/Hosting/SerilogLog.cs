using Serilog;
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
            _errors.WriteLine(exception is null
                ? $"TileTrail {level}: {message}"
                : $"TileTrail {level}: {message} ({exception.GetType().Name}: {exception.Message})");
        }
    }

    /// <summary>
    /// Creates the Serilog logger writing to DATA/logs/tiletrail-DATE.log: rolled daily and at 2 MB, five
    /// files kept. When the folder cannot be used (or is a link) the logger writes nowhere and the problem is reported.
    /// </summary>
    public static Serilog.Core.Logger CreateFileLogger(string dataDir, out string? problem)
    {
        problem = null;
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
            config = config.WriteTo.File(
                Path.Combine(folder, "tiletrail-.log"),
                rollingInterval: RollingInterval.Day,
                fileSizeLimitBytes: 2 * 1024 * 1024,
                rollOnFileSizeLimit: true,
                retainedFileCountLimit: 5,
                shared: true,
                outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} [{Level:u3}] {Message:lj}{NewLine}{Exception}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"cannot write the log folder under '{dataDir}': {ex.Message}";
        }
        return config.CreateLogger();
    }
}
