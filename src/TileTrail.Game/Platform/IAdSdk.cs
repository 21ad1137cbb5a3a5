namespace TileTrail.Game;

/// <summary>The mobile advertising SDK as the game uses it.</summary>
public interface IAdSdk
{
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);
    IInterstitialAd CreateInterstitial(string adUnitId);
}
