namespace TileTrail.Engine;

/// <summary>Frame time and time since start, in seconds. Both stand still while the world is paused.</summary>
/// <remarks>
/// The time also records whether a frame's handlers read it. A frame in which nothing read the time (and
/// nothing asked for a wake-up with <see cref="WakeAt"/>) behaves the same however long it lasts, so a
/// window host may rest until the next input instead of running frames that change nothing. Anything that
/// depends on passing time therefore reads it here: a countdown reads <see cref="Delta"/>, a frame-counted
/// delay reads <see cref="FrameCount"/>.
/// </remarks>
public sealed class WorldTime
{
    private float _delta;
    private double _now;
    private long _frameCount;

    /// <summary>Elapsed time of the current frame.</summary>
    public float Delta
    {
        get
        {
            ReadThisFrame = true;
            return _delta;
        }
        internal set => _delta = value;
    }

    /// <summary>Time since the world started: the sum of the frame times so far, this frame's included
    /// (1/60 s in the first frame at 60 frames per second). Kept in double precision: a float sum of
    /// 1/60 s steps loses a frame's worth of precision within hours (after 5 hours a float's step is
    /// 2 ms), so differences of two readings, such as a board's clock, would drift.</summary>
    public double Now
    {
        get
        {
            ReadThisFrame = true;
            return _now;
        }
        internal set => _now = value;
    }

    /// <summary>Number of frames run so far.</summary>
    public long FrameCount
    {
        get
        {
            ReadThisFrame = true;
            return _frameCount;
        }
        internal set => _frameCount = value;
    }

    /// <summary>True when a handler read the time during the last frame: the next frame may differ just because time passed.</summary>
    public bool ReadThisFrame { get; private set; }

    /// <summary>The earliest moment (in <see cref="Now"/>'s seconds) a handler asked to be run again at, or null.</summary>
    public double? WakeRequested { get; private set; }

    /// <summary>The time since start, without counting as a read (for hosts and for <see cref="WakeAt"/> callers).</summary>
    public double Peek => _now;

    /// <summary>
    /// Asks for a frame at <paramref name="now"/> (a reading of <see cref="Now"/>) at the latest, instead of
    /// every frame: for something that changes at known moments, such as a clock's next second. The frame
    /// then run gets the whole time that passed.
    /// </summary>
    public void WakeAt(double now)
    {
        if (WakeRequested is not { } earlier || now < earlier)
        {
            WakeRequested = now;
        }
    }

    /// <summary>Moves to the next frame, which lasts <paramref name="delta"/> seconds (not a read).</summary>
    internal void Advance(float delta)
    {
        _delta = delta;
        _now += delta;
        _frameCount++;
    }

    /// <summary>Starts a frame's bookkeeping of reads and wake-ups.</summary>
    internal void BeginFrame()
    {
        ReadThisFrame = false;
        WakeRequested = null;
    }
}
