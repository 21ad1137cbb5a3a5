using System.Globalization;

namespace TileTrail.Levels.Simulation;

/// <summary>A run of deals of one target, deals <see cref="FirstDeal"/> to <see cref="LastDeal"/> inclusive.</summary>
internal readonly record struct WorkUnit(SimTarget Target, int FirstDeal, int LastDeal)
{
    public int Deals => LastDeal - FirstDeal + 1;

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Target.Id}:{FirstDeal}-{LastDeal}");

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
