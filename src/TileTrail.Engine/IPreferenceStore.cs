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

    /// <summary>
    /// The atomic read-modify-write: runs <paramref name="change"/> once on the values stored at this
    /// moment and stores everything it set in one write, with no other writer in between. A file store
    /// holds its lock for the whole step and reads the file afresh first, so another running copy's
    /// writes are both seen and kept. Anything computed from a stored value ("one more clear", "the
    /// smaller best time", "the higher unlock bound") goes through here; a get followed by a set can lose
    /// another copy's write made between the two.
    /// When the write is refused this throws <see cref="PreferenceWriteException"/>, and when
    /// <paramref name="change"/> throws its exception passes through; either way nothing is changed.
    /// A step that sets nothing writes nothing. Keep the step short: it holds the lock.
    /// </summary>
    void Update(Action<IPreferenceEdit> change);

    /// <summary>
    /// Why every write is being refused (a link at the file's name, say), so the player can be told; none
    /// for a store that writes, and for one that only fails now and then.
    /// </summary>
    PreferenceRefusal Refusal => PreferenceRefusal.None;
}
