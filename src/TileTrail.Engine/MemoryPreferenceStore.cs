/*
 * Keeps ints and floats in two separate dictionaries, so one key can hold a value of each type.
 * Single sets go straight into them, while Update runs the caller's step on copies and merges
 * these back once the step has returned and the refusal check has passed.
 */
namespace TileTrail.Engine;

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
    /// <summary>
    /// Looks in both dictionaries: after SetFloat("a", 2f) alone this is true for "a", yet
    /// GetInt("a") gives 0.
    /// </summary>
    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ThrowIfRefused($"'{key}'");
        _ints[key] = value;
    }

    public void SetFloat(string key, float value)
    {
        ThrowIfRefused($"'{key}'");
        _floats[key] = value;
    }

    public void Update(Action<IPreferenceEdit> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        // The step works on copies, so an exception from it leaves the stored values untouched.
        var ints = new Dictionary<string, int>(_ints, StringComparer.Ordinal);
        var floats = new Dictionary<string, float>(_floats, StringComparer.Ordinal);
        var edit = new PreferenceEdit(ints, floats);
        change(edit);
        if (!edit.Changed)
        {
            return;
        }
        // Comes after the Changed test, so a step that sets nothing succeeds even while writes are
        // refused, and before both merges, so a refusal stores neither ints nor floats.
        ThrowIfRefused("an update");
        foreach (var (k, v) in ints)
        {
            _ints[k] = v;
        }
        foreach (var (k, v) in floats)
        {
            _floats[k] = v;
        }
    }

    private void ThrowIfRefused(string what)
    {
        if (RefuseWrites)
        {
            throw new PreferenceWriteException($"The preference store refused to write {what}.");
        }
    }
}
