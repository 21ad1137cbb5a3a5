namespace TileTrail.Game;

/// <summary>What the board tells the screen's feedback beyond its own rules, and the right click's clearing.</summary>
public sealed partial class MakeCube
{
    /// <summary>
    /// Raised when a second tile of the same face has no route to the first: the names of the first
    /// selected tile and of the touched one, before the selection moves to the touched one.
    /// </summary>
    public event Action<string, string>? PairRefused;

    internal void RaisePairRefused(string first, string touched) => PairRefused?.Invoke(first, touched);

    /// <summary>
    /// Drops the selection (a right click on the desktop): the marker goes and no tile is selected. Like a
    /// touch it does nothing during the input lock or a pending reshuffle.
    /// </summary>
    public void ClearSelection()
    {
        if (GameSession.SeledCount != 1 || GameSession.BusyTime > 0f || GameSession.RepTime > 0f)
        {
            return;
        }
        GameSession.SeledCount = 0;
        HideMaskCube0(0);
        HideMaskCube1(0);
    }
}
