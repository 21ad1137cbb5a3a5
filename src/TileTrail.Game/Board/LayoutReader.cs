using System.Globalization;
using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>What reading one layout string gave: the board bounds, the tile count and the number of tile
/// cells, and what was wrong with it (null when nothing was).</summary>
public readonly record struct LayoutReading(int Columns, int Rows, int TileCount, int Cells, string? Problem, bool CountOnly);

/// <summary>
/// Turns one layout string of a level table into the layout grid and the list of tile cells in reading
/// order. Anything that does not fit the arrays it is given is left out: the reading stops at the limit,
/// the board is built from what was read, and <see cref="LayoutReading.Problem"/> says what was wrong.
/// </summary>
public static class LayoutReader
{
    /// <summary>Grid code of a tile cell (".").</summary>
    public const int CellTile = 46;

    /// <summary>Grid code of a blank cell ("s").</summary>
    public const int CellBlank = 115;

    /// <summary>Grid code of a wall cell ("x").</summary>
    public const int CellWall = 120;

    /// <summary>Grid code of the end marker the reader writes after every row and as the last row.</summary>
    public const int CellEnd = 121;

    /// <summary>The reader looks at no more than this many characters of a layout string.</summary>
    public const int MaxLayoutChars = 3000;

    /// <summary>The header's "-" is looked for among this many leading characters.</summary>
    public const int HeaderSearchChars = 100;

    /// <summary>Tile counts below this raise the card amount message.</summary>
    public const int MinCardAmount = 88;

    /// <summary>Text of the debug message for a tile count below 88 or odd.</summary>
    public const string CardAmountError = "Card Amount Error!";

    /// <summary>
    /// Reads <paramref name="layout"/> into <paramref name="grid"/> (cleared first) and the tile-cell lists;
    /// the tile count is kept within <paramref name="maxTiles"/> and what the cells hold in
    /// <paramref name="maxLayers"/> layers. <paramref name="firstProblem"/> is reported before any other.
    /// </summary>
    public static LayoutReading Read(string? layout, string? firstProblem, int[,] grid, int[] cellX, int[] cellY,
        int maxTiles, int maxLayers, ILog log)
    {
        var text = layout ?? string.Empty;
        var problems = new List<string>(2);
        if (firstProblem is not null)
        {
            problems.Add(firstProblem);
        }

        Array.Clear(grid);
        var maxColumn = grid.GetLength(0) - 1; // a row's end marker may sit in the last column
        var maxRow = grid.GetLength(1) - 1;    // the end-marker row may be the last row
        var maxCells = Math.Min(cellX.Length, cellY.Length);
        var limit = Math.Min(text.Length, MaxLayoutChars);

        // 1. Header: "t" and three digits, then everything up to the first "-" is skipped.
        var tileCount = 0;
        var p = 0;
        if (text.Length > 0 && text[0] == 't')
        {
            if (text.Length >= 4)
            {
                tileCount = 100 * (text[1] - '0') + 10 * (text[2] - '0') + (text[3] - '0');
            }
            else
            {
                problems.Add("Layout error: the header ends before its three digits");
            }
            // "Maount" is the line the game has always written.
            log.Info("Card Maount = " + tileCount.ToString(CultureInfo.InvariantCulture));
            var dash = text.AsSpan(0, Math.Min(text.Length, HeaderSearchChars)).IndexOf('-');
            p = dash >= 0 ? dash + 1 : HeaderSearchChars;
        }

        // 2. and 3. Rows and cells. The row count is the row in which the "z" put its end marker, which is
        // the number of "-" read before the "z" for every well-formed layout.
        var cells = 0;
        var (c, r, w) = (0, 0, 0);
        var ended = false;
        var rowCut = false;
        var tooManyRows = $"Layout error: more than {maxRow} rows; the rows from {maxRow + 1} on are left out";
        for (var i = p; i < limit && !ended; i++)
        {
            var ch = text[i];
            if (ch == 'z')
            {
                if (c > 0)
                {
                    problems.Add($"Layout error: row {r} is not closed by \"-\" before \"z\"");
                }
                ended = true;
            }
            else if (r == maxRow)
            {
                // The row limit: a "-" here closes the last row that fits; anything else is a row too many.
                problems.Add(tooManyRows);
                ended = true;
            }
            else if (ch == '-')
            {
                (c, rowCut) = (0, false);
                r++;
            }
            else if (c >= maxColumn)
            {
                if (!rowCut)
                {
                    rowCut = true;
                    problems.Add($"Layout error: row {r} is wider than {maxColumn} cells; the rest of the row is left out");
                }
            }
            else
            {
                if (ch is 's' or 'x')
                {
                    grid[c, r] = ch == 's' ? CellBlank : CellWall;
                }
                else if (cells >= maxCells)
                {
                    problems.Add($"Layout error: more than {maxCells} tile cells; reading stops at row {r}");
                    ended = true;
                    continue;
                }
                else
                {
                    grid[c, r] = CellTile;
                    (cellX[cells], cellY[cells]) = (c, r);
                    cells++;
                }
                grid[c + 1, r] = CellEnd;
                c++;
                w = Math.Max(w, c);
            }
        }

        if (!ended)
        {
            problems.Add(limit < text.Length
                ? $"Layout error: no \"z\" within {MaxLayoutChars} characters"
                : "Layout error: the layout ends before its \"z\"");
        }

        // A row that was read but never closed is closed here, so the end-marker row never overwrites cells.
        if (c > 0 && r < maxRow)
        {
            r++;
        }
        grid[0, r] = CellEnd;

        // 4. Results, and 5. the validity test of the header's count (the board is built either way).
        var fitted = FitTileCount(tileCount, cells, maxTiles, maxLayers, problems);
        if (tileCount < MinCardAmount || tileCount % 2 != 0)
        {
            problems.Insert(0, CardAmountError);
        }
        var countOnly = problems.Count == 1 && problems[0] == CardAmountError;
        var problem = problems.Count > 0 ? string.Join("; ", problems) : null;
        return new LayoutReading(w, r + 1, fitted, cells, problem, countOnly);
    }

    /// <summary>The tile count the board can deal: no more than the tile arrays hold, and no more than
    /// the tile cells carry in their layers.</summary>
    private static int FitTileCount(int tileCount, int cells, int maxTiles, int maxLayers, List<string> problems)
    {
        var count = tileCount;
        if (count < 0)
        {
            problems.Add($"Layout error: tile count {tileCount} is negative; dealing none");
            count = 0;
        }
        if (count > maxTiles)
        {
            problems.Add($"Layout error: {count} tiles are more than the board holds; dealing {maxTiles}");
            count = maxTiles;
        }
        var room = cells * maxLayers;
        if (count > room)
        {
            problems.Add(cells == 0
                ? $"Layout error: {count} tiles but no tile cell; dealing none"
                : $"Layout error: {count} tiles need more than {maxLayers} layers on {cells} tile cells; dealing {room}");
            count = room;
        }
        return count;
    }
}
