using TileTrail.Levels.Simulation;

namespace TileTrail.Game.Tests.Simulation;

/// <summary>The simulation's reshuffle figures: how they are worked out, and that a seeded run reports the boards it played.</summary>
[Collection("Serial")]
public sealed class ReshuffleFiguresTests
{
    /// <summary>Reshuffle counts of a few boards and their mean, median, 90th percentile (nearest rank) and largest count.</summary>
    public static TheoryData<int[], double, double, int, int> Cases => new()
    {
        { [3], 3.0, 3.0, 3, 3 },
        // Odd count: the middle board; the 90th percentile of five is the fifth.
        { [5, 0, 2, 9, 1], 3.4, 2.0, 9, 9 },
        // Even count: the mean of the two middle boards.
        { [4, 1, 3, 2], 2.5, 2.5, 4, 4 },
        // Ten boards: rank 9 is the 90th percentile, not the largest; order of the boards does not matter.
        { [10, 0, 1, 2, 3, 4, 5, 6, 7, 8], 4.6, 4.5, 8, 10 },
        // Forty boards, as 40 deals per level give: rank 36 exactly (0.9 × 40 must not round up to 37).
        { [.. Enumerable.Repeat(0, 36), 7, 7, 7, 7], 0.7, 0.0, 0, 7 },
        { [.. Enumerable.Repeat(0, 35), 2, 7, 7, 7, 7], 0.75, 0.0, 2, 7 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void FiguresOfAFewBoards(int[] reshuffles, double mean, double median, int p90, int max)
    {
        var f = ReshuffleFigures.Of(reshuffles);

        Assert.Equal(reshuffles.Length, f.Boards);
        Assert.Equal(mean, f.Mean, 9);
        Assert.Equal(median, f.Median, 9);
        Assert.Equal(p90, f.P90);
        Assert.Equal(max, f.Max);
    }

    [Fact]
    public void TablesAndTheWholeRunAddUpTheLevelsBoards()
    {
        var report = new SimulationReport();
        Add(report, SimTarget.Challenge(0), [0, 4, 1]);
        Add(report, SimTarget.Challenge(1), [2]);
        Add(report, SimTarget.Challenge(60), [6, 6]);

        Assert.Equal(ReshuffleFigures.Of([0, 4, 1]), report.Targets[0].ReshuffleFigures);
        var lines = report.Lines(0.99).ToList();
        Assert.Contains(lines, l => l.StartsWith("LevelTable0 ", StringComparison.Ordinal) && l.Contains(ReshuffleFigures.Of([0, 4, 1, 2]).ToString(), StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("LevelTable1 ", StringComparison.Ordinal) && l.Contains(ReshuffleFigures.Of([6, 6]).ToString(), StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("overall ", StringComparison.Ordinal) && l.Contains(ReshuffleFigures.Of([0, 4, 1, 2, 6, 6]).ToString(), StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(AutoPlayPick.Hint)]
    [InlineData(AutoPlayPick.Careful)]
    public void ASeededRunReportsTheReshufflesItsBoardsSaw(AutoPlayPick player)
    {
        // A level of 144 tiles that reshuffles now and then, three deals, on the fixed seed.
        var units = new[] { new WorkUnit(SimTarget.Challenge(163), 0, 2) };
        var first = new SimulationReport();
        SimulateCommand.RunInProcess(units, BoardSimulator.DefaultSeed, first, player);
        var records = Enumerable.Range(0, 3).Select(d => BoardSimulator.Play(SimTarget.Challenge(163), d, BoardSimulator.DefaultSeed, player)).ToList();

        var figures = first.Targets[163].ReshuffleFigures;
        Assert.Equal(3, figures.Boards);
        Assert.All(records, r => Assert.True(r.Cleared, $"deal {r.Deal} ended {r.Outcome}"));
        Assert.Equal(ReshuffleFigures.Of(records.Select(r => r.Reshuffles)), figures);
        Assert.Equal(records.Max(r => r.Reshuffles), figures.Max);
        Assert.Equal(records.Average(r => r.Reshuffles), figures.Mean, 9);
    }

    [Fact]
    public void BoardsPlayedOnThreadsGiveTheFiguresOfBoardsPlayedOneAfterAnother()
    {
        // Two players and boards of two sizes, more units than threads, so threads take several units each.
        var units = new[]
        {
            new WorkUnit(SimTarget.Challenge(12), 0, 1),
            new WorkUnit(SimTarget.Challenge(163), 0, 1),
            new WorkUnit(SimTarget.Leisure(0), 3, 4),
        };
        AutoPlayPick[] players = [AutoPlayPick.Hint, AutoPlayPick.Careful];
        var threaded = players.Select(_ => new SimulationReport()).ToList();

        SimulateCommand.RunThreads(units, BoardSimulator.DefaultSeed, players, threaded, threads: 3);

        for (var p = 0; p < players.Length; p++)
        {
            foreach (var unit in units)
            {
                var alone = Enumerable.Range(unit.FirstDeal, unit.Deals)
                    .Select(d => BoardSimulator.Play(unit.Target, d, BoardSimulator.DefaultSeed, players[p])).ToList();
                var target = threaded[p].Targets[unit.Target.Id];
                Assert.Equal(ReshuffleFigures.Of(alone.Select(r => r.Reshuffles)), target.ReshuffleFigures);
                Assert.Equal(alone.Count(r => r.Cleared), target.Cleared);
                Assert.Equal(alone.Sum(r => (double)r.GameSeconds), target.GameSeconds, 3);
            }
        }
    }

    private static void Add(SimulationReport report, SimTarget target, int[] reshuffles)
    {
        for (var deal = 0; deal < reshuffles.Length; deal++)
        {
            report.Add(new BoardRecord(target, deal, AutoPlayOutcome.Cleared, reshuffles[deal], 60f, 50f, 100, 0, 0));
        }
    }
}
