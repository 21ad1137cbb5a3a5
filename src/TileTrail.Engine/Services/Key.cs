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

    /// <summary>Undo (also Ctrl+Z on a board).</summary>
    U,

    /// <summary>Redo (also Ctrl+Y and Ctrl+Shift+Z on a board).</summary>
    R,
    Z,
    Y,

    /// <summary>Held while either Control key is down.</summary>
    Control,

    /// <summary>Held while either Shift key is down.</summary>
    Shift,
    /// <summary>Deletes the last typed character of a number field.</summary>
    Backspace,

    /// <summary>Held on a board: shows the tiles that match the keyboard cursor's tile.</summary>
    F,

    /// <summary>The digit keys (main row and keypad alike), for typing a number.</summary>
    D0,
    D1,
    D2,
    D3,
    D4,
    D5,
    D6,
    D7,
    D8,
    D9,
}
