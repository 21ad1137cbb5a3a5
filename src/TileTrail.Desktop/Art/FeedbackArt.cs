namespace TileTrail.Desktop.Art;

/// <summary>
/// What the board answers a player with: the selected tile's strong gold rim and the warm light over its
/// face, the soft rim of the tile under the pointer, and the red rim of a refused pair. Every marker is
/// the tile front plus the marker margin on each side, like the hint marker, so the renderer fits them alike.
/// </summary>
internal static class FeedbackArt
{
    private const float M = TableArt.MarkerMargin;
    private const float Mw = TileArt.FaceWidth + 2 * M;
    private const float Mh = TileArt.FaceHeight + 2 * M;

    public static IEnumerable<ArtPiece> Pieces()
    {
        yield return new ArtPiece("select", Mw, Mh, c => Rim(c, Rgba.Hex("#ffb21f"), Rgba.Hex("#fff4c4"), 6.5f, 0.95f));
        yield return new ArtPiece("select_light", Mw, Mh, Light);
        yield return new ArtPiece("hover", Mw, Mh, c => FocusBrackets(c, 0.8f));
        yield return new ArtPiece("refuse", Mw, Mh, c => Rim(c, Rgba.Hex("#ff3b30"), Rgba.Hex("#ffd0c8"), 6.5f, 1f, fill: Rgba.Hex("#ff2a1a", 0.45f)));
        yield return new ArtPiece("notice_panel", 600, 200, Notice);
        for (var n = 1; n <= StackLayers; n++)
        {
            var beneath = n;
            yield return new ArtPiece(StackKey(beneath), TileArt.FaceWidth, TileArt.FaceHeight, c => Layers(c, beneath));
        }
    }

    /// <summary>The most tiles beneath a top tile that the layer bands tell apart (deeper stacks show as many).</summary>
    public const int StackLayers = 3;

    /// <summary>Width of one layer's band, in face units (78 across): some 4 px at 540×960.</summary>
    public const float LayerBand = 9.5f;

    /// <summary>
    /// The colour of the band of the tile <c>j</c> places beneath the top one (1 the nearest): light bone,
    /// dark mahogany, mid lavender. None of them is near the jade of the tiles' own sides, so a band never
    /// passes for a side; the outermost band alone says how deep the stack is; and they stay apart for
    /// red-green colour-blind eyes too (lightness and the blue-yellow axis both differ).
    /// </summary>
    public static Rgba LayerColor(int j) => j switch
    {
        1 => Rgba.Hex("#d2b57a"),
        2 => Rgba.Hex("#5a2a1e"),
        _ => Rgba.Hex("#b8a0d8"),
    };

    /// <summary>The picture laid over a top tile with <paramref name="beneath"/> tiles under it.</summary>
    public static string StackKey(int beneath) => StackKeys[Math.Clamp(beneath, 1, StackLayers) - 1];

    /// <summary>The band pictures' keys, made once: a moving stack asks for its key every frame it is drawn.</summary>
    private static readonly string[] StackKeys = [.. Enumerable.Range(1, StackLayers).Select(n => "stack" + n)];

    /// <summary>
    /// The tiles beneath a top tile, seen as on a real stack whose upper tiles sit a little up and to the
    /// left: one band per tile beneath along the front's bottom and right edges, the deepest outermost,
    /// each in its layer's colour (<see cref="LayerColor"/>) with a pale edge and a dark seam where the tile
    /// above lies, so the bands count at a glance. Transparent everywhere else, so the face shows through.
    /// </summary>
    private static void Layers(Canvas c, int beneath)
    {
        var front = Shape.Rect(0, 0, TileArt.FaceWidth, TileArt.FaceHeight, 8);
        for (var j = beneath; j >= 1; j--)
        {
            var outer = front.Move(-(beneath - j) * LayerBand, -(beneath - j) * LayerBand) & front;
            var above = front.Move(-(beneath - j + 1) * LayerBand, -(beneath - j + 1) * LayerBand);
            var band = outer - above;
            var color = LayerColor(j);
            c.Fill(band, Paint.Linear(0, 0, TileArt.FaceWidth, TileArt.FaceHeight, color.Shade(0.1f), color.Shade(-0.25f)));
            c.Fill(outer.Outline(1.8f) & band, Palette.Ivory.WithAlpha(0.8f));
            c.Fill(above.Outline(2.4f) & band, new Rgba(0.02f, 0.04f, 0.05f, 0.85f));
        }
    }

    /// <summary>
    /// Where the pointer rests or the keyboard's cursor stands: four thick corner brackets just outside the
    /// tile front, dark with a white core, so they read on ivory and on felt alike and differ in shape
    /// from the full rims of the selection, the hint and a refused pair, whatever colours one sees.
    /// <paramref name="weight"/> scales the brackets' thickness (the pointer's are a little lighter).
    /// </summary>
    public static void FocusBrackets(Canvas c, float weight)
    {
        var rim = Front(4f);
        var w = TileArt.FaceWidth + 2 * M;
        var h = TileArt.FaceHeight + 2 * M;
        var arm = TileArt.FaceWidth * 0.36f;
        var corners = Shape.Rect(0, 0, M + arm, M + arm) | Shape.Rect(w - M - arm, 0, M + arm, M + arm)
            | Shape.Rect(0, h - M - arm, M + arm, M + arm) | Shape.Rect(w - M - arm, h - M - arm, M + arm, M + arm);
        var brackets = rim.Outline(13f * weight) & corners;
        c.Soft(brackets, new Rgba(0, 0, 0, 0.55f), 3f);
        c.Fill(brackets, Rgba.Hex("#0b1a33"));
        c.Fill(rim.Outline(5f * weight) & corners, Rgba.White);
    }

    private static Shape Front(float grow) =>
        Shape.Rect(M - grow, M - grow, TileArt.FaceWidth + 2 * grow, TileArt.FaceHeight + 2 * grow, 8 + grow);

    /// <summary>A rim hugging the tile front, with a glow outward and an optional wash over the front.</summary>
    private static void Rim(Canvas c, Rgba color, Rgba core, float width, float glow, Rgba? fill = null)
    {
        var rim = Front(1.5f);
        if (fill is { } f)
        {
            c.Fill(Front(0), f);
        }
        c.Glow(rim, color.WithAlpha(glow), M - 1, 0.3f);
        c.Fill(rim.Outline(width), color);
        c.Fill(rim.Outline(width * 0.38f), core);
    }

    /// <summary>A warm light over the face: brightest at the top left, where the table's light comes from.</summary>
    private static void Light(Canvas c)
    {
        c.Fill(Front(0), Paint.Radial(M + 20, M + 24, 110, Rgba.Hex("#fff3c2", 0.42f), Rgba.Hex("#ffd86a", 0.2f), Rgba.Hex("#ffc040", 0.08f)));
    }

    /// <summary>A wide, dark, gold-rimmed ribbon for a short message over the board.</summary>
    private static void Notice(Canvas c)
    {
        var card = Shape.Rect(10, 10, 580, 180, 40);
        Kit.Shadow(c, card, 6, 8, 0.55f);
        c.Fill(card, Paint.Vertical(10, 190, Palette.JadeDark.Shade(-0.2f).WithAlpha(0.94f), Palette.JadeDark.Shade(-0.5f).WithAlpha(0.94f)));
        c.Fill(card.Outline(4), Paint.Vertical(10, 190, Palette.GoldLight, Palette.Gold, Palette.GoldDark));
        c.Fill(card.Inflate(-10).Outline(1.2f), Palette.Gold.WithAlpha(0.35f));
    }
}
