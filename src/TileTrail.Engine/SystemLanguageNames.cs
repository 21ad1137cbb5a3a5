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

    /// <summary>
    /// The system language: the user-interface culture's, or, in a program built without culture data
    /// (every culture is then the invariant one), the locale the environment names, read as the C library
    /// reads the locale of messages: LC_ALL, else LC_MESSAGES, else LANG, the first one set.
    /// </summary>
    public static string OfSystem(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        return CultureDataLeftOut ? FromEnvironment(environment) : FromCurrentUiCulture();
    }

    /// <summary>The system-language name of the locale of messages the environment names (see <see cref="OfSystem"/>).</summary>
    public static string FromEnvironment(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        foreach (var variable in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            if (environment(variable) is { Length: > 0 } locale)
            {
                return FromLocaleName(locale);
            }
        }
        return Unknown;
    }

    /// <summary>True when the program runs without culture data (globalization's invariant mode).</summary>
    public static bool CultureDataLeftOut =>
        AppContext.TryGetSwitch("System.Globalization.Invariant", out var invariant) && invariant;

    /// <summary>
    /// The system-language name of a locale name as an environment variable gives it ("de_DE.UTF-8",
    /// "sr_RS@latin", "zh_TW", "pt-BR"): the same name <see cref="FromCulture"/> gives for that culture.
    /// The C and POSIX locales, and a language the game does not know, give "Unknown".
    /// </summary>
    public static string FromLocaleName(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return Unknown;
        }
        // The character set (".UTF-8") and the modifier ("@latin", "@euro") do not change the language.
        var name = locale.Trim();
        var cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0)
        {
            name = name[..cut];
        }
        var parts = name.Split('_', '-');
        var language = parts[0];
        if (language.Equals("zh", StringComparison.OrdinalIgnoreCase))
        {
            return ChineseOf(parts);
        }
        return LocaleLanguages.Names.TryGetValue(language, out var known) ? known : Unknown;
    }

    /// <summary>Chinese by the locale's script, else its region: plain "Chinese" when it names neither.</summary>
    private static string ChineseOf(string[] parts)
    {
        foreach (var part in parts.AsSpan(1))
        {
            var culture = "zh-" + part;
            if (SimplifiedChinese.Contains(culture))
            {
                return "ChineseSimplified";
            }
            if (TraditionalChinese.Contains(culture))
            {
                return "ChineseTraditional";
            }
        }
        return "Chinese";
    }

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
