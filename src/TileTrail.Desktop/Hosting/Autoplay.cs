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
    /// <summary>Makes the bot from the world, the seed and the speed (1 a human's pace; N pauses N times shorter).</summary>
    public static Func<World, int, int, IAutoplayer>? Factory { get; set; } = static (_, seed, speed) =>
        new GameBot(new AutoPlayer(Options(seed, speed)));

    /// <summary>The game's bot at a human pace, its pauses divided by <paramref name="speed"/>.</summary>
    internal static AutoPlayerOptions Options(int seed, int speed)
    {
        var human = new AutoPlayerOptions { Seed = seed, PressEndButton = true };
        var n = Math.Max(1, speed);
        return human with { MinDelay = human.MinDelay / n, MaxDelay = human.MaxDelay / n };
    }

    public static IAutoplayer? Create(World world, int seed, int speed, ILog log)
    {
        if (Factory is null)
        {
            log.Warn("--autoplay: no autoplay bot is available in this build; playing by hand");
            return null;
        }
        log.Info(speed > 1 ? $"Autoplay: a bot plays, {speed} times as fast" : "Autoplay: a bot plays");
        return Factory(world, seed, speed);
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
