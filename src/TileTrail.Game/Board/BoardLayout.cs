using System.Globalization;
using TileTrail.Game.Levels;

namespace TileTrail.Game;

/// <summary>
/// Reads a board's layout from the level tables into its layout grid, bounds, tile count and tile-cell list
/// (with <see cref="LayoutReader"/>). A level or entry that does not exist reads the nearest level, or the
/// empty layout, so the board is always consistent; what was wrong goes to the log and the debug message.
/// </summary>
internal static class BoardLayout
{
    /// <summary>Levels 0-49 live in table 0, 50-99 in table 1 ... 450-499 in table 9.</summary>
    public const int LevelsPerTable = 50;

    /// <summary>The ten challenge tables, table K holding levels 50 × K to 50 × K + 49.</summary>
    private static readonly string[][] ChallengeTables =
    [
        LevelTable0.TabDef0, LevelTable1.TabDef0, LevelTable2.TabDef0, LevelTable3.TabDef0, LevelTable4.TabDef0,
        LevelTable5.TabDef0, LevelTable6.TabDef0, LevelTable7.TabDef0, LevelTable8.TabDef0, LevelTable9.TabDef0,
    ];

    /// <summary>Reads challenge level <paramref name="level"/> (0-499) from its table; a level that does not
    /// exist plays the nearest one rather than an empty board.</summary>
    public static void ReadChallenge(MakeCube board, int level)
    {
        string? problem = null;
        var last = MenuScript.DefMaxLevelC - 1;
        if (level < 0 || level > last)
        {
            var nearest = Math.Clamp(level, 0, Math.Max(0, last));
            problem = $"Layout error: challenge level {level} does not exist; playing level {nearest}";
            level = nearest;
        }
        var k = Math.Min(level / LevelsPerTable, 9);
        ReadTable(board, ChallengeTables[k], level - LevelsPerTable * k, "LevelTable" + k.ToString(CultureInfo.InvariantCulture), problem);
    }

    /// <summary>Reads entry <paramref name="entry"/> of <paramref name="table"/>; with no such entry the
    /// empty layout, saying why it is empty.</summary>
    public static void ReadTable(MakeCube board, string[] table, int entry, string tableName, string? problem = null)
    {
        if ((uint)entry >= (uint)table.Length)
        {
            Read(board, "z", $"Layout error: {tableName} has no entry {entry}");
            return;
        }
        Read(board, table[entry], problem);
    }

    /// <summary>Reads one layout string into the board (<see cref="LayoutReader.Read"/>); <paramref name="firstProblem"/>
    /// is what was wrong before the string was read, if anything.</summary>
    public static void Read(MakeCube board, string? layout, string? firstProblem)
    {
        var log = board.World.Log;
        var read = LayoutReader.Read(layout, firstProblem, board.DefchildLocateIdx, board.ObjExistLocX, board.ObjExistLocY,
            board.MaxCardAmount, board.MaxLayers, log);
        var session = board.GameSession;
        (session.DefMaxX, session.DefMaxY, board.CardDefAmount, board.ObjExistSpaceAmount) = (read.Columns, read.Rows, read.TileCount, read.Cells);
        if (read.Problem is { } message)
        {
            if (!read.CountOnly)
            {
                log.Warn(message);
            }
            DebugMessScript.Post(message);
        }
    }
}
