using TileTrail.Engine;
using TileTrail.Game;

namespace TileTrail.Desktop.Hosting;

/// <summary>
/// Pauses the board when the window loses the focus it had: a player who turns to another window finds
/// the clock where they left it. Runs that nobody watches (a bot playing, a fixed number of frames, no
/// window) are never paused this way, so demos and measurements go on.
/// </summary>
public sealed class FocusPause
{
    private readonly bool _enabled;
    private bool _hadFocus;

    public FocusPause(LaunchOptions options) =>
        _enabled = !options.Autoplay && options.Frames is null && !options.Headless;

    /// <summary>Call once per frame with whether the window has the keyboard focus now.</summary>
    public void Update(World world, bool focused)
    {
        if (focused)
        {
            _hadFocus = true;
            return;
        }
        if (!_hadFocus)
        {
            return;
        }
        _hadFocus = false;
        if (!_enabled)
        {
            return;
        }
        foreach (var pause in world.FindComponents<PauseScript>())
        {
            pause.Pause("focus lost");
        }
    }
}
