using TileTrail.Engine;
using TileTrail.Game.Sound;

namespace TileTrail.Game;

/// <summary>
/// The main menu's settings: a small gear in the top left corner of the main page (the menu's own buttons
/// stand in the middle, the sound buttons top right) opens a page with the display language (the
/// system's, English, Chinese simplified, Chinese traditional; it takes effect at once), full screen and
/// the sound, the tile set, the table, reduced motion and large print; a quit button beside the gear ends
/// the game. Every choice is stored at once under its own preference key and shown at once. The back key (Escape) closes this page, as it closes a desktop dialog; it quits
/// the game from the menu's own pages only.
/// A press only records a request; the next frame carries it out.
/// </summary>
public sealed partial class SettingsScript : Component
{
    public const int RequestNone = 0;
    public const int RequestOpen = 1;
    public const int RequestQuit = 2;
    public const int RequestBack = 3;
    public const int RequestFullScreen = 4;
    public const int RequestEffects = 5;
    public const int RequestMusic = 6;
    public const int RequestEffectsDown = 7;
    public const int RequestEffectsUp = 8;
    public const int RequestMusicDown = 20;
    public const int RequestMusicUp = 21;

    /// <summary>Language requests: this plus the language choice.</summary>
    public const int RequestLanguage = 10;

    /// <summary>Tile set requests: this plus the <see cref="TileSet"/>.</summary>
    public const int RequestTileSet = 30;

    /// <summary>Table requests: this plus the <see cref="TableLook"/>.</summary>
    public const int RequestTable = 40;

    public const int RequestReducedMotion = 50;

    /// <summary>Large print requests: this plus the step's place in <see cref="LookSettings.LargePrintSteps"/>.</summary>
    public const int RequestLargePrint = 60;

    /// <summary>The page's top as a share of the screen's height: clear of the menu's speaker button.</summary>
    public const float PageTop = 0.09f;

    /// <summary>Pending request of the buttons.</summary>
    public int Request;

    private MenuScript? _menu;

    private readonly GuiStyle _gear = new("settings_gear") { Background = "icon_gear", HoverBackground = "icon_gear_hover" };
    private readonly GuiStyle _quit = new("settings_quit") { Background = "icon_quit", HoverBackground = "icon_quit_hover" };
    private readonly GuiStyle _panel = new("settings_panel") { Background = "ui_panel" };
    private readonly GuiStyle _title = new("settings_title") { Align = TextAlign.Center, TextColor = new Color(1f, 0.9f, 0.6f) };
    private readonly GuiStyle _label = new("settings_label") { Align = TextAlign.Left, TextColor = Color.White };
    private readonly GuiStyle _button = new("settings_button") { Background = "ui_button", HoverBackground = "ui_button_hover", ActiveBackground = "ui_button_down", TextColor = Color.White };
    private readonly GuiStyle _chosen = new("settings_chosen") { Background = "ui_button_on", HoverBackground = "ui_button_on_hover", ActiveBackground = "ui_button_on_down", TextColor = new Color(0.2f, 0.12f, 0f) };
    private readonly GuiStyle _off = new("settings_off") { Background = "ui_button_off", HoverBackground = "ui_button_off_hover", ActiveBackground = "ui_button_off_down", TextColor = new Color(0.85f, 0.87f, 0.88f) };

    /// <summary>Where the gear and the quit button stand: the top left corner, clear of every menu button.</summary>
    public Rect GearRect => new(World.Screen.Width * 0.03f, World.Screen.Width * 0.03f, World.Screen.Width * 0.11f, World.Screen.Width * 0.11f);

    public Rect QuitRect
    {
        get
        {
            var g = GearRect;
            return new Rect(g.X + g.Width * 1.25f, g.Y, g.Width, g.Height);
        }
    }

    protected override void OnStart()
    {
        _menu = World.FindComponents<MenuScript>().FirstOrDefault();
        KeyHelp.ShowInSideArea(World);
    }

    protected override void OnDestroy() => KeyHelp.ClearSideArea(World);

    protected override void OnUpdate()
    {
        var request = Request;
        Request = RequestNone;
        if (_menu is null || request == RequestNone)
        {
            return;
        }
        var audio = World.Audio.Settings;
        Sfx.Play(World, request switch { RequestOpen => Sfx.DialogOpen, RequestBack => Sfx.DialogClose, _ => Sfx.MenuButton });
        switch (request)
        {
            case RequestOpen:
                World.Log.Info("Settings");
                _menu.MainPage = MenuScript.PageSettings;
                break;
            case RequestQuit:
                World.Log.Info("Quit button");
                World.Quit();
                break;
            case RequestBack:
                _menu.MainPage = MenuScript.PageMain;
                _menu.KeyBusyTime = 0.15f;
                break;
            case RequestFullScreen:
                World.Screen.FullScreen = !World.Screen.FullScreen;
                break;
            case RequestEffects:
                audio.EffectsOn = !audio.EffectsOn;
                break;
            case RequestMusic:
                audio.MusicOn = !audio.MusicOn;
                break;
            // The same steps as the speaker's pop-over on the board.
            case RequestEffectsDown:
            case RequestEffectsUp:
                audio.EffectsVolume = SoundPanel.NextStep(audio.EffectsVolume, request == RequestEffectsUp ? 1 : -1);
                break;
            case RequestMusicDown:
            case RequestMusicUp:
                audio.MusicVolume = SoundPanel.NextStep(audio.MusicVolume, request == RequestMusicUp ? 1 : -1);
                break;
            case >= RequestTileSet and < RequestTileSet + 3:
                LookSettings.Of(World).TileSet = (TileSet)(request - RequestTileSet);
                break;
            case >= RequestTable and < RequestTable + 4:
                LookSettings.Of(World).Table = (TableLook)(request - RequestTable);
                break;
            case RequestReducedMotion:
                LookSettings.Of(World).ReducedMotion = !LookSettings.Of(World).ReducedMotion;
                break;
            case >= RequestLargePrint and < RequestLargePrint + 3:
                LookSettings.Of(World).LargePrint = LookSettings.LargePrintSteps[request - RequestLargePrint];
                break;
            case >= RequestLanguage and <= RequestLanguage + LanguageSetting.ChineseTraditional:
                LanguageSetting.Choose(World, request - RequestLanguage);
                _menu.RefreshLanguage();
                KeyHelp.ShowInSideArea(World);
                break;
        }
    }

    protected override void OnGui()
    {
        if (_menu is null)
        {
            return;
        }
        var gui = World.Gui;
        if (_menu.MainPage == MenuScript.PageMain && _menu.KeyBusyTime <= 0f)
        {
            if (gui.Button(GearRect, string.Empty, _gear))
            {
                Request = RequestOpen;
            }
            if (gui.Button(QuitRect, string.Empty, _quit))
            {
                Request = RequestQuit;
            }
        }
        else if (_menu.MainPage == MenuScript.PageSettings)
        {
            DrawPage(gui);
            if (World.Input.GetKeyDown(Key.Escape))
            {
                Request = RequestBack;
            }
        }
    }

}
