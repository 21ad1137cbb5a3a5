using System.Numerics;
using TileTrail.Desktop.Art;
using TileTrail.Desktop.Hosting;
using TileTrail.Engine;
using Camera = TileTrail.Engine.Camera;

namespace TileTrail.Desktop.Rendering;

/// <summary>
/// Where the board's 3D scene changes on screen. A frame drawn over the resting picture (see
/// <see cref="BoardLayer"/>) shows that picture everywhere except where something is drawn over it: the
/// moving tiles, the line, the markers, sprites and effects. When the picture is the very one the frame
/// before was drawn over, the two frames can differ only inside those things' rectangles, old and new,
/// each found from the camera's projection of its corners; the frame is then planned ahead of drawing so
/// the window can be painted only there. Anything that cannot be placed so (plain boxes, world texts,
/// reduced motion's fades, a point behind the camera, a board drawn whole, a picture to be made again)
/// leaves the scene unplaced, and a change of it paints the whole window.
/// </summary>
public sealed partial class Renderer
{
    /// <summary>Pixels added around every placed rectangle: filtering and edge smoothing reach a little past the geometry.</summary>
    private const int PlacePad = 3;

    /// <summary>How far a particle effect's billboards reach from its centre, in multiples of its size.</summary>
    private const float EffectReach = 1.4f;

    private bool _framePlanned;
    private Camera? _frameCamera;
    private bool _boardPlanned;
    private bool _scenePlaced;
    private int _placedOver;

    /// <summary>The resting picture's <see cref="BoardLayer.Rebuilt"/> when this frame's plan described its content; -1 when it did not.</summary>
    private int _describedAt = -1;

    /// <summary>
    /// Plans this frame before it is drawn and, when it can, places its 3D scene in <paramref name="regions"/>;
    /// the following <see cref="Draw"/> calls (one, or two when a partial repaint is checked) draw this plan.
    /// Call <see cref="EndFrame"/> after them.
    /// </summary>
    public void PlanScene(World world, PixelRect area, int fbWidth, int fbHeight, float time, FrameRegions regions)
    {
        PlanFrame(world, area, fbWidth, fbHeight, time);
        _framePlanned = true;
        _describedAt = -1;
        _scenePlaced = PlaceScene(world, fbWidth, fbHeight, regions);
        if (!_scenePlaced)
        {
            regions.UnplaceScene();
        }
    }

    /// <summary>
    /// Ends a frame planned with <see cref="PlanScene"/>; should it have been drawn otherwise than planned (not
    /// over the same resting picture), its scene is taken as unplaced, so the next change of it paints whole.
    /// </summary>
    public void EndFrame(FrameRegions regions)
    {
        if (_scenePlaced && (!LastFrameLayered || LayerRemakes != _placedOver))
        {
            regions.UnplaceScene();
            _scenePlaced = false;
        }
        _framePlanned = false;
        _describedAt = -1;
        _frameCamera = null;
    }

    /// <summary>
    /// Describes the resting picture's content for drawing, unless this frame's plan described it already and
    /// the picture has not been made since (making it takes the description as its content, leaving none to
    /// compare with): nothing the description reads changes between planning a frame and drawing it.
    /// </summary>
    private void DescribeLayerOnce(World world, Camera camera, int fbWidth, int fbHeight)
    {
        if (_framePlanned && _describedAt == _layer!.Rebuilt)
        {
            return;
        }
        DescribeLayer(world, camera, fbWidth, fbHeight);
    }

    /// <summary>
    /// True when the picture drawn moves by itself in a way the placed scene does not cover (a tile set
    /// taking another's place), or moves at all while the scene is not placed: the next frame is then painted whole.
    /// </summary>
    public bool MovesUnplaced => SwitchingTileSet || (Animating && !_scenePlaced);

    private bool PlaceScene(World world, int fbWidth, int fbHeight, FrameRegions regions)
    {
        if (!_boardPlanned || _frameCamera is not { } camera || !LayersEnabled || _movingCount > MovingCapacity || _movingTileBatch is null
            || _layer is not { Failed: false } layer || layer.Width != fbWidth || layer.Height != fbHeight
            || _boxes.Count > 0 || _worldTexts.Count > 0 || _overlays.Count > 0 || SwitchingTileSet)
        {
            return false;
        }
        DescribeLayer(world, camera, fbWidth, fbHeight);
        _describedAt = layer.Rebuilt;
        if (!layer.UpToDate(fbWidth, fbHeight))
        {
            // The resting picture is made again this frame: it is not the one the last frame was drawn over.
            return false;
        }
        _placedOver = layer.Rebuilt;
        var basis = new FrameHash();
        basis.Add(_placedOver);
        basis.Add(fbWidth);
        basis.Add(fbHeight);
        basis.Add(_area.X);
        basis.Add(_area.Y);
        basis.Add(_area.Width);
        basis.Add(_area.Height);
        regions.PlaceScene(basis.Value);
        var toClip = Matrix4x4.Transpose(_view) * Matrix4x4.Transpose(_projection);
        return PlaceMovingTiles(regions, toClip) && PlaceLines(regions, toClip) && PlaceMarkers(regions, toClip) && PlaceTranslucent(regions, toClip);
    }

    private bool PlaceMovingTiles(FrameRegions regions, in Matrix4x4 toClip)
    {
        var h = TileSize * 0.5f;
        foreach (var p in _plan)
        {
            if (!p.Moving)
            {
                continue;
            }
            var hash = new FrameHash();
            AddMatrix(ref hash, p.M);
            AddUv(ref hash, p.Front);
            AddUv(ref hash, p.Back);
            AddUv(ref hash, p.Side);
            hash.Add(p.Tint);
            hash.Add((int)p.Shape);
            hash.Add(p.Bands);
            var bounds = NoBounds;
            for (var c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? -h.X : h.X, (c & 2) == 0 ? -h.Y : h.Y, (c & 4) == 0 ? -h.Z : h.Z);
                if (!bounds.Add(Vector3.Transform(corner, p.M), toClip))
                {
                    return false;
                }
            }
            regions.AddScenePiece(hash.Value, WindowRect(bounds));
        }
        return true;
    }

    private bool PlaceLines(FrameRegions regions, in Matrix4x4 toClip)
    {
        // A light table lays a wider dark ribbon under every line.
        var grow = _table.LineEdge is null ? 1f : TableStyle.LineEdgeWidth;
        foreach (var line in _lines)
        {
            var hash = new FrameHash();
            FrameSignature.AddComponent(ref hash, line);
            hash.Add(grow);
            // The ribbon's corners stand off its points by up to half its width, along and across it.
            var reach = MathF.Max(line.StartWidth, line.EndWidth) * grow * 0.75f;
            var bounds = NoBounds;
            foreach (var point in line.Points)
            {
                if (!AddCube(ref bounds, point, reach, toClip))
                {
                    return false;
                }
            }
            regions.AddScenePiece(hash.Value, WindowRect(bounds));
        }
        return true;
    }

    private bool PlaceMarkers(FrameRegions regions, in Matrix4x4 toClip)
    {
        var inner = ArtBook.MarkerInner;
        foreach (var v in _markers)
        {
            var (key, alpha) = MarkerLook(v);
            // A picture drawn for the first time is made ready before the frame is drawn.
            _ = Texture(key);
            var m = MarkerMatrix(v);
            var hx = v.Size.X * 0.5f / inner.X;
            var hy = v.Size.Y * 0.5f / inner.Y;
            var hash = new FrameHash();
            hash.Add(key);
            hash.Add(v.Kind);
            hash.Add(alpha);
            hash.Add(v.Size);
            hash.Add(v.Color);
            AddMatrix(ref hash, m);
            var bounds = NoBounds;
            if (!AddQuad(ref bounds, m, hx, hy, v.Size.Z * 0.5f, toClip))
            {
                return false;
            }
            regions.AddScenePiece(hash.Value, WindowRect(bounds));
        }
        return true;
    }

    private bool PlaceTranslucent(FrameRegions regions, in Matrix4x4 toClip)
    {
        foreach (var item in _translucent)
        {
            var hash = new FrameHash();
            var bounds = NoBounds;
            if (item.Visual is { } v)
            {
                FrameSignature.AddComponent(ref hash, v);
                AddMatrix(ref hash, WorldMatrix(v.Transform));
                if (!AddQuad(ref bounds, WorldMatrix(v.Transform), v.Size.X * 0.5f, v.Size.Y * 0.5f, 0f, toClip))
                {
                    return false;
                }
            }
            else if (item.Effect is { } e)
            {
                FrameSignature.AddComponent(ref hash, e);
                hash.Add(e.Transform.Position);
                var size = e.Size <= 0 ? 1f : e.Size;
                if (!AddCube(ref bounds, e.Transform.Position, size * EffectReach, toClip))
                {
                    return false;
                }
            }
            regions.AddScenePiece(hash.Value, WindowRect(bounds));
        }
        return true;
    }

    private static Bounds NoBounds => new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

    private static bool AddCube(ref Bounds bounds, Vector3 centre, float half, in Matrix4x4 toClip)
    {
        for (var c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? -half : half, (c & 2) == 0 ? -half : half, (c & 4) == 0 ? -half : half);
            if (!bounds.Add(centre + corner, toClip))
            {
                return false;
            }
        }
        return true;
    }

    private static bool AddQuad(ref Bounds bounds, in Matrix4x4 m, float hx, float hy, float z, in Matrix4x4 toClip) =>
        bounds.Add(Vector3.Transform(new Vector3(-hx, -hy, z), m), toClip)
        && bounds.Add(Vector3.Transform(new Vector3(hx, -hy, z), m), toClip)
        && bounds.Add(Vector3.Transform(new Vector3(hx, hy, z), m), toClip)
        && bounds.Add(Vector3.Transform(new Vector3(-hx, hy, z), m), toClip);

    /// <summary>The window pixels (origin top left) covering an extent in normalised device coordinates, padded; empty for none.</summary>
    private PixelRect WindowRect(in Bounds b)
    {
        if (b.X0 > b.X1)
        {
            return default;
        }
        var x0 = (int)MathF.Floor(_area.X + (b.X0 + 1f) * 0.5f * _area.Width) - PlacePad;
        var x1 = (int)MathF.Ceiling(_area.X + (b.X1 + 1f) * 0.5f * _area.Width) + PlacePad;
        var y0 = (int)MathF.Floor(_area.Y + (1f - b.Y1) * 0.5f * _area.Height) - PlacePad;
        var y1 = (int)MathF.Ceiling(_area.Y + (1f - b.Y0) * 0.5f * _area.Height) + PlacePad;
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    private static void AddMatrix(ref FrameHash h, in Matrix4x4 m)
    {
        h.Add(new Vector4(m.M11, m.M12, m.M13, m.M14));
        h.Add(new Vector4(m.M21, m.M22, m.M23, m.M24));
        h.Add(new Vector4(m.M31, m.M32, m.M33, m.M34));
        h.Add(new Vector4(m.M41, m.M42, m.M43, m.M44));
    }

    private static void AddUv(ref FrameHash h, UvRect r) => h.Add(new Vector4(r.U0, r.V0, r.U1, r.V1));
}
