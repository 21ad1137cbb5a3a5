using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace TileTrail.Floor;

/// <summary>
/// A window of the given size that does the least a game on this window library can do:
/// "every-frame" clears it and draws one text each frame at the display's pace (vertical sync and a 60 fps
/// cap, as the game asks for); "on-event" waits for the window's events and draws once a second.
///   TileTrailFloor --window 720x1280 --mode every-frame|on-event [--seconds S]
/// Once its first frame is on screen it prints "first frame on screen S s after the process started", as the
/// game logs it, so start-up can be compared; at the end it prints "frames drawn: N" so CPU per drawn frame
/// can be worked out.
/// </summary>
public static unsafe class Program
{
    private static volatile bool _stop;

    public static int Main(string[] args)
    {
        var (w, h) = (720, 1280);
        var mode = "every-frame";
        double? seconds = null;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--window":
                    var parts = args[i + 1].Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], out w) || !int.TryParse(parts[1], out h) || w < 1 || h < 1)
                    {
                        Console.Error.WriteLine($"--window '{args[i + 1]}': give WIDTHxHEIGHT, for example 720x1280");
                        return 2;
                    }
                    break;
                case "--mode":
                    mode = args[i + 1];
                    break;
                case "--seconds":
                    seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine($"unknown option '{args[i]}'");
                    return 2;
            }
        }
        if (mode is not ("every-frame" or "on-event"))
        {
            Console.Error.WriteLine($"--mode '{mode}': every-frame or on-event");
            return 2;
        }
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; _stop = true; });
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; _stop = true; });

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(w, h, "TileTrail floor");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("the window could not be opened");
            return 1;
        }
        var clock = Stopwatch.StartNew();
        long frames = 0;
        var waiter = mode == "on-event" ? new EventWait() : null;
        if (waiter is null)
        {
            Raylib.SetTargetFPS(60);
        }
        var nextDraw = 0.0;
        while (!_stop && !Raylib.WindowShouldClose() && (seconds is not { } s || clock.Elapsed.TotalSeconds < s))
        {
            if (waiter is not null)
            {
                var now = clock.Elapsed.TotalSeconds;
                if (now < nextDraw)
                {
                    waiter.Until(clock, nextDraw);
                    Raylib.PollInputEvents();
                    continue;
                }
                nextDraw = Math.Floor(now) + 1;
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(30, 90, 60, 255));
            Raylib.DrawText(string.Create(CultureInfo.InvariantCulture, $"{clock.Elapsed.TotalSeconds:0}"), 20, 20, 40, Color.White);
            Raylib.EndDrawing();
            frames++;
            if (frames == 1)
            {
                var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame on screen {sinceStart.TotalSeconds:0.000} s after the process started"));
            }
        }
        Raylib.CloseWindow();
        Console.WriteLine($"frames drawn: {frames}");
        return 0;
    }

    /// <summary>Waits on the X11 connection until an event arrives or the moment is due (a plain sleep elsewhere).</summary>
    private sealed class EventWait
    {
        private readonly int _fd = -1;

        public EventWait()
        {
            if (NativeLibrary.TryLoad("libGLX.so.0", out var glx) && NativeLibrary.TryGetExport(glx, "glXGetCurrentDisplay", out var current) &&
                NativeLibrary.TryLoad("libX11.so.6", out var x11) && NativeLibrary.TryGetExport(x11, "XConnectionNumber", out var number))
            {
                var display = ((delegate* unmanaged<nint>)current)();
                _fd = display == 0 ? -1 : ((delegate* unmanaged<nint, int>)number)(display);
            }
        }

        public void Until(Stopwatch clock, double due)
        {
            var ms = Math.Max(1, (int)Math.Ceiling((due - clock.Elapsed.TotalSeconds) * 1000));
            if (_fd < 0)
            {
                Thread.Sleep(ms);
                return;
            }
            var pfd = new PollFd { Fd = _fd, Events = 1 };
            _ = poll(&pfd, 1, ms);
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
}
