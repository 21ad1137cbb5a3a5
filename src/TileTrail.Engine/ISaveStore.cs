namespace TileTrail.Engine;

/// <summary>
/// Named saves of the game beside its preferences (an unfinished board per mode, say). Names are the
/// game's own fixed names (letters, digits and '-'); a store takes no other. No method throws for a
/// missing, unreadable or unwritable save: a read gives null, a failed write false, each logged.
/// </summary>
public interface ISaveStore
{
    /// <summary>False for a store that keeps nothing (a measured or demonstrated run).</summary>
    bool Keeps { get; }

    /// <summary>The saved text, or null when there is none or it cannot be read (too large, not a plain file).</summary>
    string? Read(string name);

    /// <summary>Stores the text under the name durably; false, logged, when it could not be stored.</summary>
    bool Write(string name, string text);

    /// <summary>Removes the save, when there is one.</summary>
    void Remove(string name);

    /// <summary>Moves a save that cannot be used out of the way under a new name, with one log line that
    /// says why; it is never read again.</summary>
    void SetAside(string name, string reason);
}

/// <summary>Checks of the names a save store takes.</summary>
public static class SaveNames
{
    /// <summary>Largest save a store reads.</summary>
    public const int MaxBytes = 256 * 1024;

    /// <summary>True for 1 to 40 characters of lower-case letters, digits and '-', not starting with '-'.</summary>
    public static bool Valid(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 40 || name[0] == '-')
        {
            return false;
        }
        foreach (var c in name)
        {
            if (c is not ((>= 'a' and <= 'z') or (>= '0' and <= '9') or '-'))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Throws for a name a store does not take.</summary>
    public static void Check(string name)
    {
        if (!Valid(name))
        {
            throw new ArgumentException($"'{name}' is not a save name (lower-case letters, digits and '-')", nameof(name));
        }
    }
}
