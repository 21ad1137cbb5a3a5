using TileTrail.Engine;

namespace TileTrail.Game.Tests.Rules;

/// <summary>
/// The game's connection test, pair count and shuffles against the plain forms of <see cref="ReferenceRules"/>
/// on many seeded random boards: full, half emptied and nearly empty, with walls, with tiles reaching the
/// board's high-column and high-row edges (so removed cells open routes out of the layout there), and
/// with passable cells beyond the search area that a route must never use.
/// </summary>
public sealed class DifferentialTests
{
    /// <summary>Kinds of board the generator makes.</summary>
    public enum Fill
    {
        Full,
        HalfEmptied,
        NearlyEmpty,
    }

    public static TheoryData<int, Fill> Boards()
    {
        var data = new TheoryData<int, Fill>();
        for (var seed = 1; seed <= 30; seed++)
        {
            data.Add(seed, Fill.Full);
            data.Add(100 + seed, Fill.HalfEmptied);
            data.Add(200 + seed, Fill.NearlyEmpty);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void ConnectionTestMatchesTheStepsOnEveryPairOfTopTiles(int seed, Fill fill)
    {
        var board = RulesBoard.Bare();
        var rng = new Random(seed);
        RandomBoard(board, rng, fill);
        var cube = board.Cube;
        var reference = new ReferenceRules(cube.Slots.Ids, cube.Slots.Codes, MakeCube.DefMaxX, MakeCube.DefMaxY);
        // Both sides start from the same corner state, so stale corners after a failed test compare too.
        cube.TrackPos0 = board.Point(-100, -100);
        cube.TrackPos1 = board.Point(-100, -100);

        var tops = board.TopTiles();
        Assert.True(tops.Count >= 2, "the board has at least two top tiles");
        var outcomes = new int[3];
        foreach (var a in tops)
        {
            foreach (var b in tops)
            {
                if (a == b)
                {
                    continue;
                }
                var expected = reference.CaleMatch(b.Y, b.X, a.Y, a.X);
                var actual = cube.CaleMatch(b.Y, b.X, a.Y, a.X);
                if (expected != actual || reference.TrackPosCount != cube.TrackPosCount
                    || board.Point(reference.TrackPos0.X, reference.TrackPos0.Y) != cube.TrackPos0
                    || board.Point(reference.TrackPos1.X, reference.TrackPos1.Y) != cube.TrackPos1)
                {
                    Assert.Fail($"first {a}, second {b} on {MakeCube.DefMaxX}x{MakeCube.DefMaxY}: expected {expected} " +
                        $"corners {reference.TrackPosCount} {reference.TrackPos0} {reference.TrackPos1}, got {actual} " +
                        $"corners {cube.TrackPosCount} {cube.TrackPos0} {cube.TrackPos1}");
                }
                outcomes[actual]++;
            }
        }
        // The generator must make boards where every kind of outcome occurs, or the comparison says little.
        Assert.True(outcomes[1] > 0, "some pairs join through a route");
        Assert.True(outcomes[0] > 0 || fill == Fill.NearlyEmpty, "some pairs cannot be joined");
        Assert.True(outcomes[2] > 0 || fill == Fill.NearlyEmpty, "some pairs are neighbours");
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void PairCountAndHintPairMatchTheSteps(int seed, Fill fill)
    {
        var board = RulesBoard.Bare();
        var rng = new Random(seed);
        RandomBoard(board, rng, fill, faces: 5);
        var cube = board.Cube;
        var reference = new ReferenceRules(cube.Slots.Ids, cube.Slots.Codes, MakeCube.DefMaxX, MakeCube.DefMaxY);
        cube.TrackPos0 = board.Point(-100, -100);
        cube.TrackPos1 = board.Point(-100, -100);

        var expected = reference.CheckEnPairAmount();
        var actual = cube.CheckEnPairAmount();

        Assert.Equal(expected, actual);
        Assert.Equal((reference.HitX1, reference.HitY1, reference.HitX2, reference.HitY2),
            (cube.enPairHitX1, cube.enPairHitY1, cube.enPairHitX2, cube.enPairHitY2));
        if (expected > 0)
        {
            Assert.Equal((reference.Sel1, reference.Sel2), (cube.enPairSel1, cube.enPairSel2));
        }
        // The count leaves the corner fields as its last connection test left them.
        Assert.Equal(reference.TrackPosCount, cube.TrackPosCount);
        Assert.Equal(board.Point(reference.TrackPos0.X, reference.TrackPos0.Y), cube.TrackPos0);
        Assert.Equal(board.Point(reference.TrackPos1.X, reference.TrackPos1.Y), cube.TrackPos1);
    }

    [Theory]
    [InlineData(7, true)]
    [InlineData(8, false)]
    public void ShuffleDrawsAndWritesBackAsTheSteps(int seed, bool flag)
    {
        var board = RulesBoard.Dealt(RulesBoard.MediumLayout, seed);
        var cube = board.Cube;
        var idx = (int[,,])cube.Slots.Ids.Clone();
        var type = (int[,,])cube.Slots.Codes.Clone();
        var reference = new ReferenceRules(idx, type, MakeCube.DefMaxX, MakeCube.DefMaxY);

        board.World.Random.Reseed(seed);
        cube.RandomStartup(flag);
        reference.Shuffle(new GameRandom(seed), cube.ExtDefMaxY);

        Assert.Equal(idx, cube.Slots.Ids);
        Assert.Equal(type, cube.Slots.Codes);
        // The next draw of both generators is the same: the shuffle drew exactly 1000 numbers.
        var probe = new GameRandom(seed);
        for (var i = 0; i < 1000; i++)
        {
            probe.Range(0, 204);
        }
        Assert.Equal(probe.Range(0, 1_000_000), board.World.Random.Range(0, 1_000_000));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void OpeningShuffleAndReshuffleKeepTheArrangementOfTheirLastTry(int seed)
    {
        // A sparse board of few faces: tries often find no pair, so several tries run before one is kept.
        var board = RulesBoard.Dealt("t088-ssssssssssssss-sx.x.x.x.x.xss-s.x.x.x.x.x.ss-sx.x.x.x.x.xss-s.x.x.x.x.x.ss-sx.x.x.x.x.xss-s.x.x.x.x.x.ss-sx.x.x.x.x.xss-s.x.x.x.x.x.ss-ssssssssssssss-z", seed);
        var cube = board.Cube;
        var idx = (int[,,])cube.Slots.Ids.Clone();
        var type = (int[,,])cube.Slots.Codes.Clone();
        var reference = new ReferenceRules(idx, type, MakeCube.DefMaxX, MakeCube.DefMaxY);

        board.World.Random.Reseed(seed);
        board.Log.Clear();
        cube.RandomStartup1();
        var random = new GameRandom(seed);
        reference.Shuffle(random, cube.ExtDefMaxY);
        reference.CheckEnPairAmount();
        var failures = 0;
        var b = 0;
        for (var i = 0; i < 200; i++)
        {
            reference.Shuffle(random, cube.ExtDefMaxY);
            b = reference.CheckEnPairAmount();
            if (b >= 1)
            {
                break;
            }
            failures++;
        }
        Assert.Equal(idx, cube.Slots.Ids);
        Assert.Equal(type, cube.Slots.Codes);
        Assert.Equal(b, PlayScript.enPairAmounmt);
        Assert.Contains("CheckEnPairAmount : " + failures, board.Log.Lines);
        AssertNamesAndTargets(board);

        board.Log.Clear();
        cube.ReshuffleStep();
        var lines = new List<string>();
        for (var t = 0; t < 100; t++)
        {
            reference.Shuffle(random, cube.ExtDefMaxY);
            var a = reference.CheckEnPairAmount();
            lines.Add("count : " + t + " " + a);
            if (a >= 1)
            {
                break;
            }
        }
        Assert.Equal(idx, cube.Slots.Ids);
        Assert.Equal(lines, board.Log.Lines.Where(l => l.StartsWith("count : ", StringComparison.Ordinal)));
        AssertNamesAndTargets(board);
    }

    /// <summary>Every tile object carries its slot's cell in its name and has that slot's target.</summary>
    private static void AssertNamesAndTargets(RulesBoard board)
    {
        var cube = board.Cube;
        foreach (var (c, r, k, id, _) in board.TileSlots())
        {
            Assert.Equal($"MJ:{id}:{c}:{r}", cube.childCubeObject[id]!.Name);
            var p = board.Point(c, r);
            Assert.Equal(new System.Numerics.Vector3(p.X, k * -0.188f, p.Z), cube.childCubeObjNewPos[c, r, k]);
            Assert.Equal(cube.childCubeObject[id]!.Transform.Position, cube.childCubeObjOrgPos[c, r, k]);
        }
    }

    /// <summary>
    /// Fills a bare board: a layout of random size (mostly the shipped 13 or 14 columns and 12 or 13 rows),
    /// a ring of blank or wall cells on some sides only (tiles reach the edge on the others), random walls
    /// inside, stacks of one to three tiles of a few faces, then a share of the stacks removed (−1); on some
    /// boards walls on the search area's outer column and rows. Cells beyond the search area are left
    /// passable, so a route that strays there would show up.
    /// </summary>
    private static void RandomBoard(RulesBoard board, Random rng, Fill fill, int faces = 4)
    {
        var cube = board.Cube;
        var big = rng.Next(6) == 0;
        var width = big ? rng.Next(15, 49) : rng.Next(13, 15);
        var rows = big ? rng.Next(13, 49) : rng.Next(12, 14);
        MakeCube.DefMaxX = width;
        MakeCube.DefMaxY = rows + 1;
        var ringLow = rng.Next(2) == 0;
        var ringHighX = rng.Next(2) == 0;
        var ringHighY = rng.Next(2) == 0;
        var wallRate = rng.NextDouble() * 0.12;
        var removeRate = fill switch
        {
            Fill.Full => 0.0,
            Fill.HalfEmptied => 0.5,
            _ => 0.9,
        };
        var id = 1;
        var wall = 1;
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var ring = (ringLow && (x == 0 || y == 0)) || (ringHighX && x == width - 1) || (ringHighY && y == rows - 1);
                if (ring)
                {
                    if (rng.NextDouble() < 0.4)
                    {
                        board.Wall(x, y, wall++);
                    }
                    continue;
                }
                if (rng.NextDouble() < wallRate)
                {
                    board.Wall(x, y, wall++);
                    continue;
                }
                if (rng.NextDouble() < removeRate)
                {
                    cube.Slots.Empty(x, y, 0);
                    continue;
                }
                var height = rng.Next(1, 4);
                for (var k = 0; k < height; k++)
                {
                    board.Tile(x, y, id++, 1 + rng.Next(faces), k);
                }
            }
        }
        // On some boards the search area's last column and last two rows, outside the layout, get blockers
        // too: only then would a route that strays one cell beyond the area differ from one inside it.
        if (rng.Next(2) == 0)
        {
            for (var y = 0; y <= rows + 1; y++)
            {
                if (rng.NextDouble() < 0.3)
                {
                    board.Wall(width, y, wall++);
                }
            }
            for (var x = 0; x < width; x++)
            {
                for (var y = rows; y <= rows + 1; y++)
                {
                    if (rng.NextDouble() < 0.3)
                    {
                        board.Wall(x, y, wall++);
                    }
                }
            }
        }
        // Always at least a few tiles, so that a nearly empty board still has pairs to compare.
        for (var extra = 0; extra < 3; extra++)
        {
            var x = rng.Next(width);
            var y = rng.Next(rows);
            if (cube.Slots.Id(x, y, 0) < 1)
            {
                board.Tile(x, y, id++, 1 + rng.Next(faces));
            }
        }
    }
}
