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
