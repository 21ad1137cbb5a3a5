using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace TileTrail.Game;

/// <summary>
/// Connection test: two top tiles may be joined when a route of at most three straight segments along rows
/// and columns runs between them through passable cells (layer-0 value 0 or −1). The search tries routes
/// in a fixed order, and the first route found is the one reported in <see cref="TrackPos0"/> and
/// <see cref="TrackPos1"/>, which the line display draws:
/// first-tile direction (higher column, lower column, higher row, lower row), then the first corner P on
/// that leg nearest first, then the second-tile direction in the same order, then the second corner Q on
/// that leg nearest first. The search area is columns 0 to <see cref="DefMaxX"/> and rows 0 to
/// <see cref="DefMaxY"/>, both bounds included.
/// </summary>
/// <remarks>
/// The search is done without walking the second tile's legs cell by cell: a leg along the second tile's row
/// can meet P's column in one cell only, and a leg along its column can meet P's row in one cell only, so for
/// every P it is enough to know how far the second tile's four legs reach and to test at most two segments.
/// The results (value, corner count and both corners) are the same as those of the cell-by-cell walk.
/// The search trace <see cref="LocChkTab"/> is not kept up to date by the search: nothing reads it.
/// </remarks>
public sealed partial class MakeCube
{
    /// <summary>Number of corner points of the last successful test: 0 or 2.</summary>
    public int TrackPosCount;

    /// <summary>First corner: the turning cell on the first tile's side.</summary>
    public Vector3 TrackPos0;

    /// <summary>Second corner: the turning cell on the second tile's side.</summary>
    public Vector3 TrackPos1;

    /// <summary>
    /// Tests whether the second tile (row <paramref name="sel2Y"/>, column <paramref name="sel2X"/>) and the
    /// first tile (row <paramref name="sel1Y"/>, column <paramref name="sel1X"/>) can be joined.
    /// Returns 0 when they cannot, 1 when a route was found (its corners are in <see cref="TrackPos0"/> and
    /// <see cref="TrackPos1"/>, <see cref="TrackPosCount"/> is 2), 2 when the tiles are neighbours in a row
    /// or a column (<see cref="TrackPosCount"/> stays 0).
    /// </summary>
    public int CaleMatch(int sel2Y, int sel2X, int sel1Y, int sel1X) =>
        Match(new TopLayer(childCubeObjIdx), sel2Y, sel2X, sel1Y, sel1X);

    /// <summary>
    /// Second-tile search for a given first corner P (row <paramref name="y1"/>, column <paramref name="x1"/>):
    /// tries the second tile's four legs in the fixed order and reports the first leg cell Q from which a
    /// clear segment runs to P.
    /// </summary>
    public bool CheckCard2Line(int sel2Y, int sel2X, int y1, int x1)
    {
        var g = new TopLayer(childCubeObjIdx);
        if (!g.Contains(sel2X, sel2Y) || !g.Contains(x1, y1))
        {
            return false;
        }
        if (g.Blocks(x1, y1))
        {
            // Both segments start at P, so a blocking P fails them all.
            return false;
        }
        var legs = g.Legs(sel2X, sel2Y);
        return TryCorner(g, legs, sel2Y, sel2X, y1, x1);
    }

    /// <summary>Column segment: column <paramref name="x1"/>, rows <paramref name="y1"/> to <paramref name="y2"/>,
    /// both included, must be passable; on success the corners become (x1, y1) and (x2, y2).</summary>
    public bool CheckSamedLineX(int y2, int x2, int y1, int x1)
    {
        var g = new TopLayer(childCubeObjIdx);
        var lo = Math.Min(y1, y2);
        var hi = Math.Max(y1, y2);
        if (!g.Contains(x1, lo) || !g.Contains(x1, hi) || !g.ColumnClear(x1, lo - 1, hi + 1))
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
        var g = new TopLayer(childCubeObjIdx);
        var lo = Math.Min(x1, x2);
        var hi = Math.Max(x1, x2);
        if (!g.Contains(lo, y1) || !g.Contains(hi, y1) || !g.RowClear(y1, lo - 1, hi + 1))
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

    /// <summary>
    /// Resets part of the search trace on columns 0 to 48 and rows 0 to 48: flag 1 clears every cell,
    /// flag 2 keeps bits 0-3, flag 3 keeps bits 0-7; any other flag changes nothing.
    /// </summary>
    public void ClearLocChkTab(int flag)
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
        var columns = Math.Min(49, LocChkTab.GetLength(0));
        var rows = Math.Min(49, LocChkTab.GetLength(1));
        for (var x = 0; x < columns; x++)
        {
            for (var y = 0; y < rows; y++)
            {
                LocChkTab[x, y] &= keep;
            }
        }
    }

    /// <summary>The connection test on an already prepared view of the top layer (the pair count prepares
    /// it once for all its tests).</summary>
    private int Match(in TopLayer g, int sel2Y, int sel2X, int sel1Y, int sel1X)
    {
        TrackPosCount = 0;
        if (Math.Abs(sel2Y - sel1Y) + Math.Abs(sel2X - sel1X) == 1)
        {
            return 2;
        }
        if (!g.Contains(sel1X, sel1Y) || !g.Contains(sel2X, sel2Y))
        {
            return 0;
        }

        // How far the second tile's legs reach is worked out only once some first corner needs it.
        var legs = default(Legs);
        var legsKnown = false;

        // Toward higher column.
        for (var x = sel1X + 1; x <= g.MaxX && !g.Blocks(x, sel1Y); x++)
        {
            if (!legsKnown)
            {
                legs = g.Legs(sel2X, sel2Y);
                legsKnown = true;
            }
            if (TryCorner(g, legs, sel2Y, sel2X, sel1Y, x))
            {
                return 1;
            }
        }
        // Toward lower column.
        for (var x = sel1X - 1; x >= 0 && !g.Blocks(x, sel1Y); x--)
        {
            if (!legsKnown)
            {
                legs = g.Legs(sel2X, sel2Y);
                legsKnown = true;
            }
            if (TryCorner(g, legs, sel2Y, sel2X, sel1Y, x))
            {
                return 1;
            }
        }
        // Toward higher row.
        for (var y = sel1Y + 1; y <= g.MaxY && !g.Blocks(sel1X, y); y++)
        {
            if (!legsKnown)
            {
                legs = g.Legs(sel2X, sel2Y);
                legsKnown = true;
            }
            if (TryCorner(g, legs, sel2Y, sel2X, y, sel1X))
            {
                return 1;
            }
        }
        // Toward lower row.
        for (var y = sel1Y - 1; y >= 0 && !g.Blocks(sel1X, y); y--)
        {
            if (!legsKnown)
            {
                legs = g.Legs(sel2X, sel2Y);
                legsKnown = true;
            }
            if (TryCorner(g, legs, sel2Y, sel2X, y, sel1X))
            {
                return 1;
            }
        }
        return 0;
    }

    /// <summary>
    /// The second tile's legs against the first corner P = (<paramref name="x1"/>, <paramref name="y1"/>).
    /// Its legs along its row (higher column, then lower column) can meet P's column only in Q = (x1, sel2Y),
    /// and only the leg on P's side can hold it; its legs along its column (higher row, then lower row) can
    /// meet P's row only in Q = (sel2X, y1). So the walk of the four legs comes down to these two tests, in
    /// this order. P and Q are passable leg cells, so only the cells between them are looked at.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool TryCorner(in TopLayer g, in Legs legs, int sel2Y, int sel2X, int y1, int x1)
    {
        if (x1 > sel2X ? x1 <= legs.Right : x1 < sel2X && x1 >= legs.Left)
        {
            if (g.ColumnClear(x1, Math.Min(y1, sel2Y), Math.Max(y1, sel2Y)))
            {
                CaleTrackPoint(sel2Y, x1, y1, x1);
                return true;
            }
        }
        if (y1 > sel2Y ? y1 <= legs.Up : y1 < sel2Y && y1 >= legs.Down)
        {
            if (g.RowClear(y1, Math.Min(x1, sel2X), Math.Max(x1, sel2X)))
            {
                CaleTrackPoint(y1, sel2X, y1, x1);
                return true;
            }
        }
        return false;
    }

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
    }

    /// <summary>
    /// Read-only view of layer 0 of <see cref="childCubeObjIdx"/> with the search area's bounds. A cell blocks
    /// a route when its value is 1 or more (a top tile or a wall).
    /// </summary>
    private readonly ref struct TopLayer
    {
        private readonly ReadOnlySpan<int> _cells;
        private readonly int _strideX;
        private readonly int _strideY;
        private readonly int _columns;
        private readonly int _rows;

        /// <summary>Last column of the search area (<see cref="DefMaxX"/>, kept inside the arrays).</summary>
        public readonly int MaxX;

        /// <summary>Last row of the search area (<see cref="DefMaxY"/>, kept inside the arrays).</summary>
        public readonly int MaxY;

        public TopLayer(int[,,] slots)
        {
            _cells = MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<byte, int>(ref MemoryMarshal.GetArrayDataReference(slots)), slots.Length);
            _columns = slots.GetLength(0);
            _rows = slots.GetLength(1);
            _strideY = slots.GetLength(2);
            _strideX = _rows * _strideY;
            MaxX = Math.Min(DefMaxX, _columns - 1);
            MaxY = Math.Min(DefMaxY, _rows - 1);
        }

        /// <summary>True when the cell lies inside the board arrays.</summary>
        public bool Contains(int x, int y) => (uint)x < (uint)_columns && (uint)y < (uint)_rows;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Blocks(int x, int y) => _cells[x * _strideX + y * _strideY] >= 1;

        /// <summary>True when the cells of column <paramref name="x"/> strictly between rows
        /// <paramref name="lo"/> and <paramref name="hi"/> are all passable.</summary>
        public bool ColumnClear(int x, int lo, int hi)
        {
            var i = x * _strideX + (lo + 1) * _strideY;
            for (var y = lo + 1; y < hi; y++, i += _strideY)
            {
                if (_cells[i] >= 1)
                {
                    return false;
                }
            }
            return true;
        }

        /// <summary>True when the cells of row <paramref name="y"/> strictly between columns
        /// <paramref name="lo"/> and <paramref name="hi"/> are all passable.</summary>
        public bool RowClear(int y, int lo, int hi)
        {
            var i = (lo + 1) * _strideX + y * _strideY;
            for (var x = lo + 1; x < hi; x++, i += _strideX)
            {
                if (_cells[i] >= 1)
                {
                    return false;
                }
            }
            return true;
        }

        /// <summary>How far the four legs of the tile at (<paramref name="x"/>, <paramref name="y"/>) reach.</summary>
        public Legs Legs(int x, int y)
        {
            var right = x;
            while (right < MaxX && !Blocks(right + 1, y))
            {
                right++;
            }
            var left = x;
            while (left > 0 && !Blocks(left - 1, y))
            {
                left--;
            }
            var up = y;
            while (up < MaxY && !Blocks(x, up + 1))
            {
                up++;
            }
            var down = y;
            while (down > 0 && !Blocks(x, down - 1))
            {
                down--;
            }
            return new Legs(right, left, up, down);
        }
    }
}
