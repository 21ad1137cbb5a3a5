using TileTrail.Desktop.Hosting;
using TileTrail.Desktop.Rendering;

namespace TileTrail.Desktop.Tests;

/// <summary>The places where the resting picture changed are gathered into a few rectangles that still hold every changed pixel.</summary>
public class RemakeRegionsTests
{
    /// <summary>
    /// Rectangles as "x,y,w,h" separated by spaces, the most kept, the pixels a join may add, and how many are
    /// left: far apart ones stay apart, near or overlapping ones become one, and more than the most are joined.
    /// </summary>
    [Theory]
    [InlineData("10,10,20,20 500,500,20,20", 4, 100, 2)]
    [InlineData("10,10,20,20 25,15,20,20", 4, 100, 1)]
    [InlineData("10,10,20,20 31,10,20,20", 4, 100, 1)]
    [InlineData("10,10,20,20 500,500,20,20", 4, 1_000_000, 1)]
    [InlineData("0,0,10,10 100,0,10,10 200,0,10,10 300,0,10,10 400,0,10,10", 4, 0, 4)]
    [InlineData("0,0,10,10 100,0,10,10 200,0,10,10 300,0,10,10 400,0,10,10", 1, 0, 1)]
    [InlineData("5,5,1,1", 4, 0, 1)]
    public void Rectangles_are_joined_only_where_it_pays_and_every_pixel_stays_covered(string given, int most, long joinPixels, int left)
    {
        var rects = given.Split(' ').Select(r => r.Split(',').Select(int.Parse).ToArray()).Select(v => new PixelRect(v[0], v[1], v[2], v[3])).ToList();
        var joined = rects.ToList();
        RemakeRegions.Join(joined, most, joinPixels);
        Assert.Equal(left, joined.Count);
        foreach (var r in rects)
        {
            Assert.Contains(joined, j => j.X <= r.X && j.Y <= r.Y && j.X + j.Width >= r.X + r.Width && j.Y + j.Height >= r.Y + r.Height);
        }
    }

    [Fact]
    public void The_rectangle_around_two_holds_both_and_no_more()
    {
        Assert.Equal(new PixelRect(-5, 2, 25, 18), RemakeRegions.Around(new PixelRect(-5, 10, 10, 10), new PixelRect(10, 2, 10, 3)));
    }
}
