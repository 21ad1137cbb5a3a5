/*
 * Checks the help page's layout and painting for real window sizes and the three text languages.
 * HelpRect starts the menu on a headless host and asks it for the page's rectangle; the tests turn
 * that into pixels per page unit and pass it to HelpArt.Arrange, whose text sizes and positions
 * come back in page units. The last test paints pages through HelpArt.PaintAt and checks the
 * canvas size.
 */
using TileTrail.Desktop.Art;
using TileTrail.Engine;
using TileTrail.Game;

namespace TileTrail.Desktop.Tests;

/// <summary>The help page painted at the size the menu shows it.</summary>
public sealed class HelpPageTests
{
    /// <summary>The help page's rectangle in a game area of the given size, from the menu itself.</summary>
    private static Rect HelpRect(int width, int height)
    {
        var host = new HeadlessHost(width, height);
        GameContent.Register(host.World);
        host.Start("Menu");
        // The menu is stepped before it is asked, so the rectangle comes from a running scene.
        host.Step(2);
        return host.World.FindComponents<MenuScript>().Single().HelpRect();
    }

    [Theory]
    [InlineData(480, 640, TextLanguage.English)]
    [InlineData(480, 640, TextLanguage.Simplified)]
    [InlineData(480, 640, TextLanguage.Traditional)]
    [InlineData(360, 640, TextLanguage.Simplified)]
    [InlineData(360, 640, TextLanguage.Traditional)]
    [InlineData(720, 1280, TextLanguage.English)]
    [InlineData(720, 1280, TextLanguage.Simplified)]
    [InlineData(720, 1280, TextLanguage.Traditional)]
    [InlineData(1080, 1350, TextLanguage.English)]
    [InlineData(1080, 1350, TextLanguage.Simplified)]
    public void EveryTextOfThePageIsLegibleAndTheRulesFitBetweenTitleAndClosingLine(int width, int height, TextLanguage language)
    {
        var chinese = language != TextLanguage.English;
        var rect = HelpRect(width, height);
        var px = (int)MathF.Round(rect.Width);
        // This scale turns page units into screen pixels. The page's height is divided by it to
        // give Arrange page units, and text sizes are multiplied by it to compare them with the
        // pixel minimum.
        var ppu = px / HelpArt.Width;
        var layout = HelpArt.Arrange(language, MathF.Round(rect.Height) / ppu, ppu);
        // Chinese text has a minimum of its own, separate from the one for Latin letters.
        var floor = chinese ? HelpArt.MinCjkPx : HelpArt.MinLatinPx;
        var sizes = $"body {layout.BodySize * ppu:0.0} px, closing {layout.FooterSize * ppu:0.0} px, title {layout.TitleSize * ppu:0.0} px, board {layout.IllustrationHeight:0}";
        Assert.True(layout.BodySize * ppu >= floor - 0.01f, sizes);
        Assert.True(layout.FooterSize * ppu >= floor - 0.01f, sizes);
        Assert.True(layout.TitleSize * ppu >= floor - 0.01f, sizes);
        Assert.Equal(6, layout.Rules.Count);
        Assert.True(layout.RulesTop >= 116 + layout.IllustrationHeight, sizes);
        // The last rule must end above the closing line, or the two would overlap.
        Assert.True(layout.RulesBottom <= layout.RuleY, $"rules end at {layout.RulesBottom}, closing rule at {layout.RuleY}; {sizes}");
    }

    [Fact]
    public void TheSmallestWindowsKeepTheTextAndGiveUpTheBoardPictureFirst()
    {
        var rect = HelpRect(480, 640);
        var ppu = MathF.Round(rect.Width) / HelpArt.Width;
        var english = HelpArt.Arrange(TextLanguage.English, MathF.Round(rect.Height) / ppu, ppu);
        // At this size the picture's height drops to zero, while the text below still has to reach
        // its minimum.
        Assert.Equal(0, english.IllustrationHeight);

        Assert.True(english.BodySize * ppu >= HelpArt.MinLatinPx - 0.01f);

        // At the size the page was drawn for, it keeps its board picture and its own text size.
        var design = HelpArt.Arrange(TextLanguage.English, HelpArt.Height, 1f);
        // With the page's own height and a scale of 1 there is room for the picture, so neither it
        // nor the text may shrink away.
        Assert.InRange(design.IllustrationHeight, 130, 206);
        Assert.Equal(20, design.BodySize);
    }

    /// <summary>
    /// The sizes have differing proportions, so a painter that kept a fixed aspect would miss at
    /// least one of them.
    /// </summary>
    [Theory]
    [InlineData("help_en", 367, 435)]
    [InlineData("help_zh", 612, 653)]
    [InlineData("help_hant", 480, 600)]
    [InlineData("help_en", 1020, 1360)]
    public void ThePageIsPaintedAtExactlyThePixelSizeAsked(string key, int width, int height)
    {
        var canvas = HelpArt.PaintAt(key, width, height);
        Assert.Equal((width, height), (canvas.Width, canvas.Height));
    }
}
