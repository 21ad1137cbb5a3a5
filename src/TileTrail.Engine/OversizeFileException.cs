namespace TileTrail.Engine;

/// <summary>A file is larger than anything that may stand at its name; it was not read.</summary>
public sealed class OversizeFileException(string path, long length, long limit)
    : IOException($"'{path}' holds {length} bytes, more than the {limit} it may hold; it is not read")
{
    public string Path { get; } = path;
    public long Length { get; } = length;
    public long Limit { get; } = limit;
}
