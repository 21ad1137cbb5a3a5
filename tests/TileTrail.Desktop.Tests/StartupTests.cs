/*
 * Starts the game as a separate process and judges it from outside, by its exit code, its output,
 * its log and the preferences it saved. The tests cover displays that cannot be opened,
 * advertising identifiers given on the command line, and termination signals sent in the middle of
 * play. Most runs are awaited to their end before the log is read; the signal test polls the log
 * of a running game to learn when to send its signal. Each test case has its own folder, so no log
 * or record from another case is counted.
 */
using System.Globalization;
using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace TileTrail.Desktop.Tests;

/// <summary>Starts that cannot go on end at once with one clear line and an exit code, never with a crash.</summary>
public sealed partial class StartupTests : IDisposable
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
        // Both variables are passed in each case, null ones too, so the result does not hang on
        // the display of the machine running the tests.
        var (code, _, err) = GameProcess.Run(Data, ["--frames", "5"], new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });
        Assert.Equal(1, code);
        // There is no filter here: a second non-empty line of any kind on standard error fails the
        // test.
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
        // The last arm serves "response file" and mixes the three separators in one file, one
        // option to a line.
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
        // Shows that the start line was logged, so the absence checks below cannot pass on an
        // empty log.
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

    /// <summary>
    /// Captures the time as text, exponent form included: "WriteRecord : 1 0 28.25" gives "28.25".
    /// </summary>
    [GeneratedRegex(@"WriteRecord : 1 0 ([0-9.E+-]+)")]
    private static partial Regex WriteRecordLine();

    [Theory]
    [InlineData("SIGTERM", 1)]
    [InlineData("SIGINT", 1)]
    [InlineData("SIGHUP", 1)] // the terminal it was started from closed
    [InlineData("SIGTERM", 2)] // as timeout sends it: to the process, then to its group
    [InlineData("SIGTERM", 0)] // again and again until the process has ended, so one lands while it shuts down
    public void A_termination_signal_closes_as_a_normal_exit_and_loses_no_reported_write(string name, int times)
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // signals sent with kill
        }
        // The frame limit is far too high to be reached, so it is the signal that ends the run.
        using var game = GameProcess.Start(Data, ["--headless", "--autoplay", "--seed", "3", "--scene", "MainGame", "--mode", "leisure", "--level", "0", "--frames", "100000000"]);
        var until = DateTime.UtcNow.AddSeconds(90);
        // Two clears are awaited so that the record count and the best time both have something to
        // prove.
        while (WriteRecordLine().Matches(GameProcess.LogText(Data)).Count < 2)
        {
            Assert.True(DateTime.UtcNow < until, "the bot cleared no two boards in 90 s");
            Thread.Sleep(100);
        }
        // With times 0 the loop sends signals until the process has exited; otherwise it sends
        // exactly that many, without waiting in between.
        for (var i = 0; times == 0 ? !game.HasExited : i < times; i++)
        {
            // Drops the "SIG" prefix, so "SIGTERM" is sent as "TERM".
            using var kill = Process.Start("kill", ["-s", name[3..], game.Id.ToString(CultureInfo.InvariantCulture)]);
            kill.WaitForExit();
            // In the repeated case the game may exit between the loop's check and the kill, which
            // then finds no process; that failure is accepted only once the game has exited.
            Assert.True(kill.ExitCode == 0 || (times == 0 && game.HasExited), $"kill exited with {kill.ExitCode}");
        }
        var (code, _, err) = game.WaitForExit();
        Assert.True(code == 0, $"exit code {code}: {err}");

        var lines = GameProcess.LogText(Data).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The exit line has to be the last one, so nothing may be logged after it, even when
        // further signals arrive during shutdown.
        Assert.EndsWith("TileTrail exiting", lines[^1].TrimEnd(), StringComparison.Ordinal);
        Assert.Contains(lines, l => l.EndsWith("Stopped by " + name, StringComparison.Ordinal));
        // Every clear the log reported is in the file, with the best of the reported times.
        var clears = WriteRecordLine().Matches(string.Join('\n', lines)).Select(m => float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
        using var prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(Data, "preferences.json")));
        // The clears are counted in the log read after exit, so those made between the wait and
        // the signal count too. Logged times 31.5, 28.25 and 30 need a stored count of 3 and a
        // best time of 28.25.
        Assert.Equal(clears.Count, prefs.RootElement.GetProperty("ints").GetProperty("RecordCount0").GetInt32());
        // Compared without tolerance: the logged text and the stored number must read back as the
        // same float.
        Assert.Equal(clears.Min(), prefs.RootElement.GetProperty("floats").GetProperty("RecordTime0").GetSingle());
    }
}
