using TileTrail.Engine;

namespace TileTrail.Desktop.Tests;

/// <summary>Looks up what a frame draws or answers through: the enabled components on live, active objects.</summary>
internal static class ShownComponents
{
    /// <summary>The first enabled component of type <typeparamref name="T"/> on a live, active object for which <paramref name="test"/> holds; null when none does.</summary>
    public static T? First<T>(World world, Func<T, bool> test) where T : Component
    {
        foreach (var obj in world.Objects)
        {
            if (obj.IsDestroyed || !obj.ActiveInHierarchy)
            {
                continue;
            }
            foreach (var c in obj.Components)
            {
                if (c is T t && c.Enabled && test(t))
                {
                    return t;
                }
            }
        }
        return null;
    }
}
