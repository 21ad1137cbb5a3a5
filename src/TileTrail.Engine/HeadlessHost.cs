using System.Numerics;

namespace TileTrail.Engine;

/// <summary>
/// Runs the engine without a window at a fixed frame time (1/60 s unless set). Tests, bots, the soak
/// run and the benchmarks drive scenes through it: inject pointer presses, touches and keys, step frames,
/// and inspect scene objects.
/// </summary>
public sealed class HeadlessHost
{
    private bool _pressQueued;
    private bool _releaseQueued;
    private Vector2 _pressAt;
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private readonly HashSet<Key> _heldKeys = [];
    private bool _secondaryQueued;
    private bool _secondaryHeld;

    public HeadlessHost(int width = 720, int height = 1280, int seed = 1, IPreferenceStore? preferences = null, ILog? log = null)
    {
        World = new World(seed, log, preferences);
        World.Screen.Width = width;
        World.Screen.Height = height;
    }

    public World World { get; }

    /// <summary>Elapsed time given to every frame, in seconds.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>Frames run so far.</summary>
    public long Frames => World.Time.FrameCount;

    /// <summary>Loads the first scene at once.</summary>
    public void Start(string scene) => World.LoadSceneNow(scene);

    /// <summary>Queues a primary-pointer press (and touch 0 beginning) at a screen point for the next frame.
    /// Coordinates are pixels with the origin at the top left, as a person reads a screenshot.</summary>
    public void Press(float x, float yFromTop)
    {
        _pressQueued = true;
        _pressAt = new Vector2(x, World.Screen.Height - yFromTop);
    }

    /// <summary>Queues a press at a screen point given with the origin at the bottom left.</summary>
    public void PressBottomLeft(Vector2 screen)
    {
        _pressQueued = true;
        _pressAt = screen;
    }

    /// <summary>Queues a touch in any phase for the next frame (the pointer is not moved).</summary>
    public void Touch(Touch touch) => World.Input.AddTouch(touch);

    /// <summary>Queues mouse wheel notches for the next frame (positive away from the player).</summary>
    public void Wheel(float notches) => World.Input.SetWheel(notches);

    /// <summary>Queues a key press for the next frame.</summary>
    public void Key(Key key) => World.Input.KeyDown(key);

    /// <summary>Presses a key in the next frame and keeps it held until <see cref="ReleaseKey"/>.</summary>
    public void HoldKey(Key key)
    {
        _heldKeys.Add(key);
        World.Input.KeyDown(key);
    }

    /// <summary>Lets go of a key held with <see cref="HoldKey"/> (up from the next frame).</summary>
    public void ReleaseKey(Key key)
    {
        _heldKeys.Remove(key);
        World.Input.KeyUp(key);
    }

    /// <summary>Moves the pointer to a screen point (origin at the top left) and presses the secondary
    /// button there in the next frame; it stays held until <see cref="ReleaseSecondary"/>.</summary>
    public void HoldSecondary(float x, float yFromTop)
    {
        var input = World.Input;
        input.SetPointer(new Vector2(x, World.Screen.Height - yFromTop), input.PointerHeld, pressedThisFrame: false, releasedThisFrame: false);
        _secondaryQueued = true;
        _secondaryHeld = true;
    }

    /// <summary>Lets go of the secondary button (up from the next frame).</summary>
    public void ReleaseSecondary() => _secondaryHeld = false;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            if (World.QuitRequested)
            {
                return;
            }
            FeedPointer();
            World.Step(FrameTime);
            ReleaseKeys();
        }
    }

    /// <summary>Steps frames for at least the given game time.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Steps until the condition holds (checked before every frame) or the limit is reached; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            if (World.QuitRequested)
            {
                return false;
            }
            Step();
        }
        return condition();
    }

    public SceneObject? Find(string nameOrPath) => World.Find(nameOrPath);

    private void FeedPointer()
    {
        var input = World.Input;
        if (_secondaryQueued || _secondaryHeld || input.SecondaryHeld)
        {
            // Only while this host drives the button, so a test may still set a press on the input itself.
            input.SetSecondary(_secondaryQueued, _secondaryHeld);
            _secondaryQueued = false;
        }
        if (_pressQueued)
        {
            _pressQueued = false;
            _releaseQueued = true;
            input.SetPointer(_pressAt, held: true, pressedThisFrame: true, releasedThisFrame: false);
            input.AddTouch(new Touch(0, _pressAt, TouchPhase.Began));
        }
        else if (_releaseQueued)
        {
            _releaseQueued = false;
            input.SetPointer(input.PointerPosition, held: false, pressedThisFrame: false, releasedThisFrame: true);
            input.SetTouches([new Touch(0, input.PointerPosition, TouchPhase.Ended)]);
        }
    }

    private void ReleaseKeys()
    {
        foreach (var k in AllKeys)
        {
            if (!_heldKeys.Contains(k))
            {
                World.Input.KeyUp(k);
            }
        }
    }
}
