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

/// <summary>An RGBA colour with channels from 0 to 1 (alpha may be set beyond 1 by content, renderers clamp).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float a) => this with { A = a };
}

/// <summary>A ray with a normalised direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>Vector helpers the game uses for motion.</summary>
public static class VectorMath
{
    /// <summary>Steps <paramref name="current"/> toward <paramref name="target"/> by at most
    /// <paramref name="maxDistance"/>; never passes the target.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        var distance = delta.Length();
        if (distance <= maxDistance || distance == 0f)
        {
            return target;
        }
        return current + delta / distance * maxDistance;
    }
}
