/*
 * Drives FocusPause by hand against a headless game session, passing the focus in as a plain bool
 * so that no window is needed. OnTheBoard brings a session to the board and finds its PauseScript.
 * The tests then alternate FocusPause.Update with a session step and read the pause state after
 * the step. FocusPause remembers earlier focus between calls, so the order of the updates matters.
 */
using TileTrail.Desktop.Hosting;
using TileTrail.Engine;
using TileTrail.Game;

namespace TileTrail.Desktop.Tests;

/// <summary>A lost focus pauses the board, once the window had it, and never in runs nobody watches.</summary>
public sealed class FocusPauseTests
{
    private static (GameSession Session, PauseScript Pause) OnTheBoard(LaunchOptions options)
    {
        // The scene and seed override whatever the caller's options hold; the 300 steps of 1/60 s
        // give the game five seconds to reach the board.
        var session = new GameSession(options with { Scene = "MainGame", Seed = 3 }, new MemoryLog(), new MemoryPreferenceStore());
        for (var i = 0; i < 300; i++)
        {
            session.Step(1f / 60f);
        }
        Assert.Equal("MainGame", session.World.CurrentScene);
        return (session, session.World.FindComponents<PauseScript>().Single());
    }

    [Fact]
    public void Losing_the_focus_it_had_pauses_the_board()
    {
        var (session, pause) = OnTheBoard(new LaunchOptions());
        var focus = new FocusPause(new LaunchOptions());

        // A window that never had the focus (opened behind another) is not paused by it.
        focus.Update(session.World, focused: false);
        session.Step(1f / 60f);
        Assert.False(pause.IsPaused);

        focus.Update(session.World, focused: true);
        session.Step(1f / 60f);
        Assert.False(pause.IsPaused);
        focus.Update(session.World, focused: false);
        session.Step(1f / 60f);
        Assert.True(pause.IsPaused);
        Assert.Equal("focus lost", pause.Reason);
        Assert.True(session.World.GamePaused);

        // The focus coming back leaves the pause to the player.
        focus.Update(session.World, focused: true);
        session.Step(1f / 60f);
        Assert.True(pause.IsPaused);
    }

    /// <summary>
    /// Each case sets one option alone, so any one of the three is enough to keep the focus from
    /// pausing.
    /// </summary>
    public static TheoryData<LaunchOptions> Unwatched => new()
    {
        new LaunchOptions { Autoplay = true },
        new LaunchOptions { Frames = 500 },
        new LaunchOptions { Headless = true },
    };

    [Theory]
    [MemberData(nameof(Unwatched))]
    public void Runs_nobody_watches_are_never_paused_by_the_focus(LaunchOptions options)
    {
        // The session gets plain options and only FocusPause gets the case's, so the outcome rests
        // on FocusPause alone.
        var (session, pause) = OnTheBoard(new LaunchOptions());
        var focus = new FocusPause(options);
        // The focus has to be had first: without it the loss would pause nothing under any
        // options, and the test would pass for the wrong reason.
        focus.Update(session.World, focused: true);
        focus.Update(session.World, focused: false);
        session.Step(1f / 60f);
        Assert.False(pause.IsPaused);
        Assert.False(session.World.GamePaused);
    }
}
