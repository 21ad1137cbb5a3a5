/*
 * Plays real boards by removing the hint pair the board offers, then undoes and redoes removals
 * and compares CaptureState snapshots through AssertSame. Rest, Touch and RemoveHintPair set the
 * order of calls: let the board come to rest, read the hint pair, touch both tiles, then wait
 * until UndoRefusal gives None. Snapshots are taken at rest, since running timers and moving tiles
 * would make equal positions differ. The tests share static state in MakeCube and PlayScript;
 * xUnit does not run tests of one collection in parallel with each other.
 */
using TileTrail.Engine;

namespace TileTrail.Game.Tests.Play;

/// <summary>Undo and redo on real boards: at every move the positions before and after come back exactly,
/// across reshuffles too, and the rules of when they act.</summary>
[Collection("Serial")]
public class UndoTests
{
    /// <summary>
    /// Each row gives themes, level and seed. Take care when changing the Hard row: its test ends
    /// by demanding at least one reshuffle on that board, and another seed may not bring one.
    /// </summary>
    public static TheoryData<int, int, int> Boards => new()
    {
        { 1, PlaySelection.Easy, 3 },
        { 1, PlaySelection.Medium, 5 },
        { 1, PlaySelection.Hard, 7 },
        { 1, PlaySelection.Random, 11 },
        { 0, 450, 13 }, // stacks three deep
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void UndoThenRedoAtEveryMoveGivesBackBothPositions(int themes, int level, int seed)
    {
        var f = PlayFixture.Create(themes, level, seed);
        f.StepUntilPlaying();
        var board = f.Board;
        var moves = 0;
        var reshuffled = 0;
        // Stops with two tiles left, so the removal that would clear the board and end play is not
        // made here.
        for (var round = 0; PlayScript.CardAmount > 2 && round < 400; round++)
        {
            Rest(f);
            var before = board.CaptureState();
            // A negative column means the board has no hint pair. The loop then ends, and the
            // check on the number of moves decides whether enough was played.
            if (board.enPairHitX1 < 0)
            {
                break;
            }
            // Copies the four values, so both touches aim at the same pair even if the board
            // changes its hint in between.
            var pair = (board.enPairHitX1, board.enPairHitY1, board.enPairHitX2, board.enPairHitY2);
            var left = PlayScript.CardAmount;
            Touch(f, pair.enPairHitX1, pair.enPairHitY1);
            Touch(f, pair.enPairHitX2, pair.enPairHitY2);
            Assert.Equal(left - 2, PlayScript.CardAmount);
            var reshuffle = false;
            Assert.True(f.Host.StepUntil(() =>
            {
                // Collected while stepping, because the reshuffle timer can start and run out
                // before undo is offered; a look afterwards would miss it.
                reshuffle |= MakeCube.RepTime > 0f;
                return board.UndoRefusal(false) == UndoBlock.None;
            }, 1200), "undo was never offered after the removal");
            Rest(f);
            // Taken after any reshuffle, so redo has to bring back the reshuffled layout as well
            // as the removal.
            var after = board.CaptureState();
            reshuffled += reshuffle ? 1 : 0;

            Assert.True(board.Undo());
            Rest(f);
            AssertSame(before, board.CaptureState(), "undo");
            Assert.True(board.Redo());
            Rest(f);
            AssertSame(after, board.CaptureState(), "redo");
            moves++;
        }
        // Guards against a board that runs out of hint pairs early and would pass after hardly any
        // undo.
        Assert.True(moves >= 20, $"only {moves} moves");
        Assert.True(board.History.Used);

        // Every step back to the board's start, then every step forward again.
        var end = board.CaptureState();
        var back = 0;
        while (board.Undo())
        {
            back++;
            Rest(f);
        }
        // Every move was already undone and redone once above. Equal counts show that redo moves
        // forward onto the existing step and adds none, so 30 moves still take 30 undos.
        Assert.Equal(moves, back);
        Assert.Equal(UndoBlock.Nothing, board.UndoRefusal(false));
        while (board.Redo())
        {
            Rest(f);
        }
        AssertSame(end, board.CaptureState(), "all redone");
        Assert.Equal(UndoBlock.Nothing, board.UndoRefusal(true));
        // Without this check the Hard row could pass without having tested undo across a
        // reshuffle.
        if (themes == 1 && level == PlaySelection.Hard)
        {
            Assert.True(reshuffled > 0, "the Hard board never reshuffled");
        }
    }

    /// <summary>
    /// Plays hint pairs until a removal leads to a reshuffle, tests that one move and returns. It
    /// fails if 300 rounds bring none.
    /// </summary>
    [Fact]
    public void UndoAcrossAReshuffleTakesBackTheRemovalAndTheReshuffleInOneStep()
    {
        var f = PlayFixture.Create(1, PlaySelection.Hard, 7);
        f.StepUntilPlaying();
        var board = f.Board;
        for (var round = 0; round < 300; round++)
        {
            Rest(f);
            var before = board.CaptureState();
            var pair = (board.enPairHitX1, board.enPairHitY1, board.enPairHitX2, board.enPairHitY2);
            Assert.True(pair.enPairHitX1 >= 0);
            Touch(f, pair.enPairHitX1, pair.enPairHitY1);
            Touch(f, pair.enPairHitX2, pair.enPairHitY2);
            var sawReshuffle = false;
            f.Host.StepUntil(() =>
            {
                sawReshuffle |= MakeCube.RepTime > 0f;
                if (MakeCube.RepTime > 0f || board.MoveTime > 0f)
                {
                    // Neither acts during the reshuffle's wait and glide.
                    Assert.Equal(UndoBlock.Busy, board.UndoRefusal(false));
                    Assert.False(board.Undo());
                }
                return board.UndoRefusal(false) == UndoBlock.None;
            }, 1200);
            // A removal without a reshuffle stays made and play goes on, so the snapshot in before
            // belongs to the very move that set off the reshuffle.
            if (!sawReshuffle)
            {
                continue;
            }
            Rest(f);
            var shuffled = board.CaptureState();
            var at = board.History.At;
            Assert.True(board.Undo());
            // One step back covers both changes. If the reshuffle had its own history entry, this
            // undo would stop between the two and the comparison with before would fail.
            Assert.Equal(at - 1, board.History.At);
            Rest(f);
            AssertSame(before, board.CaptureState(), "undo over the reshuffle");
            // The board is not dead: no new reshuffle starts after the undo.
            f.Host.StepSeconds(2f);
            Assert.True(MakeCube.RepTime <= 0f);
            AssertSame(before, board.CaptureState(), "still before the removal");
            Assert.True(board.Redo());
            Rest(f);
            // The snapshot dates from before the undo, so a match means the recorded layout came
            // back; a newly drawn one would put tiles elsewhere.
            AssertSame(shuffled, board.CaptureState(), "redo with the same reshuffle");
            return;
        }
        Assert.Fail("no removal led to a reshuffle");
    }

    [Fact]
    public void ANewRemovalDropsTheRedoStepsAndHintsAndClockAreNotGivenBack()
    {
        var f = PlayFixture.Create(1, PlaySelection.Easy, 3);
        f.StepUntilPlaying();
        var board = f.Board;
        Assert.Equal(UndoBlock.Nothing, board.UndoRefusal(false));
        Assert.Equal(UndoBlock.Nothing, board.UndoRefusal(true));
        RemoveHintPair(f);
        RemoveHintPair(f);
        Assert.Equal(2, board.History.At);

        f.Settle();
        var hints = PlayScript.HintCount;
        board.SetHint(0);
        Assert.Equal(hints - 1, PlayScript.HintCount);
        // Read before the undo, so a clock set back to the time of the earlier position would fail
        // the later comparison.
        var clock = f.Play.CurrentRunTime;
        Rest(f);
        var undos = f.Play.Statistics!.Undos;
        Assert.True(board.Undo());
        Assert.Equal(hints - 1, PlayScript.HintCount);
        // The statistics count the undo (a redo is no undo).
        Assert.Equal(undos + 1, f.Play.Statistics.Undos);
        f.Host.StepSeconds(0.5f);
        Assert.True(f.Play.CurrentRunTime > clock, "the clock stopped or went back");
        Assert.Equal(0, MakeCube.SeledCount);
        Assert.Equal(UndoBlock.None, board.UndoRefusal(true));

        Rest(f);
        RemoveHintPair(f);
        Assert.Equal(2, board.History.At);
        // Count includes the starting position, so positions 0, 1 and 2 give a Count of 3 with At
        // at 2. The undo moved At to 1 and the new removal replaced position 2; had the undone one
        // been kept too, Count would be 4.
        Assert.Equal(3, board.History.Count);
        Assert.Equal(UndoBlock.Nothing, board.UndoRefusal(true));
    }

    [Fact]
    public void UndoWaitsForTheOpeningTurnOverAndDoesNothingWhilePausedOrCleared()
    {
        var f = PlayFixture.Create(1, PlaySelection.Easy, 3);
        var board = f.Board;
        f.Host.StepSeconds(2f);
        // No move has been made yet either, so this also shows that NotInPlay is reported ahead of
        // Nothing.
        Assert.Equal(UndoBlock.NotInPlay, board.UndoRefusal(false));
        f.StepUntilPlaying();
        RemoveHintPair(f);
        Rest(f);
        // A step is ready to be undone here, and the same call succeeds once the flag is cleared,
        // so the pause alone causes the refusal.
        f.World.GamePaused = true;
        Assert.Equal(UndoBlock.Paused, board.UndoRefusal(false));
        Assert.False(board.Undo());
        f.World.GamePaused = false;
        Assert.True(board.Undo());
    }

    [Fact]
    public void ThePairTakenBackComesDownIntoItsCellsAndCanBePlayedAtOnce()
    {
        var f = PlayFixture.Create(1, PlaySelection.Easy, 3);
        f.StepUntilPlaying();
        var board = f.Board;
        Rest(f);
        var (x1, y1, x2, y2) = (board.enPairHitX1, board.enPairHitY1, board.enPairHitX2, board.enPairHitY2);
        // The id is read before the removal empties the cell; it finds the same tile again after
        // the undo.
        var id = board.childCubeObjIdx[x1, y1, 0];
        RemoveHintPair(f);
        Rest(f);
        Assert.True(board.Undo());
        // No step runs between the undo and these checks, because stepping would already bring the
        // tile down.
        var tile = board.childCubeObject[id]!;
        Assert.True(tile.Transform.Position.Y > 0.5f, "the returning tile starts above its cell");
        Assert.Contains(Sfx(f), n => n == "PairReturned");
        // Input is taken at once: the pair can be removed again while it is still coming down.
        Touch(f, x1, y1);
        Touch(f, x2, y2);
        // The undo took At back to 0, so 1 with nothing pending means the second removal has been
        // recorded.
        Assert.True(f.Host.StepUntil(() => board.History.At == 1 && !board.History.Pending, 60));
    }

    /// <summary>Removes hint pairs (dead boards reshuffle by themselves) until the board is cleared.</summary>
    internal static void ClearBoard(PlayFixture f)
    {
        var board = f.Board;
        // If a touched pair is not removed, the rounds run out and the check for zero tiles fails
        // instead of the loop running on.
        for (var i = 0; i < 300 && PlayScript.CardAmount > 0; i++)
        {
            // Differs from Rest in that it demands a hint pair, which a dead board has only after
            // its reshuffle, and does not wait for the history. Turning tiles are waited for
            // because a tile lying face down refuses the touch.
            Assert.True(f.Host.StepUntil(() => MakeCube.BusyTime <= 0f && MakeCube.RepTime <= 0f && board.StartCheckEnPairAmountTime <= 0f
                && board.MoveTime <= 0f && board.enPairHitX1 >= 0 && !board.Animation.TurnTime.Any(t => t > 0f)
                && !board.MoveToForGroundTime.Any(t => t > 0f), 1200), "no pair to remove");
            Touch(f, board.enPairHitX1, board.enPairHitY1);
            Touch(f, board.enPairHitX2, board.enPairHitY2);
        }
        Assert.Equal(0, PlayScript.CardAmount);
        // Callers read the result and the stored records next, so this waits for the end stage and
        // not just for the last tile.
        Assert.True(f.Host.StepUntil(() => f.Play.GameOverType == PlayScript.EndButtonShown, 1200));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABoardClearedAfterAnUndoCountsAsAClearButItsTimeIsNoBestTime(bool undo)
    {
        var prefs = new MemoryPreferenceStore();
        var f = PlayFixture.Create(0, 3, 3, prefs);
        f.StepUntilPlaying();
        RemoveHintPair(f);
        // Undo followed by redo leaves the same position as no undo at all, so any difference in
        // the records comes from undo having been used.
        if (undo)
        {
            Rest(f);
            Assert.True(f.Board.Undo());
            Rest(f);
            Assert.True(f.Board.Redo());
        }
        ClearBoard(f);
        Assert.Equal(1, prefs.GetInt(PlayScript.RecordCountKey(0, 3)));
        // Clearing level 3 stores 4, the level after it, whether or not undo was used.
        Assert.Equal(4, prefs.GetInt(PlayScript.RunMaxLevelCKey));
        var result = f.Play.Result!;
        Assert.Equal(undo, result.UndoUsed);
        var panel = f.World.FindComponents<ResultPanel>().First();
        f.Host.Step();
        if (undo)
        {
            // The store started empty, so zero means that no best time was written.
            Assert.Equal(0f, prefs.GetFloat(PlayScript.RecordTimeKey(0, 3)));
            Assert.Equal(0f, result.Best);
            Assert.Contains(ResultPanel.UndoUsedLine(TextLanguage.English), panel.Lines);
        }
        else
        {
            Assert.Equal(f.Play.CurrentRunTime, prefs.GetFloat(PlayScript.RecordTimeKey(0, 3)));
            Assert.DoesNotContain(ResultPanel.UndoUsedLine(TextLanguage.English), panel.Lines);
        }
    }

    [Fact]
    public void AnUndoKeepsAStoredBestTimeThatASlowerOrFasterClearWouldChange()
    {
        var prefs = new MemoryPreferenceStore();
        // An ordinary clear would beat 9999 seconds, so the value can survive only if the undo
        // keeps the new time from being stored.
        prefs.SetFloat(PlayScript.RecordTimeKey(1, 0), 9999f);
        var f = PlayFixture.Create(1, PlaySelection.Easy, 3, prefs);
        f.StepUntilPlaying();
        RemoveHintPair(f);
        Rest(f);
        Assert.True(f.Board.Undo());
        ClearBoard(f);
        Assert.Equal(9999f, prefs.GetFloat(PlayScript.RecordTimeKey(1, 0)));
        Assert.False(f.Play.Result!.NewRecord);
        Assert.Equal(1, prefs.GetInt(PlayScript.RecordCountKey(1, 0)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBotsUndoTestModeTakesRemovalsBackAndStillClearsTheBoard(bool redo)
    {
        var f = PlayFixture.Create(1, PlaySelection.Medium, 21);
        var bot = new AutoPlayer(new AutoPlayerOptions { UndoEvery = 3, RedoAfterUndo = redo, MinDelay = 0.05f, MaxDelay = 0.1f });
        // The limit of 60 * 3600 = 216000 steps makes a bot that gets stuck fail on its outcome
        // below instead of running forever.
        for (var i = 0; i < 60 * 3600 && !bot.Finished; i++)
        {
            bot.Tick(f.World);
            f.Host.Step();
        }
        Assert.Equal(AutoPlayOutcome.Cleared, bot.Outcome);
        Assert.True(bot.Undos >= 10, $"{bot.Undos} undos");
        // With the option on, each undo is matched by one redo; with it off there must be none.
        Assert.Equal(redo ? bot.Undos : 0, bot.Redos);
        Assert.True(f.Play.Result!.UndoUsed);
    }

    [Theory]
    [InlineData(1, PlaySelection.Hard, 450, 1000)]
    [InlineData(1, PlaySelection.Hard, 800, 1000)]
    [InlineData(1, PlaySelection.Easy, 800, 1000)]
    [InlineData(0, 450, 720, 1280)]
    [InlineData(0, 450, 800, 1000)]
    public void TheUndoButtonsCoverNoTileAndNoOtherButton(int themes, int level, int width, int height)
    {
        var f = PlayFixture.Create(themes, level, 3, width: width, height: height);
        f.StepUntilPlaying();
        var control = f.World.FindComponents<UndoControl>().Single();
        var buttons = new[] { control.UndoButton!.PixelRect, control.RedoButton!.PixelRect };
        var camera = f.Play._camPlayer!;
        // Half the distance between neighbouring columns. It is used along Z too, so each tile is
        // taken as a square as wide as a column.
        var half = (f.Board.CaleLocPointX(1) - f.Board.CaleLocPointX(0)) / 2f;
        foreach (var cell in f.TopCells())
        {
            var p = f.TileAt(cell).Transform.Position;
            var a = GameContent.ScreenPointTopLeft(camera, p + new System.Numerics.Vector3(-half, 0f, -half))!.Value;
            var b = GameContent.ScreenPointTopLeft(camera, p + new System.Numerics.Vector3(half, 0f, half))!.Value;
            // The projected corners can come out in either order on the screen, so the smaller
            // value becomes the origin and the size is made positive. With Y values 300 and 250
            // the tile starts at 250 and is 50 high; a negative height would make Overlap miss it.
            var tile = new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
            foreach (var r in buttons)
            {
                Assert.False(Overlap(r, tile), $"a button {r} covers the tile at {cell} {tile}");
            }
        }
        foreach (var other in f.World.FindComponents<UiElement>())
        {
            // Hidden elements are skipped, and the ResultPanel is exempt by its object name, so
            // renaming that object would bring it into this check.
            if (other.Object.ActiveInHierarchy && other != control.UndoButton && other != control.RedoButton && other.Object.Name != "ResultPanel")
            {
                foreach (var r in buttons)
                {
                    Assert.False(Overlap(r, other.PixelRect), $"a button {r} covers '{other.Object.Name}' {other.PixelRect}");
                }
            }
        }
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at X 100 and one starting at 100 pass.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// The cast requires the fixture to run with SilentAudio, which keeps the names of the sounds
    /// played; another audio class would throw here.
    /// </summary>
    private static IEnumerable<string> Sfx(PlayFixture f) => ((SilentAudio)f.World.Audio).Played;

    /// <summary>
    /// Needs a board that has a hint pair. Rest does not wait for one, and a column of -1 would
    /// make Touch index the array out of range.
    /// </summary>
    internal static void RemoveHintPair(PlayFixture f)
    {
        var board = f.Board;
        Rest(f);
        var left = PlayScript.CardAmount;
        Touch(f, board.enPairHitX1, board.enPairHitY1);
        Touch(f, board.enPairHitX2, board.enPairHitY2);
        Assert.Equal(left - 2, PlayScript.CardAmount);
        // Returning only once undo is offered means the removal is in the history and callers can
        // undo it directly.
        Assert.True(f.Host.StepUntil(() => board.UndoRefusal(false) == UndoBlock.None, 1200));
    }

    /// <summary>
    /// Hands the name of the cell's top tile straight to SeledObject, without pointer or camera.
    /// The cell must hold a tile, and no waiting is done here, so callers settle the board first.
    /// </summary>
    internal static void Touch(PlayFixture f, int x, int y)
    {
        var board = f.Board;
        board.SeledObject(board.childCubeObject[board.childCubeObjIdx[x, y, 0]]!.Name);
    }

    /// <summary>Steps until nothing on the board is pending or moving.</summary>
    internal static void Rest(PlayFixture f)
    {
        var b = f.Board;
        // A pending history entry counts as unrest, so an undo or snapshot after this call cannot
        // fall between a removal and its recording. Lifting tiles are waited for as well as
        // turning ones.
        Assert.True(f.Host.StepUntil(() => MakeCube.BusyTime <= 0f && MakeCube.RepTime <= 0f && b.StartCheckEnPairAmountTime <= 0f
            && b.MoveTime <= 0f && !b.History.Pending && !b.Animation.TurnTime.Any(t => t > 0f) && !b.Animation.LiftTime.Any(t => t > 0f), 1200),
            "the board never came to rest");
    }

    internal static void AssertSame(BoardState expected, BoardState actual, string what)
    {
        // The clock runs on through undo; everything else must match exactly.
        actual.Clock = expected.Clock;
        // FirstDifference gives null for equal states; otherwise its result names the mismatch in
        // the failure message, after the stage given in what.
        Assert.True(expected.FirstDifference(actual) is null, what + ": " + expected.FirstDifference(actual));
    }
}
