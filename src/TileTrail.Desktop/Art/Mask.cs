namespace TileTrail.Desktop.Art;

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
