namespace TileTrail.Levels;

/// <summary>What one challenge table must hold: every figure is matched exactly.</summary>
public sealed record TableFigures(
    int Table,
    IReadOnlyList<(int Tiles, int Layouts)> TileCounts,
    int Columns,
    int Rows,
    int TileCellsMin,
    int TileCellsMax,
    int WallCellsMin,
    int WallCellsMax,
    int ThirdLayer)
{
    public string Name => $"LevelTable{Table}";

    public int FirstLevel => Table * CatalogueFigures.LevelsPerTable;

    public int LastLevel => FirstLevel + CatalogueFigures.LevelsPerTable - 1;

    /// <summary>The never-read entry after the last layout.</summary>
    public string Sentinel => Table <= 2 ? string.Empty : "z";
}

/// <summary>One leisure layout and its figures.</summary>
public sealed record LeisureFigures(int Entry, int Tiles, int Columns, int Rows, int TileCells, int WallCells, int ChallengeLevel);

/// <summary>The figures and the fixed layouts of the shipped level catalogue.</summary>
public static class CatalogueFigures
{
    public const int LevelsPerTable = 50;
    public const int ChallengeTables = 10;
    public const int ChallengeLevels = LevelsPerTable * ChallengeTables;
    public const int MinTiles = 80;
    public const int MaxTiles = 204;

    public static readonly IReadOnlyList<TableFigures> Tables =
    [
        new(0, [(80, 3), (110, 1), (120, 1), (136, 45)], 13, 12, 46, 110, 0, 46, 10),
        new(1, [(120, 2), (136, 48)], 13, 12, 52, 110, 19, 50, 11),
        new(2, [(136, 1), (160, 49)], 13, 13, 60, 121, 0, 30, 11),
        new(3, [(136, 1), (160, 49)], 13, 13, 60, 121, 14, 72, 10),
        new(4, [(204, 50)], 14, 13, 70, 132, 0, 30, 30),
        new(5, [(204, 50)], 14, 13, 70, 132, 22, 74, 31),
        new(6, [(160, 33), (170, 14), (180, 3)], 14, 13, 68, 120, 4, 66, 5),
        new(7, [(170, 18), (180, 31), (190, 1)], 14, 13, 76, 119, 2, 68, 9),
        new(8, [(190, 49), (204, 1)], 14, 13, 82, 114, 2, 62, 27),
        new(9, [(200, 21), (204, 29)], 14, 13, 72, 112, 6, 70, 33),
    ];

    public static readonly IReadOnlyList<LeisureFigures> Leisure =
    [
        new(0, 136, 13, 12, 110, 0, 49),
        new(1, 204, 14, 13, 132, 0, 249),
        new(2, 204, 14, 13, 132, 50, 299),
    ];

    /// <summary>Leisure "Easy": an open board with a blank border.</summary>
    public const string LeisureEasy =
        "t136-sssssssssssss-s...........s-s...........s-s...........s-s...........s-s...........s-s...........s-s...........s-s...........s-s...........s-s...........s-sssssssssssss-z";

    /// <summary>Leisure "Medium": the wide board with a blank border.</summary>
    public const string LeisureMedium =
        "t204-ssssssssssssss-s............s-s............s-s............s-s............s-s............s-s............s-s............s-s............s-s............s-s............s-s............s-ssssssssssssss-z";

    /// <summary>Leisure "Hard": the wide board with a wall border.</summary>
    public const string LeisureHard =
        "t204-xxxxxxxxxxxxxx-x............x-x............x-x............x-x............x-x............x-x............x-x............x-x............x-x............x-x............x-x............x-xxxxxxxxxxxxxx-z";

    /// <summary>The challenge levels whose layouts are fixed by design; the generator fills in the rest.</summary>
    public static readonly IReadOnlyDictionary<int, string> FixedLevels = new SortedDictionary<int, string>
    {
        [0] = "t080-xxxxxxxxxxxxx-xs..sssss..sx-x....sss....x-x....sss....x-xs..sssss..sx-xsssssssssssx-xsssssssssssx-xs..sssss..sx-x....sss....x-x....sss....x-xs..sssss..sx-xxxxxxxxxxxxx-z",
        [49] = LeisureEasy,
        [100] = "t160-sssssssssssss-s....sss....s-s....sss....s-s....sss....s-s....sss....s-s....sxs....s-ssssssxssssss-s....sxs....s-s....sss....s-s....sss....s-s....sss....s-s....sss....s-sssssssssssss-z",
        [249] = LeisureMedium,
        [250] = "t204-sxxxxxxxxxxxxs-s.....ss.....s-s.....ss.....s-s.....ss.....s-s....ssss....s-s....sxxs....s-ssssssxxssssss-s....sxxs....s-s....ssss....s-s.....ss.....s-s.....ss.....s-s.....ss.....s-sxxxxxxxxxxxxs-z",
        [299] = LeisureHard,
        [450] = "t200-xxxxxxxxxxxxxx-x....ssss....x-x....s..s....x-x....s..s....x-x....s..s....x-xssss....ssssx-x............x-xssss....ssssx-x....s..s....x-x....s..s....x-x....s..s....x-x....ssss....x-xxxxxxxxxxxxxx-z",
    };

    /// <summary>Levels 0-2 are the three 80-tile layouts.</summary>
    public const int EightyTileLevels = 3;
}
