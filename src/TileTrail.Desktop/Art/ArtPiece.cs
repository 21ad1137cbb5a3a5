namespace TileTrail.Desktop.Art;

/// <summary>
/// One picture of the art book: its key, its size in logical units and how to paint it. A picture that is
/// not <paramref name="Ahead"/> (a look the player may never choose) is left out when the book paints
/// ahead at start: it is painted, or read from the art cache, when a screen first wants it.
/// </summary>
internal sealed record ArtPiece(string Key, float Width, float Height, Action<Canvas> Draw, bool Ahead = true);
