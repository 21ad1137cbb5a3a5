using System.Numerics;

namespace TileTrail.Engine;

/// <summary>Vector helpers the game uses for motion.</summary>
public static class VectorMath
{
    /// <summary>Steps <paramref name="current"/> toward <paramref name="target"/> by at most
    /// <paramref name="maxDistance"/>; never passes the target.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        var distance = delta.Length();
        // A step as long as the way left arrives, also when the two differ only by rounding (the way
        // measured from the other end, say): otherwise a hair of the way would be left for one more step.
        if (distance - maxDistance <= distance * 1e-6f || distance == 0f)
        {
            return target;
        }
        return current + delta / distance * maxDistance;
    }
}
