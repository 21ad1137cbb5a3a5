namespace TileTrail.Engine;

/// <summary>Raised when a preference could not be written; nothing stored was changed.</summary>
public sealed class PreferenceWriteException(string message, Exception? inner = null) : IOException(message, inner);

/// <summary>
/// A key-value store of ints and floats that outlives the process. A key never written reads 0 of its
/// type. Every write is stored at once; a write that cannot be stored throws
/// <see cref="PreferenceWriteException"/>.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key);
    float GetFloat(string key);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    bool HasKey(string key);
}

/// <summary>A store that lives in memory only (tests, and the fallback when no folder can be used).</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    /// <summary>When set, every write throws, as an unwritable store would.</summary>
    public bool RefuseWrites { get; set; }

    public IReadOnlyDictionary<string, int> Ints => _ints;
    public IReadOnlyDictionary<string, float> Floats => _floats;

    public int GetInt(string key) => _ints.TryGetValue(key, out var v) ? v : 0;
    public float GetFloat(string key) => _floats.TryGetValue(key, out var v) ? v : 0f;
    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ThrowIfRefused(key);
        _ints[key] = value;
    }

    public void SetFloat(string key, float value)
    {
        ThrowIfRefused(key);
        _floats[key] = value;
    }

    private void ThrowIfRefused(string key)
    {
        if (RefuseWrites)
        {
            throw new PreferenceWriteException($"The preference store refused to write '{key}'.");
        }
    }
}
