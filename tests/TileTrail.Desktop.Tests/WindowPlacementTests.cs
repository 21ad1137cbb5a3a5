using System.Text.Json;
using TileTrail.Desktop.Hosting;
using TileTrail.Engine;

namespace TileTrail.Desktop.Tests;

/// <summary>The window's place kept between runs, and a place off every monitor brought back on screen.</summary>
[Collection("Serial")]
public sealed class WindowPlacementTests : IDisposable
{
    private static readonly PixelRect Left = new(0, 0, 1920, 1080);
    private static readonly PixelRect Right = new(1920, 0, 1280, 1024);

    private readonly string _dir = Directory.CreateTempSubdirectory("tiletrail-place-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    public static TheoryData<PixelRect, int, PixelRect, bool> Places => new()
    {
        // On the first monitor, on the second one, and half over the edge between them: kept.
        { new PixelRect(100, 50, 540, 960), 0, new PixelRect(100, 50, 540, 960), false },
        { new PixelRect(2000, 30, 500, 900), 1, new PixelRect(2000, 30, 500, 900), false },
        { new PixelRect(1800, 40, 500, 900), 0, new PixelRect(1800, 40, 500, 900), false },
        // Past the right edge: centred on the monitor it was on; that monitor gone: on the first.
        { new PixelRect(3300, 100, 500, 900), 1, new PixelRect(2310, 62, 500, 900), true },
        { new PixelRect(3300, 100, 500, 900), 5, new PixelRect(710, 90, 500, 900), true },
        // Far above or left of everything: back on the monitor it was on.
        { new PixelRect(-4000, -3000, 400, 700), 1, new PixelRect(2360, 162, 400, 700), true },
        // Its corner is off by a few pixels only (the title bar would be unreachable): moved.
        { new PixelRect(-50, 10, 400, 700), 0, new PixelRect(760, 190, 400, 700), true },
        // Larger than the monitor its corner is on: shrunk to fit it.
        { new PixelRect(2000, 0, 1600, 1400), 0, new PixelRect(1920, 0, 1280, 1024), true },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void OnScreen_keeps_a_visible_place_and_brings_back_a_lost_one(PixelRect stored, int monitor, PixelRect expected, bool moved)
    {
        var placed = WindowPlacement.OnScreen(stored, [Left, Right], monitor, out var wasMoved);
        Assert.Equal(expected, placed);
        Assert.Equal(moved, wasMoved);
    }

    public static TheoryData<int, int, int, int, bool> StoredPlaces => new()
    {
        // The smallest window in either orientation, and a large one: taken.
        { 10, 20, GameArea.MinWindowWidth, GameArea.MinWindowHeight, true },
        { -300, 40, 1400, GameArea.MinWindowHeight, true },
        { 0, 0, 3840, 2160, true },
        // Below the minimum in one direction (a short landscape window, a narrow one), absurd, or far away: not.
        { 0, 0, 1000, 400, false },
        { 0, 0, GameArea.MinWindowWidth - 1, 900, false },
        { 0, 0, 0, 0, false },
        { 0, 0, -640, -360, false },
        { 0, 0, 20000, 900, false },
        { int.MaxValue, 0, 540, 960, false },
        { 0, int.MinValue, 540, 960, false },
    };

    [Theory]
    [MemberData(nameof(StoredPlaces))]
    public void A_stored_place_that_cannot_be_used_is_dropped_with_one_line(int x, int y, int w, int h, bool usable)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(WindowPlacement.XKey, x);
        store.SetInt(WindowPlacement.YKey, y);
        store.SetInt(WindowPlacement.WidthKey, w);
        store.SetInt(WindowPlacement.HeightKey, h);
        store.SetInt(WindowPlacement.MonitorKey, 7);
        var log = new MemoryLog();
        var stored = new WindowPlacement(store, log, keep: true).Stored(GameArea.MinimumWindow(1920, 1080));
        Assert.Equal(usable, stored is not null);
        if (usable)
        {
            Assert.Equal(new PixelRect(x, y, w, h), stored!.Value.Window);
            Assert.Empty(log.Lines);
        }
        else
        {
            Assert.Contains("the default window is used", Assert.Single(log.Lines), StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData(1920, 1080, GameArea.MinWindowWidth, GameArea.MinWindowHeight)]
    [InlineData(1280, 600, GameArea.MinWindowWidth, 600)] // a monitor lower than the minimum lowers it
    [InlineData(0, 0, GameArea.MinWindowWidth, GameArea.MinWindowHeight)]
    public void The_minimum_window_fits_the_monitor(int mw, int mh, int w, int h)
    {
        Assert.Equal((w, h), GameArea.MinimumWindow(mw, mh));
        // The default window is never below it, so a default left by one run is taken back by the next.
        var (dw, dh) = GameArea.DefaultWindow(mw, mh);
        Assert.True(dw >= w && dh >= h, $"default {dw}x{dh} below the minimum {w}x{h}");
    }

    [DisplayFact]
    public void The_window_opens_where_it_was_left_and_a_place_off_screen_is_corrected()
    {
        // Placed against the virtual screen's real size, whatever the display was started with.
        var (sw, sh) = DisplayScreen.Size();
        WritePlace(120, 60, 420, 760, monitor: 0);
        var log = Run();
        Assert.Contains("Window placed as last time: 420x760 at 120,60 on monitor 0", log);
        Assert.Contains("Window 420x760 points", log);
        Assert.Equal((120, 60, 420, 760), ReadPlace());

        var (cx, cy) = ((sw - 420) / 2, (sh - 760) / 2);
        WritePlace(-5000, 4000, 420, 760, monitor: 2);
        log = Run();
        Assert.Contains($"lies off the monitors now; brought back to 420x760 at {cx},{cy}", log);
        Assert.Equal((cx, cy, 420, 760), ReadPlace());

        // Left in full screen: it opens over the whole monitor (the virtual screen), and keeps the
        // windowed place to go back to.
        WritePlace(120, 60, 420, 760, monitor: 0, fullScreen: 1);
        log = Run();
        Assert.Contains($"Full screen on monitor 0 ({sw}x{sh})", log);
        Assert.Contains($"Window {sw}x{sh} points, framebuffer {sw}x{sh} pixels", log);
        Assert.Equal((120, 60, 420, 760), ReadPlace());
        WritePlace(cx, cy, 420, 760, monitor: 0);

        // --window sets the size for that run and leaves the stored place alone.
        log = Run("--window", "300x500");
        Assert.DoesNotContain("Window placed as last time", log);
        Assert.Contains("Window 300x500 points", log);
        Assert.Equal((cx, cy, 420, 760), ReadPlace());
    }

    /// <summary>
    /// A short landscape window left by an earlier run (such a size once crashed every start), or one
    /// stored on a monitor that is gone, far off: the start opens the default window, says so in one
    /// line, and stores the default in its place.
    /// </summary>
    [DisplayFact]
    public void A_stored_place_that_cannot_be_used_opens_the_default_window_and_is_replaced()
    {
        var (sw, sh) = DisplayScreen.Size();
        var (dw, dh) = GameArea.DefaultWindow(sw, sh);
        foreach (var (x, y, w, h) in new[] { (0, 0, 1000, 400), (int.MinValue, int.MaxValue, 540, 960) })
        {
            WritePlace(x, y, w, h, monitor: 9);
            var log = Run();
            Assert.Single(log.Split('\n'), l => l.Contains("the default window is used", StringComparison.Ordinal));
            Assert.Contains($"Window {dw}x{dh} points", log);
            Assert.Equal(((sw - dw) / 2, (sh - dh) / 2, dw, dh), ReadPlace());
        }
    }

    private string Data => Path.Combine(_dir, "data");

    private void WritePlace(int x, int y, int w, int h, int monitor, int fullScreen = 0)
    {
        Directory.CreateDirectory(Data);
        var ints = new Dictionary<string, int>
        {
            [WindowPlacement.XKey] = x,
            [WindowPlacement.YKey] = y,
            [WindowPlacement.WidthKey] = w,
            [WindowPlacement.HeightKey] = h,
            [WindowPlacement.MonitorKey] = monitor,
            [WindowPlacement.FullScreenKey] = fullScreen,
        };
        var json = JsonSerializer.Serialize(new { ints, floats = new Dictionary<string, float>() });
        File.WriteAllText(Path.Combine(Data, "preferences.json"), json);
    }

    private (int, int, int, int) ReadPlace()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "preferences.json")));
        var ints = doc.RootElement.GetProperty("ints");
        int Get(string key) => ints.GetProperty(key).GetInt32();
        return (Get(WindowPlacement.XKey), Get(WindowPlacement.YKey), Get(WindowPlacement.WidthKey), Get(WindowPlacement.HeightKey));
    }

    /// <summary>Runs the program for a few frames and returns its log.</summary>
    private string Run(params string[] args)
    {
        if (Directory.Exists(Path.Combine(Data, "logs")))
        {
            Directory.Delete(Path.Combine(Data, "logs"), recursive: true);
        }
        var (code, stdout, stderr) = GameProcess.Run(Data, ["--data-dir", Data, "--frames", "20", .. args]);
        Assert.True(code == 0, $"exit code {code}\n{stdout}\n{stderr}");
        return string.Concat(Directory.EnumerateFiles(Path.Combine(Data, "logs")).Select(File.ReadAllText));
    }
}
