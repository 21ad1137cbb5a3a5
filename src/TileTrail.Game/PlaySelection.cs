namespace TileTrail.Game;

/// <summary>
/// The board the next "MainGame" scene plays: its mode and its level. This is the one place that writes
/// and reads the menus' cross-scene choice; the values stay stored in <see cref="MenuScript.SelThemes"/>,
/// <see cref="MenuScript.SelLevel"/> (the leisure difficulty) and <see cref="MenuScript.SelLevelC"/> (the
/// challenge level index), each mode keeping its own level while the other is played.
/// </summary>
public static class PlaySelection
{
    /// <summary>Leisure difficulties: Easy, Medium, Hard, then Random.</summary>
    public const int Easy = 0, Medium = 1, Hard = 2, Random = 3;

    /// <summary>Number of leisure difficulties.</summary>
    public const int LeisureLevels = 4;

    /// <summary>The mode being played or about to be.</summary>
    public static PlayMode Mode
    {
        get => (PlayMode)MenuScript.SelThemes;
        set => MenuScript.SelThemes = (int)value;
    }

    /// <summary>The level of the current mode: the difficulty in leisure, the level index in challenge.</summary>
    public static int Level => Mode == PlayMode.Leisure ? MenuScript.SelLevel : MenuScript.SelLevelC;

    /// <summary>The leisure difficulty, kept while challenge levels are played.</summary>
    public static int LeisureLevel
    {
        get => MenuScript.SelLevel;
        set => MenuScript.SelLevel = value;
    }

    /// <summary>The challenge level index (0-based; shown as index + 1), kept while leisure is played.</summary>
    public static int ChallengeLevel
    {
        get => MenuScript.SelLevelC;
        set => MenuScript.SelLevelC = value;
    }

    /// <summary>Selects a board: the mode and the level of that mode. The level is stored as given; the
    /// board itself plays the nearest existing level for one out of range and logs it.</summary>
    public static void Select(PlayMode mode, int level)
    {
        Mode = mode;
        if (mode == PlayMode.Leisure)
        {
            MenuScript.SelLevel = level;
        }
        else
        {
            MenuScript.SelLevelC = level;
        }
    }

    /// <summary>The nearest level that exists in a mode.</summary>
    public static int Nearest(PlayMode mode, int level) =>
        Math.Clamp(level, 0, (mode == PlayMode.Leisure ? LeisureLevels : MenuScript.DefMaxLevelC) - 1);

    /// <summary>
    /// Moves the challenge on to the next level. True while one is left; after the last level the index
    /// goes back to the first and the answer is false.
    /// </summary>
    public static bool NextChallengeLevel()
    {
        MenuScript.SelLevelC++;
        if (MenuScript.SelLevelC < MenuScript.DefMaxLevelC)
        {
            return true;
        }
        MenuScript.SelLevelC = 0;
        return false;
    }
}
