using Raylib_cs;

namespace TileTrail.Desktop.Art;

/// <summary>A painted picture as RGBA 8-bit pixels, the form it waits in until it becomes a texture.</summary>
internal sealed record Pixels(byte[] Rgba, int Width, int Height)
{
    public static Pixels Of(Canvas c) => new(c.ToRgba8(), c.Width, c.Height);

    /// <summary>A Raylib image holding a copy of the pixels (allocated by Raylib; the caller unloads it).</summary>
    public static unsafe Image ToImage(byte[] rgba, int width, int height)
    {
        var img = Raylib.GenImageColor(width, height, new Color(0, 0, 0, 0));
        new ReadOnlySpan<byte>(rgba).CopyTo(new Span<byte>(img.Data, width * height * 4));
        return img;
    }

    /// <summary>A texture made straight from the pixels (no Raylib-side copy kept).</summary>
    public unsafe Texture2D Upload()
    {
        fixed (byte* p = Rgba)
        {
            var img = new Image { Data = p, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.LoadTextureFromImage(img);
        }
    }
}
