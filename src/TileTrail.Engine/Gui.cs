using System.Numerics;

namespace TileTrail.Engine;

/// <summary>
/// The immediate-mode GUI. Each pass, components call <see cref="Button"/>, <see cref="Label"/> and the
/// layout calls; the GUI answers presses from this frame's input and records draw commands that the
/// renderer draws after the scene. A button reports a press in the pass in which the primary pointer
/// went down inside it.
/// Layout areas stack fixed-size elements top to bottom at the area's left edge and share the height left
/// over equally among their flexible spaces. An area's element rectangles are known once it ends, so a
/// press on a layout button is judged against the layout the same area had in the previous pass (the
/// layout of a page is stable from its second pass on); the drawing always uses the current layout.
/// </summary>
public sealed class Gui
{
    private readonly World _world;
    private readonly List<GuiCommand> _commands = [];
    private readonly List<AreaItem> _items = [];
    // Layouts by area key: the previous pass's (judges presses) and this pass's. The two maps swap at the
    // start of a pass and an area reuses its previous array, so a steady GUI allocates nothing.
    private Dictionary<long, Rect[]> _lastLayouts = [];
    private Dictionary<long, Rect[]> _layouts = [];
    private Rect _area;
    private bool _inArea;
    private int _areaIndex;
    private long _areaKeyBase;

    internal Gui(World world) => _world = world;

    /// <summary>The skin in use; components set it at the start of their pass.</summary>
    public GuiSkin? Skin { get; set; }

    public IReadOnlyList<GuiCommand> Commands => _commands;

    /// <summary>The pointer in GUI coordinates (origin top left).</summary>
    public Vector2 Pointer => new(_world.Input.PointerPosition.X, _world.Screen.Height - _world.Input.PointerPosition.Y);

    public bool Button(Rect rect, string text, GuiStyle? style = null)
    {
        style ??= Skin?.Button ?? DefaultButton;
        var inside = rect.Contains(Pointer);
        _commands.Add(new GuiCommand(GuiCommandKind.Button, rect, text, style, inside, inside && _world.Input.PointerHeld));
        return inside && _world.Input.PointerPressed;
    }

    public void Label(Rect rect, string text, GuiStyle? style = null)
    {
        style ??= Skin?.Label ?? DefaultLabel;
        _commands.Add(new GuiCommand(GuiCommandKind.Label, rect, text, style, false, false));
    }

    public void BeginArea(Rect rect)
    {
        if (_inArea)
        {
            EndArea();
        }
        _inArea = true;
        _area = rect;
        _items.Clear();
    }

    /// <summary>A button inside the current layout area.</summary>
    public bool LayoutButton(string text, GuiStyle? style = null)
    {
        style ??= Skin?.Button ?? DefaultButton;
        var index = _items.Count;
        _items.Add(new AreaItem(false, text, style));
        if (!_lastLayouts.TryGetValue(AreaKey, out var last) || index >= last.Length)
        {
            return false;
        }
        return last[index].Contains(Pointer) && _world.Input.PointerPressed;
    }

    public void FlexibleSpace() => _items.Add(new AreaItem(true, string.Empty, null));

    public void EndArea()
    {
        if (!_inArea)
        {
            return;
        }
        _inArea = false;
        // The area's layout of the previous pass is no longer needed once the area has ended.
        if (!_lastLayouts.Remove(AreaKey, out var rects) || rects.Length != _items.Count)
        {
            rects = new Rect[_items.Count];
        }
        var fixedHeight = 0f;
        var flexCount = 0;
        foreach (var item in _items)
        {
            if (item.Flexible)
            {
                flexCount++;
            }
            else
            {
                fixedHeight += HeightOf(item.Style!);
            }
        }
        var flex = flexCount == 0 ? 0f : MathF.Max(0f, _area.Height - fixedHeight) / flexCount;
        var y = _area.Y;
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Flexible)
            {
                rects[i] = new Rect(_area.X, y, 0, flex);
                y += flex;
                continue;
            }
            var style = item.Style!;
            var r = new Rect(_area.X, y, style.FixedWidth > 0 ? style.FixedWidth : _area.Width, HeightOf(style));
            rects[i] = r;
            y += r.Height;
            var inside = r.Contains(Pointer);
            _commands.Add(new GuiCommand(GuiCommandKind.Button, r, item.Text, style, inside, inside && _world.Input.PointerHeld));
        }
        _layouts[AreaKey] = rects;
        _areaIndex++;
    }

    /// <summary>Rectangles of the elements of the area that ended last (tests and debugging); later passes
    /// refresh the returned list in place.</summary>
    public IReadOnlyList<Rect> LastAreaLayout(Component owner, int areaIndex = 0)
    {
        var key = (owner.Id << 32) | (uint)areaIndex;
        return _layouts.TryGetValue(key, out var r) ? r : _lastLayouts.TryGetValue(key, out var l) ? l : [];
    }

    private long AreaKey => (_areaKeyBase << 32) | (uint)_areaIndex;

    internal void BeginPass()
    {
        _commands.Clear();
        (_lastLayouts, _layouts) = (_layouts, _lastLayouts);
        _layouts.Clear();
        _areaIndex = 0;
        _areaKeyBase = 0;
        Skin = null;
    }

    /// <summary>Areas of different components are kept apart: each component's areas are keyed by its id.</summary>
    internal void BeginComponent(long componentId)
    {
        if (_inArea)
        {
            EndArea();
        }
        _areaKeyBase = componentId;
        _areaIndex = 0;
    }

    internal void EndPass()
    {
        if (_inArea)
        {
            EndArea();
        }
    }

    private static float HeightOf(GuiStyle style) => style.FixedHeight > 0 ? style.FixedHeight : style.FontSize * 2f;

    private static readonly GuiStyle DefaultButton = new("button");
    private static readonly GuiStyle DefaultLabel = new("label");

    private readonly record struct AreaItem(bool Flexible, string Text, GuiStyle? Style);
}
