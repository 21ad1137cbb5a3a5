using TileTrail.Engine;

namespace TileTrail.Game.Tests;

/// <summary>What every scene fixture holds: the headless host and the log its world writes to.</summary>
internal abstract class HostedFixture(HeadlessHost host, MemoryLog log)
{
    public HeadlessHost Host { get; } = host;
    public MemoryLog Log { get; } = log;
    public World World => Host.World;
}
