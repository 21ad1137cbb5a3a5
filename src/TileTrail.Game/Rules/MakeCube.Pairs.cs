namespace TileTrail.Game;

/// <summary>Available pairs, as the rest of the game calls them: the count (<see cref="PairCounter"/>) with
/// the hint pair it chooses, and the repair of a stacked last pair (<see cref="DeadPairRepair"/>).</summary>
public sealed partial class MakeCube
{
    /// <summary>The hint pair of the last count: column and row of its first and second tile, each −1 when
    /// the count found no pair, and their face codes (kept when a count finds none).</summary>
    public int enPairHitX1 = -1, enPairHitY1 = -1, enPairHitX2 = -1, enPairHitY2 = -1;

    /// <inheritdoc cref="enPairHitX1"/>
    public int enPairSel1, enPairSel2;

    /// <summary>The pair count of this board, with its work lists.</summary>
    private readonly PairCounter _pairCounter = new();

    /// <summary>
    /// Counts disjoint removable pairs greedily in reading order (see <see cref="PairCounter"/>) and records
    /// the hint pair it chooses (all four positions −1 when there is none). The corner fields are left as
    /// the last connection test of the count left them.
    /// </summary>
    public int CheckEnPairAmount()
    {
        var counter = _pairCounter;
        var count = counter.Count(Grid, childCubeObjIdx, childCubeObjType, GameSession.DefMaxX, GameSession.DefMaxY);
        if (counter.LastTest >= 0)
        {
            TrackPosCount = 0;
        }
        if (counter.AnyRoute)
        {
            // Every route found set the corners in turn; the last one is what they show.
            SetTrack(counter.LastRoute);
            TrackPosCount = counter.LastTest == RouteFinder.Routed ? 2 : 0;
        }
        if (counter.TryChooseHint(out var hint))
        {
            (enPairSel1, enPairSel2) = (hint.Code1, hint.Code2);
            (enPairHitX1, enPairHitY1, enPairHitX2, enPairHitY2) = (hint.X1, hint.Y1, hint.X2, hint.Y2);
        }
        else
        {
            (enPairHitX1, enPairHitY1, enPairHitX2, enPairHitY2) = (-1, -1, -1, -1);
        }
        return count;
    }

    /// <summary>
    /// Repairs a stacked last pair (see <see cref="DeadPairRepair"/>): with two tiles left and one top tile
    /// showing, the tile under it moves onto a free neighbour. Returns true when a tile was moved.
    /// </summary>
    public bool CheckDeadPair()
    {
        var s = GameSession;
        if (!DeadPairRepair.TryFindLogged(Grid, childCubeObjType, s.DefMaxX, s.DefMaxY, PlayScript.CardAmount, World.Log, out var move))
        {
            return false;
        }
        MoveDeadPair(move.FromX, move.FromY, move.ToX, move.ToY);
        return true;
    }

    /// <summary>Moves the tile at layer 1 of cell (<paramref name="p0x"/>, <paramref name="p0y"/>) onto the top
    /// of cell (<paramref name="p1x"/>, <paramref name="p1y"/>) at once, renames it for its new cell and lets it
    /// turn face up after the usual promotion delay.</summary>
    public void MoveDeadPair(int p0x, int p0y, int p1x, int p1y) => Removal.Lift(Slots.MoveUnder(p0x, p0y, p1x, p1y), p1x, p1y);
}
