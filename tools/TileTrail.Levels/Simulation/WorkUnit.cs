using System.Globalization;

namespace TileTrail.Levels.Simulation;

/// <summary>A run of deals of one target, deals <see cref="FirstDeal"/> to <see cref="LastDeal"/> inclusive.</summary>
internal readonly record struct WorkUnit(SimTarget Target, int FirstDeal, int LastDeal)
{
    public int Deals => LastDeal - FirstDeal + 1;

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Target.Id}:{FirstDeal}-{LastDeal}");

    /// <summary>Reads a list such as "17:0-199,503:0-99"; false with a message on bad input.</summary>
    public static bool TryParseList(string text, out List<WorkUnit> units, out string error)
    {
        units = [];
        error = string.Empty;
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var colon = part.IndexOf(':', StringComparison.Ordinal);
            if (colon < 0
                || !int.TryParse(part.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out var id)
                || !SimTarget.IsValid(id)
                || !SimTarget.TryParseRange(part[(colon + 1)..], 0, int.MaxValue - 1, out var first, out var last))
            {
                error = $"\"{part}\" is not a unit id:first-last";
                return false;
            }

            units.Add(new WorkUnit(new SimTarget(id), first, last));
        }

        if (units.Count == 0)
        {
            error = "no units given";
            return false;
        }

        return true;
    }

    /// <summary>
    /// Cuts the deals of every target into runs so that there are at least about four runs per worker,
    /// then hands them out so every worker gets a similar mix of small and large boards.
    /// </summary>
    public static List<List<WorkUnit>> Shard(IReadOnlyList<SimTarget> targets, int deals, int workers)
    {
        var perTarget = Math.Clamp((int)Math.Ceiling(4.0 * workers / targets.Count), 1, deals);
        var size = (int)Math.Ceiling((double)deals / perTarget);
        var units = new List<WorkUnit>();
        foreach (var t in targets)
        {
            for (var first = 0; first < deals; first += size)
            {
                units.Add(new WorkUnit(t, first, Math.Min(deals, first + size) - 1));
            }
        }

        var shards = Enumerable.Range(0, Math.Min(workers, units.Count)).Select(_ => new List<WorkUnit>()).ToList();
        for (var i = 0; i < units.Count; i++)
        {
            shards[i % shards.Count].Add(units[i]);
        }

        return shards;
    }
}
