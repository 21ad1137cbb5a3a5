using BenchmarkDotNet.Attributes;
using TileTrail.Desktop.Art;

namespace TileTrail.Bench;

/// <summary>
/// One of the first screen's pictures (the 360 × 640 vignette at scale 1) made three ways: painted, read
/// from the art cache (file read, inflate, hash check), and read from the cache with its mip levels, as a
/// screen that first shows it does on the render thread.
/// </summary>
[MemoryDiagnoser]
public class ArtCacheBench
{
    private const string Key = "vignette";
    private ArtCache _cache = null!;
    private ArtPiece _piece = null!;
    private string _dir = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("tiletrail-artbench-").FullName;
        _cache = new ArtCache(_dir, 1);
        _piece = ArtBook.Catalogue().First(p => p.Key == Key);
        if (!_cache.Store(Key, 1f, Pixels.Of(ArtBook.Paint(_piece, 1f))))
        {
            throw new InvalidOperationException("the cache file could not be written");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, recursive: true);

    [Benchmark(Baseline = true)]
    public int Paint() => Pixels.Of(ArtBook.Paint(_piece, 1f)).Rgba.Length;

    [Benchmark]
    public int ReadFromCache() => _cache.TryLoad(Key, 1f, 360, 640)!.Rgba.Length;

    [Benchmark]
    public int ReadFromCacheWithMipLevels() => _cache.TryLoad(Key, 1f, 360, 640)!.WithMipmaps().Rgba.Length;
}
