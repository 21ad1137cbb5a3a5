namespace TileTrail.Game;

/// <summary>A banner: shows itself over the game once loaded and stays across scene changes until destroyed.</summary>
public interface IBannerView : IAdEvents
{
    /// <summary>Starts loading in the background; the result arrives as an event.</summary>
    void LoadAd(AdRequest request);

    /// <summary>Removes the banner from the screen and releases it.</summary>
    void Destroy();
}
