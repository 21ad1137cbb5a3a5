using System.Runtime.InteropServices;
using System.Text;

namespace TileTrail.Desktop.Hosting;

/// <summary>
/// Where the program's own lines go on Windows, whose TileTrail.exe is a windowed program with no console
/// of its own: started from cmd or PowerShell it attaches to that console, so --version, --help and every
/// error print there; started from Explorer (or from inside the zip, where raylib.dll and assets\ are not
/// beside it) there is nowhere to print, and a start that fails shows its reason and the log's folder in a
/// message box. Output redirected to a file or a pipe stays where it was sent. Elsewhere nothing changes.
/// </summary>
internal static partial class StartNotice
{
    /// <summary>Where a run's lines end up.</summary>
    internal enum Route
    {
        /// <summary>The console or the file or pipe the output was sent to (always, off Windows).</summary>
        Console,

        /// <summary>Nowhere to print and the run failed: a message box with the reason, beside the log.</summary>
        MessageBox,

        /// <summary>Nowhere to print and the run went well: the log alone.</summary>
        Log,
    }

    /// <summary>The choice, from the system, whether the run has a console (or redirected output) and its exit code.</summary>
    internal static Route Choose(bool windows, bool hasConsole, int exitCode) =>
        !windows || hasConsole ? Route.Console
        : exitCode != 0 ? Route.MessageBox
        : Route.Log;

    private static LineCollector? _collected;

    /// <summary>
    /// Call first in Main, before anything touches Console: on Windows, keeps redirected output, else
    /// attaches to the console of the program that started this one, else collects the lines for <see cref="End"/>.
    /// </summary>
    public static void Begin()
    {
        _collected = null;
        if (!OperatingSystem.IsWindows())
        {
            return;
        }
        var output = IsOpen(StdOutput);
        var error = IsOpen(StdError);
        if (output && error)
        {
            return;
        }
        if (AttachConsole(AttachParentProcess))
        {
            // The standard handles of a windowed program stay empty after attaching; point the empty ones at
            // the console before Console creates its writers from them.
            foreach (var (handle, open) in new[] { (StdOutput, output), (StdError, error) })
            {
                if (!open)
                {
                    _ = SetStdHandle(handle, CreateFileW("CONOUT$", GenericRead | GenericWrite, ShareRead | ShareWrite, 0, OpenExisting, 0, 0));
                }
            }
            return;
        }
        if (output || error)
        {
            return;
        }
        _collected = new LineCollector();
        Console.SetOut(_collected);
        Console.SetError(_collected);
    }

    /// <summary>
    /// Shows the message box when the run failed with nowhere to print (<paramref name="dataDir"/> gives the
    /// data folder the run used, whose logs\ the box names); returns the exit code.
    /// </summary>
    public static int End(int exitCode, Func<string> dataDir)
    {
        if (Choose(OperatingSystem.IsWindows(), _collected is null, exitCode) == Route.MessageBox && _collected is { } lines)
        {
            _ = MessageBoxW(0, Message(lines.Lines, LogPlace(Path.Combine(dataDir(), "logs"))), "TileTrail", MessageBoxOk | MessageBoxIconError | MessageBoxSetForeground);
        }
        return exitCode;
    }

    /// <summary>The message box's text: the run's first error line (made plain for the usual causes) and where the log is.</summary>
    internal static string Message(IReadOnlyList<string> lines, string log) =>
        $"TileTrail stopped.\n\n{Reason(lines)}\n\nThe log: {log}";

    /// <summary>The newest log file in the folder, or the folder when it holds none (the log could not be written).</summary>
    private static string LogPlace(string folder)
    {
        try
        {
            return new DirectoryInfo(folder).EnumerateFiles("tiletrail-*.log").OrderByDescending(f => f.LastWriteTimeUtc).FirstOrDefault()?.FullName ?? folder;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return folder;
        }
    }

    /// <summary>
    /// The reason a run failed, from the lines it printed: the first error line ("TileTrail error: ...", or a
    /// start refused with "TileTrail: ..."). A missing Raylib library is what a start from inside the zip
    /// gives, and gets its remedy.
    /// </summary>
    internal static string Reason(IReadOnlyList<string> lines)
    {
        string? first = null;
        foreach (var line in lines)
        {
            var prefix = Array.Find(ErrorPrefixes, p => line.StartsWith(p, StringComparison.Ordinal));
            if (prefix is not null)
            {
                first = line[prefix.Length..];
                break;
            }
        }
        if (first is null)
        {
            return "It stopped without saying why; the log may tell more.";
        }
        if (first.Contains(nameof(DllNotFoundException), StringComparison.Ordinal) && first.Contains("raylib", StringComparison.OrdinalIgnoreCase))
        {
            return "Its graphics library raylib.dll is not beside TileTrail.exe. Unzip the whole package first (right-click the zip, Extract All), then start TileTrail.exe in the unzipped folder.";
        }
        // One line, as short as a message box reads well: the exception's first sentence is enough.
        const int longest = 400;
        return first.Length <= longest ? first : first[..longest] + "...";
    }

    // The log's error lines on standard error, and the command line's own refusals.
    private static readonly string[] ErrorPrefixes = ["TileTrail error: ", "TileTrail: "];

    /// <summary>Keeps the first lines written to it (the reason comes first; a runaway run fills nothing).</summary>
    private sealed class LineCollector : TextWriter
    {
        private const int MaxLines = 64;
        private readonly List<string> _lines = [];
        private readonly StringBuilder _line = new();
        private readonly Lock _gate = new();

        public override Encoding Encoding => Encoding.UTF8;

        public IReadOnlyList<string> Lines
        {
            get
            {
                lock (_gate)
                {
                    return _line.Length > 0 ? [.. _lines, _line.ToString()] : [.. _lines];
                }
            }
        }

        public override void Write(char value)
        {
            lock (_gate)
            {
                if (value == '\n')
                {
                    if (_lines.Count < MaxLines)
                    {
                        _lines.Add(_line.ToString().TrimEnd('\r'));
                    }
                    _line.Clear();
                }
                else if (_line.Length < 4096)
                {
                    _ = _line.Append(value);
                }
            }
        }

        public override void Write(string? value)
        {
            foreach (var c in value ?? string.Empty)
            {
                Write(c);
            }
        }
    }

    private const int StdOutput = -11;
    private const int StdError = -12;
    private const uint AttachParentProcess = uint.MaxValue;
    private const uint GenericRead = 0x80000000;
    private const uint GenericWrite = 0x40000000;
    private const uint ShareRead = 1;
    private const uint ShareWrite = 2;
    private const uint OpenExisting = 3;
    private const uint MessageBoxOk = 0;
    private const uint MessageBoxIconError = 0x10;
    private const uint MessageBoxSetForeground = 0x10000;

    /// <summary>A standard handle that leads somewhere: a console, a file or a pipe the starter gave.</summary>
    private static bool IsOpen(int which)
    {
        var handle = GetStdHandle(which);
        return handle != 0 && handle != -1 && GetFileType(handle) != 0;
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetStdHandle(int which, nint handle);

    [LibraryImport("kernel32.dll")]
    private static partial uint GetFileType(nint handle);

    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16, SetLastError = true)]
    private static partial nint CreateFileW(string name, uint access, uint share, nint security, uint disposition, uint flags, nint template);

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(nint owner, string text, string caption, uint type);
}
