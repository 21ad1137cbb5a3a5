using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace TileTrail.Engine;

/// <summary>What stands at a path of the data folder, seen without following a symbolic link.</summary>
public enum EntryKind
{
    Missing,
    File,
    Directory,
    Link,
    Fifo,
    Device,
    Socket,
    Other,
}

/// <summary>
/// Tells what kind of entry a path or an open handle is, so that the data folder's own files are read and
/// written only when they are plain files: a symbolic link is never followed, and a named pipe is never
/// opened (opening one for reading waits for a writer forever). On Linux the kernel says it (statx, which
/// has one layout on every processor); elsewhere the runtime tells links and folders apart and anything else
/// counts as a file.
/// </summary>
public static partial class FileEntry
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;
    private const int StatxSize = 256;
    private const int ENOENT = 2;
    private const int ENOTDIR = 20;

    private static bool _noStatx;

    /// <summary>The entry at <paramref name="path"/> itself (a link is reported as a link, not as its target).</summary>
    public static EntryKind Of(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsLinux() && !_noStatx)
        {
            var buffer = new byte[StatxSize];
            try
            {
                if (Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, buffer) == 0)
                {
                    return FromMode(BitConverter.ToUInt16(buffer, StatxModeOffset));
                }
                var errno = Marshal.GetLastPInvokeError();
                if (errno is ENOENT or ENOTDIR)
                {
                    return EntryKind.Missing;
                }
                // Anything else (no permission to look, say): the runtime's own view below.
            }
            catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
            {
                _noStatx = true;
            }
        }
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            return EntryKind.Link;
        }
        if (Directory.Exists(path))
        {
            return EntryKind.Directory;
        }
        return info.Exists ? EntryKind.File : EntryKind.Missing;
    }

    /// <summary>The kind of what <paramref name="handle"/> has open.</summary>
    public static EntryKind Of(SafeFileHandle handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        if (OperatingSystem.IsLinux() && !_noStatx)
        {
            var buffer = new byte[StatxSize];
            var added = false;
            try
            {
                handle.DangerousAddRef(ref added);
                if (Statx((int)handle.DangerousGetHandle(), string.Empty, AtEmptyPath, StatxType, buffer) == 0)
                {
                    return FromMode(BitConverter.ToUInt16(buffer, StatxModeOffset));
                }
            }
            catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
            {
                _noStatx = true;
            }
            finally
            {
                if (added)
                {
                    handle.DangerousRelease();
                }
            }
        }
        return (File.GetAttributes(handle) & FileAttributes.Directory) != 0 ? EntryKind.Directory : EntryKind.File;
    }

    /// <summary>The entry in words for a log line, such as "a symbolic link to '/etc/passwd'".</summary>
    public static string Describe(EntryKind kind, string path) => kind switch
    {
        EntryKind.Missing => "missing",
        EntryKind.File => "a file",
        EntryKind.Directory => "a folder",
        EntryKind.Link => $"a symbolic link to '{SafeLinkTarget(path)}'",
        EntryKind.Fifo => "a named pipe (FIFO)",
        EntryKind.Device => "a device",
        EntryKind.Socket => "a socket",
        _ => "not a regular file",
    };

    private static string SafeLinkTarget(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget ?? "?";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return "?";
        }
    }

    private static EntryKind FromMode(ushort mode) => (mode & 0xF000) switch
    {
        0x8000 => EntryKind.File,
        0x4000 => EntryKind.Directory,
        0xA000 => EntryKind.Link,
        0x1000 => EntryKind.Fifo,
        0x2000 or 0x6000 => EntryKind.Device,
        0xC000 => EntryKind.Socket,
        _ => EntryKind.Other,
    };

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, [Out] byte[] buffer);
}
