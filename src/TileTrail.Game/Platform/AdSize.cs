namespace TileTrail.Game;

/// <summary>Banner sizes the advertising SDK offers; the game uses the full-width smart banner.</summary>
public enum AdSize
{
    SmartBanner,
}
