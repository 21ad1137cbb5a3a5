using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// The display language chosen on the settings page, kept in the preferences beside the game's own
/// keys: the system's (the start scene's language rule over the system language, as ever), English,
/// Chinese simplified or Chinese traditional. The choice stands in for the system language the rule
/// reads, so both Chinese choices give "Chinese"; the Traditional choice also sets
/// <see cref="DisplayLanguage.Traditional"/>, which picks the Traditional text set.
/// </summary>
public static class LanguageSetting
{
    public const string Key = "DisplayLanguage";

    public const int System = 0, English = 1, ChineseSimplified = 2, ChineseTraditional = 3;

    /// <summary>The stored choice; a value that is none of the four reads as the system's, with a log line.</summary>
    public static int Read(World world)
    {
        if (!world.Preferences.HasKey(Key))
        {
            return System;
        }
        var v = world.Preferences.GetInt(Key);
        if (v is < System or > ChineseTraditional)
        {
            world.Log.Warn($"Preference '{Key}' holds {v}, not a language choice; the system's language is used");
            return System;
        }
        return v;
    }

    /// <summary>The language name the start scene's rule is given: the system's, or the chosen one.</summary>
    public static string LanguageName(World world, int choice) => choice switch
    {
        English => "English",
        ChineseSimplified => "ChineseSimplified",
        ChineseTraditional => "ChineseTraditional",
        _ => world.SystemLanguage,
    };

    /// <summary>Stores the choice and makes it the display language at once.</summary>
    public static void Choose(World world, int choice)
    {
        try
        {
            world.Preferences.SetInt(Key, choice);
        }
        catch (PreferenceWriteException ex)
        {
            world.Log.Warn($"The language choice could not be stored ({ex.Message}); it holds for this run only");
        }
        StartScript.Langauge = StartScript.LanguageRule(LanguageName(world, choice));
        DisplayLanguage.FromChoice(choice);
        world.Log.Info("Langauge = " + StartScript.Langauge + " (chosen on the settings page), texts " + DisplayLanguage.Current);
    }
}
