using System.Numerics;
using Raylib_cs;
using TileTrail.Desktop.Hosting;
using TileTrail.Engine;
using TileTrail.Game;
using Camera = TileTrail.Engine.Camera;

namespace TileTrail.Desktop.Rendering;

/// <summary>
/// The board drawn in two parts: what rests (the table, the cell frames, the walls, every tile lying still on
/// its cell) is kept in a <see cref="BoardLayer"/> made again only when it changes, and each frame draws only
/// what moves over it. A tile counts as moving while it is off its cell (a removed pair's flight), lifted or
/// easing (the selection, a promotion's spring), or drawn otherwise than in the last frame (the glide, the
/// turn-over). The layer's depth is laid with it, so a moving tile passing beneath a resting one, and the
/// line between two tiles, are hidden where they were when the board was drawn whole. With more moving
/// tiles than <see cref="MovingCapacity"/> (a board dealt or reshuffled, all its tiles gliding) the frame is
/// drawn whole, as it is with <see cref="LayersEnabled"/> off, and when the off-screen picture cannot be made.
/// </summary>
public sealed partial class Renderer
{
    /// <summary>The most moving tiles drawn over the resting part; with more the board is drawn whole that frame.</summary>
    public const int MovingCapacity = 64;

    private readonly List<PlannedTile> _plan = [];
    private Dictionary<Visual, Matrix4x4> _drawnLast = [];
    private Dictionary<Visual, Matrix4x4> _drawnNext = [];
    private int _movingCount;
    private BoardLayer? _layer;
    private BlockBatch? _movingTileBatch;
    private BlockBatch? _movingFaceUpBatch;
    private BlockBatch? _movingCoveredBatch;
    private readonly List<BoardLayer.Part> _changedParts = [];
    private readonly List<PixelRect> _remakeParts = [];

    /// <summary>Whether the board's resting part is kept apart (on unless the command line turns it off).</summary>
    public bool LayersEnabled { get; set; } = true;

    /// <summary>How many times the resting part has been drawn into its layer since the start.</summary>
    public int LayerRemakes => _layer?.Rebuilt ?? 0;

    /// <summary>How many of those times only the part of it that changed was drawn again.</summary>
    public int LayerRemakesInPart => _layer?.RebuiltInPart ?? 0;

    /// <summary>
    /// Whether a change of a few resting tiles, walls or frames draws the resting part again only where they
    /// are (on unless turned off, as the tests do to compare with a whole remake).
    /// </summary>
    public bool RemakeInPart { get; set; } = true;

    /// <summary>True while the tile atlas is being packed in the background: until it is uploaded, a board is not drawn from its layer.</summary>
    public bool AtlasPacking => _atlasPacking is { IsCompleted: false };

    /// <summary>Has the resting part made again whole at its next use, whatever changed.</summary>
    public void ForgetRestingPart() => _layer?.Forget();

    /// <summary>True when the last frame laid the resting part from its layer and drew only what moves over it.</summary>
    public bool LastFrameLayered { get; private set; }

    /// <summary>Tiles drawn over the resting part in the last frame (all of them when it was drawn whole).</summary>
    public int MovingTiles => _movingCount;

    /// <summary>Frames drawn from the layer and frames drawn whole, since the start.</summary>
    public long LayeredFrames { get; private set; }

    public long WholeFrames { get; private set; }

    /// <summary>One line for the frame statistics: how often the resting part was made, and how the frames were drawn.</summary>
    public string LayerReport() => !LayersEnabled
        ? "board layers: off (the board drawn whole every frame)"
        : $"board layers: resting part made {LayerRemakes} times; {LayeredFrames} frames drawn over it, {WholeFrames} board frames drawn whole; {LayerRemakesInPart} of the makings drew only where it changed";

    private enum BoardPass
    {
        All,
        Resting,
        Moving,
    }

    private enum BlockShape
    {
        Whole,
        FaceUp,
        Rim,
    }

    /// <param name="InCut">While the resting part is drawn again in part: the tile reaches into the part drawn.</param>
    private readonly record struct PlannedTile(Matrix4x4 M, UvRect Front, UvRect Back, UvRect Side, Engine.Color Tint, BlockShape Shape, int Bands, bool Moving, bool InCut = false);

    /// <summary>
    /// True while the resting part is drawn again in one place: only the resting tiles that reach into it are
    /// drawn (in the moving tiles' batches, which are free until the moving pass, in the plan's order), so the
    /// resting batches keep their slots and the rest of the board costs nothing.
    /// </summary>
    private bool _cutting;

    private bool InPass(in PlannedTile p, BoardPass pass) =>
        pass == BoardPass.All || p.Moving == (pass == BoardPass.Moving) && (pass != BoardPass.Resting || !_cutting || p.InCut);

    private bool AnyBands(BoardPass pass)
    {
        foreach (var p in _plan)
        {
            if (p.Bands > 0 && InPass(p, pass))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>True when the tile lies settled on its cell, drawn exactly as in the last frame; remembers how it is drawn now.</summary>
    private bool RestsAsBefore(Visual v, in Matrix4x4 m, bool settled)
    {
        var same = _drawnLast.TryGetValue(v, out var last) && last == m;
        _drawnNext[v] = m;
        return settled && same;
    }

    /// <summary>
    /// Draws the board's resting part from its layer (made again first when its content changed) and what
    /// moves over it; false when this frame is to be drawn whole instead.
    /// </summary>
    private bool DrawLayered(World world, Camera camera, int fbWidth, int fbHeight)
    {
        LastFrameLayered = false;
        if (!LayersEnabled || _movingCount > MovingCapacity || _plan.Count == 0 && _walls.Count == 0)
        {
            WholeFrames++;
            return false;
        }
        _layer ??= new BoardLayer(_log);
        if (!_layer.Ensure(fbWidth, fbHeight) || !EnsureMovingBatches())
        {
            WholeFrames++;
            return false;
        }
        DescribeLayerOnce(world, camera, fbWidth, fbHeight);
        if (!_layer.UpToDate(fbWidth, fbHeight))
        {
            RemakeResting(camera, fbWidth, fbHeight);
        }
        // The depth matters only where something is drawn against it: moving tiles, boxes and the line.
        // A frame that paints only part of the window lays the picture only there.
        _layer.Composite(DepthArea(fbHeight), Clip is { } c ? new PixelRect(c.X, fbHeight - (c.Y + c.Height), c.Width, c.Height) : null);
        BeginArea(fbHeight);
        Draw3D(BoardPass.Moving);
        LastFrameLayered = true;
        LayeredFrames++;
        return true;
    }

    /// <summary>
    /// The rectangle of the framebuffer (from its bottom left) that the moving tiles and the line can reach
    /// this frame, a few pixels wider; the whole game area with boxes, or with a point behind the camera;
    /// null when nothing is drawn against the depth.
    /// </summary>
    private PixelRect? DepthArea(int fbHeight)
    {
        if (_movingCount == 0 && _lines.Count == 0 && _boxes.Count == 0)
        {
            return null;
        }
        var viewportY = fbHeight - (_area.Y + _area.Height);
        var whole = new PixelRect(_area.X, viewportY, _area.Width, _area.Height);
        if (_boxes.Count > 0)
        {
            return whole;
        }
        // The matrices as the library applies them (to column vectors), for points taken as rows here.
        var toClip = Matrix4x4.Transpose(_view) * Matrix4x4.Transpose(_projection);
        var bounds = Bounds.Empty;
        var h = TileSize * 0.5f;
        foreach (var p in _plan)
        {
            if (p.Moving && !bounds.AddBox(p.M, h, toClip))
            {
                return whole;
            }
        }
        foreach (var line in _lines)
        {
            var w = MathF.Max(line.StartWidth, line.EndWidth);
            foreach (var point in line.Points)
            {
                for (var c = 0; c < 8; c++)
                {
                    var corner = new Vector3((c & 1) == 0 ? -w : w, (c & 2) == 0 ? -w : w, (c & 4) == 0 ? -w : w);
                    if (!bounds.Add(point + corner, toClip))
                    {
                        return whole;
                    }
                }
            }
        }
        return bounds.InPixels(whole, 3);
    }

    /// <summary>Normalised device coordinates' extent of the points added so far.</summary>
    private struct Bounds(float x0, float y0, float x1, float y1)
    {
        public float X0 = x0, Y0 = y0, X1 = x1, Y1 = y1;

        public static Bounds Empty => new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

        /// <summary>Widens the extent to the eight corners of a box of half size <paramref name="half"/> placed by <paramref name="m"/>; false as <see cref="Add"/>.</summary>
        public bool AddBox(in Matrix4x4 m, Vector3 half, in Matrix4x4 toClip)
        {
            for (var c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? -half.X : half.X, (c & 2) == 0 ? -half.Y : half.Y, (c & 4) == 0 ? -half.Z : half.Z);
                if (!Add(Vector3.Transform(corner, m), toClip))
                {
                    return false;
                }
            }
            return true;
        }

        /// <summary>
        /// The extent in pixels of the viewport <paramref name="viewport"/> (x, y from the framebuffer's bottom
        /// left), <paramref name="pad"/> pixels wider on each side and cut to the viewport; null when empty.
        /// </summary>
        public readonly PixelRect? InPixels(PixelRect viewport, int pad)
        {
            if (X0 > X1)
            {
                return null;
            }
            var x0 = Math.Max(viewport.X, (int)MathF.Floor(viewport.X + (X0 + 1f) * 0.5f * viewport.Width) - pad);
            var x1 = Math.Min(viewport.X + viewport.Width, (int)MathF.Ceiling(viewport.X + (X1 + 1f) * 0.5f * viewport.Width) + pad);
            var y0 = Math.Max(viewport.Y, (int)MathF.Floor(viewport.Y + (Y0 + 1f) * 0.5f * viewport.Height) - pad);
            var y1 = Math.Min(viewport.Y + viewport.Height, (int)MathF.Ceiling(viewport.Y + (Y1 + 1f) * 0.5f * viewport.Height) + pad);
            return x1 > x0 && y1 > y0 ? new PixelRect(x0, y0, x1 - x0, y1 - y0) : null;
        }

        /// <summary>Widens the extent to a world point; false when the point lies at or behind the camera's plane.</summary>
        public bool Add(Vector3 world, in Matrix4x4 toClip)
        {
            var clip = Vector4.Transform(new Vector4(world, 1f), toClip);
            if (clip.W <= 1e-4f)
            {
                return false;
            }
            var x = clip.X / clip.W;
            var y = clip.Y / clip.W;
            (X0, Y0, X1, Y1) = (MathF.Min(X0, x), MathF.Min(Y0, y), MathF.Max(X1, x), MathF.Max(Y1, y));
            return true;
        }
    }

    /// <summary>A block's or frame's box is this much larger than the block (world units) on every side.</summary>
    private const float BoxMargin = 0.01f;

    /// <summary>
    /// Parts of the resting picture drawn again one after the other at most; more changes are gathered into
    /// fewer, larger parts (each part draws all the resting geometry once, cut to it).
    /// </summary>
    private const int MostRemakeParts = 4;

    /// <summary>
    /// Two parts are drawn as one when the rectangle around both is no more than this share of the game area
    /// larger than the two: a second pass through the geometry costs about as much as filling that much more.
    /// </summary>
    private const float PartJoinShare = 0.08f;

    /// <summary>Past this share of the game area, the parts that changed are drawn again as a whole remake.</summary>
    private const float WholeRemakeShare = 0.5f;

    /// <summary>
    /// Draws the resting part into its layer again: only where it changed when a few of its blocks or frames
    /// did (each place cleared and drawn again with everything, cut to it, so it comes out as a whole
    /// remake would), else all of it, whatever part of the window this frame paints.
    /// </summary>
    private void RemakeResting(Camera camera, int fbWidth, int fbHeight)
    {
        var layer = _layer!;
        var clip = Clip;
        if (RemakeInPart && layer.Changes(fbWidth, fbHeight, _changedParts) && PlaceRemake(fbHeight))
        {
            PlaceResting(fbHeight);
            foreach (var r in _remakeParts)
            {
                Clip = new PixelRect(r.X, fbHeight - (r.Y + r.Height), r.Width, r.Height);
                _cutting = MarkCut(r);
                layer.BeginRebuild(Letterbox, r);
                DrawResting(camera, fbWidth, fbHeight);
            }
            _cutting = false;
            layer.EndRebuild(inPart: true);
        }
        else
        {
            Clip = null;
            layer.BeginRebuild(Letterbox);
            DrawResting(camera, fbWidth, fbHeight);
            layer.EndRebuild();
        }
        Clip = clip;
    }

    /// <summary>Where each tile of the plan lies on screen (x, y from the bottom left), null where that cannot be told.</summary>
    private readonly List<PixelRect?> _tilePlaces = [];

    private void PlaceResting(int fbHeight)
    {
        _tilePlaces.Clear();
        var viewport = new PixelRect(_area.X, fbHeight - (_area.Y + _area.Height), _area.Width, _area.Height);
        var toClip = Matrix4x4.Transpose(_view) * Matrix4x4.Transpose(_projection);
        var block = TileSize * 0.5f + new Vector3(BoxMargin);
        foreach (var p in _plan)
        {
            var bounds = Bounds.Empty;
            _tilePlaces.Add(bounds.AddBox(p.M, block, toClip) ? bounds.InPixels(viewport, 2) ?? default : null);
        }
    }

    /// <summary>
    /// Marks the resting tiles that reach into <paramref name="part"/> (and those whose place is not known);
    /// false when more do than the moving tiles' batches hold: then every resting tile is drawn, cut to the part.
    /// </summary>
    private bool MarkCut(PixelRect part)
    {
        var count = 0;
        for (var i = 0; i < _plan.Count; i++)
        {
            var inCut = !_plan[i].Moving && (_tilePlaces[i] is not { } t || t.X < part.X + part.Width && part.X < t.X + t.Width && t.Y < part.Y + part.Height && part.Y < t.Y + t.Height);
            count += inCut ? 1 : 0;
            _plan[i] = _plan[i] with { InCut = inCut };
        }
        return count <= MovingCapacity;
    }

    private void DrawResting(Camera camera, int fbWidth, int fbHeight)
    {
        DrawTableBeside(camera, fbWidth, fbHeight);
        BeginArea(fbHeight);
        Draw3D(BoardPass.Resting);
    }

    /// <summary>
    /// The rectangles (x, y from the framebuffer's bottom left) around the changed parts' boxes on screen,
    /// gathered into at most <see cref="MostRemakeParts"/>; false when they cannot be placed (a box reaches
    /// behind the camera), when nothing placeable changed, or when they cover so much that a whole remake
    /// is as cheap.
    /// </summary>
    private bool PlaceRemake(int fbHeight)
    {
        _remakeParts.Clear();
        if (_changedParts.Count == 0)
        {
            // The same content in another order: drawn whole, as the order can matter where blocks overlap.
            return false;
        }
        var viewport = new PixelRect(_area.X, fbHeight - (_area.Y + _area.Height), _area.Width, _area.Height);
        var toClip = Matrix4x4.Transpose(_view) * Matrix4x4.Transpose(_projection);
        foreach (var part in _changedParts)
        {
            var bounds = Bounds.Empty;
            if (!bounds.AddBox(part.M, part.Box, toClip))
            {
                return false;
            }
            if (bounds.InPixels(viewport, 2) is { } r)
            {
                _remakeParts.Add(r);
            }
        }
        var areaPixels = (long)_area.Width * _area.Height;
        RemakeRegions.Join(_remakeParts, MostRemakeParts, (long)(areaPixels * PartJoinShare));
        long covered = 0;
        foreach (var r in _remakeParts)
        {
            covered += (long)r.Width * r.Height;
        }
        return _remakeParts.Count > 0 && covered <= areaPixels * WholeRemakeShare;
    }

    /// <summary>Sets the viewport and the scissor to the game area of a framebuffer of the given height (and to the frame's clip, when it paints only part of the window).</summary>
    private void BeginArea(int fbHeight)
    {
        var viewportY = fbHeight - (_area.Y + _area.Height);
        Rlgl.Viewport(_area.X, viewportY, _area.Width, _area.Height);
        ScissorArea(_area, fbHeight);
    }

    /// <summary>
    /// Everything the resting part's picture depends on: the window and the game area, the camera, the
    /// renderer's resources, the look and the language, and every resting tile, wall and cell frame as drawn.
    /// </summary>
    private void DescribeLayer(World world, Camera camera, int fbWidth, int fbHeight)
    {
        var layer = _layer!;
        layer.Describe();
        layer.Add(new BoardLayer.Part(
            _view,
            new Vector4(Bits(fbWidth), Bits(fbHeight), Bits(_area.X), Bits(_area.Y)),
            new Vector4(Bits(_area.Width), Bits(_area.Height), Bits(ResourceVersion), Bits(LookSettings.Of(world).Version)),
            new Vector4(Bits((int)DisplayLanguage.Current), Bits((int)_background.Texture.Id), Bits((int)Texture("frame").Id), Bits((int)(_atlas?.Texture.Id ?? 0)))));
        layer.Add(new BoardLayer.Part(_projection, camera.Background is { } bg ? Colour(bg) : new Vector4(-1f), default, default));
        // A block's box: the tile's size (a wall's matrix scales the tile to the wall), with the layer bands
        // that lie just in front of a tile's face; a cell frame's flat quad.
        var block = TileSize * 0.5f + new Vector3(BoxMargin);
        foreach (var p in _plan)
        {
            if (!p.Moving)
            {
                layer.Add(new BoardLayer.Part(p.M, new Vector4(p.Front.U0, p.Front.V0, p.Front.U1, p.Front.V1), Colour(p.Tint), new Vector4(Bits((int)p.Shape), Bits(p.Bands), p.Back.U0, p.Side.U0), block));
            }
        }
        foreach (var v in _walls)
        {
            layer.Add(new BoardLayer.Part(WallMatrix(v), Colour(v.Color), default, default, block));
        }
        foreach (var v in _flats)
        {
            if (FrameShown(v))
            {
                layer.Add(new BoardLayer.Part(WorldMatrix(v.Transform), new Vector4(v.Size.X, v.Size.Y, 0f, 0f), Colour(v.Color), default, new Vector3(v.Size.X * 0.5f + BoxMargin, v.Size.Y * 0.5f + BoxMargin, BoxMargin)));
            }
        }
    }

    private static float Bits(int value) => BitConverter.Int32BitsToSingle(value);

    private static Vector4 Colour(Engine.Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>The batches of the moving tiles, kept apart so the resting tiles' batches stay as uploaded.</summary>
    private bool EnsureMovingBatches()
    {
        if (_movingTileBatch is not null)
        {
            return true;
        }
        if (_atlas is null)
        {
            return false;
        }
        _movingTileBatch = new BlockBatch(TileGeometry(), MovingCapacity, _atlas.Texture);
        _movingFaceUpBatch = new BlockBatch(FaceUpGeometry(), MovingCapacity, _atlas.Texture);
        _movingCoveredBatch = new BlockBatch(RimGeometry(), MovingCapacity, _atlas.Texture);
        return true;
    }

    private void ReleaseLayers()
    {
        _movingTileBatch?.Dispose();
        _movingTileBatch = null;
        _movingFaceUpBatch?.Dispose();
        _movingFaceUpBatch = null;
        _movingCoveredBatch?.Dispose();
        _movingCoveredBatch = null;
        _layer?.Release();
    }
}
