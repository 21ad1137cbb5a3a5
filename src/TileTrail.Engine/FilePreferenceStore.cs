using System.Globalization;

namespace TileTrail.Engine;

/// <summary>
/// The preference store kept in "preferences.json" in a folder. The file holds two maps, "ints" and
/// "floats" (other top-level members are kept as they are). Reads come from memory; every write is stored
/// on disk before it returns: under an exclusive lock ("preferences.lock") the current file is read
/// again, so that values another running copy wrote since are kept, this one change is applied, and the
/// result goes to a temporary file of a fresh name ("preferences.json.&lt;random&gt;.tmp", created new, never
/// opened if it exists), is flushed to disk and renamed over the old file. A kill at any moment leaves
/// either the old or the new file in place (a leftover temporary file is removed at the next start).
/// The file is read value by value: a value that cannot be read is dropped and logged, the rest is kept,
/// and a copy of the original file is kept as "preferences.corrupt-&lt;UTC time&gt;.json". A file that is not
/// JSON at all is moved aside under that name and the store starts from defaults.
/// Only plain files are read or written: a symbolic link, named pipe, folder or device standing at the
/// file's or the lock's name is reported, never followed or opened, and writes are refused while it is
/// there. A folder that cannot be created or read makes an empty store whose writes throw
/// <see cref="PreferenceWriteException"/>; every failure is logged.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "preferences.json";
    public const string LockFileName = "preferences.lock";

    /// <summary>Temporary files are "preferences.json" + "." + a fresh random part + ".tmp".</summary>
    public const string TempFilePattern = "preferences.json*.tmp";

    private static readonly TimeSpan LockTimeout = TimeSpan.FromSeconds(2);

    private readonly ILog _log;
    private readonly Lock _gate = new();
    private PreferenceContent _content = new();
    private string? _lastCopiedAside;
    private bool _disposed;

    public FilePreferenceStore(string folder, ILog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        Load();
    }

    /// <summary>The per-user application data folder of the game (~/.local/share/TileTrail on Linux).</summary>
    public static string DefaultFolder =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "TileTrail");

    public string Folder { get; }

    /// <summary>Full path of "preferences.json".</summary>
    public string FilePath { get; }

    /// <summary>False when the folder could not be created or the file could not be read at start.</summary>
    public bool Available { get; private set; }

    private string LockPath => Path.Combine(Folder, LockFileName);

    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _content.Ints.TryGetValue(key, out var v) ? v : 0;
        }
    }

    public float GetFloat(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _content.Floats.TryGetValue(key, out var v) ? v : 0f;
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _content.Ints.ContainsKey(key) || _content.Floats.ContainsKey(key);
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Write($"'{key}'", content =>
        {
            content.Ints[key] = value;
            return true;
        });
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Write($"'{key}'", content =>
        {
            content.Floats[key] = value;
            return true;
        });
    }

    /// <summary>
    /// Runs the step with this store's lock and the preference file's lock held, on the values read from
    /// the file just now, and stores what it set in one write.
    /// </summary>
    public void Update(Action<IPreferenceEdit> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        Write("an update", content =>
        {
            var edit = new PreferenceEdit(content.Ints, content.Floats);
            change(edit);
            return edit.Changed;
        });
    }

    /// <summary>Nothing stays open between writes; after disposal writes are refused.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
        }
    }

    // ---- loading -------------------------------------------------------------------------------

    private void Load()
    {
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            _log.Error($"Preferences: the folder '{Folder}' cannot be created; settings will not be kept", ex);
            return;
        }

        // Reading under the lock keeps a writer's rename from racing the read on every platform. When the
        // lock cannot be had (a read-only folder, say) the file is still read: the rename is atomic.
        FileStream? lockStream = null;
        try
        {
            lockStream = TryAcquireLock(out var lockFailure);
            if (lockFailure is OddEntryException odd)
            {
                _log.Error($"Preferences: {odd.Message}; writes are refused while it is there");
            }
            if (lockStream is not null)
            {
                RemoveLeftoverTemporaryFiles();
            }
            _content = ReadFile() ?? _content;
            Available = true;
        }
        catch (OddEntryException ex)
        {
            _log.Error($"Preferences: {ex.Message}; starting from defaults, and writes are refused while it is there");
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            _log.Error($"Preferences: '{FilePath}' cannot be read; starting from defaults, and writes are refused while it stays unreadable", ex);
        }
        finally
        {
            lockStream?.Dispose();
        }
    }

    /// <summary>
    /// Removes the temporary files a killed writer left behind. Called with the lock held: every writer
    /// holds it from creating its temporary file to the rename, so any temporary file seen now is a
    /// leftover. Anything at such a name that is not a plain file is reported and left alone (the store
    /// never opens an existing name there).
    /// </summary>
    private void RemoveLeftoverTemporaryFiles()
    {
        try
        {
            foreach (var path in Directory.EnumerateFileSystemEntries(Folder, TempFilePattern))
            {
                var kind = FileEntry.Of(path);
                if (kind == EntryKind.File)
                {
                    File.Delete(path);
                }
                else if (kind != EntryKind.Missing)
                {
                    _log.Warn($"Preferences: '{path}' is {FileEntry.Describe(kind, path)} at a temporary file's name; left alone, never opened");
                }
            }
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            // Leftovers are never read; the next start tries again.
        }
    }

    /// <summary>
    /// Reads the file value by value. A missing file gives null; so does a file that is not JSON at all,
    /// which is moved aside. Values that cannot be read are dropped, each one logged, and a copy of the
    /// original is kept aside. Throws <see cref="OddEntryException"/> when something other than a plain
    /// file stands at the name (it is never opened), and another I/O error when the file cannot be read.
    /// </summary>
    private PreferenceContent? ReadFile()
    {
        var bytes = DurableFile.ReadPlain(FilePath);
        if (bytes is null)
        {
            return null;
        }

        var content = PreferenceJson.Parse(bytes, out var problem);
        if (content is null)
        {
            KeepCorruptFileAside(problem);
            return null;
        }
        if (content.Dropped.Count > 0)
        {
            foreach (var line in content.Dropped)
            {
                _log.Warn($"Preferences: in '{FilePath}', {line}: dropped, the other values are kept");
            }
            KeepCopyAside(bytes);
        }
        return content;
    }

    private string AsideName(int n)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        return Path.Combine(Folder, n < 2 ? $"preferences.corrupt-{stamp}.json" : $"preferences.corrupt-{stamp}-{n}.json");
    }

    private void KeepCorruptFileAside(string problem)
    {
        var aside = AsideName(1);
        for (var n = 2; FileEntry.Of(aside) != EntryKind.Missing; n++)
        {
            aside = AsideName(n);
        }
        try
        {
            File.Move(FilePath, aside);
            _log.Warn($"Preferences: '{FilePath}' is damaged ({problem}); kept it as '{Path.GetFileName(aside)}' and started from defaults");
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            // The damaged file stays where it is; the next successful write replaces it.
            _log.Warn($"Preferences: '{FilePath}' is damaged ({problem}) and could not be moved aside ({ex.Message}); started from defaults");
        }
    }

    /// <summary>
    /// Keeps a copy of a file some of whose values were dropped, once for each content this store sees
    /// (every write reads the file again until the first write replaces it).
    /// </summary>
    private void KeepCopyAside(byte[] bytes)
    {
        var digest = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes));
        if (digest == _lastCopiedAside)
        {
            return;
        }
        for (var n = 1; n < 100; n++)
        {
            var aside = AsideName(n);
            try
            {
                using (var stream = new FileStream(aside, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }
                _lastCopiedAside = digest;
                _log.Warn($"Preferences: kept a copy of the original file as '{Path.GetFileName(aside)}'");
                return;
            }
            catch (IOException) when (FileEntry.Of(aside) != EntryKind.Missing)
            {
                // Taken: try the next name.
            }
            catch (Exception ex) when (IsIoFailure(ex))
            {
                _log.Warn($"Preferences: could not keep a copy of the original file ({ex.Message})");
                return;
            }
        }
    }

    // ---- writing -------------------------------------------------------------------------------

    /// <summary>
    /// The one write path: under both locks, reads the file afresh, lets <paramref name="change"/> change
    /// a copy of its content (it returns false when it changed nothing, and then nothing is written), and
    /// stores it. <paramref name="what"/> names the change in messages.
    /// </summary>
    private void Write(string what, Func<PreferenceContent, bool> change)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            FileStream? lockStream = null;
            var inChange = false;
            try
            {
                Directory.CreateDirectory(Folder);
                lockStream = TryAcquireLock(out var lockFailure);
                if (lockStream is null)
                {
                    throw lockFailure as OddEntryException
                        ?? new IOException($"the lock '{LockPath}' could not be taken", lockFailure);
                }

                // Merge: start from what is on disk now (another copy may have written since), or from
                // what this store knows when there is no usable file.
                var content = (ReadFile() ?? _content).Copy();
                // An exception of the change itself passes through unwrapped, with nothing written.
                inChange = true;
                var changed = change(content);
                inChange = false;
                if (!changed)
                {
                    // Nothing to store; what was read is still the freshest view there is.
                    _content = content;
                    return;
                }

                // A fresh name, created new: an existing entry (a link above all) is never opened.
                DurableFile.Replace(Folder, FileName, stream => PreferenceJson.Write(stream, content));

                _content = content;
                Available = true;
            }
            catch (Exception ex) when (IsIoFailure(ex) && !inChange)
            {
                _log.Error($"Preferences: writing {what} to '{FilePath}' failed; nothing was changed", ex);
                throw new PreferenceWriteException($"Storing {what} in '{FilePath}' failed: {ex.Message}", ex);
            }
            finally
            {
                lockStream?.Dispose();
            }
        }
    }

    /// <summary>
    /// Opens the lock file exclusively, retrying with short sleeps while another writer holds it. A missing
    /// lock file is created new, an existing one only opened, so nothing is ever created through a link;
    /// anything but a plain file at the name fails at once with <see cref="OddEntryException"/>.
    /// </summary>
    private FileStream? TryAcquireLock(out Exception? failure)
    {
        failure = null;
        var start = Environment.TickCount64;
        while (true)
        {
            var kind = FileEntry.Of(LockPath);
            if (kind is not EntryKind.Missing and not EntryKind.File)
            {
                failure = new OddEntryException(LockPath, kind);
                return null;
            }
            try
            {
                var stream = new FileStream(LockPath, kind == EntryKind.Missing ? FileMode.CreateNew : FileMode.Open, FileAccess.ReadWrite, FileShare.None);
                var opened = FileEntry.Of(stream.SafeFileHandle);
                if (opened != EntryKind.File)
                {
                    stream.Dispose();
                    failure = new OddEntryException(LockPath, opened);
                    return null;
                }
                return stream;
            }
            catch (IOException ex) when (ex is not DirectoryNotFoundException and not PathTooLongException)
            {
                // Held by another writer, or created or removed by one between the look and the open.
                failure = ex;
                if (Environment.TickCount64 - start > LockTimeout.TotalMilliseconds)
                {
                    return null;
                }
                Thread.Sleep(5);
            }
            catch (Exception ex) when (IsIoFailure(ex))
            {
                failure = ex;
                return null;
            }
        }
    }

    private static bool IsIoFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException;
}
