using System.Diagnostics;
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
        while (!log.Lines.Any(l => l.Contains("painted at every start", StringComparison.Ordinal)))
        {
            Assert.True(DateTime.UtcNow < until, "no warning about the cache that cannot be written");
            Thread.Sleep(10);
        }
        Assert.Equal(0, cache.Written);
    }

    private static int MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        return mkfifo.ExitCode;
    }

    public static TheoryData<string> OddEntries =>
        ["named pipe", "link to /dev/zero", "oversize file", "cache folder is a link", "leftover temporary file", "bad header"];

    /// <summary>
    /// Odd things where the cache keeps its files, in a data folder as the game has it: each picture is
    /// still shown at once, painted afresh, with one line in the log; nothing odd is read, nothing outside
    /// the data folder is touched, and (but for a folder that is a link) the next run reads a good file.
    /// </summary>
    [Theory]
    [MemberData(nameof(OddEntries))]
    public async Task AnOddEntryIsPaintedAfreshNeverReadAndNeverFollowed(string odd)
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // named pipes, /dev/zero and the kernel's view of entries: Linux only
        }
        var painted = PaintedOnce();
        var goodFile = File.ReadAllBytes(Cache().FileOf(Key, Scale));
        var data = Path.Combine(_dir, "data");
        var folder = Path.Combine(data, "cache", "art");
        var outside = Path.Combine(_dir, "outside");
        Directory.CreateDirectory(outside);
        ArtCache InData(MemoryLog? log = null) => new(folder, 42, log, within: data);
        var file = InData().FileOf(Key, Scale);
        Directory.CreateDirectory(odd == "cache folder is a link" ? data : folder);
        var leftover = file + ".0123abcd.tmp";
        var held = file + ".4567cdef.tmp";
        FileStream? writer = null;
        switch (odd)
        {
            case "named pipe":
                Assert.Equal(0, MakeFifo(file));
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(file, "/dev/zero");
                break;
            case "oversize file":
                // A good header before 1.5 GB of nothing (a sparse file: it takes no disk).
                using (var big = new FileStream(file, FileMode.CreateNew))
                {
                    big.Write(goodFile);
                    big.SetLength(1_500_000_000);
                }
                break;
            case "cache folder is a link":
                Directory.CreateSymbolicLink(Path.Combine(data, "cache"), outside);
                break;
            case "leftover temporary file":
                File.WriteAllBytes(leftover, goodFile[..40]);
                // Another running copy's file, still being written: left to it.
                writer = new FileStream(held, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                break;
            case "bad header":
                var bytes = (byte[])goodFile.Clone();
                bytes.AsSpan(0, 40).Fill(0xA5);
                File.WriteAllBytes(file, bytes);
                break;
        }

        var log = new MemoryLog();
        var cache = InData(log);
        // A pipe or an endless device must hold back neither painting ahead (which reads headers only)
        // nor the picture.
        var size = ArtBook.SizeOf(Key);
        var (width, height) = Canvas.PixelSize(size.X, size.Y, Scale);
        Assert.False(await Task.Run(() => cache.Holds(Key, Scale, width, height)).WaitAsync(TimeSpan.FromSeconds(30)));
        var shown = await Task.Run(() => Picture(cache)).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(painted, shown);
        Assert.Equal(0, cache.Hits);
        var expected = odd switch
        {
            "named pipe" => "named pipe (FIFO), not a plain file: not read",
            "link to /dev/zero" => "symbolic link to '/dev/zero', not a plain file: not read",
            "oversize file" => "holds 1500000000 bytes, more than its picture's file can",
            "cache folder is a link" => "is a symbolic link to '" + outside + "', not a folder",
            "leftover temporary file" => null,
            _ => "not an art cache file",
        };
        if (expected is null)
        {
            Assert.Equal(1, cache.LeftoversRemoved);
            Assert.False(File.Exists(leftover));
            Assert.True(File.Exists(held));
            writer!.Dispose();
        }
        else
        {
            // Painting ahead and the screen both met it: it is said once.
            Assert.Single(log.Lines, l => l.Contains(expected, StringComparison.Ordinal));
            Assert.Equal(odd == "cache folder is a link" ? 0 : 1, cache.Rejected);
        }

        if (odd == "cache folder is a link")
        {
            // Neither read nor written through: the link stays, and nothing appears where it points.
            Assert.False(cache.Store(Key, Scale, new Pixels(new byte[4 * 4 * 4], 4, 4)));
            Assert.Equal(0, cache.Written);
            Assert.Equal(EntryKind.Link, FileEntry.Of(Path.Combine(data, "cache")));
            Assert.Empty(Directory.EnumerateFileSystemEntries(outside));
            return;
        }
        // The odd entry is replaced by the picture's file (a link is replaced, never written through).
        WaitForWrites(cache, 1);
        Assert.Equal(EntryKind.File, FileEntry.Of(file));
        var next = InData();
        Assert.Equal(painted, Picture(next));
        Assert.Equal((1, 0), (next.Hits, next.Rejected));
        Assert.DoesNotContain(Directory.GetFiles(folder, "*.tmp"), f => f != held);
    }

    /// <summary>
    /// Painting ahead and a screen that wants a picture at once both paint it; its file is written once
    /// (two writers renaming over one file fail where an open file cannot be replaced).
    /// </summary>
    [Fact]
    public async Task APictureWantedWhilePaintingAheadIsStoredOnce()
    {
        var cache = Cache();
        using (var book = new ArtBook(Scale, paintAhead: false, cache: cache))
        {
            var keys = ArtBook.Keys;
            book.PaintAhead();
            // Wanted at once, in the order painting ahead takes them, so most are painted on both paths.
            foreach (var key in keys)
            {
                Raylib.UnloadImage(book.GetImage(key));
            }
            await book.PaintedAhead.WaitAsync(TimeSpan.FromSeconds(120));
            var until = DateTime.UtcNow.AddSeconds(60);
            while (book.PendingStores > 0)
            {
                Assert.True(DateTime.UtcNow < until, "the pictures painted for the screen were never written");
                await Task.Delay(10);
            }
            Assert.Equal(keys.Count, cache.Written);
        }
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
