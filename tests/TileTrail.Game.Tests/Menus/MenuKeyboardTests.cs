/*
 * Checks keyboard control of the menus by tapping keys in a headless host and reading what the GUI
 * drew. MenuFlow brings the game to the menu, Tap sends a key and runs a frame, and Focused finds
 * the command that carries the ring, so comparing rectangles tells where the ring stands. The
 * later tests check where the help page and the side area show the keys listed in KeyHelp, and
 * that the side area empties on the level selection.
 */
using TileTrail.Engine;

namespace TileTrail.Game.Tests.Menus;

/// <summary>The menus with the keyboard: a focus ring over the buttons, Enter to press, F1 for the help.</summary>
public sealed class MenuKeyboardTests
{
    /// <summary>
    /// Sends the key and then runs one frame, so whatever is read afterwards comes from a frame
    /// that has seen the key.
    /// </summary>
    private static void Tap(MenuFlow flow, Key key)
    {
        flow.Host.Key(key);
        flow.Host.Step();
    }

    /// <summary>
    /// Single throws on none or several, so each use also asserts that exactly one ring is drawn.
    /// </summary>
    private static GuiCommand Focused(MenuFlow flow) => flow.World.Gui.Commands.Single(c => c.Focused);

    [Fact]
    public void Arrows_and_Tab_move_the_ring_and_Enter_starts_a_leisure_game()
    {
        var flow = MenuFlow.Create();
        var menu = flow.StartToMenu();
        Assert.DoesNotContain(flow.World.Gui.Commands, c => c.Focused);

        // The first key shows the ring on the first button in reading order (the gear in the top left
        // corner); Down, Tab and Up move it, round at the ends.
        var settings = flow.World.FindComponents<SettingsScript>().Single();
        Tap(flow, Key.Down);
        Assert.Equal(settings.GearRect, Focused(flow).Rect);
        Tap(flow, Key.Down);
        Assert.Equal(settings.QuitRect, Focused(flow).Rect);
        // Then the main page's buttons from the top (every other rectangle of its column; the others are gaps).
        var buttons = flow.Layout.Where((_, i) => i % 2 == 0).ToList();
        Assert.Equal(menu.MainButtonCount, buttons.Count);
        Tap(flow, Key.Down);
        Assert.Equal(flow.World.FindComponents<StatisticsMenuScript>().Single().IconRect, Focused(flow).Rect);
        Tap(flow, Key.Down);
        Assert.Equal(buttons[0], Focused(flow).Rect);
        foreach (var next in buttons.Skip(1))
        {
            Tap(flow, Key.Tab);
            Assert.Equal(next, Focused(flow).Rect);
        }
        Tap(flow, Key.Tab);
        Assert.Equal(settings.GearRect, Focused(flow).Rect);
        Tap(flow, Key.Up);
        Assert.Equal(buttons[^1], Focused(flow).Rect);
        // Left moves backwards as Up does, so Count - 1 taps from the last button end on the
        // first.
        for (var i = 1; i < buttons.Count; i++)
        {
            Tap(flow, Key.Left);
        }
        Assert.Equal(buttons[0], Focused(flow).Rect);

        // Enter presses the leisure button: the difficulty dialog, whose ring starts on Easy.
        Tap(flow, Key.Enter);
        Assert.Equal(MenuScript.PageDifficulty, menu.MainPage);
        flow.Host.Step(2);
        var dialog = flow.World.Gui.LastAreaLayout(menu);
        Assert.Equal(dialog[1], Focused(flow).Rect);
        // Gaps and buttons alternate here starting with a gap, so the buttons are at 1, 3, 5 and
        // 7. Two taps go from 1 to 5, the third difficulty, which is why LeisureLevel is 2 below.
        Tap(flow, Key.Down);
        Tap(flow, Key.Down);
        Assert.Equal(dialog[5], Focused(flow).Rect);
        Tap(flow, Key.Space);
        Assert.True(flow.Host.StepUntil(() => flow.World.CurrentScene == "MainGame", 5));
        Assert.Equal(PlayMode.Leisure, PlaySelection.Mode);
        Assert.Equal(2, PlaySelection.LeisureLevel);
    }

    [Fact]
    public void A_pointer_press_hides_the_ring_and_Enter_then_presses_nothing()
    {
        var flow = MenuFlow.Create();
        var menu = flow.StartToMenu();
        Tap(flow, Key.Down);
        Assert.Single(flow.World.Gui.Commands, c => c.Focused);
        flow.Host.Press(5, 5);
        flow.Host.Step();
        Assert.DoesNotContain(flow.World.Gui.Commands, c => c.Focused);
        Tap(flow, Key.Enter);
        // The extra frames matter because a menu choice changes the scene only on a later frame;
        // checking at once could miss a wrongly accepted Enter.
        flow.Host.Step(3);
        Assert.Equal(MenuScript.PageMain, menu.MainPage);
        Assert.Equal("Menu", flow.World.CurrentScene);
    }

    [Fact]
    public void F1_opens_the_help_and_Escape_still_quits()
    {
        var flow = MenuFlow.Create();
        var menu = flow.StartToMenu();
        Tap(flow, Key.F1);
        Assert.Equal(MenuScript.PageHelp, menu.MainPage);
        // Runs past the second in which the help page ignores presses beside its picture, to show
        // that nothing quits until Escape is tapped.
        flow.Host.StepSeconds(1.1f);
        Assert.False(flow.World.QuitRequested);
        Tap(flow, Key.Escape);
        Assert.True(flow.World.QuitRequested);
    }

    [Theory]
    [InlineData("English", 720, 1280, "move the cursor")]
    [InlineData("ChineseSimplified", 720, 1280, "移动光标")]
    [InlineData("English", 600, 800, "move the cursor")]
    [InlineData("ChineseSimplified", 360, 640, "移动光标")]
    public void The_help_page_lists_the_keys_in_a_block_of_its_own(string language, int w, int h, string first)
    {
        var flow = MenuFlow.Create(language, w, h);
        var menu = flow.StartToMenu();
        Tap(flow, Key.F1);
        flow.Host.Step();
        var help = menu.HelpRect();
        // IsType fails on null, so this also asserts that there is room for a key block at this
        // window size.
        var block = Assert.IsType<Rect>(menu.HelpKeysRect(help));
        // Beside the help picture, never over it, and on the screen.
        Assert.True(block.Y >= help.Y + help.Height || block.Y + block.Height <= help.Y);
        Assert.True(block.X >= 0 && block.X + block.Width <= w && block.Y >= 0 && block.Y + block.Height <= h);
        // A label belongs to the block when the point one pixel inside its top left corner does,
        // which keeps labels starting exactly on the block's edge clear of rounding.
        var labels = flow.World.Gui.Commands.Where(c => c.Kind == GuiCommandKind.Label && block.Contains(new System.Numerics.Vector2(c.Rect.X + 1, c.Rect.Y + 1))).ToList();
        // Each entry draws two labels, the key and what it does.
        Assert.Equal(2 * KeyHelp.HelpPageKeys.Length, labels.Count);
        Assert.Contains(labels, c => c.Text == first);
        Assert.Contains(labels, c => c.Text == "F11 / Alt+Enter");
        Assert.Contains(labels, c => c.Text == "F / right button");
    }

    [Fact]
    public void The_keys_stand_in_the_side_area_of_the_menu_and_the_board_and_leave_with_them()
    {
        var flow = MenuFlow.Create();
        flow.StartToMenu();
        Assert.Equal("Keys", flow.World.Side.Right[0]);
        Assert.Contains("H\thint", flow.World.Side.Right);
        flow.PressChallenge();
        Assert.True(flow.Host.StepUntil(() => flow.World.CurrentScene == "LevelChanllenge", 10));
        flow.Host.Step();
        Assert.Empty(flow.World.Side.Right);
        flow.World.LoadScene("MainGame");
        flow.Host.Step(2);
        // The extra line is the "Keys" heading, seen above as the first entry on the menu.
        Assert.Equal(KeyHelp.Keys.Length + 1, flow.World.Side.Right.Count);
    }
}
