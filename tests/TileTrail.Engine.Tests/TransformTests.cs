/*
 * Checks rotation, parenting and stepped movement by comparing results with hand-worked values
 * and, through CsCheck, with rules that must hold for random input. Euler converts between angles
 * in degrees and quaternions, Transform applies them to objects and their children, and
 * VectorMath.MoveTowards moves a point by a limited step. Angles and orientations are compared
 * through the two helpers below, because one rotation can be written in several ways.
 */
using System.Numerics;
using CsCheck;
using TileTrail.Engine;

namespace TileTrail.Engine.Tests;

public sealed class TransformTests
{
    /// <summary>
    /// Compares around the circle: 0 against 359.995 differs by 359.995, and 360 minus that leaves
    /// 0.005, which passes.
    /// </summary>
    private static void AssertAngle(float expected, float actual, float tolerance = 0.01f)
    {
        var diff = MathF.Abs(expected - actual) % 360f;
        Assert.True(MathF.Min(diff, 360f - diff) <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// A quaternion and its negation describe the same rotation, so only the size of the dot
    /// product counts; it is 1 when the orientations agree.
    /// </summary>
    private static bool SameOrientation(Quaternion a, Quaternion b, float tolerance = 1e-5f) =>
        MathF.Abs(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))) - 1f) < tolerance;

    [Theory]
    [InlineData(1f)]
    [InlineData(0.37f)]
    [InlineData(7.5f)]
    public void TurningATileOverAboutItsOwnXAxisReportsTheDocumentedAngles(float step)
    {
        var world = new World();
        var tile = world.CreateObject("Tile").Transform;
        tile.EulerAngles = new Vector3(90, 180, 0);
        var start = tile.EulerAngles;
        AssertAngle(90, start.X);
        AssertAngle(180, start.Y);
        AssertAngle(0, start.Z);

        var turned = 0f;
        var reportedX = new List<float>();
        // The small slack lets the final step through when the running sum lands a little above
        // 180. With 0.37 the loop ends after 486 steps, at 179.82 degrees.
        while (turned + step <= 180f + 1e-3f)
        {
            tile.RotateLocal(Vector3.UnitX, -step);
            turned += step;
            var e = tile.EulerAngles;
            // After 100 degrees the plain difference is -10, which is read as 350. X runs from 90
            // down to -90, so Y and Z can stay at 180 and 0 all the way.
            AssertAngle(Euler.Normalize(90f - turned), e.X, 0.02f);
            AssertAngle(180, e.Y, 0.02f);
            AssertAngle(0, e.Z, 0.02f);
            Assert.InRange(e.X, 0f, 360f);
            reportedX.Add(e.X);
        }
        // The X readings pass from 0 to just under 360 (never negative), as a turn-over counts them.
        Assert.Contains(reportedX, x => x > 350f);
        Assert.Contains(reportedX, x => x < 10f);
    }

    [Fact]
    public void TheFaceUpAngleHasOneOrientationAndOneReading()
    {
        var a = Euler.ToQuaternion(270, 180, 0);
        var b = Euler.ToQuaternion(-90, 180, 0);
        Assert.True(SameOrientation(a, b));
        foreach (var q in new[] { a, b })
        {
            // X = 270: Y and Z cannot be told apart; the whole turn is reported as Y.
            var e = Euler.FromQuaternion(q);
            AssertAngle(270, e.X, 0.001f);
            AssertAngle(180, e.Y, 0.001f);
            Assert.Equal(0f, e.Z);
        }
        // X = 90 is the other pole, where Y and Z merge in the same way, so Z must again read
        // exactly 0.
        var back = Euler.FromQuaternion(Euler.ToQuaternion(90, 180, 0));
        AssertAngle(90, back.X, 0.001f);
        AssertAngle(180, back.Y, 0.001f);
        Assert.Equal(0f, back.Z);
    }

    [Fact]
    public void EulerAnglesReadBackAsTheSameOrientationInRange()
    {
        Gen.Float[-720f, 720f].Select(Gen.Float[-720f, 720f], Gen.Float[-720f, 720f]).Sample((x, y, z) =>
        {
            var q = Euler.ToQuaternion(x, y, z);
            var e = Euler.FromQuaternion(q);
            // X is confined to 0 to 90 and 270 to 360, with steeper tilts expressed through Y and
            // Z: (100, 0, 0) can read back as (80, 180, 180). That is why orientations are
            // compared here and not the three numbers.
            return e.X is >= 0f and < 360f && e.Y is >= 0f and < 360f && e.Z is >= 0f and < 360f
                && (e.X <= 90f || e.X >= 270f)
                && SameOrientation(q, Euler.ToQuaternion(e), 2e-4f);
        });
    }

    [Fact]
    public void TheConventionTurnsAboutZThenXThenY()
    {
        // (0, 90, 0) turns +Z toward +X; (90, 0, 0) turns +Y toward +Z; Z comes first, then X, then Y.
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(0, 90, 0))) < 1e-5f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, Vector3.Transform(Vector3.UnitY, Euler.ToQuaternion(90, 0, 0))) < 1e-5f);
        var combined = Euler.ToQuaternion(30, 40, 50);
        // In a quaternion product the right-hand factor acts first, so Z stands last and Y first.
        var composed = Euler.ToQuaternion(0, 40, 0) * Euler.ToQuaternion(30, 0, 0) * Euler.ToQuaternion(0, 0, 50);
        Assert.True(SameOrientation(combined, composed));
    }

    [Fact]
    public void ChildTransformsFollowTheirParent()
    {
        var world = new World();
        var parent = world.CreateObject("Board");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = world.CreateObject("Tile", parent);
        // One unit along Z is doubled by the parent's scale, turned toward +X and added to 10,
        // which gives 12.
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Local +Z of the parent points to world +X, scaled by 2.
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), child.Transform.Position) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position)) < 1e-5f);

        // The move follows the child's own axis but is not multiplied by the parent's scale: X
        // goes from 12 to 13, not to 14.
        child.Transform.TranslateLocal(new Vector3(0, 0, 1));
        Assert.True(Vector3.Distance(new Vector3(13, 0, 0), child.Transform.Position) < 1e-5f);

        // Re-parenting keeps the world placement by default.
        var before = child.Transform.Position;
        child.SetParent(null);
        Assert.True(Vector3.Distance(before, child.Transform.Position) < 1e-5f);
        // The child's own scale was 1 under a parent scaled by 2. Once detached it has to carry
        // the 2 itself to keep its size in the world.
        Assert.Equal(new Vector3(2, 2, 2), child.Transform.LocalScale);
        // An object cannot become its own parent.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent));
    }

    [Fact]
    public void SteppingTowardATargetNeverPassesIt()
    {
        var coordinate = Gen.Float[-1000f, 1000f];
        var point = coordinate.Select(coordinate, coordinate, (x, y, z) => new Vector3(x, y, z));
        // The step is drawn either anywhere or within a hair of the remaining distance, where rounding bites.
        var nearlyAll = Gen.Float[0.9999f, 1.0001f];
        Gen.Select(point, point, Gen.Float[0f, 2000f], nearlyAll, Gen.Bool).Sample((current, target, anyStep, ratio, nearTheEnd) =>
        {
            // A ratio near 1 puts the step just short of, at or just past the remaining distance,
            // a case that independent draws would seldom hit.
            var maxStep = nearTheEnd ? Vector3.Distance(current, target) * ratio : anyStep;
            var next = VectorMath.MoveTowards(current, target, maxStep);
            var before = Vector3.Distance(current, target);
            var after = Vector3.Distance(next, target);
            var stepped = Vector3.Distance(current, next);
            // Not beyond the target: the rest of the way still points the same way as the whole way.
            var notPast = next == target || Vector3.Dot(target - next, target - current) >= 0f;
            // The step length gets some slack for rounding at coordinates up to 1000. Arrival gets
            // none: once the step covers the distance, the result must equal the target exactly.
            return notPast && after <= before && stepped <= maxStep * 1.0001f + 1e-3f
                && (before > maxStep || next == target);
        }, iter: 20_000);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 3f, 3f)]
    [InlineData(0f, 0f, 10f, 10f, 10f)]
    [InlineData(0f, 0f, 10f, 25f, 10f)]
    [InlineData(5f, 5f, 5f, 1f, 5f)]
    public void SteppingTowardATargetMovesByTheStep(float fromZ, float fromX, float toZ, float maxStep, float expectedZ)
    {
        // X is the same at both ends, so the whole movement is along Z. The rows cover a partial
        // step, an exact one, one too long (25 stops at 10) and a distance of zero, where the
        // point must stay at 5.
        var next = VectorMath.MoveTowards(new Vector3(fromX, 0, fromZ), new Vector3(fromX, 0, toZ), maxStep);
        Assert.Equal(expectedZ, next.Z, 5);
    }

    [Fact]
    public void ManySmallStepsArriveExactlyAtTheTarget()
    {
        var target = new Vector3(0.1f, 3.7f, -2.2f);
        var p = new Vector3(-5.3f, 1.1f, 8.9f);
        // The distance is about 12.6, so roughly 921 steps suffice; the limit only ends the loop
        // if the point never arrives. The comparison is exact, so hovering close to the target
        // would fail.
        for (var i = 0; i < 10_000 && p != target; i++)
        {
            var next = VectorMath.MoveTowards(p, target, 0.0137f);
            Assert.True(Vector3.Distance(next, target) <= Vector3.Distance(p, target));
            p = next;
        }
        Assert.Equal(target, p);
    }
}
