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

    [Theory]
    [InlineData("space")]
    [InlineData("equals")]
    [InlineData("colon")]
    [InlineData("response file")]
    public void No_advertising_identifier_reaches_the_log_in_any_form_the_parser_takes(string form)
    {
        const string banner = "ca-app-pub-1111/2222", inter = "ca-app-pub-3333/4444", device = "TESTDEVICE5555";
        string[] args = form switch
        {
            "space" => ["--ad-banner-id", banner, "--ad-interstitial-id", inter, "--ad-test-device", device],
            "equals" => ["--ad-banner-id=" + banner, "--ad-interstitial-id=" + inter, "--ad-test-device=" + device],
            "colon" => ["--ad-banner-id:" + banner, "--ad-interstitial-id:" + inter, "--ad-test-device:" + device],
            _ => ["@" + ResponseFile($"--ad-banner-id {banner}\n--ad-interstitial-id:{inter}\n--ad-test-device={device}\n")],
        };
        var (code, output, err) = GameProcess.Run(Data, ["--headless", "--frames", "600", "--scene", "MainGame", .. args]);
        Assert.True(code == 0, err);
        var log = GameProcess.LogText(Data);
        Assert.Contains("starting:", log, StringComparison.Ordinal);
        foreach (var secret in new[] { banner, inter, device })
        {
            Assert.DoesNotContain(secret, log, StringComparison.Ordinal);
            Assert.DoesNotContain(secret, output + err, StringComparison.Ordinal);
        }
    }

    private string ResponseFile(string content)
    {
        var path = Path.Combine(_dir, "args.rsp");
        File.WriteAllText(path, content);
        return path;
    }
}
