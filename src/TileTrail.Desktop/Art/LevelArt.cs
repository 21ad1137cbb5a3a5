/*
 * Paints the pictures of the level selection and one title ribbon for each menu language. Pieces
 * pairs keys and sizes with painters, and looks up each title's text while it is being enumerated,
 * so the painter receives a finished string. Every painter works in fixed coordinates that fit its
 * piece's size, and layers shapes from back to front. Shapes come from Icons, and shadows, raised
 * surfaces and text fitting from Kit.
 */
using TileTrail.Game;

namespace TileTrail.Desktop.Art;

/// <summary>The challenge level selection: level frame, lock, page arrows, home marker and the title banners.</summary>
internal static class LevelArt
{
    public static IEnumerable<ArtPiece> Pieces()
    {
        yield return new ArtPiece("level_frame", 128, 128, Frame);
        yield return new ArtPiece("level_lock", 64, 64, Lock);
        // Both arrows come from one painter, which mirrors the chevron for the left one.
        yield return new ArtPiece("level_left", 64, 96, c => Arrow(c, true));
        yield return new ArtPiece("level_right", 64, 96, c => Arrow(c, false));
        yield return new ArtPiece("level_home", 96, 96, Home);
        foreach (var language in MenuArt.Languages)
        {
            // Declared inside the loop, so each painter captures its own title and not the last
            // one.
            var title = GameTexts.ChallengeTitle.In(language);
            // Any language other than English takes the Chinese layout in Title. The suffix keeps
            // the keys of the languages apart.
            yield return new ArtPiece("title_challenge" + DisplayLanguage.SuffixOf(language), 400, 110, c => Title(c, title, language != TextLanguage.English));
        }
    }

    /// <summary>An ivory plaque with a jade border; the level number, best time and clears are written over it.</summary>
    private static void Frame(Canvas c)
    {
        var outer = Shape.Rect(4, 4, 120, 120, 18);
        Kit.Shadow(c, outer, 3, 4, 0.5f);
        c.Fill(outer, Paint.Vertical(4, 124, Palette.JadeLight, Palette.Jade, Palette.JadeDark));
        c.Fill(outer.Outline(2.4f), Paint.Vertical(4, 124, Palette.GoldLight, Palette.GoldDark));
        // Leaves a jade border 9 wide, from 4 to 13. The corner dots sit on its middle line, at
        // 8.5 and 119.5.
        var inner = Shape.Rect(13, 13, 102, 102, 11);
        // Ivory darkens down the plaque, with faint noise over it. Subtracting 0.5 lets the noise
        // both lighten and darken, and the smaller y factor stretches the grain vertically.
        c.Fill(inner, Paint.Of((x, y) => Palette.Ivory.Lerp(Palette.IvoryShade, y / 128f * 0.8f).Shade((Noise.Fbm(x * 0.1f, y * 0.03f, 9, 2) - 0.5f) * 0.04f)));
        c.Fill(inner.Outline(1.4f), Palette.GoldDark.WithAlpha(0.7f));
        // A shade fading out over the top 10 units makes the plaque look sunken; the intersection
        // keeps it inside the rounded corners.
        c.Fill(Shape.Rect(13, 13, 102, 10, 11) & inner, Paint.Vertical(13, 23, new Rgba(0, 0, 0, 0.12f), new Rgba(0, 0, 0, 0)));
        // Corner dots in the border.
        foreach (var (x, y) in new[] { (8.5f, 8.5f), (119.5f, 8.5f), (8.5f, 119.5f), (119.5f, 119.5f) })
        {
            c.Fill(Shape.Circle(x, y, 2.2f), Palette.GoldLight);
        }
    }

    private static void Lock(Canvas c)
    {
        var (shackle, body, hole) = Icons.Padlock(32, 34, 54);
        c.Soft(shackle.Move(0, 2), new Rgba(0, 0, 0, 0.5f), 2);
        c.Soft(body.Move(0, 2), new Rgba(0, 0, 0, 0.5f), 2.5f);
        // The shackle goes before the body, which hides the cut ends of its legs: they stop at
        // about y 30.8, and the body starts at about 29.7.
        c.Fill(shackle, Paint.Linear(16, 0, 48, 0, Rgba.Hex("#8c939b"), Rgba.Hex("#e8ecf0"), Rgba.Hex("#6f7780")));
        // Padlock returns the body without the keyhole removed, so it is cut out here and filled
        // dark below.
        c.Fill(body - hole, Paint.Vertical(30, 60, Palette.GoldLight, Palette.Gold, Palette.GoldDark));
        c.Fill(body.Outline(1.2f), Palette.GoldDark.Shade(-0.3f));
        c.Fill(hole, Rgba.Hex("#3a2a10"));
        c.Fill(Shape.Rect(15, 32, 34, 4, 2) & body, Rgba.White.WithAlpha(0.35f));
    }

    private static void Arrow(Canvas c, bool left)
    {
        // Centres 30 and 34 lie equally far from the picture's middle at 32, so the two arrows are
        // exact mirror images: the tips fall at 14.6 and 49.4.
        var chevron = Icons.Chevron(left ? 30 : 34, 48, 70, left);
        c.Glow(chevron, Palette.GoldLight.WithAlpha(0.5f), 8);
        c.Soft(chevron.Move(0, 2.5f), new Rgba(0, 0, 0, 0.5f), 2.5f);
        c.Fill(chevron.Inflate(2), Palette.GoldDark.Shade(-0.3f));
        c.Fill(chevron, Paint.Vertical(14, 82, Palette.GoldLight, Palette.Gold, Palette.GoldDark));
    }

    private static void Home(Canvas c)
    {
        Kit.Disk(c, 96, Palette.Jade);
        var house = Icons.House(48, 50, 46);
        c.Soft(house.Move(0, 1.6f), new Rgba(0, 0, 0, 0.45f), 1.6f);
        c.Fill(house, Paint.Vertical(26, 74, Palette.GoldLight, Palette.Gold));
    }

    private static void Title(Canvas c, string text, bool chinese)
    {
        const float w = 400;
        const float h = 110;
        var cy = h / 2;
        // Ribbon with folded tails.
        var tailL = Shape.Polygon(6, 30, 60, 30, 60, 92, 6, 92, 22, 61);
        var tailR = Shape.Polygon(w - 6, 30, w - 60, 30, w - 60, 92, w - 6, 92, w - 22, 61);
        // The tails go first, so the band, which starts at x 40, covers their inner 20 units. They
        // reach down to 92 and the band to 86, which leaves a strip visible below it.
        foreach (var t in new[] { tailL, tailR })
        {
            Kit.Shadow(c, t, 3, 3, 0.45f);
            c.Fill(t, Paint.Vertical(30, 92, Palette.Crimson.Shade(-0.1f), Palette.Crimson.Shade(-0.45f)));
            c.Fill(t.Outline(1.6f), Palette.GoldDark);
        }

        var band = Shape.Rect(40, 16, w - 80, 70, 10);
        Kit.Shadow(c, band, 4, 4, 0.5f);
        Kit.Raised(c, band, Palette.Crimson, 3);
        var fx = new TextFx(Outline: Rgba.Hex("#4a0d0d"), OutlineWidth: 2, Shadow: new Rgba(0, 0, 0, 0.5f), ShadowDy: 2.5f, ShadowBlur: 2);
        // Chinese has a fixed size; other text shrinks from 44 in half steps until it measures at
        // most 270, inside the 320 wide band.
        var size = chinese ? 46f : Kit.Fit(text, 44, w - 130);
        // cy - 4 is 51, the middle of the band, which runs from 16 to 86.
        Typesetter.Center(c, text, w / 2, cy - 4, size, Paint.Vertical(cy - 26, cy + 16, Rgba.White, Palette.GoldLight, Palette.Gold), FontKind.Bold, fx, chinese ? 16 : 1);
    }
}
