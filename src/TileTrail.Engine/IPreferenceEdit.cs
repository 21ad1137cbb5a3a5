namespace TileTrail.Engine;

/// <summary>
/// The values a <see cref="IPreferenceStore.Update"/> step reads and changes: what is stored at that
/// moment, with this step's own changes on top. Nothing set here is stored until the step returns.
/// </summary>
public interface IPreferenceEdit
{
    int GetInt(string key);
    float GetFloat(string key);
    bool HasKey(string key);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
}
