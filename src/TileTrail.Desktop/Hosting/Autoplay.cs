using TileTrail.Engine;
using TileTrail.Game;

namespace TileTrail.Desktop.Hosting;

/// <summary>A bot that plays through the world's own input, called before every frame.</summary>
public interface IAutoplayer
{
    /// <summary>Runs before the frame with the frame's elapsed time; it may set the pointer for that frame.</summary>
    void BeforeFrame(World world, float deltaSeconds);
}

/// <summary>
/// Where <c>--autoplay</c> finds its bot: by default the game's own <see cref="AutoPlayer"/>, which picks
/// removable pairs at a human pace and presses the end button to go on to the next board.
/// </summary>
public static class Autoplay
{
    public static Func<World, int, IAutoplayer>? Factory { get; set; } = static (_, seed) =>
        new GameBot(new AutoPlayer(new AutoPlayerOptions { Seed = seed, PressEndButton = true }));

    public static IAutoplayer? Create(World world, int seed, ILog log)
    {
        if (Factory is null)
        {
            log.Warn("--autoplay: no autoplay bot is available in this build; playing by hand");
            return null;
        }
        log.Info("Autoplay: a bot plays");
        return Factory(world, seed);
    }

    private sealed class GameBot(AutoPlayer bot) : IAutoplayer
    {
        public void BeforeFrame(World world, float deltaSeconds) => bot.BeforeFrame(world, deltaSeconds);
    }
}
