using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>The keyboard's keys as the game lists them: on the pause page, the help page and beside a wide window.</summary>
public static class KeyHelp
{
    /// <summary>Key and what it does, in English and Chinese.</summary>
    public static readonly (string Key, string English, string Chinese)[] Keys =
    [
        ("← ↑ → ↓", "move the cursor", "移动光标"),
        ("Enter / Space", "pick the tile", "选择牌"),
        ("H", "hint", "提示"),
        ("P / Esc", "pause", "暂停"),
        ("F11 / Alt+Enter", "full screen", "全屏"),
        ("Tab", "next button in menus", "切换按钮"),
        ("F1", "help", "帮助"),
        ("M", "sound on / off", "声音开关"),
    ];

    /// <summary>Shows the keys in the right side area of a wide window (a heading, then "key\tmeaning").</summary>
    public static void ShowInSideArea(World world)
    {
        var chinese = StartScript.Langauge == "Chinese";
        var lines = world.Side.Right;
        lines.Clear();
        lines.Add(chinese ? "按键" : "Keys");
        foreach (var (key, english, zh) in Keys)
        {
            lines.Add(key + "\t" + (chinese ? zh : english));
        }
    }

    /// <summary>Takes the keys out of the side area again (the scene that showed them is going).</summary>
    public static void ClearSideArea(World world) => world.Side.Right.Clear();

    /// <summary>The list as lines "key  what", for a text block.</summary>
    public static string Lines(bool chinese)
    {
        var lines = new string[Keys.Length];
        for (var i = 0; i < Keys.Length; i++)
        {
            lines[i] = Keys[i].Key + "   " + (chinese ? Keys[i].Chinese : Keys[i].English);
        }
        return string.Join('\n', lines);
    }
}
