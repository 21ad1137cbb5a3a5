using System.Numerics;

namespace TileTrail.Engine;

/// <summary>A rectangle in screen pixels, origin at the top left (the GUI's coordinates).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;

    /// <summary>True when the point lies inside, edges included.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}
