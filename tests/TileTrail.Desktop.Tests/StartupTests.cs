namespace TileTrail.Desktop.Tests;

/// <summary>Starts that cannot go on end at once with one clear line and an exit code, never with a crash.</summary>
public sealed class StartupTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tiletrail-startup-" + Guid.NewGuid().ToString("N"));

    public StartupTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Data => Path.Combine(_dir, "data");

    [Theory]
    [InlineData(":31", null, "':31'")]
    [InlineData("garbage", null, "'garbage'")]
    [InlineData(null, "wayland-9", "'wayland-9'")]
    [InlineData(null, null, "DISPLAY is not set")]
    public void A_display_that_cannot_be_opened_ends_the_start_with_exit_code_1_and_one_line(string? display, string? wayland, string named)
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // the X11 probe is Linux's
        }
        var (code, _, err) = GameProcess.Run(Data, ["--frames", "5"], new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });
        Assert.Equal(1, code);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(named, line, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", line, StringComparison.Ordinal);
        Assert.Contains("--headless", line, StringComparison.Ordinal);
        Assert.Contains("TileTrail exiting", GameProcess.LogText(Data), StringComparison.Ordinal);
    }
}
