using System.Collections.Concurrent;
using System.Text;

namespace TileTrail.Desktop.Art;

/// <summary>Which typeface a piece of text is set in.</summary>
internal enum FontKind
{
    /// <summary>Bold sans-serif: headings, buttons, the logo.</summary>
    Bold,

    /// <summary>Regular sans-serif (Latin) with the bold CJK face: running text on the help page and ads.</summary>
    Regular,

    /// <summary>Bold serif CJK for the tile faces (Latin falls back to the bold sans).</summary>
    Serif,
}

/// <summary>How text is finished: an outline and a soft drop shadow, both optional.</summary>
internal sealed record TextFx(Rgba? Outline = null, float OutlineWidth = 0, Rgba? Shadow = null, float ShadowDx = 0, float ShadowDy = 0, float ShadowBlur = 0)
{
    public static readonly TextFx None = new();
}

/// <summary>
/// Sets text on a canvas with the game's fonts, choosing the CJK face for CJK characters, so mixed
/// lines such as "Level 12 · 第12关" come out on one baseline.
/// </summary>
internal static class Typesetter
{
    // Advances are measured at one reference size so that measuring and setting always agree.
    private const float RefEm = 100f;

    private static readonly Lazy<FontSet> Set = new(FontSet.Load);

    /// <summary>Codepoints that some picture asked for and no font could draw.</summary>
    public static ConcurrentDictionary<int, byte> Missing { get; } = new();

    /// <summary>True when every font file was found.</summary>
    public static bool FontsComplete => Set.Value.Complete;

    public static string FontProblems => Set.Value.Problems;

    public static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x3000 and <= 0x303F;

    public static float Measure(string text, float size, FontKind kind, float tracking = 0)
    {
        var w = 0f;
        var n = 0;
        foreach (var r in text.EnumerateRunes())
        {
            var face = Pick(r.Value, kind);
            w += face is null ? 0 : face.Advance(r.Value, RefEm) * size / RefEm;
            n++;
        }

        return w + tracking * Math.Max(0, n - 1);
    }

    /// <summary>
    /// Rasterises a line into a new mask just large enough for it (plus margin pixels on every side).
    /// x is the anchor (align 0 left, 0.5 centre, 1 right), y the baseline.
    /// </summary>
    public static Mask Stamp(Canvas c, string text, float x, float baseline, float size, FontKind kind, float align = 0, float tracking = 0, int margin = 2)
    {
        var ppu = c.PixelsPerUnit;
        var em = size * ppu;
        var width = Measure(text, size, kind, tracking);
        var start = c.ToPixelX(x - width * align);
        var by = c.ToPixelY(baseline);
        var placed = new List<(Glyph G, float X, float Y)>();
        var pen = start;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var r in text.EnumerateRunes())
        {
            var face = Pick(r.Value, kind);
            var g = face?.Get(r.Value, em);
            if (g is null || (g.Advance <= 0 && g.Width * g.Height == 0))
            {
                if (!Rune.IsWhiteSpace(r))
                {
                    Missing.TryAdd(r.Value, 0);
                }

                continue;
            }

            if (g.Width > 0 && g.Height > 0)
            {
                var gx = pen + g.Left;
                var gy = by + g.Top;
                placed.Add((g, gx, gy));
                x0 = MathF.Min(x0, gx);
                y0 = MathF.Min(y0, gy);
                x1 = MathF.Max(x1, gx + g.Width + 1);
                y1 = MathF.Max(y1, gy + g.Height + 1);
            }

            // Advances come from the reference size; scale them to the exact em asked for.
            pen += (face!.Advance(r.Value, RefEm) * size / RefEm + tracking) * ppu;
        }

        if (placed.Count == 0)
        {
            return new Mask(0, 0, 0, 0);
        }

        var m = new Mask((int)MathF.Floor(x0) - margin, (int)MathF.Floor(y0) - margin, (int)MathF.Ceiling(x1) + margin, (int)MathF.Ceiling(y1) + margin);
        foreach (var (g, gx, gy) in placed)
        {
            m.Stamp(g.Alpha, g.Width, g.Height, gx, gy);
        }

        return m;
    }

    /// <summary>Draws one line centred on (cx, cy) (cy is the middle of capitals and ideographs).</summary>
    public static void Center(Canvas c, string text, float cx, float cy, float size, Paint paint, FontKind kind = FontKind.Bold, TextFx? fx = null, float tracking = 0) =>
        Line(c, text, cx, cy + size * 0.37f, size, paint, kind, 0.5f, fx, tracking);

    /// <summary>Draws one line on a baseline.</summary>
    public static void Line(Canvas c, string text, float x, float baseline, float size, Paint paint, FontKind kind = FontKind.Bold, float align = 0, TextFx? fx = null, float tracking = 0)
    {
        Finish(c, Stamp(c, text, x, baseline, size, kind, align, tracking), paint, fx);
    }

    /// <summary>Fills a text mask with its shadow and outline.</summary>
    public static void Finish(Canvas c, Mask m, Paint paint, TextFx? fx)
    {
        fx ??= TextFx.None;
        var ppu = c.PixelsPerUnit;
        var outlined = fx.Outline is not null && fx.OutlineWidth > 0 ? m.Dilate(fx.OutlineWidth * ppu) : null;
        if (fx.Shadow is { } shadow)
        {
            var src = outlined ?? m;
            var blurred = fx.ShadowBlur > 0 ? src.Blur(fx.ShadowBlur * ppu) : src;
            c.FillMask(blurred, shadow, 1f, fx.ShadowDx, fx.ShadowDy);
        }

        if (outlined is not null)
        {
            c.FillMask(outlined, fx.Outline!.Value);
        }

        c.FillMask(m, paint);
    }

    /// <summary>Breaks text into lines no wider than maxWidth: at spaces for Latin text, between any two CJK characters.</summary>
    public static List<string> Wrap(string text, float size, FontKind kind, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var tokens = Tokens(paragraph);
            var line = new StringBuilder();
            foreach (var t in tokens)
            {
                var trial = line.ToString() + t;
                if (line.Length > 0 && Measure(trial.TrimEnd(), size, kind) > maxWidth)
                {
                    lines.Add(line.ToString().TrimEnd());
                    line.Clear();
                    line.Append(t.TrimStart());
                }
                else
                {
                    line.Append(t);
                }
            }

            lines.Add(line.ToString().TrimEnd());
        }

        return lines;
    }

    private static List<string> Tokens(string s)
    {
        // A token is a Latin word with its trailing space, or a single CJK character (with any closing punctuation glued on).
        var tokens = new List<string>();
        var cur = new StringBuilder();
        foreach (var r in s.EnumerateRunes())
        {
            var cjk = IsCjk(r.Value);
            var closing = r.Value is 0xFF0C or 0x3002 or 0xFF1A or 0xFF1B or 0xFF01 or 0xFF09 or 0x3001 or 0xFF1F;
            if (cjk && !closing)
            {
                if (cur.Length > 0)
                {
                    tokens.Add(cur.ToString());
                    cur.Clear();
                }

                cur.Append(r.ToString());
                continue;
            }

            cur.Append(r.ToString());
            if (r.Value == ' ' || closing)
            {
                tokens.Add(cur.ToString());
                cur.Clear();
            }
        }

        if (cur.Length > 0)
        {
            tokens.Add(cur.ToString());
        }

        return tokens;
    }

    private static FontFace? Pick(int cp, FontKind kind)
    {
        var s = Set.Value;
        if (IsCjk(cp))
        {
            return kind == FontKind.Serif ? s.CjkSerif ?? s.Cjk : s.Cjk ?? s.CjkSerif;
        }

        var latin = kind == FontKind.Regular ? s.Regular ?? s.Bold : s.Bold ?? s.Regular;
        if (latin is not null && latin.Get(cp, 32) is not null)
        {
            return latin;
        }

        return s.Cjk is not null && s.Cjk.Get(cp, 32) is not null ? s.Cjk : latin;
    }

    private sealed class FontSet
    {
        public FontFace? Bold { get; private init; }

        public FontFace? Regular { get; private init; }

        public FontFace? Cjk { get; private init; }

        public FontFace? CjkSerif { get; private init; }

        public bool Complete => Bold is not null && Regular is not null && Cjk is not null && CjkSerif is not null;

        public string Problems { get; private init; } = "";

        public static FontSet Load()
        {
            var missing = new List<string>();
            FontFace? Read(string file)
            {
                var f = FontFace.TryLoad(Path.Combine(Fonts.Directory, file));
                if (f is null)
                {
                    missing.Add(file);
                }

                return f;
            }

            var set = new FontSet
            {
                Bold = Read(Fonts.SansBoldFile),
                Regular = Read(Fonts.SansRegularFile),
                Cjk = Read(Fonts.CjkFile),
                CjkSerif = Read(Fonts.CjkSerifFile),
            };
            return missing.Count == 0
                ? set
                : new FontSet
                {
                    Bold = set.Bold,
                    Regular = set.Regular,
                    Cjk = set.Cjk,
                    CjkSerif = set.CjkSerif,
                    Problems = "font files missing in " + Fonts.Directory + ": " + string.Join(", ", missing),
                };
        }
    }
}
