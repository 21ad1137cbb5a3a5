using System.Diagnostics;
using System.Globalization;
using Xunit;

namespace TileTrail.Tests.Shared;

/// <summary>
/// Runs the preference probe (a second process on the same data folder) for the tests that check two
/// running copies lose nothing: it says "ready .", waits for a line on its input (so both copies start
/// together), then prints one line per update, "TAG a b .". Gives each line's two values.
/// </summary>
internal static class ProbeProcess
{
    public static async Task<List<(string A, string B)>> Run(string probe, string mode, string tag, string folder, int count, int seed, TaskCompletionSource ready, Task go)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { probe, mode, folder, count.ToString(CultureInfo.InvariantCulture), seed.ToString(CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var first = await process.StandardOutput.ReadLineAsync();
        if (first != "ready .")
        {
            ready.SetException(new InvalidOperationException($"the probe did not start: '{first}' {await stderr}"));
            return [];
        }
        ready.SetResult();
        await go;
        await process.StandardInput.WriteLineAsync();
        await process.StandardInput.FlushAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        using var patience = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await process.WaitForExitAsync(patience.Token);
        Assert.True(process.ExitCode == 0, $"the probe failed: {await stderr}");
        var reported = new List<(string, string)>();
        foreach (var line in (await stdout).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split(' ');
            Assert.True(parts.Length == 4 && parts[0] == tag && parts[3] == ".", $"unexpected probe line '{line}'");
            reported.Add((parts[1], parts[2]));
        }
        return reported;
    }
}
