using System.Globalization;

namespace TileTrail.Levels.Simulation;

/// <summary>
/// One thing the simulation plays: a challenge level (ids 0-499, the game's level index) or a leisure
/// difficulty (ids 500-503: Easy, Medium, Hard, Random). The id is what seeds and worker lists carry.
/// </summary>
internal readonly record struct SimTarget(int Id)
{
    public const int LeisureBase = CatalogueFigures.ChallengeLevels;
    public const int LeisureCount = 4;
    public const int Count = LeisureBase + LeisureCount;

    private static readonly string[] LeisureNames = ["Easy", "Medium", "Hard", "Random"];

    public bool IsLeisure => Id >= LeisureBase;

    /// <summary>Challenge level index (0-499), or the leisure difficulty (0-3).</summary>
    public int Level => IsLeisure ? Id - LeisureBase : Id;

    /// <summary>The table the target belongs to in reports: "LevelTable0" ... "LevelTable9", or "leisure".</summary>
    public string Table => IsLeisure ? "leisure" : "LevelTable" + (Id / CatalogueFigures.LevelsPerTable).ToString(CultureInfo.InvariantCulture);

    public string Name => IsLeisure
        ? LeisureNames[Level]
        : "level " + Id.ToString(CultureInfo.InvariantCulture);

    public static SimTarget Challenge(int level) => new(level);

    public static SimTarget Leisure(int difficulty) => new(LeisureBase + difficulty);

    public override string ToString() => Name;

    /// <summary>Reads "A" or "A-B" with min ≤ A ≤ B ≤ max.</summary>
    public static bool TryParseRange(string text, int min, int max, out int lo, out int hi)
    {
        var dash = text.IndexOf('-', StringComparison.Ordinal);
        var inv = CultureInfo.InvariantCulture;
        if (dash < 0)
        {
            var ok = int.TryParse(text, NumberStyles.None, inv, out lo);
            hi = lo;
            return ok && lo >= min && lo <= max;
        }

        hi = 0;
        return int.TryParse(text.AsSpan(0, dash), NumberStyles.None, inv, out lo)
            && int.TryParse(text.AsSpan(dash + 1), NumberStyles.None, inv, out hi)
            && lo >= min && lo <= hi && hi <= max;
    }
}
