using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using TileTrail.Desktop.Rendering;
using TileTrail.Engine;
using TileTrail.Game;
using Camera = TileTrail.Engine.Camera;
using Color = Raylib_cs.Color;

namespace TileTrail.Desktop.Tests;

/// <summary>
/// Starts the real program in a window (under a virtual display in CI), lets it draw, and reads back the
/// screenshot it saves.
/// </summary>
[Collection("Serial")]
public sealed class WindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tiletrail-window-").FullName;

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

    [DisplayFact]
    public void StartScreenFillsTheWindowAndTheTableGoesOnBesideAWideOne()
    {
        var tall = Path.Combine(_dir, "tall.png");
        Run("--window", "360x640", "--frames", "30", "--screenshot", tall);
        using (var png = new Png(tall))
        {
            Assert.Equal((360, 640), (png.Width, png.Height));
            // The whole window is game: no letterbox colour in the corners, and something was drawn.
            Assert.False(png.IsColor(2, 2, Renderer.Letterbox, 2));
            Assert.False(png.IsColor(357, 637, Renderer.Letterbox, 2));
            Assert.True(png.Distinct(16) > 8, "the screenshot is nearly a single colour");
        }

        var wide = Path.Combine(_dir, "wide.png");
        Run("--window", "640x640", "--frames", "30", "--screenshot", wide);
        using (var png = new Png(wide))
        {
            Assert.Equal((640, 640), (png.Width, png.Height));
            // Game area 512 x 640 (width / height 0.8) centred; in the 64-pixel bars left and right the
            // felt goes on, shaded toward the window's edges: green, never the plain letterbox colour.
            foreach (var y in new[] { 5, 320, 560 })
            {
                foreach (var x in new[] { 10, 629 })
                {
                    var p = png.At(x, y);
                    Assert.False(png.IsColor(x, y, Renderer.Letterbox, 2), $"bar at ({x}, {y}) is the letterbox colour");
                    Assert.True(p.G > p.R + 8 && p.G >= p.B, $"bar at ({x}, {y}) is {p.R},{p.G},{p.B}, not felt");
                }
                Assert.True(Luma(png.At(2, y)) < Luma(png.At(62, y)), $"the left bar darkens toward the window's edge at y {y}");
            }
        }
    }

    /// <summary>
    /// Every scene at the window sizes players use, tall to wide: the whole window is drawn (no letterbox
    /// colour in its corners), a wide window's side bars carry on the table's shade without a seam at the
    /// game area's edges, and a banner that has loaded fills its row to both edges of the window.
    /// </summary>
    [DisplayFact]
    public void EveryScreenAtEveryWindowSizeIsWholeWithoutASeamAndTheBannerFillsItsRow()
    {
        // A size larger than the display is scaled down to fit it, keeping its shape.
        var (dw, dh) = DisplaySize();
        (int W, int H)[] sizes = [.. new[] { (360, 640), (480, 640), (600, 900), (720, 1280), (1400, 900), (1920, 1080) }
            .Select(s => Math.Min(1f, Math.Min(dw / (float)s.Item1, dh / (float)s.Item2)) is var k && k < 1f
                ? ((int)(s.Item1 * k), (int)(s.Item2 * k)) : s)];
        string[][] scenes = [["--scene", "Menu"], ["--scene", "LevelChanllenge"], ["--scene", "MainGame", "--mode", "leisure", "--level", "2"]];
        var problems = new List<string>();
        foreach (var (w, h) in sizes)
        {
            foreach (var scene in scenes)
            {
                var file = Path.Combine(_dir, $"{scene[1]}-{w}x{h}.png");
                Run([.. scene, "--language", "English", "--window", $"{w}x{h}", "--frames", "150", "--screenshot", file]);
                using var png = new Png(file);
                var what = $"{scene[1]} at {w}x{h}";
                if ((png.Width, png.Height) != (w, h))
                {
                    problems.Add($"{what}: the screenshot is {png.Width}x{png.Height}");
                    continue;
                }
                foreach (var (x, y) in new[] { (2, 2), (w - 3, 2), (2, h - 3), (w - 3, h - 3) })
                {
                    if (png.IsColor(x, y, Renderer.Letterbox, 2))
                    {
                        problems.Add($"{what}: the letterbox colour shows at ({x}, {y})");
                    }
                }
                var area = TileTrail.Desktop.Hosting.GameArea.Fit(w, h);
                if (area.X >= 8)
                {
                    // Mean brightness of a few columns either side of the game area's left and right edges, at mid-height.
                    foreach (var edge in new[] { area.X, area.X + area.Width })
                    {
                        var inside = MeanLuma(png, edge == area.X ? edge + 1 : edge - 6, area.Y + area.Height / 2 - 40, 5, 80);
                        var outside = MeanLuma(png, edge == area.X ? edge - 6 : edge + 1, area.Y + area.Height / 2 - 40, 5, 80);
                        if (MathF.Abs(inside - outside) > inside * 0.06f)
                        {
                            problems.Add($"{what}: a seam at x {edge} ({inside:0} inside against {outside:0} outside)");
                        }
                    }
                }
                // The banner's row, when a banner is up: its background at both of the window's edges,
                // not the dark strip it once stood in.
                var bh = (int)Ads.HouseAdOverlay.BannerHeight(w, h);
                var left = png.At(1, h - bh / 2);
                var right = png.At(w - 2, h - bh / 2);
                var bannerMiddle = png.At(w / 2, h - 3);
                if (bannerMiddle.G > bannerMiddle.R + 20 && (IsStrip(left) || IsStrip(right)))
                {
                    problems.Add($"{what}: the banner leaves its row's ends dark ({left.R},{left.G},{left.B} / {right.R},{right.G},{right.B})");
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The X display's size from xdotool; without it the virtual screen's size the suite is run with.</summary>
    private static (int Width, int Height) DisplaySize()
    {
        try
        {
            var psi = new ProcessStartInfo("xdotool", "getdisplaygeometry") { RedirectStandardOutput = true, RedirectStandardError = true };
            using var p = Process.Start(psi)!;
            var text = p.StandardOutput.ReadToEnd().Trim().Split(' ');
            p.WaitForExit(5000);
            if (text.Length == 2 && int.TryParse(text[0], out var w) && int.TryParse(text[1], out var h))
            {
                return (w, h);
            }
        }
        catch (System.ComponentModel.Win32Exception)
        {
        }
        return (1280, 1024);
    }

    private static bool IsStrip(Color p) => Math.Abs(p.R - 18) <= 3 && Math.Abs(p.G - 24) <= 3 && Math.Abs(p.B - 22) <= 3;

    private static float MeanLuma(Png png, int x0, int y0, int w, int h)
    {
        long sum = 0;
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                sum += Luma(png.At(x, y));
            }
        }
        return sum / (float)(w * h);
    }

    private static int Luma(Color p) => p.R * 3 + p.G * 6 + p.B;

    /// <summary>
    /// The leisure Hard board after about five seconds: every top tile lies face up at its cell. The cell
    /// centres come from the same scene run headless at the same screen size and projected through its
    /// camera; at each the screenshot must show an ivory face, never the jade back or the felt, and
    /// across the board the red of the character tiles must sit low on the faces (the pictures are upright).
    /// </summary>
    [DisplayFact]
    public void BoardShowsEveryTopTileFaceUpAtItsCell()
    {
        var file = Path.Combine(_dir, "board.png");
        Run("--window", "360x640", "--scene", "MainGame", "--mode", "leisure", "--level", "2", "--seed", "7", "--frames", "330", "--screenshot", file);

        var (tiles, halfW, halfH) = TopTiles(360, 640, PlayMode.Leisure, PlaySelection.Hard, 7, 330);
        Assert.Equal(132, tiles.Count); // leisure Hard: 14 x 13 with a wall border, 132 tile cells

        using var png = new Png(file);
        Assert.Equal((360, 640), (png.Width, png.Height));
        var ivoryTiles = 0;
        var histogram = new int[10];
        var failures = new List<string>();
        var jade = 0;
        float redTop = 0, redBottom = 0;
        foreach (var (c, depth) in tiles)
        {
            // Eight points on the plain margin of the face, clear of any face's design.
            var ivory = 0;
            for (var k = 0; k < 9; k++)
            {
                var (dx, dy) = (k % 3 - 1, k / 3 - 1);
                if (dx == 0 && dy == 0)
                {
                    continue;
                }
                var p = png.At((int)MathF.Round(c.X + dx * halfW * 0.88f), (int)MathF.Round(c.Y + dy * halfH * 0.9f));
                if (IsIvory(p))
                {
                    ivory++;
                }
                // The bands of the tiles beneath are never jade, so a jade point is the back or the felt.
                else if (IsJade(p))
                {
                    jade++;
                }
            }
            histogram[ivory]++;
            // Of a stacked tile's eight points five lie on its right or bottom margin, where a band may show;
            // a large glyph (中) can cover two of the other three.
            var needed = depth > 1 ? 2 : 4;
            if (ivory < needed)
            {
                var q = png.At((int)c.X, (int)c.Y);
                failures.Add($"({c.X:0},{c.Y:0})={q.R},{q.G},{q.B}");
            }
            if (ivory >= needed)
            {
                ivoryTiles++;
            }
            for (var y = (int)(c.Y - halfH * 0.8f); y <= (int)(c.Y + halfH * 0.8f); y++)
            {
                for (var x = (int)(c.X - halfW * 0.7f); x <= (int)(c.X + halfW * 0.7f); x++)
                {
                    var p = png.At(x, y);
                    if (p.R > 150 && p.G < 90 && p.B < 90)
                    {
                        if (y < c.Y)
                        {
                            redTop++;
                        }
                        else
                        {
                            redBottom++;
                        }
                    }
                }
            }
        }
        Assert.True(ivoryTiles == tiles.Count, $"only {ivoryTiles} of {tiles.Count} cells show an ivory face (tiles by ivory points of 9: {string.Join(' ', histogram)}) {string.Join(' ', failures)}");
        Assert.True(jade <= 3, $"{jade} sample points show the jade back or the felt");
        Assert.True(redBottom > redTop * 1.5f, $"red in the lower halves {redBottom}, upper halves {redTop}: faces upside down?");
    }

    /// <summary>
    /// One, two and three tiles deep read apart at 540 x 960: leisure Hard has cells one and two deep,
    /// challenge level 40 cells two and three deep. At the right and bottom edges of each top face the
    /// screenshot shows the tiles beneath as bands, the outermost in the colour of the depth: none on a
    /// single tile, bone with one beneath, mahogany with two.
    /// </summary>
    [DisplayFact]
    public void StackDepthShowsOnTheTopTiles()
    {
        // For each depth, how the outermost band at the right and bottom edges read: by its colour.
        var seen = new Dictionary<int, List<(int Right, int Bottom)>>();
        foreach (var (mode, level, name) in new[] { (PlayMode.Leisure, PlaySelection.Hard, "hard"), (PlayMode.Challenge, 39, "c40") })
        {
            var file = Path.Combine(_dir, name + ".png");
            Run("--window", "540x960", "--scene", "MainGame", "--mode", mode == PlayMode.Leisure ? "leisure" : "challenge",
                "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "7", "--frames", "330", "--screenshot", file);
            var (tiles, halfW, halfH) = TopTiles(540, 960, mode, level, 7, 330);
            using var png = new Png(file);
            foreach (var (c, depth) in tiles)
            {
                // Inward from the front's right edge along the middle, and from its bottom edge up the
                // middle (the helper gives 85 % of the half size): the first band met within a few pixels.
                var right = OuterBand(i => png.At((int)(c.X + halfW / 0.85f) - i, (int)c.Y));
                var bottom = OuterBand(i => png.At((int)c.X, (int)(c.Y + halfH / 0.85f) - i));
                (seen.TryGetValue(depth, out var list) ? list : seen[depth] = []).Add((right, bottom));
            }
        }
        Assert.True(seen.ContainsKey(1) && seen.ContainsKey(2) && seen.ContainsKey(3), $"depths seen: {string.Join(',', seen.Keys)}");
        // A tile reads its depth when either edge shows the band of the tile deepest beneath it (none on a single tile).
        foreach (var (depth, list) in seen)
        {
            var read = list.Count(e => depth == 1 ? e.Right == 0 || e.Bottom == 0 : e.Right == depth - 1 || e.Bottom == depth - 1);
            Assert.True(read == list.Count, $"{depth} deep: {read} of {list.Count} read so ({string.Join(' ', list.Select(e => e.Right + "/" + e.Bottom))})");
        }
    }

    /// <summary>
    /// The outermost band met within 4 pixels of an edge, walking inward: 0 none (the face or the felt),
    /// 1 bone (one tile beneath), 2 mahogany (two), 3 lavender (three or more).
    /// </summary>
    private static int OuterBand(Func<int, Color> at)
    {
        for (var i = 0; i < 4; i++)
        {
            var p = at(i);
            if (IsIvory(p))
            {
                return 0;
            }
            if (p.R > 140 && p.G > 110 && p.R > p.B + 40 && p.G > p.B + 15)
            {
                return 1;
            }
            if (p.R < 140 && p.G < 90 && p.B < 80 && p.R > p.G + 15)
            {
                return 2;
            }
            if (p.B > p.R && p.B > p.G + 15 && p.R > 110)
            {
                return 3;
            }
        }
        return 0;
    }

    private static bool IsIvory(Color p) => p.R > 200 && p.G > 190 && p.B > 150 && p.R >= p.B;

    private static bool IsJade(Color p) => p.G > p.R + 25 && p.G >= p.B;

    /// <summary>
    /// A board run headless at the given screen size: for every cell with tiles, the screen position of its
    /// top tile's face centre and how many tiles lie in the cell; and the half size of a face on screen.
    /// </summary>
    private static (List<(Vector2 Centre, int Depth)> Tiles, float HalfWidth, float HalfHeight) TopTiles(
        int width, int height, PlayMode mode, int level, int seed, int frames)
    {
        var host = new HeadlessHost(width, height, seed: seed);
        GameContent.Register(host.World);
        PlaySelection.Select(mode, level);
        host.Start("MainGame");
        host.Step(frames);
        var camera = host.World.MainCamera ?? throw new InvalidOperationException("no main camera");
        var top = new Dictionary<(int, int), (SceneObject Tile, int Depth)>();
        foreach (var obj in host.World.Objects)
        {
            if (!obj.Name.StartsWith("MJ:", StringComparison.Ordinal) || obj.GetComponent<Visual>() is not { Kind: "tile" })
            {
                continue;
            }
            var p = obj.Transform.Position;
            var key = ((int)MathF.Round(p.X * 100), (int)MathF.Round(p.Z * 100));
            if (!top.TryGetValue(key, out var best))
            {
                top[key] = (obj, 1);
            }
            else
            {
                top[key] = (p.Y > best.Tile.Transform.Position.Y ? obj : best.Tile, best.Depth + 1);
            }
        }
        var tiles = new List<(Vector2, int)>();
        float halfW = 0, halfH = 0;
        foreach (var (tile, depth) in top.Values)
        {
            Assert.InRange(tile.Transform.EulerAngles.X, 269.5f, 270.5f);
            var face = tile.Transform.Position + new Vector3(0, Renderer.TileSize.Z / 2, 0);
            var s = Project(camera, face, height);
            tiles.Add((s, depth));
            halfW = (Project(camera, face + new Vector3(0.13f, 0, 0), height).X - s.X) * 0.85f;
            halfH = (Project(camera, face + new Vector3(0, 0, 0.18f), height).Y - s.Y) * 0.85f;
        }
        return (tiles, MathF.Abs(halfW), MathF.Abs(halfH));
    }

    private static Vector2 Project(Camera camera, Vector3 world, int height)
    {
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, height - s.Y);
    }

    private void Run(params string[] args)
    {
        var exe = ProgramPath();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(exe);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(Path.Combine(_dir, "data"));
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the program did not finish within two minutes");
        }
        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}\n{stdout.Result}\n{stderr.Result}");
    }

    /// <summary>The program's build output: src/TileTrail.Desktop/bin/CONFIG/net10.0/TileTrail.dll, or the copy beside the tests.</summary>
    internal static string ProgramPath()
    {
        var here = AppContext.BaseDirectory;
        var config = new DirectoryInfo(here).Parent?.Name ?? "Debug";
        for (var d = new DirectoryInfo(here); d is not null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "src", "TileTrail.Desktop", "bin", config, "net10.0", "TileTrail.dll");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return Path.Combine(here, "TileTrail.dll");
    }

    /// <summary>A PNG read with Raylib's image loader (no window needed).</summary>
    private sealed class Png : IDisposable
    {
        private Image _image;

        public Png(string path)
        {
            Assert.True(File.Exists(path), $"no screenshot at {path}");
            _image = Raylib.LoadImage(path);
            Assert.True(_image.Width > 0, $"{path} is not a readable PNG");
        }

        public int Width => _image.Width;
        public int Height => _image.Height;

        public Color At(int x, int y) => Raylib.GetImageColor(_image, Math.Clamp(x, 0, Width - 1), Math.Clamp(y, 0, Height - 1));

        public bool IsColor(int x, int y, Color c, int tolerance)
        {
            var p = At(x, y);
            return Math.Abs(p.R - c.R) <= tolerance && Math.Abs(p.G - c.G) <= tolerance && Math.Abs(p.B - c.B) <= tolerance;
        }

        /// <summary>Number of different colours (quantised to steps of q) on a coarse grid.</summary>
        public int Distinct(int q)
        {
            var set = new HashSet<int>();
            for (var y = 0; y < Height; y += 8)
            {
                for (var x = 0; x < Width; x += 8)
                {
                    var p = At(x, y);
                    set.Add((p.R / q << 16) | (p.G / q << 8) | (p.B / q));
                }
            }
            return set.Count;
        }

        public void Dispose() => Raylib.UnloadImage(_image);

    }
}
