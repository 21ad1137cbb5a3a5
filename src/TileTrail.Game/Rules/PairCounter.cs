using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace TileTrail.Game;

/// <summary>The hint pair: two top tiles that can be removed together (cells and face codes).</summary>
public readonly record struct HintPair(int X1, int Y1, int Code1, int X2, int Y2, int Code2);

/// <summary>
/// Available pairs: the greedy count of disjoint pairs of equal top tiles that pass the connection test.
/// One counter belongs to one board and reuses its work lists for every count, so a count allocates nothing.
/// </summary>
public sealed class PairCounter
{
    /// <summary>Face codes from −CodeTableHalf to CodeTableHalf − 1 are grouped through a table; tiles use
    /// 1 to 55 and walls −5000 plus their running number, so every code the board writes falls inside.</summary>
    private const int CodeTableHalf = 8192;

    // Work lists, reused by every count: the top cells in reading order with their face codes, the next
    // later top cell with the same code (−1 at the end of a chain), and the paired marks.
    private readonly int[] _topX = new int[2500];
    private readonly int[] _topY = new int[2500];
    private readonly int[] _topCode = new int[2500];
    private readonly int[] _sameNext = new int[2500];
    private readonly bool[] _paired = new bool[2500];

    /// <summary>Per face code: the earliest top cell seen so far while the chains are built back to front.</summary>
    private readonly int[] _codeHead = NewCodeTable();

    // The pairs in the order the last count found them: only the first is kept, for the hint.
    private int _firstA = -1;
    private int _firstB = -1;

    /// <summary>Value of the last connection test of the last count; −1 when the count made none.</summary>
    public int LastTest { get; private set; } = -1;

    /// <summary>Corners of the last route the last count found; valid when <see cref="AnyRoute"/>.</summary>
    public RouteCorners LastRoute { get; private set; }

    /// <summary>True when some connection test of the last count found a route with corners.</summary>
    public bool AnyRoute { get; private set; }

    /// <summary>
    /// Counts disjoint removable pairs greedily in reading order: every top tile not yet paired takes the
    /// first later unpaired top tile of its face that it can be joined with. <paramref name="codes"/> holds
    /// the face code of every slot, laid out like the grid's slots.
    /// </summary>
    public int Count(in BoardGrid grid, int[,,] ids, int[,,] codes, int columns, int rows)
    {
        _firstA = -1;
        _firstB = -1;
        LastTest = -1;
        AnyRoute = false;

        var n = CollectTopCells(ids, codes, columns, rows);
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
                if (paired[b])
                {
                    continue;
                }
                var test = RouteFinder.Find(grid, _topY[b], _topX[b], ay, ax, out var corners);
                LastTest = test;
                if (test == RouteFinder.Routed)
                {
                    AnyRoute = true;
                    LastRoute = corners;
                }
                if (test <= 0)
                {
                    continue;
                }
                paired[a] = true;
                paired[b] = true;
                count++;
                if (count == 1)
                {
                    _firstA = a;
                    _firstB = b;
                }
                break;
            }
        }
        return count;
    }

    /// <summary>
    /// The pair a hint shows after the last count: the first pair it found, that is the earliest top tile in
    /// reading order that has a partner, with its earliest partner. False when the count found no pair.
    /// </summary>
    public bool TryChooseHint(out HintPair hint)
    {
        if (_firstA < 0)
        {
            hint = default;
            return false;
        }
        var a = _firstA;
        var b = _firstB;
        hint = new HintPair(_topX[a], _topY[a], _topCode[a], _topX[b], _topY[b], _topCode[b]);
        return true;
    }

    /// <summary>Lists the cells whose layer-0 value is 1 or more (top tiles and walls) in reading order,
    /// rows 0 to <paramref name="rows"/> − 1 and columns 0 to <paramref name="columns"/> − 1.</summary>
    private int CollectTopCells(int[,,] idx, int[,,] type, int columns, int rows)
    {
        columns = Math.Min(Math.Min(columns, idx.GetLength(0)), type.GetLength(0));
        rows = Math.Min(Math.Min(rows, idx.GetLength(1)), type.GetLength(1));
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
}
