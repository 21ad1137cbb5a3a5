using System.Globalization;
using TileTrail.Engine;
using TileTrail.Game.Sound;

namespace TileTrail.Game;

/// <summary>
/// The main menu's "Continue" plaque (继续 in Chinese), under the three buttons and above the banner, clear
/// of every other button: shown while a usable saved board exists, with the mode, the level and the clock
/// of the newest one. A press opens that board exactly as it was left, through the same way as any board
/// (the interstitial first, then "MainGame").
/// </summary>
public sealed class ContinuePlaque : Component
{
    public const string ObjectName = "ContinuePlaque";
    public const string Picture = "menu_continue";

    /// <summary>As fractions of the screen: centred, between the help button and the banner.</summary>
    public static readonly Rect Anchor = new(0.19f, 0.745f, 0.62f, 0.085f);

    private readonly GuiStyle _plaque = new("continue") { Background = Picture, HoverBackground = Picture + "_hover", ActiveBackground = Picture + "_hover" };
    private readonly GuiStyle _title = new("continue_title") { Align = TextAlign.Left, TextColor = new Color(1f, 0.88f, 0.5f) };
    private readonly GuiStyle _detail = new("continue_detail") { Align = TextAlign.Left, TextColor = new Color(0.93f, 0.96f, 0.92f) };
    private MenuScript? _menu;
    private bool _pressed;

    /// <summary>The board the plaque offers; null when there is none (and the plaque is not shown).</summary>
    public SavedBoard? Offered { get; private set; }

    /// <summary>The plaque's two lines as shown, for tests and the log.</summary>
    public (string Title, string Detail) Text { get; private set; }

    public static string Title(TextLanguage language) => GameTexts.Continue.In(language);

    /// <summary>Mode, level and clock of a saved board, such as "Leisure · Hard · 03:12".</summary>
    public static string Detail(SavedBoard saved, TextLanguage language)
    {
        var mode = (saved.Mode == PlayMode.Leisure ? GameTexts.ModeLeisure : GameTexts.ModeChallenge).In(language);
        return mode + " · " + saved.LevelName + " · " + PlayScript.TimeText(saved.Board.Clock);
    }

    /// <summary>The plaque's rectangle in pixels.</summary>
    public Rect PixelRect => new(Anchor.X * World.Screen.Width, Anchor.Y * World.Screen.Height, Anchor.Width * World.Screen.Width, Anchor.Height * World.Screen.Height);

    protected override void OnStart()
    {
        _menu = World.FindComponents<MenuScript>().FirstOrDefault();
        Offered = BoardKeeper.Of(World)?.Newest();
        if (Offered is { } s)
        {
            World.Log.Info($"Continue offered: {s.Mode} level {s.Level}, clock {s.Board.Clock.ToString("0.###", CultureInfo.InvariantCulture)} s");
        }
    }

    /// <summary>Opens the offered board (what a press on the plaque does).</summary>
    public void Press()
    {
        if (Offered is not { } s || _pressed || BoardKeeper.Of(World) is not { } keeper)
        {
            return;
        }
        _pressed = true;
        Sfx.Play(World, Sfx.MenuButton);
        PlaySelection.Select(s.Mode, s.Level);
        keeper.RequestResume(s.Mode, s.Level);
        StartScript.InterstitialShowFlag = true;
        World.LoadScene("MainGame");
    }

    protected override void OnGui()
    {
        if (Offered is not { } s || _menu is null || _menu.MainPage != MenuScript.PageMain || _menu.KeyBusyTime > 0f)
        {
            return;
        }
        var language = DisplayLanguage.Current;
        var r = PixelRect;
        var gui = World.Gui;
        var pressed = gui.Button(r, string.Empty, _plaque);
        // The text sits right of the plaque's round icon (its left 0.2).
        var textX = r.X + r.Width * 0.22f;
        var textW = r.Width * 0.74f;
        _title.FontSize = (int)(r.Height * 0.34f);
        _detail.FontSize = (int)(r.Height * 0.24f);
        Text = (Title(language), Detail(s, language));
        gui.Label(new Rect(textX, r.Y + r.Height * 0.1f, textW, r.Height * 0.45f), Text.Title, _title);
        gui.Label(new Rect(textX, r.Y + r.Height * 0.52f, textW, r.Height * 0.36f), Text.Detail, _detail);
        if (pressed)
        {
            // Carried out by the scene load after this frame, never inside the GUI pass itself.
            Press();
        }
    }
}
