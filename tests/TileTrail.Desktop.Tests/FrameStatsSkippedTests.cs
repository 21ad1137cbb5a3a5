using TileTrail.Desktop.Hosting;

namespace TileTrail.Desktop.Tests;

/// <summary>Frames that drew nothing are counted apart: they move the clock but not the drawn frames' times.</summary>
public class FrameStatsSkippedTests
{
    [Fact]
    public void SkippedFramesAreCountedApartAndLeftOutOfTheTimes()
    {
        var stats = new FrameStats(1.0);
        stats.Add(0.5); // second 0
        stats.AddSkipped(0.6); // the clock reaches 1.1 s without a draw
        stats.Add(0.010); // second 1, steady
        for (var i = 0; i < 100; i++)
        {
            stats.AddSkipped(0.01); // one still second
        }
        stats.Add(0.020); // second 2, steady

        Assert.Equal(3, stats.FramesDrawn);
        Assert.Equal(101, stats.FramesSkipped);
        Assert.Equal(2, stats.SteadyFrames);
        Assert.Equal(20, stats.PercentileMs(100), 6);
        var report = stats.Report();
        Assert.Contains("frames drawn: 3, frames skipped (picture unchanged): 101", report, StringComparison.Ordinal);
        Assert.Contains("draws in each second (the first 120 s): 1 1 1", report, StringComparison.Ordinal);
    }

    [Fact]
    public void DrawsAreCountedInTheSecondsOfTheGamesClockApartFromTheWallClocks()
    {
        var stats = new FrameStats(1.0);
        // A slow start: three seconds of wall time pass in the first drawn frame, the game's clock stands at 0.
        stats.Add(3.0);
        stats.DrawnAtGameTime(0);
        // Then frames at the game's pace, one drawn in each of its seconds 1 and 2, two in second 3; the times
        // out of range (before the start, past the history, not a number) are not counted.
        foreach (var t in new[] { 1.2, 2.5, 3.0, 3.99, -1, FrameStats.DrawHistorySeconds, double.NaN })
        {
            stats.Add(0.1);
            stats.DrawnAtGameTime(t);
        }
        var report = stats.Report();
        Assert.Contains("draws in each second (the first 120 s): 0 0 0 8\n", report, StringComparison.Ordinal);
        Assert.Contains("draws in each game second (of the game's clock, the first 120 s): 1 1 1 2\n", report, StringComparison.Ordinal);
    }

    /// <summary>
    /// The report tells the frames' times by what they did, so the slowest can be put down to their cause: a
    /// note given before a frame is added belongs to that frame only.
    /// </summary>
    [Fact]
    public void Frame_times_are_told_by_what_the_frames_did()
    {
        var stats = new FrameStats(0);
        for (var i = 0; i < 100; i++)
        {
            if (i % 25 == 0)
            {
                stats.Note(new FrameNote(LayerRemade: true, BoardWhole: false, WholeWindow: false, Collected: false, 0, 0.030, 0.010));
                stats.Add(0.040);
            }
            else if (i % 10 == 0)
            {
                stats.Note(new FrameNote(LayerRemade: false, BoardWhole: true, WholeWindow: false, Collected: true, 0, 0.010, 0.010));
                stats.Add(0.020);
            }
            else
            {
                stats.Add(0.004);
            }
        }
        var report = stats.Report();
        Assert.Contains("resting picture remade: 4, p50 40.00, p99 40.00; board drawn whole: 8, p50 20.00, p99 20.00; neither: 88, p50 4.00, p99 4.00", report, StringComparison.Ordinal);
        Assert.Contains("slow frames (p99 and above, 40.00 ms): 4, mean 40.00 ms (step 0.00, draw 30.00, present 10.00); resting picture remade in 4, board drawn whole in 0", report, StringComparison.Ordinal);
    }
}
