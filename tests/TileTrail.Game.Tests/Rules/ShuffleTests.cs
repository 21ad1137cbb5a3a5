/*
 * Checks that shuffling moves only tile entries between slots and that the glide afterwards brings
 * each tile object to its new slot on time. A test deals a real layout or fills a bare board, runs
 * one of the shuffle entry points, then calls MoveRandom frame by frame until MoveTime runs out.
 * Slots, object names, target positions and turn times are read from the controller between those
 * steps. On a bare board the test itself must create the tile objects and set ExtDefMaxY before it
 * shuffles.
 */
using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game.Tests.Rules;

/// <summary>Opening shuffle, reshuffle step and glide on dealt boards.</summary>
public sealed class ShuffleTests
{
    /// <summary>
    /// At this step the 2 second glide takes about 120 frames and the arrival after two thirds of a
    /// second falls on frame 40, which the frame counts below bracket with 38 and 41.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// A quaternion and its negative are the same rotation, so a dot product near either 1 or -1
    /// passes; 0.9999 allows about 1.6 degrees of error.
    /// </summary>
    private static bool FaceDown(SceneObject tile) => Quaternion.Dot(tile.Transform.Rotation, Euler.ToQuaternion(90f, 180f, 0f)) is > 0.9999f or < -0.9999f;

    private static bool FaceUp(SceneObject tile) => Quaternion.Dot(tile.Transform.Rotation, Euler.ToQuaternion(270f, 180f, 0f)) is > 0.9999f or < -0.9999f;

    /// <summary>What a shuffle must keep: which slots hold tiles, every wall, and the (tile id, face) entries.</summary>
    private static (string Slots, string Walls, string Entries) Invariants(RulesBoard board)
    {
        var cube = board.Cube;
        var slots = string.Join(",", board.TileSlots().Select(s => (s.C, s.R, s.K)));
        var walls = new List<(int, int, int, int)>();
        for (var x = 0; x < 50; x++)
        {
            for (var y = 0; y < 50; y++)
            {
                if (cube.Slots.Id(x, y, 0) >= 5000)
                {
                    walls.Add((x, y, cube.Slots.Id(x, y, 0), cube.Slots.Code(x, y, 0)));
                }
            }
        }
        // Sorting drops the position of each entry: a permutation gives the same text, while a
        // lost, doubled or altered (id, face) pair gives another.
        var entries = string.Join(",", board.TileSlots().Select(s => (s.Id, s.Face)).Order());
        return (slots, string.Join(",", walls), entries);
    }

    [Theory]
    [InlineData(RulesBoard.MediumLayout, 1)]
    [InlineData("t204-xxxxxxxxxxxxxx-x............x-x............x-x............x-x............x-x............x-x............x-x............x-x............x-x............x-x............x-x............x-xxxxxxxxxxxxxx-z", 2)]
    public void OpeningShuffleOnlyPermutesTheEntriesAndLeavesEveryTileFaceDown(string layout, int seed)
    {
        var board = RulesBoard.Dealt(layout, seed);
        var cube = board.Cube;
        var before = Invariants(board);
        // Kept in slot order with ids, so it must differ after the shuffle although the invariants
        // stay equal.
        var deal = board.TileSlots();

        cube.RandomStartup1();

        Assert.Equal(before, Invariants(board));
        Assert.NotEqual(deal, board.TileSlots());
        foreach (var (c, r, k, id, _) in board.TileSlots())
        {
            var tile = cube.childCubeObject[id]!;
            Assert.Equal($"MJ:{id}:{c}:{r}", tile.Name);
            Assert.True(FaceDown(tile), $"tile {id} lies face down");
            // Each layer lies 0.188 lower than the one above it, so layer 2 sits at -0.376.
            Assert.Equal(new Vector3(cube.CaleLocPointX(c), k * -0.188f, cube.CaleLocPointY(r)), cube.childCubeObjNewPos[c, r, k]);
            // No glide frame has run yet, so the tile is still at its start and the stored
            // distance must be the full way to its target.
            Assert.Equal(Vector3.Distance(tile.Transform.Position, cube.childCubeObjNewPos[c, r, k]), cube.childCubeObjDistance[c, r, k]);
        }
        Assert.Equal(cube.CheckEnPairAmount(), PlayScript.enPairAmounmt);
        Assert.True(PlayScript.enPairAmounmt >= 1);
        // Equals the 2 seconds of glide plus the 0.5 turn time that the glide tests find on top
        // tiles.
        Assert.Equal(2.5f, MakeCube.BusyTime);
        Assert.Equal(2f, cube.MoveTime);
        Assert.Single(board.Log.Lines, l => l.StartsWith("CheckEnPairAmount : ", StringComparison.Ordinal));
    }

    [Fact]
    public void OpeningShuffleGivesUpAfter200TriesAndStoresZero()
    {
        // Every tile is walled in on its own, so no shuffle can ever make a pair.
        var row = "x" + string.Concat(Enumerable.Repeat(".x", 6));
        var wall = new string('x', 13);
        // Even rows are solid wall and odd rows read x.x.x.x.x.x.x, which leaves five rows of six
        // single cells with a wall on all four sides.
        var layout = "t088-" + string.Concat(Enumerable.Range(0, 11).Select(i => (i % 2 == 0 ? wall : row) + "-")) + "z";
        var board = RulesBoard.Dealt(layout, 5);
        // A value other than 0 shows that the failed shuffle really writes its 0.
        PlayScript.enPairAmounmt = 9;

        board.Cube.RandomStartup1();

        Assert.Equal(0, PlayScript.enPairAmounmt);
        Assert.Contains("CheckEnPairAmount : 200", board.Log.Lines);
        Assert.Equal((-1, -1), (board.Cube.enPairHitX1, board.Cube.enPairHitX2));

        // The reshuffle step tries 100 times, logs every try and keeps the old count.
        PlayScript.enPairAmounmt = 7;
        board.Log.Clear();
        board.Cube.ReshuffleStep();
        Assert.Equal(7, PlayScript.enPairAmounmt);
        Assert.Equal(Enumerable.Range(0, 100).Select(t => $"count : {t} 0"), board.Log.Lines);
    }

    [Fact]
    public void ReshuffleShowsExactlyTheTopTilesFaceUpAndLogsOneLineWhenTheFirstTryFindsPairs()
    {
        var board = RulesBoard.Dealt(RulesBoard.MediumLayout, 3);
        var cube = board.Cube;
        cube.RandomStartup1();
        var before = Invariants(board);
        // Marks the opening turn-over as done. Tests that leave this alone see a turn time of 0.5
        // when the glide ends; here it must stay -1.
        cube.AllObjRotateCount = 1;
        board.Log.Clear();

        cube.ReshuffleStep();

        Assert.Equal(before, Invariants(board));
        // Depends on seed 3 finding a pair on the first try, since every further try would log its
        // own line.
        var line = Assert.Single(board.Log.Lines);
        Assert.Equal($"count : 0 {PlayScript.enPairAmounmt}", line);
        Assert.True(PlayScript.enPairAmounmt >= 1);
        foreach (var (c, r, k, id, _) in board.TileSlots())
        {
            var tile = cube.childCubeObject[id]!;
            Assert.Equal($"MJ:{id}:{c}:{r}", tile.Name);
            Assert.True(k == 0 ? FaceUp(tile) : FaceDown(tile), $"tile {id} at layer {k}");
        }

        // The glide after a reshuffle starts no turn-over: the opening one is over.
        while (cube.MoveTime > 0f)
        {
            cube.MoveRandom(Frame);
        }
        Assert.All(board.TileSlots(), s => Assert.Equal(-1f, cube.childCubeObjRotateTime[s.Id]));
    }

    /// <summary>
    /// Two distances ten times apart must take the same time, so speed has to scale with distance.
    /// At an even pace 38 of 40 frames leave 5 percent of the way, just above the 4 percent tested.
    /// </summary>
    [Theory]
    [InlineData(3f)]
    [InlineData(0.3f)]
    public void EveryTileArrivesAfterTwoThirdsOfASecondAndTheGlideLastsTwoSeconds(float distance)
    {
        // One tile slot: the tile keeps its slot, and is still placed, renamed and turned anew.
        var board = RulesBoard.Bare(13, 13);
        var cube = board.Cube;
        cube.ExtDefMaxY = 31;
        board.Tile(4, 6, 1, 9);
        var tile = board.World.CreateObject("MJ:0:0:0");
        cube.childCubeObject[1] = tile;
        var target = board.Point(4, 6);
        tile.Transform.Position = target + new Vector3(0f, 0f, distance);

        cube.RandomStartup(true);

        Assert.Equal("MJ:1:4:6", tile.Name);
        Assert.True(FaceDown(tile));
        Assert.Equal(distance, cube.childCubeObjDistance[4, 6, 0], 4);
        for (var i = 0; i < 38; i++)
        {
            cube.MoveRandom(Frame);
        }
        Assert.True(Vector3.Distance(tile.Transform.Position, target) > distance * 0.04f, "still on the way after 38 frames");
        for (var i = 0; i < 3; i++)
        {
            cube.MoveRandom(Frame);
        }
        Assert.True(Vector3.Distance(tile.Transform.Position, target) < 1e-5f, "arrived after 41 frames");
        Assert.Equal(target, cube.childCubeObjOrgPos[4, 6, 0]);

        var frames = 41;
        while (cube.MoveTime > 0f)
        {
            // Tested before each step, so the turn time must stay idle through the whole glide and
            // be set by the step that ends it.
            Assert.Equal(-1f, cube.childCubeObjRotateTime[1]);
            cube.MoveRandom(Frame);
            frames++;
        }
        // Adding up 1/60 in floats can leave a tiny rest after 120 frames, which costs one more.
        Assert.InRange(frames, 120, 121);
        Assert.Equal(0.5f, cube.childCubeObjRotateTime[1]);
        Assert.Equal(target, tile.Transform.Position);

        // Once the glide is over, a frame changes nothing.
        tile.Transform.Position = Vector3.Zero;
        // The tile was moved off its target first, so a frame that still wrote positions would
        // pull it back and show up.
        cube.MoveRandom(Frame);
        Assert.Equal(Vector3.Zero, tile.Transform.Position);
    }

    [Fact]
    public void LowerLayersGlideToTheirHeightAndOnlyTopTilesStartTurning()
    {
        var board = RulesBoard.Bare(13, 13);
        var cube = board.Cube;
        cube.ExtDefMaxY = 31;
        for (var k = 0; k < 3; k++)
        {
            // Stacks ids 1, 2 and 3 with faces 2, 3 and 4 on layers 0, 1 and 2 of one cell.
            board.Tile(5, 5, k + 1, 2 + k, k);
            cube.childCubeObject[k + 1] = board.World.CreateObject("MJ");
        }

        cube.RandomStartup(false);
        Assert.Equal(-0.376f, cube.childCubeObjNewPos[5, 5, 2].Y, 5);
        Assert.Equal(0f, cube.childCubeObjNewPos[5, 5, 0].Y);
        while (cube.MoveTime > 0f)
        {
            cube.MoveRandom(Frame);
        }
        // The shuffle may have swapped the three entries, so the ids are read again from the
        // slots.
        var top = cube.Slots.Id(5, 5, 0);
        var bottom = cube.Slots.Id(5, 5, 2);
        Assert.Equal(-0.376f, cube.childCubeObject[bottom]!.Transform.Position.Y, 5);
        Assert.True(FaceUp(cube.childCubeObject[top]!));
        Assert.True(FaceDown(cube.childCubeObject[bottom]!));
        Assert.Equal(0.5f, cube.childCubeObjRotateTime[top]);
        Assert.Equal(-1f, cube.childCubeObjRotateTime[bottom]);
    }

    [Fact]
    public void OnTheDealtBoardAllTilesArriveTogetherWhateverTheirDistance()
    {
        var board = RulesBoard.Dealt(RulesBoard.MediumLayout, 4);
        var cube = board.Cube;
        cube.RandomStartup1();
        var slots = board.TileSlots();
        var far = slots.MaxBy(s => cube.childCubeObjDistance[s.C, s.R, s.K]);
        // Tiles that hardly move are left out, as they would count as arrived from the start.
        var near = slots.Where(s => cube.childCubeObjDistance[s.C, s.R, s.K] > 0.01f).MinBy(s => cube.childCubeObjDistance[s.C, s.R, s.K]);
        // Without a wide spread of distances, a common arrival would also fit tiles that all move
        // at one speed.
        Assert.True(cube.childCubeObjDistance[far.C, far.R, far.K] > 5 * cube.childCubeObjDistance[near.C, near.R, near.K]);

        for (var i = 0; i < 38; i++)
        {
            cube.MoveRandom(Frame);
        }
        foreach (var s in new[] { far, near })
        {
            Assert.NotEqual(cube.childCubeObjNewPos[s.C, s.R, s.K], cube.childCubeObject[s.Id]!.Transform.Position);
        }
        for (var i = 0; i < 3; i++)
        {
            cube.MoveRandom(Frame);
        }
        Assert.All(slots, s => Assert.True(
            Vector3.Distance(cube.childCubeObjNewPos[s.C, s.R, s.K], cube.childCubeObject[s.Id]!.Transform.Position) < 1e-4f));
    }

    [Fact]
    public void ABoardWithoutTileSlotsIsLeftAsItIs()
    {
        var board = RulesBoard.Bare(13, 13);
        board.Wall(3, 3, 7);
        board.Cube.ExtDefMaxY = 31;
        board.Cube.RandomStartup(true);
        // A wall stores its number plus 5000 as id and minus 5000 as code, so 7 gives 5007 and
        // -4993; the shuffle must not touch either.
        Assert.Equal((5007, -4993), (board.Cube.Slots.Id(3, 3, 0), board.Cube.Slots.Code(3, 3, 0)));
        Assert.Equal(2f, board.Cube.MoveTime);
        // Nothing is asserted after this call: it only has to run without tiles and not throw.
        board.Cube.MoveRandom(Frame);
    }
}
