/*
 * Pins how the play screen reads and writes clear counts, best times and challenge progress, and
 * how it turns seconds into text. Most tests fill a preference store, start a board on it and step
 * one frame so that the record is read, then set CurrentRunTime and call WriteRecord directly;
 * others end the board through StepFinal to take the whole path. Leisure keys end in the level
 * number, challenge keys in C and the number. Challenge progress lives both in the stored
 * RunMaxLevelC and in the static MenuScript.RunMaxSubLevelC, and the two can differ, so several
 * tests set or check both.
 */
using TileTrail.Engine;

namespace TileTrail.Game.Tests.Play;

/// <summary>The records store: keys, types, clamps, the 5.01 rule, challenge progress and the time text.</summary>
public sealed class RecordsTests
{
    /// <summary>
    /// Rounding to milliseconds comes first and the rest is cut off: 59.9996 becomes 60.000 and
    /// reads 01:00, while 59.4 stays 00:59. Minutes do not roll over into hours, so 6000 s reads
    /// 100:00, and a negative time reads as zero.
    /// </summary>
    [Theory]
    [InlineData(75.4f, "01:15")]
    [InlineData(59.9996f, "01:00")]
    [InlineData(59.4f, "00:59")]
    [InlineData(119.4f, "01:59")]
    [InlineData(6000f, "100:00")]
    [InlineData(5999.9f, "99:59")]
    [InlineData(0f, "00:00")]
    [InlineData(-3f, "00:00")]
    public void TimeTextRoundsToMillisecondsThenShowsTotalMinutesAndSeconds(float seconds, string text)
    {
        Assert.Equal(text, PlayScript.TimeText(seconds));
    }

    private static PlayScript Screen(PlayFixture f) => f.Play;

    /// <summary>
    /// Reading limits the count to 0 to 1999 and lifts a negative time to 0. The first frame reads
    /// the record by itself; after a later change to the store ReadRecord has to be called again.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "RecordTime0", "RecordCount0")]
    [InlineData(1, 3, "RecordTime3", "RecordCount3")]
    [InlineData(0, 12, "RecordTimeC12", "RecordCountC12")]
    public void ReadingClampsAndFormats(int themes, int level, string timeKey, string countKey)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetFloat(timeKey, 75.4f);
        prefs.SetInt(countKey, 2500);
        var f = PlayFixture.Create(themes, level, prefs: prefs);
        f.Host.Step();
        var play = Screen(f);
        Assert.Equal(75.4f, play.RecordTime);
        Assert.Equal(1999, play.RecordCount);
        Assert.Equal("01:15(1999)", f.Host.Find("MenuPanel/Canvas/TextBest")!.GetComponent<UiText>()!.Text);

        prefs.SetFloat(timeKey, -4f);
        prefs.SetInt(countKey, -7);
        play.ReadRecord(themes, level);
        Assert.Equal((0f, 0, "00:00(0)"), (play.RecordTime, play.RecordCount, play.RecordTimeFormatted));

        // The shown count is capped, the stored one is not: one more than stored is written back.
        prefs.SetFloat(timeKey, 75.4f);
        prefs.SetInt(countKey, 2500);
        play.ReadRecord(themes, level);
        // 80 s is slower than the stored 75.4 s, so this write may change the count but not the
        // time.
        play.CurrentRunTime = 80f;
        play.WriteRecord(themes, level);
        Assert.Equal(2501, prefs.GetInt(countKey));
        Assert.Equal(75.4f, prefs.GetFloat(timeKey));
    }

    /// <summary>
    /// The new count is the stored one, taken as at least 0, plus one and at most 999999: -7 gives
    /// 1 and 999998 gives 999999. int.MaxValue comes down to the ceiling instead of overflowing to
    /// a negative count.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-7, 1)]
    [InlineData(1999, 2000)]
    [InlineData(100000, 100001)]
    [InlineData(999998, 999999)]
    [InlineData(999999, 999999)]
    [InlineData(int.MaxValue, 999999)]
    public void TheStoredCountIsTheBaseOfTheNextOneUpToItsCeiling(int stored, int written)
    {
        // Both modes must follow the same rule, so each gets a fresh store with the count under
        // its own key.
        foreach (var (themes, level) in new[] { (1, 2), (0, 30) })
        {
            var prefs = new MemoryPreferenceStore();
            var countKey = PlayScript.RecordCountKey(themes, level);
            prefs.SetInt(countKey, stored);
            var f = PlayFixture.Create(themes, level, prefs: prefs);
            f.Host.Step();
            f.Play.CurrentRunTime = 60f;
            f.Play.WriteRecord(themes, level);
            Assert.Equal(written, prefs.GetInt(countKey));
        }
    }

    /// <summary>
    /// The stored progress becomes the larger of itself and level + 1: with 40 stored, clearing
    /// level 39 leaves 40 and clearing level 40 gives 41. A negative value gives way to the first
    /// clear.
    /// </summary>
    [Theory]
    [InlineData(9, 0, 9)]       // a board started from the command line: the bound of the run is 0
    [InlineData(40, 0, 40)]
    [InlineData(40, 39, 40)]
    [InlineData(40, 40, 41)]
    [InlineData(0, 0, 1)]
    [InlineData(-3, 0, 1)]
    [InlineData(12, 499, 500)]
    public void ProgressOnlyEverGoesUp(int stored, int level, int expected)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("RunMaxLevelC", stored);
        var f = PlayFixture.Create(themes: 0, level: level, prefs: prefs);
        f.Host.Step();
        // With the run's bound at 0, only the stored value can hold progress up. A comparison with
        // the bound alone would write 1 over a stored 40 when level 0 is cleared.
        Assert.Equal(0, MenuScript.RunMaxSubLevelC);
        f.Play.CurrentRunTime = 60f;
        f.Play.WriteRecord(0, level);
        Assert.Equal(expected, prefs.GetInt("RunMaxLevelC"));
    }

    /// <summary>
    /// Takes the same rule through the whole play screen: the clear of level 0 is counted under its
    /// own key, while 0 + 1 = 1 does not replace the stored 40.
    /// </summary>
    [Fact]
    public void ABoardStartedStraightAtAnOldLevelKeepsTheProgress()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("RunMaxLevelC", 40);
        var f = PlayFixture.Create(themes: 0, level: 0, prefs: prefs);
        f.StepUntilPlaying();
        f.Board.RunStep = MakeCube.StepFinal;
        Assert.True(f.Host.StepUntil(() => f.Play.GameOverType == PlayScript.EndButtonShown, 400));
        Assert.Equal(1, prefs.GetInt("RecordCountC0"));
        Assert.Equal(40, prefs.GetInt("RunMaxLevelC"));
    }

    /// <summary>
    /// Two running copies on one data folder, each with its own file store: both boards start (and read the
    /// record) before either is cleared. Every clear counts, the better time stays, progress never drops.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 97.43f, 100.91f)]  // the slower clear comes second: the first copy's best stays
    [InlineData(1, 3, 100.91f, 97.43f)]
    [InlineData(0, 5, 50f, 40f)]
    public void TwoCopiesOnOneFolderLoseNoClearAndNoBestTime(int themes, int level, float firstClock, float secondClock)
    {
        // A new folder for each run keeps data from other runs out of the counts.
        var folder = Path.Combine(Path.GetTempPath(), "tiletrail-records-" + Guid.NewGuid().ToString("N"));
        try
        {
            var log = new MemoryLog();
            var a = PlayFixture.Create(themes, level, prefs: new FilePreferenceStore(folder, log));
            a.Host.Step();
            var b = PlayFixture.Create(themes, level, prefs: new FilePreferenceStore(folder, log));
            b.Host.Step();
            // Both copies hold zeros from here on. The second write therefore only comes out right
            // if it starts from what the first one has put in the folder, not from the values its
            // screen has read.
            Assert.Equal((0, 0f), (a.Play.RecordCount, a.Play.RecordTime));
            Assert.Equal((0, 0f), (b.Play.RecordCount, b.Play.RecordTime));

            a.Play.CurrentRunTime = firstClock;
            a.Play.WriteRecord(themes, level);
            b.Play.CurrentRunTime = secondClock;
            b.Play.WriteRecord(themes, level);
            // One copy, on a level further on, unlocks more meanwhile; the other's run knows nothing of it
            // (its bound is its own), and its next clear must not lower what is stored.
            if (themes == 0)
            {
                // For level 5 this stores 16 as progress and counts the clear under level 15. The
                // static bound is shared by both fixtures in this process, so it is set to 0 to
                // give the second copy the bound of a run of its own.
                a.Play.WriteRecord(0, level + 10);
                MenuScript.RunMaxSubLevelC = 0;
                b.Play.WriteRecord(0, level);
            }

            // A third store reads the folder, so neither copy's memory can answer. The challenge
            // count is 3 because the second copy has cleared the level twice.
            var check = new FilePreferenceStore(folder, log);
            Assert.Equal(themes == 0 ? 3 : 2, check.GetInt(PlayScript.RecordCountKey(themes, level)));
            Assert.Equal(Math.Min(firstClock, secondClock), check.GetFloat(PlayScript.RecordTimeKey(themes, level)));
            if (themes == 0)
            {
                Assert.Equal(level + 11, check.GetInt("RunMaxLevelC"));
            }
            Assert.DoesNotContain(log.Lines, l => l.Contains("Preferences", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// 5.005 lies between 5 and 5.01 and so pins the limit: such a time gives way even to a slower
    /// 90 s. The count goes from 4 to 5 whether or not the time changes.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 90f)]      // first clear
    [InlineData(3f, 90f, 90f)]      // below 5.01 counts as no record
    [InlineData(5.005f, 90f, 90f)]
    [InlineData(50f, 60f, 50f)]     // slower: best stays
    [InlineData(50f, 40f, 40f)]     // faster: new best
    public void WritingKeepsTheBestTime(float stored, float clock, float best)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetFloat("RecordTime1", stored);
        prefs.SetInt("RecordCount1", 4);
        var f = PlayFixture.Create(themes: 1, level: 1, prefs: prefs);
        f.Host.Step();
        var play = Screen(f);
        play.CurrentRunTime = clock;
        play.WriteRecord(1, 1);
        Assert.Equal(best, prefs.GetFloat("RecordTime1"));
        Assert.Equal(5, prefs.GetInt("RecordCount1"));
        // A leisure clear must leave challenge progress alone, down to not creating its key.
        Assert.False(prefs.HasKey("RunMaxLevelC"));
    }

    /// <summary>
    /// A time under the limit hides the whole text, including the count of 2 stored beside it.
    /// </summary>
    [Fact]
    public void ABestBelowFiveSecondsIsNotShown()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetFloat("RecordTime0", 4.9f);
        prefs.SetInt("RecordCount0", 2);
        var f = PlayFixture.Create(prefs: prefs);
        f.Host.Step();
        Assert.Equal(string.Empty, f.Host.Find("MenuPanel/Canvas/TextBest")!.GetComponent<UiText>()!.Text);
    }

    /// <summary>
    /// The stored value is the next level to play and the static bound the highest level cleared in
    /// this run, so clearing 7 gives 8 and 7, and clearing 8 gives 9 and 8. Clearing level 3
    /// afterwards moves neither.
    /// </summary>
    [Fact]
    public void ClearingChallengeLevelsUnlocksTheNextOneAsTheRunGoesOn()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("RunMaxLevelC", 7);
        var f = PlayFixture.Create(themes: 0, level: 7, prefs: prefs);
        f.Host.Step();
        var play = Screen(f);
        // The bound is loaded from the store here because a board started directly, as in this
        // test, does not do it.
        MenuScript.RunMaxSubLevelC = prefs.GetInt("RunMaxLevelC");
        play.CurrentRunTime = 100f;

        play.WriteRecord(0, 7);
        Assert.Equal((8, 7), (prefs.GetInt("RunMaxLevelC"), MenuScript.RunMaxSubLevelC));
        Assert.Equal(1, prefs.GetInt("RecordCountC7"));
        Assert.Equal(100f, prefs.GetFloat("RecordTimeC7"));

        play.WriteRecord(0, 8);
        Assert.Equal((9, 8), (prefs.GetInt("RunMaxLevelC"), MenuScript.RunMaxSubLevelC));

        play.WriteRecord(0, 3);
        Assert.Equal((9, 8), (prefs.GetInt("RunMaxLevelC"), MenuScript.RunMaxSubLevelC));

        // The bound is put back to 0 before the last level is cleared. The stored progress then
        // becomes 500, one past the highest level index.
        MenuScript.RunMaxSubLevelC = 0;
        play.WriteRecord(0, 499);
        Assert.Equal(500, prefs.GetInt("RunMaxLevelC"));
    }

    [Fact]
    public void AClearedBoardIsRecordedOnceThroughThePlayScreen()
    {
        var f = PlayFixture.Create(themes: 0, level: 12);
        f.StepUntilPlaying();
        f.Host.StepSeconds(2f);
        f.Board.RunStep = MakeCube.StepFinal;
        Assert.True(f.Host.StepUntil(() => f.Play.GameOverType == PlayScript.EndButtonShown, 400));
        // One more second of frames gives a repeated write the chance to show, as a count of 2 or
        // a second log line. The clock must stand still too, because it is compared with the
        // recorded time after this wait.
        f.Host.StepSeconds(1f);
        Assert.Equal(1, f.Prefs.GetInt("RecordCountC12"));
        Assert.Equal(f.Play.CurrentRunTime, f.Prefs.GetFloat("RecordTimeC12"));
        Assert.InRange(f.Play.CurrentRunTime, 2f, 3f);
        Assert.Equal(13, f.Prefs.GetInt("RunMaxLevelC"));
        Assert.Single(f.Log.Lines, l => l.StartsWith("WriteRecord : ", StringComparison.Ordinal));
    }
}
