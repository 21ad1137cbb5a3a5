using TileTrail.Desktop.Hosting;
using TileTrail.Engine;
using TileTrail.Game;

namespace TileTrail.Desktop.Tests;

/// <summary>
/// A dealt board left alone rests between its clock's seconds, driven through the same session and rest
/// the window loop uses: its clock and its delays keep the game's time as a frame-by-frame run does.
/// </summary>
[Collection("Serial")]
public sealed class StillBoardRestTests
{
    private const double Frame = 1.0 / 60.0;

    private static GameSession Board(int seed = 7)
    {
        var session = new GameSession(new LaunchOptions { Seed = seed, Language = "English", Scene = "MainGame", Mode = PlayMode.Leisure, Level = 2 }, new MemoryLog(), new MemoryPreferenceStore());
        session.World.Screen.Width = 720;
        session.World.Screen.Height = 1280;
        return session;
    }

    private static PlayScript Play(World world) => world.FindComponents<PlayScript>().Single();

    private static MakeCube Cube(World world) => world.Find("Scripts")!.GetComponent<MakeCube>()!;

    /// <summary>Frames at the frame pace until the dealt board comes to rest; returns the frames run.</summary>
    private static int UntilAtRest(GameSession session, LoopRest rest)
    {
        var world = session.World;
        for (var i = 1; i <= 60 * 30; i++)
        {
            session.Step((float)Frame);
            if (world.CurrentScene == "MainGame" && rest.NextFrameDue(world.Time, 0, Frame, null) > 0.1)
            {
                return i;
            }
        }
        Assert.Fail("the dealt board never came to rest within 30 seconds");
        return 0;
    }

    /// <summary>
    /// Runs <paramref name="seconds"/> of wall time as the window loop does with no input: a frame when one
    /// is due, resting in between, the time rested handed over on waking. After each frame,
    /// <paramref name="afterFrame"/> sees the world; returns the number of frames run.
    /// </summary>
    private static int AsTheWindowDoes(GameSession session, LoopRest rest, double seconds, Action? afterFrame = null)
    {
        var world = session.World;
        var now = 0.0;
        var frames = 0;
        while (now < seconds)
        {
            var due = Math.Min(rest.NextFrameDue(world.Time, now, Frame, null), seconds);
            var dt = rest.CatchUp(world, (float)(due - now), Frame);
            now = due;
            session.Step(dt);
            frames++;
            afterFrame?.Invoke();
        }
        return frames;
    }

    [Fact]
    public void AStillBoardReadsNoTimeAndAsksForAFrameAtItsClocksNextSecond()
    {
        var session = Board();
        UntilAtRest(session, new LoopRest());
        var world = session.World;
        var play = Play(world);

        for (var i = 0; i < 90; i++)
        {
            session.Step((float)Frame);
            Assert.False(world.Time.ReadThisFrame, $"a handler read the time {i} frames into the rest");
            var next = play.StartRunTime + PlayScript.WholeSeconds(play.CurrentRunTime) + 1;
            Assert.NotNull(world.Time.WakeRequested);
            Assert.InRange(world.Time.WakeRequested!.Value, next - 0.001, next);
        }
    }

    /// <summary>
    /// Ten seconds of a still board, rested as the window does, show every second of the clock in turn and
    /// end on the reading a frame-by-frame run of the same board shows; when the run ends within a rest,
    /// the clock that is stored is the wall clock's too.
    /// </summary>
    [Fact]
    public void AStillBoardRestedTenSecondsShowsEverySecondAndTheClockOfAFrameByFrameRun()
    {
        var rested = Board();
        var paced = Board();
        var rest = new LoopRest();
        var frames = UntilAtRest(rested, rest);
        for (var i = 0; i < frames; i++)
        {
            paced.Step((float)Frame);
        }
        var play = Play(rested.World);
        var start = PlayScript.WholeSeconds(play.CurrentRunTime);
        var shown = new List<string> { play.FinalTimeFormatted };

        var steps = AsTheWindowDoes(rested, rest, 10.0, () =>
        {
            if (play.FinalTimeFormatted != shown[^1])
            {
                shown.Add(play.FinalTimeFormatted);
            }
        });
        for (var i = 0; i < 600; i++)
        {
            paced.Step((float)Frame);
        }

        Assert.True(rest.Rests >= 10, $"the board rested {rest.Rests} times in ten seconds ({steps} frames)");
        var expected = Enumerable.Range(0, shown.Count).Select(i => PlayScript.TimeText(start + i)).ToList();
        Assert.Equal(expected, shown);
        Assert.Equal(Play(paced.World).FinalTimeFormatted, play.FinalTimeFormatted);
        Assert.Equal(Play(paced.World).CurrentRunTime, play.CurrentRunTime, 0.002f);

        // The run ends 0.7 s into the next rest: the clock kept for the next start has those 0.7 s too.
        var before = rested.World.Time.Peek;
        rest.NextFrameDue(rested.World.Time, 0, Frame, null);
        rest.CatchUpAtEnd(rested.World, 0.7);
        Assert.Equal(before + 0.7, rested.World.Time.Peek, 4);
        Assert.Equal(Play(paced.World).CurrentRunTime + 0.7f, play.CurrentRunTime, 0.002f);
    }

    public static TheoryData<string> Delays => ["reshuffle wait", "input lock", "hint markers"];

    /// <summary>
    /// A delay of the board started on a still board keeps the frame pace until it is over and ends when
    /// its time has passed on the game's clock, as it does frame by frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(Delays))]
    public void ADelayStartedOnAStillBoardEndsOnTime(string delay)
    {
        var session = Board();
        var rest = new LoopRest();
        UntilAtRest(session, rest);
        var world = session.World;
        var cube = Cube(world);
        (float Seconds, Func<bool> Over) due = delay switch
        {
            "reshuffle wait" => (MakeCube.DeadBoardReshuffleDelay, () => cube.MoveTime > 0f),
            "input lock" => (MakeCube.DeadBoardBusySeconds, () => MakeCube.BusyTime <= 0f),
            _ => (MakeCube.HintShowSeconds, () => cube.childCubeHint0 is null or { IsDestroyed: true }),
        };
        // The delay starts as input would start it: in the frame that ends a rest.
        var dt = rest.CatchUp(world, 0.5f, Frame);
        var started = world.Time.Peek;
        switch (delay)
        {
            case "reshuffle wait":
                MakeCube.RepTime = MakeCube.DeadBoardReshuffleDelay;
                break;
            case "input lock":
                MakeCube.BusyTime = MakeCube.DeadBoardBusySeconds;
                break;
            default:
                cube.SetHint(0);
                Assert.False(due.Over(), "no hint was shown");
                break;
        }
        session.Step(dt);
        var restsBefore = rest.Rests;
        double? endedAt = null;
        var restedMeanwhile = false;

        AsTheWindowDoes(session, rest, due.Seconds + 1.0, () =>
        {
            if (endedAt is null)
            {
                restedMeanwhile |= rest.Rests > restsBefore;
                if (due.Over())
                {
                    endedAt = world.Time.Peek - started;
                }
            }
        });

        Assert.NotNull(endedAt);
        Assert.False(restedMeanwhile, $"the loop rested while the {delay} ran");
        Assert.InRange(endedAt!.Value, due.Seconds - 1e-4, due.Seconds + 2 * Frame);
    }
}
