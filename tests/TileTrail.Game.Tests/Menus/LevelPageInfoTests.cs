/*
 * Covers two additions to the level selection: the page number text and the shaking lock on a
 * locked level. The tests find the objects by the names that LevelPageInfo exposes, touch the
 * screen through MenuFlow and step frames so that text and shake can follow. They also check that
 * these extras neither take touches nor change what the selection stores or opens.
 */
using TileTrail.Engine;

namespace TileTrail.Game.Tests.Menus;

/// <summary>The level selection's page number and the locked level's shake, beside the selection's own rules.</summary>
public sealed class LevelPageInfoTests
{
    /// <summary>
    /// Looked up afresh on each call, so the caller reads the present text after stepping.
    /// </summary>
    private static WorldText PageText(MenuFlow flow) => flow.World.Find(LevelPageInfo.PageTextName)!.GetComponent<WorldText>()!;

    [Theory]
    [InlineData("English", "Page 1 / 25", "Page 25 / 25", "Page 2 / 25")]
    [InlineData("Chinese", "第 1 / 25 页", "第 25 / 25 页", "第 2 / 25 页")]
    public void ThePageNumberFollowsTheArrowsInThePlayersLanguage(string language, string first, string last, string second)
    {
        var flow = MenuFlow.Create(language: language);
        flow.StartToLevelSelection();
        flow.Host.Step();
        Assert.Equal(first, PageText(flow).Text);
        // Left from the first page wraps to page 25. The two touches on the right arrow below wrap
        // to page 1 and go on to page 2.
        flow.TouchLeftArrow();
        flow.Host.Step();
        Assert.Equal(last, PageText(flow).Text);
        flow.TouchRightArrow();
        flow.TouchRightArrow();
        flow.Host.Step();
        Assert.Equal(second, PageText(flow).Text);
    }

    [Fact]
    public void ThePageNumberSitsClearOfTheGridTheArrowsAndTheHomeMarker()
    {
        var flow = MenuFlow.Create();
        var selection = flow.StartToLevelSelection();
        // The position is the text's centre; 0.85 and 0.2 below are the room allowed to its left
        // and above it.
        var p = flow.World.Find(LevelPageInfo.PageTextName)!.Transform.Position;
        var home = selection.MenuHomeObj!.Transform.Position;
        // Beside the home marker's touch zone, below the lowest row of frames.
        Assert.True(p.X - 0.85f > home.X + 0.375f * selection.FrameWidth, $"page text at {p} touches the home marker at {home}");
        // Row 0 is the lowest row, so half a frame below its centre is the bottom edge of the
        // grid.
        Assert.True(p.Y + 0.2f < selection.CalePosY(0) - 0.5f * selection.FrameHeight, $"page text at {p} reaches the grid");
        // Zero means the hit test found nothing, so a touch on the page number has no effect.
        Assert.Equal(0, selection.GetTouchObjXY(p.X, p.Y));
    }

    [Fact]
    public void ALockedLevelShakesItsLockAndStillOpensNothing()
    {
        var prefs = new MemoryPreferenceStore();
        // Progress 2 opens levels 1 to 3, which makes level 4 the first locked one.
        prefs.SetInt("RunMaxLevelC", 2);
        var flow = MenuFlow.Create(prefs: prefs);
        flow.StartToLevelSelection();
        var info = flow.World.FindComponents<LevelPageInfo>().Single();
        var shake = flow.World.Find(LevelPageInfo.ShakeName)!;
        Assert.False(shake.ActiveSelf);

        flow.TouchWorld(flow.FrameCentre(4)); // level 4: locked
        flow.Host.Step();
        Assert.True(shake.ActiveSelf);
        Assert.True(info.ShakeLeft > 0f);
        var lockAt = flow.World.Find("LevelOne:4/level_lock")!.Transform.Position;
        // The height must match the lock almost exactly, while the sideways tolerance of 0.1
        // leaves room for the shake's movement.
        Assert.True(Math.Abs(shake.Transform.Position.Y - lockAt.Y) < 1e-4f && Math.Abs(shake.Transform.Position.X - lockAt.X) < 0.1f);
        Assert.Equal("LevelChanllenge", flow.World.CurrentScene);

        // Runs slightly past the shake's length so that rounding in the frame times cannot leave
        // it active.
        flow.Host.StepSeconds(LevelPageInfo.ShakeSeconds + 0.05f);
        Assert.False(shake.ActiveSelf);
        Assert.Equal("LevelChanllenge", flow.World.CurrentScene);
        // The page is stored when a level is opened, so a locked touch must leave the key absent.
        Assert.False(prefs.HasKey("SelPage"));

        // An open level starts as before, with no shake.
        flow.TouchWorld(flow.FrameCentre(2));
        Assert.False(shake.ActiveSelf);
    }
}
