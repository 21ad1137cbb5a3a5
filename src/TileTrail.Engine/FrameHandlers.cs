using System.Collections.Concurrent;
using System.Reflection;

namespace TileTrail.Engine;

/// <summary>
/// Which per-frame handlers a component type overrides. Most components of a board (a tile's look, its
/// collider) override none, and a frame need not call their empty handlers: with a few hundred tiles those
/// calls were most of a still frame's work. Worked out once per type.
/// </summary>
internal static class FrameHandlers
{
    private static readonly ConcurrentDictionary<Type, (bool Update, bool Gui)> Known = new();

    /// <summary>Whether <paramref name="type"/> has its own OnUpdate and its own OnGui.</summary>
    public static (bool Update, bool Gui) Of(Type type) => Known.GetOrAdd(type, static t => (Overrides(t, nameof(Component.OnUpdate)), Overrides(t, nameof(Component.OnGui))));

    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
