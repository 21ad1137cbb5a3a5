using System.Numerics;

namespace TileTrail.Engine;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One touch; the position has its origin at the bottom left of the game's screen.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);
