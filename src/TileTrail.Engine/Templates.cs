namespace TileTrail.Engine;

/// <summary>Object templates by resource path ("MjBox/Mjbox_w1", "Playing/MyShockwave", ...).</summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Func<World, SceneObject>> _factories = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the factory that builds the object tree of a template.</summary>
    public void Register(string path, Func<World, SceneObject> factory) => _factories[path] = factory;

    public bool Contains(string path) => _factories.ContainsKey(path);

    public IEnumerable<string> Paths => _factories.Keys;

    internal Func<World, SceneObject>? Get(string path) => _factories.GetValueOrDefault(path);
}

/// <summary>Scenes by name, each with the builder that creates its objects.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<World>> _builders = new(StringComparer.Ordinal);

    public void Register(string name, Action<World> builder) => _builders[name] = builder;

    public bool Contains(string name) => _builders.ContainsKey(name);

    public IEnumerable<string> Names => _builders.Keys;

    internal Action<World>? Get(string name) => _builders.GetValueOrDefault(name);
}

/// <summary>What a ray cast hit.</summary>
public readonly record struct RaycastHit(SceneObject Object, float Distance, System.Numerics.Vector3 Point);
