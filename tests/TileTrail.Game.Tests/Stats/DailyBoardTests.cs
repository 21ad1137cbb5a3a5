using TileTrail.Engine;
using TileTrail.Game.Tests.Play;

namespace TileTrail.Game.Tests.Stats;

/// <summary>The daily board: its date in the player's time zone, its deal, its streak of days, and the
/// menu's entry, all on a clock the test sets (no waiting for a real midnight).</summary>
[Collection("Serial")]
public sealed class DailyBoardTests
{
    /// <summary>A wall clock standing at a set instant in a set time zone.</summary>
    private sealed class SetClock(DateTimeOffset now, TimeZoneInfo zone) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;

        public override DateTimeOffset GetUtcNow() => Now.ToUniversalTime();

        public override TimeZoneInfo LocalTimeZone => zone;
    }

    private static TimeZoneInfo Zone(string id) => TimeZoneInfo.FindSystemTimeZoneById(id);

    [Theory]
    // Half an hour before midnight in Greenwich is already the next day in Shanghai, still the same in New York.
    [InlineData("2026-03-01T23:30:00Z", "UTC", "2026-03-01")]
    [InlineData("2026-03-01T23:30:00Z", "Asia/Shanghai", "2026-03-02")]
    [InlineData("2026-03-01T23:30:00Z", "America/New_York", "2026-03-01")]
    [InlineData("2026-03-02T04:59:59Z", "America/New_York", "2026-03-01")]
    [InlineData("2026-03-02T05:00:00Z", "America/New_York", "2026-03-02")]
    [InlineData("2026-03-01T15:59:59Z", "Asia/Shanghai", "2026-03-01")]
    [InlineData("2026-03-01T16:00:00Z", "Asia/Shanghai", "2026-03-02")]
    // Across a change to summer time (New York, 8 March 2026) the date still turns at local midnight.
    [InlineData("2026-03-09T03:59:00Z", "America/New_York", "2026-03-08")]
    [InlineData("2026-03-09T04:00:00Z", "America/New_York", "2026-03-09")]
    public void TheDateIsThePlayersLocalDate(string instant, string zone, string date)
    {
        var clock = new SetClock(DateTimeOffset.Parse(instant, System.Globalization.CultureInfo.InvariantCulture), Zone(zone));
        Assert.Equal(DateOnly.Parse(date, System.Globalization.CultureInfo.InvariantCulture), DailyBoard.Today(clock));
    }

    [Fact]
    public void OneDealPerDayAndDifficultyTheSameForEveryone()
    {
        var day = new DateOnly(2026, 12, 25);
        // Two players in different zones on the same local date get the same deal.
        var shanghai = new SetClock(new DateTimeOffset(2026, 12, 24, 17, 0, 0, TimeSpan.Zero), Zone("Asia/Shanghai"));
        var london = new SetClock(new DateTimeOffset(2026, 12, 25, 9, 0, 0, TimeSpan.Zero), Zone("Europe/London"));
        Assert.Equal(DailyBoard.DealFor(DailyBoard.Today(shanghai), 1), DailyBoard.DealFor(DailyBoard.Today(london), 1));
        Assert.Equal(DailyBoard.DealFor(day, 1), DailyBoard.DealFor(DailyBoard.Today(london), 1));

        var deals = new HashSet<int>();
        for (var d = 0; d < 3650; d++)
        {
            for (var level = 0; level < PlaySelection.LeisureLevels; level++)
            {
                var deal = DailyBoard.DealFor(day.AddDays(d), level);
                Assert.True(DealNumber.IsValid(deal));
                deals.Add(deal);
            }
        }
        // Ten years of daily boards repeat no deal.
        Assert.Equal(3650 * PlaySelection.LeisureLevels, deals.Count);
    }

    [Fact]
    public void TheStreakCountsDaysInARowAndAMissedDayEndsIt()
    {
        var prefs = new MemoryPreferenceStore();
        var first = new DateOnly(2026, 12, 1);
        DailyBoard.RecordClear(prefs, 2, first, 300f);
        DailyBoard.RecordClear(prefs, 2, first.AddDays(1), 250f);
        DailyBoard.RecordClear(prefs, 2, first.AddDays(1), 200f); // the same day again: no longer streak
        DailyBoard.RecordClear(prefs, 2, first.AddDays(2), 280f);
        Assert.Equal(3, prefs.GetInt(DailyBoard.StreakKey(2)));
        Assert.Equal(200f, prefs.GetFloat(DailyBoard.BestTimeKey(2)));
        Assert.True(DailyBoard.DoneOn(prefs, 2, first.AddDays(2)));
        Assert.False(DailyBoard.DoneOn(prefs, 2, first.AddDays(3)));
        // The day after the last clear the streak still stands; a day later it is gone.
        Assert.Equal(3, DailyBoard.StreakOn(prefs, 2, first.AddDays(3)));
        Assert.Equal(0, DailyBoard.StreakOn(prefs, 2, first.AddDays(4)));

        DailyBoard.RecordClear(prefs, 2, first.AddDays(5), 260f);
        Assert.Equal((1, 3), (prefs.GetInt(DailyBoard.StreakKey(2)), prefs.GetInt(DailyBoard.BestStreakKey(2))));
        // Yesterday's board finished after midnight counts for its own date and shortens nothing.
        DailyBoard.RecordClear(prefs, 2, first.AddDays(4), 240f);
        Assert.Equal(1, prefs.GetInt(DailyBoard.StreakKey(2)));
        Assert.Equal(0, prefs.GetInt(DailyBoard.StreakKey(1)));
    }

    [Fact]
    public void TheMenuPlaysTodaysBoardAndMarksItDoneUntilMidnight()
    {
        var prefs = new MemoryPreferenceStore();
        // 23:58 in Shanghai on 24 December.
        var clock = new SetClock(new DateTimeOffset(2026, 12, 24, 15, 58, 0, TimeSpan.Zero), Zone("Asia/Shanghai"));
        var today = new DateOnly(2026, 12, 24);
        var f = PlayFixture.Create(themes: 1, level: 0, prefs: prefs, prepare: w => DealBook.Of(w).Clock = clock);
        f.StepUntilPlaying();
        f.World.LoadScene(PlayScript.SceneMenu);
        f.Host.Step(3);
        var menu = f.World.FindComponents<StatisticsMenuScript>().Single();
        Assert.Equal("Daily", menu.DailyText);

        menu.Request = StatisticsMenuScript.RequestDaily;
        f.Host.Step(2);
        menu.Request = StatisticsMenuScript.RequestDailyBoard + 1;
        Assert.True(f.Host.StepUntil(() => f.World.CurrentScene == PlayScript.SceneMainGame, 60));
        f.Host.Step(2);
        f.StepUntilPlaying();
        var book = DealBook.Of(f.World);
        Assert.Equal(DailyBoard.DealFor(today, 1), book.Current);
        Assert.Equal(today, book.CurrentDaily);
        Assert.Equal(1, MenuScript.SelLevel);

        // Cleared after midnight: it counts for the date it was dealt on.
        clock.Now = clock.Now.AddMinutes(5);
        f.Board.RunStep = MakeCube.StepFinal;
        Assert.True(f.Host.StepUntil(() => f.Play.GameOverType == PlayScript.EndButtonShown, 400));
        Assert.True(DailyBoard.DoneOn(prefs, 1, today));
        Assert.Equal(1, prefs.GetInt(DailyBoard.StreakKey(1)));
        Assert.Equal(1, prefs.GetInt("RecordCount1"));

        // The next board of the difficulty is an ordinary deal again.
        f.Play.SelMenuFunction = PlayScript.RequestEnd;
        Assert.True(f.Host.StepUntil(() => !f.Play.StartRunFlag, 60));
        f.StepUntilPlaying();
        Assert.Null(book.CurrentDaily);

        // On the menu the entry counts today's clears: none yet on the 25th, one when the clock goes back.
        f.World.LoadScene(PlayScript.SceneMenu);
        f.Host.Step(3);
        menu = f.World.FindComponents<StatisticsMenuScript>().Single();
        Assert.Equal("Daily", menu.DailyText);
        Assert.All(menu.DoneToday, Assert.False);
        clock.Now = new DateTimeOffset(2026, 12, 24, 12, 0, 0, TimeSpan.Zero);
        menu.Request = StatisticsMenuScript.RequestDaily;
        f.Host.Step(2);
        Assert.Equal([false, true, false, false], menu.DoneToday);
        Assert.Equal("Daily 1/4", menu.DailyText);
    }

    [Fact]
    public void WithoutAClockTheMenuShowsNoDailyEntry()
    {
        var f = PlayFixture.Create(themes: 1, level: 0);
        f.World.LoadScene(PlayScript.SceneMenu);
        f.Host.Step(3);
        Assert.DoesNotContain(f.World.Gui.Commands, c => c.Text.StartsWith("Daily", StringComparison.Ordinal));
        Assert.Contains(f.World.Gui.Commands, c => c.Style.Background == "icon_stats");
    }
}
