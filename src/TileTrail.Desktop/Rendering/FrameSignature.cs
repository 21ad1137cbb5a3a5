using System.Numerics;
using TileTrail.Desktop.Hosting;
using TileTrail.Engine;
using EColor = TileTrail.Engine.Color;

namespace TileTrail.Desktop.Rendering;

/// <summary>
/// A running 64-bit hash of the values a frame's picture is made from. Two frames with the same hash
/// draw the same picture; the mixing step (multiply, rotate, xor) spreads every bit of every value so
/// that a changed text or a tile moved by a hair changes the result.
/// </summary>
public struct FrameHash
{
    private const ulong Prime1 = 0x9E3779B185EBCA87UL;
    private const ulong Prime2 = 0xC2B2AE3D27D4EB4FUL;
    private ulong _state;

    public FrameHash() => _state = 0x27D4EB2F165667C5UL;

    /// <summary>The hash of everything added so far.</summary>
    public readonly ulong Value
    {
        get
        {
            var h = _state;
            h ^= h >> 33;
            h *= Prime2;
            h ^= h >> 29;
            h *= Prime1;
            h ^= h >> 32;
            return h;
        }
    }

    public void Add(ulong v) => _state = BitOperations.RotateLeft(_state ^ (v * Prime1), 31) * Prime2;

    public void Add(long v) => Add((ulong)v);

    public void Add(int v) => Add((ulong)(uint)v);

    public void Add(bool v) => Add(v ? 1UL : 2UL);

    public void Add(float v) => Add((ulong)(uint)BitConverter.SingleToInt32Bits(v));

    public void Add(double v) => Add((ulong)BitConverter.DoubleToInt64Bits(v));

    public void Add(Vector2 v)
    {
        Add(v.X);
        Add(v.Y);
    }

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(Vector4 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
        Add(v.W);
    }

    public void Add(Quaternion q)
    {
        Add(q.X);
        Add(q.Y);
        Add(q.Z);
        Add(q.W);
    }

    public void Add(EColor c)
    {
        Add(c.R);
        Add(c.G);
        Add(c.B);
        Add(c.A);
    }

    public void Add(EColor? c)
    {
        Add(c.HasValue);
        if (c is { } value)
        {
            Add(value);
        }
    }

    public void Add(Rect r)
    {
        Add(r.X);
        Add(r.Y);
        Add(r.Width);
        Add(r.Height);
    }

    /// <summary>A text by its characters (null and empty differ), four characters per step.</summary>
    public void Add(string? s)
    {
        if (s is null)
        {
            Add(0xFFFF_FFFF_0000_0001UL);
            return;
        }
        Add((ulong)(uint)s.Length | 0x5A00_0000_0000_0000UL);
        var i = 0;
        for (; i + 4 <= s.Length; i += 4)
        {
            Add((ulong)s[i] | ((ulong)s[i + 1] << 16) | ((ulong)s[i + 2] << 32) | ((ulong)s[i + 3] << 48));
        }
        ulong rest = 0;
        for (var shift = 0; i < s.Length; i++, shift += 16)
        {
            rest |= (ulong)s[i] << shift;
        }
        Add(rest);
    }
}

/// <summary>What the host hands the renderer beside the world: window and game-area sizes and window states.</summary>
public readonly record struct FrameView(int FramebufferWidth, int FramebufferHeight, PixelRect Area, float Density, bool Focused, bool Minimised);

/// <summary>
/// The fingerprint of a frame's picture, taken from exactly what the renderer reads: every enabled
/// drawable component of every active object in the world's order (tiles, walls, frames, markers,
/// sprites, boxes, line strips, particle effects, world and screen texts, screen pictures and buttons
/// with their hover and press states, cameras), the immediate-mode GUI's recorded commands with their
/// styles, and the window's size, game area, density, focus and minimised state. The desktop host
/// draws a frame only when this changes (or when the last picture depended on the clock), so anything
/// the game shows is covered without the game saying what it changed.
/// </summary>
public static class FrameSignature
{
    /// <summary>The fingerprint of the world's picture as seen through <paramref name="view"/>.</summary>
    public static ulong Of(World world, in FrameView view)
    {
        var h = new FrameHash();
        Add(ref h, world, view);
        return h.Value;
    }

    /// <summary>Adds the world's picture as seen through <paramref name="view"/> to a running hash.</summary>
    public static void Add(ref FrameHash h, World world, in FrameView view) => Add(ref h, world, view, null);

    /// <summary>
    /// Adds the world's picture to a running hash; with <paramref name="regions"/>, each placed piece (screen
    /// texts, pictures and buttons, GUI commands) is hashed on its own and noted there with its place, and
    /// and the 3D scene (tiles, walls, frames, markers, lines, effects, world texts, cameras) is hashed apart
    /// and noted there too; only the rest goes into <paramref name="h"/>: the caller adds what else is shared,
    /// hands the shared value to <see cref="FrameRegions"/> and folds <paramref name="pieces"/> (which covers
    /// the scene) in for the frame's whole fingerprint.
    /// </summary>
    public static void Add(ref FrameHash h, World world, in FrameView view, FrameRegions? regions) => Add(ref h, world, view, regions, out _);

    /// <inheritdoc cref="Add(ref FrameHash, World, in FrameView, FrameRegions?)"/>
    public static void Add(ref FrameHash h, World world, in FrameView view, FrameRegions? regions, out ulong pieces)
    {
        regions?.Begin(view.Area);
        var placed = new FrameHash();
        var scene = new FrameHash();
        h.Add(view.FramebufferWidth);
        h.Add(view.FramebufferHeight);
        h.Add(view.Area.X);
        h.Add(view.Area.Y);
        h.Add(view.Area.Width);
        h.Add(view.Area.Height);
        h.Add(view.Density);
        h.Add(view.Focused);
        h.Add(view.Minimised);
        h.Add(world.Screen.Width);
        h.Add(world.Screen.Height);
        AddLines(ref h, world.Side.Left);
        AddLines(ref h, world.Side.Right);
        // The player's look (table, tile set, ...) changes the picture by itself.
        h.Add(Game.LookSettings.Of(world).Version);

        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.IsDestroyed || !obj.ActiveInHierarchy)
            {
                continue;
            }
            var comps = obj.Components;
            for (var j = 0; j < comps.Count; j++)
            {
                var c = comps[j];
                if (!c.Enabled || (regions is not null && AddPiece(ref placed, regions, c, view.Area.Height)))
                {
                    continue;
                }
                // Taken by place, the 3D scene has a fingerprint of its own, which the renderer may place: what
                // is left once the placed pieces are out is the scene, or behaviour that adds nothing, or a
                // screen element of a later kind (shared).
                if (regions is not null && c is not UiElement)
                {
                    AddComponent(ref scene, c);
                }
                else
                {
                    AddComponent(ref h, c);
                }
            }
        }

        var commands = world.Gui.Commands;
        h.Add(commands.Count);
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (regions is null)
            {
                AddCommand(ref h, c);
                continue;
            }
            var one = new FrameHash();
            AddCommand(ref one, c);
            placed.Add(one.Value);
            regions.AddText(one.Value, c.Rect, c.Text, MathF.Max(4f, c.Style.FontSize), c.Kind == GuiCommandKind.Button || c.Style.Align is not null,
                c.Style.Align ?? (c.Kind == GuiCommandKind.Button ? TextAlign.Center : TextAlign.Left), CommandMargin(c));
        }
        if (regions is not null)
        {
            regions.NoteScene(scene.Value);
            placed.Add(scene.Value);
        }
        pieces = placed.Value;
    }

    private static void AddCommand(ref FrameHash h, in GuiCommand c)
    {
        h.Add((int)c.Kind);
        h.Add(c.Rect);
        h.Add(c.Text);
        h.Add(c.Hover);
        h.Add(c.Focused);
        h.Add(c.Held);
        AddStyle(ref h, c.Style);
    }

    /// <summary>How far past its rectangle a GUI command can paint: a picture painted at its shown size rounds
    /// to whole pixels, and the keyboard's focus ring stands outside the button.</summary>
    private static float CommandMargin(in GuiCommand c)
    {
        var shorter = MathF.Min(c.Rect.Width, c.Rect.Height);
        var ring = c.Focused ? 3f * MathF.Max(4f, shorter * 0.08f) : 0f;
        return 2f + ring;
    }

    /// <summary>
    /// Hashes a screen text, picture or button on its own and notes its place; false for anything else,
    /// which the caller adds to the shared hash.
    /// </summary>
    private static bool AddPiece(ref FrameHash placed, FrameRegions regions, Component c, float areaHeight)
    {
        if (c is not (UiText or UiImage or UiButton))
        {
            return false;
        }
        var one = new FrameHash();
        AddComponent(ref one, c);
        switch (c)
        {
            case UiText t:
                one.Add(t.PixelRect);
                regions.AddText(one.Value, t.PixelRect, t.Text, MathF.Max(4f, t.FontSize * areaHeight), true, t.Align, -1f);
                break;
            case UiElement e:
                one.Add(e.PixelRect);
                // A hovered button without a hover picture is drawn a little larger.
                regions.AddPicture(one.Value, e.PixelRect, 2f + 0.04f * MathF.Max(e.PixelRect.Width, e.PixelRect.Height));
                break;
        }
        placed.Add(one.Value);
        return true;
    }

    /// <summary>
    /// Adds one component if the renderer draws it (or draws through it, as with cameras); returns false
    /// for components that only carry behaviour.
    /// </summary>
    internal static bool AddComponent(ref FrameHash h, Component c)
    {
        switch (c)
        {
            case Visual v:
                h.Add(1);
                AddTransform(ref h, v.Transform);
                h.Add(v.Kind);
                h.Add(v.Picture);
                h.Add(v.Size);
                h.Add(v.Color);
                h.Add(v.SortingLayer);
                h.Add(v.SortingOrder);
                return true;
            case LineStrip l:
                h.Add(2);
                h.Add(l.StartWidth);
                h.Add(l.EndWidth);
                h.Add(l.StartColor);
                h.Add(l.EndColor);
                var points = l.Points;
                h.Add(points.Length);
                for (var k = 0; k < points.Length; k++)
                {
                    h.Add(points[k]);
                }
                return true;
            case ParticleEffect p:
                h.Add(3);
                AddTransform(ref h, p.Transform);
                h.Add(p.Kind);
                h.Add(p.Duration);
                h.Add(p.Loop);
                h.Add(p.DestroyWhenDone);
                h.Add(p.Size);
                h.Add(p.Color);
                h.Add(p.Seed);
                h.Add(p.SortingLayer);
                h.Add(p.SortingOrder);
                // A finished effect that is not looping draws nothing however much older it gets.
                h.Add(!p.Loop && p.Age >= p.Duration ? -1f : p.Age);
                return true;
            case WorldText t:
                h.Add(4);
                AddTransform(ref h, t.Transform);
                h.Add(t.Text);
                h.Add(t.Color);
                h.Add(t.Height);
                h.Add((int)t.Align);
                return true;
            case UiText t:
                h.Add(5);
                h.Add(t.Text);
                h.Add(t.Color);
                h.Add(t.Anchor);
                h.Add(t.FontSize);
                h.Add((int)t.Align);
                h.Add(t.Bold);
                h.Add(t.Shadow);
                h.Add(t.Layer);
                return true;
            case UiImage img:
                h.Add(6);
                AddElement(ref h, img);
                h.Add(img.Picture);
                h.Add(img.Tint);
                return true;
            case UiButton b:
                h.Add(7);
                AddElement(ref h, b);
                h.Add(b.Picture);
                h.Add(b.Interactable);
                h.Add(b.Hovered);
                h.Add(b.Held);
                return true;
            case Camera cam:
                h.Add(8);
                AddTransform(ref h, cam.Transform);
                h.Add((int)cam.Projection);
                h.Add(cam.FieldOfView);
                h.Add(cam.OrthographicSize);
                h.Add(cam.Near);
                h.Add(cam.Far);
                h.Add(cam.IsMain);
                h.Add(cam.Depth);
                h.Add(cam.Background);
                return true;
            case UiElement e:
                // A screen element of a kind added later: its place at least.
                h.Add(9);
                h.Add(e.GetType().Name);
                AddElement(ref h, e);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// The object's place, from the local values of it and each of its parents: the world position,
    /// rotation and scale follow from exactly these, and reading them costs no matrix or quaternion
    /// products (the world getters multiply through the whole chain at every read).
    /// </summary>
    private static void AddTransform(ref FrameHash h, Transform t)
    {
        for (Transform? x = t; x is not null; x = x.Parent)
        {
            h.Add(x.LocalPosition);
            h.Add(x.LocalRotation);
            h.Add(x.LocalScale);
        }
    }

    private static void AddElement(ref FrameHash h, UiElement e)
    {
        h.Add(e.Anchor);
        h.Add(e.KeepSquare);
        h.Add(e.Layer);
    }

    private static void AddLines(ref FrameHash h, List<string> lines)
    {
        h.Add(lines.Count);
        for (var i = 0; i < lines.Count; i++)
        {
            h.Add(lines[i]);
        }
    }

    private static void AddStyle(ref FrameHash h, GuiStyle s)
    {
        h.Add(s.Name);
        h.Add(s.Background);
        h.Add(s.HoverBackground);
        h.Add(s.ActiveBackground);
        h.Add(s.FixedWidth);
        h.Add(s.FixedHeight);
        h.Add(s.FontSize);
        h.Add(s.TextColor);
        h.Add(s.Align is { } align ? (int)align : -1);
    }
}
