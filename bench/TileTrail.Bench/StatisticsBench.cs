using BenchmarkDotNet.Attributes;
using TileTrail.Engine;
using TileTrail.Game;

namespace TileTrail.Bench;

/// <summary>
/// What a cleared board writes to the preference file of a seasoned player (every challenge level and
/// statistic stored): the record alone, as before the statistics, and the record with the
/// statistics' finish in the same update, so the difference is what the statistics add to a clear. And what opening the
/// statistics page reads: the challenge group, which counts the levels over all 500 records.
/// </summary>
[MemoryDiagnoser]
public class StatisticsBench
{
    private string _dir = null!;
    private FilePreferenceStore _store = null!;
    private readonly MemoryPreferenceStore _memory = new();

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("tiletrail-statsbench-").FullName;
        _store = new FilePreferenceStore(_dir, new MemoryLog());
        _store.Update(stored =>
        {
            for (var n = 0; n < 500; n++)
            {
                stored.SetFloat(PlayScript.RecordTimeKey(0, n), 60f + n);
                stored.SetInt(PlayScript.RecordCountKey(0, n), 1 + n % 7);
            }
            stored.SetInt(PlayScript.RunMaxLevelCKey, 500);
        });
        for (var i = 0; i < 40; i++)
        {
            var board = new BoardStatistics(0);
            board.Start(_memory);
            board.Finish(_memory, true, 90f + i);
        }
        for (var i = 0; i < 40; i++)
        {
            for (var g = 0; g < BoardStatistics.Groups; g++)
            {
                Clear(g, 90f + i);
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>The clear's one write as the play screen makes it: the record, and with it the board's statistics when it has them.</summary>
    private void Record(float clock, BoardStatistics? statistics) => _store.Update(stored =>
    {
        var key = PlayScript.RecordCountKey(1, 0);
        stored.SetInt(key, PlayScript.NextCount(stored.GetInt(key)));
        if (PlayScript.IsNewBest(clock, stored.GetFloat(PlayScript.RecordTimeKey(1, 0))))
        {
            stored.SetFloat(PlayScript.RecordTimeKey(1, 0), clock);
        }
        statistics?.FinishIn(stored, true, clock);
    });

    private void Clear(int group, float clock)
    {
        var board = new BoardStatistics(group);
        board.Start(_store);
        board.CountHint();
        board.Finish(_store, true, clock);
    }

    [Benchmark(Baseline = true)]
    public void RecordOnly() => Record(100f, null);

    /// <summary>The clear's write with the statistics: the record and the board's finish in one update.</summary>
    [Benchmark]
    public void RecordAndStatistics()
    {
        var board = new BoardStatistics(0);
        // The start was written when the clock started, not at the clear.
        board.Start(new MemoryPreferenceStore());
        board.CountHint();
        Record(100f, board);
    }

    /// <summary>What the statistics add inside that update, without the file: the reads and sets of the finish.</summary>
    [Benchmark]
    public void StatisticsStepAlone()
    {
        var board = new BoardStatistics(0);
        board.Start(new MemoryPreferenceStore());
        board.CountHint();
        _memory.Update(stored => board.FinishIn(stored, true, 100f));
    }

    [Benchmark]
    public StatisticsSummary OpenChallengePage() => BoardStatistics.Read(_store, BoardStatistics.ChallengeGroup);
}
