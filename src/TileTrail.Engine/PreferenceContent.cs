using System.Text.Json;

namespace TileTrail.Engine;

/// <summary>
/// What a preference file holds: the int and float maps, and every other top-level member as it was read
/// (a newer version's data, written back unchanged so that an older version keeps it).
/// </summary>
internal sealed class PreferenceContent
{
    public Dictionary<string, int> Ints { get; init; } = new(StringComparer.Ordinal);
    public Dictionary<string, float> Floats { get; init; } = new(StringComparer.Ordinal);
    public List<KeyValuePair<string, JsonElement>> Extras { get; init; } = [];

    /// <summary>One line per value that was dropped while reading, saying which and why.</summary>
    public List<string> Dropped { get; init; } = [];

    /// <summary>One line per kind of damage read past (comments, a text that breaks off, ...), saying what was kept.</summary>
    public List<string> Mended { get; init; } = [];

    /// <summary>A copy to change: the maps are new, the extra members (read-only) are shared.</summary>
    public PreferenceContent Copy() => new()
    {
        Ints = new Dictionary<string, int>(Ints, StringComparer.Ordinal),
        Floats = new Dictionary<string, float>(Floats, StringComparer.Ordinal),
        Extras = [.. Extras],
    };

    /// <summary>This content with every value of <paramref name="other"/> set over it (its extra members too).</summary>
    public PreferenceContent Overlaid(PreferenceContent other)
    {
        foreach (var (key, value) in other.Ints)
        {
            Ints[key] = value;
        }
        foreach (var (key, value) in other.Floats)
        {
            Floats[key] = value;
        }
        foreach (var extra in other.Extras)
        {
            Extras.RemoveAll(e => e.Key == extra.Key);
            Extras.Add(extra);
        }
        return this;
    }
}
