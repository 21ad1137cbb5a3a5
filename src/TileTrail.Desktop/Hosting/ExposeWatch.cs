using System.Runtime.InteropServices;
using TileTrail.Engine;

namespace TileTrail.Desktop.Hosting;

/// <summary>
/// Tells when the window was exposed, on an X connection of its own. Frames presented in part leave the
/// rest of the window as the X server holds it, so an exposure must be followed by a whole frame; the
/// exposure events on the windowing library's connection are read by the library too, which takes those
/// that arrive while it reads its input. Every client that asks gets the window's exposures, so this
/// connection sees each one whoever reads the other.
/// </summary>
internal sealed unsafe class ExposeWatch : IDisposable
{
    private const int ExposeEvent = 12;
    private const long ExposureMask = 1L << 15;

    private nint _display;
    private readonly nint _event;

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(byte* name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XSelectInput(nint display, ulong window, long mask);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XPending(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XNextEvent(nint display, nint xevent);

    private ExposeWatch(nint display)
    {
        _display = display;
        // An XEvent is a union of 24 longs; a little more keeps us clear of any variant.
        _event = Marshal.AllocHGlobal(256);
    }

    /// <summary>A watch on this process's window, or null (logged) when it cannot be set up.</summary>
    public static ExposeWatch? Open(ILog? log)
    {
        try
        {
            var display = XOpenDisplay(null);
            if (display == 0)
            {
                log?.Warn("The window's exposures cannot be watched (no second X connection): an uncovered window may be repainted only in part until the next whole frame");
                return null;
            }
            var window = WindowPicture.OwnWindow(display);
            if (window == 0)
            {
                _ = XCloseDisplay(display);
                log?.Warn("The window's exposures cannot be watched (the window was not found): an uncovered window may be repainted only in part until the next whole frame");
                return null;
            }
            _ = XSelectInput(display, window, ExposureMask);
            _ = XFlush(display);
            return new ExposeWatch(display);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            log?.Warn("The window's exposures cannot be watched: " + ex.Message);
            return null;
        }
    }

    /// <summary>True once after the window was exposed since the last call.</summary>
    public bool TakeExposed()
    {
        var exposed = false;
        while (_display != 0 && XPending(_display) > 0)
        {
            _ = XNextEvent(_display, _event);
            exposed |= Marshal.ReadInt32(_event) == ExposeEvent;
        }
        return exposed;
    }

    public void Dispose()
    {
        if (_display != 0)
        {
            _ = XCloseDisplay(_display);
            _display = 0;
            Marshal.FreeHGlobal(_event);
        }
    }
}
