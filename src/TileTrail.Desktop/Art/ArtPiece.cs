namespace TileTrail.Desktop.Art;

/// <summary>One picture of the art book: its key, its size in logical units and how to paint it.</summary>
internal sealed record ArtPiece(string Key, float Width, float Height, Action<Canvas> Draw);
