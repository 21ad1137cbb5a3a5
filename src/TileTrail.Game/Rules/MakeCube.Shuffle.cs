using System.Globalization;
using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// Shuffles: the opening shuffle before play and the reshuffle of a dead board. A shuffle exchanges which
/// tile lies in which tile slot (every cell keeps its stack height, every wall stays), then the tiles glide
/// to their new places. The mixing and the tries are <see cref="TileShuffler"/>; these members place the
/// tiles and drive the glide.
/// </summary>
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
    public float MoveTime { get => Animation.GlideTime; set => Animation.GlideTime = value; }

    /// <summary>Glide speed factor: every tile covers its distance in 1 / MoveSpeed seconds.</summary>
    public float MoveSpeed { get => Animation.GlideSpeed; set => Animation.GlideSpeed = value; }

    /// <summary>The shuffle of this board's tiles, with its lists.</summary>
    private readonly TileShuffler _shuffler = new();

    /// <summary>
    /// One shuffle: collects the tile slots, mixes their (tile id, face code) entries with 500 exchanges of
    /// two random entries, writes them back and starts the glide to the new places. With
    /// <paramref name="flag"/> every tile lies face down; without it the top tiles show their faces.
    /// </summary>
    public void RandomStartup(bool flag)
    {
        var n = CollectTileSlots();
        MixTileSlots();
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
        var last = _shuffler.TryOpening(World.Random, ShuffleSwaps, childCubeObjIdx, childCubeObjType, CountPairs,
            OpeningRetries, stopAtFirstPair, out var failures);
        PlaceTiles(n, true);
        World.Log.Info("CheckEnPairAmount : " + failures.ToString(CultureInfo.InvariantCulture));
        PlayScript.enPairAmounmt = last;
        GameSession.BusyTime = 2.5f;
    }

    /// <summary>
    /// Reshuffle of a dead board, run by the frame loop when <see cref="RepTime"/> runs out: up to 100
    /// shuffles, each followed by a pair count, until one leaves a removable pair; that count is stored.
    /// When none does, the pair count keeps its value and the board stays as the last try left it.
    /// </summary>
    public void ReshuffleStep()
    {
        foreach (var play in World.FindComponents<PlayScript>())
        {
            play.Statistics?.CountReshuffle();
        }
        var n = CollectTileSlots();
        var found = _shuffler.TryReshuffle(World.Random, ShuffleSwaps, childCubeObjIdx, childCubeObjType, CountPairs, ReshuffleTries, World.Log);
        if (found >= 1)
        {
            PlayScript.enPairAmounmt = found;
        }
        PlaceTiles(n, false);
    }

    /// <summary>The pair count as the tries call it, made once.</summary>
    private Func<int> CountPairs => _countPairs ??= CheckEnPairAmount;

    private Func<int>? _countPairs;

    /// <summary>Advances the glide by this frame's time.</summary>
    public void MoveRandom() => MoveRandom(World.Time.Delta);

    /// <summary>Advances the glide by <paramref name="elapsed"/> seconds (<see cref="BoardAnimation.Glide"/>);
    /// when it ends before the opening turn-over has happened, the top tiles start turning face up.</summary>
    internal void MoveRandom(float elapsed) =>
        Animation.Glide(childCubeObject, childCubeObjIdx, childCubeObjType, GameSession.DefMaxX, ExtDefMaxY, elapsed, AllObjRotateCount == 0);

    /// <summary>Lists the tile slots for the shuffler (see <see cref="TileShuffler.Collect"/>) within
    /// columns 0 to <see cref="DefMaxX"/> − 1 and rows 0 to <see cref="DefMaxY"/> − 1.</summary>
    private int CollectTileSlots()
    {
        if (!_shuffler.Collect(childCubeObjIdx, childCubeObjType, GameSession.DefMaxX, GameSession.DefMaxY))
        {
            World.Log.Error("Board arrays differ in size; the shuffle leaves the board as it is");
        }
        return _shuffler.Count;
    }

    /// <summary>One try: mixes the listed tiles with <see cref="ShuffleSwaps"/> exchanges drawn from the
    /// engine's generator and writes them back into their slots.</summary>
    private void MixTileSlots() => _shuffler.Mix(World.Random, ShuffleSwaps, childCubeObjIdx, childCubeObjType);

    /// <summary>Places the shuffled tiles for their glide (<see cref="BoardObjects.PlaceForGlide"/>).</summary>
    private void PlaceTiles(int n, bool flag) => Objects.PlaceForGlide(_shuffler, childCubeObjIdx, Animation, flag);
}
