namespace TileTrail.Engine;

/// <summary>
/// Behaviour attached to a scene object. Override the handlers you need:
/// <see cref="OnCreate"/> runs once when the component is added (objects created by a scene builder or
/// a template get it at that moment), <see cref="OnStart"/> once at the start of the first frame in which
/// the object is active, <see cref="OnUpdate"/> every frame, <see cref="OnGui"/> in every GUI pass.
/// Handlers of different components run in an order the engine does not promise.
/// Named messages are registered explicitly with <see cref="Handle"/>.
/// Every component type keeps its methods' metadata in a trimmed or native build: the engine looks up once
/// per type which frame handlers it overrides (<see cref="FrameHandlers"/>).
/// </summary>
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(FrameHandlers.HandlerLookup)]
public abstract class Component
{
    private Dictionary<string, Action<object?>>? _messages;
    private SceneObject? _object;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object => _object ?? throw new InvalidOperationException("Component is not attached to a scene object.");

    public World World => Object.World;
    public Transform Transform => Object.Transform;

    /// <summary>A disabled component gets no start, frame or GUI calls.</summary>
    public bool Enabled { get; set; } = true;

    internal bool Started { get; set; }

    /// <summary>True for the few components that keep running while the player has paused the game
    /// (<see cref="World.GamePaused"/>): the pause overlay and what drives it.</summary>
    public virtual bool RunsWhileGamePaused => false;

    /// <summary>A number unique within the world, given when the component is attached.</summary>
    internal long Id { get; set; }
    internal bool Created { get; set; }

    /// <summary>Whether this component's type has an <see cref="OnUpdate"/> and an <see cref="OnGui"/> of its own.</summary>
    internal (bool Update, bool Gui) Handlers { get; }

    protected Component() => Handlers = FrameHandlers.Of(GetType());

    internal void Attach(SceneObject owner) => _object = owner;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnGui() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Registers the handler for a named message sent to this component's object.</summary>
    protected void Handle(string message, Action<object?> handler)
    {
        _messages ??= new Dictionary<string, Action<object?>>(StringComparer.Ordinal);
        _messages[message] = handler;
    }

    internal bool TryHandle(string message, object? argument)
    {
        if (_messages is null || !_messages.TryGetValue(message, out var handler))
        {
            return false;
        }
        handler(argument);
        return true;
    }
}
