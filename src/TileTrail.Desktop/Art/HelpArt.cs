using TileTrail.Game;

namespace TileTrail.Desktop.Art;

/// <summary>
/// The help page: a title, a small board showing a route, six rules with their icons and the closing line.
/// The book holds it at 612 × 816 units; the renderer paints it again for the exact pixel size it is shown
/// at (<see cref="PaintAt"/>), laid out for that size, so its text never shrinks below a legible size on
/// screen: the rules reflow, the gaps close and the small board gives up room first.
/// </summary>
internal static class HelpArt
{
    public const float Width = 612;
    public const float Height = 816;

    /// <summary>Smallest Latin text on screen, in pixels: capitals 13 pixels high.</summary>
    public const float MinLatinPx = 18.5f;

    /// <summary>Smallest Chinese text on screen, in pixels: characters 14 to 15 pixels high.</summary>
    public const float MinCjkPx = 15;

    /// <summary>The board of the rules is left out below this height (units): too small to read.</summary>
    private const float MinIllustration = 130;

    /// <summary>Smallest segment number on the board picture, in pixels on screen.</summary>
    private const float MinDigitPx = 13;

    private const float IllustrationWidth = 532;
    private const float IllustrationHeight = 206;

    /// <summary>The same rules told in short, for pages too small for the full ones at a legible size.</summary>
    private static readonly string[] HelpEnShort =
    [
        "How to Play",
        "Click two top tiles with the same face. They go when up to three straight lines join them past no other tile.",
        "Tiles may be stacked: the one beneath then turns face up.",
        "Walls block every route.",
        "Hint shows a pair; hints are limited.",
        "Beat your best time.",
        "Stuck? The board reshuffles.",
        "Click anywhere to return",
    ];

    public static IEnumerable<ArtPiece> Pieces()
    {
        foreach (var language in MenuArt.Languages)
        {
            yield return new ArtPiece(Key(language), Width, Height, c => PaintPage(c, language));
        }
    }

    /// <summary>True for the pictures painted again at the size they are shown.</summary>
    public static bool PaintsAtShownSize(string key) => key is "help_en" or "help_zh" or "help_hant";

    /// <summary>The help page's picture key in a text set.</summary>
    public static string Key(TextLanguage language) => "help" + DisplayLanguage.SuffixOf(language);

    /// <summary>The full rules, in English, Simplified or Traditional Chinese.</summary>
    private static string[] Full(TextLanguage language) => [.. GameTexts.Help.Select(t => t.In(language))];

    /// <summary>The help page of the given key painted for exactly <paramref name="pixelWidth"/> ×
    /// <paramref name="pixelHeight"/> pixels: 612 units across, as tall as that shape makes it.</summary>
    public static Canvas PaintAt(string key, int pixelWidth, int pixelHeight)
    {
        var scale = Math.Max(1, pixelWidth) / Width;
        var c = new Canvas(Width, Math.Max(1, pixelHeight) / scale, scale);
        PaintPage(c, key == "help_hant" ? TextLanguage.Traditional : key == "help_zh" ? TextLanguage.Simplified : TextLanguage.English);
        return c;
    }

    /// <summary>The text sizes and places of a page, worked out apart from painting so tests can read them.
    /// Units are the page's; <see cref="IconRadius"/> and <see cref="TextX"/> set the rules' icon column.</summary>
    internal sealed record Layout(string[] Text, float TitleSize, float BandHeight, float BodySize, float FooterSize, float IllustrationHeight, IReadOnlyList<List<string>> Rules,
        float RulesTop, float LineHeight, float Gap, float IconRadius, float TextX, float TextWidth, float FooterY, float RuleY)
    {
        /// <summary>Height of one rule: its lines, or its icon where that is taller.</summary>
        public float Block(int i) => Math.Max(Rules[i].Count * LineHeight, IconRadius * 2 + 2);

        /// <summary>Where the last rule ends.</summary>
        public float RulesBottom => RulesTop + Enumerable.Range(0, Rules.Count).Sum(Block) + Gap * (Rules.Count - 1);
    }

    /// <summary>Lays out a page <paramref name="h"/> units tall painted at <paramref name="pixelsPerUnit"/>.</summary>
    internal static Layout Arrange(TextLanguage language, float h, float pixelsPerUnit)
    {
        const float w = Width;
        var chinese = language != TextLanguage.English;
        string[][] tellings = chinese ? [Full(language)] : [Full(language), HelpEnShort];
        var floor = (chinese ? MinCjkPx : MinLatinPx) / pixelsPerUnit;
        var kind = chinese ? FontKind.Bold : FontKind.Regular;

        // The closing line, just above the bottom row: that row is kept for the version line the menu writes
        // in the lower left corner, at a size that may reach the middle of a small page.
        var footerSize = MathF.Max(chinese ? 19 : 18, floor);
        var footerY = h * 0.915f - footerSize * 0.7f;
        var ruleY = footerY - footerSize * 0.7f - 12;

        var tallest = ruleY - 12;
        var design = chinese ? 21f : 20f;
        var size = MathF.Max(design, floor);
        // The page as designed, then a narrower icon column and closer lines, then the rules told in short,
        // and only then smaller text (the last resort, in windows too small for any legible page).
        (float Band, float Radius, float TextX, float Line)[] columns = [(70, 27, 116, 1.3f), (70, 21, 92, 1.16f), (52, 21, 92, 1.16f)];
        // Every way is tried first with the board picture, then without it.
        var tries = new[] { true, false }.SelectMany(withPicture => tellings.SelectMany(t => columns.Select(col =>
            (WithPicture: withPicture, Text: t, col.Band, col.Radius, col.TextX, col.Line)))).ToArray();
        while (true)
        {
            foreach (var (withPicture, rules, bandHeight, radius, textX, lineFactor) in tries)
            {
                var top = 30 + bandHeight + 16;
                var available = tallest - top;
                var textWidth = w - textX - 40;
                var wrapped = rules[1..7].Select(t => Typesetter.Wrap(t, size, kind, textWidth)).ToList();
                var lineH = size * lineFactor;
                var blocks = wrapped.Sum(l => Math.Max(l.Count * lineH, radius * 2 + 2));
                var ideal = size * 0.95f;
                var least = size * 0.3f;
                // The board picture takes what the rules leave at their closest gaps; less than its least
                // height is too small to read.
                var picture = withPicture ? Math.Min(IllustrationHeight, available - blocks - least * 5 - 18) : 0;
                if (withPicture && picture < MinIllustration)
                {
                    continue;
                }
                var above = picture > 0 ? picture + 18 : 0;
                var room = available - above - blocks;
                if (room < least * 5)
                {
                    continue;
                }
                var gap = Math.Clamp(room / 5, least, ideal);
                var rulesTop = top + above + (available - above - blocks - gap * 5) / 2;
                return new Layout(rules, MathF.Min(MathF.Max(36, floor), bandHeight * 0.62f), bandHeight, size, footerSize, picture, wrapped, rulesTop, lineH, gap,
                    radius, textX, textWidth, footerY, ruleY);
            }
            if (size <= 8)
            {
                // Nothing fits even at 8 units: the plainest try, overflowing.
                var wrapped = tellings[^1][1..7].Select(t => Typesetter.Wrap(t, size, kind, w - 132)).ToList();
                return new Layout(tellings[^1], MathF.Min(MathF.Max(36, floor), 32), 52, size, footerSize, 0, wrapped, 98, size * 1.16f, size * 0.3f,
                    21, 92, w - 132, footerY, ruleY);
            }
            size -= 0.5f;
        }
    }

    private static void PaintPage(Canvas c, TextLanguage language)
    {
        var chinese = language != TextLanguage.English;
        const float w = Width;
        var h = c.LogicalHeight;
        var layout = Arrange(language, h, c.PixelsPerUnit);
        var text = layout.Text;
        var kind = chinese ? FontKind.Bold : FontKind.Regular;
        var panel = Shape.Rect(6, 6, w - 12, h - 14, 28);
        Kit.Shadow(c, panel, 5, 6, 0.5f);
        c.Fill(panel, Paint.Of((x, y) => Palette.Parchment.Lerp(Palette.IvoryShade, y / h * 0.5f).Shade((Noise.Fbm(x * 0.05f, y * 0.05f, 5, 3) - 0.5f) * 0.05f)));
        c.Fill(panel.Outline(5), Paint.Vertical(0, h, Palette.GoldLight, Palette.Gold, Palette.GoldDark));
        c.Fill(Shape.Rect(18, 18, w - 36, h - 38, 20).Outline(1.5f), Palette.GoldDark.WithAlpha(0.6f));

        // Title band.
        var band = Shape.Rect(30, 30, w - 60, layout.BandHeight, 18);
        Kit.Raised(c, band, Palette.Jade, 2.5f);
        var titleFx = new TextFx(Outline: Palette.JadeDark, OutlineWidth: 1.5f, Shadow: new Rgba(0, 0, 0, 0.5f), ShadowDy: 2, ShadowBlur: 2);
        var titleY = 30 + layout.BandHeight / 2;
        Typesetter.Center(c, text[0], w / 2, titleY, layout.TitleSize, Paint.Vertical(titleY - 15, titleY + 15, Rgba.White, Palette.GoldLight), FontKind.Bold, titleFx, chinese ? 6 : 0);

        if (layout.IllustrationHeight > 0)
        {
            var k = layout.IllustrationHeight / IllustrationHeight;
            c.Push((w - IllustrationWidth * k) / 2, 30 + layout.BandHeight + 16, k);
            RouteIllustration(c, 0, 0, IllustrationWidth, IllustrationHeight);
            c.Pop();
        }

        // Rules with icons.
        var y = layout.RulesTop;
        var ink = Rgba.Hex("#2a2a35");
        for (var i = 0; i < layout.Rules.Count; i++)
        {
            var lines = layout.Rules[i];
            var block = layout.Block(i);
            c.Push(layout.TextX - 42, y + block / 2, layout.IconRadius / 27f);
            HelpIcon(c, i, 0, 0);
            c.Pop();
            var ty = y + (block - lines.Count * layout.LineHeight) / 2;
            foreach (var line in lines)
            {
                Typesetter.Line(c, line, layout.TextX, ty + layout.LineHeight * 0.74f, layout.BodySize, ink, kind);
                ty += layout.LineHeight;
            }

            y += block + layout.Gap;
        }

        c.Fill(Shape.Rect(w / 2 - 150, layout.RuleY, 300, 1.2f), Palette.GoldDark.WithAlpha(0.5f));
        Typesetter.Center(c, "— " + text[7] + " —", w / 2, layout.FooterY, layout.FooterSize, Rgba.Hex("#6b5a3a"), kind);
    }

    /// <summary>A small board: two 東 tiles joined by a three-line route around the tiles between them.</summary>
    private static void RouteIllustration(Canvas c, float x, float y, float w, float h)
    {
        var felt = Shape.Rect(x, y, w, h, 16);
        c.Fill(felt, Paint.Of((px, py) => Palette.Felt.Shade((Noise.Fbm(px * 0.08f, py * 0.08f, 3, 3) - 0.5f) * 0.12f + 0.04f)));
        c.Fill(felt.Outline(2), Palette.GoldDark);
        c.Fill(Shape.Rect(x + 2, y + 2, w - 4, h - 4, 14), Paint.Radial(x + w / 2, y + h / 2, w * 0.6f, new Rgba(0, 0, 0, 0), new Rgba(0, 0, 0, 0.35f)));

        const int cols = 8;
        const int rows = 3;
        const float tw = 44f;
        var th = tw * TileArt.FaceHeight / TileArt.FaceWidth;
        const float pitchX = 56f;
        var pitchY = th + 4f;
        var x0 = x + (w - (cols - 1) * pitchX - tw) / 2;
        var y0 = y + (h - (rows - 1) * pitchY - th * 1.12f) / 2;
        var layout = new Dictionary<(int, int), string>
        {
            [(0, 1)] = "Mjbox_cc",
            [(2, 1)] = "Mjbox_c3",
            [(3, 1)] = "Mjbox_t5",
            [(4, 1)] = "Mjbox_w7",
            [(6, 1)] = "Mjbox_ee",
            [(1, 2)] = "Mjbox_ee",
            [(2, 2)] = "Mjbox_ff",
            [(3, 2)] = "Mjbox_c8",
            [(4, 2)] = "Mjbox_t2",
            [(5, 2)] = "Mjbox_w3",
            [(7, 2)] = "Mjbox_nn",
            [(7, 1)] = "Mjbox_c5",
        };

        for (var r = 0; r < rows; r++)
        {
            for (var col = 0; col < cols; col++)
            {
                var tx = x0 + col * pitchX;
                var ty = y0 + r * pitchY;
                if (col == 0 && r == 0)
                {
                    // One wall block in the corner.
                    DrawWall(c, tx, ty, tw, th);
                    continue;
                }

                if (!layout.ContainsKey((col, r)))
                {
                    c.Fill(Shape.Rect(tx + 2, ty + 2, tw - 4, th - 4, 5), new Rgba(0, 0, 0, 0.18f));
                }
            }
        }

        foreach (var ((col, r), face) in layout.OrderBy(k => k.Key.Item2))
        {
            Kit.Tile(c, x0 + col * pitchX, y0 + r * pitchY, tw, face, face == "Mjbox_ee");
        }

        // The route: up from the first 東, along the empty top row, down to the second.
        float Cx(int col) => x0 + col * pitchX + tw / 2;
        float Cy(int r) => y0 + r * pitchY + th / 2;
        var route = Shape.Path(3.2f, Cx(1), Cy(2), Cx(1), Cy(0), Cx(6), Cy(0), Cx(6), Cy(1));
        var yellow = new Rgba(1f, 235 / 255f, 4 / 255f);
        c.Glow(route, yellow.WithAlpha(0.7f), 7);
        c.Fill(route, yellow);
        c.Fill(Shape.Path(1.1f, Cx(1), Cy(2), Cx(1), Cy(0), Cx(6), Cy(0), Cx(6), Cy(1)), Rgba.White.WithAlpha(0.8f));
        foreach (var (px, py) in new[] { (Cx(1), Cy(0)), (Cx(6), Cy(0)) })
        {
            c.Fill(Shape.Circle(px, py, 5), yellow);
        }

        // Segment numbers 1 2 3 along the route.
        var labels = new[] { ("1", Cx(1) - 14, (Cy(2) + Cy(0)) / 2 + 12), ("2", (Cx(1) + Cx(6)) / 2, Cy(0) - 16), ("3", Cx(6) + 14, (Cy(0) + Cy(1)) / 2 - 6) };
        // Legible on screen however small the picture is drawn.
        var digit = MathF.Max(13, MinDigitPx / c.PixelsPerUnit);
        foreach (var (t, lx, ly) in labels)
        {
            c.Fill(Shape.Circle(lx, ly, digit * 0.73f), Palette.Ink.WithAlpha(0.85f));
            Typesetter.Center(c, t, lx, ly, digit, yellow);
        }
    }

    private static void DrawWall(Canvas c, float x, float y, float w, float h)
    {
        var k = w / TileArt.FaceWidth;
        var body = Shape.Rect(x, y, w, h * 1.1f, w * 0.08f);
        Kit.Shadow(c, body, 3, 3, 0.5f);
        c.Fill(body, Rgba.Hex("#3d454d"));
        c.ClipTo(Shape.Rect(x, y, w, h, w * 0.08f));
        c.Push(x, y, k);
        foreach (var p in TableArt.Pieces())
        {
            if (p.Key == "wall")
            {
                p.Draw(c);
            }
        }

        c.Pop();
        c.Unclip();
    }

    private static void HelpIcon(Canvas c, int i, float x, float y)
    {
        c.Fill(Shape.Circle(x, y, 27), Paint.Vertical(y - 27, y + 27, Palette.Jade.Shade(0.15f), Palette.JadeDark));
        c.Fill(Shape.Ring(x, y, 27, 2.2f), Palette.Gold);
        switch (i)
        {
            case 0:
                Kit.Tile(c, x - 17, y - 15, 15, "Mjbox_c1");
                Kit.Tile(c, x + 2, y - 15, 15, "Mjbox_c1");
                break;
            case 1:
                Kit.Tile(c, x - 9, y - 8, 17, "tile_back");
                Kit.Tile(c, x - 13, y - 16, 17, "Mjbox_w5");
                break;
            case 2:
                DrawWall(c, x - 10, y - 14, 20, 27.7f);
                break;
            case 3:
                var (glass, screw) = Icons.Bulb(x, y + 1, 34);
                c.Glow(glass, Rgba.Hex("#ffe27a", 0.6f), 6);
                c.Fill(glass, Paint.Radial(x - 3, y - 8, 16, Rgba.Hex("#fffbe0"), Rgba.Hex("#ffd84a")));
                c.Fill(screw, Rgba.Hex("#c9ced4"));
                break;
            case 4:
                var (rim, hands) = Icons.Clock(x, y, 18);
                c.Fill(Shape.Circle(x, y, 16), Palette.Ivory);
                c.Fill(rim, Palette.Gold);
                c.Fill(hands, Palette.Ink);
                break;
            default:
                c.Fill(Icons.ArcArrow(x, y, 13, -2.9f, 0.1f, 4.2f), Palette.Ivory);
                c.Fill(Icons.ArcArrow(x, y, 13, 0.25f, 3.25f, 4.2f), Palette.GoldLight);
                break;
        }
    }
}
