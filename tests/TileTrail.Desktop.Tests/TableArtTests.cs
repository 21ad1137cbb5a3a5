using System.IO.Hashing;
using Raylib_cs;
using TileTrail.Desktop.Art;
using TileTrail.Game;

namespace TileTrail.Desktop.Tests;

/// <summary>The tables' pictures: the green felt's exactly as before, the others seamless, their walls and slots readable, painted on first use.</summary>
public sealed class TableArtTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tiletrail-tableart-").FullName;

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

    private static readonly Lazy<Dictionary<string, ArtPiece>> Pieces = new(() => ArtBook.Catalogue().ToDictionary(p => p.Key));

    private static byte[] Painted(string key, float scale = 1f) => ArtBook.Paint(Pieces.Value[key], scale).ToRgba8();

    /// <summary>The green felt's table pictures, pixel for pixel as the game has always painted them.</summary>
    [Theory]
    [InlineData("felt", 1f, 0x4d62ce68da8fc2c1UL)]
    [InlineData("felt", 2f, 0x7dc9f57c58f695c9UL)]
    [InlineData("vignette", 1f, 0xdb7cc31ed0201e24UL)]
    [InlineData("vignette", 2f, 0x9c2855ff6176f1e1UL)]
    [InlineData("wall", 1f, 0x2b6305474998dba5UL)]
    [InlineData("wall", 2f, 0xd5ff99bf87d768a9UL)]
    [InlineData("frame", 1f, 0x2ee2f0e229c8e097UL)]
    [InlineData("frame", 2f, 0xb78f21294dba3ee2UL)]
    public void TheGreenFeltsPicturesAreUnchanged(string key, float scale, ulong hash)
    {
        Assert.Equal(key, TableStyle.Jade.Key(key));
        Assert.Equal(hash.ToString("x16"), XxHash64.HashToUInt64(Painted(key, scale)).ToString("x16"));
    }

    /// <summary>Every table paints each of its own pictures, none the same as another table's.</summary>
    [Fact]
    public void EveryTableHasItsOwnPictures()
    {
        foreach (var key in TableStyle.OwnKeys)
        {
            var hashes = TableStyle.All.Select(s => XxHash64.HashToUInt64(Painted(s.Key(key)))).ToList();
            Assert.Equal(hashes.Count, hashes.Distinct().Count());
        }
    }

    public static TheoryData<TableLook> Tables() => [.. Enum.GetValues<TableLook>()];

    /// <summary>
    /// The felt repeats without a seam: the step across the wrap is no larger than the step between the
    /// same columns (and rows) of the pattern in the middle of the picture.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tables))]
    public void EveryTablesFeltIsOpaqueAndTilesSeamlessly(TableLook table)
    {
        var key = TableStyle.Of(table).FeltKey;
        var px = Painted(key);
        var n = (int)ArtBook.SizeOf(key).X;
        Assert.All(Enumerable.Range(0, n * n), i => Assert.Equal(255, px[i * 4 + 3]));
        double seam = 0, inside = 0;
        for (var i = 0; i < n; i++)
        {
            seam += Distance(px, n, n - 1, i, 0, i) + Distance(px, n, i, n - 1, i, 0);
            // The same place of any pattern that repeats in a divisor of the half size (a weave's thread edge).
            inside += Distance(px, n, n / 2 - 1, i, n / 2, i) + Distance(px, n, i, n / 2 - 1, i, n / 2);
        }
        Assert.True(seam <= inside * 1.5 + n, $"{table}: seam {seam} against {inside} between neighbours");
    }

    /// <summary>
    /// The wall blocks and the cell slots stand apart from their table at least as clearly as the green
    /// felt's do (WCAG contrast of the wall's mean against the felt's mean; of the slot's rim and lip laid
    /// over the felt's mean against the felt's mean).
    /// </summary>
    [Theory]
    [MemberData(nameof(Tables))]
    public void WallsAndSlotsReadOnTheirTableAtLeastAsWellAsOnTheGreenFelt(TableLook table)
    {
        var (wall, slot) = Readability(TableStyle.Of(table));
        var (jadeWall, jadeSlot) = Readability(TableStyle.Jade);
        Assert.True(wall >= jadeWall * 0.99, $"{table}: wall {wall:0.00}:1 against the green felt's {jadeWall:0.00}:1");
        Assert.True(slot >= jadeSlot * 0.99, $"{table}: slot {slot:0.00}:1 against the green felt's {jadeSlot:0.00}:1");
    }

    private static (double Wall, double Slot) Readability(TableStyle style)
    {
        var felt = MeanOpaque(Painted(style.FeltKey));
        var wall = MeanOpaque(Painted(style.WallKey));
        // The slot's outline: its pixels with some cover, laid over the felt's mean colour.
        var frame = Painted(style.FrameKey);
        double lo = double.MaxValue, hi = double.MinValue;
        for (var i = 0; i < frame.Length; i += 4)
        {
            if (frame[i + 3] < 20)
            {
                continue;
            }
            var a = frame[i + 3] / 255.0;
            var over = new Color((byte)(frame[i] * a + felt.R * (1 - a)), (byte)(frame[i + 1] * a + felt.G * (1 - a)), (byte)(frame[i + 2] * a + felt.B * (1 - a)), (byte)255);
            var l = TableWindowTests.Luminance(over);
            (lo, hi) = (Math.Min(lo, l), Math.Max(hi, l));
        }
        var feltL = TableWindowTests.Luminance(felt);
        var slot = Math.Max(TableWindowTests.Ratio(lo, feltL), TableWindowTests.Ratio(hi, feltL));
        return (TableWindowTests.Ratio(TableWindowTests.Luminance(wall), feltL), slot);
    }

    /// <summary>
    /// Starting paints the green felt ahead and keeps it in the art cache; another table's pictures are
    /// painted only when first wanted, and then kept in the cache too.
    /// </summary>
    [Fact]
    public async Task AnotherTablesPicturesArePaintedOnFirstUseAndCached()
    {
        const float scale = 0.5f;
        var cache = new ArtCache(Path.Combine(_dir, "art"), 7);
        var linen = TableStyle.Linen.FeltKey;
        using (var book = new ArtBook(scale, paintAhead: true, cache: cache))
        {
            await book.PaintedAhead.WaitAsync(TimeSpan.FromMinutes(3));
            Assert.True(Holds(cache, "felt", scale), "the green felt was not painted ahead");
            Assert.All(TableStyle.All.Where(s => s.Look != TableLook.Jade).SelectMany(s => TableStyle.OwnKeys.Select(s.Key)),
                key => Assert.False(Holds(cache, key, scale), key + " was painted ahead"));
            Raylib.UnloadImage(book.GetImage(linen));
            var until = DateTime.UtcNow.AddSeconds(60);
            while (book.PendingStores > 0)
            {
                Assert.True(DateTime.UtcNow < until, "the linen felt was never written");
                await Task.Delay(10);
            }
        }
        Assert.True(Holds(cache, linen, scale), "the linen felt painted for its first use was not kept");
    }

    private static bool Holds(ArtCache cache, string key, float scale)
    {
        var size = ArtBook.SizeOf(key);
        var (w, h) = Canvas.PixelSize(size.X, size.Y, scale);
        return cache.Holds(key, scale, w, h);
    }

    private static Color MeanOpaque(byte[] px)
    {
        long r = 0, g = 0, b = 0, n = 0;
        for (var i = 0; i < px.Length; i += 4)
        {
            if (px[i + 3] > 250)
            {
                (r, g, b, n) = (r + px[i], g + px[i + 1], b + px[i + 2], n + 1);
            }
        }
        return new Color((byte)(r / n), (byte)(g / n), (byte)(b / n), (byte)255);
    }

    private static int Distance(byte[] px, int n, int x0, int y0, int x1, int y1)
    {
        var (a, b) = ((y0 * n + x0) * 4, (y1 * n + x1) * 4);
        return Math.Abs(px[a] - px[b]) + Math.Abs(px[a + 1] - px[b + 1]) + Math.Abs(px[a + 2] - px[b + 2]);
    }
}
