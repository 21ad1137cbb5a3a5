using System.Numerics;

namespace TileTrail.Engine;

/// <summary>
/// Input of the current frame. Pointer and touch positions have their origin at the bottom left of the
/// game's screen (GUI code turns them into top-left coordinates with y' = height − y).
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _down = [];
    private readonly HashSet<Key> _held = [];
    private readonly List<Touch> _touches = [];

    public Vector2 PointerPosition { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerReleased { get; private set; }

    /// <summary>True in the frame in which the secondary button (the mouse's right button) went down.</summary>
    public bool SecondaryPressed { get; private set; }

    /// <summary>True while the secondary button is held down.</summary>
    public bool SecondaryHeld { get; private set; }
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Mouse wheel notches turned this frame: positive away from the player (up the page), negative toward.</summary>
    public float Wheel { get; private set; }

    /// <summary>Wheel notches for the next frame, as the host saw them.</summary>
    public void SetWheel(float notches) => Wheel = notches;

    /// <summary>True in the frame in which the key went down.</summary>
    public bool GetKeyDown(Key key) => _down.Contains(key);

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key key) => _held.Contains(key);

    /// <summary>Pointer state for the next frame, as the host saw it.</summary>
    public void SetPointer(Vector2 position, bool held, bool pressedThisFrame, bool releasedThisFrame)
    {
        PointerPosition = position;
        PointerHeld = held;
        PointerPressed = pressedThisFrame;
        PointerReleased = releasedThisFrame;
    }

    /// <summary>Secondary button state for the next frame, as the host saw it.</summary>
    public void SetSecondary(bool pressedThisFrame) => SecondaryPressed = pressedThisFrame;

    /// <summary>Secondary button state for the next frame: went down this frame, and is down now (a click
    /// pressed and let go between two frames is pressed but not held).</summary>
    public void SetSecondary(bool pressedThisFrame, bool held)
    {
        SecondaryPressed = pressedThisFrame;
        SecondaryHeld = held;
    }

    public void SetTouches(IEnumerable<Touch> touches)
    {
        _touches.Clear();
        _touches.AddRange(touches);
    }

    public void AddTouch(Touch touch) => _touches.Add(touch);

    public void KeyDown(Key key)
    {
        _down.Add(key);
        _held.Add(key);
    }

    public void KeyUp(Key key) => _held.Remove(key);

    /// <summary>Clears what lasts one frame only.</summary>
    public void EndFrame()
    {
        _down.Clear();
        PointerPressed = false;
        PointerReleased = false;
        SecondaryPressed = false;
        Wheel = 0f;
        for (var i = _touches.Count - 1; i >= 0; i--)
        {
            var t = _touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                _touches.RemoveAt(i);
            }
            else if (t.Phase is TouchPhase.Began or TouchPhase.Moved)
            {
                _touches[i] = t with { Phase = TouchPhase.Stationary };
            }
        }
    }
}
