namespace TileTrail.Game;

/// <summary>How a board played by the bot ended.</summary>
public enum AutoPlayOutcome
{
    /// <summary>Still playing.</summary>
    Playing,

    /// <summary>Every tile removed.</summary>
    Cleared,

    /// <summary>No removable pair left and no reshuffle mended it.</summary>
    DeadBoard,

    /// <summary>The last two tiles lie stacked in one cell and could not be separated.</summary>
    StackedPair,

    /// <summary>The bot's presses stopped having any effect.</summary>
    Stuck,

    /// <summary>The game-time limit of the run was reached.</summary>
    TimedOut,

    /// <summary>The board scene was left before the board ended.</summary>
    Left,
}

/// <summary>What the bot saw of one board.</summary>
public sealed record AutoPlayResult(
    AutoPlayOutcome Outcome,
    float ClockSeconds,
    float GameSeconds,
    int Reshuffles,
    int PairsRemoved,
    int Presses,
    int TilesLeft)
{
    public bool Cleared => Outcome == AutoPlayOutcome.Cleared;
}
