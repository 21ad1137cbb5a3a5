/*
 * Answers the game's advertising calls without a real SDK: each factory call returns a new inert
 * object, so callers need no null check.
 */
namespace TileTrail.Game;

/// <summary>An SDK that creates advertisements which never load and never show.</summary>
public sealed class NoAdSdk : IAdSdk
{
    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new Silent();
    public IInterstitialAd CreateInterstitial(string adUnitId) => new Silent();

    private sealed class Silent : IBannerView, IInterstitialAd
    {
#pragma warning disable CS0067 // events of an advertisement that never loads are never raised
        public event EventHandler? OnAdLoaded;
        public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
        public event EventHandler? OnAdOpening;
        public event EventHandler? OnAdClosed;
        public event EventHandler? OnAdLeavingApplication;
#pragma warning restore CS0067

        /// <summary>
        /// Raises neither OnAdLoaded nor OnAdFailedToLoad, so a caller waiting for either gets no
        /// answer.
        /// </summary>
        public void LoadAd(AdRequest request) { }
        /// <summary>
        /// Stays false even after LoadAd, so a caller that checks it first never reaches Show.
        /// </summary>
        public bool IsLoaded() => false;
        public void Show() { }
        public void Destroy() { }
    }
}
