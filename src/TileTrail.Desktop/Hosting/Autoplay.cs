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

    /// <summary>The game's bot at a quick pace that leaves the end button alone (<c>--autoplay-hold</c>).</summary>
    public static IAutoplayer Holding(int seed, ILog log)
    {
        log.Info("Autoplay: a bot plays quickly and stops at the result");
        return new GameBot(new AutoPlayer(new AutoPlayerOptions { Seed = seed, MinDelay = 0.05f, MaxDelay = 0.1f }));
    }

    private sealed class GameBot(AutoPlayer bot) : IAutoplayer
    {
        public void BeforeFrame(World world, float deltaSeconds) => bot.BeforeFrame(world, deltaSeconds);
    }
}
