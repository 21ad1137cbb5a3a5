using System.Runtime.InteropServices;

namespace TileTrail.Desktop.Hosting;

/// <summary>
/// Tells before the window is opened whether the display can be: on Linux the window goes through X11
/// (Raylib's GLFW is built for X11 only), and when no X server answers, opening it would crash the
/// process inside the native library, so the game asks the X library first and stops with a message.
/// A C library older than Raylib's library needs is reported the same way.
/// The probe's connection stays open until the window is: an X server with no client left resets itself,
/// and a window opened during that reset fails.
/// </summary>
internal sealed partial class DisplayProbe : IDisposable
{
    private nint _connection;

    private DisplayProbe(nint connection) => _connection = connection;

    /// <summary>Closes the probe's connection to the X server (call once the window is open).</summary>
    public void Dispose()
    {
        if (_connection != 0)
        {
            _ = XCloseDisplay(_connection);
            _connection = 0;
        }
    }

    private const string Advice = "start the game in a desktop session, under xvfb-run, or with --headless";

    /// <summary>
    /// Null in <paramref name="problem"/> when a window can be opened as far as can be told; else a one-line
    /// message saying why not. The probe returned holds the connection open until disposed.
    /// </summary>
    public static DisplayProbe Check(out string? problem)
    {
        problem = Problem(out var connection);
        return new DisplayProbe(connection);
    }

    private static string? Problem(out nint connection)
    {
        connection = 0;
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        // Raylib's library is loaded with the window; on a C library older than it needs, say so first.
        if (CLibraryCheck.Problem() is { } tooOld)
        {
            return tooOld;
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
            connection = XOpenDisplay(0);
            return connection == 0
                ? $"The display '{display}' could not be opened (no X server answers at that name); {Advice}"
                : null;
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
