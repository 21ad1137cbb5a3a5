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
/// <see cref="Interrupt"/> (from any thread, a signal handler's included) ends a wait under way at once,
/// and every later one, so a stop asked for while the window rests is answered without waiting for input.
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

    // Written once by Interrupt: the poll on the window system's connection watches it too.
    private readonly int _interruptFd = -1;
    private readonly ManualResetEventSlim _interrupted = new();
    private readonly Lock _gate = new();
    private bool _disposed;

    private IdleWait(ILog log)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            _interruptFd = eventfd(0, EfdNonBlock | EfdCloseOnExec);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _interruptFd = -1;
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

    /// <summary>True once <see cref="Interrupt"/> was called.</summary>
    public bool Interrupted => _interrupted.IsSet;

    /// <summary>Ends the wait under way, if any, and makes every later wait return at once. Safe from any thread.</summary>
    public void Interrupt()
    {
        lock (_gate)
        {
            if (_disposed || _interrupted.IsSet)
            {
                return;
            }
            _interrupted.Set();
            if (_interruptFd >= 0)
            {
                ulong one = 1;
                _ = write(_interruptFd, &one, sizeof(ulong));
            }
        }
    }

    /// <summary>
    /// Returns when <paramref name="clock"/> reaches <paramref name="dueSeconds"/> or, sooner, when a window
    /// event arrives or <see cref="Interrupt"/> is called.
    /// </summary>
    public void Until(Stopwatch clock, double dueSeconds)
    {
        var fds = stackalloc PollFd[2];
        while (!_interrupted.IsSet)
        {
            var remaining = dueSeconds - clock.Elapsed.TotalSeconds;
            if (remaining <= 0)
            {
                return;
            }
            var ms = Math.Max(1, (int)Math.Ceiling(remaining * 1000));
            if (_fd < 0)
            {
                _interrupted.Wait(ms);
                return;
            }
            if (DrainExposures() || _exposed)
            {
                return;
            }
            fds[0] = new PollFd { Fd = _fd, Events = PollIn };
            fds[1] = new PollFd { Fd = _interruptFd, Events = PollIn };
            var ready = poll(fds, _interruptFd >= 0 ? 2u : 1u, ms);
            if (ready < 0 && Marshal.GetLastPInvokeError() != 4)
            {
                // Anything but an interrupted call: do not spin on a broken connection.
                _interrupted.Wait(ms);
                return;
            }
            if (ready > 0 && (fds[1].Revents & PollIn) != 0)
            {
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
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }
            _disposed = true;
        }
        if (_event != 0)
        {
            Marshal.FreeHGlobal(_event);
        }
        if (_interruptFd >= 0)
        {
            _ = close(_interruptFd);
        }
        _interrupted.Dispose();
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

    private const int EfdNonBlock = 0x800;
    private const int EfdCloseOnExec = 0x80000;

    [DllImport("libc", SetLastError = true)]
    private static extern int poll(PollFd* fds, nuint count, int timeout);

    [DllImport("libc", SetLastError = true)]
    private static extern int eventfd(uint initval, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern nint write(int fd, void* buffer, nuint count);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
