using System.Numerics;

namespace TileTrail.Desktop.Rendering;

/// <summary>
/// How a stack of tiles in one cell reads at a glance. The board's cells sit too close for the tiles
/// beneath to peek out between them, so a top tile carries one band per tile beneath along its bottom and
/// right edges (the picture "stackN" of the art), as a real stack whose upper tiles sit a little up and
/// to the left shows them. Movement is drawn as a lift up and to the left, counted in steps: the selected
/// tile rises off the board, and a promoted tile springs up and settles where its face will appear. The
/// board's positions themselves never change, only where the tiles are drawn.
/// </summary>
public static class StackLook
{
    /// <summary>Shift on the board plane per step of lift, along each of the screen's left and up, in world units.</summary>
    public const float Step = 0.03f;

    /// <summary>Height per step of lift, so a lifted tile is drawn over its neighbours.</summary>
    public const float Lift = 0.02f;

    /// <summary>Height between two layers of a stack on the board.</summary>
    public const float LayerHeight = 0.188f;

    /// <summary>How many steps the selected tile is lifted above its place.</summary>
    public const float SelectedLift = 1.6f;

    /// <summary>How many steps a promoted tile springs up before it settles on its cell.</summary>
    public const float PromotedPop = 1.5f;

    /// <summary>Tiles beneath another one are drawn this much darker: they lie in the shadow of the stack.</summary>
    public const float CoveredShade = 0.78f;

    /// <summary>
    /// Where a tile lifted by <paramref name="steps"/> is drawn relative to its board position, for a camera whose screen right and up are given in world axes.
    /// </summary>
    public static Vector3 Offset(float steps, Vector3 screenRight, Vector3 screenUp)
    {
        var right = Flat(screenRight);
        var up = Flat(screenUp);
        return (up - right) * (Step * steps) + Vector3.UnitY * (Lift * steps);
    }

    /// <summary>Tiles beneath a tile at height <paramref name="y"/> in a cell whose lowest tile lies at <paramref name="lowest"/>.</summary>
    public static int Below(float y, float lowest) => Math.Max(0, (int)MathF.Round((y - lowest) / LayerHeight));

    /// <summary>Moves a shown value toward its target: quick enough to feel immediate, smooth enough to be seen.</summary>
    public static float Ease(float shown, float target, float dt)
    {
        var k = 1f - MathF.Exp(-Math.Clamp(dt, 0f, 0.25f) * 16f);
        var next = shown + (target - shown) * k;
        return MathF.Abs(next - target) < 0.01f ? target : next;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(v);
    }
}
