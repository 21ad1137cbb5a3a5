using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// The advertising placements. Every SDK call is made here, in the start scene controller's frame handler;
/// the other controllers only raise the request flags. A small step machine takes one request at a time,
/// with short waits between dropping an advertisement and requesting a new one.
/// </summary>
public sealed partial class StartScript
{
    /// <summary>The current banner, or none.</summary>
    public IBannerView? bannerView;

    /// <summary>The current interstitial, or none.</summary>
    public IInterstitialAd? interstitial;

    private volatile bool _bannerViewExistFlag;
    private ILog? _adLog;

    /// <summary>True from a banner request until the banner is destroyed here or the SDK reports it closed.
    /// Written from the SDK's thread by <see cref="HandleAdClosed"/>, so it is kept volatile.</summary>
    public bool BannerViewExistFlag
    {
        get => _bannerViewExistFlag;
        set => _bannerViewExistFlag = value;
    }

    /// <summary>Wait timer of the step machine.</summary>
    public float StepTime;

    /// <summary>Step code of the step machine; 0 is idle.</summary>
    public int StepCount;

    private ILog AdLog => _adLog ??= World.Log;

    partial void OnAdsFirstFrame()
    {
        _adLog = World.Log;
        RequestBanner();
    }

    partial void RunAdvertising()
    {
        if (StepCount == 0)
        {
            if (InterstitialShowFlag)
            {
                InterstitialShowFlag = false;
                StepCount = 2000;
            }
            else if (InterstitialReloadFlag)
            {
                InterstitialReloadFlag = false;
                StepCount = 2100;
            }
            else if (BannerViewReloadFlag)
            {
                BannerViewReloadFlag = false;
                StepCount = 3100;
            }
            else if (BannerViewCloseFlag)
            {
                BannerViewCloseFlag = false;
                StepCount = 3200;
            }
        }

        if (StepTime >= 0f)
        {
            StepTime -= World.Time.Delta;
        }

        switch (StepCount)
        {
            case 2000:
                ShowInterstitial();
                StepCount = 0;
                break;
            case 2100:
                StepTime = 0.1f;
                DestroyInterstitial();
                StepCount = 2101;
                break;
            case 2101:
                if (StepTime <= 0f)
                {
                    RequestInterstitial();
                    StepCount = 0;
                }
                break;
            case 3100:
                StepTime = 0.5f;
                DestroyBanner();
                StepCount = 3101;
                break;
            case 3101:
                if (StepTime <= 0f)
                {
                    RequestBanner();
                    StepCount = 0;
                }
                break;
            case 3200:
                DestroyBanner();
                StepCount = 0;
                break;
        }
    }

    /// <summary>Creates, subscribes and loads the banner, unless one has been requested and not yet dropped.</summary>
    public void RequestBanner()
    {
        if (BannerViewExistFlag)
        {
            return;
        }
        if (bannerView is not null)
        {
            bannerView.Destroy();
            bannerView = null;
        }
        BannerViewExistFlag = true;
        var banner = AdPlatform.Sdk.CreateBanner(AD_BANNER_ID, AdSize.SmartBanner, AdPosition.Bottom);
        bannerView = banner;
        banner.OnAdLoaded += HandleAdLoaded;
        banner.OnAdFailedToLoad += HandleAdFailedToLoad;
        banner.OnAdOpening += HandleAdOpened;
        banner.OnAdClosed += HandleAdClosed;
        banner.OnAdLeavingApplication += HandleAdLeftApplication;
        banner.LoadAd(CreateAdRequest());
    }

    /// <summary>Drops the interstitial held (if any), then creates, subscribes and loads a new one.</summary>
    public void RequestInterstitial()
    {
        DestroyInterstitial();
        var ad = AdPlatform.Sdk.CreateInterstitial(AD_INTER_ID);
        interstitial = ad;
        ad.OnAdLoaded += HandleInterstitialLoaded;
        ad.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
        ad.OnAdOpening += HandleInterstitialOpened;
        ad.OnAdClosed += HandleInterstitialClosed;
        ad.OnAdLeavingApplication += HandleInterstitialLeftApplication;
        ad.LoadAd(CreateAdRequest());
    }

    /// <summary>Shows the interstitial if it has loaded; there is no retry.</summary>
    public void ShowInterstitial()
    {
        if (interstitial is not null && interstitial.IsLoaded())
        {
            interstitial.Show();
        }
        else
        {
            AdLog.Info("Interstitial is not ready yet");
        }
    }

    /// <summary>A new request for every load: the simulator and the configured test device, child-directed.</summary>
    public AdRequest CreateAdRequest()
    {
        var builder = new AdRequestBuilder().AddTestDevice(AdRequestBuilder.TestDeviceSimulator);
        if (!string.IsNullOrEmpty(TEST_ID))
        {
            builder.AddTestDevice(TEST_ID);
        }
        return builder.TagForChildDirectedTreatment(true).Build();
    }

    private void DestroyBanner()
    {
        if (bannerView is null)
        {
            return;
        }
        bannerView.Destroy();
        bannerView = null;
        BannerViewExistFlag = false;
    }

    private void DestroyInterstitial()
    {
        if (interstitial is null)
        {
            return;
        }
        interstitial.Destroy();
        interstitial = null;
    }

    // ---- SDK events: may arrive on the SDK's thread; they only log (and one clears a flag) ----

    public void HandleAdLoaded(object? sender, EventArgs args) => AdLog.Info("HandleAdLoaded event received");

    public void HandleAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        AdLog.Info("HandleFailedToReceiveAd event received with message: " + args.Message);

    public void HandleAdOpened(object? sender, EventArgs args) => AdLog.Info("HandleAdOpened event received");

    public void HandleAdClosed(object? sender, EventArgs args)
    {
        AdLog.Info("HandleAdClosed event received");
        BannerViewExistFlag = false;
    }

    public void HandleAdLeftApplication(object? sender, EventArgs args) => AdLog.Info("HandleAdLeftApplication event received");

    public void HandleInterstitialLoaded(object? sender, EventArgs args) => AdLog.Info("HandleInterstitialLoaded event received");

    public void HandleInterstitialFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        AdLog.Info("HandleInterstitialFailedToLoad event received with message: " + args.Message);

    public void HandleInterstitialOpened(object? sender, EventArgs args) => AdLog.Info("HandleInterstitialOpened event received");

    public void HandleInterstitialClosed(object? sender, EventArgs args) => AdLog.Info("HandleInterstitialClosed event received");

    public void HandleInterstitialLeftApplication(object? sender, EventArgs args) =>
        AdLog.Info("HandleInterstitialLeftApplication event received");
}
