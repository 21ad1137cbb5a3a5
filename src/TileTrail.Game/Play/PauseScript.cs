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
    public const int RequestDealNumber = 5;
    public const int RequestStatistics = 6;
    public const int RequestPlayTyped = 7;
    public const int RequestCloseSub = 8;

    /// <summary>What the overlay shows over its card.</summary>
    public const int ShowButtons = 0;
    public const int ShowDealField = 1;
    public const int ShowStatistics = 2;

    /// <summary>The card shown: the buttons, the deal number field or the statistics page.</summary>
    public int Showing { get; private set; }

    /// <summary>The deal number being typed.</summary>
    public NumberField DealField { get; } = new();

    /// <summary>The statistics page shown from the overlay.</summary>
    public StatisticsPage Statistics { get; } = new();

    /// <inheritdoc cref="Session.ReplayFrom"/>
    public static RandomMark? ReplayFrom
    {
        get => Session.Current.ReplayFrom;
        set => Session.Current.ReplayFrom = value;
    }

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

    private readonly GuiStyle _deal = new("pause_deal") { Align = TextAlign.Center, TextColor = new Color(0.8f, 0.9f, 0.85f) };
    private readonly GuiStyle _field = new("pause_field") { Background = "ui_button_on", Align = TextAlign.Center, TextColor = Color.White };
    private readonly GuiStyle _small = new("pause_small") { Background = "ui_button", HoverBackground = "ui_button_hover", ActiveBackground = "ui_button_down", TextColor = Color.White };
    private DealBook? _deals;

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
            if (Showing == ShowDealField)
            {
                switch (DealField.Feed(input))
                {
                    case NumberField.Outcome.Submitted:
                        Request = RequestPlayTyped;
                        break;
                    case NumberField.Outcome.Cancelled:
                        Request = RequestCloseSub;
                        break;
                }
            }
            else if (Showing == ShowStatistics && input.GetKeyDown(Key.Escape))
            {
                Request = RequestCloseSub;
            }
            else if (input.GetKeyDown(Key.P) || input.GetKeyDown(Key.Escape))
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
        Showing = ShowButtons;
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
            case RequestDealNumber:
                DealField.Clear();
                Showing = ShowDealField;
                break;
            case RequestStatistics:
                Statistics.Open(World, BoardStatistics.GroupOf(PlaySelection.Mode, PlaySelection.Level));
                Showing = ShowStatistics;
                break;
            case RequestCloseSub:
                Showing = ShowButtons;
                break;
            case RequestPlayTyped:
                if (DealField.Value is { } number)
                {
                    Resume();
                    DealBook.Of(World).Request(number);
                    World.Log.Info("Deal number " + number.ToString(System.Globalization.CultureInfo.InvariantCulture) + " asked for");
                    World.LoadScene(PlayScript.SceneMainGame);
                }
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
        if (Showing == ShowStatistics)
        {
            if (Statistics.Draw(World) == StatisticsPage.ActionBack)
            {
                Request = RequestCloseSub;
            }
            return;
        }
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
        // Large print grows each text within the box it has always had, so nothing moves.
        var print = LookSettings.Of(World).PrintScale;
        _title.FontSize = PrintFit.Font(_title.FontSize, print, pw, ph * 0.06f, GameTexts.Paused.Now);

        gui.Label(new Rect(px, py + ph * 0.025f, pw, ph * 0.06f), GameTexts.Paused.Now, _title);
        var clock = string.Empty;
        foreach (var play in World.FindComponents<PlayScript>())
        {
            clock = play.FinalTimeFormatted;
        }
        _text.FontSize = PrintFit.Font(_text.FontSize, print, pw, ph * 0.045f, clock);
        gui.Label(new Rect(px, py + ph * 0.085f, pw, ph * 0.045f), clock, _text);
        var leisure = PlaySelection.Mode == PlayMode.Leisure;
        if (leisure)
        {
            var dealText = (_deals ??= DealBook.Of(World)).Text;
            _deal.FontSize = PrintFit.Font(Math.Max(8, (int)(ph * 0.026f)), print, pw, ph * 0.035f, dealText);
            gui.Label(new Rect(px, py + ph * 0.128f, pw, ph * 0.035f), dealText, _deal);
        }
        if (Showing == ShowDealField)
        {
            DrawDealField(gui, px, py, pw, ph, print);
            return;
        }

        var bw = pw * 0.75f;
        var bh = MathF.Min(ph * 0.09f, bw * 84f / 420f);
        var bx = (w - bw) / 2f;
        var by = py + ph * 0.17f;
        var step = ph * 0.11f;
        ReadOnlySpan<Words> labels = [GameTexts.Resume, GameTexts.TryAgain, GameTexts.NewDeal, GameTexts.Menu];
        _button.FontSize = PrintFit.Font(_button.FontSize, print, bw, bh, labels[0].Now, labels[1].Now, labels[2].Now, labels[3].Now);
        for (var i = 0; i < labels.Length; i++)
        {
            if (gui.Button(new Rect(bx, by + i * step, bw, bh), labels[i].Now, _button))
            {
                Request = RequestResume + i;
            }
        }

        // Beside them, two small ones: typing a deal number (leisure boards) and the statistics.
        var sy = by + labels.Length * step - ph * 0.005f;
        var sh = bh * 0.8f;
        var gap = pw * 0.03f;
        var dealW = (bw - gap) * 0.6f;
        var statsW = bw - gap - dealW;
        _small.FontSize = Math.Max(8, (int)(ph * 0.023f));
        _small.FontSize = leisure
            ? Math.Min(PrintFit.Font(_small.FontSize, print, dealW, sh, GameTexts.PlayDealNumber.Now), PrintFit.Font(_small.FontSize, print, statsW, sh, GameTexts.Statistics.Now))
            : PrintFit.Font(_small.FontSize, print, statsW, sh, GameTexts.Statistics.Now);
        if (leisure && gui.Button(new Rect(bx, sy, dealW, sh), GameTexts.PlayDealNumber.Now, _small))
        {
            Request = RequestDealNumber;
        }
        if (gui.Button(new Rect(leisure ? bx + bw - statsW : (w - statsW) / 2f, sy, statsW, sh), GameTexts.Statistics.Now, _small))
        {
            Request = RequestStatistics;
        }

        // The keys in two columns: the key right-aligned, what it does left-aligned beside it.
        var rows = KeyHelp.Keys.Length;
        var top = sy + sh + ph * 0.02f;
        var row = (py + ph * 0.97f - top) / rows;
        if (print > 1f)
        {
            var keysFont = int.MaxValue;
            foreach (var (key, does) in KeyHelp.Keys)
            {
                keysFont = Math.Min(keysFont, Math.Min(PrintFit.Font(_keys.FontSize, print, pw * 0.47f, row, key), PrintFit.Font(_keys.FontSize, print, pw * 0.45f, row, does.Now)));
            }
            _keys.FontSize = _keyNames.FontSize = keysFont;
        }
        for (var i = 0; i < rows; i++)
        {
            var (key, does) = KeyHelp.Keys[i];
            var y = top + i * row;
            gui.Label(new Rect(px, y, pw * 0.47f, row), key, _keyNames);
            gui.Label(new Rect(px + pw * 0.53f, y, pw * 0.45f, row), does.Now, _keys);
        }
    }

    /// <summary>The deal number field: the prompt, the digits typed, a pad for the pointer, Play and Back.</summary>
    private void DrawDealField(Gui gui, float px, float py, float pw, float ph, float print)
    {
        var y = py + ph * 0.18f;
        // One style for the prompt and the keys line below: its font fits both.
        _text.FontSize = PrintFit.Font((int)(ph * 0.028f), print, pw, ph * 0.04f, GameTexts.TypeDealNumber.Now, GameTexts.DealKeys.Now);
        gui.Label(new Rect(px, y, pw, ph * 0.05f), GameTexts.TypeDealNumber.Now, _text);
        y += ph * 0.06f;
        _field.FontSize = (int)(ph * 0.05f);
        gui.Label(new Rect(px + pw * 0.2f, y, pw * 0.6f, ph * 0.07f), DealField.Text.Length > 0 ? DealField.Text : "_", _field);
        y += ph * 0.09f;
        var cell = pw * 0.18f;
        var ch = MathF.Min(ph * 0.075f, cell * 0.7f);
        var x0 = px + (pw - cell * 3.3f) / 2f;
        _button.FontSize = PrintFit.Font((int)(ph * 0.035f), print, cell, ch, GameTexts.Back.Now);
        // 1 2 3 / 4 5 6 / 7 8 9 / <- 0
        for (var i = 0; i < 11; i++)
        {
            var col = i < 9 ? i % 3 : i == 9 ? 0 : 1;
            var rowIndex = i < 9 ? i / 3 : 3;
            var rect = new Rect(x0 + col * cell * 1.15f, y + rowIndex * ch * 1.15f, cell, ch);
            var caption = i < 9 ? DigitText[i + 1] : i == 9 ? "<" : DigitText[0];
            if (gui.Button(rect, caption, _button))
            {
                if (i == 9)
                {
                    DealField.Backspace();
                }
                else
                {
                    DealField.Type(i < 9 ? i + 1 : 0);
                }
            }
        }
        if (gui.Button(new Rect(x0 + 2 * cell * 1.15f, y + 3 * ch * 1.15f, cell, ch), DealField.Value is null ? "-" : "\u25B6", _button) && DealField.Value is not null)
        {
            Request = RequestPlayTyped;
        }
        y += 4 * ch * 1.15f + ph * 0.02f;
        _keys.FontSize = Math.Max(8, (int)(ph * 0.024f));
        _small.FontSize = _keys.FontSize;
        gui.Label(new Rect(px, y, pw, ph * 0.04f), GameTexts.DealKeys.Now, _text);
        y += ph * 0.06f;
        if (gui.Button(new Rect(px + pw * 0.3f, y, pw * 0.4f, ph * 0.06f), GameTexts.Back.Now, _button))
        {
            Request = RequestCloseSub;
        }
    }

    private static readonly string[] DigitText = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];
}
