using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>The board's position as a value (<see cref="BoardState"/>): taken from the live board and put
/// back on it (<see cref="BoardRestore"/>).</summary>
public sealed partial class MakeCube
{
    private Func<int, bool>? _showsFace;

    /// <summary>The board's position now.</summary>
    public BoardState CaptureState()
    {
        var (columns, rows) = BoardRestore.BoundsOf(GameSession);
        var state = new BoardState(columns, rows);
        CaptureState(state);
        return state;
    }

    /// <summary>Writes the board's position into <paramref name="into"/>, which allocates nothing when it
    /// has held a position of the same bounds before.</summary>
    public void CaptureState(BoardState into) => BoardRestore.Capture(this, into, _showsFace ??= ShowsOrTurnsToFace);

    /// <summary>
    /// Puts <paramref name="state"/> back on this board at once (see <see cref="BoardRestore"/>): slots,
    /// counts, hint pair, selection, clock and random place, every tile object at rest at its cell, nothing in
    /// motion, play under way. A board not dealt yet is dealt first. Returns null when done, otherwise why
    /// not, with the position unchanged.
    /// </summary>
    public string? RestoreState(BoardState state) => BoardRestore.Restore(this, state, recount: true);

    /// <summary>
    /// <see cref="RestoreState(BoardState)"/>; with <paramref name="recount"/> false the pair count and hint
    /// pair stay exactly as stored, for a position kept once its own recount was over (undo and redo): a
    /// recount there could differ from what the board showed (after a stacked last pair's repair the game
    /// makes none).
    /// </summary>
    internal string? RestoreState(BoardState state, bool recount) => BoardRestore.Restore(this, state, recount);

    /// <summary>True when tile <paramref name="id"/> shows its face or is on its way to it.</summary>
    private bool ShowsOrTurnsToFace(int id)
    {
        if (childCubeObjRotateTime[id] > 0f || MoveToForGroundTime[id] > 0f || childCubeObject[id] is not { IsDestroyed: false } tile)
        {
            return true;
        }
        var x = tile.Transform.EulerAngles.X;
        return x < BackAngleMin || x > BackAngleMax;
    }

    private PlayScript? _playScreen;

    /// <summary>The play screen of this board's scene; the last one found while the scene is being left
    /// (its clock is still what the board is saved with).</summary>
    internal PlayScript? PlayScreen()
    {
        foreach (var play in World.FindComponents<PlayScript>())
        {
            return _playScreen = play;
        }
        return _playScreen;
    }
}
