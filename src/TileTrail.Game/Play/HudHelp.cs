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
    private string? _sideLevel;
    private string? _sideBest;
    private string? _sideDeal;
    private DealBook? _deals;
    private TextLanguage _sideLanguage;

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

    /// <summary>
    /// The left side area of a wide window: the level name and the best time as the panel shows them
    /// (copies of its texts; nothing of the game lives there).
    /// </summary>
    private void ShowInSideArea()
    {
        if (_play is null)
        {
            return;
        }
        var language = DisplayLanguage.Current;
        var level = _play.TextLevel?.Text ?? string.Empty;
        var best = _play.TextBest?.Text ?? string.Empty;
        var lines = World.Side.Left;
        // Built again only when a text or the language changed (nothing is allocated in steady play).
        var deal = (_deals ??= DealBook.Of(World)).Text;
        if (lines.Count > 0 && ReferenceEquals(level, _sideLevel) && ReferenceEquals(best, _sideBest) && ReferenceEquals(deal, _sideDeal) && language == _sideLanguage)
        {
            return;
        }
        (_sideLevel, _sideBest, _sideDeal, _sideLanguage) = (level, best, deal, language);
        var bestLine = GameTexts.Best.In(language) + "\t" + best;
        lines.Clear();
        lines.Add(level);
        if (best.Length > 0)
        {
            lines.Add(bestLine);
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

    /// <summary>What each part of the panel means, in the player's language.</summary>
    public static string TipFor(string part, TextLanguage language, PlayScript? play = null) => part switch
    {
        "TextLevel" => (play?.Mode == PlayMode.Leisure ? GameTexts.TipLevelLeisure : GameTexts.TipLevelChallenge).In(language),
        "TextTime" => GameTexts.TipTime.In(language),
        "TextTiles" => GameTexts.TipTiles.In(language),
        "TextBest" => GameTexts.TipBest.In(language),
        "PbHint" => GameTexts.TipHint.In(language),
        "PbHint0" => GameTexts.TipNoHint.In(language),
        _ => string.Empty,
    };

    protected override void OnGui()
    {
        Tip = string.Empty;
        if (_play is null || World.Input.PointerHeld)
        {
            return;
        }
        var pointer = World.Gui.Pointer;
        var (part, rect) = PartUnder(pointer.X, pointer.Y);
        if (part is null)
        {
            return;
        }
        Tip = TipFor(part, DisplayLanguage.Current, _play);
        DrawTip(Tip, rect);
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

    /// <summary>A small ribbon under the part it explains, kept on the screen.</summary>
    private void DrawTip(string text, Rect near)
    {
        float w = World.Screen.Width;
        float h = World.Screen.Height;
        var size = MathF.Max(10f, h * 0.019f);
        var tw = MathF.Min(w * 0.94f, text.Length * size * (StartScript.Langauge == "Chinese" ? 1.05f : 0.58f) + size * 2.4f);
        var th = size * 2.6f;
        var x = Math.Clamp(near.X + near.Width / 2f - tw / 2f, w * 0.03f, w * 0.97f - tw);
        // Below the whole top bar, so it never covers the speaker button under the menu button.
        var y = MathF.Max(near.YMax + h * 0.008f, h * 0.166f);
        World.Gui.Label(new Rect(x, y, tw, th), string.Empty, _tipPanel);
        _tipText.FontSize = (int)size;
        World.Gui.Label(new Rect(x, y, tw, th), text, _tipText);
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
