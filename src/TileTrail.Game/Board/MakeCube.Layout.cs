using System.Globalization;
using TileTrail.Game.Levels;

namespace TileTrail.Game;

/// <summary>
/// Layout reading: turns one layout string of a level table into the layout grid, the board bounds,
/// the tile count and the list of tile cells in reading order.
/// </summary>
public sealed partial class MakeCube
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

    /// <summary>Most tiles a board can hold: tile ids 1 to 499 index the 500-entry tile arrays.</summary>
    public int MaxCardAmount => childCubeObject.Length - 1;

    /// <summary>Most layers a stack can have.</summary>
    public int MaxLayers => childCubeObjIdx.GetLength(2);

    public void CopyLevelBuffer0(int rel) => ReadTable(LevelTable0.TabDef0, rel, nameof(LevelTable0));

    public void CopyLevelBuffer1(int rel) => ReadTable(LevelTable1.TabDef0, rel, nameof(LevelTable1));

    public void CopyLevelBuffer2(int rel) => ReadTable(LevelTable2.TabDef0, rel, nameof(LevelTable2));

    public void CopyLevelBuffer3(int rel) => ReadTable(LevelTable3.TabDef0, rel, nameof(LevelTable3));

    public void CopyLevelBuffer4(int rel) => ReadTable(LevelTable4.TabDef0, rel, nameof(LevelTable4));

    public void CopyLevelBuffer5(int rel) => ReadTable(LevelTable5.TabDef0, rel, nameof(LevelTable5));

    public void CopyLevelBuffer6(int rel) => ReadTable(LevelTable6.TabDef0, rel, nameof(LevelTable6));

    public void CopyLevelBuffer7(int rel) => ReadTable(LevelTable7.TabDef0, rel, nameof(LevelTable7));

    public void CopyLevelBuffer8(int rel) => ReadTable(LevelTable8.TabDef0, rel, nameof(LevelTable8));

    public void CopyLevelBuffer9(int rel) => ReadTable(LevelTable9.TabDef0, rel, nameof(LevelTable9));

    public void CopyLevelBufferR0(int rel) => ReadTable(LevelTableR0.TabDef0, rel, nameof(LevelTableR0));

    /// <summary>The ten challenge tables, table K holding levels 50 × K to 50 × K + 49.</summary>
    private static readonly string[][] ChallengeTables =
    [
        LevelTable0.TabDef0, LevelTable1.TabDef0, LevelTable2.TabDef0, LevelTable3.TabDef0, LevelTable4.TabDef0,
        LevelTable5.TabDef0, LevelTable6.TabDef0, LevelTable7.TabDef0, LevelTable8.TabDef0, LevelTable9.TabDef0,
    ];

    private void ReadTable(string[] table, int rel, string tableName, string? problem = null)
    {
        if ((uint)rel >= (uint)table.Length)
        {
            // No such entry: read the empty layout so the board is consistent, and say why it is empty.
            ReadLayout("z", $"Layout error: {tableName} has no entry {rel}");
            return;
        }
        ReadLayout(table[rel], problem);
    }

    /// <summary>
    /// Reads one layout string into the layout grid and the tile-cell list. Anything that does not fit the
    /// board's arrays is left out: the reading stops at the limit, the board is built from what was read,
    /// and the on-screen debug message says what was wrong.
    /// </summary>
    public void ReadLayout(string? layout) => ReadLayout(layout, null);

    private void ReadLayout(string? layout, string? firstProblem)
    {
        var text = layout ?? string.Empty;
        var problems = new List<string>(2);
        if (firstProblem is not null)
        {
            problems.Add(firstProblem);
        }

        var grid = DefchildLocateIdx;
        Array.Clear(grid);
        var maxColumn = grid.GetLength(0) - 1; // a row's end marker may sit in the last column
        var maxRow = grid.GetLength(1) - 1;    // the end-marker row may be the last row
        var maxCells = Math.Min(ObjExistLocX.Length, ObjExistLocY.Length);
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
            World.Log.Info("Card Maount = " + tileCount.ToString(CultureInfo.InvariantCulture));
            p = HeaderSearchChars;
            var search = Math.Min(text.Length, HeaderSearchChars);
            for (var i = 0; i < search; i++)
            {
                if (text[i] == '-')
                {
                    p = i + 1;
                    break;
                }
            }
        }

        // 2. and 3. Rows and cells. The row count is the row in which the "z" put its end marker, which is
        // the number of "-" read before the "z" for every well-formed layout.
        ObjExistSpaceAmount = 0;
        var c = 0;
        var r = 0;
        var w = 0;
        var ended = false;
        var rowCut = false;
        for (var i = p; i < limit && !ended; i++)
        {
            var ch = text[i];
            switch (ch)
            {
                case '-':
                    c = 0;
                    rowCut = false;
                    if (r == maxRow)
                    {
                        // The row limit: this "-" closes the last row that fits.
                        problems.Add($"Layout error: more than {maxRow} rows; the rows from {maxRow + 1} on are left out");
                        ended = true;
                        break;
                    }
                    r++;
                    break;
                case 'z':
                    if (c > 0)
                    {
                        problems.Add($"Layout error: row {r} is not closed by \"-\" before \"z\"");
                    }
                    ended = true;
                    break;
                default:
                    if (r == maxRow)
                    {
                        problems.Add($"Layout error: more than {maxRow} rows; the rows from {maxRow + 1} on are left out");
                        ended = true;
                        break;
                    }
                    if (c >= maxColumn)
                    {
                        if (!rowCut)
                        {
                            rowCut = true;
                            problems.Add($"Layout error: row {r} is wider than {maxColumn} cells; the rest of the row is left out");
                        }
                        break;
                    }
                    if (ch == 's' || ch == 'x')
                    {
                        grid[c, r] = ch == 's' ? CellBlank : CellWall;
                    }
                    else
                    {
                        var k = ObjExistSpaceAmount;
                        if (k >= maxCells)
                        {
                            problems.Add($"Layout error: more than {maxCells} tile cells; reading stops at row {r}");
                            ended = true;
                            break;
                        }
                        grid[c, r] = CellTile;
                        ObjExistLocX[k] = c;
                        ObjExistLocY[k] = r;
                        ObjExistSpaceAmount = k + 1;
                    }
                    grid[c + 1, r] = CellEnd;
                    c++;
                    w = Math.Max(w, c);
                    break;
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

        // 4. Results.
        DefMaxX = w;
        DefMaxY = r + 1;
        CardDefAmount = FitTileCount(tileCount, problems);

        // 5. Validity test of the header's count (the board is built either way).
        if (tileCount < MinCardAmount || tileCount % 2 != 0)
        {
            problems.Insert(0, CardAmountError);
        }

        if (problems.Count > 0)
        {
            var message = string.Join("; ", problems);
            if (problems.Count > 1 || problems[0] != CardAmountError)
            {
                World.Log.Warn(message);
            }
            DebugMessScript.Post(message);
        }
    }

    /// <summary>The tile count the board can deal: no more than the tile arrays hold, and no more than
    /// the tile cells carry in five layers.</summary>
    private int FitTileCount(int tileCount, List<string> problems)
    {
        var count = tileCount;
        if (count < 0)
        {
            problems.Add($"Layout error: tile count {tileCount} is negative; dealing none");
            count = 0;
        }
        if (count > MaxCardAmount)
        {
            problems.Add($"Layout error: {count} tiles are more than the board holds; dealing {MaxCardAmount}");
            count = MaxCardAmount;
        }
        var cells = ObjExistSpaceAmount;
        var room = cells * MaxLayers;
        if (count > room)
        {
            problems.Add(cells == 0
                ? $"Layout error: {count} tiles but no tile cell; dealing none"
                : $"Layout error: {count} tiles need more than {MaxLayers} layers on {cells} tile cells; dealing {room}");
            count = room;
        }
        return count;
    }
}
