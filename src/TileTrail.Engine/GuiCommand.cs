namespace TileTrail.Engine;

public enum GuiCommandKind
{
    Button,
    Label,
}

/// <summary>One thing the GUI pass asked to draw, in screen pixels with the origin at the top left.</summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, Rect Rect, string Text, GuiStyle Style, bool Hover, bool Held)
{
    /// <summary>The keyboard's focus ring is on this button (Enter or Space presses it).</summary>
    public bool Focused { get; init; }
}
