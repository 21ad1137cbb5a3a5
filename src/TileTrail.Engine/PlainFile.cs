using Microsoft.Win32.SafeHandles;

namespace TileTrail.Engine;

/// <summary>
/// Reading and writing the game's own files in its data folder (preferences, the art cache) with the same
/// care everywhere: only a plain file is opened (a link, a named pipe, a folder or a device at the name is
/// reported, never followed or opened), a size bound is checked before anything is read, and a file is
/// written whole under a temporary name of its own, created new, then renamed over the old name, so a
/// link standing there is replaced, never written through, and a crash leaves the old file or the new one.
/// </summary>
public static class PlainFile
{
    /// <summary>
    /// The plain file at <paramref name="path"/> opened for reading, or null when nothing is there. Throws
    /// <see cref="OddEntryException"/> when something other than a plain file stands at the name (it is
    /// not opened), <see cref="OversizeFileException"/> when the file is larger than
    /// <paramref name="maxBytes"/>, and another I/O error when it cannot be opened. Others may rename over
    /// the name or delete it while it is open.
    /// </summary>
    public static SafeFileHandle? OpenRead(string path, long maxBytes = long.MaxValue)
    {
        var kind = FileEntry.Of(path);
        if (kind == EntryKind.Missing)
        {
            return null;
        }
        if (kind != EntryKind.File)
        {
            throw new OddEntryException(path, kind);
        }
        SafeFileHandle handle;
        try
        {
            handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        try
        {
            // It was a plain file a moment ago; make sure what was opened still is one.
            var opened = FileEntry.Of(handle);
            if (opened != EntryKind.File)
            {
                throw new OddEntryException(path, opened);
            }
            var length = RandomAccess.GetLength(handle);
            if (length > maxBytes)
            {
                throw new OversizeFileException(path, length, maxBytes);
            }
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Reads from <paramref name="offset"/> to the end of the file, never more than
    /// <paramref name="maxBytes"/> from the file's start (one that grows past it while being read throws
    /// <see cref="OversizeFileException"/>).
    /// </summary>
    public static byte[] ReadToEnd(SafeFileHandle handle, string path, long offset = 0, long maxBytes = long.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(handle);
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(offset, maxBytes);
        // Sized from the file's length, so a whole read allocates nothing else; one byte more is looked
        // for at the end, which only a file that grew while being read has.
        var room = maxBytes - offset;
        var cap = (int)Math.Min(room, Array.MaxLength);
        var buffer = new byte[(int)Math.Clamp(RandomAccess.GetLength(handle) - offset, 0, cap)];
        var filled = 0;
        Span<byte> probe = stackalloc byte[1];
        while (true)
        {
            if (filled < buffer.Length)
            {
                var read = RandomAccess.Read(handle, buffer.AsSpan(filled), offset + filled);
                if (read == 0)
                {
                    break;
                }
                filled += read;
                continue;
            }
            if (RandomAccess.Read(handle, probe, offset + filled) == 0)
            {
                break;
            }
            if (filled >= cap)
            {
                throw new OversizeFileException(path, offset + filled + 1, maxBytes);
            }
            Array.Resize(ref buffer, (int)Math.Min(cap, Math.Max(4096, buffer.Length * 2L)));
        }
        if (filled < buffer.Length)
        {
            Array.Resize(ref buffer, filled);
        }
        return buffer;
    }

    /// <summary>The whole plain file at <paramref name="path"/>, or null when nothing is there (throws as <see cref="OpenRead"/>).</summary>
    public static byte[]? ReadAll(string path, long maxBytes = long.MaxValue)
    {
        using var handle = OpenRead(path, maxBytes);
        return handle is null ? null : ReadToEnd(handle, path, 0, maxBytes);
    }

    /// <summary>
    /// Stores a file whole: <paramref name="write"/> fills a new temporary file of a fresh name beside it
    /// (created new, so an existing entry is never opened), which is then renamed over
    /// <paramref name="path"/>. With <paramref name="durable"/> the content is on disk before the rename.
    /// On any failure the temporary file is removed and the exception passes on; the old file stays.
    /// </summary>
    public static void Replace(string path, Action<Stream> write, bool durable)
    {
        ArgumentNullException.ThrowIfNull(write);
        var temp = TemporaryNameFor(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                if (durable)
                {
                    stream.Flush(flushToDisk: true);
                }
            }
            // The rename replaces the name itself; it never writes through whatever stood there.
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>A fresh temporary name beside <paramref name="path"/>: path + "." + a random part + ".tmp".</summary>
    public static string TemporaryNameFor(string path) => $"{path}.{Guid.NewGuid():N}.tmp";

    /// <summary>
    /// Removes the plain files matching <paramref name="pattern"/> in <paramref name="folder"/> that no
    /// writer holds open (a writer keeps its temporary file open, exclusively, until it is whole), so
    /// another running copy's file being written is left to it. Anything else at such a name is handed to
    /// <paramref name="odd"/> and left alone. Returns how many were removed; nothing here throws.
    /// </summary>
    public static int RemoveLeftovers(string folder, string pattern, Action<string, EntryKind> odd)
    {
        ArgumentNullException.ThrowIfNull(odd);
        var removed = 0;
        try
        {
            foreach (var path in Directory.EnumerateFileSystemEntries(folder, pattern))
            {
                var kind = FileEntry.Of(path);
                if (kind == EntryKind.File)
                {
                    removed += TryRemoveUnheld(path) ? 1 : 0;
                }
                else if (kind != EntryKind.Missing)
                {
                    odd(path, kind);
                }
            }
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            // Leftovers are never read; the next start tries again.
        }
        return removed;
    }

    private static bool TryRemoveUnheld(string path)
    {
        try
        {
            using (var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None))
            {
                if (FileEntry.Of(probe.SafeFileHandle) != EntryKind.File)
                {
                    return false;
                }
            }
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            // Held by its writer, or gone already.
            return false;
        }
    }

    /// <summary>Deletes a plain file at the name, if there is one; nothing else is touched and nothing throws.</summary>
    public static void TryDelete(string path)
    {
        try
        {
            if (FileEntry.Of(path) == EntryKind.File)
            {
                File.Delete(path);
            }
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            // A leftover temporary file is ignored by every reader and removed at a later start.
        }
    }

    /// <summary>The exceptions a file operation gives for a file system that refuses it.</summary>
    public static bool IsIoFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException;
}
