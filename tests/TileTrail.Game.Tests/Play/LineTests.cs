/*
 * Checks the line drawn between two matching tiles when they are removed. A test gives two cells
 * the same face, presses both tiles and reads the line strips named DrawLine0 to DrawLine3 from
 * the scene. The first three strips carry the route from the first tile over two corners to the
 * second. The tests cover where these pieces run, how their width changes from frame to frame, and
 * what a second pair does to them.
 */
using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game.Tests.Play;

/// <summary>The connecting line of a removed pair, on the real scene (leisure Easy, cells emptied to open routes).</summary>
public sealed class LineTests
{
    public static TheoryData<string, (int, int), (int, int), (int, int)[], (int, int)?, (int, int)?> Routes => new()
    {
        // name, first tile, second tile, cells emptied, corner on the first tile's side, corner on the second's
        { "side by side", (3, 5), (4, 5), [], null, null },
        { "straight", (2, 5), (6, 5), [(3, 5), (4, 5), (5, 5)], (3, 5), (3, 5) },
        { "one turn", (2, 3), (3, 6), [(3, 3), (3, 4), (3, 5)], (3, 3), (3, 3) },
        { "two turns", (3, 3), (5, 5), [(4, 3), (4, 4), (4, 5), (5, 3), (5, 4)], (4, 3), (4, 5) },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void TheLineRunsThroughTheCornersOfTheRoute(string route, (int, int) first, (int, int) second, (int, int)[] emptied, (int, int)? corner0, (int, int)? corner1)
    {
        // The name only labels the case in the test results.
        _ = route;
        var f = PlayFixture.Create();
        f.StepUntilPlaying();
        foreach (var c in emptied)
        {
            f.Clear(c);
        }
        f.SameFace(first, second);
        // Both positions are read before the presses, because the second press removes the pair
        // from the board.
        var p0 = f.TileAt(first).Transform.Position;
        var p1 = f.TileAt(second).Transform.Position;

        f.Settle();
        f.PressTile(first);
        f.Settle();
        f.PressTile(second);
        // A count of zero shows that the second press completed the pair and left no tile
        // selected.
        Assert.Equal(0, MakeCube.SeledCount);
        f.Host.Step();

        // A missing corner falls back to the tile on its side. For "straight" both corners are (3,
        // 5), so the pieces run (2, 5) to (3, 5), stay at (3, 5), then go on to (6, 5). Side by
        // side, only the middle piece has any length.
        var v1 = corner0 is { } c0 ? f.CellPoint(c0) : p0;
        var v2 = corner1 is { } c1 ? f.CellPoint(c1) : p1;
        var lines = Lines(f);
        Assert.Equal([p0, v1], Points(lines[0]));
        Assert.Equal([v1, v2], Points(lines[1]));
        Assert.Equal([v2, p1], Points(lines[2]));
    }

    [Fact]
    public void TheLineThinsEveryFrameAndCollapsesAfterItsTime()
    {
        var f = PlayFixture.Create();
        f.StepUntilPlaying();
        f.SameFace((5, 5), (6, 5));
        f.Settle();
        f.PressTile((5, 5));
        f.Settle();
        f.PressTile((6, 5));
        var lines = Lines(f);

        var widths = new List<float>();
        for (var frame = 0; frame < 25; frame++)
        {
            f.Host.Step();
            widths.Add(lines[0].StartWidth);
            Assert.All(lines, l => Assert.Equal(widths[^1], l.StartWidth));
            Assert.All(lines, l => Assert.Equal(widths[^1], l.EndWidth));
        }

        // 25 frames are sampled so that some fall after the line's end, and only the leading
        // widths above zero count as shown.
        var shown = widths.TakeWhile(w => w > 0f).ToList();
        Assert.InRange(shown.Count, 20, 21);
        for (var i = 0; i < shown.Count; i++)
        {
            // The first sample already follows one step, hence i + 1: 0.198, then 0.196, down to
            // about 0.16 at the twentieth. The line therefore drops to zero from there instead of
            // thinning away.
            Assert.Equal(0.2f - 0.002f * (i + 1), shown[i], 0.0001f);
        }
        Assert.All(widths.Skip(shown.Count), w => Assert.Equal(0f, w));
        Assert.All(lines, l => Assert.Equal([Vector3.Zero, Vector3.Zero], Points(l)));
        Assert.All(lines, l => Assert.Equal(DrawLineProc.LineColor, l.StartColor));
    }

    [Fact]
    public void ASecondPairReplacesTheLineAtOnce()
    {
        var f = PlayFixture.Create();
        f.StepUntilPlaying();
        f.SameFace((2, 2), (3, 2), 7);
        f.SameFace((8, 8), (8, 9), 8);
        f.Settle();
        f.PressTile((2, 2));
        f.Settle();
        f.PressTile((3, 2));
        f.Settle();
        f.PressTile((8, 8));
        f.Settle();
        var p8 = f.TileAt((8, 8)).Transform.Position;
        var p9 = f.TileAt((8, 9)).Transform.Position;
        f.PressTile((8, 9));
        f.Host.Step();

        var lines = Lines(f);
        // These tiles touch, so the first piece has no length and the middle one spans the pair.
        Assert.Equal([p8, p8], Points(lines[0]));
        Assert.Equal([p8, p9], Points(lines[1]));
        // 0.198 is the width one frame after a removal, so the second pair starts again from the
        // full width.
        Assert.Equal(0.2f - 0.002f, lines[0].StartWidth, 0.0001f);
    }

    private static LineStrip[] Lines(PlayFixture f) =>
        [.. Enumerable.Range(0, 4).Select(i => f.Host.Find("DrawLine" + i)!.GetComponent<LineStrip>()!)];

    private static Vector3[] Points(LineStrip line) => line.Points.ToArray();
}
