namespace TileTrail.Desktop.Tests;

/// <summary>How a colour looks to someone with a colour-vision deficiency, or in greyscale.</summary>
public enum Vision
{
    Normal,
    Deuteranopia,
    Protanopia,
    Tritanopia,
    Greyscale,
}

/// <summary>
/// Simulated colour vision and a perceptual colour difference, for checking that pictures stay apart.
/// The three dichromacies use the matrices of Machado, Oliveira and Fernandes (2009) at severity 1.0,
/// applied to linear RGB; greyscale keeps the relative luminance (Rec. 709 weights). Differences are
/// CIE 1976 ΔE in CIELAB (D65 white).
/// </summary>
public static class ColourVision
{
    private static readonly float[] Deuteranopia = [0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f];
    private static readonly float[] Protanopia = [0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f];
    private static readonly float[] Tritanopia = [1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f];
    private static readonly float[] Identity = [1, 0, 0, 0, 1, 0, 0, 0, 1];
    private static readonly float[] Grey = [0.2126f, 0.7152f, 0.0722f, 0.2126f, 0.7152f, 0.0722f, 0.2126f, 0.7152f, 0.0722f];

    /// <summary>The picture (RGBA 8-bit, opaque) as CIELAB triples, as seen with the given vision.</summary>
    public static float[] Lab(byte[] rgba, Vision vision)
    {
        var m = vision switch
        {
            Vision.Deuteranopia => Deuteranopia,
            Vision.Protanopia => Protanopia,
            Vision.Tritanopia => Tritanopia,
            Vision.Greyscale => Grey,
            _ => Identity,
        };
        var n = rgba.Length / 4;
        var lab = new float[n * 3];
        for (var i = 0; i < n; i++)
        {
            var r = Linear(rgba[i * 4]);
            var g = Linear(rgba[i * 4 + 1]);
            var b = Linear(rgba[i * 4 + 2]);
            var sr = Math.Clamp(m[0] * r + m[1] * g + m[2] * b, 0f, 1f);
            var sg = Math.Clamp(m[3] * r + m[4] * g + m[5] * b, 0f, 1f);
            var sb = Math.Clamp(m[6] * r + m[7] * g + m[8] * b, 0f, 1f);
            ToLab(sr, sg, sb, lab.AsSpan(i * 3, 3));
        }
        return lab;
    }

    /// <summary>The mean ΔE between two pictures of the same size in CIELAB.</summary>
    public static double MeanDifference(float[] a, float[] b)
    {
        if (a.Length != b.Length)
        {
            throw new ArgumentException("pictures of different sizes");
        }
        double sum = 0;
        for (var i = 0; i < a.Length; i += 3)
        {
            var dl = a[i] - b[i];
            var da = a[i + 1] - b[i + 1];
            var db = a[i + 2] - b[i + 2];
            sum += MathF.Sqrt(dl * dl + da * da + db * db);
        }
        return sum / (a.Length / 3);
    }

    private static float Linear(byte v)
    {
        var c = v / 255f;
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }

    private static void ToLab(float r, float g, float b, Span<float> lab)
    {
        // Linear sRGB to XYZ (D65), relative to the white point.
        var x = (0.4124f * r + 0.3576f * g + 0.1805f * b) / 0.95047f;
        var y = 0.2126f * r + 0.7152f * g + 0.0722f * b;
        var z = (0.0193f * r + 0.1192f * g + 0.9505f * b) / 1.08883f;
        var fx = F(x);
        var fy = F(y);
        var fz = F(z);
        lab[0] = 116f * fy - 16f;
        lab[1] = 500f * (fx - fy);
        lab[2] = 200f * (fy - fz);
    }

    private static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
}
