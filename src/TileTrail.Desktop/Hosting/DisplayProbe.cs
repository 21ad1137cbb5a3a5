using System.Runtime.InteropServices;

namespace TileTrail.Desktop.Hosting;

/// <summary>
/// Tells before the window is opened whether the display can be: on Linux the window goes through X11
/// (Raylib's GLFW is built for X11 only), and when no X server answers, opening it would crash the
/// process inside the native library, so the game asks the X library first and stops with a message.
/// </summary>
internal static partial class DisplayProbe
{
    private const string Advice = "start the game in a desktop session, under xvfb-run, or with --headless";

    /// <summary>Null when a window can be opened as far as can be told; else a one-line message saying why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
            return string.IsNullOrEmpty(wayland)
                ? $"No display to open a window on (DISPLAY is not set); {Advice}"
                : $"The display could not be opened: DISPLAY is not set, and the window needs X11 (WAYLAND_DISPLAY is '{wayland}'; XWayland would set DISPLAY); {Advice}";
        }
        try
        {
            var connection = XOpenDisplay(0);
            if (connection == 0)
            {
                return $"The display '{display}' could not be opened (no X server answers at that name); {Advice}";
            }
            _ = XCloseDisplay(connection);
            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"The display '{display}' could not be opened: the X11 library (libX11.so.6) is not installed; {Advice}";
        }
    }

    // A null name opens the display DISPLAY names.
    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
