/*
 * Plays boards through BoardStatistics and checks the figures read back from the preference store.
 * Most tests use the Play helper, which runs one board from Start to Finish on an in-memory store;
 * others use a file store in a temporary folder, a hosted game, or two probe processes writing to
 * one folder. Each board gets a new BoardStatistics, so only the store carries figures from one
 * board to the next. The second class drives the statistics page through key and pointer presses
 * and reads the result from the drawn GUI commands and the scripts' state.
 */
using TileTrail.Tests.Shared;
using System.Diagnostics;
using System.Globalization;
using TileTrail.Engine;
using TileTrail.Game.Tests.Play;

namespace TileTrail.Game.Tests.Stats;

/// <summary>The statistics: what a board adds when it is cleared or left, their keeping across a restart
/// and under two running copies, and the page's two-step resets.</summary>
public sealed class BoardStatisticsTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance per test, so each test gets a folder of its own and parallel runs
    /// cannot meet in it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tiletrail-stats-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that stays in memory may leave no folder, and Directory.Delete throws on a
        // missing one.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>
    /// Runs one board in the order the counters need: Start, then the counts, then Finish. With
    /// cleared false the board counts as left after the given seconds.
    /// </summary>
    private static void Play(IPreferenceStore prefs, int group, bool cleared, float seconds, int hints = 0, int reshuffles = 0, int undos = 0)
    {
        var board = new BoardStatistics(group);
        board.Start(prefs);
        for (var i = 0; i < hints; i++)
        {
            board.CountHint();
        }
        for (var i = 0; i < reshuffles; i++)
        {
            board.CountReshuffle();
        }
        for (var i = 0; i < undos; i++)
        {
            board.CountUndo();
        }
        board.Finish(prefs, cleared, seconds);
    }

    [Fact]
    public void ClearsAndLeftBoardsMakeUpTheFigures()
    {
        var prefs = new MemoryPreferenceStore();
        Play(prefs, 1, cleared: true, 100f, hints: 2, reshuffles: 1);
        Play(prefs, 1, cleared: true, 80f, undos: 3);
        Play(prefs, 1, cleared: false, 30f, reshuffles: 2);
        Play(prefs, 1, cleared: true, 120f);
        Play(prefs, 2, cleared: true, 10f);

        var s = BoardStatistics.Read(prefs, 1);
        // Four boards of group 1 were started and three cleared, hence the rate of 0.75 below.
        Assert.Equal((4, 3), (s.Started, s.Cleared));
        Assert.Equal(0.75, s.ClearRate, 6);
        // The left board's 30 seconds are shorter but do not count as a best time, nor do they
        // enter the average: (100 + 80 + 120) / 3 = 100.
        Assert.Equal(80f, s.BestTime);
        Assert.Equal(100.0, s.AverageTime, 3);
        // The left board ended the streak of two; the last clear began a new one.
        Assert.Equal((1, 2), (s.Streak, s.BestStreak));
        // Time played does include the left board: 100 + 80 + 30 + 120. So do the counters below,
        // where its two reshuffles join the one from the first board.
        Assert.Equal(330, s.PlayedSeconds);
        Assert.Equal((2, 3, 3), (s.Hints, s.Reshuffles, s.Undos));
        Assert.Equal([100f, 80f, 120f], s.LastTimes);
        // Another difficulty keeps its own figures, and the records are not touched.
        Assert.Equal(1, BoardStatistics.Read(prefs, 2).Cleared);
        // Each key written so far must be recognised as a statistics key, so playing boards
        // through this class alone writes no records.
        Assert.All(prefs.Ints.Keys.Concat(prefs.Floats.Keys), k => Assert.True(BoardStatistics.IsStatisticsKey(k), k));
    }

    [Fact]
    public void TheChartKeepsTheLastThirtyClearsOldestFirst()
    {
        var prefs = new MemoryPreferenceStore();
        // Each clear's time is its own number, so the kept times show which clears survive: of 1
        // to 47, the last thirty are 18 to 47.
        for (var i = 1; i <= 47; i++)
        {
            Play(prefs, 0, cleared: true, i);
        }
        Assert.Equal(Enumerable.Range(18, 30).Select(i => (float)i), BoardStatistics.Read(prefs, 0).LastTimes);
    }

    [Fact]
    public void ABoardCutOffWithoutAnEndBreaksTheStreakAtTheNextStart()
    {
        var prefs = new MemoryPreferenceStore();
        Play(prefs, 0, cleared: true, 50f);
        Play(prefs, 0, cleared: true, 50f);
        // With no Finish, nothing is stored to say how this board ended, so the streak of two can
        // only be broken by a later Start. The clear that follows then makes a streak of one.
        new BoardStatistics(0).Start(prefs); // the window closed on this one
        Play(prefs, 0, cleared: true, 50f);
        var s = BoardStatistics.Read(prefs, 0);
        Assert.Equal((4, 3, 1, 2), (s.Started, s.Cleared, s.Streak, s.BestStreak));
    }

    [Fact]
    public void ABoardIsCountedOnceAndOnlyWhenItStarted()
    {
        var prefs = new MemoryPreferenceStore();
        var never = new BoardStatistics(0);
        // Finish without Start must write nothing, or there could be more clears than starts.
        never.Finish(prefs, cleared: true, 40f);
        Assert.Empty(prefs.Ints);
        var board = new BoardStatistics(0);
        board.Start(prefs);
        // A repeated Start or Finish on the same object is ignored: one start is counted, and the
        // 90 seconds are not added to the 40.
        board.Start(prefs);
        board.Finish(prefs, cleared: true, 40f);
        board.Finish(prefs, cleared: false, 90f);
        var s = BoardStatistics.Read(prefs, 0);
        Assert.Equal((1, 1, 40), (s.Started, s.Cleared, s.PlayedSeconds));
    }

    [Fact]
    public void ChallengeCountsLevelsClearedAndClearsInAllFromTheRecords()
    {
        var prefs = new MemoryPreferenceStore();
        // No board is played here: the Challenge figures are worked out from the record counts.
        // Three levels have a count, and 3 + 1 + 2 gives six clears.
        prefs.SetInt("RecordCountC0", 3);
        prefs.SetInt("RecordCountC7", 1);
        prefs.SetInt("RecordCountC499", 2);
        var s = BoardStatistics.Read(prefs, BoardStatistics.ChallengeGroup);
        Assert.Equal((3, 6), (s.LevelsCleared, s.ClearsInAll));
    }

    [Fact]
    public void StatisticsAreKeptAcrossARestart()
    {
        var log = new MemoryLog();
        // The block disposes the first store before the second opens, so the figures below must
        // come from the folder.
        using (var store = new FilePreferenceStore(_folder, log))
        {
            Play(store, 3, cleared: true, 61.5f, hints: 1, reshuffles: 4, undos: 2);
            Play(store, 3, cleared: false, 12f);
        }
        using var again = new FilePreferenceStore(_folder, log);
        var s = BoardStatistics.Read(again, 3);
        // 61.5 and 12 seconds make 73.5, kept as a whole number and expected as 74, not cut to 73.
        Assert.Equal((2, 1, 61.5f, 74, 1, 4, 2), (s.Started, s.Cleared, s.BestTime, s.PlayedSeconds, s.Hints, s.Reshuffles, s.Undos));
        Assert.Equal([61.5f], s.LastTimes);
    }

    [Fact]
    public void AGameThatClearsABoardAddsItToItsDifficulty()
    {
        var prefs = new MemoryPreferenceStore();
        var f = PlayFixture.Create(themes: 1, level: 2, prefs: prefs);
        f.StepUntilPlaying();
        f.Play.Statistics!.CountUndo();
        // Jumping to the final step ends the board as cleared without matching a single pair.
        f.Board.RunStep = MakeCube.StepFinal;
        Assert.True(f.Host.StepUntil(() => f.Play.GameOverType == PlayScript.EndButtonShown, 400));
        var s = BoardStatistics.Read(prefs, 2);
        Assert.Equal((1, 1, 1, 1), (s.Started, s.Cleared, s.Streak, s.Undos));
        // The statistics must take the time the play script shows for the run, not a measurement
        // of their own.
        Assert.Equal(f.Play.CurrentRunTime, s.BestTime);

        // The next board is left for the menu: started, not cleared, and the streak is over.
        f.Play.SelMenuFunction = PlayScript.RequestEnd;
        // The finished run has to end first; otherwise the wait for the next board could be met by
        // the old one.
        Assert.True(f.Host.StepUntil(() => !f.Play.StartRunFlag, 60));
        f.StepUntilPlaying();
        f.Play.SelMenuFunction = PlayScript.RequestMenu;
        Assert.True(f.Host.StepUntil(() => f.World.CurrentScene == PlayScript.SceneMenu, 60));
        s = BoardStatistics.Read(prefs, 2);
        Assert.Equal((2, 1, 0, 1), (s.Started, s.Cleared, s.Streak, s.BestStreak));
    }

    [Fact]
    public void ResetsTakeTwoPressesAndClearOnlyTheirOwnKeys()
    {
        var prefs = new MemoryPreferenceStore();
        var world = new World(0, preferences: prefs);
        Play(prefs, 0, cleared: true, 70f);
        // Records, progress and a daily clear are stored beside the statistics, so that each reset
        // has keys it must leave alone.
        prefs.SetFloat("RecordTime0", 70f);
        prefs.SetInt("RecordCount0", 1);
        prefs.SetFloat("RecordTimeC12", 33f);
        prefs.SetInt("RecordCountC12", 4);
        prefs.SetInt("RunMaxLevelC", 13);
        prefs.SetInt("SelPage", 2);
        DailyBoard.RecordClear(prefs, 0, new DateOnly(2026, 12, 24), 70f);
        var page = new StatisticsPage();
        page.Open(world, 0);

        // One press arms the statistics' reset and changes nothing; a press of the other reset disarms it.
        page.PressReset(world, StatisticsPage.ArmedStatistics);
        Assert.Equal(StatisticsPage.ArmedStatistics, page.Armed);
        Assert.Equal(1, BoardStatistics.Read(prefs, 0).Cleared);
        page.PressReset(world, StatisticsPage.ArmedRecords);
        // Changing the group disarms as well, so the press after it only arms again and the clear
        // is still counted.
        page.ChooseGroup(world, 1);
        Assert.Equal(StatisticsPage.ArmedNone, page.Armed);
        page.PressReset(world, StatisticsPage.ArmedStatistics);
        Assert.Equal(1, BoardStatistics.Read(prefs, 0).Cleared);

        // The second press clears the statistics and the daily boards' figures; the records stay.
        page.PressReset(world, StatisticsPage.ArmedStatistics);
        var s = BoardStatistics.Read(prefs, 0);
        Assert.Equal((0, 0, 0f, 0), (s.Started, s.Cleared, s.BestTime, s.LastTimes.Count));
        Assert.Equal(0, prefs.GetInt(DailyBoard.BestStreakKey(0)));
        Assert.Equal((70f, 1, 13), (prefs.GetFloat("RecordTime0"), prefs.GetInt("RecordCount0"), prefs.GetInt("RunMaxLevelC")));

        // Records and progress: twice again, back to what a new player has; the statistics stay.
        Play(prefs, 1, cleared: true, 90f);
        page.PressReset(world, StatisticsPage.ArmedRecords);
        Assert.Equal(13, prefs.GetInt("RunMaxLevelC"));
        page.PressReset(world, StatisticsPage.ArmedRecords);
        // A key that is gone reads as zero. The selected page is cleared along with the records
        // and the progress.
        Assert.Equal((0f, 0, 0f, 0, 0, 0), (prefs.GetFloat("RecordTime0"), prefs.GetInt("RecordCount0"), prefs.GetFloat("RecordTimeC12"),
            prefs.GetInt("RecordCountC12"), prefs.GetInt("RunMaxLevelC"), prefs.GetInt("SelPage")));
        Assert.Equal(1, BoardStatistics.Read(prefs, 1).Cleared);
    }

    /// <summary>
    /// Two running copies on one data folder each play boards through the statistics at the same time:
    /// every board started, cleared, hint and reshuffle of both is counted, the best time is the smallest.
    /// </summary>
    [Fact]
    public async Task TwoProcessesCountingBoardsOnOneFolderLoseNothing()
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "prefsprobe", "TileTrail.PrefsProbe.dll");
        Assert.True(File.Exists(probe), "the probe is copied beside the tests by the build");
        const int each = 150;
        // Running continuations asynchronously keeps SetResult from running one waiting probe's
        // continuation inline while the other still waits.
        var go = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var ready = new[] { 5, 6 }.Select(_ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).ToArray();
        // ToArray starts both runs now; a lazy query would start them only when it is enumerated.
        var runs = new[] { 5, 6 }.Select((seed, i) => RunProbe(probe, each, seed, ready[i], go.Task)).ToArray();
        // Both probes must be up before either is released, or one might finish before the other
        // starts and nothing would overlap. The time limit makes a probe that never reports ready
        // fail the test instead of hanging it.
        await Task.WhenAll(ready.Select(r => r.Task)).WaitAsync(TimeSpan.FromMinutes(1));
        go.SetResult();
        var all = (await Task.WhenAll(runs)).SelectMany(r => r).ToList();

        Assert.Equal(2 * each, all.Count);
        using var store = new FilePreferenceStore(_folder, new MemoryLog());
        var s = BoardStatistics.Read(store, 0);
        Assert.Equal(2 * each, s.Started);
        Assert.Equal(all.Count(r => r.Cleared), s.Cleared);
        // One hint and one reshuffle are expected per board, so an update lost between the
        // processes shows as a total below 300.
        Assert.Equal((2 * each, 2 * each), (s.Hints, s.Reshuffles));
        // Only cleared boards compete for the best time, so the expected value leaves out the
        // times of the others.
        Assert.Equal(all.Where(r => r.Cleared).Min(r => r.Time), s.BestTime);
    }

    /// <summary>
    /// The times arrive as text from another process, so they are parsed with the invariant
    /// culture; under a culture with a decimal comma, 12.5 would be misread.
    /// </summary>
    private async Task<List<(bool Cleared, float Time)>> RunProbe(string probe, int count, int seed, TaskCompletionSource ready, Task go) =>
        [.. (await ProbeProcess.Run(probe, "stats", "S", _folder, count, seed, ready, go))
            .Select(r => (r.A == "1", float.Parse(r.B, CultureInfo.InvariantCulture)))];
}

/// <summary>The statistics page from the main menu's icon and from the pause overlay, in both languages.</summary>
[Collection("Serial")]
public sealed class StatisticsPageTests
{
    [Fact]
    public void ThePageOpensFromTheMenuIconAndTheBackButtonCloses()
    {
        var prefs = new MemoryPreferenceStore();
        var f = PlayFixture.Create(themes: 1, level: 0, prefs: prefs);
        f.World.LoadScene(PlayScript.SceneMenu);
        f.Host.Step(3);
        var entry = f.World.FindComponents<StatisticsMenuScript>().Single();
        var menu = f.World.FindComponents<MenuScript>().Single();
        f.Host.Step(60);
        var icon = entry.IconRect;
        f.Host.Press(icon.X + icon.Width / 2, icon.Y + icon.Height / 2);
        f.Host.Step(2);
        Assert.Equal(StatisticsMenuScript.PageStatistics, menu.MainPage);
        Assert.Contains(f.World.Gui.Commands, c => c.Text == "Statistics");
        Assert.Contains(f.World.Gui.Commands, c => c.Text == "No clears yet");
        // The language changes while the page is open, and one step later the drawn text must
        // follow, so captions may not be fixed when the page opens.
        StartScript.Langauge = "Chinese";
        f.Host.Step();
        Assert.Contains(f.World.Gui.Commands, c => c.Text == "统计");
        Assert.Contains(f.World.Gui.Commands, c => c.Text == "清除纪录和进度");
        // Filtering by kind skips plain text with the same caption, and Single fails if there is
        // not exactly one such button.
        var back = f.World.Gui.Commands.Single(c => c.Kind == GuiCommandKind.Button && c.Text == "返回");
        f.Host.Press(back.Rect.X + back.Rect.Width / 2, back.Rect.Y + back.Rect.Height / 2);
        f.Host.Step(2);
        Assert.Equal(MenuScript.PageMain, menu.MainPage);
    }

    [Fact]
    public void ThePauseOverlayShowsTheBoardsGroupAndEscapeGoesBackToItsButtons()
    {
        var prefs = new MemoryPreferenceStore();
        var f = PlayFixture.Create(themes: 1, level: 2, prefs: prefs);
        f.StepUntilPlaying();
        var pause = f.World.FindComponents<PauseScript>().Single();
        f.Host.Key(Key.P);
        f.Host.Step(2);
        var button = f.World.Gui.Commands.Single(c => c.Kind == GuiCommandKind.Button && c.Text == "Statistics");
        f.Host.Press(button.Rect.X + button.Rect.Width / 2, button.Rect.Y + button.Rect.Height / 2);
        f.Host.Step(2);
        Assert.Equal(PauseScript.ShowStatistics, pause.Showing);
        // The page opens on the group of the board being played, here level 2, without a choice by
        // the player.
        Assert.Equal(2, pause.Statistics.Group);
        // This board has started: the page counts it.
        Assert.Equal(1, pause.Statistics.Summary!.Started);
        // Escape must close only the statistics and leave the game paused; were it also taken as
        // the key that resumes play, the next assertion would fail.
        f.Host.Key(Key.Escape);
        f.Host.Step(2);
        Assert.True(pause.IsPaused);
        Assert.Equal(PauseScript.ShowButtons, pause.Showing);
    }
}
