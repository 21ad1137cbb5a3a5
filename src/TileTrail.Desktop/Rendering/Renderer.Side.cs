using Raylib_cs;
using TileTrail.Desktop.Art;
using TileTrail.Desktop.Hosting;
using TileTrail.Engine;
using Camera = TileTrail.Engine.Camera;
using Color = Raylib_cs.Color;

namespace TileTrail.Desktop.Rendering;

public sealed partial class Renderer
{
    /// <summary>A side bar narrower than this (in framebuffer pixels) stays plain: its text would not read.</summary>
    public const int MinSideWidth = 120;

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
        else if (Texture(_table.FeltKey) is { Id: not 0 } felt)
        {
            Raylib.SetTextureWrap(felt, TextureWrap.Repeat);
            var k = felt.Width / (256f * _area.Width / 720f);
            var src = new Rectangle(-_area.X * k, -_area.Y * k, fbWidth * k, fbHeight * k);
            Raylib.DrawTexturePro(felt, src, window, System.Numerics.Vector2.Zero, 0, Color.White);
        }
        // The game area's own vignette goes on into the bars, so there is no seam at its edges (a camera's
        // plain colour has no vignette inside either).
        var shade = camera?.Background is null ? SideShade(fbWidth, fbHeight) : default;
        if (shade.Id != 0)
        {
            Raylib.DrawTexturePro(shade, new Rectangle(0, 0, shade.Width, shade.Height), window, System.Numerics.Vector2.Zero, 0, Color.White);
        }
        Rlgl.DrawRenderBatchActive();
    }

    private Texture2D _sideShade;
    private (int W, int H, PixelRect Area) _sideShadeFor;

    /// <summary>Texels of the side shade per window pixel: the shade changes slowly, and bilinear filtering smooths it.</summary>
    private const int SideShadeStep = 8;

    /// <summary>
    /// The shade over the whole window for the bars beside the game area: the area's vignette
    /// (<see cref="TableArt.VignetteAlpha"/>) carried on outward, darkening a little more toward the
    /// window's edges. Made again only when the window or the game area changes; no CPU copy is kept.
    /// </summary>
    private unsafe Texture2D SideShade(int fbWidth, int fbHeight)
    {
        if (_sideShade.Id != 0 && _sideShadeFor == (fbWidth, fbHeight, _area))
        {
            return _sideShade;
        }
        ReleaseSideShade();
        _sideShadeFor = (fbWidth, fbHeight, _area);
        var w = Math.Max(2, fbWidth / SideShadeStep + 1);
        var h = Math.Max(2, fbHeight / SideShadeStep + 1);
        var rgba = new byte[w * h * 4];
        var color = _table.VignetteColor;
        var strength = _table.VignetteStrength;
        var (cx, cy) = (_area.X + _area.Width / 2f, _area.Y + _area.Height / 2f);
        var (hx, hy) = (MathF.Max(1f, _area.Width / 2f), MathF.Max(1f, _area.Height / 2f));
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // The texel's centre in window pixels, then in the area's half-sizes.
                var px = (x + 0.5f) * fbWidth / w;
                var py = (y + 0.5f) * fbHeight / h;
                var dx = (px - cx) / hx;
                var dy = (py - cy) / hy;
                var a = SideShadeAlpha(dx, dy, fbWidth / 2f / hx, fbHeight / 2f / hy) * strength;
                var o = (y * w + x) * 4;
                rgba[o] = (byte)(color.R * 255);
                rgba[o + 1] = (byte)(color.G * 255);
                rgba[o + 2] = (byte)(color.B * 255);
                rgba[o + 3] = (byte)MathF.Round(a * 255);
            }
        }
        fixed (byte* p = rgba)
        {
            var img = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _sideShade = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(_sideShade, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_sideShade, TextureWrap.Clamp);
        return _sideShade;
    }

    /// <summary>
    /// The shade at a point given in the game area's half-sizes from its centre, in a window reaching
    /// <paramref name="edgeX"/> and <paramref name="edgeY"/> half-sizes out: the vignette inside the area and
    /// on at its edges, then a little darker toward the window's edges (to 0.78 at the farthest).
    /// </summary>
    public static float SideShadeAlpha(float dx, float dy, float edgeX, float edgeY)
    {
        var vignette = TableArt.VignetteAlpha(dx, dy);
        var outX = edgeX > 1f ? Math.Clamp((MathF.Abs(dx) - 1f) / (edgeX - 1f), 0f, 1f) : 0f;
        var outY = edgeY > 1f ? Math.Clamp((MathF.Abs(dy) - 1f) / (edgeY - 1f), 0f, 1f) : 0f;
        var toward = MathF.Max(outX, outY);
        return vignette + (MathF.Max(vignette, 0.78f) - vignette) * toward * toward;
    }

    private void ReleaseSideShade()
    {
        if (_sideShade.Id != 0)
        {
            Raylib.UnloadTexture(_sideShade);
            _sideShade = default;
        }
    }

    /// <summary>
    /// The lines of the side areas, in the letterbox bars left and right of the game area, from the top,
    /// in window pixels (call inside <see cref="BeginWindowOverlay"/>). A bar too narrow shows nothing.
    /// </summary>
    public void DrawSideAreas(World world, PixelRect area, int fbWidth, int fbHeight)
    {
        var print = Game.LookSettings.Of(world).PrintScale;
        // Large print keeps the lines above the banner's row, which spans the whole window.
        var banner = Ads.HouseAdOverlay.BannerHeight(fbWidth, fbHeight);
        DrawSide(world.Side.Left, new Engine.Rect(0, 0, area.X, fbHeight), area, print, banner);
        var right = area.X + area.Width;
        DrawSide(world.Side.Right, new Engine.Rect(right, 0, fbWidth - right, fbHeight), area, print, banner);
    }

    /// <summary>The side lines' size at large print: the print's share larger, as far as the widest line still
    /// fits the bar's width and all of them its <paramref name="height"/>.</summary>
    private static float LargeSidePrint(List<string> lines, float px, float print, float width, float height)
    {
        var grown = px * print;
        var widest = 0f;
        var tall = 0f;
        foreach (var line in lines)
        {
            var tab = line.IndexOf('\t');
            // The steps DrawSide goes down by, in font sizes.
            tall += tab < 0 ? 1.9f : 2.75f;
            var w = tab < 0 ? Fonts.Measure(line, grown * 1.15f).X
                : MathF.Max(Fonts.Measure(line[..tab], grown).X, grown * 0.6f + Fonts.Measure(line[(tab + 1)..], grown * 0.9f).X);
            widest = MathF.Max(widest, w);
        }
        grown = widest > width ? grown * width / widest : grown;
        return MathF.Round(MathF.Max(px, MathF.Min(grown, height / MathF.Max(1f, tall))));
    }

    private void DrawSide(List<string> lines, Engine.Rect bar, PixelRect area, float print, float banner)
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
        if (print > 1f)
        {
            px = LargeSidePrint(lines, px, print, width, bar.Height - area.Height * 0.12f - px - banner);
        }
        var y = bar.Y + area.Height * 0.12f;
        foreach (var line in lines)
        {
            var tab = line.IndexOf('\t');
            if (tab < 0)
            {
                DrawTextBlock(line, new Engine.Rect(x, y, width, px * 1.3f), px * 1.15f, TextAlign.Left, false, ToColor(_table.SideHeading), _table.SideShadow);
                y += px * 1.9f;
                continue;
            }
            DrawTextBlock(line[..tab], new Engine.Rect(x, y, width, px), px, TextAlign.Left, false, ToColor(_table.SideKey), _table.SideShadow);
            y += px * 1.2f;
            DrawTextBlock(line[(tab + 1)..], new Engine.Rect(x + px * 0.6f, y, width, px), px * 0.9f, TextAlign.Left, false, ToColor(_table.SideText), false);
            y += px * 1.55f;
        }
    }
}
