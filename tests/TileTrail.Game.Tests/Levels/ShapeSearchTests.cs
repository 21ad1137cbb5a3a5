/*
 * Checks the search that reworks a layout's shape to score better while its figures and mirrors
 * stay the same. Improve takes a start grid, a seeded random source, limits on rounds and tries, a
 * test for allowed grids and a score. The tests run it on three kinds of symmetry, then with every
 * step forbidden, and finally check by hand-counted grids the open share used as the score.
 */
using TileTrail.Levels;
using TileTrail.Levels.Generation;

namespace TileTrail.Game.Tests.Levels;

public sealed class ShapeSearchTests
{
    // A closed block with walls inside: mirrored left to right and top to bottom.
    private const string Block =
        "t080-sssssssssssss-sssssssssssss-sss.......sss-sss.......sss-sss...x...sss-sss..xxx..sss-sss...x...sss-sss.......sss-sss.......sss-sssssssssssss-sssssssssssss-z";

    // Mirrored left to right only, with a wall ring.
    private const string Wedge =
        "t160-xxxxxxxxxxxxx-xsssss.sssssx-xssss...ssssx-xsss.....sssx-xss.......ssx-xs.........sx-xs.........sx-xs...xxx...sx-xs.........sx-xs.........sx-xsssssssssssx-xsssssssssssx-xxxxxxxxxxxxx-z";

    // An even width mirrored top to bottom only (the slots with an odd number of tile cells).
    private const string Flag =
        "t200-ssssssssssssss-s.......ssssss-s........sssss-s.........ssss-s..........sss-s...........ss-s............s-s...........ss-s..........sss-s.........ssss-s........sssss-s.......ssssss-ssssssssssssss-z";

    [Theory]
    [InlineData(Block)]
    [InlineData(Wedge)]
    [InlineData(Flag)]
    public void ReworkKeepsEveryFigureAndMirrorAndOpensTheShape(string layout)
    {
        var start = LayoutGrid.Parse(layout);
        // A lower score wins, hence the minus sign: the search minimises the negated share and so
        // opens the shape. The seed makes the run repeatable.
        var result = ShapeSearch.Improve(start, new Rng(7), rounds: 40, tries: 3, g => g.TileCellsCutOff() == 0, g => -ShapeSearch.OpenShare(g));

        Assert.Equal(start.TileCount, result.TileCount);
        Assert.Equal(start.TileCells, result.TileCells);
        Assert.Equal(start.WallCells, result.WallCells);
        Assert.Equal(start.IsMirroredLeftRight(), result.IsMirroredLeftRight());
        Assert.Equal(start.IsMirroredTopBottom(), result.IsMirroredTopBottom());
        Assert.Null(result.TileCellOnRing());
        Assert.Equal(0, result.TileCellsCutOff());
        Assert.True(ShapeSearch.OpenShare(result) > ShapeSearch.OpenShare(start), $"no opening found:\n{string.Join('\n', result.Picture())}");
    }

    [Fact]
    public void ReworkKeepsTheStartWhenNoStepIsAllowed()
    {
        var start = LayoutGrid.Parse(Block);
        var scored = 0;
        // The counter uses Interlocked so that it stays right even if scoring calls overlap.
        var result = ShapeSearch.Improve(start, new Rng(7), rounds: 10, tries: 3, _ => false, g => Interlocked.Increment(ref scored));

        // The very same object must come back, and the single scoring is that of the start: grids
        // that are not allowed never reach the score.
        Assert.Same(start, result);
        Assert.Equal(1, scored);
    }

    /// <summary>
    /// In the first grid all eight tile cells touch the ring or the blank centre. In the second,
    /// walls enclose the lone tile cell. In the third, the 4 by 4 block has 12 edge cells beside
    /// blanks and 4 inner ones without.
    /// </summary>
    [Theory]
    [InlineData("t080-sssss-s...s-s.s.s-s...s-sssss-z", 1.0)]
    [InlineData("t080-sssss-sxxxs-sx.xs-sxxxs-sssss-z", 0.0)]
    [InlineData("t080-ssssss-s....s-s....s-s....s-s....s-ssssss-z", 12.0 / 16)]
    public void OpenShareCountsTileCellsBesideBlanks(string layout, double expected)
    {
        Assert.Equal(expected, ShapeSearch.OpenShare(LayoutGrid.Parse(layout)), 6);
    }
}
