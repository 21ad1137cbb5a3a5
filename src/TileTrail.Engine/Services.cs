using System.Numerics;

namespace TileTrail.Engine;

/// <summary>Frame time and time since start, in seconds. Both stand still while the world is paused.</summary>
public sealed class WorldTime
{
    /// <summary>Elapsed time of the current frame.</summary>
    public float Delta { get; internal set; }

    /// <summary>Time since the world started: the sum of the frame times so far, this frame's included
    /// (1/60 s in the first frame at 60 frames per second).</summary>
    public float Now { get; internal set; }

    /// <summary>Number of frames run so far.</summary>
    public long FrameCount { get; internal set; }
}

/// <summary>The game's screen: the area the game is laid out in, in pixels.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 720;
    public int Height { get; set; } = 1280;

    /// <summary>Pixels per logical point (2 on a high-density screen).</summary>
    public float Density { get; set; } = 1f;

    /// <summary>Set by the game; the desktop keeps its window in portrait regardless.</summary>
    public string Orientation { get; set; } = "Portrait";

    /// <summary>Set by the game; true asks the platform to keep the screen awake.</summary>
    public bool NeverSleep { get; set; }
}

/// <summary>A seedable generator of random numbers for everything the game draws.</summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int seed) => _random = new Random(seed);

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>A random integer in [min, max); returns min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A random float in [min, max).</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>A random float in [0, 1).</summary>
    public float Value() => (float)_random.NextDouble();
}

/// <summary>Diagnostic log lines.</summary>
public interface ILog
{
    void Info(string message);
    void Warn(string message);
    void Error(string message, Exception? exception = null);
}

/// <summary>A log that keeps its lines in memory (tests read them) and forwards to another log.</summary>
public sealed class MemoryLog(ILog? next = null, int capacity = 20000) : ILog
{
    private readonly Queue<string> _lines = new();
    private readonly Lock _gate = new();

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                return [.. _lines];
            }
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _lines.Clear();
        }
    }

    public void Info(string message)
    {
        Add(message);
        next?.Info(message);
    }

    public void Warn(string message)
    {
        Add(message);
        next?.Warn(message);
    }

    public void Error(string message, Exception? exception = null)
    {
        Add(exception is null ? message : message + " " + exception.GetType().Name + ": " + exception.Message);
        next?.Error(message, exception);
    }

    private void Add(string line)
    {
        lock (_gate)
        {
            _lines.Enqueue(line);
            while (_lines.Count > capacity)
            {
                _lines.Dequeue();
            }
        }
    }
}

/// <summary>Keys the game reads.</summary>
public enum Key
{
    None,
    Escape,
    Space,
    Enter,
    Up,
    Down,
    Left,
    Right,
    F3,
}

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One touch; the position has its origin at the bottom left of the game's screen.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);

/// <summary>
/// Input of the current frame. Pointer and touch positions have their origin at the bottom left of the
/// game's screen (GUI code turns them into top-left coordinates with y' = height − y).
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _down = [];
    private readonly HashSet<Key> _held = [];
    private readonly List<Touch> _touches = [];

    public Vector2 PointerPosition { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerReleased { get; private set; }
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>True in the frame in which the key went down.</summary>
    public bool GetKeyDown(Key key) => _down.Contains(key);

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key key) => _held.Contains(key);

    /// <summary>Pointer state for the next frame, as the host saw it.</summary>
    public void SetPointer(Vector2 position, bool held, bool pressedThisFrame, bool releasedThisFrame)
    {
        PointerPosition = position;
        PointerHeld = held;
        PointerPressed = pressedThisFrame;
        PointerReleased = releasedThisFrame;
    }

    public void SetTouches(IEnumerable<Touch> touches)
    {
        _touches.Clear();
        _touches.AddRange(touches);
    }

    public void AddTouch(Touch touch) => _touches.Add(touch);

    public void KeyDown(Key key)
    {
        _down.Add(key);
        _held.Add(key);
    }

    public void KeyUp(Key key) => _held.Remove(key);

    /// <summary>Clears what lasts one frame only.</summary>
    public void EndFrame()
    {
        _down.Clear();
        PointerPressed = false;
        PointerReleased = false;
        for (var i = _touches.Count - 1; i >= 0; i--)
        {
            var t = _touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                _touches.RemoveAt(i);
            }
            else if (t.Phase is TouchPhase.Began or TouchPhase.Moved)
            {
                _touches[i] = t with { Phase = TouchPhase.Stationary };
            }
        }
    }
}
