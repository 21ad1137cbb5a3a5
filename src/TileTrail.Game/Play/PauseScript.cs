using TileTrail.Engine;
using TileTrail.Game.Sound;

namespace TileTrail.Game;

/// <summary>
/// The pause of the play screen. P or Escape (or the desktop host when the window loses focus) pauses
/// the world: time stands still, so the clock and every timer of the board wait, and only this
/// component keeps running. Its overlay covers the whole screen (the board cannot be studied while
/// paused) and offers Resume, Try again (the same deal from its start), New deal (the same level, a
/// fresh deal) and Menu (the menu button's way out). Every board keeps the place in the random
/// sequence it started from, so Try again can deal exactly the same board once more.
/// A press only records a request; the next frame carries it out.
/// </summary>
public sealed class PauseScript : Component
{
    public const int RequestNone = 0;
    public const int RequestResume = 1;
    public const int RequestTryAgain = 2;
    public const int RequestNewDeal = 3;
    public const int RequestMenu = 4;

    /// <summary>Where the random numbers of the next board start instead of going on (set by Try again).</summary>
    public static RandomMark? ReplayFrom;

    /// <summary>Where the random numbers of this board started.</summary>
    public RandomMark DealStart { get; private set; }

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
    private readonly GuiStyle _keys = new("pause_keys") { Align = TextAlign.Left, TextColor = new Color(0.8f, 0.9f, 0.85f) };
    private readonly GuiStyle _keyNames = new("pause_key_names") { Align = TextAlign.Right, TextColor = new Color(1f, 0.9f, 0.6f) };
    private readonly GuiStyle _button = new("pause_button") { Background = "ui_button", HoverBackground = "ui_button_hover", ActiveBackground = "ui_button_down", TextColor = Color.White };

    public override bool RunsWhileGamePaused => true;

    protected override void OnCreate()
    {
        // Taken when the scene is built, before the board start deals on the first frame, so the whole
        // deal (the layout of Random included) follows from this place in the sequence.
        var replaying = ReplayFrom is not null;
        if (ReplayFrom is { } replay)
        {
            World.Random.Rewind(replay);
            ReplayFrom = null;
        }
        // A leisure board is dealt from its deal number: the generator is put at the number's deal here.
        DealBook.Of(World).StartBoard(World.Random, PlaySelection.Mode == PlayMode.Leisure, replaying);
        DealStart = World.Random.Mark();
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
        if (reason == "key")
        {
            // The player asked for it; a window that lost the focus pauses without a sound.
            Sfx.Play(World, Sfx.DialogOpen);
        }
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
        if (request != RequestNone)
        {
            Sfx.Play(World, request == RequestResume ? Sfx.DialogClose : Sfx.MenuButton);
        }
        switch (request)
        {
            case RequestResume:
                Resume();
                break;
            case RequestTryAgain:
                Resume();
                ReplayFrom = DealStart;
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

        gui.Label(new Rect(0, 0, w, h), string.Empty, _cover);
        // A tall card clear of the bottom banner: title, clock, the four buttons, then the keys.
        var pw = w * 0.8f;
        var ph = MathF.Min(h * 0.84f, pw * 1.75f);
        var px = (w - pw) / 2f;
        var py = MathF.Max(h * 0.02f, (h * 0.9f - ph) / 2f);
        gui.Label(new Rect(px, py, pw, ph), string.Empty, _panel);

        _title.FontSize = (int)(ph * 0.05f);
        _text.FontSize = (int)(ph * 0.032f);
        _button.FontSize = (int)(ph * 0.033f);
        _keys.FontSize = Math.Max(8, (int)(ph * 0.024f));
        _keyNames.FontSize = _keys.FontSize;

        gui.Label(new Rect(px, py + ph * 0.03f, pw, ph * 0.07f), GameTexts.Paused.Now, _title);
        var clock = string.Empty;
        foreach (var play in World.FindComponents<PlayScript>())
        {
            clock = play.FinalTimeFormatted;
        }
        gui.Label(new Rect(px, py + ph * 0.1f, pw, ph * 0.05f), clock, _text);

        var bw = pw * 0.75f;
        var bh = MathF.Min(ph * 0.09f, bw * 84f / 420f);
        var bx = (w - bw) / 2f;
        var by = py + ph * 0.17f;
        var step = ph * 0.11f;
        ReadOnlySpan<Words> labels = [GameTexts.Resume, GameTexts.TryAgain, GameTexts.NewDeal, GameTexts.Menu];
        for (var i = 0; i < labels.Length; i++)
        {
            if (gui.Button(new Rect(bx, by + i * step, bw, bh), labels[i].Now, _button))
            {
                Request = RequestResume + i;
            }
        }

        // The keys in two columns: the key right-aligned, what it does left-aligned beside it.
        var rows = KeyHelp.Keys.Length;
        var top = py + ph * 0.62f;
        var row = ph * 0.34f / rows;
        for (var i = 0; i < rows; i++)
        {
            var (key, does) = KeyHelp.Keys[i];
            var y = top + i * row;
            gui.Label(new Rect(px, y, pw * 0.47f, row), key, _keyNames);
            gui.Label(new Rect(px + pw * 0.53f, y, pw * 0.45f, row), does.Now, _keys);
        }
    }
}
