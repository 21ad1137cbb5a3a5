using TileTrail.Game;

namespace TileTrail.Desktop.Art;

/// <summary>
/// The cloth or wood of the tables beside the green felt, 256 units square and seamless when repeated:
/// every noise and every pattern here wraps at 256 units.
/// </summary>
internal static class TableFelts
{
    public static void Paint(Canvas c, TableLook look)
    {
        switch (look)
        {
            case TableLook.Midnight:
                TableArt.FeltCloth(c, Rgba.Hex("#0a1838"), Rgba.Hex("#1b3470"));
                break;
            case TableLook.Walnut:
                Walnut(c);
                break;
            case TableLook.Linen:
                Linen(c);
                break;
            default:
                TableArt.FeltCloth(c, Rgba.Hex("#0c4534"), Rgba.Hex("#17654c"));
                break;
        }
    }

    /// <summary>
    /// Dark walnut boards, four to the picture, laid along the width: wavy growth rings, fine pores along the
    /// grain, each board a little lighter or darker than the next and a thin dark joint between them.
    /// </summary>
    private static void Walnut(Canvas c)
    {
        var dark = Rgba.Hex("#2a170b");
        var mid = Rgba.Hex("#4a2c17");
        var light = Rgba.Hex("#6a4226");
        c.Fill(Shape.Rect(0, 0, 256, 256), Art.Paint.Of((x, y) =>
        {
            var board = (int)MathF.Floor(y / 64f) & 3;
            var own = Noise.Hash(board, 0, 51);
            // The grain runs along the board, bent gently over its length and a little more in places.
            var bend = Noise.Value(x / 128f, y / 64f, 41, 2, 4);
            var detail = Noise.Fbm(x / 32f, y / 32f, 43, 2, 8);
            var cloud = Noise.Fbm(x / 32f, y / 32f, 45, 3, 8);
            // Growth rings: twelve across the picture, shifted board by board.
            var t = y / 256f * 12f + bend * 1.4f + detail * 0.35f + own * 5f;
            var ring = 0.5f + 0.5f * MathF.Sin(t * MathF.Tau);
            var late = MathF.Pow(ring, 5f);
            var pores = Noise.Value(x / 8f, y, 47, 32, 256) - 0.5f;
            var col = mid.Lerp(light, cloud * 0.7f + (own - 0.5f) * 0.3f).Lerp(dark, late * 0.55f);
            col = col.Shade(pores * 0.08f);
            var joint = y - MathF.Floor(y / 64f) * 64f;
            return joint < 1.1f ? col.Lerp(dark, 0.75f) : joint < 2f ? col.Shade(0.05f) : col;
        }));
    }

    /// <summary>
    /// Light linen: an even weave of threads four units apart, each thread a little lighter or darker than
    /// its neighbours and thicker in places, over a soft cloudy shading.
    /// </summary>
    private static void Linen(Canvas c)
    {
        var shade = Rgba.Hex("#ddd2ba");
        var light = Rgba.Hex("#f1ebdc");
        c.Fill(Shape.Rect(0, 0, 256, 256), Art.Paint.Of((x, y) =>
        {
            var cloud = Noise.Fbm(x / 64f, y / 64f, 67, 3, 4);
            var ix = (int)MathF.Floor(x / 4f);
            var iy = (int)MathF.Floor(y / 4f);
            var fx = x / 4f - ix;
            var fy = y / 4f - iy;
            // Over and under: the warp (up and down) lies on top where the cell's parity says so.
            var warpOnTop = ((ix + iy) & 1) == 0;
            var across = warpOnTop ? fx : fy;
            var thread = warpOnTop ? ix & 63 : iy & 63;
            var slub = warpOnTop ? Noise.Value(thread, y / 32f, 63, 64, 8) : Noise.Value(x / 32f, thread, 65, 8, 64);
            var own = Noise.Hash(thread, warpOnTop ? 1 : 2, 61) - 0.5f;
            var profile = MathF.Sin(MathF.PI * across);
            var col = shade.Lerp(light, 0.35f + cloud * 0.5f);
            return col.Shade(profile * 0.05f - 0.03f + own * 0.04f + (slub - 0.5f) * 0.04f);
        }));
    }
}
