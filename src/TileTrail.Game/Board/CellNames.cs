using System.Globalization;

namespace TileTrail.Game;

/// <summary>
/// Names of board objects that carry data: prefix + number + ":" + column + ":" + row, numbers in plain
/// decimal. Tiles are "MJ:" (the selection reads column and row back), removed tiles "D1:"/"D2:", walls "WA:".
/// </summary>
public static class CellNames
{
    /// <summary>The name of an object with a number in a cell, built without intermediate strings.</summary>
    public static string Of(string prefix, int number, int column, int row)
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

    /// <summary>
    /// Reads the column (one or two digits after the second ':') and the row (one or two digits after the
    /// third ':') of a name. False for a name that is not built that way.
    /// </summary>
    public static bool TryReadCell(string name, out int column, out int row)
    {
        row = 0;
        var c1 = name.IndexOf(':');
        var c2 = c1 < 0 ? -1 : name.IndexOf(':', c1 + 1);
        var c3 = c2 < 0 ? -1 : name.IndexOf(':', c2 + 1);
        column = 0;
        return c3 >= 0 && TryReadField(name, c2 + 1, out column) && TryReadField(name, c3 + 1, out row);
    }

    /// <summary>One digit at <paramref name="at"/>, and a second one when the next character is a digit.</summary>
    private static bool TryReadField(string str, int at, out int value)
    {
        value = 0;
        if (at >= str.Length || !char.IsAsciiDigit(str[at]))
        {
            return false;
        }
        value = str[at] - '0';
        if (at + 1 < str.Length && char.IsAsciiDigit(str[at + 1]))
        {
            value = value * 10 + (str[at + 1] - '0');
        }
        return true;
    }
}
