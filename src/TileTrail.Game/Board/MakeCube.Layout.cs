using TileTrail.Game.Levels;

namespace TileTrail.Game;

/// <summary>Layout reading (done by <see cref="LayoutReader"/>) and the level tables it reads from.</summary>
public sealed partial class MakeCube
{
    // The layout codes and limits of the reader, under the board's names.
    public const int CellTile = LayoutReader.CellTile;
    public const int CellBlank = LayoutReader.CellBlank;
    public const int CellWall = LayoutReader.CellWall;
    public const int CellEnd = LayoutReader.CellEnd;
    public const int MaxLayoutChars = LayoutReader.MaxLayoutChars;
    public const int HeaderSearchChars = LayoutReader.HeaderSearchChars;
    public const int MinCardAmount = LayoutReader.MinCardAmount;
    public const string CardAmountError = LayoutReader.CardAmountError;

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

    /// <summary>Reads one layout string into the layout grid, the bounds, the tile count and the tile-cell
    /// list (see <see cref="LayoutReader"/>); what was wrong goes to the log and the debug message.</summary>
    public void ReadLayout(string? layout) => ReadLayout(layout, null);

    private void ReadLayout(string? layout, string? firstProblem)
    {
        var read = LayoutReader.Read(layout, firstProblem, DefchildLocateIdx, ObjExistLocX, ObjExistLocY, MaxCardAmount, MaxLayers, World.Log);
        (GameSession.DefMaxX, GameSession.DefMaxY, CardDefAmount, ObjExistSpaceAmount) = (read.Columns, read.Rows, read.TileCount, read.Cells);
        if (read.Problem is { } message)
        {
            if (!read.CountOnly)
            {
                World.Log.Warn(message);
            }
            DebugMessScript.Post(message);
        }
    }
}
