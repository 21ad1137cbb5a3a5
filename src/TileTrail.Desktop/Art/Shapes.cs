/*
 * Models pictures as trees of distance functions. The static methods on Shape build leaves such as
 * circles and polygons, while the operators and the instance methods wrap existing shapes in nodes
 * that combine, thicken, move or turn them. Asking the root for Distance passes the point down the
 * tree and adjusts the answers on the way back, with a value of zero marking the edge. Bounds is
 * worked out along the same tree and encloses the shape, sometimes loosely. The concrete classes
 * are private, so callers build shapes only through Shape's own members.
 */
using System.Numerics;

namespace TileTrail.Desktop.Art;

/// <summary>An axis-aligned rectangle in canvas units, used for shape bounds.</summary>
internal readonly record struct Box(float X0, float Y0, float X1, float Y1)
{
    public static Box Around(float cx, float cy, float rx, float ry) => new(cx - rx, cy - ry, cx + rx, cy + ry);

    /// <summary>
    /// Expects d of zero or more where the box must still enclose its shape; InflateShape clamps
    /// its d for that reason.
    /// </summary>
    public Box Grow(float d) => new(X0 - d, Y0 - d, X1 + d, Y1 + d);

    public Box Union(Box o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));
}

/// <summary>
/// A 2-D shape given by its signed distance (negative inside) in canvas units.
/// Drawing turns the distance into anti-aliased coverage, so every edge is smooth at any scale.
/// </summary>
internal abstract class Shape
{
    /// <summary>
    /// A box that encloses the shape. It may be larger than needed, but a new shape must not report
    /// one that cuts off part of its inside.
    /// </summary>
    public abstract Box Bounds { get; }

    public abstract float Distance(float x, float y);

    public static Shape Circle(float cx, float cy, float r) => new CircleShape(cx, cy, r);

    public static Shape Ellipse(float cx, float cy, float rx, float ry) => new EllipseShape(cx, cy, rx, ry);

    public static Shape Rect(float x, float y, float w, float h, float radius = 0) => new RoundRectShape(x, y, w, h, radius);

    public static Shape Segment(float ax, float ay, float bx, float by, float r) => new SegmentShape(ax, ay, bx, by, r);

    public static Shape Polygon(params Vector2[] points) => new PolygonShape(points);

    /// <summary>
    /// Reads the numbers as x, y pairs. The halving rounds down, so an odd last number is ignored.
    /// </summary>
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
        // Steps by one point but reads two, so neighbouring segments share an end and their round
        // caps form the joint. Six numbers are three points and give two segments, at i = 0 and i
        // = 2.
        for (var i = 0; i + 3 < xy.Length; i += 2)
        {
            var seg = Segment(xy[i], xy[i + 1], xy[i + 2], xy[i + 3], r);
            s = s is null ? seg : s | seg;
        }

        // A single point gives no segment, so it becomes a dot of radius r.
        return s ?? Circle(xy[0], xy[1], r);
    }

    /// <summary>A regular star with the given number of points.</summary>
    public static Shape Star(float cx, float cy, float rOuter, float rInner, int points, float rotation = -MathF.PI / 2)
    {
        // Tips and notches alternate, so four points need eight vertices, 45 degrees apart. Even
        // indices are tips. The default rotation puts the first tip at the smallest y, which is
        // the top of the picture.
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

    /// <summary>
    /// C# ranks these operators: - binds tightest, then &amp;, then |. So a | b &amp; c cuts only
    /// b, and cutting a whole union needs parentheses.
    /// </summary>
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

    private sealed class CircleShape(float cx, float cy, float r) : Shape
    {
        public override Box Bounds => Box.Around(cx, cy, r, r);

        public override float Distance(float x, float y)
        {
            float dx = x - cx, dy = y - cy;
            return MathF.Sqrt(dx * dx + dy * dy) - r;
        }
    }

    private sealed class EllipseShape(float cx, float cy, float rx, float ry) : Shape
    {
        public override Box Bounds => Box.Around(cx, cy, rx, ry);

        public override float Distance(float x, float y)
        {
            // First-order distance estimate: exact on the axes, close enough elsewhere for 1-pixel anti-aliasing.
            float px = (x - cx) / rx, py = (y - cy) / ry;
            var k0 = MathF.Sqrt(px * px + py * py);
            // At the centre k1 is also zero and the division below would give no number. The
            // nearest edge there is the shorter radius away, so that is returned directly.
            if (k0 < 1e-6f)
            {
                return -MathF.Min(rx, ry);
            }

            float gx = px / rx, gy = py / ry;
            var k1 = MathF.Sqrt(gx * gx + gy * gy);
            // Divides the scaled value by its slope to get back to canvas units. With radii 10 and
            // 5 and a point 20 to the right of the centre, k0 is 2 and k1 is 0.2, giving 2 * 1 /
            // 0.2 = 10, the true gap.
            return k0 * (k0 - 1f) / k1;
        }
    }

    private sealed class RoundRectShape(float x, float y, float w, float h, float radius) : Shape
    {
        /// <summary>
        /// Limits the corner radius to half the shorter side, so a 40 by 20 rectangle asked for
        /// radius 30 gets 10 and has fully round ends.
        /// </summary>
        private readonly float _r = MathF.Min(radius, MathF.Min(w, h) * 0.5f);

        public override Box Bounds => new(x, y, x + w, y + h);

        public override float Distance(float px, float py)
        {
            // Folds the point into one quadrant and measures from an inner rectangle that is
            // smaller by the corner radius. For a 40 by 20 box with radius 4 and a point 25 right
            // of the centre, qx is 9 and qy is -6, so the result is 9 + 0 - 4 = 5.
            var qx = MathF.Abs(px - (x + w * 0.5f)) - (w * 0.5f - _r);
            var qy = MathF.Abs(py - (y + h * 0.5f)) - (h * 0.5f - _r);
            float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - _r;
        }
    }

    private sealed class SegmentShape(float ax, float ay, float bx, float by, float r) : Shape
    {
        public override Box Bounds => new Box(MathF.Min(ax, bx), MathF.Min(ay, by), MathF.Max(ax, bx), MathF.Max(ay, by)).Grow(r);

        public override float Distance(float x, float y)
        {
            float pax = x - ax, pay = y - ay, bax = bx - ax, bay = by - ay;
            var len2 = bax * bax + bay * bay;
            // The position of the nearest point along the segment, held to 0..1 so that the ends
            // become round caps. When both ends coincide, h stays 0 and the shape is a circle.
            var h = len2 > 0 ? Math.Clamp((pax * bax + pay * bay) / len2, 0f, 1f) : 0f;
            float dx = pax - bax * h, dy = pay - bay * h;
            return MathF.Sqrt(dx * dx + dy * dy) - r;
        }
    }

    private sealed class PolygonShape : Shape
    {
        private readonly Vector2[] _p;

        public PolygonShape(Vector2[] points)
        {
            // Keeps the caller's array without copying it, while the box is computed only here, so
            // the points must not change afterwards.
            _p = points;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var v in points)
            {
                x0 = MathF.Min(x0, v.X);
                y0 = MathF.Min(y0, v.Y);
                x1 = MathF.Max(x1, v.X);
                y1 = MathF.Max(y1, v.Y);
            }

            Bounds = new Box(x0, y0, x1, y1);
        }

        public override Box Bounds { get; }

        public override float Distance(float x, float y)
        {
            var p = new Vector2(x, y);
            // Compares squared distances through the loop, so a single square root at the end is
            // enough.
            var d = Vector2.DistanceSquared(p, _p[0]);
            var s = 1f;
            // j trails i and starts at the last vertex, which closes the outline without repeating
            // the first point.
            for (int i = 0, j = _p.Length - 1; i < _p.Length; j = i, i++)
            {
                var e = _p[j] - _p[i];
                var w = p - _p[i];
                var t = Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
                var b = w - e * t;
                d = MathF.Min(d, Vector2.Dot(b, b));
                // Tests whether this edge crosses the point's horizontal line on one particular
                // side. Using >= at one end and < at the other counts a shared vertex once. Each
                // crossing flips the sign, so an odd number means inside, whichever way round the
                // vertices run.
                var c1 = p.Y >= _p[i].Y;
                var c2 = p.Y < _p[j].Y;
                var c3 = e.X * w.Y > e.Y * w.X;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
                {
                    s = -s;
                }
            }

            return s * MathF.Sqrt(d);
        }
    }

    private sealed class UnionShape(Shape a, Shape b) : Shape
    {
        public override Box Bounds => a.Bounds.Union(b.Bounds);

        public override float Distance(float x, float y) => MathF.Min(a.Distance(x, y), b.Distance(x, y));
    }

    private sealed class IntersectShape(Shape a, Shape b) : Shape
    {
        /// <summary>
        /// The common part lies within a, so a's box is enough. Writing the smaller shape on the
        /// left gives the tighter box.
        /// </summary>
        public override Box Bounds => a.Bounds;

        public override float Distance(float x, float y) => MathF.Max(a.Distance(x, y), b.Distance(x, y));
    }

    private sealed class SubtractShape(Shape a, Shape b) : Shape
    {
        public override Box Bounds => a.Bounds;

        /// <summary>
        /// Negating b's distance swaps its inside and outside, so the maximum is negative only
        /// within a and outside b.
        /// </summary>
        public override float Distance(float x, float y) => MathF.Max(a.Distance(x, y), -b.Distance(x, y));
    }

    private sealed class OutlineShape(Shape a, float half) : Shape
    {
        public override Box Bounds => a.Bounds.Grow(half);

        /// <summary>
        /// Dropping the sign treats both sides of the edge alike. With half = 1.5, points from 1.5
        /// inside to 1.5 outside belong to the band.
        /// </summary>
        public override float Distance(float x, float y) => MathF.Abs(a.Distance(x, y)) - half;
    }

    private sealed class InflateShape(Shape a, float d) : Shape
    {
        /// <summary>
        /// A shrunk shape still fits the old box, so a negative d leaves the box as it is.
        /// </summary>
        public override Box Bounds => a.Bounds.Grow(MathF.Max(d, 0));

        public override float Distance(float x, float y) => a.Distance(x, y) - d;
    }

    private sealed class MoveShape(Shape a, float dx, float dy) : Shape
    {
        public override Box Bounds
        {
            get
            {
                var b = a.Bounds;
                return new Box(b.X0 + dx, b.Y0 + dy, b.X1 + dx, b.Y1 + dy);
            }
        }

        /// <summary>
        /// Shifts the sample point backwards instead of moving the shape.
        /// </summary>
        public override float Distance(float x, float y) => a.Distance(x - dx, y - dy);
    }

    private sealed class RotateShape(Shape a, float angle, float cx, float cy) : Shape
    {
        /// <summary>
        /// The sample point is turned the opposite way to the shape, hence -angle. Both values are
        /// computed once because Distance may run for many points.
        /// </summary>
        private readonly float _c = MathF.Cos(-angle);
        private readonly float _s = MathF.Sin(-angle);

        public override Box Bounds
        {
            get
            {
                var b = a.Bounds;
                // The farthest corner gives a radius that holds at any angle. A 6 by 8 box turned
                // about its own corner gives 10, so the result reaches 10 each way from the pivot.
                var r = MathF.Max(
                    MathF.Max(Dist(b.X0, b.Y0), Dist(b.X1, b.Y0)),
                    MathF.Max(Dist(b.X0, b.Y1), Dist(b.X1, b.Y1)));
                return Box.Around(cx, cy, r, r);
            }
        }

        public override float Distance(float x, float y)
        {
            float dx = x - cx, dy = y - cy;
            return a.Distance(cx + dx * _c - dy * _s, cy + dx * _s + dy * _c);
        }

        private float Dist(float x, float y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
    }
}
