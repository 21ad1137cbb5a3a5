namespace TileTrail.Game;

/// <summary>
/// What a cleared board achieved, for the result panel: the clock at the clear, the best time after it
/// (0 when none is kept), whether it beat a stored best, the clear count after it, and in challenge mode
/// the level number the clear opened (0 when it opened none), and whether an undo was used on the board
/// (its time is then not kept as the best).
/// </summary>
public sealed record ClearResult(float Time, float Best, bool NewRecord, int Clears, int UnlockedLevel, bool UndoUsed = false);
