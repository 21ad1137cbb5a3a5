/*
 * Paints the art book once into a temporary folder, reads the PNG files back and checks their
 * pixels: size, opacity, how far pictures differ, and whether markers leave the tile visible. The
 * file-based tests start from the shared Rendered folder, so whichever runs first pays for the
 * painting. ReadAll turns a file into a row-by-row pixel array, and Distance and Luma reduce
 * colours to numbers that thresholds can judge. The display tests open a hidden window instead,
 * because textures and font atlases need a graphics context, and they must free those before
 * closing it.
 */
using Raylib_cs;
using TileTrail.Desktop.Art;
using TileTrail.Engine;
using Color = Raylib_cs.Color;

namespace TileTrail.Desktop.Tests;

/// <summary>The procedural art: every picture is painted, written, distinct, and its text has its glyphs.</summary>
[Collection("Window")]
public sealed class ArtTests
{
    /// <summary>The faces the game deals, from its face table: a face added there needs its picture here.</summary>
    private static readonly string[] FaceKeys = [.. TileTrail.Game.MakeCube.TabDefName];

    /// <summary>
    /// Lazy runs this on the first read of Value and hands later readers the same folder. If
    /// painting throws, the exception is kept as well, so the tests that read Value fail with the
    /// same cause.
    /// </summary>
    private static readonly Lazy<string> Rendered = new(() =>
    {
        // A new GUID gives a folder no earlier run has used, so an old PNG cannot satisfy the
        // existence checks.
        var dir = Path.Combine(Path.GetTempPath(), "tiletrail-art-" + Guid.NewGuid().ToString("N"));
        ArtBook.RenderAll(dir, 1f, new MemoryLog());
        return dir;
    });

    [Fact]
    public void RenderAllWritesEveryPictureAtItsSizeAndASheetThatIsNotBlank()
    {
        var dir = Rendered.Value;
        foreach (var key in ArtBook.Keys)
        {
            var path = Path.Combine(dir, key + ".png");
            Assert.True(File.Exists(path), key);
            var img = Raylib.LoadImage(path);
            try
            {
                var size = ArtBook.SizeOf(key);
                // SizeOf may hold fractions while an image has whole pixels, so both sides are
                // rounded before the comparison.
                Assert.Equal((int)MathF.Round(size.X), img.Width);
                Assert.Equal((int)MathF.Round(size.Y), img.Height);
            }
            finally
            {
                Raylib.UnloadImage(img);
            }
        }

        var sheet = Raylib.LoadImage(Path.Combine(dir, "sheet.png"));
        try
        {
            // Ten cells of 150 + 8 units a row, each row 176 units, plus the title strip.
            var rows = (ArtBook.Keys.Count + 9) / 10;
            Assert.Equal(10 * 158 + 8, sheet.Width);
            // Adding 9 before the integer division rounds up: 41 pictures would need 50 / 10 = 5
            // rows, hence a height of 5 * 176 + 38 = 918.
            Assert.Equal(rows * 176 + 38, sheet.Height);
            // A sheet of one flat colour has variance 0. The limit of 500 is a standard deviation
            // of about 22 on the 0 to 765 scale of R + G + B.
            Assert.True(Variance(sheet, 4) > 500, "the contact sheet looks blank");
        }
        finally
        {
            Raylib.UnloadImage(sheet);
        }
    }

    [Fact]
    public void EveryTileFaceIsOpaqueAndDiffersFromEveryOtherFace()
    {
        var dir = Rendered.Value;
        // The pixels are held in memory because each face is compared with all the others below.
        var faces = FaceKeys.Select(k => (Key: k, Px: ReadAll(Path.Combine(dir, k + ".png")))).ToArray();
        foreach (var (key, px) in faces)
        {
            Assert.True(px.All(c => c.A == 255), key + " has transparent pixels; a face must cover the tile front");
        }

        for (var i = 0; i < faces.Length; i++)
        {
            // Starting at i + 1 compares each pair once and never a face with itself.
            for (var j = i + 1; j < faces.Length; j++)
            {
                // Zip pairs pixels by index, which matches positions only when both faces have the
                // same size. The distance is a sum over channels: 14 levels in each of R, G and B
                // gives 42 and counts, 13 gives 39 and does not.
                var differing = faces[i].Px.Zip(faces[j].Px).Count(p => Distance(p.First, p.Second) > 40);
                // More than a fiftieth of the pixels must differ: for a 78 x 108 face, 8424 / 50 =
                // 168, so at least 169.
                Assert.True(differing > faces[i].Px.Length / 50, faces[i].Key + " and " + faces[j].Key + " look alike (" + differing + " pixels differ)");
            }
        }
    }

    [Fact]
    public void EveryCharacterTheArtDrawsIsInTheFontSubsets()
    {
        // Reading Value forces the painting, so the Typesetter's record is checked after the art
        // has been drawn even when this test runs alone.
        _ = Rendered.Value;
        Assert.True(Typesetter.FontsComplete, Typesetter.FontProblems);
        // The code points are turned into text so that a failure shows the characters themselves.
        Assert.Empty(Typesetter.Missing.Keys.Select(char.ConvertFromUtf32));
        var shipped = Fonts.CjkCodepoints();
        foreach (var ch in "萬東南西北中發下一关再玩次休闲模式挑战游戏帮助简单等困难随机")
        {
            // The cast is enough because each character in the list is a single UTF-16 unit, so
            // its char value is its code point.
            Assert.Contains((int)ch, shipped);
        }
    }

    /// <summary>
    /// The game's own Chinese texts (its constants: the menus' notices, the board's messages) are drawn
    /// through the Chinese face, which holds only the characters of the shipped list.
    /// </summary>
    [Fact]
    public void EveryChineseTextOfTheGameIsInTheFontSubsets()
    {
        var shipped = Fonts.CjkCodepoints().ToHashSet();
        // Constants are found by reflection: IsLiteral keeps only const fields, which count as
        // static, and their values come from metadata. A text held in a static readonly field or
        // built at run time is not covered.
        var texts = typeof(TileTrail.Game.SaveNotice).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static))
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (Name: f.DeclaringType!.Name + "." + f.Name, Text: (string)f.GetRawConstantValue()!))
            .Where(t => t.Text.EnumerateRunes().Any(r => Typesetter.IsCjk(r.Value)))
            .ToList();
        // Proves that the search found a known text; with an empty list the check below would pass
        // without testing anything.
        Assert.Contains(texts, t => t.Name == "SaveNotice.LinkChinese");
        // Yields one entry per missing character, prefixed with its constant, so a failure names
        // both.
        var missing = texts
            .SelectMany(t => t.Text.EnumerateRunes().Where(r => Typesetter.IsCjk(r.Value) && !shipped.Contains(r.Value)).Select(r => t.Name + ": " + r))
            .ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void StackBandsSayTheDepthByTheirOutermostColourAndNoneLooksLikeATileSide()
    {
        // The outermost band's middle on the right edge, and the tiles' own jade side, as painted.
        var dir = Rendered.Value;
        var size = ArtBook.SizeOf("stack1");
        // Pixels per art unit, taken from stack1. Its size also serves as the row length for the
        // other depths, so the stack pictures must share one size.
        var scale = size.X / TileArt.FaceWidth;
        Color Outermost(int beneath)
        {
            var px = ReadAll(Path.Combine(dir, FeedbackArt.StackKey(beneath) + ".png"));
            // Half a band in from the right edge, converted to pixels, lands in the middle of the
            // outermost band.
            var x = (int)(size.X - FeedbackArt.LayerBand * 0.5f * scale);
            var y = (int)(size.Y * 0.5f);
            return px[y * (int)size.X + x];
        }
        var jade = new Color((byte)(Palette.Jade.R * 255), (byte)(Palette.Jade.G * 255), (byte)(Palette.Jade.B * 255), (byte)255);
        // Index 0 holds depth 1, which is why the messages add 1.
        var bands = Enumerable.Range(1, FeedbackArt.StackLayers).Select(Outermost).ToArray();
        // With alpha at 255 here and in the jade, the distances below measure colour alone.
        Assert.All(bands, b => Assert.Equal(255, b.A));
        // As seen with full colour vision and with simulated deuteranopia and protanopia.
        foreach (var (sight, see) in Sights)
        {
            for (var i = 0; i < bands.Length; i++)
            {
                Assert.True(Distance(see(bands[i]), see(jade)) > 90, $"{sight}: depth {i + 1} passes for the jade side");
                for (var j = i + 1; j < bands.Length; j++)
                {
                    Assert.True(Distance(see(bands[i]), see(bands[j])) > 90, $"{sight}: depths {i + 1} and {j + 1} look alike");
                }
            }
        }
    }

    /// <summary>Full colour vision, and red-green colour blindness simulated (Viénot, Brettel and Mollon).</summary>
    private static readonly (string Sight, Func<Color, Color> See)[] Sights =
    [
        ("full colour", c => c),
        ("deuteranopia", c => Mix(c, 0.29275f, 0.70725f, 0f, 0.29275f, 0.70725f, 0f, -0.02234f, 0.02234f, 1f)),
        ("protanopia", c => Mix(c, 0.11238f, 0.88762f, 0f, 0.11238f, 0.88762f, 0f, 0.00401f, -0.00401f, 1f)),
    ];

    /// <summary>
    /// Multiplies the colour by a 3 x 3 matrix given row by row, so row r starts at m[r * 3]; alpha
    /// passes through unchanged.
    /// </summary>
    private static Color Mix(Color c, params float[] m)
    {
        // Clamping comes before the cast because negative weights can leave the byte range. Pure
        // red under the deuteranopia matrix gives 74.65, 74.65 and -5.70, which become 75, 75 and
        // 0.
        byte Row(int r) => (byte)Math.Clamp(MathF.Round(m[r * 3] * c.R + m[r * 3 + 1] * c.G + m[r * 3 + 2] * c.B), 0, 255);
        return new Color(Row(0), Row(1), Row(2), c.A);
    }

    [Theory]
    [InlineData("hover")]
    [InlineData("cursor")]
    public void FocusMarksAreCornerBracketsUnlikeTheFullRimsOfSelectionAndHint(string key)
    {
        var dir = Rendered.Value;
        var size = ArtBook.SizeOf(key);
        int w = (int)size.X, h = (int)size.Y;
        // The picture spans the tile's face plus a margin on both sides, so w divided by that sum
        // is pixels per unit, and this is the margin in pixels.
        var margin = (int)(TableArt.MarkerMargin * w / (TileArt.FaceWidth + 2 * TableArt.MarkerMargin));
        // Strongest opacity along the left edge's margin, at a corner's arm and at the side's middle.
        var pictures = new[] { key, "select", "hint" }.ToDictionary(k => k, k => ReadAll(Path.Combine(dir, k + ".png")));
        // Takes the strongest alpha over the margin and four columns further in, so the mark need
        // not sit on an exact column.
        int Alpha(string k, int y) => Enumerable.Range(0, margin + 4).Max(x => pictures[k][y * w + x].A);
        var arm = h / 8 + margin;
        Assert.True(Alpha(key, arm) > 200, key + " has no bracket at its corner");
        Assert.True(Alpha(key, h / 2) < 40, key + " runs along the whole side like a rim");
        // Selection and hint are the control: their rims show at the same row and columns, so a
        // low value for the focus mark means a real gap.
        Assert.True(Alpha("select", h / 2) > 200);
        Assert.True(Alpha("hint", h / 2) > 200);
        // Dark enough to stand out on an ivory tile.
        var px = pictures[key];
        // Min throws on an empty sequence, but the bracket check above has already found a pixel
        // over 200 in these same columns.
        var darkest = Enumerable.Range(0, margin + 4).Select(x => px[arm * w + x]).Where(c => c.A > 200).Min(Luma);
        Assert.True(darkest < 60, key + " has no dark edge to read on ivory");
    }

    /// <summary>
    /// Integer brightness from 0 to 255, as the weights add up to 1000: pure red gives 76 and white
    /// 255.
    /// </summary>
    private static int Luma(Color c) => (c.R * 299 + c.G * 587 + c.B * 114) / 1000;

    [Fact]
    public void FeltTilesSeamlesslyAndMarkersLeaveTheTileVisible()
    {
        var dir = Rendered.Value;
        var felt = Raylib.LoadImage(Path.Combine(dir, "felt.png"));
        try
        {
            // The step across the wrap (last column to first) is no larger than an ordinary step between neighbours.
            double seam = 0, inside = 0;
            // One index walks the rows and the columns, so the felt has to be square.
            for (var y = 0; y < felt.Height; y++)
            {
                seam += Distance(Raylib.GetImageColor(felt, felt.Width - 1, y), Raylib.GetImageColor(felt, 0, y));
                inside += Distance(Raylib.GetImageColor(felt, felt.Width / 2, y), Raylib.GetImageColor(felt, felt.Width / 2 + 1, y));
                seam += Distance(Raylib.GetImageColor(felt, y, felt.Height - 1), Raylib.GetImageColor(felt, y, 0));
                inside += Distance(Raylib.GetImageColor(felt, y, felt.Height / 2), Raylib.GetImageColor(felt, y, felt.Height / 2 + 1));
            }

            // Each sum holds 2 * Height steps, so the added Height allows half a level per step.
            // At 256 pixels with an inside sum of 2000, the limit is 3000 + 256 = 3256.
            Assert.True(seam <= inside * 1.5 + felt.Height, "felt seam " + seam + " vs neighbours " + inside);
        }
        finally
        {
            Raylib.UnloadImage(felt);
        }

        foreach (var key in new[] { "mask", "hint" })
        {
            var img = Raylib.LoadImage(Path.Combine(dir, key + ".png"));
            try
            {
                Assert.Equal(0, Raylib.GetImageColor(img, img.Width / 2, img.Height / 2).A);
                // MarkerInner.Y is used as the inner area's share of the height, so half the
                // remainder is the ring's row from the top: a height of 200 and a share of 0.9
                // give row 10.
                Assert.True(Raylib.GetImageColor(img, img.Width / 2, (int)(img.Height * (1 - ArtBook.MarkerInner.Y) / 2)).A > 200, key + " has no ring at the tile's edge");
            }
            finally
            {
                Raylib.UnloadImage(img);
            }
        }
    }

    [DisplayFact]
    public void TexturesComeFromTheBookAndAnUnknownKeyGetsThePlaceholderWithOneWarning()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads this flag when the window is created, so it must come before InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 240, "art test");
        try
        {
            Assert.True(Raylib.IsWindowReady());
            var log = new MemoryLog();
            // The block disposes the book, and with it its textures, while the window's context
            // still exists.
            using (var book = new ArtBook(1f, log, paintAhead: false))
            {
                var face = book.Get("Mjbox_w1");
                // Id 0 means no texture, so any other id shows that one was uploaded.
                Assert.NotEqual(0u, face.Id);
                Assert.Equal(78, face.Width);
                Assert.Equal(108, face.Height);
                // The same id on a second request shows that the picture is kept rather than
                // uploaded again.
                Assert.Equal(face.Id, book.Get("Mjbox_w1").Id);

                var unknown = book.Get("no_such_picture");
                Assert.NotEqual(0u, unknown.Id);
                Assert.Equal(unknown.Id, book.Get("no_such_picture").Id);
                Assert.Single(log.Lines, l => l.Contains("no_such_picture", StringComparison.Ordinal));
            }

            Fonts.Load(48, log);
            try
            {
                Assert.True(Fonts.UsingOwnFonts, string.Join("\n", log.Lines));
                Assert.True(Fonts.Measure("萬東", 40).X > 60);
                Assert.True(Fonts.Measure("Tiles 136(12)", 40).X > 150);
            }
            finally
            {
                Fonts.Unload();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [DisplayFact]
    public void TheChineseFaceIsMadeWhenFirstWantedAndMadeAgainAfterBeingLetGo()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 240, "font test");
        try
        {
            var log = new MemoryLog();
            Fonts.Load(48, log);
            float width;
            try
            {
                // Latin text alone never makes the Chinese face; the first Chinese character does.
                Assert.True(Fonts.Measure("Settings", 40).X > 100);
                Assert.False(Fonts.CjkLoaded);
                width = Fonts.Measure("萬東", 40).X;
                Assert.True(Fonts.CjkLoaded);
                Assert.NotEqual(Fonts.Latin.Texture.Id, Fonts.Cjk.Texture.Id);
                // Refused because Chinese text has been measured since this Load.
                Assert.False(Fonts.ReleaseUnusedCjk());
            }
            finally
            {
                Fonts.Unload();
            }

            // Loading afresh starts a run in which no Chinese text has been measured, the
            // condition for the release to be granted.
            Fonts.Load(48, log);
            try
            {
                // An English game lets the unused face go; a Chinese character drawn later makes it again, alike.
                Assert.True(Fonts.ReleaseUnusedCjk());
                Assert.False(Fonts.CjkLoaded);
                // While the Chinese face is gone, Cjk answers with the Latin texture.
                Assert.Equal(Fonts.Latin.Texture.Id, Fonts.Cjk.Texture.Id);
                // Exact equality is intended: the face made again must measure just as the first
                // one did.
                Assert.Equal(width, Fonts.Measure("萬東", 40).X);
                Assert.True(Fonts.CjkLoaded);
                Assert.True(Fonts.UsingOwnFonts, string.Join("\n", log.Lines));
                Assert.Single(log.Lines, l => l.Contains("Chinese face rasterised again", StringComparison.Ordinal));
            }
            finally
            {
                Fonts.Unload();
            }
            Assert.False(Fonts.CjkLoaded);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Copies the picture into a managed array, pixel (x, y) at y * width + x, so the native image
    /// can be freed before returning. Callers index with the same formula.
    /// </summary>
    private static Color[] ReadAll(string path)
    {
        var img = Raylib.LoadImage(path);
        try
        {
            var px = new Color[img.Width * img.Height];
            for (var y = 0; y < img.Height; y++)
            {
                for (var x = 0; x < img.Width; x++)
                {
                    px[y * img.Width + x] = Raylib.GetImageColor(img, x, y);
                }
            }

            return px;
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    /// <summary>
    /// Sum of the four channel differences, from 0 to 1020. Bytes widen to int before subtracting,
    /// so nothing wraps.
    /// </summary>
    private static int Distance(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) + Math.Abs(a.A - b.A);

    /// <summary>
    /// Mean of the squares minus the square of the mean, over every step-th pixel both ways. Half
    /// the samples at 100 and half at 200 give 25000 - 22500 = 2500.
    /// </summary>
    private static double Variance(Image img, int step)
    {
        double sum = 0, sum2 = 0;
        var n = 0;
        for (var y = 0; y < img.Height; y += step)
        {
            for (var x = 0; x < img.Width; x += step)
            {
                var c = Raylib.GetImageColor(img, x, y);
                double v = c.R + c.G + c.B;
                sum += v;
                sum2 += v * v;
                n++;
            }
        }

        var mean = sum / n;
        return sum2 / n - mean * mean;
    }
}
