/*
 * Stands in for the advertising SDK by writing each create, load, show and destroy to one shared
 * call list, so a test can compare their exact order. The two factory methods hand out FakeAd
 * objects and keep them in lists, through which a test finishes or fails a load or raises an
 * event. Nothing loads by itself unless LoadAtOnce is set.
 */
using TileTrail.Game;

namespace TileTrail.Game.Tests.Ads;

/// <summary>
/// A scripted advertising SDK: records every call in order, and lets a test decide when loads finish
/// (or fail) and raise any event, from the test thread or another.
/// </summary>
internal sealed class FakeAdSdk : IAdSdk
{
    public List<string> Calls { get; } = [];
    public List<FakeAd> Banners { get; } = [];
    public List<FakeAd> Interstitials { get; } = [];

    /// <summary>When set, every load completes at once (loaded event raised inside LoadAd).</summary>
    public bool LoadAtOnce { get; set; }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        // The text is compared literally by the tests, for example "CreateBanner banner-unit
        // SmartBanner Bottom".
        Calls.Add($"CreateBanner {adUnitId} {size} {position}");
        var ad = new FakeAd(this, "Banner");
        Banners.Add(ad);
        return ad;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        Calls.Add($"CreateInterstitial {adUnitId}");
        var ad = new FakeAd(this, "Interstitial");
        Interstitials.Add(ad);
        return ad;
    }

    /// <summary>
    /// One class plays both ad kinds; the kind string only becomes the prefix of the recorded call,
    /// as in "Banner.LoadAd".
    /// </summary>
    internal sealed class FakeAd(FakeAdSdk sdk, string kind) : IBannerView, IInterstitialAd
    {
        public event EventHandler? OnAdLoaded;
        public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
        public event EventHandler? OnAdOpening;
        public event EventHandler? OnAdClosed;
        public event EventHandler? OnAdLeavingApplication;

        public bool Loaded { get; private set; }
        public bool Destroyed { get; private set; }
        public AdRequest? LastRequest { get; private set; }

        public void LoadAd(AdRequest request)
        {
            sdk.Calls.Add(kind + ".LoadAd");
            LastRequest = request;
            if (sdk.LoadAtOnce)
            {
                FinishLoad();
            }
        }

        /// <summary>
        /// A destroyed ad stops being loaded even though Loaded itself stays true.
        /// </summary>
        public bool IsLoaded() => Loaded && !Destroyed;

        public void Show()
        {
            sdk.Calls.Add(kind + ".Show");
            // The event is raised before Show returns and without checking for a finished load, so
            // the caller has to ask IsLoaded first.
            OnAdOpening?.Invoke(this, EventArgs.Empty);
        }

        public void Destroy()
        {
            // Destroying raises no closed event; only Close does that.
            sdk.Calls.Add(kind + ".Destroy");
            Destroyed = true;
        }

        public void FinishLoad()
        {
            // Loaded is set before the event, so a handler that asks IsLoaded gets true.
            Loaded = true;
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        }

        /// <summary>
        /// Raising failures and events adds nothing to Calls, and a failure leaves Loaded as it
        /// was.
        /// </summary>
        public void Fail(string message) => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));
        public void Close() => OnAdClosed?.Invoke(this, EventArgs.Empty);
        public void LeaveApplication() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
    }
}
