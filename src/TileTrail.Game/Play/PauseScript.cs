using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// The pause of the play screen. P or Escape (or the desktop host when the window loses focus) pauses
/// the world: time stands still, so the clock and every timer of the board wait, and only this
/// component keeps running. Its overlay covers the whole screen (the board cannot be studied while
/// paused) and offers Resume, Try again (the same deal from its start), New deal (the same level, a
/// fresh deal) and Menu (the menu button's way out). Every board draws its own deal seed when its
/// scene is built, so Try again can deal exactly the same board once more.
/// A press only records a request; the next frame carries it out.
/// </summary>
public sealed class PauseScript : Component
{
    public const int RequestNone = 0;
    public const int RequestResume = 1;
    public const int RequestTryAgain = 2;
    public const int RequestNewDeal = 3;
    public const int RequestMenu = 4;

    /// <summary>The seed the next board is dealt from instead of a fresh one (set by Try again).</summary>
    public static int? ReplaySeed;

    /// <summary>The seed this board was dealt from.</summary>
    public int DealSeed { get; private set; }

    /// <summary>True while the overlay is up and the world is paused.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Pending request of the overlay's buttons.</summary>
    public int Request { get; set; }

    /// <summary>Why the game was paused last ("key", "focus", ...), for the log.</summary>
    public string? Reason { get; private set; }

    private readonly GuiStyle _cover = new("pause_cover") { Background = "pause_cover" };
    private readonly GuiStyle _panel = new("pause_panel") { Background = "ui_panel" };
    private readonly GuiStyle _title = new("pause_title") { Align = TextAlign.Center, TextColor = new Color(1f, 0.9f, 0.6f) };
    private readonly GuiStyle _text = new("pause_text") { Align = TextAlign.Center, TextColor = Color.White };
    private readonly GuiStyle _keys = new("pause_keys") { Align = TextAlign.Center, TextColor = new Color(0.8f, 0.9f, 0.85f) };
    private readonly GuiStyle _button = new("pause_button") { Background = "ui_button", HoverBackground = "ui_button_hover", ActiveBackground = "ui_button_down", TextColor = Color.White };

    public override bool RunsWhileGamePaused => true;

    protected override void OnCreate()
    {
        // Drawn before any board handler runs, so the whole deal (layout choice for Random included)
        // comes from this seed.
        var seed = ReplaySeed ?? World.Random.Range(0, int.MaxValue);
        ReplaySeed = null;
        World.Random.Reseed(seed);
        DealSeed = seed;
    }

    protected override void OnUpdate()
    {
        var input = World.Input;
        if (IsPaused)
        {
            if (input.GetKeyDown(Key.P) || input.GetKeyDown(Key.Escape))
            {
                Request = RequestResume;
            }
            RunRequest();
            return;
        }
        if (input.GetKeyDown(Key.P) || input.GetKeyDown(Key.Escape))
        {
            Pause("key");
        }
    }

    /// <summary>Pauses the board (no effect while already paused).</summary>
    public void Pause(string reason)
    {
        if (IsPaused)
        {
            return;
        }
        IsPaused = true;
        Reason = reason;
        Request = RequestNone;
        World.GamePaused = true;
        World.Log.Info("Paused (" + reason + ")");
    }

    /// <summary>Lifts the pause; the board goes on where it stopped.</summary>
    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }
        IsPaused = false;
        World.GamePaused = false;
        World.Log.Info("Resumed");
    }

    private void RunRequest()
    {
        var request = Request;
        Request = RequestNone;
        switch (request)
        {
            case RequestResume:
                Resume();
                break;
            case RequestTryAgain:
                Resume();
                ReplaySeed = DealSeed;
                World.Log.Info("Try again: the same deal once more");
                World.LoadScene(PlayScript.SceneMainGame);
                break;
            case RequestNewDeal:
                Resume();
                World.Log.Info("New deal of the same level");
                World.LoadScene(PlayScript.SceneMainGame);
                break;
            case RequestMenu:
                Resume();
                // The menu button's own way out: the play screen carries the request out next frame.
                foreach (var play in World.FindComponents<PlayScript>())
                {
                    play.SelMenuFunction = PlayScript.RequestMenu;
                }
                break;
        }
    }

    protected override void OnGui()
    {
        if (!IsPaused)
        {
            return;
        }
        var gui = World.Gui;
        float w = World.Screen.Width;
        float h = World.Screen.Height;
        var chinese = StartScript.Langauge == "Chinese";

        gui.Label(new Rect(0, 0, w, h), string.Empty, _cover);
        var pw = w * 0.78f;
        var ph = MathF.Min(h * 0.62f, pw * 720f / 560f);
        var px = (w - pw) / 2f;
        var py = (h - ph) / 2.3f;
        gui.Label(new Rect(px, py, pw, ph), string.Empty, _panel);

        _title.FontSize = (int)(h * 0.042f);
        _text.FontSize = (int)(h * 0.026f);
        _button.FontSize = (int)(h * 0.028f);
        _keys.FontSize = Math.Max(8, (int)(h * 0.016f));

        gui.Label(new Rect(px, py + ph * 0.05f, pw, ph * 0.1f), chinese ? "游戏暂停" : "Paused", _title);
        var clock = string.Empty;
        foreach (var play in World.FindComponents<PlayScript>())
        {
            clock = play.FinalTimeFormatted;
        }
        gui.Label(new Rect(px, py + ph * 0.15f, pw, ph * 0.07f), clock, _text);

        var bw = pw * 0.75f;
        var bh = MathF.Min(ph * 0.13f, bw * 84f / 420f);
        var bx = (w - bw) / 2f;
        var by = py + ph * 0.27f;
        var step = ph * 0.165f;
        var labels = chinese
            ? (ReadOnlySpan<string>)["继续", "再试一次", "重新发牌", "菜单"]
            : ["Resume", "Try again", "New deal", "Menu"];
        for (var i = 0; i < labels.Length; i++)
        {
            if (gui.Button(new Rect(bx, by + i * step, bw, bh), labels[i], _button))
            {
                Request = RequestResume + i;
            }
        }

        gui.Label(new Rect(px, py + ph + h * 0.01f, pw, h * 0.1f), KeyHelp.Lines(chinese), _keys);
    }
}
