using System.Globalization;
using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// The payoff of a cleared board, laid around the end button once it shows (the button keeps its own
/// place, size and picture): a card with the "Well done" picture and "Cleared" above the button, and
/// below it the time, the best time with "New record" when this clear beat it, the clear count, and in
/// challenge mode the level the clear opened. Screen elements, so the button's own drawing lies on top.
/// </summary>
public sealed class ResultPanel : Component
{
    public const string ObjectName = "ResultPanel";

    private static readonly Color Gold = new(1f, 0.84f, 0.4f);
    private static readonly Color Pale = new(0.9f, 0.96f, 0.92f);

    private PlayScript? _play;
    private SceneObject? _root;
    private UiImage? _card;
    private UiImage? _wellDone;
    private UiText? _title;
    private UiText? _time;
    private UiText? _best;
    private UiText? _record;
    private UiText? _clears;
    private UiText? _unlocked;
    private UiText? _undone;

    /// <summary>The lines shown, top to bottom (empty ones left out), for the log and for tests.</summary>
    public IReadOnlyList<string> Lines { get; private set; } = [];

    public static string Cleared(TextLanguage language) => GameTexts.Cleared.In(language);

    public static string TimeLine(TextLanguage language, float t) => GameTexts.TimeLine.In(language) + " " + PlayScript.TimeText(t);

    public static string BestLine(TextLanguage language, float t) => GameTexts.Best.In(language) + " " + PlayScript.TimeText(t);

    public static string NewRecord(TextLanguage language) => GameTexts.NewRecord.In(language);

    public static string ClearsLine(TextLanguage language, int n) =>
        GameTexts.Clears.In(language) + " " + n.ToString(CultureInfo.InvariantCulture);

    public static string UnlockedLine(TextLanguage language, int level) => GameTexts.Unlocked.Format(language, level);

    /// <summary>The "Well done" picture of a text set.</summary>
    public static string WellDonePicture(TextLanguage language) => "text_gameover" + DisplayLanguage.SuffixOf(language);

    /// <summary>A board cleared after an undo: its time is not kept as the best time.</summary>
    public static string UndoUsedLine(TextLanguage language) => GameTexts.UndoUsed.In(language);

    protected override void OnStart()
    {
        _play = World.FindComponents<PlayScript>().FirstOrDefault();
        _root = World.CreateObject(ObjectName + "Card", Object);
        _card = _root.AddComponent(new UiImage { Picture = "ui_panel", Layer = 10 });
        _wellDone = World.CreateObject("ResultWellDone", _root).AddComponent(new UiImage { Picture = WellDonePicture(DisplayLanguage.Current), Layer = 11 });
        _title = Text("ResultTitle", Gold, TextAlign.Center, bold: true);
        _time = Text("ResultTime", Pale, TextAlign.Center, bold: true);
        _best = Text("ResultBest", Pale, TextAlign.Center, bold: false);
        _record = Text("ResultRecord", Gold, TextAlign.Center, bold: true);
        _clears = Text("ResultClears", Pale, TextAlign.Center, bold: false);
        _unlocked = Text("ResultUnlocked", Gold, TextAlign.Center, bold: true);
        _undone = Text("ResultUndoUsed", Pale, TextAlign.Center, bold: false);
        _root.SetActive(false);
    }

    private UiText Text(string name, Color color, TextAlign align, bool bold) =>
        World.CreateObject(name, _root).AddComponent(new UiText { Color = color, Align = align, Bold = bold, Layer = 12 });

    protected override void OnUpdate()
    {
        if (_root is null || _play is null)
        {
            return;
        }
        if (_play.GameOverType != PlayScript.EndButtonShown || _play.Result is not { } r)
        {
            if (_root.ActiveSelf)
            {
                _root.SetActive(false);
            }
            return;
        }
        Layout(r);
        _root.SetActive(true);
    }

    /// <summary>Places the card and its lines around the end button's rectangle, for the current screen size.</summary>
    private void Layout(ClearResult r)
    {
        var language = DisplayLanguage.Current;
        float w = World.Screen.Width;
        float h = World.Screen.Height;
        var button = _play!.EndButtonRect;
        var unit = button.Width; // half the screen width, as the button is
        var line = unit * 0.14f;
        var gap = unit * 0.04f;

        var above = unit * 0.62f;
        var lines = 3 + (r.UnlockedLevel > 0 ? 1 : 0) + (r.NewRecord ? 1 : 0) + (r.UndoUsed ? 1 : 0);
        var cardW = MathF.Min(w * 0.9f, unit * 1.7f);
        var print = LookSettings.Of(World).PrintScale;
        if (print > 1f)
        {
            // Large print: the lines grow as far as the card has room, below the button, beside the picture
            // above it and across the card for the longest line.
            // Each shown line at its own share of a line.
            var longest = MathF.Max(SettingsScript.EstimatedWidth(Cleared(language), line * 0.78f * 1.1f), SettingsScript.EstimatedWidth(TimeLine(language, r.Time), line * 0.78f));
            longest = MathF.Max(longest, SettingsScript.EstimatedWidth(r.Best > 0f ? BestLine(language, r.Best) : string.Empty, line * 0.78f * 0.9f));
            longest = MathF.Max(longest, SettingsScript.EstimatedWidth(ClearsLine(language, r.Clears), line * 0.78f * 0.9f));
            longest = MathF.Max(longest, r.NewRecord ? SettingsScript.EstimatedWidth(NewRecord(language), line * 0.78f) : 0f);
            longest = MathF.Max(longest, r.UnlockedLevel > 0 ? SettingsScript.EstimatedWidth(UnlockedLine(language, r.UnlockedLevel), line * 0.78f) : 0f);
            longest = MathF.Max(longest, r.UndoUsed ? SettingsScript.EstimatedWidth(UndoUsedLine(language), line * 0.78f * 0.8f) : 0f);
            var room = MathF.Min(MathF.Min((h * 0.995f - button.YMax - gap * 2) / (lines * line), (above - unit * 1.25f * 130f / 420f) / (line * 1.1f)), cardW * 0.96f / longest);
            line *= Math.Clamp(room, 1f, print);
        }
        var below = gap * 2 + lines * line;
        var top = MathF.Max(h * 0.005f, button.Y - above);
        var bottom = MathF.Min(h * 0.995f, button.YMax + below);
        var card = new Rect((w - cardW) / 2f, top, cardW, bottom - top);
        _card!.Anchor = Frac(card, w, h);

        // "Well done" (its picture is 420 x 130) and "Cleared" between the card's top and the button.
        var picW = unit * 1.25f;
        var picH = picW * 130f / 420f;
        var picTop = top + (button.Y - top - picH - line * 1.1f) * 0.45f;
        _wellDone!.Anchor = Frac(new Rect((w - picW) / 2f, picTop, picW, picH), w, h);
        _wellDone.Picture = WellDonePicture(language);
        var y = picTop + picH;
        var shown = new List<string>();
        Put(_title!, Cleared(language), y, line * 1.1f, w, h, shown);

        y = button.YMax + gap;
        Put(_time!, TimeLine(language, r.Time), y, line, w, h, shown);
        y += line;
        Put(_best!, r.Best > 0f ? BestLine(language, r.Best) : string.Empty, y, line * 0.9f, w, h, shown);
        y += line;
        if (r.NewRecord)
        {
            Put(_record!, NewRecord(language), y, line, w, h, shown);
            y += line;
        }
        else
        {
            _record!.Text = string.Empty;
        }
        Put(_clears!, ClearsLine(language, r.Clears), y, line * 0.9f, w, h, shown);
        y += line;
        if (r.UnlockedLevel > 0)
        {
            Put(_unlocked!, UnlockedLine(language, r.UnlockedLevel), y, line, w, h, shown);
        }
        else
        {
            _unlocked!.Text = string.Empty;
        }
        if (r.UndoUsed)
        {
            y += r.UnlockedLevel > 0 ? line : 0f;
            Put(_undone!, UndoUsedLine(language), y, line * 0.8f, w, h, shown);
        }
        else
        {
            _undone!.Text = string.Empty;
        }
        Lines = shown;
    }

    private static void Put(UiText t, string text, float y, float height, float w, float h, List<string> shown)
    {
        t.Text = text;
        t.Anchor = Frac(new Rect(0f, y, w, height), w, h);
        t.FontSize = height * 0.78f / h;
        if (text.Length > 0)
        {
            shown.Add(text);
        }
    }

    private static Rect Frac(Rect r, float w, float h) => new(r.X / w, r.Y / h, r.Width / w, r.Height / h);
}
