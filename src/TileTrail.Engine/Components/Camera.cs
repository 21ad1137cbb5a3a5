using System.Numerics;

namespace TileTrail.Engine;

public enum Projection
{
    Perspective,
    Orthographic,
}

/// <summary>
/// A camera. It looks along its own −Z axis with its own +Y up; it covers the whole game screen.
/// A board camera at Euler (270, 0, 0) looks straight down with screen-up toward world −Z.
/// </summary>
public sealed class Camera : Component
{
    public Projection Projection { get; set; } = Projection.Perspective;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float Near { get; set; } = 0.05f;
    public float Far { get; set; } = 100f;

    /// <summary>The scene's main camera: screen-to-world conversions of the game use it.</summary>
    public bool IsMain { get; set; }

    /// <summary>Cameras draw in increasing depth.</summary>
    public int Depth { get; set; }

    /// <summary>Colour the camera clears to; null leaves the renderer's background.</summary>
    public Color? Background { get; set; }

    public float Aspect => World.Screen.Height == 0 ? 1f : (float)World.Screen.Width / World.Screen.Height;

    /// <summary>A ray from the camera through a screen point (pixels, origin bottom left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var w = Math.Max(1, World.Screen.Width);
        var h = Math.Max(1, World.Screen.Height);
        var nx = 2f * screen.X / w - 1f;
        var ny = 2f * screen.Y / h - 1f;
        var rotation = Transform.Rotation;
        if (Projection == Projection.Orthographic)
        {
            var local = new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, 0f);
            var origin = Transform.Position + Vector3.Transform(local, rotation);
            return new Ray(origin, Vector3.Normalize(Vector3.Transform(-Vector3.UnitZ, rotation)));
        }
        var t = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        var dir = new Vector3(nx * t * Aspect, ny * t, -1f);
        return new Ray(Transform.Position, Vector3.Normalize(Vector3.Transform(dir, rotation)));
    }

    /// <summary>
    /// The world point under a screen point (pixels, origin bottom left) at a distance
    /// <paramref name="screen"/>.Z in front of the camera (for an orthographic camera, depth 0 is the camera's plane).
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        if (Projection == Projection.Orthographic)
        {
            return ray.Origin + ray.Direction * screen.Z;
        }
        var forward = Vector3.Transform(-Vector3.UnitZ, Transform.Rotation);
        var along = Vector3.Dot(ray.Direction, forward);
        return ray.Origin + ray.Direction * (along == 0 ? 0 : screen.Z / along);
    }

    /// <summary>The screen point (pixels, origin bottom left, Z = distance in front) of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var w = Math.Max(1, World.Screen.Width);
        var h = Math.Max(1, World.Screen.Height);
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var depth = -local.Z;
        float nx, ny;
        if (Projection == Projection.Orthographic)
        {
            nx = local.X / (OrthographicSize * Aspect);
            ny = local.Y / OrthographicSize;
        }
        else
        {
            var t = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
            nx = depth == 0 ? 0 : local.X / (depth * t * Aspect);
            ny = depth == 0 ? 0 : local.Y / (depth * t);
        }
        return new Vector3((nx + 1f) * 0.5f * w, (ny + 1f) * 0.5f * h, depth);
    }
}
