using System.Numerics;
using Raylib_cs;
using TileTrail.Desktop.Art;
using TileTrail.Engine;
using Camera = TileTrail.Engine.Camera;
using Transform = TileTrail.Engine.Transform;
using Color = Raylib_cs.Color;

namespace TileTrail.Desktop.Rendering;

public sealed partial class Renderer
{
    private RenderTexture2D _background;
    private int _backgroundW;
    private int _backgroundH;
    private EngineColorKey _backgroundKey;
    private bool _backgroundOpaque;

    /// <summary>
    /// The table behind the board, painted once per game-area size into a texture: the felt repeating
    /// at its own size (256 units on a 720-wide screen) under the vignette, or the camera's own colour.
    /// When the game area fills the window (<paramref name="fillsWindow"/>) the table lies over the cleared
    /// colour alone, and it is laid over it here and drawn opaque; beside the area the side bars' felt lies
    /// under it, so there it keeps its alpha and is blended over them as it is drawn.
    /// </summary>
    private void PrepareBackground(Camera? camera, bool fillsWindow)
    {
        var key = new EngineColorKey(camera?.Background);
        if (_background.Id != 0 && _backgroundW == _area.Width && _backgroundH == _area.Height && key == _backgroundKey && fillsWindow == _backgroundOpaque)
        {
            return;
        }
        ReleaseBackground();
        _backgroundW = _area.Width;
        _backgroundH = _area.Height;
        _backgroundKey = key;
        _backgroundOpaque = fillsWindow;
        _background = LoadColorTarget(_area.Width, _area.Height);
        Raylib.SetTextureFilter(_background.Texture, TextureFilter.Bilinear);
        Raylib.BeginTextureMode(_background);
        var area = new Rectangle(0, 0, _area.Width, _area.Height);
        if (camera?.Background is { } bg)
        {
            Raylib.ClearBackground(ToColor(bg));
        }
        else
        {
            Raylib.ClearBackground(Letterbox);
            var felt = Texture(_table.FeltKey);
            if (felt.Id != 0)
            {
                Raylib.SetTextureWrap(felt, TextureWrap.Repeat);
                var tilePx = 256f * _area.Width / 720f;
                var src = new Rectangle(0, 0, felt.Width * _area.Width / tilePx, felt.Height * _area.Height / tilePx);
                Raylib.DrawTexturePro(felt, src, area, Vector2.Zero, 0, Color.White);
            }
            DrawPicture(_table.VignetteKey, area, Color.White);
        }
        if (fillsWindow)
        {
            LayOverLetterbox(area);
        }
        Raylib.EndTextureMode();
        // The vignette and the felt live on only in the baked table; read again (from the art cache) if the
        // area changes, or, the felt, when the window has bars beside the game area to cover.
        _book?.Release(_table.VignetteKey);
        _book?.Release(_table.FeltKey);
    }

    /// <summary>
    /// Lays the table picture just painted (into the bound target) over the window's cleared colour, as its
    /// blended drawing over that colour would every frame, and makes it opaque: the colour under it times one
    /// less its alpha is added to its colour times its alpha, and the alpha becomes one. The table is then
    /// drawn without blending, so the rasteriser does not read the pixels it covers first.
    /// </summary>
    private static void LayOverLetterbox(Rectangle area)
    {
        const int zero = 0, one = 1, dstAlpha = 0x0304, oneMinusDstAlpha = 0x0305, add = 0x8006;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendFactorsSeparate(oneMinusDstAlpha, dstAlpha, one, zero, add, add);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Raylib.DrawRectangleRec(area, Letterbox);
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// A render target with a colour texture and no depth buffer: Raylib's own render textures add a depth
    /// buffer as large as the picture, which a flat 2D background or a copy of the window never uses (3.5 MiB at 720x1280).
    /// </summary>
    internal static unsafe RenderTexture2D LoadColorTarget(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0)
        {
            return Raylib.LoadRenderTexture(width, height);
        }
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Format = PixelFormat.UncompressedR8G8B8A8,
            Mipmaps = 1,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(target.Id);
            Rlgl.UnloadTexture(target.Texture.Id);
            return Raylib.LoadRenderTexture(width, height);
        }
        return target;
    }

    private void ReleaseBackground()
    {
        if (_background.Id != 0)
        {
            Raylib.UnloadRenderTexture(_background);
            _background = default;
        }
    }

    /// <summary>
    /// Lays the table picture at the far end of the depth range after the solid things are drawn, so only
    /// the pixels no tile or wall covers are filled (a software rasteriser skips the rest early); without
    /// blending where it was laid over the cleared colour when it was painted.
    /// </summary>
    private void DrawBackgroundBehind()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.EnableBackfaceCulling();
        if (_backgroundOpaque)
        {
            Rlgl.DisableColorBlend();
        }
        Rlgl.SetTexture(_background.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        const float z = 0.9998f;
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(-1, -1, z);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex3f(1, -1, z);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex3f(1, 1, z);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex3f(-1, 1, z);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
    }

    private readonly record struct EngineColorKey(Engine.Color? Color);

    /// <summary>Takes the camera's place, axes and matrices for this frame's 3D drawing.</summary>
    private void SetCamera(Camera camera)
    {
        var t = camera.Transform;
        _camPos = t.Position;
        var rot = t.Rotation;
        _camForward = Vector3.Transform(-Vector3.UnitZ, rot);
        _camUp = Vector3.Transform(Vector3.UnitY, rot);
        _camRight = Vector3.Transform(Vector3.UnitX, rot);
        var aspect = (double)_area.Width / Math.Max(1, _area.Height);
        var near = Math.Max(0.01, camera.Near);
        var far = Math.Max(near + 0.1, camera.Far);
        _projection = camera.Projection == Projection.Orthographic
            ? Raymath.MatrixOrtho(-camera.OrthographicSize * aspect, camera.OrthographicSize * aspect, -camera.OrthographicSize, camera.OrthographicSize, near, far)
            : Raymath.MatrixPerspective(camera.FieldOfView * Math.PI / 180.0, aspect, near, far);
        _view = Raymath.MatrixLookAt(_camPos, _camPos + _camForward, _camUp);
    }

    private Matrix4x4 _projection;
    private Matrix4x4 _view;

    /// <summary>
    /// The board's 3D drawing: all of it, or only its resting part (into the layer: resting tiles, walls,
    /// the table and the cell frames), or only what goes over that part (moving tiles, boxes, the line,
    /// markers, sprites and effects).
    /// </summary>
    private void Draw3D(BoardPass pass)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(_projection);
        Rlgl.SetMatrixModelView(_view);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        DrawPlannedTiles(pass);
        if (pass != BoardPass.Resting)
        {
            // Reduced motion's fades change every frame: always over the resting part.
            DrawQuietOverlays();
        }
        if (pass != BoardPass.Moving)
        {
            DrawWalls();
        }
        if (pass != BoardPass.Resting)
        {
            DrawBoxes();
        }
        if (pass != BoardPass.Moving)
        {
            DrawBackgroundBehind();
        }

        // Translucent things: read the depth of the solid ones, write none of their own.
        Rlgl.SetMatrixProjection(_projection);
        Rlgl.SetMatrixModelView(_view);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (pass != BoardPass.Moving)
        {
            DrawFlats();
        }
        if (pass != BoardPass.Resting)
        {
            DrawLines();
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
            DrawMarkers();
            DrawSpritesAndEffects();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// Works out how every tile is drawn this frame (matrix, pictures, tint, which of the three block shapes,
    /// the layer bands on its front) nearest first, and whether it rests: on its cell, not lifted, drawn as in
    /// the last frame. False when there are no blocks to draw, or the atlas is not uploaded yet.
    /// </summary>
    private bool PlanBoard(Camera camera)
    {
        SetCamera(camera);
        _plan.Clear();
        _movingCount = 0;
        if (_tiles.Count == 0 && _walls.Count == 0)
        {
            ForgetStacks();
            _layer?.Release();
            return false;
        }
        if (!EnsureBlocks() || _atlas is null)
        {
            return false;
        }
        _atlas.TryGet("tile_back", out var back);
        _atlas.TryGet("tile_side", out var side);
        // Nearest first, so the tiles stacked beneath fail the depth test before they are shaded.
        PrepareLooks();
        PrepareStacks();
        _tileOrder.Clear();
        _footprints.Clear();
        for (var i = 0; i < _tiles.Count; i++)
        {
            var p = _looks[i].Position;
            _tileOrder.Add(new DepthItem(_tiles[i], Vector3.Dot(p - _camPos, _camForward), i));
            if (_straightDown && !_looks[i].FadingInCell)
            {
                var key = Footprint(p);
                if (!_footprints.TryGetValue(key, out var top) || p.Y > top)
                {
                    _footprints[key] = p.Y;
                }
            }
        }
        _tileOrder.Sort(NearestFirst);
        foreach (var item in _tileOrder)
        {
            var v = item.Visual;
            var look = _looks[item.Index];
            var position = look.Position;
            var flat = _straightDown && QuietMotion.IsFlat(look.Rotation);
            var front = back;
            if (v.Picture is { } pic && !_atlas.TryGet(pic, out front))
            {
                if (_unknownKinds.Add("picture:" + pic))
                {
                    _log.Warn($"Renderer: tile '{v.Object.Name}' has no face picture '{pic}'; showing its back");
                }
                front = back;
            }
            if (look.FadingInCell)
            {
                AddCellFade(v, look, front, back);
                continue;
            }
            var offset = StackOffset(v, position, out var covered, out var beneath, out var settled);
            var m = LookMatrix(v, look) * Matrix4x4.CreateTranslation(offset);
            CountDrawn(position, look.Rotation);
            AddQuietOverlays(v, look, m, !covered && position.Y <= InFlightHeight, front, back);
            var tint = covered ? Shade(v.Color, StackLook.CoveredShade) : v.Color;
            BlockShape shape;
            var bands = 0;
            if (covered && flat && TopOffsetAt(position) == Vector3.Zero)
            {
                // Beneath another tile of its cell that lies right on it (the nearer top tile was placed
                // first and is not lifted): only its rim can show, through the gaps.
                shape = BlockShape.Rim;
                front = back;
            }
            else if (flat && Vector3.Dot(Vector3.TransformNormal(Vector3.UnitZ, m), _camForward) < 0)
            {
                // Lying face up toward the camera: its back cannot show.
                shape = BlockShape.FaceUp;
                bands = beneath;
            }
            else
            {
                shape = BlockShape.Whole;
                bands = flat ? beneath : 0;
            }
            var moving = !RestsAsBefore(v, m, settled);
            _movingCount += moving ? 1 : 0;
            _plan.Add(new PlannedTile(m, front, back, side, tint, shape, bands, moving));
        }
        FinishStacks();
        return true;
    }

    /// <summary>The tiles of the plan that this pass draws, in their three shapes, then their layer bands.</summary>
    private void DrawPlannedTiles(BoardPass pass)
    {
        if (_plan.Count == 0)
        {
            return;
        }
        var moving = pass == BoardPass.Moving || _cutting;
        var (whole, faceUp, rim) = moving ? (_movingTileBatch, _movingFaceUpBatch, _movingCoveredBatch) : (_tileBatch, _faceUpBatch, _coveredBatch);
        if (whole is null || faceUp is null || rim is null)
        {
            return;
        }
        whole.Begin();
        rim.Begin();
        faceUp.Begin();
        foreach (var p in _plan)
        {
            if (!InPass(p, pass))
            {
                continue;
            }
            var batch = p.Shape switch
            {
                BlockShape.Rim => rim,
                BlockShape.FaceUp => faceUp,
                _ => whole,
            };
            batch.Set(p.M, p.Front, p.Back, p.Side, p.Tint, FacesMayGoUnblended(p.M));
        }
        faceUp.Draw();
        whole.Draw();
        rim.Draw();
        CountUnblendedFaces(faceUp, whole);
        DrawStackBands(pass);
    }

    private void DrawWalls()
    {
        if (_walls.Count == 0 || _atlas is null || _wallBatch is null)
        {
            return;
        }
        var wall = WallPicture();
        var wallSide = new UvRect(wall.U0, wall.V0 + (wall.V1 - wall.V0) * 0.1f, wall.U1, wall.V0 + (wall.V1 - wall.V0) * 0.3f);
        _wallBatch.Begin();
        foreach (var v in _walls)
        {
            _wallBatch.Set(WallMatrix(v), wall, wall, wallSide, v.Color);
        }
        _wallBatch.Draw();
    }

    private static Matrix4x4 WallMatrix(Visual v) => Matrix4x4.CreateScale(SafeScale(v.Size, TileSize)) * WorldMatrix(v.Transform);

    private static Engine.Color Shade(Engine.Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    private static readonly Comparison<DepthItem> NearestFirst = static (a, b) =>
        a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Index.CompareTo(b.Index);

    /// <summary>The board cell a point lies on, for telling which frames a tile above covers.</summary>
    private static (int, int) Footprint(Vector3 p) => ((int)MathF.Round(p.X * 100f), (int)MathF.Round(p.Z * 100f));

    /// <summary>The ratio of a visual's size to the model's size, each axis; a zero axis keeps the model's size.</summary>
    private static Vector3 SafeScale(Vector3 size, Vector3 model) => new(
        size.X > 0 ? size.X / model.X : 1f,
        size.Y > 0 ? size.Y / model.Y : 1f,
        size.Z > 0 ? size.Z / model.Z : 1f);

    /// <summary>Cell frames: the frame picture on a flat quad in the object's own XY plane.</summary>
    private void DrawFlats()
    {
        if (_flats.Count == 0)
        {
            return;
        }
        var tex = Texture(_table.FrameKey);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var v in _flats)
        {
            if (!FrameShown(v))
            {
                continue;
            }
            var m = WorldMatrix(v.Transform);
            Quad(m, v.Size.X * 0.5f, v.Size.Y * 0.5f, 0f, ToColor(v.Color), false);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>False when a tile lies on this frame and hides it completely.</summary>
    private bool FrameShown(Visual v)
    {
        var p = v.Transform.Position;
        return !(_footprints.TryGetValue(Footprint(p), out var top) && top > p.Y);
    }

    /// <summary>
    /// The markers around a tile's front, on the tile as it is drawn (lifted with its stack): the selected
    /// tile's strong gold rim with a warm light over its face, the hint's pulsing cyan, the soft rim of the
    /// tile under the pointer and the red rim of a refused pair (faded by the marker's own colour).
    /// </summary>
    private void DrawMarkers()
    {
        if (_markers.Count == 0)
        {
            return;
        }
        var inner = ArtBook.MarkerInner;
        // A refused pair's flash goes over everything else, the selection that just moved included.
        _markers.Sort(static (a, b) => (a.Kind == "refuse").CompareTo(b.Kind == "refuse"));
        foreach (var v in _markers)
        {
            var (key, alpha) = MarkerLook(v);
            UsedClock |= !_quiet && (key is "hint" or "select");
            var m = MarkerMatrix(v);
            var hx = v.Size.X * 0.5f / inner.X;
            var hy = v.Size.Y * 0.5f / inner.Y;
            if (v.Kind == "mask")
            {
                Rlgl.DrawRenderBatchActive();
                Raylib.BeginBlendMode(BlendMode.Additive);
                Rlgl.SetTexture(Texture("select_light").Id);
                Rlgl.Begin(DrawMode.Quads);
                Quad(m, hx, hy, v.Size.Z * 0.5f, ToColor(v.Color), true);
                Rlgl.End();
                Rlgl.DrawRenderBatchActive();
                Raylib.EndBlendMode();
            }
            Rlgl.SetTexture(Texture(key).Id);
            Rlgl.Begin(DrawMode.Quads);
            Quad(m, hx, hy, v.Size.Z * 0.5f, ToColor(v.Color, alpha), true);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// A marker's picture and opacity: the hint and the selection pulse with the clock; the pointer's rim, the
    /// refused pair's flash (faded by its colour) and the keyboard's cursor stand still.
    /// </summary>
    private (string Key, float Alpha) MarkerLook(Visual v) => v.Kind switch
    {
        "hint" => ("hint", Pulse(0.6f, 0.4f, 7f)),
        "hover" => ("hover", 1f),
        "refuse" => ("refuse", 1f),
        "cursor" => ("cursor", 1f),
        "match" => ("match", 1f),
        _ => ("select", Pulse(0.92f, 0.08f, 3f)),
    };

    /// <summary>Where a marker is drawn: on its tile as the tile is drawn, lifted with its stack.</summary>
    private Matrix4x4 MarkerMatrix(Visual v) => WorldMatrix(v.Transform) * Matrix4x4.CreateTranslation(TopOffsetAt(v.Transform.Position));

    /// <summary>
    /// A quad in the local XY plane at local height z. With <paramref name="faceLikeTile"/> the picture is
    /// laid as on a tile front (top toward −Y, right toward −X); otherwise top toward +Y, right toward +X.
    /// </summary>
    private static void Quad(in Matrix4x4 m, float hx, float hy, float z, Color color, bool faceLikeTile)
    {
        var p00 = Vector3.Transform(new Vector3(-hx, -hy, z), m);
        var p10 = Vector3.Transform(new Vector3(hx, -hy, z), m);
        var p11 = Vector3.Transform(new Vector3(hx, hy, z), m);
        var p01 = Vector3.Transform(new Vector3(-hx, hy, z), m);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        if (faceLikeTile)
        {
            Vertex(p00, 1, 0);
            Vertex(p10, 0, 0);
            Vertex(p11, 0, 1);
            Vertex(p01, 1, 1);
        }
        else
        {
            Vertex(p00, 0, 1);
            Vertex(p10, 1, 1);
            Vertex(p11, 1, 0);
            Vertex(p01, 0, 0);
        }
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Each line strip as a flat ribbon in the board plane, its width and colour running from start to end;
    /// on a table that has a line edge (a light one, where a bright line would not stand out) a wider dark
    /// ribbon goes under every line first.
    /// </summary>
    private void DrawLines()
    {
        if (_table.LineEdge is { } edge)
        {
            DrawLines(edge);
        }
        DrawLines(null);
    }

    private void DrawLines(Rgba? edge)
    {
        var grow = edge is null ? 1f : TableStyle.LineEdgeWidth;
        foreach (var line in _lines)
        {
            var pts = line.Points;
            if (pts.Length < 2 || (line.StartWidth <= 0 && line.EndWidth <= 0))
            {
                continue;
            }
            // Untextured: the batch keeps the last texture unless told otherwise.
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Quads);
            var last = pts.Length - 1;
            for (var i = 0; i < last; i++)
            {
                var a = pts[i];
                var b = pts[i + 1];
                var d = b - a;
                if (d.LengthSquared() < 1e-10f)
                {
                    continue;
                }
                var t0 = (float)i / last;
                var t1 = (float)(i + 1) / last;
                var w0 = float.Lerp(line.StartWidth, line.EndWidth, t0) * 0.5f * grow;
                var w1 = float.Lerp(line.StartWidth, line.EndWidth, t1) * 0.5f * grow;
                var sideDir = Vector3.Cross(d, Vector3.UnitY);
                sideDir = sideDir.LengthSquared() < 1e-10f ? Vector3.UnitX : Vector3.Normalize(sideDir);
                var dir = Vector3.Normalize(d);
                // Extend each piece by half its width so the corners of a bent route close.
                var a2 = a - dir * w0;
                var b2 = b + dir * w1;
                var c0 = ToColor(Lerp(line.StartColor, line.EndColor, t0));
                var c1 = ToColor(Lerp(line.StartColor, line.EndColor, t1));
                if (edge is { } e)
                {
                    // The edge fades with the line.
                    (c0, c1) = (ToColor(e with { A = e.A * c0.A / 255f }), ToColor(e with { A = e.A * c1.A / 255f }));
                }
                Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A);
                Vertex(a2 - sideDir * w0, 0, 0);
                Vertex(a2 + sideDir * w0, 0, 1);
                Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A);
                Vertex(b2 + sideDir * w1, 1, 1);
                Vertex(b2 - sideDir * w1, 1, 0);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private static Engine.Color Lerp(Engine.Color a, Engine.Color b, float t) =>
        new(float.Lerp(a.R, b.R, t), float.Lerp(a.G, b.G, t), float.Lerp(a.B, b.B, t), float.Lerp(a.A, b.A, t));

    /// <summary>Plain boxes for visuals of kinds without a look of their own.</summary>
    private void DrawBoxes()
    {
        if (_boxes.Count == 0)
        {
            return;
        }
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        foreach (var v in _boxes)
        {
            var m = Matrix4x4.CreateScale(v.Size) * WorldMatrix(v.Transform);
            var c = ToColor(v.Color);
            for (var f = 0; f < 6; f++)
            {
                var axis = f / 2;
                var sign = f % 2 == 0 ? 1f : -1f;
                var n = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
                n *= sign;
                var u = axis == 0 ? Vector3.UnitY : axis == 1 ? Vector3.UnitZ : Vector3.UnitX;
                var w = Vector3.Cross(n, u);
                var worldN = Vector3.Normalize(Vector3.TransformNormal(n, m));
                var shade = MathF.Min(1f, 0.52f + 0.53f * MathF.Max(0f, Vector3.Dot(worldN, Vector3.Normalize(new Vector3(-0.35f, 1f, -0.45f)))));
                Rlgl.Color4ub((byte)(c.R * shade), (byte)(c.G * shade), (byte)(c.B * shade), c.A);
                var centre = n * 0.5f;
                Vertex(Vector3.Transform(centre - u * 0.5f - w * 0.5f, m), 0, 0);
                Vertex(Vector3.Transform(centre + u * 0.5f - w * 0.5f, m), 1, 0);
                Vertex(Vector3.Transform(centre + u * 0.5f + w * 0.5f, m), 1, 1);
                Vertex(Vector3.Transform(centre - u * 0.5f + w * 0.5f, m), 0, 1);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
