using Raylib_cs;
using TileTrail.Desktop.Hosting;
using TileTrail.Engine;
using Camera = TileTrail.Engine.Camera;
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
    /// Beside a game area narrower or shorter than the window, the table goes on: the felt continues
    /// into the bars at the game area's own scale and phase (or the camera's colour fills them), darkened
    /// toward the window's edges like the vignette inside, so the portrait table stays the centre.
    /// </summary>
    private void DrawTableBeside(Camera? camera, int fbWidth, int fbHeight)
    {
        if (_area.Width >= fbWidth && _area.Height >= fbHeight)
        {
            return;
        }
        BeginWindowOverlay(fbWidth, fbHeight);
        var window = new Rectangle(0, 0, fbWidth, fbHeight);
        if (camera?.Background is { } bg)
        {
            Raylib.DrawRectangleRec(window, ToColor(bg));
        }
        else if (Texture("felt") is { Id: not 0 } felt)
        {
            Raylib.SetTextureWrap(felt, TextureWrap.Repeat);
            var k = felt.Width / (256f * _area.Width / 720f);
            var src = new Rectangle(-_area.X * k, -_area.Y * k, fbWidth * k, fbHeight * k);
            Raylib.DrawTexturePro(felt, src, window, System.Numerics.Vector2.Zero, 0, Color.White);
        }
        // The vignette darkens the game area's sides by about 0.4; the bars go on from there.
        var inner = new Color(0, 5, 3, 128);
        var outer = new Color(0, 5, 3, 190);
        if (_area.X > 0)
        {
            Raylib.DrawRectangleGradientH(0, 0, _area.X, fbHeight, outer, inner);
            var right = _area.X + _area.Width;
            Raylib.DrawRectangleGradientH(right, 0, fbWidth - right, fbHeight, inner, outer);
        }
        if (_area.Y > 0)
        {
            Raylib.DrawRectangleGradientV(0, 0, fbWidth, _area.Y, outer, inner);
            var bottom = _area.Y + _area.Height;
            Raylib.DrawRectangleGradientV(0, bottom, fbWidth, fbHeight - bottom, inner, outer);
        }
        Rlgl.DrawRenderBatchActive();
    }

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
        // Grows with the bar, up to a share of the game area's height; never below 12 px, even beside a
        // game area so short that its share is smaller than that.
        var px = MathF.Round(Math.Clamp(bar.Width * 0.06f, 12f, MathF.Max(12f, area.Height * 0.024f)));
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
