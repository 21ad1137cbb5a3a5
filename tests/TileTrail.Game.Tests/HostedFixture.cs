using TileTrail.Engine;

namespace TileTrail.Game.Tests;

/// <summary>What every scene fixture holds: the headless host and the log its world writes to.</summary>
internal abstract class HostedFixture(HeadlessHost host, MemoryLog log)
{
    public HeadlessHost Host { get; } = host;
    public MemoryLog Log { get; } = log;
    public World World => Host.World;

    /// <summary>
    /// The one way the board, play and rules fixtures build a game: a headless host (a new world, so a fresh
    /// session) with the game's content, the board to play selected (<paramref name="themes"/> 0 challenge,
    /// 1 leisure, with its level or difficulty), and whatever <paramref name="prepare"/> adds to the world, empty frames for
    /// <paramref name="idleSeconds"/> (a long session before the board), then "MainGame" loaded.
    /// </summary>
    public static (HeadlessHost Host, MemoryLog Log) StartMainGame(int themes, int level, int seed = 1, IPreferenceStore? prefs = null,
        int width = 720, int height = 1280, float idleSeconds = 0f, Action<World>? prepare = null)
    {
        var log = new MemoryLog();
        var host = new HeadlessHost(width, height, seed, prefs, log);
        GameContent.Register(host.World);
        PlaySelection.Select((PlayMode)themes, level);
        prepare?.Invoke(host.World);
        host.StepSeconds(idleSeconds);
        host.Start("MainGame");
        return (host, log);
    }
}
