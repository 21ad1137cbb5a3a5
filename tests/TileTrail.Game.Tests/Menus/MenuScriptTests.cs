/*
 * Checks the menu scene in a headless host: its geometry at many window sizes, its difficulty
 * dialog and help page, the scene changes it starts and the back key. Most tests take a MenuFlow
 * to the menu, press at pixel positions, step frames and then read MenuScript's fields, the layout
 * of the last GUI pass or the drawn commands. Layout lists hold gaps as well as buttons: main page
 * buttons sit at even indexes, difficulty buttons at odd ones. Some values of MenuScript,
 * StartScript and PlaySelection are static and outlive a host, so a test that depends on one sets
 * it first.
 */
using TileTrail.Engine;

namespace TileTrail.Game.Tests.Menus;

public sealed class MenuScriptTests
{
    /// <summary>
    /// Compares each part within 0.05, which absorbs float rounding in values such as 517.4 but
    /// still catches an error of a single pixel.
    /// </summary>
    private static void AssertRect(Rect actual, float x, float y, float w, float h)
    {
        Assert.Equal(x, actual.X, 0.05f);
        Assert.Equal(y, actual.Y, 0.05f);
        Assert.Equal(w, actual.Width, 0.05f);
        Assert.Equal(h, actual.Height, 0.05f);
    }

    [Fact]
    public void LayoutAt720By1280()
    {
        var flow = MenuFlow.Create();
        var menu = flow.StartToMenu();

        // The main page's column: 108 high per button and 36 between two (396 for the game's three).
        var buttons = menu.MainButtonCount;
        // The left edge centres the 474 wide button, (720 - 474) / 2 = 123, and not the 576 wide
        // area. The top is 1280 × 0.535 - 108 × 1.55 = 517.4.
        AssertRect(new Rect(menu.MainPageStartx, menu.MainPageStarty, menu.MainPageWidth, menu.MainPageHeight), 123, 517.4f, 576, buttons * 108 + (buttons - 1) * 36);
        AssertRect(new Rect(menu.MainPage1Startx, menu.MainPage1Starty, menu.MainPage1Width, menu.MainPage1Height), 144, 476.5f, 432, 467.0f);
        // Centred by the button's width in the same way: (720 - 316) / 2 = 202.
        AssertRect(new Rect(menu.LevelPbStartx, menu.LevelPbStarty, menu.LevelPbWidth, menu.LevelPbHeight), 202, 511.6f, 367.2f, 397.0f);
        Assert.Equal(1f, menu.Scale2);

        // The three main buttons, 474 × 108, stacked at the area's left edge with the spare height between them.
        var main = flow.Layout;
        AssertRect(main[0], 123, 517.4f, 474, 108);
        AssertRect(main[2], 123, 517.4f + 108 + 36, 474, 108);
        AssertRect(main[4], 123, 517.4f + 2 * (108 + 36), 474, 108);

        flow.PressLeisure();
        flow.Host.Step(2);
        var dialog = flow.Layout;
        // Four buttons with a gap before, between and after them make nine rectangles, which puts
        // the buttons at 1, 3, 5 and 7.
        Assert.Equal(9, dialog.Count);
        foreach (var i in new[] { 1, 3, 5, 7 })
        {
            Assert.Equal(202, dialog[i].X, 0.05f);
            // The formulas give 316.25 × 86.25 at this width, and both are cut to whole pixels.
            Assert.Equal(316, dialog[i].Width);
            Assert.Equal(86, dialog[i].Height);
        }
        // Matching the style object itself finds the dialog's own frame, even if another style had
        // the same background.
        var label = Assert.Single(flow.World.Gui.Commands, c => ReferenceEquals(c.Style, flow.Menu.gs_LevelDialog));
        Assert.Equal(GuiCommandKind.Label, label.Kind);
        AssertRect(label.Rect, 144, 476.5f, 432, 467.0f);
        Assert.Equal("dialog", label.Style.Background);
    }

    /// <summary>
    /// The main page holds any number of buttons: each as big as the others with the same gap between any two,
    /// the column growing downwards from where the buttons stand, and rising only as far as it must to keep
    /// clear of the banner's band (the bottom tenth); a press on an added button does what it was given.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 1)] // room below: nothing moves
    [InlineData(720, 1280, 2)] // would reach the banner's band: the column rises
    [InlineData(480, 854, 2)]
    [InlineData(1080, 1920, 1)]
    public void TheMainPageLaysOutButtonsAddedBelowTheOthers(int width, int height, int added)
    {
        var flow = MenuFlow.Create(width: width, height: height);
        var menu = flow.StartToMenu();
        var before = flow.Layout.Where((_, i) => i % 2 == 0).ToList();
        // The gap is measured from the untouched page and not written as 36, so the same checks
        // hold at every window size in the theory.
        var gap = before[1].Y - (before[0].Y + before[0].Height);
        var pressed = new List<int>();
        for (var k = 0; k < added; k++)
        {
            // A lambda captures the loop variable and not its value, so without this copy both
            // added buttons would record the final k, which is 2 when two are added.
            var n = k;
            menu.AddMainButton(() => menu.style1, () => pressed.Add(n));
        }
        flow.Host.Step(2);

        var layout = flow.Layout;
        // A column of n buttons has n - 1 gaps, so 2n - 1 rectangles: three buttons and one added
        // give 7.
        Assert.Equal(2 * (before.Count + added) - 1, layout.Count);
        var buttons = layout.Where((_, i) => i % 2 == 0).ToList();
        Assert.All(buttons, b => Assert.Equal((before[0].X, before[0].Width, before[0].Height), (b.X, b.Width, b.Height)));
        Assert.All(buttons.Zip(buttons.Skip(1), (a, b) => b.Y - (a.Y + a.Height)), g => Assert.Equal(gap, g, 0.5f));
        // The column may reach down to nine tenths of the height, or as far as the given buttons
        // already reached if that is lower.
        var lowest = MathF.Max(before[^1].Y + before[^1].Height, height * 0.9f);
        // Where the column would end if it did not rise. At 720 × 1280 the three buttons end at
        // 913.4 and each added one takes 144: one more ends at 1057.4, above the limit of 1152, so
        // nothing moves; two end at 1201.4, so the column rises by 49.4.
        var unmovedBottom = before[^1].Y + before[^1].Height + added * (gap + before[0].Height);
        Assert.Equal(before[0].Y - MathF.Max(0f, unmovedBottom - lowest), buttons[0].Y, 0.5f);
        Assert.True(buttons[^1].Y + buttons[^1].Height <= lowest + 0.5f, $"the last button reaches {buttons[^1].Y + buttons[^1].Height} of {height}");

        // The list must hold just the last button's number, which shows that the press ran that
        // button's action once and no other.
        flow.PressCentre(buttons[^1]);
        Assert.Equal([added - 1], pressed);
    }

    /// <summary>
    /// Every window width from 240 to 1539 against the sizes' formulas worked in whole numbers (W × 108 / 720
    /// for 180 × 0.6, W × 345 / 2880 for 150 × 0.575 and so on, cut toward zero): no size is a pixel short
    /// where the product is a whole number, as 600 / 720 × 108 = 90 is.
    /// </summary>
    [Fact]
    public void ButtonSizesMatchTheirFormulasAtEveryWidthFrom240To1539()
    {
        // Mismatches are collected so that one failure lists every wrong width, which shows
        // whether a formula is off throughout or only at some widths.
        var wrong = new List<string>();
        for (var w = 240; w <= 1539; w++)
        {
            var host = new HeadlessHost(w, 1280);
            GameContent.Register(host.World);
            // Each width gets a new host that opens "Menu" directly, so a single frame is enough
            // before the styles are read.
            host.Start("Menu");
            host.Step();
            var menu = host.World.FindComponents<MenuScript>().Single();
            // Multiplying before dividing keeps the product exact and cuts only once: at width 600
            // the small button is 600 × 1265 / 2880 = 263.5, cut to 263. The largest product, 1539
            // × 1265, is under two million, so int does not overflow.
            var expected = (Font: w * 16 / 720, BigH: w * 108 / 720, BigW: w * 474 / 720, SmallH: w * 345 / 2880, SmallW: w * 1265 / 2880);
            var actual = (menu.style0.FontSize, (int)menu.style0.FixedHeight, (int)menu.style0.FixedWidth, (int)menu.style10.FixedHeight, (int)menu.style10.FixedWidth);
            if (expected != actual || menu.style2.FixedWidth != menu.style0.FixedWidth || menu.style13.FixedHeight != menu.style10.FixedHeight
                || menu.style13.FontSize != expected.Font)
            {
                wrong.Add($"{w}: {actual} instead of {expected}");
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void AResizedWindowLaysThePageOutForItsNewSizeAndKeepsThePageShown()
    {
        // What a menu started at 512 × 576 (a 1000 × 640 window's game area) shows.
        var fresh = MenuFlow.Create(width: 512, height: 576);
        fresh.StartToMenu();
        fresh.PressLeisure();
        fresh.Host.Step(3);
        var menu = fresh.Menu;
        // The expected values are read from a fresh menu and not written as numbers, so this test
        // asks only that a resize ends where a new start would, whatever the formulas are.
        var expected = (menu.MainPageStarty, menu.MainPage1Startx, menu.MainPage1Starty, menu.style0.FixedWidth, menu.style10.FixedWidth, menu.RateHW);
        var expectedLayout = fresh.Layout.ToArray();

        // The same page in a window that started portrait and was then resized.
        var resized = MenuFlow.Create(width: 489, height: 870);
        resized.StartToMenu();
        resized.PressLeisure();
        resized.Host.Step(3);
        Assert.Equal(MenuScript.PageDifficulty, resized.Menu.MainPage);
        // The size changes between frames with no scene load. Height over width goes from about
        // 1.78 to 1.125, so scaling the old positions by the width alone would not give the
        // expected ones.
        resized.World.Screen.Width = 512;
        resized.World.Screen.Height = 576;
        resized.Host.Step(3);

        menu = resized.Menu;
        Assert.Equal(MenuScript.PageDifficulty, menu.MainPage);
        Assert.Equal(expected, (menu.MainPageStarty, menu.MainPage1Startx, menu.MainPage1Starty, menu.style0.FixedWidth, menu.style10.FixedWidth, menu.RateHW));
        Assert.Equal(expectedLayout, resized.Layout.ToArray());
    }

    [Fact]
    public void SizesScaleWithTheWidthAndAreCutToWholePixels()
    {
        var flow = MenuFlow.Create(width: 1080, height: 1920);
        var menu = flow.StartToMenu();

        Assert.Equal(1.5f, menu.Scale2);
        Assert.Equal(24, menu.style0.FontSize);
        Assert.Equal(24, menu.style13.FontSize);
        Assert.Equal((711f, 162f), (menu.style2.FixedWidth, menu.style2.FixedHeight));
        Assert.Equal((474f, 129f), (menu.style11.FixedWidth, menu.style11.FixedHeight)); // 474.375 and 129.375 cut
        // Half the screen less half the button, 540 - 355.5 = 184.5.
        Assert.Equal(540 - 355.5f, menu.MainPageStartx, 0.01f);
        Assert.Equal(1920 * 0.535f - 162 * 1.55f, menu.MainPageStarty, 0.01f);
        // 237 is half of the cut width 474. Centring by the uncut 474.375 would give 302.81 in
        // place of 303 and fail the 0.01 tolerance.
        Assert.Equal(540 - 237f, menu.LevelPbStartx, 0.01f);

        // The skin's own styles stay as they were.
        Assert.All(menu.customSkin.CustomStyles, s => Assert.Equal((0f, 0f, 16), (s.FixedWidth, s.FixedHeight, s.FontSize)));
    }

    [Theory]
    [InlineData("English", "_en")]
    [InlineData("Chinese", "_zh")]
    public void ButtonStylesAreFoundByNameWhateverTheirOrderInTheSkin(string language, string face)
    {
        var flow = MenuFlow.Create(language);
        var skin = GameContent.BuildMenuSkin();
        // With the order reversed, a lookup by position would give buttons the wrong faces, while
        // a lookup by name is unaffected.
        skin.CustomStyles.Reverse();
        // The random button's style is missing from this skin: that button alone falls back to a plain one.
        skin.CustomStyles.RemoveAll(s => s.Name == GameContent.ButtonRandom + face);
        // Registering "Menu" again puts this skin in place of the game's own, and has to happen
        // before StartToMenu loads the scene.
        flow.World.Scenes.Register("Menu", w => w.CreateObject("MenuScript").AddComponent(new MenuScript { customSkin = skin }));
        var menu = flow.StartToMenu();

        var shown = menu.ButtonStyles.Where(s => s != menu.style13).Select(s => s.Background!);
        // Both sides are sorted because only the set of faces matters here, not the order in which
        // ButtonStyles lists them.
        Assert.Equal(GameContent.MenuButtonKeys.Where(k => k != GameContent.ButtonRandom).Select(k => k + face).Order(), shown.Order());
        Assert.Null(menu.style13.Background);
        Assert.Contains(flow.Log.Lines, l => l.Contains(GameContent.ButtonRandom + face, StringComparison.Ordinal));
    }

    [Fact]
    public void DialogClosesOnlyOnAPressOutsideItAfterItsBusyTime()
    {
        var flow = MenuFlow.Create();
        var menu = flow.StartToMenu();
        flow.PressLeisure();
        Assert.Equal(MenuScript.PageDifficulty, menu.MainPage);
        Assert.Contains("Start Easy", flow.Log.Lines);

        // Within the first half second a press outside is ignored.
        flow.Host.StepSeconds(0.2f);
        flow.Host.Press(20, 100);
        flow.Host.Step();
        Assert.Equal(MenuScript.PageDifficulty, menu.MainPage);

        // With the 0.2 s and the frames already run, this passes the half second, so from here a
        // press outside would close the dialog.
        flow.Host.StepSeconds(0.4f);
        // Inside the dialog but between its buttons, and on its left and right edges: it stays open.
        foreach (var (x, y) in new[] { (150f, 700f), (144f, 700f), (576f, 700f), (360f, 500f) })
        {
            flow.Host.Press(x, y);
            flow.Host.Step();
            Assert.Equal(MenuScript.PageDifficulty, menu.MainPage);
        }
        // The line holds the press position followed by the dialog's left and top edges.
        Assert.Contains(flow.Log.Lines, l => l.StartsWith("1111 (150, 700, 0) 144 476.5", StringComparison.Ordinal));

        // Half a pixel left of the edge at 144 is already outside.
        flow.Host.Press(143.5f, 700);
        flow.Host.Step();
        Assert.Equal(MenuScript.PageMain, menu.MainPage);
        Assert.Equal("Menu", flow.World.CurrentScene);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(360, 640)]
    [InlineData(1080, 1440)]
    public void DialogHasACloseMarkInItsCornerClearOfTheButtonsThatClosesIt(int width, int height)
    {
        var flow = MenuFlow.Create(width: width, height: height);
        var menu = flow.StartToMenu();
        flow.PressLeisure();
        flow.Host.StepSeconds(0.6f);
        var mark = menu.DialogCloseRect();
        // The mark has to be drawn as a button, since a label would not take the press.
        Assert.Contains(flow.World.Gui.Commands, c => c.Kind == GuiCommandKind.Button && c.Rect == mark);
        // Inside the dialog, and over none of the difficulty buttons.
        Assert.True(mark.X >= menu.MainPage1Startx && mark.XMax <= menu.MainPage1Startx + menu.MainPage1Width);
        // The layout includes the gaps, so the mark must keep clear of the whole button column.
        foreach (var r in flow.Layout)
        {
            // Two rectangles overlap only if each starts before the other ends on both axes. The
            // comparisons are strict, so touching edges are allowed.
            Assert.False(mark.X < r.XMax && r.X < mark.XMax && mark.Y < r.YMax && r.Y < mark.YMax, $"the close mark {mark} overlaps {r}");
        }
        flow.PressCentre(mark);
        flow.Host.Step(2);
        Assert.Equal(MenuScript.PageMain, menu.MainPage);
        Assert.Equal("Menu", flow.World.CurrentScene);
        // "Start1" is logged when Easy is pressed, so its absence shows that the press did not
        // reach a difficulty button.
        Assert.DoesNotContain(flow.Log.Lines, l => l.StartsWith("Start1", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(360f, 470f)]
    [InlineData(360f, 950f)]
    [InlineData(590f, 700f)]
    public void DialogClosesOnAPressAboveBelowOrBesideIt(float x, float y)
    {
        // The dialog covers 144 to 576 across and 476.5 to 943.5 down, so the three points lie
        // just above, just below and to the right of it.
        var flow = MenuFlow.Create();
        var menu = flow.StartToMenu();
        flow.PressLeisure();
        flow.Host.StepSeconds(0.6f);
        flow.Host.Press(x, y);
        flow.Host.Step();
        Assert.Equal(MenuScript.PageMain, menu.MainPage);
    }

    [Theory]
    [InlineData(0, "Start1")]
    [InlineData(1, "Start2")]
    [InlineData(2, "Start3")]
    [InlineData(3, "Start4")]
    public void ADifficultyStartsTheLeisureGameOnTheNextFrame(int level, string logLine)
    {
        var flow = MenuFlow.Create();
        var menu = flow.StartToMenu();
        PlaySelection.LeisureLevel = -1;
        PlaySelection.Mode = PlayMode.Challenge;
        flow.PressLeisure();
        flow.Host.Step(2);
        // The flag is static, so it is cleared here to make sure that the true read at the end
        // comes from this press.
        StartScript.InterstitialShowFlag = false;

        // Skips the leading gap and then one gap per button: level 3 is at index 7.
        flow.PressCentre(flow.Layout[1 + 2 * level]);
        Assert.Equal(level, MenuScript.SelLevel);
        Assert.Equal(10, menu.SelFunction);
        Assert.Contains(logLine, flow.Log.Lines);
        Assert.Equal("Menu", flow.World.CurrentScene);
        // The press only records the choice, in SelFunction and SelLevel, and no scene is even
        // pending yet. The next frame acts on it, which is also when SelThemes goes from 0 to 1.
        Assert.Null(flow.World.PendingScene);
        Assert.Equal(0, MenuScript.SelThemes);

        flow.Host.Step();
        Assert.Equal("MainGame", flow.World.CurrentScene);
        Assert.Equal(1, MenuScript.SelThemes);
        Assert.Equal(level, MenuScript.SelLevel);
        Assert.True(StartScript.InterstitialShowFlag);
        Assert.NotNull(flow.Host.Find("Scripts")?.GetComponent<MakeCube>());
    }

    [Fact]
    public void ChallengeButtonGoesToTheLevelSelectionOnTheNextFrame()
    {
        var flow = MenuFlow.Create();
        var menu = flow.StartToMenu();
        PlaySelection.Mode = PlayMode.Leisure;
        flow.PressChallenge();
        // As with a difficulty, the press only sets SelFunction and starts the half second of busy
        // time; the scene changes in the next step.
        Assert.Equal(1, menu.SelFunction);
        Assert.Equal(0.5f, menu.KeyBusyTime, 0.001f);
        Assert.Equal("Menu", flow.World.CurrentScene);

        flow.Host.Step();
        Assert.Equal("LevelChanllenge", flow.World.CurrentScene);
        Assert.Equal(0, MenuScript.SelThemes);
        Assert.False(StartScript.InterstitialShowFlag);
    }

    /// <summary>
    /// Finds the help picture by its style object, and fails unless it is drawn exactly once.
    /// </summary>
    private static GuiCommand HelpCommand(MenuFlow flow, MenuScript menu) =>
        Assert.Single(flow.World.Gui.Commands, c => ReferenceEquals(c.Style, menu.gs_Dialog_Help));

    /// <summary>
    /// Takes a main page button's style as the sign that the page is drawn. MainPage alone would
    /// not do, because it already reads PageMain while the buttons are still hidden.
    /// </summary>
    private static bool MainPageDrawn(MenuFlow flow, MenuScript menu) =>
        flow.World.Gui.Commands.Any(c => ReferenceEquals(c.Style, menu.style0));

    [Fact]
    public void HelpPageClosesByItsPictureAtOnceAndByAnyTapAfterASecond()
    {
        var flow = MenuFlow.Create();
        var menu = flow.StartToMenu();
        // Gives the menu a known key for closing the help page, used twice below.
        menu.moveUp = Key.Up;
        flow.PressHelp();
        Assert.Equal(MenuScript.PageHelp, menu.MainPage);
        Assert.Contains("Start Help", flow.Log.Lines);

        flow.Host.Step();
        var help = HelpCommand(flow, menu);
        // A style without a background yields null here, and comparing with true treats that as no
        // match.
        Assert.DoesNotContain(flow.World.Gui.Commands, c => c.Style.Background?.StartsWith("btn_", StringComparison.Ordinal) == true);
        // The picture is centred both ways: (720 - 612) / 2 = 54 and (1280 - 816) / 2 = 232.
        AssertRect(help.Rect, 54, 232, 612, 816);

        // Outside the picture during the busy second: nothing happens, not even with the key.
        flow.Host.Press(20, 20);
        flow.Host.Step();
        flow.Host.Key(Key.Up);
        flow.Host.Step();
        Assert.Equal(MenuScript.PageHelp, menu.MainPage);

        // The picture itself closes at once; the main page then stays hidden for 0.15 s.
        flow.PressCentre(help.Rect);
        Assert.Equal(MenuScript.PageMain, menu.MainPage);
        flow.Host.Step();
        Assert.False(MainPageDrawn(flow, menu));
        flow.Host.StepSeconds(0.15f);
        Assert.True(MainPageDrawn(flow, menu));

        // Once the busy second is over, a tap anywhere or the key closes it.
        flow.Host.Step();
        flow.PressHelp();
        flow.Host.StepSeconds(1.0f);
        flow.Host.Press(20, 20);
        flow.Host.Step();
        Assert.Equal(MenuScript.PageMain, menu.MainPage);

        // Waits out the 0.15 s in which the main page stays hidden, since the help button can be
        // pressed only once it is drawn again.
        flow.Host.StepSeconds(0.2f);
        flow.PressHelp();
        flow.Host.StepSeconds(1.0f);
        flow.Host.Key(Key.Up);
        flow.Host.Step();
        Assert.Equal(MenuScript.PageMain, menu.MainPage);
        Assert.Contains("2222", flow.Log.Lines);
        Assert.Equal("Menu", flow.World.CurrentScene);
    }

    /// <summary>
    /// At 720 × 1280 the picture is 816 / 612, or 4 to 3, high to wide. At 960 × 1280 it is 870.4 /
    /// 734.4, about 1.19, so it is squatter but still centred: (960 - 734.4) / 2 = 112.8.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 54, 232, 612, 816)]
    [InlineData(960, 1280, 112.8f, 204.8f, 734.4f, 870.4f)]
    public void HelpPictureKeepsItsProportionsExceptOnWideScreens(int w, int h, float x, float y, float width, float height)
    {
        var flow = MenuFlow.Create(width: w, height: h);
        var menu = flow.StartToMenu();
        flow.PressHelp();
        flow.Host.Step();
        AssertRect(HelpCommand(flow, menu).Rect, x, y, width, height);
        // HelpRect must agree with what is drawn, because the key block is placed from it.
        AssertRect(menu.HelpRect(), x, y, width, height);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(960, 1280)]
    public void HelpPageShowsTheVersionInItsCornerWithoutTakingThePress(int w, int h)
    {
        var flow = MenuFlow.Create(width: w, height: h);
        var menu = flow.StartToMenu();
        flow.PressHelp();
        flow.Host.Step();

        var help = HelpCommand(flow, menu).Rect;
        var version = Assert.Single(flow.World.Gui.Commands, c => c.Text == GameVersion.Title);
        Assert.Equal(GuiCommandKind.Label, version.Kind);
        Assert.Matches(@"^TileTrail \d+\.\d+\.\d+$", version.Text);
        // Inside the picture's lower left quarter, drawn after it.
        Assert.InRange(version.Rect.X, help.X, help.X + help.Width / 2);
        // The upper bound leaves out the line's own height, so the whole line stays within the
        // picture and not just its top.
        Assert.InRange(version.Rect.Y, help.Y + help.Height / 2, help.Y + help.Height - version.Rect.Height);
        Assert.True(flow.World.Gui.Commands.ToList().IndexOf(version) > flow.World.Gui.Commands.ToList().FindIndex(c => ReferenceEquals(c.Style, menu.gs_Dialog_Help)));

        // A press on the version line is a press on the picture: it closes the page.
        flow.PressCentre(version.Rect);
        Assert.Equal(MenuScript.PageMain, menu.MainPage);
    }

    [Theory]
    [InlineData(MenuScript.PageMain)]
    [InlineData(MenuScript.PageDifficulty)]
    [InlineData(MenuScript.PageHelp)]
    public void BackKeyQuitsFromEveryPage(int page)
    {
        var flow = MenuFlow.Create();
        var menu = flow.StartToMenu();
        if (page == MenuScript.PageDifficulty)
        {
            flow.PressLeisure();
        }
        else if (page == MenuScript.PageHelp)
        {
            flow.PressHelp();
        }
        // Runs a frame on the chosen page first, so that the quit request can come only from the
        // Escape below.
        flow.Host.Step();
        Assert.Equal(page, menu.MainPage);
        Assert.False(flow.World.QuitRequested);

        flow.Host.Key(Key.Escape);
        flow.Host.Step();
        Assert.True(flow.World.QuitRequested);
    }

    [Fact]
    public void EveryVisitRaisesTheInterstitialReloadAndRestartsItsSteps()
    {
        // Built straight from "Menu" (no start controller, so no advertising host takes the flag).
        var host = new HeadlessHost();
        GameContent.Register(host.World);
        // The start scene is skipped, so the language that leads to logo_en is set by hand; being
        // static, it could otherwise hold what another test left.
        StartScript.Langauge = "English";
        host.Start("Menu");
        host.Step();
        Assert.True(StartScript.InterstitialReloadFlag);
        Assert.Equal(1, MenuScript.RunStep);
        // The menu builds itself over several frames: the first only brings RunStep to 1, and the
        // logo appears with step 2.
        Assert.Null(host.Find("logo_en"));
        host.Step();
        Assert.Equal(2, MenuScript.RunStep);
        Assert.NotNull(host.Find("logo_en"));
        Assert.Equal(new System.Numerics.Vector3(0, 3, -1), host.Find("logo_en")!.Transform.Position);

        // Lowered by hand so that the next true can come only from a new visit. The level
        // selection in between must leave it down.
        StartScript.InterstitialReloadFlag = false;
        host.World.LoadScene("LevelChanllenge");
        host.Step(2);
        Assert.False(StartScript.InterstitialReloadFlag);
        host.World.LoadScene("Menu");
        host.Step(2);
        Assert.True(StartScript.InterstitialReloadFlag);
        // One of the two frames goes to the scene load, so the new menu has run one step. A static
        // RunStep that was not reset would have gone on from 2.
        Assert.Equal(1, MenuScript.RunStep);
        Assert.Single(host.World.FindComponents<MenuScript>());
    }
}
