namespace TileTrail.Engine;

/// <summary>
/// Lines of text for the side areas of a wide window: the bars left and right of the game's screen. The
/// game fills them for the scene it shows; a host draws them only where a bar is wide enough to read
/// them, and a window shaped like the game has no bars, so nothing the game needs may stand only here.
/// A line "key\tmeaning" is drawn as a key with its meaning under it; any other line as a heading.
/// </summary>
public sealed class SideArea
{
    public List<string> Left { get; } = [];
    public List<string> Right { get; } = [];
}
