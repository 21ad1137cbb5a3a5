using System.Globalization;

namespace TileTrail.Game;

/// <summary>One text in the game's three text sets. "{0}" in a text stands for a number filled in when shown.</summary>
public readonly record struct Words(string English, string Simplified, string Traditional)
{
    public string In(TextLanguage language) => language switch
    {
        TextLanguage.Simplified => Simplified,
        TextLanguage.Traditional => Traditional,
        _ => English,
    };

    /// <summary>The text in the set in force now.</summary>
    public string Now => In(DisplayLanguage.Current);

    /// <summary>The text in the set in force now with its number put in.</summary>
    public string Format(int n) => string.Format(CultureInfo.InvariantCulture, Now, n);

    public string Format(TextLanguage language, int n) => string.Format(CultureInfo.InvariantCulture, In(language), n);

    public override string ToString() => Now;
}
