namespace TileTrail.Desktop.Art;

/// <summary>The small icons beside the heads-up texts: two stacked tiles beside the tiles left, a trophy beside the best time.</summary>
internal static class HudIconArt
{
    public static IEnumerable<ArtPiece> Pieces()
    {
        yield return new ArtPiece("hud_tiles", 64, 64, Tiles);
        yield return new ArtPiece("hud_trophy", 64, 64, Trophy);
    }

    /// <summary>Two ivory tiles, one lying up and to the left on the other, with the jade of the lower one showing.</summary>
    private static void Tiles(Canvas c)
    {
        var lower = Shape.Rect(22, 10, 36, 50, 6);
        var upper = Shape.Rect(8, 3, 36, 50, 6);
        Kit.Shadow(c, lower, 2, 2.5f, 0.5f);
        c.Fill(lower, Paint.Vertical(10, 60, Palette.Jade, Palette.JadeDark));
        c.Fill(lower.Outline(1.6f), Palette.IvoryEdge);
        Kit.Shadow(c, upper, 2, 2, 0.45f);
        c.Fill(upper, Paint.Vertical(3, 53, Palette.Ivory, Palette.IvoryShade));
        c.Fill(upper.Outline(1.4f), Palette.IvoryEdge.Shade(-0.2f));
        c.Fill(Shape.Circle(26, 28, 8f).Outline(3.2f), Palette.TileRed);
    }

    /// <summary>A gold cup on a small stand.</summary>
    private static void Trophy(Canvas c)
    {
        var cup = Shape.Polygon(16, 8, 48, 8, 46, 26, 40, 36, 24, 36, 18, 26)
            | Shape.Ring(15, 17, 8, 3.6f) - Shape.Rect(15, 6, 20, 24)
            | Shape.Ring(49, 17, 8, 3.6f) - Shape.Rect(29, 6, 20, 24);
        var stem = Shape.Rect(29, 35, 6, 10, 1.5f);
        var foot = Shape.Rect(19, 45, 26, 9, 3);
        var all = cup | stem | foot;
        Kit.Shadow(c, all, 2, 2.5f, 0.5f);
        c.Fill(all, Paint.Vertical(8, 54, Palette.GoldLight, Palette.Gold, Palette.GoldDark));
        c.Fill(Shape.Ellipse(26, 17, 3.5f, 7), Rgba.White.WithAlpha(0.55f));
    }
}
