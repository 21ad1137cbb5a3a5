using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace TileTrail.Game;

/// <summary>
/// Read-only view of a board's slots [column, row, layer] (layer 0 the top) with the search area's bounds,
/// as the rules see them: the top layer for routes, any layer for what a stack holds. A slot holds a tile id (1 to 4999), a wall mark (5000 + n), 0 for a slot never
/// filled or −1 for one emptied; a top cell blocks a route when its value is 1 or more (a tile or a wall).
/// It is made on the stack for each rule call, so it always reads the arrays as they are now.
/// </summary>
public readonly ref struct BoardGrid
{
    /// <summary>Value of a slot whose tile has been removed.</summary>
    public const int Emptied = -1;

    /// <summary>Wall marks are this plus the wall's running number.</summary>
    public const int WallMarkBase = 5000;

    private readonly ReadOnlySpan<int> _cells;
    private readonly int _strideX;
    private readonly int _strideY;
    private readonly int _columns;
    private readonly int _rows;

    /// <summary>Last column of the search area (the board's column bound, kept inside the arrays).</summary>
    public readonly int MaxX;

    /// <summary>Last row of the search area (the board's row bound, kept inside the arrays).</summary>
    public readonly int MaxY;

    /// <param name="slots">The slot array [column, row, layer].</param>
    /// <param name="maxX">Last column a route may use.</param>
    /// <param name="maxY">Last row a route may use.</param>
    public BoardGrid(int[,,] slots, int maxX, int maxY)
    {
        _cells = MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<byte, int>(ref MemoryMarshal.GetArrayDataReference(slots)), slots.Length);
        _columns = slots.GetLength(0);
        _rows = slots.GetLength(1);
        _strideY = slots.GetLength(2);
        _strideX = _rows * _strideY;
        MaxX = Math.Min(maxX, _columns - 1);
        MaxY = Math.Min(maxY, _rows - 1);
    }

    /// <summary>Layers of every stack (layer 0 the top).</summary>
    public int Layers => _strideY;

    /// <summary>The value of slot (<paramref name="x"/>, <paramref name="y"/>, <paramref name="layer"/>): a tile
    /// id, a wall mark, 0 or <see cref="Emptied"/>.</summary>
    public int Slot(int x, int y, int layer)
    {
        if ((uint)layer >= (uint)_strideY)
        {
            throw new IndexOutOfRangeException($"layer {layer} of a board with {_strideY} layers");
        }
        return _cells[x * _strideX + y * _strideY + layer];
    }

    /// <summary>True when the slot holds a tile: neither a wall nor empty.</summary>
    public bool HoldsTile(int x, int y, int layer = 0) => Slot(x, y, layer) is >= 1 and < WallMarkBase;

    /// <summary>True when the cell lies inside the board arrays.</summary>
    public bool Contains(int x, int y) => (uint)x < (uint)_columns && (uint)y < (uint)_rows;

    /// <summary>True when the top of the cell holds a tile or a wall.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Blocks(int x, int y) => _cells[x * _strideX + y * _strideY] >= 1;

    /// <summary>True when the cells of column <paramref name="x"/> strictly between rows
    /// <paramref name="lo"/> and <paramref name="hi"/> are all passable.</summary>
    public bool ColumnClear(int x, int lo, int hi)
    {
        var i = x * _strideX + (lo + 1) * _strideY;
        for (var y = lo + 1; y < hi; y++, i += _strideY)
        {
            if (_cells[i] >= 1)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>True when the cells of row <paramref name="y"/> strictly between columns
    /// <paramref name="lo"/> and <paramref name="hi"/> are all passable.</summary>
    public bool RowClear(int y, int lo, int hi)
    {
        var i = (lo + 1) * _strideX + y * _strideY;
        for (var x = lo + 1; x < hi; x++, i += _strideX)
        {
            if (_cells[i] >= 1)
            {
                return false;
            }
        }
        return true;
    }
}
