using TileTrail.Desktop.Hosting;

namespace TileTrail.Desktop.Tests;

public sealed class LogFolderTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tiletrail-logs-" + Guid.NewGuid().ToString("N"));

    public LogFolderTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_logs_link_pointing_elsewhere_is_not_followed()
    {
        var data = Path.Combine(_root, "data");
        var elsewhere = Path.Combine(_root, "elsewhere");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(elsewhere);
        Directory.CreateSymbolicLink(Path.Combine(data, "logs"), elsewhere);

        using (var logger = SerilogLog.CreateFileLogger(data, out var problem))
        {
            Assert.NotNull(problem);
            Assert.Contains("symbolic link", problem, StringComparison.Ordinal);
            logger.Information("a line that must not land elsewhere");
        }
        Assert.Empty(Directory.GetFileSystemEntries(elsewhere));

        // A real folder is used as before.
        var plain = Path.Combine(_root, "plain");
        using (var logger = SerilogLog.CreateFileLogger(plain, out var problem))
        {
            Assert.Null(problem);
            logger.Information("kept");
        }
        Assert.Single(Directory.GetFiles(Path.Combine(plain, "logs")));
    }

    /// <summary>
    /// A log file whose every write fails as on a full disk (today's file is /dev/full): the lines are
    /// dropped and counted, the first drop is reported with one line, and closing the log never throws;
    /// the program run that way ends its run normally with exit code 0.
    /// </summary>
    [Fact]
    public void A_log_file_that_cannot_be_written_drops_its_lines_and_never_ends_the_game()
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // /dev/full is Linux's
        }
        var data = Path.Combine(_root, "full");
        FullLogFile(data);
        var errors = new StringWriter();
        var logger = SerilogLog.CreateFileLogger(data, out var problem, out var file, errors);
        Assert.Null(problem);
        for (var i = 0; i < 3; i++)
        {
            logger.Information("line {N}", i);
        }
        logger.Dispose();
        Assert.NotNull(file);
        Assert.True(file.Dropped >= 1, "no write was counted as dropped");
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("the log file cannot be written", line, StringComparison.Ordinal);

        var game = Path.Combine(_root, "game");
        FullLogFile(game);
        var (code, _, err) = GameProcess.Run(game, ["--headless", "--frames", "30"]);
        Assert.True(code == 0, $"exit code {code}: {err}");
        Assert.DoesNotContain("Unhandled", err, StringComparison.Ordinal);
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("the log file cannot be written", StringComparison.Ordinal));
    }

    /// <summary>Today's log file of <paramref name="data"/> (and tomorrow's, should the test run over midnight) made a link to /dev/full.</summary>
    private static void FullLogFile(string data)
    {
        var logs = Directory.CreateDirectory(Path.Combine(data, "logs")).FullName;
        foreach (var day in new[] { DateTime.Now, DateTime.Now.AddDays(1) })
        {
            File.CreateSymbolicLink(Path.Combine(logs, $"tiletrail-{day:yyyyMMdd}.log"), "/dev/full");
        }
    }
}
