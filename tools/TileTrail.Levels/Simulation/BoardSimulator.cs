using TileTrail.Engine;
using TileTrail.Game;

namespace TileTrail.Levels.Simulation;

/// <summary>How one simulated board went.</summary>
internal sealed record BoardRecord(
    SimTarget Target,
    int Deal,
    AutoPlayOutcome Outcome,
    int Reshuffles,
    float GameSeconds,
    float ClockSeconds,
    int Presses,
    int TilesLeft,
    int Errors)
{
    public bool Cleared => Outcome == AutoPlayOutcome.Cleared;
}

/// <summary>
/// Plays one seeded deal of a level through the real "MainGame" scene in a fresh headless world, with the
/// bot picking a removable pair (at random, the hint pair, or as a careful player would) at the fastest pace it allows (it still waits out every lock, the
/// touch cooldown and the animations). The deal is drawn by the game's own generator, seeded from the
/// level and the deal number, so a board plays the same wherever and in whatever order it runs.
/// Each board is a world of its own, with its own session of the game's cross-scene state.
/// </summary>
internal static class BoardSimulator
{
    public const ulong DefaultSeed = 0x5EED_7A11UL;

    /// <summary>Game-time limit of one board; a board still running then counts as not cleared.</summary>
    public const float MaxGameSeconds = 1200f;

    public const int ScreenWidth = 720;
    public const int ScreenHeight = 1280;

    /// <summary>
    /// The bot as the simulation uses it: pairs picked as <paramref name="pick"/> says, no pause of its own
    /// between presses, and a finger's touches rather than a mouse's, so no frame looks for a tile under a
    /// resting pointer (the hover rim plays no part in the rules).
    /// </summary>
    public static AutoPlayerOptions BotOptions(int seed, AutoPlayPick pick = AutoPlayPick.Random) => new()
    {
        Pick = pick,
        MinDelay = 0f,
        MaxDelay = 0f,
        Seed = seed,
        LiftPointer = true,
    };

    public static BoardRecord Play(SimTarget target, int deal, ulong baseSeed = DefaultSeed, AutoPlayPick pick = AutoPlayPick.Random)
    {
        var (worldSeed, botSeed) = Seeds(target, deal, baseSeed);
        var log = new CountingLog();
        // A new world is a new game: its session starts fresh, so only the board is chosen here.
        var host = new HeadlessHost(ScreenWidth, ScreenHeight, worldSeed, new MemoryPreferenceStore(), log);
        // No board of a simulation is ever continued: a store that keeps nothing spares writing the board
        // and its undo steps out after every removal, which took a quarter of a board's time.
        host.World.Saves = new MemorySaveStore(keeps: false);
        GameContent.Register(host.World);
        PlaySelection.Select(target.IsLeisure ? PlayMode.Leisure : PlayMode.Challenge, target.Level);
        host.Start(PlayScript.SceneMainGame);
        var result = AutoPlayer.PlayBoard(host, BotOptions(botSeed, pick), MaxGameSeconds);
        return new BoardRecord(target, deal, result.Outcome, result.Reshuffles, result.GameSeconds, result.ClockSeconds,
            result.Presses, result.TilesLeft, log.Errors);
    }

    /// <summary>The world's and the bot's seeds for deal <paramref name="deal"/> of a target.</summary>
    public static (int World, int Bot) Seeds(SimTarget target, int deal, ulong baseSeed)
    {
        var h = Mix(baseSeed ^ Mix(((ulong)(uint)target.Id << 32) | (uint)deal));
        return ((int)(h & 0x7FFF_FFFF), (int)((h >> 32) & 0x7FFF_FFFF));
    }

    /// <summary>SplitMix64's finaliser: spreads every input bit over the whole word.</summary>
    private static ulong Mix(ulong z)
    {
        z += 0x9E37_79B9_7F4A_7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58_476D_1CE4_E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D0_49BB_1331_11EBUL;
        return z ^ (z >> 31);
    }
}
