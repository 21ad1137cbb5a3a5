using System.Numerics;
using Raylib_cs;
using TileTrail.Engine;

namespace TileTrail.Desktop.Hosting;

/// <summary>Turns the window's mouse and keys into the engine's input for one frame.</summary>
public sealed class InputMapper
{
    private static readonly (KeyboardKey Raylib, Key Engine)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right), (KeyboardKey.F3, Key.F3), (KeyboardKey.M, Key.M),
        (KeyboardKey.P, Key.P), (KeyboardKey.H, Key.H), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.F1, Key.F1),
        (KeyboardKey.U, Key.U), (KeyboardKey.R, Key.R), (KeyboardKey.Z, Key.Z), (KeyboardKey.Y, Key.Y),
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.F, Key.F),
        (KeyboardKey.Zero, Key.D0), (KeyboardKey.One, Key.D1), (KeyboardKey.Two, Key.D2), (KeyboardKey.Three, Key.D3),
        (KeyboardKey.Four, Key.D4), (KeyboardKey.Five, Key.D5), (KeyboardKey.Six, Key.D6), (KeyboardKey.Seven, Key.D7),
        (KeyboardKey.Eight, Key.D8), (KeyboardKey.Nine, Key.D9),
        (KeyboardKey.Kp0, Key.D0), (KeyboardKey.Kp1, Key.D1), (KeyboardKey.Kp2, Key.D2), (KeyboardKey.Kp3, Key.D3),
        (KeyboardKey.Kp4, Key.D4), (KeyboardKey.Kp5, Key.D5), (KeyboardKey.Kp6, Key.D6), (KeyboardKey.Kp7, Key.D7),
        (KeyboardKey.Kp8, Key.D8), (KeyboardKey.Kp9, Key.D9),
    ];

    private readonly Touch[] _one = new Touch[1];
    private Vector2 _lastTouch;
    private bool _touching;

    /// <summary>
    /// Maps the pointer (window pixels) into the game area with the origin at its bottom left; the left
    /// button (<paramref name="buttonPressed"/> this frame, <paramref name="buttonDown"/>) is the primary
    /// pointer and touch 0; the right button is the secondary button. While <paramref name="blocked"/> the game sees no presses.
    /// </summary>
    public void Feed(InputState input, Vector2 windowPointer, PixelRect area, bool blocked, bool buttonPressed, bool buttonDown, KeyPresses keys)
    {
        var p = new Vector2(windowPointer.X - area.X, area.Height - (windowPointer.Y - area.Y));
        var pressed = !blocked && buttonPressed;
        var held = buttonDown && (_touching || pressed);
        var released = _touching && !held;
        input.SetPointer(p, held, pressed, released);
        // The right button's presses come from the recorded events where they are recorded, so a quick right
        // click between two frames still counts; taken (and so forgotten) even while presses are blocked.
        bool secondary = ButtonEvents.Installed ? ButtonEvents.TakeRightPress() : (bool)Raylib.IsMouseButtonPressed(MouseButton.Right);
        input.SetSecondary(!blocked && secondary, !blocked && Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetWheel(blocked ? 0f : Raylib.GetMouseWheelMove());

        if (pressed)
        {
            _touching = true;
            _lastTouch = p;
            Set(input, new Touch(0, p, TouchPhase.Began));
        }
        else if (_touching && held)
        {
            if (p != _lastTouch)
            {
                _lastTouch = p;
                Set(input, new Touch(0, p, TouchPhase.Moved));
            }
        }
        else if (released)
        {
            _touching = false;
            Set(input, new Touch(0, p, TouchPhase.Ended));
        }

        foreach (var (rk, ek) in Keys)
        {
            if (rk == KeyboardKey.Enter && WindowPlacement.AltHeld(keys))
            {
                // Alt+Enter is the full screen key; the game does not see the Enter.
                continue;
            }
            if (keys.Pressed(rk))
            {
                input.KeyDown(ek);
            }
            if (!Raylib.IsKeyDown(rk))
            {
                input.KeyUp(ek);
            }
        }
        Modifier(input, Key.Control, KeyboardKey.LeftControl, KeyboardKey.RightControl);
        Modifier(input, Key.Shift, KeyboardKey.LeftShift, KeyboardKey.RightShift);
    }

    /// <summary>A modifier is held while either of its two keys is down.</summary>
    private static void Modifier(InputState input, Key key, KeyboardKey left, KeyboardKey right)
    {
        var down = Raylib.IsKeyDown(left) || Raylib.IsKeyDown(right);
        if (down && !input.GetKey(key))
        {
            input.KeyDown(key);
        }
        else if (!down && input.GetKey(key))
        {
            input.KeyUp(key);
        }
    }

    private void Set(InputState input, Touch touch)
    {
        _one[0] = touch;
        input.SetTouches(_one);
    }
}
