namespace TileTrail.Game;

/// <summary>The three text sets the game draws.</summary>
public enum TextLanguage
{
    English,
    Simplified,
    Traditional,
}

/// <summary>
/// Which text set is drawn. <see cref="StartScript.Langauge"/> says Chinese or not, as ever; the Chinese
/// script beside it comes from the player's explicit choice of 繁體中文 on the settings page, so a system
/// language (Chinese of either script) keeps the Simplified set, and only that choice gives the Traditional one.
/// </summary>
public static class DisplayLanguage
{
    /// <summary>True while the explicit Traditional Chinese choice is in force (set with <see cref="StartScript.Langauge"/>).</summary>
    public static bool Traditional
    {
        get => Session.Current.Traditional;
        set => Session.Current.Traditional = value;
    }

    /// <summary>The text set in force now.</summary>
    public static TextLanguage Current => StartScript.Langauge != "Chinese"
        ? TextLanguage.English
        : Traditional ? TextLanguage.Traditional : TextLanguage.Simplified;

    /// <summary>The picture-key suffix of a text set: "_en", "_zh" (Simplified) or "_hant" (Traditional).</summary>
    public static string SuffixOf(TextLanguage language) => language switch
    {
        TextLanguage.Simplified => "_zh",
        TextLanguage.Traditional => "_hant",
        _ => "_en",
    };

    /// <summary>The suffix of the text set in force now.</summary>
    public static string Suffix => SuffixOf(Current);

    /// <summary>Sets the script from the stored language choice (Traditional only for the explicit 繁體中文).</summary>
    public static void FromChoice(int choice) => Traditional = choice == LanguageSetting.ChineseTraditional;
}
