namespace TileTrail.Engine;

/// <summary>An RGBA colour with channels from 0 to 1 (alpha may be set beyond 1 by content, renderers clamp).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float a) => this with { A = a };
}
