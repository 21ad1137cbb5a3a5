namespace TileTrail.Game;

/// <summary>Controller of the scene "Menu". This part names the cross-scene choices the menus hand over; each
/// reads and writes the current game's <see cref="Session"/>.</summary>
public sealed partial class MenuScript
{
    /// <inheritdoc cref="Session.SelThemes"/>
    public static int SelThemes
    {
        get => Session.Current.SelThemes;
        set => Session.Current.SelThemes = value;
    }

    /// <inheritdoc cref="Session.SelLevel"/>
    public static int SelLevel
    {
        get => Session.Current.SelLevel;
        set => Session.Current.SelLevel = value;
    }

    /// <inheritdoc cref="Session.SelLevelC"/>
    public static int SelLevelC
    {
        get => Session.Current.SelLevelC;
        set => Session.Current.SelLevelC = value;
    }

    /// <inheritdoc cref="Session.DefMaxLevelC"/>
    public static int DefMaxLevelC
    {
        get => Session.Current.DefMaxLevelC;
        set => Session.Current.DefMaxLevelC = value;
    }

    /// <inheritdoc cref="Session.RunMaxSubLevelC"/>
    public static int RunMaxSubLevelC
    {
        get => Session.Current.RunMaxSubLevelC;
        set => Session.Current.RunMaxSubLevelC = value;
    }

    /// <inheritdoc cref="Session.SelPageC"/>
    public static int SelPageC
    {
        get => Session.Current.SelPageC;
        set => Session.Current.SelPageC = value;
    }

    /// <summary>Step of the menu's start steps: 0 at every menu start, then 1, then 2 (the logo is made on
    /// step 1). A step code of this controller, like every controller's <c>RunStep</c>; the menu's is static
    /// and kept in the session (<see cref="Session.MenuStartStep"/>).</summary>
    public static int RunStep
    {
        get => Session.Current.MenuStartStep;
        set => Session.Current.MenuStartStep = value;
    }
}
