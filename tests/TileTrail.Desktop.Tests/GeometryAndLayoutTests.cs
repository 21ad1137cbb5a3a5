/*
 * Checks the pure calculations behind the window and the tiles: the game area's fit, launch option
 * parsing, frame time percentiles and the block mesh. None of it opens a window; each test calls a
 * function and compares numbers. The mesh tests share one tile size and examine the vertex and
 * index arrays that BlockGeometry.Build returns, first for winding and extent, then for
 * orientation under the board camera, and last for how the flat faces are cut into triangles.
 */
using System.Numerics;
using TileTrail.Desktop.Hosting;
using TileTrail.Desktop.Rendering;
using TileTrail.Engine;

namespace TileTrail.Desktop.Tests;

public class GameAreaTests
{
    /// <summary>
    /// For 1920 x 1080 the width is 0.8 * 1080 = 864 and the left margin (1920 - 864) / 2 = 528.
    /// For 400 x 1200 the height is 400 / 0.45 = 888.9, cut to 888, and the top margin (1200 - 888)
    /// / 2 = 156.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 0, 0, 720, 1280)] // 0.5625: inside the band, the whole window
    [InlineData(1000, 1000, 100, 0, 800, 1000)] // too wide: 0.8 of the height, centred
    [InlineData(1920, 1080, 528, 0, 864, 1080)]
    [InlineData(400, 1200, 0, 156, 400, 888)] // too tall: width / 0.45, centred
    [InlineData(1, 1, 0, 0, 1, 1)]
    [InlineData(0, 0, 0, 0, 1, 1)] // a minimised window reports 0 x 0: never a zero-sized game
    public void FitKeepsTheAspectWithinTheBandAndCentres(int ww, int wh, int x, int y, int w, int h)
    {
        var r = GameArea.Fit(ww, wh);
        Assert.Equal(new PixelRect(x, y, w, h), r);
    }

    [Fact]
    public void FitNeverStretchesAnyWindowShape()
    {
        for (var ww = 64; ww <= 4000; ww += 97)
        {
            for (var wh = 64; wh <= 4000; wh += 101)
            {
                var r = GameArea.Fit(ww, wh);
                var aspect = (float)r.Width / r.Height;
                // Whole pixels move the aspect slightly off the band's edge, most of all in small
                // windows, hence the margin of 0.01.
                Assert.InRange(aspect, GameArea.MinAspect - 0.01f, GameArea.MaxAspect + 0.01f);
                Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= ww && r.Y + r.Height <= wh);
                // Largest such area: one side fills the window.
                Assert.True(r.Width == ww || r.Height == wh);
            }
        }
    }

    /// <summary>
    /// The height is 0.85 of the monitor's and the width 9/16 of that, cut to whole pixels: 1080
    /// gives 918 and 516. A monitor reported as 0 x 0 gets 540 x 960.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 516, 918)]
    [InlineData(2560, 1440, 688, 1224)]
    [InlineData(0, 0, 540, 960)]
    public void DefaultWindowIsPortraitAtMostOfTheMonitorHeight(int mw, int mh, int w, int h)
    {
        Assert.Equal((w, h), GameArea.DefaultWindow(mw, mh));
    }
}

public class LaunchOptionTests
{
    /// <summary>
    /// Surrounding blanks and a capital X are accepted.
    /// </summary>
    [Theory]
    [InlineData("720x1280", 720, 1280)]
    [InlineData(" 360X640 ", 360, 640)]
    public void WindowSizesAreRead(string text, int w, int h)
    {
        Assert.Equal((w, h), LaunchOptions.ParseWindow(text, out var error));
        Assert.Null(error);
    }

    /// <summary>
    /// These cover a missing side, a negative side, a third number and plain letters. "10x10" is
    /// well formed and still refused, so the parser also has a lower limit on size.
    /// </summary>
    [Theory]
    [InlineData("720")]
    [InlineData("x640")]
    [InlineData("-5x640")]
    [InlineData("10x10")]
    [InlineData("720x1280x3")]
    [InlineData("abcxdef")]
    public void BadWindowSizesAreRefusedWithAReason(string text)
    {
        Assert.Null(LaunchOptions.ParseWindow(text, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    /// <summary>
    /// The folder must be rooted, because a relative one would depend on the directory the game is
    /// started from.
    /// </summary>
    [Fact]
    public void DefaultDataFolderIsTheGamesFolderUnderLocalApplicationData()
    {
        var dir = LaunchOptions.DefaultDataDir();
        Assert.Equal("TileTrail", Path.GetFileName(dir));
        Assert.True(Path.IsPathRooted(dir));
    }
}

public class FrameStatsTests
{
    [Fact]
    public void PercentilesLeaveOutTheFirstSecond()
    {
        var stats = new FrameStats(1.0);
        stats.Add(0.9); // start-up frame, inside the first second
        // This frame starts at 0.9 s and ends at 1.1 s. A frame is placed by its start, so it is
        // left out too, and the hundred that follow are the steady ones.
        stats.Add(0.2); // still starts inside the first second
        for (var i = 1; i <= 100; i++)
        {
            stats.Add(i / 1000.0); // 1 ms .. 100 ms
        }
        Assert.Equal(102, stats.FramesDrawn);
        Assert.Equal(100, stats.SteadyFrames);
        // With the samples 1 to 100 ms, the percentile p is the p-th smallest sample, so the
        // expected values can be read off directly.
        Assert.Equal(50, stats.PercentileMs(50), 6);
        Assert.Equal(90, stats.PercentileMs(90), 6);
        Assert.Equal(99, stats.PercentileMs(99), 6);
        Assert.Equal(100, stats.PercentileMs(100), 6);
        // The steady frames last 1 + 2 + ... + 100 = 5050 ms, so the average is 100 / 5.05, about
        // 19.8 frames a second.
        Assert.Equal(100 / 5.05, stats.AverageFps, 3);
        Assert.Contains("p99 99.00", stats.Report(), StringComparison.Ordinal);
    }
}

public class BlockGeometryTests
{
    private static readonly Vector3 Size = new(0.26f, 0.36f, 0.18f);

    [Fact]
    public void TrianglesWindCounterClockwiseSeenFromOutside()
    {
        // Three shapes are tried, the last with only the rim, because each takes a different route
        // through the builder.
        foreach (var g in new[] { BlockGeometry.Build(Size, 0.045f, 0.018f, 3), BlockGeometry.Build(Size, 0.02f, 0.012f, 1), BlockGeometry.Build(Size, 0.045f, 0.018f, 2, rimOnly: true) })
        {
            var v = g.Vertices;
            for (var i = 0; i < g.Indices.Length; i += 3)
            {
                var a = v[g.Indices[i]];
                var b = v[g.Indices[i + 1]];
                var c = v[g.Indices[i + 2]];
                var n = Vector3.Cross(b.Position - a.Position, c.Position - a.Position);
                // Triangles with next to no area have no dependable direction, so they are passed
                // over.
                if (n.LengthSquared() < 1e-14f)
                {
                    continue;
                }
                // Only the sign of the dot product counts, so the sum of the three normals needs
                // no normalising.
                var smooth = a.Normal + b.Normal + c.Normal;
                Assert.True(Vector3.Dot(n, smooth) > 0, $"triangle {i / 3} faces inward");
            }
        }
    }

    [Fact]
    public void BlockFitsItsSizeAndShowsItsFrontOnOwnPlusZ()
    {
        var g = BlockGeometry.Build(Size, 0.045f, 0.018f, 3);
        // Starting from the opposite extremes makes the first vertex replace both corners.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in g.Vertices)
        {
            min = Vector3.Min(min, v.Position);
            max = Vector3.Max(max, v.Position);
        }
        Assert.Equal(-Size / 2, min, new Vector3Tolerance(1e-4f));
        Assert.Equal(Size / 2, max, new Vector3Tolerance(1e-4f));
        // The flat front lies at half the depth, 0.18 / 2 = 0.09, and the back at -0.09.
        Assert.All(g.Vertices.Where(v => v.Region == BlockRegion.Front), v => Assert.Equal(Size.Z / 2, v.Position.Z, 5));
        Assert.All(g.Vertices.Where(v => v.Region == BlockRegion.Back), v => Assert.Equal(-Size.Z / 2, v.Position.Z, 5));
    }

    /// <summary>
    /// A face-up tile at Euler (270, 180, 0) seen by the board camera (Euler (270, 0, 0), looking down with
    /// screen-up toward world −Z): its front faces the camera, the picture's top points up the screen and
    /// its right to the screen's right. Face down at (90, 180, 0) the front faces away.
    /// </summary>
    [Fact]
    public void FacePictureIsUprightForTheBoardCameraOnlyWhenTheTileLiesFaceUp()
    {
        var g = BlockGeometry.Build(Size, 0.045f, 0.018f, 3);
        var faceUp = Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(270, 180, 0));
        var camera = Euler.ToQuaternion(270, 0, 0);
        var screenUp = Vector3.Transform(Vector3.UnitY, camera);
        var screenRight = Vector3.Transform(Vector3.UnitX, camera);
        // A camera looks along its own -Z; turning that direction round gives the one from the
        // tile towards the camera.
        var toCamera = -Vector3.Transform(-Vector3.UnitZ, camera);

        var front = g.Vertices.Where(v => v.Region == BlockRegion.Front).ToArray();
        Assert.All(front, v => Assert.True(Vector3.Dot(Vector3.TransformNormal(v.Normal, faceUp), toCamera) > 0.99f));
        // Picture v grows downward (top at v = 0) and u to the right: compare against screen directions.
        var top = front.MinBy(v => v.Uv.Y);
        var bottom = front.MaxBy(v => v.Uv.Y);
        var left = front.MinBy(v => v.Uv.X);
        var right = front.MaxBy(v => v.Uv.X);
        // The bounds stay below the tile's height of 0.36 and width of 0.26 but well above zero,
        // so a picture turned sideways, upside down or mirrored fails. Projecting on the screen
        // axis ignores any offset along the other one.
        Assert.True(Vector3.Dot(Vector3.Transform(top.Position - bottom.Position, faceUp), screenUp) > 0.2f);
        Assert.True(Vector3.Dot(Vector3.Transform(right.Position - left.Position, faceUp), screenRight) > 0.15f);

        var faceDown = Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(90, 180, 0));
        // The same vertices are turned over: the front must now point away from the camera and the
        // back towards it.
        Assert.All(front, v => Assert.True(Vector3.Dot(Vector3.TransformNormal(v.Normal, faceDown), toCamera) < -0.99f));
        var back = g.Vertices.Where(v => v.Region == BlockRegion.Back);
        Assert.All(back, v => Assert.True(Vector3.Dot(Vector3.TransformNormal(v.Normal, faceDown), toCamera) > 0.99f));
    }

    /// <summary>
    /// The flat faces come first and cover exactly the rounded outline they stand on: no gap, no overlap (each
    /// outline edge in one triangle, each inner edge in two, the areas adding up to the outline's), and no
    /// index of the rim among them, so a batch may draw them on their own.
    /// </summary>
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(2, false, true)]
    [InlineData(3, false, true)]
    [InlineData(3, false, false)]
    [InlineData(6, false, true)]
    [InlineData(2, true, true)]
    public void The_faces_come_first_and_tile_their_outline(int segments, bool rimOnly, bool withBack)
    {
        var g = BlockGeometry.Build(Size, 0.045f, 0.018f, segments, rimOnly, withBack);
        var v = g.Vertices;
        var faceRegions = withBack ? new[] { BlockRegion.Front, BlockRegion.Back } : [BlockRegion.Front];
        // A polygon of n corners splits into n - 2 triangles. The outline has 4 * (segments + 1)
        // corners, which gives 4 * (segments - 1) + 6 triangles: with 3 segments, 14 triangles or
        // 42 indices a face, 84 for front and back.
        Assert.Equal(rimOnly ? 0 : faceRegions.Length * 3 * (4 * (segments - 1) + 6), g.FaceIndexCount);
        Assert.All(g.Indices.Take(g.FaceIndexCount), i => Assert.NotEqual(BlockRegion.Side, v[i].Region));
        Assert.All(g.Indices.Skip(g.FaceIndexCount), i => Assert.Equal(BlockRegion.Side, v[i].Region));
        foreach (var region in rimOnly ? [] : faceRegions)
        {
            // The vertices of a region are taken in stored order, which must also be their order
            // around the outline, since the loops below join each to the next and the last to the
            // first.
            var ring = Enumerable.Range(0, v.Length).Where(i => v[i].Region == region).ToArray();
            Assert.Equal(4 * (segments + 1), ring.Length);
            var outline = 0f;
            for (var k = 0; k < ring.Length; k++)
            {
                var (a, b) = (v[ring[k]].Position, v[ring[(k + 1) % ring.Length]].Position);
                // The shoelace sum gives twice the outline's signed area. It is not halved,
                // because the cross products added up below are twice the triangles' areas as
                // well.
                outline += a.X * b.Y - b.X * a.Y;
            }
            var edges = new Dictionary<(int, int), int>();
            var area = 0f;
            for (var t = 0; t < g.FaceIndexCount; t += 3)
            {
                int[] tri = [g.Indices[t], g.Indices[t + 1], g.Indices[t + 2]];
                if (v[tri[0]].Region != region)
                {
                    continue;
                }
                var n = Vector3.Cross(v[tri[1]].Position - v[tri[0]].Position, v[tri[2]].Position - v[tri[0]].Position);
                Assert.True(Vector3.Dot(n, v[tri[0]].Normal) > 0, $"a {region} triangle faces inward");
                area += n.Length();
                for (var e = 0; e < 3; e++)
                {
                    var (p, q) = (tri[e], tri[(e + 1) % 3]);
                    // The smaller index goes first, so two triangles that run along an edge in
                    // opposite directions count under one key.
                    var key = (Math.Min(p, q), Math.Max(p, q));
                    edges[key] = edges.GetValueOrDefault(key) + 1;
                }
            }
            // The sign of the outline's sum depends on the direction it runs in, which differs
            // between front and back, so only its size is compared.
            Assert.Equal(MathF.Abs(outline), area, 1e-5f);
            var rim = new HashSet<(int, int)>();
            for (var k = 0; k < ring.Length; k++)
            {
                var (p, q) = (ring[k], ring[(k + 1) % ring.Length]);
                rim.Add((Math.Min(p, q), Math.Max(p, q)));
            }
            Assert.All(edges, e => Assert.Equal(rim.Contains(e.Key) ? 1 : 2, e.Value));
            // The check before this looks only at edges that occur; this one makes sure no outline
            // edge is missing from the triangles.
            Assert.Superset(rim, edges.Keys.ToHashSet());
        }
    }

    private sealed class Vector3Tolerance(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
        /// <summary>
        /// Values within the tolerance must not get different hashes, and no finer hash can promise
        /// that, so all share one.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
