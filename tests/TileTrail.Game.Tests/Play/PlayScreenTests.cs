/*
 * Runs the "MainGame" scene in a headless host and checks what a player sees and can press: the
 * HUD texts, the hint count, the end and menu buttons and the debug overlay. A test creates a
 * PlayFixture, steps frames until the state it needs is reached, and then presses the pixel centre
 * of a button or sets the board's RunStep to StepFinal, which ends a board without playing it.
 * Results are read from scene objects, the preference store and static fields such as HintCount
 * and SelLevelC. Those statics outlive a fixture, so they are read after the test's own board has
 * started.
 */
using TileTrail.Engine;

namespace TileTrail.Game.Tests.Play;

/// <summary>The play screen on the real scene: clock, hints, texts, buttons and scene changes.</summary>
public sealed class PlayScreenTests
{
    /// <summary>Stand-ins for the menu scenes, so a load can be seen whatever the menus' state.</summary>
    private static List<string> WatchScenes(PlayFixture f)
    {
        // The stubs replace the real scenes under the names the play screen loads. The handler is
        // attached once the fixture has loaded "MainGame", so loaded[0] is the first scene that
        // follows a button press.
        f.World.Scenes.Register(PlayScript.SceneMenu, w => w.CreateObject("MenuStub"));
        f.World.Scenes.Register(PlayScript.SceneLevelChallenge, w => w.CreateObject("LevelStub"));
        var loaded = new List<string>();
        f.World.SceneLoaded += loaded.Add;
        return loaded;
    }

    /// <summary>
    /// The name is a path below the canvas. A missing object or text component ends the test with a
    /// null reference, not with an assertion message.
    /// </summary>
    private static string Text(PlayFixture f, string name) => f.Host.Find("MenuPanel/Canvas/" + name)!.GetComponent<UiText>()!.Text;

    /// <summary>
    /// The clock counts from the frame that sets StartRunFlag, not from the scene load. The flag
    /// comes about 3.7 s in, and 61.5 s after it the text reads 01:01, although about 65 s have
    /// passed in the world.
    /// </summary>
    [Fact]
    public void TheClockStartsAboutThreePointSevenSecondsInAndTicksOncePerSecond()
    {
        var f = PlayFixture.Create();
        f.Host.Step();
        Assert.Equal("00:00", Text(f, "TextTime"));
        Assert.Equal("Easy", Text(f, "TextLevel"));
        Assert.True(f.Host.StepUntil(() => f.Play.StartRunFlag, 400));
        Assert.InRange(f.World.Time.Now, 3.6f, 3.8f);
        // The bracketed number is taken from the game's own static, so only the 136 and the format
        // are pinned here.
        Assert.Equal("136(" + PlayScript.enPairAmounmt + ")", Text(f, "TextTiles"));

        f.Host.StepSeconds(61.5f);
        Assert.Equal("01:01", Text(f, "TextTime"));
        Assert.InRange(f.Play.CurrentRunTime, 61.4f, 61.6f);
    }

    /// <summary>
    /// Guards the clock's precision late in a session. At 18000 s neighbouring float values lie
    /// about 0.00195 s apart, so adding 1/60 s in single precision would round each frame to about
    /// 0.01758 s, and 3600 frames would read about 63.3 s instead of 60.
    /// </summary>
    [Fact]
    public void FiveHoursIntoTheSessionA60SecondBoardStillReads60Seconds()
    {
        var f = PlayFixture.Create(idleSeconds: 5 * 3600f);
        Assert.InRange(f.World.Time.Now, 17999.99, 18000.01);
        Assert.True(f.Host.StepUntil(() => f.Play.StartRunFlag, 400));
        f.Host.Step();
        var first = f.Play.CurrentRunTime;
        Assert.InRange(first, 0f, 0.05f);
        // The clock already shows up to 0.05 s by now, so the minute is measured as a difference
        // from that first reading.
        f.Host.Step(60 * 60);
        Assert.Equal(60.0, f.Play.CurrentRunTime - first, 0.005);
        Assert.Equal("01:00", Text(f, "TextTime"));
    }

    /// <summary>
    /// The clock must hold below 6000 s even though 6010 s are played, and the held value is what
    /// gets stored.
    /// </summary>
    [Fact]
    public void TheClockStopsBelow6000SecondsAndThatTimeIsRecorded()
    {
        var f = PlayFixture.Create();
        f.StepUntilPlaying();
        // Half-second frames bring 6010 s down to 12020 steps, against 360600 at 60 frames a
        // second. The normal frame time returns before the board is ended.
        f.Host.FrameTime = 0.5f;
        f.Host.StepSeconds(6010f);
        Assert.InRange(f.Play.CurrentRunTime, 5999f, 6000f);
        Assert.Equal(PlayScript.TimeText(f.Play.CurrentRunTime), Text(f, "TextTime"));
        Assert.StartsWith("99:5", Text(f, "TextTime"), StringComparison.Ordinal);

        f.Host.FrameTime = 1f / 60f;
        f.Board.RunStep = MakeCube.StepFinal;
        f.Host.Step(3);
        Assert.Equal(f.Play.CurrentRunTime, f.Prefs.GetFloat("RecordTime0"));
    }

    /// <summary>
    /// Leisure difficulty 0 and challenge levels 0 to 9 start with three hints, and the other rows
    /// with none. Level names count from one, so level 9 reads C:10. Without hints the text is
    /// empty, not "0", and PbHint0 takes the place of PbHint.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "Easy", 3)]
    [InlineData(1, 1, "Medium", 0)]
    [InlineData(1, 2, "Hard", 0)]
    [InlineData(1, 3, "Random", 0)]
    [InlineData(0, 0, "C:1", 3)]
    [InlineData(0, 9, "C:10", 3)]
    [InlineData(0, 10, "C:11", 0)]
    public void HintsAndLevelNameFollowModeAndLevel(int themes, int level, string name, int hints)
    {
        var f = PlayFixture.Create(themes, level);
        f.Host.Step();
        Assert.Equal(hints, PlayScript.HintCount);
        Assert.Equal(name, Text(f, "TextLevel"));
        Assert.Equal(hints == 0 ? string.Empty : "3", Text(f, "TextHint"));
        Assert.Equal(hints != 0, f.Host.Find("MenuPanel/Canvas/PbHint")!.ActiveSelf);
        Assert.Equal(hints == 0, f.Host.Find("MenuPanel/Canvas/PbHint0")!.ActiveSelf);
    }

    [Fact]
    public void TheHintButtonShowsAHintAndCountsDown()
    {
        var f = PlayFixture.Create();
        f.StepUntilPlaying();
        var hint = f.Host.Find("MenuPanel/Canvas/PbHint")!.GetComponent<UiButton>()!;
        var r = hint.PixelRect;
        f.Host.Press(r.X + r.Width / 2, r.Y + r.Height / 2);
        f.Host.Step();
        // The hint appears some frames after the press. The static count has dropped from 3 to 2
        // by then, and one more frame is run before its text is read.
        Assert.True(f.Host.StepUntil(() => f.Board.childCubeHint0 is not null, 30));
        Assert.Equal(2, PlayScript.HintCount);
        f.Host.Step();
        Assert.Equal("2", Text(f, "TextHint"));
    }

    /// <summary>
    /// Challenge level 5 leads on to level 6 in the same scene. Level 499 is the last one, so its
    /// button goes back to the level selection and the selected level returns to 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "MainGame", 0)]
    [InlineData(0, 5, "MainGame", 6)]
    [InlineData(0, 499, "LevelChanllenge", 0)]
    public void TheEndButtonLoadsTheNextBoard(int themes, int level, string scene, int nextLevel)
    {
        var f = PlayFixture.Create(themes, level);
        var loaded = WatchScenes(f);
        f.StepUntilPlaying();
        f.Board.RunStep = MakeCube.StepFinal;
        Assert.True(f.Host.StepUntil(() => f.Play.GameOverType == PlayScript.EndButtonShown, 400));
        Assert.Equal(themes != 0 ? "end_play_en" : "end_next_en", f.Play.gsPlay.Background);
        Assert.Equal(themes != 0 ? "end_play_en_hover" : "end_next_en_hover", f.Play.gsPlay.HoverBackground);
        f.Host.Step();
        var button = Assert.Single(f.World.Gui.Commands, c => c.Kind == GuiCommandKind.Button);
        // The button is half the screen wide and keeps its picture's ratio: 720 / 2 = 360 wide and
        // 360 * 380 / 630, about 217, high, centred at 1280 / 2.15, about 595.
        var height = 360f * 380f / 630f;
        Assert.Equal(new Rect(180f, 1280 / 2.15f - height / 2f, 360f, height), button.Rect);

        var r = f.Play.EndButtonRect;
        f.Host.Press(r.X + r.Width / 2, r.Y + r.Height / 2);
        Assert.True(f.Host.StepUntil(() => loaded.Count > 0, 60));
        Assert.Equal(scene, loaded[0]);
        Assert.Equal(nextLevel, MenuScript.SelLevelC);
    }

    /// <summary>
    /// The record is written when the board reaches Cleared, before the end button is shown.
    /// Leaving at that point must not write it again, so the count is 1 before and after the scene
    /// change.
    /// </summary>
    [Theory]
    [InlineData(1, "Menu")]
    [InlineData(0, "LevelChanllenge")]
    public void TheMenuButtonLeavesWithoutASecondRecord(int themes, string scene)
    {
        var f = PlayFixture.Create(themes, 3);
        var loaded = WatchScenes(f);
        f.StepUntilPlaying();
        f.Board.RunStep = MakeCube.StepFinal;
        Assert.True(f.Host.StepUntil(() => f.Play.GameOverType == PlayScript.Cleared, 30));
        var countKey = PlayScript.RecordCountKey(themes, 3);
        Assert.Equal(1, f.Prefs.GetInt(countKey));

        var home = f.Host.Find("MenuPanel/Canvas/PbHome")!.GetComponent<UiButton>()!;
        Assert.Equal("hud_menu", home.Picture);
        var r = home.PixelRect;
        f.Host.Press(r.X + r.Width / 2, r.Y + r.Height / 2);
        Assert.True(f.Host.StepUntil(() => loaded.Count > 0, 60));
        Assert.Equal(scene, loaded[0]);
        Assert.True(StartScript.BannerViewReloadFlag);
        Assert.Equal(1, f.Prefs.GetInt(countKey));
    }

    [Fact]
    public void ARefusedRecordWriteIsLoggedAndTheEndButtonStillShows()
    {
        var prefs = new MemoryPreferenceStore();
        var f = PlayFixture.Create(prefs: prefs);
        f.StepUntilPlaying();
        // Writes are refused only from here on, so the board starts and reads its record as usual
        // and just the write at the end fails.
        prefs.RefuseWrites = true;
        f.Board.RunStep = MakeCube.StepFinal;
        Assert.True(f.Host.StepUntil(() => f.Play.GameOverType == PlayScript.EndButtonShown, 400));
        Assert.Contains(f.Log.Lines, l => l.StartsWith("WriteRecord failed", StringComparison.Ordinal));
        // Statistics keys are excepted here, so the cleared counter of board 0 gets an assertion
        // of its own.
        Assert.DoesNotContain(prefs.Ints.Keys, k => !BoardStatistics.IsStatisticsKey(k));
        Assert.DoesNotContain(BoardStatistics.Key(BoardStatistics.ClearedKeyPrefix, 0), prefs.Ints.Keys);
    }

    /// <summary>
    /// Anchors are fractions of the screen. An element must end within the first eighth or start
    /// within the last, which leaves 0.125 to 0.875 to the tiles.
    /// </summary>
    [Fact]
    public void HudStaysOutOfTheBoardArea()
    {
        var f = PlayFixture.Create();
        f.Host.Step();
        var canvas = f.Host.Find("MenuPanel/Canvas")!;
        foreach (var child in canvas.Children)
        {
            var anchor = child.GetComponent<UiText>()?.Anchor ?? child.GetComponent<UiElement>()!.Anchor;
            Assert.True(anchor.YMax <= 0.125f || anchor.Y >= 0.875f, child.Name);
        }
    }

    /// <summary>
    /// A message posted before the first frame is not shown. Of two posted between frames the later
    /// one replaces the earlier, and showing it lowers MessageFlag.
    /// </summary>
    [Fact]
    public void TheDebugOverlayShowsTheLastOfTwoMessages()
    {
        var f = PlayFixture.Create();
        DebugMessScript.Post("early");
        f.Host.Step();
        var overlay = f.Host.Find(GameContent.DebugOverlayName)!.GetComponent<UiText>()!;
        Assert.Equal(string.Empty, overlay.Text);

        f.Board.SendDebugMessage("first");
        DebugMessScript.Post("second");
        f.Host.Step();
        Assert.Equal("second", overlay.Text);
        Assert.False(DebugMessScript.MessageFlag);
    }
}
