namespace TileTrail.Game;

/// <summary>
/// The board's slots [column, row, layer] (layer 0 the top) as the game plays them: which tile id or wall
/// mark lies in each slot and its face code. Every write the board makes goes through here: the deal
/// (<see cref="Place"/>, <see cref="MarkWall"/>), the stack shift after a removal (<see cref="Promote"/>),
/// the stacked-last-pair move (<see cref="MoveUnder"/>). The shuffle writes the same arrays through
/// <see cref="TileShuffler"/>. The board controller's <c>childCubeObjIdx</c> and <c>childCubeObjType</c>
/// are these very arrays.
/// </summary>
public sealed class BoardSlots
{
    /// <summary>Columns and rows of the arrays.</summary>
    public const int Size = 50;

    /// <summary>Layers of every stack.</summary>
    public const int Layers = 5;

    /// <summary>Per slot: tile id 1-4999, wall mark 5000 + n, 0 never filled, −1 emptied.</summary>
    public int[,,] Ids { get; } = new int[Size, Size, Layers];

    /// <summary>Per slot: face code of the tile, the negative wall mark of a wall, or 0.</summary>
    public int[,,] Codes { get; } = new int[Size, Size, Layers];

    /// <summary>The tile id, wall mark, 0 or −1 of a slot.</summary>
    public int Id(int column, int row, int layer = 0) => Ids[column, row, layer];

    /// <summary>The face code (or negative wall mark) of a slot.</summary>
    public int Code(int column, int row, int layer = 0) => Codes[column, row, layer];

    /// <summary>Puts tile <paramref name="id"/> with face <paramref name="code"/> into a slot.</summary>
    public void Place(int column, int row, int layer, int id, int code)
    {
        Ids[column, row, layer] = id;
        Codes[column, row, layer] = code;
    }

    /// <summary>Marks the wall with running number <paramref name="n"/> at layer 0 of its cell: an occupied
    /// slot for every route, with a face code no other wall or tile shares.</summary>
    public void MarkWall(int column, int row, int n)
    {
        Ids[column, row, 0] = BoardGrid.WallMarkBase + n;
        Codes[column, row, 0] = n - BoardGrid.WallMarkBase;
    }

    /// <summary>Empties a slot: −1 (emptied, as a removal leaves it) or 0 (never filled); its code reads 0.</summary>
    public void Empty(int column, int row, int layer, bool emptied = true)
    {
        Ids[column, row, layer] = emptied ? BoardGrid.Emptied : 0;
        Codes[column, row, layer] = 0;
    }

    /// <summary>Empties every slot (0, never filled).</summary>
    public void Clear()
    {
        Array.Clear(Ids);
        Array.Clear(Codes);
    }

    /// <summary>
    /// The stack shift after the top tile of a cell was taken away: the tile at layer 1 comes to the top
    /// (or the top reads −1 when there is none), every layer below moves up by one and the bottom layer
    /// reads −1. Returns the tile id now on top (or −1) and gives the id now at layer 1.
    /// </summary>
    public int Promote(int column, int row, out int beneath)
    {
        var ids = Ids;
        var codes = Codes;
        var t = ids[column, row, 1];
        if (t >= 1)
        {
            ids[column, row, 0] = t;
            codes[column, row, 0] = codes[column, row, 1];
        }
        else
        {
            ids[column, row, 0] = -1;
        }
        for (var k = 1; k < Layers - 1; k++)
        {
            ids[column, row, k] = ids[column, row, k + 1];
            codes[column, row, k] = codes[column, row, k + 1];
        }
        ids[column, row, Layers - 1] = -1;
        beneath = ids[column, row, 1];
        return t >= 1 ? t : -1;
    }

    /// <summary>
    /// Moves the tile at layer 1 of cell (<paramref name="fromX"/>, <paramref name="fromY"/>) onto the top of
    /// cell (<paramref name="toX"/>, <paramref name="toY"/>); the slot it left reads −1. Returns the moved id.
    /// </summary>
    public int MoveUnder(int fromX, int fromY, int toX, int toY)
    {
        Ids[toX, toY, 0] = Ids[fromX, fromY, 1];
        Codes[toX, toY, 0] = Codes[fromX, fromY, 1];
        Ids[fromX, fromY, 1] = -1;
        return Ids[toX, toY, 0];
    }
}
