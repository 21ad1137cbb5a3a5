using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;
using TileTrail.Desktop.Rendering;
using TileTrail.Engine;

namespace TileTrail.Desktop.Hosting;

/// <summary>How the window is painted when a frame is drawn.</summary>
public enum RepaintMode
{
    /// <summary>A change confined to a small part of a still window repaints only that part.</summary>
    Partial,

    /// <summary>Every drawn frame paints the whole window.</summary>
    Full,

    /// <summary>As <see cref="Partial"/>, and each partial repaint is compared with a whole repaint of the same frame (logged).</summary>
    Check,
}

/// <summary>
/// The last whole picture of the window, kept in a window-sized off-screen picture so that a frame that
/// changes only a small part of a still window (the clock's digits, a tooltip, a button's hover) paints
/// just that part: the kept picture is put back on the window, the frame is drawn cut to the changed part
/// (old and new places of what changed, from <see cref="FrameRegions"/>), and that part is kept again.
/// Whenever the change cannot be placed, or covers much of the window, or the window's picture moved by
/// itself or was exposed, the whole window is painted as before. While whole frames follow each other
/// (play), they are not kept, so motion costs nothing extra; the first whole frame after a still spell is.
/// </summary>
public sealed class FrameCache(RepaintMode mode, ILog? report) : IDisposable
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint AnyFramebuffer = 0x8D40;
    private const int ColourBufferBit = 0x4000;

    /// <summary>A change covering more than this share of the window repaints it whole.</summary>
    public const double LargestPartialShare = 1.0 / 3.0;

    [DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    private RenderTexture2D _kept;
    private bool _loaded;
    private bool _valid;
    private bool _drewLastFrame;
    private bool _lastWasWhole;
    private bool _lastMoved;
    private readonly FrameRegions _shown = new();

    /// <summary>The regions of the frame being made; the frame's fingerprint fills them.</summary>
    public FrameRegions Next { get; } = new();

    public RepaintMode Mode => mode;

    /// <summary>
    /// Where this frame is to be painted: null for the whole window, else the part that changed. Call
    /// only for a frame that is drawn; <paramref name="force"/> for a frame the host insists on (the first,
    /// the last, an exposed window).
    /// </summary>
    public PixelRect? Plan(int fbWidth, int fbHeight, bool force)
    {
        if (mode == RepaintMode.Full || force || _lastMoved || !_valid || _kept.Texture.Width != fbWidth || _kept.Texture.Height != fbHeight)
        {
            return null;
        }
        if (Next.ChangedSince(_shown) is not { Width: > 0, Height: > 0 } changed)
        {
            return null;
        }
        return (long)changed.Width * changed.Height > LargestPartialShare * fbWidth * fbHeight ? null : changed;
    }

    /// <summary>Before a partial frame is drawn: the kept picture goes back on the window.</summary>
    public void BeginPartial(int fbWidth, int fbHeight) => Copy(_kept.Id, 0, new PixelRect(0, 0, fbWidth, fbHeight), fbHeight);

    /// <summary>A loop turn that drew nothing: the next whole frame follows a still spell.</summary>
    public void Skipped() => _drewLastFrame = false;

    /// <summary>
    /// After a frame was drawn (<paramref name="clip"/> null: the whole window), before the buffers are
    /// swapped: keeps what the window now shows, unless whole frames follow each other; <paramref name="moved"/>
    /// tells that the picture drawn moves by itself.
    /// </summary>
    public void Drawn(PixelRect? clip, int fbWidth, int fbHeight, bool moved)
    {
        var whole = clip is null;
        _lastMoved = moved;
        // Whole frames that follow each other are not kept, unless the board's changes were placed on
        // screen (play): the next frame can then be painted in part.
        if (mode == RepaintMode.Full || (whole && _drewLastFrame && _lastWasWhole && !Next.ScenePlaced) || moved)
        {
            _valid = false;
            _shown.Forget();
        }
        else
        {
            if (!EnsureKept(fbWidth, fbHeight))
            {
                return;
            }
            Copy(0, _kept.Id, clip ?? new PixelRect(0, 0, fbWidth, fbHeight), fbHeight);
            _valid = true;
            _shown.CopyFrom(Next);
        }
        _drewLastFrame = true;
        _lastWasWhole = whole;
    }

    /// <summary>
    /// With <see cref="RepaintMode.Check"/>: paints the frame whole (<paramref name="drawWhole"/>) and reads
    /// it back, then paints it as a partial repaint over the kept picture (<paramref name="drawPartial"/>),
    /// which stays on the window and is kept as usual, and tells how many pixels of the two differ.
    /// </summary>
    public void Check(PixelRect clip, long frame, int fbWidth, int fbHeight, Action drawWhole, Action drawPartial)
    {
        drawWhole();
        Rlgl.DrawRenderBatchActive();
        var whole = Raylib.LoadImageFromScreen();
        BeginPartial(fbWidth, fbHeight);
        drawPartial();
        Rlgl.DrawRenderBatchActive();
        var partial = Raylib.LoadImageFromScreen();
        try
        {
            var (differ, largest) = Compare(partial, whole);
            report?.Info(string.Create(CultureInfo.InvariantCulture,
                $"Repaint check, frame {frame}: {differ} of {(long)whole.Width * whole.Height} pixels differ by more than {CheckTolerance} (largest difference {largest}) between the repaint of {clip.X},{clip.Y} {clip.Width}x{clip.Height} and the whole window's"));
        }
        finally
        {
            Raylib.UnloadImage(partial);
            Raylib.UnloadImage(whole);
        }
    }

    /// <summary>Colour steps a pixel may differ by between two paintings of one frame (blending rounds differently).</summary>
    public const int CheckTolerance = 8;

    private static unsafe (long Differ, int Largest) Compare(Image a, Image b)
    {
        if (a.Width != b.Width || a.Height != b.Height || a.Format != PixelFormat.UncompressedR8G8B8A8 || b.Format != a.Format)
        {
            return ((long)Math.Max(a.Width, b.Width) * Math.Max(a.Height, b.Height), 255);
        }
        var n = a.Width * a.Height * 4;
        var pa = new ReadOnlySpan<byte>(a.Data, n);
        var pb = new ReadOnlySpan<byte>(b.Data, n);
        long differ = 0;
        var largest = 0;
        for (var i = 0; i < n; i += 4)
        {
            var d = 0;
            for (var k = 0; k < 3; k++)
            {
                d = Math.Max(d, Math.Abs(pa[i + k] - pb[i + k]));
            }
            largest = Math.Max(largest, d);
            differ += d > CheckTolerance ? 1 : 0;
        }
        return (differ, largest);
    }

    private bool EnsureKept(int fbWidth, int fbHeight)
    {
        if (_loaded && _kept.Texture.Width == fbWidth && _kept.Texture.Height == fbHeight)
        {
            return true;
        }
        if (_loaded)
        {
            Raylib.UnloadRenderTexture(_kept);
            _loaded = false;
        }
        // Only colour is copied in and out, so the kept picture has no depth buffer.
        _kept = Renderer.LoadColorTarget(fbWidth, fbHeight);
        _loaded = _kept.Id != 0;
        if (!_loaded)
        {
            report?.Warn("The window's picture could not be kept off screen; every frame paints the whole window");
        }
        return _loaded;
    }

    /// <summary>Copies a part of one framebuffer (0: the window's) to the same place of another.</summary>
    private static void Copy(uint from, uint to, PixelRect part, int fbHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        var y = fbHeight - (part.Y + part.Height);
        // The library hands these straight to glBlitFramebuffer, which takes the corners of each rectangle
        // (x0, y0, x1, y1), not a width and a height.
        BlitFramebuffer(part.X, y, part.X + part.Width, y + part.Height, part.X, y, part.X + part.Width, y + part.Height, ColourBufferBit);
        Rlgl.BindFramebuffer(AnyFramebuffer, 0);
    }

    public void Dispose()
    {
        if (_loaded)
        {
            Raylib.UnloadRenderTexture(_kept);
            _loaded = false;
        }
    }
}
