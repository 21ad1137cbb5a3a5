using BenchmarkDotNet.Attributes;
using Raylib_cs;
using TileTrail.Desktop.Art;
using TileTrail.Desktop.Hosting;
using TileTrail.Desktop.Rendering;
using TileTrail.Engine;
using TileTrail.Game;
using Color = Raylib_cs.Color;

namespace TileTrail.Bench;

/// <summary>
/// A leisure Hard board drawn whole into a 720x1280 window and shown (the swap waits for the rasteriser),
/// as a frame of a deal's glide or a reshuffle is: the game held at one moment of its own clock (seed 5), so
/// every frame draws the same pixels. The moments: the deal under way (tiles gliding face down) and the
/// dealt board at rest (face up). Needs a display (run under xvfb-run with a screen of at least 720x1280);
/// with a software renderer this is the cost per pixel of the tiles, the table and the frames.
/// </summary>
public class BoardDrawBench
{
    private const int Width = 720;
    private const int Height = 1280;
    private GameSession _session = null!;
    private Renderer _renderer = null!;
    private PixelRect _area;
    private string _dir = null!;

    /// <summary>Seconds of the game's clock at the moment drawn.</summary>
    [Params(1.5f, 8f)]
    public float Moment { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("tiletrail-drawbench-").FullName;
        var log = new MemoryLog();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "board draw bench");
        _renderer = new Renderer(log, ArtCache.InDataFolder(_dir, log)) { LayersEnabled = false };
        var options = new LaunchOptions
        {
            DataDir = _dir,
            Seed = 5,
            Language = "English",
            Scene = "MainGame",
            Mode = PlayMode.Leisure,
            Level = PlaySelection.Hard,
        };
        _session = new GameSession(options, log, new MemoryPreferenceStore());
        _area = GameArea.Fit(Width, Height);
        _session.World.Screen.Width = _area.Width;
        _session.World.Screen.Height = _area.Height;
        while (_session.World.CurrentScene != "MainGame" || _session.World.Time.Now < Moment)
        {
            _session.Step(1f / 60f);
        }
        // The pictures, fonts and tile atlas are made in the background at the first frames.
        for (var i = 0; i < 600 && (i < 5 || _renderer.AtlasPacking); i++)
        {
            Draw();
            Thread.Sleep(10);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _renderer.Dispose();
        Fonts.Unload();
        Raylib.CloseWindow();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public void DrawWhole() => Draw();

    private void Draw()
    {
        var time = (float)_session.World.Time.Now;
        _renderer.Prepare(_area, time);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        _renderer.Draw(_session.World, _area, Width, Height, time);
        Raylib.EndDrawing();
    }
}
