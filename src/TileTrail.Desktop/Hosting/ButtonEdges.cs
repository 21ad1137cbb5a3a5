namespace TileTrail.Desktop.Hosting;

/// <summary>
/// Turns a button's presses and releases, recorded as they arrived, into its state frame by frame with at
/// most one change per frame. A click pressed and released between two frames is then a press in one frame
/// and its release in the next, as if it had been held for a frame; a double click inside one frame takes
/// four frames.
/// </summary>
public sealed class ButtonEdges
{
    /// <summary>More changes than this waiting (a stuck or runaway device) are cut to the last state.</summary>
    public const int MaxBacklog = 16;

    private readonly Queue<bool> _pending = new();

    /// <summary>The button is down in this frame.</summary>
    public bool Down { get; private set; }

    /// <summary>The button went down in this frame.</summary>
    public bool Pressed { get; private set; }

    /// <summary>The button came up in this frame.</summary>
    public bool Released { get; private set; }

    /// <summary>Takes the events that arrived since the last frame (true a press, false a release), oldest
    /// first, and moves on to this frame's state.</summary>
    public void NextFrame(ReadOnlySpan<bool> events)
    {
        foreach (var press in events)
        {
            _pending.Enqueue(press);
        }
        if (_pending.Count > MaxBacklog)
        {
            var last = events.Length > 0 ? events[^1] : Down;
            _pending.Clear();
            _pending.Enqueue(last);
        }
        Pressed = false;
        Released = false;
        while (_pending.TryDequeue(out var press))
        {
            // A release of a press never seen (the button was down when the window opened) or a second
            // press changes nothing.
            if (press == Down)
            {
                continue;
            }
            Down = press;
            Pressed = press;
            Released = !press;
            break;
        }
    }
}
