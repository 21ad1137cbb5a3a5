/*
 * Draws the flat layers of a frame: texts placed in the world, the HUD's items and the recorded
 * commands of the immediate-mode GUI. HUD and GUI texts both go through DrawTextBlock, which
 * splits, aligns and shadows them, while world texts are projected by the camera and drawn
 * directly. Within each layer the list order is the painting order, so later items cover earlier
 * ones. Button picture names and split lines are cached on the renderer, because the same ones are
 * asked for frame after frame.
 */
using System.Numerics;
using Raylib_cs;
using TileTrail.Desktop.Art;
using TileTrail.Engine;
using Camera = TileTrail.Engine.Camera;
using Color = Raylib_cs.Color;

namespace TileTrail.Desktop.Rendering;

public sealed partial class Renderer
{
    /// <summary>For each button picture, the picture it is drawn with while held, and while hovered (<see cref="Variant"/>).</summary>
    private readonly Dictionary<string, string> _downPictures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _hoverPictures = new(StringComparer.Ordinal);

    private static readonly Color ShadowColor = new(0, 0, 0, 150);
    /// <summary>
    /// From a whole text to its lines. The arrays are handed out again on later calls, so callers
    /// must not change them.
    /// </summary>
    private readonly Dictionary<string, string[]> _lineCache = new(StringComparer.Ordinal);

    /// <summary>World texts stand at their object's position, facing the camera, <see cref="WorldText.Height"/> units tall.</summary>
    private void DrawWorldTexts(Camera? camera)
    {
        if (camera is null)
        {
            return;
        }
        foreach (var t in _worldTexts)
        {
            if (t.Text.Length == 0)
            {
                continue;
            }
            var s = camera.WorldToScreenPoint(t.Transform.Position);
            // In perspective, a point at or behind the near plane has no usable place on the
            // screen.
            if (camera.Projection == Projection.Perspective && s.Z <= camera.Near)
            {
                continue;
            }
            // World units visible from top to bottom at the text's depth. Dividing by 360 turns
            // degrees into half the angle in radians: a 60° view at depth 10 shows about 11.5
            // units, so a text 1 unit tall in a 720 pixel area gets about 62 pixels.
            var unitsTall = camera.Projection == Projection.Orthographic
                ? 2f * camera.OrthographicSize
                : 2f * s.Z * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
            var px = t.Height / unitsTall * _area.Height;
            var x = s.X;
            // The screen point's Y is counted upwards from the bottom, while drawing counts down
            // from the top.
            var y = _area.Height - s.Y;
            var width = Fonts.Measure(t.Text, px).X;
            var left = t.Align switch
            {
                TextAlign.Left => x,
                TextAlign.Right => x - width,
                _ => x - width / 2f,
            };
            // The shadow goes first so the text lies over it; taking off half of px centres both
            // on the point's height.
            Fonts.Draw(t.Text, new Vector2(left + px * 0.05f, y - px / 2f + px * 0.05f), px, ShadowColor);
            Fonts.Draw(t.Text, new Vector2(left, y - px / 2f), px, ToColor(t.Color));
        }
    }

    private void DrawHud()
    {
        foreach (var item in _hud)
        {
            switch (item.Item)
            {
                case UiImage img:
                    DrawPicture(img.Picture, ToRect(img.PixelRect), ToColor(img.Tint));
                    break;
                case UiButton b:
                    DrawUiButton(b);
                    break;
                case UiText t:
                    DrawUiText(t);
                    break;
            }
        }
    }

    private void DrawUiButton(UiButton b)
    {
        if (b.Picture.Length == 0)
        {
            return;
        }
        var key = b.Picture;
        var tint = Color.White;
        // The states are tried in this order: a disabled button is greyed even while held or
        // hovered, and held wins over hovered.
        if (!b.Interactable)
        {
            tint = new Color(150, 150, 150, 255);
        }
        else if (b.Held)
        {
            key = Variant(b.Picture, "_down", out var found);
            // Without a picture of its own for the held state, the normal one is darkened to about
            // 78% (200 of 255).
            tint = found ? Color.White : new Color(200, 200, 200, 255);
        }
        else if (b.Hovered)
        {
            key = Variant(b.Picture, "_hover", out var found);
            tint = found ? Color.White : new Color(255, 255, 255, 255);
        }
        var rect = ToRect(b.PixelRect);
        // An unchanged key means Variant found no hover picture. A button 200 by 60 then grows by
        // 6 on each side, to 212 by 72.
        if (b.Hovered && b.Interactable && key == b.Picture && !b.Held)
        {
            // No hover picture: lift the button a little.
            rect = Grow(rect, rect.Width * 0.03f);
        }
        DrawPicture(key, rect, tint);
    }

    private static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    /// <summary>
    /// The picture of a button's state (<paramref name="suffix"/>: "_down", "_hover") when there is one, else its
    /// own; found once for each picture and state, since a held or hovered button asks for it every frame drawn.
    /// </summary>
    private string Variant(string key, string suffix, out bool found)
    {
        // Any suffix but "_down" shares the hover dictionary, so a further state needs a
        // dictionary of its own or it would get the hover answers.
        var known = suffix == "_down" ? _downPictures : _hoverPictures;
        if (!known.TryGetValue(key, out var v))
        {
            var named = key + suffix;
            // A missing picture is remembered too, as the key itself, so the art book is asked
            // once.
            v = ArtBook.Contains(named) ? named : key;
            known[key] = v;
        }
        // The suffix only ever lengthens the name, so a differing length means the variant exists.
        found = v.Length != key.Length;
        return v;
    }

    private void DrawUiText(UiText t)
    {
        if (t.Text.Length == 0)
        {
            return;
        }
        var r = t.PixelRect;
        // The font size is a share of the game area's height: 0.05 of 720 gives 36 pixels. Below 4
        // pixels it is held at 4.
        var px = MathF.Max(4f, t.FontSize * _area.Height);
        DrawTextBlock(t.Text, r, px, t.Align, true, ToColor(t.Color), t.Shadow);
    }

    /// <summary>Text in a rectangle: lines split at line breaks, aligned horizontally, centred vertically or set from the top.</summary>
    private void DrawTextBlock(string text, Engine.Rect r, float px, TextAlign align, bool centreVertically, Color color, bool shadow)
    {
        var lines = SplitLines(text);
        var lineHeight = px * 1.15f;
        // The last line has no gap under it: three lines at 20 pixels step by 23 and take 69 - 3 =
        // 66. A block taller than its rectangle sticks out equally above and below when centred.
        var total = lineHeight * lines.Length - (lineHeight - px);
        var y = centreVertically ? r.Y + (r.Height - total) / 2f : r.Y;
        var off = MathF.Max(1f, px * 0.06f);
        foreach (var line in lines)
        {
            var w = Fonts.Measure(line, px).X;
            var x = align switch
            {
                TextAlign.Center => r.X + (r.Width - w) / 2f,
                TextAlign.Right => r.X + r.Width - w,
                _ => r.X,
            };
            if (shadow)
            {
                // The shadow's alpha follows the text's, so both fade together.
                Fonts.Draw(line, new Vector2(MathF.Round(x + off), MathF.Round(y + off)), px, new Color((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.6f)));
            }
            // Whole pixels keep the glyphs sharp. Only the drawn position is rounded, not the
            // running y, so rounding errors do not add up over the lines.
            Fonts.Draw(line, new Vector2(MathF.Round(x), MathF.Round(y)), px, color);
            y += lineHeight;
        }
    }

    private string[] SplitLines(string text)
    {
        if (!text.Contains('\n'))
        {
            // A text without a break is cached as a one-element array too, so drawing it again
            // allocates nothing.
            return _lineCache.TryGetValue(text, out var single) ? single : Cache(text, [text]);
        }
        return _lineCache.TryGetValue(text, out var lines) ? lines : Cache(text, text.Split('\n'));
    }

    private string[] Cache(string text, string[] lines)
    {
        // Changing texts, such as counters, would otherwise fill the cache without end. It is
        // emptied whole, and texts still in use are simply split again.
        if (_lineCache.Count > 512)
        {
            _lineCache.Clear();
        }
        _lineCache[text] = lines;
        return lines;
    }

    /// <summary>The immediate-mode GUI's buttons and labels, in the order the GUI pass recorded them.</summary>
    private void DrawGui(World world)
    {
        var commands = world.Gui.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            var style = c.Style;
            var rect = ToRect(c.Rect);
            // A held button falls back to the hover picture and then the normal one, a hovered one
            // to the normal; labels ignore both states.
            var background = c.Kind == GuiCommandKind.Button
                ? (c.Held ? style.ActiveBackground ?? style.HoverBackground ?? style.Background
                    : c.Hover ? style.HoverBackground ?? style.Background
                    : style.Background)
                : style.Background;
            if (background is { Length: > 0 })
            {
                var tint = Color.White;
                // Darkens a held button whenever it has no active picture, also when the hover
                // picture stands in for it.
                if (c.Kind == GuiCommandKind.Button && c.Held && style.ActiveBackground is null)
                {
                    tint = new Color(205, 205, 205, 255);
                }
                if (ShownSizePictures.Handles(background))
                {
                    DrawAtShownSize(background, rect, tint);
                }
                else
                {
                    DrawPicture(background, rect, tint);
                }
            }
            if (c.Text.Length > 0)
            {
                // Here the font size is already in pixels, unlike a UiText's share of the area
                // height.
                var px = MathF.Max(4f, style.FontSize);
                var button = c.Kind == GuiCommandKind.Button;
                var align = style.Align ?? (button ? TextAlign.Center : TextAlign.Left);
                // Setting an alignment in the style also centres the text vertically and gives it
                // a shadow. A label without one starts at the top left, with no shadow.
                DrawTextBlock(c.Text, c.Rect, px, align, button || style.Align is not null, ToColor(style.TextColor), style.Align is not null);
            }
            // Drawn after the button's own picture and text, so neither covers the ring.
            if (c.Focused)
            {
                DrawFocusRing(rect);
            }
        }
    }

    /// <summary>The keyboard's focus ring: a bright double outline just outside the button.</summary>
    private static void DrawFocusRing(Rectangle rect)
    {
        var pad = MathF.Max(4f, MathF.Min(rect.Width, rect.Height) * 0.08f);
        var outer = new Rectangle(rect.X - pad, rect.Y - pad, rect.Width + 2 * pad, rect.Height + 2 * pad);
        // Pill-shaped around a long button, gently rounded around a square one or a large picture.
        var shorter = MathF.Max(1f, MathF.Min(outer.Width, outer.Height));
        var longer = MathF.Max(outer.Width, outer.Height);
        // The radius is capped so large outlines keep modest corners. A button 200 by 60 has an
        // outline of about 210 by 70, which counts as long and gets a radius of about 35, half its
        // height.
        var radius = longer > shorter * 1.6f ? MathF.Min(shorter * 0.5f, 48f) : MathF.Min(shorter * 0.18f, 24f);
        // Raylib takes roundness as the radius over half the shorter side, with 1 the roundest.
        var roundness = MathF.Min(1f, 2f * radius / shorter);
        var thick = MathF.Max(3f, pad * 0.8f);
        Raylib.DrawRectangleRoundedLinesEx(outer, roundness, 12, thick, new Color(63, 143, 224, 255));
        // The thinner white line goes over the blue one and leaves part of it showing, so the ring
        // stands out on light and dark grounds.
        Raylib.DrawRectangleRoundedLinesEx(outer, roundness, 12, MathF.Max(1f, thick * 0.4f), Color.White);
    }

    /// <summary>A picture painted for the size it is shown at, on whole pixels so it is drawn one to one.</summary>
    private void DrawAtShownSize(string key, Rectangle rect, Color tint)
    {
        var x = MathF.Round(rect.X);
        var y = MathF.Round(rect.Y);
        // The edges are rounded, not the width: from 10.4 with width 20.3 the edges become 10 and
        // 31, so 21 pixels. Neighbours sharing an edge thus meet without a gap.
        var w = (int)MathF.Round(rect.X + rect.Width) - (int)x;
        var h = (int)MathF.Round(rect.Y + rect.Height) - (int)y;
        if (_shownSize.TryGet(key, w, h, out var texture))
        {
            DrawStretched(texture, new Rectangle(x, y, w, h), tint);
        }
        else
        {
            // With no texture for that size, the ordinary picture is drawn in the unrounded
            // rectangle.
            DrawPicture(key, rect, tint);
        }
    }

    private static Rectangle ToRect(Engine.Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
