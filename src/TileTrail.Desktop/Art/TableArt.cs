using TileTrail.Game;

namespace TileTrail.Desktop.Art;

/// <summary>The table and the board: felt, vignette, walls, cell slots, markers and the effect sprites.</summary>
internal static class TableArt
{
    /// <summary>Marker pictures ("mask", "hint") are the tile front plus this margin on every side, in units.</summary>
    public const float MarkerMargin = 16f;

    public const float MarkerInnerWidth = TileArt.FaceWidth / (TileArt.FaceWidth + 2 * MarkerMargin);
    public const float MarkerInnerHeight = TileArt.FaceHeight / (TileArt.FaceHeight + 2 * MarkerMargin);

    private const float Mw = TileArt.FaceWidth + 2 * MarkerMargin;
    private const float Mh = TileArt.FaceHeight + 2 * MarkerMargin;

    public static IEnumerable<ArtPiece> Pieces()
    {
        yield return new ArtPiece("felt", 256, 256, Felt);
        yield return new ArtPiece("vignette", 360, 640, c => Vignette(c, TableStyle.Jade));
        yield return new ArtPiece("wall", TileArt.FaceWidth, TileArt.FaceHeight, c => Wall(c, TableStyle.Jade));
        yield return new ArtPiece("frame", TileArt.FaceWidth, TileArt.FaceHeight, c => Frame(c, TableStyle.Jade));
        yield return new ArtPiece("mask", Mw, Mh, c => Marker(c, Rgba.Hex("#ffc23d"), Rgba.Hex("#fff1b8")));
        yield return new ArtPiece("hint", Mw, Mh, c => Marker(c, Palette.Cyan, Rgba.Hex("#e4fdff")));
        yield return new ArtPiece("shockwave", 128, 128, Shockwave);
        yield return new ArtPiece("spark", 32, 32, Spark);
        yield return new ArtPiece("heal", 64, 64, Heal);
        // The other tables' own pictures, painted when a player first chooses one.
        foreach (var style in TableStyle.All.Where(s => s.Look != TableLook.Jade))
        {
            yield return new ArtPiece(style.Key("felt"), 256, 256, c => TableFelts.Paint(c, style.Look), Ahead: false);
            yield return new ArtPiece(style.Key("vignette"), 360, 640, c => Vignette(c, style), Ahead: false);
            yield return new ArtPiece(style.Key("wall"), TileArt.FaceWidth, TileArt.FaceHeight, c => Wall(c, style), Ahead: false);
            yield return new ArtPiece(style.Key("frame"), TileArt.FaceWidth, TileArt.FaceHeight, c => Frame(c, style), Ahead: false);
        }
    }

    /// <summary>Deep jade felt that tiles seamlessly.</summary>
    private static void Felt(Canvas c) => FeltCloth(c, Rgba.Hex("#0c4534"), Rgba.Hex("#17654c"));

    /// <summary>Felt that tiles seamlessly, between two colours: soft cloudy shading and fine fibres (all noise wraps at 256 units).</summary>
    internal static void FeltCloth(Canvas c, Rgba deep, Rgba light)
    {
        c.Fill(Shape.Rect(0, 0, 256, 256), Paint.Of((x, y) =>
        {
            var cloud = Noise.Fbm(x / 64f, y / 64f, 7, 3, 4);
            var fibre = Noise.Fbm(x / 2.56f, y / 2.56f, 13, 2, 100) - 0.5f;
            var streak = Noise.Value(x / 1.6f, y / 8f, 29, 160, 32) - 0.5f;
            var col = deep.Lerp(light, 0.25f + cloud * 0.45f);
            return col.Shade(fibre * 0.09f + streak * 0.05f);
        }));
    }

    /// <summary>Transparent in the middle, darkening smoothly toward the edges and most in the corners, toward the table's own shade.</summary>
    private static void Vignette(Canvas c, TableStyle style)
    {
        c.Fill(Shape.Rect(0, 0, 360, 640), Paint.Of((x, y) => style.VignetteColor.WithAlpha(VignetteAlpha((x - 180) / 180f, (y - 320) / 320f) * style.VignetteStrength)));
    }

    /// <summary>
    /// How dark the vignette is at a point given from the game area's centre in half-widths and
    /// half-heights (±1 at its edges); it goes on beyond them, so the bars beside the area continue it.
    /// </summary>
    public static float VignetteAlpha(float dx, float dy)
    {
        var d = MathF.Sqrt(dx * dx * 0.9f + dy * dy);
        var t = Math.Clamp((d - 0.45f) / 0.95f, 0f, 1f);
        return t * t * (3 - 2 * t) * 0.72f;
    }

    /// <summary>The top of a slate stone block: layered stone in the table's colour with a chiselled bevel and a crack.</summary>
    private static void Wall(Canvas c, TableStyle style)
    {
        const float w = TileArt.FaceWidth;
        const float h = TileArt.FaceHeight;
        var stone = style.Stone;
        var crack = style.Crack;
        c.Fill(Shape.Rect(0, 0, w, h, 5), Paint.Of((x, y) =>
        {
            var layers = Noise.Fbm(x * 0.02f, y * 0.16f, 71, 4);
            var grain = Noise.Fbm(x * 0.35f, y * 0.35f, 73, 2) - 0.5f;
            var col = stone.Shade((layers - 0.5f) * 0.45f + grain * 0.12f);
            var speck = Noise.Hash((int)(x * 3), (int)(y * 3), 79);
            return speck > 0.985f ? col.Shade(0.25f) : col;
        }));

        // Bevel: light from the top left, a darker lower and right face.
        var inner = Shape.Rect(7, 7, w - 14, h - 14, 3);
        var outer = Shape.Rect(0, 0, w, h, 5);
        c.Fill(outer - inner, Paint.Of((x, y) =>
        {
            var lit = (w - x) / w * 0.5f + (h - y) / h * 0.5f;
            return lit > 0.5f ? Rgba.White.WithAlpha((lit - 0.5f) * 0.55f) : Rgba.Black.WithAlpha((0.5f - lit) * 0.8f);
        }));
        c.Fill(inner.Outline(1.1f), Rgba.Black.WithAlpha(0.28f));
        c.Fill(Shape.Path(0.8f, 20, 18, 29, 35, 26, 49, 37, 63, 35, 74), crack.WithAlpha(0.8f));
        c.Fill(Shape.Path(0.5f, 29, 35, 43, 40, 52, 37), crack.WithAlpha(0.7f));
        c.Fill(Shape.Path(0.6f, 55, 80, 49, 92), crack.WithAlpha(0.6f));
        // Two pale chips along the cracks catch the light.
        c.Fill(Shape.Path(0.45f, 21, 17.5f, 30, 34.5f), Rgba.White.WithAlpha(0.18f));
        c.Fill(outer.Outline(1.2f), Rgba.Black.WithAlpha(style.WallEdge));
    }

    /// <summary>A faint inset slot in the table: darker inside with an inner shadow at the top and a lit lower lip.</summary>
    private static void Frame(Canvas c, TableStyle style)
    {
        const float w = TileArt.FaceWidth;
        const float h = TileArt.FaceHeight;
        var slot = Shape.Rect(3, 3, w - 6, h - 6, 7);
        c.Fill(slot, style.SlotFill);
        c.Fill(slot & Shape.Rect(0, 0, w, h * 0.5f), Paint.Vertical(3, 14, style.SlotShadow, style.SlotShadow.WithAlpha(0)));
        c.Fill(slot.Outline(1.4f) & Shape.Rect(0, h * 0.5f, w, h), style.SlotLip);
        c.Fill(slot.Outline(1.4f) & Shape.Rect(0, 0, w, h * 0.5f), style.SlotRim);
    }

    /// <summary>A glowing ring hugging the tile front (which fills the middle, see MarkerMargin), open in the middle.</summary>
    private static void Marker(Canvas c, Rgba color, Rgba core)
    {
        var rim = Shape.Rect(MarkerMargin - 2, MarkerMargin - 2, TileArt.FaceWidth + 4, TileArt.FaceHeight + 4, 8);
        c.Glow(rim, color.WithAlpha(0.9f), MarkerMargin - 1, 0.35f);
        c.Fill(rim.Outline(3.6f), color);
        c.Fill(rim.Outline(1.4f), core);
    }

    /// <summary>A white ring with a crisp outer front fading inward (the renderer tints and grows it).</summary>
    private static void Shockwave(Canvas c)
    {
        c.Fill(Shape.Circle(64, 64, 62), Paint.Of((x, y) =>
        {
            var d = MathF.Sqrt((x - 64) * (x - 64) + (y - 64) * (y - 64));
            var t = Math.Clamp((d - 30) / 30f, 0f, 1f);
            return Rgba.White.WithAlpha(MathF.Pow(t, 2.2f) * 0.95f);
        }));
        c.Glow(Shape.Circle(64, 64, 58).Outline(1), Rgba.White, 3.5f);
    }

    /// <summary>A soft round particle: white core, warm halo.</summary>
    private static void Spark(Canvas c)
    {
        c.Fill(Shape.Circle(16, 16, 16), Paint.Of((x, y) =>
        {
            var d = MathF.Sqrt((x - 16) * (x - 16) + (y - 16) * (y - 16)) / 16f;
            var a = MathF.Exp(-d * d * 4.5f) * (1 - d);
            return Rgba.White.Lerp(Rgba.Hex("#ffd27a"), Math.Clamp(d * 1.6f, 0f, 1f)).WithAlpha(Math.Clamp(a * 1.2f, 0f, 1f));
        }));
    }

    /// <summary>A sparkle: a long four-pointed star over a shorter diagonal one, with a glow.</summary>
    private static void Heal(Canvas c)
    {
        c.Fill(Shape.Circle(32, 32, 30), Paint.Radial(32, 32, 30, Rgba.Hex("#fff3c0", 0.55f), Rgba.Hex("#ffc850", 0.18f), Rgba.Hex("#ffc850", 0)));
        var star = Shape.Star(32, 32, 30, 4.2f, 4);
        var diag = Shape.Star(32, 32, 15, 3.2f, 4, -MathF.PI / 4);
        c.Glow(star, Rgba.Hex("#ffe28a", 0.8f), 5);
        c.Fill(diag, Rgba.Hex("#fff0b0", 0.85f));
        c.Fill(star, Paint.Radial(32, 32, 28, Rgba.White, Rgba.Hex("#ffe7a0")));
        c.Fill(Shape.Circle(32, 32, 4.5f), Rgba.White);
    }
}
