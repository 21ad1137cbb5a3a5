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
