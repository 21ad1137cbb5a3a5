using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using TileTrail.Desktop.Hosting;
using TileTrail.Engine;
using Color = Raylib_cs.Color;

namespace TileTrail.Desktop.Rendering;

/// <summary>
/// The part of the board's picture that does not move (the table, the cell frames, the walls and every tile
/// at rest), drawn once into an off-screen picture of the window's size with its depth, and laid into the
/// window each frame in one pass; what moves is then drawn over it, tested against the same depth as when
/// everything was drawn at once. The picture is made again only when its content changes: the renderer
/// describes the content each frame in a short list of values (<see cref="Describe"/>), and a list unlike
/// the one the picture was made from means the picture is out of date.
/// </summary>
public sealed class BoardLayer : IDisposable
{
    // Lays the picture's colours (opaque: the alpha its blended drawing left behind is not the window's) and,
    // with the depth map bound, its depth.
    private const string CopyShader = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0);
        }
        """;

    private const string CopyWithDepthShader = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D depthMap;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0);
            gl_FragDepth = texture(depthMap, fragTexCoord).r;
        }
        """;

    private readonly ILog _log;
    private readonly Dictionary<Part, int> _tally = new(new BitwiseEquality());
    private List<Part> _built = [];
    private List<Part> _next = [];
    private uint _framebuffer;
    private uint _colour;
    private uint _depth;
    private Shader _copy;
    private Shader _copyWithDepth;
    private int _depthMapLoc = -1;
    private bool _shadersTried;
    private bool _valid;

    public BoardLayer(ILog log) => _log = log;

    /// <summary>Width and height of the picture, in framebuffer pixels; 0 when none is held.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>How many times the picture has been drawn (made or made again) since the start.</summary>
    public int Rebuilt { get; private set; }

    /// <summary>How many of those times only a part of it was drawn again.</summary>
    public int RebuiltInPart { get; private set; }

    /// <summary>True once the off-screen picture or its shaders could not be made: the board is then drawn directly.</summary>
    public bool Failed { get; private set; }

    /// <summary>
    /// One value of the content: a matrix and three vectors, compared bit for bit, and the half size of the box
    /// that the matrix places around what the value draws (zero for a value that concerns the whole picture:
    /// when such a value changes, the picture is made whole).
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public readonly record struct Part(Matrix4x4 M, Vector4 A, Vector4 B, Vector4 C, Vector3 Box = default);

    /// <summary>Parts compared and hashed by their bits, as <see cref="UpToDate"/> compares them.</summary>
    private sealed class BitwiseEquality : IEqualityComparer<Part>
    {
        private static ReadOnlySpan<byte> Bytes(in Part p) => MemoryMarshal.AsBytes(new ReadOnlySpan<Part>(in p));

        public bool Equals(Part a, Part b) => Bytes(a).SequenceEqual(Bytes(b));

        public int GetHashCode(Part p)
        {
            var h = new HashCode();
            h.AddBytes(Bytes(p));
            return h.ToHashCode();
        }
    }

    /// <summary>Starts this frame's description of the content.</summary>
    public void Describe() => _next.Clear();

    public void Add(in Part part) => _next.Add(part);

    /// <summary>True when the picture held was made from exactly the content described this frame.</summary>
    public bool UpToDate(int width, int height) =>
        _valid && width == Width && height == Height && MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(_next)).SequenceEqual(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(_built)));

    /// <summary>
    /// The parts that differ between the content the picture holds and the one described this frame (those
    /// that were drawn and are gone, and those that are new, each once for every copy more on one side), for
    /// drawing again only where they are. False when the picture must be made whole: none is held, its size
    /// changed, or a part without a box (one that concerns the whole picture) differs.
    /// </summary>
    public bool Changes(int width, int height, List<Part> changed)
    {
        changed.Clear();
        if (!_valid || width != Width || height != Height)
        {
            return false;
        }
        _tally.Clear();
        foreach (var p in _built)
        {
            _tally[p] = _tally.GetValueOrDefault(p) + 1;
        }
        foreach (var p in _next)
        {
            _tally[p] = _tally.GetValueOrDefault(p) - 1;
        }
        foreach (var (p, n) in _tally)
        {
            if (n == 0)
            {
                continue;
            }
            if (p.Box == Vector3.Zero)
            {
                changed.Clear();
                return false;
            }
            changed.Add(p);
        }
        return true;
    }

    /// <summary>Takes the picture held as out of date, so the next use makes it whole.</summary>
    public void Forget() => _valid = false;

    /// <summary>
    /// Makes the off-screen picture of this size if it is not there yet, and its shaders; false, once logged,
    /// when the graphics driver cannot (the board is then drawn directly).
    /// </summary>
    public bool Ensure(int width, int height)
    {
        if (Failed)
        {
            return false;
        }
        if (!_shadersTried)
        {
            _shadersTried = true;
            _copy = Raylib.LoadShaderFromMemory(null, CopyShader);
            _copyWithDepth = Raylib.LoadShaderFromMemory(null, CopyWithDepthShader);
            _depthMapLoc = Raylib.GetShaderLocation(_copyWithDepth, "depthMap");
            var fallback = Rlgl.GetShaderIdDefault();
            if (_copy.Id == 0 || _copy.Id == fallback || _copyWithDepth.Id == 0 || _copyWithDepth.Id == fallback || _depthMapLoc < 0)
            {
                return Fail("its copying shaders could not be compiled");
            }
        }
        if (_framebuffer != 0 && width == Width && height == Height)
        {
            return true;
        }
        ReleaseTarget();
        if (!MakeTarget(width, height))
        {
            ReleaseTarget();
            return Fail($"an off-screen picture of {width}x{height} could not be made");
        }
        Width = width;
        Height = height;
        return true;
    }

    private unsafe bool MakeTarget(int width, int height)
    {
        _framebuffer = Rlgl.LoadFramebuffer();
        if (_framebuffer == 0)
        {
            return false;
        }
        _colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        _depth = Rlgl.LoadTextureDepth(width, height, false);
        if (_colour == 0 || _depth == 0)
        {
            // Not attached yet, so the framebuffer's release would not take it along.
            if (_depth != 0)
            {
                Rlgl.UnloadTexture(_depth);
                _depth = 0;
            }
            return false;
        }
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.FramebufferAttach(_framebuffer, _colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(_framebuffer, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(_framebuffer);
        Rlgl.DisableFramebuffer();
        return complete;
    }

    private bool Fail(string why)
    {
        Failed = true;
        _valid = false;
        _log.Warn($"Renderer: the board's resting part cannot be kept apart: {why}; the board is drawn whole every frame");
        return false;
    }

    /// <summary>
    /// Directs drawing into the off-screen picture, to be made anew: all of it, or with <paramref name="part"/>
    /// (x, y from the bottom left, width, height) only that part, whose colour and depth are cleared there
    /// (to <paramref name="clear"/> and the far end) and the rest kept. The caller keeps its drawing inside
    /// the part; a rebuild may take several parts, one after the other, before it ends.
    /// </summary>
    public void BeginRebuild(Color clear, PixelRect? part = null)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Width, Height);
        if (part is { } r)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(r.X, r.Y, r.Width, r.Height);
        }
        else
        {
            Rlgl.DisableScissorTest();
        }
        Rlgl.ClearColor(clear.R, clear.G, clear.B, clear.A);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>
    /// Ends the drawing into the off-screen picture; it now holds the content described this frame (drawn
    /// whole, or <paramref name="inPart"/> only where it changed).
    /// </summary>
    public void EndRebuild(bool inPart = false)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.DisableFramebuffer();
        (_built, _next) = (_next, _built);
        _valid = true;
        Rebuilt++;
        RebuiltInPart += inPart ? 1 : 0;
    }

    /// <summary>
    /// Lays the picture's colours over the whole of the framebuffer drawn to, in one pass without blending;
    /// then, when <paramref name="depthArea"/> is given (x, y from the framebuffer's bottom left, width,
    /// height), its depth within that rectangle only (cleared there first), so what is drawn over it there is
    /// hidden where a resting tile stands in front of it. With <paramref name="clip"/> (same coordinates) nothing
    /// outside it is touched.
    /// </summary>
    public void Composite(PixelRect? depthArea, PixelRect? clip = null)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, Width, Height);
        if (clip is { } k)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(k.X, k.Y, k.Width, k.Height);
        }
        else
        {
            Rlgl.DisableScissorTest();
        }
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        // Opaque colours replace what is there: without blending the rasteriser need not read the window first.
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(_copy);
        WholeQuad();
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        if (depthArea is { } d && clip is { } cut)
        {
            var (x0, y0) = (Math.Max(d.X, cut.X), Math.Max(d.Y, cut.Y));
            var (x1, y1) = (Math.Min(d.X + d.Width, cut.X + cut.Width), Math.Min(d.Y + d.Height, cut.Y + cut.Height));
            depthArea = new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
        if (depthArea is { Width: > 0, Height: > 0 } r)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(r.X, r.Y, r.Width, r.Height);
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Raylib.BeginShaderMode(_copyWithDepth);
            Raylib.SetShaderValueTexture(_copyWithDepth, _depthMapLoc, new Texture2D { Id = _depth, Width = Width, Height = Height, Mipmaps = 1 });
            WholeQuad();
            Raylib.EndShaderMode();
            Rlgl.ColorMask(true, true, true, true);
            Rlgl.DisableScissorTest();
        }
        Rlgl.DisableDepthTest();
    }

    private void WholeQuad()
    {
        Rlgl.SetTexture(_colour);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(-1, -1, 0);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex3f(1, -1, 0);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex3f(1, 1, 0);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Lets the picture go (the board has gone); it is made again, at its first use, when one comes back.</summary>
    public void Release()
    {
        ReleaseTarget();
        Width = 0;
        Height = 0;
    }

    private void ReleaseTarget()
    {
        _valid = false;
        _built.Clear();
        if (_colour != 0)
        {
            Rlgl.UnloadTexture(_colour);
            _colour = 0;
        }
        if (_framebuffer != 0)
        {
            // Deletes the depth texture attached to it as well.
            Rlgl.UnloadFramebuffer(_framebuffer);
            _framebuffer = 0;
            _depth = 0;
        }
        if (_depth != 0)
        {
            Rlgl.UnloadTexture(_depth);
            _depth = 0;
        }
    }

    public void Dispose()
    {
        ReleaseTarget();
        var fallback = Rlgl.GetShaderIdDefault();
        foreach (var shader in new[] { _copy, _copyWithDepth })
        {
            if (shader.Id != 0 && shader.Id != fallback)
            {
                Raylib.UnloadShader(shader);
            }
        }
        _copy = default;
        _copyWithDepth = default;
    }
}
