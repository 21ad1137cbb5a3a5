namespace TileTrail.Desktop.Tests;

/// <summary>
/// A theory that minimises a real window: it needs an X display, xdotool and xprop, and openbox as the
/// window manager (started by the test; a bare virtual display has none to minimise with). Skipped, with
/// the reason shown, when any is missing.
/// </summary>
public sealed class WindowManagerTheoryAttribute : TheoryAttribute
{
    public WindowManagerTheoryAttribute()
    {
        if (new PointerFactAttribute().Skip is { } reason)
        {
            Skip = reason;
        }
        else if (PointerFactAttribute.ToolPath("openbox") is null || PointerFactAttribute.ToolPath("xprop") is null)
        {
            Skip = "openbox and xprop are needed to minimise a window (apt-get install openbox x11-utils)";
        }
    }
}
