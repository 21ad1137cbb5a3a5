using System.Globalization;
using System.Text;

namespace TileTrail.Engine;

/// <summary>
/// Saves kept as files "&lt;name&gt;.json" in the data folder, beside the preferences, with the same care
/// (<see cref="PlainFile"/>): written to a fresh temporary file, flushed and renamed over the old one; read
/// only from a plain file and only up to <see cref="SaveNames.MaxBytes"/>; a link, a named pipe, a folder or
/// a device at a save's name is reported and left alone, never followed or opened. A save set aside becomes
/// "&lt;name&gt;.bad-&lt;UTC time&gt;.json". Temporary files a killed writer left are removed at the start.
/// </summary>
public sealed class FileSaveStore : ISaveStore
{
    private readonly ILog _log;

    public FileSaveStore(string folder, ILog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        Folder = Path.GetFullPath(folder);
        RemoveLeftovers();
    }

    public string Folder { get; }

    public bool Keeps => true;

    /// <summary>Full path of a save.</summary>
    public string PathOf(string name)
    {
        SaveNames.Check(name);
        return Path.Combine(Folder, name + ".json");
    }

    public string? Read(string name)
    {
        var path = PathOf(name);
        try
        {
            var bytes = PlainFile.ReadAll(path, SaveNames.MaxBytes);
            return bytes is null ? null : new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (OversizeFileException ex)
        {
            SetAside(name, ex.Message);
            return null;
        }
        catch (DecoderFallbackException)
        {
            SetAside(name, "it is not UTF-8 text");
            return null;
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            _log.Warn($"Saves: '{path}' cannot be read ({ex.Message}); it is not used");
            return null;
        }
    }

    public bool Write(string name, string text)
    {
        var path = PathOf(name);
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            Directory.CreateDirectory(Folder);
            var kind = FileEntry.Of(path);
            if (kind is not EntryKind.Missing and not EntryKind.File)
            {
                throw new OddEntryException(path, kind);
            }
            var bytes = Encoding.UTF8.GetBytes(text);
            PlainFile.Replace(path, stream => stream.Write(bytes), durable: true);
            return true;
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            _log.Warn($"Saves: writing '{path}' failed ({ex.Message}); the previous save, if any, stays");
            return false;
        }
    }

    public void Remove(string name)
    {
        var path = PathOf(name);
        var kind = FileEntry.Of(path);
        if (kind == EntryKind.File)
        {
            PlainFile.TryDelete(path);
        }
        else if (kind != EntryKind.Missing)
        {
            _log.Warn($"Saves: '{path}' is {FileEntry.Describe(kind, path)}; left alone");
        }
    }

    public void SetAside(string name, string reason)
    {
        var path = PathOf(name);
        var kind = FileEntry.Of(path);
        if (kind != EntryKind.File)
        {
            _log.Warn($"Saves: '{path}' not used ({reason}); it is {FileEntry.Describe(kind, path)} and is left alone");
            return;
        }
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var aside = Path.Combine(Folder, $"{name}.bad-{stamp}.json");
        for (var n = 2; FileEntry.Of(aside) != EntryKind.Missing; n++)
        {
            aside = Path.Combine(Folder, $"{name}.bad-{stamp}-{n}.json");
        }
        try
        {
            File.Move(path, aside);
            _log.Warn($"Saves: '{path}' set aside as '{Path.GetFileName(aside)}': {reason}");
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            _log.Warn($"Saves: '{path}' not used ({reason}) and could not be set aside ({ex.Message}); removed");
            PlainFile.TryDelete(path);
        }
    }

    private void RemoveLeftovers()
    {
        try
        {
            if (!Directory.Exists(Folder))
            {
                return;
            }
            foreach (var path in Directory.EnumerateFileSystemEntries(Folder, "*.json.*.tmp"))
            {
                var file = Path.GetFileName(path);
                var stem = file[..file.IndexOf(".json.", StringComparison.Ordinal)];
                if (SaveNames.Valid(stem) && !file.StartsWith("preferences", StringComparison.Ordinal))
                {
                    PlainFile.TryDelete(path);
                }
            }
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            // Leftovers are never read; the next start tries again.
        }
    }

    private static bool IsIoFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException;
}
