namespace TileTrail.Game.Tests.Rules;

/// <summary>The greedy pair count with its hint pair, and the repair of a stacked last pair.</summary>
public sealed class PairTests
{
    /// <summary>
    /// A board from a map, one string per row: a digit is a top tile with that face code, "x" a wall,
    /// "." a blank cell, "-" a removed stack. Cells beyond the map stay blank.
    /// </summary>
    private static RulesBoard Map(params string[] rows)
    {
        var board = RulesBoard.Bare();
        var id = 1;
        for (var y = 0; y < rows.Length; y++)
        {
            for (var x = 0; x < rows[y].Length; x++)
            {
                var ch = rows[y][x];
                if (char.IsAsciiDigit(ch))
                {
                    board.Tile(x, y, id++, ch - '0');
                }
                else if (ch == 'x')
                {
                    board.Wall(x, y, 100 + id++);
                }
                else if (ch == '-')
                {
                    board.Cube.Slots.Empty(x, y, 0);
                }
            }
        }
        return board;
    }

    private static (int, int, int, int) Hint(MakeCube cube) => (cube.enPairHitX1, cube.enPairHitY1, cube.enPairHitX2, cube.enPairHitY2);

    [Fact]
    public void FourTilesThatAllJoinCountTwoDisjointPairs()
    {
        var board = Map("......", ".1111.", "......");
        Assert.Equal(2, board.Cube.CheckEnPairAmount());
        Assert.Equal((1, 1, 2, 1), Hint(board.Cube));
        Assert.Equal((1, 1), (board.Cube.enPairSel1, board.Cube.enPairSel2));
    }

    [Fact]
    public void TheGreedyCountTakesTheFirstPartnerEvenWhenTwoDisjointPairsExist()
    {
        // Face-1 tiles A (2,2), B (3,2), C (2,3), D (4,3): A-B, A-C and B-D join, C-D does not.
        var board = Map("xxxxxxx", "xxxxxxx", "xx11.xx", "xx1x1xx", "xxxxxxx");
        var cube = board.Cube;
        Assert.True(cube.CaleMatch(3, 4, 2, 3) > 0, "B-D join");
        Assert.True(cube.CaleMatch(3, 2, 2, 2) > 0, "A-C join");
        Assert.Equal(0, cube.CaleMatch(3, 4, 3, 2));
        Assert.Equal(1, cube.CheckEnPairAmount());
        Assert.Equal((2, 2, 3, 2), Hint(cube));
    }

    [Fact]
    public void TheHintPairIsTheFirstTileWithAPartnerWhateverItsFace()
    {
        var board = Map("xxxxxxx", "x5x3.3x", "xxxxxxx", "x5xxxxx", "xxxxxxx");
        var cube = board.Cube;
        Assert.Equal(1, cube.CheckEnPairAmount());
        Assert.Equal((3, 1, 5, 1), Hint(cube));
        Assert.Equal((3, 3), (cube.enPairSel1, cube.enPairSel2));
    }

    [Fact]
    public void ACountOfZeroResetsTheHintPairAndKeepsTheFaceCodes()
    {
        var board = Map("xxxxxxx", "x4..4xx", "xxxxxxx");
        var cube = board.Cube;
        Assert.Equal(1, cube.CheckEnPairAmount());
        board.Wall(2, 1, 900);
        Assert.Equal(0, cube.CheckEnPairAmount());
        Assert.Equal((-1, -1, -1, -1), Hint(cube));
        Assert.Equal((4, 4), (cube.enPairSel1, cube.enPairSel2));
    }

    [Fact]
    public void WallsNeverPairEvenWhenJoinedByAClearLineAndABoardWithoutTilesCountsZero()
    {
        var board = Map(".....", ".x.x.", ".....");
        var cube = board.Cube;
        Assert.True(cube.CaleMatch(1, 3, 1, 1) > 0, "the two walls are joined by a clear line");
        Assert.Equal(0, cube.CheckEnPairAmount());
        Assert.Equal((-1, -1, -1, -1), Hint(cube));
        Assert.Equal(-1, RulesBoard.Bare().Cube.enPairHitX1);
    }

    [Fact]
    public void OnlyTopTilesAndCellsInsideTheLayoutTakePart()
    {
        // A face lying under another tile does not pair with an equal top tile beside it.
        var board = Map("xxxxxx", "x2-3xx", "xxxxxx");
        board.Tile(2, 1, 50, 3, 1);
        Assert.Equal(0, board.Cube.CheckEnPairAmount());

        // The column and the row beyond the layout are part of routes but hold no tile of the count:
        // (12, 5) and (13, 5), and (5, 12) and (5, 13), are neighbours of equal faces.
        board.Tile(12, 5, 51, 2);
        board.Tile(13, 5, 52, 2);
        board.Tile(5, 12, 53, 3);
        board.Tile(5, 13, 54, 3);
        Assert.Equal(0, board.Cube.CheckEnPairAmount());
        board.Tile(11, 5, 55, 2);
        Assert.Equal(1, board.Cube.CheckEnPairAmount());
        Assert.Equal((11, 5, 12, 5), Hint(board.Cube));
    }

    /// <summary>
    /// Two tiles stacked in (<paramref name="x"/>, <paramref name="y"/>) on a 13 × 12 layout (DefMaxX 13,
    /// DefMaxY 13); the neighbours named in <paramref name="open"/> (L, R, D, U) are passable, the others walls.
    /// </summary>
    [Theory]
    [InlineData(5, 4, "L", "C Left ", 4, 4)]
    [InlineData(5, 4, "LRDU", "C Left ", 4, 4)]
    [InlineData(5, 4, "RDU", "C Right ", 6, 4)]
    [InlineData(5, 4, "DU", "C Down ", 5, 3)]
    [InlineData(5, 4, "U", "C Up ", 5, 5)]
    [InlineData(1, 4, "LR", "C Right ", 2, 4)]
    [InlineData(11, 4, "R", null, 0, 0)]
    [InlineData(10, 4, "R", "C Right ", 11, 4)]
    [InlineData(5, 10, "U", "C Up ", 5, 11)]
    [InlineData(5, 11, "U", null, 0, 0)]
    [InlineData(5, 1, "D", null, 0, 0)]
    [InlineData(5, 4, "", null, 0, 0)]
    public void StackedLastPairMovesItsLowerTileToTheFirstAcceptedNeighbour(int x, int y, string open, string? label, int nx, int ny)
    {
        var board = RulesBoard.Bare(13, 13);
        var cube = board.Cube;
        board.Tile(x, y, 1, 7);
        board.Tile(x, y, 2, 7, 1);
        cube.childCubeObject[2] = board.World.CreateObject("MJ:1:" + x + ":" + y);
        var neighbours = new (char Key, int X, int Y)[] { ('L', x - 1, y), ('R', x + 1, y), ('D', x, y - 1), ('U', x, y + 1) };
        var wall = 1;
        foreach (var (key, cx, cy) in neighbours)
        {
            if (open.Contains(key, StringComparison.Ordinal))
            {
                cube.Slots.Empty(cx, cy, 0, emptied: key == 'L');
            }
            else
            {
                board.Wall(cx, cy, 300 + wall++);
            }
        }
        PlayScript.CardAmount = 2;

        var moved = cube.CheckDeadPair();

        Assert.Equal(label is not null, moved);
        var lines = board.Log.Lines.ToList();
        Assert.Equal(["CheckDeadPair  ", $"CheckDeadPair1  {x} {y} 1", "CheckDeadPair2 Count =1"], lines.Take(3));
        if (label is null)
        {
            Assert.Equal(3, lines.Count);
            Assert.Equal(2, cube.Slots.Id(x, y, 1));
            return;
        }
        var before = label == "C Left " ? -1 : 0;
        Assert.Equal([$"{label}1 7", $"{label}{before} 0"], lines.Skip(3));
        Assert.Equal((2, 7), (cube.Slots.Id(nx, ny, 0), cube.Slots.Code(nx, ny, 0)));
        Assert.Equal((-1, 7), (cube.Slots.Id(x, y, 1), cube.Slots.Code(x, y, 1)));
        Assert.Equal((1, 7), (cube.Slots.Id(x, y, 0), cube.Slots.Code(x, y, 0)));
        Assert.Equal($"MJ:2:{nx}:{ny}", cube.childCubeObject[2]!.Name);
        Assert.Equal(board.Point(nx, ny), cube.childCubeObject[2]!.Transform.Position);
        Assert.Equal(0.24f, cube.MoveToForGroundTime[2]);
        Assert.Equal(-1f, cube.MoveToForGroundTime[1]);
    }

    [Fact]
    public void RepairActsOnlyOnTwoTilesLeftInOneCell()
    {
        var board = RulesBoard.Bare(13, 13);
        var cube = board.Cube;
        board.Tile(3, 3, 1, 7);
        board.Tile(3, 3, 2, 7, 1);
        board.Tile(8, 8, 3, 9);
        board.Tile(8, 8, 4, 9, 1);
        PlayScript.CardAmount = 4;
        Assert.False(cube.CheckDeadPair());
        Assert.Empty(board.Log.Lines);

        // Two tiles left in different cells: both are counted and nothing moves.
        board = RulesBoard.Bare(13, 13);
        cube = board.Cube;
        board.Tile(3, 3, 1, 7);
        board.Tile(8, 2, 2, 7);
        board.Wall(6, 6, 40); // walls are not top tiles
        PlayScript.CardAmount = 2;
        Assert.False(cube.CheckDeadPair());
        Assert.Equal(["CheckDeadPair  ", "CheckDeadPair1  8 2 2"], board.Log.Lines);

        // A tile in row 0 or column 0 is not looked at.
        board = RulesBoard.Bare(13, 13);
        board.Tile(0, 3, 1, 7);
        board.Tile(4, 0, 2, 7);
        PlayScript.CardAmount = 2;
        Assert.False(board.Cube.CheckDeadPair());
        Assert.Equal(["CheckDeadPair  ", "CheckDeadPair1  0 0 0"], board.Log.Lines);
    }
}
