using System.Globalization;
using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// The settings page's layout: a title, the rows of choices and a Back button on a panel. The rows are laid
/// out as lines from the top; when they are taller than the room between the title and Back, the page
/// scrolls by whole lines (the mouse wheel, a drag, or the keyboard's focus ring, which brings the button it
/// moves to into view), so every row is reachable at any window size and no line is ever drawn cut or off
/// the panel. Large print makes every text and row taller by its factor; a caption that would not fit its
/// button puts the choices on more lines, a label that would not fit beside its buttons goes above them.
/// </summary>
public sealed partial class SettingsScript
{
    private readonly GuiStyle _value = new("settings_value") { Align = TextAlign.Center, TextColor = new Color(1f, 0.9f, 0.6f) };
    private readonly GuiStyle _track = new("settings_scroll_track") { Background = "ui_button_off" };
    private readonly GuiStyle _thumb = new("settings_scroll_thumb") { Background = "ui_button_on" };

    // The previews beside the tile set's and the table's labels: their pictures follow the choice in force.
    private readonly GuiStyle[] _previewFaces = [new("settings_preview_face"), new("settings_preview_face")];
    private readonly GuiStyle _previewFelt = new("settings_preview_felt");
    private readonly GuiStyle _previewEdge = new("settings_preview_edge") { Background = "preview_edge" };

    /// <summary>A felt swatch's width over its height.</summary>
    private const float FeltAspect = 1.8f;

    /// <summary>One thing on a line: its rectangle (x on the screen, y from the line's top), text, style and
    /// the request a press makes (a label makes none).</summary>
    private readonly record struct PageItem(int Line, Rect Rect, string Text, GuiStyle Style, int Request)
    {
        public bool IsButton => Request != RequestNone;
    }

    private readonly List<PageItem> _items = [];
    private readonly List<float> _lineHeights = [];

    /// <summary>The first line shown while the page scrolls (0 when every line fits).</summary>
    public int FirstLine { get; private set; }

    /// <summary>The number of lines the rows take, shown or not (tests).</summary>
    public int LineCount => _lineHeights.Count;

    /// <summary>True while the rows are taller than their room and the page scrolls.</summary>
    public bool Scrolls { get; private set; }

    /// <summary>The room the rows are shown in, in screen pixels (tests).</summary>
    public Rect RowsRect { get; private set; }

    /// <summary>Every button of the page by its text, the ones scrolled out of view too, in reading order (tests).</summary>
    public IReadOnlyList<string> ButtonTexts => [.. _items.Where(i => i.IsButton).Select(i => i.Text)];

    // The focus ring's button in the page's own order (all buttons, the scrolled-away ones too, then Back)
    // after the last pass; -1 when the ring was not on the page.
    private int _focusIndex = -1;

    // A drag that began on the rows: where (top-left y), and the first line then.
    private float? _dragFrom;
    private int _dragFirst;

    // The request of the button pressed last: the page keeps that button in view when its rows change
    // (large print makes them taller).
    private int _pressed = RequestNone;

    private void DrawPage(Gui gui)
    {
        float w = World.Screen.Width;
        float h = World.Screen.Height;
        var pw = w * 0.86f;
        var ph = MathF.Min(h * 0.8f, pw * 1.5f);
        var px = (w - pw) / 2f;
        // Below the speaker button in the top right corner (it stays on this page), above the banner.
        var py = MathF.Max(h * PageTop, (h * 0.9f - ph) / 2f);
        gui.Label(new Rect(px, py, pw, ph), string.Empty, _panel);

        var print = LookSettings.Of(World).PrintScale;
        _title.FontSize = (int)(ph * 0.05f * print);
        _label.FontSize = (int)(ph * 0.032f * print);
        _button.FontSize = _chosen.FontSize = _off.FontSize = (int)(ph * 0.03f * print);

        var left = px + pw * 0.08f;
        var inner = pw * 0.84f;
        var row = ph * 0.077f * print;
        var bh = row * 0.8f;
        var top = py + ph * 0.04f;
        gui.Label(new Rect(px, top, pw, row * 1.2f), GameTexts.Settings.Now, _title);

        var backRect = new Rect(px + pw * 0.25f, py + ph - ph * 0.04f - bh, pw * 0.5f, bh);
        var rows = new Rect(left, top + row * 1.2f, inner, MathF.Max(bh, backRect.Y - row * 0.25f - (top + row * 1.2f)));
        RowsRect = rows;
        BuildLines(left, inner, row, bh);

        Scroll(gui, rows);
        if (_pressed != RequestNone)
        {
            foreach (var item in _items)
            {
                if (item.Request == _pressed)
                {
                    BringIntoView(item.Line, rows.Height);
                }
            }
            _pressed = RequestNone;
        }
        var step = FocusStep();
        var order = _items.Count(i => i.IsButton);
        if (step != 0 && _focusIndex >= 0)
        {
            // The page moves the ring itself over all its buttons, so Down from the last one in view brings
            // the next row into view instead of wrapping to the first button shown.
            var target = (_focusIndex + step + order + 1) % (order + 1);
            if (target < order)
            {
                BringIntoView(ButtonAt(target).Line, rows.Height);
            }
        }

        var shown = ShownLines(rows.Height);
        var y = rows.Y;
        var lineTop = new float[_lineHeights.Count];
        for (var l = FirstLine; l < FirstLine + shown; l++)
        {
            lineTop[l] = y;
            y += _lineHeights[l];
        }
        if (step != 0 && _focusIndex >= 0)
        {
            var target = (_focusIndex + step + order + 1) % (order + 1);
            gui.FocusOn(target < order ? Placed(ButtonAt(target), lineTop) : backRect);
        }

        var index = 0;
        var focused = -1;
        foreach (var item in _items)
        {
            var visible = item.Line >= FirstLine && item.Line < FirstLine + shown;
            if (!item.IsButton)
            {
                if (visible)
                {
                    gui.Label(Placed(item, lineTop), item.Text, item.Style);
                }
                continue;
            }
            if (visible)
            {
                var r = Placed(item, lineTop);
                if (gui.Button(r, item.Text, item.Style))
                {
                    Request = _pressed = item.Request;
                }
                if (gui.FocusedRect == r)
                {
                    focused = index;
                }
            }
            index++;
        }

        if (gui.Button(backRect, GameTexts.Back.Now, _button))
        {
            Request = RequestBack;
        }
        _focusIndex = gui.FocusedRect == backRect ? order : focused;

        if (Scrolls)
        {
            DrawScrollBar(gui, rows, px + pw * 0.935f, pw * 0.022f, shown);
        }
    }

    private PageItem ButtonAt(int order)
    {
        var n = 0;
        foreach (var item in _items)
        {
            if (item.IsButton && n++ == order)
            {
                return item;
            }
        }
        throw new ArgumentOutOfRangeException(nameof(order));
    }

    private static Rect Placed(PageItem item, float[] lineTop) =>
        new(item.Rect.X, lineTop[item.Line] + item.Rect.Y, item.Rect.Width, item.Rect.Height);

    /// <summary>+1 for Tab, Down or Right, -1 for Up or Left (the keys that move the focus ring), else 0.</summary>
    private int FocusStep()
    {
        var input = World.Input;
        return input.GetKeyDown(Key.Tab) || input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Right) ? 1
            : input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Left) ? -1
            : 0;
    }

    /// <summary>The wheel turns the page a line a notch; a drag on the rows moves it with the finger.</summary>
    private void Scroll(Gui gui, Rect rows)
    {
        Scrolls = Total(0) > rows.Height + 0.01f;
        if (!Scrolls)
        {
            FirstLine = 0;
            _dragFrom = null;
            return;
        }
        var input = World.Input;
        if (input.Wheel != 0f)
        {
            var notches = Math.Max(1, (int)MathF.Round(MathF.Abs(input.Wheel)));
            FirstLine -= MathF.Sign(input.Wheel) * notches;
        }
        foreach (var t in input.Touches)
        {
            if (t.FingerId != 0)
            {
                continue;
            }
            var y = World.Screen.Height - t.Position.Y;
            if (t.Phase == TouchPhase.Began && rows.Contains(new System.Numerics.Vector2(t.Position.X, y)))
            {
                _dragFrom = y;
                _dragFirst = FirstLine;
            }
            else if (t.Phase == TouchPhase.Moved && _dragFrom is { } from)
            {
                var lines = (int)MathF.Round((from - y) / (Total(0) / _lineHeights.Count));
                FirstLine = _dragFirst + lines;
            }
            else if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                _dragFrom = null;
            }
        }
        FirstLine = Math.Clamp(FirstLine, 0, LastFirstLine(rows.Height));
    }

    /// <summary>Scrolls as little as needed to show <paramref name="line"/> whole.</summary>
    private void BringIntoView(int line, float room)
    {
        if (!Scrolls)
        {
            return;
        }
        if (line < FirstLine)
        {
            // With the row's label when it stands on a line of its own above.
            FirstLine = line > 0 && !_items.Any(i => i.Line == line - 1 && i.IsButton) ? line - 1 : line;
        }
        while (line >= FirstLine + ShownLines(room) && FirstLine < LastFirstLine(room))
        {
            FirstLine++;
        }
    }

    private float Total(int from)
    {
        var t = 0f;
        for (var i = from; i < _lineHeights.Count; i++)
        {
            t += _lineHeights[i];
        }
        return t;
    }

    /// <summary>The highest first line that still fills the room: from it on, every line is shown.</summary>
    private int LastFirstLine(float room)
    {
        var last = _lineHeights.Count - 1;
        var t = 0f;
        for (var i = _lineHeights.Count - 1; i >= 0; i--)
        {
            t += _lineHeights[i];
            if (t > room + 0.01f)
            {
                break;
            }
            last = i;
        }
        return Math.Max(0, last);
    }

    /// <summary>How many lines from <see cref="FirstLine"/> fit the room whole (at least one).</summary>
    private int ShownLines(float room)
    {
        var t = 0f;
        var n = 0;
        for (var i = FirstLine; i < _lineHeights.Count; i++)
        {
            t += _lineHeights[i];
            if (t > room + 0.01f)
            {
                break;
            }
            n++;
        }
        return Math.Max(1, n);
    }

    /// <summary>A thin track at the panel's right edge with a thumb for the part of the rows in view.</summary>
    private void DrawScrollBar(Gui gui, Rect rows, float x, float width, int shown)
    {
        var all = Total(0);
        var before = all - Total(FirstLine);
        var inView = Total(FirstLine) - Total(Math.Min(_lineHeights.Count, FirstLine + shown));
        gui.Label(new Rect(x, rows.Y, width, rows.Height), string.Empty, _track);
        gui.Label(new Rect(x, rows.Y + rows.Height * before / all, width, MathF.Max(width, rows.Height * inView / all)), string.Empty, _thumb);
    }

    // Building the lines.

    private int NewLine(float height)
    {
        _lineHeights.Add(height);
        return _lineHeights.Count - 1;
    }

    private void BuildLines(float left, float inner, float row, float bh)
    {
        _items.Clear();
        _lineHeights.Clear();

        // Language: four choices, two to a line, the one in force lit.
        string[] names = [GameTexts.SystemLanguage.Now, "English", "简体中文", "繁體中文"];
        Choices(left, inner, row, bh, GameTexts.Language.Now, names, LanguageSetting.Read(World), RequestLanguage, 2);

        var on = GameTexts.On.Now;
        var off = GameTexts.Off.Now;
        var audio = World.Audio.Settings;
        Toggle(left, inner, row, bh, GameTexts.FullScreen.Now, World.Screen.FullScreen, RequestFullScreen, on, off);
        Toggle(left, inner, row, bh, GameTexts.SoundEffects.Now, audio.EffectsOn, RequestEffects, on, off);
        Volume(left, inner, row, bh, GameTexts.EffectsVolume.Now, audio.EffectsVolume, RequestEffectsDown, RequestEffectsUp);
        Toggle(left, inner, row, bh, GameTexts.Music.Now, audio.MusicOn, RequestMusic, on, off);
        Volume(left, inner, row, bh, GameTexts.MusicVolume.Now, audio.MusicVolume, RequestMusicDown, RequestMusicUp);
        _lineHeights[^1] += row * 0.3f;

        var look = LookSettings.Of(World);
        string[] sets = [GameTexts.LookClassic.Now, GameTexts.LookIndexed.Now, GameTexts.LookBold.Now];
        for (var i = 0; i < _previewFaces.Length; i++)
        {
            _previewFaces[i].Background = LookPictures.Face(look.TileSet, LookPictures.PreviewFaces[i]);
        }
        Choices(left, inner, row, bh, GameTexts.LookTileSet.Now, sets, (int)look.TileSet, RequestTileSet, 3,
            [(LookPictures.FaceAspect, _previewFaces[0], null), (LookPictures.FaceAspect, _previewFaces[1], null)]);
        string[] tables = [GameTexts.LookJade.Now, GameTexts.LookMidnight.Now, GameTexts.LookWalnut.Now, GameTexts.LookLinen.Now];
        _previewFelt.Background = LookPictures.Felt(look.Table);
        Choices(left, inner, row, bh, GameTexts.LookTable.Now, tables, (int)look.Table, RequestTable, 2, [(FeltAspect, _previewFelt, _previewEdge)]);
        var steps = LookSettings.LargePrintSteps;
        var percents = new string[steps.Count];
        for (var i = 0; i < steps.Count; i++)
        {
            percents[i] = steps[i].ToString(CultureInfo.InvariantCulture) + "%";
        }
        var step = 0;
        while (step < steps.Count && steps[step] != look.LargePrint)
        {
            step++;
        }
        Choices(left, inner, row, bh, GameTexts.LookLargePrint.Now, percents, step, RequestLargePrint, 3);
        Toggle(left, inner, row, bh, GameTexts.LookReducedMotion.Now, look.ReducedMotion, RequestReducedMotion, on, off);
    }

    /// <summary>A label line, then the choices in as many columns (up to <paramref name="most"/>) as their
    /// captions fit, the one in force lit; a little space after the last line. With a
    /// <paramref name="preview"/>, its pictures (each by its width over its height) stand at the right end of
    /// a taller label line, or on a line of their own below the label where the label needs the width.</summary>
    private void Choices(float left, float inner, float row, float bh, string label, string[] captions, int chosen, int request, int most,
        ReadOnlySpan<(float Aspect, GuiStyle Style, GuiStyle? Edge)> preview = default)
    {
        if (preview.IsEmpty)
        {
            var labelLine = NewLine(row * 0.8f);
            _items.Add(new PageItem(labelLine, new Rect(left, 0, inner, row * 0.8f), label, _label, RequestNone));
        }
        else
        {
            Preview(left, inner, row, label, preview);
        }
        var gap = inner * 0.048f;
        var columns = Math.Min(most, captions.Length);
        while (columns > 1 && !Fits(captions, (inner - gap * (columns - 1)) / columns, _button.FontSize))
        {
            // All on one line, else two lines, else one to a line.
            columns = columns > (captions.Length + 1) / 2 ? (captions.Length + 1) / 2 : 1;
        }
        var width = (inner - gap * (columns - 1)) / columns;
        var line = -1;
        for (var i = 0; i < captions.Length; i++)
        {
            if (i % columns == 0)
            {
                line = NewLine(row);
            }
            var x = left + (i % columns) * (width + gap);
            _items.Add(new PageItem(line, new Rect(x, 0, width, bh), captions[i], i == chosen ? _chosen : _button, request + i));
        }
        _lineHeights[line] += row * 0.3f;
    }

    private void Preview(float left, float inner, float row, string label, ReadOnlySpan<(float Aspect, GuiStyle Style, GuiStyle? Edge)> preview)
    {
        var height = row;
        var spacing = height * 0.15f;
        var width = -spacing;
        foreach (var (aspect, _, _) in preview)
        {
            width += aspect * height + spacing;
        }
        var labelWidth = inner - width - spacing;
        int line;
        if (Fits([label], labelWidth, _label.FontSize))
        {
            line = NewLine(row * 1.1f);
            _items.Add(new PageItem(line, new Rect(left, 0, labelWidth, row * 1.1f), label, _label, RequestNone));
        }
        else
        {
            var labelLine = NewLine(row * 0.8f);
            _items.Add(new PageItem(labelLine, new Rect(left, 0, inner, row * 0.8f), label, _label, RequestNone));
            line = NewLine(row * 1.1f);
        }
        var x = left + inner - width;
        foreach (var (aspect, style, edge) in preview)
        {
            var r = new Rect(x, row * 0.05f, aspect * height, height);
            _items.Add(new PageItem(line, r, string.Empty, style, RequestNone));
            if (edge is not null)
            {
                _items.Add(new PageItem(line, r, string.Empty, edge, RequestNone));
            }
            x += aspect * height + spacing;
        }
    }

    /// <summary>A label and an on/off button: side by side where the label fits beside it, else the label above.</summary>
    private void Toggle(float left, float inner, float row, float bh, string label, bool lit, int request, string on, string off)
    {
        var (line, valueX, valueW) = LabelledLine(left, inner, row, bh, label);
        _items.Add(new PageItem(line, new Rect(valueX, 0, valueW, bh), lit ? on : off, lit ? _chosen : _off, request));
    }

    /// <summary>A volume in percent, with a step down and a step up (the speaker pop-over's steps).</summary>
    private void Volume(float left, float inner, float row, float bh, string label, float volume, int down, int up)
    {
        var (line, valueX, valueW) = LabelledLine(left, inner, row, bh, label);
        var sw = valueW * 0.3f;
        var text = ((int)MathF.Round(volume * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
        // As large as the title's text where the room between the two steps takes it.
        _value.FontSize = (int)MathF.Min(_title.FontSize, (valueW - 2 * sw) / (EstimatedWidth("100%", 1f) * 1.05f));
        _items.Add(new PageItem(line, new Rect(valueX, 0, sw, bh), "-", _button, down));
        _items.Add(new PageItem(line, new Rect(valueX + sw, 0, valueW - 2 * sw, bh), text, _value, RequestNone));
        _items.Add(new PageItem(line, new Rect(valueX + valueW - sw, 0, sw, bh), "+", _button, up));
    }

    /// <summary>The line (or, for a label too long to stand beside its controls, the two lines) of a labelled
    /// control: where the controls stand on it.</summary>
    private (int Line, float ValueX, float ValueW) LabelledLine(float left, float inner, float row, float bh, string label)
    {
        var valueX = left + inner * 0.55f;
        var valueW = inner * 0.45f;
        if (Fits([label], inner * 0.53f, _label.FontSize))
        {
            var line = NewLine(row * 1.15f);
            _items.Add(new PageItem(line, new Rect(left, 0, inner * 0.55f, bh), label, _label, RequestNone));
            return (line, valueX, valueW);
        }
        var above = NewLine(row * 0.8f);
        _items.Add(new PageItem(above, new Rect(left, 0, inner, row * 0.8f), label, _label, RequestNone));
        return (NewLine(row * 1.15f), valueX, valueW);
    }

    private static bool Fits(string[] texts, float width, int fontSize)
    {
        foreach (var t in texts)
        {
            // A little room on each side of a caption.
            if (EstimatedWidth(t, fontSize) + fontSize * 0.6f > width)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// A generous estimate of a text's width in the game's fonts (the bold sans-serif and the CJK face, which
    /// draw an em of about 0.86 and 0.7 of the font size), made without them: a Chinese character three
    /// quarters of the size, a Latin letter or digit at most about 0.6 of it on the average, a capital 0.7.
    /// </summary>
    public static float EstimatedWidth(string text, float fontSize)
    {
        var em = 0f;
        foreach (var c in text)
        {
            em += c >= '\u2E80' ? 0.78f : c == ' ' ? 0.3f : c == '%' ? 0.86f : char.IsUpper(c) ? 0.72f : char.IsDigit(c) ? 0.6f : 0.57f;
        }
        return em * fontSize;
    }
}
