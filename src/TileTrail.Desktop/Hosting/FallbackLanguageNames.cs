using System.Globalization;

namespace TileTrail.Desktop.Hosting;

// TODO: switch to TileTrail.Engine.SystemLanguageNames.FromCulture once it is in the engine, and delete this file.
/// <summary>The English name of a culture's language as the game compares it ("ChineseSimplified", "English", ...).</summary>
internal static class FallbackLanguageNames
{
    public static string FromCulture(CultureInfo culture)
    {
        var name = culture.Name;
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            var traditional = name.Contains("Hant", StringComparison.OrdinalIgnoreCase) ||
                name.EndsWith("TW", StringComparison.OrdinalIgnoreCase) ||
                name.EndsWith("HK", StringComparison.OrdinalIgnoreCase) ||
                name.EndsWith("MO", StringComparison.OrdinalIgnoreCase);
            return traditional ? "ChineseTraditional" : "ChineseSimplified";
        }
        var neutral = culture.IsNeutralCulture ? culture : culture.Parent;
        if (string.IsNullOrEmpty(neutral.Name))
        {
            return "English";
        }
        return neutral.EnglishName.Split(' ', '(')[0];
    }
}
