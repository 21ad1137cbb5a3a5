using BenchmarkDotNet.Attributes;
using TileTrail.Engine;
using TileTrail.Game;

namespace TileTrail.Bench;

/// <summary>
/// One frame of "MainGame" in steady play (board dealt, clock running, nothing touched): the board
/// controller's frame loop, the line display, the play screen's frame and GUI handlers and the engine
/// around them. The allocation column shows what steady play allocates; the only text rebuilt is the clock,
/// once per second of game time.
/// </summary>
[MemoryDiagnoser]
public class PlayFrameBench
{
    private HeadlessHost _host = null!;

    /// <summary>Leisure difficulty: 0 Easy (136 tiles, no walls), 2 Hard (204 tiles, 50 walls).</summary>
    [Params(0, 2)]
    public int Difficulty { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(720, 1280, seed: 7);
        GameContent.Register(_host.World);
        PlaySelection.Select(PlayMode.Leisure, Difficulty);
        _host.Start("MainGame");
        var play = _host.World.FindComponents<PlayScript>().First();
        var board = _host.Find("Scripts")!.GetComponent<MakeCube>()!;
        if (!_host.StepUntil(() => play.StartRunFlag && board.AllObjRotateCount > 0 && MakeCube.BusyTime <= 0f, 2000))
        {
            throw new InvalidOperationException("the board never became playable");
        }
        // Let the opening effects and the first clock texts settle.
        _host.StepSeconds(2f);
    }

    [Benchmark]
    public void FrameDuringPlay() => _host.Step();

    /// <summary>Sixty frames: one second of play, with exactly one clock text rebuilt.</summary>
    [Benchmark(OperationsPerInvoke = 60)]
    public void SecondOfPlay() => _host.Step(60);
}
