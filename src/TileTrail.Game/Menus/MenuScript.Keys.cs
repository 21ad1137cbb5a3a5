using TileTrail.Engine;

namespace TileTrail.Game;

public sealed partial class MenuScript
{
    private readonly GuiStyle _helpKeyNames = new("help_key_names") { Align = TextAlign.Right, TextColor = new Color(1f, 0.86f, 0.5f) };
    private readonly GuiStyle _helpKeys = new("help_keys") { Align = TextAlign.Left, TextColor = new Color(0.86f, 0.93f, 0.89f) };

    /// <summary>
    /// Where the help page's key list stands: a block of its own in the free band below the help picture
    /// (above the banner), or above the picture when the band below is too low; null when neither has room.
    /// </summary>
    public Rect? HelpKeysRect(Rect help)
    {
        var sw = (float)World.Screen.Width;
        var sh = (float)World.Screen.Height;
        var rows = (KeyHelp.HelpPageKeys.Length + 1) / 2;
        // Large print makes the lines taller where the band has room.
        var print = LookSettings.Of(World).PrintScale;
        var minimum = rows * 10f * 1.15f;
        var below = sh * 0.9f - (help.Y + help.Height) - sh * 0.012f;
        if (below >= minimum)
        {
            return new Rect(sw * 0.04f, help.Y + help.Height + sh * 0.008f, sw * 0.92f, MathF.Min(below, rows * sw * 0.045f * print));
        }
        var above = help.Y - sh * 0.095f;
        if (above >= minimum)
        {
            var h = MathF.Min(above, rows * sw * 0.045f * print);
            return new Rect(sw * 0.04f, help.Y - h - sh * 0.004f, sw * 0.92f, h);
        }
        return null;
    }

    /// <summary>The keys in two columns of "key  what it does", drawn as labels (they take no press).</summary>
    private void DrawHelpKeys(Gui gui, Rect help)
    {
        if (HelpKeysRect(help) is not { } r)
        {
            return;
        }
        var keys = KeyHelp.HelpPageKeys;
        var rows = (keys.Length + 1) / 2;
        var row = r.Height / rows;
        _helpKeys.FontSize = _helpKeyNames.FontSize = Math.Max(10, (int)MathF.Min(row * 0.72f, World.Screen.Width * 0.028f * LookSettings.Of(World).PrintScale));
        var column = r.Width / 2f;
        for (var i = 0; i < keys.Length; i++)
        {
            var x = r.X + (i / rows) * column;
            var y = r.Y + (i % rows) * row;
            gui.Label(new Rect(x, y, column * 0.42f, row), keys[i].Key, _helpKeyNames);
            gui.Label(new Rect(x + column * 0.46f, y, column * 0.54f, row), keys[i].Does.Now, _helpKeys);
        }
    }
}
