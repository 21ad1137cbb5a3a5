using TileTrail.Game.Levels;

namespace TileTrail.Game;

/// <summary>Layout reading from the level tables (done by <see cref="BoardLayout"/> and <see cref="LayoutReader"/>).</summary>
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

    public void CopyLevelBuffer0(int rel) => BoardLayout.ReadTable(this, LevelTable0.TabDef0, rel, nameof(LevelTable0));

    public void CopyLevelBuffer1(int rel) => BoardLayout.ReadTable(this, LevelTable1.TabDef0, rel, nameof(LevelTable1));

    public void CopyLevelBuffer2(int rel) => BoardLayout.ReadTable(this, LevelTable2.TabDef0, rel, nameof(LevelTable2));

    public void CopyLevelBuffer3(int rel) => BoardLayout.ReadTable(this, LevelTable3.TabDef0, rel, nameof(LevelTable3));

    public void CopyLevelBuffer4(int rel) => BoardLayout.ReadTable(this, LevelTable4.TabDef0, rel, nameof(LevelTable4));

    public void CopyLevelBuffer5(int rel) => BoardLayout.ReadTable(this, LevelTable5.TabDef0, rel, nameof(LevelTable5));

    public void CopyLevelBuffer6(int rel) => BoardLayout.ReadTable(this, LevelTable6.TabDef0, rel, nameof(LevelTable6));

    public void CopyLevelBuffer7(int rel) => BoardLayout.ReadTable(this, LevelTable7.TabDef0, rel, nameof(LevelTable7));

    public void CopyLevelBuffer8(int rel) => BoardLayout.ReadTable(this, LevelTable8.TabDef0, rel, nameof(LevelTable8));

    public void CopyLevelBuffer9(int rel) => BoardLayout.ReadTable(this, LevelTable9.TabDef0, rel, nameof(LevelTable9));

    public void CopyLevelBufferR0(int rel) => BoardLayout.ReadTable(this, LevelTableR0.TabDef0, rel, nameof(LevelTableR0));

    /// <summary>Reads challenge level <paramref name="rel"/> (0-499) from its table (<see cref="BoardLayout.ReadChallenge"/>).</summary>
    public void CopyLevelBufferAll(int rel) => BoardLayout.ReadChallenge(this, rel);

    /// <summary>Reads one layout string into the layout grid, the bounds, the tile count and the tile-cell
    /// list (see <see cref="LayoutReader"/>); what was wrong goes to the log and the debug message.</summary>
    public void ReadLayout(string? layout) => BoardLayout.Read(this, layout, null);
}
