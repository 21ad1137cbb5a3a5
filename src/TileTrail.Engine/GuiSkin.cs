namespace TileTrail.Engine;

/// <summary>A set of styles: the default button and label styles plus custom styles, found by name.</summary>
public sealed class GuiSkin
{
    public string Name { get; set; } = "skin";
    public GuiStyle Button { get; set; } = new("button");
    public GuiStyle Label { get; set; } = new("label");
    public List<GuiStyle> CustomStyles { get; } = [];

    /// <summary>The first custom style named <paramref name="name"/>, or null when the skin has none.</summary>
    public GuiStyle? FindStyle(string name)
    {
        foreach (var style in CustomStyles)
        {
            if (style.Name == name)
            {
                return style;
            }
        }
        return null;
    }
}
