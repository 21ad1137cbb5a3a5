using Raylib_cs;
using static TileTrail.Desktop.Art.Loop;

namespace TileTrail.Desktop.Art;

/// <summary>
/// A float RGBA picture (premultiplied alpha) that the art is painted into on the CPU.
/// Coordinates are logical units; <see cref="Scale"/> pixels make one unit. A translate-and-scale
/// transform lets one picture be drawn inside another (tiles on an advertisement, for example).
/// </summary>
internal sealed class Canvas
{
    private readonly Stack<(float Ox, float Oy, float K)> _saved = new();
    private float _ox;
    private float _oy;
    private float _k = 1f;
    private Func<float, float, float>? _clip;

    public Canvas(float logicalWidth, float logicalHeight, float scale)
    {
        Scale = scale;
        LogicalWidth = logicalWidth;
        LogicalHeight = logicalHeight;
        (Width, Height) = PixelSize(logicalWidth, logicalHeight, scale);
        Px = new float[Width * Height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The size in pixels of a canvas of the given logical size at a scale.</summary>
    public static (int Width, int Height) PixelSize(float logicalWidth, float logicalHeight, float scale) =>
        (Math.Max(1, (int)MathF.Round(logicalWidth * scale)), Math.Max(1, (int)MathF.Round(logicalHeight * scale)));

    public float Scale { get; }

    public float LogicalWidth { get; }

    public float LogicalHeight { get; }

    /// <summary>Premultiplied RGBA, row by row from the top.</summary>
    public float[] Px { get; }

    /// <summary>Pixels per logical unit under the current transform.</summary>
    public float PixelsPerUnit => Scale * _k;

    public void Push(float dx, float dy, float k = 1f)
    {
        _saved.Push((_ox, _oy, _k));
        _ox += dx * _k;
        _oy += dy * _k;
        _k *= k;
    }

    public void Pop() => (_ox, _oy, _k) = _saved.Pop();

    /// <summary>Limits all drawing to a shape (given in the current local coordinates) until <see cref="Unclip"/>.</summary>
    public void ClipTo(Shape shape)
    {
        float ox = _ox, oy = _oy, k = _k, scale = Scale;
        _clip = (px, py) =>
        {
            var lx = (px / scale - ox) / k;
            var ly = (py / scale - oy) / k;
            return Math.Clamp(0.5f - shape.Distance(lx, ly) * scale * k, 0f, 1f);
        };
    }

    public void Unclip() => _clip = null;

    /// <summary>Pixel x of a local coordinate.</summary>
    public float ToPixelX(float x) => (_ox + x * _k) * Scale;

    public float ToPixelY(float y) => (_oy + y * _k) * Scale;

    public float ToLocalX(float px) => (px / Scale - _ox) / _k;

    public float ToLocalY(float py) => (py / Scale - _oy) / _k;

    public void Fill(Shape shape, Paint paint, float opacity = 1f) => Soft(shape, paint, 0f, opacity);

    /// <summary>Fills a shape whose edge is blurred over the given width in local units (0: crisp, anti-aliased).</summary>
    public void Soft(Shape shape, Paint paint, float blur, float opacity = 1f)
    {
        var ppu = PixelsPerUnit;
        var halfBand = MathF.Max(0.5f, blur * ppu);
        var b = shape.Bounds.Grow(blur + 2f / ppu);
        int x0 = Math.Max(0, (int)MathF.Floor(ToPixelX(b.X0))), x1 = Math.Min(Width, (int)MathF.Ceiling(ToPixelX(b.X1)));
        int y0 = Math.Max(0, (int)MathF.Floor(ToPixelY(b.Y0))), y1 = Math.Min(Height, (int)MathF.Ceiling(ToPixelY(b.Y1)));
        if (x0 >= x1 || y0 >= y1)
        {
            return;
        }

        var soft = blur > 0;
        Rows(y0, y1, py =>
        {
            var ly = ToLocalY(py + 0.5f);
            for (var px = x0; px < x1; px++)
            {
                var lx = ToLocalX(px + 0.5f);
                var d = shape.Distance(lx, ly) * ppu;
                float cov;
                if (soft)
                {
                    var t = Math.Clamp((d + halfBand) / (2 * halfBand), 0f, 1f);
                    cov = 1f - t * t * (3 - 2 * t);
                }
                else
                {
                    cov = Math.Clamp(0.5f - d, 0f, 1f);
                }

                if (cov <= 0f)
                {
                    continue;
                }

                Blend(px, py, paint.At(lx, ly), cov * opacity);
            }
        });
    }

    /// <summary>A glow that fades outward from the shape's edge over the given radius (and inward over half of it).</summary>
    public void Glow(Shape shape, Rgba color, float radius, float inner = 0.5f)
    {
        var ppu = PixelsPerUnit;
        var b = shape.Bounds.Grow(radius * 1.2f + 2f / ppu);
        int x0 = Math.Max(0, (int)MathF.Floor(ToPixelX(b.X0))), x1 = Math.Min(Width, (int)MathF.Ceiling(ToPixelX(b.X1)));
        int y0 = Math.Max(0, (int)MathF.Floor(ToPixelY(b.Y0))), y1 = Math.Min(Height, (int)MathF.Ceiling(ToPixelY(b.Y1)));
        Rows(y0, y1, py =>
        {
            var ly = ToLocalY(py + 0.5f);
            for (var px = x0; px < x1; px++)
            {
                var lx = ToLocalX(px + 0.5f);
                var d = shape.Distance(lx, ly);
                var t = d >= 0 ? d / radius : -d / MathF.Max(radius * inner, 1e-4f);
                if (t >= 1.2f)
                {
                    continue;
                }

                var a = MathF.Exp(-3.2f * t * t) * (1f - Math.Clamp((t - 1f) / 0.2f, 0f, 1f));
                Blend(px, py, color, a);
            }
        });
    }

    /// <summary>Fills the pixels of a coverage mask.</summary>
    public void FillMask(Mask mask, Paint paint, float opacity = 1f, float dx = 0, float dy = 0)
    {
        if (mask.IsEmpty)
        {
            return;
        }

        var sx = (int)MathF.Round(dx * PixelsPerUnit);
        var sy = (int)MathF.Round(dy * PixelsPerUnit);
        int x0 = Math.Max(0, mask.X0 + sx), x1 = Math.Min(Width, mask.X0 + mask.W + sx);
        int y0 = Math.Max(0, mask.Y0 + sy), y1 = Math.Min(Height, mask.Y0 + mask.H + sy);
        Rows(y0, y1, py =>
        {
            var ly = ToLocalY(py + 0.5f);
            var row = (py - sy - mask.Y0) * mask.W - mask.X0 - sx;
            for (var px = x0; px < x1; px++)
            {
                var cov = mask.A[row + px];
                if (cov > 0f)
                {
                    Blend(px, py, paint.At(ToLocalX(px + 0.5f), ly), cov * opacity);
                }
            }
        });
    }

    /// <summary>Runs a function over every pixel: it gets the local position and the current colour and returns the new one.</summary>
    public void Map(Func<float, float, Rgba, Rgba> f)
    {
        Rows(0, Height, py =>
        {
            var ly = ToLocalY(py + 0.5f);
            for (var px = 0; px < Width; px++)
            {
                var i = (py * Width + px) * 4;
                var a = Px[i + 3];
                var c = a > 0 ? new Rgba(Px[i] / a, Px[i + 1] / a, Px[i + 2] / a, a) : Rgba.Transparent;
                var n = f(ToLocalX(px + 0.5f), ly, c);
                Px[i] = n.R * n.A;
                Px[i + 1] = n.G * n.A;
                Px[i + 2] = n.B * n.A;
                Px[i + 3] = n.A;
            }
        });
    }

    /// <summary>Draws another canvas into this one with its top-left at (x, y), w × h local units, bilinear.</summary>
    public void DrawCanvas(Canvas src, float x, float y, float w, float h, float opacity = 1f)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(ToPixelX(x))), x1 = Math.Min(Width, (int)MathF.Ceiling(ToPixelX(x + w)));
        int y0 = Math.Max(0, (int)MathF.Floor(ToPixelY(y))), y1 = Math.Min(Height, (int)MathF.Ceiling(ToPixelY(y + h)));
        Rows(y0, y1, py =>
        {
            var v = (ToLocalY(py + 0.5f) - y) / h * src.Height - 0.5f;
            for (var px = x0; px < x1; px++)
            {
                var u = (ToLocalX(px + 0.5f) - x) / w * src.Width - 0.5f;
                if (u < -0.5f || v < -0.5f || u > src.Width - 0.5f || v > src.Height - 0.5f)
                {
                    continue;
                }

                var s = src.Bilinear(u, v);
                if (s.A <= 0f)
                {
                    continue;
                }

                var o = _clip is null ? opacity : opacity * _clip(px + 0.5f, py + 0.5f);
                var i = (py * Width + px) * 4;
                var k = 1f - s.A * o;
                Px[i] = s.R * o + Px[i] * k;
                Px[i + 1] = s.G * o + Px[i + 1] * k;
                Px[i + 2] = s.B * o + Px[i + 2] * k;
                Px[i + 3] = s.A * o + Px[i + 3] * k;
            }
        });
    }

    /// <summary>Premultiplied sample at pixel coordinates.</summary>
    public Rgba Bilinear(float u, float v)
    {
        var xa = (int)MathF.Floor(u);
        var ya = (int)MathF.Floor(v);
        float fx = u - xa, fy = v - ya;
        var c00 = PixelAt(xa, ya);
        var c10 = PixelAt(xa + 1, ya);
        var c01 = PixelAt(xa, ya + 1);
        var c11 = PixelAt(xa + 1, ya + 1);
        return c00.Lerp(c10, fx).Lerp(c01.Lerp(c11, fx), fy);
    }

    /// <summary>Straight-alpha colour of a pixel.</summary>
    public Rgba Straight(int x, int y)
    {
        var p = PixelAt(x, y);
        return p.A > 0 ? new Rgba(p.R / p.A, p.G / p.A, p.B / p.A, p.A) : Rgba.Transparent;
    }

    /// <summary>The pixels as RGBA 8-bit with straight alpha, row by row from the top.</summary>
    public byte[] ToRgba8()
    {
        var dst = new byte[Width * Height * 4];
        for (var i = 0; i < Width * Height; i++)
        {
            var a = Px[i * 4 + 3];
            if (a <= 0f)
            {
                continue;
            }

            dst[i * 4] = ToByte(Px[i * 4] / a);
            dst[i * 4 + 1] = ToByte(Px[i * 4 + 1] / a);
            dst[i * 4 + 2] = ToByte(Px[i * 4 + 2] / a);
            dst[i * 4 + 3] = ToByte(a);
        }

        return dst;
    }

    /// <summary>A Raylib image (RGBA 8-bit, straight alpha) of this canvas; the caller unloads it.</summary>
    public Image ToImage() => Pixels.ToImage(ToRgba8(), Width, Height);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private Rgba PixelAt(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        var i = (y * Width + x) * 4;
        return new Rgba(Px[i], Px[i + 1], Px[i + 2], Px[i + 3]);
    }

    private void Blend(int px, int py, Rgba c, float cov)
    {
        if (_clip is not null)
        {
            cov *= _clip(px + 0.5f, py + 0.5f);
        }

        var a = c.A * cov;
        if (a <= 0f)
        {
            return;
        }

        var i = (py * Width + px) * 4;
        var k = 1f - a;
        Px[i] = c.R * a + Px[i] * k;
        Px[i + 1] = c.G * a + Px[i + 1] * k;
        Px[i + 2] = c.B * a + Px[i + 2] * k;
        Px[i + 3] = a + Px[i + 3] * k;
    }
}
