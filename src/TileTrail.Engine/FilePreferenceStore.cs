using System.Globalization;
using System.Text.Json;

namespace TileTrail.Engine;

/// <summary>
/// The preference store kept in "preferences.json" in a folder. The file holds two maps, "ints" and
/// "floats". Reads come from memory; every write is stored on disk before it returns:
/// under an exclusive lock ("preferences.lock") the current file is read again, so that values another
/// running copy wrote since are kept, this one change is applied, and the result goes to
/// "preferences.json.tmp", is flushed to disk and renamed over the old file. A kill at any moment leaves
/// either the old or the new file in place (a leftover temporary file is ignored).
/// A file that cannot be parsed is kept aside as "preferences.corrupt-&lt;UTC time&gt;.json" and the store
/// starts from defaults. A folder that cannot be created or read makes an empty store whose writes throw
/// <see cref="PreferenceWriteException"/>; every failure is logged.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "preferences.json";
    public const string TempFileName = "preferences.json.tmp";
    public const string LockFileName = "preferences.lock";

    private static readonly TimeSpan LockTimeout = TimeSpan.FromSeconds(2);

    private readonly ILog _log;
    private readonly Lock _gate = new();
    private Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private Dictionary<string, float> _floats = new(StringComparer.Ordinal);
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

    private string TempPath => Path.Combine(Folder, TempFileName);
    private string LockPath => Path.Combine(Folder, LockFileName);

    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _ints.TryGetValue(key, out var v) ? v : 0;
        }
    }

    public float GetFloat(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _floats.TryGetValue(key, out var v) ? v : 0f;
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _ints.ContainsKey(key) || _floats.ContainsKey(key);
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Write($"'{key}'", (ints, _) =>
        {
            ints[key] = value;
            return true;
        });
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Write($"'{key}'", (_, floats) =>
        {
            floats[key] = value;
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
        Write("an update", (ints, floats) =>
        {
            var edit = new PreferenceEdit(ints, floats);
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
            lockStream = TryAcquireLock(out _);
            ReadFile(out var ints, out var floats);
            _ints = ints ?? _ints;
            _floats = floats ?? _floats;
            Available = true;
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
    /// Reads the file. A missing file gives no maps (null); so does a file that does not parse, which is
    /// moved aside. Throws when the file exists but cannot be read.
    /// </summary>
    private void ReadFile(out Dictionary<string, int>? ints, out Dictionary<string, float>? floats)
    {
        ints = null;
        floats = null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (DirectoryNotFoundException)
        {
            return;
        }

        if (TryParse(bytes, out ints, out floats, out var problem))
        {
            return;
        }
        ints = null;
        floats = null;
        KeepCorruptFileAside(problem);
    }

    private void KeepCorruptFileAside(string problem)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var aside = Path.Combine(Folder, $"preferences.corrupt-{stamp}.json");
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = Path.Combine(Folder, $"preferences.corrupt-{stamp}-{n}.json");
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

    internal static bool TryParse(byte[] bytes, out Dictionary<string, int>? ints, out Dictionary<string, float>? floats, out string problem)
    {
        ints = new Dictionary<string, int>(StringComparer.Ordinal);
        floats = new Dictionary<string, float>(StringComparer.Ordinal);
        problem = string.Empty;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "the top level is not an object";
                return false;
            }
            if (root.TryGetProperty("ints", out var intMap))
            {
                if (intMap.ValueKind != JsonValueKind.Object)
                {
                    problem = "\"ints\" is not an object";
                    return false;
                }
                foreach (var p in intMap.EnumerateObject())
                {
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
                    {
                        problem = $"int '{p.Name}' is not a 32-bit integer";
                        return false;
                    }
                    ints[p.Name] = v;
                }
            }
            if (root.TryGetProperty("floats", out var floatMap))
            {
                if (floatMap.ValueKind != JsonValueKind.Object)
                {
                    problem = "\"floats\" is not an object";
                    return false;
                }
                foreach (var p in floatMap.EnumerateObject())
                {
                    if (!TryReadFloat(p.Value, out var v))
                    {
                        problem = $"float '{p.Name}' is not a number";
                        return false;
                    }
                    floats[p.Name] = v;
                }
            }
            return true;
        }
        catch (JsonException ex)
        {
            problem = ex.Message;
            return false;
        }
    }

    private static bool TryReadFloat(JsonElement e, out float value)
    {
        value = 0f;
        if (e.ValueKind == JsonValueKind.Number)
        {
            return e.TryGetSingle(out value) && float.IsFinite(value);
        }
        if (e.ValueKind == JsonValueKind.String)
        {
            // JSON has no literals for these; they are stored as strings.
            switch (e.GetString())
            {
                case "NaN":
                    value = float.NaN;
                    return true;
                case "Infinity":
                    value = float.PositiveInfinity;
                    return true;
                case "-Infinity":
                    value = float.NegativeInfinity;
                    return true;
            }
        }
        return false;
    }

    // ---- writing -------------------------------------------------------------------------------

    /// <summary>
    /// The one write path: under both locks, reads the file afresh, lets <paramref name="change"/> change
    /// the maps (it returns false when it changed nothing, and then nothing is written), and stores them.
    /// <paramref name="what"/> names the change in messages.
    /// </summary>
    private void Write(string what, Func<Dictionary<string, int>, Dictionary<string, float>, bool> change)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            FileStream? lockStream = null;
            var tempWritten = false;
            var inChange = false;
            try
            {
                Directory.CreateDirectory(Folder);
                lockStream = TryAcquireLock(out var lockFailure)
                    ?? throw new IOException($"the lock '{LockPath}' could not be taken", lockFailure);

                // Merge: start from what is on disk now (another copy may have written since), or from
                // what this store knows when there is no usable file.
                ReadFile(out var diskInts, out var diskFloats);
                var ints = diskInts ?? new Dictionary<string, int>(_ints, StringComparer.Ordinal);
                var floats = diskFloats ?? new Dictionary<string, float>(_floats, StringComparer.Ordinal);
                // An exception of the change itself passes through unwrapped, with nothing written.
                inChange = true;
                var changed = change(ints, floats);
                inChange = false;
                if (!changed)
                {
                    // Nothing to store; what was read is still the freshest view there is.
                    _ints = ints;
                    _floats = floats;
                    return;
                }

                tempWritten = true;
                using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    WriteJson(stream, ints, floats);
                    stream.Flush(flushToDisk: true);
                }
                File.Move(TempPath, FilePath, overwrite: true);
                tempWritten = false;

                _ints = ints;
                _floats = floats;
                Available = true;
            }
            catch (Exception ex) when (IsIoFailure(ex) && !inChange)
            {
                _log.Error($"Preferences: writing {what} to '{FilePath}' failed; nothing was changed", ex);
                if (tempWritten)
                {
                    TryDeleteTemp();
                }
                throw new PreferenceWriteException($"Storing {what} in '{FilePath}' failed: {ex.Message}", ex);
            }
            finally
            {
                lockStream?.Dispose();
            }
        }
    }

    private void TryDeleteTemp()
    {
        try
        {
            if (File.Exists(TempPath))
            {
                File.Delete(TempPath);
            }
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            // A leftover temporary file is ignored by every reader and replaced by the next write.
        }
    }

    private static void WriteJson(Stream stream, Dictionary<string, int> ints, Dictionary<string, float> floats)
    {
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteStartObject("ints");
        foreach (var key in SortedKeys(ints.Keys))
        {
            json.WriteNumber(key, ints[key]);
        }
        json.WriteEndObject();
        json.WriteStartObject("floats");
        foreach (var key in SortedKeys(floats.Keys))
        {
            var v = floats[key];
            if (float.IsFinite(v))
            {
                // Written as the shortest text that reads back as the same float.
                json.WriteNumber(key, v);
            }
            else
            {
                json.WriteString(key, float.IsNaN(v) ? "NaN" : v > 0 ? "Infinity" : "-Infinity");
            }
        }
        json.WriteEndObject();
        json.WriteEndObject();
        json.Flush();
    }

    private static List<string> SortedKeys(IEnumerable<string> keys)
    {
        var list = new List<string>(keys);
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    /// <summary>Opens the lock file exclusively, retrying with short sleeps while another writer holds it.</summary>
    private FileStream? TryAcquireLock(out Exception? failure)
    {
        failure = null;
        var start = Environment.TickCount64;
        while (true)
        {
            try
            {
                return new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException ex) when (ex is not FileNotFoundException and not DirectoryNotFoundException and not PathTooLongException)
            {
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
