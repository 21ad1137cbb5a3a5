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

/// <summary>An axis-aligned box in the object's own axes, hit by ray casts while the object is active.</summary>
public sealed class BoxCollider : Component
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
}

/// <summary>
/// Says that something is drawn for this object: what it is (<see cref="Kind"/>, for example "tile",
/// "wall", "frame"), an optional picture key (<see cref="Picture"/>, such as a face name), its size in
/// its own axes, its material colour and sorting. The renderer decides how each kind looks.
/// </summary>
public sealed class Visual : Component
{
    public string Kind { get; set; } = "box";
    public string? Picture { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
    public Color Color { get; set; } = Color.White;
    public string SortingLayer { get; set; } = "Default";
    public int SortingOrder { get; set; }
}

/// <summary>A text shown by an object: either on screen (<see cref="UiText"/>) or in the world (<see cref="WorldText"/>).</summary>
public abstract class TextComponent : Component
{
    public string Text { get; set; } = string.Empty;
    public Color Color { get; set; } = Color.White;
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>Text standing in the world, facing the camera, <see cref="Height"/> world units tall.</summary>
public sealed class WorldText : TextComponent
{
    public float Height { get; set; } = 0.3f;
    public TextAlign Align { get; set; } = TextAlign.Center;
}

/// <summary>
/// Placement of a screen element: a rectangle given as fractions of the game screen's width and height,
/// origin at the top left. <see cref="KeepSquare"/> shrinks it to a square of the smaller side, centred.
/// </summary>
public abstract class UiElement : Component
{
    public Rect Anchor { get; set; } = new(0, 0, 1, 1);
    public bool KeepSquare { get; set; }

    /// <summary>Drawing order among screen elements (higher on top).</summary>
    public int Layer { get; set; }

    /// <summary>The element's rectangle in screen pixels (origin top left).</summary>
    public Rect PixelRect
    {
        get
        {
            var w = World.Screen.Width;
            var h = World.Screen.Height;
            var r = new Rect(Anchor.X * w, Anchor.Y * h, Anchor.Width * w, Anchor.Height * h);
            if (!KeepSquare)
            {
                return r;
            }
            var side = MathF.Min(r.Width, r.Height);
            return new Rect(r.X + (r.Width - side) / 2f, r.Y + (r.Height - side) / 2f, side, side);
        }
    }
}

/// <summary>A text on screen; its font size is a fraction of the screen height.</summary>
public sealed class UiText : TextComponent
{
    public Rect Anchor { get; set; } = new(0, 0, 1, 0.05f);
    public float FontSize { get; set; } = 0.03f;
    public TextAlign Align { get; set; } = TextAlign.Left;
    public bool Bold { get; set; }

    /// <summary>Draws a soft shadow so the text stays readable over the board.</summary>
    public bool Shadow { get; set; } = true;

    public int Layer { get; set; }

    public Rect PixelRect
    {
        get
        {
            var w = World.Screen.Width;
            var h = World.Screen.Height;
            return new Rect(Anchor.X * w, Anchor.Y * h, Anchor.Width * w, Anchor.Height * h);
        }
    }
}

/// <summary>A picture on screen.</summary>
public sealed class UiImage : UiElement
{
    public string Picture { get; set; } = string.Empty;
    public Color Tint { get; set; } = Color.White;
}

/// <summary>A button on screen. A primary-pointer press inside it calls <see cref="OnClick"/> before the frame's handlers.</summary>
public sealed class UiButton : UiElement
{
    public string Picture { get; set; } = string.Empty;
    public Action? OnClick { get; set; }
    public bool Interactable { get; set; } = true;

    /// <summary>True while the pointer is over it (renderers show a hover state).</summary>
    public bool Hovered { get; internal set; }

    /// <summary>True while the pointer is held down over it.</summary>
    public bool Held { get; internal set; }
}

/// <summary>A line through a list of points with widths and colours at its two ends.</summary>
public sealed class LineStrip : Component
{
    private Vector3[] _points = new Vector3[2];

    public int PointCount
    {
        get => _points.Length;
        set
        {
            if (value != _points.Length)
            {
                Array.Resize(ref _points, Math.Max(0, value));
            }
        }
    }

    public ReadOnlySpan<Vector3> Points => _points;
    public float StartWidth { get; set; }
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index < (uint)_points.Length)
        {
            _points[index] = position;
        }
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)_points.Length ? _points[index] : default;
}

/// <summary>
/// A particle effect of a kind the renderer knows ("shockwave", "spark", "heal" ...). It ages with the
/// world's time; a non-looping effect destroys its object after <see cref="Duration"/> when
/// <see cref="DestroyWhenDone"/> is set.
/// </summary>
public sealed class ParticleEffect : Component
{
    public string Kind { get; set; } = "spark";
    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool DestroyWhenDone { get; set; }
    public float Size { get; set; } = 1f;
    public Color Color { get; set; } = Color.White;
    public int Seed { get; set; }
    public float Age { get; private set; }
    public string SortingLayer { get; set; } = "Default";
    public int SortingOrder { get; set; }

    protected internal override void OnUpdate()
    {
        Age += World.Time.Delta;
        if (!Loop && DestroyWhenDone && Age >= Duration)
        {
            World.Destroy(Object);
        }
    }
}

/// <summary>Destroys its object after a delay.</summary>
public sealed class AutoDestroy : Component
{
    public float Delay { get; set; } = 1f;

    protected internal override void OnUpdate()
    {
        Delay -= World.Time.Delta;
        if (Delay <= 0f)
        {
            World.Destroy(Object);
        }
    }
}
