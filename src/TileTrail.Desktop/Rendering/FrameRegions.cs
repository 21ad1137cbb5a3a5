using TileTrail.Desktop.Art;
using TileTrail.Desktop.Hosting;
using TileTrail.Engine;

namespace TileTrail.Desktop.Rendering;

/// <summary>
/// A frame's fingerprint split by place: each screen text, screen picture, screen button and GUI command
/// gets a fingerprint of its own with what is needed to tell where it is drawn, and everything else (the
/// board, the cameras, effects, the window's state, the side areas, the advertisements) shares one. Two
/// frames whose shared part agrees and whose pieces come in the same number differ only inside the
/// places of the pieces that differ, old and new; <see cref="ChangedSince"/> gives that area, or nothing
/// when it cannot be told and the whole window must be painted.
/// The board's 3D scene has a fingerprint of its own (<see cref="Scene"/>). When it changes, the renderer
/// may place it (<see cref="PlaceScene"/>): the picture of what rests, kept apart and unchanged, and
/// everything drawn over it (moving tiles, the line, markers, sprites and effects) as pieces with the
/// window rectangle each can reach. Outside those rectangles, old and new, such a frame shows the same
/// resting picture as the one before.
/// </summary>
public sealed class FrameRegions
{
    /// <summary>What a placed piece needs for its drawn bounds: its rectangle in game-area pixels, and its text when it has one.</summary>
    private readonly record struct Piece(ulong Hash, Rect Rect, string Text, float FontPixels, bool Centred, TextAlign Align, float Grow);

    private readonly List<Piece> _pieces = new(64);
    private readonly List<ScenePiece> _scene = new(64);
    private PixelRect _area;
    private ulong _sceneBase;

    /// <summary>Something of the 3D scene drawn over its resting picture: its fingerprint and the window pixels it can reach.</summary>
    private readonly record struct ScenePiece(ulong Hash, PixelRect Rect);

    /// <summary>The fingerprint of the 3D scene (tiles, walls, frames, markers, the line, sprites, effects, world texts, cameras).</summary>
    public ulong Scene { get; private set; }

    /// <summary>True when the renderer placed this frame's 3D scene (<see cref="PlaceScene"/>).</summary>
    public bool ScenePlaced { get; private set; }

    /// <summary>How many things the placed scene draws over its resting picture.</summary>
    public int ScenePieces => ScenePlaced ? _scene.Count : 0;

    /// <summary>The fingerprint of everything that is not a placed piece.</summary>
    public ulong Shared { get; private set; }

    /// <summary>True once the regions of a frame have been taken.</summary>
    public bool Taken { get; private set; }

    public int Count => _pieces.Count;

    internal void Begin(PixelRect area)
    {
        _pieces.Clear();
        _scene.Clear();
        _area = area;
        Taken = false;
        ScenePlaced = false;
        Scene = 0;
    }

    internal void End(ulong shared)
    {
        Shared = shared;
        Taken = true;
    }

    /// <summary>The fingerprint of this frame's 3D scene, taken apart from the shared part.</summary>
    internal void NoteScene(ulong scene) => Scene = scene;

    /// <summary>
    /// Starts placing this frame's 3D scene: <paramref name="baseHash"/> stands for its resting picture (alike
    /// only when that picture is the very one the frame before was drawn over); the pieces follow.
    /// </summary>
    public void PlaceScene(ulong baseHash)
    {
        _scene.Clear();
        _sceneBase = baseHash;
        ScenePlaced = true;
    }

    /// <summary>A thing drawn over the resting picture and the window rectangle (framebuffer pixels, origin top left) it can reach.</summary>
    public void AddScenePiece(ulong hash, PixelRect rect) => _scene.Add(new ScenePiece(hash, rect));


    /// <summary>The 3D scene of this frame cannot be placed after all: a change of it paints the whole window.</summary>
    public void UnplaceScene()
    {
        _scene.Clear();
        ScenePlaced = false;
    }

    /// <summary>A picture or button drawn stretched over <paramref name="rect"/>, grown by <paramref name="grow"/> pixels each way.</summary>
    internal void AddPicture(ulong hash, Rect rect, float grow) => _pieces.Add(new Piece(hash, rect, string.Empty, 0f, false, TextAlign.Left, grow));

    /// <summary>A text block in <paramref name="rect"/> and the picture under it grown by <paramref name="grow"/>; a negative <paramref name="grow"/>: the text alone.</summary>
    internal void AddText(ulong hash, Rect rect, string text, float fontPixels, bool centred, TextAlign align, float grow) =>
        _pieces.Add(new Piece(hash, rect, text, fontPixels, centred, align, grow));

    /// <summary>Takes over the regions of <paramref name="other"/> (the frame just drawn).</summary>
    public void CopyFrom(FrameRegions other)
    {
        _pieces.Clear();
        _pieces.AddRange(other._pieces);
        _scene.Clear();
        _scene.AddRange(other._scene);
        _area = other._area;
        _sceneBase = other._sceneBase;
        Shared = other.Shared;
        Scene = other.Scene;
        ScenePlaced = other.ScenePlaced;
        Taken = other.Taken;
    }

    /// <summary>Forgets the frame taken (the window's picture is no longer the one they describe).</summary>
    public void Forget() => Taken = false;

    /// <summary>
    /// The window area (framebuffer pixels, origin top left, within the game area) in which this frame's
    /// picture can differ from <paramref name="before"/>'s, or null when it cannot be told: the shared part
    /// differs, the pieces differ in number, the 3D scene changed and was not placed in both frames over the
    /// same resting picture, or either frame was not taken. An empty area means no piece changed.
    /// </summary>
    public PixelRect? ChangedSince(FrameRegions before)
    {
        if (!Taken || !before.Taken || Shared != before.Shared || _pieces.Count != before._pieces.Count || _area != before._area)
        {
            return null;
        }
        var scene = new Extent(int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);
        // Placed in both frames, the scene's pieces tell where it changed, its fingerprint unchanged or not
        // (a pulsing marker changes with the clock alone); otherwise only an unchanged scene can be told.
        if (ScenePlaced && before.ScenePlaced ? !SceneChange(before, ref scene) : Scene != before.Scene)
        {
            return null;
        }
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = 0; i < _pieces.Count; i++)
        {
            var now = _pieces[i];
            var then = before._pieces[i];
            if (now == then)
            {
                continue;
            }
            foreach (var b in (ReadOnlySpan<Rect>)[Bounds(now), Bounds(then)])
            {
                x0 = MathF.Min(x0, b.X);
                y0 = MathF.Min(y0, b.Y);
                x1 = MathF.Max(x1, b.X + b.Width);
                y1 = MathF.Max(y1, b.Y + b.Height);
            }
        }
        if (x0 <= x1)
        {
            // Whole pixels covering the bounds, inside the game area (nothing is drawn beyond it).
            scene.Add(new PixelRect(_area.X + (int)MathF.Floor(x0), _area.Y + (int)MathF.Floor(y0),
                (int)MathF.Ceiling(x1) - (int)MathF.Floor(x0), (int)MathF.Ceiling(y1) - (int)MathF.Floor(y0)));
        }
        if (scene.X0 >= scene.X1 || scene.Y0 >= scene.Y1)
        {
            return new PixelRect(_area.X, _area.Y, 0, 0);
        }
        var left = Math.Clamp(scene.X0, _area.X, _area.X + _area.Width);
        var top = Math.Clamp(scene.Y0, _area.Y, _area.Y + _area.Height);
        var right = Math.Clamp(scene.X1, _area.X, _area.X + _area.Width);
        var bottom = Math.Clamp(scene.Y1, _area.Y, _area.Y + _area.Height);
        return new PixelRect(left, top, right - left, bottom - top);
    }

    /// <summary>
    /// Widens <paramref name="changed"/> to where the placed 3D scene can differ from <paramref name="before"/>'s:
    /// with the pieces in the same number, the old and new rectangles of each that changed; else every
    /// piece of both. False when it cannot be told (either frame's scene not placed, or over another resting picture).
    /// </summary>
    private bool SceneChange(FrameRegions before, ref Extent changed)
    {
        if (!ScenePlaced || !before.ScenePlaced || _sceneBase != before._sceneBase)
        {
            return false;
        }
        var paired = _scene.Count == before._scene.Count;
        for (var i = 0; i < _scene.Count; i++)
        {
            if (!paired || _scene[i] != before._scene[i])
            {
                changed.Add(_scene[i].Rect);
                if (paired)
                {
                    changed.Add(before._scene[i].Rect);
                }
            }
        }
        if (!paired)
        {
            foreach (var piece in before._scene)
            {
                changed.Add(piece.Rect);
            }
        }
        return true;
    }

    /// <summary>The union of window rectangles added so far (empty while <see cref="X0"/> is not below <see cref="X1"/>).</summary>
    private struct Extent(int x0, int y0, int x1, int y1)
    {
        public int X0 = x0, Y0 = y0, X1 = x1, Y1 = y1;

        public void Add(PixelRect r)
        {
            if (r.Width <= 0 || r.Height <= 0)
            {
                return;
            }
            (X0, Y0) = (Math.Min(X0, r.X), Math.Min(Y0, r.Y));
            (X1, Y1) = (Math.Max(X1, r.X + r.Width), Math.Max(Y1, r.Y + r.Height));
        }
    }

    /// <summary>
    /// Where a piece can paint: its rectangle grown by its margin, and for a text the lines as the renderer
    /// sets them, with room for the shadow and for glyphs reaching past their advance; a text is counted
    /// across the whole area when its width cannot be measured.
    /// </summary>
    private Rect Bounds(in Piece p)
    {
        var r = new Rect(p.Rect.X - p.Grow, p.Rect.Y - p.Grow, p.Rect.Width + 2 * p.Grow, p.Rect.Height + 2 * p.Grow);
        if (p.Text.Length == 0)
        {
            return r;
        }

        var px = p.FontPixels;
        var lines = 1;
        foreach (var ch in p.Text)
        {
            lines += ch == '\n' ? 1 : 0;
        }
        var lineHeight = px * 1.15f;
        var total = lineHeight * lines - (lineHeight - px);
        var top = p.Centred ? p.Rect.Y + (p.Rect.Height - total) / 2f : p.Rect.Y;
        var pad = MathF.Max(1f, px * 0.06f) + px * 0.35f + 2f;
        float left, right;
        if (Fonts.IsLoaded)
        {
            // Line by line, in place: a frame whose texts changed allocates nothing for measuring them.
            var widest = 0f;
            foreach (var line in p.Text.AsSpan().Split('\n'))
            {
                widest = MathF.Max(widest, Fonts.Measure(p.Text.AsSpan()[line], px).X);
            }
            (left, right) = p.Align switch
            {
                TextAlign.Center => (p.Rect.X + (p.Rect.Width - widest) / 2f, p.Rect.X + (p.Rect.Width + widest) / 2f),
                TextAlign.Right => (p.Rect.X + p.Rect.Width - widest, p.Rect.X + p.Rect.Width),
                _ => (p.Rect.X, p.Rect.X + widest),
            };
        }
        else
        {
            (left, right) = (0f, _area.Width);
        }
        var text = new Rect(left - pad, top - pad, right - left + 2 * pad, total + 2 * pad);
        if (p.Grow < 0f)
        {
            // A bare text: only its lines are painted, not its rectangle.
            return text;
        }
        var x0 = MathF.Min(r.X, text.X);
        var y0 = MathF.Min(r.Y, text.Y);
        var x1 = MathF.Max(r.X + r.Width, text.X + text.Width);
        var y1 = MathF.Max(r.Y + r.Height, text.Y + text.Height);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
