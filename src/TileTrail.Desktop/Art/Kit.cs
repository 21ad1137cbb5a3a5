namespace TileTrail.Desktop.Art;

/// <summary>Building blocks for buttons and panels: soft shadows, gloss, gold rims.</summary>
internal static class Kit
{
    public static readonly TextFx LabelFx = new(Shadow: new Rgba(0, 0, 0, 0.45f), ShadowDy: 1.6f, ShadowBlur: 1.6f);

    /// <summary>A soft drop shadow under a shape.</summary>
    public static void Shadow(Canvas c, Shape s, float dy = 3, float blur = 4, float alpha = 0.45f) =>
        c.Soft(s.Move(0, dy), new Rgba(0, 0, 0, alpha), blur);

    /// <summary>A raised, glossy surface: vertical gradient of the colour, a gold rim and a highlight on its upper half.</summary>
    public static void Raised(Canvas c, Shape s, Rgba color, float rim = 2.5f, Rgba? rimColor = null, float gloss = 0.28f)
    {
        var b = s.Bounds;
        c.Fill(s, Paint.Vertical(b.Y0, b.Y1, color.Shade(0.22f), color, color.Shade(-0.3f)));
        var top = s.Inflate(-rim * 1.2f) & Shape.Rect(b.X0 - 10, b.Y0 - 10, b.X1 - b.X0 + 20, (b.Y1 - b.Y0) * 0.5f + 10);
        c.Fill(top, Paint.Vertical(b.Y0, b.Y0 + (b.Y1 - b.Y0) * 0.55f, Rgba.White.WithAlpha(gloss), Rgba.White.WithAlpha(0)));
        var g = rimColor ?? Palette.Gold;
        c.Fill(s.Outline(rim), Paint.Vertical(b.Y0, b.Y1, g.Shade(0.45f), g, g.Shade(-0.35f)));
        c.Fill(s.Inflate(-rim * 1.3f).Outline(0.8f), Rgba.White.WithAlpha(0.18f));
    }

    /// <summary>A round heads-up button disk with a gold rim, sized to fill a square of side s.</summary>
    public static void Disk(Canvas c, float s, Rgba color, Rgba? rimColor = null)
    {
        var r = s * 0.42f;
        var disk = Shape.Circle(s / 2, s / 2, r);
        Shadow(c, disk, s * 0.03f, s * 0.04f, 0.5f);
        Raised(c, disk, color, s * 0.035f, rimColor);
    }

    /// <summary>The three interaction states of a menu button.</summary>
    public enum State
    {
        Normal,
        Hover,
        Down,
    }

    public static string Suffix(State s) => s switch
    {
        State.Hover => "_hover",
        State.Down => "_down",
        _ => "",
    };

    /// <summary>
    /// A whole tile seen from above and a little in front: jade and ivory body below, the face on top,
    /// w units wide with its top-left at (x, y). Used for illustrations (help page, splash, ads).
    /// </summary>
    public static void Tile(Canvas c, float x, float y, float w, string face, bool glow = false)
    {
        var k = w / TileArt.FaceWidth;
        var h = TileArt.FaceHeight * k;
        var t = w * 0.16f;
        var r = w * 0.12f;
        var body = Shape.Rect(x, y, w, h + t, r);
        Shadow(c, body, t * 0.5f, w * 0.08f, 0.5f);
        c.Fill(body, Paint.Vertical(y + h - r, y + h + t, Palette.IvoryEdge, Palette.IvoryEdge.Shade(-0.1f), Palette.Jade, Palette.JadeDark));
        if (glow)
        {
            c.Glow(Shape.Rect(x, y, w, h + t, r), Rgba.Hex("#ffc23d"), w * 0.2f, 0.2f);
        }

        var front = Shape.Rect(x, y, w, h, r);
        c.ClipTo(front);
        c.Push(x, y, k);
        TileArt.DrawFace(c, face);
        c.Pop();
        c.Unclip();
        c.Fill(front.Outline(w * 0.012f + 0.3f), Palette.IvoryEdge.Shade(-0.2f).WithAlpha(0.6f));
    }

    /// <summary>Text set to fit a width: the largest size up to maxSize at which it fits.</summary>
    public static float Fit(string text, float maxSize, float width, FontKind kind = FontKind.Bold, float tracking = 0)
    {
        var size = maxSize;
        while (size > 6 && Typesetter.Measure(text, size, kind, tracking) > width)
        {
            size -= 0.5f;
        }

        return size;
    }
}
