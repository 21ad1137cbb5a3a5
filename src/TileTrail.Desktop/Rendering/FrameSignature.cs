using System.Numerics;
using System.Runtime.CompilerServices;
using TileTrail.Desktop.Hosting;
using TileTrail.Engine;
using EColor = TileTrail.Engine.Color;

namespace TileTrail.Desktop.Rendering;

/// <summary>
/// A running 64-bit hash of the values a frame's picture is made from. Two frames with the same hash
/// draw the same picture; the mixing step (multiply, rotate, xor) spreads every bit of every value so
/// that a changed text or a tile moved by a hair changes the result. Each step is one-to-one in the
/// value added, so a frame that differs in one value always hashes differently. Two 32-bit values
/// (a vector's coordinates, a colour's channels) share one step: the steps form a single chain, so
/// their number sets what the hash costs.
/// </summary>
public struct FrameHash
{
    private const ulong Prime1 = 0x9E3779B185EBCA87UL;
    private const ulong Prime2 = 0xC2B2AE3D27D4EB4FUL;
    private const ulong Seed = 0x27D4EB2F165667C5UL;
    private ulong _state;

    public FrameHash() => _state = Seed;

    /// <summary>The hash of everything added so far.</summary>
    public readonly ulong Value
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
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

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Step(ulong state, ulong v) => BitOperations.RotateLeft(state ^ (v * Prime1), 31) * Prime2;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Bits(float v) => (uint)BitConverter.SingleToInt32Bits(v);

    /// <summary>Two floats' bits in one value.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Pair(float low, float high) => Bits(low) | (Bits(high) << 32);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(ulong v) => _state = Step(_state, v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(long v) => Add((ulong)v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(int v) => Add((ulong)(uint)v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(bool v) => Add(v ? 1UL : 2UL);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(float v) => Add(Bits(v));

    /// <summary>Two floats in one step (as one value: the order matters).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(float a, float b) => Add(Pair(a, b));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(double v) => Add((ulong)BitConverter.DoubleToInt64Bits(v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(Vector2 v) => Add(Pair(v.X, v.Y));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(Vector3 v)
    {
        Add(Pair(v.X, v.Y));
        Add(v.Z);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(Vector4 v)
    {
        Add(Pair(v.X, v.Y));
        Add(Pair(v.Z, v.W));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(Quaternion q)
    {
        Add(Pair(q.X, q.Y));
        Add(Pair(q.Z, q.W));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(EColor c)
    {
        Add(Pair(c.R, c.G));
        Add(Pair(c.B, c.A));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(EColor? c)
    {
        Add(c.HasValue);
        if (c is { } value)
        {
            Add(value);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(Rect r)
    {
        Add(Pair(r.X, r.Y));
        Add(Pair(r.Width, r.Height));
    }

    /// <summary>
    /// An object's place (position, rotation, scale) in five steps, the values taken two by two; see
    /// <see cref="FrameSignature"/> for why the local values of each parent are hashed.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Add(Pair(position.X, position.Y));
        Add(Pair(position.Z, rotation.X));
        Add(Pair(rotation.Y, rotation.Z));
        Add(Pair(rotation.W, scale.X));
        Add(Pair(scale.Y, scale.Z));
    }

    /// <summary>A text by its characters (null and empty differ), four characters per step.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(string? s) => _state = Text(_state, s);

    private static ulong Text(ulong state, string? s)
    {
        if (s is null)
        {
            return Step(state, 0xFFFF_FFFF_0000_0001UL);
        }
        state = Step(state, (ulong)(uint)s.Length | 0x5A00_0000_0000_0000UL);
        var i = 0;
        for (; i + 4 <= s.Length; i += 4)
        {
            state = Step(state, (ulong)s[i] | ((ulong)s[i + 1] << 16) | ((ulong)s[i + 2] << 32) | ((ulong)s[i + 3] << 48));
        }
        ulong rest = 0;
        for (var shift = 0; i < s.Length; i++, shift += 16)
        {
            rest |= (ulong)s[i] << shift;
        }
        return Step(state, rest);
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
        // Each part is gathered in a hash of its own, held apart from the caller's until the end: a hash reached
        // through a reference lives in memory, and every step would wait for it to be stored and read back.
        var shared = new FrameHash();
        var placed = new FrameHash();
        var scene = new FrameHash();
        shared.Add(view.FramebufferWidth);
        shared.Add(view.FramebufferHeight);
        shared.Add(view.Area.X);
        shared.Add(view.Area.Y);
        shared.Add(view.Area.Width);
        shared.Add(view.Area.Height);
        shared.Add(view.Density);
        shared.Add(view.Focused);
        shared.Add(view.Minimised);
        shared.Add(world.Screen.Width);
        shared.Add(world.Screen.Height);
        AddLines(ref shared, world.Side.Left);
        AddLines(ref shared, world.Side.Right);
        // The player's look (table, tile set, ...) changes the picture by itself.
        shared.Add(Game.LookSettings.Of(world).Version);

        var areaHeight = view.Area.Height;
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
                if (!c.Enabled)
                {
                    continue;
                }
                // Tiles, walls and frames first: most of what is drawn.
                if (c is Visual v)
                {
                    var one = OfVisual(v);
                    if (regions is null)
                    {
                        shared.Add(one);
                    }
                    else
                    {
                        scene.Add(one);
                    }
                    continue;
                }
                if (regions is not null && c is UiText or UiImage or UiButton)
                {
                    placed.Add(AddPiece(regions, c, areaHeight));
                    continue;
                }
                if (!Of(c, out var value))
                {
                    continue;
                }
                // Taken by place, the 3D scene has a fingerprint of its own, which the renderer may place: what
                // is left once the placed pieces are out is the scene, or a screen element of a later kind (shared).
                if (regions is not null && c is not UiElement)
                {
                    scene.Add(value);
                }
                else
                {
                    shared.Add(value);
                }
            }
        }

        var commands = world.Gui.Commands;
        shared.Add(commands.Count);
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            var one = OfCommand(c);
            if (regions is null)
            {
                shared.Add(one);
                continue;
            }
            placed.Add(one);
            regions.AddText(one, c.Rect, c.Text, MathF.Max(4f, c.Style.FontSize), c.Kind == GuiCommandKind.Button || c.Style.Align is not null,
                c.Style.Align ?? (c.Kind == GuiCommandKind.Button ? TextAlign.Center : TextAlign.Left), CommandMargin(c));
        }
        if (regions is not null)
        {
            regions.NoteScene(scene.Value);
            placed.Add(scene.Value);
        }
        h.Add(shared.Value);
        pieces = placed.Value;
    }

    private static ulong OfCommand(in GuiCommand c)
    {
        var h = new FrameHash();
        h.Add((int)c.Kind);
        h.Add(c.Rect);
        h.Add(c.Text);
        h.Add(c.Hover);
        h.Add(c.Focused);
        h.Add(c.Held);
        AddStyle(ref h, c.Style);
        return h.Value;
    }

    /// <summary>How far past its rectangle a GUI command can paint: a picture painted at its shown size rounds
    /// to whole pixels, and the keyboard's focus ring stands outside the button.</summary>
    private static float CommandMargin(in GuiCommand c)
    {
        var shorter = MathF.Min(c.Rect.Width, c.Rect.Height);
        var ring = c.Focused ? 3f * MathF.Max(4f, shorter * 0.08f) : 0f;
        return 2f + ring;
    }

    /// <summary>Hashes a screen text, picture or button on its own, notes its place and gives its hash.</summary>
    private static ulong AddPiece(FrameRegions regions, Component c, float areaHeight)
    {
        Of(c, out var value);
        var one = new FrameHash();
        one.Add(value);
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
        return one.Value;
    }

    /// <summary>
    /// Adds one component if the renderer draws it (or draws through it, as with cameras); returns false
    /// for components that only carry behaviour.
    /// </summary>
    internal static bool AddComponent(ref FrameHash h, Component c)
    {
        if (!Of(c, out var value))
        {
            return false;
        }
        h.Add(value);
        return true;
    }

    /// <summary>A tile, wall, frame, marker or sprite: its place and everything it is drawn with.</summary>
    private static ulong OfVisual(Visual v)
    {
        // Two chains the processor runs side by side: the place, and what is drawn there.
        var place = PlaceOf(v.Transform);
        var h = new FrameHash();
        h.Add(v.Kind);
        h.Add(v.Picture);
        h.Add(v.Size);
        h.Add(v.Color);
        h.Add(v.SortingLayer);
        h.Add(v.SortingOrder);
        h.Add(place);
        return h.Value;
    }

    /// <summary>
    /// The hash of one component if the renderer draws it (or draws through it, as with cameras), each kind
    /// but the visuals (the most, hashed first) with a tag of its own; false for components that only carry
    /// behaviour. Every kind but the last is sealed, so each test is one comparison.
    /// </summary>
    private static bool Of(Component c, out ulong value)
    {
        var h = new FrameHash();
        switch (c)
        {
            case Visual v:
                value = OfVisual(v);
                return true;
            case LineStrip l:
                h.Add(2);
                h.Add(l.StartWidth, l.EndWidth);
                h.Add(l.StartColor);
                h.Add(l.EndColor);
                var points = l.Points;
                h.Add(points.Length);
                for (var k = 0; k < points.Length; k++)
                {
                    h.Add(points[k]);
                }
                break;
            case ParticleEffect p:
                h.Add(3);
                h.Add(PlaceOf(p.Transform));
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
                break;
            case WorldText t:
                h.Add(4);
                h.Add(PlaceOf(t.Transform));
                h.Add(t.Text);
                h.Add(t.Color);
                h.Add(t.Height);
                h.Add((int)t.Align);
                break;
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
                break;
            case UiImage img:
                h.Add(6);
                AddElement(ref h, img);
                h.Add(img.Picture);
                h.Add(img.Tint);
                break;
            case UiButton b:
                h.Add(7);
                AddElement(ref h, b);
                h.Add(b.Picture);
                h.Add(b.Interactable);
                h.Add(b.Hovered);
                h.Add(b.Held);
                break;
            case Camera cam:
                h.Add(8);
                h.Add(PlaceOf(cam.Transform));
                h.Add((int)cam.Projection);
                h.Add(cam.FieldOfView, cam.OrthographicSize);
                h.Add(cam.Near, cam.Far);
                h.Add(cam.IsMain);
                h.Add(cam.Depth);
                h.Add(cam.Background);
                break;
            case UiElement e:
                // A screen element of a kind added later: its place at least.
                h.Add(9);
                h.Add(e.GetType().Name);
                AddElement(ref h, e);
                break;
            default:
                value = 0;
                return false;
        }
        value = h.Value;
        return true;
    }

    /// <summary>
    /// The object's place, from the local values of it and each of its parents: the world position,
    /// rotation and scale follow from exactly these, and reading them costs no matrix or quaternion
    /// products (the world getters multiply through the whole chain at every read).
    /// </summary>
    private static ulong PlaceOf(Transform t)
    {
        var h = new FrameHash();
        for (Transform? x = t; x is not null; x = x.Parent)
        {
            h.Add(x.LocalPosition, x.LocalRotation, x.LocalScale);
        }
        return h.Value;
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
        h.Add(s.FixedWidth, s.FixedHeight);
        h.Add(s.FontSize);
        h.Add(s.TextColor);
        h.Add(s.Align is { } align ? (int)align : -1);
    }
}
