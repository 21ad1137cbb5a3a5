using TileTrail.Levels;
using TileTrail.Levels.Generation;

namespace TileTrail.Game.Tests.Simulation;

/// <summary>
/// The catalogue's check that every two tile cells can still be joined once the board has emptied: the
/// fault behind the layouts that lost most of their simulated deals.
/// </summary>
public sealed class ReachTests
{
    [Theory]
    // Two single cells under each other, split by a full wall row. The way round runs through the column
    // beyond the last one, which the route search covers, so they join ...
    [InlineData("t004-xxxxs-x.sss-xxxxx-x.sss-xxxxx-z", 0)]
    // ... but the mirror image needs a column before column 0, which does not exist.
    [InlineData("t004-sxxxx-sss.x-xxxxx-sss.x-xxxxx-z", 1)]
    // A corridor: three segments join the first cell to the second ...
    [InlineData("t004-xxxxxxx-x.ssssx-xxxxxsx-x.ssssx-xsxxxxx-xsssssx-xxxxxxx-z", 0)]
    // ... five would be needed to reach the end of it.
    [InlineData("t004-xxxxxxx-x.ssssx-xxxxxsx-xsssssx-xsxxxxx-xssss.x-xxxxxxx-z", 1)]
    // An open board.
    [InlineData("t020-sssss-s...s-s...s-s...s-sssss-z", 0)]
    public void CountsTheTileCellPairsNoRouteJoins(string layout, int unlinked)
    {
        Assert.Equal(unlinked, Reach.UnlinkedPairs(LayoutGrid.Parse(layout)));
    }

    [Fact]
    public void EveryLayoutOfTheCatalogueJoinsAllItsCells()
    {
        var misses = new List<string>();
        for (var k = 0; k < CompiledTables.Challenge.Count; k++)
        {
            for (var entry = 0; entry < CatalogueFigures.LevelsPerTable; entry++)
            {
                var n = Reach.UnlinkedPairs(LayoutGrid.Parse(CompiledTables.Challenge[k][entry]));
                if (n > 0)
                {
                    misses.Add($"level {(k * CatalogueFigures.LevelsPerTable) + entry}: {n} pairs");
                }
            }
        }

        Assert.Empty(misses);
    }
}
