using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using TileTrail.Game;

namespace TileTrail.Levels.Simulation;

/// <summary>
/// "simulate": plays seeded random deals of the challenge levels and the leisure difficulties with the
/// bot, once for each player asked for (the hint pair, a careful player, random pairs), and reports per
/// player the clear rates and the reshuffles per board, per table and with --per-level per level. The boards
/// are played on threads of this process, each board in a world of its own.
/// </summary>
internal static class SimulateCommand
{
    public static int Run(string[] args)
    {
        var deals = 200;
        var levelsLo = 0;
        var levelsHi = CatalogueFigures.ChallengeLevels - 1;
        var challenge = true;
        var leisure = true;
        var workers = Environment.ProcessorCount;
        var minRate = 0.99;
        var seed = BoardSimulator.DefaultSeed;
        var inv = CultureInfo.InvariantCulture;
        List<AutoPlayPick> players = [AutoPlayPick.Hint, AutoPlayPick.Careful];
        var perLevel = false;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--players" when value is not null && TryParsePlayers(value, out players):
                case "--deals" when int.TryParse(value, NumberStyles.None, inv, out deals) && deals > 0:
                case "--workers" when int.TryParse(value, NumberStyles.None, inv, out workers) && workers > 0:
                case "--min-rate" when double.TryParse(value, NumberStyles.Float, inv, out minRate) && minRate is >= 0 and <= 1:
                case "--seed" when ulong.TryParse(value, NumberStyles.None, inv, out seed):
                case "--levels" when value is not null && SimTarget.TryParseRange(value, 0, CatalogueFigures.ChallengeLevels - 1, out levelsLo, out levelsHi):
                    i++;
                    break;
                case "--leisure-only":
                    challenge = false;
                    break;
                case "--challenge-only":
                    leisure = false;
                    break;
                case "--per-level":
                    perLevel = true;
                    break;
                default:
                    Console.Error.WriteLine($"simulate: bad argument \"{args[i]}\"" + (value is null ? string.Empty : $" \"{value}\""));
                    Console.Error.WriteLine("usage: " + Usage);
                    return 2;
            }
        }

        if (!challenge && !leisure)
        {
            Console.Error.WriteLine("simulate: --leisure-only and --challenge-only exclude each other");
            return 2;
        }

        var targets = new List<SimTarget>();
        if (challenge)
        {
            targets.AddRange(Enumerable.Range(levelsLo, levelsHi - levelsLo + 1).Select(SimTarget.Challenge));
        }

        if (leisure)
        {
            targets.AddRange(Enumerable.Range(0, SimTarget.LeisureCount).Select(SimTarget.Leisure));
        }

        var clock = Stopwatch.StartNew();
        var units = WorkUnit.Shard(targets, deals, workers).SelectMany(u => u).ToList();
        Console.WriteLine(string.Create(inv,
            $"simulate: {targets.Count} levels × {deals} deals = {targets.Count * deals} boards per player, players {string.Join(", ", players.Select(PlayerName))}, on {workers} threads, seed {seed}"));
        var reports = players.Select(_ => new SimulationReport()).ToList();
        RunThreads(units, seed, players, reports, workers, clock);
        var ok = true;
        for (var p = 0; p < players.Count; p++)
        {
            ok &= Report(PlayerName(players[p]), reports[p], targets.Count * deals, minRate, perLevel);
        }

        Console.WriteLine(string.Create(inv, $"wall time {clock.Elapsed.TotalSeconds:F1} s for {players.Count * targets.Count * deals} boards ({players.Count * targets.Count * deals / Math.Max(0.001, clock.Elapsed.TotalSeconds):F1} boards/s)"));
        return ok ? 0 : 1;
    }

    public const string Usage =
        "simulate --deals N [--players hint,careful,random] [--levels A-B] [--leisure-only|--challenge-only] [--per-level] [--workers K] [--min-rate R] [--seed S]";

    /// <summary>The name a player goes by on the command line and in the report.</summary>
    public static string PlayerName(AutoPlayPick pick) => pick.ToString().ToLowerInvariant();

    /// <summary>Reads a list such as "hint,careful"; false for an unknown name or an empty list.</summary>
    public static bool TryParsePlayers(string text, out List<AutoPlayPick> players)
    {
        players = [];
        foreach (var name in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var pick = Enum.GetValues<AutoPlayPick>().Where(p => PlayerName(p) == name).ToList();
            if (pick.Count != 1 || players.Contains(pick[0]))
            {
                return false;
            }

            players.Add(pick[0]);
        }

        return players.Count > 0;
    }

    /// <summary>Writes one player's figures; false when boards are missing, errors were logged or a level cleared too few.</summary>
    private static bool Report(string player, SimulationReport report, int expected, double minRate, bool perLevel)
    {
        Console.WriteLine($"player {player}:");
        if (perLevel)
        {
            foreach (var line in report.LevelLines())
            {
                Console.WriteLine(line);
            }
        }

        foreach (var line in report.Lines(minRate))
        {
            Console.WriteLine(line);
        }

        var ok = report.Boards == expected && report.Duplicates == 0;
        if (report.Boards != expected || report.Duplicates != 0)
        {
            Console.Error.WriteLine($"simulate ({player}): expected {expected} boards, got {report.Boards} ({report.Duplicates} duplicates)");
        }

        var errors = report.Targets.Values.Sum(t => t.Errors);
        if (errors > 0)
        {
            Console.Error.WriteLine($"simulate ({player}): the engine logged {errors} errors (handler exceptions) during the boards");
            ok = false;
        }

        return ok && report.Below(minRate).Count == 0;
    }

    /// <summary>Plays every unit on this thread, one board after another.</summary>
    public static void RunInProcess(IEnumerable<WorkUnit> units, ulong seed, SimulationReport report, AutoPlayPick player = AutoPlayPick.Random)
    {
        foreach (var unit in units)
        {
            for (var d = unit.FirstDeal; d <= unit.LastDeal; d++)
            {
                report.Add(BoardSimulator.Play(unit.Target, d, seed, player));
            }
        }
    }

    /// <summary>
    /// Plays the units of every player on <paramref name="threads"/> threads of this process: each board is
    /// a world of its own, so boards share nothing and play the same on any thread in any order. The
    /// threads take the next unit from one queue (the players' units one after another), so a thread
    /// that drew small boards takes more of them. The records go to each player's report here.
    /// </summary>
    public static void RunThreads(IReadOnlyList<WorkUnit> units, ulong seed, IReadOnlyList<AutoPlayPick> players,
        IReadOnlyList<SimulationReport> reports, int threads, Stopwatch? clock = null)
    {
        var work = new ConcurrentQueue<(int Player, WorkUnit Unit)>(
            players.SelectMany((_, p) => units.Select(u => (p, u))));
        var records = new BlockingCollection<(int Player, BoardRecord Record)>();
        var running = threads;
        var workers = Enumerable.Range(0, Math.Max(1, threads)).Select(k => new Thread(() =>
        {
            try
            {
                while (work.TryDequeue(out var item))
                {
                    var (p, unit) = item;
                    for (var d = unit.FirstDeal; d <= unit.LastDeal; d++)
                    {
                        records.Add((p, BoardSimulator.Play(unit.Target, d, seed, players[p])));
                    }
                }
            }
            finally
            {
                if (Interlocked.Decrement(ref running) == 0)
                {
                    records.CompleteAdding();
                }
            }
        })
        {
            IsBackground = true,
            Name = $"simulate {k}",
        }).ToList();
        running = workers.Count;
        foreach (var w in workers)
        {
            w.Start();
        }

        var expected = units.Sum(u => u.Deals) * players.Count;
        var done = 0;
        var started = clock?.Elapsed ?? TimeSpan.Zero;
        var nextNote = started + TimeSpan.FromSeconds(30);
        foreach (var (p, r) in records.GetConsumingEnumerable())
        {
            reports[p].Add(r);
            done++;
            if (clock is not null && clock.Elapsed >= nextNote)
            {
                nextNote = clock.Elapsed + TimeSpan.FromSeconds(30);
                var eta = (clock.Elapsed - started).TotalSeconds * (expected - done) / done;
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"simulate: {done}/{expected} boards after {clock.Elapsed.TotalSeconds:F0} s, about {eta:F0} s to go"));
            }
        }

        foreach (var w in workers)
        {
            w.Join();
        }
    }
}
