using System.Globalization;
using TileTrail.Levels;
using TileTrail.Levels.Simulation;

namespace TileTrail.Game.Tests.Simulation;

/// <summary>
/// A small sample of the catalogue simulation, run in this process: a few levels from different tables
/// and every kind of leisure board, a few seeded deals each, played by the random-pair bot through the
/// real board scene.
/// </summary>
public sealed class SimulationSampleTests
{
    /// <summary>Levels from six tables (fixed and generated layouts, 80 to 204 tiles) and two leisure difficulties.</summary>
    public static TheoryData<int> SampleTargets => new()
    {
        0,
        77,
        163,
        249,
        372,
        455,
        SimTarget.Leisure(2).Id,
        SimTarget.Leisure(3).Id,
    };

    [Theory]
    [MemberData(nameof(SampleTargets))]
    public void EverySampledDealIsCleared(int id)
    {
        var target = new SimTarget(id);
        for (var deal = 0; deal < 2; deal++)
        {
            var r = BoardSimulator.Play(target, deal);

            Assert.True(r.Cleared, $"{target.Name} deal {deal} ended {r.Outcome} with {r.TilesLeft} tiles left");
            Assert.Equal(0, r.TilesLeft);
            Assert.Equal(0, r.Errors);
            // A cleared board took at least one press per tile and its clock ran within the board's game time.
            Assert.True(r.Presses >= TileCount(target), $"{r.Presses} presses");
            Assert.InRange(r.ClockSeconds, 1f, r.GameSeconds);
        }
    }

    [Fact]
    public void ADealPlaysTheSameWhateverRanBeforeIt()
    {
        var level = SimTarget.Challenge(120);
        var first = BoardSimulator.Play(level, 3);

        // Other boards in between leave the game's process-wide state behind, as in a worker process.
        BoardSimulator.Play(SimTarget.Leisure(0), 0);
        BoardSimulator.Play(SimTarget.Challenge(400), 1);
        var again = BoardSimulator.Play(level, 3);
        var otherDeal = BoardSimulator.Play(level, 4);

        Assert.Equal(first, again);
        Assert.NotEqual((first.Presses, first.GameSeconds), (otherDeal.Presses, otherDeal.GameSeconds));
    }

    [Fact]
    public void SeedsDependOnLevelDealAndBaseSeedOnly()
    {
        var a = BoardSimulator.Seeds(SimTarget.Challenge(10), 5, BoardSimulator.DefaultSeed);

        Assert.Equal(a, BoardSimulator.Seeds(SimTarget.Challenge(10), 5, BoardSimulator.DefaultSeed));
        Assert.NotEqual(a, BoardSimulator.Seeds(SimTarget.Challenge(10), 6, BoardSimulator.DefaultSeed));
        Assert.NotEqual(a, BoardSimulator.Seeds(SimTarget.Challenge(11), 5, BoardSimulator.DefaultSeed));
        Assert.NotEqual(a, BoardSimulator.Seeds(SimTarget.Challenge(10), 5, BoardSimulator.DefaultSeed + 1));
        Assert.True(a.World >= 0 && a.Bot >= 0);
    }

    [Theory]
    [InlineData(504, 200, 15)]
    [InlineData(3, 200, 15)]
    [InlineData(1, 5, 15)]
    [InlineData(4, 7, 1)]
    public void ShardsCoverEveryDealOnce(int targets, int deals, int workers)
    {
        var list = Enumerable.Range(0, targets).Select(i => new SimTarget(i)).ToList();

        var shards = WorkUnit.Shard(list, deals, workers);

        Assert.InRange(shards.Count, 1, workers);
        var boards = shards.SelectMany(s => s).SelectMany(u => Enumerable.Range(u.FirstDeal, u.Deals).Select(d => (u.Target.Id, d))).ToList();
        Assert.Equal(targets * deals, boards.Count);
        Assert.Equal(boards.Count, boards.Distinct().Count());
        Assert.All(boards, b => Assert.InRange(b.d, 0, deals - 1));
        Assert.True(shards.Count == workers || shards.Sum(s => s.Count) < workers, "work left idle workers");
    }

    private static int TileCount(SimTarget target)
    {
        var layout = target.IsLeisure
            ? (target.Level <= 2 ? CompiledTables.Leisure[target.Level] : null)
            : CompiledTables.Challenge[target.Level / 50][target.Level % 50];
        // "Random" plays a drawn challenge level of 160 to 204 tiles.
        return layout is null ? 160 : int.Parse(layout.AsSpan(1, 3), CultureInfo.InvariantCulture);
    }
}
