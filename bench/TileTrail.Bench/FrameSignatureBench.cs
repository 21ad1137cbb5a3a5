using BenchmarkDotNet.Attributes;
using TileTrail.Desktop.Hosting;
using TileTrail.Desktop.Rendering;
using TileTrail.Engine;
using TileTrail.Game;

namespace TileTrail.Bench;

/// <summary>
/// The fingerprint the window takes every frame to decide whether to draw, over a dealt leisure board
/// (Easy: 136 tiles; Hard: 204 tiles and 50 walls) with its HUD and GUI. It runs on frames that draw
/// nothing too, so it must stay far below a frame's budget and allocate nothing; the window takes it
/// by place (<see cref="FingerprintByPlace"/>) unless it paints every frame whole.
/// </summary>
[MemoryDiagnoser]
public class FrameSignatureBench
{
    private HeadlessHost _host = null!;
    private FrameView _view;

    [Params(0, 2)]
    public int Difficulty { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(720, 1280, seed: 7);
        PlaySelection.Select(PlayMode.Leisure, Difficulty);
        GameContent.Register(_host.World);
        _host.Start("MainGame");
        _host.StepSeconds(8f);
        _view = new FrameView(720, 1280, new PixelRect(0, 0, 720, 1280), 1f, Focused: true, Minimised: false);
    }

    private readonly FrameRegions _regions = new();

    [Benchmark(Baseline = true)]
    public ulong Fingerprint() => FrameSignature.Of(_host.World, _view);

    /// <summary>The same with the screen's placed pieces noted by place, as the window does for partial repaints.</summary>
    [Benchmark]
    public ulong FingerprintByPlace()
    {
        var hash = new FrameHash();
        FrameSignature.Add(ref hash, _host.World, _view, _regions, out var pieces);
        _regions.End(hash.Value);
        hash.Add(pieces);
        return hash.Value;
    }
}
