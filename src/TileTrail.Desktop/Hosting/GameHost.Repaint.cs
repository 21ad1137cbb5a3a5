using System.Globalization;
using Raylib_cs;
using TileTrail.Desktop.Ads;
using TileTrail.Desktop.Rendering;
using TileTrail.Engine;

namespace TileTrail.Desktop.Hosting;

public static partial class GameHost
{
    /// <summary>What a window frame is painted from.</summary>
    private readonly record struct WindowPaint(Renderer Renderer, HouseAdOverlay Overlay, World World, PixelRect Area, int Width, int Height, double Now);

    /// <summary>
    /// Paints a drawn frame: only the part that changed when the frame cache can tell it, else the whole
    /// window; counts the painted area in the frame statistics and keeps the picture for the next frame.
    /// Gives the part painted (null: the whole window), which <see cref="ShowWindow"/> then puts on screen.
    /// </summary>
    private static PixelRect? PaintWindow(in WindowPaint paint, FrameCache cache, bool force, FrameStats? stats, ILog log)
    {
        // The frame is planned first, so the changes of the board's 3D scene can be placed on screen too.
        paint.Renderer.PlanScene(paint.World, paint.Area, paint.Width, paint.Height, (float)paint.Now, cache.Next);
        var clip = cache.Plan(paint.Width, paint.Height, force);
        if (clip is not null && !cache.CanPaintPart)
        {
            clip = null;
        }
        if (clip is { } part && cache.Mode == RepaintMode.Check)
        {
            var frame = paint;
            cache.Check(part, paint.World.Time.FrameCount, paint.Width, paint.Height, () => Paint(frame, null), () => Paint(frame, part));
        }
        else
        {
            if (clip is not null)
            {
                cache.BeginPartial(paint.Width, paint.Height);
            }
            Paint(paint, clip);
        }
        var afterPart = cache.LastDrawnWasPartial;
        var window = (long)paint.Width * paint.Height;
        var painted = clip is { } c ? (long)c.Width * c.Height : window;
        stats?.Repainted(painted, window);
        // Whole frames are logged where they end a partial spell or were insisted on, not during play.
        if (stats is not null && (clip is not null || force || afterPart))
        {
            log.Info(clip is { } r
                ? string.Create(CultureInfo.InvariantCulture,
                    $"Frame {paint.World.Time.FrameCount} repainted in part: {r.X},{r.Y} {r.Width}x{r.Height}, {painted} pixels, {100.0 * painted / window:0.00}% of the window")
                : $"Frame {paint.World.Time.FrameCount} painted whole" + (force ? " (forced)" : " after partial frames"));
        }
        paint.Renderer.EndFrame(cache.Next);
        cache.Drawn(clip, paint.Width, paint.Height, paint.Renderer.MovesUnplaced || paint.Overlay.Animated);
        return clip;
    }

    /// <summary>
    /// Ends a drawn frame: a partial frame presented in part is not swapped (the swap would send the whole
    /// back buffer to the window); it does what the library's frame end does besides the swap that the
    /// loop relies on, reading the window's events. Every other frame ends as usual, swapped whole.
    /// </summary>
    private static void ShowWindow(FrameCache cache, PixelRect? painted, bool wasPainted, int fbHeight, ref FramePace pace)
    {
        if (painted is { } part && cache.PresentsInPart)
        {
            cache.Present(part, fbHeight);
            pace.WaitAfterPart();
            Raylib.PollInputEvents();
            return;
        }
        Raylib.EndDrawing();
        pace.Swapped();
        if (wasPainted)
        {
            cache.Swapped();
        }
        else
        {
            cache.Unpainted();
        }
    }

    private static void Paint(in WindowPaint p, PixelRect? clip)
    {
        p.Renderer.Clip = clip;
        p.Renderer.Draw(p.World, p.Area, p.Width, p.Height, (float)p.Now);
        p.Renderer.BeginWindowOverlay(p.Width, p.Height);
        p.Renderer.ClipWindowOverlay(p.Height);
        p.Renderer.DrawSideAreas(p.World, p.Area, p.Width, p.Height);
        p.Overlay.Draw(p.Width, p.Height, p.Renderer.Texture, (float)p.Now);
        Renderer.EndWindowOverlay();
        Rlgl.DisableScissorTest();
        p.Renderer.Clip = null;
    }
}
