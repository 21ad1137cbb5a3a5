using System.Diagnostics;
using System.Globalization;

namespace TileTrail.Desktop.Tests;

/// <summary>The X tools the window tests drive the game with, and waiting for what they bring about.</summary>
internal static class DesktopTools
{
    /// <summary>Runs a tool found on the PATH to its end; fails the test when it fails. Gives its standard output.</summary>
    public static string Run(string tool, params string[] args)
    {
        var path = PointerFactAttribute.ToolPath(tool) ?? tool;
        var psi = new ProcessStartInfo(path) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        var error = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), $"{tool} did not finish");
        Assert.True(p.ExitCode == 0, $"{tool} {string.Join(' ', args)} failed: {error.Result}");
        return output;
    }

    public static string Xdotool(params string[] args) => Run("xdotool", args);

    /// <summary>The first visible window of the process.</summary>
    public static string WindowOf(int processId)
    {
        var window = Xdotool("search", "--sync", "--onlyvisible", "--pid", processId.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        Assert.NotEmpty(window);
        return window;
    }

    /// <summary>Waits (checking ten times a second) until <paramref name="condition"/> holds; false when it still does not after the given seconds.</summary>
    public static bool WaitFor(Func<bool> condition, double seconds)
    {
        var until = Stopwatch.StartNew();
        while (until.Elapsed.TotalSeconds < seconds)
        {
            if (condition())
            {
                return true;
            }
            Thread.Sleep(100);
        }
        return condition();
    }

    /// <summary>How many lines of <paramref name="log"/> end with <paramref name="line"/>.</summary>
    public static int Count(string log, string line) =>
        log.Split('\n').Count(l => l.TrimEnd('\r').EndsWith(line, StringComparison.Ordinal));
}

/// <summary>openbox run on the test's display for as long as a test needs a window manager (to minimise a window).</summary>
internal sealed class WindowManager : IDisposable
{
    private readonly Process _process;

    private WindowManager(Process process) => _process = process;

    public static WindowManager Start()
    {
        // Started again once if it does not come up (seen rarely on a busy machine); what it said is
        // kept for the failure's message.
        var said = new System.Collections.Concurrent.ConcurrentQueue<string>();
        for (var attempt = 1; ; attempt++)
        {
            var psi = new ProcessStartInfo(PointerFactAttribute.ToolPath("openbox")!) { RedirectStandardOutput = true, RedirectStandardError = true };
            var process = Process.Start(psi)!;
            process.OutputDataReceived += (_, e) => { if (e.Data is { } line) said.Enqueue(line); };
            process.ErrorDataReceived += (_, e) => { if (e.Data is { } line) said.Enqueue(line); };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var manager = new WindowManager(process);
            // Up once the root window names the manager's check window.
            if (DesktopTools.WaitFor(() => !process.HasExited && DesktopTools.Run("xprop", "-root", "_NET_SUPPORTING_WM_CHECK").Contains("window id", StringComparison.Ordinal), 30))
            {
                return manager;
            }
            manager.Dispose();
            Assert.True(attempt < 2, "openbox did not come up: " + string.Join(" | ", said));
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit(10_000);
        }
        _process.Dispose();
    }
}
