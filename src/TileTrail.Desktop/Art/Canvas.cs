using Raylib_cs;
using static TileTrail.Desktop.Art.Loop;

namespace TileTrail.Desktop.Art;

/// <summary>A colour with straight (not premultiplied) alpha, channels 0..1.</summary>
internal readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba Transparent = new(0, 0, 0, 0);
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);

    /// <summary>A colour from a hex text such as "#1b5e40" or "1b5e40cc".</summary>
    public static Rgba Hex(string hex, float alpha = 1f)
    {
        var h = hex.TrimStart('#');
        var v = Convert.ToUInt32(h, 16);
        if (h.Length == 8)
        {
            return new Rgba(((v >> 24) & 255) / 255f, ((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f * alpha);
        }

        return new Rgba(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f, alpha);
    }

    public Rgba WithAlpha(float a) => this with { A = a };

    public Rgba Lerp(Rgba o, float t) => new(R + (o.R - R) * t, G + (o.G - G) * t, B + (o.B - B) * t, A + (o.A - A) * t);

    /// <summary>Lighter (positive) or darker (negative) by mixing with white or black.</summary>
    public Rgba Shade(float amount) => amount >= 0 ? Lerp(White with { A = A }, amount) : Lerp(Black with { A = A }, -amount);
}

/// <summary>What a shape is filled with: a colour that may vary over the canvas.</summary>
internal abstract class Paint
{
    public abstract Rgba At(float x, float y);

    public static implicit operator Paint(Rgba c) => new SolidPaint(c);

    public static Paint Linear(float x0, float y0, float x1, float y1, params Rgba[] stops) => new LinearPaint(x0, y0, x1, y1, stops);

    public static Paint Vertical(float y0, float y1, params Rgba[] stops) => new LinearPaint(0, y0, 0, y1, stops);

    public static Paint Radial(float cx, float cy, float r, params Rgba[] stops) => new RadialPaint(cx, cy, r, stops);

    public static Paint Of(Func<float, float, Rgba> f) => new FuncPaint(f);

    protected static Rgba Sample(Rgba[] stops, float t)
    {
        if (stops.Length == 1)
        {
            return stops[0];
        }

        t = Math.Clamp(t, 0f, 1f) * (stops.Length - 1);
        var i = Math.Min((int)t, stops.Length - 2);
        return stops[i].Lerp(stops[i + 1], t - i);
    }

    private sealed class SolidPaint(Rgba c) : Paint
    {
        public override Rgba At(float x, float y) => c;
    }

    private sealed class FuncPaint(Func<float, float, Rgba> f) : Paint
    {
        public override Rgba At(float x, float y) => f(x, y);
    }

    private sealed class LinearPaint(float x0, float y0, float x1, float y1, Rgba[] stops) : Paint
    {
        private readonly float _dx = x1 - x0;
        private readonly float _dy = y1 - y0;
        private readonly float _len2 = MathF.Max((x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0), 1e-6f);

        public override Rgba At(float x, float y) => Sample(stops, ((x - x0) * _dx + (y - y0) * _dy) / _len2);
    }

    private sealed class RadialPaint(float cx, float cy, float r, Rgba[] stops) : Paint
    {
        public override Rgba At(float x, float y) => Sample(stops, MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r);
    }
}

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
        Width = Math.Max(1, (int)MathF.Round(logicalWidth * scale));
        Height = Math.Max(1, (int)MathF.Round(logicalHeight * scale));
        Px = new float[Width * Height * 4];
    }

    public int Width { get; }

    public int Height { get; }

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

/// <summary>
/// A coverage mask over a pixel rectangle of its canvas: text is rasterised into one, then filled,
/// blurred or outlined. Masks are only as large as what they hold, so text on a big page stays cheap.
/// </summary>
internal sealed class Mask
{
    public Mask(int x0, int y0, int x1, int y1)
    {
        X0 = x0;
        Y0 = y0;
        W = Math.Max(0, x1 - x0);
        H = Math.Max(0, y1 - y0);
        A = new float[W * H];
    }

    /// <summary>Pixel position of the mask's first column and row on the canvas.</summary>
    public int X0 { get; }

    public int Y0 { get; }

    public int W { get; }

    public int H { get; }

    public float[] A { get; }

    public bool IsEmpty => W == 0 || H == 0;

    /// <summary>Coverage at a canvas pixel (0 outside the mask).</summary>
    public float At(int px, int py)
    {
        int x = px - X0, y = py - Y0;
        return x < 0 || y < 0 || x >= W || y >= H ? 0f : A[y * W + x];
    }

    /// <summary>Adds a glyph bitmap (bytes 0..255) with its top-left at canvas pixel (x, y), keeping the larger coverage.</summary>
    public void Stamp(byte[] alpha, int w, int h, float x, float y)
    {
        // Glyphs are rasterised at their exact pixel size; a sub-pixel position is honoured by a bilinear shift.
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        for (var gy = 0; gy <= h; gy++)
        {
            var my = iy + gy - Y0;
            if (my < 0 || my >= H)
            {
                continue;
            }

            for (var gx = 0; gx <= w; gx++)
            {
                var mx = ix + gx - X0;
                if (mx < 0 || mx >= W)
                {
                    continue;
                }

                var v = Sample(alpha, w, h, gx - 1, gy - 1) * fx * fy
                    + Sample(alpha, w, h, gx, gy - 1) * (1 - fx) * fy
                    + Sample(alpha, w, h, gx - 1, gy) * fx * (1 - fy)
                    + Sample(alpha, w, h, gx, gy) * (1 - fx) * (1 - fy);
                var i = my * W + mx;
                if (v > A[i])
                {
                    A[i] = v;
                }
            }
        }
    }

    /// <summary>A copy grown by r pixels (for outlines): the maximum over a disc, computed row span by row span.</summary>
    public Mask Dilate(float rPixels)
    {
        var r = Math.Max(1, (int)MathF.Round(rPixels));
        var m = new Mask(X0 - r, Y0 - r, X0 + W + r, Y0 + H + r);
        if (IsEmpty)
        {
            return m;
        }

        int bw = m.W, bh = m.H;

        // spans[w] is the horizontal maximum over [x - w, x + w], built up one width at a time.
        var spans = new float[r + 1][];
        var src = new float[bw * bh];
        for (var y = 0; y < H; y++)
        {
            Array.Copy(A, y * W, src, (y + r) * bw + r, W);
        }

        spans[0] = src;
        for (var w = 1; w <= r; w++)
        {
            var prev = spans[w - 1];
            var cur = new float[bw * bh];
            for (var y = 0; y < bh; y++)
            {
                var row = y * bw;
                for (var x = 0; x < bw; x++)
                {
                    var v = prev[row + x];
                    if (x - w >= 0 && src[row + x - w] > v)
                    {
                        v = src[row + x - w];
                    }

                    if (x + w < bw && src[row + x + w] > v)
                    {
                        v = src[row + x + w];
                    }

                    cur[row + x] = v;
                }
            }

            spans[w] = cur;
        }

        var half = new int[2 * r + 1];
        for (var dy = -r; dy <= r; dy++)
        {
            half[dy + r] = Math.Clamp((int)MathF.Floor(MathF.Sqrt(MathF.Max(0, rPixels * rPixels - dy * dy)) + 0.5f), 0, r);
        }

        for (var y = 0; y < bh; y++)
        {
            for (var x = 0; x < bw; x++)
            {
                var best = 0f;
                for (var dy = -r; dy <= r; dy++)
                {
                    var sy = y + dy;
                    if (sy < 0 || sy >= bh)
                    {
                        continue;
                    }

                    var v = spans[half[dy + r]][sy * bw + x];
                    if (v > best)
                    {
                        best = v;
                    }
                }

                m.A[y * bw + x] = best;
            }
        }

        return m;
    }

    /// <summary>A blurred copy (three box passes, close to a Gaussian of about r pixels).</summary>
    public Mask Blur(float rPixels)
    {
        var r = Math.Max(1, (int)MathF.Round(rPixels / 1.7f));
        var g = 3 * r + 1;
        var m = new Mask(X0 - g, Y0 - g, X0 + W + g, Y0 + H + g);
        if (IsEmpty)
        {
            return m;
        }

        for (var y = 0; y < H; y++)
        {
            Array.Copy(A, y * W, m.A, (y + g) * m.W + g, W);
        }

        var tmp = new float[m.A.Length];
        for (var pass = 0; pass < 3; pass++)
        {
            BoxH(m.A, tmp, m.W, m.H, r);
            BoxV(tmp, m.A, m.W, m.H, r);
        }

        return m;
    }

    private static void BoxH(float[] src, float[] dst, int w, int h, int r)
    {
        var norm = 1f / (2 * r + 1);
        for (var y = 0; y < h; y++)
        {
            var row = y * w;
            float sum = 0;
            for (var x = 0; x <= r && x < w; x++)
            {
                sum += src[row + x];
            }

            for (var x = 0; x < w; x++)
            {
                dst[row + x] = sum * norm;
                var add = x + r + 1;
                var sub = x - r;
                sum += (add < w ? src[row + add] : 0) - (sub >= 0 ? src[row + sub] : 0);
            }
        }
    }

    private static void BoxV(float[] src, float[] dst, int w, int h, int r)
    {
        var norm = 1f / (2 * r + 1);
        for (var x = 0; x < w; x++)
        {
            float sum = 0;
            for (var y = 0; y <= r && y < h; y++)
            {
                sum += src[y * w + x];
            }

            for (var y = 0; y < h; y++)
            {
                dst[y * w + x] = sum * norm;
                var add = y + r + 1;
                var sub = y - r;
                sum += (add < h ? src[add * w + x] : 0) - (sub >= 0 ? src[sub * w + x] : 0);
            }
        }
    }

    private static float Sample(byte[] alpha, int w, int h, int x, int y) =>
        x < 0 || y < 0 || x >= w || y >= h ? 0f : alpha[y * w + x] / 255f;
}

/// <summary>
/// Row loops of the painters. They run on the calling thread: whole pictures are painted in parallel
/// instead, which keeps every core busy without nesting parallel loops.
/// </summary>
internal static class Loop
{
    public static void Rows(int from, int to, Action<int> body)
    {
        for (var i = from; i < to; i++)
        {
            body(i);
        }
    }
}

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
