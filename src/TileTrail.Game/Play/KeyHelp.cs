using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>The keyboard's keys as the game lists them: on the pause page, the help page and beside a wide window.</summary>
public static class KeyHelp
{
    /// <summary>Key and what it does, in the three text sets.</summary>
    public static readonly (string Key, Words Does)[] Keys =
    [
        ("← ↑ → ↓", GameTexts.KeyMove),
        ("Enter / Space", GameTexts.KeyPick),
        ("H", GameTexts.KeyHint),
        ("F / right button", GameTexts.KeyMatching),
        ("P / Esc", GameTexts.KeyPause),
        ("F11 / Alt+Enter", GameTexts.KeyFullScreen),
        ("Tab", GameTexts.KeyNextButton),
        ("F1", GameTexts.KeyHelp),
        ("M", GameTexts.KeySound),
    ];

    /// <summary>The keys the help page lists: all but the one that opens the page itself, so the list keeps to
    /// four rows of two and fits beside the help picture at small sizes.</summary>
    public static readonly (string Key, Words Does)[] HelpPageKeys = [.. Keys.Where(k => k.Does != GameTexts.KeyHelp)];

    /// <summary>Shows the keys in the right side area of a wide window (a heading, then "key\tmeaning").</summary>
    public static void ShowInSideArea(World world)
    {
        var lines = world.Side.Right;
        lines.Clear();
        lines.Add(GameTexts.Keys.Now);
        foreach (var (key, does) in Keys)
        {
            lines.Add(key + "\t" + does.Now);
        }
    }

    /// <summary>Takes the keys out of the side area again (the scene that showed them is going).</summary>
    public static void ClearSideArea(World world) => world.Side.Right.Clear();

    /// <summary>The list as lines "key  what", for a text block.</summary>
    public static string Lines(TextLanguage language)
    {
        var lines = new string[Keys.Length];
        for (var i = 0; i < Keys.Length; i++)
        {
            lines[i] = Keys[i].Key + "   " + Keys[i].Does.In(language);
        }
        return string.Join('\n', lines);
    }
}
