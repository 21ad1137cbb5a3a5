using System.Numerics;
using Raylib_cs;
using TileTrail.Engine;
using TileTrail.Game;

namespace TileTrail.Desktop.Rendering;

/// <summary>
/// Reduced motion (<see cref="LookSettings.ReducedMotion"/>): every tile is drawn where and as
/// <see cref="QuietMotion"/> says (turn-overs as a fade of the face, flights as a fade in the tile's cell,
/// a shuffle's glide as a cross-fade of each cell's face), no particle effect is drawn (the shockwaves, the
/// wall blasts, the final sparkle), and the hint and the selection stand still instead of pulsing. What the
/// game runs is untouched: only the drawing differs.
/// </summary>
public sealed partial class Renderer
{
    private readonly List<TileLook> _looks = [];
    private readonly List<(Matrix4x4 M, UvRect Picture, float Alpha)> _overlays = [];
    private readonly Dictionary<(int, int), string> _restFaces = [];
    private bool _quiet;
    private MakeCube? _board;

    private MotionDrawn _drawing;

    /// <summary>True while the last frame was drawn with reduced motion.</summary>
    public bool QuietMotionOn => _quiet;

    /// <summary>What the last frame drew of the board's motion.</summary>
    public MotionDrawn LastMotion { get; private set; }

    /// <summary>Reads the world's choice for this frame; the board is found while collecting.</summary>
    private void BeginMotion(World world)
    {
        _quiet = LookSettings.Of(world).ReducedMotion;
        _board = null;
        _drawing = default;
    }

    /// <summary>Lets go of the board at the end of the frame: nothing of a scene is held between frames.</summary>
    private void EndMotion()
    {
        _board = null;
        var effects = 0;
        foreach (var t in _translucent)
        {
            effects += t.Effect is null ? 0 : 1;
        }
        LastMotion = _drawing with { Effects = effects, Pulsing = UsedClock };
    }

    /// <summary>Counts a solid tile drawn at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    private void CountDrawn(Vector3 position, Quaternion rotation) => _drawing = _drawing with
    {
        TilesInFlight = _drawing.TilesInFlight + (position.Y > InFlightHeight ? 1 : 0),
        TilesTurning = _drawing.TilesTurning + (QuietMotion.IsFlat(rotation) ? 0 : 1),
    };

    /// <summary>The look of every collected tile, by its index in the tile list.</summary>
    private void PrepareLooks()
    {
        _looks.Clear();
        _overlays.Clear();
        foreach (var v in _tiles)
        {
            var t = v.Transform;
            _looks.Add(_quiet ? QuietMotion.Of(t.Position, t.Rotation, v.Object.Name, _board) : TileLook.AsItStands(t.Position, t.Rotation));
        }
        if (_quiet && (_board is null || _board.MoveTime <= 0f))
        {
            // At rest: what each cell shows now is what a glide that starts later fades away.
            _restFaces.Clear();
        }
    }

    /// <summary>Forgets what the cells showed (no board drawn).</summary>
    private void ForgetMotion() => _restFaces.Clear();

    /// <summary>The matrix of a tile drawn with <paramref name="look"/>.</summary>
    private static Matrix4x4 LookMatrix(Visual v, in TileLook look) =>
        Matrix4x4.CreateScale(SafeScale(v.Size, TileSize)) * Matrix4x4.CreateScale(v.Transform.LossyScale)
        * Matrix4x4.CreateFromQuaternion(look.Rotation) * Matrix4x4.CreateTranslation(look.Position);

    /// <summary>A flying tile in reduced motion: only its picture, fading in its cell.</summary>
    private void AddCellFade(Visual v, in TileLook look, UvRect face, UvRect back)
    {
        _drawing = _drawing with { TilesFading = _drawing.TilesFading + 1 };
        var m = LookMatrix(v, look);
        AddOverlay(m, face, look.Opacity * (1f - look.BackOver));
        AddOverlay(m, back, look.Opacity * look.BackOver);
    }

    /// <summary>
    /// What reduced motion lays over a solid tile drawn at <paramref name="m"/>: its back fading off its face
    /// while it turns, and on a top tile the cell's old face fading while a glide brings the new one.
    /// </summary>
    private void AddQuietOverlays(Visual v, in TileLook look, in Matrix4x4 m, bool top, UvRect front, UvRect back)
    {
        if (!_quiet)
        {
            return;
        }
        AddOverlay(m, back, look.BackOver);
        if (!top)
        {
            return;
        }
        var key = Footprint(look.Position);
        var shown = QuietMotion.IsFlat(look.Rotation) && Vector3.Transform(Vector3.UnitZ, look.Rotation).Y > 0f ? v.Picture ?? "tile_back" : "tile_back";
        if (_board is null || _board.MoveTime <= 0f)
        {
            _restFaces[key] = shown;
        }
        else if (look.Glided < 1f && _restFaces.TryGetValue(key, out var old) && old != shown && _atlas is not null && _atlas.TryGet(old, out var oldPicture))
        {
            AddOverlay(m, oldPicture, 1f - look.Glided);
        }
    }

    private void AddOverlay(in Matrix4x4 m, UvRect picture, float alpha)
    {
        if (alpha > 0.003f)
        {
            _overlays.Add((m, picture, Math.Clamp(alpha, 0f, 1f)));
        }
    }

    /// <summary>The overlays on the tile fronts, over the tiles drawn (against their depth, writing none).</summary>
    private void DrawQuietOverlays()
    {
        if (_overlays.Count == 0 || _atlas is null)
        {
            return;
        }
        var hx = TileSize.X * 0.5f;
        var hy = TileSize.Y * 0.5f;
        var z = TileSize.Z * 0.5f + 0.004f;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_atlas.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var (m, picture, alpha) in _overlays)
        {
            Rlgl.Color4ub(255, 255, 255, (byte)(alpha * 255f));
            AtlasVertex(m, hx, hy, z, picture, 0f, 0f);
            AtlasVertex(m, hx, hy, z, picture, 1f, 0f);
            AtlasVertex(m, hx, hy, z, picture, 1f, 1f);
            AtlasVertex(m, hx, hy, z, picture, 0f, 1f);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A corner of a picture laid on a tile front, as the layer bands are (picture left at local +X, top at local −Y).</summary>
    private static void AtlasVertex(in Matrix4x4 m, float hx, float hy, float z, UvRect picture, float u, float v)
    {
        var p = Vector3.Transform(new Vector3(hx - 2f * hx * u, -hy + 2f * hy * v, z), m);
        var t = picture.Map(new Vector2(u, v));
        Vertex(p, t.X, t.Y);
    }

    /// <summary>The hint's and the selection's pulse; steady with reduced motion.</summary>
    private float Pulse(float steady, float swing, float speed) => _quiet ? steady + swing : steady + swing * MathF.Sin(_time * speed);
}

/// <summary>
/// What one frame drew of the board's motion: particle effects, solid tiles above the board (in flight) and
/// tilted (turning over), flying tiles drawn only as a fading picture in their cell, and whether a marker pulsed.
/// </summary>
public readonly record struct MotionDrawn(int Effects, int TilesInFlight, int TilesTurning, int TilesFading, bool Pulsing);
