/*
 * These tests check how a locale name or a set of environment variables becomes a system language
 * name. Fixed examples pin the parsing rules, and a sweep over the cultures known to the runtime
 * compares the locale route with the culture route. The last test covers which variable is
 * consulted, passing a lookup function in place of the real environment.
 */
using System.Globalization;

namespace TileTrail.Engine.Tests;

/// <summary>
/// The system language read from the locale the environment names, as the Linux build (which carries no
/// culture data) reads it, gives the name the culture library gives for the same culture.
/// </summary>
public sealed class LocaleLanguageTests
{
    /// <summary>
    /// Encoding and modifier do not affect the language. For Chinese a script outranks the region,
    /// so zh_Hans_HK is simplified although zh_HK is traditional; a region that settles neither,
    /// such as MY, gives plain Chinese.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "German")]
    [InlineData("en_GB", "English")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("sr_RS@latin", "Serbian")]
    [InlineData("ca_ES.UTF-8@valencia", "Catalan")]
    [InlineData("nb_NO.UTF-8", "Norwegian")]
    [InlineData("gd_GB", "ScottishGaelic")]
    [InlineData("iw_IL", "Hebrew")]
    [InlineData("zh_CN.GB18030", "ChineseSimplified")]
    [InlineData("zh_SG", "ChineseSimplified")]
    [InlineData("zh_TW.UTF-8", "ChineseTraditional")]
    [InlineData("zh_HK", "ChineseTraditional")]
    [InlineData("zh_MO", "ChineseTraditional")]
    [InlineData("zh_Hans_HK", "ChineseSimplified")]
    [InlineData("zh_Hant", "ChineseTraditional")]
    [InlineData("zh", "Chinese")]
    [InlineData("zh_MY", "Chinese")]
    [InlineData("C", "Unknown")]
    [InlineData("C.UTF-8", "Unknown")]
    [InlineData("POSIX", "Unknown")]
    [InlineData("", "Unknown")]
    [InlineData(" ", "Unknown")]
    [InlineData("xx_YY", "Unknown")]
    public void LocaleNamesGiveSystemLanguageNames(string locale, string expected)
    {
        Assert.Equal(expected, SystemLanguageNames.FromLocaleName(locale));
    }

    [Fact]
    public void EveryCultureReadFromItsLocaleNameGetsTheCultureLibrarysName()
    {
        // The invariant culture has an empty name and is left out.
        var cultures = CultureInfo.GetCultures(CultureTypes.AllCultures).Where(c => c.Name.Length > 0).ToList();
        // The test process carries the culture data the Linux build leaves out.
        Assert.True(cultures.Count > 200, $"only {cultures.Count} cultures to compare with");
        // Older or broader codes are added by hand, so that they are compared whether or not the
        // runtime lists them.
        string[] oldCodes = ["iw", "in", "ji", "mo", "sh", "tl", "no"];
        // Each culture is named twice, once directly and once through a locale name built from it:
        // sr-Latn-RS becomes sr_Latn_RS.UTF-8. Only disagreements stay, and all are reported in a
        // single failure.
        var differ = cultures
            .Concat(oldCodes.Select(CultureInfo.GetCultureInfo))
            .Select(c => (c.Name, Locale: c.Name.Replace('-', '_') + ".UTF-8", Culture: SystemLanguageNames.FromCulture(c)))
            .Select(c => (c.Name, c.Culture, FromLocale: SystemLanguageNames.FromLocaleName(c.Locale)))
            .Where(c => c.Culture != c.FromLocale)
            .Select(c => $"{c.Name}: {c.Culture} from the culture, {c.FromLocale} from the locale name")
            .ToList();
        Assert.True(differ.Count == 0, string.Join("\n", differ));
    }

    [Theory]
    [InlineData("fr_FR.UTF-8", "de_DE.UTF-8", "ja_JP.UTF-8", "French")]
    [InlineData(null, "de_DE.UTF-8", "ja_JP.UTF-8", "German")]
    [InlineData("", "", "zh_TW.UTF-8", "ChineseTraditional")]
    [InlineData(null, null, null, "Unknown")]
    [InlineData("C", "de_DE.UTF-8", null, "Unknown")]
    public void TheLocaleOfMessagesIsReadFromTheFirstVariableSet(string? all, string? messages, string? lang, string expected)
    {
        // An empty variable counts as unset and the next is tried, but "C" is a value and ends the
        // search with Unknown. LANGUAGE is set in every case to show it is ignored: nothing may
        // come out Italian.
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang, ["LANGUAGE"] = "it" };
        Assert.Equal(expected, SystemLanguageNames.FromEnvironment(v => environment.GetValueOrDefault(v)));
    }
}
