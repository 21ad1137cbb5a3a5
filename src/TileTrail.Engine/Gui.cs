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
/// The keyboard moves a focus ring over the buttons: Tab, Down or Right to the next one, Up or Left to
/// the one before, in reading order (top to bottom, then left to right) of the buttons of the previous
/// pass; Enter or Space presses the button under the ring as a pointer press would. The ring shows from
/// the first of those keys on and goes away with a pointer press.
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

    // Buttons of this pass and of the last, in reading order, for the focus ring.
    private List<Rect> _focusables = [];
    private List<Rect> _lastFocusables = [];
    private int _focus = -1;
    private bool _focusShown;
    private bool _pressFocused;
    private Rect _focusRect;
    private Rect? _focusWanted;

    internal Gui(World world) => _world = world;

    /// <summary>Where the focus ring is, or null while it is not shown.</summary>
    public Rect? FocusedRect => _focusShown && _focus >= 0 ? _focusRect : null;

    /// <summary>
    /// Puts the focus ring on the button drawn at <paramref name="rect"/> in this pass (call it before that
    /// button is drawn) and keeps it there in the next pass. A page that scrolls uses it to carry the ring
    /// onto a button it has just brought into view, where the ring would otherwise wrap to the first button.
    /// </summary>
    public void FocusOn(Rect rect)
    {
        _focusRect = rect;
        _focusWanted = rect;
        _focusShown = true;
        _pressFocused = false;
    }

    private bool IsFocused(Rect rect) => _focusShown && _focus >= 0 && rect == _focusRect;

    /// <summary>The skin in use; components set it at the start of their pass.</summary>
    public GuiSkin? Skin { get; set; }

    public IReadOnlyList<GuiCommand> Commands => _commands;

    /// <summary>The pointer in GUI coordinates (origin top left).</summary>
    public Vector2 Pointer => new(_world.Input.PointerPosition.X, _world.Screen.Height - _world.Input.PointerPosition.Y);

    public bool Button(Rect rect, string text, GuiStyle? style = null)
    {
        style ??= Skin?.Button ?? DefaultButton;
        var inside = rect.Contains(Pointer);
        var focused = IsFocused(rect);
        _focusables.Add(rect);
        _commands.Add(new GuiCommand(GuiCommandKind.Button, rect, text, style, inside, inside && _world.Input.PointerHeld) { Focused = focused });
        return (inside && _world.Input.PointerPressed) || (focused && _pressFocused);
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
        return (last[index].Contains(Pointer) && _world.Input.PointerPressed) || (IsFocused(last[index]) && _pressFocused);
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
            _focusables.Add(r);
            _commands.Add(new GuiCommand(GuiCommandKind.Button, r, item.Text, style, inside, inside && _world.Input.PointerHeld) { Focused = IsFocused(r) });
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
        MoveFocus();
    }

    /// <summary>The focus ring for this pass, from the keys of this frame and the buttons of the last pass.</summary>
    private void MoveFocus()
    {
        _focusables.Sort(ReadingOrder);
        var changed = !SameRects(_focusables, _lastFocusables);
        (_lastFocusables, _focusables) = (_focusables, _lastFocusables);
        _focusables.Clear();
        var buttons = _lastFocusables;
        if (changed)
        {
            // Another page: the ring stays on its button if that is still there, else goes to the first.
            var kept = _focus >= 0 ? buttons.IndexOf(_focusRect) : -1;
            _focus = kept >= 0 ? kept : buttons.Count > 0 ? 0 : -1;
        }
        if (_focusWanted is { } wanted)
        {
            _focusWanted = null;
            var at = buttons.IndexOf(wanted);
            if (at >= 0)
            {
                _focus = at;
            }
        }
        var input = _world.Input;
        if (input.PointerPressed)
        {
            _focusShown = false;
        }
        var step = input.GetKeyDown(Key.Tab) || input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Right) ? 1
            : input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Left) ? -1
            : 0;
        if (step != 0 && buttons.Count > 0)
        {
            // The first key only shows the ring where it is.
            _focus = !_focusShown ? Math.Max(0, _focus) : (_focus + step + buttons.Count) % buttons.Count;
            _focusShown = true;
        }
        _focusRect = _focus >= 0 && _focus < buttons.Count ? buttons[_focus] : default;
        _pressFocused = _focusShown && _focus >= 0 && _focus < buttons.Count
            && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space));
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

    private static readonly Comparison<Rect> ReadingOrder = static (a, b) => a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.X.CompareTo(b.X);

    private static bool SameRects(List<Rect> a, List<Rect> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }
        for (var i = 0; i < a.Count; i++)
        {
            if (a[i] != b[i])
            {
                return false;
            }
        }
        return true;
    }

    private static float HeightOf(GuiStyle style) => style.FixedHeight > 0 ? style.FixedHeight : style.FontSize * 2f;

    private static readonly GuiStyle DefaultButton = new("button");
    private static readonly GuiStyle DefaultLabel = new("label");

    private readonly record struct AreaItem(bool Flexible, string Text, GuiStyle? Style);
}
