using System.Collections.Concurrent;
using BenchmarkDotNet.Attributes;
using TileTrail.Desktop.Art;
using TileTrail.Game;

namespace TileTrail.Bench;

/// <summary>
/// What a change of table costs before its textures are uploaded: the table's own four pictures (felt,
/// vignette, wall, cell slot) made side by side with their mip levels, as the renderer does on the change,
/// either painted (the table's first use) or read from the art cache (every later one). The art scale is
/// 1 for a game area up to 720 pixels wide and 2 for one up to 1440.
/// </summary>
[MemoryDiagnoser]
public class TableSwitchBench
{
    private ArtPiece[] _pieces = [];
    private ArtCache _cache = null!;
    private string _dir = null!;

    [Params(TableLook.Midnight, TableLook.Walnut, TableLook.Linen)]
    public TableLook Table { get; set; }

    [Params(1f, 2f)]
    public float Scale { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var style = TableStyle.Of(Table);
        var keys = TableStyle.OwnKeys.Select(style.Key).ToHashSet();
        _pieces = [.. ArtBook.Catalogue().Where(p => keys.Contains(p.Key))];
        _dir = Directory.CreateTempSubdirectory("tiletrail-tablebench-").FullName;
        _cache = new ArtCache(_dir, 1);
        foreach (var piece in _pieces)
        {
            if (!_cache.Store(piece.Key, Scale, Pixels.Of(ArtBook.Paint(piece, Scale))))
            {
                throw new InvalidOperationException("the cache file could not be written");
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, recursive: true);

    [Benchmark(Baseline = true)]
    public long PaintOnFirstUse() => SideBySide(p => Pixels.Of(ArtBook.Paint(p, Scale)));

    [Benchmark]
    public long ReadFromCache() => SideBySide(p =>
    {
        var (w, h) = Canvas.PixelSize(p.Width, p.Height, Scale);
        return _cache.TryLoad(p.Key, Scale, w, h) ?? throw new InvalidOperationException(p.Key + " is not in the cache");
    });

    private long SideBySide(Func<ArtPiece, Pixels> make)
    {
        var sizes = new ConcurrentBag<long>();
        Parallel.ForEach(_pieces, p => sizes.Add(make(p).WithMipmaps().Rgba.Length));
        return sizes.Sum();
    }
}
