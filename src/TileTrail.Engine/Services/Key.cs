namespace TileTrail.Engine;

/// <summary>Keys the game reads.</summary>
public enum Key
{
    None,
    Escape,
    Space,
    Enter,
    Up,
    Down,
    Left,
    Right,
    F3,

    /// <summary>Mutes and unmutes all sound.</summary>
    M,
    P,
    H,
    Tab,
    F1,
}
