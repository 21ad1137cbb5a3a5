/*
 * Answers which colour a fill has at a given canvas point. The factories wrap private subclasses,
 * and the implicit conversion lets a plain Rgba be passed wherever a Paint is expected. Both
 * gradients reduce the point to a position t along their stops and leave the blending to Sample.
 */
namespace TileTrail.Desktop.Art;

/// <summary>What a shape is filled with: a colour that may vary over the canvas.</summary>
internal abstract class Paint
{
    public abstract Rgba At(float x, float y);

    public static implicit operator Paint(Rgba c) => new SolidPaint(c);

    public static Paint Linear(float x0, float y0, float x1, float y1, params Rgba[] stops) => new LinearPaint(x0, y0, x1, y1, stops);

    public static Paint Vertical(float y0, float y1, params Rgba[] stops) => new LinearPaint(0, y0, 0, y1, stops);

    public static Paint Radial(float cx, float cy, float r, params Rgba[] stops) => new RadialPaint(cx, cy, r, stops);

    public static Paint Of(Func<float, float, Rgba> f) => new FuncPaint(f);

    /// <summary>
    /// Stops are evenly spaced, and t outside 0 to 1 takes the nearest end. With three stops, t =
    /// 0.75 becomes 1.5, halfway between the second and third. At least one stop is required.
    /// </summary>
    protected static Rgba Sample(Rgba[] stops, float t)
    {
        if (stops.Length == 1)
        {
            return stops[0];
        }

        t = Math.Clamp(t, 0f, 1f) * (stops.Length - 1);
        // Capping the index keeps i + 1 in range at t = 1, where the fraction becomes 1 and yields
        // the last stop.
        var i = Math.Min((int)t, stops.Length - 2);
        return stops[i].Lerp(stops[i + 1], t - i);
    }

    private sealed class SolidPaint(Rgba c) : Paint
    {
        public override Rgba At(float x, float y) => c;
    }

    private sealed class FuncPaint(Func<float, float, Rgba> f) : Paint
    {
        public override Rgba At(float x, float y) => f(x, y);
    }

    private sealed class LinearPaint(float x0, float y0, float x1, float y1, Rgba[] stops) : Paint
    {
        private readonly float _dx = x1 - x0;
        private readonly float _dy = y1 - y0;
        /// <summary>
        /// The floor avoids dividing by zero when both ends coincide; t is then 0 everywhere.
        /// </summary>
        private readonly float _len2 = MathF.Max((x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0), 1e-6f);

        public override Rgba At(float x, float y) => Sample(stops, ((x - x0) * _dx + (y - y0) * _dy) / _len2);
    }

    private sealed class RadialPaint(float cx, float cy, float r, Rgba[] stops) : Paint
    {
        public override Rgba At(float x, float y) => Sample(stops, MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r);
    }
}
