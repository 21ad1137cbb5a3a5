using System.Globalization;

namespace TileTrail.Game;

/// <summary>
/// Names of board objects that carry data: prefix + number + ":" + column + ":" + row, numbers in plain
/// decimal. Tiles are "MJ:" (the selection reads column and row back), removed tiles "D1:"/"D2:", walls "WA:".
/// </summary>
public sealed partial class MakeCube
{
    public const string TilePrefix = "MJ:";
    public const string WallPrefix = "WA:";

    /// <summary>The play screen hands a touched object to the board's touch handler when its name starts
    /// with this letter: the tiles ("MJ:") and the board's other "Mj" objects; the handler itself acts on
    /// tile names only. Walls ("WA:") and removed tiles ("D1:", "D2:") never reach it.</summary>
    public const char TouchRoutePrefix = 'M';

    /// <summary>The name of an object with a number in a cell, built without intermediate strings.</summary>
    public static string CellObjectName(string prefix, int number, int column, int row)
    {
        Span<char> name = stackalloc char[prefix.Length + 36];
        prefix.CopyTo(name);
        var n = prefix.Length;
        number.TryFormat(name[n..], out var written, default, CultureInfo.InvariantCulture);
        n += written;
        name[n++] = ':';
        column.TryFormat(name[n..], out written, default, CultureInfo.InvariantCulture);
        n += written;
        name[n++] = ':';
        row.TryFormat(name[n..], out written, default, CultureInfo.InvariantCulture);
        n += written;
        return new string(name[..n]);
    }

    /// <summary>Name of a tile object in its cell.</summary>
    public static string TileName(int id, int column, int row) => CellObjectName(TilePrefix, id, column, row);
}
