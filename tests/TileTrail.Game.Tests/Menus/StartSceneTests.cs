/*
 * Checks the start scene: how the system language becomes the display language, how the
 * half-second countdown leads to the menu, and how one StartScript stays alive across scene
 * changes. The scene tests step a MenuFlow frame by frame and look objects up in its world, while
 * the last two call SystemLanguageNames directly. StartScript.Langauge is static, so each test
 * creates its own flow with the system language it needs before reading it.
 */
using System.Globalization;
using TileTrail.Engine;

namespace TileTrail.Game.Tests.Menus;

public sealed class StartSceneTests
{
    /// <summary>
    /// The three Chinese names fold into "Chinese" with the "_zh" faces. Other names pass through
    /// unchanged, even one the game cannot know such as "Klingon", and take the "_en" faces.
    /// </summary>
    [Theory]
    [InlineData("ChineseSimplified", "Chinese", "_zh")]
    [InlineData("ChineseTraditional", "Chinese", "_zh")]
    [InlineData("Chinese", "Chinese", "_zh")]
    [InlineData("English", "English", "_en")]
    [InlineData("French", "French", "_en")]
    [InlineData("Unknown", "Unknown", "_en")]
    [InlineData("Klingon", "Klingon", "_en")]
    public void LanguageRuleDecidesTheMenuFaces(string system, string expected, string faces)
    {
        var flow = MenuFlow.Create(system);
        var menu = flow.StartToMenu();

        Assert.Equal(expected, StartScript.Langauge);
        Assert.Equal(expected, menu.Langauge);
        // Every button the menu draws wears its own picture in the language's face (found by name, in any order).
        Assert.Equal(GameContent.MenuButtonKeys.Select(k => k + faces).Order(), menu.ButtonStyles.Select(s => s.Background!).Order());
        Assert.Equal("help" + faces, menu.gs_Dialog_Help.Background);
        Assert.NotNull(flow.Host.Find("logo" + faces));
        Assert.Null(flow.Host.Find(faces == "_zh" ? "logo_en" : "logo_zh"));
        // The menu must hold the very logo found in the scene, not another object with the same
        // picture.
        Assert.Same(flow.Host.Find("logo" + faces), menu.TextSlides0);
    }

    [Fact]
    public void MenuLoadsHalfASecondAfterStart()
    {
        var flow = MenuFlow.Create();
        flow.Host.Start(GameContent.StartSceneName);
        Assert.Equal(GameContent.StartSceneName, flow.World.CurrentScene);
        Assert.NotNull(flow.Host.Find("Splash"));

        // At 60 frames a second, 29 frames make 0.483 s and 31 make 0.517 s. The checks stand on
        // either side of half a second because rounding could tip frame 30 either way.
        flow.Host.Step(29);
        Assert.Equal(GameContent.StartSceneName, flow.World.CurrentScene);
        flow.Host.Step(2);
        Assert.Equal("Menu", flow.World.CurrentScene);
        Assert.Null(flow.Host.Find("Splash"));
        var start = Assert.Single(flow.World.FindComponents<StartScript>());
        Assert.True(start.StartTime <= 0f);

        // Counting down stops once it has run out: "Menu" is never requested again.
        flow.Host.Step(60);
        Assert.Equal("Menu", flow.World.CurrentScene);
        Assert.Null(flow.World.PendingScene);
        // A countdown still running would stand near -1 after 60 more frames, so the bound of -0.1
        // shows that it stopped.
        Assert.True(start.StartTime <= 0f && start.StartTime > -0.1f);
    }

    [Fact]
    public void AFirstFrameOfHalfASecondLoadsMenuOnThatFrame()
    {
        var flow = MenuFlow.Create();
        // Set before the start so that the first frame alone uses up the whole delay; the scene
        // must change within that same step.
        flow.Host.FrameTime = 0.5f;
        flow.Host.Start(GameContent.StartSceneName);
        flow.Host.Step();
        Assert.Equal("Menu", flow.World.CurrentScene);
    }

    [Fact]
    public void OneStartControllerLivesThroughEverySceneAndTheLanguageIsSettledOnce()
    {
        var flow = MenuFlow.Create("ChineseSimplified");
        flow.StartToLevelSelection();
        var start = Assert.Single(flow.World.FindComponents<StartScript>());

        // A changed system language later on must not change the settled display language.
        flow.World.SystemLanguage = "German";
        for (var visit = 0; visit < 3; visit++)
        {
            flow.TouchHome();
            flow.WaitForMenu();
            flow.MenuToLevelSelection();
        }

        // Comparing the instance matters: a controller destroyed and made anew on each visit would
        // also pass the check for a single one.
        Assert.Same(start, Assert.Single(flow.World.FindComponents<StartScript>()));
        Assert.False(start.Object.IsDestroyed);
        Assert.True(start.Enabled && start.Object.ActiveInHierarchy);
        Assert.Equal("Chinese", StartScript.Langauge);
    }

    [Fact]
    public void LoadingTheStartSceneAgainKeepsTheFirstController()
    {
        var flow = MenuFlow.Create("English");
        flow.StartToMenu();
        var first = Assert.Single(flow.World.FindComponents<StartScript>());

        flow.World.SystemLanguage = "ChineseTraditional";
        // The start scene brings its own controller, which has to give way to the first. The first
        // has already finished its countdown, so the scene stays here and "Menu" is not loaded
        // again.
        flow.World.LoadSceneNow(GameContent.StartSceneName);
        flow.Host.Step(60);

        Assert.Same(first, Assert.Single(flow.World.FindComponents<StartScript>()));
        Assert.Equal("English", StartScript.Langauge);
        Assert.Equal(GameContent.StartSceneName, flow.World.CurrentScene);
    }

    /// <summary>
    /// For Chinese the script or region picks the name: CN and SG give Simplified, TW, HK and MO
    /// give Traditional, and a bare "zh" stays "Chinese". Elsewhere the region is dropped, and both
    /// forms of Norwegian share one name.
    /// </summary>
    [Theory]
    [InlineData("zh-Hans", "ChineseSimplified")]
    [InlineData("zh-CN", "ChineseSimplified")]
    [InlineData("zh-SG", "ChineseSimplified")]
    [InlineData("zh-Hant", "ChineseTraditional")]
    [InlineData("zh-TW", "ChineseTraditional")]
    [InlineData("zh-HK", "ChineseTraditional")]
    [InlineData("zh-MO", "ChineseTraditional")]
    [InlineData("zh", "Chinese")]
    [InlineData("", "Unknown")]
    [InlineData("en", "English")]
    [InlineData("en-US", "English")]
    [InlineData("en-GB", "English")]
    [InlineData("fr-CA", "French")]
    [InlineData("de-DE", "German")]
    [InlineData("ja-JP", "Japanese")]
    [InlineData("ko-KR", "Korean")]
    [InlineData("nb-NO", "Norwegian")]
    [InlineData("nn-NO", "Norwegian")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("sr-Latn-RS", "Serbian")]
    [InlineData("es-419", "Spanish")]
    public void CultureNamesMapToSystemLanguageNames(string culture, string expected)
    {
        Assert.Equal(expected, SystemLanguageNames.FromCulture(CultureInfo.GetCultureInfo(culture)));
    }

    [Fact]
    public void EveryKnownCultureGetsAPlainName()
    {
        // The list of cultures depends on the machine, so failures name the culture. The name may
        // hold letters only, without spaces or brackets.
        foreach (var culture in CultureInfo.GetCultures(CultureTypes.AllCultures))
        {
            var name = SystemLanguageNames.FromCulture(culture);
            Assert.False(string.IsNullOrEmpty(name), culture.Name);
            Assert.True(name.All(char.IsLetter), $"{culture.Name} gave '{name}'");
            // This goes one way only: a Chinese name requires a "zh" culture, but a "zh" culture
            // is not required to give a Chinese name.
            if (name.StartsWith("Chinese", StringComparison.Ordinal))
            {
                Assert.StartsWith("zh", culture.Name, StringComparison.Ordinal);
            }
        }
    }
}
