using Raylib_cs;

namespace TileTrail.Desktop.Hosting;

/// <summary>
/// The left mouse button as the game sees it in a frame: from every press and release the window system
/// delivered (<see cref="ButtonEvents"/>), so no click is too short to count, or from Raylib's state at
/// the frame where those events cannot be had.
/// </summary>
internal sealed class LeftButton
{
    private readonly ButtonEdges _edges = new();
    private readonly bool[] _events = new bool[ButtonEvents.Capacity];

    public bool Pressed { get; private set; }
    public bool Down { get; private set; }

    /// <summary>Reads this frame's state; call once per frame, after the window's events were polled.</summary>
    public void NextFrame()
    {
        if (ButtonEvents.Installed)
        {
            var n = ButtonEvents.Drain(_events);
            _edges.NextFrame(_events.AsSpan(0, n));
            Pressed = _edges.Pressed;
            Down = _edges.Down;
        }
        else
        {
            Pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
            Down = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
    }
}
