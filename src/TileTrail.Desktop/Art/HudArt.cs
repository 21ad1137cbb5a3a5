/*
 * Paints the play screen's round menu and hint buttons, the two end buttons with their hover
 * faces, and the banner for a win. Pieces gives each picture a key, a size and a painter; the
 * painter draws on a Canvas with coordinates worked out for that size, so a new size needs new
 * coordinates too. Layers go on back to front, shadows first and details last, so the order of the
 * calls matters. The painters share no state and take their common look from Kit, Icons and
 * Palette.
 */
namespace TileTrail.Desktop.Art;

/// <summary>The play screen's buttons and end pictures.</summary>
internal static class HudArt
{
    public static IEnumerable<ArtPiece> Pieces()
    {
        yield return new ArtPiece("hud_menu", 96, 96, Menu);
        // One painter serves both faces, so the bulb keeps its place when one picture replaces the
        // other.
        yield return new ArtPiece("hud_hint", 96, 96, c => Hint(c, true));
        yield return new ArtPiece("hud_hint_off", 96, 96, c => Hint(c, false));
        yield return new ArtPiece("end_next", 315, 190, c => EndButton(c, "Next Level", "下一关", Palette.Crimson, false));
        yield return new ArtPiece("end_play", 315, 190, c => EndButton(c, "Play Again", "再玩一次", Palette.Jade, true));
        // Hover faces of the end buttons: the same pictures, lit up a little.
        yield return new ArtPiece("end_next_hover", 315, 190, c => EndButton(c, "Next Level", "下一关", Palette.Crimson.Shade(0.14f), false));
        yield return new ArtPiece("end_play_hover", 315, 190, c => EndButton(c, "Play Again", "再玩一次", Palette.Jade.Shade(0.14f), true));
        yield return new ArtPiece("text_gameover", 420, 130, GameOver);
    }

    private static void Menu(Canvas c)
    {
        Kit.Disk(c, 96, Palette.Jade);
        // The door is cut out of the house shape, so the disk shows through it. At size 44 around
        // y 50 the walls and roof run from about 29 to 71, which the gradient from 28 to 72 just
        // covers.
        var house = Icons.House(48, 50, 44);
        c.Soft(house.Move(0, 1.6f), new Rgba(0, 0, 0, 0.45f), 1.6f);
        c.Fill(house, Paint.Vertical(28, 72, Palette.Ivory, Palette.IvoryShade));
    }

    private static void Hint(Canvas c, bool on)
    {
        var (glass, screw) = Icons.Bulb(48, 47, 54);
        if (on)
        {
            Kit.Disk(c, 96, Palette.Navy);
            // Painted before the glass, which then covers the middle of the glow and leaves a
            // halo.
            c.Glow(glass, Rgba.Hex("#ffe27a", 0.75f), 12);
            c.Fill(glass, Paint.Radial(42, 33, 26, Rgba.Hex("#fffbe0"), Rgba.Hex("#ffe066"), Rgba.Hex("#f5a623")));
            c.Fill(Shape.Path(1.6f, 42, 50, 45, 40, 48, 48, 51, 40, 54, 50), Rgba.Hex("#c47a10"));
            c.Fill(Shape.Ellipse(40, 32, 5, 7).Rotate(0.5f, 40, 32), Rgba.White.WithAlpha(0.7f));
            c.Fill(screw, Paint.Vertical(62, 75, Rgba.Hex("#d9dde2"), Rgba.Hex("#7d858e")));
        }
        else
        {
            // The grey rim has to be passed in, because Disk falls back to gold without one.
            Kit.Disk(c, 96, Rgba.Hex("#4a5058"), Rgba.Hex("#8a9096"));
            c.Fill(glass, Paint.Radial(42, 33, 26, Rgba.Hex("#b9bec4"), Rgba.Hex("#8c939a")));
            c.Fill(Shape.Path(1.6f, 42, 50, 45, 40, 48, 48, 51, 40, 54, 50), Rgba.Hex("#5d646b"));
            c.Fill(screw, Paint.Vertical(62, 75, Rgba.Hex("#9aa0a6"), Rgba.Hex("#5d646b")));
            // Crossed out: no hints left.
            c.Fill(Shape.Segment(27, 27, 69, 69, 3.2f), Rgba.Hex("#2b2f34", 0.85f));
        }
    }

    /// <summary>
    /// The panel, icon and text outline all derive from color, so a hover face needs only a lighter
    /// colour passed in.
    /// </summary>
    private static void EndButton(Canvas c, string english, string chinese, Rgba color, bool again)
    {
        // Must equal the size given for the end pieces in Pieces.
        const float w = 315;
        const float h = 190;
        // Covers x 10 to 305 and y 8 to 176. The 14 units left below take the shadow, which is
        // moved down 5 and blurred by 7.
        var panel = Shape.Rect(10, 8, w - 20, h - 22, 30);
        Kit.Shadow(c, panel, 5, 7, 0.5f);
        Kit.Raised(c, panel, color, 4.5f);
        c.Fill(Shape.Rect(20, 18, w - 40, h - 42, 22).Outline(1.2f), Palette.GoldLight.WithAlpha(0.5f));

        // Icon disk on the left.
        var icon = Shape.Circle(72, 91, 40);
        c.Fill(icon, Paint.Vertical(51, 131, Palette.Ivory, Palette.IvoryShade));
        c.Fill(icon.Outline(3), Palette.GoldDark);
        if (again)
        {
            var a = Icons.ArcArrow(72, 91, 22, -2.4f, 2.1f, 8.5f);
            c.Fill(a, color.Shade(-0.1f));
        }
        else
        {
            c.Fill(Icons.Arrow(70, 91, 54), color.Shade(-0.1f));
        }

        var fx = new TextFx(Outline: color.Shade(-0.5f), OutlineWidth: 1.6f, Shadow: new Rgba(0, 0, 0, 0.5f), ShadowDy: 2.5f, ShadowBlur: 2.5f);
        // The English line shrinks by 1 until it is at most 150 wide, or stops at 16 even if still
        // wider. Centred on 204, 150 units reach from 129 to 279. The Chinese line has a fixed
        // size and is not measured.
        var size = 31f;
        // The text's room: from clear of the icon disk (which ends at 112) to well inside the gold rim (at 295).
        while (size > 16 && Typesetter.Measure(english, size, FontKind.Bold) > 150)
        {
            size -= 1;
        }

        Typesetter.Center(c, english, 204, 70, size, Paint.Vertical(58, 82, Rgba.White, Palette.GoldLight), FontKind.Bold, fx);
        Typesetter.Center(c, chinese, 204, 118, 34, Paint.Vertical(102, 134, Rgba.White, Palette.GoldLight), FontKind.Bold, fx, 2);
    }

    /// <summary>The banner shown over a cleared board.</summary>
    private static void GameOver(Canvas c)
    {
        var fx = new TextFx(Outline: Palette.GoldDark.Shade(-0.4f), OutlineWidth: 3, Shadow: new Rgba(0, 0, 0, 0.55f), ShadowDy: 4, ShadowBlur: 4);
        Typesetter.Center(c, "Well done!", 210, 48, 50, Paint.Vertical(26, 70, Rgba.White, Palette.GoldLight, Palette.Gold), FontKind.Bold, fx);
        Typesetter.Center(c, "恭喜过关", 210, 103, 30, Paint.Vertical(88, 118, Rgba.White, Palette.GoldLight), FontKind.Bold, fx, 6);
        // Each entry is centre x, centre y and outer radius. Waist and glow scale with the radius:
        // 11 gives an inner radius of 1.98 and a glow of 4.4.
        foreach (var (x, y, r) in new[] { (38f, 40f, 11f), (384f, 34f, 13f), (70f, 104f, 7f), (354f, 100f, 8f) })
        {
            c.Glow(Shape.Star(x, y, r, r * 0.18f, 4), Rgba.Hex("#ffe28a", 0.8f), r * 0.4f);
            c.Fill(Shape.Star(x, y, r, r * 0.18f, 4), Rgba.White);
        }
    }
}
