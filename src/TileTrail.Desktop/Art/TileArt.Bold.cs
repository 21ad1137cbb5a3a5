namespace TileTrail.Desktop.Art;

internal static partial class TileArt
{
    private static readonly Rgba EdgeInk = Palette.IvoryEdge.Shade(-0.62f);

    /// <summary>The bold set's rim: a dark band round the ivory, so each tile stands apart from its neighbours.</summary>
    private static void StrongEdge(Canvas c)
    {
        var band = Shape.Rect(0, 0, FaceWidth, FaceHeight) - Shape.Rect(2.8f, 2.8f, FaceWidth - 5.6f, FaceHeight - 5.6f, 3f);
        c.Fill(band, EdgeInk);
    }

    /// <summary>
    /// The bold set's tile edge: the ivory layer darkens further towards a wide, dark seam, and the jade
    /// below is deeper, so the tiles' sides read as a firm outline.
    /// </summary>
    private static void StrongSide(Canvas c)
    {
        c.Fill(Shape.Rect(0, 0, 128, 32), Paint.Of((x, y) =>
        {
            var t = y / 32f;
            var fibre = (Noise.Fbm(x * 0.125f, y * 0.3f, 5, 3, 16) - 0.5f) * 0.04f;
            if (t < 0.54f)
            {
                return Palette.Ivory.Lerp(Palette.IvoryEdge.Shade(-0.3f), t / 0.54f).Shade(fibre);
            }
            if (t < 0.66f)
            {
                return EdgeInk;
            }
            return Palette.JadeLight.Lerp(Palette.JadeDark, (t - 0.66f) / 0.34f).Shade(-0.25f + fibre);
        }));
    }
}
