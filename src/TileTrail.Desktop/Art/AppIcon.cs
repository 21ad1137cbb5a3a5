using System.Buffers.Binary;

namespace TileTrail.Desktop.Art;

/// <summary>
/// The game's icon: an ivory tile on a jade square, with the game's mark on its face, a gold trail of three
/// straight segments joining two red tiles' dots. Designed on a 100-unit square and painted at any pixel
/// size; small sizes get a bigger tile, thicker strokes and no fine rim so they stay legible at 16 pixels.
/// Also writes the icon files the packages carry: PNGs, a Windows .ico and a macOS .icns.
/// </summary>
internal static class AppIcon
{
    /// <summary>The sizes set on the window at run time (the window manager picks the one it needs).</summary>
    public static readonly int[] WindowSizes = [16, 32, 48, 64, 128];

    /// <summary>The sizes of the desktop's icon theme (hicolor) the Linux package installs.</summary>
    public static readonly int[] ThemeSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>Sizes inside the Windows .ico (PNG-compressed entries).</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The macOS .icns entries: type code and pixel size, all PNG-compressed.</summary>
    private static readonly (string Type, int Size)[] IcnsEntries =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    /// <summary>Paints the icon as a square of size × size pixels.</summary>
    public static Canvas Paint(int size)
    {
        var c = new Canvas(100, 100, size / 100f);
        var px = 100f / size; // one pixel in units
        var small = size <= 32;

        // The jade square, nearly edge to edge when small (every pixel counts), with a margin when large
        // as desktop icons have.
        var m = small ? 0.5f : 5f;
        var plate = Shape.Rect(m, m, 100 - 2 * m, 100 - 2 * m, small ? 18 : 21);
        if (!small)
        {
            c.Soft(plate.Move(0, 1.2f), new Rgba(0, 0, 0, 0.35f), 2.2f);
        }
        c.Fill(plate, Art.Paint.Radial(50, 28, 78, Palette.JadeLight.Shade(-0.05f), Palette.Jade, Palette.JadeDark.Shade(-0.25f)));
        if (!small)
        {
            var b = plate.Bounds;
            c.Fill(plate.Inflate(-1.4f), Art.Paint.Vertical(b.Y0, b.Y0 + 45, Rgba.White.WithAlpha(0.16f), Rgba.White.WithAlpha(0)));
            c.Fill(plate.Outline(MathF.Max(1.6f, px)), Art.Paint.Vertical(b.Y0, b.Y1, Palette.GoldLight, Palette.Gold, Palette.GoldDark));
        }

        // The tile: ivory front over its ivory-and-jade body, a soft shadow under it.
        var w = small ? 60f : 50f;
        var h = w * TileArt.FaceHeight / TileArt.FaceWidth;
        var t = w * 0.15f;
        var x = 50 - w / 2;
        var y = 50 - (h + t) / 2;
        var r = w * 0.13f;
        var body = Shape.Rect(x, y, w, h + t, r);
        c.Soft(body.Move(small ? 0 : 1.5f, t * 0.45f), new Rgba(0, 0, 0, 0.5f), small ? 0.8f * px : 3.5f);
        c.Fill(body, Art.Paint.Vertical(y + h - r, y + h + t, Palette.IvoryEdge, Palette.IvoryEdge.Shade(-0.12f), Palette.Jade, Palette.JadeDark));
        var front = Shape.Rect(x, y, w, h, r);
        c.Fill(front, Art.Paint.Vertical(y, y + h, Palette.Ivory, Palette.IvoryShade));
        if (!small)
        {
            c.Fill(front.Outline(0.5f), Palette.IvoryEdge.Shade(-0.2f).WithAlpha(0.7f));
        }

        // The mark: two red dots joined by a route of three straight segments (down, across, down),
        // the move the game is about. Strokes are at least 1.7 pixels wide so they survive at 16 pixels.
        var ax = x + w * 0.28f;
        var ay = y + h * 0.2f;
        var bx = x + w * 0.72f;
        var by = y + h * 0.8f;
        var my = y + h * 0.5f;
        var stroke = MathF.Max(w * 0.1f, 1.7f * px);
        var route = Shape.Path(stroke / 2, ax, ay, ax, my, bx, my, bx, by);
        var dot = MathF.Max(w * 0.13f, 1.9f * px);
        if (!small)
        {
            c.Soft(route.Move(0.35f, 0.7f), new Rgba(0.25f, 0.15f, 0.02f, 0.35f), 0.9f);
        }
        c.Fill(route.Inflate(small ? 0 : 0.9f), small ? Palette.GoldDark.Shade(-0.1f) : Palette.GoldDark);
        if (!small)
        {
            c.Fill(route, Art.Paint.Vertical(y, y + h, Palette.GoldLight, Palette.Gold));
        }

        foreach (var (dx, dy) in new[] { (ax, ay), (bx, by) })
        {
            var d = Shape.Circle(dx, dy, dot);
            if (!small)
            {
                c.Soft(d.Move(0.35f, 0.8f), new Rgba(0.25f, 0.1f, 0.05f, 0.35f), 1f);
            }
            c.Fill(d, Art.Paint.Radial(dx - dot * 0.35f, dy - dot * 0.4f, dot * 1.6f, Palette.TileRed.Shade(0.3f), Palette.TileRed, Palette.TileRed.Shade(-0.25f)));
            if (!small)
            {
                c.Fill(Shape.Circle(dx - dot * 0.3f, dy - dot * 0.35f, dot * 0.28f), Rgba.White.WithAlpha(0.45f));
            }
        }

        return c;
    }

    /// <summary>The icon as a PNG file's bytes.</summary>
    public static byte[] PngBytes(int size)
    {
        var c = Paint(size);
        using var buffer = new MemoryStream();
        Png.Write(buffer, c.ToRgba8(), c.Width, c.Height);
        return buffer.ToArray();
    }

    /// <summary>A Windows icon file: a directory of PNG-compressed images (Windows Vista and later read these).</summary>
    public static byte[] Ico(IReadOnlyList<int> sizes)
    {
        var images = sizes.Select(PngBytes).ToArray();
        using var o = new MemoryStream();
        Span<byte> head = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(head, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(head[2..], 1); // icon
        BinaryPrimitives.WriteUInt16LittleEndian(head[4..], (ushort)images.Length);
        o.Write(head);
        var offset = 6 + 16 * images.Length;
        Span<byte> entry = stackalloc byte[16];
        for (var i = 0; i < images.Length; i++)
        {
            entry.Clear();
            entry[0] = (byte)(sizes[i] >= 256 ? 0 : sizes[i]); // 0 stands for 256
            entry[1] = entry[0];
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)images[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            o.Write(entry);
            offset += images[i].Length;
        }

        foreach (var image in images)
        {
            o.Write(image);
        }

        return o.ToArray();
    }

    /// <summary>A macOS icon file: "icns", its length, then typed PNG entries (standard and Retina sizes).</summary>
    public static byte[] Icns()
    {
        var pngs = new Dictionary<int, byte[]>();
        var entries = IcnsEntries.Select(e => (e.Type, Data: pngs.TryGetValue(e.Size, out var p) ? p : pngs[e.Size] = PngBytes(e.Size))).ToArray();
        using var o = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        o.Write("icns"u8);
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)(8 + entries.Sum(e => 8 + e.Data.Length)));
        o.Write(word);
        foreach (var (type, data) in entries)
        {
            o.Write(System.Text.Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteUInt32BigEndian(word, (uint)(8 + data.Length));
            o.Write(word);
            o.Write(data);
        }

        return o.ToArray();
    }

    /// <summary>
    /// Writes icon-SIZE.png for every theme size, TileTrail.ico and TileTrail.icns into dir; returns the
    /// number of files written.
    /// </summary>
    public static int WriteFiles(string dir)
    {
        Directory.CreateDirectory(dir);
        Parallel.ForEach(ThemeSizes, size => File.WriteAllBytes(Path.Combine(dir, $"icon-{size}.png"), PngBytes(size)));
        File.WriteAllBytes(Path.Combine(dir, "TileTrail.ico"), Ico(IcoSizes));
        File.WriteAllBytes(Path.Combine(dir, "TileTrail.icns"), Icns());
        return ThemeSizes.Length + 2;
    }
}
