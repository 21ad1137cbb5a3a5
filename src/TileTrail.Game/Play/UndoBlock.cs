namespace TileTrail.Game;

/// <summary>Why undo or redo does nothing at the moment (the buttons' tooltips say it).</summary>
public enum UndoBlock
{
    /// <summary>It would act.</summary>
    None,

    /// <summary>The board is still being dealt or turning face up.</summary>
    NotInPlay,

    /// <summary>A removal is settling, or a reshuffle waits or glides.</summary>
    Busy,

    /// <summary>The board is cleared.</summary>
    Cleared,

    /// <summary>The game is paused.</summary>
    Paused,

    /// <summary>No removal to take back (undo), or none taken back (redo).</summary>
    Nothing,
}
