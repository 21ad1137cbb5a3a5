using System.Numerics;
using Raylib_cs;
using TileTrail.Desktop.Art;
using TileTrail.Engine;
using Color = Raylib_cs.Color;

namespace TileTrail.Desktop.Rendering;

/// <summary>
/// How the stacks read (see <see cref="StackLook"/>): per cell the lowest and highest tile lying on it;
/// per top tile a band for every tile beneath it laid over its front; and per tile a shown lift that
/// eases toward its target, so a promoted tile springs up where its face will appear and the selected
/// tile rises off the board.
/// </summary>
public sealed partial class Renderer
{
    /// <summary>Tiles higher than this above the board are in flight (a removed pair) and belong to no stack.</summary>
    private const float InFlightHeight = QuietMotion.InFlightHeight;

    private readonly Dictionary<(int, int), CellSpan> _cells = [];
    private readonly Dictionary<(int, int), Vector3> _topOffsets = [];
    private readonly HashSet<(int, int)> _selectedCells = [];
    private Dictionary<Visual, ShownStep> _shown = [];
    private Dictionary<Visual, ShownStep> _shownNext = [];
    private bool _straightDown;
    private float _lastDrawTime = float.NaN;
    private float _dt;

    private readonly record struct CellSpan(float Lowest, float Highest);

    private readonly record struct ShownStep(float Steps, int Above);

    /// <summary>True while a shown lift is still easing toward its target: the picture keeps changing.</summary>
    public bool StacksMoving { get; private set; }

    /// <summary>Finds, for a camera looking straight down, every cell's lowest and highest tile and the selected cells.</summary>
    private void PrepareStacks()
    {
        _dt = float.IsNaN(_lastDrawTime) ? 0f : Math.Clamp(_time - _lastDrawTime, 0f, 0.25f);
        _lastDrawTime = _time;
        _cells.Clear();
        _topOffsets.Clear();
        _selectedCells.Clear();
        StacksMoving = false;
        _straightDown = Vector3.Dot(_camForward, -Vector3.UnitY) > 0.98f;
        if (!_straightDown)
        {
            return;
        }
        foreach (var look in _looks)
        {
            var p = look.Position;
            if (p.Y > InFlightHeight || look.FadingInCell)
            {
                continue;
            }
            var key = Footprint(p);
            _cells[key] = _cells.TryGetValue(key, out var span)
                ? new CellSpan(MathF.Min(span.Lowest, p.Y), MathF.Max(span.Highest, p.Y))
                : new CellSpan(p.Y, p.Y);
        }
        foreach (var m in _markers)
        {
            if (m.Kind == "mask")
            {
                _selectedCells.Add(Footprint(m.Transform.Position));
            }
        }
    }

    /// <summary>
    /// Lets go of the last tiles drawn once a frame draws none (the first frames of a new board, the menus),
    /// so a board that has gone is not held alive by what the renderer remembered of its last frame.
    /// </summary>
    private void ForgetStacks()
    {
        _shown.Clear();
        _shownNext.Clear();
        _tileOrder.Clear();
        ForgetMotion();
        _plan.Clear();
        _drawnLast.Clear();
        _drawnNext.Clear();
    }

    /// <summary>Forgets the tiles that were not drawn this frame.</summary>
    private void FinishStacks()
    {
        (_shown, _shownNext) = (_shownNext, _shown);
        _shownNext.Clear();
        (_drawnLast, _drawnNext) = (_drawnNext, _drawnLast);
        _drawnNext.Clear();
    }

    /// <summary>
    /// The offset a tile is drawn at this frame, and whether another tile of its cell lies on it (then it
    /// is drawn in the stack's shadow), how many lie beneath it, and whether it is settled: on its cell,
    /// neither lifted nor easing.
    /// </summary>
    private Vector3 StackOffset(Visual v, Vector3 p, out bool covered, out int beneath, out bool settled)
    {
        covered = false;
        beneath = 0;
        settled = p.Y <= InFlightHeight;
        if (!_straightDown)
        {
            return Vector3.Zero;
        }
        var key = Footprint(p);
        var known = _shown.TryGetValue(v, out var shown);
        float target;
        var above = 0;
        CellSpan span = default;
        var onBoard = p.Y <= InFlightHeight && _cells.TryGetValue(key, out span);
        if (onBoard)
        {
            above = StackLook.Below(span.Highest, p.Y);
            beneath = above == 0 ? StackLook.Below(p.Y, span.Lowest) : 0;
            target = above == 0 && _selectedCells.Contains(key) ? StackLook.SelectedLift : 0f;
        }
        else
        {
            // In flight: keep the lift it left its stack with.
            target = known ? shown.Steps : 0f;
        }
        float steps;
        if (!known || _quiet)
        {
            // Reduced motion: a lift is shown at once, without easing or a spring.
            steps = target;
        }
        else
        {
            var from = shown.Steps;
            if (onBoard && shown.Above > 0 && above == 0)
            {
                // The tile on top of it was just taken: it springs up where its face will show.
                from += StackLook.PromotedPop;
            }
            steps = StackLook.Ease(from, target, _dt);
        }
        StacksMoving |= steps != target;
        settled = onBoard && steps == 0f && target == 0f;
        _shownNext[v] = new ShownStep(steps, above);
        covered = above > 0;
        var offset = StackLook.Offset(steps, _camRight, _camUp);
        if (onBoard && above == 0)
        {
            _topOffsets[key] = offset;
        }
        return offset;
    }

    /// <summary>
    /// Lays the layer bands over the fronts of the top tiles that have tiles beneath, just above the
    /// front and against the depth of the tiles already drawn (a tile flying over stays in front).
    /// </summary>
    private void DrawStackBands(BoardPass pass)
    {
        if (!AnyBands(pass))
        {
            return;
        }
        var hx = TileSize.X * 0.5f;
        var hy = TileSize.Y * 0.5f;
        var z = TileSize.Z * 0.5f + 0.002f;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (var n = 1; n <= FeedbackArt.StackLayers; n++)
        {
            var any = false;
            foreach (var p in _plan)
            {
                var beneath = p.Bands;
                if (beneath == 0 || Math.Min(beneath, FeedbackArt.StackLayers) != n || !InPass(p, pass))
                {
                    continue;
                }
                if (!any)
                {
                    Rlgl.SetTexture(Texture(FeedbackArt.StackKey(n)).Id);
                    Rlgl.Begin(DrawMode.Quads);
                    any = true;
                }
                BandStrips(p.M, hx, hy, z, Math.Min(beneath, FeedbackArt.StackLayers));
            }
            if (any)
            {
                Rlgl.End();
                Rlgl.DrawRenderBatchActive();
            }
        }
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Only the parts of the band picture that hold the bands: a strip along the front's right edge and
    /// one along its bottom edge, each as wide as the bands (the rest of the picture is transparent, and a
    /// software rasteriser pays for every blended pixel).
    /// </summary>
    private static void BandStrips(in Matrix4x4 m, float hx, float hy, float z, int layers)
    {
        // The front's rounded corner reaches a little further in than the bands.
        var bu = MathF.Min(1f, (layers * FeedbackArt.LayerBand + 2f) / TileArt.FaceWidth);
        var bv = MathF.Min(1f, (layers * FeedbackArt.LayerBand + 2f) / TileArt.FaceHeight);
        PictureRect(m, hx, hy, z, 1f - bu, 1f, 0f, 1f - bv);
        PictureRect(m, hx, hy, z, 0f, 1f, 1f - bv, 1f);
    }

    /// <summary>
    /// The part u0..u1, v0..v1 of a picture laid on a tile front (as <see cref="Quad"/> with faceLikeTile:
    /// picture left at local +X, picture top at local −Y).
    /// </summary>
    private static void PictureRect(in Matrix4x4 m, float hx, float hy, float z, float u0, float u1, float v0, float v1)
    {
        float X(float u) => hx - 2f * hx * u;
        float Y(float v) => -hy + 2f * hy * v;
        Rlgl.Color4ub(255, 255, 255, 255);
        Vertex(Vector3.Transform(new Vector3(X(u0), Y(v0), z), m), u0, v0);
        Vertex(Vector3.Transform(new Vector3(X(u1), Y(v0), z), m), u1, v0);
        Vertex(Vector3.Transform(new Vector3(X(u1), Y(v1), z), m), u1, v1);
        Vertex(Vector3.Transform(new Vector3(X(u0), Y(v1), z), m), u0, v1);
    }

    /// <summary>The offset of the top tile of the cell under <paramref name="p"/>, so markers sit on the tile as drawn.</summary>
    private Vector3 TopOffsetAt(Vector3 p) => _topOffsets.TryGetValue(Footprint(p), out var o) ? o : Vector3.Zero;
}
