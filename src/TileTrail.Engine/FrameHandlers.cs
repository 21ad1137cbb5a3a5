using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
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
    public static (bool Update, bool Gui) Of([DynamicallyAccessedMembers(HandlerLookup)] Type type) => Known.TryGetValue(type, out var known) ? known : Known[type] = (Overrides(type, nameof(Component.OnUpdate)), Overrides(type, nameof(Component.OnGui)));

    /// <summary>The members the lookup reads; every component type keeps them in a trimmed or native build (see <see cref="Component"/>).</summary>
    public const DynamicallyAccessedMemberTypes HandlerLookup = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static bool Overrides([DynamicallyAccessedMembers(HandlerLookup)] Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
