namespace TileTrail.Levels.Generation;

/// <summary>
/// Which tile cells a route of the game can join: at most three straight segments along rows and
/// columns through cells that block nothing. The search area is the layout plus one column beyond its
/// last column and two rows beyond its last row (the game's connection test searches that far), never
/// beyond column 0 or row 0. Cells are kept as bit sets, so checking every pair of a board is cheap.
/// </summary>
internal sealed class Reach
{
    private readonly int _columns;
    private readonly int _rows;
    private readonly int _words;
    private readonly bool[] _open;

    public Reach(LayoutGrid grid)
    {
        _columns = grid.Columns + 1;
        _rows = grid.Rows + 2;
        _words = ((_columns * _rows) + 63) / 64;
        _open = new bool[_columns * _rows];
        for (var r = 0; r < _rows; r++)
        {
            for (var c = 0; c < _columns; c++)
            {
                _open[Index(r, c)] = r >= grid.Rows || c >= grid.Columns || grid.Cells[r, c] != LayoutGrid.Wall;
            }
        }
    }

    private int Index(int r, int c) => (r * _columns) + c;

    /// <summary>
    /// Pairs of tile cells that no route joins even when every other tile has gone: a board whose last
    /// tiles lie in such a pair of cells can never be cleared, whatever the reshuffle does.
    /// </summary>
    public static int UnlinkedPairs(LayoutGrid grid)
    {
        var reach = new Reach(grid);
        var cells = new List<int>();
        for (var r = 0; r < grid.Rows; r++)
        {
            for (var c = 0; c < grid.Columns; c++)
            {
                if (grid.Cells[r, c] == LayoutGrid.Tile)
                {
                    cells.Add(reach.Index(r, c));
                }
            }
        }

        var lines = new ulong[reach._open.Length][];
        for (var i = 0; i < reach._open.Length; i++)
        {
            lines[i] = reach._open[i] ? reach.Line(i) : new ulong[reach._words];
        }

        var unlinked = 0;
        var two = new ulong[reach._words];
        for (var a = 0; a < cells.Count; a++)
        {
            // Cells two segments away from a: every line through a cell of a's own lines.
            Array.Clear(two);
            var first = lines[cells[a]];
            for (var i = 0; i < reach._open.Length; i++)
            {
                if ((first[i >> 6] & (1UL << (i & 63))) != 0)
                {
                    var l = lines[i];
                    for (var w = 0; w < two.Length; w++)
                    {
                        two[w] |= l[w];
                    }
                }
            }

            // b is three segments or fewer from a when one of b's lines meets that set.
            for (var b = a + 1; b < cells.Count; b++)
            {
                var lb = lines[cells[b]];
                var met = false;
                for (var w = 0; w < two.Length && !met; w++)
                {
                    met = (two[w] & lb[w]) != 0;
                }

                unlinked += met ? 0 : 1;
            }
        }

        return unlinked;
    }

    /// <summary>The open cells on the row and the column through open cell <paramref name="i"/>, up to the first blocked cell each way.</summary>
    private ulong[] Line(int i)
    {
        var set = new ulong[_words];
        var r0 = i / _columns;
        var c0 = i % _columns;
        Set(set, i);
        foreach (var (dr, dc) in new[] { (0, 1), (0, -1), (1, 0), (-1, 0) })
        {
            for (int r = r0 + dr, c = c0 + dc; r >= 0 && c >= 0 && r < _rows && c < _columns && _open[Index(r, c)]; r += dr, c += dc)
            {
                Set(set, Index(r, c));
            }
        }

        return set;
    }

    private static void Set(ulong[] set, int i) => set[i >> 6] |= 1UL << (i & 63);
}
