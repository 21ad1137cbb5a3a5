/*
 * Runs the game as a separate process in a temporary directory and judges it by its exit code, its
 * log and the save file. One test polls the log until enough saves are counted, kills the process,
 * then starts a second run in the same directory and compares what it resumes and saves with the
 * file the kill left. The other plants a save and checks that a run without --resume leaves it
 * alone. The patterns at the end match the log's exact wording, so rewording those lines breaks
 * the first test.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace TileTrail.Desktop.Tests;

/// <summary>
/// A board that survives a kill: a bot plays with saves on (--resume), the process is killed with SIGKILL at
/// moments picked from its own log (after a drawn number of saves), and a start with --resume puts back
/// exactly the board last saved, its clock within a frame.
/// </summary>
public partial class ResumeProcessTests
{
    private const double Frame = 1.0 / 60.0;

    [Fact]
    public void KilledMidPlayTheLastSavedBoardComesBackWithItsClock()
    {
        // The fixed seed gives the same save counts on each run of the test; the upper bound of
        // Next is exclusive, so a count lies between 2 and 13.
        var picks = new Random(2311);
        for (var round = 0; round < 3; round++)
        {
            var dir = Directory.CreateTempSubdirectory("tiletrail-resume-").FullName;
            try
            {
                var saves = picks.Next(2, 14);
                var save = Path.Combine(dir, "board-leisure.json");
                using (var game = GameProcess.Start(dir, ["--headless", "--autoplay", "--resume", "--scene", "MainGame", "--mode", "leisure", "--level", "2", "--seed", (40 + round).ToString(CultureInfo.InvariantCulture)]))
                {
                    // Milliseconds: each round gets its own 90 seconds to log the saves.
                    var deadline = Environment.TickCount64 + 90_000;
                    while (SavesLogged(dir) < saves)
                    {
                        Assert.True(Environment.TickCount64 < deadline, $"round {round}: only {SavesLogged(dir)} of {saves} saves were logged");
                        Assert.False(game.HasExited, $"round {round}: the game ended before {saves} saves");
                        Thread.Sleep(5);
                    }
                    game.KillNow();
                }
                // The file is whole (the old or the new one), never half written.
                var killed = JsonDocument.Parse(File.ReadAllText(save)).RootElement;
                var clock = killed.GetProperty("board").GetProperty("clock").GetDouble();

                // The second run logs to the same place, so text up to this length is cut off
                // below and the match can come only from the second start.
                var logBefore = GameProcess.LogText(dir).Length;
                // No mode or level is given and the seed is not one of the first run's 40 to 42,
                // so a matching board points to the save.
                var (code, _, err) = GameProcess.Run(dir, ["--headless", "--resume", "--frames", "240", "--seed", "7"]);
                Assert.True(code == 0, err);
                var log = GameProcess.LogText(dir)[logBefore..];
                var m = ResumedLine().Match(log);
                Assert.True(m.Success, $"round {round}: no resumed board in the log:\n{log}");
                var resumedClock = double.Parse(m.Groups["clock"].Value, CultureInfo.InvariantCulture);
                // One frame either way: a saved clock of 12.500 accepts about 12.483 to 12.517.
                Assert.InRange(resumedClock, clock - Frame, clock + Frame);

                // Saved again at the end of the second run: the same board, steps and place, a later clock.
                var again = JsonDocument.Parse(File.ReadAllText(save)).RootElement;
                Assert.Equal(killed.GetProperty("board").GetProperty("slots").GetString(), again.GetProperty("board").GetProperty("slots").GetString());
                Assert.Equal(killed.GetProperty("board").GetProperty("tiles").GetInt32(), again.GetProperty("board").GetProperty("tiles").GetInt32());
                Assert.Equal(killed.GetProperty("at").GetInt32(), again.GetProperty("at").GetInt32());
                Assert.Equal(killed.GetProperty("steps").ToString(), again.GetProperty("steps").ToString());
                Assert.True(again.GetProperty("board").GetProperty("clock").GetDouble() >= clock);
                // Covers both runs: a temporary file left by the kill must be gone too.
                Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
            }
            finally
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    [Fact]
    public void ABotOrHeadlessRunWithoutResumeNeitherReadsNorWritesSaves()
    {
        var dir = Directory.CreateTempSubdirectory("tiletrail-nosave-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "board-leisure.json"), "{\"v\":1}");
            var (code, _, err) = GameProcess.Run(dir, ["--headless", "--autoplay", "--frames", "900", "--scene", "MainGame", "--mode", "leisure", "--level", "0", "--seed", "3"]);
            Assert.True(code == 0, err);
            // Compared as exact text, so even a rewrite with equivalent JSON would fail.
            Assert.Equal("{\"v\":1}", File.ReadAllText(Path.Combine(dir, "board-leisure.json")));
            Assert.Single(Directory.GetFiles(dir, "board-*"));
            Assert.DoesNotContain("Board saved", GameProcess.LogText(dir), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static int SavesLogged(string dir) => SavedLine().Matches(GameProcess.LogText(dir)).Count;

    [GeneratedRegex("Board saved: ")]
    private static partial Regex SavedLine();

    [GeneratedRegex(@"Board resumed: Leisure level 2, clock (?<clock>[0-9.]+) s")]
    private static partial Regex ResumedLine();
}
