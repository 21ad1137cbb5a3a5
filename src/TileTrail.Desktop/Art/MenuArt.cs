/*
 * Paints the main menu's pictures from shapes, gradients and text. Pieces is the entry point: it
 * yields named ArtPiece entries, each with a size and a delegate that paints on a Canvas, so
 * listing the pieces draws nothing here. Button, Dialog, Logo and Splash are the painters behind
 * those delegates; Button hands its medallion to DrawIcon, and Logo hands its subtitle to Ribbon.
 * The painters keep no state between calls, and each paints back to front, so the order of its
 * calls decides what covers what.
 */
using TileTrail.Game;

namespace TileTrail.Desktop.Art;

/// <summary>The main menu's skin: mode and difficulty buttons in English, Simplified and Traditional Chinese with their states, the help page, the dialog, logos and the start picture.</summary>
internal static class MenuArt
{
    /// <summary>
    /// Canvas sizes in pixels, picked by the Big flag. Button derives nearly every measure from the
    /// height, so one painter serves both sizes.
    /// </summary>
    private const float BigW = 474;
    private const float BigH = 108;
    private const float SmallW = 316;
    private const float SmallH = 86;

    /// <summary>
    /// DrawIcon has a case for Tile, Star, Question and Dice, and its default branch draws the star
    /// counts. A new member without a case of its own would come out as three stars.
    /// </summary>
    private enum Glyph
    {
        Tile,
        Star,
        Question,
        Stars1,
        Stars2,
        Stars3,
        Dice,
    }

    /// <summary>
    /// One row per button. Color tints the face and also some of the icons, and Key is the stem to
    /// which Pieces adds the language and state suffixes.
    /// </summary>
    private static readonly (string Key, Words Text, Rgba Color, Glyph Icon, bool Big)[] Buttons =
    [
        ("btn_leisure", GameTexts.Leisure, Palette.Jade, Glyph.Tile, true),
        ("btn_challenge", GameTexts.Challenge, Palette.Crimson, Glyph.Star, true),
        ("btn_help", GameTexts.HowToPlay, Palette.Navy, Glyph.Question, true),
        ("btn_easy", GameTexts.Easy, Rgba.Hex("#2e8b57"), Glyph.Stars1, false),
        ("btn_medium", GameTexts.Medium, Rgba.Hex("#1f6f8b"), Glyph.Stars2, false),
        ("btn_hard", GameTexts.Hard, Rgba.Hex("#b0352b"), Glyph.Stars3, false),
        ("btn_random", GameTexts.Random, Rgba.Hex("#6a4a9c"), Glyph.Dice, false),
    ];

    /// <summary>The three text sets, each painted under its own suffix.</summary>
    public static readonly TextLanguage[] Languages = [TextLanguage.English, TextLanguage.Simplified, TextLanguage.Traditional];

    /// <summary>
    /// Yields 7 buttons x 3 languages x 3 states = 63 button pieces, then the help pieces, the
    /// dialog, and a logo and a start picture per language.
    /// </summary>
    public static IEnumerable<ArtPiece> Pieces()
    {
        foreach (var b in Buttons)
        {
            foreach (var language in Languages)
            {
                foreach (var state in new[] { Kit.State.Normal, Kit.State.Hover, Kit.State.Down })
                {
                    var (w, h) = b.Big ? (BigW, BigH) : (SmallW, SmallH);
                    // The delegate may run after the loop has moved on, so it captures only locals
                    // declared inside the loops, of which each pass has its own set.
                    var piece = b;
                    var label = b.Text.In(language);
                    var chinese = language != TextLanguage.English;
                    var lang = DisplayLanguage.SuffixOf(language);
                    yield return new ArtPiece(b.Key + lang + Kit.Suffix(state), w, h, c => Button(c, w, h, label, chinese, piece.Color, piece.Icon, state));
                }
            }
        }

        foreach (var piece in HelpArt.Pieces())
        {
            yield return piece;
        }

        // The sizes given here are repeated as constants inside Dialog, Logo, Ribbon and Splash,
        // which lay out by them. Change both together or the drawing no longer fits its canvas.
        yield return new ArtPiece("dialog", 432, 467, Dialog);
        foreach (var language in Languages)
        {
            var l = language;
            yield return new ArtPiece("logo" + DisplayLanguage.SuffixOf(l), 600, 240, c => Logo(c, l));
            yield return new ArtPiece("start_splash" + DisplayLanguage.SuffixOf(l), 360, 640, c => Splash(c, l));
        }
    }

    /// <summary>
    /// Paints shadow, hover glow, face, medallion, icon and label in that order.
    /// </summary>
    private static void Button(Canvas c, float w, float h, string label, bool chinese, Rgba color, Glyph icon, Kit.State state)
    {
        var down = state == Kit.State.Down;
        // A pressed button sits 3 pixels lower. The offset enters both the pill and my, so
        // medallion, icon and label move with the face.
        var dy = down ? 3f : 0f;
        // The pill ends at h - 10 + dy, which leaves 10 pixels below it at rest and 7 when
        // pressed. The corner radius of 0.42 of the height falls just short of fully round ends.
        var pill = Shape.Rect(5, 4 + dy, w - 10, h - 14, (h - 14) * 0.42f);
        var face = state switch
        {
            Kit.State.Hover => color.Shade(0.14f),
            Kit.State.Down => color.Shade(-0.14f),
            _ => color,
        };

        Kit.Shadow(c, pill, down ? 1.5f : 5f, down ? 2.5f : 4.5f, down ? 0.35f : 0.5f);
        // The glow comes before the raised face, so the face covers its inner part.
        if (state == Kit.State.Hover)
        {
            c.Glow(pill, Palette.GoldLight.WithAlpha(0.7f), 5, 0.1f);
        }

        Kit.Raised(c, pill, face, h * 0.04f, state == Kit.State.Hover ? Palette.GoldLight : Palette.Gold, down ? 0.12f : 0.28f);

        // Medallion with the icon on the left.
        var ih = h - 14;
        var mx = 5 + ih * 0.55f + 4;
        var my = 4 + dy + ih / 2;
        var mr = ih * 0.36f;
        c.Fill(Shape.Circle(mx, my, mr), Paint.Vertical(my - mr, my + mr, Palette.Ivory, Palette.IvoryShade));
        c.Fill(Shape.Ring(mx, my, mr, h * 0.03f), Palette.GoldDark);
        // The icon gets 0.78 of the medallion's radius, which keeps it clear of the ring.
        DrawIcon(c, icon, mx, my, mr * 0.78f, color);

        // The label is centred in the space between medallion and rounded right end, not on the
        // whole button. On a big button that space runs from about 102.5 to 436.1, so the centre
        // is near 269 instead of 237.
        var textLeft = mx + mr + 8;
        var textRight = w - 5 - ih * 0.35f;
        var cx = (textLeft + textRight) / 2;
        var maxSize = h * (chinese ? 0.4f : 0.38f);
        // Tracking follows the largest size, not the fitted one, so it stays the same when Fit
        // returns a smaller size. Fit and Center must get the same value, or the measured width
        // would differ from the drawn one.
        var tracking = chinese ? maxSize * 0.12f : 0;
        var size = Kit.Fit(label, maxSize, textRight - textLeft, FontKind.Bold, tracking);
        var fx = new TextFx(Outline: face.Shade(-0.55f).WithAlpha(0.8f), OutlineWidth: h * 0.012f, Shadow: new Rgba(0, 0, 0, 0.45f), ShadowDy: h * 0.022f, ShadowBlur: h * 0.02f);
        Typesetter.Center(c, label, cx, my, size, Paint.Vertical(my - size * 0.4f, my + size * 0.4f, Rgba.White, Palette.GoldLight), FontKind.Bold, fx, tracking);
    }

    /// <summary>
    /// Offsets and sizes are fractions of r around the centre (x, y), so the icons scale with the
    /// button.
    /// </summary>
    private static void DrawIcon(Canvas c, Glyph icon, float x, float y, float r, Rgba color)
    {
        switch (icon)
        {
            case Glyph.Tile:
                // The left edge lies 0.62 r from the centre, half the width of 1.24 r, which
                // centres the tile sideways.
                Kit.Tile(c, x - r * 0.62f, y - r * 0.95f, r * 1.24f, "Mjbox_ff");
                break;
            case Glyph.Star:
                c.Fill(Icons.Star(x, y + r * 0.05f, r * 0.95f), Paint.Vertical(y - r, y + r, Palette.GoldLight, Palette.Gold, Palette.GoldDark));
                c.Fill(Icons.Star(x, y + r * 0.05f, r * 0.95f).Outline(r * 0.06f), Palette.GoldDark);
                break;
            case Glyph.Question:
                c.Fill(Icons.Question(x, y - r * 0.05f, r * 1.5f), color);
                break;
            case Glyph.Dice:
                var die = Shape.Rect(x - r * 0.8f, y - r * 0.8f, r * 1.6f, r * 1.6f, r * 0.32f);
                c.Fill(die, Paint.Vertical(y - r, y + r, Rgba.White, Palette.IvoryShade));
                c.Fill(die.Outline(r * 0.1f), color);
                // Five pips: four at the corners and one in the middle.
                foreach (var (dx, dy) in new[] { (-0.42f, -0.42f), (0.42f, -0.42f), (0f, 0f), (-0.42f, 0.42f), (0.42f, 0.42f) })
                {
                    c.Fill(Shape.Circle(x + dx * r, y + dy * r, r * 0.16f), color);
                }

                break;
            default:
                var n = icon == Glyph.Stars1 ? 1 : icon == Glyph.Stars2 ? 2 : 3;
                // Stars shrink as their number grows so that they fit the medallion: 0.85 r for
                // one, 0.55 r for two side by side, 0.5 r for three in a triangle with one on top.
                var sr = n == 1 ? r * 0.85f : n == 2 ? r * 0.55f : r * 0.5f;
                var pts = n switch
                {
                    1 => new[] { (0f, 0f) },
                    2 => new[] { (-0.45f, 0.05f), (0.45f, 0.05f) },
                    _ => new[] { (0f, -0.42f), (-0.5f, 0.38f), (0.5f, 0.38f) },
                };
                foreach (var (dx, dy) in pts)
                {
                    var s = Icons.Star(x + dx * r, y + dy * r, sr);
                    c.Fill(s, Paint.Vertical(y - r, y + r, Palette.GoldLight, Palette.Gold, Palette.GoldDark));
                    c.Fill(s.Outline(r * 0.05f), Palette.GoldDark.Shade(-0.2f));
                }

                break;
        }
    }

    // ---- Dialog, logos, splash ----

    private static void Dialog(Canvas c)
    {
        const float w = 432;
        const float h = 467;
        var panel = Shape.Rect(4, 4, w - 8, h - 10, 26);
        Kit.Shadow(c, panel, 5, 6, 0.55f);
        c.Fill(panel, Paint.Of((x, y) =>
        {
            // Distance from a point 40 percent down the panel, scaled to reach 1 at 0.7 w = 302.4
            // pixels. The mix towards Jade is 0.8 at that point and falls to 0 there.
            var d = MathF.Sqrt((x - w / 2) * (x - w / 2) + (y - h * 0.4f) * (y - h * 0.4f)) / (w * 0.7f);
            // Two sets of thin diagonal lines, each repeating every 36 pixels along an axis. The
            // 1000 keeps x - y positive, because % keeps the sign of its left side: at x - y = -90
            // the remainder would be -18, and no negative remainder comes within 0.8 of 18, so the
            // lines would vanish there.
            var lattice = (MathF.Abs(((x + y) % 36) - 18) < 0.8f || MathF.Abs(((x - y + 1000) % 36) - 18) < 0.8f) ? 0.035f : 0f;
            return Palette.JadeDark.Lerp(Palette.Jade, Math.Clamp(1 - d, 0, 1) * 0.8f).Shade(lattice);
        }));
        c.Fill(panel.Outline(5), Paint.Vertical(0, h, Palette.GoldLight, Palette.Gold, Palette.GoldDark));
        c.Fill(Shape.Rect(16, 16, w - 32, h - 34, 18).Outline(1.5f), Palette.GoldLight.WithAlpha(0.55f));
        // Corner ornaments: small gold knots.
        foreach (var (x, y) in new[] { (16f, 16f), (w - 16, 16f), (16f, h - 18), (w - 16, h - 18) })
        {
            var knot = Shape.Polygon(x, y - 9, x + 9, y, x, y + 9, x - 9, y);
            c.Fill(knot, Palette.Gold);
            c.Fill(Shape.Circle(x, y, 2.6f), Palette.JadeDark);
        }

        var top = Shape.Polygon(w / 2, 6, w / 2 + 14, 16, w / 2, 26, w / 2 - 14, 16);
        c.Fill(top, Paint.Vertical(6, 26, Palette.GoldLight, Palette.GoldDark));
        var bottom = Shape.Polygon(w / 2, h - 30, w / 2 + 14, h - 20, w / 2, h - 10, w / 2 - 14, h - 20);
        c.Fill(bottom, Paint.Vertical(h - 30, h - 10, Palette.GoldLight, Palette.GoldDark));
    }

    private static void Logo(Canvas c, TextLanguage language)
    {
        var chinese = language != TextLanguage.English;
        const float w = 600;
        var fx = new TextFx(Outline: Rgba.Hex("#5a1a12"), OutlineWidth: 5, Shadow: new Rgba(0, 0, 0, 0.6f), ShadowDy: 7, ShadowBlur: 6);
        // The gradient spans 58 to 150, so its middle is y = 104, where the title is centred.
        var gold = Paint.Vertical(58, 150, Rgba.Hex("#fff6cf"), Palette.GoldLight, Palette.Gold, Palette.GoldDark);
        // Two tiles either side, the pair the game is about, close beside the title (the Chinese one is short).
        var inset = chinese ? MathF.Max(14f, w / 2 - Typesetter.Measure("牌路", 112, FontKind.Bold, 14) / 2 - 40 - 62) : 14f;
        Kit.Tile(c, inset, 60, 62, "Mjbox_cc");
        Kit.Tile(c, w - inset - 62, 60, 62, "Mjbox_cc");
        if (chinese)
        {
            Typesetter.Center(c, GameTexts.LogoName.In(language), w / 2, 104, 112, gold, FontKind.Bold, fx, 14);
            Ribbon(c, GameTexts.LogoRibbon.In(language), 190, true);
        }
        else
        {
            var name = GameTexts.LogoName.In(language);
            // A width of 420 centred on 300 spans 90 to 510, which leaves 14 pixels to the tiles
            // at 14 to 76 and 524 to 586.
            var size = Kit.Fit(name, 104, 420);
            Typesetter.Center(c, name, w / 2, 104, size, gold, FontKind.Bold, fx);
            Ribbon(c, GameTexts.LogoRibbon.In(language), 190, false);
        }
    }

    private static void Ribbon(Canvas c, string text, float cy, bool chinese)
    {
        const float w = 600;
        var size = chinese ? 28f : 22f;
        var tracking = chinese ? 10f : 4f;
        // Adds 30 pixels on each side of the text. The notches cut 14 into the ends at mid-height,
        // so 16 remain beside the text.
        var tw = Typesetter.Measure(text, size, FontKind.Bold, tracking) + 60;
        var band = Shape.Polygon(w / 2 - tw / 2, cy - 22, w / 2 + tw / 2, cy - 22, w / 2 + tw / 2 - 14, cy, w / 2 + tw / 2, cy + 22, w / 2 - tw / 2, cy + 22, w / 2 - tw / 2 + 14, cy);
        Kit.Shadow(c, band, 3, 3, 0.5f);
        c.Fill(band, Paint.Vertical(cy - 22, cy + 22, Palette.Crimson.Shade(0.2f), Palette.Crimson, Palette.Crimson.Shade(-0.3f)));
        c.Fill(band.Outline(2), Palette.Gold);
        Typesetter.Center(c, text, w / 2, cy, size, Palette.GoldLight, FontKind.Bold, new TextFx(Shadow: new Rgba(0, 0, 0, 0.5f), ShadowDy: 1.5f, ShadowBlur: 1.5f), tracking);
    }

    private static void Splash(Canvas c, TextLanguage language)
    {
        const float w = 360;
        const float h = 640;
        c.Fill(Shape.Rect(0, 0, w, h), Paint.Of((x, y) =>
        {
            // Coarse noise, 64 pixels to a cell, sets the mix of the two greens between 0.25 and
            // 0.7. The fine noise is centred on zero and shifts the brightness by at most 0.04
            // either way. Fixed seeds make the picture the same on every run.
            var cloud = Noise.Fbm(x / 64f, y / 64f, 7, 3);
            var fibre = Noise.Fbm(x / 2.5f, y / 2.5f, 13, 2) - 0.5f;
            // Scaled by width and height, so the darkening is elliptical: 0 at the centre and 1 at
            // the middle of the left and right edges, where the shade drops by 0.5.
            var d = MathF.Sqrt((x - w / 2) * (x - w / 2) / (w * w) + (y - h * 0.45f) * (y - h * 0.45f) / (h * h)) * 2;
            return Rgba.Hex("#0c4534").Lerp(Rgba.Hex("#1a6a50"), 0.25f + cloud * 0.45f).Shade(fibre * 0.08f - d * d * 0.5f);
        }));

        // A row of tiles, the middle pair lit.
        var faces = new[] { "Mjbox_c5", "Mjbox_ee", "Mjbox_cc", "Mjbox_cc", "Mjbox_t1" };
        var widths = new[] { 50f, 50f, 58f, 58f, 50f };
        // Widths of 266 plus four gaps of 10 make 306, so the row starts at 27 and ends 27 short
        // of the right edge.
        var x = (w - widths.Sum() - 4 * 10) / 2;
        for (var i = 0; i < faces.Length; i++)
        {
            var lit = i is 2 or 3;
            Kit.Tile(c, x, lit ? 150f : 160f, widths[i], faces[i], lit);
            x += widths[i] + 10;
        }

        var fx = new TextFx(Outline: Rgba.Hex("#5a1a12"), OutlineWidth: 3, Shadow: new Rgba(0, 0, 0, 0.6f), ShadowDy: 4, ShadowBlur: 4);
        Typesetter.Center(c, "TileTrail", w / 2, 310, 56, Paint.Vertical(290, 330, Rgba.Hex("#fff6cf"), Palette.GoldLight, Palette.Gold), FontKind.Bold, fx);
        Typesetter.Center(c, GameTexts.SplashLine.In(language), w / 2, 366, 24, Palette.GoldLight, FontKind.Bold, new TextFx(Shadow: new Rgba(0, 0, 0, 0.6f), ShadowDy: 2, ShadowBlur: 2), language == TextLanguage.English ? 1 : 3);
        for (var i = 0; i < 3; i++)
        {
            // Three dots at x = 164, 180 and 196 with opacity rising from 0.45 through 0.65 to
            // 0.85.
            c.Fill(Shape.Circle(w / 2 - 16 + i * 16, 520, 4.5f), Palette.GoldLight.WithAlpha(0.45f + i * 0.2f));
        }
    }
}
