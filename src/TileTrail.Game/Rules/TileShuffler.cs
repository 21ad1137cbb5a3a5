using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// The shuffle of a board's tiles: which tile lies in which tile slot is exchanged, while every cell keeps
/// its stack height and every wall stays. One shuffler belongs to one board and reuses its lists, so a try
/// allocates nothing once the lists have grown to the board.
/// </summary>
public sealed class TileShuffler
{
    // The tile slots in visiting order (layers 0-4, rows, columns) as flat slot numbers, and the
    // (tile id, face code) entries being mixed: entry k belongs in slot k.
    private int[] _slotAt = new int[1000];
    private int[] _entryId = new int[1000];
    private int[] _entryCode = new int[1000];

    /// <summary>Number of tile slots the last <see cref="Collect"/> found.</summary>
    public int Count { get; private set; }

    /// <summary>Flat slot number of the k-th tile slot of the last <see cref="Collect"/>:
    /// [c, r, k] is (c × rows + r) × layers + k.</summary>
    public int SlotAt(int k) => _slotAt[k];

    /// <summary>
    /// Lists the tile slots (tile id and face code both 1 or more) in visiting order: layers 0 to 4, rows 0
    /// to <paramref name="rows"/> − 1, columns 0 to <paramref name="columns"/> − 1, with their entries.
    /// Returns false, listing nothing, when the two arrays differ in size.
    /// </summary>
    public bool Collect(int[,,] idx, int[,,] type, int columns, int rows)
    {
        Count = 0;
        var rowsInArray = idx.GetLength(1);
        var layers = idx.GetLength(2);
        columns = Math.Min(columns, idx.GetLength(0));
        rows = Math.Min(rows, rowsInArray);
        var ids = Flat(idx);
        var codes = Flat(type);
        if (codes.Length != ids.Length)
        {
            return false;
        }
        var n = 0;
        for (var k = 0; k < layers; k++)
        {
            for (var r = 0; r < rows; r++)
            {
                for (var c = 0; c < columns; c++)
                {
                    var slot = (c * rowsInArray + r) * layers + k;
                    var id = ids[slot];
                    var code = codes[slot];
                    if (id < 1 || code < 1)
                    {
                        continue;
                    }
                    if (n == _slotAt.Length)
                    {
                        Array.Resize(ref _slotAt, 2 * n);
                        Array.Resize(ref _entryId, 2 * n);
                        Array.Resize(ref _entryCode, 2 * n);
                    }
                    _slotAt[n] = slot;
                    _entryId[n] = id;
                    _entryCode[n] = code;
                    n++;
                }
            }
        }
        Count = n;
        return true;
    }

    /// <summary>
    /// Mixes the collected entries with <paramref name="swaps"/> exchanges of entries a and b, two
    /// independent draws from <paramref name="random"/> (a first), and writes entry k back into the k-th
    /// tile slot of <paramref name="idx"/> and <paramref name="type"/>.
    /// </summary>
    /// <remarks>
    /// The entries are written back into the very slots they were collected from; walking the rows up to
    /// the deal's extended row bound meets the same slots in the same order on every dealt board, and a board
    /// with tiles below that row would otherwise lose some tiles and hold others twice.
    /// </remarks>
    public void Mix(GameRandom random, int swaps, int[,,] idx, int[,,] type)
    {
        var n = Count;
        var ids = _entryId;
        var codes = _entryCode;
        for (var s = 0; s < swaps; s++)
        {
            var a = random.Range(0, n);
            var b = random.Range(0, n);
            (ids[a], ids[b]) = (ids[b], ids[a]);
            (codes[a], codes[b]) = (codes[b], codes[a]);
        }

        var idxFlat = Flat(idx);
        var typeFlat = Flat(type);
        for (var k = 0; k < n; k++)
        {
            var slot = _slotAt[k];
            idxFlat[slot] = ids[k];
            typeFlat[slot] = codes[k];
        }
    }

    /// <summary>
    /// The opening shuffle's tries on the collected slots: one mix counted by <paramref name="countPairs"/>,
    /// then up to <paramref name="retries"/> more, stopping at the first that leaves a pair when
    /// <paramref name="stopAtFirstPair"/> (without it all are made, the most the opening can do in its frame).
    /// Gives the last count, and in <paramref name="failures"/> the retries that left none.
    /// </summary>
    /// <remarks>
    /// Only the last arrangement stays, and the tile objects are placed once, for it, by the caller: the tiles
    /// do not move during the frame, so the result is the same as placing them after every try.
    /// </remarks>
    public int TryOpening(GameRandom random, int swaps, int[,,] idx, int[,,] type, Func<int> countPairs,
        int retries, bool stopAtFirstPair, out int failures)
    {
        Mix(random, swaps, idx, type);
        countPairs();
        var last = 0;
        failures = 0;
        for (var i = 0; i < retries; i++)
        {
            Mix(random, swaps, idx, type);
            last = countPairs();
            if (last >= 1 && stopAtFirstPair)
            {
                break;
            }
            if (last < 1)
            {
                failures++;
            }
        }
        return last;
    }

    /// <summary>
    /// The reshuffle's tries on the collected slots: up to <paramref name="tries"/> mixes, each counted by
    /// <paramref name="countPairs"/> and logged, until one leaves a pair. Gives that count, or 0 when none
    /// did (the board stays as the last try left it).
    /// </summary>
    public int TryReshuffle(GameRandom random, int swaps, int[,,] idx, int[,,] type, Func<int> countPairs, int tries, ILog log)
    {
        for (var t = 0; t < tries; t++)
        {
            Mix(random, swaps, idx, type);
            var a = countPairs();
            log.Info("count : " + t.ToString(CultureInfo.InvariantCulture) + " " + a.ToString(CultureInfo.InvariantCulture));
            if (a >= 1)
            {
                return a;
            }
        }
        return 0;
    }

    /// <summary>All elements of a board array in memory order: [c, r, k] is element (c × rows + r) × layers + k.</summary>
    private static Span<int> Flat(int[,,] a) =>
        MemoryMarshal.CreateSpan(ref Unsafe.As<byte, int>(ref MemoryMarshal.GetArrayDataReference(a)), a.Length);
}
