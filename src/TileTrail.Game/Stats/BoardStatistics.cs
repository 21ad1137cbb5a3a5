using System.Globalization;
using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// The player's statistics, kept under keys of their own beside the records (which they never change):
/// for each leisure difficulty (groups 0 to 3) and for the challenge (group <see cref="ChallengeGroup"/>)
/// boards started and cleared, best and total clear time, the streak of clears, time played, hints,
/// reshuffles and undos, and the last <see cref="LastTimesKept"/> clear times.
/// One object counts one board: it is started once when the board becomes playable, counts the hints,
/// reshuffles and undos as they happen, and is finished once (cleared or left). Each start and finish is
/// one atomic update of the store, computed from what is stored at that moment, so a board finished by
/// another running copy on the same data folder is never lost.
/// </summary>
public sealed class BoardStatistics(int group)
{
    public const int ChallengeGroup = 4;
    public const int Groups = 5;
    public const int LastTimesKept = 30;

    public const string StartedKeyPrefix = "StatStarted";
    public const string ClearedKeyPrefix = "StatCleared";
    public const string BestTimeKeyPrefix = "StatBestTime";
    public const string ClearTenthsKeyPrefix = "StatClearTenths";
    public const string PlayedSecondsKeyPrefix = "StatPlayedSeconds";
    public const string StreakKeyPrefix = "StatStreak";
    public const string BestStreakKeyPrefix = "StatBestStreak";
    public const string HintsKeyPrefix = "StatHints";
    public const string ReshufflesKeyPrefix = "StatReshuffles";
    public const string UndosKeyPrefix = "StatUndos";

    /// <summary>1 while a started board of the group is neither cleared nor left (a board cut off by a
    /// crash or a closed window then ends the streak at the next start).</summary>
    public const string OpenKeyPrefix = "StatOpen";

    /// <summary>Last clear times: the ring "StatLast" + group + "_" + slot, and the next slot to write.</summary>
    public const string LastTimeKeyPrefix = "StatLast";
    public const string LastNextKeyPrefix = "StatLastNext";

    private static readonly string[] CountPrefixes =
    [
        StartedKeyPrefix, ClearedKeyPrefix, ClearTenthsKeyPrefix, PlayedSecondsKeyPrefix, StreakKeyPrefix,
        BestStreakKeyPrefix, HintsKeyPrefix, ReshufflesKeyPrefix, UndosKeyPrefix, OpenKeyPrefix, LastNextKeyPrefix,
    ];

    private bool _started;
    private bool _finished;

    /// <summary>The group of a board: its leisure difficulty, or <see cref="ChallengeGroup"/>.</summary>
    public static int GroupOf(PlayMode mode, int level) =>
        mode == PlayMode.Leisure ? Math.Clamp(level, 0, PlaySelection.LeisureLevels - 1) : ChallengeGroup;

    public int Group { get; } = Math.Clamp(group, 0, Groups - 1);

    /// <summary>Hints, reshuffles and undos of this board not yet stored (stored when it is finished).</summary>
    public int Hints { get; private set; }

    public int Reshuffles { get; private set; }
    public int Undos { get; private set; }

    public void CountHint() => Hints++;
    public void CountReshuffle() => Reshuffles++;

    /// <summary>One undo on this board (called by the undo when it takes a move back).</summary>
    public void CountUndo() => Undos++;

    /// <summary>Whether a preference key is one of the statistics' or the daily boards' (never a record's).</summary>
    public static bool IsStatisticsKey(string key) =>
        key.StartsWith("Stat", StringComparison.Ordinal) || key.StartsWith("Daily", StringComparison.Ordinal);

    public static string Key(string prefix, int group) => prefix + Num(group);

    public static string LastTimeKey(int group, int slot) => LastTimeKeyPrefix + Num(group) + "_" + Num(slot);

    /// <summary>The board became playable: one more started, and a board of the group left open before ends the streak.</summary>
    public void Start(IPreferenceStore prefs)
    {
        if (_started)
        {
            return;
        }
        _started = true;
        var g = Group;
        prefs.Update(stored =>
        {
            Add(stored, Key(StartedKeyPrefix, g), 1);
            if (stored.GetInt(Key(OpenKeyPrefix, g)) != 0)
            {
                stored.SetInt(Key(StreakKeyPrefix, g), 0);
            }
            stored.SetInt(Key(OpenKeyPrefix, g), 1);
        });
    }

    /// <summary>
    /// The board ends, cleared in <paramref name="seconds"/> or left after that long: the time played, the
    /// pending counts, and for a clear one more cleared, the clear time (best, total, the last ones) and a
    /// longer streak; a board left uncleared ends the streak. Only a started board is finished, once.
    /// </summary>
    public void Finish(IPreferenceStore prefs, bool cleared, float seconds)
    {
        if (_started && !_finished)
        {
            prefs.Update(stored => FinishIn(stored, cleared, seconds));
        }
    }

    /// <summary>
    /// <see cref="Finish"/> as part of another atomic update: a clear writes its record, its statistics
    /// and a daily board's figures in one write of the store, so the statistics cost a clear no write
    /// of their own.
    /// </summary>
    public void FinishIn(IPreferenceEdit stored, bool cleared, float seconds)
    {
        if (!_started || _finished)
        {
            return;
        }
        _finished = true;
        var g = Group;
        var time = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        Add(stored, Key(PlayedSecondsKeyPrefix, g), (int)MathF.Round(time));
        Add(stored, Key(HintsKeyPrefix, g), Hints);
        Add(stored, Key(ReshufflesKeyPrefix, g), Reshuffles);
        Add(stored, Key(UndosKeyPrefix, g), Undos);
        stored.SetInt(Key(OpenKeyPrefix, g), 0);
        if (!cleared)
        {
            stored.SetInt(Key(StreakKeyPrefix, g), 0);
            return;
        }
        Add(stored, Key(ClearedKeyPrefix, g), 1);
        Add(stored, Key(ClearTenthsKeyPrefix, g), (int)MathF.Round(time * 10f));
        var best = stored.GetFloat(Key(BestTimeKeyPrefix, g));
        if (!(best > 0f) || time < best)
        {
            stored.SetFloat(Key(BestTimeKeyPrefix, g), time);
        }
        var streak = Math.Max(0, stored.GetInt(Key(StreakKeyPrefix, g))) + 1;
        stored.SetInt(Key(StreakKeyPrefix, g), streak);
        if (streak > stored.GetInt(Key(BestStreakKeyPrefix, g)))
        {
            stored.SetInt(Key(BestStreakKeyPrefix, g), streak);
        }
        var slot = Math.Clamp(stored.GetInt(Key(LastNextKeyPrefix, g)), 0, LastTimesKept - 1);
        stored.SetFloat(LastTimeKey(g, slot), time);
        stored.SetInt(Key(LastNextKeyPrefix, g), (slot + 1) % LastTimesKept);
    }

    /// <summary>What is stored for a group, as the statistics page shows it.</summary>
    public static StatisticsSummary Read(IPreferenceStore prefs, int group)
    {
        var g = Math.Clamp(group, 0, Groups - 1);
        int Get(string prefix) => Math.Max(0, prefs.GetInt(Key(prefix, g)));
        var best = prefs.GetFloat(Key(BestTimeKeyPrefix, g));
        var next = Math.Clamp(prefs.GetInt(Key(LastNextKeyPrefix, g)), 0, LastTimesKept - 1);
        var last = new List<float>(LastTimesKept);
        for (var i = 0; i < LastTimesKept; i++)
        {
            // Oldest first: the ring starts at the slot written next.
            var t = prefs.GetFloat(LastTimeKey(g, (next + i) % LastTimesKept));
            if (t > 0f && float.IsFinite(t))
            {
                last.Add(t);
            }
        }
        var levels = 0;
        var clearsInAll = 0;
        if (g == ChallengeGroup)
        {
            for (var n = 0; n < MenuScript.DefMaxLevelC; n++)
            {
                var c = prefs.GetInt(PlayScript.RecordCountKey(0, n));
                if (c > 0)
                {
                    levels++;
                    clearsInAll += Math.Min(c, PlayScript.MaxRecordCount);
                }
            }
        }
        return new StatisticsSummary(
            g, Get(StartedKeyPrefix), Get(ClearedKeyPrefix), best > 0f && float.IsFinite(best) ? best : 0f,
            Get(ClearTenthsKeyPrefix) / 10.0, Get(PlayedSecondsKeyPrefix), Get(StreakKeyPrefix), Get(BestStreakKeyPrefix),
            Get(HintsKeyPrefix), Get(ReshufflesKeyPrefix), Get(UndosKeyPrefix), last, levels, clearsInAll);
    }

    /// <summary>Clears every statistic (and the daily boards' times and streaks) back to none; records and progress stay.</summary>
    public static void ResetStatistics(IPreferenceStore prefs) => prefs.Update(stored =>
    {
        for (var g = 0; g < Groups; g++)
        {
            foreach (var prefix in CountPrefixes)
            {
                stored.SetInt(Key(prefix, g), 0);
            }
            stored.SetFloat(Key(BestTimeKeyPrefix, g), 0f);
            for (var i = 0; i < LastTimesKept; i++)
            {
                stored.SetFloat(LastTimeKey(g, i), 0f);
            }
        }
        for (var d = 0; d < PlaySelection.LeisureLevels; d++)
        {
            stored.SetFloat(DailyBoard.BestTimeKey(d), 0f);
            stored.SetInt(DailyBoard.StreakKey(d), 0);
            stored.SetInt(DailyBoard.BestStreakKey(d), 0);
            stored.SetInt(DailyBoard.LastDayKey(d), 0);
        }
    });

    /// <summary>Number of challenge levels whose records the reset clears (the level selection reads this many).</summary>
    public const int ChallengeRecordsCleared = 510;

    /// <summary>
    /// Puts the records and the progress back to what a new player has: every best time and clear count
    /// of the leisure difficulties and the challenge levels, the unlocked levels (only the first) and the
    /// level selection's page. The statistics stay.
    /// </summary>
    public static void ResetRecordsAndProgress(IPreferenceStore prefs) => prefs.Update(stored =>
    {
        for (var d = 0; d < PlaySelection.LeisureLevels; d++)
        {
            stored.SetFloat(PlayScript.RecordTimeKey(1, d), 0f);
            stored.SetInt(PlayScript.RecordCountKey(1, d), 0);
        }
        for (var n = 0; n < ChallengeRecordsCleared; n++)
        {
            stored.SetFloat(PlayScript.RecordTimeKey(0, n), 0f);
            stored.SetInt(PlayScript.RecordCountKey(0, n), 0);
        }
        stored.SetInt(PlayScript.RunMaxLevelCKey, 0);
        stored.SetInt(PlayScript.SelPageKey, 0);
    });

    private static void Add(IPreferenceEdit stored, string key, int amount)
    {
        if (amount == 0)
        {
            return;
        }
        var sum = (long)Math.Max(0, stored.GetInt(key)) + amount;
        stored.SetInt(key, (int)Math.Clamp(sum, 0, int.MaxValue));
    }

    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>One group's statistics as stored (the last clear times oldest first).</summary>
public sealed record StatisticsSummary(
    int Group, int Started, int Cleared, float BestTime, double ClearSeconds, int PlayedSeconds, int Streak,
    int BestStreak, int Hints, int Reshuffles, int Undos, IReadOnlyList<float> LastTimes, int LevelsCleared, int ClearsInAll)
{
    /// <summary>Cleared out of started, 0 to 1 (0 with none started).</summary>
    public double ClearRate => Started > 0 ? Math.Min(1.0, (double)Cleared / Started) : 0.0;

    /// <summary>Mean clear time in seconds, 0 with none cleared.</summary>
    public double AverageTime => Cleared > 0 ? ClearSeconds / Cleared : 0.0;
}
