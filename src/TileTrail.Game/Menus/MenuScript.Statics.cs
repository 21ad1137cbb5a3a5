namespace TileTrail.Game;

/// <summary>Controller of the scene "Menu". This part holds the cross-scene choices the menus hand over.</summary>
public sealed partial class MenuScript
{
    /// <summary>Mode: 0 challenge, 1 leisure.</summary>
    public static int SelThemes;

    /// <summary>Leisure difficulty: 0 Easy, 1 Medium, 2 Hard, 3 Random.</summary>
    public static int SelLevel;

    /// <summary>Challenge level index 0-499 (shown as index + 1).</summary>
    public static int SelLevelC;

    /// <summary>Number of challenge levels; never changed.</summary>
    public static int DefMaxLevelC = 500;

    /// <summary>Unlock bound of the current run.</summary>
    public static int RunMaxSubLevelC;

    /// <summary>Level-selection page.</summary>
    public static int SelPageC;

    /// <summary>Menu start steps: 0 at every menu start, then 1, then 2.</summary>
    public static int RunStep;
}
