using System.Runtime.CompilerServices;

namespace TileTrail.Game;

/// <summary>The corners of a route: P on the first tile's side, Q on the second tile's side (cells).</summary>
public readonly record struct RouteCorners(int X1, int Y1, int X2, int Y2);

/// <summary>
/// The connection test: two top tiles may be joined when a route of at most three straight segments along
/// rows and columns runs between them through passable cells. The search tries routes in a fixed order, and
/// the first route found is the one reported: first-tile direction (higher column, lower column, higher row,
/// lower row), then the first corner P on that leg nearest first, then the second-tile direction in the same
/// order, then the second corner Q on that leg nearest first. The search area is columns 0 to
/// <see cref="BoardGrid.MaxX"/> and rows 0 to <see cref="BoardGrid.MaxY"/>, both bounds included.
/// </summary>
/// <remarks>
/// The search is done without walking the second tile's legs cell by cell: a leg along the second tile's row
/// can meet P's column in one cell only, and a leg along its column can meet P's row in one cell only, so for
/// every P it is enough to know how far the second tile's four legs reach and to test at most two segments.
/// The results (value, corners) are the same as those of the cell-by-cell walk.
/// </remarks>
public static class RouteFinder
{
    /// <summary>No route joins the tiles.</summary>
    public const int None = 0;

    /// <summary>A route with two corners joins the tiles.</summary>
    public const int Routed = 1;

    /// <summary>The tiles are neighbours in a row or a column: they touch, no corners.</summary>
    public const int Neighbours = 2;

    /// <summary>
    /// Tests whether the second tile (row <paramref name="sel2Y"/>, column <paramref name="sel2X"/>) and the
    /// first tile (row <paramref name="sel1Y"/>, column <paramref name="sel1X"/>) can be joined: <see cref="None"/>,
    /// <see cref="Routed"/> (with the route's <paramref name="corners"/>) or <see cref="Neighbours"/>.
    /// </summary>
    public static int Find(in BoardGrid g, int sel2Y, int sel2X, int sel1Y, int sel1X, out RouteCorners corners)
    {
        corners = default;
        if (Math.Abs(sel2Y - sel1Y) + Math.Abs(sel2X - sel1X) == 1)
        {
            return Neighbours;
        }
        if (!g.Contains(sel1X, sel1Y) || !g.Contains(sel2X, sel2Y))
        {
            return None;
        }

        // How far the second tile's legs reach is worked out only once some first corner needs it.
        var legs = default(Legs);
        var legsKnown = false;
        // The first tile's four directions in search order: higher column, lower column, higher row, lower row.
        // One walk serves them all. It is inlined with its steps as constants, so each call compiles to a plain
        // loop: a loop over a table of steps measured about a third slower on the pair count.
        return Walk(g, ref legs, ref legsKnown, sel2Y, sel2X, sel1Y, sel1X, 1, 0, out corners)
            || Walk(g, ref legs, ref legsKnown, sel2Y, sel2X, sel1Y, sel1X, -1, 0, out corners)
            || Walk(g, ref legs, ref legsKnown, sel2Y, sel2X, sel1Y, sel1X, 0, 1, out corners)
            || Walk(g, ref legs, ref legsKnown, sel2Y, sel2X, sel1Y, sel1X, 0, -1, out corners)
            ? Routed
            : None;
    }

    /// <summary>
    /// Walks the first tile's leg in direction (<paramref name="dx"/>, <paramref name="dy"/>) to the first
    /// blocking cell or the edge of the search area, trying every passable cell as the first corner P.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Walk(in BoardGrid g, ref Legs legs, ref bool legsKnown, int sel2Y, int sel2X, int sel1Y, int sel1X,
        int dx, int dy, out RouteCorners corners)
    {
        // Cells to the edge of the search area in this direction.
        var reach = dx > 0 ? g.MaxX - sel1X : dx < 0 ? sel1X : dy > 0 ? g.MaxY - sel1Y : sel1Y;
        var x = sel1X;
        var y = sel1Y;
        for (var k = 0; k < reach; k++)
        {
            x += dx;
            y += dy;
            if (g.Blocks(x, y))
            {
                break;
            }
            if (!legsKnown)
            {
                legs = Legs.Of(g, sel2X, sel2Y);
                legsKnown = true;
            }
            var leg = TryCorner(g, legs, sel2Y, sel2X, y, x);
            if (leg != NoLeg)
            {
                corners = Corners(leg, sel2Y, sel2X, y, x);
                return true;
            }
        }
        corners = default;
        return false;
    }

    /// <summary>
    /// Second-tile search for a given first corner P (row <paramref name="y1"/>, column <paramref name="x1"/>):
    /// tries the second tile's four legs in the fixed order and reports the first leg cell Q from which a
    /// clear segment runs to P.
    /// </summary>
    public static bool FindSecondCorner(in BoardGrid g, int sel2Y, int sel2X, int y1, int x1, out RouteCorners corners)
    {
        corners = default;
        if (!g.Contains(sel2X, sel2Y) || !g.Contains(x1, y1))
        {
            return false;
        }
        if (g.Blocks(x1, y1))
        {
            // Both segments start at P, so a blocking P fails them all.
            return false;
        }
        var leg = TryCorner(g, Legs.Of(g, sel2X, sel2Y), sel2Y, sel2X, y1, x1);
        if (leg == NoLeg)
        {
            return false;
        }
        corners = Corners(leg, sel2Y, sel2X, y1, x1);
        return true;
    }

    /// <summary>True when column <paramref name="x"/> is passable from row <paramref name="y1"/> to row
    /// <paramref name="y2"/>, both included.</summary>
    public static bool ColumnOpen(in BoardGrid g, int x, int y1, int y2)
    {
        var lo = Math.Min(y1, y2);
        var hi = Math.Max(y1, y2);
        return g.Contains(x, lo) && g.Contains(x, hi) && g.ColumnClear(x, lo - 1, hi + 1);
    }

    /// <summary>True when row <paramref name="y"/> is passable from column <paramref name="x1"/> to column
    /// <paramref name="x2"/>, both included.</summary>
    public static bool RowOpen(in BoardGrid g, int y, int x1, int x2)
    {
        var lo = Math.Min(x1, x2);
        var hi = Math.Max(x1, x2);
        return g.Contains(lo, y) && g.Contains(hi, y) && g.RowClear(y, lo - 1, hi + 1);
    }

    // Which of the second tile's legs holds Q (see TryCorner).
    private const int NoLeg = 0;
    private const int RowLeg = 1;
    private const int ColumnLeg = 2;

    /// <summary>
    /// The second tile's legs against the first corner P = (<paramref name="x1"/>, <paramref name="y1"/>).
    /// Its legs along its row (higher column, then lower column) can meet P's column only in Q = (x1, sel2Y),
    /// and only the leg on P's side can hold it; its legs along its column (higher row, then lower row) can
    /// meet P's row only in Q = (sel2X, y1). So the walk of the four legs comes down to these two tests, in
    /// this order. P and Q are passable leg cells, so only the cells between them are looked at. Returns the
    /// leg that holds Q (<see cref="RowLeg"/> or <see cref="ColumnLeg"/>) or <see cref="NoLeg"/>; the corners
    /// are made only once a route is found, so a failed corner writes nothing.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int TryCorner(in BoardGrid g, in Legs legs, int sel2Y, int sel2X, int y1, int x1)
    {
        if (x1 > sel2X ? x1 <= legs.Right : x1 < sel2X && x1 >= legs.Left)
        {
            if (g.ColumnClear(x1, Math.Min(y1, sel2Y), Math.Max(y1, sel2Y)))
            {
                return RowLeg;
            }
        }
        if (y1 > sel2Y ? y1 <= legs.Up : y1 < sel2Y && y1 >= legs.Down)
        {
            if (g.RowClear(y1, Math.Min(x1, sel2X), Math.Max(x1, sel2X)))
            {
                return ColumnLeg;
            }
        }
        return NoLeg;
    }

    /// <summary>The corners P = (<paramref name="x1"/>, <paramref name="y1"/>) and Q on the given leg.</summary>
    private static RouteCorners Corners(int leg, int sel2Y, int sel2X, int y1, int x1) =>
        leg == RowLeg ? new RouteCorners(x1, y1, x1, sel2Y) : new RouteCorners(x1, y1, sel2X, y1);

    /// <summary>The last cell of each of a tile's four legs (the tile's own column or row when a leg is empty).</summary>
    private readonly struct Legs(int right, int left, int up, int down)
    {
        /// <summary>Last column of the leg toward higher column.</summary>
        public readonly int Right = right;

        /// <summary>Last column of the leg toward lower column.</summary>
        public readonly int Left = left;

        /// <summary>Last row of the leg toward higher row.</summary>
        public readonly int Up = up;

        /// <summary>Last row of the leg toward lower row.</summary>
        public readonly int Down = down;

        /// <summary>How far the four legs of the tile at (<paramref name="x"/>, <paramref name="y"/>) reach.</summary>
        public static Legs Of(in BoardGrid g, int x, int y)
        {
            var right = x;
            while (right < g.MaxX && !g.Blocks(right + 1, y))
            {
                right++;
            }
            var left = x;
            while (left > 0 && !g.Blocks(left - 1, y))
            {
                left--;
            }
            var up = y;
            while (up < g.MaxY && !g.Blocks(x, up + 1))
            {
                up++;
            }
            var down = y;
            while (down > 0 && !g.Blocks(x, down - 1))
            {
                down--;
            }
            return new Legs(right, left, up, down);
        }
    }

    /// <summary>
    /// Resets part of a search trace [column, row] on columns 0 to 48 and rows 0 to 48: flag 1 clears every
    /// cell, flag 2 keeps bits 0-3, flag 3 keeps bits 0-7; any other flag changes nothing.
    /// </summary>
    public static void ClearTrace(int[,] trace, int flag)
    {
        var keep = flag switch
        {
            1 => 0,
            2 => 15,
            3 => 255,
            _ => -1,
        };
        if (keep == -1)
        {
            return;
        }
        var columns = Math.Min(49, trace.GetLength(0));
        var rows = Math.Min(49, trace.GetLength(1));
        for (var x = 0; x < columns; x++)
        {
            for (var y = 0; y < rows; y++)
            {
                trace[x, y] &= keep;
            }
        }
    }
}
