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
    /// </summary>
    private static void PaintWindow(in WindowPaint paint, FrameCache cache, bool force, FrameStats? stats, ILog log)
    {
        // The frame is planned first, so the changes of the board's 3D scene can be placed on screen too.
        paint.Renderer.PlanScene(paint.World, paint.Area, paint.Width, paint.Height, (float)paint.Now, cache.Next);
        var clip = cache.Plan(paint.Width, paint.Height, force);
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
        var window = (long)paint.Width * paint.Height;
        var painted = clip is { } c ? (long)c.Width * c.Height : window;
        stats?.Repainted(painted, window);
        if (clip is { } r && stats is not null)
        {
            log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Frame {paint.World.Time.FrameCount} repainted in part: {r.X},{r.Y} {r.Width}x{r.Height}, {painted} pixels, {100.0 * painted / window:0.00}% of the window"));
        }
        paint.Renderer.EndFrame(cache.Next);
        cache.Drawn(clip, paint.Width, paint.Height, paint.Renderer.MovesUnplaced || paint.Overlay.Animated);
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
