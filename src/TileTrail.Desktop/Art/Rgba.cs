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
