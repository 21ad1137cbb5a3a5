using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using TileTrail.Engine;

namespace TileTrail.Desktop.Hosting;

/// <summary>
/// Watches Raylib's messages while the window is being opened. When its window library reports that it
/// could not start (the display went away after <see cref="DisplayProbe"/> asked, OpenGL 3.3 is not
/// offered, or a GL or X library it opens is missing), Raylib goes on and crashes the process; the guard
/// logs one line saying what is missing and what to try, and ends the process with exit code 1 first.
/// Other messages are printed as Raylib prints them.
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
        if (_log is { } log && Problem(text, Environment.GetEnvironmentVariable("DISPLAY"), CurrentSystem(), MissingLibrary) is { } problem)
        {
            log.Error(problem);
            log.Info("TileTrail exiting");
            Serilog.Log.CloseAndFlush();
            Console.Out.Flush();
            Environment.Exit(1);
        }
    }

    /// <summary>The systems whose advice differs.</summary>
    internal enum HostSystem { Linux, Windows, MacOS }

    private static HostSystem CurrentSystem() =>
        OperatingSystem.IsWindows() ? HostSystem.Windows : OperatingSystem.IsMacOS() ? HostSystem.MacOS : HostSystem.Linux;

    // GLFW's error codes that leave no window to open (glfw3.h): the client API, the OpenGL version, the
    // pixel format or the platform is not there. Other codes (a cursor shape, a window position a
    // compositor refuses) are warnings, and the window opens.
    private const int ApiUnavailable = 0x10006;
    private const int VersionUnavailable = 0x10007;
    private const int FormatUnavailable = 0x10009;
    private const int PlatformUnavailable = 0x1000E;

    private const string OnlyHeadless = "or play with --headless";

    /// <summary>
    /// The GL and X libraries GLFW opens on X11 that leave it without a window when missing, in the order
    /// they are asked for, with the Debian package that carries each. The Mesa driver's libGLX_mesa links the
    /// X extension libraries, so one missing there shows as GLX finding no frame-buffer configuration.
    /// </summary>
    internal static readonly (string Library, string Package)[] OpenedLibraries =
    [
        ("libGLX.so.0", "libglx0"),
        ("libGLX_mesa.so.0", "libglx-mesa0"),
        ("libX11-xcb.so.1", "libx11-xcb1"),
        ("libXext.so.6", "libxext6"),
        ("libXxf86vm.so.1", "libxxf86vm1"),
    ];

    /// <summary>
    /// What a message of the window library means for the window: null when it can still open, else the
    /// one line to log before exiting. GLFW's errors arrive as "GLFW: Error: CODE Description: TEXT" on every
    /// system. <paramref name="missingLibrary"/> tries to load a library by name and returns the one that
    /// failed to load (the library itself or one it links), or null when it loads.
    /// </summary>
    internal static string? Problem(string message, string? display, HostSystem system, Func<string, string?> missingLibrary)
    {
        if (message.Contains("Failed to initialize GLFW", StringComparison.Ordinal))
        {
            return $"The display '{display}' could not be opened ({message}); start the game in a desktop session, under xvfb-run, or with --headless";
        }
        if (!TryReadGlfwError(message, out var code, out var description))
        {
            return message.Contains("GLFW: Failed to initialize Window", StringComparison.Ordinal)
                ? $"The window could not be created ({message}); {Advice(system)}, {OnlyHeadless}"
                : null;
        }
        if (code is not (ApiUnavailable or VersionUnavailable or FormatUnavailable or PlatformUnavailable))
        {
            return null;
        }
        if (system == HostSystem.Linux && code != VersionUnavailable)
        {
            var missing = new List<string>();
            foreach (var (library, _) in OpenedLibraries)
            {
                if (missingLibrary(library) is { } name)
                {
                    var carrier = Array.Find(OpenedLibraries, l => l.Library == name).Package;
                    var entry = carrier is null ? $"{name} (which {library} links)" : $"{name} (Debian and Ubuntu package {carrier})";
                    if (!missing.Contains(entry))
                    {
                        missing.Add(entry);
                    }
                }
            }
            if (missing.Count > 0)
            {
                return $"The window needs {string.Join(" and ", missing)}, which could not be loaded (GLFW: {description}); install it with the system's package manager, {OnlyHeadless}";
            }
        }
        return $"The window needs OpenGL 3.3, which this system does not offer (GLFW: {description}); {Advice(system)}, {OnlyHeadless}";
    }

    private static string Advice(HostSystem system) => system switch
    {
        HostSystem.Windows => "update the graphics driver (in a virtual machine, turn on its 3D acceleration)",
        HostSystem.MacOS => "update macOS",
        _ => "update the graphics driver, or try LIBGL_ALWAYS_SOFTWARE=1 for Mesa's software renderer (Debian and Ubuntu packages libgl1-mesa-dri and libglx-mesa0)",
    };

    /// <summary>Reads "GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig".</summary>
    internal static bool TryReadGlfwError(string message, out int code, out string description)
    {
        const string prefix = "GLFW: Error: ";
        const string separator = " Description: ";
        code = 0;
        description = string.Empty;
        var start = message.IndexOf(prefix, StringComparison.Ordinal);
        if (start < 0)
        {
            return false;
        }
        var rest = message[(start + prefix.Length)..];
        var split = rest.IndexOf(separator, StringComparison.Ordinal);
        if (split < 0 || !int.TryParse(rest[..split], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out code))
        {
            return false;
        }
        description = rest[(split + separator.Length)..].Trim();
        return true;
    }

    /// <summary>
    /// Loads a library as the window library would and, when that fails, names the file the loader could not
    /// load: the library itself or a library it links (the loader's message starts with that name).
    /// </summary>
    private static string? MissingLibrary(string library)
    {
        try
        {
            NativeLibrary.Free(NativeLibrary.Load(library));
            return null;
        }
        catch (DllNotFoundException ex)
        {
            return LoaderNamedLibrary(ex.Message, library);
        }
    }

    /// <summary>
    /// The library a loader message names as the one it could not load when that is another library than
    /// the one asked for ("libXext.so.6: cannot open shared object file: No such file or directory" while
    /// loading libGLX_mesa.so.0); else <paramref name="asked"/>. The lines for the names the runtime tries
    /// for the asked library itself (with a folder, "lib" or ".so" added) all contain its name.
    /// </summary>
    internal static string LoaderNamedLibrary(string loaderMessage, string asked)
    {
        foreach (var line in loaderMessage.Split('\n'))
        {
            var text = line.Trim();
            var colon = text.IndexOf(": ", StringComparison.Ordinal);
            if (colon <= 0)
            {
                continue;
            }
            var name = Path.GetFileName(text[..colon]);
            if (name.StartsWith("lib", StringComparison.Ordinal) && name.Contains(".so", StringComparison.Ordinal)
                && !name.Contains(' ', StringComparison.Ordinal) && !name.Contains(asked, StringComparison.Ordinal))
            {
                return name;
            }
        }
        return asked;
    }

    /// <summary>
    /// The message with its arguments filled in by the C library's formatter (the argument list is handed
    /// on as the pointer it is on Linux on x86-64, Windows and macOS); the bare format text where that fails.
    /// </summary>
    private static string Format(sbyte* format, sbyte* args)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() || RuntimeInformation.ProcessArchitecture == Architecture.X64)
        {
            var buffer = stackalloc byte[1024];
            try
            {
                var length = OperatingSystem.IsWindows() ? WindowsVsnPrintf(buffer, 1023, format, args) : VsnPrintf(buffer, 1024, format, args);
                if (length >= 0)
                {
                    buffer[1023] = 0;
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

    // Windows' C runtime: _vsnprintf writes at most size characters and returns -1 when the text was cut.
    [LibraryImport("msvcrt", EntryPoint = "_vsnprintf")]
    private static partial int WindowsVsnPrintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
