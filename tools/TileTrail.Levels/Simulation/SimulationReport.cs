/*
 * Turns board records into the lines of the simulation's report. SimulationReport.Add drops
 * repeats of a target and deal and passes each remaining record to the BoardTally of its target.
 * Table and overall figures are not stored: Lines merges the target tallies into fresh ones each
 * time it is enumerated. Nothing here locks, so records must be added by one thread at a time, as
 * RunThreads does by draining its queue on the calling thread.
 */
using System.Globalization;
using TileTrail.Game;

namespace TileTrail.Levels.Simulation;

/// <summary>Figures of a set of boards: how many cleared, reshuffles and game time per board, outcomes.</summary>
internal sealed class BoardTally
{
    private readonly Dictionary<AutoPlayOutcome, int> _outcomes = [];
    /// <summary>
    /// One entry per board, because a median or percentile can't be worked out from running totals.
    /// </summary>
    private readonly List<int> _reshuffles = [];

    public int Boards { get; private set; }

    public int Cleared { get; private set; }

    public long Reshuffles { get; private set; }

    public double GameSeconds { get; private set; }

    public int Errors { get; private set; }

    /// <summary>
    /// Share from 0 to 1. The cast avoids integer division, which would turn 199 of 200 into 0, and
    /// an empty tally gives 0 instead of NaN.
    /// </summary>
    public double Rate => Boards == 0 ? 0 : (double)Cleared / Boards;

    public double ReshufflesPerBoard => Boards == 0 ? 0 : (double)Reshuffles / Boards;

    public double GameSecondsPerBoard => Boards == 0 ? 0 : GameSeconds / Boards;

    /// <summary>Mean, median, 90th percentile and largest count of reshuffles per board.</summary>
    public ReshuffleFigures ReshuffleFigures => ReshuffleFigures.Of(_reshuffles);

    public void Add(BoardRecord r)
    {
        Boards++;
        Cleared += r.Cleared ? 1 : 0;
        Reshuffles += r.Reshuffles;
        _reshuffles.Add(r.Reshuffles);
        GameSeconds += r.GameSeconds;
        Errors += r.Errors;
        _outcomes[r.Outcome] = _outcomes.GetValueOrDefault(r.Outcome) + 1;
    }

    /// <summary>Adds up the boards of another tally.</summary>
    public void AddAll(BoardTally other)
    {
        Boards += other.Boards;
        Cleared += other.Cleared;
        Reshuffles += other.Reshuffles;
        // Copies the raw counts: the medians of two tallies can't be combined into the median of
        // their union.
        _reshuffles.AddRange(other._reshuffles);
        GameSeconds += other.GameSeconds;
        Errors += other.Errors;
        foreach (var (outcome, n) in other._outcomes)
        {
            _outcomes[outcome] = _outcomes.GetValueOrDefault(outcome) + n;
        }
    }

    /// <summary>The outcomes other than a cleared board, such as "DeadBoard 2, StackedPair 1".</summary>
    public string Failures() => string.Join(", ", _outcomes
        .Where(o => o.Key != AutoPlayOutcome.Cleared)
        .OrderByDescending(o => o.Value)
        .Select(o => string.Create(CultureInfo.InvariantCulture, $"{o.Key} {o.Value}")));
}

/// <summary>Collects board records and writes the simulation's report: per table, then overall.</summary>
internal sealed class SimulationReport
{
    private readonly SortedDictionary<int, BoardTally> _targets = [];
    private readonly HashSet<(int Id, int Deal)> _seen = [];

    /// <summary>
    /// Distinct boards only, so a repeated record can't hide a missing one when the caller compares
    /// this with the expected number.
    /// </summary>
    public int Boards => _seen.Count;

    public int Duplicates { get; private set; }

    public IReadOnlyDictionary<int, BoardTally> Targets => _targets;

    public void Add(BoardRecord r)
    {
        // Checked before any tally is touched, so a repeat changes no rate or figure and shows
        // only in Duplicates.
        if (!_seen.Add((r.Target.Id, r.Deal)))
        {
            Duplicates++;
            return;
        }

        if (!_targets.TryGetValue(r.Target.Id, out var tally))
        {
            _targets[r.Target.Id] = tally = new BoardTally();
        }

        tally.Add(r);
    }

    /// <summary>Targets whose clear rate is below <paramref name="minRate"/>, worst first.</summary>
    public List<(SimTarget Target, BoardTally Tally)> Below(double minRate) => _targets
        .Where(t => t.Value.Rate < minRate)
        .Select(t => (new SimTarget(t.Key), t.Value))
        .OrderBy(t => t.Value.Rate)
        .ThenBy(t => t.Item1.Id)
        .ToList();

    /// <summary>
    /// Runs lazily, as the caller enumerates. The minimum rate affects only the closing BELOW
    /// lines, not the totals.
    /// </summary>
    public IEnumerable<string> Lines(double minRate)
    {
        // Leisure goes last. Table names end in a single digit, so ordinal order is also numeric
        // order.
        var groups = _targets.GroupBy(t => new SimTarget(t.Key).Table).OrderBy(g => g.Key == "leisure" ? 1 : 0).ThenBy(g => g.Key, StringComparer.Ordinal);
        var all = new BoardTally();
        (SimTarget Target, BoardTally Tally)? worstAll = null;
        foreach (var group in groups)
        {
            var table = new BoardTally();
            (SimTarget Target, BoardTally Tally)? worst = null;
            foreach (var (id, tally) in group)
            {
                table.AddAll(tally);
                all.AddAll(tally);
                // Targets come in ascending id, and the strict comparison keeps the first of
                // equals: with levels 3 and 7 both at 98%, level 3 is named.
                if (worst is null || tally.Rate < worst.Value.Tally.Rate)
                {
                    worst = (new SimTarget(id), tally);
                }
            }

            // A group has at least one target, so worst is set by now.
            if (worstAll is null || worst!.Value.Tally.Rate < worstAll.Value.Tally.Rate)
            {
                worstAll = worst;
            }

            yield return Line(group.Key, group.Count(), table, worst!.Value);
        }

        // Without any records there is no worst target, and the overall line is left out.
        if (worstAll is { } w)
        {
            yield return Line("overall", _targets.Count, all, w);
        }

        // A rate equal to the minimum passes: at 0.99, 198 of 200 is not listed, 197 of 200 is.
        foreach (var (target, tally) in Below(minRate))
        {
            yield return string.Create(CultureInfo.InvariantCulture,
                $"BELOW {minRate:P1}: {target.Name} ({target.Table}) cleared {tally.Cleared}/{tally.Boards} = {tally.Rate:P1}; {tally.Failures()}");
        }
    }

    /// <summary>One line per level: its clear rate and its reshuffle figures, in level order.</summary>
    public IEnumerable<string> LevelLines() => _targets.Select(t => string.Create(CultureInfo.InvariantCulture,
        $"  {new SimTarget(t.Key).Name,-10} {new SimTarget(t.Key).Table,-11} boards {t.Value.Boards,4}  cleared {t.Value.Rate,8:P2}  {t.Value.ReshuffleFigures}"));

    /// <summary>
    /// The levels column counts targets that have records, which can be fewer than were asked for.
    /// </summary>
    private static string Line(string name, int targets, BoardTally t, (SimTarget Target, BoardTally Tally) worst) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{name,-12} levels {targets,3}  boards {t.Boards,6}  cleared {t.Rate,8:P2}  worst {worst.Target.Name,-10} {worst.Tally.Rate,8:P2} ({worst.Tally.Cleared}/{worst.Tally.Boards})  {t.ReshuffleFigures}  game time/board {t.GameSecondsPerBoard,6:F1} s  errors {t.Errors}");
}
