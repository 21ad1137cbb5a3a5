using System.Numerics;

namespace TileTrail.Desktop.Art;

/// <summary>
/// A 2-D shape given by its signed distance (negative inside) in canvas units.
/// Drawing turns the distance into anti-aliased coverage, so every edge is smooth at any scale.
/// </summary>
internal abstract partial class Shape
{
    public abstract Box Bounds { get; }

    public abstract float Distance(float x, float y);

    public static Shape Circle(float cx, float cy, float r) => new CircleShape(cx, cy, r);

    public static Shape Ellipse(float cx, float cy, float rx, float ry) => new EllipseShape(cx, cy, rx, ry);

    public static Shape Rect(float x, float y, float w, float h, float radius = 0) => new RoundRectShape(x, y, w, h, radius);

    public static Shape Segment(float ax, float ay, float bx, float by, float r) => new SegmentShape(ax, ay, bx, by, r);

    public static Shape Polygon(params Vector2[] points) => new PolygonShape(points);

    public static Shape Polygon(params float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (var i = 0; i < pts.Length; i++)
        {
            pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        }

        return new PolygonShape(pts);
    }

    /// <summary>A thick polyline with round joints.</summary>
    public static Shape Path(float r, params float[] xy)
    {
        Shape? s = null;
        for (var i = 0; i + 3 < xy.Length; i += 2)
        {
            var seg = Segment(xy[i], xy[i + 1], xy[i + 2], xy[i + 3], r);
            s = s is null ? seg : s | seg;
        }

        return s ?? Circle(xy[0], xy[1], r);
    }

    /// <summary>A regular star with the given number of points.</summary>
    public static Shape Star(float cx, float cy, float rOuter, float rInner, int points, float rotation = -MathF.PI / 2)
    {
        var pts = new Vector2[points * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            var a = rotation + i * MathF.PI / points;
            var r = i % 2 == 0 ? rOuter : rInner;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }

        return new PolygonShape(pts);
    }

    /// <summary>A ring (annulus) of the given centre radius and thickness.</summary>
    public static Shape Ring(float cx, float cy, float r, float thickness) => Circle(cx, cy, r).Outline(thickness);

    public static Shape operator |(Shape a, Shape b) => new UnionShape(a, b);

    public static Shape operator &(Shape a, Shape b) => new IntersectShape(a, b);

    public static Shape operator -(Shape a, Shape b) => new SubtractShape(a, b);

    /// <summary>The band of the given width centred on this shape's edge.</summary>
    public Shape Outline(float width) => new OutlineShape(this, width * 0.5f);

    /// <summary>This shape grown (positive) or shrunk (negative) by d.</summary>
    public Shape Inflate(float d) => new InflateShape(this, d);

    /// <summary>This shape turned by an angle in radians about (cx, cy).</summary>
    public Shape Rotate(float angle, float cx, float cy) => new RotateShape(this, angle, cx, cy);

    public Shape Move(float dx, float dy) => new MoveShape(this, dx, dy);
}
