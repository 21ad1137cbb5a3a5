using Microsoft.Win32.SafeHandles;

namespace TileTrail.Engine;

/// <summary>
/// Reading and replacing the data folder's own files safely: only a plain file is ever opened (a link, a
/// named pipe, a folder or a device at the name is reported with <see cref="OddEntryException"/>, never
/// followed or opened), a read stops at a size bound, and a replacement is written to a temporary file of
/// a fresh name (created new, so nothing existing is ever opened), flushed to disk and renamed over the old
/// name, so a kill at any moment leaves either the old or the new file.
/// </summary>
public static class DurableFile
{
    /// <summary>
    /// The bytes of the plain file at <paramref name="path"/>, or null when nothing is there. Throws
    /// <see cref="OddEntryException"/> for anything but a plain file, <see cref="FileTooLargeException"/> when
    /// it holds more than <paramref name="maxBytes"/>, and another I/O error when it cannot be read.
    /// </summary>
    public static byte[]? ReadPlain(string path, long maxBytes = long.MaxValue)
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
        try
        {
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // It was a plain file a moment ago; make sure what was opened still is one.
            var opened = FileEntry.Of(handle);
            if (opened != EntryKind.File)
            {
                throw new OddEntryException(path, opened);
            }
            return ReadAll(handle, path, maxBytes);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Replaces <paramref name="fileName"/> in <paramref name="folder"/> with what <paramref name="write"/>
    /// writes: into "fileName.&lt;fresh random part&gt;.tmp", flushed to disk, then renamed over the name.
    /// The temporary file is removed again when anything fails; the failure is thrown.
    /// </summary>
    public static void Replace(string folder, string fileName, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var target = Path.Combine(folder, fileName);
        var tempPath = Path.Combine(folder, $"{fileName}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            // The rename replaces the name itself; it never writes through whatever stood there.
            File.Move(tempPath, target, overwrite: true);
            tempPath = null;
        }
        finally
        {
            if (tempPath is not null)
            {
                TryDeletePlain(tempPath);
            }
        }
    }

    /// <summary>Deletes the plain file at <paramref name="path"/>; anything else there, or a failure, is left alone.
    /// True when a file was deleted.</summary>
    public static bool TryDeletePlain(string path)
    {
        try
        {
            if (FileEntry.Of(path) == EntryKind.File)
            {
                File.Delete(path);
                return true;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left for the next start.
        }
        return false;
    }

    private static byte[] ReadAll(SafeFileHandle handle, string path, long maxBytes)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        long offset = 0;
        int read;
        while ((read = RandomAccess.Read(handle, chunk, offset)) > 0)
        {
            offset += read;
            if (offset > maxBytes)
            {
                throw new FileTooLargeException(path, maxBytes);
            }
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}

/// <summary>A file holds more than a reader takes.</summary>
public sealed class FileTooLargeException(string path, long maxBytes)
    : IOException($"'{path}' holds more than {maxBytes} bytes");
