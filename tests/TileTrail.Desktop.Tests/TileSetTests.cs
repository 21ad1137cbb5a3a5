using System.Diagnostics;
using System.IO.Hashing;
using Raylib_cs;
using TileTrail.Desktop.Ads;
using TileTrail.Desktop.Art;
using TileTrail.Desktop.Hosting;
using TileTrail.Desktop.Rendering;
using TileTrail.Engine;
using TileTrail.Game;
using Xunit.Abstractions;

namespace TileTrail.Desktop.Tests;

/// <summary>
/// The tile sets: the classic faces stay the game's own pictures to the bit, every face of every set
/// stays apart from every other under simulated colour-vision deficiencies and in greyscale, each set's
/// pictures reach the tile atlas under the faces' names and keep files of their own in the art cache,
/// and a set chosen while a board is shown is what the board is drawn in next.
/// </summary>
[Collection("Window")]
public sealed class TileSetTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// The smallest mean difference (CIE 1976 ΔE, averaged over the whole face) two faces may have as
    /// seen with a simulated vision. The closest classic pair, 一萬 and 三萬, two short strokes apart,
    /// measures about 1.3 with every simulation; two faces told apart only by hues the simulation merges
    /// fall well below 1.
    /// </summary>
    private const double MinMargin = 1.0;

    private static readonly string[] FaceKeys = [.. MakeCube.TabDefName];

    private readonly string _dir = Directory.CreateTempSubdirectory("tiletrail-tilesets-").FullName;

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

    /// <summary>Today's classic faces, edge and back at the two scales the game paints most, by the hash of their RGBA bytes.</summary>
    [Theory]
    [InlineData("Mjbox_w1", 1f, 0xd7c591563ec1d5b7UL)]
    [InlineData("Mjbox_w2", 1f, 0x43f2d04c3933c79dUL)]
    [InlineData("Mjbox_w3", 1f, 0xad2676f415992184UL)]
    [InlineData("Mjbox_w4", 1f, 0xe8cab36b51e12e2bUL)]
    [InlineData("Mjbox_w5", 1f, 0x481ff8569ec5910bUL)]
    [InlineData("Mjbox_w6", 1f, 0x8c0110e723a05aedUL)]
    [InlineData("Mjbox_w7", 1f, 0x3fb25fe1ced10bf1UL)]
    [InlineData("Mjbox_w8", 1f, 0xac31be57ebacf90cUL)]
    [InlineData("Mjbox_w9", 1f, 0x1132787ddf61dbfbUL)]
    [InlineData("Mjbox_c1", 1f, 0x4232a9524db7a191UL)]
    [InlineData("Mjbox_c2", 1f, 0xf3864b6e82c5d64dUL)]
    [InlineData("Mjbox_c3", 1f, 0xe2d7afc2131dcdc8UL)]
    [InlineData("Mjbox_c4", 1f, 0x6992cf28aea692c8UL)]
    [InlineData("Mjbox_c5", 1f, 0xe5fb73b2202a8e67UL)]
    [InlineData("Mjbox_c6", 1f, 0x475ea4873f2a56daUL)]
    [InlineData("Mjbox_c7", 1f, 0x2a194839cf03bb77UL)]
    [InlineData("Mjbox_c8", 1f, 0x9af801e5b6d39a42UL)]
    [InlineData("Mjbox_c9", 1f, 0x1a238f2e0e4233d8UL)]
    [InlineData("Mjbox_t1", 1f, 0xe354388d7bda9dcfUL)]
    [InlineData("Mjbox_t2", 1f, 0x062ab8e00b7499e3UL)]
    [InlineData("Mjbox_t3", 1f, 0xb8818f61ba405cddUL)]
    [InlineData("Mjbox_t4", 1f, 0x49b2bb6cbf54eeccUL)]
    [InlineData("Mjbox_t5", 1f, 0x3f7760bf8e9111abUL)]
    [InlineData("Mjbox_t6", 1f, 0xf6d3aeb013b35499UL)]
    [InlineData("Mjbox_t7", 1f, 0x54123fe3829b00b3UL)]
    [InlineData("Mjbox_t8", 1f, 0x2b2b3369a5af1b1dUL)]
    [InlineData("Mjbox_t9", 1f, 0x9922dfe215b8d434UL)]
    [InlineData("Mjbox_ee", 1f, 0x3e7fa77032f845ceUL)]
    [InlineData("Mjbox_ss", 1f, 0x5bdd009fade811daUL)]
    [InlineData("Mjbox_ww", 1f, 0x8f1c495ce7accecfUL)]
    [InlineData("Mjbox_nn", 1f, 0x6f56e8b88b52fc13UL)]
    [InlineData("Mjbox_cc", 1f, 0xee2661a4c59842f4UL)]
    [InlineData("Mjbox_ff", 1f, 0x20b236cb2683eb42UL)]
    [InlineData("Mjbox_bb", 1f, 0xa6955c1572e6d66aUL)]
    [InlineData("tile_side", 1f, 0xd4f8c4bc818660c5UL)]
    [InlineData("tile_back", 1f, 0x35bb939a797370cfUL)]
    [InlineData("Mjbox_w1", 2f, 0x13263a698f2cbc4dUL)]
    [InlineData("Mjbox_w2", 2f, 0x826a953daa899930UL)]
    [InlineData("Mjbox_w3", 2f, 0xa409aa05f0eff89fUL)]
    [InlineData("Mjbox_w4", 2f, 0x6bcc0fbb2b3052ebUL)]
    [InlineData("Mjbox_w5", 2f, 0x4a49e9cf24f8aa4cUL)]
    [InlineData("Mjbox_w6", 2f, 0xec81b029e7a2ab0bUL)]
    [InlineData("Mjbox_w7", 2f, 0x10cd184d9e4d08e9UL)]
    [InlineData("Mjbox_w8", 2f, 0x6f9f4e0ab01927ddUL)]
    [InlineData("Mjbox_w9", 2f, 0x9d5104635632f192UL)]
    [InlineData("Mjbox_c1", 2f, 0x87ef7b182cb80cb6UL)]
    [InlineData("Mjbox_c2", 2f, 0x65f8705b0288d4bdUL)]
    [InlineData("Mjbox_c3", 2f, 0x09539723c2725053UL)]
    [InlineData("Mjbox_c4", 2f, 0xbbc28ea05749c468UL)]
    [InlineData("Mjbox_c5", 2f, 0x5f9af893fd2e3a78UL)]
    [InlineData("Mjbox_c6", 2f, 0x90bf978e1631792eUL)]
    [InlineData("Mjbox_c7", 2f, 0x0a946f0c994f65a2UL)]
    [InlineData("Mjbox_c8", 2f, 0xf2b46c63f4ae92aaUL)]
    [InlineData("Mjbox_c9", 2f, 0xe4bf2918c149cd15UL)]
    [InlineData("Mjbox_t1", 2f, 0x9caa6a07aee2d863UL)]
    [InlineData("Mjbox_t2", 2f, 0x45d170c97f3324baUL)]
    [InlineData("Mjbox_t3", 2f, 0x1901971bbe19b70fUL)]
    [InlineData("Mjbox_t4", 2f, 0x87690326779a006cUL)]
    [InlineData("Mjbox_t5", 2f, 0x846b61157df2a548UL)]
    [InlineData("Mjbox_t6", 2f, 0xc63b229cca9d3625UL)]
    [InlineData("Mjbox_t7", 2f, 0x0b7de540bb4524c4UL)]
    [InlineData("Mjbox_t8", 2f, 0x769e6095602684d4UL)]
    [InlineData("Mjbox_t9", 2f, 0x0e53f0c76327eff1UL)]
    [InlineData("Mjbox_ee", 2f, 0x0dbfbad9f10cd5a7UL)]
    [InlineData("Mjbox_ss", 2f, 0xc80705ed8ab023ccUL)]
    [InlineData("Mjbox_ww", 2f, 0xc0054f5688c4e803UL)]
    [InlineData("Mjbox_nn", 2f, 0xa07aa422e0c2ef6dUL)]
    [InlineData("Mjbox_cc", 2f, 0xeb8007f6794ed091UL)]
    [InlineData("Mjbox_ff", 2f, 0x208e33950a1952ffUL)]
    [InlineData("Mjbox_bb", 2f, 0xe91c7d4d6fdd90e2UL)]
    [InlineData("tile_side", 2f, 0xfdf391ed1900ea75UL)]
    [InlineData("tile_back", 2f, 0x48b10483b2abc6d3UL)]
    public void ClassicPicturesAreTheGamesOwnToTheBit(string key, float scale, ulong hash)
    {
        var piece = TileArt.Pieces(TileStyle.Classic).Single(p => p.Key == key);
        Assert.Equal(hash, XxHash3.HashToUInt64(ArtBook.Paint(piece, scale).ToRgba8()));
    }

    [Theory]
    [InlineData(TileSet.Classic, Vision.Deuteranopia)]
    [InlineData(TileSet.Classic, Vision.Protanopia)]
    [InlineData(TileSet.Classic, Vision.Tritanopia)]
    [InlineData(TileSet.Classic, Vision.Greyscale)]
    [InlineData(TileSet.Indexed, Vision.Deuteranopia)]
    [InlineData(TileSet.Indexed, Vision.Protanopia)]
    [InlineData(TileSet.Indexed, Vision.Tritanopia)]
    [InlineData(TileSet.Indexed, Vision.Greyscale)]
    [InlineData(TileSet.Bold, Vision.Deuteranopia)]
    [InlineData(TileSet.Bold, Vision.Protanopia)]
    [InlineData(TileSet.Bold, Vision.Tritanopia)]
    [InlineData(TileSet.Bold, Vision.Greyscale)]
    public void EveryPairOfFacesStaysApartUnderSimulatedVision(TileSet set, Vision vision)
    {
        var faces = Faces(set);
        var seen = faces.Select(f => ColourVision.Lab(f.Rgba, vision)).ToArray();
        var (margin, pair) = Closest(faces.Select(f => f.Name).ToArray(), seen);
        output.WriteLine($"{set} under {vision}: the closest faces are {pair}, {margin:0.00} ΔE apart on average");
        Assert.True(margin >= MinMargin, $"{set} under {vision}: {pair} are only {margin:0.00} ΔE apart on average (at least {MinMargin} wanted)");
    }

    [Fact]
    public void TheMarginFindsTwoFacesThatLookAlike()
    {
        // The check itself: two faces told apart only by hues a deuteranope cannot see apart (a red and the
        // olive green the simulation maps onto the very same colour) must fail under deuteranopia and pass
        // in normal vision.
        var red = Disc(new Rgba(0.75f, 0.25f, 0.2f));
        var green = Disc(new Rgba(0.275f, 0.531f, 0.147f));
        var names = new[] { "red", "green" };
        var normal = Closest(names, [ColourVision.Lab(red, Vision.Normal), ColourVision.Lab(green, Vision.Normal)]).Margin;
        var deutan = Closest(names, [ColourVision.Lab(red, Vision.Deuteranopia), ColourVision.Lab(green, Vision.Deuteranopia)]).Margin;
        output.WriteLine($"a red and an olive-green disc: {normal:0.00} ΔE apart in normal vision, {deutan:0.00} under deuteranopia");
        Assert.True(normal >= MinMargin, $"normal vision: {normal:0.00}");
        Assert.True(deutan < MinMargin, $"deuteranopia: {deutan:0.00}");
    }

    [Theory]
    [InlineData(TileSet.Indexed)]
    [InlineData(TileSet.Bold)]
    public void EveryFaceOfASetIsOpaqueAndDrawnInThatSet(TileSet set)
    {
        var style = TileStyle.Of(set);
        var classic = Faces(TileSet.Classic).ToDictionary(f => f.Name, f => f.Rgba);
        foreach (var (name, rgba) in Faces(set))
        {
            Assert.True(ArtBook.Contains(style.KeyOf(name)), name);
            Assert.True(Enumerable.Range(0, rgba.Length / 4).All(i => rgba[i * 4 + 3] == 255), $"{set} {name} has transparent pixels");
            var changed = Enumerable.Range(0, rgba.Length / 4).Count(i => Math.Abs(rgba[i * 4] - classic[name][i * 4]) + Math.Abs(rgba[i * 4 + 1] - classic[name][i * 4 + 1]) > 40);
            Assert.True(changed > rgba.Length / 4 / 50, $"{set} {name} is hardly different from the classic face ({changed} pixels)");
        }
        // Only the classic set is painted ahead; the others wait for their first use.
        Assert.DoesNotContain(ArtBook.Keys, key => key.StartsWith(set + "_", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(TileSet.Classic)]
    [InlineData(TileSet.Indexed)]
    [InlineData(TileSet.Bold)]
    public void ASetsAtlasHoldsItsOwnPicturesUnderTheFacesNames(TileSet set)
    {
        var style = TileStyle.Of(set);
        var names = Renderer.AtlasNames;
        var sources = Renderer.AtlasSources(set);
        Assert.Equal(names.Count, sources.Length);
        using var book = new ArtBook(0.5f, new MemoryLog(), paintAhead: false);
        var packed = PictureAtlas.Prepare(book, names, sources);
        try
        {
            for (var i = 0; i < names.Count; i++)
            {
                var own = names[i].StartsWith("Mjbox_", StringComparison.Ordinal) || (style.StrongEdge && names[i] == "tile_side");
                Assert.Equal(own ? style.KeyOf(names[i]) : names[i], sources[i]);
                var picture = book.GetImage(sources[i]);
                try
                {
                    // Where the picture is opaque the atlas holds it to the bit (its transparent rim lies over the padding).
                    var want = Bytes(picture);
                    var got = Region(packed.Image, packed.Rects[names[i]], picture.Width, picture.Height);
                    var off = Enumerable.Range(0, want.Length / 4).Count(p => want[p * 4 + 3] == 255 && !want.AsSpan(p * 4, 4).SequenceEqual(got.AsSpan(p * 4, 4)));
                    Assert.True(off == 0, $"{names[i]} in the {set} atlas: {off} of its {want.Length / 4} pixels are not the picture {sources[i]}");
                }
                finally
                {
                    Raylib.UnloadImage(picture);
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(packed.Image);
        }
    }

    [Fact]
    public void TheArtCacheKeepsEachSetsPicturesInFilesOfTheirOwn()
    {
        const float scale = 0.5f;
        var cache = new ArtCache(Path.Combine(_dir, "art"), 7);
        var keys = new[] { "Mjbox_w1", "Indexed_Mjbox_w1", "Bold_Mjbox_w1" };
        byte[][] painted;
        using (var book = new ArtBook(scale, paintAhead: false, cache: cache))
        {
            painted = [.. keys.Select(k => Image(book, k))];
            Assert.True(SpinWait.SpinUntil(() => cache.Written == keys.Length && book.PendingStores == 0, TimeSpan.FromSeconds(60)), $"{cache.Written} files written");
        }
        Assert.Equal(keys.Length, keys.Select(k => cache.FileOf(k, scale)).Distinct().Count());
        var again = new ArtCache(Path.Combine(_dir, "art"), 7);
        using (var book = new ArtBook(scale, paintAhead: false, cache: again))
        {
            // Read in the other order: each key still gets its own set's picture.
            for (var i = keys.Length - 1; i >= 0; i--)
            {
                Assert.Equal(painted[i], Image(book, keys[i]));
            }
        }
        Assert.Equal((keys.Length, 0), (again.Hits, again.Misses));
        Assert.NotEqual(painted[0], painted[1]);
        Assert.NotEqual(painted[0], painted[2]);
    }

    [DisplayFact]
    public void ASetChosenDuringABoardIsTheSetTheBoardIsDrawnInNext()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        const int width = GameArea.MinWindowWidth;
        const int height = GameArea.MinWindowHeight;
        Raylib.InitWindow(width, height, "tile set test");
        try
        {
            var log = new MemoryLog();
            var area = GameArea.Fit(width, height);
            using var renderer = new Renderer(log, ArtCache.InDataFolder(_dir, log));
            var sdk = new HouseAdSdk(log, failureRate: 0, minDelayMs: 0, maxDelayMs: 0, seed: 1);
            var overlay = new HouseAdOverlay(sdk);
            var options = new LaunchOptions { DataDir = _dir, Seed = 5, Language = "English", Scene = "MainGame", Mode = PlayMode.Leisure, Level = PlaySelection.Hard };
            var session = new GameSession(options, log, new MemoryPreferenceStore());
            var world = session.World;
            Session.Of(world).AdSdk = sdk;
            sdk.Context = () => GameHost.AdContext(world);
            world.Screen.Width = area.Width;
            world.Screen.Height = area.Height;
            var look = LookSettings.Of(world);

            // The board is up, dealt and turned over (its game time counted), and its classic atlas is in use.
            var before = Frame(session, renderer, overlay, area, width, height, () => world.CurrentScene == "MainGame" && world.Time.Now > 6 && renderer.TileSetShown == TileSet.Classic);

            look.TileSet = TileSet.Indexed;
            var watch = Stopwatch.StartNew();
            var indexed = Frame(session, renderer, overlay, area, width, height, () => renderer.TileSetShown == TileSet.Indexed);
            output.WriteLine($"the indexed set was on the board {watch.ElapsedMilliseconds} ms after the change (first use: painted, with this machine's load)");

            look.TileSet = TileSet.Classic;
            var back = Frame(session, renderer, overlay, area, width, height, () => renderer.TileSetShown == TileSet.Classic);

            var changed = Differing(before, indexed, area);
            Assert.True(changed > 0.03, $"the board hardly changed with the indexed set: {changed:P1} of its pixels");
            Assert.Equal(0.0, Differing(before, back, area));
            Assert.Contains(log.Lines, l => l.Contains("the Indexed tile set drawn", StringComparison.Ordinal));
        }
        finally
        {
            Fonts.Unload();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Steps the game a frame at a time at its own frame time, drawing each frame, until the condition
    /// holds (the set's atlas is packed in the background, so this waits on real time too, for a minute at
    /// most), then draws two more and returns the last picture's pixels.
    /// </summary>
    private static byte[] Frame(GameSession session, Renderer renderer, HouseAdOverlay overlay, PixelRect area, int width, int height, Func<bool> done)
    {
        var limit = Stopwatch.StartNew();
        var extra = 0;
        byte[] pixels = [];
        while (extra < 3)
        {
            Assert.True(limit.Elapsed < TimeSpan.FromMinutes(1), "the condition never held");
            session.Step(1f / 60f);
            var time = (float)session.World.Time.Now;
            renderer.Prepare(area, time);
            Raylib.BeginDrawing();
            renderer.Draw(session.World, area, width, height, time);
            renderer.BeginWindowOverlay(width, height);
            renderer.DrawSideAreas(session.World, area, width, height);
            overlay.Draw(width, height, renderer.Texture, time);
            Renderer.EndWindowOverlay();
            if (extra > 0 || done())
            {
                extra++;
                var shot = Raylib.LoadImageFromScreen();
                pixels = Bytes(shot);
                Raylib.UnloadImage(shot);
            }
            Raylib.EndDrawing();
        }
        return pixels;
    }

    /// <summary>The share of the board's band (the middle half of the game area, clear of the heads-up texts) whose pixels differ.</summary>
    private static double Differing(byte[] a, byte[] b, PixelRect area)
    {
        var width = Raylib.GetRenderWidth();
        var differing = 0;
        var total = 0;
        for (var y = area.Y + area.Height / 4; y < area.Y + area.Height * 3 / 4; y++)
        {
            for (var x = area.X; x < area.X + area.Width; x++)
            {
                var i = (y * width + x) * 4;
                total++;
                if (Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]) > 24)
                {
                    differing++;
                }
            }
        }
        return (double)differing / total;
    }

    private static readonly Dictionary<TileSet, Lazy<(string Name, byte[] Rgba)[]>> Painted = Enum.GetValues<TileSet>().ToDictionary(
        set => set,
        set => new Lazy<(string, byte[])[]>(() =>
        {
            var style = TileStyle.Of(set);
            var pieces = TileArt.Pieces(style).ToDictionary(p => p.Key);
            return [.. FaceKeys.AsParallel().AsOrdered().Select(name => (name, ArtBook.Paint(pieces[style.KeyOf(name)], 1f).ToRgba8()))];
        }));

    /// <summary>The faces of a set painted at one pixel per unit, under the faces' own names.</summary>
    private static (string Name, byte[] Rgba)[] Faces(TileSet set) => Painted[set].Value;

    private static (double Margin, string Pair) Closest(string[] names, float[][] seen)
    {
        var margin = double.MaxValue;
        var pair = "";
        for (var i = 0; i < seen.Length; i++)
        {
            for (var j = i + 1; j < seen.Length; j++)
            {
                var d = ColourVision.MeanDifference(seen[i], seen[j]);
                if (d < margin)
                {
                    (margin, pair) = (d, names[i] + " and " + names[j]);
                }
            }
        }
        return (margin, pair);
    }

    /// <summary>An ivory face with one disc of the given ink, the size of a dot.</summary>
    private static byte[] Disc(Rgba ink)
    {
        var c = new Canvas(TileArt.FaceWidth, TileArt.FaceHeight, 1f);
        TileArt.Ivory(c);
        c.Fill(Shape.Circle(39, 54, 22), ink);
        return c.ToRgba8();
    }

    private static byte[] Image(ArtBook book, string key)
    {
        var image = book.GetImage(key);
        try
        {
            return Bytes(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static byte[] Bytes(Image image) => Region(image, new UvRect(0, 0, 1, 1), image.Width, image.Height, exact: true);

    /// <summary>The RGBA bytes of a width × height block of an image starting at a place given in texture coordinates.</summary>
    private static byte[] Region(Image image, UvRect place, int width, int height, bool exact = false)
    {
        var x0 = exact ? 0 : (int)MathF.Floor(place.U0 * image.Width);
        var y0 = exact ? 0 : (int)MathF.Floor(place.V0 * image.Height);
        var bytes = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = Raylib.GetImageColor(image, x0 + x, y0 + y);
                var i = (y * width + x) * 4;
                (bytes[i], bytes[i + 1], bytes[i + 2], bytes[i + 3]) = (c.R, c.G, c.B, c.A);
            }
        }
        return bytes;
    }
}
