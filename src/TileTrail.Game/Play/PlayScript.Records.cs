using System.Globalization;
using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// The records store: best time and clear count per leisure difficulty ("RecordTime" + d, "RecordCount" + d)
/// and per challenge level ("RecordTimeC" + n, "RecordCountC" + n), and the challenge progress
/// ("RunMaxLevelC"), all in the world's preference store; and the time text every screen shows.
/// </summary>
public sealed partial class PlayScript
{
    public const string RecordTimeKeyPrefix = "RecordTime";
    public const string RecordCountKeyPrefix = "RecordCount";
    public const string RecordTimeCKeyPrefix = "RecordTimeC";
    public const string RecordCountCKeyPrefix = "RecordCountC";
    public const string RunMaxLevelCKey = "RunMaxLevelC";
    public const string SelPageKey = "SelPage";

    /// <summary>Best times below this are never shown.</summary>
    public const float MinShownRecordTime = 5f;

    /// <summary>A stored best time below this counts as no record when a new time is written.</summary>
    public const float MinKeptRecordTime = 5.01f;

    /// <summary>Clear counts are capped at this when written.</summary>
    public const int MaxRecordCount = 999999;

    /// <summary>The play screen shows clear counts up to this.</summary>
    public const int MaxShownRecordCount = 1999;

    /// <summary>Best time of this board's level or difficulty, 0 when none.</summary>
    public float RecordTime;

    /// <summary>Clears of this board's level or difficulty.</summary>
    public int RecordCount;

    /// <summary>Best time as time text followed by the clear count, such as 01:15(3).</summary>
    public string RecordTimeFormatted = string.Empty;

    /// <summary>Key of a best time: leisure (<paramref name="ret"/> not 0) by difficulty, challenge by level index.</summary>
    public static string RecordTimeKey(int ret, int rel) => (ret != 0 ? RecordTimeKeyPrefix : RecordTimeCKeyPrefix) + Num(rel);

    /// <summary>Key of a clear count: leisure (<paramref name="ret"/> not 0) by difficulty, challenge by level index.</summary>
    public static string RecordCountKey(int ret, int rel) => (ret != 0 ? RecordCountKeyPrefix : RecordCountCKeyPrefix) + Num(rel);

    /// <summary>Reads the record of mode <paramref name="ret"/> (not 0 leisure, 0 challenge) and level or difficulty <paramref name="rel"/>.</summary>
    public void ReadRecord(int ret, int rel)
    {
        var prefs = World.Preferences;
        var time = prefs.GetFloat(RecordTimeKey(ret, rel));
        RecordTime = time > 0f && float.IsFinite(time) ? time : 0f;
        World.Log.Info((ret != 0 ? "RecordTime : " : "RecordTimeC : ") + RecordTime.ToString(CultureInfo.InvariantCulture));
        RecordCount = Math.Clamp(prefs.GetInt(RecordCountKey(ret, rel)), 0, MaxShownRecordCount);
        World.Log.Info((ret != 0 ? "RecordCount : " : "RecordCountC : ") + Num(RecordCount));
        RecordTimeFormatted = TimeText(RecordTime) + "(" + Num(RecordCount) + ")";
    }

    /// <summary>
    /// Records a cleared board: one more clear, the progress of the challenge run, and the clock as the best
    /// time when it beats the stored record (or there is none). The stored values are the base, read and
    /// written in one atomic update of the store, so a clear made meanwhile by another running copy on the
    /// same data folder is never lost and a worse time never replaces a better one; the unlock bound only
    /// goes up. A refused write throws <see cref="PreferenceWriteException"/> and stores nothing.
    /// </summary>
    public void WriteRecord(int ret, int rel)
    {
        if (RecordCount <= MaxRecordCount - 1)
        {
            RecordCount++;
        }
        World.Log.Info("WriteRecord : " + Num(ret) + " " + Num(rel) + " " + CurrentRunTime.ToString(CultureInfo.InvariantCulture));
        var countKey = RecordCountKey(ret, rel);
        var timeKey = RecordTimeKey(ret, rel);
        var clock = CurrentRunTime;
        // A board cleared after an undo counts as a clear, but its time is no best time.
        var timeCounts = !UndoUsed;
        var newBest = false;
        var statistics = Statistics;
        var daily = ret != 0 ? _deals?.CurrentDaily : null;
        World.Preferences.Update(stored =>
        {
            newBest = false;
            stored.SetInt(countKey, NextCount(stored.GetInt(countKey)));
            if (ret == 0 && rel + 1 > stored.GetInt(RunMaxLevelCKey))
            {
                stored.SetInt(RunMaxLevelCKey, rel + 1);
            }
            if (timeCounts && IsNewBest(clock, stored.GetFloat(timeKey)))
            {
                stored.SetFloat(timeKey, clock);
                newBest = true;
            }
            // The board's statistics and a daily board's figures go with the record in this one write.
            statistics?.FinishIn(stored, true, clock);
            if (daily is { } day)
            {
                DailyBoard.RecordClearIn(stored, rel, day, clock);
            }
        });
        if (ret == 0 && rel >= MenuScript.RunMaxSubLevelC)
        {
            MenuScript.RunMaxSubLevelC = rel;
        }
        if (newBest)
        {
            World.Log.Info((ret != 0 ? "RecordTime : " : "RecordTimeC : ") + clock.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The clear count stored after one more clear: negatives count as none, capped at <see cref="MaxRecordCount"/>.</summary>
    public static int NextCount(int stored) => stored < 0 ? 1 : stored >= MaxRecordCount ? MaxRecordCount : stored + 1;

    /// <summary>
    /// Whether a clear in <paramref name="clock"/> seconds replaces the stored best time: when it is faster,
    /// or the stored one counts as none (below <see cref="MinKeptRecordTime"/>, or not a number).
    /// </summary>
    public static bool IsNewBest(float clock, float stored) => !(stored >= MinKeptRecordTime) || clock < stored;

    /// <summary>
    /// A time in seconds as "mm:ss": rounded to whole milliseconds (ties to even) first, then total whole
    /// minutes and whole seconds, each at least two digits. Negative times show as 00:00.
    /// </summary>
    public static string TimeText(float seconds)
    {
        var total = WholeSeconds(seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{total / 60:D2}:{total % 60:D2}");
    }

    /// <summary>The whole seconds the time text of <paramref name="seconds"/> shows.</summary>
    public static long WholeSeconds(float seconds)
    {
        if (!(seconds > 0f))
        {
            return 0;
        }
        // Far beyond anything the clock reaches; keeps the conversion in range for garbage input.
        var ms = Math.Round(Math.Min((double)seconds, 1e12) * 1000.0, MidpointRounding.ToEven);
        return (long)ms / 1000;
    }

    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);
}
