using System.Numerics;
using Raylib_cs;
using TileTrail.Engine;
using Color = Raylib_cs.Color;

namespace TileTrail.Desktop.Art;

/// <summary>
/// The game's two on-screen fonts, loaded into GPU textures once the window exists: the Latin sans-serif
/// and the CJK face, the latter with exactly the codepoints the game needs (Raylib only bakes the
/// codepoints it is given). Text helpers pick the CJK face for CJK characters and put both on one baseline.
/// Missing files degrade to Raylib's built-in font with a warning in the log.
/// </summary>
public static class Fonts
{
    /// <summary>Bold Latin sans-serif: the heads-up texts, labels and buttons.</summary>
    public const string SansBoldFile = "TileTrailSans.ttf";

    /// <summary>Regular Latin sans-serif, used by the art for running text.</summary>
    public const string SansRegularFile = "TileTrailSans-Regular.ttf";

    /// <summary>Bold CJK sans-serif subset (every Chinese character the game draws).</summary>
    public const string CjkFile = "TileTrailCjk.otf";

    /// <summary>Bold CJK serif subset, for the characters on the tile faces.</summary>
    public const string CjkSerifFile = "TileTrailCjkSerif.otf";

    /// <summary>The CJK characters the subsets were cut for, one text file shipped beside them.</summary>
    public const string GlyphListFile = "cjk-glyphs.txt";

    // The codepoints the CJK face covers (empty when it cannot be had); once loaded, it holds exactly these.
    private static readonly HashSet<int> CjkCodes = [];
    private static Font _latin;
    private static Font _cjk;
    private static bool _cjkLoaded;
    private static bool _cjkFailed;
    private static Task<Baked>? _cjkBaking;
    private static string _cjkPath = "";
    private static int _pixelSize;
    private static ILog? _log;
    private static bool _ownsLatin;
    private static Metrics _latinMetrics = new(1f, 0.8f);
    private static Metrics _cjkMetrics = new(1f, 0.8f);

    /// <summary>Folder the font files are read from (the program's folder + assets/fonts).</summary>
    public static string Directory => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    /// <summary>True after <see cref="Load"/> (even when it fell back to the built-in font).</summary>
    public static bool IsLoaded { get; private set; }

    /// <summary>True when the game's own font files were loaded, false when Raylib's built-in font stands in.</summary>
    public static bool UsingOwnFonts { get; private set; }

    /// <summary>The Latin font (Raylib's default font when the file is missing).</summary>
    public static Font Latin => _latin;

    /// <summary>The CJK font; the Latin font when the CJK file is missing or no Chinese text has been drawn yet.</summary>
    public static Font Cjk => _cjkLoaded ? _cjk : _latin;

    /// <summary>True while the CJK face is still being rasterised in the background after <see cref="Load"/>.</summary>
    public static bool Baking => _cjkBaking is { IsCompleted: false };

    /// <summary>True once the CJK face is a texture (the first Chinese character measured or drawn makes it).</summary>
    public static bool CjkLoaded => _cjkLoaded;

    /// <summary>
    /// Loads both fonts at the given pixel size (draw them at any size; 64 keeps large titles crisp
    /// with the bilinear, mip-mapped filter set here). Needs the Raylib window. extraText adds the CJK
    /// characters of texts the caller will draw beyond the shipped list; characters the subset lacks are logged.
    /// The Latin face is ready on return. The CJK face is rasterised in the background meanwhile and becomes
    /// a texture when the first Chinese character is measured or drawn (see <see cref="ReleaseUnusedCjk"/>).
    /// </summary>
    public static void Load(int pixelSize = 64, ILog? log = null, string? extraText = null)
    {
        Unload();
        var latinPath = Path.Combine(Directory, SansBoldFile);
        var cjkPath = Path.Combine(Directory, CjkFile);
        UsingOwnFonts = true;

        // Both faces are rasterised side by side on the CPU; only their upload needs the window.
        var cjkCodes = CjkCodepoints(extraText);
        _log = log;
        _cjkPath = cjkPath;
        _pixelSize = pixelSize;
        _cjkFailed = false;
        var cjkAvailable = File.Exists(cjkPath) && cjkCodes.Length > 0;
        if (cjkAvailable)
        {
            CjkCodes.UnionWith(cjkCodes);
            _cjkBaking = Task.Run(() => Bake(cjkPath, pixelSize, cjkCodes));
        }
        if (File.Exists(latinPath))
        {
            _latin = Upload(Bake(latinPath, pixelSize, LatinCodepoints()));
            _ownsLatin = Raylib.IsFontValid(_latin) && _latin.Texture.Id != 0;
        }

        if (!_ownsLatin)
        {
            Warn(log, "Fonts: " + latinPath + " missing or unreadable; using Raylib's built-in font");
            _latin = Raylib.GetFontDefault();
            UsingOwnFonts = false;
        }
        else
        {
            _latinMetrics = Metrics.Read(latinPath);
            Prepare(ref _latin);
        }

        if (cjkAvailable)
        {
            _cjkMetrics = Metrics.Read(cjkPath);
        }
        else
        {
            _cjkFailed = true;
            Warn(log, "Fonts: " + cjkPath + " missing or unreadable; Chinese text will not show");
            UsingOwnFonts = false;
        }

        IsLoaded = true;
    }

    /// <summary>
    /// Makes the CJK face a texture now (render thread): from the background rasterising when it is still
    /// held, else rasterised again (some 30 ms at 80 px). False when the face cannot be had.
    /// </summary>
    private static bool LoadCjkNow()
    {
        if (_cjkLoaded)
        {
            return true;
        }
        if (_cjkFailed)
        {
            return false;
        }
        var baking = _cjkBaking;
        _cjkBaking = null;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var baked = baking is not null ? baking.GetAwaiter().GetResult() : Bake(_cjkPath, _pixelSize, [.. CjkCodes]);
        if (baking is null)
        {
            _log?.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Fonts: the Chinese face rasterised again on first use, {CjkCodes.Count} characters at {_pixelSize} px in {watch.Elapsed.TotalMilliseconds:0} ms"));
        }
        _cjk = Upload(baked);
        _cjkLoaded = Raylib.IsFontValid(_cjk) && _cjk.Texture.Id != 0;
        if (!_cjkLoaded)
        {
            _cjkFailed = true;
            Warn(_log, "Fonts: " + _cjkPath + " unreadable; Chinese text will not show");
            UsingOwnFonts = false;
            return false;
        }
        Prepare(ref _cjk);
        return true;
    }

    /// <summary>
    /// Frees the CJK face's rasterised glyphs when no Chinese character has been measured or drawn since
    /// <see cref="Load"/> (a game in English), some 6 MB at 80 px; the first Chinese character drawn later
    /// rasterises the face again. True when something was freed.
    /// </summary>
    public static bool ReleaseUnusedCjk()
    {
        if (_cjkLoaded || _cjkBaking is not { } baking)
        {
            return false;
        }
        _cjkBaking = null;
        Free(baking.GetAwaiter().GetResult());
        return true;
    }

    /// <summary>Frees a rasterised face that was never uploaded.</summary>
    private static unsafe void Free(Baked baked)
    {
        if (baked.Glyphs != null)
        {
            Raylib.UnloadFontData(baked.Glyphs, baked.Count);
        }
        if (baked.Recs != null)
        {
            Raylib.MemFree(baked.Recs);
        }
        Raylib.UnloadImage(baked.Atlas);
    }

    /// <summary>Frees the font textures (the built-in font is left alone).</summary>
    public static void Unload()
    {
        if (_ownsLatin)
        {
            Raylib.UnloadFont(_latin);
        }

        if (_cjkLoaded)
        {
            Raylib.UnloadFont(_cjk);
        }
        if (_cjkBaking is { } baking)
        {
            Free(baking.GetAwaiter().GetResult());
        }

        _cjkBaking = null;
        _ownsLatin = false;
        _cjkLoaded = false;
        _cjkFailed = false;
        CjkCodes.Clear();
        IsLoaded = false;
        UsingOwnFonts = false;
    }

    /// <summary>The CJK codepoints to load: the shipped glyph list plus the CJK characters of extraText.</summary>
    public static int[] CjkCodepoints(string? extraText = null)
    {
        var set = new SortedSet<int>();
        var listPath = Path.Combine(Directory, GlyphListFile);
        if (File.Exists(listPath))
        {
            foreach (var line in File.ReadAllLines(listPath))
            {
                if (!line.StartsWith('#'))
                {
                    AddCjk(set, line);
                }
            }
        }

        AddCjk(set, extraText ?? "");
        return [.. set];
    }

    /// <summary>Size of a text drawn at the given pixel height (height of one line).</summary>
    public static Vector2 Measure(string text, float size, float spacing = 0) => Measure(text.AsSpan(), size, spacing);

    /// <summary>Size of a part of a text (a line of it, say) drawn at the given pixel height.</summary>
    public static Vector2 Measure(ReadOnlySpan<char> text, float size, float spacing = 0)
    {
        var w = 0f;
        var n = 0;
        foreach (var r in text.EnumerateRunes())
        {
            var (font, s, _) = Pick(r.Value, size);
            w += Advance(font, r.Value, s);
            n++;
        }

        return new Vector2(w + spacing * Math.Max(0, n - 1), size);
    }

    /// <summary>Draws a line of text with its top-left corner at position; size is the line height in pixels.</summary>
    public static void Draw(string text, Vector2 position, float size, Color color, float spacing = 0)
    {
        if (!IsLoaded)
        {
            Raylib.DrawText(text, (int)position.X, (int)position.Y, (int)size, color);
            return;
        }

        var x = position.X;
        foreach (var r in text.EnumerateRunes())
        {
            var (font, s, dy) = Pick(r.Value, size);
            if (r.Value != ' ')
            {
                Raylib.DrawTextCodepoint(font, r.Value, new Vector2(x, position.Y + dy), s, color);
            }

            x += Advance(font, r.Value, s) + spacing;
        }
    }

    /// <summary>Draws a line of text centred on a point.</summary>
    public static void DrawCentered(string text, Vector2 center, float size, Color color, float spacing = 0)
    {
        var m = Measure(text, size, spacing);
        Draw(text, new Vector2(center.X - m.X * 0.5f, center.Y - m.Y * 0.5f), size, color, spacing);
    }

    /// <summary>Draws text with a one-pixel-scaled dark outline, for labels over busy backgrounds.</summary>
    public static void DrawOutlined(string text, Vector2 position, float size, Color color, Color outline, float thickness = 2f)
    {
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            Draw(text, position + new Vector2(MathF.Cos(a), MathF.Sin(a)) * thickness, size, outline);
        }

        Draw(text, position, size, color);
    }

    private static void Prepare(ref Font font)
    {
        if (font.Texture.Mipmaps <= 1)
        {
            var tex = font.Texture;
            Raylib.GenTextureMipmaps(ref tex);
            font.Texture = tex;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
    }

    /// <summary>A face rasterised on the CPU: its glyphs, their places in the atlas, and the atlas with its mip levels.</summary>
    private readonly unsafe struct Baked(GlyphInfo* glyphs, Rectangle* recs, int count, int size, Image atlas)
    {
        public readonly GlyphInfo* Glyphs = glyphs;
        public readonly Rectangle* Recs = recs;
        public readonly int Count = count;
        public readonly int Size = size;
        public readonly Image Atlas = atlas;
    }

    /// <summary>Padding around each glyph in the atlas, as Raylib's own font loading uses.</summary>
    private const int GlyphPadding = 4;

    /// <summary>
    /// Rasterises a face's codepoints and packs them into an atlas with its mip levels, all on the CPU
    /// (any thread): Raylib's own loading makes the levels on the GPU, which a driver that renders in
    /// software takes tens of milliseconds over. The glyphs' own bitmaps are freed once packed, as
    /// drawing reads only the atlas. Count 0 when the file cannot be read.
    /// </summary>
    private static unsafe Baked Bake(string path, int pixelSize, int[] codes)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return default;
        }
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = codes)
        {
            glyphs = Raylib.LoadFontData(d, data.Length, pixelSize, c, codes.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            return default;
        }
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codes.Length, pixelSize, GlyphPadding, 0);
        var used = UsedHeight(recs, codes.Length, atlas.Height);
        if (used < atlas.Height)
        {
            Raylib.ImageCrop(ref atlas, new Rectangle(0, 0, atlas.Width, used));
        }
        Raylib.ImageMipmaps(ref atlas);
        for (var i = 0; i < codes.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        return new Baked(glyphs, recs, codes.Length, pixelSize, atlas);
    }

    /// <summary>Rows of the atlas the glyph places keep a multiple of (so its first mip levels halve the same pixel blocks).</summary>
    internal const int AtlasRowStep = 128;

    /// <summary>
    /// The height an atlas needs for its glyphs: Raylib makes it a square and fills it from the top row by
    /// row, which leaves a third or more of it empty for the Latin face (over a megabyte of texture with its
    /// mip levels at 80 px). The glyphs' lowest edge with its padding, rounded up to <see cref="AtlasRowStep"/>,
    /// never more than the atlas has.
    /// </summary>
    internal static unsafe int UsedHeight(Rectangle* recs, int count, int height)
    {
        var bottom = 0f;
        for (var i = 0; i < count; i++)
        {
            bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height + GlyphPadding);
        }
        var rows = (int)MathF.Ceiling(bottom / AtlasRowStep) * AtlasRowStep;
        return Math.Clamp(rows, 1, height);
    }

    /// <summary>The lowest row a face's glyphs reach in its atlas, padding included.</summary>
    internal static unsafe float LowestGlyphEdge(Font font)
    {
        var bottom = 0f;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            bottom = MathF.Max(bottom, font.Recs[i].Y + font.Recs[i].Height + font.GlyphPadding);
        }
        return bottom;
    }

    /// <summary>A baked face as a Raylib font (needs the window); the default font when baking failed.</summary>
    private static unsafe Font Upload(Baked baked)
    {
        if (baked.Count == 0 || baked.Glyphs == null)
        {
            return default;
        }
        var font = new Font
        {
            BaseSize = baked.Size,
            GlyphCount = baked.Count,
            GlyphPadding = GlyphPadding,
            Glyphs = baked.Glyphs,
            Recs = baked.Recs,
            Texture = Raylib.LoadTextureFromImage(baked.Atlas),
        };
        Raylib.UnloadImage(baked.Atlas);
        return font;
    }

    private static (Font Font, float Size, float Dy) Pick(int cp, float size)
    {
        if (!CjkCodes.Contains(cp) || !LoadCjkNow())
        {
            return (_latin, size, 0f);
        }

        // Same em size as the Latin face, and the same baseline.
        var s = size * _cjkMetrics.LinePerEm / _latinMetrics.LinePerEm;
        var dy = _latinMetrics.AscentPerLine * size - _cjkMetrics.AscentPerLine * s;
        return (_cjk, s, dy);
    }

    private static unsafe float Advance(Font font, int cp, float size)
    {
        var index = Raylib.GetGlyphIndex(font, cp);
        if (index < 0 || index >= font.GlyphCount)
        {
            return 0;
        }

        var g = font.Glyphs[index];
        var adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[index].Width;
        return adv * size / font.BaseSize;
    }

    private static int[] LatinCodepoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++)
        {
            list.Add(c);
        }

        list.AddRange(LatinExtras.EnumerateRunes().Select(r => r.Value));
        return [.. list];
    }

    /// <summary>Symbols beyond ASCII that the Latin subset carries (the subset script keeps the same list).</summary>
    internal const string LatinExtras = "·×←→↑↓•…–—‘’“”©°★☆✓▶◀↻";

    private static void AddCjk(SortedSet<int> set, string text)
    {
        foreach (var r in text.EnumerateRunes())
        {
            if (Typesetter.IsCjk(r.Value))
            {
                set.Add(r.Value);
            }
        }
    }

    private static void Warn(ILog? log, string message)
    {
        if (log is not null)
        {
            log.Warn(message);
        }
        else
        {
            Serilog.Log.Warning("{Message}", message);
        }
    }

    /// <summary>Line height per em and ascent per line height of a font file (from its hhea and head tables).</summary>
    private readonly record struct Metrics(float LinePerEm, float AscentPerLine)
    {
        public static Metrics Read(string path)
        {
            var f = FontFace.TryLoad(path);
            return f is null ? new Metrics(1f, 0.8f) : new Metrics(f.LinePerEm, f.AscentEm / f.LinePerEm);
        }
    }
}
