/*
 * Gathers the run-time texts in one language by reflection and by hand, then fails with the list
 * of Han characters absent from the shipped codepoints.
 */
using System.Reflection;
using TileTrail.Desktop.Art;
using TileTrail.Game;

namespace TileTrail.Desktop.Tests;

/// <summary>The texts the game draws at run time (not painted into pictures) find their Han characters in the shipped glyph list.</summary>
public sealed class TextGlyphTests
{
    [Theory]
    [InlineData(TextLanguage.Simplified)]
    [InlineData(TextLanguage.Traditional)]
    public void EveryChineseCharacterOfTheTextsIsLoadedIntoTheChineseFace(TextLanguage language)
    {
        var shipped = Fonts.CjkCodepoints().ToHashSet();
        // A new public static Words or Words[] field is covered without touching this test; a
        // field of another type yields nothing.
        var texts = typeof(GameTexts).GetFields(BindingFlags.Public | BindingFlags.Static)
            .SelectMany(f => f.GetValue(null) switch
            {
                Words w => [w],
                Words[] lines => lines,
                _ => [],
            })
            .Select(w => w.In(language))
            .Concat(KeyHelp.Keys.Select(k => k.Does.In(language)))
            .Concat(["简体中文", "繁體中文"]);
        // Only U+3400 to U+9FFF is checked: 简 (U+7B80) counts, while the full stop 。 (U+3002) is
        // passed over.
        var missing = texts.SelectMany(t => t.EnumerateRunes())
            .Where(r => r.Value is >= 0x3400 and <= 0x9FFF && !shipped.Contains(r.Value))
            .Select(r => r.ToString())
            .Distinct()
            .ToList();
        Assert.Empty(missing);
    }
}
