namespace TileTrail.Game;

/// <summary>A picture used by the immediate-mode GUI, with its own size in pixels (which fixes its proportions).</summary>
public sealed record GuiPicture(string Key, float Width, float Height);
