/*
 * Checks the card shown after a clear: its lines in English and both Chinese scripts, the result
 * values behind them, and its layout around the end button. Tests mostly go through Cleared, which
 * plays for a given time, ends the board and waits for the end button; the record and progress put
 * into the store beforehand decide which lines appear. The clock runs on real frames, so expected
 * times are formatted from CurrentRunTime. Layout is checked in pixels at several screen sizes and
 * print sizes.
 */
using TileTrail.Engine;

namespace TileTrail.Game.Tests.Play;

/// <summary>The result card of a cleared board: what it says in both languages, and that it leaves the end button alone.</summary>
public sealed class ResultPanelTests
{
    /// <summary>
    /// The language is set once the board is playable and before it ends, so the card is filled in
    /// that language. Play times above 5.01 s let the clear stand as a best time. Two more frames
    /// after the end button appears give the panel time to show its lines.
    /// </summary>
    private static PlayFixture Cleared(int themes, int level, MemoryPreferenceStore prefs, string language, float playSeconds)
    {
        var f = PlayFixture.Create(themes: themes, level: level, prefs: prefs);
        f.StepUntilPlaying();
        StartScript.Langauge = language;
        f.Host.StepSeconds(playSeconds);
        Assert.False(Card(f).ActiveSelf);
        f.Board.RunStep = MakeCube.StepFinal;
        Assert.True(f.Host.StepUntil(() => f.Play.GameOverType == PlayScript.EndButtonShown, 400));
        f.Host.Step(2);
        return f;
    }

    /// <summary>
    /// The card exists during play but is inactive, so it can be looked up before the clear as
    /// well.
    /// </summary>
    private static SceneObject Card(PlayFixture f) => f.World.Find(ResultPanel.ObjectName + "Card")!;

    private static ResultPanel Panel(PlayFixture f) => f.World.FindComponents<ResultPanel>().Single();

    /// <summary>
    /// A run of about 8 s beats the stored 60 s, so best and time are the same, and two earlier
    /// clears make this the third. Level index 3 is level 4 to the player, hence level 5 is the one
    /// that opens.
    /// </summary>
    [Fact]
    public void AChallengeClearThatBeatsTheBestSaysSoAndNamesTheLevelItOpened()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetFloat("RecordTimeC3", 60f);
        prefs.SetInt("RecordCountC3", 2);
        prefs.SetInt("RunMaxLevelC", 3);
        var f = Cleared(themes: 0, level: 3, prefs, "English", playSeconds: 8.2f);

        Assert.True(Card(f).ActiveSelf);
        var time = PlayScript.TimeText(f.Play.CurrentRunTime);
        Assert.Equal(["Cleared", "Time " + time, "Best " + time, "New record!", "Clears 3", "Level 5 unlocked"], Panel(f).Lines);
        // The values are the time, the best time, whether a record was broken, the clears and the
        // opened level counted from one.
        Assert.Equal(new ClearResult(f.Play.CurrentRunTime, f.Play.CurrentRunTime, true, 3, 5), f.Play.Result);
    }

    /// <summary>
    /// About 9 s does not beat 6.4 s, so the old best stays and shows as 00:06 with its fraction
    /// cut off. Leisure play opens no level, which leaves four lines.
    /// </summary>
    [Fact]
    public void ASlowerLeisureClearKeepsTheBestAndSaysItInChinese()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetFloat("RecordTime2", 6.4f);
        prefs.SetInt("RecordCount2", 7);
        var f = Cleared(themes: 1, level: 2, prefs, "Chinese", playSeconds: 9f);

        var time = PlayScript.TimeText(f.Play.CurrentRunTime);
        Assert.Equal(["过关", "用时 " + time, "最佳 00:06", "过关次数 8"], Panel(f).Lines);
        Assert.False(f.Play.Result!.NewRecord);
    }

    [Fact]
    public void ATraditionalChineseGameSaysItInTraditionalCharacters()
    {
        var f = PlayFixture.Create(themes: 1, level: 0);
        // StartScript.Langauge reads "Chinese" for this choice as well, so that string alone
        // cannot tell the two scripts apart. The characters and the _hant picture show which one
        // is in use.
        LanguageSetting.Choose(f.World, LanguageSetting.ChineseTraditional);
        Assert.Equal("Chinese", StartScript.Langauge);
        f.StepUntilPlaying();
        // The board ends as soon as it is playable, so its time is too short to count as a best
        // and the card has no line for one.
        f.Board.RunStep = MakeCube.StepFinal;
        Assert.True(f.Host.StepUntil(() => f.Play.GameOverType == PlayScript.EndButtonShown, 400));
        f.Host.Step(2);
        Assert.Equal(["過關", "用時 " + PlayScript.TimeText(f.Play.CurrentRunTime), "過關次數 1"], Panel(f).Lines);
        Assert.Equal("end_play_hant", f.Play.gsPlay.Background);
    }

    [Fact]
    public void ChangingTheLanguageChangesTheCardItsPictureAndTheEndButtonAtOnceEitherWay()
    {
        var prefs = new MemoryPreferenceStore();
        var f = Cleared(themes: 0, level: 3, prefs, "English", playSeconds: 6f);
        Assert.Equal("Cleared", Panel(f).Lines[0]);
        // The order matters: going from Traditional to Simplified stays within "Chinese", so a
        // card that watched only that string would miss the change. The other steps enter and
        // leave English. One frame must be enough for title, picture and button to follow.
        foreach (var (choice, title, suffix) in new[]
        {
            (LanguageSetting.ChineseTraditional, "過關", "_hant"),
            (LanguageSetting.ChineseSimplified, "过关", "_zh"),
            (LanguageSetting.English, "Cleared", "_en"),
            (LanguageSetting.ChineseTraditional, "過關", "_hant"),
            (LanguageSetting.English, "Cleared", "_en"),
        })
        {
            LanguageSetting.Choose(f.World, choice);
            f.Host.Step();
            Assert.Equal(title, Panel(f).Lines[0]);
            Assert.Equal("text_gameover" + suffix, f.World.Find("ResultWellDone")!.GetComponent<UiImage>()!.Picture);
            var button = Assert.Single(f.World.Gui.Commands, c => c.Kind == GuiCommandKind.Button);
            Assert.Equal("end_next" + suffix, button.Style.Background);
            Assert.Equal("end_next" + suffix + "_hover", button.Style.HoverBackground);
        }
    }

    /// <summary>
    /// A first clear has no earlier best to beat, so NewRecord is false although its time becomes
    /// the best. Level index 499 is the last, and UnlockedLevel is 0 when nothing opens.
    /// </summary>
    [Fact]
    public void AFirstClearIsNoRecordBrokenAndNothingOpensPastTheLastLevel()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("RunMaxLevelC", 499);
        var f = Cleared(themes: 0, level: 499, prefs, "English", playSeconds: 6f);
        var r = f.Play.Result!;
        Assert.False(r.NewRecord);
        Assert.Equal(0, r.UnlockedLevel);
        Assert.Equal(f.Play.CurrentRunTime, r.Best);
        Assert.DoesNotContain(Panel(f).Lines, l => l.Contains("unlocked", StringComparison.Ordinal) || l.Contains("record", StringComparison.Ordinal));
    }

    /// <summary>At every size, and at large print, whose lines are larger where the card has room.</summary>
    [Theory]
    [InlineData(540, 960, 100)]
    [InlineData(720, 1280, 100)]
    [InlineData(768, 960, 100)]
    [InlineData(540, 960, 150)]
    [InlineData(720, 1280, 125)]
    [InlineData(768, 960, 150)]
    public void TheCardsTextsAndPictureStayOffTheEndButtonAndOnTheScreen(int width, int height, int print)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(LookSettings.LargePrintKey, print);
        // A beaten 60 s and progress at level 0 make the record line and the unlock line appear,
        // so the layout is tested with a full card.
        prefs.SetFloat("RecordTimeC0", 60f);
        prefs.SetInt("RunMaxLevelC", 0);
        var f = PlayFixture.Create(themes: 0, level: 0, prefs: prefs, width: width, height: height);
        f.StepUntilPlaying();
        f.Host.StepSeconds(6f);
        f.Board.RunStep = MakeCube.StepFinal;
        Assert.True(f.Host.StepUntil(() => f.Play.GameOverType == PlayScript.EndButtonShown, 400));
        f.Host.Step(2);

        var button = f.Play.EndButtonRect;
        // At 540 x 960 this is a button 270 wide and about 163 high, centred at about 447.
        Assert.Equal(new Rect(width / 2 - width * 0.25f, height / 2.15f - width * 0.25f * 380f / 630f, width * 0.5f, width * 0.5f * 380f / 630f), button);
        var screen = new Rect(0, 0, width, height);
        foreach (var obj in Card(f).Children)
        {
            var r = obj.GetComponent<UiText>()?.PixelRect ?? obj.GetComponent<UiImage>()!.PixelRect;
            var text = obj.GetComponent<UiText>()?.Text;
            // Only texts left empty are skipped. For a picture the text is null, so its rectangle
            // is still checked.
            if (text == string.Empty)
            {
                continue;
            }
            // The comparisons are strict, so parts that only touch the button's edge do not count
            // as overlapping.
            Assert.False(r.X < button.XMax && button.X < r.XMax && r.Y < button.YMax && button.Y < r.YMax, $"{obj.Name} {r} overlaps the end button {button}");
            Assert.True(r.X >= screen.X && r.Y >= screen.Y && r.XMax <= screen.XMax + 0.5f && r.YMax <= screen.YMax, $"{obj.Name} {r} leaves the screen");
            if (obj.GetComponent<UiText>() is { } t)
            {
                var card = Card(f).GetComponent<UiImage>()!.PixelRect;
                // FontSize is a fraction of the screen height, so it is multiplied by the height
                // to get pixels.
                Assert.True(SettingsScript.EstimatedWidth(t.Text, t.FontSize * height) <= card.Width, $"{obj.Name} '{t.Text}' at {t.FontSize * height} px is wider than the card {card}");
            }
        }
        // The time's line: as at 100 % (its font 0.78 of a line of 0.14 of the button's width), or larger at large print.
        var time = Card(f).Children.Single(c => c.Name == "ResultTime").GetComponent<UiText>()!;
        // For a 720 wide screen this is 360 * 0.14 * 0.78, about 39.3 px; at 125 % the line must
        // then exceed about 43.2 px.
        var plain = button.Width * 0.14f * 0.78f;
        Assert.True(print == 100 ? Math.Abs(time.FontSize * height - plain) < 0.01f : time.FontSize * height > plain * 1.1f, $"at {print}% the time's line is {time.FontSize * height} px (100 %: {plain})");
    }
}
