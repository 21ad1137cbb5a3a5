/*
 * Checks that an unfinished board is written to a save store during play, comes back with its
 * clock and undo history, and is dropped once cleared or replaced. Fixtures share one
 * MemorySaveStore, handed over in prepare, so a second fixture acts as a later run of the game; it
 * asks BoardKeeper to resume before its scene starts. One save is kept for each mode under
 * SavedBoard.SaveName. The bad-save tests take a real save, spoil a single aspect of it with the
 * helpers at the end, and expect it to be set aside while a new board is dealt.
 */
using System.Text.Json.Nodes;
using TileTrail.Engine;

namespace TileTrail.Game.Tests.Play;

/// <summary>The unfinished board kept between runs: saved as play goes, put back exactly, bad saves set aside.</summary>
[Collection("Serial")]
public class SavedBoardTests
{
    /// <summary>
    /// Clock comparisons allow a frame or so, because the clock may move on between a save and the
    /// reading it is compared with.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Saves in the middle of the history, so that both undo and redo steps have to survive the
    /// trip through the store.
    /// </summary>
    [Theory]
    [InlineData(1, PlaySelection.Hard, 7)]
    [InlineData(1, PlaySelection.Random, 11)]
    [InlineData(0, 450, 13)]
    public void ABoardSavedMidPlayComesBackExactlyWithItsUndoAndRedoSteps(int themes, int level, int seed)
    {
        var saves = new MemorySaveStore();
        var a = PlayFixture.Create(themes, level, seed, prepare: w => w.Saves = saves);
        a.StepUntilPlaying();
        // Six removals give seven history entries, the starting position and one after each pair.
        // Two undos and one redo then move the position from 6 to 4 and on to 5, which leaves one
        // step still to redo.
        for (var i = 0; i < 6; i++)
        {
            UndoTests.RemoveHintPair(a);
        }
        Assert.True(a.Board.Undo());
        UndoTests.Rest(a);
        Assert.True(a.Board.Undo());
        UndoTests.Rest(a);
        Assert.True(a.Board.Redo());
        UndoTests.Rest(a);
        a.Host.StepSeconds(1f);
        var name = SavedBoard.SaveName((PlayMode)themes);
        BoardKeeper.SaveNow(a.World);
        var text = saves.Read(name);
        Assert.NotNull(text);
        // No frame runs between the save and this capture, so both describe the same moment.
        var expected = a.Board.CaptureState();
        var (at, count) = (a.Board.History.At, a.Board.History.Count);
        Assert.Equal(5, at);
        Assert.Equal(7, count);

        // Another run, another seed: the board comes back as it was, without the opening turn-over.
        var b = PlayFixture.Create(themes, level, seed + 100, prepare: w =>
        {
            w.Saves = saves;
            BoardKeeper.Of(w)!.RequestResume((PlayMode)themes, level);
        });
        // Two frames are enough only because a resumed board skips the opening turn-over. The seed
        // differs by 100, so that a newly dealt board would not pass for the saved one.
        b.Host.Step();
        b.Host.Step();
        Assert.Equal(MakeCube.StepPlay, b.Board.RunStep);
        var resumed = b.Board.CaptureState();
        Assert.InRange(resumed.Clock - expected.Clock, 0f, 2 * Frame + 1e-4f);
        // The clock has run for up to two frames since the resume. It is checked on its own above
        // and then made equal, so FirstDifference reports only differences in the rest of the
        // board.
        resumed.Clock = expected.Clock;
        Assert.Null(expected.FirstDifference(resumed));
        Assert.Equal((at, count), (b.Board.History.At, b.Board.History.Count));
        Assert.True(b.Play.StartRunFlag, "the clock runs at once");

        // Its undo and redo steps are those of the first run.
        UndoTests.Rest(b);
        // Walks back from entry 5 to entry 0, comparing each board with the first run's history.
        // The loop after it goes forward to entry 6, which includes the step that was still undone
        // when the board was saved.
        for (var i = at; i > 0; i--)
        {
            Assert.True(b.Board.Undo());
            UndoTests.Rest(b);
            UndoTests.AssertSame(a.Board.History[i - 1], Normalized(b.Board.CaptureState()), "undo step " + i);
        }
        for (var i = 1; i < count; i++)
        {
            Assert.True(b.Board.Redo());
            UndoTests.Rest(b);
            UndoTests.AssertSame(a.Board.History[i], Normalized(b.Board.CaptureState()), "redo step " + i);
        }
    }

    /// <summary>
    /// Puts a captured board into the form used for comparison with history entries. It changes the
    /// given state in place and returns that same object, so pass a fresh capture.
    /// </summary>
    private static BoardState Normalized(BoardState s)
    {
        UndoHistory.Normalize(s);
        return s;
    }

    /// <summary>
    /// Follows one save through its life: none before the first removal, then written on a removal,
    /// on pause and on leaving, offered by the menu, and deleted by a clear or by a new board of
    /// the same mode.
    /// </summary>
    [Fact]
    public void SavesAreMadeAfterRemovalsAndOnPauseAndGoWhenTheBoardIsClearedOrANewOneStarts()
    {
        var saves = new MemorySaveStore();
        var f = PlayFixture.Create(1, PlaySelection.Easy, 3, prepare: w => w.Saves = saves);
        var name = SavedBoard.SaveName(PlayMode.Leisure);
        f.StepUntilPlaying();
        Assert.Null(saves.Read(name));
        UndoTests.RemoveHintPair(f);
        var first = saves.Read(name);
        Assert.NotNull(first);
        Assert.Equal(PlayScript.CardAmount, SavedBoard.TryRead(first, out _)!.Board.TilesLeft);

        f.Host.StepSeconds(1f);
        f.World.FindComponents<PauseScript>().First().Pause("test");
        f.Host.Step();
        var paused = SavedBoard.TryRead(saves.Read(name), out _)!;
        // The pause must save again: the save from the removal is a second old by now and would
        // fall outside this one-frame window.
        Assert.InRange(paused.Board.Clock, f.Play.CurrentRunTime - Frame, f.Play.CurrentRunTime + Frame);
        f.World.FindComponents<PauseScript>().First().Resume();
        f.Host.StepSeconds(1f);

        // Leaving the board by the menu: saved with its clock, and put back from the menu's Continue.
        var clock = f.Play.CurrentRunTime;
        // The clock is read before the scene change, because the board it belongs to is gone
        // afterwards.
        f.World.LoadScene("Menu");
        f.Host.Step();
        var left = SavedBoard.TryRead(saves.Read(name), out _)!;
        Assert.InRange(left.Board.Clock, clock - Frame, clock + Frame);
        var plaque = f.World.FindComponents<ContinuePlaque>().Single();
        f.Host.Step();
        Assert.Equal(left.Serial, plaque.Offered!.Serial);
        Assert.Equal(left.Board, plaque.Offered.Board);
        Assert.Equal("Leisure · Easy · " + PlayScript.TimeText(left.Board.Clock), ContinuePlaque.Detail(plaque.Offered!, TextLanguage.English));
        plaque.Press();
        Assert.True(f.Host.StepUntil(() => f.World.CurrentScene == "MainGame" && f.Board.RunStep == MakeCube.StepPlay, 600));
        f.Host.Step();
        // The upper limit is wider than a frame because the resumed clock is already running while
        // StepUntil waits for the board.
        Assert.InRange(f.Play.CurrentRunTime, clock - Frame, clock + 0.5f);

        UndoTests.ClearBoard(f);
        // The deletion need not happen in the frame of the clear, so up to 120 frames are allowed.
        Assert.True(f.Host.StepUntil(() => saves.Read(name) is null, 120), "a cleared board's save stays");

        // A saved board of the other mode is left alone by a new board; one of the same mode goes.
        saves.Write(SavedBoard.SaveName(PlayMode.Challenge), "kept");
        // Puts an old leisure save back as if left over. The new board is selected without a
        // resume request, so it must delete that save. The challenge entry need not be a readable
        // save, as it only has to stay unchanged.
        saves.Write(name, first!);
        PlaySelection.Select(PlayMode.Leisure, PlaySelection.Medium);
        f.World.LoadScene("MainGame");
        f.Host.Step();
        f.Host.Step();
        Assert.Null(saves.Read(name));
        Assert.Equal("kept", saves.Read(SavedBoard.SaveName(PlayMode.Challenge)));
    }

    /// <summary>
    /// Levels are stored from zero: index 22 is level 23, on page 22 / 20 = 1 and in frame 22 % 20
    /// + 1 = 3.
    /// </summary>
    [Fact]
    public void TheLevelSelectionMarksTheLevelWithASavedBoardOnItsPage()
    {
        var saves = new MemorySaveStore();
        var f = PlayFixture.Create(0, 22, 13, prepare: w => w.Saves = saves);
        f.StepUntilPlaying();
        UndoTests.RemoveHintPair(f);
        f.World.LoadScene("LevelChanllenge");
        f.Host.Step();
        f.Host.Step();
        var mark = f.World.FindComponents<SavedLevelMark>().Single();
        var selection = f.World.FindComponents<LevelChallengeScript>().Single();
        Assert.Equal(22, mark.SavedLevel);
        // Level 23 is the third frame of the second page (20 frames a page).
        selection.SelPage = 1;
        selection.SetLevelFrameName();
        f.Host.Step();
        Assert.Equal("LevelOne:3", mark.MarkedFrame?.Name);
        // Here only the page number changes, and the mark must follow it within one frame.
        selection.SelPage = 0;
        f.Host.Step();
        Assert.Null(mark.MarkedFrame);
    }

    /// <summary>
    /// A store that keeps nothing must stay empty both after a removal, which saves by itself, and
    /// after a direct SaveNow.
    /// </summary>
    [Fact]
    public void HeadlessRunsThatKeepNoSavesWriteNothing()
    {
        var saves = new MemorySaveStore(keeps: false);
        var f = PlayFixture.Create(1, PlaySelection.Easy, 3, prepare: w => w.Saves = saves);
        f.StepUntilPlaying();
        UndoTests.RemoveHintPair(f);
        BoardKeeper.SaveNow(f.World);
        Assert.Empty(saves.Names);
    }

    /// <summary>How each bad save is spoiled, and a word of the reason it is set aside for.</summary>
    public static TheoryData<string, Func<string, MakeCube, string>, string> BadSaves => new()
    {
        { "damaged", (t, _) => t.Replace("\"steps\"", "\"ste", StringComparison.Ordinal), "JSON" },
        { "truncated", (t, _) => t[..(t.Length / 2)], "JSON" },
        { "empty", (_, _) => "", "empty" },
        { "newer version", (t, _) => Set(t, "v", 2), "version" },
        { "level gone", (t, _) => Set(t, "level", 9), "level" },
        { "other mode", (t, _) => Set(t, "mode", 0), "mode" },
        { "undo steps broken", (t, _) => t.Replace("\"steps\":[\"", "\"steps\":[\"x", StringComparison.Ordinal), "undo step" },
        { "odd face count", (t, b) => WithBoard(t, b, s => ChangeOneFace(s)), "odd number" },
        { "tile outside the layout", (t, b) => WithBoard(t, b, s => MoveOneTileOffTheLayout(s, b)), "fit" },
    };

    /// <summary>
    /// Each row must be refused for its own reason, kept word for word in the set-aside list, and
    /// cause no more than a normal start of the same level.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadSaves))]
    public void ABadSaveIsSetAsideWithOneLogLineAndTheBoardStartsNormally(string what, Func<string, MakeCube, string> spoil, string reason)
    {
        var saves = new MemorySaveStore();
        var a = PlayFixture.Create(1, PlaySelection.Medium, 5, prepare: w => w.Saves = saves);
        a.StepUntilPlaying();
        UndoTests.RemoveHintPair(a);
        UndoTests.RemoveHintPair(a);
        var name = SavedBoard.SaveName(PlayMode.Leisure);
        // The spoiling function also gets the running board, since some rows need its layout to
        // choose a cell.
        var bad = spoil(saves.Read(name)!, a.Board);
        saves.Write(name, bad);

        var b = PlayFixture.Create(1, PlaySelection.Medium, 5, prepare: w =>
        {
            w.Saves = saves;
            BoardKeeper.Of(w)!.RequestResume(PlayMode.Leisure, PlaySelection.Medium);
        });
        b.StepUntilPlaying();
        var aside = Assert.Single(saves.SetAsideSaves);
        Assert.Equal(bad, aside.Text);
        Assert.True(aside.Reason.Contains(reason, StringComparison.OrdinalIgnoreCase), what + ": set aside because " + aside.Reason);
        // A position of -1 with Used false is a history without entries, so nothing of the bad
        // save's steps has reached the new board.
        Assert.False(b.Board.History.Used);
        Assert.Equal(-1, b.Board.History.At);
        // A fresh board of the level, dealt and turned face up as any other.
        Assert.Equal(b.Board.CaptureState().TileCount, PlayScript.CardAmount);
        // A resumed board skips the opening turn-over, so a count of at least 1 shows that this
        // one was dealt anew.
        Assert.True(b.Board.AllObjRotateCount >= 1);
        Assert.Null(BoardKeeper.Of(b.World)!.Newest());
    }

    /// <summary>
    /// Replaces one top-level number and leaves the text valid JSON, so the save is refused for
    /// that value and not for its syntax.
    /// </summary>
    private static string Set(string text, string key, int value)
    {
        var node = JsonNode.Parse(text)!;
        node[key] = value;
        return node.ToJsonString();
    }

    /// <summary>
    /// Rewrites the board inside a save through BoardState, so the result is still well formed and
    /// only the given change can be wrong.
    /// </summary>
    private static string WithBoard(string text, MakeCube board, Action<BoardState> change)
    {
        var node = JsonNode.Parse(text)!;
        Assert.True(BoardState.TryRead(node["board"]!.ToJsonString(), out var state, out var error), error);
        change(state!);
        node["board"] = JsonNode.Parse(state!.ToJson());
        // The saved steps belong to the unchanged board. They give way to a single entry at
        // position 0, so that the refusal comes from the board and not from its steps.
        node["steps"] = new JsonArray("");
        node["at"] = 0;
        return node.ToJsonString();
    }

    /// <summary>
    /// Turning one tile of a face into another leaves both faces with an odd number, for example 4
    /// and 4 become 3 and 5, so they can no longer be removed in pairs. The number of tiles and
    /// their places stay the same.
    /// </summary>
    private static void ChangeOneFace(BoardState s)
    {
        var (c, r) = FirstTop(s, (c, r) => true);
        var other = MakeCube.TabDefInit.First(code => code != s.Code(c, r));
        s.SetTile(c, r, 0, s.Id(c, r), other, s.FaceUp(c, r));
    }

    private static void MoveOneTileOffTheLayout(BoardState s, MakeCube board)
    {
        // A top tile with none on layer 1 is taken, so lifting it leaves no tile buried under an
        // empty top layer.
        var (c, r) = FirstTop(s, (c, r) => !s.HoldsTile(c, r, 1));
        var (bc, br) = (-1, -1);
        // bc is also the sign that a cell has been found: once it is 0 or more, both loops end.
        // The cell must be blank in the layout and empty on the board; the last row is not
        // searched.
        for (var x = 0; x < s.Columns && bc < 0; x++)
        {
            for (var y = 0; y < s.Rows - 1 && bc < 0; y++)
            {
                if (board.DefchildLocateIdx[x, y] != LayoutReader.CellTile && s.Id(x, y) is 0 or -1)
                {
                    (bc, br) = (x, y);
                }
            }
        }
        Assert.True(bc >= 0, "the layout has no blank cell");
        // The id and code are read before the cell is emptied, since SetEmpty clears them. The
        // same tile is put down elsewhere, so the face counts stay even and only its place is
        // wrong.
        var (id, code) = (s.Id(c, r), s.Code(c, r));
        s.SetEmpty(c, r, 0);
        s.SetTile(bc, br, 0, id, code);
    }

    /// <summary>
    /// Searches column by column and returns the first cell that holds a tile and meets the extra
    /// condition. It throws when there is none, so a spoiling helper cannot hand back a save that
    /// is still good.
    /// </summary>
    private static (int C, int R) FirstTop(BoardState s, Func<int, int, bool> also)
    {
        for (var c = 0; c < s.Columns; c++)
        {
            for (var r = 0; r < s.Rows; r++)
            {
                if (s.HoldsTile(c, r) && also(c, r))
                {
                    return (c, r);
                }
            }
        }
        throw new InvalidOperationException("no top tile");
    }
}
