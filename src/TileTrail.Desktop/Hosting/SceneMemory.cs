using System.Diagnostics;
using System.Globalization;
using TileTrail.Engine;

namespace TileTrail.Desktop.Hosting;

/// <summary>
/// Gives back what a scene leaves behind once the next one is up. A board's objects (tiles, walls, their
/// components, the deal's lists) live as long as the board, so the collector has long moved them to its
/// oldest generation, which it looks at only rarely; each board that ended left some 0.8 MB of dead
/// objects there, and a window's frames add their short-lived garbage to a first generation sized from
/// the processor's cache (tens of MB), so a window's resident memory rose board after board for twenty
/// minutes and more. One full collection when the first frame of a new scene has been shown (by then the
/// renderer has let go of the old scene's objects), and the C library's free pages handed back with it,
/// keeps it flat. It costs a few milliseconds next to the scene's own start, where no animation runs yet.
/// </summary>
internal sealed class SceneMemory
{
    /// <summary>A collection slower than this is written to the log.</summary>
    public const double SlowMilliseconds = 50;

    private readonly ILog _log;
    private bool _sceneChanged;

    public SceneMemory(World world, ILog log)
    {
        _log = log;
        world.SceneLoaded += _ => _sceneChanged = true;
    }

    /// <summary>Collections made so far (one for each scene change).</summary>
    public int Collections { get; private set; }

    /// <summary>
    /// Called before each frame of the world: the first call after a scene change (the host has shown a
    /// frame of the new scene in between) collects what the old scene left.
    /// </summary>
    public void BeforeFrame()
    {
        if (!_sceneChanged)
        {
            return;
        }
        _sceneChanged = false;
        var watch = Stopwatch.StartNew();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        NativeHeap.ReturnFreePages();
        Collections++;
        if (watch.Elapsed.TotalMilliseconds > SlowMilliseconds)
        {
            _log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Memory: what the last scene left behind took {watch.Elapsed.TotalMilliseconds:0} ms to give back"));
        }
    }
}
