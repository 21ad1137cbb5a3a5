using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using TileTrail.Engine;

namespace TileTrail.Desktop.Hosting;

/// <summary>
/// Records the left mouse button's presses and releases, and the right button's presses, as the window
/// system delivers them. Raylib only
/// keeps each button's state at the moment a frame polls its events, so a click whose press and release
/// both arrive between two frames (a touchpad tap, a quick click, a synthetic one) leaves no trace there.
/// Its native library carries GLFW, which hands over every button event through a callback: this class
/// puts its own callback in front of Raylib's, writes each event down and passes it on unchanged.
/// </summary>
/// <remarks>
/// The library exports GLFW's functions on some platforms; on Linux they are in its symbol table only, so
/// the address is found from that table and checked against an exported Raylib function. Where neither
/// way works the host falls back to the state at each frame (and says so in the log).
/// </remarks>
internal static unsafe class ButtonEvents
{
    private const int LeftButton = 0;
    private const int RightButton = 1;
    private const int Press = 1;
    private const int Release = 0;

    /// <summary>Events beyond this many within one frame are dropped (about forty clicks in 16 ms).</summary>
    public const int Capacity = 64;

    private static readonly bool[] Edges = new bool[Capacity];
    private static int _count;
    private static int _rightPresses;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _next;

    /// <summary>True once the callback is in place; events are then taken from <see cref="Drain"/>.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Puts the recording callback in front of Raylib's. Call once, after the window is open.</summary>
    public static bool TryInstall(ILog log)
    {
        if (Installed)
        {
            return true;
        }
        try
        {
            var window = (nint)Raylib.GetWindowHandle();
            if (window == 0 || FindSetMouseButtonCallback(log) is not { } set)
            {
                log.Info("Mouse buttons: no event callback available; clicks are read from the state at each frame");
                return false;
            }
            var setter = (delegate* unmanaged[Cdecl]<nint, nint, nint>)set;
            delegate* unmanaged[Cdecl]<nint, int, int, int, void> ours = &OnMouseButton;
            _next = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)setter(window, (nint)ours);
            Installed = true;
            log.Info("Mouse buttons: every press and release is recorded as it arrives");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            log.Warn($"Mouse buttons: could not install the event callback ({ex.Message}); clicks are read from the state at each frame");
            return false;
        }
    }

    /// <summary>Copies the left button's events since the last call (true a press, false a release), oldest
    /// first, and forgets them. Returns how many were copied.</summary>
    public static int Drain(Span<bool> into)
    {
        var n = Math.Min(_count, into.Length);
        Edges.AsSpan(0, n).CopyTo(into);
        _count = 0;
        return n;
    }

    /// <summary>Whether the right button went down since the last call (however briefly), and forgets it.</summary>
    public static bool TakeRightPress()
    {
        var pressed = _rightPresses > 0;
        _rightPresses = 0;
        return pressed;
    }

    /// <summary>Writes one button event down, as GLFW names buttons (0 left, 1 right) and actions (1 press,
    /// 0 release; 2, a key repeat, does not come for buttons).</summary>
    internal static void Record(int button, int action)
    {
        if (button == LeftButton && action is Press or Release && _count < Capacity)
        {
            Edges[_count++] = action == Press;
        }
        else if (button == RightButton && action == Press)
        {
            _rightPresses++;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        // Called by GLFW on the main thread while Raylib polls its events; must never throw.
        Record(button, action);
        if (_next != null)
        {
            _next(window, button, action, mods);
        }
    }

    private static nint? FindSetMouseButtonCallback(ILog log)
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library))
        {
            return null;
        }
        if (NativeLibrary.TryGetExport(library, "glfwSetMouseButtonCallback", out var exported))
        {
            return exported;
        }
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryGetExport(library, "GetWindowHandle", out var anchor))
        {
            return null;
        }
        if (LoadedMapping("libraylib.so") is not { } mapping)
        {
            return null;
        }
        var symbols = ElfSymbols.Read(mapping.Path, ["GetWindowHandle", "glfwSetMouseButtonCallback"]);
        if (!symbols.TryGetValue("GetWindowHandle", out var anchorValue) || !symbols.TryGetValue("glfwSetMouseButtonCallback", out var setValue))
        {
            log.Info($"Mouse buttons: {Path.GetFileName(mapping.Path)} lists no GLFW button callback");
            return null;
        }
        // The exported function must sit where the file's symbol table says, counted from where the file
        // was mapped; otherwise the table read is not the library that was loaded, and nothing is called.
        var loadAddress = anchor - (nint)anchorValue;
        if (loadAddress != mapping.Start)
        {
            log.Info($"Mouse buttons: the symbol table of {Path.GetFileName(mapping.Path)} does not match the loaded library");
            return null;
        }
        return loadAddress + (nint)setValue;
    }

    /// <summary>The file a shared library whose name starts with <paramref name="fileName"/> was mapped from,
    /// and the address its first page (file offset 0) was mapped at, read from the process's memory map.</summary>
    private static (string Path, nint Start)? LoadedMapping(string fileName)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // "start-end perms offset dev inode path"
            var slash = line.IndexOf('/', StringComparison.Ordinal);
            if (slash < 0 || !Path.GetFileName(line.AsSpan(slash)).StartsWith(fileName, StringComparison.Ordinal))
            {
                continue;
            }
            var fields = line[..slash].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 3 || fields[2].Trim('0').Length != 0)
            {
                continue;
            }
            var dash = fields[0].IndexOf('-', StringComparison.Ordinal);
            if (dash > 0 && long.TryParse(fields[0].AsSpan(0, dash), System.Globalization.NumberStyles.HexNumber, null, out var start))
            {
                return (line[slash..], (nint)start);
            }
        }
        return null;
    }
}
