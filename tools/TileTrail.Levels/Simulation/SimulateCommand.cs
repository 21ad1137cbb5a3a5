using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using TileTrail.Game;

namespace TileTrail.Levels.Simulation;

/// <summary>
/// "simulate": plays seeded random deals of the challenge levels and the leisure difficulties with the
/// bot, once for each player asked for (the hint pair, a careful player, random pairs), and reports per
/// player the clear rates and the reshuffles per board, per table and with --per-level per level. The work
/// is spread over worker processes (copies of this tool running
/// "simulate-worker"), each printing one line per board, and this process adds the lines up.
/// </summary>
internal static class SimulateCommand
{
    public const string WorkerCommand = "simulate-worker";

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
        var shards = WorkUnit.Shard(targets, deals, workers);
        Console.WriteLine(string.Create(inv,
            $"simulate: {targets.Count} levels × {deals} deals = {targets.Count * deals} boards per player, players {string.Join(", ", players.Select(PlayerName))}, on {shards.Count} worker processes, seed {seed}"));
        var ok = true;
        foreach (var player in players)
        {
            var report = new SimulationReport();
            var failed = shards.Count == 1 && workers == 1
                ? RunInProcess(shards[0], seed, report, player)
                : RunWorkers(shards, seed, player, report, targets.Count * deals, clock);
            ok &= Report(PlayerName(player), report, targets.Count * deals, minRate, perLevel, failed);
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
    private static bool Report(string player, SimulationReport report, int expected, double minRate, bool perLevel, bool failed)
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

        var ok = !failed && report.Boards == expected && report.Duplicates == 0;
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

    /// <summary>Plays every unit here, one board after another; true when something went wrong.</summary>
    public static bool RunInProcess(IEnumerable<WorkUnit> units, ulong seed, SimulationReport report, AutoPlayPick player = AutoPlayPick.Random)
    {
        foreach (var unit in units)
        {
            for (var d = unit.FirstDeal; d <= unit.LastDeal; d++)
            {
                report.Add(BoardSimulator.Play(unit.Target, d, seed, player));
            }
        }

        return false;
    }

    /// <summary>"simulate-worker --units LIST --seed S --player P" (or "--targets LIST --deals N"): one result line per board.</summary>
    public static int RunWorker(string[] args)
    {
        List<WorkUnit>? units = null;
        var seed = BoardSimulator.DefaultSeed;
        var inv = CultureInfo.InvariantCulture;
        List<SimTarget>? targets = null;
        var deals = 0;
        var player = AutoPlayPick.Random;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            var error = string.Empty;
            List<AutoPlayPick>? picks = null;
            switch (args[i])
            {
                case "--player" when value is not null && TryParsePlayers(value, out picks) && picks.Count == 1:
                    player = picks[0];
                    i++;
                    break;
                case "--units" when value is not null && WorkUnit.TryParseList(value, out units, out error):
                case "--targets" when value is not null && SimTarget.TryParseList(value, out targets, out error):
                case "--deals" when int.TryParse(value, NumberStyles.None, inv, out deals) && deals > 0:
                case "--seed" when ulong.TryParse(value, NumberStyles.None, inv, out seed):
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"{WorkerCommand}: bad argument \"{args[i]}\" {error}");
                    return 2;
            }
        }

        if (units is null && targets is not null && deals > 0)
        {
            units = [.. targets.Select(t => new WorkUnit(t, 0, deals - 1))];
        }

        if (units is null)
        {
            Console.Error.WriteLine($"usage: {WorkerCommand} --units ID:A-B,... | --targets LIST --deals N [--seed S] [--player hint|careful|random]");
            return 2;
        }

        var output = Console.Out;
        foreach (var unit in units)
        {
            for (var d = unit.FirstDeal; d <= unit.LastDeal; d++)
            {
                output.WriteLine(BoardSimulator.Play(unit.Target, d, seed, player).ToLine());
            }

            output.Flush();
        }

        return 0;
    }

    private static bool RunWorkers(List<List<WorkUnit>> shards, ulong seed, AutoPlayPick player, SimulationReport report, int expected, Stopwatch clock)
    {
        var records = new BlockingCollection<BoardRecord>();
        var failures = 0;
        var tasks = shards.Select((shard, k) => Task.Run(() =>
        {
            if (!RunOneWorker(k, shard, seed, player, records))
            {
                Interlocked.Increment(ref failures);
            }
        })).ToArray();
        _ = Task.WhenAll(tasks).ContinueWith(_ => records.CompleteAdding(), TaskScheduler.Default);

        var started = clock.Elapsed;
        var nextNote = started + TimeSpan.FromSeconds(30);
        foreach (var r in records.GetConsumingEnumerable())
        {
            report.Add(r);
            if (clock.Elapsed >= nextNote)
            {
                nextNote = clock.Elapsed + TimeSpan.FromSeconds(30);
                var done = report.Boards;
                var eta = done == 0 ? 0 : (clock.Elapsed - started).TotalSeconds * (expected - done) / done;
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"simulate ({PlayerName(player)}): {done}/{expected} boards after {clock.Elapsed.TotalSeconds:F0} s, about {eta:F0} s to go"));
            }
        }

        return failures > 0;
    }

    /// <summary>Starts worker <paramref name="k"/> on its units and reads its lines; false when it failed.</summary>
    private static bool RunOneWorker(int k, List<WorkUnit> units, ulong seed, AutoPlayPick player, BlockingCollection<BoardRecord> records)
    {
        var (file, prefix) = SelfCommand();
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in prefix)
        {
            start.ArgumentList.Add(a);
        }

        start.ArgumentList.Add(WorkerCommand);
        start.ArgumentList.Add("--units");
        start.ArgumentList.Add(string.Join(',', units));
        start.ArgumentList.Add("--seed");
        start.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add("--player");
        start.ArgumentList.Add(PlayerName(player));

        using var process = Process.Start(start);
        if (process is null)
        {
            Console.Error.WriteLine($"simulate: worker {k} could not be started");
            return false;
        }

        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                Console.Error.WriteLine($"[worker {k}] {line}");
            }
        };
        process.BeginErrorReadLine();
        var expected = units.Sum(u => u.Deals);
        var got = 0;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (BoardRecord.TryParse(line, out var record))
            {
                records.Add(record!);
                got++;
            }
            else if (line.Length > 0)
            {
                Console.Error.WriteLine($"[worker {k}] {line}");
            }
        }

        process.WaitForExit();
        if (process.ExitCode != 0 || got != expected)
        {
            Console.Error.WriteLine($"simulate: worker {k} exited with {process.ExitCode} after {got} of {expected} boards");
            return false;
        }

        return true;
    }

    /// <summary>How to start a copy of this tool: its own executable, or the host with the tool's assembly.</summary>
    public static (string File, string[] Prefix) SelfCommand()
    {
        var path = Environment.ProcessPath ?? "dotnet";
        var assembly = Assembly.GetExecutingAssembly().Location;
        return Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase)
            ? (path, [assembly])
            : (path, []);
    }
}
