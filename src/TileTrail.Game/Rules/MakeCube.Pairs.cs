using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace TileTrail.Game;

/// <summary>
/// Available pairs: the greedy count of disjoint pairs of equal top tiles that pass the connection test,
/// with the hint pair (the first pair found), and the repair of a stacked last pair.
/// </summary>
public sealed partial class MakeCube
{
    /// <summary>Column of the first tile of the hint pair; −1 when the last count found no pair.</summary>
    public int enPairHitX1 = -1;

    /// <summary>Row of the first tile of the hint pair; −1 when none.</summary>
    public int enPairHitY1 = -1;

    /// <summary>Column of the second tile of the hint pair; −1 when none.</summary>
    public int enPairHitX2 = -1;

    /// <summary>Row of the second tile of the hint pair; −1 when none.</summary>
    public int enPairHitY2 = -1;

    /// <summary>Face code of the first tile of the hint pair (kept when a count finds none).</summary>
    public int enPairSel1;

    /// <summary>Face code of the second tile of the hint pair.</summary>
    public int enPairSel2;

    /// <summary>Face codes from −CodeTableHalf to CodeTableHalf − 1 are grouped through a table; tiles use
    /// 1 to 55 and walls −5000 plus their running number, so every code the board writes falls inside.</summary>
    private const int CodeTableHalf = 8192;

    // Work lists of the pair count, reused by every count: the top cells in reading order with their face
    // codes, the next later top cell with the same code (−1 at the end of a chain), and the paired marks.
    private readonly int[] _topX = new int[2500];
    private readonly int[] _topY = new int[2500];
    private readonly int[] _topCode = new int[2500];
    private readonly int[] _sameNext = new int[2500];
    private readonly bool[] _paired = new bool[2500];

    /// <summary>Per face code: the earliest top cell seen so far while the chains are built back to front.</summary>
    private readonly int[] _codeHead = NewCodeTable();

    /// <summary>
    /// Counts disjoint removable pairs greedily in reading order: every top tile not yet paired takes the
    /// first later unpaired top tile of its face that it can be joined with. Records the first pair found
    /// as the hint pair (all four positions −1 when there is none). The corner fields are left as the last
    /// connection test of the count left them.
    /// </summary>
    public int CheckEnPairAmount()
    {
        var g = new TopLayer(childCubeObjIdx);
        enPairHitX1 = -1;
        enPairHitY1 = -1;
        enPairHitX2 = -1;
        enPairHitY2 = -1;

        var n = CollectTopCells();
        LinkSameCodes(n);

        var count = 0;
        var paired = _paired.AsSpan(0, n);
        paired.Clear();
        for (var a = 0; a < n; a++)
        {
            if (paired[a])
            {
                continue;
            }
            var ax = _topX[a];
            var ay = _topY[a];
            for (var b = _sameNext[a]; b >= 0; b = _sameNext[b])
            {
                if (paired[b] || Match(g, _topY[b], _topX[b], ay, ax) <= 0)
                {
                    continue;
                }
                paired[a] = true;
                paired[b] = true;
                count++;
                if (count == 1)
                {
                    enPairSel1 = _topCode[a];
                    enPairSel2 = _topCode[b];
                    enPairHitX1 = ax;
                    enPairHitY1 = ay;
                    enPairHitX2 = _topX[b];
                    enPairHitY2 = _topY[b];
                }
                break;
            }
        }
        return count;
    }

    /// <summary>Lists the cells whose layer-0 value is 1 or more (top tiles and walls) in reading order,
    /// rows 0 to <see cref="DefMaxY"/> − 1 and columns 0 to <see cref="DefMaxX"/> − 1.</summary>
    private int CollectTopCells()
    {
        var idx = childCubeObjIdx;
        var type = childCubeObjType;
        var columns = Math.Min(Math.Min(DefMaxX, idx.GetLength(0)), type.GetLength(0));
        var rows = Math.Min(Math.Min(DefMaxY, idx.GetLength(1)), type.GetLength(1));
        var ids = Flat(idx);
        var codes = Flat(type);
        var idStrideY = idx.GetLength(2);
        var idStrideX = idx.GetLength(1) * idStrideY;
        var codeStrideY = type.GetLength(2);
        var codeStrideX = type.GetLength(1) * codeStrideY;
        var n = 0;
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < columns; x++)
            {
                if (ids[x * idStrideX + y * idStrideY] >= 1)
                {
                    _topX[n] = x;
                    _topY[n] = y;
                    _topCode[n] = codes[x * codeStrideX + y * codeStrideY];
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>Chains every listed cell to the next later cell with the same face code.</summary>
    private void LinkSameCodes(int n)
    {
        var head = _codeHead;
        var slow = false;
        for (var i = n - 1; i >= 0; i--)
        {
            var slot = _topCode[i] + CodeTableHalf;
            if ((uint)slot < (uint)head.Length)
            {
                _sameNext[i] = head[slot];
                head[slot] = i;
            }
            else
            {
                slow = true;
                _sameNext[i] = -1;
            }
        }
        for (var i = 0; i < n; i++)
        {
            var slot = _topCode[i] + CodeTableHalf;
            if ((uint)slot < (uint)head.Length)
            {
                head[slot] = -1;
            }
        }
        if (!slow)
        {
            return;
        }
        // Codes no board writes: chain them by a plain search.
        for (var i = 0; i < n; i++)
        {
            var slot = _topCode[i] + CodeTableHalf;
            if ((uint)slot < (uint)head.Length)
            {
                continue;
            }
            for (var j = i + 1; j < n; j++)
            {
                if (_topCode[j] == _topCode[i])
                {
                    _sameNext[i] = j;
                    break;
                }
            }
        }
    }

    private static int[] NewCodeTable()
    {
        var table = new int[2 * CodeTableHalf];
        Array.Fill(table, -1);
        return table;
    }

    private static ReadOnlySpan<int> Flat(int[,,] a) =>
        MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<byte, int>(ref MemoryMarshal.GetArrayDataReference(a)), a.Length);

    /// <summary>
    /// Repairs a stacked last pair: when two tiles are left and only one cell shows a top tile, the tile
    /// under it is moved onto the first accepted free neighbour (left, right, down, up). Returns true when a
    /// tile was moved. Column 0, row 0 and the last layout column are never used; the last layout row is.
    /// </summary>
    public bool CheckDeadPair()
    {
        if (PlayScript.CardAmount != 2)
        {
            return false;
        }
        var log = World.Log;
        log.Info("CheckDeadPair  ");

        var idx = childCubeObjIdx;
        var columns = Math.Min(DefMaxX, idx.GetLength(0));
        var rows = Math.Min(DefMaxY, idx.GetLength(1));
        var x = 0;
        var y = 0;
        var count = 0;
        for (var r = 1; r < rows; r++)
        {
            for (var c = 1; c < columns; c++)
            {
                var v = idx[c, r, 0];
                if (v >= 1 && v <= 4999)
                {
                    if (count == 0)
                    {
                        x = c;
                        y = r;
                    }
                    count++;
                }
            }
        }
        log.Info("CheckDeadPair1  " + Text(x) + " " + Text(y) + " " + Text(count));
        if (count != 1)
        {
            return false;
        }
        log.Info("CheckDeadPair2 Count =1");

        int nx;
        int ny;
        string label;
        if (x - 1 >= 1 && idx[x - 1, y, 0] <= 0)
        {
            (nx, ny, label) = (x - 1, y, "C Left ");
        }
        else if (x + 1 <= DefMaxX - 2 && idx[x + 1, y, 0] <= 0)
        {
            (nx, ny, label) = (x + 1, y, "C Right ");
        }
        else if (y - 1 >= 1 && idx[x, y - 1, 0] <= 0)
        {
            (nx, ny, label) = (x, y - 1, "C Down ");
        }
        else if (y + 1 <= DefMaxY - 2 && y + 1 < idx.GetLength(1) && idx[x, y + 1, 0] <= 0)
        {
            (nx, ny, label) = (x, y + 1, "C Up ");
        }
        else
        {
            return false;
        }

        var type = childCubeObjType;
        log.Info(label + Text(idx[x, y, 0]) + " " + Text(type[x, y, 0]));
        log.Info(label + Text(idx[nx, ny, 0]) + " " + Text(type[nx, ny, 0]));
        MoveDeadPair(x, y, nx, ny);
        return true;
    }

    /// <summary>
    /// Moves the tile at layer 1 of cell (<paramref name="p0x"/>, <paramref name="p0y"/>) onto the top of
    /// cell (<paramref name="p1x"/>, <paramref name="p1y"/>) at once, renames it for its new cell and lets it
    /// turn face up after the usual promotion delay.
    /// </summary>
    public void MoveDeadPair(int p0x, int p0y, int p1x, int p1y)
    {
        childCubeObjIdx[p1x, p1y, 0] = childCubeObjIdx[p0x, p0y, 1];
        childCubeObjType[p1x, p1y, 0] = childCubeObjType[p0x, p0y, 1];
        childCubeObjIdx[p0x, p0y, 1] = -1;

        var id = childCubeObjIdx[p1x, p1y, 0];
        if (id < 1 || id >= childCubeObject.Length)
        {
            return;
        }
        if (childCubeObject[id] is { } tile)
        {
            tile.Name = TileName(id, p1x, p1y);
            tile.Transform.Position = new Vector3(CaleLocPointX(p1x), 0f, CaleLocPointY(p1y));
        }
        if (id < MoveToForGroundTime.Length)
        {
            MoveToForGroundTime[id] = 0.24f;
        }
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
