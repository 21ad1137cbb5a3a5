using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using TileTrail.Engine;
using TileTrail.Game;

namespace TileTrail.Bench;

/// <summary>A dealt leisure "Medium" board (204 tiles, 132 top tiles) in a headless "MainGame".</summary>
internal static class RulesBoards
{
    public static MakeCube DealtMedium(int seed)
    {
        var host = new HeadlessHost(720, 1280, seed, log: new QuietLog());
        GameContent.Register(host.World);
        PlaySelection.Select(PlayMode.Leisure, PlaySelection.Medium);
        host.Start("MainGame");
        var cube = host.Find("Scripts")!.GetComponent<MakeCube>()!;
        cube.BoardStart();
        cube.Start1();
        return cube;
    }

    /// <summary>The (later tile, earlier tile) pairs a pair count tests on the board as it stands, in order.</summary>
    public static List<(int By, int Bx, int Ay, int Ax)> CountCalls(MakeCube cube)
    {
        var calls = new List<(int, int, int, int)>();
        var idx = cube.childCubeObjIdx;
        var type = cube.childCubeObjType;
        var paired = new bool[50, 50];
        for (var ay = 0; ay < MakeCube.DefMaxY; ay++)
        {
            for (var ax = 0; ax < MakeCube.DefMaxX; ax++)
            {
                if (idx[ax, ay, 0] < 1 || paired[ax, ay])
                {
                    continue;
                }
                var found = false;
                for (var by = ay; by < MakeCube.DefMaxY && !found; by++)
                {
                    for (var bx = by == ay ? ax + 1 : 0; bx < MakeCube.DefMaxX && !found; bx++)
                    {
                        if (idx[bx, by, 0] < 1 || paired[bx, by] || type[bx, by, 0] != type[ax, ay, 0])
                        {
                            continue;
                        }
                        calls.Add((by, bx, ay, ax));
                        if (cube.CaleMatch(by, bx, ay, ax) > 0)
                        {
                            paired[ax, ay] = paired[bx, by] = true;
                            found = true;
                        }
                    }
                }
            }
        }
        return calls;
    }

    private sealed class QuietLog : ILog
    {
        public void Info(string message) { }
        public void Warn(string message) { }
        public void Error(string message, Exception? exception = null) { }
    }
}

/// <summary>
/// The pair count on a freshly shuffled full board, the game's form against the literal form in one class,
/// and the connection test averaged over the calls a count makes.
/// </summary>
[ShortRunJob(RuntimeMoniker.Net10_0)]
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(SpeedRatioConfig))]
public class RulesPairCountBenchmarks
{
    /// <summary>Shows the ratio to the literal form as a trend ("650x faster").</summary>
    public sealed class SpeedRatioConfig : ManualConfig
    {
        public SpeedRatioConfig() => SummaryStyle = SummaryStyle.Default.WithRatioStyle(RatioStyle.Trend);
    }

    /// <summary>Calls replayed by <see cref="CaleMatchPerCall"/>: the calls of one count, repeated in order.</summary>
    private const int ReplayedCalls = 1024;

    private MakeCube _cube = null!;
    private RulesLiteralBaseline _literal = null!;
    private (int By, int Bx, int Ay, int Ax)[] _calls = [];

    [Params(1, 2, 3)]
    public int Seed { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _cube = RulesBoards.DealtMedium(Seed);
        _cube.RandomStartup(true);
        _literal = new RulesLiteralBaseline(_cube);
        var calls = RulesBoards.CountCalls(_cube);
        _calls = [.. Enumerable.Range(0, ReplayedCalls).Select(i => calls[i % calls.Count])];

        var count = _cube.CheckEnPairAmount();
        if (_literal.CheckEnPairAmount() != count
            || (_literal.HitX1, _literal.HitY1, _literal.HitX2, _literal.HitY2) != (_cube.enPairHitX1, _cube.enPairHitY1, _cube.enPairHitX2, _cube.enPairHitY2))
        {
            throw new InvalidOperationException("the literal and the game's pair count disagree");
        }
        Console.WriteLine($"// Seed {Seed}: {count} pairs, {calls.Count} connection tests per count");
    }

    [Benchmark(Baseline = true)]
    public int LiteralPairCount() => _literal.CheckEnPairAmount();

    [Benchmark]
    public int PairCount() => _cube.CheckEnPairAmount();

    [Benchmark(OperationsPerInvoke = ReplayedCalls)]
    public int CaleMatchPerCall()
    {
        var sum = 0;
        foreach (var (by, bx, ay, ax) in _calls)
        {
            sum += _cube.CaleMatch(by, bx, ay, ax);
        }
        return sum;
    }

    /// <summary>The same calls as the game makes them, inside a frame: the world is current on the thread, so the
    /// board's bounds are read from its session without looking the world up through the flow of control.</summary>
    [Benchmark(OperationsPerInvoke = ReplayedCalls)]
    public int CaleMatchPerCallInAFrame()
    {
        using var frame = _cube.World.Enter();
        var sum = 0;
        foreach (var (by, bx, ay, ax) in _calls)
        {
            sum += _cube.CaleMatch(by, bx, ay, ax);
        }
        return sum;
    }
}

/// <summary>The opening shuffle's worst case, the reshuffle step and one frame of the glide.</summary>
[ShortRunJob(RuntimeMoniker.Net10_0)]
[MemoryDiagnoser]
[MedianColumn]
public class RulesShuffleBenchmarks
{
    private MakeCube _cube = null!;

    [GlobalSetup]
    public void Setup()
    {
        _cube = RulesBoards.DealtMedium(1);
        _cube.RandomStartup1();
        _cube.AllObjRotateCount = 1;
    }

    /// <summary>
    /// The opening shuffle when none of its tries finds a pair: 201 shuffles and 201 pair counts, then the
    /// work on the tile objects for the arrangement kept (targets, names, orientations), the log line and
    /// the statics. This is the game's own code path, made to run every try.
    /// </summary>
    [Benchmark]
    public void OpeningWorstCase() => _cube.OpeningShuffle(stopAtFirstPair: false);

    /// <summary>201 × (<see cref="MakeCube.RandomStartup"/> + <see cref="MakeCube.CheckEnPairAmount"/>) through
    /// the public methods, each shuffle doing its full work on all 204 tile objects.</summary>
    [Benchmark]
    public int Public201RandomStartupAndCounts()
    {
        var b = 0;
        for (var i = 0; i < 201; i++)
        {
            _cube.RandomStartup(true);
            b = _cube.CheckEnPairAmount();
        }
        return b;
    }

    [Benchmark]
    public void OpeningShuffle() => _cube.RandomStartup1();

    [Benchmark]
    public void ReshuffleStep() => _cube.ReshuffleStep();

    [Benchmark]
    public void RandomStartup() => _cube.RandomStartup(false);

    /// <summary>One frame of a running glide over the 204 tiles.</summary>
    [Benchmark]
    public void MoveRandomFrame()
    {
        _cube.MoveTime = 2f;
        _cube.MoveRandom(1f / 60f);
    }
}
