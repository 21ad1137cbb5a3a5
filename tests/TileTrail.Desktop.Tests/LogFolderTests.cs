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
}
