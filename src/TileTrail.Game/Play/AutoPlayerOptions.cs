namespace TileTrail.Game;

/// <summary>Which removable pair the bot plays.</summary>
public enum AutoPlayPick
{
    /// <summary>The hint pair of the board's last pair count, when it can still be removed.</summary>
    Hint,

    /// <summary>Any removable pair, drawn at random.</summary>
    Random,

    /// <summary>
    /// The pair a careful player would take: one that uncovers stacked tiles or clears the last two of a
    /// face, looking one move ahead so as not to leave the board without a pair.
    /// </summary>
    Careful,
}

/// <summary>Settings of the bot.</summary>
public sealed record AutoPlayerOptions
{
    public AutoPlayPick Pick { get; init; } = AutoPlayPick.Hint;

    /// <summary>Pause between two presses, drawn between these bounds (seconds of game time).</summary>
    public float MinDelay { get; init; } = 0.45f;
    public float MaxDelay { get; init; } = 0.9f;

    /// <summary>Seed of the bot's own random numbers (the game's generator is never touched).</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Press the end button once a board is over, so the game goes on to the next board.</summary>
    public bool PressEndButton { get; init; }

    /// <summary>After this many presses in a row without a removal the bot gives up.</summary>
    public int MaxFruitlessPresses { get; init; } = 40;

    /// <summary>Test mode for undo: after every this many removals the bot takes the last one back (0: never).</summary>
    public int UndoEvery { get; init; }

    /// <summary>In the undo test mode, redo the removal taken back (else the bot plays on from there).</summary>
    public bool RedoAfterUndo { get; init; }

    /// <summary>Take the pointer off the screen after every release, as a finger leaves a touch screen, so
    /// nothing is hovered between presses (a mouse stays where it pressed).</summary>
    public bool LiftPointer { get; init; }

    /// <summary>A board without removable pairs must stay so, with nothing moving, this long to count as dead.</summary>
    public float DeadBoardSettleSeconds { get; init; } = 1f;
}
