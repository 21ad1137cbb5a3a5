using Xunit.Abstractions;
using Raylib_cs;
using TileTrail.Desktop.Ads;
using TileTrail.Desktop.Art;
using TileTrail.Desktop.Hosting;
using TileTrail.Desktop.Rendering;
using TileTrail.Engine;
using TileTrail.Game;
using Color = Raylib_cs.Color;

namespace TileTrail.Desktop.Tests;

/// <summary>
/// A Hard board drawn in a window on each table in turn, the table changed while the board is up: the
/// table's felt shows behind the board, its walls differ from the green felt's, a removed pair's path line
/// gets its dark edge on the light table only, and every heads-up text and
/// every line of the side areas keeps a contrast of at least 4.5:1 (WCAG relative luminance) against the
/// table's pixels behind it. Each text is measured from three frames of the same moment: with the texts,
/// without them, and without them and the panel's pictures (the table alone). The text's colour is the
/// drawn pixel that differs most from the frame without it (its glyphs' solid core), and it is held against
/// every pixel of the table alone inside the box its glyphs cover, so the least contrasting pixel of the
/// table behind the text counts.
/// </summary>
[Collection("Serial")]
public sealed class TableWindowTests(ITestOutputHelper output) : IDisposable
{
    private const double MinContrast = 4.5;

    private static readonly string[] HudTexts = ["TextLevel", "TextTime", "TextTiles", "TextBest", "TextHint"];

    private readonly string _dir = Directory.CreateTempSubdirectory("tiletrail-tables-").FullName;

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

    [DisplayTheory]
    [InlineData(540, 960, "English")]
    [InlineData(1400, 900, "ChineseSimplified")]
    public void EveryTableReachesTheBoardAndKeepsEveryTextOfTheHeadsUpPanelReadable(int width, int height, string language)
    {
        (width, height) = DisplayScreen.Fit(width, height);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, "table test");
        try
        {
            Assert.True(Raylib.IsWindowReady());
            var log = new MemoryLog();
            var area = GameArea.Fit(width, height);
            using var renderer = new Renderer(log, ArtCache.InDataFolder(_dir, log));
            var overlay = new HouseAdOverlay(new HouseAdSdk(log, failureRate: 0, minDelayMs: 0, maxDelayMs: 0, seed: 1));
            var options = new LaunchOptions { DataDir = _dir, Seed = 5, Language = language, Scene = "MainGame", Mode = PlayMode.Leisure, Level = PlaySelection.Hard };
            var session = new GameSession(options, log, new MemoryPreferenceStore());
            var world = session.World;
            world.Screen.Width = area.Width;
            world.Screen.Height = area.Height;
            var look = LookSettings.Of(world);
            var frames = new Frames(session, renderer, overlay, area, width, height);

            // Up, dealt and settled: five seconds of the board's scene, and the renderer's resources (the
            // tiles' atlas is packed in the background) unchanged for half a second, on the game's own frames.
            var (up, still, version) = (0, 0, -1);
            for (var frame = 0; frame < 6000 && (up < 300 || still < 30); frame++)
            {
                frames.Step();
                up = world.CurrentScene == "MainGame" ? up + 1 : 0;
                (still, version) = renderer.ResourceVersion == version ? (still + 1, version) : (0, renderer.ResourceVersion);
            }
            Assert.Equal("MainGame", world.CurrentScene);
            var texts = HudTexts.Select(n => world.Find(GameContent.PanelPath + n)?.GetComponent<UiText>()).OfType<UiText>().ToList();
            Assert.Equal(HudTexts.Length, texts.Count);

            var problems = new List<string>();
            Color[]? jadeWalls = null;
            foreach (var table in Enum.GetValues<TableLook>())
            {
                look.Table = table;
                // A frame for the change to reach the texts' inks and the renderer's pictures, and one more to settle.
                frames.Step();
                frames.Step();
                Assert.Same(TableStyle.Of(table), renderer.Table);
                // A text the fresh board leaves empty (no best time yet, no hints) is measured with figures of its own.
                foreach (var empty in texts.Where(t => t.Text.Length == 0))
                {
                    empty.Text = "88:88";
                }
                var with = frames.Read(drawTexts: true);
                var without = frames.Read(drawTexts: false, hide: texts);
                // The table alone where the texts stand: the panel's buttons and icons (a hint button's disc
                // reaches into its count's box) are not the table.
                var pictures = world.Objects.Where(o => o.ActiveInHierarchy).SelectMany(o => o.Components).OfType<UiElement>().Where(e => e.Enabled).ToList();
                var bare = frames.Read(drawTexts: false, hide: [.. texts, .. pictures]);
                var what = $"{table} at {width}x{height} in {language}";

                // A removed pair's path line across the board: on a table with a line edge a dark ribbon
                // shows beside the yellow, on the others the line darkens nothing it crosses.
                var line = world.Find("DrawLine0")?.GetComponent<LineStrip>() ?? throw new InvalidOperationException("no path line");
                var cells = world.Objects.Where(o => o.Name.StartsWith("MJ:", StringComparison.Ordinal) && o.GetComponent<Visual>() is { Kind: "tile" })
                    .Select(o => o.Transform.Position).OrderBy(p => p.Z).ThenBy(p => p.X).ToList();
                var lift = new System.Numerics.Vector3(0f, 0.3f, 0f);
                line.SetPosition(0, cells[0] + lift);
                line.SetPosition(1, cells[^1] + lift);
                (line.StartWidth, line.EndWidth, line.StartColor, line.EndColor) = (0.2f, 0.2f, DrawLineProc.LineColor, DrawLineProc.LineColor);
                var withLine = frames.Read(drawTexts: true);
                (line.StartWidth, line.EndWidth) = (0f, 0f);

                var darkened = Enumerable.Range(0, with.Length).Count(i => Luminance(with[i]) > 0.2 && Luminance(withLine[i]) < Luminance(with[i]) * 0.3);
                output.WriteLine($"{what}: the path line darkens {darkened} pixels");
                if ((darkened > 100) != (TableStyle.Of(table).LineEdge is not null))
                {
                    problems.Add($"{what}: the path line darkens {darkened} pixels it crosses");
                }

                // The felt: the strip left of the board (inside the game area) is nearest in hue to this table's own felt.
                var strip = Mean(without, area.X + 2, area.Y + area.Height * 2 / 5, Math.Max(2, area.Width / 40), area.Height / 5);
                var nearest = Enum.GetValues<TableLook>().MinBy(t => HueDistance(strip, FeltMean(t)));
                if (nearest != table)
                {
                    problems.Add($"{what}: the table beside the board ({Show(strip)}) looks like {nearest}'s felt");
                }

                // The walls: their drawn tops differ from the green felt's.
                var walls = WallTops(world, area, without);
                Assert.NotEmpty(walls);
                if (table == TableLook.Jade)
                {
                    jadeWalls = walls;
                }
                else if (jadeWalls is not null && walls.Zip(jadeWalls).Average(p => Distance(p.First, p.Second)) < 30)
                {
                    problems.Add($"{what}: the walls are drawn as on the green felt ({Show(walls[0])})");
                }

                foreach (var text in texts)
                {
                    var r = text.PixelRect;
                    var box = new Box(area.X + (int)r.X, area.Y + (int)r.Y, (int)r.Width, (int)r.Height);
                    if (Measure(with, without, bare, box) is not { } m)
                    {
                        problems.Add($"{what}: {text.Object.Name} \"{text.Text}\" is not drawn in its box");
                        continue;
                    }
                    output.WriteLine($"{what}: {text.Object.Name} {Show(m.Ink)} on {Show(m.Background)}: {m.Ratio:0.00}:1");
                    if (m.Ratio < MinContrast)
                    {
                        problems.Add($"{what}: {text.Object.Name} \"{text.Text}\" {Show(m.Ink)} on {Show(m.Background)}: {m.Ratio:0.00}:1");
                    }
                }

                if (area.X >= Renderer.MinSideWidth)
                {
                    // The side areas: each ink the renderer draws them in, found where it is drawn.
                    var style = TableStyle.Of(table);
                    foreach (var (name, ink) in new[] { ("heading", style.SideHeading), ("key", style.SideKey), ("value", style.SideText) })
                    {
                        foreach (var bar in new[] { new Box(0, 0, area.X, height), new Box(area.X + area.Width, 0, width - area.X - area.Width, height) })
                        {
                            var measured = MeasureInk(with, without, bare, bar, ink);
                            if (measured is { } seen)
                            {
                                output.WriteLine($"{what}: side {name} at x {bar.X} {Show(seen.Ink)} on {Show(seen.Background)}: {seen.Ratio:0.00}:1");
                            }
                            if (measured is { } m && m.Ratio < MinContrast)
                            {
                                problems.Add($"{what}: the side area's {name} {Show(m.Ink)} on {Show(m.Background)}: {m.Ratio:0.00}:1");
                            }
                        }
                    }
                    if (MeasureInk(with, without, bare, new Box(0, 0, area.X, height), style.SideHeading) is null)
                    {
                        problems.Add($"{what}: the left side area's heading is not drawn in its ink");
                    }
                }
            }
            // What each change cost, as the renderer logs it (for reading, not a limit: a loaded machine is slower).
            foreach (var line in log.Lines.Where(l => l.Contains("Renderer: table", StringComparison.Ordinal)))
            {
                output.WriteLine(line);
            }
            Assert.True(problems.Count == 0, string.Join("\n", problems));
        }
        finally
        {
            Fonts.Unload();
            Raylib.CloseWindow();
        }
    }

    private readonly record struct Box(int X, int Y, int Width, int Height);

    private readonly record struct Contrast(Color Ink, Color Background, double Ratio);

    /// <summary>The game stepped at its own frame time and drawn, and frames read back from the window.</summary>
    private sealed class Frames(GameSession session, Renderer renderer, HouseAdOverlay overlay, PixelRect area, int width, int height)
    {
        private readonly World _world = session.World;
        private float _time;

        public void Step()
        {
            session.Step(1f / 60f);
            _time += 1f / 60f;
            Draw(true);
            Raylib.EndDrawing();
        }

        /// <summary>The window's pixels, row by row from the top, of the world as it is now (nothing stepped), with some of its parts left out.</summary>
        public Color[] Read(bool drawTexts, IReadOnlyList<Component>? hide = null)
        {
            foreach (var t in hide ?? [])
            {
                t.Enabled = false;
            }
            Draw(drawTexts);
            var image = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            foreach (var t in hide ?? [])
            {
                t.Enabled = true;
            }
            try
            {
                Assert.Equal((width, height), (image.Width, image.Height));
                var pixels = new Color[width * height];
                for (var y = 0; y < height; y++)
                {
                    for (var x = 0; x < width; x++)
                    {
                        pixels[y * width + x] = Raylib.GetImageColor(image, x, y);
                    }
                }
                return pixels;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }

        private void Draw(bool sideTexts)
        {
            renderer.Prepare(area, _time);
            Raylib.BeginDrawing();
            renderer.Draw(_world, area, width, height, _time);
            renderer.BeginWindowOverlay(width, height);
            if (sideTexts)
            {
                renderer.DrawSideAreas(_world, area, width, height);
            }
            overlay.Draw(width, height, renderer.Texture, _time);
            Renderer.EndWindowOverlay();
        }
    }

    /// <summary>
    /// The text in <paramref name="box"/>: its ink is the drawn pixel that differs most in luminance from
    /// the frame without it; its background is the least contrasting pixel of that frame inside the
    /// bounding box of the pixels the text changed. Null when the text changed nothing there.
    /// </summary>
    private static Contrast? Measure(Color[] with, Color[] without, Color[] table, Box box)
    {
        var width = Width(with, without);
        var (best, bestAt) = (0.0, -1);
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        foreach (var i in Pixels(box, width, with.Length / width))
        {
            var d = Math.Abs(Luminance(with[i]) - Luminance(without[i]));
            if (d > 0.02)
            {
                (x0, y0, x1, y1) = (Math.Min(x0, i % width), Math.Min(y0, i / width), Math.Max(x1, i % width), Math.Max(y1, i / width));
            }
            if (d > best)
            {
                (best, bestAt) = (d, i);
            }
        }
        return bestAt < 0 || x1 < 0 ? null : Against(with[bestAt], table, new Box(x0, y0, x1 - x0 + 1, y1 - y0 + 1), width);
    }

    /// <summary>
    /// A known ink in <paramref name="box"/>: the drawn pixels within a few steps of it that the frame
    /// without texts does not have; their mean held against the least contrasting pixel of the frame
    /// without texts inside their bounding box. Null when the ink is not drawn there.
    /// </summary>
    private static Contrast? MeasureInk(Color[] with, Color[] without, Color[] table, Box box, Rgba ink)
    {
        var width = Width(with, without);
        var target = new Color((byte)MathF.Round(ink.R * 255), (byte)MathF.Round(ink.G * 255), (byte)MathF.Round(ink.B * 255), (byte)255);
        long r = 0, g = 0, b = 0, n = 0;
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        foreach (var i in Pixels(box, width, with.Length / width))
        {
            if (Distance(with[i], target) <= 18 && Distance(with[i], without[i]) > 40)
            {
                (r, g, b, n) = (r + with[i].R, g + with[i].G, b + with[i].B, n + 1);
                (x0, y0, x1, y1) = (Math.Min(x0, i % width), Math.Min(y0, i / width), Math.Max(x1, i % width), Math.Max(y1, i / width));
            }
        }
        if (n < 8)
        {
            return null;
        }
        var mean = new Color((byte)(r / n), (byte)(g / n), (byte)(b / n), (byte)255);
        return Against(mean, table, new Box(x0, y0, x1 - x0 + 1, y1 - y0 + 1), width);
    }

    private static Contrast Against(Color ink, Color[] background, Box box, int width)
    {
        var inkL = Luminance(ink);
        var (worst, at) = (double.MaxValue, default(Color));
        foreach (var i in Pixels(box, width, background.Length / width))
        {
            var ratio = Ratio(inkL, Luminance(background[i]));
            if (ratio < worst)
            {
                (worst, at) = (ratio, background[i]);
            }
        }
        return new Contrast(ink, at, worst);
    }

    private static int Width(Color[] a, Color[] b)
    {
        Assert.Equal(a.Length, b.Length);
        return Raylib.GetScreenWidth() is var w && w > 0 && a.Length % w == 0 ? w : throw new InvalidOperationException("no window width");
    }

    private static IEnumerable<int> Pixels(Box box, int width, int height)
    {
        for (var y = Math.Max(0, box.Y); y < Math.Min(height, box.Y + box.Height); y++)
        {
            for (var x = Math.Max(0, box.X); x < Math.Min(width, box.X + box.Width); x++)
            {
                yield return y * width + x;
            }
        }
    }

    /// <summary>The middle of each wall block's top as drawn (a small patch's mean), from the board's wall objects.</summary>
    private static Color[] WallTops(World world, PixelRect area, Color[] frame)
    {
        var camera = world.MainCamera ?? throw new InvalidOperationException("no main camera");
        var width = Raylib.GetScreenWidth();
        var tops = new List<Color>();
        foreach (var obj in world.Objects)
        {
            if (obj.GetComponent<Visual>() is { Kind: "wall" } && GameContent.ScreenPointTopLeft(camera, obj.Transform.Position) is { } p)
            {
                tops.Add(Mean(frame, area.X + (int)p.X - 3, area.Y + (int)p.Y - 3, 7, 7, width));
            }
        }
        return [.. tops];
    }

    private static Color Mean(Color[] frame, int x, int y, int w, int h, int? width = null)
    {
        var stride = width ?? Raylib.GetScreenWidth();
        long r = 0, g = 0, b = 0, n = 0;
        foreach (var i in Pixels(new Box(x, y, w, h), stride, frame.Length / stride))
        {
            (r, g, b, n) = (r + frame[i].R, g + frame[i].G, b + frame[i].B, n + 1);
        }
        return n == 0 ? default : new Color((byte)(r / n), (byte)(g / n), (byte)(b / n), (byte)255);
    }

    /// <summary>The mean colour of a table's felt picture as painted.</summary>
    private static Color FeltMean(TableLook table)
    {
        var piece = ArtBook.Catalogue().Single(p => p.Key == TableStyle.Of(table).FeltKey);
        var rgba = ArtBook.Paint(piece, 1f).ToRgba8();
        long r = 0, g = 0, b = 0;
        for (var i = 0; i < rgba.Length; i += 4)
        {
            (r, g, b) = (r + rgba[i], g + rgba[i + 1], b + rgba[i + 2]);
        }
        var n = rgba.Length / 4;
        return new Color((byte)(r / n), (byte)(g / n), (byte)(b / n), (byte)255);
    }

    /// <summary>How far apart two colours are in hue, whatever their brightness (their channels' shares of the sum).</summary>
    private static double HueDistance(Color a, Color b)
    {
        static (double, double) Share(Color c)
        {
            var sum = Math.Max(1.0, c.R + c.G + c.B);
            return (c.R / sum, c.G / sum);
        }
        var (ar, ag) = Share(a);
        var (br, bg) = Share(b);
        return Math.Sqrt((ar - br) * (ar - br) + (ag - bg) * (ag - bg));
    }

    private static int Distance(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    private static string Show(Color c) => $"#{c.R:x2}{c.G:x2}{c.B:x2}";

    /// <summary>WCAG relative luminance of an sRGB colour.</summary>
    internal static double Luminance(Color c)
    {
        static double Linear(byte v)
        {
            var s = v / 255.0;
            return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
    }

    /// <summary>WCAG contrast ratio of two relative luminances.</summary>
    internal static double Ratio(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);
}
