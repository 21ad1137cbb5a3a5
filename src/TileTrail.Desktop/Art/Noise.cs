namespace TileTrail.Desktop.Art;

/// <summary>Deterministic value noise (smooth, optionally periodic so textures tile seamlessly).</summary>
internal static class Noise
{
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 2147483647);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    /// <summary>Smooth noise in [0, 1] at (x, y) in lattice cells; period (cells) 0 means no wrapping.</summary>
    public static float Value(float x, float y, int seed, int period = 0) => Value(x, y, seed, period, period);

    /// <summary>Smooth noise with separate wrapping periods along x and y (0: no wrapping).</summary>
    public static float Value(float x, float y, int seed, int periodX, int periodY)
    {
        var xi = (int)MathF.Floor(x);
        var yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        int x1 = xi + 1, y1 = yi + 1;
        if (periodX > 0)
        {
            xi = Mod(xi, periodX);
            x1 = Mod(x1, periodX);
        }

        if (periodY > 0)
        {
            yi = Mod(yi, periodY);
            y1 = Mod(y1, periodY);
        }

        var a = Hash(xi, yi, seed);
        var b = Hash(x1, yi, seed);
        var c = Hash(xi, y1, seed);
        var d = Hash(x1, y1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Several octaves of value noise, in [0, 1].</summary>
    public static float Fbm(float x, float y, int seed, int octaves = 4, int period = 0)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (var i = 0; i < octaves; i++)
        {
            sum += Value(x, y, seed + i * 17, period) * amp;
            norm += amp;
            x *= 2;
            y *= 2;
            period *= 2;
            amp *= 0.5f;
        }

        return sum / norm;
    }

    private static int Mod(int a, int m) => ((a % m) + m) % m;
}
