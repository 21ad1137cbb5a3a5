using System.Numerics;
using TileTrail.Desktop.Hosting;
using TileTrail.Engine;
using TileTrail.Game;

namespace TileTrail.Desktop.Tests;

/// <summary>The window loop's rest between events, driven through the same session and rest the loop uses.</summary>
[Collection("Serial")]
public sealed class LoopRestTests
{
    private const double Frame = 1.0 / 60.0;

    /// <summary>A countdown that reads the frame time only while it runs, as the game's delays do.</summary>
    private sealed class Countdown : Component
    {
        public float Left { get; set; } = -1f;

        protected override void OnUpdate()
        {
            if (Left >= 0f)
            {
                Left -= World.Time.Delta;
            }
        }
    }

    private static (World World, Countdown Countdown) Bare()
    {
        var world = new World(1, new MemoryLog(), new MemoryPreferenceStore());
        var countdown = world.CreateObject("Countdown").AddComponent(new Countdown());
        return (world, countdown);
    }

    /// <summary>Runs quiet frames until the rest begins; returns the rest's length in seconds.</summary>
    private static double QuietFrames(World world, LoopRest rest, int frames, double? wakeIn = null, double? adsDueIn = null)
    {
        var due = 0.0;
        for (var i = 0; i < frames; i++)
        {
            world.Step((float)Frame);
            if (wakeIn is { } w)
            {
                world.Time.WakeAt(world.Time.Peek + w);
            }
            due = rest.NextFrameDue(world.Time, 100.0, Frame, adsDueIn);
        }
        return due - 100.0;
    }

    [Theory]
    // quiet frames, wake asked for in, ads due in -> rest length (one frame: no rest)
    [InlineData(LoopRest.QuietFramesBeforeRest - 1, null, null, Frame)]
    [InlineData(LoopRest.QuietFramesBeforeRest, null, null, LoopRest.LongestRestSeconds)]
    [InlineData(LoopRest.QuietFramesBeforeRest, 0.4, null, 0.4)]
    [InlineData(LoopRest.QuietFramesBeforeRest, 0.4, 0.25, 0.25)]
    [InlineData(LoopRest.QuietFramesBeforeRest, 5.0, null, LoopRest.LongestRestSeconds)]
    [InlineData(LoopRest.QuietFramesBeforeRest, 0.001, null, Frame)]
    [InlineData(LoopRest.QuietFramesBeforeRest, null, 0.0, Frame)]
    public void RestLastsUntilTheFirstDueMoment(int frames, double? wakeIn, double? adsDueIn, double expected)
    {
        var (world, _) = Bare();
        var rest = new LoopRest();

        var length = QuietFrames(world, rest, frames, wakeIn, adsDueIn);

        Assert.Equal(expected, length, 6);
        Assert.Equal(expected > Frame, rest.Resting);
    }

    [Fact]
    public void ATimeReadingFrameKeepsTheFramePaceUntilTheCountdownEnds()
    {
        var (world, countdown) = Bare();
        var rest = new LoopRest();
        countdown.Left = 0.09f;

        // Six frames of 1/60 s run the countdown of 0.09 s out; it reads the time in each, so no rest starts.
        Assert.Equal(Frame, QuietFrames(world, rest, 6), 6);
        Assert.False(rest.Resting);
        Assert.True(countdown.Left < 0f);
        // From then on it reads nothing, and the rest starts after the quiet frames.
        Assert.Equal(LoopRest.LongestRestSeconds, QuietFrames(world, rest, LoopRest.QuietFramesBeforeRest), 6);
    }

    [Fact]
    public void ACountdownStartedByTheInputAfterARestRunsFromTheInputFrame()
    {
        var (world, countdown) = Bare();
        var rest = new LoopRest();
        QuietFrames(world, rest, LoopRest.QuietFramesBeforeRest);
        Assert.True(rest.Resting);
        var before = world.Time.Peek;

        var dt = rest.CatchUp(world, 10f, Frame);
        countdown.Left = 0.05f;
        world.Step(dt);

        Assert.Equal((float)Frame, dt, 6);
        // The game's time covers the whole rest, and the countdown saw only the input frame's share.
        Assert.Equal(before + 10.0, world.Time.Peek, 4);
        Assert.Equal(0.05f - (float)Frame, countdown.Left, 4);
        Assert.False(rest.Resting);
        Assert.Equal(1, rest.Rests);
    }

    /// <summary>
    /// The main menu left alone rests; a press on "How to Play" after ten seconds of rest opens the help
    /// page in the very frame that follows, and the menu's clock-free state lost nothing during the rest.
    /// </summary>
    [Fact]
    public void TheMenuRestsAndAPressAfterTenSecondsIsAnsweredInTheNextFrame()
    {
        var session = new GameSession(new LaunchOptions { Seed = 3, Language = "English" }, new MemoryLog(), new MemoryPreferenceStore());
        var world = session.World;
        world.Screen.Width = 720;
        world.Screen.Height = 1280;
        var rest = new LoopRest();
        var resting = false;
        for (var i = 0; i < 1200 && !resting; i++)
        {
            session.Step((float)Frame);
            resting = world.CurrentScene == "Menu" && rest.NextFrameDue(world.Time, 0, Frame, null) > 0.5;
        }
        Assert.True(resting, "the menu never came to rest within 20 seconds");
        var menu = world.FindComponents<MenuScript>().Single();
        Assert.Equal(MenuScript.PageMain, menu.MainPage);

        var dt = rest.CatchUp(world, 10f, Frame);
        var help = world.Gui.LastAreaLayout(menu)[4];
        world.Input.SetPointer(new Vector2(help.X + help.Width / 2, world.Screen.Height - (help.Y + help.Height / 2)), held: true, pressedThisFrame: true, releasedThisFrame: false);
        session.Step(dt);

        Assert.Equal(MenuScript.PageHelp, menu.MainPage);
    }
}
