/*
 * Builds new shapes by wrapping existing ones and altering their distance, which is negative
 * inside, zero on the edge and positive outside. Nothing is precomputed except the sine and cosine
 * of a turn: each query passes down to the wrapped shapes, so deep nesting costs time per point.
 * Bounds must enclose the result but may be larger than it.
 */
namespace TileTrail.Desktop.Art;

/// <summary>Shapes made from other shapes: set operations, outlines, growth, moves and turns.</summary>
internal abstract partial class Shape
{
    private sealed class UnionShape(Shape a, Shape b) : Shape
    {
        public override Box Bounds => a.Bounds.Union(b.Bounds);

        public override float Distance(float x, float y) => MathF.Min(a.Distance(x, y), b.Distance(x, y));
    }

    private sealed class IntersectShape(Shape a, Shape b) : Shape
    {
        /// <summary>
        /// The overlap cannot reach beyond a, so its box suffices.
        /// </summary>
        public override Box Bounds => a.Bounds;

        public override float Distance(float x, float y) => MathF.Max(a.Distance(x, y), b.Distance(x, y));
    }

    private sealed class SubtractShape(Shape a, Shape b) : Shape
    {
        public override Box Bounds => a.Bounds;

        /// <summary>
        /// Negating b's distance swaps its inside and outside, leaving the part of a outside b.
        /// </summary>
        public override float Distance(float x, float y) => MathF.Max(a.Distance(x, y), -b.Distance(x, y));
    }

    private sealed class OutlineShape(Shape a, float half) : Shape
    {
        public override Box Bounds => a.Bounds.Grow(half);

        /// <summary>
        /// The band reaches half to either side of the edge: with half = 2, a point 3 inside gives
        /// 3 - 2 = 1 and lies outside the band.
        /// </summary>
        public override float Distance(float x, float y) => MathF.Abs(a.Distance(x, y)) - half;
    }

    private sealed class InflateShape(Shape a, float d) : Shape
    {
        /// <summary>
        /// A negative d shrinks the shape, and the box then stays at a's size.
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
        /// Shifts the query point back instead of moving the shape.
        /// </summary>
        public override float Distance(float x, float y) => a.Distance(x - dx, y - dy);
    }

    private sealed class RotateShape(Shape a, float angle, float cx, float cy) : Shape
    {
        /// <summary>
        /// The query point is turned by the opposite angle, which has the same effect as turning
        /// the shape.
        /// </summary>
        private readonly float _c = MathF.Cos(-angle);
        private readonly float _s = MathF.Sin(-angle);

        public override Box Bounds
        {
            get
            {
                var b = a.Bounds;
                // The radius to the farthest corner covers the box at any angle.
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
