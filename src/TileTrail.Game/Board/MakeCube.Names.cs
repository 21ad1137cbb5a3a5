namespace TileTrail.Game;

/// <summary>Names of the board's objects (built and read by <see cref="CellNames"/>).</summary>
public sealed partial class MakeCube
{
    public const string TilePrefix = "MJ:";
    public const string WallPrefix = "WA:";

    /// <summary>The play screen hands a touched object to the board's touch handler when its name starts
    /// with this letter: the tiles ("MJ:") and the board's other "Mj" objects; the handler itself acts on
    /// tile names only. Walls ("WA:") and removed tiles ("D1:", "D2:") never reach it.</summary>
    public const char TouchRoutePrefix = 'M';

    /// <summary>The name of an object with a number in a cell.</summary>
    public static string CellObjectName(string prefix, int number, int column, int row) => CellNames.Of(prefix, number, column, row);

    /// <summary>Name of a tile object in its cell.</summary>
    public static string TileName(int id, int column, int row) => CellNames.Of(TilePrefix, id, column, row);
}
