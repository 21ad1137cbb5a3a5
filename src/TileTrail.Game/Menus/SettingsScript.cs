using TileTrail.Engine;
using TileTrail.Game.Sound;

namespace TileTrail.Game;

/// <summary>
/// The main menu's settings: a small gear in the top left corner of the main page (the menu's own buttons
/// stand in the middle, the sound buttons top right) opens a page with the display language (the
/// system's, English, Chinese simplified, Chinese traditional; it takes effect at once), full screen and
/// the sound; a quit button beside the gear ends the game. Every choice is stored at once under its own
/// preference key. The back key (Escape) closes this page, as it closes a desktop dialog; it quits
/// the game from the menu's own pages only.
/// A press only records a request; the next frame carries it out.
/// </summary>
public sealed class SettingsScript : Component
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

    private void DrawPage(Gui gui)
    {
        float w = World.Screen.Width;
        float h = World.Screen.Height;
        var pw = w * 0.86f;
        var ph = MathF.Min(h * 0.8f, pw * 1.5f);
        var px = (w - pw) / 2f;
        // Below the speaker button in the top right corner (it stays on this page), above the banner.
        var py = MathF.Max(h * PageTop, (h * 0.9f - ph) / 2f);
        gui.Label(new Rect(px, py, pw, ph), string.Empty, _panel);

        _title.FontSize = (int)(ph * 0.05f);
        _label.FontSize = (int)(ph * 0.032f);
        _button.FontSize = _chosen.FontSize = _off.FontSize = (int)(ph * 0.03f);

        var left = px + pw * 0.08f;
        var inner = pw * 0.84f;
        var row = ph * 0.077f;
        var bh = row * 0.8f;
        var y = py + ph * 0.04f;
        gui.Label(new Rect(px, y, pw, row), GameTexts.Settings.Now, _title);
        y += row * 1.2f;

        // Language: four choices in two columns, the one in force lit.
        gui.Label(new Rect(left, y, inner, row * 0.8f), GameTexts.Language.Now, _label);
        y += row * 0.8f;
        var choice = LanguageSetting.Read(World);
        string[] names = [GameTexts.SystemLanguage.Now, "English", "简体中文", "繁體中文"];
        var half = (inner - pw * 0.04f) / 2f;
        for (var i = 0; i < names.Length; i++)
        {
            var bx = left + (i % 2) * (half + pw * 0.04f);
            var by = y + (i / 2) * row;
            if (gui.Button(new Rect(bx, by, half, bh), names[i], i == choice ? _chosen : _button))
            {
                Request = RequestLanguage + i;
            }
        }
        y += row * 2.3f;

        var on = GameTexts.On.Now;
        var off = GameTexts.Off.Now;
        var valueX = left + inner * 0.55f;
        var valueW = inner * 0.45f;
        Toggle(gui, new Rect(left, y, inner, bh), GameTexts.FullScreen.Now, World.Screen.FullScreen ? on : off, World.Screen.FullScreen, RequestFullScreen, valueX, valueW);
        y += row * 1.15f;
        var audio = World.Audio.Settings;
        Toggle(gui, new Rect(left, y, inner, bh), GameTexts.SoundEffects.Now, audio.EffectsOn ? on : off, audio.EffectsOn, RequestEffects, valueX, valueW);
        y += row * 1.15f;

        Volume(gui, left, y, inner, bh, GameTexts.EffectsVolume.Now, audio.EffectsVolume, RequestEffectsDown, RequestEffectsUp, valueX, valueW);
        y += row * 1.15f;
        Toggle(gui, new Rect(left, y, inner, bh), GameTexts.Music.Now, audio.MusicOn ? on : off, audio.MusicOn, RequestMusic, valueX, valueW);
        y += row * 1.15f;
        Volume(gui, left, y, inner, bh, GameTexts.MusicVolume.Now, audio.MusicVolume, RequestMusicDown, RequestMusicUp, valueX, valueW);
        y += row * 1.6f;

        if (gui.Button(new Rect(px + pw * 0.25f, y, pw * 0.5f, bh), GameTexts.Back.Now, _button))
        {
            Request = RequestBack;
        }
    }

    /// <summary>A volume in percent, with a step down and a step up (the speaker pop-over's steps).</summary>
    private void Volume(Gui gui, float left, float y, float inner, float bh, string label, float volume, int down, int up, float valueX, float valueW)
    {
        gui.Label(new Rect(left, y, inner * 0.55f, bh), label, _label);
        var sw = valueW * 0.3f;
        if (gui.Button(new Rect(valueX, y, sw, bh), "-", _button))
        {
            Request = down;
        }
        gui.Label(new Rect(valueX + sw, y, valueW - 2 * sw, bh), ((int)MathF.Round(volume * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%", _title);
        if (gui.Button(new Rect(valueX + valueW - sw, y, sw, bh), "+", _button))
        {
            Request = up;
        }
    }

    private void Toggle(Gui gui, Rect rowRect, string label, string value, bool lit, int request, float valueX, float valueW)
    {
        gui.Label(new Rect(rowRect.X, rowRect.Y, rowRect.Width * 0.55f, rowRect.Height), label, _label);
        if (gui.Button(new Rect(valueX, rowRect.Y, valueW, rowRect.Height), value, lit ? _chosen : _off))
        {
            Request = request;
        }
    }
}
