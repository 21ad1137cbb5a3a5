using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game.Tests.Play;

/// <summary>The heads-up panel's tooltips and icons: each part explained in the player's language, its texts untouched.</summary>
public sealed class HudHelpTests
{
    private static HudHelp Help(PlayFixture f) => f.World.FindComponents<HudHelp>().Single();

    /// <summary>Puts the pointer (no button) at a point given from the top left, and runs a frame.</summary>
    private static void PointAt(PlayFixture f, float x, float yFromTop)
    {
        f.World.Input.SetPointer(new Vector2(x, f.World.Screen.Height - yFromTop), held: false, pressedThisFrame: false, releasedThisFrame: false);
        f.Host.Step();
    }

    /// <summary>Moves the pointer (no button) to the middle of a screen rectangle and lets it rest there until a tooltip is due.</summary>
    private static string TipAt(PlayFixture f, Rect r)
    {
        PointAt(f, r.X + r.Width / 2f + 3f, r.Y + r.Height / 2f + 3f);
        PointAt(f, r.X + r.Width / 2f, r.Y + r.Height / 2f);
        f.Host.StepSeconds(HudHelp.TipDelay + 0.05f);
        return Help(f).Tip;
    }

    private static GuiCommand TipLabel(PlayFixture f) =>
        f.World.Gui.Commands.Single(c => c.Kind == GuiCommandKind.Label && c.Text == Help(f).Tip && c.Text.Length > 0);

    private static Rect RectOf(PlayFixture f, string name) =>
        f.World.Find(GameContent.PanelPath + name)!.GetComponent<UiText>()?.PixelRect
        ?? f.World.Find(GameContent.PanelPath + name)!.GetComponent<UiElement>()!.PixelRect;

    [Theory]
    [InlineData("English", "Tiles left: {0}\nPairs you can remove now: {1}", "Time on this board", "No hints on this board\nOnly Easy and challenge levels 1-10 have hints", 720, 1280)]
    [InlineData("Chinese", "剩余的牌: {0}\n可消的对数: {1}", "用时", "没有提示\n只有简单模式和第 1-10 关有提示", 720, 1280)]
    // A narrow window, where the longest tip once asked for more room than the screen has.
    [InlineData("English", "Tiles left: {0}\nPairs you can remove now: {1}", "Time on this board", "No hints on this board\nOnly Easy and challenge levels 1-10 have hints", 540, 960)]
    [InlineData("English", "Tiles left: {0}\nPairs you can remove now: {1}", "Time on this board", "No hints on this board\nOnly Easy and challenge levels 1-10 have hints", 360, 640)]
    public void EachPartOfThePanelExplainsItselfWithItsFiguresAndAMissingHintSaysWhy(string language, string tiles, string time, string noHint, int width, int height)
    {
        var f = PlayFixture.Create(themes: 1, level: 2, width: width, height: height); // Hard: no hints
        f.StepUntilPlaying();
        StartScript.Langauge = language;
        var tilesText = f.Play.TextTiles!.Text;

        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, tiles, PlayScript.CardAmount, PlayScript.enPairAmounmt), TipAt(f, RectOf(f, "TextTiles")));
        Assert.Equal(time, TipAt(f, RectOf(f, "TextTime")));
        Assert.Equal(noHint, TipAt(f, RectOf(f, "PbHint0")));
        // Drawn, not only worked out: the label is in this pass's commands, and nothing failed.
        Assert.Contains(f.World.Gui.Commands, c => c.Kind == GuiCommandKind.Label && c.Text == noHint);
        Assert.DoesNotContain(f.Log.Lines, l => l.Contains("failed", StringComparison.Ordinal));
        Assert.Equal(string.Empty, TipAt(f, new Rect(0, f.World.Screen.Height * 0.5f, 10, 10)));
        // The tooltip is drawn as a label of its own; the panel's text is the same as before.
        Assert.Equal(tilesText, f.Play.TextTiles!.Text);
    }

    [Fact]
    public void AWorkingHintExplainsWhatItDoesAndTheTrophyWaitsForABestTime()
    {
        var prefs = new MemoryPreferenceStore();
        var f = PlayFixture.Create(themes: 1, level: 0, prefs: prefs); // Easy: three hints, no best time yet
        f.StepUntilPlaying();
        StartScript.Langauge = "English";
        Assert.Equal("Hints left: 3\nShows a pair you can remove", TipAt(f, RectOf(f, "PbHint")));
        Assert.False(f.World.Find(HudHelp.BestIconName)!.ActiveSelf);
        Assert.Equal(["Easy", "Best time\t--:--", "Times cleared\t0", $"Tiles left\t{PlayScript.CardAmount} ({PlayScript.enPairAmounmt} pairs)", "Hints left\t3", "Deal " + DealBook.Of(f.World).Current], f.World.Side.Left);
        Assert.True(f.World.Find(HudHelp.TilesIconName)!.ActiveSelf);

        prefs.SetFloat("RecordTime0", 75.4f);
        prefs.SetInt("RecordCount0", 3);
        var g = PlayFixture.Create(themes: 1, level: 0, prefs: prefs);
        g.StepUntilPlaying();
        Assert.Equal("01:15(3)", g.Play.TextBest!.Text);
        Assert.True(g.World.Find(HudHelp.BestIconName)!.ActiveSelf);
        Assert.Equal("Best time: 01:15\nTimes cleared: 3", TipAt(g, RectOf(g, "TextBest")));
        // The left side area of a wide window: the level, its best time and clears, what is left.
        Assert.Equal(["Easy", "Best time\t01:15", "Times cleared\t3"], g.World.Side.Left.Take(3));
        StartScript.Langauge = "Chinese";
        g.Host.Step();
        Assert.Equal(["Easy", "最佳用时\t01:15", "过关次数\t3"], g.World.Side.Left.Take(3));
        // It follows the board: after a hint the count goes down.
        PlayScript.HintCount = 2;
        g.Host.Step();
        Assert.Equal("提示次数\t2", g.World.Side.Left[^2]);
    }

    [Fact]
    public void ASpentHintSaysNoneAreLeftWithItsCount()
    {
        var f = PlayFixture.Create(themes: 1, level: 0); // Easy: three hints
        f.StepUntilPlaying();
        StartScript.Langauge = "English";
        PlayScript.HintCount = 0;
        f.Host.Step(2);
        Assert.Equal("Hints left: 0", TipAt(f, RectOf(f, "PbHint0")));
    }

    [Fact]
    public void ATipWaitsForThePointerToRestAfterMovingAndNotForOneLeftStandingThere()
    {
        var f = PlayFixture.Create(themes: 1, level: 0);
        f.StepUntilPlaying();
        var bulb = RectOf(f, "PbHint");
        var (x, y) = (bulb.X + bulb.Width / 2f, bulb.Y + bulb.Height / 2f);

        // Just arrived: nothing yet; after resting, the tip.
        PointAt(f, x + 4f, y);
        PointAt(f, x, y);
        Assert.Equal(string.Empty, Help(f).Tip);
        Assert.True(f.Host.StepUntil(() => Help(f).Tip.Length > 0, 120), "the tip never showed");

        // An overlay (an interstitial) covers the game while the pointer goes to its close button, which
        // lies over the bulb; when it closes the pointer is still there: no tip until it moves again.
        PointAt(f, 5f, f.World.Screen.Height * 0.5f);
        f.World.Paused = true;
        f.World.Input.SetPointer(new Vector2(x, f.World.Screen.Height - y), held: false, pressedThisFrame: false, releasedThisFrame: false);
        f.Host.Step(10);
        f.World.Paused = false;
        f.Host.StepSeconds(HudHelp.TipDelay * 3f);
        Assert.Equal(string.Empty, Help(f).Tip);
        Assert.NotEqual(string.Empty, TipAt(f, bulb));
    }

    [Fact]
    public void APointerLeftOverThePanelByTheClickThatStartedTheBoardShowsNoTip()
    {
        var f = PlayFixture.Create(themes: 1, level: 0);
        var bulb = new Rect(0.84f * f.World.Screen.Width, 0.02f * f.World.Screen.Height, 0.14f * f.World.Screen.Width, 0.085f * f.World.Screen.Height);
        PointAt(f, bulb.X + bulb.Width / 2f, bulb.Y + bulb.Height / 2f);
        f.StepUntilPlaying();
        f.Host.StepSeconds(1f);
        Assert.Equal(string.Empty, Help(f).Tip);
    }

    public static TheoryData<int, int, int> Sizes => new()
    {
        { 360, 640, 100 }, { 480, 640, 100 }, { 540, 960, 100 }, { 600, 900, 100 }, { 720, 1280, 100 }, { 1080, 1920, 100 },
        { 360, 640, 150 }, { 600, 900, 125 }, { 720, 1280, 150 },
    };

    /// <summary>At every size, and at large print too, where the tip's text is larger than at 100 %.</summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void EveryTipStandsBesideItsPartInsideTheBarAndTheScreen(int width, int height, int print)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(LookSettings.LargePrintKey, print);
        prefs.SetFloat("RecordTime0", 75.4f);
        prefs.SetInt("RecordCount0", 3);
        var f = PlayFixture.Create(themes: 1, level: 0, prefs: prefs, width: width, height: height);
        f.StepUntilPlaying();
        var grew = false;
        foreach (var language in new[] { "English", "Chinese" })
        {
            StartScript.Langauge = language;
            foreach (var part in new[] { "TextLevel", "TextTime", "TextTiles", "TextBest", "PbHint" })
            {
                var near = RectOf(f, part);
                Assert.NotEqual(string.Empty, TipAt(f, near));
                var tip = TipLabel(f).Rect;
                HudHelp.TipRect(Help(f).Tip, near, 0f, width, height, language == "Chinese", out var plainSize);
                // Never smaller than at 100 %; larger where the bar has room for it.
                var size = TipLabel(f).Style.FontSize;
                Assert.True(print == 100 ? size == (int)plainSize : size >= (int)plainSize, $"{part} at {width}x{height} and {print}%: the tip's text is {size} px (100 %: {plainSize})");
                grew |= size > plainSize;
                Assert.True(tip.X >= 0 && tip.Y >= 0 && tip.XMax <= width && tip.YMax <= height, $"{part} at {width}x{height}: {tip} leaves the screen");
                Assert.True(tip.YMax <= height * HudHelp.BarBottom + 0.5f, $"{part} at {width}x{height}: {tip} reaches down over the board");
                var pointer = new Vector2(near.X + near.Width / 2f, near.Y + near.Height / 2f);
                Assert.False(tip.Contains(pointer), $"{part} at {width}x{height}: {tip} lies under the pointer");
            }
        }
        Assert.Equal(print > 100, grew);
    }

    [Fact]
    public void TheIconsKeepClearOfTheSpeakerAndTheTexts()
    {
        var speaker = new Rect(0.04f, 0.112f, 0.1f, 0.05f);
        foreach (var icon in new[] { HudHelp.TilesIconAnchor, HudHelp.BestIconAnchor })
        {
            Assert.False(icon.X < speaker.XMax && speaker.X < icon.XMax && icon.Y < speaker.YMax && speaker.Y < icon.YMax, $"{icon} overlaps the speaker");
        }
        var f = PlayFixture.Create(themes: 1, level: 0);
        f.Host.Step();
        var tiles = f.World.Find(GameContent.PanelPath + "TextTiles")!.GetComponent<UiText>()!.Anchor;
        var best = f.World.Find(GameContent.PanelPath + "TextBest")!.GetComponent<UiText>()!.Anchor;
        Assert.True(HudHelp.TilesIconAnchor.XMax <= tiles.X + 1e-4f);
        Assert.True(HudHelp.BestIconAnchor.X >= best.XMax - 1e-4f);
    }
}
