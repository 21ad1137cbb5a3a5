namespace TileTrail.Engine;

/// <summary>
/// A named node of a scene: active flag, parent and children, a transform and components.
/// Create objects through <see cref="World.CreateObject"/> or <see cref="World.Instantiate"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
    }

    public World World { get; }
    public string Name { get; set; }
    public Transform Transform { get; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>True once <see cref="World.Destroy"/> was called for this object or an ancestor.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Gone from the world: destroyed and removed at the end of a frame.</summary>
    public bool IsRemoved { get; internal set; }

    /// <summary>Kept across scene loads (with its children).</summary>
    public bool SurvivesLoads { get; internal set; }

    /// <summary>Creation order, used to keep look-ups deterministic.</summary>
    internal long Serial { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o.Parent)
            {
                if (!o._activeSelf)
                {
                    return false;
                }
            }
            return true;
        }
    }

    public void SetActive(bool active) => _activeSelf = active;

    /// <summary>Re-parents this object; by default the world position, rotation and scale stay as they are.</summary>
    public void SetParent(SceneObject? parent, bool keepWorld = true)
    {
        if (ReferenceEquals(parent, Parent))
        {
            return;
        }
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant.");
            }
        }
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var scale = Transform.LossyScale;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        World.OnParentChanged(this);
        if (keepWorld)
        {
            Transform.Position = position;
            Transform.Rotation = rotation;
            var ps = parent?.Transform.LossyScale ?? System.Numerics.Vector3.One;
            Transform.LocalScale = new System.Numerics.Vector3(
                ps.X == 0 ? scale.X : scale.X / ps.X,
                ps.Y == 0 ? scale.Y : scale.Y / ps.Y,
                ps.Z == 0 ? scale.Z : scale.Z / ps.Z);
        }
    }

    /// <summary>Attaches a component and runs its creation handler at once.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>First component of type T on this object or any descendant.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        if (GetComponent<T>() is { } own)
        {
            return own;
        }
        foreach (var child in _children)
        {
            if (child.GetComponentInChildren<T>() is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Finds a descendant by a relative path such as "Canvas/TextNo".</summary>
    public SceneObject? FindChild(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return FindChild(path.AsSpan());
    }

    internal SceneObject? FindChild(ReadOnlySpan<char> path)
    {
        var current = this;
        while (true)
        {
            var slash = path.IndexOf('/');
            var part = slash < 0 ? path : path[..slash];
            SceneObject? next = null;
            foreach (var c in current._children)
            {
                if (!c.IsRemoved && part.SequenceEqual(c.Name))
                {
                    next = c;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
            if (slash < 0)
            {
                return current;
            }
            path = path[(slash + 1)..];
        }
    }

    /// <summary>
    /// Sends a named message: every component of this object that registered a handler of that name
    /// is called synchronously with the argument. No receiver means nothing happens.
    /// </summary>
    public bool SendMessage(string message, object? argument = null)
    {
        using var running = World.Enter();
        var handled = false;
        for (var i = 0; i < _components.Count; i++)
        {
            handled |= _components[i].TryHandle(message, argument);
        }
        return handled;
    }

    internal void RemoveChild(SceneObject child) => _children.Remove(child);

    public override string ToString() => Name;
}
