using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime;
using Raylib_cs;
using TileTrail.Desktop.Art;
using TileTrail.Desktop.Hosting;
using TileTrail.Engine;
using TileTrail.Game;
using Camera = TileTrail.Engine.Camera;
using Transform = TileTrail.Engine.Transform;
using Color = Raylib_cs.Color;
using EColor = TileTrail.Engine.Color;

namespace TileTrail.Desktop.Rendering;

/// <summary>
/// Draws everything the engine describes into the game area of the window: the felt table, the 3D board
/// through the scene's main camera (tiles and wall blocks from one atlas in two batched draws; frames,
/// markers, the connecting line, sprites and particles after them, translucent things back to front),
/// world texts, the heads-up elements and the immediate-mode GUI. The engine's objects are read, never changed.
/// </summary>
public sealed partial class Renderer : IDisposable
{
    /// <summary>The letterbox around the game area: a quiet near-black green.</summary>
    public static readonly Color Letterbox = new(12, 17, 15, 255);

    private static readonly string[] AtlasKeys = BuildAtlasKeys();

    private readonly ILog _log;
    private readonly List<Visual> _tiles = [];
    private readonly List<DepthItem> _tileOrder = [];
    private readonly Dictionary<(int, int), float> _footprints = [];
    private readonly List<Visual> _walls = [];
    private readonly List<Visual> _flats = [];
    private readonly List<Visual> _markers = [];
    private readonly List<Visual> _boxes = [];
    private readonly List<Translucent> _translucent = [];
    private readonly List<LineStrip> _lines = [];
    private readonly List<WorldText> _worldTexts = [];
    private readonly List<HudItem> _hud = [];
    private readonly HashSet<string> _unknownKinds = new(StringComparer.Ordinal);
    private ArtBook? _book;
    private PictureAtlas? _atlas;
    private Task<PictureAtlas.Prepared>? _atlasPacking;
    private BlockBatch? _tileBatch;
    private BlockBatch? _faceUpBatch;
    private BlockBatch? _coveredBatch;
    private BlockBatch? _wallBatch;
    private float _artScale;
    private float _fontHeight;
    private double _sizeChangedAt = -1;
    private PixelRect _area;
    private int _fbHeight;
    private Vector3 _camPos;
    private Vector3 _camRight;
    private Vector3 _camUp;
    private Vector3 _camForward;
    private float _time;

    /// <param name="cache">Where painted pictures are kept between runs; none paints them at every start.</param>
    public Renderer(ILog log, ArtCache? cache = null)
    {
        _log = log;
        _cache = cache;
        _shownSize = new ShownSizePictures(log);
    }

    private readonly ArtCache? _cache;
    private readonly ShownSizePictures _shownSize;

    /// <summary>The texture of a picture key (the art book's placeholder for unknown keys).</summary>
    public Texture2D Texture(string key) => _book?.Get(key) ?? default;

    /// <summary>The texture of a picture drawn over <paramref name="dest"/> on screen: without mip levels
    /// while it is never drawn smaller than it was painted.</summary>
    private Texture2D Texture(string key, Rectangle dest) => _book?.GetShown(key, dest.Width, dest.Height) ?? default;

    /// <summary>Draws a picture stretched over <paramref name="dest"/>.</summary>
    private void DrawPicture(string key, Rectangle dest, Color tint) => DrawStretched(Texture(key, dest), dest, tint);

    /// <summary>
    /// Changes whenever the renderer's own resources change (art or fonts made again for a new size, the
    /// tile atlas uploaded), since the same world then draws a different picture.
    /// </summary>
    public int ResourceVersion { get; private set; }

    /// <summary>True when the last drawn frame depended on the clock (pulsing markers), so the next one differs.</summary>
    public bool UsedClock { get; private set; }

    /// <summary>
    /// True when the last drawn picture moves by itself, with the world unchanged (pulsing markers, stack
    /// lifts still easing, another tile set about to take the old one's place), so the next frame must be drawn too.
    /// </summary>
    public bool Animating => UsedClock || StacksMoving || SwitchingTileSet;

    private float _lastFrameTime = float.NaN;

    /// <summary>
    /// Makes or remakes the art, fonts and tile atlas the game area needs, without drawing; called every
    /// frame, drawn or not, so resources settle (and <see cref="ResourceVersion"/> moves) while the picture is still.
    /// </summary>
    public void Prepare(PixelRect area, float time)
    {
        if (time > _lastFrameTime && !StacksMoving && !float.IsNaN(_lastDrawTime))
        {
            // Nothing of the renderer's own was moving, so frames may have been skipped: the stack lifts'
            // easing counts from the last frame, not the last drawn one, and a lift that starts after a
            // still spell eases from its first step instead of jumping by the time the window rested.
            _lastDrawTime = _lastFrameTime;
        }
        _lastFrameTime = time;
        EnsureResources(area, time);
        UploadAtlasWhenPacked();
        if (_shownSize.UploadWhenPainted())
        {
            ResourceVersion++;
        }
    }

    /// <summary>Draws one frame of the world into <paramref name="area"/> of a window framebuffer of the given size.</summary>
    public void Draw(World world, PixelRect area, int fbWidth, int fbHeight, float time)
    {
        if (!_framePlanned)
        {
            PlanFrame(world, area, fbWidth, fbHeight, time);
        }
        UsedClock = false;
        var camera = _frameCamera;
        var planned = _boardPlanned;
        if (!planned || !DrawLayered(world, camera!, fbWidth, fbHeight))
        {
            LastFrameLayered = false;
            Rlgl.Viewport(0, 0, fbWidth, fbHeight);
            ScissorWindow(fbHeight);
            Raylib.ClearBackground(Letterbox);
            DrawTableBeside(camera, fbWidth, fbHeight);
            BeginArea(fbHeight);
            if (camera is not null)
            {
                Draw3D(BoardPass.All);
            }
            else
            {
                DrawBackgroundBehind();
            }
        }
        Begin2D();
        DrawWorldTexts(camera);
        DrawHud();
        DrawGui(world);
        NoteTileSetDrawn();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, fbWidth, fbHeight);
        EndMotion();
        if (!_framePlanned)
        {
            _frameCamera = null;
        }
    }

    /// <summary>
    /// Works out what this frame draws before anything is drawn: the resources, what the world shows, the
    /// camera, the table behind the board, and how every tile is drawn (<see cref="PlanBoard"/>).
    /// </summary>
    private void PlanFrame(World world, PixelRect area, int fbWidth, int fbHeight, float time)
    {
        _area = area;
        _fbHeight = fbHeight;
        _time = time;
        FollowTileSet(world);
        UseTable(LookSettings.Of(world).Table);
        Prepare(area, time);

        BeginMotion(world);
        Collect(world);
        LetSplashGoOnceGone();
        _frameCamera = PickCamera(world);
        PrepareBackground(_frameCamera, area.Width >= fbWidth && area.Height >= fbHeight);

        Rlgl.DrawRenderBatchActive();
        _boardPlanned = _frameCamera is not null && PlanBoard(_frameCamera);
    }

    /// <summary>Sets up drawing in window pixels (origin top left) for things drawn over the whole window.</summary>
    public void BeginWindowOverlay(int fbWidth, int fbHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, fbWidth, fbHeight);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, fbWidth, fbHeight, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
    }

    public static void EndWindowOverlay() => Rlgl.DrawRenderBatchActive();

    // ---- resources --------------------------------------------------------------------------------

    /// <summary>What the start scene shows: the table and the splash in the language shown.</summary>
    private string[] FirstScreenKeys => [_table.FeltKey, _table.VignetteKey, "start_splash" + DisplayLanguage.Suffix];

    private static string[] BuildAtlasKeys()
    {
        var keys = new List<string>();
        foreach (var key in ArtBook.Keys)
        {
            if (key.StartsWith("Mjbox_", StringComparison.Ordinal))
            {
                keys.Add(key);
            }
        }
        keys.AddRange(["tile_back", "tile_side", "wall"]);
        return [.. keys];
    }

    /// <summary>
    /// Paints the art at a scale that matches the game area (one picture unit per pixel of a 720-wide
    /// screen) and loads the fonts at a size that matches it; both are made again once the area has
    /// grown or shrunk a lot and then kept its size for half a second.
    /// </summary>
    private void EnsureResources(PixelRect area, double time)
    {
        var wantScale = MathF.Max(1f, MathF.Ceiling(area.Width / 720f * 4f) / 4f);
        var wantFont = Math.Clamp(MathF.Round(area.Height * 0.06f / 8f) * 8f, 32f, 160f);
        var needArt = _book is null || wantScale > _artScale * 1.2f || wantScale < _artScale * 0.5f;
        var needFont = !Fonts.IsLoaded || wantFont > _fontHeight * 1.3f || wantFont < _fontHeight * 0.5f;
        if (!needArt && !needFont)
        {
            _sizeChangedAt = -1;
            return;
        }
        var first = _book is null || !Fonts.IsLoaded;
        if (!first)
        {
            if (_sizeChangedAt < 0)
            {
                _sizeChangedAt = time;
            }
            if (time - _sizeChangedAt < 0.5)
            {
                return;
            }
        }
        _sizeChangedAt = -1;
        ResourceVersion++;
        var watch = Stopwatch.StartNew();
        var fontMs = 0.0;
        if (needFont || first)
        {
            Fonts.Load((int)wantFont, _log);
            _fontHeight = wantFont;
            // The new faces leave their own start-up garbage behind, and their Chinese face may go unused.
            _memoryReturned = false;
            fontMs = watch.Elapsed.TotalMilliseconds;
        }
        if (needArt)
        {
            ReleaseArt();
            _artScale = wantScale;
            // The pictures of the first screen are painted first, side by side, with the whole machine
            // to themselves; everything else is painted in the background after them.
            _book = new ArtBook(wantScale, _log, paintAhead: false, _cache);
            _book.Preload(FirstScreenKeys);
            _book.PaintAhead();
            // The tile atlas is packed in the background from the next frame drawn, which says the tile
            // set, so the first board does not wait for it (FollowTileSet).
            _log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Renderer: art at scale {wantScale}, fonts at {wantFont} px, game area {area.Width}x{area.Height}; fonts loaded in {fontMs:0} ms, the first screen's pictures made in {watch.Elapsed.TotalMilliseconds - fontMs:0} ms"));
        }
    }

    /// <summary>Uploads the tile atlas as soon as its background packing is done (called every frame).</summary>
    private void UploadAtlasWhenPacked()
    {
        SwapAtlasWhenPacked();
        if (_atlas is null && _atlasPacking is { IsCompleted: true })
        {
            EnsureAtlas();
        }
        if (!_memoryReturned && (_atlas is not null || !_tilesWanted) && _book is { PaintedAhead.IsCompleted: true } && !Fonts.Baking)
        {
            // Painting the art and packing the atlas leave large garbage behind (paint buffers, picture
            // copies); one compacting collection, once they are done, gives that memory back to the system.
            _memoryReturned = true;
            var watch = Stopwatch.StartNew();
            Fonts.ReleaseUnusedCjk();
            var settled = SettleTextures();
            var settleMs = watch.Elapsed.TotalMilliseconds;
            var (before, after) = ReturnMemory();
            _log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Renderer: art ready; {settled} textures settled in {settleMs:0.0} ms, the managed heap went from {before:0} to {after:0} MiB committed in {watch.Elapsed.TotalMilliseconds:0} ms"));
        }
        else if (_memoryReturned)
        {
            ReturnMemoryOfLaterPictures();
        }
    }

    private bool _memoryReturned;

    /// <summary>Pictures made into textures since memory was last given back leave this much garbage before it is given back again.</summary>
    internal const long LaterPictureBytes = 2 << 20;

    /// <summary>...once no other picture has been made for this long, so a screen's pictures are given back together.</summary>
    internal const double LaterPictureQuietSeconds = 1.0;

    private long _uploadedAtReturn;
    private long _uploadedSeen;
    private long _uploadSeenAt;

    /// <summary>
    /// The pictures a screen shows after start-up (the menu's, read from the art cache once the menu
    /// opens) leave their read and decoded copies in the managed heap, where nothing collects them while
    /// the player rests on that screen: once some megabytes of them have gathered and no picture has been
    /// made for a second, one more compacting collection gives them back (a few milliseconds).
    /// </summary>
    private void ReturnMemoryOfLaterPictures()
    {
        if (_book is null)
        {
            return;
        }
        var uploaded = _book.UploadedBytes;
        if (uploaded < _uploadedAtReturn)
        {
            // A new book (the art made again for another size) counts from nothing.
            _uploadedAtReturn = 0;
        }
        if (uploaded != _uploadedSeen)
        {
            _uploadedSeen = uploaded;
            _uploadSeenAt = Stopwatch.GetTimestamp();
            return;
        }
        if (uploaded - _uploadedAtReturn < LaterPictureBytes || Stopwatch.GetElapsedTime(_uploadSeenAt).TotalSeconds < LaterPictureQuietSeconds)
        {
            return;
        }
        var made = (uploaded - _uploadedAtReturn) / 1048576.0;
        var watch = Stopwatch.StartNew();
        var (before, after) = ReturnMemory();
        _log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Renderer: {made:0.0} MiB of pictures made since memory was last given back; the managed heap went from {before:0.0} to {after:0.0} MiB committed in {watch.Elapsed.TotalMilliseconds:0} ms"));
    }

    /// <summary>A compacting collection of the managed heap, then the C library's free pages: the committed MiB before and after.</summary>
    private (double Before, double After) ReturnMemory()
    {
        var before = GC.GetGCMemoryInfo().TotalCommittedBytes;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        // The native side's buffers (font baking, picture reading, uploads) are freed by now too.
        NativeHeap.ReturnFreePages();
        _uploadedAtReturn = _book?.UploadedBytes ?? 0;
        return (before / 1048576.0, GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0);
    }

    /// <summary>True once start-up's pictures are all painted and the memory they left behind was given back.</summary>
    internal bool StartMemoryReturned => _memoryReturned;

    /// <summary>
    /// Draws every texture made so far once, shrunk to one pixel of a throwaway target. A software OpenGL
    /// driver (Mesa) keeps a texture uploaded with its mip levels in a provisional layout, some 2.4 times
    /// the size of the picture, until the texture is first drawn with, and only then settles it at about
    /// 1.4 times. A texture made at start that the first screens never draw (the tile atlas, about 2 MiB
    /// at 720x1280; the Chinese face is let go before this when unused) would hold that extra for as long
    /// as the player stays on the menus. Called where no drawing is under way (Raylib's texture mode resets the view).
    /// Returns the number of textures drawn.
    /// </summary>
    private int SettleTextures()
    {
        var textures = new List<Texture2D>();
        if (_book is not null)
        {
            textures.AddRange(_book.Textures);
        }
        if (_atlas is not null)
        {
            textures.Add(_atlas.Texture);
        }
        if (Fonts.IsLoaded)
        {
            textures.Add(Fonts.Latin.Texture);
            textures.Add(Fonts.Cjk.Texture);
        }
        var target = LoadColorTarget(1, 1);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target);
        var count = 0;
        foreach (var texture in textures.Where(t => t.Id != 0).DistinctBy(t => t.Id))
        {
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(0, 0, 1, 1), Vector2.Zero, 0, Color.White);
            Rlgl.DrawRenderBatchActive();
            count++;
        }
        Raylib.EndTextureMode();
        Raylib.UnloadRenderTexture(target);
        return count;
    }

    /// <summary>
    /// The tile atlas and the block batches. The atlas is uploaded once it has been packed in the
    /// background; until then tiles and wall blocks are not drawn: a frame never waits for the packing
    /// (it is done long before a player reaches a board; only a board opened straight from the command
    /// line can show its first tiles a few frames late). The batches (some 13 MB of vertex buffers, kept
    /// on the CPU and in GL) are made by the first frame that has blocks to draw, in a few milliseconds,
    /// so the menus never hold them.
    /// </summary>
    private bool EnsureBlocks()
    {
        if (!EnsureAtlas() || _atlas is null)
        {
            return false;
        }
        if (_tileBatch is not null)
        {
            return true;
        }
        var watch = Stopwatch.StartNew();
        var wall = BlockGeometry.Build(new Vector3(TileSize.X, TileSize.Y, TileSize.Z * WallThickness), 0.02f, 0.012f, 1);
        _tileBatch = new BlockBatch(TileGeometry(), 400, _atlas.Texture);
        _faceUpBatch = new BlockBatch(FaceUpGeometry(), 400, _atlas.Texture);
        _coveredBatch = new BlockBatch(RimGeometry(), 400, _atlas.Texture);
        _wallBatch = new BlockBatch(wall, 400, _atlas.Texture);
        _log.Info(string.Create(CultureInfo.InvariantCulture, $"Renderer: block batches made in {watch.Elapsed.TotalMilliseconds:0.0} ms"));
        return true;
    }

    /// <summary>A whole tile block; one lying face up toward the camera (no back); the rim of one beneath another.</summary>
    private static BlockGeometry TileGeometry() => BlockGeometry.Build(TileSize, 0.045f, 0.018f, 3);

    private static BlockGeometry FaceUpGeometry() => BlockGeometry.Build(TileSize, 0.045f, 0.018f, 3, withBack: false);

    private static BlockGeometry RimGeometry() => BlockGeometry.Build(TileSize, 0.045f, 0.018f, 2, rimOnly: true);

    /// <summary>The tile atlas, uploaded once its background packing is done; false until then.</summary>
    private bool EnsureAtlas()
    {
        if (_atlas is not null)
        {
            return true;
        }
        if (_book is null || _atlasPacking is { IsCompleted: false })
        {
            return false;
        }
        if (_atlasPacking is { } packing)
        {
            _atlasPacking = null;
            try
            {
                _atlas = new PictureAtlas(packing.GetAwaiter().GetResult());
                _atlasSet = _packingSet;
            }
            catch (Exception ex)
            {
                _log.Error("Renderer: packing the tile atlas failed; packing it again", ex);
                PackNow();
            }
        }
        else
        {
            PackNow();
        }
        ResourceVersion++;
        return true;
    }

    /// <summary>Size of the tile model in its own axes: width, height on the row axis, thickness.</summary>
    public static readonly Vector3 TileSize = new(0.26f, 0.36f, 0.18f);

    /// <summary>Wall blocks stand this much thicker than tiles.</summary>
    public const float WallThickness = 1.45f;

    private void ReleaseArt()
    {
        ReleaseBackground();
        ReleaseSideShade();
        ReleaseLayers();
        _tileBatch?.Dispose();
        _faceUpBatch?.Dispose();
        _faceUpBatch = null;
        _coveredBatch?.Dispose();
        _coveredBatch = null;
        _wallBatch?.Dispose();
        _atlas?.Dispose();
        _book?.Dispose();
        _tileBatch = null;
        _wallBatch = null;
        _atlas = null;
        _atlasPacking = null;
        _book = null;
        _wallTexture = default;
        _memoryReturned = false;
    }

    public void Dispose()
    {
        ReleaseArt();
        _layer?.Dispose();
        _shownSize.Dispose();
    }

    // ---- collecting -------------------------------------------------------------------------------

    private void Collect(World world)
    {
        _tiles.Clear();
        _walls.Clear();
        _flats.Clear();
        _markers.Clear();
        _boxes.Clear();
        _translucent.Clear();
        _lines.Clear();
        _worldTexts.Clear();
        _hud.Clear();
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.IsDestroyed || !obj.ActiveInHierarchy)
            {
                continue;
            }
            var comps = obj.Components;
            for (var j = 0; j < comps.Count; j++)
            {
                var c = comps[j];
                if (!c.Enabled)
                {
                    continue;
                }
                switch (c)
                {
                    case Visual v:
                        CollectVisual(v);
                        break;
                    case LineStrip l:
                        _lines.Add(l);
                        break;
                    case ParticleEffect p when !_quiet:
                        _translucent.Add(new Translucent(null, p, p.SortingOrder, 0));
                        break;
                    case MakeCube board:
                        _board = board;
                        break;
                    case WorldText t:
                        _worldTexts.Add(t);
                        break;
                    case UiText t:
                        _hud.Add(new HudItem(t, t.Layer, _hud.Count));
                        break;
                    case UiElement e:
                        _hud.Add(new HudItem(e, e.Layer, _hud.Count));
                        break;
                }
            }
        }
        _hud.Sort(static (a, b) => a.Layer != b.Layer ? a.Layer.CompareTo(b.Layer) : a.Order.CompareTo(b.Order));
    }

    private void CollectVisual(Visual v)
    {
        switch (v.Kind)
        {
            case "tile":
                _tiles.Add(v);
                break;
            case "wall":
                _walls.Add(v);
                break;
            case "frame":
                _flats.Add(v);
                break;
            case "mask":
            case "hint":
            case "hover":
            case "refuse":
            case "cursor":
            case "match":
                _markers.Add(v);
                break;
            case "sprite":
                _translucent.Add(new Translucent(v, null, v.SortingOrder, 0));
                break;
            case "box":
                _boxes.Add(v);
                break;
            default:
                if (_unknownKinds.Add(v.Kind))
                {
                    _log.Warn($"Renderer: no look for visual kind '{v.Kind}' (object '{v.Object.Name}'); drawn as a plain box");
                }
                _boxes.Add(v);
                break;
        }
    }

    private static Camera? PickCamera(World world)
    {
        if (world.MainCamera is { } main)
        {
            return main;
        }
        Camera? best = null;
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.IsDestroyed || !obj.ActiveInHierarchy)
            {
                continue;
            }
            if (obj.GetComponent<Camera>() is { Enabled: true } cam && (best is null || cam.Depth < best.Depth))
            {
                best = cam;
            }
        }
        return best;
    }

    private readonly record struct Translucent(Visual? Visual, ParticleEffect? Effect, int Order, float Distance);

    private readonly record struct DepthItem(Visual Visual, float Depth, int Index);

    private readonly record struct HudItem(Component Item, int Layer, int Order);

    // ---- helpers ------------------------------------------------------------------------------------

    private void Begin2D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, _area.Width, _area.Height, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    private static Color ToColor(EColor c, float alpha = 1f) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f),
        (byte)(Math.Clamp(c.A * alpha, 0f, 1f) * 255f));

    private static Matrix4x4 WorldMatrix(Transform t) =>
        Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);

    private static void DrawStretched(Texture2D tex, Rectangle dest, Color tint)
    {
        if (tex.Id == 0 || dest.Width <= 0 || dest.Height <= 0)
        {
            return;
        }
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dest, Vector2.Zero, 0f, tint);
    }
}
