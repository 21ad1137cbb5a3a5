using System.Globalization;
using System.Text;

namespace TileTrail.Engine;

/// <summary>
/// Turns an operating-system culture into the system-language name the game reads from
/// <see cref="World.SystemLanguage"/>: the language's English name without region and without spaces
/// ("English", "French", "Norwegian"), with Chinese split into "ChineseSimplified" and
/// "ChineseTraditional" by script and plain "Chinese" for a culture that names no script.
/// The invariant culture gives "Unknown".
/// </summary>
public static class SystemLanguageNames
{
    public const string Unknown = "Unknown";

    private static readonly HashSet<string> SimplifiedChinese = new(StringComparer.OrdinalIgnoreCase)
    {
        "zh-Hans", "zh-CN", "zh-SG", "zh-CHS",
    };

    private static readonly HashSet<string> TraditionalChinese = new(StringComparer.OrdinalIgnoreCase)
    {
        "zh-Hant", "zh-TW", "zh-HK", "zh-MO", "zh-CHT",
    };

    /// <summary>Languages whose English culture name differs from the name the game uses.</summary>
    private static readonly Dictionary<string, string> Renamed = new(StringComparer.OrdinalIgnoreCase)
    {
        ["no"] = "Norwegian",
        ["nb"] = "Norwegian",
        ["nn"] = "Norwegian",
    };

    /// <summary>The system-language name of the operating system's user-interface culture.</summary>
    public static string FromCurrentUiCulture() => FromCulture(CultureInfo.CurrentUICulture);

    public static string FromCulture(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        if (culture.Name.Length == 0)
        {
            return Unknown;
        }

        // Walk up from the specific culture (zh-TW) through its script (zh-Hant) to the language (zh).
        var root = culture;
        for (var c = culture; c.Name.Length > 0; c = c.Parent)
        {
            if (SimplifiedChinese.Contains(c.Name))
            {
                return "ChineseSimplified";
            }
            if (TraditionalChinese.Contains(c.Name))
            {
                return "ChineseTraditional";
            }
            root = c;
            if (ReferenceEquals(c, c.Parent))
            {
                break;
            }
        }

        if (root.TwoLetterISOLanguageName.Equals("zh", StringComparison.OrdinalIgnoreCase))
        {
            return "Chinese";
        }
        if (Renamed.TryGetValue(root.Name, out var renamed))
        {
            return renamed;
        }
        var name = Compact(root.EnglishName);
        return name.Length == 0 ? Unknown : name;
    }

    /// <summary>Drops a parenthesised region or script and joins the words: "Scottish Gaelic" gives "ScottishGaelic".</summary>
    private static string Compact(string englishName)
    {
        var paren = englishName.IndexOf('(', StringComparison.Ordinal);
        if (paren >= 0)
        {
            englishName = englishName[..paren];
        }
        var sb = new StringBuilder(englishName.Length);
        var upperNext = true;
        foreach (var ch in englishName)
        {
            if (char.IsLetter(ch))
            {
                sb.Append(upperNext ? char.ToUpperInvariant(ch) : ch);
                upperNext = false;
            }
            else
            {
                upperNext = true;
            }
        }
        return sb.ToString();
    }
}
