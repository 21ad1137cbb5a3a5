namespace TileTrail.Game.Tests.Rules;

/// <summary>The connection test's results and reported corners on hand-made boards.</summary>
public sealed class ConnectionTests
{
    /// <summary>
    /// Lays out a board from a map, one string per row (row 0 first), one character per column:
    /// "A" the first tile, "B" the second, "t" another top tile (other face), "x" a wall, "." a blank cell,
    /// "-" a removed stack, "?" a random choice of those four. Cells beyond the map stay blank (0).
    /// </summary>
    private static (RulesBoard Board, (int X, int Y) A, (int X, int Y) B) Map(int defMaxX, int defMaxY, int seed, params string[] rows)
    {
        var board = RulesBoard.Bare(defMaxX, defMaxY);
        var rng = new Random(seed);
        (int, int) a = default, b = default;
        var id = 1;
        for (var y = 0; y < rows.Length; y++)
        {
            for (var x = 0; x < rows[y].Length; x++)
            {
                var ch = rows[y][x];
                if (ch == '?')
                {
                    ch = "tx.-"[rng.Next(4)];
                }
                switch (ch)
                {
                    case 'A':
                        a = (x, y);
                        board.Tile(x, y, id++, 7);
                        board.Tile(x, y, id++, 9, 1);
                        break;
                    case 'B':
                        b = (x, y);
                        board.Tile(x, y, id++, 7);
                        break;
                    case 't':
                        board.Tile(x, y, id++, 3);
                        break;
                    case 'x':
                        board.Wall(x, y, id++);
                        break;
                    case '-':
                        board.Cube.Slots.Empty(x, y, 0);
                        break;
                }
            }
        }
        return (board, a, b);
    }

    /// <summary>A 13 × 12 map of random cells with some cells named: each entry is (column, row, character).</summary>
    private static string[] RandomMap(params (int X, int Y, char Ch)[] named)
    {
        var rows = new char[12][];
        for (var y = 0; y < 12; y++)
        {
            rows[y] = new string('?', 13).ToCharArray();
        }
        foreach (var (x, y, ch) in named)
        {
            rows[y][x] = ch;
        }
        return [.. rows.Select(r => new string(r))];
    }

    private static void AssertRoute(RulesBoard board, (int X, int Y) a, (int X, int Y) b, int result, (int X, int Y)? p0, (int X, int Y)? p1)
    {
        var cube = board.Cube;
        Assert.Equal(result, cube.CaleMatch(b.Y, b.X, a.Y, a.X));
        Assert.Equal(p0 is null ? 0 : 2, cube.TrackPosCount);
        if (p0 is { } first && p1 is { } second)
        {
            Assert.Equal(board.Point(first.X, first.Y), cube.TrackPos0);
            Assert.Equal(board.Point(second.X, second.Y), cube.TrackPos1);
        }
    }

    public static TheoryData<int> Seeds() => [1, 2, 3, 4, 5, 6, 7, 8];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void NamedRoutesHoldWhateverTheOtherCellsHold(int seed)
    {
        // Straight along a row: the corner is the cell next to the first tile, both ways round.
        var (board, a, b) = Map(13, 13, seed, RandomMap((2, 5, 'A'), (3, 5, '.'), (4, 5, '.'), (5, 5, '.'), (6, 5, 'B')));
        AssertRoute(board, a, b, 1, (3, 5), (3, 5));
        AssertRoute(board, b, a, 1, (5, 5), (5, 5));

        // Same column with a clear straight line: the detour through column 4 comes first.
        var detour = RandomMap((3, 2, 'A'), (3, 6, 'B'));
        (board, a, b) = Map(13, 13, seed, [.. detour.Select((row, y) => y is >= 2 and <= 6
            ? row[..3] + (y is > 2 and < 6 ? '.' : row[3]) + '.' + row[5..]
            : row)]);
        AssertRoute(board, a, b, 1, (4, 2), (4, 6));

        // Two turns through column 2 before the one-turn route through (3, 1).
        (board, a, b) = Map(13, 13, seed, RandomMap((1, 1, 'A'), (3, 3, 'B'), (2, 1, '.'), (2, 2, '.'), (2, 3, '.'), (3, 1, '.'), (3, 2, '.')));
        AssertRoute(board, a, b, 1, (2, 1), (2, 3));
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void NeighboursReturnTwoWithoutCornersEvenWhenWalledIn(int seed)
    {
        var (board, a, b) = Map(13, 13, seed, "xxxxxx", "xABxxx", "xxxxxx");
        board.Cube.TrackPosCount = 2; // as an older route leaves it: this test must clear it
        AssertRoute(board, a, b, 2, null, null);
        AssertRoute(board, b, a, 2, null, null);

        (board, a, b) = Map(13, 13, seed, RandomMap((6, 3, 'A'), (6, 4, 'B')));
        AssertRoute(board, a, b, 2, null, null);
    }

    [Theory]
    // Only a diagonal neighbour: one turn through a shared corner cell.
    [InlineData(new[] { "xxxx", "xA.x", "xxBx", "xxxx" }, 1, 2, 1, 2, 1)]
    [InlineData(new[] { "xxxx", "xAxx", "x.Bx", "xxxx" }, 1, 1, 2, 1, 2)]
    [InlineData(new[] { "xxxx", "xAxx", "xxBx", "xxxx" }, 0, 0, 0, 0, 0)]
    // A route needing three turns is refused even though it is short.
    [InlineData(new[] { "xxxxxxx", "xxxxxxx", "xxA.xxx", "xxx...x", "xxxxxBx", "xxxxxxx" }, 0, 0, 0, 0, 0)]
    // What blocks: a wall or another top tile; what does not: a removed stack or a blank cell.
    [InlineData(new[] { "xxxxxxxx", "xA.x..Bx", "xxxxxxxx" }, 0, 0, 0, 0, 0)]
    [InlineData(new[] { "xxxxxxxx", "xA.t..Bx", "xxxxxxxx" }, 0, 0, 0, 0, 0)]
    [InlineData(new[] { "xxxxxxxx", "xA.-..Bx", "xxxxxxxx" }, 1, 2, 1, 2, 1)]
    [InlineData(new[] { "xxxxxxxx", "xA....Bx", "xxxxxxxx" }, 1, 2, 1, 2, 1)]
    public void SmallBoards(string[] rows, int result, int p0x, int p0y, int p1x, int p1y)
    {
        var (board, a, b) = Map(13, 13, 1, [.. rows.Select(r => r.PadRight(14, 'x')), new string('x', 14), new string('x', 14)]);
        AssertRoute(board, a, b, result, result == 1 ? (p0x, p0y) : null, result == 1 ? (p1x, p1y) : null);
    }

    [Fact]
    public void TilesUnderTheTopTileAndTheFaceOfTheEndsPlayNoPart()
    {
        var (board, a, b) = Map(13, 13, 1, "xxxxxxxx", "xA.-..Bx", "xxxxxxxx");
        board.Tile(3, 1, 77, 5, 1); // a tile below a removed top: the cell stays passable
        board.Cube.Slots.Place(b.X, b.Y, 0, board.Cube.Slots.Id(b.X, b.Y, 0), 30); // the test never compares faces
        AssertRoute(board, a, b, 1, (2, 1), (2, 1));
    }

    [Fact]
    public void RoutesMayUseTheColumnAndRowsBeyondTheLayoutButNotFurther()
    {
        // 13 columns: column 13 is in the search area, column 14 is not.
        var rows = Enumerable.Repeat(new string('x', 13), 12).ToArray();
        rows[3] = new string('x', 12) + "A";
        rows[7] = new string('x', 12) + "B";
        var (board, a, b) = Map(13, 13, 1, rows);
        AssertRoute(board, a, b, 1, (13, 3), (13, 7));
        board.Wall(13, 5, 900);
        AssertRoute(board, a, b, 0, null, null);

        // 12 rows (DefMaxY 13): rows 12 and 13 are in the search area, row 14 is not.
        rows = Enumerable.Repeat(new string('x', 13), 12).ToArray();
        rows[11] = "xxxAxxxBxxxxx";
        (board, a, b) = Map(13, 13, 1, rows);
        board.Wall(5, 12, 901);
        AssertRoute(board, a, b, 1, (3, 13), (7, 13));
        board.Wall(5, 13, 902);
        AssertRoute(board, a, b, 0, null, null);

        // Column 0 and row 0: no route leaves the board there.
        rows = Enumerable.Repeat(new string('x', 13), 12).ToArray();
        rows[0] = "Axxxxxxxxxxxx";
        rows[4] = "Bxxxxxxxxxxxx";
        (board, a, b) = Map(13, 13, 1, rows);
        AssertRoute(board, a, b, 0, null, null);
        rows = Enumerable.Repeat(new string('x', 13), 12).ToArray();
        rows[0] = "xAxxxBxxxxxxx";
        (board, a, b) = Map(13, 13, 1, rows);
        AssertRoute(board, a, b, 0, null, null);
    }

    [Fact]
    public void CornersStayUntilTheNextSuccessAndTheCountGoesBackToZero()
    {
        var (board, _, _) = Map(13, 13, 1, "xxxxxxxx", "xA....Bx", "xxxxxxxx", "xAxxxxxx", "xxBxxxxx");
        var cube = board.Cube;
        AssertRoute(board, (1, 1), (6, 1), 1, (2, 1), (2, 1));
        var corner = cube.TrackPos0;
        Assert.Equal(0, cube.CaleMatch(4, 2, 3, 1)); // diagonal, walled in
        Assert.Equal(0, cube.TrackPosCount);
        Assert.Equal(corner, cube.TrackPos0);
        Assert.Equal(corner, cube.TrackPos1);
        AssertRoute(board, (6, 1), (1, 1), 1, (5, 1), (5, 1));
    }

    [Fact]
    public void SegmentTestsAndTheSecondTileSearchReportTheirCorners()
    {
        var (board, _, _) = Map(13, 13, 1, "xxxxxxx", "xA...Bx", "x.xxx.x", "x.....x", "xxxxxxx");
        var cube = board.Cube;
        Assert.True(cube.CheckSamedLineY(3, 5, 3, 1));
        Assert.Equal((2, board.Point(1, 3), board.Point(5, 3)), (cube.TrackPosCount, cube.TrackPos0, cube.TrackPos1));
        Assert.False(cube.CheckSamedLineY(1, 5, 1, 1)); // the row holds both tiles
        Assert.True(cube.CheckSamedLineX(3, 1, 2, 1));
        Assert.False(cube.CheckSamedLineX(3, 2, 1, 2)); // (2, 2) is a wall

        // Second tile (5, 1) against the first corner (1, 3): its lower-column leg stops at (2, 1), short of
        // the corner's column; its higher-row leg reaches (5, 3), which lies in the corner's row.
        Assert.True(cube.CheckCard2Line(1, 5, 3, 1));
        Assert.Equal((board.Point(1, 3), board.Point(5, 3)), (cube.TrackPos0, cube.TrackPos1));
        // A corner that is itself blocked can never be joined.
        Assert.False(cube.CheckCard2Line(1, 5, 2, 2));
    }

    [Fact]
    public void TheTraceResetKeepsTheBitsOfItsFlagAndStaysInsideColumnsAndRowsZeroTo48()
    {
        var cube = RulesBoard.Bare().Cube;
        for (var x = 0; x < 50; x++)
        {
            for (var y = 0; y < 50; y++)
            {
                cube.LocChkTab[x, y] = 0x7FF;
            }
        }
        cube.ClearLocChkTab(7);
        Assert.Equal(0x7FF, cube.LocChkTab[3, 3]);
        cube.ClearLocChkTab(3);
        Assert.Equal(0xFF, cube.LocChkTab[3, 3]);
        cube.ClearLocChkTab(2);
        Assert.Equal(0xF, cube.LocChkTab[48, 48]);
        cube.ClearLocChkTab(1);
        Assert.Equal(0, cube.LocChkTab[0, 0]);
        Assert.Equal(0x7FF, cube.LocChkTab[49, 3]);
        Assert.Equal(0x7FF, cube.LocChkTab[3, 49]);
    }

    [Fact]
    public void CellsOutsideTheArraysAreNoRouteAndABoundBeyondTheArraysStopsAtTheirEdge()
    {
        var board = RulesBoard.Bare(49, 50);
        board.Tile(5, 48, 1, 4);
        board.Tile(9, 48, 2, 4);
        board.Wall(7, 48, 3);
        board.Wall(7, 49, 4);
        board.Wall(5, 47, 5);
        board.Wall(9, 47, 6);
        Assert.Equal(0, board.Cube.CaleMatch(48, 9, 48, 5)); // row 50 would be the only way round
        board.Cube.Slots.Empty(7, 49, 0, emptied: false);
        Assert.Equal(1, board.Cube.CaleMatch(48, 9, 48, 5));
        Assert.Equal((board.Point(5, 49), board.Point(9, 49)), (board.Cube.TrackPos0, board.Cube.TrackPos1));
        Assert.Equal(0, board.Cube.CaleMatch(60, 9, 48, 5));
        Assert.Equal(0, board.Cube.CaleMatch(48, -3, 48, 5));
    }
}
