/*
 * Gathers the game's compiled tables in level order, so a position in Challenge is the table
 * number.
 */
using TileTrail.Game.Levels;

namespace TileTrail.Levels;

/// <summary>The layout tables as compiled into the game.</summary>
public static class CompiledTables
{
    /// <summary>
    /// Each read builds a new outer list, so keep it in loops.
    /// </summary>
    public static IReadOnlyList<IReadOnlyList<string>> Challenge =>
    [
        LevelTable0.TabDef0,
        LevelTable1.TabDef0,
        LevelTable2.TabDef0,
        LevelTable3.TabDef0,
        LevelTable4.TabDef0,
        LevelTable5.TabDef0,
        LevelTable6.TabDef0,
        LevelTable7.TabDef0,
        LevelTable8.TabDef0,
        LevelTable9.TabDef0,
    ];

    public static IReadOnlyList<string> Leisure => LevelTableR0.TabDef0;
}
