using TileTrail.Desktop.Ads;
using TileTrail.Desktop.Art;
using TileTrail.Engine;

namespace TileTrail.Desktop.Tests;

/// <summary>Which house creative shows: the player's language only, in rotation, never the mode on screen.</summary>
public sealed class HouseAdCreativeTests
{
    [Theory]
    [InlineData(false, true, false, "_en", "leisure")]
    [InlineData(true, false, true, "_zh", "challenge")]
    [InlineData(true, false, false, "_zh", null)]
    public void CreativesRotateInThePlayersLanguageAndNeverPromoteTheScreenShown(bool chinese, bool leisure, bool challenge, string language, string? never)
    {
        var sdk = new HouseAdSdk(new MemoryLog(), seed: 1) { Context = () => new HouseAdContext(chinese, leisure, challenge, 41) };
        foreach (var banner in new[] { true, false })
        {
            var shown = Enumerable.Range(0, 12).Select(_ => sdk.NextCreative(banner)).ToList();
            var pictures = shown.Select(k => k.Split(':')[0]).ToList();
            Assert.All(pictures, k => Assert.EndsWith(language, k, StringComparison.Ordinal));
            Assert.All(pictures, k => Assert.Contains(k, ArtBook.Keys));
            if (never is not null)
            {
                Assert.DoesNotContain(shown, k => k.Contains("_" + never + "_", StringComparison.Ordinal));
            }
            // The banner naming the next locked level shows outside the challenge screens, with its number.
            var next = banner && !challenge;
            Assert.Equal(next, shown.Contains("ad_banner_next" + language + ":41"));
            var topics = (banner ? AdArt.BannerTopics : AdArt.InterstitialTopics).Length - (never is null ? 0 : 1) - (banner && challenge ? 1 : 0);
            Assert.Equal(topics, shown.Distinct().Count());
            // Rotation: no creative twice in a row.
            Assert.All(shown.Zip(shown.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
        }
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
        Assert.True(close.Y + close.Height <= area.Y, $"close {close.Y}+{close.Height} reaches the picture at {area.Y}");
        Assert.True(close.X + close.Width <= width && close.Y >= 0);
        Assert.True(area.Height > height * 0.75f, "the picture lost too much room");
    }

    [Theory]
    [InlineData("ad_banner_next_en:41", "Level 41 is waiting", "Clear level 40 to open it")]
    [InlineData("ad_banner_next_zh:7", "第 7 关等你来挑战", "过关第 6 关就能解锁")]
    public void TheNextLockedLevelIsWrittenOverItsBanner(string creative, string first, string second)
    {
        Assert.Equal((first, second), HouseAdOverlay.CreativeText(creative));
        Assert.Null(HouseAdOverlay.CreativeText("ad_banner_hint_en"));
    }

    [Fact]
    public void WithEveryLevelOpenNoBannerNamesALockedOne()
    {
        var sdk = new HouseAdSdk(new MemoryLog(), seed: 1) { Context = () => new HouseAdContext(false, false, false, 0) };
        Assert.DoesNotContain(Enumerable.Range(0, 10).Select(_ => sdk.NextCreative(true)), k => k.Contains("next", StringComparison.Ordinal));
    }
}
