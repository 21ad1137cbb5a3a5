using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game.Tests.Play;

/// <summary>The heads-up panel's tooltips and icons: each part explained in the player's language, its texts untouched.</summary>
[Collection("Serial")]
public sealed class HudHelpTests
{
    private static HudHelp Help(PlayFixture f) => f.World.FindComponents<HudHelp>().Single();

    /// <summary>Rests the pointer (no button) at the middle of a screen rectangle and runs a frame.</summary>
    private static string TipAt(PlayFixture f, Rect r)
    {
        var h = f.World.Screen.Height;
        f.World.Input.SetPointer(new Vector2(r.X + r.Width / 2f, h - (r.Y + r.Height / 2f)), held: false, pressedThisFrame: false, releasedThisFrame: false);
        f.Host.Step();
        return Help(f).Tip;
    }

    private static Rect RectOf(PlayFixture f, string name) =>
        f.World.Find(GameContent.PanelPath + name)!.GetComponent<UiText>()?.PixelRect
        ?? f.World.Find(GameContent.PanelPath + name)!.GetComponent<UiElement>()!.PixelRect;

    [Theory]
    [InlineData("English", "Tiles left (pairs you can remove now)", "Time on this board", "No hints: only Easy and challenge levels 1-10 have hints")]
    [InlineData("Chinese", "剩余的牌 (可消的对数)", "用时", "没有提示: 只有简单模式和第 1-10 关有提示")]
    public void EachPartOfThePanelExplainsItselfAndAMissingHintSaysWhy(string language, string tiles, string time, string noHint)
    {
        var f = PlayFixture.Create(themes: 1, level: 2); // Hard: no hints
        f.StepUntilPlaying();
        StartScript.Langauge = language;
        var tilesText = f.Play.TextTiles!.Text;

        Assert.Equal(tiles, TipAt(f, RectOf(f, "TextTiles")));
        Assert.Equal(time, TipAt(f, RectOf(f, "TextTime")));
        Assert.Equal(noHint, TipAt(f, RectOf(f, "PbHint0")));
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
        Assert.Equal("Hints left: shows a pair you can remove", TipAt(f, RectOf(f, "PbHint")));
        Assert.False(f.World.Find(HudHelp.BestIconName)!.ActiveSelf);
        Assert.Equal(["Easy", "Deal " + DealBook.Of(f.World).Current], f.World.Side.Left);
        Assert.True(f.World.Find(HudHelp.TilesIconName)!.ActiveSelf);

        prefs.SetFloat("RecordTime0", 75.4f);
        prefs.SetInt("RecordCount0", 3);
        var g = PlayFixture.Create(themes: 1, level: 0, prefs: prefs);
        g.StepUntilPlaying();
        Assert.Equal("01:15(3)", g.Play.TextBest!.Text);
        Assert.True(g.World.Find(HudHelp.BestIconName)!.ActiveSelf);
        Assert.Equal("Best time (times cleared)", TipAt(g, RectOf(g, "TextBest")));
        // The left side area of a wide window repeats the level and the best time, as the panel shows them, and the deal number.
        var deal = DealBook.Of(g.World).Current;
        Assert.Equal(["Easy", "Best\t01:15(3)", "Deal " + deal], g.World.Side.Left);
        StartScript.Langauge = "Chinese";
        g.Host.Step();
        Assert.Equal(["Easy", "最佳\t01:15(3)", "牌局 " + deal], g.World.Side.Left);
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
