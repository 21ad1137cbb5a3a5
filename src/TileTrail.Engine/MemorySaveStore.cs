namespace TileTrail.Engine;

/// <summary>Saves held in memory: the default of a world (tests, tools). <see cref="Keeps"/> false makes a store
/// that keeps nothing at all.</summary>
public sealed class MemorySaveStore(bool keeps = true) : ISaveStore
{
    private readonly Dictionary<string, string> _saves = [];
    private readonly List<(string Name, string Text, string Reason)> _aside = [];

    public bool Keeps { get; } = keeps;

    /// <summary>Saves set aside, with their text and why, in order.</summary>
    public IReadOnlyList<(string Name, string Text, string Reason)> SetAsideSaves => _aside;

    /// <summary>The names of the saves held now.</summary>
    public IEnumerable<string> Names => _saves.Keys;

    public string? Read(string name)
    {
        SaveNames.Check(name);
        return _saves.GetValueOrDefault(name);
    }

    public bool Write(string name, string text)
    {
        SaveNames.Check(name);
        ArgumentNullException.ThrowIfNull(text);
        if (Keeps)
        {
            _saves[name] = text;
        }
        return Keeps;
    }

    public void Remove(string name)
    {
        SaveNames.Check(name);
        _saves.Remove(name);
    }

    public void SetAside(string name, string reason)
    {
        SaveNames.Check(name);
        if (_saves.Remove(name, out var text))
        {
            _aside.Add((name, text, reason));
        }
    }
}
