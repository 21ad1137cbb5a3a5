namespace TileTrail.Levels.Generation;

/// <summary>Where a cell sits, in the terms the shape families draw with.</summary>
/// <param name="K">Cells from the vertical mirror axis: 0 next to or on the axis.</param>
/// <param name="M">Cells from the horizontal middle: 0 on or next to the middle.</param>
/// <param name="J">Interior row counted from the top: 0 is the first row inside the ring.</param>
/// <param name="I">Interior column counted from the left.</param>
internal readonly record struct Spot(int K, int M, int J, int I, int Row, int Column);

/// <summary>
/// A layout being drawn. Everything is painted through <see cref="Spot"/> coordinates that are the
/// same for a cell and its mirror image, so every drawing is mirror-symmetric left to right by
/// construction (and top to bottom as well when the drawing uses only K and M).
/// </summary>
internal sealed class Canvas
{
    public Canvas(int columns, int rows)
    {
        Columns = columns;
        Rows = rows;
        Cells = new char[rows, columns];
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                Cells[r, c] = LayoutGrid.Blank;
            }
        }
    }

    private Canvas(char[,] cells)
    {
        Rows = cells.GetLength(0);
        Columns = cells.GetLength(1);
        Cells = (char[,])cells.Clone();
    }

    public int Columns { get; }

    public int Rows { get; }

    public char[,] Cells { get; }

    /// <summary>K of the innermost interior column next to the ring.</summary>
    public int MaxK => KOf(1);

    /// <summary>M of the interior rows next to the ring.</summary>
    public int MaxM => MOf(1);

    /// <summary>Number of interior rows.</summary>
    public int InnerRows => Rows - 2;

    public int KOf(int column) => Math.Abs((2 * column) - (Columns - 1)) / 2;

    public int MOf(int row) => Math.Abs((2 * row) - (Rows - 1)) / 2;

    public Spot SpotOf(int row, int column) => new(KOf(column), MOf(row), row - 1, column - 1, row, column);

    public bool IsRing(int row, int column) => row == 0 || column == 0 || row == Rows - 1 || column == Columns - 1;

    public Canvas Clone() => new(Cells);

    /// <summary>Paints every interior cell where the rule holds.</summary>
    public void Paint(Func<Spot, bool> where, char cell)
    {
        for (var r = 1; r < Rows - 1; r++)
        {
            for (var c = 1; c < Columns - 1; c++)
            {
                if (where(SpotOf(r, c)))
                {
                    Cells[r, c] = cell;
                }
            }
        }
    }

    /// <summary>Paints interior cells that currently hold <paramref name="from"/> where the rule holds.</summary>
    public void Repaint(char from, Func<Spot, bool> where, char to) => Paint(s => Cells[s.Row, s.Column] == from && where(s), to);

    /// <summary>Paints ring cells where the rule holds.</summary>
    public void PaintRing(Func<Spot, bool> where, char cell)
    {
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                if (IsRing(r, c) && where(SpotOf(r, c)))
                {
                    Cells[r, c] = cell;
                }
            }
        }
    }

    public char At(int row, int column) =>
        row < 0 || column < 0 || row >= Rows || column >= Columns ? LayoutGrid.Blank : Cells[row, column];

    /// <summary>Number of the four side neighbours holding the given cell (outside counts as blank).</summary>
    public int Neighbours(int row, int column, char cell) =>
        (At(row - 1, column) == cell ? 1 : 0) + (At(row + 1, column) == cell ? 1 : 0)
        + (At(row, column - 1) == cell ? 1 : 0) + (At(row, column + 1) == cell ? 1 : 0);

    public int Count(char cell)
    {
        var n = 0;
        foreach (var x in Cells)
        {
            if (x == cell)
            {
                n++;
            }
        }

        return n;
    }

    public LayoutGrid ToGrid(int tiles) => new(tiles, (char[,])Cells.Clone());
}
