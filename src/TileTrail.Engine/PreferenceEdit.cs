namespace TileTrail.Engine;

/// <summary>
/// One update step's view of a store's values: reads and writes go to the two maps it is given (working
/// copies, which the store keeps only when the step succeeds), and it notes whether anything was set.
/// </summary>
internal sealed class PreferenceEdit(Dictionary<string, int> ints, Dictionary<string, float> floats) : IPreferenceEdit
{
    public bool Changed { get; private set; }

    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return ints.TryGetValue(key, out var v) ? v : 0;
    }

    public float GetFloat(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return floats.TryGetValue(key, out var v) ? v : 0f;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return ints.ContainsKey(key) || floats.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ints[key] = value;
        Changed = true;
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        floats[key] = value;
        Changed = true;
    }
}
