/*
 * Checks what the board holds after a deal: which slots are filled, which faces the tiles carry,
 * how the face pool is shuffled and which objects stand in the world. A fixture comes from
 * BoardFixture either already dealt or fresh. Tests that deal a layout of their own let the board
 * start run first and call ReadLayout after it, because the start reads the level's layout and
 * would replace theirs. Slots and FaceIndex turn the board's arrays into lists that can be grouped
 * and counted. Grid bounds, card amount and the last message are static, so they belong to the
 * latest board and not to one fixture.
 */
using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game.Tests.Board;

/// <summary>
/// The deal. Board start and deal are called directly on the controller of a freshly built "MainGame"
/// (see <see cref="BoardFixture.Dealt"/>); <see cref="FrameLoopDealsTheBoard0Point2SecondsAfterTheStart"/>
/// drives the same through frames.
/// </summary>
public sealed class DealTests
{
    /// <summary>
    /// The search stops after FaceCount entries, so the closing 0 of the table is not found as a
    /// face. A code that is no face, such as a wall's negative one, gives -1.
    /// </summary>
    private static int FaceIndex(int code) => Array.IndexOf(MakeCube.TabDefInit, code, 0, MakeCube.FaceCount);

    /// <summary>Every filled slot, by layer, in the reading order of the tile cells.</summary>
    private static List<(int X, int Y, int Layer, int Id, int Face)> Slots(MakeCube board)
    {
        // The layer is the outer loop, so a full deal comes back in the order of its ids. Id 0
        // means an empty slot. Walls do not appear, since the ObjExistLoc lists hold tile cells
        // and no walls.
        var slots = new List<(int, int, int, int, int)>();
        for (var layer = 0; layer < 5; layer++)
        {
            for (var k = 0; k < board.ObjExistSpaceAmount; k++)
            {
                int x = board.ObjExistLocX[k], y = board.ObjExistLocY[k];
                if (board.Slots.Id(x, y, layer) != 0)
                {
                    slots.Add((x, y, layer, board.Slots.Id(x, y, layer), board.Slots.Code(x, y, layer)));
                }
            }
        }
        return slots;
    }

    /// <summary>
    /// The last two numbers of a row add up to the tile count: 132 + 72 = 204 and 48 + 32 = 80.
    /// Both boards have more cells than half their tiles, so two layers are enough.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 204, 132, 72)] // leisure "Hard"
    [InlineData(0, 0, 80, 48, 32)]   // challenge level 0
    public void TilesFillLayer0ThenLayer1InReadingOrder(int themes, int level, int tiles, int cells, int secondLayer)
    {
        var f = BoardFixture.Dealt(themes, level);
        var board = f.Board;

        var slots = Slots(board);
        Assert.Equal(tiles, slots.Count);
        Assert.Equal(cells, slots.Count(s => s.Layer == 0));
        Assert.Equal(secondLayer, slots.Count(s => s.Layer == 1));
        // Slots is not sorted here on purpose: the ids must already run 1, 2, 3 and so on through
        // layer 0 and then layer 1.
        Assert.Equal(Enumerable.Range(1, tiles), slots.Select(s => s.Id));
        for (var k = 0; k < cells; k++)
        {
            int x = board.ObjExistLocX[k], y = board.ObjExistLocY[k];
            // Layer 1 covers the first cells without a gap. On the board of 204 tiles, cells 0 to
            // 71 carry a second tile and cell 72 is the first without one.
            Assert.Equal(k < secondLayer, board.Slots.Id(x, y, 1) != 0);
            Assert.Equal(0, board.Slots.Id(x, y, 2));
        }
        Assert.Equal(1, board.Slots.Id(board.ObjExistLocX[0], board.ObjExistLocY[0], 0));
        // childCubeObject is indexed by tile id, which starts at 1, so entry 0 stays null and the
        // entry after the last tile is null too.
        Assert.Null(board.childCubeObject[0]);
        Assert.Null(board.childCubeObject[tiles + 1]);
        Assert.Equal(tiles, PlayScript.CardAmount);
        Assert.Equal(31, board.ExtDefMaxY);
    }

    /// <summary>
    /// FaceIndex relies on these rules: with a repeated code it would return the first match, and
    /// two faces would be counted as one.
    /// </summary>
    [Fact]
    public void FaceTableGivesEveryFaceOneCodeAndOneNameAndTheDealUsesThemAll()
    {
        // The code table carries one unused 0 after the last face.
        Assert.Equal(MakeCube.FaceCount + 1, MakeCube.TabDefInit.Length);
        Assert.Equal(0, MakeCube.TabDefInit[^1]);
        var codes = MakeCube.TabDefInit.Take(MakeCube.FaceCount).ToArray();
        // A tile's face code is positive: walls carry negative codes.
        Assert.All(codes, c => Assert.True(c >= 1, c + " is not a tile's face code"));
        Assert.Equal(codes.Length, codes.Distinct().Count());
        Assert.Equal(MakeCube.FaceCount, MakeCube.TabDefName.Distinct().Count());
        Assert.Equal(MakeCube.FaceCount, BoardFixture.Create().Board.MaxCardStyle);
    }

    /// <summary>
    /// With 204 tiles and each face six times, this also fixes the number of faces at 204 / 6 = 34.
    /// </summary>
    [Fact]
    public void HardHoldsEveryFaceSixTimes()
    {
        var board = BoardFixture.Dealt(themes: 1, level: 2).Board;

        var counts = Slots(board).GroupBy(s => s.Face).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(MakeCube.TabDefInit.Take(MakeCube.FaceCount).Order(), counts.Keys.Order());
        Assert.All(counts.Values, n => Assert.Equal(6, n));
    }

    /// <summary>
    /// Here 80 tiles / 4 = 20 faces, so the faces from index 20 on stay out of the deal. Grouping
    /// goes by index and not by code, because the expected range is one of table positions.
    /// </summary>
    [Fact]
    public void Level0HoldsFaces0To19FourTimesEach()
    {
        var board = BoardFixture.Dealt(themes: 0, level: 0).Board;

        var counts = Slots(board).GroupBy(s => FaceIndex(s.Face)).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(Enumerable.Range(0, 20), counts.Keys.Order());
        Assert.All(counts.Values, n => Assert.Equal(4, n));
    }

    /// <summary>
    /// A row satisfies faces * times + 2 * facesWithTwoMore = tiles. For 160 tiles, 34 faces four
    /// times give 136, and the missing 24 are two more of each of the first 12 faces. Every count
    /// is even, so the tiles can be taken off in pairs.
    /// </summary>
    [Theory]
    [InlineData(80, 20, 4, 0)]
    [InlineData(100, 25, 4, 0)]
    [InlineData(136, 34, 4, 0)]
    [InlineData(160, 34, 4, 12)]
    [InlineData(204, 34, 6, 0)]
    [InlineData(272, 34, 8, 0)]
    public void FacePoolIsFixedByTheTileCount(int tiles, int faces, int times, int facesWithTwoMore)
    {
        var f = BoardFixture.Create();
        // 60 tile cells: up to 300 tiles fit in five layers.
        f.Board.ReadLayout("t" + tiles.ToString("D3", null) + string.Concat(Enumerable.Repeat("-" + new string('.', 12), 5)) + "-z");

        // This step alone fills TabDefBuf and the card amount from the tile count just read, so
        // the pool can be checked without dealing any tile objects.
        f.Board.SetLevelChanllange(0);

        // Take cuts the buffer to the dealt places. The shuffle does not disturb the counts, as it
        // swaps entries and changes none.
        var counts = f.Board.TabDefBuf.Take(tiles).GroupBy(FaceIndex).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(Enumerable.Range(0, faces), counts.Keys.Order());
        Assert.All(counts, c => Assert.Equal(c.Key < facesWithTwoMore ? times + 2 : times, c.Value));
        Assert.Equal(tiles, PlayScript.CardAmount);
    }

    /// <summary>
    /// Pins the exact order of random draws. An extra draw, or b drawn before a, gives another
    /// board for the same seed even though the counts of the faces stay right.
    /// </summary>
    [Fact]
    public void PoolIsShuffledBy1000SwapsDrawnFirstAThenB()
    {
        var f = BoardFixture.Create(themes: 1, level: 1);
        f.Board.BoardStart();
        // The seed is set after the board start, so draws made during the start cannot shift the
        // sequence that the shuffle sees.
        f.World.Random.Reseed(99);

        f.Board.SetLevelChanllange(1);

        // The same pool and swaps worked out by hand: with F faces, face i at 4i..4i+3 and 4F+2i, 4F+2i+1
        // (34 faces: 136+2i and 137+2i).
        // Only the first 204 places are dealt; with more than 34 faces the later faces get no two more.
        var faces = MakeCube.FaceCount;
        // With 34 faces both values are 204. The larger one is taken so that the fill below stays
        // inside the array when there are more faces, and Take(204) still works when there are
        // fewer.
        var pool = new int[Math.Max(204, 6 * faces)];
        for (var i = 0; i < faces; i++)
        {
            // For face 2 of 34 this fills places 8 to 11, and the next line fills places 140 and
            // 141.
            pool[4 * i] = pool[4 * i + 1] = pool[4 * i + 2] = pool[4 * i + 3] = MakeCube.TabDefInit[i];
            pool[4 * faces + 2 * i] = pool[4 * faces + 2 * i + 1] = MakeCube.TabDefInit[i];
        }
        // A second generator with the same seed must yield the same numbers as the board's own,
        // provided it is asked for the same ranges in the same order.
        var random = new GameRandom(99);
        for (var s = 0; s < 1000; s++)
        {
            var a = random.Range(0, 204);
            var b = random.Range(0, 204);
            (pool[a], pool[b]) = (pool[b], pool[a]);
        }
        Assert.Equal(pool.Take(204), f.Board.TabDefBuf.Take(204));
    }

    [Fact]
    public void TilesAreNamedFacedAndGatheredFaceDownUnderTheTileRoot()
    {
        var f = BoardFixture.Dealt(themes: 1, level: 2);
        var board = f.Board;
        // DefMaxY is 14 on this board, so the gathering rows are 7 and 8.
        var gatherRow = MakeCube.DefMaxY / 2;

        foreach (var (x, y, layer, id, face) in Slots(board))
        {
            var tile = board.childCubeObject[id]!;
            // Even rows gather in the first of the two rows and odd rows in the second: a tile of
            // row 4 starts in row 7, one of row 5 in row 8. The column is kept. The height is 0
            // for both layers, so stacked tiles start at the same spot.
            var gathering = new Vector3(board.CaleLocPointX(x), 0f, board.CaleLocPointY((y % 2) + gatherRow));
            // Ids count from 1, while the number in the name and the place in TabDefBuf count from
            // 0; hence id - 1 in both.
            Assert.Equal($"MJ:{id - 1}:{x}:{y}", tile.Name);
            Assert.Equal(board.TabDefBuf[id - 1], face);
            Assert.Equal(MakeCube.TabDefName[FaceIndex(face)], tile.GetComponent<Visual>()!.Picture);
            Assert.Equal(gathering, board.childCubeObjOrgPos[x, y, layer]);
            Assert.Equal(gathering, tile.Transform.Position);
            GeometryTests.AssertEuler(new Vector3(90, 180, 0), tile.Transform.EulerAngles);
            Assert.Same(board.MjMastObject, tile.Parent);
            Assert.True(tile.ActiveSelf);
        }
        Assert.Equal(Quaternion.Identity, board.quatAng);
    }

    /// <summary>
    /// The walls form the border of a grid of 14 by 13: two full rows of 14 and two cells in each
    /// of the 11 rows between, which makes 28 + 22 = 50.
    /// </summary>
    [Fact]
    public void HardWallsContinueTheRunningNumbersAfterTheTileCells()
    {
        var board = BoardFixture.Dealt(themes: 1, level: 2).Board;

        var number = 132;
        // Rows are the outer loop because walls are numbered in reading order. Walking the columns
        // first would expect the wrong number from the second wall on.
        for (var y = 0; y < MakeCube.DefMaxY; y++)
        {
            for (var x = 0; x < MakeCube.DefMaxX; x++)
            {
                if (board.DefchildLocateIdx[x, y] != MakeCube.CellWall)
                {
                    continue;
                }
                var wall = board.childWallObj[number - 132]!;
                Assert.Equal($"WA:{number}:{x}:{y}", wall.Name);
                // Wall 132 has id 5132 and code -4868. The id lies far above the tile ids and the
                // code is negative, so neither can be mistaken for a tile's.
                Assert.Equal(5000 + number, board.Slots.Id(x, y, 0));
                Assert.Equal(number - 5000, board.Slots.Code(x, y, 0));
                Assert.Equal(0, board.Slots.Id(x, y, 1));
                var p = new Vector3(board.CaleLocPointX(x), 0f, board.CaleLocPointY(y));
                // A wall stands at its own cell from the start, unlike the tiles, which begin in
                // the gathering rows.
                Assert.Equal(p, board.childCubeObjOrgPos[x, y, 0]);
                Assert.Equal(p, wall.Transform.Position);
                Assert.Same(board.MjMastObject, wall.Parent);
                number++;
            }
        }
        Assert.Equal(182, number);
        Assert.Equal(50, board.childWallObjMax);
    }

    [Fact]
    public void ShippedBoardsRaiseNoLayerWarning()
    {
        BoardFixture.Dealt(themes: 1, level: 2);
        Assert.False(DebugMessScript.MessageFlag);

        BoardFixture.Dealt(themes: 0, level: 0);
        // The 80 tiles of this board are fewer than the 88 the reader asks for, so its message is
        // expected. A layer warning raised later by the deal would have replaced it.
        Assert.Equal("Card Amount Error!", DebugMessScript.MessageString);
    }

    /// <summary>
    /// The number at the end of the warning is one more than the number of layers used: 90 tiles on
    /// 30 cells fill three layers and give 4, 100 on 20 fill five and give 6. A count of 200 on 20
    /// cells is cut to 5 * 20 = 100 and then behaves like the second row.
    /// </summary>
    [Theory]
    [InlineData("t090-..........-..........-..........-z", 30, 90, "Warning Z Level more than 3 4")]
    [InlineData("t100-..........-..........-z", 20, 100, "Warning Z Level more than 3 6")]
    [InlineData("t200-..........-..........-z", 20, 100, "Warning Z Level more than 3 6")]
    public void DeepStacksWarnAndStayWithinFiveLayers(string layout, int cells, int dealt, string warning)
    {
        var f = BoardFixture.Create();
        f.Board.BoardStart();
        f.Board.ReadLayout(layout);
        // Reading may leave a message of its own, as it does for the count that is cut, so it is
        // cleared to leave the one raised by the deal.
        BoardFixture.ClearMessage();

        f.Board.Start1();

        Assert.Equal(warning, DebugMessScript.MessageString);
        var slots = Slots(f.Board);
        Assert.Equal(dealt, slots.Count);
        Assert.Equal(cells, slots.Count(s => s.Layer == 0));
        Assert.True(slots.Max(s => s.Layer) <= 4);
        // Counting the objects as well as the slots shows that no tile was created for a place
        // beyond the fifth layer.
        Assert.Equal(dealt, f.World.Objects.Count(o => o.Name.StartsWith("MJ:", StringComparison.Ordinal)));
    }

    /// <summary>
    /// In the second row 47 * 6 = 282 cells take 300 tiles, so 18 of them lie on layer 1.
    /// </summary>
    [Theory]
    [InlineData(40, 228)] // 38 rows of six tile cells, one tile each
    [InlineData(49, 300)] // the most rows the reader takes: 47 rows of tile cells, some stacked two deep
    public void EveryRowOfATallLayoutGlidesToItsCellAndTurnsFaceUp(int rows, int tiles)
    {
        var f = BoardFixture.Create();
        f.Host.Step(); // the board start reads the level; the tall layout replaces it before the deal
        var blank = new string('s', 8);
        var middle = string.Concat(Enumerable.Repeat("s......s-", rows - 2));
        f.Board.ReadLayout($"t{tiles:D3}-{blank}-{middle}{blank}-z");
        // The bound counts the end-marker row too, hence one more than the rows in the layout.
        Assert.Equal(rows + 1, MakeCube.DefMaxY);

        // Four seconds of frames cover the wait before the deal, the gliding and the turning.
        f.Host.StepSeconds(4f);

        var board = f.Board;
        Assert.Equal(tiles, Slots(board).Count);
        var faceUp = Euler.ToQuaternion(270f, 180f, 0f);
        foreach (var (x, y, layer, id, _) in Slots(board))
        {
            var tile = board.childCubeObject[id]!;
            var cell = new Vector3(board.CaleLocPointX(x), layer * MakeCube.LayerHeight, board.CaleLocPointY(y));
            Assert.True(Vector3.Distance(cell, tile.Transform.Position) < 1e-4f, $"tile {id} at ({x}, {y}, {layer}) is at {tile.Transform.Position}");
            if (layer == 0)
            {
                // The absolute value is needed because a quaternion and its negative describe the
                // same rotation; their dot product would be -1.
                Assert.True(Math.Abs(Quaternion.Dot(faceUp, tile.Transform.Rotation)) > 0.9999f, $"top tile {id} at ({x}, {y}) is not face up");
            }
        }
    }

    /// <summary>
    /// There are 7 * 30 = 210 walls in the upper rows, then 3 and 5 more, together 218, of which
    /// 200 get a block.
    /// </summary>
    [Fact]
    public void WallsBeyond200GetNoBlockButStillBlockRoutes()
    {
        var f = BoardFixture.Create();
        f.Board.BoardStart();
        // Rows 0-6: 210 walls. Rows 7-8: two tile cells, (1, 7) and (3, 7), boxed in by eight more walls;
        // the tile cells take running numbers 0 and 1, so every wall from row 6, column 20 on is past the
        // 200 blocks the board holds.
        var walls = string.Join("-", Enumerable.Repeat(new string('x', 30), 7));
        f.Board.ReadLayout("t088-" + walls + "-x.x.x-xxxxx-z");
        BoardFixture.ClearMessage();

        f.Board.Start1();

        var board = f.Board;
        Assert.Equal(200, board.childWallObjMax);
        Assert.Contains("218 walls", DebugMessScript.MessageString, StringComparison.Ordinal);
        Assert.Equal(200, f.World.Objects.Count(o => o.Name.StartsWith("WA:", StringComparison.Ordinal)));
        // The last block belongs to wall 199 counted from 0, at row 6, column 19 (6 * 30 + 19).
        // With the two tile cells before it, its running number is 201.
        Assert.Equal(5000 + 2 + 199, board.Slots.Id(19, 6, 0));
        // The cells past the last block keep their wall marks: running number n, marks 5000 + n and n − 5000.
        foreach (var (x, y, number) in new[] { (20, 6, 202), (29, 6, 211), (0, 7, 212), (2, 7, 213), (4, 8, 219) })
        {
            Assert.Equal(5000 + number, board.Slots.Id(x, y, 0));
            Assert.Equal(number - 5000, board.Slots.Code(x, y, 0));
        }

        // The two boxed-in tiles cannot be joined: the wall between them has no block but still blocks.
        Assert.Equal(0, board.CaleMatch(7, 3, 7, 1));
        // CaleMatch takes the row before the column, while Slots takes x before y. Emptying cell
        // (2, 7) opens the straight way between columns 1 and 3, which shows that this wall alone
        // had prevented the match.
        board.Slots.Empty(2, 7, 0);
        Assert.NotEqual(0, board.CaleMatch(7, 3, 7, 1));
    }

    [Fact]
    public void FuzzedLayoutsDealWithoutThrowingAndKeepTheArraysConsistent()
    {
        var rng = new Random(77);
        // Take(50) leaves out what follows the first 50 entries. LevelTable0 closes with an empty
        // string there, and the edit of the count below needs at least four characters.
        var seeds = BoardFixture.ChallengeTables.SelectMany(t => t.Take(50)).ToArray();
        for (var i = 0; i < 300; i++)
        {
            var f = BoardFixture.Create(seed: i);
            f.Board.BoardStart();
            var layout = seeds[rng.Next(seeds.Length)];
            var sb = new System.Text.StringBuilder(layout);
            for (var e = rng.Next(1, 8); e > 0; e--)
            {
                var at = rng.Next(sb.Length);
                var piece = sb.ToString(at, Math.Min(sb.Length - at, rng.Next(1, 30)));
                // Pieces are inserted and nothing is removed, so layouts grow. About one in three
                // insertions repeats its piece 2 to 39 times, which pushes rows, cells and walls
                // towards their limits.
                sb.Insert(at, rng.Next(3) == 0 ? string.Concat(Enumerable.Repeat(piece, rng.Next(2, 40))) : piece);
            }
            // Overwrites one of the three places of the tile count. It comes after the insertions,
            // so that these cannot move the new digit away.
            sb[rng.Next(1, 4)] = (char)rng.Next('0', '9' + 1);
            f.Board.ReadLayout(sb.ToString());

            f.Board.Start1();

            var board = f.Board;
            var slots = Slots(board);
            // The comparison uses the count after the reader has cut it to what fits, not the
            // digits in the layout.
            Assert.Equal(board.CardDefAmount, slots.Count);
            Assert.Equal(Enumerable.Range(1, board.CardDefAmount), slots.Select(s => s.Id).Order());
            Assert.All(slots, s => Assert.NotNull(board.childCubeObject[s.Id]));
            Assert.True(board.childWallObjMax <= 200);
        }
    }

    [Fact]
    public void FrameLoopDealsTheBoard0Point2SecondsAfterTheStart()
    {
        var f = BoardFixture.Create(themes: 1, level: 2);
        // The colon in the prefix keeps the markers, named MJMask, out of the count. As a local
        // function it counts afresh at every call.
        int Tiles() => f.World.Objects.Count(o => o.Name.StartsWith("MJ:", StringComparison.Ordinal));

        f.Host.Step(1);
        // The first frame has run the board start, which also read the level: its width of 14 is
        // known before any tile exists.
        Assert.Equal(1000, f.Board.RunStep);
        Assert.Equal(14, MakeCube.DefMaxX);
        f.Host.StepSeconds(0.15f);
        Assert.Equal(0, Tiles());

        // The two waits put the check points at about 0.15 and 0.25 seconds, on either side of the
        // deal at 0.2.
        f.Host.StepSeconds(0.1f);
        Assert.Equal(204, Tiles());
        Assert.Equal(204, PlayScript.CardAmount);
        Assert.Equal(2, f.World.Objects.Count(o => o.Name.StartsWith("MJMask", StringComparison.Ordinal)));
    }
}
