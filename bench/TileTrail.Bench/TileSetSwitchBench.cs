using BenchmarkDotNet.Attributes;
using Raylib_cs;
using TileTrail.Desktop.Art;
using TileTrail.Desktop.Rendering;
using TileTrail.Game;

namespace TileTrail.Bench;

/// <summary>
/// What a change of tile set costs before the board can show it: the set's pictures painted (its first
/// use) or read from the art cache (every later start), side by side, and packed into the tile atlas
/// with its mip levels, at the art scales of a 720-wide and a 1440-wide game area. The upload of the
/// packed atlas on the render thread comes on top (a plain copy).
/// </summary>
[MemoryDiagnoser]
public class TileSetSwitchBench
{
    private string _dir = null!;
    private ArtCache _cache = null!;
    private string[] _sources = null!;

    [Params(TileSet.Indexed, TileSet.Bold)]
    public TileSet Set { get; set; }

    [Params(1f, 2f)]
    public float Scale { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("tiletrail-setbench-").FullName;
        _cache = new ArtCache(_dir, 1);
        _sources = Renderer.AtlasSources(Set);
        using var book = new ArtBook(Scale, paintAhead: false, cache: _cache);
        book.PaintNow(_sources);
        SpinWait.SpinUntil(() => book.PendingStores == 0);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, recursive: true);

    [Benchmark(Baseline = true)]
    public int FirstUse() => Pack(new ArtBook(Scale, paintAhead: false));

    [Benchmark]
    public int FromCache() => Pack(new ArtBook(Scale, paintAhead: false, cache: _cache));

    private int Pack(ArtBook book)
    {
        using (book)
        {
            book.PaintNow(_sources);
            var packed = PictureAtlas.Prepare(book, Renderer.AtlasNames, _sources);
            var width = packed.Image.Width;
            Raylib.UnloadImage(packed.Image);
            return width;
        }
    }
}
