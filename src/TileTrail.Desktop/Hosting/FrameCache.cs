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

    /// <summary>
    /// The same where a partial frame is presented in part: nothing is copied back and only the part goes
    /// to the window, so a partial frame is cheaper than a whole one until it covers most of the window.
    /// </summary>
    public const double LargestPartShareInPart = 0.75;

    [DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    private RenderTexture2D _kept;
    private bool _loaded;
    private bool _valid;
    private bool _drewLastFrame;
    private bool _lastWasWhole;
    private bool _lastMoved;
    private bool _keptCurrent;
    private bool _drewAny;
    private bool _backHolds;
    private bool _swapKeepsBack;
    private int _shownWidth;
    private int _shownHeight;
    private double _staleSince = double.NaN;
    private bool _releasedKept;
    private readonly FrameRegions _shown = new();

    /// <summary>
    /// Presented in part, the kept picture is needed only to put the window's picture back after a whole
    /// swap; once the back buffer holds it again the kept one is stale, and after this long without a
    /// whole frame (the window rests) it is let go, to be made again by the next whole frame that keeps.
    /// </summary>
    public const double ReleaseStaleAfterSeconds = 1.0;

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
        if (mode == RepaintMode.Full || force || _lastMoved || !_valid || _shownWidth != fbWidth || _shownHeight != fbHeight)
        {
            return null;
        }
        if (Next.ChangedSince(_shown) is not { Width: > 0, Height: > 0 } changed)
        {
            return null;
        }
        var largest = PresentsInPart ? LargestPartShareInPart : LargestPartialShare;
        return (long)changed.Width * changed.Height > largest * fbWidth * fbHeight ? null : changed;
    }

    /// <summary>
    /// Puts a partial frame on the window in part instead of swapping the whole back buffer; null: the
    /// frame is swapped whole, so the whole kept picture goes back before a partial frame is drawn.
    /// </summary>
    public PartPresent? Presenter { get; init; }

    /// <summary>
    /// True when a partial frame can be drawn over the window's last picture: the back buffer still holds
    /// it, or the kept picture does. False when neither does (the last swap gave a back buffer of unknown
    /// content while the keeping was left out): the frame is then painted whole.
    /// </summary>
    public bool CanPaintPart => _backHolds || _keptCurrent;

    /// <summary>True when a partial frame is presented in part (then call <see cref="Present"/> instead of swapping).</summary>
    public bool PresentsInPart => Presenter is not null;

    /// <summary>
    /// Before a partial frame is drawn: the window's last picture is put back on the back buffer, unless
    /// it is presented in part and the back buffer still holds it. Once put back, a back buffer that is
    /// presented in part goes on holding it (it is not swapped), so the next partial frames need nothing.
    /// </summary>
    public void BeginPartial(int fbWidth, int fbHeight)
    {
        if (Presenter is not null && _backHolds)
        {
            return;
        }
        Copy(_kept.Id, 0, new PixelRect(0, 0, fbWidth, fbHeight), fbHeight);
        _backHolds = Presenter is not null;
    }

    /// <summary>Puts a partial frame's part on the window (instead of the swap).</summary>
    public void Present(PixelRect part, int fbHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Presenter?.Present(part, fbHeight);
    }

    /// <summary>After a whole swap: whether the back buffer still holds the frame just swapped.</summary>
    public void Swapped()
    {
        _backHolds = Presenter?.BackBufferAgeAfterSwap() == 1;
        _swapKeepsBack = _backHolds;
    }

    /// <summary>A frame whose picture was not painted (a minimised window) was swapped: nothing of the last picture is known.</summary>
    public void Unpainted()
    {
        _valid = false;
        _keptCurrent = false;
        _backHolds = false;
        _shown.Forget();
    }

    /// <summary>True when the last frame drawn was painted in part.</summary>
    public bool LastDrawnWasPartial => _drewAny && !_lastWasWhole;

    /// <summary>A loop turn that drew nothing: the next whole frame follows a still spell.</summary>
    public void Skipped() => _drewLastFrame = false;

    /// <summary>
    /// A loop turn that drew nothing and waits until <paramref name="wakeAt"/> (the loop's clock, in
    /// seconds, as <paramref name="now"/>). Presented in part, the back buffer holds the window's picture
    /// between frames, so the kept picture matters only between a whole swap and the next partial frame:
    /// once the loop has drawn without keeping for <see cref="ReleaseStaleAfterSeconds"/>, counting the
    /// wait ahead (a window at rest lets it go as it starts to wait), it is put back on the back buffer if
    /// that is where the picture is still wanted, and let go. The next whole frame that keeps makes it again.
    /// </summary>
    public void Resting(double now, double wakeAt)
    {
        if (!_loaded || Presenter is null)
        {
            _staleSince = double.NaN;
            return;
        }
        if (double.IsNaN(_staleSince))
        {
            _staleSince = now;
        }
        if (wakeAt - _staleSince < ReleaseStaleAfterSeconds)
        {
            return;
        }
        if (!_backHolds && _keptCurrent)
        {
            Copy(_kept.Id, 0, new PixelRect(0, 0, _kept.Texture.Width, _kept.Texture.Height), _kept.Texture.Height);
            _backHolds = true;
        }
        ReleaseKept();
        _releasedKept = true;
        report?.Info("The kept window picture is let go while the window rests: the back buffer holds the picture");
    }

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
            _keptCurrent = false;
            _shown.Forget();
        }
        else
        {
            // Presented in part, the back buffer keeps the picture by itself (a partial frame is not swapped,
            // and a swap that left the back buffer as it was told so last time), so the copy is left out
            // while it does: the kept picture is needed again only after a swap of unknown outcome.
            var leaveOut = Presenter is not null && (whole ? _swapKeepsBack : _backHolds || !_keptCurrent);
            if (!leaveOut)
            {
                if (!EnsureKept(fbWidth, fbHeight))
                {
                    _keptCurrent = false;
                    return;
                }
                Copy(0, _kept.Id, clip ?? new PixelRect(0, 0, fbWidth, fbHeight), fbHeight);
                _staleSince = double.NaN;
            }
            _keptCurrent = !leaveOut;
            _valid = true;
            _shownWidth = fbWidth;
            _shownHeight = fbHeight;
            _shown.CopyFrom(Next);
        }
        _drewLastFrame = true;
        _drewAny = true;
        _lastWasWhole = whole;
    }

    /// <summary>
    /// With <see cref="RepaintMode.Check"/>: paints the frame whole (<paramref name="drawWhole"/>) and as a
    /// partial repaint over the window's last picture (<paramref name="drawPartial"/>), and tells how many
    /// pixels of the two differ. Swapped whole, the whole painting comes first and the partial one stays on
    /// the window. Presented in part, the partial one comes first, drawn over whatever the back buffer holds
    /// as a partial frame would be, and is presented; the window's picture is then read from the X server
    /// (the back buffer when the window cannot be read) and compared with the whole painting, which is
    /// what the back buffer holds afterwards.
    /// </summary>
    public void Check(PixelRect clip, long frame, int fbWidth, int fbHeight, Action drawWhole, Action drawPartial)
    {
        if (Presenter is null)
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
                ReportCheck(clip, frame, Pixels(partial), whole, "the back buffer");
            }
            finally
            {
                Raylib.UnloadImage(partial);
                Raylib.UnloadImage(whole);
            }
            return;
        }
        BeginPartial(fbWidth, fbHeight);
        drawPartial();
        Rlgl.DrawRenderBatchActive();
        var drawn = Raylib.LoadImageFromScreen();
        Presenter.Present(clip, fbHeight);
        var shown = Presenter.ReadWindow(fbWidth, fbHeight);
        drawWhole();
        Rlgl.DrawRenderBatchActive();
        var repainted = Raylib.LoadImageFromScreen();
        try
        {
            ReportCheck(clip, frame, shown ?? Pixels(drawn), repainted, shown is null ? "the back buffer (the window could not be read)" : "the window");
        }
        finally
        {
            Raylib.UnloadImage(drawn);
            Raylib.UnloadImage(repainted);
        }
    }

    private void ReportCheck(PixelRect clip, long frame, ReadOnlySpan<byte> partial, Image whole, string readFrom)
    {
        var (differ, largest) = Compare(partial, Pixels(whole));
        report?.Info(string.Create(CultureInfo.InvariantCulture,
            $"Repaint check, frame {frame}: {differ} of {(long)whole.Width * whole.Height} pixels differ by more than {CheckTolerance} (largest difference {largest}) between the repaint of {clip.X},{clip.Y} {clip.Width}x{clip.Height} and the whole window's, read from {readFrom}"));
    }

    /// <summary>Colour steps a pixel may differ by between two paintings of one frame (blending rounds differently).</summary>
    public const int CheckTolerance = 8;

    private static unsafe ReadOnlySpan<byte> Pixels(Image image) =>
        image.Format == PixelFormat.UncompressedR8G8B8A8 ? new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4) : [];

    private static (long Differ, int Largest) Compare(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b)
    {
        if (a.Length != b.Length || a.IsEmpty)
        {
            return (Math.Max(a.Length, b.Length) / 4, 255);
        }
        long differ = 0;
        var largest = 0;
        for (var i = 0; i < a.Length; i += 4)
        {
            var d = 0;
            for (var k = 0; k < 3; k++)
            {
                d = Math.Max(d, Math.Abs(a[i + k] - b[i + k]));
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
        ReleaseKept();
        // Only colour is copied in and out, so the kept picture has no depth buffer.
        _kept = Renderer.LoadColorTarget(fbWidth, fbHeight);
        _loaded = _kept.Id != 0;
        if (_loaded && _releasedKept)
        {
            _releasedKept = false;
            report?.Info("The kept window picture is made again for a whole frame");
        }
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

    private void ReleaseKept()
    {
        if (_loaded)
        {
            Raylib.UnloadRenderTexture(_kept);
            _kept = default;
            _loaded = false;
        }
        _keptCurrent = false;
        _staleSince = double.NaN;
    }

    public void Dispose() => ReleaseKept();
}
