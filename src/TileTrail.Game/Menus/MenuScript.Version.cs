using TileTrail.Engine;

namespace TileTrail.Game;

public sealed partial class MenuScript
{
    /// <summary>The small version line in the help page's lower left corner, in the page's muted ink.</summary>
    public readonly GuiStyle gs_HelpVersion = new("help_version") { TextColor = new Color(0.42f, 0.35f, 0.23f) };

    /// <summary>Where the version line stands: inside the help picture's frame, level with its closing line.</summary>
    public Rect HelpVersionRect(Rect help) =>
        new(help.X + help.Width * 0.055f, help.Y + help.Height * 0.926f, help.Width * 0.3f, help.Height * 0.03f);

    /// <summary>Draws the version line over the help picture (a label: it takes no press).</summary>
    private void DrawHelpVersion(Gui gui, Rect help)
    {
        // Never below 20 pixels (capitals 12 pixels high), so the caption stays readable in a small window.
        // The help picture keeps the bottom row free for it.
        gs_HelpVersion.FontSize = Math.Max(20, (int)MathF.Round(help.Height * 0.019f));
        gui.Label(HelpVersionRect(help), GameVersion.Title, gs_HelpVersion);
    }
}
