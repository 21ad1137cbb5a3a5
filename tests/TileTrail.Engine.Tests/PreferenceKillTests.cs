using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using TileTrail.Engine;
using Xunit.Abstractions;

namespace TileTrail.Engine.Tests;

/// <summary>
/// Runs the probe program, which writes preferences in a loop, and kills it at random moments, many times
/// over on one folder. After every kill the file must parse and hold every value the probe reported
/// written, each with its latest reported value (or the value of the one write that was under way).
/// </summary>
public sealed class PreferenceKillTests(ITestOutputHelper output) : IDisposable
{
    private const int Iterations = 30;

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    internal static string ProbePath()
    {
        // The test project's build copies the probe beside the tests; fall back to the probe's own output.
        var beside = Path.Combine(AppContext.BaseDirectory, "prefsprobe", "TileTrail.PrefsProbe.dll");
        if (File.Exists(beside))
        {
            return beside;
        }
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // bin/<configuration>/<framework>/ under tests/TileTrail.Engine.Tests
        var framework = dir.Name;
        var configuration = dir.Parent?.Name ?? "Debug";
        var tests = dir.Parent?.Parent?.Parent?.Parent?.FullName ?? ".";
        var own = Path.Combine(tests, "TileTrail.PrefsProbe", "bin", configuration, framework, "TileTrail.PrefsProbe.dll");
        Assert.True(File.Exists(own), $"The probe program was not built: looked for '{beside}' and '{own}'.");
        return own;
    }

    private sealed record Line(string Stage, string Kind, string Key, string Value);

    [Fact]
    public async Task KilledAtRandomMomentsTheFileAlwaysHoldsEveryReportedWrite()
    {
        var probe = ProbePath();
        var folder = _temp["data"];
        var file = Path.Combine(folder, FilePreferenceStore.FileName);
        var rng = new Random(20240611);
        // Latest reported value per key ("i:key" / "f:key"), over all runs.
        var reported = new Dictionary<string, string>(StringComparer.Ordinal);
        var totalWrites = 0;
        var killedMidRun = 0;
        var first = 0;

        for (var run = 0; run < Iterations; run++)
        {
            var lines = new List<Line>();
            var gotLine = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(probe);
            start.ArgumentList.Add(folder);
            start.ArgumentList.Add(first.ToString(CultureInfo.InvariantCulture));
            using var process = new Process { StartInfo = start };
            process.OutputDataReceived += (_, e) =>
            {
                if (Parse(e.Data) is { } line)
                {
                    lock (lines)
                    {
                        lines.Add(line);
                    }
                    if (line.Stage == "W")
                    {
                        gotLine.TrySetResult();
                    }
                }
            };
            process.ErrorDataReceived += (_, _) => { };
            Assert.True(process.Start());
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            try
            {
                // Half the runs are killed at any moment after the start (while loading, too), the others
                // a random while after the first write.
                if (run % 2 == 0)
                {
                    await Task.Delay(rng.Next(0, 250));
                }
                else
                {
                    var reportedOrTimeout = await Task.WhenAny(gotLine.Task, Task.Delay(TimeSpan.FromSeconds(20)));
                    Assert.True(reportedOrTimeout == gotLine.Task, "The probe reported no write.");
                    await Task.Delay(rng.Next(0, 60));
                }
                Assert.False(process.HasExited, "The probe stopped by itself.");
                process.Kill(entireProcessTree: true);
                killedMidRun++;
            }
            finally
            {
                if (!process.HasExited)
                {
                    process.Kill(entireProcessTree: true);
                }
                using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(20));
                await process.WaitForExitAsync(patience.Token); // also drains the output
            }

            Line[] seen;
            lock (lines)
            {
                seen = [.. lines];
            }
            // The one write that may have finished without being reported: begun after the last report.
            var lastWritten = Array.FindLastIndex(seen, l => l.Stage == "W");
            var lastBegun = Array.FindLastIndex(seen, l => l.Stage == "B");
            var underWay = lastBegun > lastWritten ? seen[lastBegun] : null;
            foreach (var l in seen.Where(l => l.Stage == "W"))
            {
                reported[l.Kind + ":" + l.Key] = l.Value;
                totalWrites++;
            }
            first += seen.Count(l => l.Stage == "B") + 1;

            var (ints, floats) = ReadStrictly(file, reported.Count > 0);
            foreach (var (id, value) in reported)
            {
                var key = id[2..];
                var onDisk = id[0] == 'i'
                    ? ints.TryGetValue(key, out var iv) ? iv.ToString(CultureInfo.InvariantCulture) : null
                    : floats.TryGetValue(key, out var fv) ? fv.ToString("R", CultureInfo.InvariantCulture) : null;
                var acceptable = onDisk == value
                    || (underWay is not null && underWay.Kind + ":" + underWay.Key == id && onDisk == underWay.Value);
                Assert.True(acceptable, $"run {run}: '{id}' is {onDisk ?? "missing"} on disk, reported {value}");
            }
            if (underWay is not null && OnDiskMatches(underWay))
            {
                // The finished but unreported write counts as the latest for the next run's check.
                reported[underWay.Kind + ":" + underWay.Key] = underWay.Value;
            }

            bool OnDiskMatches(Line w) => w.Kind == "i"
                ? ints.TryGetValue(w.Key, out var v) && v.ToString(CultureInfo.InvariantCulture) == w.Value
                : floats.TryGetValue(w.Key, out var f) && f.ToString("R", CultureInfo.InvariantCulture) == w.Value;
        }

        output.WriteLine($"{Iterations} runs killed, {totalWrites} writes reported, {reported.Count} keys checked");
        Assert.Equal(Iterations, killedMidRun);
        Assert.True(totalWrites >= Iterations, $"only {totalWrites} writes were reported over {Iterations} runs");
        // No run ever found a damaged file to keep aside.
        Assert.Empty(Directory.GetFiles(folder, "preferences.corrupt-*"));
    }

    private static Line? Parse(string? text)
    {
        // "B|W kind key value ." — a line cut short by the kill has no closing dot and is ignored.
        var parts = text?.Split(' ');
        return parts is { Length: 5 } && parts[4] == "." && parts[0] is "B" or "W" && parts[1] is "i" or "f"
            ? new Line(parts[0], parts[1], parts[2], parts[3])
            : null;
    }

    /// <summary>Parses the file with nothing but the JSON reader, and checks the store reads it without complaint.</summary>
    private static (Dictionary<string, int> Ints, Dictionary<string, float> Floats) ReadStrictly(string file, bool mustExist)
    {
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        var floats = new Dictionary<string, float>(StringComparer.Ordinal);
        if (!File.Exists(file))
        {
            Assert.False(mustExist, "The preference file is gone although writes were reported.");
            return (ints, floats);
        }
        using (var doc = JsonDocument.Parse(File.ReadAllBytes(file)))
        {
            foreach (var p in doc.RootElement.GetProperty("ints").EnumerateObject())
            {
                ints[p.Name] = p.Value.GetInt32();
            }
            foreach (var p in doc.RootElement.GetProperty("floats").EnumerateObject())
            {
                floats[p.Name] = p.Value.GetSingle();
            }
        }
        var log = new MemoryLog();
        var store = new FilePreferenceStore(Path.GetDirectoryName(file)!, log);
        Assert.True(store.Available);
        Assert.Empty(log.Lines);
        foreach (var (k, v) in ints)
        {
            Assert.Equal(v, store.GetInt(k));
        }
        return (ints, floats);
    }
}
