// The game keeps process-wide static state (menu choices, play flags), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace TileTrail.Game.Tests;

/// <summary>The one collection all game tests belong to.</summary>
[CollectionDefinition("Serial")]
public sealed class SerialCollection;
