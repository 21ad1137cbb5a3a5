namespace TileTrail.Engine;

/// <summary>A set of styles: the default button and label styles plus custom styles by index.</summary>
public sealed class GuiSkin
{
    public string Name { get; set; } = "skin";
    public GuiStyle Button { get; set; } = new("button");
    public GuiStyle Label { get; set; } = new("label");
    public List<GuiStyle> CustomStyles { get; } = [];
}
