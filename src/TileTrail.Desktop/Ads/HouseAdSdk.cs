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
    private readonly int[] _rotation = new int[2];
    private readonly Func<double> _clock;
    private readonly List<double> _arrivals = [];

    /// <summary>
    /// Where the player is, asked whenever a creative is picked or read: it is in the language shown now
    /// and never promotes the mode on screen, nor (an interstitial) the mode being entered. With no
    /// context, English and no topic left out.
    /// </summary>
    public Func<HouseAdContext>? Context { get; set; }

    /// <summary>How long a banner shows one creative before the next one in rotation takes its place.</summary>
    public double BannerRefreshSeconds { get; init; } = 30;

    /// <param name="failureRate">Share of loads that fail (0 to 1).</param>
    /// <param name="minDelayMs">Shortest load time.</param>
    /// <param name="maxDelayMs">Longest load time.</param>
    /// <param name="clock">Seconds on a steady clock, for the banner's rotation (a stopwatch when none is given).</param>
    public HouseAdSdk(ILog log, double failureRate = 0.05, int minDelayMs = 200, int maxDelayMs = 900, int? seed = null, Func<double>? clock = null)
    {
        _log = log;
        if (clock is null)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            clock = () => watch.Elapsed.TotalSeconds;
        }
        _clock = clock;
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

    /// <summary>
    /// Seconds until something of the advertisements changes by itself: a load under way arrives (or fails),
    /// or the visible banner moves on to its next creative; null when nothing is due. A load stays due for
    /// <see cref="ArrivalGraceSeconds"/> after its moment, while its answer reaches the game's handlers.
    /// </summary>
    public const double ArrivalGraceSeconds = 0.1;

    public double? SecondsUntilDue()
    {
        var now = _clock();
        double? due = null;
        lock (_gate)
        {
            _arrivals.RemoveAll(a => a + ArrivalGraceSeconds < now);
            foreach (var arrival in _arrivals)
            {
                due = Math.Min(due ?? double.MaxValue, arrival);
            }
        }
        if (VisibleBanner is { } banner)
        {
            due = Math.Min(due ?? double.MaxValue, banner.TopicSince + BannerRefreshSeconds);
        }
        return due is { } at ? Math.Max(0, at - now) : null;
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
        var banner = new HouseBanner(this, adUnitId, position);
        lock (_gate)
        {
            _banners.RemoveAll(static b => b.Destroyed);
            _banners.Add(banner);
        }
        return banner;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId) => new HouseInterstitial(this, adUnitId);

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
        var arrival = _clock() + delay / 1000.0;
        lock (_gate)
        {
            _arrivals.Add(arrival);
        }
        _ = Task.Run(async () =>
        {
            await Task.Delay(delay).ConfigureAwait(false);
            if (!Enter())
            {
                return;
            }
            try
            {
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
            finally
            {
                Interlocked.Decrement(ref _raising);
            }
        });
    }

    private void Raise(Action action) => _ = Task.Run(() =>
    {
        if (!Enter())
        {
            return;
        }
        try
        {
            action();
        }
        catch (Exception ex)
        {
            _log.Error("House-ad event handler failed", ex);
        }
        finally
        {
            Interlocked.Decrement(ref _raising);
        }
    });

    private int _raising;
    private volatile bool _stopped;

    /// <summary>Counts an event about to reach the game's handlers; false (nothing counted) once stopped.</summary>
    private bool Enter()
    {
        // Counted before the stop is read: a stop that then sees no event under way is sure none follows.
        Interlocked.Increment(ref _raising);
        if (_stopped)
        {
            Interlocked.Decrement(ref _raising);
            return false;
        }
        return true;
    }

    /// <summary>
    /// The run is ending: no load answer or event reaches the game's handlers from now on, and those under
    /// way are waited for (a second at most), so nothing is logged after the run's last line.
    /// </summary>
    public void Stop()
    {
        _stopped = true;
        SpinWait.SpinUntil(() => Volatile.Read(ref _raising) == 0, TimeSpan.FromSeconds(1));
    }

    /// <summary>Gives an advertisement the next creative in rotation that suits where the player is (a new load).</summary>
    internal void PickNext(HouseAd ad)
    {
        var context = CurrentContext();
        lock (_gate)
        {
            var banner = ad is HouseBanner;
            ad.Topic = NextSuited(banner, ref _rotation[banner ? 0 : 1], context, showing: false);
            ad.TopicSince = _clock();
        }
    }

    /// <summary>
    /// The art key an advertisement shows now: "ad_banner_" or "ad_inter_" + topic + the suffix of the
    /// language shown now, the banner naming the next locked level with its number after a colon. A banner
    /// moves on to the next creative every <see cref="BannerRefreshSeconds"/>; a creative that no longer
    /// suits where the player is (a leisure banner over a leisure board, the hint without a bulb on screen,
    /// an interstitial for the very mode being started) gives way to the next at once.
    /// </summary>
    internal string CreativeOf(HouseAd ad)
    {
        var context = CurrentContext();
        lock (_gate)
        {
            var banner = ad is HouseBanner;
            if (banner && _clock() - ad.TopicSince >= BannerRefreshSeconds)
            {
                ad.Topic = NextSuited(banner, ref _rotation[0], context, showing: true);
                ad.TopicSince = _clock();
            }
            else if (!Suits(banner, Topics(ad)[ad.Topic], context, showing: true))
            {
                // The next one that suits; the rotation goes on from there, so the next load shows another.
                ref var turn = ref _rotation[banner ? 0 : 1];
                turn = ad.Topic;
                ad.Topic = NextSuited(banner, ref turn, context, showing: true);
            }
            return ad.KeyFor(Topics(ad)[ad.Topic], context);
        }
    }

    private HouseAdContext CurrentContext() => Context?.Invoke() ?? new HouseAdContext(TextLanguage.English, false, false);

    private static string[] Topics(HouseAd ad) => ad is HouseBanner ? Art.AdArt.BannerTopics : Art.AdArt.InterstitialTopics;

    /// <summary>The next topic after <paramref name="turn"/> that suits the context, moving the turn on to it.</summary>
    private static int NextSuited(bool banner, ref int turn, HouseAdContext context, bool showing)
    {
        var topics = banner ? Art.AdArt.BannerTopics : Art.AdArt.InterstitialTopics;
        for (var i = 0; i < topics.Length; i++)
        {
            turn = (turn + 1) % topics.Length;
            if (Suits(banner, topics[turn], context, showing))
            {
                return turn;
            }
        }
        return 0;
    }

    /// <summary>
    /// Whether a topic may show: never the mode on screen (no leisure advertisement over a leisure board,
    /// no challenge one over a challenge board or the level selection), an interstitial never the mode being
    /// started (it shows on the way into a board of the selected mode, which is known once it shows: while it
    /// loads on the menu the mode is still to be chosen), the next locked level outside the challenge screens
    /// only, and the hint only where its bulb is.
    /// </summary>
    internal static bool Suits(bool banner, string topic, HouseAdContext context, bool showing) => topic switch
    {
        "leisure" => !context.InLeisure && (banner || !showing || context.Selected != PlayMode.Leisure),
        "challenge" => !context.InChallenge && (banner || !showing || context.Selected != PlayMode.Challenge),
        "next" => context.NextLockedLevel > 0 && !context.InChallenge,
        "hint" => context.BulbShown,
        _ => true,
    };
}

/// <summary>
/// Where the player is: the text set shown, whether a leisure or a challenge screen is up, the number of the
/// next challenge level still locked (0 when none is), whether the hint's bulb is on screen with hints left,
/// and the mode selected (the one a board started now is played in).
/// </summary>
public readonly record struct HouseAdContext(TextLanguage Language, bool InLeisure, bool InChallenge, int NextLockedLevel = 0, bool BulbShown = false, PlayMode Selected = PlayMode.Challenge);

/// <summary>What banners and interstitials share: load state and the five events.</summary>
public abstract class HouseAd : IAdEvents
{
    private volatile bool _loaded;
    private volatile bool _destroyed;
    private int _generation;

    private string _key = string.Empty;
    private (int Topic, TextLanguage Language, int Level) _keyOf = (-1, TextLanguage.English, 0);

    protected HouseAd(HouseAdSdk sdk, string adUnitId)
    {
        Sdk = sdk;
        AdUnitId = adUnitId;
    }

    protected HouseAdSdk Sdk { get; }
    public string AdUnitId { get; }

    /// <summary>Art key of the picture this advertisement shows now; every load picks the next one in rotation.</summary>
    public string Creative => Sdk.CreativeOf(this);

    /// <summary>Index of the topic shown in its rotation, and when it came (the house service's clock).</summary>
    internal int Topic { get; set; }

    internal double TopicSince { get; set; }

    /// <summary>The art key of a topic in the context's language (kept while nothing it names changes).</summary>
    internal string KeyFor(string topic, HouseAdContext context)
    {
        var level = topic == "next" ? context.NextLockedLevel : 0;
        if (_keyOf != (Topic, context.Language, level))
        {
            _keyOf = (Topic, context.Language, level);
            var key = (this is HouseBanner ? "ad_banner_" : "ad_inter_") + topic + DisplayLanguage.SuffixOf(context.Language);
            // The level waiting is written over its picture by the overlay (see HouseAdOverlay.CreativeText).
            _key = level > 0 ? key + ":" + level.ToString(System.Globalization.CultureInfo.InvariantCulture) : key;
        }
        return _key;
    }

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
            Sdk.PickNext(this);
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
public sealed class HouseBanner(HouseAdSdk sdk, string adUnitId, AdPosition position)
    : HouseAd(sdk, adUnitId), IBannerView
{
    public AdPosition Position { get; } = position;
}

/// <summary>A house interstitial: one show per load.</summary>
public sealed class HouseInterstitial(HouseAdSdk sdk, string adUnitId)
    : HouseAd(sdk, adUnitId), IInterstitialAd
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
