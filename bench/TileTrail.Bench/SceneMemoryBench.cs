using BenchmarkDotNet.Attributes;
using TileTrail.Desktop.Hosting;
using TileTrail.Engine;
using TileTrail.Game;

namespace TileTrail.Bench;

/// <summary>
/// What the collection after a scene change costs: a leisure board is dealt and played for a few seconds
/// (its objects have been through the collector by then, as a board's have when it ends), then the board
/// is loaded anew, one frame of the new board runs, and the measured call gives back the old one. The
/// window's heap also holds the art and the fonts' managed side, so its collections take a little longer
/// (the game's log names one that takes more than 50 ms).
/// </summary>
public class SceneMemoryBench
{
    private HeadlessHost _host = null!;
    private SceneMemory _memory = null!;

    /// <summary>Leisure difficulty: 0 Easy (136 tiles, no walls), 2 Hard (204 tiles, 50 walls).</summary>
    [Params(0, 2)]
    public int Difficulty { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        PlaySelection.Select(PlayMode.Leisure, Difficulty);
        _host = new HeadlessHost(720, 1280, seed: 7);
        GameContent.Register(_host.World);
        _memory = new SceneMemory(_host.World, new MemoryLog());
        _host.Start("MainGame");
    }

    [IterationSetup]
    public void PlayABoardAndLoadTheNext()
    {
        _host.StepSeconds(6f);
        _host.World.LoadScene("MainGame");
        _host.Step();
    }

    [Benchmark]
    [InvocationCount(1)]
    public int CollectAfterTheBoardChanged()
    {
        _memory.BeforeFrame();
        return _memory.Collections;
    }
}
