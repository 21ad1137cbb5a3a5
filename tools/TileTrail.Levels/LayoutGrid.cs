using System.Globalization;
using System.Text;

namespace TileTrail.Levels;

/// <summary>
/// A layout string read into a grid of cell characters ('.' tile cell, 's' blank cell, 'x' wall cell),
/// with the figures the catalogue is checked against. Cells are indexed [row, column].
/// </summary>
public sealed class LayoutGrid
{
    public const char Tile = '.';
    public const char Blank = 's';
    public const char Wall = 'x';

    public LayoutGrid(int tileCount, char[,] cells)
    {
        TileCount = tileCount;
        Cells = cells;
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                switch (cells[r, c])
                {
                    case Tile:
                        TileCells++;
                        break;
                    case Wall:
                        WallCells++;
                        break;
                    default:
                        break;
                }
            }
        }
    }

    public int TileCount { get; }

    public char[,] Cells { get; }

    public int Rows => Cells.GetLength(0);

    public int Columns => Cells.GetLength(1);

    public int TileCells { get; }

    public int WallCells { get; }

    /// <summary>True when the deal has to put tiles into a third layer somewhere.</summary>
    public bool HasThirdLayer => TileCount > 2 * TileCells;

    /// <summary>
    /// Reads a layout string of the strict catalogue form: "t" + three digits, then "-",
    /// then rows of '.', 's' or 'x', each followed by "-", then a final "z". Rows must have equal width.
    /// </summary>
    public static bool TryParse(string text, out LayoutGrid? grid, out string error)
    {
        grid = null;
        if (text.Length < 6 || text[0] != 't' || !char.IsAsciiDigit(text[1]) || !char.IsAsciiDigit(text[2])
            || !char.IsAsciiDigit(text[3]) || text[4] != '-')
        {
            error = "header is not \"t\" + three digits + \"-\"";
            return false;
        }

        if (text[^1] != 'z' || text[^2] != '-')
        {
            error = "layout does not end with \"-z\"";
            return false;
        }

        var tileCount = int.Parse(text.AsSpan(1, 3), NumberStyles.None, CultureInfo.InvariantCulture);
        var body = text[5..^2];
        var rows = body.Split('-');
        if (body.Length == 0 || rows.Any(row => row.Length == 0))
        {
            error = "layout has an empty row";
            return false;
        }

        var width = rows[0].Length;
        for (var r = 0; r < rows.Length; r++)
        {
            if (rows[r].Length != width)
            {
                error = $"row {r} is {rows[r].Length} cells wide, row 0 is {width}";
                return false;
            }

            var bad = rows[r].AsSpan().IndexOfAnyExcept("s.x");
            if (bad >= 0)
            {
                error = $"row {r} column {bad} holds '{rows[r][bad]}', expected '.', 's' or 'x'";
                return false;
            }
        }

        var cells = new char[rows.Length, width];
        for (var r = 0; r < rows.Length; r++)
        {
            for (var c = 0; c < width; c++)
            {
                cells[r, c] = rows[r][c];
            }
        }

        grid = new LayoutGrid(tileCount, cells);
        error = string.Empty;
        return true;
    }

    public static LayoutGrid Parse(string text) =>
        TryParse(text, out var grid, out var error) ? grid! : throw new FormatException(error);

    /// <summary>Writes the grid back as a layout string with this tile count.</summary>
    public string ToLayoutString()
    {
        var sb = new StringBuilder(5 + (Rows * (Columns + 1)) + 1);
        sb.Append('t').Append(TileCount.ToString("D3", CultureInfo.InvariantCulture)).Append('-');
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                sb.Append(Cells[r, c]);
            }

            sb.Append('-');
        }

        return sb.Append('z').ToString();
    }

    /// <summary>The rows without the header: two layouts with equal keys look the same on the board.</summary>
    public string ShapeKey()
    {
        var text = ToLayoutString();
        return text[5..];
    }

    /// <summary>
    /// The grid turned by <paramref name="turn"/>: <see cref="Turn.None"/> as it is, a left-right mirror,
    /// a top-bottom flip, or both (a half turn). A player sees all four as the same board.
    /// </summary>
    public LayoutGrid Turned(Turn turn)
    {
        var cells = new char[Rows, Columns];
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                var fromRow = (turn & Turn.TopBottom) != 0 ? Rows - 1 - r : r;
                var fromColumn = (turn & Turn.LeftRight) != 0 ? Columns - 1 - c : c;
                cells[r, c] = Cells[fromRow, fromColumn];
            }
        }

        return new LayoutGrid(TileCount, cells);
    }

    /// <summary>The four ways to turn a grid over without turning it a quarter.</summary>
    public static readonly Turn[] Turns = [Turn.None, Turn.LeftRight, Turn.TopBottom, Turn.LeftRight | Turn.TopBottom];

    /// <summary>
    /// One key for a grid and its mirror, its flip and its half turn (the least of their shape keys): two
    /// layouts with the same look-alike key are the same board seen from another side.
    /// </summary>
    public string LookAlikeKey()
    {
        string? least = null;
        foreach (var turn in Turns)
        {
            var key = Turned(turn).ShapeKey();
            if (least is null || string.CompareOrdinal(key, least) < 0)
            {
                least = key;
            }
        }

        return least!;
    }

    /// <summary>
    /// The first cell, from the top left, that breaks the left-right mirror anywhere but in the middle of
    /// the middle row; null when there is none. An even-width board with an odd number of tile cells
    /// cannot mirror left to right, and its odd cell reads as intended only there: on the axis of its
    /// top-bottom mirror, in the middle of the board.
    /// </summary>
    public (int Row, int Column)? CellOffTheMirror()
    {
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Columns / 2; c++)
            {
                if (Cells[r, c] == Cells[r, Columns - 1 - c])
                {
                    continue;
                }

                var middle = Rows % 2 == 1 && r == Rows / 2 && Columns % 2 == 0 && c == (Columns / 2) - 1;
                if (!middle)
                {
                    return (r, c);
                }
            }
        }

        return null;
    }

    public bool IsMirroredLeftRight()
    {
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Columns / 2; c++)
            {
                if (Cells[r, c] != Cells[r, Columns - 1 - c])
                {
                    return false;
                }
            }
        }

        return true;
    }

    public bool IsMirroredTopBottom()
    {
        for (var r = 0; r < Rows / 2; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                if (Cells[r, c] != Cells[Rows - 1 - r, c])
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>The first tile cell found on the outermost ring, or null when the ring holds only blanks and walls.</summary>
    public (int Row, int Column)? TileCellOnRing()
    {
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                var onRing = r == 0 || c == 0 || r == Rows - 1 || c == Columns - 1;
                if (onRing && Cells[r, c] == Tile)
                {
                    return (r, c);
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Counts the tile cells that cannot be reached from the first tile cell through non-wall cells.
    /// The board's routes may also run through one column past the right edge and two rows past the
    /// bottom edge (never past the left or top edge), so those count as open cells here.
    /// </summary>
    public int TileCellsCutOff()
    {
        var w = Columns + 1;
        var h = Rows + 2;
        var seen = new bool[h, w];
        var queue = new Queue<(int R, int C)>();
        for (var r = 0; r < Rows && queue.Count == 0; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                if (Cells[r, c] == Tile)
                {
                    seen[r, c] = true;
                    queue.Enqueue((r, c));
                    break;
                }
            }
        }

        var reached = 0;
        while (queue.Count > 0)
        {
            var (r, c) = queue.Dequeue();
            if (r < Rows && c < Columns && Cells[r, c] == Tile)
            {
                reached++;
            }

            Visit(r - 1, c);
            Visit(r + 1, c);
            Visit(r, c - 1);
            Visit(r, c + 1);
        }

        return TileCells - reached;

        void Visit(int r, int c)
        {
            if (r < 0 || c < 0 || r >= h || c >= w || seen[r, c])
            {
                return;
            }

            if (r < Rows && c < Columns && Cells[r, c] == Wall)
            {
                return;
            }

            seen[r, c] = true;
            queue.Enqueue((r, c));
        }
    }

    /// <summary>The grid as text, one row per line, cells separated by a space.</summary>
    public IEnumerable<string> Picture()
    {
        var header = new StringBuilder("     ");
        for (var c = 0; c < Columns; c++)
        {
            header.Append((c % 10).ToString(CultureInfo.InvariantCulture)).Append(' ');
        }

        yield return header.ToString().TrimEnd();
        for (var r = 0; r < Rows; r++)
        {
            var line = new StringBuilder(r.ToString("D2", CultureInfo.InvariantCulture)).Append("   ");
            for (var c = 0; c < Columns; c++)
            {
                var glyph = Cells[r, c] switch
                {
                    Tile => 'o',
                    Wall => 'X',
                    _ => '.',
                };
                line.Append(glyph).Append(' ');
            }

            yield return line.ToString().TrimEnd();
        }
    }
}

/// <summary>How a grid is turned over: mirrored left to right, flipped top to bottom, or both.</summary>
[Flags]
public enum Turn
{
    None = 0,
    LeftRight = 1,
    TopBottom = 2,
}
