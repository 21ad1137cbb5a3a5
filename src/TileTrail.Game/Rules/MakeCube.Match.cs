using System.Numerics;

namespace TileTrail.Game;

/// <summary>
/// Connection test, as the rest of the game calls it: the search itself is <see cref="RouteFinder"/> on a
/// <see cref="BoardGrid"/> of the top layer; these members keep the corners of the last route found in
/// <see cref="TrackPos0"/> and <see cref="TrackPos1"/> (world positions), which the line display draws.
/// The search trace <see cref="LocChkTab"/> is not kept up to date by the search: nothing reads it.
/// </summary>
public sealed partial class MakeCube
{
    /// <summary>Number of corner points of the last successful test: 0 or 2.</summary>
    public int TrackPosCount;

    /// <summary>First corner: the turning cell on the first tile's side.</summary>
    public Vector3 TrackPos0;

    /// <summary>Second corner: the turning cell on the second tile's side.</summary>
    public Vector3 TrackPos1;

    /// <summary>The board's slots as the rules read them, bounded by <see cref="DefMaxX"/> and <see cref="DefMaxY"/>.</summary>
    internal BoardGrid Grid => new(childCubeObjIdx, GameSession.DefMaxX, GameSession.DefMaxY);

    /// <summary>
    /// Tests whether the second tile (row <paramref name="sel2Y"/>, column <paramref name="sel2X"/>) and the
    /// first tile (row <paramref name="sel1Y"/>, column <paramref name="sel1X"/>) can be joined.
    /// Returns 0 when they cannot, 1 when a route was found (its corners are in <see cref="TrackPos0"/> and
    /// <see cref="TrackPos1"/>, <see cref="TrackPosCount"/> is 2), 2 when the tiles are neighbours in a row
    /// or a column (<see cref="TrackPosCount"/> stays 0).
    /// </summary>
    public int CaleMatch(int sel2Y, int sel2X, int sel1Y, int sel1X)
    {
        TrackPosCount = 0;
        var value = RouteFinder.Find(Grid, sel2Y, sel2X, sel1Y, sel1X, out var corners);
        if (value == RouteFinder.Routed)
        {
            SetTrack(corners);
        }
        return value;
    }

    /// <summary>
    /// Second-tile search for a given first corner P (row <paramref name="y1"/>, column <paramref name="x1"/>):
    /// tries the second tile's four legs in the fixed order and reports the first leg cell Q from which a
    /// clear segment runs to P.
    /// </summary>
    public bool CheckCard2Line(int sel2Y, int sel2X, int y1, int x1)
    {
        if (!RouteFinder.FindSecondCorner(Grid, sel2Y, sel2X, y1, x1, out var corners))
        {
            return false;
        }
        SetTrack(corners);
        return true;
    }

    /// <summary>Column segment: column <paramref name="x1"/>, rows <paramref name="y1"/> to <paramref name="y2"/>,
    /// both included, must be passable; on success the corners become (x1, y1) and (x2, y2).</summary>
    public bool CheckSamedLineX(int y2, int x2, int y1, int x1)
    {
        if (!RouteFinder.ColumnOpen(Grid, x1, y1, y2))
        {
            return false;
        }
        CaleTrackPoint(y2, x2, y1, x1);
        return true;
    }

    /// <summary>Row segment: row <paramref name="y1"/>, columns <paramref name="x1"/> to <paramref name="x2"/>,
    /// both included, must be passable; on success the corners become (x1, y1) and (x2, y2).</summary>
    public bool CheckSamedLineY(int y2, int x2, int y1, int x1)
    {
        if (!RouteFinder.RowOpen(Grid, y1, x1, x2))
        {
            return false;
        }
        CaleTrackPoint(y2, x2, y1, x1);
        return true;
    }

    /// <summary>Records a route: first corner at cell (<paramref name="x1"/>, <paramref name="y1"/>), second
    /// corner at cell (<paramref name="x2"/>, <paramref name="y2"/>), both on layer 0's height.</summary>
    public void CaleTrackPoint(int y2, int x2, int y1, int x1)
    {
        TrackPosCount = 2;
        TrackPos0 = new Vector3(CaleLocPointX(x1), 0f, CaleLocPointY(y1));
        TrackPos1 = new Vector3(CaleLocPointX(x2), 0f, CaleLocPointY(y2));
    }

    private void SetTrack(in RouteCorners c) => CaleTrackPoint(c.Y2, c.X2, c.Y1, c.X1);

    /// <summary>Resets part of the search trace (<see cref="RouteFinder.ClearTrace"/>): flag 1 clears every
    /// cell, flag 2 keeps bits 0-3, flag 3 keeps bits 0-7; any other flag changes nothing.</summary>
    public void ClearLocChkTab(int flag) => RouteFinder.ClearTrace(LocChkTab, flag);
}
