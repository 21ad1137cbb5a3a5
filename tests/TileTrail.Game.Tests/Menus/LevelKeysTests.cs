/*
 * Plays the level selection by keyboard through the simulated host, from the menu into the scene
 * and on to a level, another page or back home. Open brings the scene to the point where it takes
 * input, Tap sends one key per frame, and TabTo moves the focus ring to a given marker. Results
 * are read from the log, the current scene and the stored preferences.
 */
using TileTrail.Engine;

namespace TileTrail.Game.Tests.Menus;

/// <summary>The level selection with the keyboard: the ring over the frames, arrows and home, Enter as a touch.</summary>
public sealed class LevelKeysTests
{
    /// <summary>
    /// The key is followed by a frame of its own, so successive taps are handled one after another.
    /// </summary>
    private static void Tap(MenuFlow flow, Key key)
    {
        flow.Host.Key(key);
        flow.Host.Step();
    }

    /// <summary>
    /// The progress is stored before the menu starts. Input is ignored until StartRunFlag is set,
    /// so arriving in the scene is not enough.
    /// </summary>
    private static LevelChallengeScript Open(MenuFlow flow, int runMax = 30)
    {
        flow.Prefs.SetInt("RunMaxLevelC", runMax);
        flow.StartToMenu();
        flow.PressChallenge();
        Assert.True(flow.Host.StepUntil(() => flow.World.CurrentScene == "LevelChanllenge", 10));
        Assert.True(flow.Host.StepUntil(() => flow.Selection.StartRunFlag, 120));
        flow.Host.Step();
        return flow.Selection;
    }

    /// <summary>Tab until the ring stands over the marker (at most once round).</summary>
    private static void TabTo(MenuFlow flow, SceneObject marker)
    {
        var camera = flow.World.MainCamera!;
        var p = camera.WorldToScreenPoint(marker.Transform.Position);
        // World-to-screen points count y upwards from the bottom while the focus rectangle counts
        // down from the top, so y is flipped: at height 1280, 1000 becomes 280.
        var at = new System.Numerics.Vector2(p.X, flow.World.Screen.Height - p.Y);
        // The bound turns a marker outside the Tab order into a test failure instead of an endless
        // loop.
        for (var i = 0; i < 30; i++)
        {
            Tap(flow, Key.Tab);
            if (flow.World.Gui.FocusedRect is { } r && r.Contains(at))
            {
                return;
            }
        }
        Assert.Fail("the ring never reached " + marker.Name);
    }

    [Fact]
    public void Enter_on_a_frame_opens_its_level_and_a_locked_one_stays_locked()
    {
        var flow = MenuFlow.Create();
        Open(flow, runMax: 2);
        // Level 1, 2, 3 in reading order; level 4 (index 3) is locked.
        Tap(flow, Key.Right);
        // The first Right placed the ring on index 0; three more bring it to index 3, one past the
        // last open index 2.
        for (var i = 0; i < 3; i++)
        {
            Tap(flow, Key.Right);
        }
        Tap(flow, Key.Enter);
        flow.Host.Step();
        Assert.Contains(flow.Log.Lines, l => l == "sel locked!");
        Assert.Equal("LevelChanllenge", flow.World.CurrentScene);

        // One step back is index 2, which progress 2 leaves open. Space must work there as Enter
        // does.
        Tap(flow, Key.Left);
        Tap(flow, Key.Space);
        Assert.True(flow.Host.StepUntil(() => flow.World.CurrentScene == "MainGame", 5));
        Assert.Equal(2, PlaySelection.ChallengeLevel);
        Assert.Equal(0, flow.Prefs.GetInt("SelPage"));
    }

    [Fact]
    public void The_ring_reaches_the_page_arrows_and_they_turn_the_page_as_a_touch_does()
    {
        var flow = MenuFlow.Create();
        var selection = Open(flow);
        TabTo(flow, selection.MenuRightObj!);
        Tap(flow, Key.Enter);
        flow.Host.Step();
        Assert.Equal(1, selection.SelPage);
        Assert.Contains(flow.Log.Lines, l => l.StartsWith("sel right1", StringComparison.Ordinal));
        // The ring now stands on the right arrow, so tabbing carries on from there, past the end
        // of the order if need be.
        TabTo(flow, selection.MenuLeftObj!);
        Tap(flow, Key.Enter);
        flow.Host.Step();
        Assert.Equal(0, selection.SelPage);

        // Escape still leads back to the menu, the ring or not.
        Tap(flow, Key.Escape);
        Assert.True(flow.Host.StepUntil(() => flow.World.CurrentScene == "Menu", 5));
    }
}
