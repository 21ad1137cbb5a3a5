using System.Globalization;
using System.Numerics;
using TileTrail.Engine;
using TileTrail.Game.Sound;

namespace TileTrail.Game;

/// <summary>
/// Controller of the scene "Menu": the logo, and a GUI of three pages: the main page (leisure,
/// challenge and help buttons), the leisure difficulty dialog and the help page. A press only records
/// what to do; the next frame carries it out, so scene loads never happen inside a GUI pass.
/// The back key quits from every one of these pages (the settings page beside them closes on it instead).
/// </summary>
public sealed partial class MenuScript : Component
{
    /// <summary>Page codes.</summary>
    public const int PageMain = 0;
    public const int PageDifficulty = 1;
    public const int PageHelp = 4;

    // Set up by the scene.

    /// <summary>A key that, while held, counts as a tap on the help page; none by default.</summary>
    public Key moveUp = Key.None;

    /// <summary>Button faces: a custom style per button and face, found by its name (see <see cref="GameContent.MenuStyleKey"/>).</summary>
    public GuiSkin customSkin = new();

    /// <summary>The help page picture; its size sets the help page's proportions.</summary>
    public GuiPicture myGUI_Dialog_Help = new("help_en", 600, 800);

    /// <summary>Background picture of the difficulty dialog.</summary>
    public GuiPicture myGUI_LevelDialog = new("dialog", 432, 467);

    // Worked out at set-up.

    public GuiStyle gs_Dialog_Help = new("help");
    public GuiStyle gs_LevelDialog = new("dialog");
    /// <summary>The display language, <see cref="StartScript.Langauge"/> of this menu's game: a view of the
    /// one value, not a copy (the menu keeps apart which language its faces and logo were drawn in).</summary>
    public string? Langauge => (_session ?? Session.Current).Langauge;

    private Session? _session;

    /// <summary>The display language the button faces, help picture and logo now shown were made for.</summary>
    private string? _shownLanguage;

    public float Scale2 = 1f;

    public float MainPageStartx, MainPageStarty, MainPageWidth, MainPageHeight;
    public float MainPage1Startx, MainPage1Starty, MainPage1Width, MainPage1Height;
    public float LevelPbStartx, LevelPbStarty, LevelPbWidth, LevelPbHeight;

    public GuiStyle style0 = new(), style1 = new(), style2 = new();
    public GuiStyle style10 = new(), style11 = new(), style12 = new(), style13 = new();

    /// <summary>The logo object, created on the second frame.</summary>
    public SceneObject? TextSlides0;

    /// <summary>Input busy time after a press; counted down every frame while it is 0 or more.</summary>
    public float KeyBusyTime;

    /// <summary>Page shown: 0 main page, 1 difficulty dialog, 4 help page.</summary>
    public int MainPage;

    /// <summary>Set by a press, carried out by the next frame: one of the Function codes below.</summary>
    public int SelFunction;

    /// <summary>Codes of <see cref="SelFunction"/>: nothing to do, open the challenge's level selection,
    /// start the leisure board of the chosen difficulty.</summary>
    public const int FunctionNone = 0, FunctionStartChallenge = 1, FunctionStartLeisure = 10;

    /// <summary>Screen width divided by screen height.</summary>
    public float RateHW;

    protected override void OnStart()
    {
        _session = Session.Of(World);
        _shownLanguage = Langauge;

        gs_Dialog_Help = new GuiStyle("help") { Background = myGUI_Dialog_Help.Key };
        gs_LevelDialog = new GuiStyle("dialog") { Background = myGUI_LevelDialog.Key };

        // "Chinese" takes the Chinese faces; the explicit Traditional choice their Traditional version.
        _faces = DisplayLanguage.Current;
        style0 = CopyStyle(GameContent.ButtonLeisure, _faces);
        style1 = CopyStyle(GameContent.ButtonChallenge, _faces);
        style2 = CopyStyle(GameContent.ButtonHelp, _faces);
        style10 = CopyStyle(GameContent.ButtonEasy, _faces);
        style11 = CopyStyle(GameContent.ButtonMedium, _faces);
        style12 = CopyStyle(GameContent.ButtonHard, _faces);
        style13 = CopyStyle(GameContent.ButtonRandom, _faces);
        _mainButtons = MainButtons();

        LayOut();

        MainPage = PageMain;
        SelFunction = FunctionNone;
        StartScript.InterstitialReloadFlag = true;
        RunStep = 0;
    }

    // The screen size the page's sizes and places were worked out for.
    private int _laidOutWidth, _laidOutHeight;

    /// <summary>One button of the main page: its style (read at every use, as a language change replaces the
    /// style) and what a press does.</summary>
    private readonly record struct MainButton(Func<GuiStyle> Style, Action Press);

    private MainButton[] _mainButtons = [];

    /// <summary>The main page's buttons from the top down. The page is laid out for as many as there are: each
    /// is as big as the others, with the same gap between two.</summary>
    private MainButton[] MainButtons() =>
    [
        new(() => style0, OpenDifficultyDialog),
        new(() => style1, StartChallenge),
        new(() => style2, OpenHelp),
    ];

    /// <summary>Number of buttons on the main page.</summary>
    public int MainButtonCount => _mainButtons.Length;

    /// <summary>Every button style the menu draws: the main page's from the top, then the difficulty dialog's.</summary>
    public IReadOnlyList<GuiStyle> ButtonStyles => [.. _mainButtons.Select(b => b.Style()), style10, style11, style12, style13];

    /// <summary>Adds a button below the main page's others and lays the page out again (tests try a longer column
    /// with it; the game's own buttons are the table above).</summary>
    internal void AddMainButton(Func<GuiStyle> style, Action press)
    {
        _mainButtons = [.. _mainButtons, new MainButton(style, press)];
        LayOut();
    }

    /// <summary>A main-page button's height and the gap between two, as parts of the screen width.</summary>
    private const decimal MainButtonHeight = 180m * 0.6m / 720m, MainButtonGap = 0.05m;

    /// <summary>The number of main-page buttons the column's place was made for.</summary>
    private const int MainButtonsOfTheGame = 3;

    /// <summary>The main-page column's height for <paramref name="buttons"/> buttons, as a part of the screen width
    /// (0.55 for three).</summary>
    private static double ColumnHeight(int buttons) =>
        (double)(MainButtonHeight * buttons + MainButtonGap * Math.Max(0, buttons - 1));

    /// <summary>
    /// Works out the buttons' sizes and the pages' places from the screen's size. Done at the start and
    /// again whenever the window has been resized since, so a page is never laid out for a window it is no
    /// longer in (a landscape window would hide the last button under the banner); the page shown stays.
    /// </summary>
    private void LayOut()
    {
        // Worked in double precision and stored as floats, so sizes such as 0.6 of 720 come out whole.
        double w = World.Screen.Width;
        double h = World.Screen.Height;
        _laidOutWidth = World.Screen.Width;
        _laidOutHeight = World.Screen.Height;
        _laidOutLook = LookSettings.Of(World).Version;
        Scale2 = (float)(w / 720.0);
        RateHW = h == 0 ? 1f : (float)(w / h);

        // Each size worked from the width itself, the width multiplied first and divided by 720 last, in
        // decimal: exact for every whole width, so a size such as 600 / 720 × 180 × 0.6 comes out 90, not
        // the 89.99... a rounded scale factor gives.
        var width = (decimal)World.Screen.Width;
        // Large print: the buttons and the dialog grow by one factor, as far as the page has room (1 at 100 %).
        var print = PrintFactor();
        width *= print;
        var fontSize = (int)Cut(width * 16m / 720m);
        foreach (var s in new[] { style0, style1, style2, style10, style11, style12, style13 })
        {
            s.FontSize = fontSize;
        }
        foreach (var b in _mainButtons)
        {
            b.Style().FixedHeight = Cut(width * 180m * 0.6m / 720m);
            b.Style().FixedWidth = Cut(width * 790m * 0.6m / 720m);
        }
        foreach (var s in new[] { style10, style11, style12, style13 })
        {
            s.FixedHeight = Cut(width * 150m * 0.575m / 720m);
            s.FixedWidth = Cut(width * 550m * 0.575m / 720m);
        }

        var buttons = _mainButtons.Length;
        var top = h * 0.535 - style0.FixedHeight * 1.55;
        var column = w * ColumnHeight(buttons) * (double)print;
        // More buttons than the game's three grow the column downwards; one that would then reach the banner's
        // band (the bottom tenth) rises just as far, never the three alone, so they stand where they always have.
        var lowest = Math.Max(top + w * ColumnHeight(MainButtonsOfTheGame) * (double)print, h * 0.9);
        MainPageStartx = (float)(w * 0.5 - style0.FixedWidth * 0.5);
        MainPageStarty = (float)(top - Math.Max(0, top + column - lowest));
        MainPageWidth = (float)(w * 0.8);
        MainPageHeight = (float)column;

        var dialogWidth = w * 0.6 * (double)print;
        var dialogHeight = w * 0.6 * 1.081081 * (double)print;
        MainPage1Width = (float)dialogWidth;
        MainPage1Height = (float)dialogHeight;
        MainPage1Startx = (float)(w * 0.5 - dialogWidth * 0.5);
        MainPage1Starty = (float)(h * 0.5 - dialogHeight * 0.35);

        LevelPbStartx = (float)(w * 0.5 - style10.FixedWidth * 0.5);
        LevelPbStarty = (float)(h * 0.5 - dialogHeight * 0.275);
        LevelPbWidth = (float)(dialogWidth * 0.85);
        LevelPbHeight = (float)(dialogHeight * 0.85);
    }

    private static float Cut(decimal pixels) => (float)decimal.Truncate(pixels);

    /// <summary>A new style built from the skin's style of <paramref name="button"/> in the face of the
    /// language, so changing it leaves the skin alone. A skin without that style gives a plain style and a
    /// log line.</summary>
    private GuiStyle CopyStyle(string button, TextLanguage language)
    {
        var key = GameContent.MenuStyleKey(button, language);
        if (customSkin.FindStyle(key) is { } style)
        {
            return new GuiStyle(style);
        }
        World.Log.Warn($"Menu skin '{customSkin.Name}' has no style '{key}'; a plain button is used");
        return new GuiStyle("button");
    }

    protected override void OnUpdate()
    {
        if (World.Screen.Width != _laidOutWidth || World.Screen.Height != _laidOutHeight || LookSettings.Of(World).Version != _laidOutLook
            || (LookSettings.Of(World).PrintScale > 1f && PlaqueShown() != _laidOutPlaque))
        {
            LayOut();
        }
        switch (SelFunction)
        {
            case FunctionStartChallenge:
                PlaySelection.Mode = PlayMode.Challenge;
                World.LoadScene("LevelChanllenge");
                SelFunction = FunctionNone;
                break;
            case FunctionStartLeisure:
                PlaySelection.Mode = PlayMode.Leisure;
                MainPage = PageMain;
                StartScript.InterstitialShowFlag = true;
                World.LoadScene("MainGame");
                SelFunction = FunctionNone;
                break;
        }

        if (RunStep == 0)
        {
            MainPage = PageMain;
            RunStep = 1;
        }
        else if (RunStep == 1)
        {
            var logo = _shownLanguage == "Chinese" ? "Menu/logo_zh" : "Menu/logo_en";
            TextSlides0 = World.Instantiate(logo, new Vector3(0f, 3f, -1f), Quaternion.Identity);
            RunStep = 2;
        }

        if (KeyBusyTime >= 0f)
        {
            KeyBusyTime -= World.Time.Delta;
        }

        var input = World.Input;
        var pressed = PressPoint(out var point);
        // F1 opens the help page as its button does.
        if (input.GetKeyDown(Key.F1) && MainPage is PageMain or PageDifficulty)
        {
            World.Log.Info("Start Help");
            MainPage = PageHelp;
            KeyBusyTime = 1.0f;
            return;
        }

        if (MainPage == PageHelp && KeyBusyTime <= 0f
            && (pressed || CheckTapScreenMenu() || input.GetKeyDown(Key.Escape)))
        {
            MainPage = PageMain;
            Sfx.Play(World, Sfx.HelpClose);
            return;
        }

        if (MainPage == PageDifficulty && KeyBusyTime <= 0f && pressed)
        {
            var h = (float)World.Screen.Height;
            var x = point.X;
            var y = h - point.Y;
            // "1111" tags the difficulty dialog's press line in the log, as it always has; nothing parses it.
            World.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"1111 ({x}, {y}, 0) {MainPage1Startx} {MainPage1Starty} {MainPage1Width} {MainPage1Height}"));
            if (x < MainPage1Startx || x > MainPage1Startx + MainPage1Width
                || y < MainPage1Starty || y > MainPage1Starty + MainPage1Height)
            {
                MainPage = PageMain;
                Sfx.Play(World, Sfx.DialogClose);
            }
        }
    }

    /// <summary>The primary pointer went down this frame (a beginning touch counts as such a press);
    /// <paramref name="point"/> is where, with the origin at the bottom left.</summary>
    private bool PressPoint(out Vector2 point)
    {
        var input = World.Input;
        if (input.PointerPressed)
        {
            point = input.PointerPosition;
            return true;
        }
        foreach (var t in input.Touches)
        {
            if (t.Phase == TouchPhase.Began)
            {
                point = t.Position;
                return true;
            }
        }
        point = default;
        return false;
    }

    /// <summary>True while the <see cref="moveUp"/> key is held, or when a touch begins this frame.</summary>
    public bool CheckTapScreenMenu()
    {
        var input = World.Input;
        if (moveUp != Key.None && input.GetKey(moveUp))
        {
            // "2222" tags a menu tap made with the key instead of a touch; the log line is kept as it always was.
            World.Log.Info("2222");
            return true;
        }
        foreach (var t in input.Touches)
        {
            if (t.Phase == TouchPhase.Began)
            {
                return true;
            }
        }
        return false;
    }

    protected override void OnGui()
    {
        var gui = World.Gui;
        gui.Skin = customSkin;
        // The back key quits from the menu's own pages; the settings page is a dialog of its own, which
        // the back key closes (SettingsScript does that), so there it quits nothing.
        if (World.Input.GetKeyDown(Key.Escape) && MainPage != PageSettings)
        {
            World.Quit();
        }

        switch (MainPage)
        {
            case PageHelp:
                DrawHelpPage(gui);
                break;
            case PageDifficulty:
                DrawDifficultyDialog(gui);
                break;
            case PageMain:
                if (KeyBusyTime <= 0f)
                {
                    DrawMainPage(gui);
                }
                break;
        }
    }

    /// <summary>The help picture's rectangle: 0.85 of the screen width in its own proportions, a little
    /// smaller (and squeezed vertically) on wide screens, centred.</summary>
    public Rect HelpRect()
    {
        var sw = (float)World.Screen.Width;
        var sh = (float)World.Screen.Height;
        var w = sw * 0.85f;
        var h = myGUI_Dialog_Help.Width == 0 ? w : myGUI_Dialog_Help.Height * w / myGUI_Dialog_Help.Width;
        if (RateHW >= 0.74f)
        {
            w *= 0.9f;
            h *= 0.8f;
        }
        return new Rect(sw * 0.5f - w * 0.5f, sh * 0.5f - h * 0.5f, w, h);
    }

    private void DrawHelpPage(Gui gui)
    {
        var help = HelpRect();
        if (gui.Button(help, string.Empty, gs_Dialog_Help))
        {
            MainPage = PageMain;
            KeyBusyTime = 0.15f;
            Sfx.Play(World, Sfx.HelpClose);
        }
        DrawHelpVersion(gui, help);
        DrawHelpKeys(gui, help);
    }

    /// <summary>The close mark in the difficulty dialog's top right corner, in the margin right of the
    /// difficulty buttons (a press outside the dialog closes it too).</summary>
    public Rect DialogCloseRect()
    {
        var right = MainPage1Startx + MainPage1Width;
        var margin = MathF.Max(0f, right - (LevelPbStartx + style10.FixedWidth));
        var side = MathF.Max(12f, MathF.Min(MainPage1Width * 0.11f, margin * 0.8f));
        return new Rect(right - margin / 2f - side / 2f, MainPage1Starty + side * 0.3f, side, side);
    }

    private readonly GuiStyle _dialogClose = new("dialog_close") { Background = "ad_close" };

    private void DrawDifficultyDialog(Gui gui)
    {
        gui.Label(new Rect(MainPage1Startx, MainPage1Starty, MainPage1Width, MainPage1Height), string.Empty, gs_LevelDialog);
        if (KeyBusyTime <= 0f && gui.Button(DialogCloseRect(), string.Empty, _dialogClose))
        {
            MainPage = PageMain;
            KeyBusyTime = 0.15f;
            Sfx.Play(World, Sfx.DialogClose);
        }
        gui.BeginArea(new Rect(LevelPbStartx, LevelPbStarty, LevelPbWidth, LevelPbHeight));
        gui.FlexibleSpace();
        DifficultyButton(gui, style10, "Start1", 0);
        gui.FlexibleSpace();
        DifficultyButton(gui, style11, "Start2", 1);
        gui.FlexibleSpace();
        DifficultyButton(gui, style12, "Start3", 2);
        gui.FlexibleSpace();
        DifficultyButton(gui, style13, "Start4", 3);
        gui.FlexibleSpace();
        gui.EndArea();
    }

    private void DifficultyButton(Gui gui, GuiStyle style, string logLine, int level)
    {
        if (gui.LayoutButton(string.Empty, style))
        {
            KeyBusyTime = 0.15f;
            World.Log.Info(logLine);
            PlaySelection.LeisureLevel = level;
            SelFunction = FunctionStartLeisure;
            Sfx.Play(World, Sfx.LevelChosen);
        }
    }

    private void DrawMainPage(Gui gui)
    {
        gui.BeginArea(new Rect(MainPageStartx, MainPageStarty, MainPageWidth, MainPageHeight));
        for (var i = 0; i < _mainButtons.Length; i++)
        {
            if (i > 0)
            {
                gui.FlexibleSpace();
            }
            if (gui.LayoutButton(string.Empty, _mainButtons[i].Style()))
            {
                _mainButtons[i].Press();
            }
        }
        gui.EndArea();
    }

    private void OpenDifficultyDialog()
    {
        World.Log.Info("Start Easy");
        MainPage = PageDifficulty;
        KeyBusyTime = 0.5f;
        Sfx.Play(World, Sfx.DialogOpen);
    }

    private void StartChallenge()
    {
        SelFunction = FunctionStartChallenge;
        KeyBusyTime = 0.5f;
        Sfx.Play(World, Sfx.MenuButton);
    }

    private void OpenHelp()
    {
        World.Log.Info("Start Help");
        MainPage = PageHelp;
        KeyBusyTime = 1.0f;
        Sfx.Play(World, Sfx.HelpOpen);
    }
}
