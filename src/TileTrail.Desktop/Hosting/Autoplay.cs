using TileTrail.Engine;

namespace TileTrail.Desktop.Hosting;

/// <summary>A bot that plays through the world's own input or messages, called before every frame.</summary>
public interface IAutoplayer
{
    /// <summary>Runs before the frame with the frame's elapsed time; it may queue input for that frame.</summary>
    void BeforeFrame(World world, float deltaSeconds);
}

/// <summary>
/// Where <c>--autoplay</c> finds its bot. The play code registers a factory; until one is registered the
/// option only logs that no bot is available and the game runs for a person.
/// </summary>
public static class Autoplay
{
    public static Func<World, IAutoplayer>? Factory { get; set; }

    public static IAutoplayer? Create(World world, ILog log)
    {
        if (Factory is null)
        {
            log.Warn("--autoplay: no autoplay bot is available in this build; playing by hand");
            return null;
        }
        return Factory(world);
    }
}
