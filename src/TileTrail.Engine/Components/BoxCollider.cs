using System.Numerics;

namespace TileTrail.Engine;

/// <summary>An axis-aligned box in the object's own axes, hit by ray casts while the object is active.</summary>
public sealed class BoxCollider : Component
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
}
