using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// Keeps a text that stands straight on the table (not on a panel of its own) readable on every table.
/// The text's colour as it was made is the one chosen for the green felt, and the dark tables keep it; on
/// a light table the text is drawn in a dark ink of the same hue, and a screen text loses its dark shadow.
/// The table is looked at once a frame by one integer compare (<see cref="LookSettings.Version"/>).
/// </summary>
public sealed class TableInk : Component
{
    private TextComponent? _text;
    private LookSettings? _look;
    private Color _onFelt;
    private bool _shadowOnFelt;
    private int _seenVersion = -1;
    private TableLook _applied;

    /// <summary>True for a table light enough that a light text on it would not read.</summary>
    public static bool IsLight(TableLook table) => table == TableLook.Linen;

    /// <summary>The colour a text chosen as <paramref name="onFelt"/> for the green felt is drawn in on <paramref name="table"/>.</summary>
    public static Color On(TableLook table, Color onFelt) =>
        IsLight(table) ? new Color(onFelt.R * 0.12f + 0.02f, onFelt.G * 0.12f + 0.02f, onFelt.B * 0.12f + 0.05f, onFelt.A) : onFelt;

    protected override void OnStart()
    {
        _text = Object.GetComponent<TextComponent>();
        _look = LookSettings.Of(World);
        if (_text is null)
        {
            World.Log.Warn($"TableInk on '{Object.Name}' has no text to colour");
            return;
        }
        _onFelt = _text.Color;
        _shadowOnFelt = _text is UiText { Shadow: true };
        _applied = TableLook.Jade;
        Follow();
    }

    protected override void OnUpdate() => Follow();

    private void Follow()
    {
        if (_text is null || _look is null || _look.Version == _seenVersion)
        {
            return;
        }
        _seenVersion = _look.Version;
        var table = _look.Table;
        if (table == _applied)
        {
            return;
        }
        _applied = table;
        _text.Color = On(table, _onFelt);
        if (_text is UiText ui)
        {
            ui.Shadow = _shadowOnFelt && !IsLight(table);
        }
    }
}
