namespace TileTrail.Engine;

/// <summary>What keeps a preference store from writing.</summary>
public enum PreferenceRefusalKind
{
    /// <summary>Writes go through.</summary>
    None,

    /// <summary>A symbolic link stands at one of the store's file names; it is never followed.</summary>
    Link,

    /// <summary>Something else that is not a plain file (a named pipe, a folder, a device) stands at one of its names.</summary>
    NotAPlainFile,

    /// <summary>The store's folder cannot be made, or its file cannot be read.</summary>
    FolderUnusable,
}

/// <summary>
/// Why a store refuses every write, as far as it knows (found when it was opened, or by a write that met
/// an odd entry; a write that goes through clears it), with the name of the file it concerns.
/// </summary>
public readonly record struct PreferenceRefusal(PreferenceRefusalKind Kind, string FileName)
{
    public static PreferenceRefusal None => default;

    public bool Refused => Kind != PreferenceRefusalKind.None;

    /// <summary>The refusal an odd entry at one of the store's names gives.</summary>
    public static PreferenceRefusal Of(OddEntryException odd)
    {
        ArgumentNullException.ThrowIfNull(odd);
        return new(odd.Kind == EntryKind.Link ? PreferenceRefusalKind.Link : PreferenceRefusalKind.NotAPlainFile, System.IO.Path.GetFileName(odd.Path));
    }
}
