namespace TileTrail.Engine;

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
