namespace TileTrail.Engine;

/// <summary>How an immediate-mode GUI element looks: background pictures per state, fixed size, font size.</summary>
public sealed class GuiStyle
{
    public GuiStyle(string name = "") => Name = name;

    /// <summary>A new style with the same settings (changing it leaves the original alone).</summary>
    public GuiStyle(GuiStyle other)
    {
        Name = other.Name;
        Background = other.Background;
        HoverBackground = other.HoverBackground;
        ActiveBackground = other.ActiveBackground;
        FixedWidth = other.FixedWidth;
        FixedHeight = other.FixedHeight;
        FontSize = other.FontSize;
        TextColor = other.TextColor;
        Align = other.Align;
    }

    public string Name { get; set; }

    /// <summary>Picture key of the normal state; null draws no background.</summary>
    public string? Background { get; set; }
    public string? HoverBackground { get; set; }
    public string? ActiveBackground { get; set; }

    /// <summary>Width in pixels used by layout areas; 0 means the area's width.</summary>
    public float FixedWidth { get; set; }

    /// <summary>Height in pixels used by layout areas; 0 means a height from the font size.</summary>
    public float FixedHeight { get; set; }

    public int FontSize { get; set; } = 16;
    public Color TextColor { get; set; } = Color.White;

    /// <summary>Alignment of the text; when set, the text is also centred vertically. Unset: buttons centre
    /// their text, labels set it from the top left.</summary>
    public TextAlign? Align { get; set; }
}
