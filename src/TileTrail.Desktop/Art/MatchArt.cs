namespace TileTrail.Desktop.Art;

/// <summary>
/// The mark on the tiles that match a held one: a light magenta wash over the face, a dashed magenta rim
/// with a dark edge and a white core, and a small diamond at the top of the front. Its dashes and the diamond set it apart by shape from
/// the solid rims of the selection, the hint and a refused pair and from the corner brackets of the
/// pointer and the cursor, whatever colours one sees. Sized like the other markers (the tile front plus
/// the marker margin on every side).
/// </summary>
internal static class MatchArt
{
    public const string Key = "match";

    private const float M = TableArt.MarkerMargin;
    private const float Mw = TileArt.FaceWidth + 2 * M;
    private const float Mh = TileArt.FaceHeight + 2 * M;

    /// <summary>Length of one dash and of the gap after it, in face units, along both edges.</summary>
    private const float Dash = 11f;

    public static IEnumerable<ArtPiece> Pieces()
    {
        yield return new ArtPiece(Key, Mw, Mh, Mark);
    }

    private static void Mark(Canvas c)
    {
        var front = Shape.Rect(M, M, TileArt.FaceWidth, TileArt.FaceHeight, 8f);
        c.Fill(front, Rgba.Hex("#ff4fd8", 0.2f));
        var rim = Shape.Rect(M - 3f, M - 3f, TileArt.FaceWidth + 6f, TileArt.FaceHeight + 6f, 11f);
        var dashes = Dashes();
        c.Soft(rim.Outline(11f) & dashes, new Rgba(0, 0, 0, 0.6f), 2.5f);
        c.Fill(rim.Outline(11f) & dashes, Rgba.Hex("#3a0a33"));
        c.Fill(rim.Outline(7.5f) & dashes, Rgba.Hex("#ff4fd8"));
        c.Fill(rim.Outline(2.2f) & dashes, Rgba.Hex("#ffe6fa"));
        var cx = Mw / 2f;
        var cy = M + 2f;
        var diamond = Shape.Polygon(cx, cy - 11f, cx + 11f, cy, cx, cy + 11f, cx - 11f, cy);
        c.Fill(diamond.Inflate(2.5f), Rgba.Hex("#3a0a33"));
        c.Fill(diamond, Rgba.Hex("#ff4fd8"));
        c.Fill(diamond.Inflate(-5f), Rgba.Hex("#ffe6fa"));
    }

    /// <summary>Squares every other dash length along the picture, in both directions: the dashes of the rim.</summary>
    private static Shape Dashes()
    {
        Shape? across = null;
        for (var x = 0f; x < Mw; x += 2 * Dash)
        {
            var s = Shape.Rect(x, 0, Dash, M + 6f) | Shape.Rect(x, Mh - M - 6f, Dash, M + 6f);
            across = across is null ? s : across | s;
        }
        Shape? down = null;
        for (var y = 0f; y < Mh; y += 2 * Dash)
        {
            var s = Shape.Rect(0, y, M + 6f, Dash) | Shape.Rect(Mw - M - 6f, y, M + 6f, Dash);
            down = down is null ? s : down | s;
        }
        return across! | down!;
    }
}
