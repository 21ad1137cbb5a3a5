using System.Diagnostics;

namespace TileTrail.Desktop.Tests;

/// <summary>
/// Termination signals reach a game in a window even while it rests: minimised (the window library once
/// waited for window events there, and a signal went unanswered until the window was restored) or left
/// alone on the menu. Each ends the run as a normal exit: code 0, the reason and the last line logged.
/// </summary>
[Collection("Serial")]
public sealed class SignalWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tiletrail-signal-").FullName;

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

    [WindowManagerTheory]
    [InlineData("SIGTERM", true)]
    [InlineData("SIGINT", true)]
    [InlineData("SIGHUP", true)]
    [InlineData("SIGTERM", false)]
    [InlineData("SIGHUP", false)]
    public void A_signal_ends_a_resting_window_as_a_normal_exit(string name, bool minimise)
    {
        using var manager = WindowManager.Start();
        var data = Path.Combine(_dir, "data");
        using var game = GameProcess.Start(data, ["--window", "360x640", "--frames", "100000000"]);
        Assert.True(DesktopTools.WaitFor(() => GameProcess.LogText(data).Contains("Scene 'Menu' loaded", StringComparison.Ordinal), 60), "the menu never came up\n" + GameProcess.LogText(data));
        var window = DesktopTools.WindowOf(game.Id);
        if (minimise)
        {
            DesktopTools.Xdotool("windowminimize", window);
            // The window manager's word for it (the game's own line may never come while it waits).
            Assert.True(DesktopTools.WaitFor(() => DesktopTools.Run("xprop", "-id", window, "WM_STATE").Contains("Iconic", StringComparison.Ordinal), 30), "the window was not minimised");
        }

        var sent = Stopwatch.StartNew();
        game.Signal(name);
        // Well within this even on a loaded machine; a signal left unanswered never ends the run at all.
        Assert.True(game.ExitsWithin(TimeSpan.FromSeconds(20)), $"{name} did not end the run within 20 s (minimised: {minimise})");
        var (code, _, err) = game.WaitForExit();
        Assert.True(code == 0, $"exit code {code} {sent.Elapsed.TotalSeconds:0.00} s after {name}: {err}");
        var lines = GameProcess.LogText(data).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.EndsWith("TileTrail exiting", lines[^1].TrimEnd(), StringComparison.Ordinal);
        Assert.Contains(lines, l => l.TrimEnd().EndsWith("Stopped by " + name, StringComparison.Ordinal));
    }
}
