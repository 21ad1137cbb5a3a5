using System.Collections.Concurrent;
using System.Numerics;
using Raylib_cs;
using TileTrail.Engine;

namespace TileTrail.Desktop.Art;

/// <summary>
/// Every picture of the game, painted in code. Sizes are logical units: the size a picture has on a
/// 720-pixel-wide game screen (tile faces are 78 × 108 units); a scale of 2 paints each unit as two pixels.
/// Pictures are painted on the CPU (ahead of time on background threads when asked) and turned into
/// mip-mapped textures on first use, so the book is created and used on Raylib's thread, after the
/// window exists. An unknown key gets a visible grey-and-amber placeholder and a logged warning, never an exception.
/// </summary>
public sealed class ArtBook : IDisposable
{
    private static readonly Lazy<Dictionary<string, ArtPiece>> Pieces = new(() => Catalogue().Concat(TileSetPieces()).ToDictionary(p => p.Key));
    private static readonly Lazy<string[]> KeyList = new(() => [.. Catalogue().Select(p => p.Key)]);
    private static readonly Lazy<HashSet<string>> AheadKeys = new(() => [.. KeyList.Value]);

    private readonly ConcurrentDictionary<string, Lazy<Pixels>> _painted = new();

    /// <summary>The pictures this book has handed to the cache (or is handing): each is stored once.</summary>
    private readonly ConcurrentDictionary<string, bool> _stored = new();
    private readonly Dictionary<string, Texture2D> _textures = [];

    /// <summary>Pictures whose texture was made without mip levels (<see cref="GetShown"/>).</summary>
    private readonly HashSet<string> _flat = [];
    private readonly HashSet<string> _warned = [];
    private readonly ILog? _log;
    private readonly ArtCache? _cache;
    private readonly CancellationTokenSource _stop = new();
    private Texture2D? _fallback;
    private bool _disposed;

    /// <summary>
    /// Makes the book at the given pixels per unit. With paintAhead every picture is painted on background
    /// threads right away (board and heads-up pictures first), so later Get calls only upload; the painted
    /// pixels are dropped as soon as their texture exists. With a cache, a picture whose file is good is
    /// read instead of painted, and a painted one is written to the cache in the background.
    /// </summary>
    public ArtBook(float scale = 2f, ILog? log = null, bool paintAhead = true, ArtCache? cache = null)
    {
        Scale = Math.Clamp(scale, 0.25f, 8f);
        _log = log;
        _cache = cache;
        if (!Typesetter.FontsComplete)
        {
            Warn("ArtBook: " + Typesetter.FontProblems + "; pictures are painted without their text");
        }

        foreach (var key in Pieces.Value.Keys)
        {
            Reset(key);
        }

        if (paintAhead)
        {
            PaintAhead();
        }
    }

    /// <summary>
    /// Paints every picture not painted yet on background threads (board and heads-up pictures first),
    /// so later Get calls only upload; a picture not meant to be painted ahead (<see cref="ArtPiece.Ahead"/>)
    /// waits for its first use. With a cache the pictures are not kept: each one missing from the
    /// cache is painted and written there, and Get reads it back when it is wanted, so pictures a screen
    /// never shows take no memory (they stay in memory only when the cache cannot be written).
    /// Call it once; the constructor does unless told not to.
    /// </summary>
    public void PaintAhead()
    {
        if (Interlocked.Exchange(ref _paintingAhead, 1) == 1)
        {
            return;
        }
        var token = _stop.Token;
        PaintedAhead = Task.Run(() =>
        {
            var options = new ParallelOptions { CancellationToken = token, MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) };
            try
            {
                Parallel.ForEach(Partitioner.Create(Keys, EnumerablePartitionerOptions.NoBuffering), options, key =>
                {
                    if (!Pieces.Value[key].Ahead || !_painted.TryGetValue(key, out var lazy) || lazy.IsValueCreated)
                    {
                        return;
                    }
                    if (_cache is null)
                    {
                        _ = lazy.Value;
                    }
                    else
                    {
                        EnsureCached(_cache, key, lazy);
                    }
                });
            }
            catch (OperationCanceledException)
            {
                // The book was disposed while painting ahead.
            }
        }, token);
    }

    /// <summary>Done once every picture has been painted ahead (or the book was disposed).</summary>
    public Task PaintedAhead { get; private set; } = Task.CompletedTask;

    /// <summary>Paints a picture the cache does not hold yet and writes it there; keeps it in memory only if that fails.</summary>
    private void EnsureCached(ArtCache cache, string key, Lazy<Pixels> lazy)
    {
        var piece = Pieces.Value[key];
        var (width, height) = Canvas.PixelSize(piece.Width, piece.Height, Scale);
        if (cache.Holds(key, Scale, width, height))
        {
            return;
        }
        var painted = Pixels.Of(Paint(piece, Scale));
        if (!StoreOnce(cache, key, Scale, painted))
        {
            // Replaces the waiting picture only if nobody has taken it in the meantime.
            _painted.TryUpdate(key, new Lazy<Pixels>(painted.WithMipmaps), lazy);
        }
    }

    private int _paintingAhead;
    private int _pendingStores;

    /// <summary>Pictures painted for a screen whose files are still being written in the background.</summary>
    internal int PendingStores => Volatile.Read(ref _pendingStores);

    /// <summary>
    /// Every key of the book painted ahead: tile faces, table, heads-up, menus, level selection, ads
    /// (contact-sheet order). The other tile sets' pictures (<see cref="TileSetPieces"/>) are in the book
    /// too, but painted only when first wanted.
    /// </summary>
    public static IReadOnlyList<string> Keys => KeyList.Value;

    /// <summary>Pixels per logical unit the pictures are painted at.</summary>
    public float Scale { get; }

    /// <summary>
    /// Size of the tile front inside the "mask" and "hint" pictures as a fraction of the picture
    /// (the glow ring lies around it): scale the picture by 1 / this to fit the ring around a tile.
    /// </summary>
    public static Vector2 MarkerInner => new(TableArt.MarkerInnerWidth, TableArt.MarkerInnerHeight);

    public static bool Contains(string key) => Pieces.Value.ContainsKey(key);

    /// <summary>The logical size (units on a 720-pixel-wide screen) of a picture; (64, 64) for an unknown key.</summary>
    public static Vector2 SizeOf(string key) =>
        Pieces.Value.TryGetValue(key, out var s) ? new Vector2(s.Width, s.Height) : new Vector2(64, 64);

    /// <summary>
    /// The texture of a picture (mip-mapped, trilinear; "felt" repeats, the others clamp), made on first use.
    /// An unknown key gives the placeholder texture and logs a warning once per key.
    /// </summary>
    public Texture2D Get(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_textures.TryGetValue(key, out var tex))
        {
            if (_flat.Count == 0 || !_flat.Contains(key))
            {
                return tex;
            }
            // Drawn where its size is not known: made again with its levels, which it keeps.
            Rlgl.DrawRenderBatchActive();
            Release(key);
        }

        if (!_painted.TryGetValue(key, out var lazy))
        {
            if (_warned.Add(key))
            {
                Warn("ArtBook: no picture named \"" + key + "\"; showing the placeholder");
            }

            return _fallback ??= Upload(Pixels.Of(Placeholder(Scale)), false);
        }

        return Keep(key, lazy.Value, levels: true);
    }

    /// <summary>Uploads a picture's painted pixels as its texture, with its mip levels or without, and lets the pixels go.</summary>
    private Texture2D Keep(string key, Pixels pixels, bool levels)
    {
        var tex = Upload(pixels, key == "felt", levels);
        UploadedBytes += pixels.Rgba.LongLength;
        _textures[key] = tex;
        if (!levels)
        {
            _flat.Add(key);
        }
        Reset(key);
        return tex;
    }

    /// <summary>
    /// The texture of a picture drawn <paramref name="width"/> × <paramref name="height"/> pixels large.
    /// Drawn at its own size or larger, a picture samples its full-size level only, so it is made without
    /// mip levels (bilinear; a quarter less memory); the first time it is drawn smaller it gets them (its
    /// texture made again as <see cref="Get"/> makes it), and keeps them.
    /// </summary>
    public Texture2D GetShown(string key, float width, float height)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var smaller = ShownSmaller(key, width, height, out var tex);
        if (tex.Id != 0)
        {
            if (!smaller || tex.Mipmaps > 1)
            {
                return tex;
            }
            return Get(key);
        }
        if (smaller || !_painted.TryGetValue(key, out var lazy))
        {
            return Get(key);
        }
        return Keep(key, lazy.Value, levels: false);
    }

    /// <summary>True when the picture would be drawn smaller than it was painted in either direction (the
    /// texture's size when it is made, else the painted size); <paramref name="tex"/> is its texture, if made.</summary>
    private bool ShownSmaller(string key, float width, float height, out Texture2D tex)
    {
        if (_textures.TryGetValue(key, out tex))
        {
            return width < tex.Width || height < tex.Height;
        }
        if (!Pieces.Value.TryGetValue(key, out var piece))
        {
            return false;
        }
        var (w, h) = Canvas.PixelSize(piece.Width, piece.Height, Scale);
        return width < w || height < h;
    }

    /// <summary>
    /// The painted pixels of a picture as a new CPU image (RGBA 8-bit, the caller unloads it), without a
    /// GPU read-back; for packing pictures into an atlas. An unknown key gives the placeholder, with a warning.
    /// </summary>
    public Image GetImage(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_painted.TryGetValue(key, out var lazy))
        {
            if (_warned.Add(key))
            {
                Warn("ArtBook: no picture named \"" + key + "\"; showing the placeholder");
            }

            return Placeholder(Scale).ToImage();
        }

        var px = lazy.Value;
        if (_cache is not null || !AheadKeys.Value.Contains(key))
        {
            // The copy is the caller's; the cache holds the picture should it be wanted again (another
            // tile set's picture is painted again then, rather than held for a set that may be left).
            _painted.TryUpdate(key, Waiting(key), lazy);
        }
        return Pixels.ToImage(px.Base, px.Width, px.Height);
    }

    /// <summary>
    /// Bytes of pixels turned into textures so far (render thread). Each picture leaves as much managed
    /// garbage behind (read from the cache or painted, with its mip levels), which lies in the heap until
    /// a full collection.
    /// </summary>
    public long UploadedBytes { get; private set; }

    /// <summary>The textures made so far.</summary>
    public IEnumerable<Texture2D> Textures => _textures.Values;

    /// <summary>True when the picture is already a texture (Get returns at once).</summary>
    public bool IsReady(string key) => _textures.ContainsKey(key);

    /// <summary>Makes the textures of the given keys now (every key when none are given), painting the missing ones in parallel.</summary>
    public void Preload(params string[] keys)
    {
        var list = keys.Length == 0 ? [.. Keys] : keys.Where(_painted.ContainsKey).ToArray();
        Parallel.ForEach(list, key => _ = _painted[key].Value);
        foreach (var key in list)
        {
            Get(key);
        }
    }

    /// <summary>Frees one picture's texture (a later Get paints it again), for pictures a scene no longer shows.</summary>
    public void Release(string key)
    {
        _flat.Remove(key);
        if (_textures.Remove(key, out var tex))
        {
            Raylib.UnloadTexture(tex);
        }
    }

    /// <summary>Paints one picture on the CPU into a new Raylib image (the caller unloads it). No window needed.</summary>
    public static Image Draw(string key, float scale = 2f)
    {
        var canvas = Pieces.Value.TryGetValue(key, out var piece) ? Paint(piece, scale) : Placeholder(scale);
        return canvas.ToImage();
    }

    /// <summary>
    /// Writes every picture as "KEY.png" into dir, and a contact sheet "sheet.png" with every picture and its key.
    /// Paints on the CPU only, so it needs no window or GL context. Returns the number of files written.
    /// </summary>
    public static int RenderAll(string dir, float scale = 2f, ILog? log = null)
    {
        Directory.CreateDirectory(dir);
        if (!Typesetter.FontsComplete)
        {
            Warn(log, "ArtBook: " + Typesetter.FontProblems + "; pictures are painted without their text");
        }

        var canvases = new ConcurrentDictionary<string, Canvas>();
        Parallel.ForEach(Partitioner.Create(Keys, EnumerablePartitionerOptions.NoBuffering), key =>
        {
            var c = Paint(Pieces.Value[key], scale);
            Export(c, Path.Combine(dir, key + ".png"));
            canvases[key] = c;
        });
        Export(ContactSheet.Build(Keys, canvases), Path.Combine(dir, "sheet.png"));
        if (!Typesetter.Missing.IsEmpty)
        {
            Warn(log, "ArtBook: characters missing from the fonts: " + string.Join(" ", Typesetter.Missing.Keys.Select(char.ConvertFromUtf32)));
        }

        return Keys.Count + 1;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _stop.Cancel();
        foreach (var t in _textures.Values)
        {
            Raylib.UnloadTexture(t);
        }

        _textures.Clear();
        _painted.Clear();
        if (_fallback is { } f)
        {
            Raylib.UnloadTexture(f);
        }

        _stop.Dispose();
    }

    internal static IEnumerable<ArtPiece> Catalogue() =>
        TileArt.Pieces()
            .Concat(TableArt.Pieces())
            .Concat(FeedbackArt.Pieces())
            .Concat(MatchArt.Pieces())
            .Concat(HudIconArt.Pieces())
            .Concat(HudArt.Pieces())
            .Concat(LevelArt.Pieces())
            .Concat(MenuArt.Pieces())
            .Concat(AdArt.Pieces())
            .Concat(ControlArt.Pieces())
            .Concat(SoundArt.Pieces())
            .Concat(UndoArt.Pieces());

    /// <summary>The pictures of the tile sets other than the classic one, under their sets' keys.</summary>
    internal static IEnumerable<ArtPiece> TileSetPieces() =>
        TileArt.Pieces(TileStyle.Indexed).Concat(TileArt.Pieces(TileStyle.Bold));

    /// <summary>
    /// Paints (or reads from the cache) the given pictures now, side by side on the calling thread and the
    /// thread pool, so a following <see cref="GetImage"/> or <see cref="Get"/> finds them ready.
    /// </summary>
    internal void PaintNow(IReadOnlyCollection<string> keys)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Parallel.ForEach(keys.Where(_painted.ContainsKey), key =>
        {
            if (_painted.TryGetValue(key, out var lazy))
            {
                _ = lazy.Value;
            }
        });
    }

    internal static Canvas Paint(ArtPiece piece, float scale)
    {
        var c = new Canvas(piece.Width, piece.Height, scale);
        piece.Draw(c);
        return c;
    }

    /// <summary>The stand-in for an unknown key: grey and amber stripes with a question mark (no magenta).</summary>
    internal static Canvas Placeholder(float scale)
    {
        var c = new Canvas(64, 64, scale);
        c.Fill(Shape.Rect(0, 0, 64, 64, 6), Art.Paint.Of((x, y) => ((int)MathF.Floor((x + y) / 8f) & 1) == 0 ? Rgba.Hex("#59606a") : Rgba.Hex("#e0a030")));
        c.Fill(Shape.Circle(32, 32, 17), Rgba.Hex("#2b2f36"));
        Typesetter.Center(c, "?", 32, 32, 24, Rgba.White);
        return c;
    }

    /// <summary>
    /// Makes the picture wait to be painted (or read from the cache) again; its mip levels are made with
    /// it, off the render thread, so the upload is a plain copy (a driver that renders in software
    /// takes tens of milliseconds to make them itself).
    /// </summary>
    private void Reset(string key) => _painted[key] = Waiting(key);

    private Lazy<Pixels> Waiting(string key)
    {
        var piece = Pieces.Value[key];
        var scale = Scale;
        var cache = _cache;
        return new Lazy<Pixels>(() => (cache is null ? Pixels.Of(Paint(piece, scale)) : CachedOrPainted(cache, piece, scale)).WithMipmaps(),
            LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The picture from the cache when its file is good; otherwise painted, and its file written in the background.</summary>
    private Pixels CachedOrPainted(ArtCache cache, ArtPiece piece, float scale)
    {
        var (width, height) = Canvas.PixelSize(piece.Width, piece.Height, scale);
        if (cache.TryLoad(piece.Key, scale, width, height) is { } cached)
        {
            return cached;
        }
        var painted = Pixels.Of(Paint(piece, scale));
        if (!_stop.IsCancellationRequested)
        {
            Interlocked.Increment(ref _pendingStores);
            _ = Task.Run(() =>
            {
                try
                {
                    StoreOnce(cache, piece.Key, scale, painted);
                }
                finally
                {
                    Interlocked.Decrement(ref _pendingStores);
                }
            });
        }
        return painted;
    }

    /// <summary>
    /// Writes a painted picture to the cache unless this book has done so already or is doing so on another
    /// thread (painting ahead and a screen that wants the picture at once may both paint it); two writers of
    /// one file would each rename over it, which fails on a system where a file being replaced must not be
    /// open. True when the picture is, or is being, stored.
    /// </summary>
    private bool StoreOnce(ArtCache cache, string key, float scale, Pixels painted)
    {
        if (!_stored.TryAdd(key, true))
        {
            return true;
        }
        if (cache.Store(key, scale, painted))
        {
            return true;
        }
        // Let a later painting try again.
        _stored.TryRemove(key, out _);
        return false;
    }

    private static void Export(Canvas canvas, string path) => Png.Write(path, canvas.ToRgba8(), canvas.Width, canvas.Height);

    /// <summary>
    /// A texture of the pixels: mip-mapped and trilinear (the levels made here if the pixels carry none), or,
    /// without <paramref name="levels"/>, the full-size level alone, bilinear.
    /// </summary>
    private static Texture2D Upload(Pixels pixels, bool repeat, bool levels = true)
    {
        var tex = (levels ? pixels : new Pixels(pixels.Rgba, pixels.Width, pixels.Height)).Upload();
        if (levels && pixels.Mipmaps <= 1)
        {
            Raylib.GenTextureMipmaps(ref tex);
        }
        Raylib.SetTextureFilter(tex, levels ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return tex;
    }

    private void Warn(string message) => Warn(_log, message);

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
}
