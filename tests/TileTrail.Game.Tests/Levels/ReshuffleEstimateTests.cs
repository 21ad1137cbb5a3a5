using TileTrail.Game.Tests.Board;
using TileTrail.Levels;
using TileTrail.Levels.Generation;

namespace TileTrail.Game.Tests.Levels;

/// <summary>The generator's quick reshuffle estimate: it must deal as the game deals, or it ranks layouts wrongly.</summary>
[Collection("Serial")]
public sealed class ReshuffleEstimateTests
{
    [Theory]
    [InlineData(80)]
    [InlineData(160)]
    [InlineData(204)]
    [InlineData(240)]
    [InlineData(272)]
    public void DealsEachFaceAsOftenAsTheGamesPool(int tiles)
    {
        var f = BoardFixture.Create();
        f.Board.ReadLayout("t" + tiles.ToString("D3", null) + string.Concat(Enumerable.Repeat("-" + new string('.', 12), 5)) + "-z");
        f.Board.SetLevelChanllange(0);

        var game = f.Board.TabDefBuf.Take(tiles).GroupBy(c => c).Select(g => g.Count()).Order().ToList();
        var estimate = Enumerable.Range(0, tiles).GroupBy(j => ReshuffleEstimate.PoolFace(j, tiles)).Select(g => g.Count()).Order().ToList();

        Assert.Equal(game, estimate);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnOpenRowNeverReshufflesAndACrowdedBoardDoes(bool careful)
    {
        // One row of tile cells with blank rows above and below: any two equal faces join over a blank row.
        var open = LayoutGrid.Parse("t012-ssssssssssssss-s............s-ssssssssssssss-z");
        // Twice the tiles on a closed block of cells: two layers, walls all round.
        var crowded = LayoutGrid.Parse("t120-xxxxxxxxxxxxxx-x............x-x............x-x............x-x............x-x............x-xxxxxxxxxxxxxx-z");

        Assert.Equal(0, ReshuffleEstimate.Mean(open, 5, 7, careful));
        var mean = ReshuffleEstimate.Mean(crowded, 5, 7, careful);
        Assert.True(mean > 0, "a walled block of stacked tiles should reshuffle now and then");
        Assert.Equal(mean, ReshuffleEstimate.Mean(crowded, 5, 7, careful));
    }
}
