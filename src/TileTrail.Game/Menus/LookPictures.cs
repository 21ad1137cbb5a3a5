namespace TileTrail.Game;

/// <summary>
/// The names of the pictures a look is drawn with, for the screens that show one on their own (the settings
/// page's previews): a tile set's copy of a face carries the set's name in front ("Indexed_Mjbox_w5"), the
/// classic one is the face's own name; a table's felt carries the table's name behind ("felt_walnut"), the
/// green felt is "felt". The art names its pictures by the same rule.
/// </summary>
public static class LookPictures
{
    /// <summary>The faces the settings page shows a tile set with: a character tile and a wind, so a corner
    /// index and a set's inks and strokes show on both kinds of face.</summary>
    public static IReadOnlyList<string> PreviewFaces { get; } = ["Mjbox_w5", "Mjbox_ee"];

    /// <summary>A tile's front, width over height (0.26 by 0.36 units on the board).</summary>
    public const float FaceAspect = 0.26f / 0.36f;

    /// <summary>The picture of <paramref name="face"/> in <paramref name="set"/>.</summary>
    public static string Face(TileSet set, string face) => set == TileSet.Classic ? face : set + "_" + face;

    /// <summary>The felt picture of <paramref name="table"/>.</summary>
    public static string Felt(TableLook table) =>
        table == TableLook.Jade ? "felt" : "felt_" + table.ToString().ToLowerInvariant();
}
