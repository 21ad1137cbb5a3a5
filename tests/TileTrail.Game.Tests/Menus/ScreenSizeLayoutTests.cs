using System.Numerics;
using TileTrail.Engine;
using TileTrail.Game.Tests.Play;

namespace TileTrail.Game.Tests.Menus;

/// <summary>
/// Every screen of the game at the game-area sizes the window sizes 360×640, 480×640, 600×900, 720×1280,
/// 1400×900 and 1920×1080 give (a wide window's game area is its height × 0.8): every button and picture
/// the player can press lies whole on the screen and over no other one.
/// </summary>
[Collection("Serial")]
public sealed class ScreenSizeLayoutTests
{
    public static TheoryData<int, int> Sizes => new() { { 360, 640 }, { 480, 640 }, { 600, 900 }, { 720, 1280 }, { 720, 900 }, { 864, 1080 } };

    /// <summary>
    /// The pressable things of the current pass: the GUI's buttons and the active screen buttons, and the
    /// pictures that stand for one (the spent hint button). The small icons beside the panel's texts are
    /// checked against the screen's edges only: they sit at the corner of the round home button's square.
    /// </summary>
    private static List<(string Name, Rect Rect, bool Icon)> Pressable(World world)
    {
        var found = world.Gui.Commands.Where(c => c.Kind == GuiCommandKind.Button).Select(c => ("gui button '" + c.Text + "' " + c.Style?.Name, c.Rect, false)).ToList();
        foreach (var e in world.FindComponents<UiElement>())
        {
            if (e.Object.ActiveInHierarchy && e.Enabled && e is UiButton or UiImage && e.Object.Name is not ("Cover" or "Card"))
            {
                found.Add((e.Object.Name, e.PixelRect, e.Object.Name is HudHelp.TilesIconName or HudHelp.BestIconName));
            }
        }
        return found;
    }

    private static void AssertClean(World world, string screen)
    {
        var w = world.Screen.Width;
        var h = world.Screen.Height;
        var items = Pressable(world);
        Assert.NotEmpty(items);
        foreach (var (name, r, _) in items)
        {
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= w + 0.5f && r.YMax <= h + 0.5f, $"{screen} at {w}x{h}: {name} {r} leaves the screen");
        }
        for (var i = 0; i < items.Count; i++)
        {
            for (var j = i + 1; j < items.Count; j++)
            {
                if (items[i].Icon || items[j].Icon)
                {
                    continue;
                }
                var (a, b) = (items[i].Rect, items[j].Rect);
                var overlap = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) > 0.5f && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) > 0.5f;
                Assert.False(overlap, $"{screen} at {w}x{h}: {items[i].Name} {a} overlaps {items[j].Name} {b}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheMenuPagesTheDialogAndTheSettings(int width, int height)
    {
        var flow = MenuFlow.Create(width: width, height: height);
        var menu = flow.StartToMenu();
        flow.Host.StepSeconds(0.6f);
        AssertClean(flow.World, "main page");

        flow.PressLeisure();
        flow.Host.StepSeconds(0.6f);
        AssertClean(flow.World, "difficulty dialog");
        flow.PressCentre(menu.DialogCloseRect());
        flow.Host.StepSeconds(0.6f);

        flow.PressCentre(flow.World.FindComponents<SettingsScript>().Single().GearRect);
        flow.Host.Step(2);
        Assert.Equal(MenuScript.PageSettings, menu.MainPage);
        AssertClean(flow.World, "settings page");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheLevelSelectionsArrowsAndHomeLieWholeOnTheScreen(int width, int height)
    {
        var flow = MenuFlow.Create(width: width, height: height);
        var selection = flow.StartToLevelSelection();
        var camera = flow.World.MainCamera!;
        foreach (var obj in new[] { selection.MenuLeftObj!, selection.MenuRightObj!, selection.MenuHomeObj! })
        {
            if (obj.GetComponentInChildren<Visual>() is { } v)
            {
                var t = v.Transform;
                // The picture's corners, in its own plane.
                foreach (var (sx, sy) in new[] { (-0.5f, -0.5f), (0.5f, -0.5f), (-0.5f, 0.5f), (0.5f, 0.5f) })
                {
                    var p = camera.WorldToScreenPoint(t.TransformPoint(new Vector3(v.Size.X * sx, v.Size.Y * sy, 0f)));
                    Assert.True(p.X >= 0 && p.X <= width && p.Y >= 0 && p.Y <= height, $"{obj.Name} at {width}x{height}: a corner at {p} lies outside the screen");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheBoardsHeadsUpPanel(int width, int height)
    {
        var f = PlayFixture.Create(themes: 1, level: 0, width: width, height: height);
        f.StepUntilPlaying();
        AssertClean(f.World, "board");
    }
}
