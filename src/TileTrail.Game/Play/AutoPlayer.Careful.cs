namespace TileTrail.Game;

/// <summary>
/// The careful bot's choice among the removable pairs. It sees what a player sees (<see cref="CarefulView"/>):
/// the faces of the top tiles, which cells are blocked and how high each stack is, and how many tiles of
/// each face are left (a player who keeps count of the pairs taken knows that). It never reads the faces
/// hidden under the top layer; <see cref="CarefulSearch"/> weighs the moves.
/// </summary>
public sealed partial class AutoPlayer
{
    private readonly CarefulView _view = new();
    private readonly CarefulSearch _search = new();

    private (int A, int B) CarefulPair(MakeCube board)
    {
        _view.Read(board.childCubeObjIdx, board.childCubeObjType, _tops, MakeCube.DefMaxX, MakeCube.DefMaxY);
        return _pairs[_search.Choose(_view, _pairs, () => _random.Value())];
    }
}
