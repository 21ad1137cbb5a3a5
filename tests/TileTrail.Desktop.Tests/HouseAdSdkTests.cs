/*
 * Checks HouseAdSdk's events, their timing and its shutdown. The first test puts the service
 * behind AdPlatform.Sdk and steps a headless StartScript scene, raising the script's static flags
 * and polling the log and the service's state for the result. The other tests call the service
 * directly and block on events that its handlers set. Chosen delays, seeds and failure rates of 0
 * or 1 settle how each load ends, and the last test also supplies the clock, so that due times can
 * be compared exactly.
 */
using TileTrail.Desktop.Ads;
using TileTrail.Engine;
using TileTrail.Game;

namespace TileTrail.Desktop.Tests;

/// <summary>The house-ad service against the real start-scene controller: events arrive from the service's
/// own threads while frames run on the test thread.</summary>
public sealed class HouseAdSdkTests
{
    /// <summary>
    /// Stores each message with the id of the thread that logged it, which shows where a handler
    /// ran. Handlers write while the test thread searches, so every method here takes the gate.
    /// </summary>
    private sealed class ThreadLog : ILog
    {
        private readonly Lock _gate = new();
        public List<(string Line, int Thread)> Lines { get; } = [];

        public void Info(string message)
        {
            lock (_gate)
            {
                Lines.Add((message, Environment.CurrentManagedThreadId));
            }
        }

        public void Warn(string message) => Info(message);
        public void Error(string message, Exception? exception = null) => Info(message);

        public bool Has(string line)
        {
            lock (_gate)
            {
                return Lines.Exists(l => l.Line == line);
            }
        }

        /// <summary>
        /// Gives the thread of the first matching line. With no match, Find returns the default
        /// tuple and the result is 0, so call it only once Has has found the line.
        /// </summary>
        public int ThreadOf(string line)
        {
            lock (_gate)
            {
                return Lines.Find(l => l.Line == line).Thread;
            }
        }
    }

    [Fact]
    public void Events_arrive_from_the_service_thread_while_frames_run()
    {
        var log = new ThreadLog();
        var sdk = new HouseAdSdk(log, failureRate: 0, minDelayMs: 5, maxDelayMs: 25, seed: 1);
        // Must be set before the scene starts: the script's banner, seen below as
        // sdk.VisibleBanner, has to come from this instance.
        AdPlatform.Sdk = sdk;
        var host = new HeadlessHost(720, 1280, seed: 1, log: log);
        host.World.Scenes.Register("Start", w => w.CreateObject("StartScript").AddComponent(new StartScript()));
        host.Start("Start");
        var start = host.World.FindComponents<StartScript>().Single();
        var main = Environment.CurrentManagedThreadId;

        // Steps at least one frame before testing the condition, so a flag set just before the
        // call is seen by the script first. The short sleep leaves the service's threads time to
        // answer; after ten seconds it gives up with false.
        bool RunUntil(Func<bool> condition)
        {
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline)
            {
                host.Step();
                if (condition())
                {
                    return true;
                }
                Thread.Sleep(2);
            }
            return false;
        }

        Assert.True(RunUntil(() => log.Has("HandleAdLoaded event received")));
        Assert.NotEqual(main, log.ThreadOf("HandleAdLoaded event received"));
        Assert.NotNull(sdk.VisibleBanner);

        StartScript.InterstitialReloadFlag = true;
        Assert.True(RunUntil(() => log.Has("HandleInterstitialLoaded event received")));
        Assert.True(start.interstitial!.IsLoaded());

        StartScript.InterstitialShowFlag = true;
        Assert.True(RunUntil(() => sdk.ShowingInterstitial is not null));
        // Showing uses up the loaded ad, so it no longer counts as loaded even while it is still
        // on screen.
        Assert.False(start.interstitial.IsLoaded());
        sdk.CloseInterstitial();
        Assert.True(RunUntil(() => log.Has("HandleInterstitialClosed event received")));
        Assert.Null(sdk.ShowingInterstitial);
        Assert.NotEqual(main, log.ThreadOf("HandleInterstitialClosed event received"));

        // A click on the banner opens and closes it: the closed event clears the flag from the service's thread.
        sdk.ClickBanner();
        Assert.True(RunUntil(() => !start.BannerViewExistFlag));
        // Needs no wait of its own: the opening comes before the closing that cleared the flag.
        Assert.True(log.Has("HandleAdOpened event received"));
    }

    [Fact]
    public void Failures_are_reported_with_a_message_and_destroyed_ads_never_report()
    {
        var log = new MemoryLog();
        var sdk = new HouseAdSdk(log, failureRate: 1, minDelayMs: 1, maxDelayMs: 5, seed: 2);
        var failed = new ManualResetEventSlim();
        string? message = null;
        var banner = sdk.CreateBanner("unit", AdSize.SmartBanner, AdPosition.Bottom);
        banner.OnAdFailedToLoad += (_, e) =>
        {
            // Stored before the event is set, so the test thread reads the message only after its
            // wait has succeeded.
            message = e.Message;
            failed.Set();
        };
        banner.LoadAd(new AdRequestBuilder().Build());
        Assert.True(failed.Wait(TimeSpan.FromSeconds(5)));
        Assert.False(string.IsNullOrWhiteSpace(message));
        Assert.Null(sdk.VisibleBanner);

        var quiet = new HouseAdSdk(log, failureRate: 0, minDelayMs: 30, maxDelayMs: 30, seed: 3);
        var ad = quiet.CreateInterstitial("unit");
        var loaded = false;
        ad.OnAdLoaded += (_, _) => loaded = true;
        ad.LoadAd(new AdRequestBuilder().Build());
        ad.Destroy();
        // Far longer than the 30 ms load delay, so an answer that Destroy had not cancelled would
        // have set the flag by now.
        Thread.Sleep(200);
        Assert.False(loaded);
        Assert.False(ad.IsLoaded());
    }

    /// <summary>
    /// At the run's end the service is stopped: a handler under way is waited for, and no load answer that
    /// arrives later reaches a handler (nothing is logged after the run's last line).
    /// </summary>
    [Fact]
    public void A_stopped_service_waits_for_the_handler_under_way_and_raises_nothing_after()
    {
        var sdk = new HouseAdSdk(new MemoryLog(), failureRate: 0, minDelayMs: 1, maxDelayMs: 1, seed: 4);
        var entered = new ManualResetEventSlim();
        var finished = false;
        var first = sdk.CreateBanner("unit", AdSize.SmartBanner, AdPosition.Bottom);
        first.OnAdLoaded += (_, _) =>
        {
            entered.Set();
            // Keeps the handler busy while Stop is called. The flag is set only after this sleep,
            // so it can be true right after Stop only if Stop waited.
            Thread.Sleep(300);
            finished = true;
        };
        first.LoadAd(new AdRequestBuilder().Build());
        Assert.True(entered.Wait(TimeSpan.FromSeconds(10)), "the first load never arrived");
        sdk.Stop();
        Assert.True(finished, "Stop returned while a handler was still running");

        var late = new HouseAdSdk(new MemoryLog(), failureRate: 0, minDelayMs: 50, maxDelayMs: 50, seed: 5);
        var raised = new ManualResetEventSlim();
        var banner = late.CreateBanner("unit", AdSize.SmartBanner, AdPosition.Bottom);
        banner.OnAdLoaded += (_, _) => raised.Set();
        banner.LoadAd(new AdRequestBuilder().Build());
        late.Stop();
        // Well past the load's moment: a service that was not stopped answers within it.
        Assert.False(raised.Wait(TimeSpan.FromMilliseconds(500)), "a load answered after the stop");
    }

    /// <summary>What the window loop's rest waits for: a load's arrival (due until a moment after it), then the banner's next rotation.</summary>
    [Fact]
    public void The_next_due_moment_is_the_load_arrival_then_the_banner_rotation()
    {
        // The service reads this variable as its clock, so due times move only when the test
        // changes it. The load itself still arrives in real time, while the clock stands at 100.
        var now = 100.0;
        var sdk = new HouseAdSdk(new MemoryLog(), failureRate: 0, minDelayMs: 400, maxDelayMs: 400, seed: 4, clock: () => now);
        Assert.Null(sdk.SecondsUntilDue());
        var banner = sdk.CreateBanner("unit", AdSize.SmartBanner, AdPosition.Bottom);
        var loaded = new ManualResetEventSlim();
        banner.OnAdLoaded += (_, _) => loaded.Set();

        banner.LoadAd(new AdRequestBuilder().Build());
        Assert.Equal(0.4, sdk.SecondsUntilDue()!.Value, 6);
        Assert.True(loaded.Wait(TimeSpan.FromSeconds(10)));

        // The load was due at 100.4. At 100.45 it is 0.05 s past and still counts as due now,
        // hence 0; at 100.6 that allowance is over and the banner's rotation, counted from 100, is
        // next.
        now = 100.45;
        Assert.Equal(0.0, sdk.SecondsUntilDue()!.Value, 6);
        now = 100.6;
        Assert.Equal(100 + sdk.BannerRefreshSeconds - now, sdk.SecondsUntilDue()!.Value, 6);
        banner.Destroy();
        Assert.Null(sdk.SecondsUntilDue());
    }
}
