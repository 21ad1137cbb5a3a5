using System.Globalization;
using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// The daily board: one deal a day for each leisure difficulty, the same for every player on the same
/// calendar date of their own time zone. Its deal number follows from the date and the difficulty alone.
/// It keeps its own best time and its streak of days in a row with a clear, under keys of its own beside
/// the records of the difficulty (which a daily clear also counts, as any leisure board).
/// </summary>
public static class DailyBoard
{
    public const string BestTimeKeyPrefix = "DailyBestTime";
    public const string StreakKeyPrefix = "DailyStreak";
    public const string BestStreakKeyPrefix = "DailyBestStreak";

    /// <summary>Day of the last daily clear, as <see cref="DateOnly.DayNumber"/> + 1 (0: never).</summary>
    public const string LastDayKeyPrefix = "DailyLastDay";

    /// <summary>The calendar date in the player's time zone at an instant.</summary>
    public static DateOnly DateAt(DateTimeOffset instant, TimeZoneInfo zone) =>
        DateOnly.FromDateTime(TimeZoneInfo.ConvertTime(instant, zone).DateTime);

    /// <summary>Today's date as the clock and its time zone give it.</summary>
    public static DateOnly Today(TimeProvider clock) => DateAt(clock.GetUtcNow(), clock.LocalTimeZone);

    /// <summary>The deal number of the daily board of <paramref name="difficulty"/> on <paramref name="date"/>.</summary>
    public static int DealFor(DateOnly date, int difficulty)
    {
        // A fixed scattering of (day, difficulty) over the deal numbers that is one to one: no two daily
        // boards share a deal for 250,000 days (the multiplier has no factor 2 or 5 in common with 10^6).
        const long span = DealNumber.Max + 1L;
        var slot = ((long)date.DayNumber * PlaySelection.LeisureLevels + Math.Clamp(difficulty, 0, PlaySelection.LeisureLevels - 1)) % span;
        return (int)((slot * 387_413L + 524_287L) % span);
    }

    public static string BestTimeKey(int difficulty) => BestTimeKeyPrefix + Num(difficulty);
    public static string StreakKey(int difficulty) => StreakKeyPrefix + Num(difficulty);
    public static string BestStreakKey(int difficulty) => BestStreakKeyPrefix + Num(difficulty);
    public static string LastDayKey(int difficulty) => LastDayKeyPrefix + Num(difficulty);

    /// <summary>Whether the daily board of this difficulty was cleared on <paramref name="today"/>.</summary>
    public static bool DoneOn(IPreferenceStore prefs, int difficulty, DateOnly today) =>
        prefs.GetInt(LastDayKey(difficulty)) == today.DayNumber + 1;

    /// <summary>The streak of days as it stands on <paramref name="today"/>: a day missed since the last clear ends it.</summary>
    public static int StreakOn(IPreferenceStore prefs, int difficulty, DateOnly today)
    {
        var last = prefs.GetInt(LastDayKey(difficulty)) - 1;
        return last >= today.DayNumber - 1 && last <= today.DayNumber ? Math.Max(0, prefs.GetInt(StreakKey(difficulty))) : 0;
    }

    /// <summary>
    /// Records a clear of the daily board of <paramref name="date"/> in <paramref name="seconds"/>: the best
    /// daily time, and the streak (one more when the last clear was the day before, kept on a second clear
    /// of the same day, else a new streak of one). A clear of an older date's board, finished after
    /// midnight, counts for that date and never shortens a later streak. One atomic update, so another
    /// running copy's clear is kept.
    /// </summary>
    public static void RecordClear(IPreferenceStore prefs, int difficulty, DateOnly date, float seconds) =>
        prefs.Update(stored => RecordClearIn(stored, difficulty, date, seconds));

    /// <summary><see cref="RecordClear"/> as part of another atomic update (the clear's one write).</summary>
    public static void RecordClearIn(IPreferenceEdit stored, int difficulty, DateOnly date, float seconds)
    {
        var day = date.DayNumber;
        if (PlayScript.IsNewBest(seconds, stored.GetFloat(BestTimeKey(difficulty))))
        {
            stored.SetFloat(BestTimeKey(difficulty), seconds);
        }
        var last = stored.GetInt(LastDayKey(difficulty)) - 1;
        if (last >= day)
        {
            return;
        }
        var streak = last == day - 1 ? Math.Max(0, stored.GetInt(StreakKey(difficulty))) + 1 : 1;
        stored.SetInt(StreakKey(difficulty), streak);
        stored.SetInt(LastDayKey(difficulty), day + 1);
        if (streak > stored.GetInt(BestStreakKey(difficulty)))
        {
            stored.SetInt(BestStreakKey(difficulty), streak);
        }
    }

    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);
}
