using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using TileTrail.Engine;

namespace TileTrail.Desktop.Hosting;

/// <summary>
/// Watches Raylib's messages while the window is being opened. When its window library reports that it
/// could not start (the display went away after <see cref="DisplayProbe"/> asked, or it lacks what the
/// library needs), Raylib goes on and crashes the process; the guard logs one clear line and ends the
/// process with exit code 1 first. Other messages are printed as Raylib prints them.
/// </summary>
internal static unsafe partial class WindowOpenGuard
{
    private static ILog? _log;

    public static void Begin(ILog log)
    {
        _log = log;
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    public static void End()
    {
        Raylib.SetTraceLogCallback(null);
        _log = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        var text = Format(format, args);
        if (level >= (int)TraceLogLevel.Warning)
        {
            Console.Out.WriteLine((level >= (int)TraceLogLevel.Error ? "ERROR: " : "WARNING: ") + text);
        }
        if (text.Contains("Failed to initialize GLFW", StringComparison.Ordinal) && _log is { } log)
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            log.Error($"The display '{display}' could not be opened ({text}); start the game in a desktop session, under xvfb-run, or with --headless");
            log.Info("TileTrail exiting");
            Serilog.Log.CloseAndFlush();
            Console.Out.Flush();
            Environment.Exit(1);
        }
    }

    /// <summary>
    /// The message with its arguments filled in where the argument list can be handed on (64-bit Linux on
    /// x86, where it is a pointer); elsewhere the bare format text.
    /// </summary>
    private static string Format(sbyte* format, sbyte* args)
    {
        if (OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64)
        {
            var buffer = stackalloc byte[1024];
            try
            {
                if (VsnPrintf(buffer, 1024, format, args) >= 0)
                {
                    return Marshal.PtrToStringUTF8((nint)buffer) ?? string.Empty;
                }
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                // The bare format below.
            }
        }
        return Marshal.PtrToStringUTF8((nint)format) ?? string.Empty;
    }

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int VsnPrintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
