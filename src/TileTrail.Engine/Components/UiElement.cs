namespace TileTrail.Engine;

/// <summary>
/// Placement of a screen element: a rectangle given as fractions of the game screen's width and height,
/// origin at the top left. <see cref="KeepSquare"/> shrinks it to a square of the smaller side, centred.
/// </summary>
public abstract class UiElement : Component
{
    public Rect Anchor { get; set; } = new(0, 0, 1, 1);
    public bool KeepSquare { get; set; }

    /// <summary>Drawing order among screen elements (higher on top).</summary>
    public int Layer { get; set; }

    /// <summary>The element's rectangle in screen pixels (origin top left).</summary>
    public Rect PixelRect
    {
        get
        {
            var w = World.Screen.Width;
            var h = World.Screen.Height;
            var r = new Rect(Anchor.X * w, Anchor.Y * h, Anchor.Width * w, Anchor.Height * h);
            if (!KeepSquare)
            {
                return r;
            }
            var side = MathF.Min(r.Width, r.Height);
            return new Rect(r.X + (r.Width - side) / 2f, r.Y + (r.Height - side) / 2f, side, side);
        }
    }
}
