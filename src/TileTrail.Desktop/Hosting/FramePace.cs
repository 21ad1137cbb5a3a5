using Raylib_cs;

namespace TileTrail.Desktop.Hosting;

/// <summary>
/// Keeps the frame pace for frames presented in part. A whole frame ends with the library's frame end,
/// which swaps (waiting for the display's refresh where there is one) and waits out the rest of the
/// frame's time when a frame rate is set; a frame presented in part is not swapped, so neither wait
/// happens and a run of such frames (a flight over a resting board) would draw as fast as it can. This
/// waits the same way after a part present: until one frame's time after the last frame shown.
/// </summary>
/// <param name="frameSeconds">The frame time to keep; 0 keeps no pace (an uncapped run).</param>
public struct FramePace(double frameSeconds)
{
    private double _shownAt = double.NegativeInfinity;

    /// <summary>After a frame presented in part: waits out the rest of its frame time.</summary>
    public void WaitAfterPart()
    {
        if (frameSeconds > 0)
        {
            var left = frameSeconds - (Raylib.GetTime() - _shownAt);
            if (left > 0)
            {
                Raylib.WaitTime(Math.Min(left, frameSeconds));
            }
        }
        _shownAt = Raylib.GetTime();
    }

    /// <summary>After a frame swapped whole (the library's frame end kept the pace).</summary>
    public void Swapped() => _shownAt = Raylib.GetTime();
}
