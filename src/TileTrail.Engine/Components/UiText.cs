namespace TileTrail.Engine;

/// <summary>A text on screen; its font size is a fraction of the screen height.</summary>
public sealed class UiText : TextComponent
{
    public Rect Anchor { get; set; } = new(0, 0, 1, 0.05f);
    public float FontSize { get; set; } = 0.03f;
    public TextAlign Align { get; set; } = TextAlign.Left;
    public bool Bold { get; set; }

    /// <summary>Draws a soft shadow so the text stays readable over the board.</summary>
    public bool Shadow { get; set; } = true;

    public int Layer { get; set; }

    public Rect PixelRect
    {
        get
        {
            var w = World.Screen.Width;
            var h = World.Screen.Height;
            return new Rect(Anchor.X * w, Anchor.Y * h, Anchor.Width * w, Anchor.Height * h);
        }
    }
}
