/*
 * Supplies the basic shapes as signed distances, negative inside and positive outside, together
 * with the boxes that enclose them. Apart from the ellipse's estimate, the distances are in pixels
 * to the nearest edge. The operations on shapes combine these values, so a new primitive must keep
 * the same sign convention.
 */
using System.Numerics;

namespace TileTrail.Desktop.Art;

/// <summary>The basic shapes: their distances and bounds.</summary>
internal abstract partial class Shape
{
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
            // At the centre k1 would be 0 as well, so the division is skipped and the shorter
            // radius serves as the depth.
            if (k0 < 1e-6f)
            {
                return -MathF.Min(rx, ry);
            }

            float gx = px / rx, gy = py / ry;
            var k1 = MathF.Sqrt(gx * gx + gy * gy);
            // With radii 20 and 10, a point 30 to the right has k0 = 1.5 and k1 = 0.075, giving
            // 1.5 * 0.5 / 0.075 = 10, the true distance.
            return k0 * (k0 - 1f) / k1;
        }
    }

    private sealed class RoundRectShape(float x, float y, float w, float h, float radius) : Shape
    {
        /// <summary>
        /// Limited to half the shorter side, so a larger radius gives round ends instead of
        /// overlapping corners.
        /// </summary>
        private readonly float _r = MathF.Min(radius, MathF.Min(w, h) * 0.5f);

        public override Box Bounds => new(x, y, x + w, y + h);

        public override float Distance(float px, float py)
        {
            // Symmetry folds the point into one quarter, measured from the corner circle's centre.
            // For a 100 x 40 box with radius 10, a point 5 beyond the middle of the right side has
            // qx = 15 and qy = -10, so the result is 15 - 10 = 5.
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
            // h is the nearest position along the segment, held between its ends. Equal ends give
            // 0, which makes the shape a circle.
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
            // The array is kept, not copied, and the box is computed just once, so the points must
            // not change afterwards.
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
            var d = Vector2.DistanceSquared(p, _p[0]);
            var s = 1f;
            // j trails i and starts at the last point, so the closing edge is included.
            for (int i = 0, j = _p.Length - 1; i < _p.Length; j = i, i++)
            {
                var e = _p[j] - _p[i];
                var w = p - _p[i];
                // Neighbouring points must differ, since an edge of zero length makes this 0 / 0.
                var t = Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
                var b = w - e * t;
                d = MathF.Min(d, Vector2.Dot(b, b));
                var c1 = p.Y >= _p[i].Y;
                var c2 = p.Y < _p[j].Y;
                var c3 = e.X * w.Y > e.Y * w.X;
                // Each edge that crosses the point's horizontal line on one given side flips the
                // sign, so an odd count means inside. Using >= for one end and < for the other
                // counts a shared corner once.
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
                {
                    s = -s;
                }
            }

            // Distances stay squared in the loop, so one root is enough.
            return s * MathF.Sqrt(d);
        }
    }
}
