namespace TileTrail.Game;

/// <summary>Banner sizes the advertising SDK offers; the game uses the full-width smart banner.</summary>
public enum AdSize
{
    SmartBanner,
}

/// <summary>Where a banner stands on the screen.</summary>
public enum AdPosition
{
    Bottom,
    Top,
}

/// <summary>What an advertisement load asks for: test devices and the child-directed treatment tag.</summary>
public sealed class AdRequest(IReadOnlyList<string> testDevices, bool childDirected)
{
    public IReadOnlyList<string> TestDevices { get; } = testDevices;
    public bool TagForChildDirectedTreatment { get; } = childDirected;
}

/// <summary>Builds one <see cref="AdRequest"/>; a new builder for every load.</summary>
public sealed class AdRequestBuilder
{
    private readonly List<string> _devices = [];
    private bool _childDirected;

    /// <summary>The SDK's own identifier for simulators.</summary>
    public const string TestDeviceSimulator = "SIMULATOR";

    public AdRequestBuilder AddTestDevice(string deviceId)
    {
        _devices.Add(deviceId);
        return this;
    }

    public AdRequestBuilder TagForChildDirectedTreatment(bool value)
    {
        _childDirected = value;
        return this;
    }

    public AdRequest Build() => new([.. _devices], _childDirected);
}

/// <summary>The message of a failed load.</summary>
public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>
/// The five events every advertisement raises. An SDK may raise them from its own thread, so handlers
/// must only do thread-safe work.
/// </summary>
public interface IAdEvents
{
    event EventHandler? OnAdLoaded;
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    event EventHandler? OnAdOpening;
    event EventHandler? OnAdClosed;
    event EventHandler? OnAdLeavingApplication;
}

/// <summary>A banner: shows itself over the game once loaded and stays across scene changes until destroyed.</summary>
public interface IBannerView : IAdEvents
{
    /// <summary>Starts loading in the background; the result arrives as an event.</summary>
    void LoadAd(AdRequest request);

    /// <summary>Removes the banner from the screen and releases it.</summary>
    void Destroy();
}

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

/// <summary>The mobile advertising SDK as the game uses it.</summary>
public interface IAdSdk
{
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);
    IInterstitialAd CreateInterstitial(string adUnitId);
}

/// <summary>
/// The advertising SDK the game talks to. Hosts set it before the start scene is built (the desktop sets
/// its house-ad service, tests a scripted fake); by default no advertisement ever loads.
/// </summary>
public static class AdPlatform
{
    public static IAdSdk Sdk { get; set; } = new NoAdSdk();
}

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

        public void LoadAd(AdRequest request) { }
        public bool IsLoaded() => false;
        public void Show() { }
        public void Destroy() { }
    }
}
