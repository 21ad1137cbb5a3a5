using TileTrail.Engine;

namespace TileTrail.Desktop.Hosting;

/// <summary>
/// Lets the window loop rest between events when nothing moves: after a few frames in a row that drew
/// nothing and in which no handler read the game's time, the next frame is not due until an input event
/// arrives or something is due by itself: a moment a handler asked for (the board clock's next second),
/// an advertisement's load arriving or its banner rotating, at most <see cref="LongestRestSeconds"/> away.
/// The time rested is then handed to the world in one step without input (<see cref="CatchUp"/>), so the
/// game's time is exactly the wall clock's, and the frame that answers the input gets an ordinary length.
/// </summary>
/// <param name="report">Where each rest that an event ended, and the next frame drawn, are told (with --frame-stats).</param>
public sealed class LoopRest(ILog? report = null)
{
    /// <summary>Quiet frames in a row before the loop rests: a change seen one frame late never starts a rest.</summary>
    public const int QuietFramesBeforeRest = 3;

    /// <summary>The longest rest without any event: a safety net for anything due that says nothing.</summary>
    public const double LongestRestSeconds = 1.0;

    private int _quietFrames;
    private double _planned;
    private World? _reportWorld;

    /// <summary>True while the loop rests: the next frame comes on an event or a due moment, not on the frame pace.</summary>
    public bool Resting { get; private set; }

    /// <summary>Rests that ended so far (for the frame statistics and the tests).</summary>
    public long Rests { get; private set; }

    /// <summary>
    /// When the next frame is due, in the loop clock's seconds, after a frame that drew nothing at <paramref name="now"/>.
    /// </summary>
    /// <param name="frameSeconds">The frame pace while something moves.</param>
    /// <param name="adsDueIn">Seconds until the advertisements change by themselves, if they will.</param>
    public double NextFrameDue(WorldTime time, double now, double frameSeconds, double? adsDueIn)
    {
        _quietFrames = time.ReadThisFrame ? 0 : _quietFrames + 1;
        if (_quietFrames < QuietFramesBeforeRest)
        {
            Resting = false;
            return now + frameSeconds;
        }
        var rest = LongestRestSeconds;
        if (time.WakeRequested is { } wake)
        {
            rest = Math.Min(rest, wake - time.Peek);
        }
        if (adsDueIn is { } ads)
        {
            rest = Math.Min(rest, ads);
        }
        Resting = rest > frameSeconds;
        _planned = Math.Max(frameSeconds, rest);
        return now + _planned;
    }

    /// <summary>A frame drew (something changed): the loop keeps the frame pace until it is quiet again.</summary>
    public void Drew()
    {
        _quietFrames = 0;
        if (_reportWorld is { } world)
        {
            _reportWorld = null;
            report?.Info($"Frame {world.Time.FrameCount} drawn, the first since a rest was ended by an event");
        }
    }

    /// <summary>
    /// The run ends during a rest of <paramref name="elapsed"/> seconds so far: the world is given that time
    /// in one step, so what the run's end stores (the board's clock) is as late as the wall clock.
    /// </summary>
    public void CatchUpAtEnd(World world, double elapsed)
    {
        if (!Resting)
        {
            return;
        }
        Resting = false;
        if (elapsed > 0)
        {
            world.Step((float)elapsed);
        }
    }

    /// <summary>
    /// At the end of a rest of <paramref name="elapsed"/> seconds: steps the world over all of it but the last
    /// frame's share, before the new input is fed; returns the share left for the frame that answers the input.
    /// Outside a rest, or for a rest no longer than a frame, the frame time is returned unchanged.
    /// </summary>
    public float CatchUp(World world, float elapsed, double frameSeconds)
    {
        if (!Resting)
        {
            return elapsed;
        }
        Resting = false;
        Rests++;
        if (report is not null && elapsed < _planned - 0.002)
        {
            // Woken before it was due: an event arrived. Its frame is the one after the catch-up step below.
            report.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Rest of {elapsed:0.000} s ended by an event; frame {world.Time.FrameCount + (elapsed > frameSeconds ? 2 : 1)} answers it"));
            _reportWorld = world;
        }
        var frame = (float)frameSeconds;
        if (elapsed <= frame)
        {
            return elapsed;
        }
        // Nothing read the time during the rest, so one long step changes nothing a frame-by-frame run
        // would not; it keeps the game's clock and every countdown started afterwards exact.
        world.Step(elapsed - frame);
        return frame;
    }
}
