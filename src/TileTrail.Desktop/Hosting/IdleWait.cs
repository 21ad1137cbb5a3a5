using System.Diagnostics;
using System.Runtime.InteropServices;
using TileTrail.Engine;

namespace TileTrail.Desktop.Hosting;

/// <summary>
/// Sleeps between frames that draw nothing, until the next frame is due or the window receives an event,
/// whichever comes first, so a still game costs next to nothing and a click still answers at once.
/// On X11 it waits on the window system's connection (the same one the windowing library reads, found
/// through the current GL context) and also notices exposure events, after which the window must be
/// painted again; elsewhere, or when that connection cannot be found, it sleeps until the frame is due.
/// </summary>
internal sealed unsafe class IdleWait : IDisposable
{
    private const int ExposeEvent = 12;
    private const short PollIn = 1;

    private readonly nint _display;
    private readonly int _fd = -1;
    private readonly delegate* unmanaged<nint, int> _xPending;
    private readonly delegate* unmanaged<nint, int, nint, int> _xCheckTypedEvent;
    private readonly nint _event;
    private bool _exposed;

    private IdleWait(ILog log)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            if (!TryExport(["libGLX.so.0", "libGL.so.1"], "glXGetCurrentDisplay", out var currentDisplay) ||
                !TryExport(["libX11.so.6"], "XConnectionNumber", out var connectionNumber) ||
                !TryExport(["libX11.so.6"], "XPending", out var pending) ||
                !TryExport(["libX11.so.6"], "XCheckTypedEvent", out var checkTyped))
            {
                log.Info("Idle frames sleep until the next frame (no X11 connection to wait on)");
                return;
            }
            var display = ((delegate* unmanaged<nint>)currentDisplay)();
            if (display == 0)
            {
                log.Info("Idle frames sleep until the next frame (the GL context has no X11 display)");
                return;
            }
            _display = display;
            _fd = ((delegate* unmanaged<nint, int>)connectionNumber)(display);
            _xPending = (delegate* unmanaged<nint, int>)pending;
            _xCheckTypedEvent = (delegate* unmanaged<nint, int, nint, int>)checkTyped;
            // An XEvent is a union of 24 longs; a little more keeps us clear of any variant.
            _event = Marshal.AllocHGlobal(256);
            log.Info("Idle frames wait on the X11 connection: input wakes them at once");
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            _fd = -1;
            log.Info("Idle frames sleep until the next frame: " + ex.Message);
        }
    }

    /// <summary>The wait for the current GL context's window (call after the window is open).</summary>
    public static IdleWait Create(ILog log) => new(log);

    /// <summary>True once after the window was exposed (uncovered) and must be painted again.</summary>
    public bool TakeExposed()
    {
        DrainExposures();
        var exposed = _exposed;
        _exposed = false;
        return exposed;
    }

    /// <summary>Returns when <paramref name="clock"/> reaches <paramref name="dueSeconds"/> or, sooner, when a window event arrives.</summary>
    public void Until(Stopwatch clock, double dueSeconds)
    {
        while (true)
        {
            var remaining = dueSeconds - clock.Elapsed.TotalSeconds;
            if (remaining <= 0)
            {
                return;
            }
            var ms = Math.Max(1, (int)Math.Ceiling(remaining * 1000));
            if (_fd < 0)
            {
                Thread.Sleep(ms);
                return;
            }
            if (DrainExposures() || _exposed)
            {
                return;
            }
            var pfd = new PollFd { Fd = _fd, Events = PollIn };
            var ready = poll(&pfd, 1, ms);
            if (ready < 0 && Marshal.GetLastPInvokeError() != 4)
            {
                // Anything but an interrupted call: do not spin on a broken connection.
                Thread.Sleep(ms);
                return;
            }
            if (ready > 0)
            {
                // Read what arrived: wake for events and exposures, keep waiting when it was neither.
                if (DrainExposures() || _exposed)
                {
                    return;
                }
            }
        }
    }

    /// <summary>Reads waiting events into the library's queue and takes the exposures out; true when events other than those wait.</summary>
    private bool DrainExposures()
    {
        if (_fd < 0)
        {
            return false;
        }
        if (_xPending(_display) <= 0)
        {
            return false;
        }
        while (_xCheckTypedEvent(_display, ExposeEvent, _event) != 0)
        {
            _exposed = true;
        }
        return _xPending(_display) > 0;
    }

    public void Dispose()
    {
        if (_event != 0)
        {
            Marshal.FreeHGlobal(_event);
        }
    }

    private static bool TryExport(string[] libraries, string name, out nint address)
    {
        foreach (var library in libraries)
        {
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out address))
            {
                return true;
            }
        }
        address = 0;
        return false;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int poll(PollFd* fds, nuint count, int timeout);
}
