using Raylib_cs;

namespace TileTrail.Desktop.Art;

/// <summary>
/// A painted picture as RGBA 8-bit pixels, the form it waits in until it becomes a texture. With more
/// than one mip level the smaller levels follow the full-size one in the same array, each half the size
/// of the one before (rounded down, at least one pixel), as the GL upload reads them.
/// </summary>
internal sealed record Pixels(byte[] Rgba, int Width, int Height, int Mipmaps = 1)
{
    public static Pixels Of(Canvas c) => new(c.ToRgba8(), c.Width, c.Height);

    /// <summary>The full-size level.</summary>
    public ReadOnlySpan<byte> Base => Rgba.AsSpan(0, Width * Height * 4);

    /// <summary>A Raylib image holding a copy of the pixels (allocated by Raylib; the caller unloads it).</summary>
    public static unsafe Image ToImage(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var img = Raylib.GenImageColor(width, height, new Color(0, 0, 0, 0));
        rgba[..(width * height * 4)].CopyTo(new Span<byte>(img.Data, width * height * 4));
        return img;
    }

    /// <summary>
    /// The picture with its whole chain of mip levels, each pixel of a level the average of the two by
    /// two pixels under it (an odd last row or column is counted twice), down to one pixel.
    /// </summary>
    public Pixels WithMipmaps()
    {
        if (Mipmaps > 1)
        {
            return this;
        }
        var levels = 1;
        long total = (long)Width * Height * 4;
        for (int w = Width, h = Height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * 4;
        }
        var chain = new byte[total];
        Base.CopyTo(chain);
        var src = 0;
        var dst = Width * Height * 4;
        for (int w = Width, h = Height; w > 1 || h > 1;)
        {
            var nw = Math.Max(1, w / 2);
            var nh = Math.Max(1, h / 2);
            Halve(chain.AsSpan(src, w * h * 4), w, h, chain.AsSpan(dst, nw * nh * 4), nw, nh);
            src = dst;
            dst += nw * nh * 4;
            w = nw;
            h = nh;
        }
        return new Pixels(chain, Width, Height, levels);
    }

    private static void Halve(ReadOnlySpan<byte> from, int w, int h, Span<byte> to, int nw, int nh)
    {
        for (var y = 0; y < nh; y++)
        {
            var y0 = Math.Min(2 * y, h - 1) * w * 4;
            var y1 = Math.Min(2 * y + 1, h - 1) * w * 4;
            var o = y * nw * 4;
            for (var x = 0; x < nw; x++)
            {
                var x0 = Math.Min(2 * x, w - 1) * 4;
                var x1 = Math.Min(2 * x + 1, w - 1) * 4;
                for (var c = 0; c < 4; c++)
                {
                    to[o + x * 4 + c] = (byte)((from[y0 + x0 + c] + from[y0 + x1 + c] + from[y1 + x0 + c] + from[y1 + x1 + c] + 2) >> 2);
                }
            }
        }
    }

    /// <summary>A texture made straight from the pixels, every mip level they hold (no Raylib-side copy kept).</summary>
    public unsafe Texture2D Upload()
    {
        fixed (byte* p = Rgba)
        {
            var img = new Image { Data = p, Width = Width, Height = Height, Mipmaps = Mipmaps, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.LoadTextureFromImage(img);
        }
    }
}
