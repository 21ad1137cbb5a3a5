using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// Shuffles: the opening shuffle before play and the reshuffle of a dead board. A shuffle exchanges which
/// tile lies in which tile slot (every cell keeps its stack height, every wall stays), then the tiles glide
/// to their new places.
/// </summary>
/// <remarks>
/// The opening shuffle and the reshuffle step try up to 201 and 100 arrangements within one frame, and
/// only the last one stays. Each try mixes the slot list and counts pairs; the work on the tile objects
/// (targets, names, orientations) is done once, for the arrangement that is kept. The tiles do not move
/// during the frame, so the result is the same as placing them after every try.
/// </remarks>
public sealed partial class MakeCube
{
    /// <summary>Exchanges made by every shuffle, whatever the number of tiles.</summary>
    public const int ShuffleSwaps = 500;

    /// <summary>Further tries of the opening shuffle after its first one.</summary>
    public const int OpeningRetries = 200;

    /// <summary>Tries of the reshuffle step.</summary>
    public const int ReshuffleTries = 100;

    /// <summary>Height step between the layers of a stack (layer k lies at k times this).</summary>
    public const float LayerHeight = -0.188f;

    /// <summary>Time left in the glide; 0 or less: no glide.</summary>
    public float MoveTime;

    /// <summary>Glide speed factor: every tile covers its distance in 1 / MoveSpeed seconds.</summary>
    public float MoveSpeed = 1.5f;

    private static readonly Quaternion FaceDown = Euler.ToQuaternion(90f, 180f, 0f);
    private static readonly Quaternion FaceUp = Euler.ToQuaternion(-90f, 180f, 0f);

    // The tile slots in visiting order (layers 0-4, rows, columns) as flat slot numbers, and the
    // (tile id, face code) entries being mixed: entry k belongs in slot k.
    private int[] _slotAt = new int[1000];
    private int[] _entryId = new int[1000];
    private int[] _entryCode = new int[1000];

    /// <summary>
    /// One shuffle: collects the tile slots, mixes their (tile id, face code) entries with 500 exchanges of
    /// two random entries, writes them back and starts the glide to the new places. With
    /// <paramref name="flag"/> every tile lies face down; without it the top tiles show their faces.
    /// </summary>
    public void RandomStartup(bool flag)
    {
        var n = CollectTileSlots();
        MixTileSlots(n);
        PlaceTiles(n, flag);
    }

    /// <summary>
    /// Opening shuffle: shuffles at least twice and up to 201 times until the board has a removable pair,
    /// stores the last count and locks input for 2.5 s. All tiles stay face down until the glide ends.
    /// </summary>
    public void RandomStartup1() => OpeningShuffle(stopAtFirstPair: true);

    /// <summary>
    /// The opening shuffle's tries; with <paramref name="stopAtFirstPair"/> false it makes all 201 whatever
    /// the counts, which is the most the opening can do in its frame (the benchmarks measure that).
    /// </summary>
    internal void OpeningShuffle(bool stopAtFirstPair)
    {
        var n = CollectTileSlots();
        MixTileSlots(n);
        PlayScript.enPairAmounmt = CheckEnPairAmount();

        var b = 0;
        var failures = 0;
        for (var i = 0; i < OpeningRetries; i++)
        {
            MixTileSlots(n);
            b = CheckEnPairAmount();
            if (b >= 1 && stopAtFirstPair)
            {
                break;
            }
            if (b < 1)
            {
                failures++;
            }
        }
        PlaceTiles(n, true);
        World.Log.Info("CheckEnPairAmount : " + Text(failures));
        PlayScript.enPairAmounmt = b;
        BusyTime = 2.5f;
    }

    /// <summary>
    /// Reshuffle of a dead board, run by the frame loop when <see cref="RepTime"/> runs out: up to 100
    /// shuffles, each followed by a pair count, until one leaves a removable pair; that count is stored.
    /// When none does, the pair count keeps its value and the board stays as the last try left it.
    /// </summary>
    public void ReshuffleStep()
    {
        var n = CollectTileSlots();
        for (var t = 0; t < ReshuffleTries; t++)
        {
            MixTileSlots(n);
            var a = CheckEnPairAmount();
            World.Log.Info("count : " + Text(t) + " " + Text(a));
            if (a >= 1)
            {
                PlayScript.enPairAmounmt = a;
                break;
            }
        }
        PlaceTiles(n, false);
    }

    /// <summary>Advances the glide by this frame's time.</summary>
    public void MoveRandom() => MoveRandom(World.Time.Delta);

    /// <summary>
    /// Advances the glide by <paramref name="elapsed"/> seconds: every tile steps toward its target by its
    /// distance × <see cref="MoveSpeed"/> × elapsed, never past it. When the glide ends before the opening
    /// turn-over has happened, the top tiles start turning face up.
    /// </summary>
    internal void MoveRandom(float elapsed)
    {
        if (MoveTime <= 0f)
        {
            return;
        }
        MoveTime -= elapsed;
        var ended = MoveTime <= 0f;

        var idx = childCubeObjIdx;
        var type = childCubeObjType;
        var columns = Math.Min(DefMaxX, idx.GetLength(0));
        var rows = Math.Min(ExtDefMaxY, idx.GetLength(1));
        var layers = idx.GetLength(2);
        for (var k = 0; k < layers; k++)
        {
            for (var r = 0; r < rows; r++)
            {
                for (var c = 0; c < columns; c++)
                {
                    var t = idx[c, r, k];
                    if (t < 1 || type[c, r, k] < 1 || t >= childCubeObject.Length)
                    {
                        continue;
                    }
                    var target = childCubeObjNewPos[c, r, k];
                    if (childCubeObject[t] is { } tile)
                    {
                        var step = childCubeObjDistance[c, r, k] * MoveSpeed * elapsed;
                        tile.Transform.Position = VectorMath.MoveTowards(tile.Transform.Position, target, step);
                    }
                    childCubeObjOrgPos[c, r, k] = target;
                    if (ended && k == 0 && AllObjRotateCount == 0)
                    {
                        childCubeObjRotateTime[t] = 0.5f;
                    }
                }
            }
        }
    }

    /// <summary>
    /// Lists the tile slots (tile id and face code both 1 or more) in visiting order: layers 0 to 4, rows 0
    /// to <see cref="DefMaxY"/> − 1, columns 0 to <see cref="DefMaxX"/> − 1, with their entries.
    /// </summary>
    private int CollectTileSlots()
    {
        var idx = childCubeObjIdx;
        var rowsInArray = idx.GetLength(1);
        var layers = idx.GetLength(2);
        var columns = Math.Min(DefMaxX, idx.GetLength(0));
        var rows = Math.Min(DefMaxY, rowsInArray);
        var ids = FlatMutable(idx);
        var codes = FlatMutable(childCubeObjType);
        if (codes.Length != ids.Length)
        {
            World.Log.Error("Board arrays differ in size; the shuffle leaves the board as it is");
            return 0;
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
        return n;
    }

    /// <summary>
    /// Mixes the n entries with 500 exchanges of entries a and b, two independent draws from the engine's
    /// generator (a first), and writes entry k back into the k-th tile slot.
    /// </summary>
    /// <remarks>
    /// The entries are written back into the very slots they were collected from; walking the rows up to
    /// <see cref="ExtDefMaxY"/> meets the same slots in the same order on every dealt board, and a board
    /// with tiles below that row would otherwise lose some tiles and hold others twice.
    /// </remarks>
    private void MixTileSlots(int n)
    {
        var random = World.Random;
        var ids = _entryId;
        var codes = _entryCode;
        for (var s = 0; s < ShuffleSwaps; s++)
        {
            var a = random.Range(0, n);
            var b = random.Range(0, n);
            (ids[a], ids[b]) = (ids[b], ids[a]);
            (codes[a], codes[b]) = (codes[b], codes[a]);
        }

        var idxFlat = FlatMutable(childCubeObjIdx);
        var typeFlat = FlatMutable(childCubeObjType);
        for (var k = 0; k < n; k++)
        {
            var slot = _slotAt[k];
            idxFlat[slot] = ids[k];
            typeFlat[slot] = codes[k];
        }
    }

    /// <summary>
    /// Gives every tile its target (its cell at its layer's height), its glide start (where its object is
    /// now), its new name and its orientation, and starts a 2 s glide.
    /// </summary>
    private void PlaceTiles(int n, bool flag)
    {
        var idx = childCubeObjIdx;
        var rows = idx.GetLength(1);
        var layers = idx.GetLength(2);
        for (var i = 0; i < n; i++)
        {
            var slot = _slotAt[i];
            var k = slot % layers;
            var r = slot / layers % rows;
            var c = slot / layers / rows;
            var t = idx[c, r, k];
            var target = new Vector3(CaleLocPointX(c), k * LayerHeight, CaleLocPointY(r));
            childCubeObjNewPos[c, r, k] = target;
            if (t < childCubeObject.Length && childCubeObject[t] is { } tile)
            {
                var start = tile.Transform.Position;
                childCubeObjOrgPos[c, r, k] = start;
                tile.Name = TileName(t, c, r);
                tile.Transform.Rotation = flag || k != 0 ? FaceDown : FaceUp;
            }
            childCubeObjDistance[c, r, k] = Vector3.Distance(childCubeObjOrgPos[c, r, k], target);
        }
        MoveSpeed = 1.5f;
        MoveTime = 2f;
    }

    /// <summary>All elements of a board array in memory order: [c, r, k] is element (c × rows + r) × layers + k.</summary>
    private static Span<int> FlatMutable(int[,,] a) =>
        MemoryMarshal.CreateSpan(ref Unsafe.As<byte, int>(ref MemoryMarshal.GetArrayDataReference(a)), a.Length);
}
