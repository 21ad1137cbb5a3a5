/*
 * Checks that a board position can be captured, written as JSON, read back and restored without
 * changing how the game goes on. The first class plays whole boards and, at each move, compares
 * the original continuation with the one after a restore, including reshuffles, which depend on
 * the stored random state. The second works on a tiny hand-built position and spoils its text
 * piece by piece to see the reader's refusals. The third restores positions that do not fit the
 * board, and one onto a board that is not dealt yet. Captures to be compared are taken with the
 * board at rest or with no frame between them.
 */
using TileTrail.Game.Tests.Play;

namespace TileTrail.Game.Tests.Board;

/// <summary>
/// The board's position as a value: taken at every move of real boards, stored and read back, put back on
/// the live board, and played on from there with the same results as the original.
/// </summary>
public class BoardStateTests
{
    /// <summary>
    /// Each row is mode, level and seed. The fixed seeds make the deals repeatable, so the minimum
    /// counts at the end of the test hold on each run.
    /// </summary>
    public static TheoryData<int, int, int> Boards => new()
    {
        { 1, PlaySelection.Easy, 3 },
        { 1, PlaySelection.Medium, 5 },
        { 1, PlaySelection.Hard, 7 },
        { 1, PlaySelection.Random, 11 },
        { 0, 450, 13 }, // a challenge level with stacks three deep
    };

    /// <summary>
    /// Each round captures the position, restores it from its JSON, plays the hinted pair, restores
    /// again and plays the same pair once more. Both results must agree, and the game then goes on
    /// from the second.
    /// </summary>
    [Theory]
    [MemberData(nameof(Boards))]
    public void EveryMoveRoundTripsAndPlaysOnAlikeFromTheRestoredPosition(int themes, int level, int seed)
    {
        var f = PlayFixture.Create(themes, level, seed);
        f.StepUntilPlaying();
        var board = f.Board;
        var moves = 0;
        var reshuffles = 0;
        var stacked = false;
        // The round limit ends a game that stops making progress; the check for zero tiles after
        // the loop then reports it.
        for (var round = 0; PlayScript.CardAmount > 0 && round < 400; round++)
        {
            // Motion and pending recounts would change the board between two captures, so each
            // round starts from rest.
            Settle(f);
            var before = board.CaptureState();
            stacked |= AnyBeneath(before);

            // Stored and read back, and copied: the same position.
            Assert.True(BoardState.TryRead(before.ToJson(), out var read, out var error), error);
            // FirstDifference, Equals and Copy are checked side by side, as later assertions rely
            // on FirstDifference alone to find any change.
            Assert.Null(before.FirstDifference(read!));
            Assert.Equal(before, read);
            Assert.Equal(before, before.Copy());

            // Put back on the live board, the board reads back as the same position.
            Assert.Null(board.RestoreState(read!));
            AssertSame(before, board.CaptureState());
            AssertObjectsAtRest(board, before);

            // A reshuffle from the restored position draws what it draws from the original one.
            if (moves % 8 == 0)
            {
                board.ReshuffleStep();
                var shuffled = board.CaptureState();
                Assert.Null(board.RestoreState(before));
                // The restore also puts back the random generator's place, so the second reshuffle
                // repeats the first. Without that the two captures would hold different faces.
                board.ReshuffleStep();
                AssertSame(shuffled, board.CaptureState());
                // The shuffle must really have changed something, or the comparison above would
                // prove nothing.
                Assert.NotNull(before.FirstDifference(shuffled));
                Assert.Null(board.RestoreState(before));
                reshuffles++;
            }

            // The same pair played from the original and from the restored position gives the same board.
            if (board.enPairHitX1 < 0)
            {
                // A dead board: the frame loop reshuffles it; both runs must reshuffle alike.
                var first = PlayOn(f, null);
                Assert.Null(board.RestoreState(before));
                AssertSame(first, PlayOn(f, null));
                reshuffles++;
                // No pair was played, so the round neither counts as a move nor reaches the tile
                // count check.
                continue;
            }
            // The pair is copied because playing it makes the board look for a new hint and
            // overwrite these fields; both runs need the same four numbers.
            var pair = (board.enPairHitX1, board.enPairHitY1, board.enPairHitX2, board.enPairHitY2);
            var after = PlayOn(f, pair);
            moves++;
            if (after.TilesLeft == 0)
            {
                // A cleared board has gone on to its end and takes no position back.
                Assert.Equal("this board is already cleared", board.RestoreState(before));
                break;
            }
            Assert.Null(board.RestoreState(before));
            AssertSame(after, PlayOn(f, pair));
            // One pair leaves the board per move, whichever tiles it uncovers.
            Assert.Equal(before.TilesLeft - 2, after.TilesLeft);
        }
        Assert.Equal(0, PlayScript.CardAmount);
        // Forty moves are 80 tiles, which guards against a board that ends early and passes with
        // little tested.
        Assert.True(moves >= 40, $"only {moves} moves were played");
        Assert.True(reshuffles > 0);
        if (themes == 0)
        {
            Assert.True(stacked, "the challenge board had no stack to promote");
        }
    }

    /// <summary>
    /// Layer 0 is the top of a stack, so a tile in layer 1 means that something lies beneath
    /// another.
    /// </summary>
    private static bool AnyBeneath(BoardState s)
    {
        for (var c = 0; c < s.Columns; c++)
        {
            for (var r = 0; r < s.Rows; r++)
            {
                if (s.HoldsTile(c, r, 1))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Touches the pair's two tiles (or none, letting a dead board reshuffle), waits until the board
    /// is still again and takes its position.</summary>
    private static BoardState PlayOn(PlayFixture f, (int X1, int Y1, int X2, int Y2)? pair)
    {
        var board = f.Board;
        if (pair is { } p)
        {
            // Both names are looked up before the first touch, so the second lookup cannot be
            // affected by what that touch does.
            var name1 = board.childCubeObject[board.Slots.Id(p.X1, p.Y1, 0)]!.Name;
            var name2 = board.childCubeObject[board.Slots.Id(p.X2, p.Y2, 0)]!.Name;
            var left = PlayScript.CardAmount;
            board.SeledObject(name1);
            board.SeledObject(name2);
            // The count falls by two within the second touch, before any frame is stepped.
            Assert.Equal(left - 2, PlayScript.CardAmount);
        }
        Settle(f);
        return board.CaptureState();
    }

    /// <summary>Steps until nothing on the board is pending: no lock, no recount, no reshuffle, no motion.</summary>
    private static void Settle(PlayFixture f)
    {
        var b = f.Board;
        // All of these timers count as running while above zero. The limit of 1200 frames is about
        // 20 seconds of game time, after which the test fails with a message instead of hanging.
        Assert.True(f.Host.StepUntil(() => MakeCube.BusyTime <= 0f && MakeCube.RepTime <= 0f && b.StartCheckEnPairAmountTime <= 0f
            && b.MoveTime <= 0f && !b.Animation.TurnTime.Any(t => t > 0f) && !b.Animation.LiftTime.Any(t => t > 0f), 1200),
            "the board never came to rest");
    }

    private static void AssertSame(BoardState expected, BoardState actual)
    {
        // The clock runs between the two takes; everything else must match exactly.
        actual.Clock = expected.Clock;
        Assert.Null(expected.FirstDifference(actual));
    }

    /// <summary>Every tile of the position has its object at its cell and layer, named for it, face up on top,
    /// and no other tile object is left.</summary>
    private static void AssertObjectsAtRest(MakeCube board, BoardState s)
    {
        var expected = new HashSet<int>();
        for (var c = 0; c < s.Columns; c++)
        {
            for (var r = 0; r < s.Rows; r++)
            {
                for (var k = 0; k < BoardState.Layers; k++)
                {
                    if (!s.HoldsTile(c, r, k))
                    {
                        continue;
                    }
                    // The id is both the tile's identity and its index in childCubeObject, so the
                    // cell and the object are tied together through it.
                    var id = s.Id(c, r, k);
                    expected.Add(id);
                    var tile = board.childCubeObject[id];
                    Assert.NotNull(tile);
                    Assert.False(tile.IsDestroyed);
                    // The name holds the id and the cell, and touches are made by name, so a stale
                    // name would select the wrong tile.
                    Assert.Equal(MakeCube.TileName(id, c, r), tile.Name);
                    var pos = tile.Transform.Position;
                    Assert.Equal(board.CaleLocPointX(c), pos.X, 4);
                    Assert.Equal(k * MakeCube.LayerHeight, pos.Y, 4);
                    Assert.Equal(board.CaleLocPointY(r), pos.Z, 4);
                    var x = tile.Transform.EulerAngles.X;
                    // An X turn of 270 degrees is face up and 90 is face down. Only the top layer
                    // can be face up; whatever lies beneath must be at 90.
                    Assert.Equal(k == 0 && s.FaceUp(c, r) ? 270f : 90f, x, 1);
                    // Both per-tile timers must have run out, or the tile would leave its restored
                    // place in the next frames.
                    Assert.True(board.childCubeObjRotateTime[id] <= 0f && board.MoveToForGroundTime[id] <= 0f);
                }
            }
        }
        // Tile ids start at 1, so slot 0 is skipped. A leftover object here would be a tile that
        // is seen but not part of the position.
        for (var id = 1; id < board.childCubeObject.Length; id++)
        {
            if (!expected.Contains(id))
            {
                Assert.True(board.childCubeObject[id] is null, $"tile {id} is not on the board but its object is");
            }
        }
        Assert.True(board.MoveTime <= 0f);
    }
}

/// <summary>The stored form: small positions written and read, and what the reader refuses, with its reason.</summary>
public class BoardStateJsonTests
{
    /// <summary>
    /// Two different faces: index 0 is written as "0" and index 33 as "X", so the stored text
    /// covers both a digit and a letter.
    /// </summary>
    private static readonly int FaceA = MakeCube.TabDefInit[0];
    private static readonly int FaceB = MakeCube.TabDefInit[33];

    /// <summary>3 × 3 bounds (tile rows 0 and 1): a pair on row 0, a wall, a stack of two, an emptied slot.</summary>
    private static BoardState Small()
    {
        // The third row belongs to the end marker, so tiles may stand only in rows 0 and 1.
        var s = new BoardState(3, 3);
        s.SetTile(0, 0, 0, 1, FaceA);
        s.SetTile(1, 0, 0, 2, FaceA, faceUp: false);
        s.SetWall(2, 0, 7);
        s.SetTile(0, 1, 0, 3, FaceB);
        s.SetTile(0, 1, 1, 4, FaceB);
        s.SetEmpty(1, 1, 0);
        // This must equal the tiles placed above, ids 1 to 4, because the reader compares the two.
        s.TilesLeft = 4;
        s.PairCount = 1;
        s.Hint = new HintPair(0, 0, FaceA, 1, 0, FaceA);
        s.HintsLeft = 2;
        s.Clock = 61.3f;
        (s.Selected, s.SelectedX, s.SelectedY) = (1, 0, 1);
        // A negative value and one beyond 32 bits check that the stored form keeps the sign and
        // the full width.
        s.Random = new Engine.RandomMark(-12, 123456789012L);
        return s;
    }

    [Fact]
    public void ASmallPositionReadsBackEqualAndEveryPartOfItCounts()
    {
        var s = Small();
        var json = s.ToJson();
        Assert.True(BoardState.TryRead(json, out var read, out var error), error);
        Assert.Equal(s, read);
        Assert.Equal(s.GetHashCode(), read!.GetHashCode());
        Assert.False(read.FaceUp(1, 0));
        // A slot whose tile was taken is kept apart from one that never held a tile, and the
        // difference must survive storage.
        Assert.Equal(BoardGrid.Emptied, read.Id(1, 1, 0));
        Assert.Equal(4, read.TileCount);

        // Each part taking part in equality: change one, and the positions differ.
        var changes = new Action<BoardState>[]
        {
            x => x.SetTile(0, 0, 0, 1, FaceB), x => x.SetFaceUp(0, 0, false), x => x.SetEmpty(1, 1, 0, emptied: false),
            x => x.TilesLeft++, x => x.PairCount++, x => x.ClearHint(), x => x.HintsLeft--, x => x.Clock += 1f,
            x => x.Selected = 0, x => x.Random = x.Random with { Samples = 0 },
        };
        foreach (var change in changes)
        {
            // Each change gets a fresh copy, so the changes do not add up. If Copy shared its
            // arrays, s would change along with the copy and the inequality would fail.
            var other = s.Copy();
            change(other);
            Assert.NotEqual(s, other);
            Assert.NotNull(s.FirstDifference(other));
        }
    }

    public static TheoryData<string, string, string, string> Refused => new()
    {
        { "a newer version", "\"v\":1", "\"v\":2", "newer" },
        { "an unknown version", "\"v\":1", "\"v\":0", "version" },
        { "no version", "\"v\":1,", "", "\"v\"" },
        { "too many columns", "\"cols\":3", "\"cols\":51", "does not fit" },
        { "a tile count that does not match", "\"tiles\":4", "\"tiles\":6", "does not match" },
        { "more pairs than tiles allow", "\"pairs\":1", "\"pairs\":3", "pair count" },
        { "a negative clock", "\"clock\":61.3", "\"clock\":-1", "clock" },
        { "a clock that is text", "\"clock\":61.3", "\"clock\":\"1\"", "clock" },
        { "a random place that is text", "\"rnd\":[-12,", "\"rnd\":[\"x\",", "random" },
        { "a selection on no tile", "\"sel\":[1,0,1]", "\"sel\":[1,2,1]", "selection" },
        { "a hint outside the board", "\"hint\":[0,0,", "\"hint\":[9,0,", "hint" },
        { "a short hint list", "\"hint\":[0,0,", "\"hint\":[0,", "hint" },
    };

    /// <summary>
    /// Each row replaces one piece of the valid text and names a word the reason must contain. For
    /// example, "pairs":3 is refused because four tiles make at most two pairs.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void TheReaderRefusesWhatNoBoardCouldHold(string what, string find, string replace, string reason)
    {
        var json = Small().ToJson();
        // This fails the test when the text to replace is not there, since an unchanged JSON would
        // be read without error.
        Assert.Contains(find, json);
        var bad = json.Replace(find, replace, StringComparison.Ordinal);
        Assert.False(BoardState.TryRead(bad, out var state, out var error), what);
        Assert.Null(state);
        Assert.Contains(reason, error, StringComparison.OrdinalIgnoreCase);
    }

    // In Small()'s slots text tile 1 is "0100" (id 1, face index 0), tile 3 "030X" and tile 4 "040X"
    // (face index 33), the stack of 3 over 4 "030X040X".
    public static TheoryData<string, Func<string, string>, string> BadSlots => new()
    {
        { "cut short", t => t[..^1], "ends before" },
        { "one token more", t => t + ".", "more than" },
        { "an unknown face", t => t.Replace("0100", "010Y", StringComparison.Ordinal), "unknown face" },
        { "a tile id twice", t => t.Replace("030X", "010X", StringComparison.Ordinal), "twice" },
        { "tile id 0", t => t.Replace("030X", "000X", StringComparison.Ordinal), "out of range" },
        { "a character outside the digits", t => t.Replace("030X", "03*X", StringComparison.Ordinal), "bad token" },
        { "a face-down mark beneath the top", t => t.Replace("040X", "!040X", StringComparison.Ordinal), "bad token" },
        { "a gap in a stack", t => t.Replace("030X040X", "030X.040X", StringComparison.Ordinal)[..^1], "gap" },
    };

    /// <summary>
    /// Only the slots text is spoiled. In the gap case one character is added and the last one
    /// dropped, so the number of tokens stays right and the gap is what gets reported.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadSlots))]
    public void TheReaderRefusesBadSlots(string what, Func<string, string> spoil, string reason)
    {
        var json = Small().ToJson();
        // The nine characters added are the key, colon and opening quote, so start is the first
        // character of the slots text itself.
        var start = json.IndexOf("\"slots\":\"", StringComparison.Ordinal) + 9;
        var end = json.IndexOf('"', start);
        var slots = json[start..end];
        var bad = json[..start] + spoil(slots) + json[end..];
        // A spoiler whose search text is missing would change nothing; this catches it.
        Assert.NotEqual(json, bad);
        Assert.False(BoardState.TryRead(bad, out _, out var error), what);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Null, empty text, non-JSON, a JSON array, missing parts and a part of the wrong type must
    /// each give false, no state and a reason, with no exception.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"v\":1}")]
    [InlineData("{\"v\":1,\"cols\":3,\"rows\":3,\"slots\":7}")]
    public void TheReaderAnswersAnyTextWithoutThrowing(string? text)
    {
        Assert.False(BoardState.TryRead(text, out var state, out var error));
        Assert.Null(state);
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void ATileInTheEndMarkerRowIsOutsideTheLayout()
    {
        // With two rows in the bounds only row 0 is layout and row 1 is the marker's.
        var s = new BoardState(2, 2);
        s.SetTile(0, 0, 0, 1, FaceA);
        s.SetTile(1, 1, 0, 2, FaceA);
        // The tile count is made to agree with the two tiles, so it cannot be the cause of the
        // refusal.
        s.TilesLeft = 2;
        Assert.False(BoardState.TryRead(s.ToJson(), out _, out var error));
        Assert.Contains("outside the layout", error, StringComparison.Ordinal);
    }
}

/// <summary>Putting a position back on a board it does not fit: refused with the reason, the board as it was.</summary>
public class BoardStateRestoreTests
{
    // Hard has a ring of walls, Medium a ring of blank cells.
    public static TheoryData<string, int, Action<BoardState, MakeCube>, string> Misfits => new()
    {
        { "other bounds", PlaySelection.Hard, (s, b) => s.Reset(s.Columns - 1, s.Rows), "this one is" },
        { "a wall taken away", PlaySelection.Hard, (s, b) => s.SetEmpty(FirstWall(s).X, FirstWall(s).Y, 0), "walls differ" },
        { "a wall of another number", PlaySelection.Hard, (s, b) => s.SetWall(FirstWall(s).X, FirstWall(s).Y, 199), "another number" },
        { "a tile on a blank cell", PlaySelection.Medium, (s, b) => s.SetTile(Blank(b).X, Blank(b).Y, 0, 499, MakeCube.TabDefInit[0]), "no tile cell" },
        { "an unknown face", PlaySelection.Hard, (s, b) => s.SetTile(FirstTile(s).X, FirstTile(s).Y, 0, s.Id(FirstTile(s).X, FirstTile(s).Y), 4000), "unknown face" },
    };

    /// <summary>
    /// Each case spoils a copy of the board's own position in one respect, so only that respect can
    /// be the reason for the refusal.
    /// </summary>
    [Theory]
    [MemberData(nameof(Misfits))]
    public void APositionThatDoesNotFitThisBoardIsRefusedAndChangesNothing(string what, int level, Action<BoardState, MakeCube> spoil, string reason)
    {
        var f = PlayFixture.Create(1, level, seed: 3);
        f.StepUntilPlaying();
        var board = f.Board;
        var now = board.CaptureState();
        // The untouched capture is kept to prove afterwards that the refused restore left the
        // board alone.
        var bad = now.Copy();
        spoil(bad, board);
        var problem = board.RestoreState(bad);
        Assert.True(problem is not null, what);
        Assert.Contains(reason, problem, StringComparison.Ordinal);
        // No frame passes between the two captures, so even the clock must be equal.
        Assert.Null(now.FirstDifference(board.CaptureState()));
        // The reason is both returned and logged, in the same words.
        Assert.Contains(f.Log.Lines, w => w.Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void ABoardNotDealtYetIsDealtAndThenTakesThePosition()
    {
        var played = PlayFixture.Create(1, PlaySelection.Easy, seed: 4);
        played.StepUntilPlaying();
        var (x1, y1, x2, y2) = (played.Board.enPairHitX1, played.Board.enPairHitY1, played.Board.enPairHitX2, played.Board.enPairHitY2);
        played.Board.SeledObject(played.TileAt((x1, y1)).Name);
        played.Board.SeledObject(played.TileAt((x2, y2)).Name);
        // The position has to be captured before the second board is built, because the tile and
        // hint counts are static and the new board takes them over.
        var state = played.Board.CaptureState();

        // Values that a new board would not have, so finding them later shows that they came from
        // the stored position.
        state.Clock = 75.5f;
        state.HintsLeft = 1;

        var fresh = PlayFixture.Create(1, PlaySelection.Easy, seed: 99);
        // After one frame the board has its layout and waits at the deal step, so the restore has
        // to carry out the deal before it can place the tiles.
        fresh.Host.Step();
        Assert.Equal(MakeCube.StepDeal, fresh.Board.RunStep);
        Assert.Null(fresh.Board.RestoreState(state));
        Assert.Equal(MakeCube.StepPlay, fresh.Board.RunStep);
        Assert.Null(state.FirstDifference(fresh.Board.CaptureState()));
        // The first board lost one pair before the capture, and another pair brings this to 132 at
        // the end.
        Assert.Equal(134, PlayScript.CardAmount);
        Assert.Equal(1, PlayScript.HintCount);

        // The clock runs on from the stored reading, and the board plays: the walls show, touches count.
        fresh.Host.Step(60);
        // Sixty frames are about one second: 75.5 + 1 = 76.5.
        Assert.InRange(fresh.Play.CurrentRunTime, 76.4f, 76.6f);
        Assert.True(fresh.Play.StartRunFlag);
        Assert.All(fresh.Board.childWallObj.Take(fresh.Board.childWallObjMax), w => Assert.True(w!.ActiveSelf));
        var (a1, b1, a2, b2) = (fresh.Board.enPairHitX1, fresh.Board.enPairHitY1, fresh.Board.enPairHitX2, fresh.Board.enPairHitY2);
        Assert.True(a1 >= 0, "the restored board counted no pair");
        // The board has to come to rest before each press, as touches are not taken while it is
        // busy or moving.
        fresh.Settle();
        fresh.PressTile((a1, b1));
        fresh.Settle();
        fresh.PressTile((a2, b2));
        Assert.Equal(132, PlayScript.CardAmount);
    }

    private static (int X, int Y) Blank(MakeCube b)
    {
        // The last row is left out because it belongs to the end marker and holds no layout cell.
        for (var y = 0; y < MakeCube.DefMaxY - 1; y++)
        {
            for (var x = 0; x < MakeCube.DefMaxX; x++)
            {
                if (b.DefchildLocateIdx[x, y] == MakeCube.CellBlank)
                {
                    return (x, y);
                }
            }
        }
        throw new InvalidOperationException("no blank cell");
    }

    /// <summary>
    /// Wall ids start at WallMarkBase, above the tile ids, so one comparison tells a wall from a
    /// tile or an empty slot.
    /// </summary>
    private static (int X, int Y) FirstWall(BoardState s) => First(s, id => id >= BoardGrid.WallMarkBase);

    /// <summary>
    /// The lower bound keeps out empty slots and the upper one keeps out walls.
    /// </summary>
    private static (int X, int Y) FirstTile(BoardState s) => First(s, id => id is >= 1 and <= BoardState.MaxTileId);

    /// <summary>
    /// Searches the top layer row by row and returns the first match, so repeated calls on an
    /// unchanged position name the same cell. It throws when nothing matches, which would mean that
    /// the chosen board does not suit the case.
    /// </summary>
    private static (int X, int Y) First(BoardState s, Func<int, bool> match)
    {
        for (var y = 0; y < s.Rows; y++)
        {
            for (var x = 0; x < s.Columns; x++)
            {
                if (match(s.Id(x, y)))
                {
                    return (x, y);
                }
            }
        }
        throw new InvalidOperationException("no such cell");
    }
}
