namespace TileTrail.Desktop.Art;

/// <summary>Small pictograms shared by the heads-up buttons, the menus, the help page and the level selection.</summary>
internal static class Icons
{
    /// <summary>A house centred on (cx, cy), s units tall.</summary>
    public static Shape House(float cx, float cy, float s)
    {
        var k = s / 100f;
        var roof = Shape.Polygon(cx - 52 * k, cy - 2 * k, cx, cy - 48 * k, cx + 52 * k, cy - 2 * k, cx + 40 * k, cy - 2 * k, cx, cy - 34 * k, cx - 40 * k, cy - 2 * k).Inflate(2.5f * k);
        var body = Shape.Rect(cx - 34 * k, cy - 10 * k, 68 * k, 58 * k, 4 * k);
        var door = Shape.Rect(cx - 11 * k, cy + 16 * k, 22 * k, 32 * k, 8 * k);
        var chimney = Shape.Rect(cx + 20 * k, cy - 44 * k, 12 * k, 26 * k, 1.5f * k);
        return (roof | (body - door) | (chimney - Shape.Polygon(cx - 52 * k, cy - 2 * k, cx, cy - 48 * k, cx + 52 * k, cy - 2 * k).Inflate(-4 * k))) - Shape.Rect(cx - 100 * k, cy + 48 * k, 200 * k, 20 * k);
    }

    /// <summary>A light bulb, s units tall; the glass, and separately the screw base.</summary>
    public static (Shape Glass, Shape Base) Bulb(float cx, float cy, float s)
    {
        var k = s / 100f;
        var glass = Shape.Circle(cx, cy - 14 * k, 30 * k) | Shape.Polygon(cx - 22 * k, cy + 2 * k, cx + 22 * k, cy + 2 * k, cx + 14 * k, cy + 26 * k, cx - 14 * k, cy + 26 * k).Inflate(2 * k);
        var screw = Shape.Rect(cx - 15 * k, cy + 28 * k, 30 * k, 8 * k, 3 * k)
            | Shape.Rect(cx - 14 * k, cy + 38 * k, 28 * k, 7 * k, 3 * k)
            | Shape.Rect(cx - 9 * k, cy + 46 * k, 18 * k, 5 * k, 2.5f * k);
        return (glass, screw);
    }

    /// <summary>A padlock, s units tall: shackle plus body, with the keyhole cut out.</summary>
    public static (Shape Shackle, Shape Body, Shape Keyhole) Padlock(float cx, float cy, float s)
    {
        var k = s / 100f;
        var shackle = Shape.Rect(cx - 24 * k, cy - 46 * k, 48 * k, 60 * k, 24 * k).Outline(11 * k) - Shape.Rect(cx - 40 * k, cy - 6 * k, 80 * k, 60 * k);
        var body = Shape.Rect(cx - 36 * k, cy - 8 * k, 72 * k, 56 * k, 9 * k);
        var hole = Shape.Circle(cx, cy + 13 * k, 7.5f * k) | Shape.Polygon(cx - 4.5f * k, cy + 15 * k, cx + 4.5f * k, cy + 15 * k, cx + 6.5f * k, cy + 34 * k, cx - 6.5f * k, cy + 34 * k);
        return (shackle, body, hole);
    }

    /// <summary>A clock face outline and its hands.</summary>
    public static (Shape Rim, Shape Hands) Clock(float cx, float cy, float r)
    {
        var rim = Shape.Ring(cx, cy, r * 0.88f, r * 0.2f);
        var hands = Shape.Segment(cx, cy, cx, cy - r * 0.55f, r * 0.09f) | Shape.Segment(cx, cy, cx + r * 0.4f, cy + r * 0.18f, r * 0.09f);
        for (var i = 0; i < 12; i += 3)
        {
            var a = i * MathF.PI / 6;
            hands |= Shape.Circle(cx + MathF.Sin(a) * r * 0.62f, cy - MathF.Cos(a) * r * 0.62f, r * 0.06f);
        }

        return (rim, hands);
    }

    /// <summary>An arc of a circle from angle a0 to a1 (radians, clockwise on screen), with an arrow head at a1.</summary>
    public static Shape ArcArrow(float cx, float cy, float r, float a0, float a1, float width)
    {
        Shape? s = null;
        const int steps = 24;
        for (var i = 0; i < steps; i++)
        {
            var t0 = a0 + (a1 - a0) * i / steps;
            var t1 = a0 + (a1 - a0) * (i + 1) / steps;
            var seg = Shape.Segment(cx + MathF.Cos(t0) * r, cy + MathF.Sin(t0) * r, cx + MathF.Cos(t1) * r, cy + MathF.Sin(t1) * r, width / 2);
            s = s is null ? seg : s | seg;
        }

        var ex = cx + MathF.Cos(a1) * r;
        var ey = cy + MathF.Sin(a1) * r;
        var dir = MathF.Sign(a1 - a0);
        var tx = -MathF.Sin(a1) * dir;
        var ty = MathF.Cos(a1) * dir;
        var nx = MathF.Cos(a1);
        var ny = MathF.Sin(a1);
        var h = width * 1.9f;
        var head = Shape.Polygon(ex + tx * h * 1.1f, ey + ty * h * 1.1f, ex + nx * h, ey + ny * h, ex - nx * h, ey - ny * h);
        return s! | head;
    }

    /// <summary>A right-pointing chevron arrow (mirror with flip = true), s units tall.</summary>
    public static Shape Chevron(float cx, float cy, float s, bool flip = false)
    {
        var k = s / 100f;
        var f = flip ? -1f : 1f;
        return Shape.Path(11 * k, cx - 16 * k * f, cy - 38 * k, cx + 22 * k * f, cy, cx - 16 * k * f, cy + 38 * k);
    }

    /// <summary>A straight arrow pointing right (or left), for "next".</summary>
    public static Shape Arrow(float cx, float cy, float s, bool flip = false)
    {
        var k = s / 100f;
        var f = flip ? -1f : 1f;
        var shaft = Shape.Rect(cx - 40 * k, cy - 11 * k, 50 * k, 22 * k, 5 * k);
        if (flip)
        {
            shaft = Shape.Rect(cx - 10 * k, cy - 11 * k, 50 * k, 22 * k, 5 * k);
        }

        var head = Shape.Polygon(cx + 4 * k * f, cy - 34 * k, cx + 44 * k * f, cy, cx + 4 * k * f, cy + 34 * k).Inflate(3 * k);
        return shaft | head;
    }

    /// <summary>A question mark drawn with shapes, s units tall.</summary>
    public static Shape Question(float cx, float cy, float s)
    {
        var k = s / 100f;
        var hook = Shape.Ring(cx, cy - 20 * k, 20 * k, 12 * k) - Shape.Polygon(cx - 40 * k, cy - 20 * k, cx, cy - 2 * k, cx - 40 * k, cy + 30 * k);
        var stem = Shape.Path(6 * k, cx + 12 * k, cy - 6 * k, cx, cy + 6 * k, cx, cy + 16 * k);
        return hook | stem | Shape.Circle(cx, cy + 36 * k, 8 * k);
    }

    /// <summary>A five-pointed star.</summary>
    public static Shape Star(float cx, float cy, float r) => Shape.Star(cx, cy, r, r * 0.45f, 5).Inflate(r * 0.06f);
}
