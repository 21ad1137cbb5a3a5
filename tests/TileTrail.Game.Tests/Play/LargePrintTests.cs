using System.Numerics;
using TileTrail.Engine;
using TileTrail.Game.Tests.Menus;

namespace TileTrail.Game.Tests.Play;

/// <summary>Large print on the play screen's bar and the menu: it grows where there is room, never over the
/// board, and 100 % is the layout the scenes have always made.</summary>
[Collection("Serial")]
public sealed class LargePrintTests
{
    private static MemoryPreferenceStore PrefsAt(int print)
    {
        var prefs = new MemoryPreferenceStore();
        if (print != 100)
        {
            prefs.SetInt(LookSettings.LargePrintKey, print);
        }
        return prefs;
    }

    /// <summary>What the player sees of the screen elements and the GUI: every rectangle and font size, by name.</summary>
    private static List<string> Layout(World world)
    {
        var found = new List<string>();
        foreach (var e in world.FindComponents<UiElement>().Where(e => e.Object.ActiveInHierarchy))
        {
            found.Add($"{e.Object.Name} {e.PixelRect}");
        }
        foreach (var t in world.FindComponents<UiText>().Where(t => t.Object.ActiveInHierarchy))
        {
            found.Add($"{t.Object.Name} {t.PixelRect} {t.FontSize}");
        }
        foreach (var c in world.Gui.Commands)
        {
            found.Add($"gui {c.Kind} {c.Style.Name} {c.Rect} {c.Style.FontSize} {c.Style.FixedWidth}x{c.Style.FixedHeight}");
        }
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    public static TheoryData<int, int, int> Boards => new()
    {
        { 360, 640, 0 }, { 360, 640, 2 }, { 540, 960, 0 }, { 540, 960, 2 }, { 720, 1280, 0 }, { 720, 1280, 2 }, { 720, 900, 0 }, { 720, 900, 2 },
    };

    /// <summary>
    /// A board played at 150 % and turned back to 100 % shows exactly what a board that never had large print
    /// shows: every element's rectangle and font size, and every GUI command's.
    /// </summary>
    [Theory]
    [MemberData(nameof(Boards))]
    public void Turned_back_to_100_percent_the_bar_is_exactly_the_default(int width, int height, int level)
    {
        var plain = PlayFixture.Create(themes: 1, level: level, width: width, height: height);
        plain.StepUntilPlaying();
        var large = PlayFixture.Create(themes: 1, level: level, width: width, height: height, prefs: PrefsAt(150));
        large.StepUntilPlaying();
        Assert.NotEqual(Layout(plain.World), Layout(large.World));

        LookSettings.Of(large.World).LargePrint = 100;
        large.Host.Step();
        plain.Host.Step();
        Assert.Equal(Layout(plain.World), Layout(large.World));
    }

    /// <summary>The highest screen point (top-left y) of every tile, wall and cell frame on the board, from their boxes.</summary>
    private static float BoardTop(World world)
    {
        var camera = world.MainCamera!;
        var top = float.MaxValue;
        foreach (var v in world.FindComponents<Visual>())
        {
            if (!v.Object.ActiveInHierarchy || v.Kind is not ("tile" or "wall" or "frame"))
            {
                continue;
            }
            for (var corner = 0; corner < 8; corner++)
            {
                var local = new Vector3(v.Size.X * ((corner & 1) - 0.5f), v.Size.Y * (((corner >> 1) & 1) - 0.5f), v.Size.Z * (((corner >> 2) & 1) - 0.5f));
                var p = camera.WorldToScreenPoint(v.Transform.TransformPoint(local));
                top = MathF.Min(top, world.Screen.Height - p.Y);
            }
        }
        return top;
    }

    private static IEnumerable<(string Name, Rect Rect, bool Text)> Bar(World world)
    {
        foreach (var e in world.FindComponents<UiElement>().Where(e => e.Object.ActiveInHierarchy && e.Enabled && e.Object.Name is not ("Cover" or "Card")))
        {
            yield return (e.Object.Name + " " + e.GetType().Name, e.PixelRect, false);
        }
        foreach (var t in world.FindComponents<UiText>().Where(t => t.Object.ActiveInHierarchy && t.Object.Name.StartsWith("Text", StringComparison.Ordinal)))
        {
            // What the text takes: its line, as tall as its font, centred in its box.
            var r = t.PixelRect;
            var px = t.FontSize * world.Screen.Height;
            yield return (t.Object.Name, new Rect(r.X, r.Y + (r.Height - px) / 2f, r.Width, px), true);
        }
    }

    private static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) > 0.5f && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) > 0.5f;

    public static TheoryData<int, int, int, int> LargeBoards()
    {
        var data = new TheoryData<int, int, int, int>();
        foreach (var (w, h, level) in new[] { (360, 640, 0), (360, 640, 2), (540, 960, 2), (720, 1280, 0), (720, 1280, 2), (720, 900, 0), (720, 900, 2) })
        {
            data.Add(w, h, level, 125);
            data.Add(w, h, level, 150);
        }
        return data;
    }

    /// <summary>
    /// At 125 % and 150 %: nothing of the bar reaches the board (from the boxes of its tiles, walls and cell
    /// frames) or leaves the screen, no text is smaller and no button smaller than at 100 %, the clock's text
    /// grows, and no two things come to overlap that were clear of each other at 100 %.
    /// </summary>
    [Theory]
    [MemberData(nameof(LargeBoards))]
    public void The_bar_grows_where_it_has_room_and_never_over_the_board(int width, int height, int level, int print)
    {
        var plain = PlayFixture.Create(themes: 1, level: level, width: width, height: height);
        plain.StepUntilPlaying();
        var large = PlayFixture.Create(themes: 1, level: level, width: width, height: height, prefs: PrefsAt(print));
        large.StepUntilPlaying();
        var where = $"{width}x{height} level {level} at {print}%";

        var boardTop = BoardTop(large.World);
        Assert.Equal(BoardTop(plain.World), boardTop, 0.01f);
        var before = Bar(plain.World).ToDictionary(b => b.Name + b.Text, b => b.Rect);
        var after = Bar(large.World).ToList();
        foreach (var (name, r, text) in after)
        {
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= width + 0.5f, $"{where}: {name} {r} leaves the screen");
            var was = before[name + text];
            if (was.YMax <= boardTop)
            {
                Assert.True(r.YMax <= boardTop + 0.5f, $"{where}: {name} {r} reaches the board, whose top is at {boardTop}");
            }
            Assert.True(r.Height >= was.Height - 0.01f && r.Width >= was.Width - 0.01f, $"{where}: {name} {r} is smaller than at 100 % ({was})");
        }
        var clock = large.World.Find(GameContent.PanelPath + "TextTime")!.GetComponent<UiText>()!;
        var plainClock = plain.World.Find(GameContent.PanelPath + "TextTime")!.GetComponent<UiText>()!;
        Assert.True(clock.FontSize > plainClock.FontSize * 1.1f, $"{where}: the clock's text stayed at {clock.FontSize} (100 %: {plainClock.FontSize})");
        for (var i = 0; i < after.Count; i++)
        {
            for (var j = i + 1; j < after.Count; j++)
            {
                var (a, b) = (after[i], after[j]);
                if (a.Rect == b.Rect || Overlap(before[a.Name + a.Text], before[b.Name + b.Text]))
                {
                    continue;
                }
                Assert.False(Overlap(a.Rect, b.Rect), $"{where}: {a.Name} {a.Rect} now overlaps {b.Name} {b.Rect}");
            }
        }
    }

    [Fact]
    public void A_short_board_leaves_the_bar_more_room_than_a_tall_one()
    {
        var easy = PlayFixture.Create(themes: 1, level: 0, width: 360, height: 640, prefs: PrefsAt(150));
        easy.StepUntilPlaying();
        var hard = PlayFixture.Create(themes: 1, level: 2, width: 360, height: 640, prefs: PrefsAt(150));
        hard.StepUntilPlaying();
        var e = easy.World.FindComponents<HudPrint>().Single();
        var h = hard.World.FindComponents<HudPrint>().Single();
        Assert.True(BoardTop(easy.World) > BoardTop(hard.World));
        Assert.True(e.BarFactor >= h.BarFactor, $"Easy {e.BarFactor}, Hard {h.BarFactor}");
        Assert.InRange(h.BarFactor, 1f, 1.5f);
    }

    public static TheoryData<int, int, string, bool> PauseScreens()
    {
        var data = new TheoryData<int, int, string, bool>();
        foreach (var (w, h) in new[] { (360, 640), (540, 960), (720, 1280), (1400, 900) })
        {
            foreach (var language in new[] { "English", "Chinese" })
            {
                data.Add(w, h, language, false);
                data.Add(w, h, language, true);
            }
        }
        return data;
    }

    /// <summary>A board paused with P, and with <paramref name="statistics"/> its statistics page opened from the overlay.</summary>
    private static PlayFixture Paused(int width, int height, int print, bool statistics)
    {
        var f = PlayFixture.Create(themes: 1, level: 2, width: width, height: height, prefs: PrefsAt(print));
        f.StepUntilPlaying();
        f.Host.Key(Key.P);
        f.Host.Step(2);
        if (statistics)
        {
            var button = f.World.Gui.Commands.Single(c => c.Kind == GuiCommandKind.Button && c.Style.Name == "pause_small" && c.Text == GameTexts.Statistics.Now);
            f.Host.Press(button.Rect.X + button.Rect.Width / 2, button.Rect.Y + button.Rect.Height / 2);
            f.Host.Step(2);
            Assert.Equal(PauseScript.ShowStatistics, f.World.FindComponents<PauseScript>().Single().Showing);
        }
        return f;
    }

    /// <summary>Where a GUI command's text stands: a line as tall as its font, as wide as its estimated width
    /// (at most its box's), placed in the box by its alignment.</summary>
    private static Rect TextLine(GuiCommand c)
    {
        var r = c.Rect;
        var size = c.Style.FontSize;
        var width = MathF.Min(r.Width, SettingsScript.EstimatedWidth(c.Text, size));
        var x = (c.Style.Align ?? TextAlign.Center) switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.XMax - width,
            _ => r.X + (r.Width - width) / 2f,
        };
        return new Rect(x, r.Y + (r.Height - size) / 2f, width, size);
    }

    /// <summary>
    /// The pause overlay and the statistics page it opens, in both languages: turned back to 100 % they are
    /// exactly what a board that never had large print shows; at 150 % every box keeps its place, no font is
    /// smaller, the buttons' (or the page's figures' and resets') fonts grow, and every text stays within
    /// its box, on the screen and clear of every text it was clear of at 100 %.
    /// </summary>
    [Theory]
    [MemberData(nameof(PauseScreens))]
    public void The_pause_overlay_and_its_statistics_grow_within_their_boxes(int width, int height, string language, bool statistics)
    {
        var was = StartScript.Langauge;
        StartScript.Langauge = language;
        try
        {
            var plain = Paused(width, height, 100, statistics);
            var large = Paused(width, height, 150, statistics);
            var where = $"{width}x{height} {language}{(statistics ? " statistics" : string.Empty)}";
            var before = plain.World.Gui.Commands.Where(c => c.Text.Length > 0).ToList();
            var after = large.World.Gui.Commands.Where(c => c.Text.Length > 0).ToList();
            Assert.Equal(before.Select(c => (c.Style.Name, c.Rect)), after.Select(c => (c.Style.Name, c.Rect)));

            var grown = new HashSet<string>();
            for (var i = 0; i < after.Count; i++)
            {
                var (a, b) = (before[i], after[i]);
                Assert.True(b.Style.FontSize >= a.Style.FontSize, $"{where}: {b.Style.Name} '{b.Text}' shrank from {a.Style.FontSize} to {b.Style.FontSize}");
                if (b.Style.FontSize > a.Style.FontSize)
                {
                    grown.Add(b.Style.Name);
                    var line = TextLine(b);
                    Assert.True(b.Style.FontSize <= b.Rect.Height + 0.5f && SettingsScript.EstimatedWidth(b.Text, b.Style.FontSize) <= b.Rect.Width + 0.5f, $"{where}: '{b.Text}' at {b.Style.FontSize} leaves its box {b.Rect}");
                    Assert.True(line.X >= -0.5f && line.Y >= -0.5f && line.XMax <= width + 0.5f && line.YMax <= height + 0.5f, $"{where}: '{b.Text}' {line} leaves the screen");
                }
            }
            Assert.Contains(statistics ? "stats_label" : "pause_button", grown);
            Assert.Contains(statistics ? "stats_button" : "pause_small", grown);
            for (var i = 0; i < after.Count; i++)
            {
                for (var j = i + 1; j < after.Count; j++)
                {
                    if (Overlap(TextLine(before[i]), TextLine(before[j])))
                    {
                        continue;
                    }
                    Assert.False(Overlap(TextLine(after[i]), TextLine(after[j])), $"{where}: '{after[i].Text}' {TextLine(after[i])} now overlaps '{after[j].Text}' {TextLine(after[j])}");
                }
            }

            // The bar under the cover waits for the board to go on (the world is paused); the overlay does not.
            LookSettings.Of(large.World).LargePrint = 100;
            large.Host.Step();
            plain.Host.Step();
            Assert.Equal(Layout(plain.World).Where(l => l.StartsWith("gui ", StringComparison.Ordinal)), Layout(large.World).Where(l => l.StartsWith("gui ", StringComparison.Ordinal)));
        }
        finally
        {
            StartScript.Langauge = was;
        }
    }

    public static TheoryData<int, int, int> MenuSizes()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (360, 640), (540, 960), (720, 1280), (720, 900) })
        {
            data.Add(w, h, 125);
            data.Add(w, h, 150);
        }
        return data;
    }

    /// <summary>The main page's buttons and the difficulty dialog grow, and stay whole on the screen, below
    /// the logo and above the banner's band; turned back to 100 % the menu is the default menu again.</summary>
    [Theory]
    [MemberData(nameof(MenuSizes))]
    public void The_menu_grows_below_the_logo_and_above_the_banner_and_comes_back_at_100(int width, int height, int print)
    {
        var plain = MenuFlow.Create(width: width, height: height);
        plain.StartToMenu();
        var flow = MenuFlow.Create(width: width, height: height, prefs: PrefsAt(print));
        var menu = flow.StartToMenu();
        var camera = flow.World.MainCamera!;
        var logoBottom = height - camera.WorldToScreenPoint(new Vector3(0f, 3f - 0.9f, -1f)).Y;

        Assert.True(menu.style0.FixedWidth >= plain.Menu.style0.FixedWidth);
        var buttons = flow.Layout.Where((_, i) => i % 2 == 0).ToList();
        foreach (var r in buttons)
        {
            Assert.True(r.X >= 0 && r.XMax <= width && r.Y >= logoBottom && r.YMax <= height * 0.9f + 0.5f, $"{width}x{height} at {print}%: a main-page button {r} leaves its room (logo bottom {logoBottom})");
        }
        var dialog = new Rect(menu.MainPage1Startx, menu.MainPage1Starty, menu.MainPage1Width, menu.MainPage1Height);
        Assert.True(dialog.X >= 0 && dialog.XMax <= width && dialog.Y >= height * 0.09f - 0.5f && dialog.YMax <= height * 0.9f + 0.5f, $"{width}x{height} at {print}%: the dialog {dialog} leaves its room");
        Assert.True(menu.style10.FixedWidth <= menu.MainPage1Width * 0.85f + 0.5f, "a difficulty button is wider than the dialog's button area");

        LookSettings.Of(flow.World).LargePrint = 100;
        flow.Host.Step(3);
        plain.Host.Step(3);
        Assert.Equal(Layout(plain.World), Layout(flow.World));
    }

    [Fact]
    public void At_360_by_640_the_menu_grows_at_150_percent()
    {
        var plain = MenuFlow.Create(width: 360, height: 640);
        plain.StartToMenu();
        var flow = MenuFlow.Create(width: 360, height: 640, prefs: PrefsAt(150));
        var menu = flow.StartToMenu();
        Assert.True(menu.style0.FixedHeight > plain.Menu.style0.FixedHeight * 1.2f, $"{menu.style0.FixedHeight} against {plain.Menu.style0.FixedHeight}");
        Assert.True(menu.style0.FontSize > plain.Menu.style0.FontSize);
    }
}
