using System.Diagnostics;
using System.Text;
using Xunit.Abstractions;

namespace TileTrail.Desktop.Tests;

/// <summary>
/// The real program in a window playing board after board: what each board leaves behind must be given
/// back, so resident memory after the thirtieth board is where it was after the fifth (before, every
/// board added some 0.8 MB and nothing ever gave it back).
/// </summary>
[Collection("Serial")]
public sealed class MemorySoakTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>The growth from the fifth board to the thirtieth that is allowed, in MiB.</summary>
    private const double AllowedGrowthMiB = 5;

    private const int FirstCounted = 5;
    private const int LastCounted = 30;

    private readonly string _dir = Directory.CreateTempSubdirectory("tiletrail-soak-").FullName;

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

    [DisplayFact]
    public void ThirtyBoardsInAWindowEndWithTheMemoryTheFifthEndedWith()
    {
        var data = Path.Combine(_dir, "data");
        // A first short session fills the art cache, as a player's first session does, so the measured run
        // does not paint the art in the background while its first boards are played.
        var (code, _, err) = GameProcess.Run(data, ["--window", "360x640", "--frames", "300"]);
        Assert.True(code == 0, $"the first session ended with exit code {code}\n{err}");
        // The first challenge level is the smallest board; the bot plays it and the levels after it,
        // twenty times as fast as a person, going on with each end button.
        using var game = GameProcess.Start(data,
            ["--window", "360x640", "--scene", "MainGame", "--mode", "challenge", "--level", "0", "--seed", "7", "--autoplay", "--autoplay-speed", "20"]);
        using var process = Process.GetProcessById(game.Id);
        var log = new LogFollower(Path.Combine(data, "logs"));
        var resident = new List<double>();
        // Boards are counted from the game's own log; the limit only stops a game that no longer plays.
        var limit = Stopwatch.StartNew();
        while (resident.Count < LastCounted)
        {
            Assert.False(game.HasExited, $"the game ended after {resident.Count} boards\n{GameProcess.LogText(data)}");
            Assert.True(limit.Elapsed < TimeSpan.FromMinutes(8), $"only {resident.Count} boards were played in eight minutes: {Series(resident)}");
            var cleared = log.CountNewLines("WriteRecord : ");
            if (cleared == 0)
            {
                Thread.Sleep(20);
                continue;
            }
            process.Refresh();
            var mib = process.WorkingSet64 / 1048576.0;
            for (var i = 0; i < cleared; i++)
            {
                resident.Add(mib);
            }
        }

        var growth = resident[LastCounted - 1] - resident[FirstCounted - 1];
        output.WriteLine($"resident MiB after each board: {Series(resident)}");
        Assert.True(growth <= AllowedGrowthMiB,
            $"resident memory grew by {growth:0.0} MiB from board {FirstCounted} to board {LastCounted}; after each board: {Series(resident)}");
    }

    private static string Series(List<double> mib) => string.Join(' ', mib.Select(m => m.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>Reads the log files as they grow, line by line, each line once.</summary>
    private sealed class LogFollower(string folder)
    {
        private readonly Dictionary<string, (long Read, string Partial)> _files = new(StringComparer.Ordinal);

        /// <summary>The number of whole lines written since the last call that contain <paramref name="text"/>.</summary>
        public int CountNewLines(string text)
        {
            if (!Directory.Exists(folder))
            {
                return 0;
            }
            var count = 0;
            foreach (var file in Directory.GetFiles(folder).Order(StringComparer.Ordinal))
            {
                var (read, partial) = _files.GetValueOrDefault(file, (0L, string.Empty));
                using var s = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                s.Position = read;
                using var reader = new StreamReader(s, Encoding.UTF8, detectEncodingFromByteOrderMarks: false);
                var lines = partial + reader.ReadToEnd();
                var end = lines.LastIndexOf('\n');
                if (end >= 0)
                {
                    count += lines[..end].Split('\n').Count(l => l.Contains(text, StringComparison.Ordinal));
                }
                _files[file] = (s.Position, lines[(end + 1)..]);
            }
            return count;
        }
    }
}
