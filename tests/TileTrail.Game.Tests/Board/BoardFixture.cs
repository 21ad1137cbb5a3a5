using TileTrail.Engine;
using TileTrail.Game.Levels;

namespace TileTrail.Game.Tests.Board;

/// <summary>Builds "MainGame" in a headless host and hands out its board controller.</summary>
internal sealed class BoardFixture : HostedFixture
{
    public const string Level0 =
        "t080-xxxxxxxxxxxxx-xs..sssss..sx-x....sss....x-x....sss....x-xs..sssss..sx-xsssssssssssx-xsssssssssssx-xs..sssss..sx-x....sss....x-x....sss....x-xs..sssss..sx-xxxxxxxxxxxxx-z";

    public static readonly string[][] ChallengeTables =
    [
        LevelTable0.TabDef0, LevelTable1.TabDef0, LevelTable2.TabDef0, LevelTable3.TabDef0, LevelTable4.TabDef0,
        LevelTable5.TabDef0, LevelTable6.TabDef0, LevelTable7.TabDef0, LevelTable8.TabDef0, LevelTable9.TabDef0,
    ];

    private BoardFixture(HeadlessHost host, MemoryLog log, MakeCube board)
        : base(host, log) => Board = board;

    public MakeCube Board { get; }

    /// <summary>A fresh "MainGame" with the menus' statics set to the given mode and level.</summary>
    public static BoardFixture Create(int themes = 0, int level = 0, int width = 720, int height = 1280, int seed = 1)
    {
        var (host, log) = StartMainGame(themes, level, seed, prefs: null, width, height);
        var board = host.Find("Scripts")?.GetComponent<MakeCube>() ?? throw new InvalidOperationException("no board controller on Scripts");
        return new BoardFixture(host, log, board);
    }

    /// <summary>Board start and deal, called directly rather than through the frame loop so these tests
    /// do not depend on the step machine's timing.</summary>
    public static BoardFixture Dealt(int themes, int level, int seed = 1)
    {
        var f = Create(themes, level, seed: seed);
        f.Board.BoardStart();
        f.Board.Start1();
        return f;
    }

    public static void ClearMessage()
    {
        DebugMessScript.MessageString = string.Empty;
        DebugMessScript.MessageFlag = false;
    }

    /// <summary>Figures of a well-formed layout string, worked out from the text alone.</summary>
    public static (int Tiles, int Columns, int Rows, int TileCells, int Walls) Figures(string layout)
    {
        var rows = layout[5..layout.IndexOf('z', StringComparison.Ordinal)].Split('-', StringSplitOptions.RemoveEmptyEntries);
        return (int.Parse(layout.AsSpan(1, 3), provider: null), rows.Max(r => r.Length), rows.Length,
            layout.Count(ch => ch == '.'), layout.Count(ch => ch == 'x'));
    }
}
