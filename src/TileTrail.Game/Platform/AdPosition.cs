namespace TileTrail.Game;

/// <summary>Where a banner stands on the screen.</summary>
public enum AdPosition
{
    Bottom,
    Top,
}
