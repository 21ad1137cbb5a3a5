using System.Runtime.InteropServices;

namespace TileTrail.Desktop.Hosting;

/// <summary>
/// The C library's version, asked before the window library is loaded: Raylib's native library for
/// Linux needs glibc 2.35 (it links hypot and hypotf at GLIBC_2.35), and on an older system the loader
/// would refuse it with a message about symbol versions in the middle of a crash report.
/// </summary>
internal static unsafe class CLibraryCheck
{
    /// <summary>The oldest glibc the Linux package runs on.</summary>
    public static readonly Version Needed = new(2, 35);

    /// <summary>The sentence the README and the package's README.txt give, which a start on an older system ends with.</summary>
    public const string Requirement = "The Linux package needs glibc 2.35 or later (Debian 12, Ubuntu 22.04, Fedora 36 and later)";

    /// <summary>Null on other systems, on glibc 2.35 and later and where the version cannot be read (another C library); else the line to end the start with.</summary>
    public static string? Problem() => OperatingSystem.IsLinux() ? Problem(RunningVersion()) : null;

    /// <summary>The line for a glibc version text such as "2.34", or null when it is new enough or does not read as a version.</summary>
    internal static string? Problem(string? version) =>
        version is not null && TryRead(version, out var found) && found < Needed
            ? $"{Requirement}; this system has glibc {version}"
            : null;

    private static bool TryRead(string text, out Version version)
    {
        // "2.34", or a distribution's "2.35.0.9000": major and minor are what the symbol versions follow.
        var parts = text.Trim().Split('.');
        version = new Version();
        if (parts.Length >= 2 && int.TryParse(parts[0], out var major) && int.TryParse(parts[1], out var minor) && major >= 0 && minor >= 0)
        {
            version = new Version(major, minor);
            return true;
        }
        return false;
    }

    /// <summary>
    /// gnu_get_libc_version as the program's own symbol look-up finds it (the global scope, as the dynamic
    /// loader resolves it for every library), or null on a C library without it (musl).
    /// </summary>
    private static string? RunningVersion()
    {
        if (!NativeLibrary.TryGetExport(NativeLibrary.GetMainProgramHandle(), "gnu_get_libc_version", out var address))
        {
            return null;
        }
        var text = ((delegate* unmanaged<sbyte*>)address)();
        return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
    }
}
