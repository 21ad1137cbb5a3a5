/*
 * Lets AutoPlayer play boards on a PlayFixture and checks its report against the preferences and
 * the log. PlayBoard runs one board to its end within a limit of game time, whereas the last test
 * steps the bot itself to follow it onto a second board.
 */
namespace TileTrail.Game.Tests.Play;

/// <summary>The bot plays whole boards through pointer presses on the real scene.</summary>
public sealed class AutoPlayerTests
{
    [Theory]
    [InlineData(AutoPlayPick.Hint, 1, false)]
    [InlineData(AutoPlayPick.Random, 2, false)]
    [InlineData(AutoPlayPick.Random, 3, true)]
    public void BotClearsALeisureEasyBoardAndTheRecordIsWritten(AutoPlayPick pick, int seed, bool shuffleHandlers)
    {
        var f = PlayFixture.Create(themes: 1, level: 0, seed: seed);
        // The seed also fixes the shuffled handler order, so a failing run can be repeated; null
        // leaves the order unshuffled.
        f.World.ShuffleHandlerOrder = shuffleHandlers ? seed : null;

        var result = AutoPlayer.PlayBoard(f.Host, new AutoPlayerOptions { Pick = pick, Seed = seed }, maxGameSeconds: 900f);

        Assert.Equal(AutoPlayOutcome.Cleared, result.Outcome);
        Assert.Equal(0, result.TilesLeft);
        Assert.Equal(68, result.PairsRemoved);
        // 68 pairs at 0.45 s each put the clock at 30.6 s or more, and it cannot exceed the game
        // time played.
        Assert.InRange(result.ClockSeconds, 68 * 0.45f, result.GameSeconds);
        Assert.Equal(1, f.Prefs.GetInt("RecordCount0"));
        Assert.Equal(result.ClockSeconds, f.Prefs.GetFloat("RecordTime0"));
    }

    [Theory]
    [InlineData(1, 2, 1)]
    [InlineData(1, 3, 3)]
    [InlineData(0, 450, 1)]
    public void BotEndsEveryBoardItPlaysAndTellsHow(int themes, int level, int seed)
    {
        var f = PlayFixture.Create(themes, level, seed);

        var result = AutoPlayer.PlayBoard(f.Host, new AutoPlayerOptions { Pick = AutoPlayPick.Random, Seed = seed }, maxGameSeconds: 1800f);

        Assert.Contains(result.Outcome, new[] { AutoPlayOutcome.Cleared, AutoPlayOutcome.DeadBoard, AutoPlayOutcome.StackedPair });
        // Holds both ways: a cleared board has no tiles left, and any other end leaves some.
        Assert.Equal(result.Outcome == AutoPlayOutcome.Cleared, result.TilesLeft == 0);
        Assert.True(result.Reshuffles >= f.Log.Lines.Count(l => l.StartsWith("count : 0 ", StringComparison.Ordinal)));
        Assert.DoesNotContain(f.Log.Lines, l => l.Contains("failed", StringComparison.Ordinal));
    }

    [Fact]
    public void BotPressesTheEndButtonAndFollowsTheNextBoard()
    {
        var f = PlayFixture.Create(themes: 0, level: 0);
        var bot = new AutoPlayer(new AutoPlayerOptions { PressEndButton = true });
        var ended = new List<AutoPlayResult>();
        bot.BoardEnded += ended.Add;
        // The limit of 12,000 frames stops a stuck bot from hanging the test.
        for (var i = 0; i < 60 * 200 && ended.Count < 2; i++)
        {
            // The bot acts before the step so that its input belongs to the frame about to run.
            bot.BeforeFrame(f.World, f.Host.FrameTime);
            f.Host.Step();
        }
        Assert.Equal(2, ended.Count);
        Assert.All(ended, r => Assert.Equal(AutoPlayOutcome.Cleared, r.Outcome));
        Assert.Equal(2, f.Prefs.GetInt("RunMaxLevelC"));
        Assert.Equal(1, MenuScript.SelLevelC);
    }
}
