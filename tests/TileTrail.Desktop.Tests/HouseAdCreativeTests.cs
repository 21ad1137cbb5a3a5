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
        var sdk = new HouseAdSdk(new MemoryLog(), seed: 1) { Context = () => new HouseAdContext(chinese, leisure, challenge) };
        foreach (var banner in new[] { true, false })
        {
            var shown = Enumerable.Range(0, 12).Select(_ => sdk.NextCreative(banner)).ToList();
            Assert.All(shown, k => Assert.EndsWith(language, k, StringComparison.Ordinal));
            Assert.All(shown, k => Assert.Contains(k, ArtBook.Keys));
            if (never is not null)
            {
                Assert.DoesNotContain(shown, k => k.Contains("_" + never + "_", StringComparison.Ordinal));
            }
            var topics = (banner ? AdArt.BannerTopics : AdArt.InterstitialTopics).Length - (never is null ? 0 : 1);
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
}
