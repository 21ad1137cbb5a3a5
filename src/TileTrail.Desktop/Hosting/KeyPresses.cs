using Raylib_cs;

namespace TileTrail.Desktop.Hosting;

/// <summary>
/// The keys that went down since the last frame, from the window's queue of presses. A key pressed and
/// released again between two frames (a quick tap on a slow frame) is in the queue too, where comparing
/// the key's state from frame to frame would miss it.
/// </summary>
public sealed class KeyPresses
{
    private HashSet<KeyboardKey> _pressed = [];
    private HashSet<KeyboardKey> _before = [];

    /// <summary>Takes this frame's presses from the window; call once at the start of every frame.</summary>
    public void Collect()
    {
        (_before, _pressed) = (_pressed, _before);
        _pressed.Clear();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            _pressed.Add((KeyboardKey)key);
        }
    }

    public bool Pressed(KeyboardKey key) => _pressed.Contains(key) || Raylib.IsKeyPressed(key);

    /// <summary>Went down this frame or the one before: a modifier of a quick chord may have gone down a
    /// frame ahead of its key and be up again already.</summary>
    public bool PressedLately(KeyboardKey key) => Pressed(key) || _before.Contains(key);
}
