namespace TileTrail.Desktop.Art;

/// <summary>An axis-aligned rectangle in canvas units, used for shape bounds.</summary>
internal readonly record struct Box(float X0, float Y0, float X1, float Y1)
{
    public static Box Around(float cx, float cy, float rx, float ry) => new(cx - rx, cy - ry, cx + rx, cy + ry);

    public Box Grow(float d) => new(X0 - d, Y0 - d, X1 + d, Y1 + d);

    public Box Union(Box o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));
}
