namespace TileTrail.Game;

/// <summary>A full-screen interstitial advertisement.</summary>
public interface IInterstitialAd : IAdEvents
{
    void LoadAd(AdRequest request);

    /// <summary>True exactly when it can be shown now.</summary>
    bool IsLoaded();

    /// <summary>Shows it over the game; the player closes it.</summary>
    void Show();

    void Destroy();
}
