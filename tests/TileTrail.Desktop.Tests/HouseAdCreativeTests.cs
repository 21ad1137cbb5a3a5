/*
 * Checks which creative the house ads pick and how it is laid out and captioned. Each test gives
 * HouseAdSdk a context function that the ads consult for language, screen and selected mode, so
 * changing a captured variable changes what an ad sees without loading it again. A creative is a
 * key such as "ad_banner_next_en:41": picture, topic, language and, for the next level, its number
 * after a colon. The tests cut these keys apart to check language, topic and rotation, while the
 * overlay tests call the layout and caption functions directly.
 */
using TileTrail.Desktop.Ads;
using TileTrail.Desktop.Art;
using TileTrail.Engine;
using TileTrail.Game;

namespace TileTrail.Desktop.Tests;

/// <summary>Which house creative shows: the player's language only, in rotation, never the mode on screen.</summary>
public sealed class HouseAdCreativeTests
{
    private static AdRequest Request() => new AdRequestBuilder().Build();

    /// <summary>
    /// No failures, no delay and a fixed seed make every load succeed at once and repeatably. The
    /// default clock stands still, so any rotation comes from the loads and not from time passing.
    /// </summary>
    private static HouseAdSdk Sdk(Func<HouseAdContext> context, Func<double>? clock = null) =>
        new(new MemoryLog(), failureRate: 0, minDelayMs: 0, maxDelayMs: 0, seed: 1, clock: clock ?? (() => 0)) { Context = context };

    /// <summary>The creatives of twelve loads in a row.</summary>
    private static List<string> Loads(HouseAdSdk sdk, bool banner)
    {
        var ad = banner
            ? (HouseAd)sdk.CreateBanner("b", AdSize.SmartBanner, AdPosition.Bottom)
            : (HouseAd)sdk.CreateInterstitial("i");
        // One ad is loaded twelve times over, since rotation is judged from one load to the next.
        return [.. Enumerable.Range(0, 12).Select(_ =>
        {
            ad.LoadAd(Request());
            return ad.Creative;
        })];
    }

    [Theory]
    [InlineData(TextLanguage.English, true, false, PlayMode.Leisure, "_en", "leisure")]
    [InlineData(TextLanguage.Simplified, false, true, PlayMode.Challenge, "_zh", "challenge")]
    [InlineData(TextLanguage.Traditional, false, false, PlayMode.Challenge, "_hant", null)]
    public void CreativesRotateInThePlayersLanguageAndNeverPromoteTheScreenShown(TextLanguage language, bool leisure, bool challenge, PlayMode selected, string suffix, string? never)
    {
        var sdk = Sdk(() => new HouseAdContext(language, leisure, challenge, 41, BulbShown: leisure || challenge, Selected: selected));
        foreach (var banner in new[] { true, false })
        {
            var shown = Loads(sdk, banner);
            // The level number after the colon is dropped, because the art book lists pictures
            // without it.
            var pictures = shown.Select(k => k.Split(':')[0]).ToList();
            Assert.All(pictures, k => Assert.EndsWith(suffix, k, StringComparison.Ordinal));
            Assert.All(pictures, k => Assert.Contains(k, ArtBook.Keys));
            if (never is not null)
            {
                // The underscores on both sides match the topic as a whole part of the key.
                Assert.DoesNotContain(shown, k => k.Contains("_" + never + "_", StringComparison.Ordinal));
            }
            // The banner naming the next locked level shows outside the challenge screens, with its number.
            var next = banner && !challenge;
            // With a challenge running or for an interstitial the key must be absent; for the
            // Traditional row's banner it must be "ad_banner_next_hant:41".
            Assert.Equal(next, shown.Contains("ad_banner_next" + suffix + ":41"));
            // Rotation: no creative twice in a row, and more than one of them.
            Assert.All(shown.Zip(shown.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
            // Two differing neighbours already imply this, but the count states the rule outright.
            Assert.True(shown.Distinct().Count() >= 2);
        }
    }

    [Theory]
    [InlineData(PlayMode.Leisure, "leisure")]
    [InlineData(PlayMode.Challenge, "challenge")]
    public void TheInterstitialBeforeABoardNeverPromotesTheModeBeingStarted(PlayMode entering, string topic)
    {
        // Loaded on the menu while the other mode was the last one played; shown as a board of this one starts.
        var selected = entering == PlayMode.Leisure ? PlayMode.Challenge : PlayMode.Leisure;
        // The function reads the variable when it is called, so assigning to it later changes the
        // context of an ad already loaded.
        var sdk = Sdk(() => new HouseAdContext(TextLanguage.English, false, false, Selected: selected));
        var seen = new HashSet<string>();
        for (var i = 0; i < 6; i++)
        {
            selected = entering == PlayMode.Leisure ? PlayMode.Challenge : PlayMode.Leisure;
            var ad = sdk.CreateInterstitial("i");
            ad.LoadAd(Request());
            // The switch comes between loading and reading, as when a board is started from the
            // menu. An ad that settled its creative at load time could still promote the mode now
            // beginning.
            selected = entering;
            var creative = ((HouseAd)ad).Creative;
            seen.Add(creative);
            Assert.DoesNotContain("_" + topic + "_", creative, StringComparison.Ordinal);
        }
        Assert.True(seen.Count >= 2, "the interstitials do not rotate: " + string.Join(", ", seen));
    }

    [Fact]
    public void TheBannerRotatesWhileItStaysAndFollowsTheLanguageAndTheScreenAtOnce()
    {
        // The clock, the language and the board flag are captured by the functions below, so the
        // test moves time and changes screens by assigning to them.
        var now = 0.0;
        var language = TextLanguage.English;
        var leisureBoard = false;
        var sdk = Sdk(() => new HouseAdContext(language, leisureBoard, false, 41, BulbShown: leisureBoard, Selected: PlayMode.Leisure), () => now);
        var banner = (HouseBanner)sdk.CreateBanner("b", AdSize.SmartBanner, AdPosition.Bottom);
        banner.LoadAd(Request());

        // One load, many creatives: a new one every refresh period, none twice in a row.
        var shown = new List<string>();
        for (var i = 0; i < 10; i++)
        {
            var first = banner.Creative;
            // Half a period must leave the creative as it is; the second half completes the
            // period, and the next pass reads the new one.
            now += sdk.BannerRefreshSeconds * 0.5;
            Assert.Equal(first, banner.Creative);
            now += sdk.BannerRefreshSeconds * 0.5;
            shown.Add(first);
        }
        Assert.All(shown.Zip(shown.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
        Assert.True(shown.Distinct().Count() >= 3, string.Join(", ", shown));
        // Off a board there is no bulb: the hint is never advertised there.
        Assert.DoesNotContain(shown, k => k.Contains("_hint_", StringComparison.Ordinal));

        // The language changes: the same banner shows the same topic in the new text set at once, and back.
        var before = banner.Creative;
        foreach (var (to, suffix) in new[] { (TextLanguage.Simplified, "_zh"), (TextLanguage.Traditional, "_hant"), (TextLanguage.English, "_en") })
        {
            language = to;
            var key = banner.Creative.Split(':')[0];
            Assert.EndsWith(suffix, key, StringComparison.Ordinal);
            // Cutting at the last underscore removes the language and leaves picture and topic:
            // "ad_banner_hint_en" becomes "ad_banner_hint". The clock does not move in this loop,
            // so the topic has to stay.
            Assert.Equal(before.Split(':')[0][..before.Split(':')[0].LastIndexOf('_')], key[..key.LastIndexOf('_')]);
        }

        // A leisure board starts under a leisure banner: it gives way at once.
        while (!banner.Creative.Contains("_leisure_", StringComparison.Ordinal))
        {
            // Time advances one period a pass until the rotation reaches a leisure banner, which
            // the next step needs on screen.
            now += sdk.BannerRefreshSeconds;
        }
        // Neither a load nor a clock change follows, so the replacement must come from reading the
        // context again.
        leisureBoard = true;
        Assert.DoesNotContain("_leisure_", banner.Creative, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(360, 640)]
    [InlineData(540, 960)]
    [InlineData(1400, 900)]
    [InlineData(720, 1280)]
    public void TheCloseButtonStandsClearOfTheInterstitialsPicture(int width, int height)
    {
        var close = HouseAdOverlay.CloseButton(width, height);
        var area = HouseAdOverlay.CreativeArea(width, height);
        // Y grows downward, so the button's lower edge may touch the picture's top but not pass
        // it.
        Assert.True(close.Y + close.Height <= area.Y, $"close {close.Y}+{close.Height} reaches the picture at {area.Y}");
        Assert.True(close.X + close.Width <= width && close.Y >= 0);
        // Clearing space for the button must leave the picture more than three quarters of the
        // height.
        Assert.True(area.Height > height * 0.75f, "the picture lost too much room");
    }

    [Theory]
    [InlineData("ad_banner_next_en:41", "Level 41 is waiting", "Clear level 40 to open it")]
    [InlineData("ad_banner_next_zh:7", "第 7 关等你来挑战", "过关第 6 关就能解锁")]
    [InlineData("ad_banner_next_hant:7", "第 7 關等你來挑戰", "過關第 6 關就能解鎖")]
    public void TheNextLockedLevelIsWrittenOverItsBanner(string creative, string first, string second)
    {
        // The number after the colon is the locked level, and the second line names the one before
        // it: 41 gives "Clear level 40". A creative without such a caption gives null.
        Assert.Equal((first, second), HouseAdOverlay.CreativeText(creative));
        Assert.Null(HouseAdOverlay.CreativeText("ad_banner_hint_en"));
    }

    [Fact]
    public void WithEveryLevelOpenNoBannerNamesALockedOne()
    {
        // The level number is 0 here, where other tests pass 41, and stands for no locked level
        // left to name.
        var sdk = Sdk(() => new HouseAdContext(TextLanguage.English, false, false, 0));
        Assert.DoesNotContain(Loads(sdk, banner: true), k => k.Contains("next", StringComparison.Ordinal));
    }
}
