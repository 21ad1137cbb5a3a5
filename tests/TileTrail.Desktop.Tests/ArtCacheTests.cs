using Raylib_cs;
using TileTrail.Desktop.Art;
using TileTrail.Engine;

namespace TileTrail.Desktop.Tests;

/// <summary>
/// Painted pictures kept between runs: a good file is read instead of painting, anything else (another
/// version of the art, a damaged or cut file, a file of another size) is painted again and replaced.
/// These need no window: the book's CPU images are compared.
/// </summary>
public sealed class ArtCacheTests : IDisposable
{
    private const string Key = "felt";
    private const float Scale = 0.5f;
    private readonly string _dir = Directory.CreateTempSubdirectory("tiletrail-artcache-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private ArtCache Cache(ulong version = 42, ILog? log = null) => new(Path.Combine(_dir, "art"), version, log);

    /// <summary>The picture's RGBA bytes through a book that uses the cache.</summary>
    private static byte[] Picture(ArtCache cache)
    {
        using var book = new ArtBook(Scale, paintAhead: false, cache: cache);
        var image = book.GetImage(Key);
        try
        {
            return ImageBytes(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static byte[] ImageBytes(Image image)
    {
        var bytes = new byte[image.Width * image.Height * 4];
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                var i = (y * image.Width + x) * 4;
                (bytes[i], bytes[i + 1], bytes[i + 2], bytes[i + 3]) = (c.R, c.G, c.B, c.A);
            }
        }
        return bytes;
    }

    private static void WaitForWrites(ArtCache cache, int count)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (cache.Written < count)
        {
            Assert.True(DateTime.UtcNow < until, "the painted picture was never written to the cache");
            Thread.Sleep(10);
        }
    }

    private byte[] PaintedOnce()
    {
        var first = Cache();
        var painted = Picture(first);
        Assert.Equal((0, 1, 0), (first.Hits, first.Misses, first.Rejected));
        WaitForWrites(first, 1);
        return painted;
    }

    [Fact]
    public void GoodFileIsReadInsteadOfPainting()
    {
        var painted = PaintedOnce();
        var file = Cache().FileOf(Key, Scale);
        Assert.True(File.Exists(file));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(file)!, "*.tmp"));

        var second = Cache();
        var loaded = Picture(second);
        Assert.Equal((1, 0, 0, 0), (second.Hits, second.Misses, second.Rejected, second.Written));
        Assert.Equal(painted, loaded);
    }

    public static TheoryData<string> Damages => ["flipped pixel byte", "cut short", "empty", "other magic", "other size", "huge size"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedFileIsPaintedAgainAndReplaced(string damage)
    {
        var painted = PaintedOnce();
        var file = Cache().FileOf(Key, Scale);
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "flipped pixel byte":
                bytes[^5] ^= 0x5A;
                break;
            case "cut short":
                bytes = bytes[..(bytes.Length / 2)];
                break;
            case "empty":
                bytes = [];
                break;
            case "other magic":
                bytes[0] ^= 1;
                break;
            case "other size":
                bytes[16]++; // the width
                break;
            case "huge size":
                BitConverter.GetBytes(int.MaxValue).CopyTo(bytes, 16);
                BitConverter.GetBytes(int.MaxValue).CopyTo(bytes, 20);
                break;
        }
        File.WriteAllBytes(file, bytes);

        var log = new MemoryLog();
        var again = Cache(log: log);
        Assert.Equal(painted, Picture(again));
        Assert.Equal((0, 1), (again.Hits, again.Rejected));
        Assert.Contains(log.Lines, l => l.Contains("painting it again", StringComparison.Ordinal));
        WaitForWrites(again, 1);

        var after = Cache();
        Assert.Equal(painted, Picture(after));
        Assert.Equal((1, 0), (after.Hits, after.Rejected));
    }

    [Fact]
    public void FileOfAnotherArtVersionIsPaintedAgainAndReplaced()
    {
        var painted = PaintedOnce();

        var newer = Cache(version: 43);
        Assert.Equal(painted, Picture(newer));
        Assert.Equal((0, 1), (newer.Hits, newer.Rejected));
        WaitForWrites(newer, 1);

        var newest = Cache(version: 43);
        Assert.Equal(painted, Picture(newest));
        Assert.Equal(1, newest.Hits);
        var older = Cache(version: 42);
        Picture(older);
        Assert.Equal(1, older.Rejected);
    }

    [Fact]
    public void CacheThatCannotBeWrittenOnlyCostsThePainting()
    {
        // A file where the cache's folder should be: nothing can be written below it.
        var blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "not a folder");
        var log = new MemoryLog();
        var cache = new ArtCache(Path.Combine(blocked, "art"), 42, log);
        using var book = new ArtBook(Scale, paintAhead: false, cache: cache);
        var image = book.GetImage(Key);
        Raylib.UnloadImage(image);
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!log.Lines.Any(l => l.Contains("could not write", StringComparison.Ordinal)))
        {
            Assert.True(DateTime.UtcNow < until, "no warning about the cache that cannot be written");
            Thread.Sleep(10);
        }
        Assert.Equal(0, cache.Written);
    }

    [Fact]
    public void VersionFollowsTheBuildAndStaysTheSameWithinIt()
    {
        Assert.Equal(ArtCache.CurrentVersion(), ArtCache.CurrentVersion());
        Assert.NotEqual(0UL, ArtCache.CurrentVersion());
    }

    [Theory]
    [InlineData(4, 4, 3)]
    [InlineData(3, 1, 2)]
    [InlineData(1, 1, 1)]
    [InlineData(5, 2, 3)]
    public void MipChainHalvesDownToOnePixel(int width, int height, int levels)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < rgba.Length; i++)
        {
            rgba[i] = (byte)(i * 37 % 251);
        }
        var chain = new Pixels(rgba, width, height).WithMipmaps();
        Assert.Equal(levels, chain.Mipmaps);
        long expected = 0;
        for (int w = width, h = height, l = 0; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            expected += w * h * 4;
        }
        Assert.Equal(expected, chain.Rgba.Length);
        Assert.Equal(rgba, chain.Base.ToArray());
        if (levels > 1)
        {
            // The first pixel of the second level is the rounded average of the two by two under it.
            for (var c = 0; c < 4; c++)
            {
                var x1 = Math.Min(1, width - 1) * 4;
                var y1 = Math.Min(1, height - 1) * width * 4;
                var sum = rgba[c] + rgba[x1 + c] + rgba[y1 + c] + rgba[y1 + x1 + c];
                Assert.Equal((sum + 2) / 4, chain.Rgba[width * height * 4 + c]);
            }
        }
    }
}
