namespace TileTrail.Engine;

/// <summary>One of the store's own names holds something other than a plain file (a link, a pipe, a folder, a device).</summary>
public sealed class OddEntryException(string path, EntryKind kind)
    : IOException($"'{path}' is {FileEntry.Describe(kind, path)}, not a plain file; it is neither followed nor opened")
{
    public string Path { get; } = path;
    public EntryKind Kind { get; } = kind;
}
