/*
 * Checks the world's clock and its random generator, the two things that must behave alike on each
 * run. Time is driven by stepping a HeadlessHost, at 60 frames per second, and read back from
 * World.Time; random sequences are compared between generators built from equal and different
 * seeds.
 */
using TileTrail.Engine;

namespace TileTrail.Engine.Tests;

public sealed class TimeRandomTests
{
    [Fact]
    public void TimeAdvancesByFrameAndStandsStillWhilePaused()
    {
        var journal = new List<string>();
        var host = new HeadlessHost();
        var world = host.World;
        var r = world.CreateObject("Clock").AddComponent(new Recorder("clock", journal));
        host.Step(30);
        // 30 frames of 1/60 second make 0.5 seconds.
        Assert.Equal(1f / 60f, world.Time.Delta);
        Assert.Equal(0.5f, world.Time.Now, 4);

        world.Paused = true;
        host.Step(120);
        Assert.Equal(0.5f, world.Time.Now, 4);
        // Paused steps do not count as frames either, and components get no updates.
        Assert.Equal(30, world.Time.FrameCount);
        Assert.Equal(30, r.Updates);

        world.Paused = false;
        host.StepSeconds(1f);
        Assert.Equal(1.5f, world.Time.Now, 3);
        // One second adds 60 frames to the 30 before the pause.
        Assert.Equal(90, r.Updates);

        // A negative elapsed time (a clock stepping back) counts as none.
        world.Step(-1f);
        Assert.Equal(0f, world.Time.Delta);
        Assert.Equal(1.5f, world.Time.Now, 3);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void TimeSinceStartDoesNotDriftInLongSessions(int hours)
    {
        var host = new HeadlessHost();
        // One hour is 216,000 frames, enough for a sum of rounded 1/60 steps to wander off.
        host.Step(hours * 3600 * 60);
        var from = host.World.Time.Now;
        Assert.Equal(hours * 3600.0, from, 0.01);
        // Another 3,600 frames must still measure one minute at that late time.
        host.Step(60 * 60);
        Assert.Equal(60.0, host.World.Time.Now - from, 0.0001);
    }

    [Fact]
    public void RandomIntegersAreInTheHalfOpenRangeAndFollowTheSeed()
    {
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        var seenA = Enumerable.Range(0, 2000).Select(_ => a.Range(3, 9)).ToList();
        var seenB = Enumerable.Range(0, 2000).Select(_ => b.Range(3, 9)).ToList();
        Assert.Equal(seenA, seenB);
        // 9 is excluded, and 2,000 draws are ample to meet all six values.
        Assert.Equal([3, 4, 5, 6, 7, 8], seenA.Distinct().Order());
        var other = new GameRandom(8);
        Assert.NotEqual(seenA, Enumerable.Range(0, 2000).Select(_ => other.Range(3, 9)).ToList());

        // An empty range gives its lower end; a reseed starts the sequence again.
        Assert.Equal(5, a.Range(5, 5));
        Assert.Equal(5, a.Range(5, 2));
        a.Reseed(7);
        Assert.Equal(seenB.Take(50), Enumerable.Range(0, 50).Select(_ => a.Range(3, 9)));
        // 0.99999994 is the largest float below 1, so 1 itself is ruled out.
        Assert.All(Enumerable.Range(0, 1000).Select(_ => a.Value()), v => Assert.InRange(v, 0f, 0.99999994f));
    }

    [Fact]
    public void TheWorldRandomGeneratorComesFromTheHostSeed()
    {
        int[] Draw(int seed)
        {
            var host = new HeadlessHost(seed: seed);
            return [.. Enumerable.Range(0, 20).Select(_ => host.World.Random.Range(0, 1000))];
        }

        Assert.Equal(Draw(11), Draw(11));
        Assert.NotEqual(Draw(11), Draw(12));
    }
}
