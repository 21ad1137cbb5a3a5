/*
 * Checks when the game asks the advertising SDK for banners and interstitials, using a fake SDK
 * that records calls and a headless host that advances frames on demand. Most tests start a world
 * holding just the start scene's controller, raise its static request flags, step frames and
 * compare the recorded calls, the log and StepCount. The flags, ad unit ids and SDK are static and
 * so outlive a single world, which is why the constructor installs the SDK before any host is
 * built. Two tests register the full game content to cover the start-to-menu path and the play
 * screen's banner rule.
 */
using TileTrail.Engine;
using TileTrail.Game;

namespace TileTrail.Game.Tests.Ads;

public sealed class AdPlacementTests
{
    private readonly FakeAdSdk _sdk = new();
    private readonly MemoryLog _log = new();

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the fake SDK and the log start
    /// empty while the static settings are assigned again.
    /// </summary>
    public AdPlacementTests()
    {
        // Set before the test's world exists: the first world made in this test takes them.
        AdPlatform.Sdk = _sdk;
        StartScript.AD_BANNER_ID = "banner-unit";
        StartScript.AD_INTER_ID = "inter-unit";
    }

    /// <summary>A world holding only the start scene's controller (no other scene is registered,
    /// so its load of "Menu" is refused and the controller keeps running alone).</summary>
    private (HeadlessHost Host, StartScript Start) BareStart()
    {
        var host = new HeadlessHost(720, 1280, seed: 3, log: _log);
        host.World.Scenes.Register("Start", w => w.CreateObject("StartScript").AddComponent(new StartScript()));
        host.Start("Start");
        // Single also asserts that the scene built exactly one controller; none or two would throw
        // here.
        var start = host.World.FindComponents<StartScript>().Single();
        return (host, start);
    }

    [Fact]
    public void Game_start_requests_the_banner_then_the_menu_prepares_an_interstitial()
    {
        var host = new HeadlessHost(720, 1280, seed: 3, log: _log);
        GameContent.Register(host.World);
        host.Start(GameContent.StartSceneName);

        // One frame is enough for the banner request, and the scene must still be "Start" after
        // it, so the banner does not wait for the menu.
        host.Step();
        Assert.Equal(["CreateBanner banner-unit SmartBanner Bottom", "Banner.LoadAd"], _sdk.Calls);
        Assert.Equal("Start", host.World.CurrentScene);

        Assert.True(host.StepUntil(() => host.World.CurrentScene == "Menu", 40));
        var menuAt = host.World.Time.Now;
        // The menu opens about half a second after the start; the 40-step limit above only keeps a
        // missing scene change from looping on.
        Assert.InRange(menuAt, 0.49f, 0.52f);

        Assert.True(host.StepUntil(() => _sdk.Calls.Contains("CreateInterstitial inter-unit"), 30));
        var requestedAt = host.World.Time.Now;
        // The menu raises the reload request at its set-up; the first idle frame drops the old
        // interstitial (none) and the new one is requested 0.1 s later.
        Assert.InRange(requestedAt - menuAt, 0.09f, 0.16f);
        // The load must be the last call, directly after the create, with nothing else sent to the
        // SDK in between.
        Assert.Equal("Interstitial.LoadAd", _sdk.Calls[^1]);
        Assert.DoesNotContain("Interstitial.Destroy", _sdk.Calls);
        // The controller is still there once the menu has replaced the start scene, and there is
        // one of it, so its flags are still served.
        Assert.Single(host.World.FindComponents<StartScript>());
    }

    [Fact]
    public void A_show_request_before_the_interstitial_has_loaded_logs_and_shows_nothing()
    {
        var (host, start) = BareStart();
        // The interstitial is requested by hand and the fake leaves it unloaded until FinishLoad
        // is called, which gives the not-ready state this test needs.
        start.RequestInterstitial();
        StartScript.InterstitialShowFlag = true;
        host.Step();

        Assert.Contains("Interstitial is not ready yet", _log.Lines);
        Assert.DoesNotContain("Interstitial.Show", _sdk.Calls);
        // The flag is cleared although nothing was shown: a refused request is used up, not kept
        // until the load ends, so the caller has to raise it again.
        Assert.False(StartScript.InterstitialShowFlag);
        Assert.Equal(0, start.StepCount);

        // Once it has loaded, the next request shows it.
        _sdk.Interstitials[^1].FinishLoad();
        StartScript.InterstitialShowFlag = true;
        host.Step();
        Assert.Equal("Interstitial.Show", _sdk.Calls[^1]);
        // The fake raises its opening event inside Show, so the handler's line is already in the
        // log when the step returns.
        Assert.Contains("HandleInterstitialOpened event received", _log.Lines);
    }

    [Fact]
    public void Flags_are_taken_one_per_idle_frame_in_their_fixed_order()
    {
        var (host, start) = BareStart();
        host.Step();
        // The first frame has used the SDK for the banner; clearing the list leaves only what the
        // four flags cause.
        _sdk.Calls.Clear();
        // The flags are raised in the reverse of the order in which they are served, so the order
        // of assignment cannot explain the result.
        StartScript.BannerViewCloseFlag = true;
        StartScript.BannerViewReloadFlag = true;
        StartScript.InterstitialReloadFlag = true;
        StartScript.InterstitialShowFlag = true;

        host.Step();
        // The show request goes first. No interstitial exists, so it makes no SDK call and
        // StepCount stays 0, which leaves the next frame idle for the next flag.
        Assert.False(StartScript.InterstitialShowFlag);
        Assert.True(StartScript.InterstitialReloadFlag && StartScript.BannerViewReloadFlag && StartScript.BannerViewCloseFlag);
        Assert.Equal(0, start.StepCount);

        host.Step();
        Assert.False(StartScript.InterstitialReloadFlag);
        // A StepCount other than 0 marks a wait in progress, and the remaining flags are not
        // looked at until it is back to 0.
        Assert.Equal(2101, start.StepCount);
        Assert.True(host.StepUntil(() => start.StepCount == 0, 20));
        // No Interstitial.Destroy appears, because there was no old interstitial to drop.
        Assert.Equal(["CreateInterstitial inter-unit", "Interstitial.LoadAd"], _sdk.Calls);

        host.Step();
        Assert.False(StartScript.BannerViewReloadFlag);
        Assert.Equal(3101, start.StepCount);
        // A banner reload destroys the old banner in the frame that takes the flag and loads the
        // new one only after the wait, so BannerViewExistFlag is false in between.
        Assert.Equal("Banner.Destroy", _sdk.Calls[^1]);
        Assert.False(start.BannerViewExistFlag);
        Assert.True(host.StepUntil(() => start.StepCount == 0, 40));
        Assert.Equal("Banner.LoadAd", _sdk.Calls[^1]);
        Assert.True(start.BannerViewExistFlag);

        // The close request comes last and needs a single frame: the banner is destroyed, the
        // reference cleared and the exist flag lowered together.
        host.Step();
        Assert.False(StartScript.BannerViewCloseFlag);
        Assert.Equal("Banner.Destroy", _sdk.Calls[^1]);
        Assert.Null(start.bannerView);
        Assert.False(start.BannerViewExistFlag);
    }

    [Fact]
    public void Show_then_close_in_consecutive_frames_handles_the_show_first()
    {
        var (host, start) = BareStart();
        host.Step();
        start.RequestInterstitial();
        _sdk.Interstitials[^1].FinishLoad();
        _sdk.Calls.Clear();

        StartScript.InterstitialShowFlag = true;
        host.Step();
        // The close flag is raised only after the show has had its own frame; each request then
        // finds the controller idle and neither is lost.
        StartScript.BannerViewCloseFlag = true;
        host.Step();

        Assert.Equal(["Interstitial.Show", "Banner.Destroy"], _sdk.Calls);
    }

    [Fact]
    public void A_show_request_while_a_new_interstitial_is_awaited_waits_and_then_finds_it_not_loaded()
    {
        var (host, start) = BareStart();
        StartScript.InterstitialReloadFlag = true;
        host.Step();
        // The reload has begun its wait, so the controller is not idle when the show flag goes up.
        Assert.Equal(2101, start.StepCount);
        StartScript.InterstitialShowFlag = true;
        host.Step();
        Assert.True(StartScript.InterstitialShowFlag);

        // The show flag falls only after the wait has ended and the new interstitial exists.
        // Nothing calls FinishLoad, so the request meets an ad that is still loading and is
        // dropped with the log line.
        Assert.True(host.StepUntil(() => !StartScript.InterstitialShowFlag, 20));
        Assert.Contains("CreateInterstitial inter-unit", _sdk.Calls);
        Assert.Contains("Interstitial is not ready yet", _log.Lines);
        Assert.DoesNotContain("Interstitial.Show", _sdk.Calls);
    }

    [Fact]
    public void A_banner_reload_with_no_banner_only_waits_and_requests_anew()
    {
        var (host, start) = BareStart();
        host.Step();
        // The no-banner state is set by hand, and the reference and the exist flag must change
        // together. The Destroy call made here is then cleared from the record.
        start.bannerView!.Destroy();
        start.bannerView = null;
        start.BannerViewExistFlag = false;
        _sdk.Calls.Clear();

        StartScript.BannerViewReloadFlag = true;
        host.Step();
        var from = host.World.Time.Now;
        Assert.True(host.StepUntil(() => _sdk.Calls.Count > 0, 60));
        // The usual half-second wait runs even with no banner to destroy, and the record holds
        // only the new create and load.
        Assert.InRange(host.World.Time.Now - from, 0.48f, 0.54f);
        Assert.Equal(["CreateBanner banner-unit SmartBanner Bottom", "Banner.LoadAd"], _sdk.Calls);
    }

    [Fact]
    public void The_banner_closed_event_lets_the_next_request_create_a_banner_again()
    {
        var (host, start) = BareStart();
        host.Step();
        Assert.True(start.BannerViewExistFlag);
        // While BannerViewExistFlag is set, a further request creates nothing, so the count stays
        // at one.
        start.RequestBanner();
        Assert.Single(_sdk.Banners);

        // The close event is raised from another thread, and Join makes sure the handler has
        // finished. No frame is stepped before the assertions, so the handler itself must lower
        // the flag.
        var closer = new Thread(() => _sdk.Banners[0].Close());
        closer.Start();
        closer.Join();
        Assert.False(start.BannerViewExistFlag);
        Assert.Contains("HandleAdClosed event received", _log.Lines);

        start.RequestBanner();
        Assert.Equal(2, _sdk.Banners.Count);
        // The closed banner's object is destroyed as well when the new one is requested, so the
        // old view is not left behind.
        Assert.True(_sdk.Banners[0].Destroyed);
    }

    [Fact]
    public void Every_load_gets_a_fresh_child_directed_request_with_the_test_devices()
    {
        // The device id is set before the world is built and must turn up in both requests after
        // the fixed "SIMULATOR" entry.
        StartScript.TEST_ID = "device-42";
        var (host, start) = BareStart();
        host.Step();
        start.RequestInterstitial();

        var banner = _sdk.Banners[0].LastRequest!;
        var inter = _sdk.Interstitials[0].LastRequest!;
        Assert.NotSame(banner, inter);
        foreach (var request in new[] { banner, inter })
        {
            Assert.Equal(["SIMULATOR", "device-42"], request.TestDevices);
            Assert.True(request.TagForChildDirectedTreatment);
        }
    }

    [Fact]
    public void Failed_loads_log_the_sdk_message_and_are_not_retried()
    {
        var (host, start) = BareStart();
        host.Step();
        start.RequestInterstitial();
        _sdk.Banners[0].Fail("no fill");
        _sdk.Interstitials[0].Fail("timeout");
        // Thirty frames are about half a second, long enough for a delayed retry like the reload
        // waits to show up as a second ad.
        host.Step(30);

        Assert.Contains("HandleFailedToReceiveAd event received with message: no fill", _log.Lines);
        Assert.Contains("HandleInterstitialFailedToLoad event received with message: timeout", _log.Lines);
        Assert.Single(_sdk.Banners);
        Assert.Single(_sdk.Interstitials);
        // A failed banner still counts as existing, so a plain RequestBanner would not replace it.
        Assert.True(start.BannerViewExistFlag);
    }

    /// <summary>
    /// The limit itself keeps the banner: 510/1000 is exactly 0.51 and does not close, 509/1000
    /// does. The common 720/1280 is 0.5625 and keeps it, while 576/1280 is 0.45 and closes it.
    /// </summary>
    [Theory]
    [InlineData(510, 1000, false)]
    [InlineData(509, 1000, true)]
    [InlineData(720, 1280, false)]
    [InlineData(576, 1280, true)]
    public void The_play_screen_drops_the_banner_only_on_screens_taller_than_0_51(int width, int height, bool closes)
    {
        var host = new HeadlessHost(width, height, seed: 5, log: _log);
        GameContent.Register(host.World);
        PlaySelection.Select(PlayMode.Leisure, PlaySelection.Easy);
        host.Start("MainGame");
        host.Step(2);
        Assert.Equal(closes, StartScript.BannerViewCloseFlag);
    }
}
