using System.Runtime.InteropServices;
using System.Numerics;

namespace TileTrail.Engine;

/// <summary>
/// The engine: the live scene objects, the registries of scenes and templates, and the services the game
/// uses (time, input, screen, GUI, preferences, audio, random numbers, log). A host calls <see cref="Step"/> once
/// per frame. Order of work in a frame:
/// 1. time advances (nothing runs while <see cref="Paused"/>, and one-frame input is dropped);
/// 2. first-frame set-up (<see cref="Component.OnStart"/>) of every active component that has not started;
/// 3. screen buttons (<see cref="UiButton"/>) answer a primary-pointer press;
/// 4. every active component's frame handler;
/// 5. the GUI pass: every active component's GUI handler;
/// 6. objects destroyed during the frame are removed;
/// 7. a scene load requested during the frame takes effect;
/// 8. one-frame input (presses, key-downs) is cleared.
/// Within steps 2, 4 and 5 the order of components is creation order, or a shuffled order when
/// <see cref="ShuffleHandlerOrder"/> is set (tests use it to prove nothing relies on the order).
/// An exception in a handler is logged with its scene and component and the frame goes on.
/// </summary>
public sealed class World
{
    private readonly List<SceneObject> _objects = [];
    private readonly List<Component> _components = [];
    private readonly List<Component> _order = [];
    private readonly List<UiButton> _buttons = [];
    private readonly List<BoxCollider> _colliders = [];
    private readonly List<SceneObject> _pendingDestroy = [];
    private Random? _shuffle;
    private string? _pendingScene;
    private long _serial;
    private object[] _extensions = [];

    /// <summary>The world whose handlers run on this thread right now (set for the length of a frame, a scene
    /// build, a component's creation or removal, a message's delivery).</summary>
    [ThreadStatic]
    private static World? t_running;

    /// <summary>The world created last in this thread's or task's flow of control.</summary>
    private static readonly AsyncLocal<World?> LastCreated = new();

    public World(int seed = 0, ILog? log = null, IPreferenceStore? preferences = null)
    {
        LastCreated.Value = this;
        Random = new GameRandom(seed);
        Log = log ?? new MemoryLog();
        Preferences = preferences ?? new MemoryPreferenceStore();
        Audio = new SilentAudio(new AudioSettings(Preferences, Log));
        Gui = new Gui(this);
    }

    public WorldTime Time { get; } = new();
    public InputState Input { get; } = new();
    public ScreenInfo Screen { get; } = new();

    /// <summary>Text for the bars beside the game's screen in a wide window.</summary>
    public SideArea Side { get; } = new();
    public GameRandom Random { get; }
    public ILog Log { get; set; }
    public IPreferenceStore Preferences { get; set; }

    /// <summary>The game's named saves beside the preferences (held in memory unless the host puts files behind it).</summary>
    public ISaveStore Saves { get; set; } = new MemorySaveStore();

    /// <summary>Sound cues and music; silent (and recording) unless the host puts a real device behind it.</summary>
    public IAudioService Audio { get; set; }

    public TemplateRegistry Templates { get; } = new();
    public SceneRegistry Scenes { get; } = new();
    public Gui Gui { get; }

    /// <summary>English name of the system's user-interface language ("ChineseSimplified", "English", ...).</summary>
    public string SystemLanguage { get; set; } = "English";

    /// <summary>While paused (window minimised, an interstitial advertisement up) frames do nothing, time stands still
    /// and input that arrives is dropped.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused && !value)
            {
                Resumes++;
            }
            _paused = value;
        }
    }

    private bool _paused;

    /// <summary>How many times a pause has ended: what was shown over the game is gone, and the pointer may
    /// stand where the player left it on that (a closed advertisement's close button).</summary>
    public int Resumes { get; private set; }

    /// <summary>
    /// Paused by the player: frames go on, but time stands still (frame time 0), screen buttons do not
    /// answer, and only components that run while the game is paused get their handlers, so every clock,
    /// timer and animation of the game waits where it was and no press reaches the board.
    /// </summary>
    public bool GamePaused { get; set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Name of the scene built last; null before the first load.</summary>
    public string? CurrentScene { get; private set; }

    /// <summary>Raised after a scene has been built.</summary>
    public event Action<string>? SceneLoaded;

    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>
    /// The world that code outside any object reference means: the one whose frame, scene build, component
    /// creation or message is running on this thread; else the one created last in this flow of control
    /// (the thread, or the task and what it awaits). Null before any world was made there. Code that holds a
    /// component or a world should use that instead.
    /// </summary>
    public static World? Current => t_running ?? LastCreated.Value;

    /// <summary>
    /// This world's one object of type <typeparamref name="T"/>, made by <paramref name="create"/> on the first
    /// ask. The game keeps its own per-game state here; the engine never looks inside.
    /// </summary>
    public T Extension<T>(Func<T> create) where T : class => Find<T>() ?? Keep(create());

    /// <summary>
    /// The same, for a maker that needs the world: a static lambda here captures nothing, so asking for the
    /// object every frame allocates nothing.
    /// </summary>
    public T Extension<T>(Func<World, T> create) where T : class => Find<T>() ?? Keep(create(this));

    private T? Find<T>() where T : class
    {
        var list = _extensions;
        for (var i = 0; i < list.Length; i++)
        {
            if (list[i] is T found)
            {
                return found;
            }
        }
        return null;
    }

    private T Keep<T>(T made) where T : class
    {
        _extensions = [.. _extensions, made];
        return made;
    }

    /// <summary>Makes this world <see cref="Current"/> on this thread until the scope is disposed: for code that acts
    /// on one world outside its handlers (a bot before a frame, a tool between frames).</summary>
    public RunScope Enter()
    {
        var previous = t_running;
        t_running = this;
        return new RunScope(previous);
    }

    /// <summary>Puts back, when disposed, the world that was current on this thread before <see cref="Enter"/>.</summary>
    public readonly struct RunScope(World? previous) : IDisposable
    {
        public void Dispose() => t_running = previous;
    }

    /// <summary>Shuffles the order of handlers of different components every frame, from the given seed; null turns it off.</summary>
    public int? ShuffleHandlerOrder
    {
        get => _shuffleSeed;
        set
        {
            _shuffleSeed = value;
            _shuffle = value is { } s ? new Random(s) : null;
        }
    }

    private int? _shuffleSeed;

    public void Quit()
    {
        QuitRequested = true;
        Log.Info("Application quit requested");
    }

    // ---- objects -------------------------------------------------------------------------------

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name) { Serial = _serial++ };
        _objects.Add(obj);
        if (parent is not null)
        {
            obj.SetParent(parent, keepWorld: false);
        }
        return obj;
    }

    /// <summary>
    /// Creates the object tree of a template at a world position and rotation. A path with no template
    /// yields null (logged once per path), and the caller goes on.
    /// </summary>
    public SceneObject? Instantiate(string path, Vector3 position, Quaternion rotation)
    {
        var factory = Templates.Get(path);
        if (factory is null)
        {
            if (_missingTemplates.Add(path))
            {
                Log.Warn($"No template at resource path '{path}'");
            }
            return null;
        }
        var obj = factory(this);
        obj.Transform.SetPositionAndRotation(position, rotation);
        return obj;
    }

    private readonly HashSet<string> _missingTemplates = new(StringComparer.Ordinal);

    /// <summary>Marks an object and its descendants for removal at the end of the frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }
        MarkDestroyed(obj);
        _pendingDestroy.Add(obj);
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var c in obj.Children)
        {
            MarkDestroyed(c);
        }
    }

    /// <summary>Keeps the object's whole tree alive across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }
        SetSurvives(root);
    }

    private static void SetSurvives(SceneObject obj)
    {
        obj.SurvivesLoads = true;
        foreach (var c in obj.Children)
        {
            SetSurvives(c);
        }
    }

    /// <summary>
    /// Finds an object by name, or by a path such as "MenuPanel/Canvas/TextTime" whose first part is any
    /// object's name and whose further parts are children. Inactive objects are found too; the first match
    /// in creation order wins.
    /// </summary>
    public SceneObject? Find(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        // Spans instead of substrings: game code may look objects up every frame, and that must not allocate.
        var slash = nameOrPath.IndexOf('/', StringComparison.Ordinal);
        var head = slash < 0 ? nameOrPath.AsSpan() : nameOrPath.AsSpan(0, slash);
        for (var i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsRemoved || !head.SequenceEqual(o.Name))
            {
                continue;
            }
            if (slash < 0)
            {
                return o;
            }
            if (o.FindChild(nameOrPath.AsSpan(slash + 1)) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every live component of type T, in creation order.</summary>
    public IEnumerable<T> FindComponents<T>() where T : Component
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.Object.IsRemoved)
            {
                yield return t;
            }
        }
    }

    /// <summary>The first active camera marked main.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _components)
            {
                if (c is Camera { IsMain: true } cam && cam.Enabled && !cam.Object.IsDestroyed && cam.Object.ActiveInHierarchy)
                {
                    return cam;
                }
            }
            return null;
        }
    }

    /// <summary>Nearest box collider of an active object hit by the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var best = float.MaxValue;
        foreach (var col in _colliders)
        {
            var obj = col.Object;
            if (!col.Enabled || obj.IsDestroyed || !obj.ActiveInHierarchy)
            {
                continue;
            }
            if (IntersectBox(ray, col, out var t) && t <= maxDistance && t < best)
            {
                best = t;
                hit = new RaycastHit(obj, t, ray.GetPoint(t));
            }
        }
        return best != float.MaxValue;
    }

    private static bool IntersectBox(Ray ray, BoxCollider col, out float distance)
    {
        distance = 0f;
        var tr = col.Transform;
        var inv = Quaternion.Inverse(tr.Rotation);
        var scale = tr.LossyScale;
        if (scale.X == 0 || scale.Y == 0 || scale.Z == 0)
        {
            return false;
        }
        var o = Vector3.Transform(ray.Origin - tr.Position, inv) / scale - col.Center;
        var d = Vector3.Transform(ray.Direction, inv) / scale;
        var half = col.Size * 0.5f;
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            var da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            var ha = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < -ha || oa > ha)
                {
                    return false;
                }
                continue;
            }
            var t1 = (-ha - oa) / da;
            var t2 = (ha - oa) / da;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return false;
            }
        }
        if (tMax < 0)
        {
            return false;
        }
        distance = tMin >= 0 ? tMin : 0f;
        return true;
    }

    internal void OnComponentAdded(Component component)
    {
        component.Id = ++_componentIds;
        _components.Add(component);
        if (component is UiButton b)
        {
            _buttons.Add(b);
        }
        if (component is BoxCollider col)
        {
            _colliders.Add(col);
        }
        if (!component.Created)
        {
            component.Created = true;
            using var running = Enter();
            Invoke(component, Phase.Create);
        }
    }

    private long _componentIds;

    internal void OnParentChanged(SceneObject obj)
    {
        if (obj.Parent is { SurvivesLoads: true })
        {
            SetSurvives(obj);
        }
    }

    // ---- scenes --------------------------------------------------------------------------------

    /// <summary>Asks for a scene to be loaded once the current frame is over (the last request wins).</summary>
    public void LoadScene(string name) => _pendingScene = name;

    /// <summary>The scene that will be loaded after this frame, if any.</summary>
    public string? PendingScene => _pendingScene;

    /// <summary>Loads a scene at once: used by hosts for the first scene, outside any frame.</summary>
    public void LoadSceneNow(string name)
    {
        using var running = Enter();
        var builder = Scenes.Get(name);
        if (builder is null)
        {
            Log.Error($"Scene '{name}' is not registered; staying in '{CurrentScene}'");
            return;
        }
        foreach (var o in _objects)
        {
            if (!o.SurvivesLoads && !o.IsDestroyed)
            {
                MarkDestroyed(o);
                _pendingDestroy.Add(o);
            }
        }
        RemoveDestroyed();
        // A pause belongs to the scene it was taken in.
        GamePaused = false;
        CurrentScene = name;
        try
        {
            builder(this);
        }
        catch (Exception ex)
        {
            Log.Error($"Building scene '{name}' failed", ex);
        }
        SceneLoaded?.Invoke(name);
    }

    // ---- frames --------------------------------------------------------------------------------

    /// <summary>Runs one frame with the given elapsed time in seconds.</summary>
    public void Step(float deltaSeconds)
    {
        using var running = Enter();
        Time.BeginFrame();
        if (Paused)
        {
            // What the player pressed while the pause lasted (an Escape during an interstitial) was meant
            // for what covered the game: it is dropped, not handed to the first frame after the pause.
            Input.EndFrame();
            return;
        }
        var held = GamePaused;
        Time.Advance(held ? 0f : MathF.Max(0f, deltaSeconds));

        var count = _components.Count;
        PrepareOrder(count);
        for (var i = 0; i < _order.Count; i++)
        {
            var c = _order[i];
            if (!c.Started && IsLive(c, held))
            {
                c.Started = true;
                Invoke(c, Phase.Start);
            }
        }

        if (!held)
        {
            DispatchButtons();
        }

        PrepareOrder(_components.Count);
        for (var i = 0; i < _order.Count; i++)
        {
            var c = _order[i];
            if (c.Started && c.Handlers.Update && IsLive(c, held))
            {
                Invoke(c, Phase.Update);
            }
        }

        Gui.BeginPass();
        for (var i = 0; i < _order.Count; i++)
        {
            var c = _order[i];
            if (c.Started && c.Handlers.Gui && IsLive(c, held))
            {
                Gui.BeginComponent(c.Id);
                Invoke(c, Phase.Gui);
            }
        }
        Gui.EndPass();

        // The handler order is this frame's working list: emptied, it keeps no component of a destroyed
        // object or of a scene that is about to go alive until the next frame.
        _order.Clear();
        RemoveDestroyed();

        if (_pendingScene is { } scene)
        {
            _pendingScene = null;
            LoadSceneNow(scene);
        }
        Input.EndFrame();
    }

    private static bool IsLive(Component c) => c.Enabled && !c.Object.IsDestroyed && c.Object.ActiveInHierarchy;

    private static bool IsLive(Component c, bool gamePaused) => IsLive(c) && (!gamePaused || c.RunsWhileGamePaused);

    private void PrepareOrder(int count)
    {
        _order.Clear();
        _order.AddRange(CollectionsMarshal.AsSpan(_components)[..Math.Min(count, _components.Count)]);
        if (_shuffle is { } rng)
        {
            for (var i = _order.Count - 1; i > 0; i--)
            {
                var j = rng.Next(i + 1);
                (_order[i], _order[j]) = (_order[j], _order[i]);
            }
        }
    }

    private void DispatchButtons()
    {
        var pointer = Gui.Pointer;
        UiButton? target = null;
        foreach (var b in _buttons)
        {
            var live = IsLive(b) && b.Interactable;
            var inside = live && b.PixelRect.Contains(pointer);
            b.Hovered = inside;
            b.Held = inside && Input.PointerHeld;
            if (inside && Input.PointerPressed && (target is null || b.Layer >= target.Layer))
            {
                target = b;
            }
        }
        if (target?.OnClick is { } click)
        {
            try
            {
                click();
            }
            catch (Exception ex)
            {
                Log.Error($"Button '{target.Object.Name}' in scene '{CurrentScene}' failed", ex);
            }
        }
    }

    private enum Phase
    {
        Create,
        Start,
        Update,
        Gui,
        Destroy,
    }

    private void Invoke(Component c, Phase phase)
    {
        try
        {
            switch (phase)
            {
                case Phase.Create:
                    c.OnCreate();
                    break;
                case Phase.Start:
                    c.OnStart();
                    break;
                case Phase.Update:
                    c.OnUpdate();
                    break;
                case Phase.Gui:
                    c.OnGui();
                    break;
                case Phase.Destroy:
                    c.OnDestroy();
                    break;
            }
        }
        catch (Exception ex)
        {
            Log.Error($"{phase} handler of {c.GetType().Name} on '{c.Object.Name}' in scene '{CurrentScene}' failed", ex);
        }
    }

    private void RemoveDestroyed()
    {
        if (_pendingDestroy.Count == 0)
        {
            return;
        }
        for (var i = 0; i < _pendingDestroy.Count; i++)
        {
            Remove(_pendingDestroy[i]);
        }
        _pendingDestroy.Clear();
        _objects.RemoveAll(static o => o.IsRemoved);
        _components.RemoveAll(static c => c.Object.IsRemoved);
        _buttons.RemoveAll(static c => c.Object.IsRemoved);
        _colliders.RemoveAll(static c => c.Object.IsRemoved);
    }

    private void Remove(SceneObject obj)
    {
        if (obj.IsRemoved)
        {
            return;
        }
        // Children first, so a parent's handlers can still see nothing half-removed beneath it.
        for (var i = obj.Children.Count - 1; i >= 0; i--)
        {
            Remove(obj.Children[i]);
        }
        foreach (var c in obj.Components)
        {
            Invoke(c, Phase.Destroy);
        }
        obj.IsRemoved = true;
        obj.Parent?.RemoveChild(obj);
    }
}
