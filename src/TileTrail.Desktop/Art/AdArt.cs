/*
 * Paints the advertisement pictures in code and lists them as keyed pieces. Pieces crosses two
 * tables of wording with the languages and wraps each combination in a closure, so nothing is
 * drawn until ArtBook runs a piece's Draw, possibly on several threads at once; the painters share
 * no changing state. Each painter works in the logical units of its canvas and paints back to
 * front, so the order of its calls decides what covers what. Topic names join the public arrays,
 * the tables and the picture keys, and have to agree.
 */
using TileTrail.Game;

namespace TileTrail.Desktop.Art;

/// <summary>
/// House advertisements for the game itself, each in one language: banners and full-screen creatives for
/// the challenge mode, the leisure mode and a tip (the hint, the keys), and the close button. Keys are
/// "ad_banner_" or "ad_inter_" + topic + the text set's suffix, "_en", "_zh" or "_hant" (see <see cref="Ads.HouseAdSdk"/>).
/// </summary>
internal static class AdArt
{
    /// <summary>The banner topics and the full-screen topics, in the order the house service rotates them.</summary>
    public static readonly string[] BannerTopics = ["challenge", "leisure", "hint", "next", "keys"];
    /// <summary>
    /// Pieces walks the tables, not these arrays: a topic added here also needs an entry in
    /// Interstitials, or ArtBook answers its key with the placeholder.
    /// </summary>
    public static readonly string[] InterstitialTopics = ["challenge", "leisure", "keys"];

    /// <summary>
    /// Stays above Banners: static initializers run in textual order, and the "next" entry reads
    /// this field.
    /// </summary>
    private static readonly Words Blank = new(string.Empty, string.Empty, string.Empty);

    private static readonly Dictionary<string, (Words Line1, Words Line2, string Face, Rgba Accent)> Banners = new()
    {
        ["challenge"] = (GameTexts.AdChallenge1, GameTexts.AdChallenge2, "Mjbox_cc", Palette.Crimson),
        ["leisure"] = (GameTexts.AdLeisure1, GameTexts.AdLeisure2, "Mjbox_t1", Palette.Jade),
        ["hint"] = (GameTexts.AdHint1, GameTexts.AdHint2, "Mjbox_ff", Palette.Navy),
        ["keys"] = (GameTexts.AdKeys1, GameTexts.AdKeys2, "Mjbox_ee", Palette.Navy),
        // The next locked level: the picture leaves its two lines empty, the overlay writes them with the level's number.
        ["next"] = (Blank, Blank, "Mjbox_bb", Palette.Crimson),
    };

    /// <summary>
    /// Art picks the composition in Interstitial: 1 is the loose tiles on green, any other number
    /// the board on blue.
    /// </summary>
    private static readonly Dictionary<string, (int Art, Words Line1, Words Line2)> Interstitials = new()
    {
        ["challenge"] = (1, GameTexts.AdChallengeFree, GameTexts.AdChallenge2),
        ["leisure"] = (2, GameTexts.AdLeisureBoard, GameTexts.AdLeisureModes),
        ["keys"] = (1, GameTexts.AdKeys1, GameTexts.AdKeysLong),
    };

    /// <summary>
    /// Yields five banners and three full-screen pictures per language, then one close button.
    /// ArtBook builds a dictionary from the keys, so two languages sharing a suffix would make it
    /// throw.
    /// </summary>
    public static IEnumerable<ArtPiece> Pieces()
    {
        foreach (var language in MenuArt.Languages)
        {
            var suffix = DisplayLanguage.SuffixOf(language);
            var chinese = language != TextLanguage.English;
            foreach (var (topic, b) in Banners)
            {
                var t = b;
                // 384 × 60 sizes the canvas, while Banner lays out against its own w and h; change
                // both together. The same holds for 360 × 640 and Interstitial.
                yield return new ArtPiece("ad_banner_" + topic + suffix, 384, 60, c => Banner(c, t.Line1.In(language), t.Line2.In(language), t.Face, t.Accent, GameTexts.AdPlay.In(language)));
            }
            foreach (var (topic, i) in Interstitials)
            {
                var t = i;
                yield return new ArtPiece("ad_inter_" + topic + suffix, 360, 640, c => Interstitial(c, t.Art, t.Line1.In(language), t.Line2.In(language), GameTexts.AdPlayNow.In(language), chinese));
            }
        }
        yield return new ArtPiece("ad_close", 48, 48, Close);
    }

    /// <summary>
    /// Text starts at x = 70 and is fitted to 228 units, so it ends by 298, just short of the
    /// button at 384 - 84 = 300.
    /// </summary>
    private static void Banner(Canvas c, string line1, string line2, string face, Rgba accent, string play)
    {
        const float w = 384;
        const float h = 60;
        c.Fill(Shape.Rect(0, 0, w, h), Paint.Vertical(0, h, Rgba.Hex("#17654c"), Rgba.Hex("#0c4534")));
        c.Fill(Shape.Rect(0, 0, w, 1.5f), Palette.Gold);
        Kit.Tile(c, 9, 6, 30, face);
        // Starts at 28 while the first tile reaches 9 + 30 = 39, so being drawn second puts it on
        // top.
        Kit.Tile(c, 28, 10, 30, face);
        var size1 = Kit.Fit(line1, 17, 228);
        Typesetter.Line(c, line1, 70, 27, size1, Rgba.White, FontKind.Bold, 0, new TextFx(Shadow: new Rgba(0, 0, 0, 0.5f), ShadowDy: 1, ShadowBlur: 1));
        Typesetter.Line(c, line2, 70, 48, Kit.Fit(line2, 14, 228), Palette.GoldLight, FontKind.Bold);
        var button = Shape.Rect(w - 84, 14, 74, 32, 16);
        Kit.Shadow(c, button, 2, 2, 0.5f);
        Kit.Raised(c, button, accent, 1.6f);
        Typesetter.Center(c, play, w - 47, 30, Kit.Fit(play, 15, 60), Rgba.White, FontKind.Bold, Kit.LabelFx, 1);
        Typesetter.Line(c, "AD", w - 4, 10, 7, Rgba.White.WithAlpha(0.6f), FontKind.Bold, 1);
    }

    private static void Interstitial(Canvas c, int variant, string line1, string line2, string play, bool chinese)
    {
        const float w = 360;
        const float h = 640;
        var top = variant == 1 ? Rgba.Hex("#1a6a50") : Rgba.Hex("#27406e");
        var bottom = variant == 1 ? Rgba.Hex("#082e23") : Rgba.Hex("#0d1a33");
        c.Fill(Shape.Rect(0, 0, w, h), Paint.Of((x, y) =>
        {
            // The absolute sine of nine times the angle peaks 18 times in a full turn, which gives
            // 18 faint rays around (180, 230).
            var rays = MathF.Abs(MathF.Sin(MathF.Atan2(y - 230, x - w / 2) * 9)) * 0.04f;
            var d = MathF.Sqrt((x - w / 2) * (x - w / 2) + (y - 230) * (y - 230)) / 420f;
            // The bottom corners lie about 448 units from the centre, so d reaches 1.07 there and
            // the blend needs its clamp.
            return top.Lerp(bottom, Math.Clamp(d, 0f, 1f)).Shade(rays * (1 - d));
        }));
        c.Fill(Shape.Rect(10, 10, w - 20, h - 20, 18).Outline(1.5f), Palette.Gold.WithAlpha(0.6f));

        if (variant == 1)
        {
            var faces = new[] { "Mjbox_w1", "Mjbox_c1", "Mjbox_t1", "Mjbox_ee", "Mjbox_cc", "Mjbox_ff" };
            for (var i = 0; i < faces.Length; i++)
            {
                var col = i % 3;
                var row = i / 3;
                // The middle column sits 14 higher. Tile 4 (column 1, row 1) lands at x = 144, y =
                // 210 and is the lit one.
                Kit.Tile(c, 64 + col * 80, 96 + row * 128 + (col == 1 ? -14 : 0), 72, faces[i], i == 4);
            }
        }
        else
        {
            // A board being cleared: a pair lit, joined by a three-line route over the top row.
            var grid = new[] { "Mjbox_c2", "Mjbox_t3", "Mjbox_w4", "Mjbox_ss", "Mjbox_bb", "Mjbox_c6", "Mjbox_t9", "Mjbox_w9", "Mjbox_nn" };
            const float tw = 62;
            var th = tw * TileArt.FaceHeight / TileArt.FaceWidth;
            for (var i = 0; i < grid.Length; i++)
            {
                var col = i % 3;
                var row = i / 3;
                // Both ends of the top row take the same face instead of their grid entries, so
                // they read as a matching pair.
                var lit = i is 0 or 2;
                Kit.Tile(c, w / 2 - tw / 2 + (col - 1) * 80, 92 + row * 96, tw, lit ? "Mjbox_ff" : grid[i], lit);
            }

            var yellow = new Rgba(1f, 235 / 255f, 4 / 255f);
            // The route joins the centres of the lit tiles, x = 100 and 260, and must follow the
            // column step of 80. At y = 70 it passes 22 above the row's top edge, clear of the
            // tile between.
            float ax = w / 2 - 80, bx = w / 2 + 80, ty = 92 + th / 2, over = 70;
            var route = Shape.Path(3.5f, ax, ty, ax, over, bx, over, bx, ty);
            c.Glow(route, yellow.WithAlpha(0.7f), 7);
            c.Fill(route, yellow);
            c.Fill(Shape.Path(1.2f, ax, ty, ax, over, bx, over, bx, ty), Rgba.White.WithAlpha(0.8f));
        }

        var fx = new TextFx(Outline: Rgba.Hex("#5a1a12"), OutlineWidth: 2.5f, Shadow: new Rgba(0, 0, 0, 0.6f), ShadowDy: 3, ShadowBlur: 3);
        // The gradient spans 16 units either side of the title's centre at 408; move them
        // together.
        Typesetter.Center(c, "TileTrail", w / 2, 408, 46, Paint.Vertical(392, 424, Rgba.Hex("#fff6cf"), Palette.GoldLight, Palette.Gold), FontKind.Bold, fx);
        Typesetter.Center(c, line1, w / 2, 456, Kit.Fit(line1, chinese ? 22 : 19, w - 60, chinese ? FontKind.Bold : FontKind.Regular), Rgba.White, chinese ? FontKind.Bold : FontKind.Regular, Kit.LabelFx);
        var tracking = chinese ? 2f : 0f;
        // Fit gets the same font and tracking as Center, since both change the width of the line.
        Typesetter.Center(c, line2, w / 2, 486, Kit.Fit(line2, chinese ? 19 : 17, w - 60, FontKind.Bold, tracking), Palette.GoldLight, FontKind.Bold, Kit.LabelFx, tracking);

        var button = Shape.Rect(70, 530, 220, 56, 28);
        Kit.Shadow(c, button, 4, 5, 0.55f);
        Kit.Raised(c, button, Palette.Crimson, 3);
        // Unlike the banner's label, this one is not fitted: longer wording would not shrink to
        // the button.
        Typesetter.Center(c, play, w / 2, 558, 20, Rgba.White, FontKind.Bold, Kit.LabelFx);
        Typesetter.Line(c, "AD", 22, 32, 10, Rgba.White.WithAlpha(0.55f), FontKind.Bold);
    }

    private static void Close(Canvas c)
    {
        var disk = Shape.Circle(24, 24, 20);
        Kit.Shadow(c, disk, 1.5f, 2, 0.5f);
        c.Fill(disk, Paint.Vertical(4, 44, Rgba.Hex("#3a3f46"), Rgba.Hex("#1c1f24")));
        c.Fill(disk.Outline(2), Rgba.White.WithAlpha(0.85f));
        // The two strokes are joined into one shape and filled once.
        c.Fill(Shape.Segment(16, 16, 32, 32, 2.4f) | Shape.Segment(32, 16, 16, 32, 2.4f), Rgba.White);
    }
}
