using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Engine.Tests;

public sealed class RaycastCameraTests
{
    private const float TileX = 0.26f;
    private const float TileY = 0.36f;
    private const float TileZ = 0.18f;

    private static SceneObject Tile(World world, string name, Vector3 position, Vector3 euler)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        obj.AddComponent(new BoxCollider { Size = new Vector3(TileX, TileY, TileZ) });
        return obj;
    }

    [Fact]
    public void ARayHitsTheNearestActiveBoxWithinReach()
    {
        var world = new World();
        // A stack seen from above: layers at heights 0, 0.2 and 0.4, each lying face up.
        var faceUp = new Vector3(270, 180, 0);
        var low = Tile(world, "Low", new Vector3(1, 0.0f, 2), faceUp);
        var mid = Tile(world, "Mid", new Vector3(1, 0.2f, 2), faceUp);
        var top = Tile(world, "Top", new Vector3(1, 0.4f, 2), faceUp);
        var down = new Ray(new Vector3(1.05f, 10f, 2.1f), -Vector3.UnitY);

        Assert.True(world.Raycast(down, 100f, out var hit));
        Assert.Same(top, hit.Object);
        // A face-up tile is TileZ thick along world Y: its top face is at 0.4 + 0.09.
        Assert.Equal(10f - 0.49f, hit.Distance, 3);
        Assert.Equal(0.49f, hit.Point.Y, 3);

        top.SetActive(false);
        Assert.True(world.Raycast(down, 100f, out hit));
        Assert.Same(mid, hit.Object);

        mid.GetComponent<BoxCollider>()!.Enabled = false;
        var parent = world.CreateObject("Layer");
        low.SetParent(parent);
        parent.SetActive(false);
        Assert.False(world.Raycast(down, 100f, out _));

        parent.SetActive(true);
        Assert.True(world.Raycast(down, 100f, out hit));
        Assert.Same(low, hit.Object);
        // Beyond the reach: the box's top is 10 - 0.09 away.
        Assert.False(world.Raycast(down, 9.8f, out _));
        Assert.True(world.Raycast(down, 9.92f, out _));
        // Beside the tile (its footprint is 0.26 wide along X when face up).
        Assert.False(world.Raycast(down with { Origin = new Vector3(1.14f, 10f, 2f) }, 100f, out _));
        Assert.True(world.Raycast(down with { Origin = new Vector3(1.12f, 10f, 2f) }, 100f, out _));
    }

    [Fact]
    public void RaysRespectTheBoxRotationScaleAndCentre()
    {
        var world = new World();
        var box = world.CreateObject("Box");
        box.Transform.EulerAngles = new Vector3(0, 45, 0);
        box.Transform.LocalScale = new Vector3(2, 2, 2);
        box.AddComponent(new BoxCollider { Size = Vector3.One, Center = new Vector3(0, 0.5f, 0) });

        // Scaled by 2 and centred 1 above the origin: spans y 0 to 2, and turned 45° its corner reaches x = √2.
        var sideways = new Ray(new Vector3(-10, 1.5f, 0), Vector3.UnitX);
        Assert.True(world.Raycast(sideways, 100f, out var hit));
        Assert.Equal(10f - MathF.Sqrt(2f), hit.Distance, 3);
        Assert.False(world.Raycast(sideways with { Origin = new Vector3(-10, 2.1f, 0) }, 100f, out _));
        // A ray pointing away from the box misses; one starting inside hits at distance 0.
        Assert.False(world.Raycast(new Ray(new Vector3(-10, 1, 0), -Vector3.UnitX), 100f, out _));
        Assert.True(world.Raycast(new Ray(new Vector3(0, 1, 0), Vector3.UnitX), 100f, out hit));
        Assert.Equal(0f, hit.Distance);
    }

    [Fact]
    public void DestroyedObjectsAreMissedAtOnce()
    {
        var world = new World();
        var tile = Tile(world, "T", Vector3.Zero, new Vector3(270, 180, 0));
        var ray = new Ray(new Vector3(0, 5, 0), -Vector3.UnitY);
        Assert.True(world.Raycast(ray, 10f, out _));
        world.Destroy(tile);
        Assert.False(world.Raycast(ray, 10f, out _));
    }

    [Fact]
    public void AnOrthographicCameraMapsScreenPointsToWorldPoints()
    {
        var host = new HeadlessHost(720, 1280);
        var camObj = host.World.CreateObject("LevelCamera");
        // Unturned, it looks along world -Z with x to the right and y up, as the level-selection camera does.
        camObj.Transform.Position = new Vector3(1, 2, 10);
        var cam = camObj.AddComponent(new Camera { Projection = Projection.Orthographic, OrthographicSize = 5, IsMain = true });
        Assert.Same(cam, host.World.MainCamera);

        var aspect = 720f / 1280f;
        AssertNear(new Vector3(1, 2, 0), cam.ScreenToWorldPoint(new Vector3(360, 640, 10)));
        AssertNear(new Vector3(1 - 5 * aspect, 2 - 5, 0), cam.ScreenToWorldPoint(new Vector3(0, 0, 10)));
        AssertNear(new Vector3(1 + 5 * aspect, 2 + 5, 10), cam.ScreenToWorldPoint(new Vector3(720, 1280, 0)));
        // And back again.
        AssertNear(new Vector3(180, 960, 10), cam.WorldToScreenPoint(cam.ScreenToWorldPoint(new Vector3(180, 960, 10))));
        var ray = cam.ScreenPointToRay(new Vector2(0, 0));
        AssertNear(-Vector3.UnitZ, ray.Direction);
    }

    [Fact]
    public void APerspectiveBoardCameraCastsRaysThroughScreenPoints()
    {
        var host = new HeadlessHost(720, 1280);
        var world = host.World;
        var camObj = world.CreateObject("BoardCamera");
        camObj.Transform.Position = new Vector3(0, 10, 0);
        camObj.Transform.EulerAngles = new Vector3(270, 0, 0);
        var cam = camObj.AddComponent(new Camera { FieldOfView = 60, IsMain = true });

        AssertNear(-Vector3.UnitY, cam.ScreenPointToRay(new Vector2(360, 640)).Direction);
        // Screen up is toward world -Z (row 0), at half the vertical field of view.
        var half = 30f * MathF.PI / 180f;
        AssertNear(new Vector3(0, -MathF.Cos(half), -MathF.Sin(half)), cam.ScreenPointToRay(new Vector2(360, 1280)).Direction);
        var right = cam.ScreenPointToRay(new Vector2(720, 640)).Direction;
        Assert.True(right.X > 0.2f && MathF.Abs(right.Z) < 1e-5f, right.ToString());
        Assert.Equal(MathF.Tan(half) * 720f / 1280f, right.X / -right.Y, 4);

        // A press on the screen position of a tile hits that tile, not its neighbour.
        var target = Tile(world, "Target", new Vector3(1.3f, 0, 2.16f), new Vector3(270, 180, 0));
        Tile(world, "Neighbour", new Vector3(1.3f + TileX, 0, 2.16f), new Vector3(270, 180, 0));
        var screen = cam.WorldToScreenPoint(target.Transform.Position);
        Assert.Equal(10f, screen.Z, 4);
        Assert.True(screen.Y < 640f, "a tile at +Z shows below the centre");
        Assert.True(world.Raycast(cam.ScreenPointToRay(new Vector2(screen.X, screen.Y)), 100f, out var hit));
        Assert.Same(target, hit.Object);
        AssertNear(new Vector3(1.3f, 0, 2.16f), cam.ScreenToWorldPoint(screen));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
