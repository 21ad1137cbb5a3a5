using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// Makes the heads-up panel readable without changing its texts: a small icon beside the tiles left and
/// beside the best time, and a tooltip in the player's language when the pointer rests on the level name,
/// the clock, the tiles, the best time or the hint button (a spent or missing hint says why); and the
/// level and best time in the left side area of a wide window.
/// </summary>
public sealed class HudHelp : Component
{
    public const string TilesIconName = "IconTiles";
    public const string BestIconName = "IconBest";

    /// <summary>Icons, as fractions of the screen: left of the tiles text, right of the best-time text.</summary>
    public static readonly Rect TilesIconAnchor = new(0.142f, 0.09f, 0.037f, 0.032f);
    public static readonly Rect BestIconAnchor = new(0.822f, 0.09f, 0.037f, 0.032f);

    private readonly GuiStyle _tipPanel = new("tip_panel") { Background = "notice_panel" };
    private readonly GuiStyle _tipText = new("tip_text") { Align = TextAlign.Center, TextColor = new Color(0.95f, 0.97f, 0.92f) };

    private static readonly string[] TextParts = ["TextLevel", "TextTime", "TextTiles", "TextBest", "TextHint"];
    private static readonly string[] HintParts = ["PbHint", "PbHint0"];

    private readonly UiText?[] _texts = new UiText?[TextParts.Length];
    private readonly SceneObject?[] _hints = new SceneObject?[HintParts.Length];
    private PlayScript? _play;
    private UiImage? _bestIcon;
    private DealBook? _deals;

    /// <summary>The tooltip shown in the last GUI pass, empty when none.</summary>
    public string Tip { get; private set; } = string.Empty;

    protected override void OnStart()
    {
        _play = World.FindComponents<PlayScript>().FirstOrDefault();
        var canvas = World.Find(GameContent.PanelPath.TrimEnd('/'));
        World.CreateObject(TilesIconName, canvas).AddComponent(new UiImage { Picture = "hud_tiles", Anchor = TilesIconAnchor, KeepSquare = true, Layer = 1 });
        _bestIcon = World.CreateObject(BestIconName, canvas).AddComponent(new UiImage { Picture = "hud_trophy", Anchor = BestIconAnchor, KeepSquare = true, Layer = 1 });
        for (var i = 0; i < TextParts.Length; i++)
        {
            _texts[i] = World.Find(GameContent.PanelPath + TextParts[i])?.GetComponent<UiText>();
        }
        for (var i = 0; i < HintParts.Length; i++)
        {
            _hints[i] = World.Find(GameContent.PanelPath + HintParts[i]);
        }
    }

    protected override void OnDestroy() => World.Side.Left.Clear();

    // What the left side area shows now; it is built again only when one of these changed.
    private (string Level, string Deal, TextLanguage Language, float Best, int Clears, int Tiles, int Pairs, int Hints) _side;

    /// <summary>
    /// The left side area of a wide window: the level name as the panel shows it, the best time and the
    /// clears of this level or difficulty, the tiles and pairs left and, on a board with hints, the hints
    /// left (copies of what the game knows; nothing of the game lives there).
    /// </summary>
    private void ShowInSideArea()
    {
        if (_play is null)
        {
            return;
        }
        var language = DisplayLanguage.Current;
        var level = _play.TextLevel?.Text ?? string.Empty;
        var deal = (_deals ??= DealBook.Of(World)).Text;
        var now = (level, deal, language, _play.RecordTime, _play.RecordCount, PlayScript.CardAmount, PlayScript.enPairAmounmt, _play.BoardHasHints ? PlayScript.HintCount : -1);
        var lines = World.Side.Left;
        // Built again only when a figure or the language changed (nothing is allocated in steady play).
        if (lines.Count > 0 && now == _side)
        {
            return;
        }
        _side = now;
        lines.Clear();
        lines.Add(level);
        var best = _play.RecordTime >= PlayScript.MinShownRecordTime ? PlayScript.TimeText(_play.RecordTime) : "--:--";
        lines.Add(GameTexts.SideBestTime.In(language) + "\t" + best);
        lines.Add(GameTexts.SideTimesCleared.In(language) + "\t" + Num(_play.RecordCount));
        var pairs = PlayScript.enPairAmounmt == 1 ? GameTexts.SideOnePair : GameTexts.SidePairs;
        lines.Add(GameTexts.SideTilesLeft.In(language) + "\t" + Num(PlayScript.CardAmount) + pairs.Format(language, PlayScript.enPairAmounmt));
        if (_play.BoardHasHints)
        {
            lines.Add(GameTexts.SideHintsLeft.In(language) + "\t" + Num(PlayScript.HintCount));
        }
        if (deal.Length > 0)
        {
            lines.Add(deal);
        }
    }

    protected override void OnUpdate()
    {
        ShowInSideArea();
        // The trophy stands beside a best time; with none shown yet it waits.
        if (_bestIcon is not null && _play?.TextBest is { } best)
        {
            var show = best.Text.Length > 0;
            if (_bestIcon.Object.ActiveSelf != show)
            {
                _bestIcon.Object.SetActive(show);
            }
        }
    }

    /// <summary>How long the pointer must rest on a part, on the game's clock, before its tooltip shows.</summary>
    public const float TipDelay = 0.45f;

    /// <summary>What each part of the panel means, in the player's language, with its figures: one or two lines.</summary>
    public static string TipFor(string part, TextLanguage language, PlayScript? play = null) => part switch
    {
        "TextLevel" => (play?.Mode == PlayMode.Leisure ? GameTexts.TipLevelLeisure : GameTexts.TipLevelChallenge).In(language),
        "TextTime" => GameTexts.TipTime.In(language),
        "TextTiles" => play is null
            ? GameTexts.TipTiles.In(language)
            : GameTexts.TipTilesLeftIs.Format(language, PlayScript.CardAmount) + "\n" + GameTexts.TipPairsNowAre.Format(language, PlayScript.enPairAmounmt),
        "TextBest" => play is null
            ? GameTexts.TipBest.In(language)
            : GameTexts.TipBestTimeIs.In(language) + PlayScript.TimeText(play.RecordTime) + "\n" + GameTexts.TipTimesClearedIs.Format(language, play.RecordCount),
        "PbHint" => GameTexts.TipHintsLeftIs.Format(language, PlayScript.HintCount) + "\n" + GameTexts.TipShowsAPair.In(language),
        // A board that had hints and used them, or one that never had any.
        "PbHint0" when play is not null && play.BoardHasHints => GameTexts.TipHintsLeftIs.Format(language, 0),
        "PbHint0" => GameTexts.TipNoHintsHere.In(language) + "\n" + GameTexts.TipHintsOnlyOn.In(language),
        _ => string.Empty,
    };

    private static string Num(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // Where the pointer was in the last pass, how long it has rested there on the game's clock, whether it
    // has moved since the board started or a pause ended, and the pauses seen.
    private System.Numerics.Vector2 _lastPointer = new(float.NaN, float.NaN);
    private float _rested;
    private bool _movedInPlay;
    private int _resumesSeen = -1;
    private string? _shownPart;

    // The tip's text, made again only when its part, the language or a figure changed.
    private string _tipCache = string.Empty;
    private string? _tipPart;
    private TextLanguage _tipLanguage;
    private long _tipFigures = long.MinValue;

    protected override void OnGui()
    {
        Tip = string.Empty;
        if (_play is null)
        {
            return;
        }
        var pointer = World.Gui.Pointer;
        // A pointer that only stands where it was left, by the click that started the board or on what
        // covered the game (a closed advertisement's close button), has not come to rest on the panel.
        if (World.Resumes != _resumesSeen || float.IsNaN(_lastPointer.X))
        {
            _resumesSeen = World.Resumes;
            _lastPointer = pointer;
            _movedInPlay = false;
            _shownPart = null;
        }
        if (pointer != _lastPointer)
        {
            _lastPointer = pointer;
            _movedInPlay = true;
            _rested = 0f;
        }
        else if (_rested < TipDelay)
        {
            // Counted only up to the tip's delay: a pointer resting longer needs no clock.
            _rested += World.Time.Delta;
        }
        if (World.Input.PointerHeld || !_movedInPlay)
        {
            _shownPart = null;
            return;
        }
        var (part, rect) = PartUnder(pointer.X, pointer.Y);
        // Shown once the pointer has rested; kept while it moves over the same part.
        if (part is null || (_rested < TipDelay && part != _shownPart))
        {
            _shownPart = null;
            return;
        }
        if (part != _shownPart)
        {
            World.Log.Info("Tooltip shown: " + part);
        }
        _shownPart = part;
        Tip = TipText(part);
        DrawTip(Tip, rect);
    }

    private string TipText(string part)
    {
        var language = DisplayLanguage.Current;
        var figures = ((long)PlayScript.CardAmount << 40) ^ ((long)PlayScript.enPairAmounmt << 28) ^ ((long)PlayScript.HintCount << 20)
            ^ ((long)_play!.RecordCount << 8) ^ (long)(_play.RecordTime * 10f);
        if (part != _tipPart || language != _tipLanguage || figures != _tipFigures)
        {
            (_tipPart, _tipLanguage, _tipFigures) = (part, language, figures);
            _tipCache = TipFor(part, language, _play);
        }
        return _tipCache;
    }

    /// <summary>The panel part under a point (top-left pixels) and its rectangle; the icons count with their text.</summary>
    private (string? Part, Rect Rect) PartUnder(float x, float y)
    {
        for (var i = 0; i < TextParts.Length; i++)
        {
            var name = TextParts[i];
            if (_texts[i] is not { } t || !t.Object.ActiveInHierarchy)
            {
                continue;
            }
            var r = t.PixelRect;
            if (name == "TextTiles")
            {
                r = Union(r, Pixels(TilesIconAnchor));
            }
            if (name == "TextBest")
            {
                if (t.Text.Length == 0)
                {
                    continue;
                }
                r = Union(r, Pixels(BestIconAnchor));
            }
            if (Contains(r, x, y))
            {
                return (name == "TextHint" ? HintPart() : name, r);
            }
        }
        for (var i = 0; i < HintParts.Length; i++)
        {
            if (_hints[i] is { ActiveInHierarchy: true } obj && obj.GetComponent<UiElement>() is { } e && Contains(e.PixelRect, x, y))
            {
                return (HintParts[i], e.PixelRect);
            }
        }
        return (null, default);
    }

    private string HintPart() => _hints[1] is { ActiveInHierarchy: true } ? "PbHint0" : "PbHint";

    /// <summary>Bottom of the heads-up bar as a share of the screen's height: the board lies below it.</summary>
    public const float BarBottom = 0.166f;

    /// <summary>
    /// A small ribbon beside the part it explains: under it when the bar has room there, else to its side,
    /// never below the bar (where the board's tiles are), and always whole on the screen.
    /// </summary>
    internal void DrawTip(string text, Rect near)
    {
        var r = TipRect(text, near, World.Gui.Pointer.X, World.Screen.Width, World.Screen.Height, StartScript.Langauge == "Chinese", out var size, LookSettings.Of(World).PrintScale);
        World.Gui.Label(r, string.Empty, _tipPanel);
        _tipText.FontSize = (int)size;
        World.Gui.Label(r, text, _tipText);
    }

    /// <summary>
    /// Where a tooltip of <paramref name="text"/> for the part at <paramref name="near"/> stands, the pointer
    /// at <paramref name="pointerX"/> (a text's part is wider than its words, so the pointer says where they are).
    /// Large print (<paramref name="print"/>) makes its text larger as far as the bar has room for the ribbon.
    /// </summary>
    public static Rect TipRect(string text, Rect near, float pointerX, float w, float h, bool chinese, out float size, float print = 1f)
    {
        size = MathF.Max(11f, MathF.Min(h * 0.016f, w * 0.03f));
        var longest = 0;
        var lines = 1;
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                longest = Math.Max(longest, i - start);
                start = i + 1;
                lines += i < text.Length ? 1 : 0;
            }
        }
        var margin = MathF.Max(2f, w * 0.01f);
        if (print > 1f)
        {
            // As large as the print asks, but the ribbon stays within the bar, and beside a pointer in the
            // middle of the screen it still fits between the pointer and the screen's edge.
            var tallest = (h * BarBottom - 2f * margin) / (lines * 1.3f + 1.1f);
            var widest = (w / 2f - margin) / (longest * (chinese ? 1.05f : 0.56f) + 1.8f + 1.5f);
            size = MathF.Max(size, MathF.Min(size * print, MathF.Min(tallest, widest)));
        }
        var tw = MathF.Min(w - 2 * margin, longest * size * (chinese ? 1.05f : 0.56f) + size * 1.8f);
        var th = lines * size * 1.3f + size * 1.1f;
        var bar = h * BarBottom;
        var gap = MathF.Max(2f, h * 0.004f);
        var reach = size * 1.5f;
        float x, y;
        if (near.YMax + gap + th <= bar)
        {
            // Under the part, starting at the pointer on the left, ending at it on the right, centred between.
            y = near.YMax + gap;
            x = pointerX < w / 3f ? pointerX - reach : pointerX > w * 2f / 3f ? pointerX + reach - tw : pointerX - tw / 2f;
        }
        else
        {
            // Beside the pointer, toward the middle of the screen, level with the part as far as the bar allows.
            y = MathF.Min(near.Y + near.Height / 2f - th / 2f, bar - th);
            x = pointerX > w / 2f ? pointerX - reach - tw : pointerX + reach;
        }
        x = MathF.Max(margin, MathF.Min(x, w - margin - tw));
        y = MathF.Max(margin, y);
        return new Rect(x, y, tw, th);
    }

    private Rect Pixels(Rect anchor)
    {
        float w = World.Screen.Width;
        float h = World.Screen.Height;
        return new Rect(anchor.X * w, anchor.Y * h, anchor.Width * w, anchor.Height * h);
    }

    private static Rect Union(Rect a, Rect b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new Rect(x, y, MathF.Max(a.XMax, b.XMax) - x, MathF.Max(a.YMax, b.YMax) - y);
    }

    private static bool Contains(Rect r, float x, float y) => x >= r.X && x < r.XMax && y >= r.Y && y < r.YMax;
}
