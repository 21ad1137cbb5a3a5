using Raylib_cs;
using TileTrail.Desktop.Hosting;
using TileTrail.Engine;
using Color = Raylib_cs.Color;

namespace TileTrail.Desktop.Rendering;

public sealed partial class Renderer
{
    /// <summary>A side bar narrower than this (in framebuffer pixels) stays plain: its text would not read.</summary>
    public const int MinSideWidth = 120;

    private static readonly Color SideHeading = new(232, 205, 140, 255);
    private static readonly Color SideKey = new(246, 224, 160, 255);
    private static readonly Color SideText = new(196, 214, 204, 255);

    /// <summary>
    /// The lines of the side areas, in the letterbox bars left and right of the game area, from the top,
    /// in window pixels (call inside <see cref="BeginWindowOverlay"/>). A bar too narrow shows nothing.
    /// </summary>
    public void DrawSideAreas(World world, PixelRect area, int fbWidth, int fbHeight)
    {
        DrawSide(world.Side.Left, new Engine.Rect(0, 0, area.X, fbHeight), area);
        var right = area.X + area.Width;
        DrawSide(world.Side.Right, new Engine.Rect(right, 0, fbWidth - right, fbHeight), area);
    }

    private void DrawSide(List<string> lines, Engine.Rect bar, PixelRect area)
    {
        if (lines.Count == 0 || bar.Width < MinSideWidth)
        {
            return;
        }
        var px = MathF.Round(Math.Clamp(bar.Width * 0.06f, 12f, area.Height * 0.024f));
        var x = bar.X + MathF.Max(px, bar.Width * 0.1f);
        var width = bar.Width - 2f * (x - bar.X);
        var y = bar.Y + area.Height * 0.12f;
        foreach (var line in lines)
        {
            var tab = line.IndexOf('\t');
            if (tab < 0)
            {
                DrawTextBlock(line, new Engine.Rect(x, y, width, px * 1.3f), px * 1.15f, TextAlign.Left, false, SideHeading, true);
                y += px * 1.9f;
                continue;
            }
            DrawTextBlock(line[..tab], new Engine.Rect(x, y, width, px), px, TextAlign.Left, false, SideKey, true);
            y += px * 1.2f;
            DrawTextBlock(line[(tab + 1)..], new Engine.Rect(x + px * 0.6f, y, width, px), px * 0.9f, TextAlign.Left, false, SideText, false);
            y += px * 1.55f;
        }
    }
}
