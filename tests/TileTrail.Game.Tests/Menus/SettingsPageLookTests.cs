using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game.Tests.Menus;

/// <summary>The settings page's look and access rows, and the page's scrolling at every window size.</summary>
public sealed class SettingsPageLookTests
{
    private static SettingsScript Settings(MenuFlow flow) => flow.World.FindComponents<SettingsScript>().Single();

    private static MenuFlow OpenSettings(string language = "English", int width = 720, int height = 1280, MemoryPreferenceStore? prefs = null)
    {
        var flow = MenuFlow.Create(language, width, height, prefs);
        flow.StartToMenu();
        flow.PressCentre(Settings(flow).GearRect);
        flow.Host.Step(2);
        Assert.Equal(MenuScript.PageSettings, flow.Menu.MainPage);
        return flow;
    }

    private static IEnumerable<GuiCommand> Buttons(MenuFlow flow) => flow.World.Gui.Commands.Where(c => c.Kind == GuiCommandKind.Button);

    /// <summary>Turns the wheel toward the player a notch at a time until a button with the caption is shown.</summary>
    private static GuiCommand ShowButton(MenuFlow flow, string caption)
    {
        for (var i = 0; i <= Settings(flow).LineCount; i++)
        {
            if (Buttons(flow).Where(c => c.Text == caption).ToList() is [var found])
            {
                return found;
            }
            flow.Host.Wheel(-1);
            flow.Host.Step();
        }
        throw new InvalidOperationException($"no single button '{caption}' came into view");
    }

    private static void Press(MenuFlow flow, Rect r)
    {
        flow.PressCentre(r);
        flow.Host.Step();
    }

    public static TheoryData<string, string, int> LookChoices => new()
    {
        { "Indexed", LookSettings.TileSetKey, (int)TileSet.Indexed },
        { "Bold", LookSettings.TileSetKey, (int)TileSet.Bold },
        { "Midnight", LookSettings.TableKey, (int)TableLook.Midnight },
        { "Walnut", LookSettings.TableKey, (int)TableLook.Walnut },
        { "Linen", LookSettings.TableKey, (int)TableLook.Linen },
        { "125%", LookSettings.LargePrintKey, 125 },
        { "150%", LookSettings.LargePrintKey, 150 },
    };

    [Theory]
    [MemberData(nameof(LookChoices))]
    public void A_choice_is_stored_and_lit_at_once_and_a_new_run_reads_it(string caption, string key, int stored)
    {
        var prefs = new MemoryPreferenceStore();
        var flow = OpenSettings(prefs: prefs);
        var before = LookSettings.Of(flow.World).Version;
        Press(flow, ShowButton(flow, caption).Rect);

        Assert.Equal(stored, prefs.GetInt(key));
        Assert.True(LookSettings.Of(flow.World).Version > before);
        // The page shows the new choice lit in the frame after the press, and only it in its row.
        var lit = flow.World.Gui.Commands.Where(c => c.Style.Name == "settings_chosen").Select(c => c.Text).ToList();
        Assert.Contains(caption, lit);

        var again = MenuFlow.Create(prefs: prefs);
        again.StartToMenu();
        var look = LookSettings.Of(again.World);
        Assert.Equal(stored, key switch
        {
            LookSettings.TileSetKey => (int)look.TileSet,
            LookSettings.TableKey => (int)look.Table,
            _ => look.LargePrint,
        });
    }

    [Fact]
    public void Choosing_again_in_a_row_moves_the_light_and_the_first_choice_goes_back_to_the_default()
    {
        var prefs = new MemoryPreferenceStore();
        var flow = OpenSettings(prefs: prefs);
        Press(flow, ShowButton(flow, "Walnut").Rect);
        Press(flow, ShowButton(flow, "Jade").Rect);
        Assert.Equal(TableLook.Jade, LookSettings.Of(flow.World).Table);
        var lit = flow.World.Gui.Commands.Where(c => c.Style.Name == "settings_chosen").Select(c => c.Text).ToList();
        Assert.Contains("Jade", lit);
        Assert.DoesNotContain("Walnut", lit);
        Assert.Equal((int)TableLook.Jade, prefs.GetInt(LookSettings.TableKey));
    }

    [Fact]
    public void Reduced_motion_turns_on_and_off_and_is_kept_as_the_players_own_choice()
    {
        var prefs = new MemoryPreferenceStore();
        var flow = OpenSettings(prefs: prefs);
        var settings = Settings(flow);
        // The last row: scroll to the end, where its button is the lowest on/off button.
        for (var i = 0; i < settings.LineCount; i++)
        {
            flow.Host.Wheel(-1);
            flow.Host.Step();
        }
        GuiCommand Toggle() => Buttons(flow).Where(c => c.Text is "On" or "Off").MaxBy(c => c.Rect.Y);
        Assert.Equal("Off", Toggle().Text);
        Press(flow, Toggle().Rect);
        Assert.True(LookSettings.Of(flow.World).ReducedMotion);
        Assert.Equal(("On", "settings_chosen"), (Toggle().Text, Toggle().Style.Name));

        var again = MenuFlow.Create(prefs: prefs);
        again.StartToMenu();
        var look = LookSettings.Of(again.World);
        // Chosen on the page: the desktop's own preference no longer decides.
        look.SystemReducedMotion = false;
        Assert.True(look.ReducedMotion);
        Assert.True(look.ReducedMotionChosen);

        Press(flow, Toggle().Rect);
        Assert.False(LookSettings.Of(flow.World).ReducedMotion);
        Assert.Equal(0, prefs.GetInt(LookSettings.ReducedMotionKey));
    }

    /// <summary>The pictures the previews beside the tile set's and the table's labels show now, in page order.</summary>
    private static List<string?> Previews(MenuFlow flow, string style) =>
        [.. flow.World.Gui.Commands.Where(c => c.Style.Name == style).Select(c => c.Style.Background)];

    public static TheoryData<string, string, string[]> PreviewChoices => new()
    {
        { "Indexed", "settings_preview_face", ["Indexed_Mjbox_w5", "Indexed_Mjbox_ee"] },
        { "Bold", "settings_preview_face", ["Bold_Mjbox_w5", "Bold_Mjbox_ee"] },
        { "Midnight", "settings_preview_felt", ["felt_midnight"] },
        { "Walnut", "settings_preview_felt", ["felt_walnut"] },
        { "Linen", "settings_preview_felt", ["felt_linen"] },
    };

    /// <summary>
    /// Beside the tile set's label, a character tile and a wind in the set in force; beside the table's, its
    /// felt: the game's own look at first, the chosen one in the frame after the press, and the game's own
    /// again when the first choice is pressed.
    /// </summary>
    [Theory]
    [MemberData(nameof(PreviewChoices))]
    public void The_previews_show_the_choice_in_force_from_the_frame_after_the_press(string caption, string style, string[] pictures)
    {
        var flow = OpenSettings(width: 1400, height: 900);
        ShowButton(flow, caption);
        var own = style == "settings_preview_face" ? new[] { "Mjbox_w5", "Mjbox_ee" } : ["felt"];
        Assert.Equal(own, Previews(flow, style));

        Press(flow, ShowButton(flow, caption).Rect);
        Assert.Equal(pictures, Previews(flow, style));

        Press(flow, ShowButton(flow, style == "settings_preview_face" ? "Classic" : "Jade").Rect);
        Assert.Equal(own, Previews(flow, style));
    }

    public static TheoryData<int, int, int, string> PageSizes()
    {
        var data = new TheoryData<int, int, int, string>();
        // 720 × 900 is the game area of a 1400 × 900 window.
        foreach (var (w, h) in new[] { (360, 640), (540, 960), (720, 1280), (720, 900) })
        {
            foreach (var print in LookSettings.LargePrintSteps)
            {
                data.Add(w, h, print, "English");
            }
            data.Add(w, h, 150, "ChineseSimplified");
        }
        return data;
    }

    /// <summary>
    /// From the top of the page to its end, a notch of the wheel at a time: every button of the page comes
    /// into view, everything shown lies whole on the panel (the rows between the title and Back), no two
    /// buttons overlap, no label runs under a button, and every caption fits its button.
    /// </summary>
    [Theory]
    [MemberData(nameof(PageSizes))]
    public void Every_row_is_reachable_and_nothing_shown_leaves_the_panel_or_overlaps(int width, int height, int print, string language)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(LookSettings.LargePrintKey, print);
        var flow = OpenSettings(language, width, height, prefs);
        var settings = Settings(flow);
        var seen = new HashSet<string>();
        var firstLines = new List<int>();
        for (var turn = 0; turn <= settings.LineCount; turn++)
        {
            AssertPageClean(flow, settings, $"{width}x{height} at {print}% in {language}, line {settings.FirstLine}");
            foreach (var c in Buttons(flow))
            {
                seen.Add(c.Text);
            }
            firstLines.Add(settings.FirstLine);
            flow.Host.Wheel(-1);
            flow.Host.Step();
        }
        Assert.Subset(seen, settings.ButtonTexts.ToHashSet());
        Assert.Contains(GameTexts.Back.Now, seen);
        // The page scrolls exactly when its lines do not fit, and then reaches its end and stays there.
        Assert.Equal(settings.Scrolls, firstLines.Distinct().Count() > 1);
        Assert.Equal(firstLines[^1], firstLines[^2]);
        // The wheel the other way brings the top back.
        for (var turn = 0; turn <= settings.LineCount; turn++)
        {
            flow.Host.Wheel(1);
            flow.Host.Step();
        }
        Assert.Equal(0, settings.FirstLine);
    }

    private static void AssertPageClean(MenuFlow flow, SettingsScript settings, string where)
    {
        var commands = flow.World.Gui.Commands;
        var panel = commands.Single(c => c.Style.Name == "settings_panel").Rect;
        var screen = new Rect(0, 0, flow.World.Screen.Width, flow.World.Screen.Height);
        Assert.True(Inside(panel, screen), $"{where}: the panel {panel} leaves the screen");
        var shown = commands.Where(c => c.Style.Name is not ("settings_panel" or "settings_title" or "settings_scroll_track" or "settings_scroll_thumb")).ToList();
        var backTop = commands.Single(c => c.Text == GameTexts.Back.Now).Rect.Y;
        foreach (var c in shown)
        {
            Assert.True(Inside(c.Rect, panel), $"{where}: '{c.Text}' {c.Rect} leaves the panel {panel}");
            if (c.Text != GameTexts.Back.Now)
            {
                Assert.True(Inside(c.Rect, settings.RowsRect), $"{where}: '{c.Text}' {c.Rect} is outside the rows' room {settings.RowsRect}");
                Assert.True(c.Rect.YMax <= backTop + 0.5f, $"{where}: '{c.Text}' {c.Rect} reaches Back");
            }
            if (c.Kind == GuiCommandKind.Button && c.Text.Length > 0)
            {
                Assert.True(SettingsScript.EstimatedWidth(c.Text, c.Style.FontSize) <= c.Rect.Width,
                    $"{where}: the caption '{c.Text}' at {c.Style.FontSize} px is wider than its button {c.Rect}");
            }
            if (c.Kind == GuiCommandKind.Label && c.Text.Length > 0)
            {
                Assert.True(c.Style.FontSize <= c.Rect.Height + 0.5f, $"{where}: '{c.Text}' at {c.Style.FontSize} px is taller than its place {c.Rect}");
            }
        }
        for (var i = 0; i < shown.Count; i++)
        {
            for (var j = i + 1; j < shown.Count; j++)
            {
                // Labels may share their places (a value between its steps), but a preview's picture keeps
                // clear of every text; a felt's edge lies over its swatch.
                if (shown[i].Kind == GuiCommandKind.Label && shown[j].Kind == GuiCommandKind.Label
                    && (shown[i].Text.Length == 0) == (shown[j].Text.Length == 0))
                {
                    continue;
                }
                Assert.False(Overlap(shown[i].Rect, shown[j].Rect), $"{where}: '{shown[i].Text}' {shown[i].Rect} overlaps '{shown[j].Text}' {shown[j].Rect}");
            }
        }
    }

    private static bool Inside(Rect r, Rect outer) =>
        r.X >= outer.X - 0.5f && r.Y >= outer.Y - 0.5f && r.XMax <= outer.XMax + 0.5f && r.YMax <= outer.YMax + 0.5f;

    private static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) > 0.5f && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) > 0.5f;

    [Fact]
    public void A_drag_on_the_rows_scrolls_them_with_the_finger()
    {
        var flow = OpenSettings(width: 360, height: 640);
        var settings = Settings(flow);
        Assert.True(settings.Scrolls);
        var rows = settings.RowsRect;
        var x = rows.X + 2f;
        var h = flow.World.Screen.Height;
        flow.Host.Touch(new Touch(0, new Vector2(x, h - rows.YMax + 4f), TouchPhase.Began));
        flow.Host.Step();
        flow.Host.Touch(new Touch(0, new Vector2(x, h - rows.Y - 4f), TouchPhase.Moved));
        flow.Host.Step();
        var dragged = settings.FirstLine;
        Assert.True(dragged > 1, $"a drag over the whole rows moved them {dragged} lines");
        flow.Host.Touch(new Touch(0, new Vector2(x, h - rows.Y - 4f), TouchPhase.Ended));
        flow.Host.Step();
        // A drag back down returns to the top.
        flow.Host.Touch(new Touch(0, new Vector2(x, h - rows.Y - 4f), TouchPhase.Began));
        flow.Host.Step();
        flow.Host.Touch(new Touch(0, new Vector2(x, h - rows.YMax + 4f), TouchPhase.Moved));
        flow.Host.Step();
        Assert.Equal(0, settings.FirstLine);
    }

    [Theory]
    [InlineData(360, 640)]
    [InlineData(720, 1280)]
    public void The_focus_ring_walks_every_button_in_order_scrolling_them_into_view_and_Enter_presses_them(int width, int height)
    {
        var flow = OpenSettings(width: width, height: height);
        var settings = Settings(flow);
        var order = settings.ButtonTexts.Append(GameTexts.Back.Now).ToList();
        flow.Host.Key(Key.Down);
        flow.Host.Step();
        var walked = new List<string>();
        for (var i = 0; i < order.Count; i++)
        {
            walked.Add(flow.World.Gui.Commands.Single(c => c.Focused).Text);
            flow.Host.Key(i % 2 == 0 ? Key.Down : Key.Tab);
            flow.Host.Step();
        }
        Assert.Equal(order, walked);
        // Round at the end: the first button again, with the top of the page in view.
        Assert.Equal(order[0], flow.World.Gui.Commands.Single(c => c.Focused).Text);
        Assert.Equal(0, settings.FirstLine);
        // Up from the first goes to Back, and on up to the last row's button, which comes into view.
        flow.Host.Key(Key.Up);
        flow.Host.Step();
        Assert.Equal(GameTexts.Back.Now, flow.World.Gui.Commands.Single(c => c.Focused).Text);
        flow.Host.Key(Key.Up);
        flow.Host.Step();
        Assert.Equal(order[^2], flow.World.Gui.Commands.Single(c => c.Focused).Text);

        // To "Linen" and Enter: the table changes.
        while (flow.World.Gui.Commands.Single(c => c.Focused).Text != "Linen")
        {
            flow.Host.Key(Key.Up);
            flow.Host.Step();
        }
        flow.Host.Key(Key.Enter);
        flow.Host.Step(2);
        Assert.Equal(TableLook.Linen, LookSettings.Of(flow.World).Table);
    }
}
