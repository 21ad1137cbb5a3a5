using System.Globalization;
using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>Where the repair of a stacked last pair moves the tile beneath: from the stack's cell onto the
/// free neighbour, with the log label of the direction.</summary>
public readonly record struct DeadPairMove(int FromX, int FromY, int ToX, int ToY, string Label);

/// <summary>
/// The repair of a stacked last pair: when two tiles are left and only one cell shows a top tile (the other
/// lies beneath it, so the pair could never be joined), the tile beneath moves onto the first free
/// neighbour, tried left, right, down, up. Column 0, row 0 and the last layout column are never used; the
/// last layout row is (the row bound is the number of layout rows + 1).
/// </summary>
public static class DeadPairRepair
{
    /// <summary>
    /// <see cref="TryFind"/> for a board with <paramref name="tilesLeft"/> tiles (only 2 can need it), writing
    /// the board's log lines of the search (the ids and face codes of both cells before the move).
    /// </summary>
    public static bool TryFindLogged(in BoardGrid grid, int[,,] codes, int columns, int rows, int tilesLeft, ILog log, out DeadPairMove move)
    {
        move = default;
        if (tilesLeft != 2)
        {
            return false;
        }
        log.Info("CheckDeadPair  ");
        var found = TryFind(grid, columns, rows, out var x, out var y, out var count, out move);
        log.Info("CheckDeadPair1  " + Text(x) + " " + Text(y) + " " + Text(count));
        if (count != 1)
        {
            return false;
        }
        log.Info("CheckDeadPair2 Count =1");
        if (!found)
        {
            return false;
        }
        log.Info(move.Label + Text(grid.Slot(x, y, 0)) + " " + Text(codes[x, y, 0]));
        log.Info(move.Label + Text(grid.Slot(move.ToX, move.ToY, 0)) + " " + Text(codes[move.ToX, move.ToY, 0]));
        return true;
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Counts the top tiles in rows 1 to <paramref name="rows"/> − 1 and columns 1 to <paramref name="columns"/>
    /// − 1 (the first one met in (<paramref name="x"/>, <paramref name="y"/>), both 0 when none) and, when there
    /// is exactly one, finds the move. False when there is no single top tile or no free neighbour.
    /// </summary>
    public static bool TryFind(in BoardGrid grid, int columns, int rows, out int x, out int y, out int count, out DeadPairMove move)
    {
        (x, y, count, move) = (0, 0, 0, default);
        var lastColumn = Math.Min(columns, grid.MaxX + 1);
        var lastRow = Math.Min(rows, grid.MaxY + 1);
        for (var r = 1; r < lastRow; r++)
        {
            for (var c = 1; c < lastColumn; c++)
            {
                if (grid.HoldsTile(c, r))
                {
                    if (count == 0)
                    {
                        (x, y) = (c, r);
                    }
                    count++;
                }
            }
        }
        if (count != 1)
        {
            return false;
        }
        if (x - 1 >= 1 && !grid.Blocks(x - 1, y))
        {
            move = new DeadPairMove(x, y, x - 1, y, "C Left ");
        }
        else if (x + 1 <= columns - 2 && !grid.Blocks(x + 1, y))
        {
            move = new DeadPairMove(x, y, x + 1, y, "C Right ");
        }
        else if (y - 1 >= 1 && !grid.Blocks(x, y - 1))
        {
            move = new DeadPairMove(x, y, x, y - 1, "C Down ");
        }
        else if (y + 1 <= rows - 2 && grid.Contains(x, y + 1) && !grid.Blocks(x, y + 1))
        {
            move = new DeadPairMove(x, y, x, y + 1, "C Up ");
        }
        else
        {
            return false;
        }
        return true;
    }
}
