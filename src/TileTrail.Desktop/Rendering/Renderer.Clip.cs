using Raylib_cs;
using TileTrail.Desktop.Hosting;

namespace TileTrail.Desktop.Rendering;

public sealed partial class Renderer
{
    /// <summary>
    /// When set, a frame paints only inside this part of the window (framebuffer pixels, origin top left):
    /// every clear and every drawing of the frame is cut to it, the rest of the window is left as it is.
    /// </summary>
    public PixelRect? Clip { get; set; }

    /// <summary>Drawing over the whole window: no cut, or only the clip.</summary>
    private void ScissorWindow(int fbHeight)
    {
        if (Clip is { } c)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(c.X, fbHeight - (c.Y + c.Height), c.Width, c.Height);
        }
        else
        {
            Rlgl.DisableScissorTest();
        }
    }

    /// <summary>Drawing inside the game area: cut to it, and to the clip when there is one.</summary>
    private void ScissorArea(PixelRect area, int fbHeight)
    {
        var (x0, y0, x1, y1) = (area.X, area.Y, area.X + area.Width, area.Y + area.Height);
        if (Clip is { } c)
        {
            (x0, y0) = (Math.Max(x0, c.X), Math.Max(y0, c.Y));
            (x1, y1) = (Math.Min(x1, c.X + c.Width), Math.Min(y1, c.Y + c.Height));
        }
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, fbHeight - Math.Max(y0, y1), Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>The window overlay (side areas, advertisements) is cut to the clip too.</summary>
    public void ClipWindowOverlay(int fbHeight)
    {
        Rlgl.DrawRenderBatchActive();
        ScissorWindow(fbHeight);
    }
}
