using System.Numerics;
using TileTrail.Engine;
using TileTrail.Game.Sound;

namespace TileTrail.Game;

/// <summary>
/// Large print on the play screen's heads-up bar. At 100 % it changes nothing: the bar stands exactly as
/// laid out by the scene. At 125 % and 150 % it lays the bar out again from those sizes, whenever the print
/// size, the screen or the board's place changes:
/// <list type="number">
/// <item>the whole bar grows downward from the screen's top by one factor, as far as the free band above
/// the board allows (never over the board, whose place stays as it is), at most by the print factor;</item>
/// <item>each text grows with its box, and inside its box up to the box's height, at most by the print factor;</item>
/// <item>each button grows about its middle by the largest factor up to the bar's that keeps it on the
/// screen, above the board and clear of every element it was clear of before (an icon grows from the side
/// that faces its text).</item>
/// </list>
/// Where there is no room (a tall board on a wide screen), the bar keeps its size and only the texts grow
/// inside their boxes.
/// </summary>
public sealed class HudPrint : Component
{
    public const string ObjectName = "HudPrint";

    private static readonly string[] PanelParts = ["PbHome", "PbHint0", "PbHint", "TextHint", "TextLevel", "TextTime", "TextTiles", "TextBest", HudHelp.TilesIconName, HudHelp.BestIconName];
    private static readonly string[] OtherParts = [SoundControl.ButtonName, UndoControl.UndoButtonName, UndoControl.RedoButtonName];

    /// <summary>One element of the bar with its sizes as the scene laid it out.</summary>
    private sealed class Part(Component element, Rect anchor, float fontSize, bool icon)
    {
        public Component Element { get; } = element;
        public Rect Anchor { get; } = anchor;
        public float FontSize { get; } = fontSize;
        public bool Icon { get; } = icon;
        public bool KeepSquare => Element is UiElement { KeepSquare: true };
        public Rect Placed { get; set; }
    }

    private readonly List<Part> _parts = [];
    private MakeCube? _board;
    private Session? _session;
    private (float Print, int W, int H, (int, int, int, int) Cells, Vector3 Camera) _laidOutFor;
    private bool _scaled;

    /// <summary>The factor the bar grew by in the last layout (1 when it did not).</summary>
    public float BarFactor { get; private set; } = 1f;

    /// <summary>The screen's top-left y of the board's highest edge in the last layout; NaN before the board stands.</summary>
    public float BoardTop { get; private set; } = float.NaN;

    protected override void OnUpdate()
    {
        var print = LookSettings.Of(World).PrintScale;
        _board ??= World.FindComponents<MakeCube>().FirstOrDefault();
        var session = _session ??= Session.Of(World);
        var key = (print, World.Screen.Width, World.Screen.Height, print > 1f ? UsedCells() : default, World.MainCamera?.Transform.Position ?? default);
        if (key == _laidOutFor)
        {
            return;
        }
        _laidOutFor = key;
        if (print <= 1f)
        {
            if (_scaled)
            {
                Restore();
            }
            BarFactor = 1f;
            return;
        }
        Collect();
        LayOut(print);
    }

    private void Collect()
    {
        if (_parts.Count > 0)
        {
            return;
        }
        foreach (var name in PanelParts)
        {
            Add(World.Find(GameContent.PanelPath + name), name is HudHelp.TilesIconName or HudHelp.BestIconName);
        }
        foreach (var name in OtherParts)
        {
            Add(World.Find(name), false);
        }
    }

    private void Add(SceneObject? obj, bool icon)
    {
        if (obj is null)
        {
            return;
        }
        foreach (var c in obj.Components)
        {
            switch (c)
            {
                case UiText t:
                    _parts.Add(new Part(t, t.Anchor, t.FontSize, icon));
                    break;
                case UiElement e:
                    _parts.Add(new Part(e, e.Anchor, 0f, icon));
                    break;
            }
        }
    }

    private void Restore()
    {
        foreach (var p in _parts)
        {
            Apply(p, p.Anchor, p.FontSize);
        }
        _scaled = false;
    }

    private static void Apply(Part p, Rect anchor, float fontSize)
    {
        switch (p.Element)
        {
            case UiText t:
                t.Anchor = anchor;
                t.FontSize = fontSize;
                break;
            case UiElement e:
                e.Anchor = anchor;
                break;
        }
    }

    private void LayOut(float print)
    {
        float w = World.Screen.Width;
        float h = World.Screen.Height;
        if (w <= 0 || h <= 0 || _parts.Count == 0)
        {
            return;
        }
        BoardTop = FindBoardTop();
        var room = (float.IsNaN(BoardTop) ? h * HudHelp.BarBottom : BoardTop) - h * 0.006f;
        var bottom = 0f;
        foreach (var p in _parts)
        {
            bottom = MathF.Max(bottom, Drawn(Pixels(p.Anchor, w, h), p.KeepSquare).YMax);
        }
        var bar = Math.Clamp(room / MathF.Max(1f, bottom), 1f, print);
        BarFactor = bar;

        // The bar grows from the top: every place and height by the bar's factor; widths as they were.
        foreach (var p in _parts)
        {
            var r = Pixels(p.Anchor, w, h);
            p.Placed = new Rect(r.X, r.Y * bar, r.Width, r.Height * bar);
        }

        // Then each button as wide as the room beside it allows, about its middle; an icon from the side
        // that faces its text (the tiles' icon stands left of the tiles, the trophy right of the best time).
        foreach (var p in _parts)
        {
            if (p.Element is UiText)
            {
                continue;
            }
            var pivot = !p.Icon ? 0.5f : p.Anchor.X + p.Anchor.Width / 2f < 0.5f ? 1f : 0f;
            p.Placed = Widest(p, bar, w, room, pivot);
            // Its twins on the same place (the spent and the working hint button) follow it.
            foreach (var twin in _parts)
            {
                if (twin != p && twin.Anchor == p.Anchor)
                {
                    twin.Placed = p.Placed;
                }
            }
        }

        foreach (var p in _parts)
        {
            var r = p.Placed;
            var anchor = new Rect(r.X / w, r.Y / h, r.Width / w, r.Height / h);
            var font = p.FontSize;
            if (p.Element is UiText)
            {
                // As large as the box lets it, at most the print factor.
                font = p.FontSize * MathF.Min(print, MathF.Max(1f, r.Height / (p.FontSize * h)));
            }
            Apply(p, anchor, font);
        }
        _scaled = true;
    }

    /// <summary>The button grown about <paramref name="pivot"/> (0 its left edge, 0.5 its middle, 1 its right
    /// edge) by the largest factor up to <paramref name="most"/> at which it stays on the screen and above
    /// the board and comes to overlap nothing it was clear of (icons excepted).</summary>
    private Rect Widest(Part p, float most, float w, float room, float pivot)
    {
        var start = p.Placed;
        var baseDrawn = Drawn(Pixels(p.Anchor, w, World.Screen.Height), p.KeepSquare);
        for (var f = most; f > 1f; f -= 0.02f)
        {
            var grown = new Rect(start.X + start.Width * (1f - f) * pivot, start.Y, start.Width * f, start.Height);
            var drawn = Drawn(grown, p.KeepSquare);
            if (drawn.X < 0f || drawn.XMax > w || drawn.YMax > room || Crowds(p, drawn, baseDrawn, w))
            {
                continue;
            }
            return grown;
        }
        return start;
    }

    private bool Crowds(Part p, Rect drawn, Rect baseDrawn, float w)
    {
        var h = (float)World.Screen.Height;
        foreach (var other in _parts)
        {
            if (other == p || other.Anchor == p.Anchor)
            {
                continue;
            }
            var otherBase = Drawn(Pixels(other.Anchor, w, h), other.KeepSquare);
            if (Overlaps(baseDrawn, otherBase))
            {
                // They overlapped as the scene laid them out (the hint count on its button): that stays.
                continue;
            }
            if (Overlaps(drawn, Drawn(other.Placed, other.KeepSquare)))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The first and last column and row of the board's cells that hold or held a tile or a wall
    /// (all -1 before the deal).</summary>
    private (int MinX, int MaxX, int MinY, int MaxY) UsedCells()
    {
        var session = _session ??= Session.Of(World);
        if (_board is not { } board)
        {
            return (-1, -1, -1, -1);
        }
        var ids = board.childCubeObjIdx;
        var (x0, x1, y0, y1) = (-1, -1, -1, -1);
        var maxX = Math.Min(session.DefMaxX, ids.GetLength(0));
        var maxY = Math.Min(session.DefMaxY, ids.GetLength(1));
        for (var x = 0; x < maxX; x++)
        {
            for (var y = 0; y < maxY; y++)
            {
                if (ids[x, y, 0] == 0)
                {
                    continue;
                }
                x0 = x0 < 0 ? x : Math.Min(x0, x);
                x1 = Math.Max(x1, x);
                y0 = y0 < 0 ? y : Math.Min(y0, y);
                y1 = Math.Max(y1, y);
            }
        }
        return (x0, x1, y0, y1);
    }

    /// <summary>
    /// The highest point of the board on the screen (top-left y): the outer edges of the corner cells of the
    /// cells in use, a tile's thickness above and below the top tiles' plane, as the board camera shows them;
    /// NaN before the board stands.
    /// </summary>
    private float FindBoardTop()
    {
        var camera = World.MainCamera;
        var cells = UsedCells();
        if (_board is not { } board || camera is null || cells.MinX < 0)
        {
            return float.NaN;
        }
        var h = (float)World.Screen.Height;
        var top = float.NaN;
        int[] columns = [cells.MinX, cells.MaxX];
        int[] rows = [cells.MinY, cells.MaxY];
        // The top tiles' faces and the walls' tops lie half a tile's thickness from the table's plane; a
        // whole thickness either way keeps a little margin.
        float[] heights = [-GameContent.TileSize.Z, GameContent.TileSize.Z];
        foreach (var cx in columns)
        {
            foreach (var cy in rows)
            {
                foreach (var height in heights)
                {
                    for (var corner = 0; corner < 4; corner++)
                    {
                        var x = board.CaleLocPointX(cx) + board.MasterStepX * ((corner & 1) == 0 ? -0.5f : 0.5f);
                        var z = board.CaleLocPointY(cy) + board.MasterStepY * ((corner & 2) == 0 ? -0.5f : 0.5f);
                        var s = camera.WorldToScreenPoint(new Vector3(x, height, z));
                        if (s.Z > 0f)
                        {
                            var y = h - s.Y;
                            top = float.IsNaN(top) ? y : MathF.Min(top, y);
                        }
                    }
                }
            }
        }
        return top;
    }

    private static Rect Pixels(Rect anchor, float w, float h) => new(anchor.X * w, anchor.Y * h, anchor.Width * w, anchor.Height * h);

    /// <summary>What is drawn of an element placed at <paramref name="r"/>: the centred square of a square one.</summary>
    public static Rect Drawn(Rect r, bool keepSquare)
    {
        if (!keepSquare)
        {
            return r;
        }
        var side = MathF.Min(r.Width, r.Height);
        return new Rect(r.X + (r.Width - side) / 2f, r.Y + (r.Height - side) / 2f, side, side);
    }

    private static bool Overlaps(Rect a, Rect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) > 0.5f && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) > 0.5f;
}
