namespace TileTrail.Game;

/// <summary>
/// The two ways to play. The values are the codes kept in <see cref="MenuScript.SelThemes"/> and in the
/// scenes' own <c>SelThemes</c> fields, and the mode numbers of the records' preference keys.
/// </summary>
public enum PlayMode
{
    /// <summary>The 500 numbered levels, unlocked one by one.</summary>
    Challenge = 0,

    /// <summary>Easy, Medium, Hard and Random.</summary>
    Leisure = 1,
}
