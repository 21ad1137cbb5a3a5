using TileTrail.Engine;
using TileTrail.Game;

namespace TileTrail.Desktop.Ads;

/// <summary>
/// A local stand-in for a mobile advertising SDK: house advertisements for the game's own modes, with no
/// network. Loading runs on a background thread after a short random delay and fails now and then; every
/// event is raised from a background thread, as a real SDK's bridge would. The window's overlay reads
/// <see cref="VisibleBanner"/> and <see cref="ShowingInterstitial"/> to draw them and calls
/// <see cref="CloseInterstitial"/> when the player closes the interstitial.
/// </summary>
public sealed class HouseAdSdk : IAdSdk
{
    private readonly Random _random;
    private readonly Lock _gate = new();
    private readonly ILog _log;
    private readonly List<HouseBanner> _banners = [];
    private HouseInterstitial? _showing;
    private int _creative;

    /// <summary>
    /// Where the player is, asked whenever an advertisement loads: its creative is in the player's language
    /// and never promotes the mode on screen. With no context, English and no topic left out.
    /// </summary>
    public Func<HouseAdContext>? Context { get; set; }

    /// <param name="failureRate">Share of loads that fail (0 to 1).</param>
    /// <param name="minDelayMs">Shortest load time.</param>
    /// <param name="maxDelayMs">Longest load time.</param>
    public HouseAdSdk(ILog log, double failureRate = 0.05, int minDelayMs = 200, int maxDelayMs = 900, int? seed = null)
    {
        _log = log;
        FailureRate = Math.Clamp(failureRate, 0, 1);
        MinDelayMs = Math.Max(0, minDelayMs);
        MaxDelayMs = Math.Max(MinDelayMs, maxDelayMs);
        _random = seed is { } s ? new Random(s) : new Random();
    }

    public double FailureRate { get; }
    public int MinDelayMs { get; }
    public int MaxDelayMs { get; }

    /// <summary>The newest banner that has loaded and is not destroyed, if any.</summary>
    public HouseBanner? VisibleBanner
    {
        get
        {
            lock (_gate)
            {
                for (var i = _banners.Count - 1; i >= 0; i--)
                {
                    if (_banners[i].Loaded && !_banners[i].Destroyed)
                    {
                        return _banners[i];
                    }
                }
                return null;
            }
        }
    }

    /// <summary>The interstitial on screen, if any.</summary>
    public HouseInterstitial? ShowingInterstitial
    {
        get
        {
            lock (_gate)
            {
                return _showing;
            }
        }
    }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new HouseBanner(this, adUnitId, position, NextCreative(true));
        lock (_gate)
        {
            _banners.RemoveAll(static b => b.Destroyed);
            _banners.Add(banner);
        }
        return banner;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId) => new HouseInterstitial(this, adUnitId, NextCreative(false));

    /// <summary>Closes the interstitial on screen (the player pressed its close button).</summary>
    public void CloseInterstitial()
    {
        HouseInterstitial? closing;
        lock (_gate)
        {
            closing = _showing;
            _showing = null;
        }
        if (closing is not null)
        {
            Raise(closing.RaiseClosed);
        }
    }

    /// <summary>A click on the banner: the advertisement "opens" and returns at once (nothing leaves the game).</summary>
    public void ClickBanner()
    {
        if (VisibleBanner is { } b)
        {
            Raise(() =>
            {
                b.RaiseOpening();
                b.RaiseClosed();
            });
        }
    }

    internal void ShowInterstitial(HouseInterstitial ad)
    {
        lock (_gate)
        {
            _showing = ad;
        }
        Raise(ad.RaiseOpening);
    }

    internal void StartLoad(HouseAd ad)
    {
        int delay;
        bool fail;
        lock (_gate)
        {
            delay = _random.Next(MinDelayMs, MaxDelayMs + 1);
            fail = _random.NextDouble() < FailureRate;
        }
        var generation = ad.BeginLoad();
        _ = Task.Run(async () =>
        {
            try
            {
                await Task.Delay(delay).ConfigureAwait(false);
                if (ad.Destroyed || ad.Generation != generation)
                {
                    return;
                }
                if (fail)
                {
                    ad.RaiseFailed("No fill: the house-ad service had nothing to show");
                }
                else
                {
                    ad.MarkLoaded();
                    ad.RaiseLoaded();
                }
            }
            catch (Exception ex)
            {
                _log.Error("House-ad load failed unexpectedly", ex);
            }
        });
    }

    private void Raise(Action action) => _ = Task.Run(() =>
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            _log.Error("House-ad event handler failed", ex);
        }
    });

    /// <summary>
    /// The next creative in rotation: "ad_banner_" or "ad_inter_" + topic + language, skipping the topic of
    /// the mode the player is in (no leisure advertisement over a leisure board, no challenge one over a
    /// challenge board or the level selection); the banner naming the next locked level carries its number
    /// after a colon.
    /// </summary>
    internal string NextCreative(bool banner)
    {
        var context = Context?.Invoke() ?? default;
        var topics = banner ? Art.AdArt.BannerTopics : Art.AdArt.InterstitialTopics;
        var skip = context.InLeisure ? "leisure" : context.InChallenge ? "challenge" : null;
        lock (_gate)
        {
            for (var i = 0; i < topics.Length; i++)
            {
                _creative++;
                var topic = topics[_creative % topics.Length];
                // The next locked level is a challenge screen's own business too.
                if (topic == skip || (topic == "next" && (context.NextLockedLevel <= 0 || context.InChallenge)))
                {
                    continue;
                }
                var key = (banner ? "ad_banner_" : "ad_inter_") + topic + (context.Chinese ? "_zh" : "_en");
                // The level waiting is written over its picture by the overlay (see HouseAdOverlay.CreativeText).
                return topic == "next" ? key + ":" + context.NextLockedLevel.ToString(System.Globalization.CultureInfo.InvariantCulture) : key;
            }
            return (banner ? "ad_banner_" : "ad_inter_") + topics[0] + (context.Chinese ? "_zh" : "_en");
        }
    }
}

/// <summary>
/// Where the player is when an advertisement loads: the language, whether a leisure or a challenge screen
/// is up, and the number of the next challenge level still locked (0 when none is).
/// </summary>
public readonly record struct HouseAdContext(bool Chinese, bool InLeisure, bool InChallenge, int NextLockedLevel = 0);

/// <summary>What banners and interstitials share: load state and the five events.</summary>
public abstract class HouseAd : IAdEvents
{
    private volatile bool _loaded;
    private volatile bool _destroyed;
    private int _generation;

    private volatile string _creativeKey;

    protected HouseAd(HouseAdSdk sdk, string adUnitId, string creative)
    {
        Sdk = sdk;
        AdUnitId = adUnitId;
        _creativeKey = creative;
    }

    protected HouseAdSdk Sdk { get; }
    public string AdUnitId { get; }

    /// <summary>Art key of the picture this advertisement shows; every load picks the next one in rotation.</summary>
    public string Creative => _creativeKey;

    public bool Loaded => _loaded;
    public bool Destroyed => _destroyed;
    internal int Generation => Volatile.Read(ref _generation);

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdClosed;
    public event EventHandler? OnAdLeavingApplication;

    public void LoadAd(AdRequest request)
    {
        if (!_destroyed)
        {
            _creativeKey = Sdk.NextCreative(this is HouseBanner);
            Sdk.StartLoad(this);
        }
    }

    public void Destroy()
    {
        _destroyed = true;
        _loaded = false;
    }

    internal int BeginLoad()
    {
        _loaded = false;
        return Interlocked.Increment(ref _generation);
    }

    internal void MarkLoaded() => _loaded = true;

    protected void MarkUsed() => _loaded = false;

    internal void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
    internal void RaiseFailed(string message) => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));
    internal void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    internal void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    internal void RaiseLeftApplication() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
}

/// <summary>A house banner across the bottom of the window.</summary>
public sealed class HouseBanner(HouseAdSdk sdk, string adUnitId, AdPosition position, string creative)
    : HouseAd(sdk, adUnitId, creative), IBannerView
{
    public AdPosition Position { get; } = position;
}

/// <summary>A house interstitial: one show per load.</summary>
public sealed class HouseInterstitial(HouseAdSdk sdk, string adUnitId, string creative)
    : HouseAd(sdk, adUnitId, creative), IInterstitialAd
{
    public bool IsLoaded() => Loaded && !Destroyed;

    public void Show()
    {
        if (!IsLoaded())
        {
            return;
        }
        MarkUsed();
        Sdk.ShowInterstitial(this);
    }
}
