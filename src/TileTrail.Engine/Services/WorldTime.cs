namespace TileTrail.Engine;

/// <summary>Frame time and time since start, in seconds. Both stand still while the world is paused.</summary>
public sealed class WorldTime
{
    /// <summary>Elapsed time of the current frame.</summary>
    public float Delta { get; internal set; }

    /// <summary>Time since the world started: the sum of the frame times so far, this frame's included
    /// (1/60 s in the first frame at 60 frames per second). Kept in double precision: a float sum of
    /// 1/60 s steps loses a frame's worth of precision within hours (after 5 hours a float's step is
    /// 2 ms), so differences of two readings, such as a board's clock, would drift.</summary>
    public double Now { get; internal set; }

    /// <summary>Number of frames run so far.</summary>
    public long FrameCount { get; internal set; }
}
