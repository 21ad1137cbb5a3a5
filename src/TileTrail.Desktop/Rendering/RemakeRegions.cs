using TileTrail.Desktop.Hosting;

namespace TileTrail.Desktop.Rendering;

/// <summary>
/// Gathers the rectangles where a picture changed into a few to draw again. Each rectangle drawn costs a pass
/// through all the geometry besides the pixels it fills, so two rectangles become the one around both when
/// that fills little more than the two do, and more than a given number are joined, cheapest first.
/// </summary>
public static class RemakeRegions
{
    /// <summary>
    /// Joins rectangles of <paramref name="rects"/> in place: any two whose surrounding rectangle is at most
    /// <paramref name="joinPixels"/> larger than the two together, and then, while
    /// there are more than <paramref name="most"/>, the two that add the fewest pixels. Every pixel of the
    /// rectangles given stays inside one of those left.
    /// </summary>
    public static void Join(List<PixelRect> rects, int most, long joinPixels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(most, 1);
        while (rects.Count > 1)
        {
            var (best, bi, bj) = (long.MaxValue, -1, -1);
            for (var i = 0; i < rects.Count; i++)
            {
                for (var j = i + 1; j < rects.Count; j++)
                {
                    var added = Around(rects[i], rects[j]).Pixels() - rects[i].Pixels() - rects[j].Pixels();
                    if (added < best)
                    {
                        (best, bi, bj) = (added, i, j);
                    }
                }
            }
            if (best > joinPixels && rects.Count <= most)
            {
                return;
            }
            rects[bi] = Around(rects[bi], rects[bj]);
            rects.RemoveAt(bj);
        }
    }

    /// <summary>The smallest rectangle holding both.</summary>
    public static PixelRect Around(PixelRect a, PixelRect b)
    {
        var x0 = Math.Min(a.X, b.X);
        var y0 = Math.Min(a.Y, b.Y);
        var x1 = Math.Max(a.X + a.Width, b.X + b.Width);
        var y1 = Math.Max(a.Y + a.Height, b.Y + b.Height);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    private static long Pixels(this PixelRect r) => (long)r.Width * r.Height;
}
