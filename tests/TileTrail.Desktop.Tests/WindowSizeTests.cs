using Raylib_cs;
using TileTrail.Desktop.Ads;
using TileTrail.Desktop.Art;
using TileTrail.Desktop.Hosting;
using TileTrail.Desktop.Rendering;
using TileTrail.Engine;
using TileTrail.Game;

namespace TileTrail.Desktop.Tests;

/// <summary>
/// Every scene drawn, with the side areas and the advertising overlay, into window framebuffers from the
/// smallest the game allows up to 4K, portrait and landscape, and at the short landscape sizes a --window
/// can still ask for (below 500 pixels high the side text's size once had a floor above its ceiling).
/// </summary>
[Collection("Serial")]
public sealed class WindowSizeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tiletrail-sizes-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [DisplayTheory]
    [InlineData(GameArea.MinWindowWidth, GameArea.MinWindowHeight, "English")]
    [InlineData(GameArea.MinWindowHeight + 1, GameArea.MinWindowHeight, "ChineseSimplified")]
    [InlineData(1000, 400, "English")]
    [InlineData(700, 480, "ChineseSimplified")]
    [InlineData(1000, 499, "English")]
    [InlineData(1280, 720, "English")]
    [InlineData(1920, 1080, "ChineseSimplified")]
    [InlineData(1080, 1920, "English")]
    [InlineData(3840, 2160, "English")]
    [InlineData(2160, 3840, "ChineseSimplified")]
    public void EveryScene_draws_at_every_window_size(int width, int height, string language)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 240, "window size test");
        try
        {
            Assert.True(Raylib.IsWindowReady());
            var log = new ErrorCountingLog();
            var area = GameArea.Fit(width, height);
            using var renderer = new Renderer(log, ArtCache.InDataFolder(_dir, log));
            var sdk = new HouseAdSdk(log, failureRate: 0, minDelayMs: 0, maxDelayMs: 0, seed: 1);
            var overlay = new HouseAdOverlay(sdk);
            foreach (var scene in new[] { "Start", "Menu", "LevelChanllenge", "MainGame" })
            {
                var options = new LaunchOptions { DataDir = _dir, Seed = 5, Language = language, Scene = scene, Mode = PlayMode.Leisure, Level = PlaySelection.Hard };
                var session = new GameSession(options, log, new MemoryPreferenceStore());
                var world = session.World;
                // Each scene's game is a world of its own, with its own advertising service.
                Session.Of(world).AdSdk = sdk;
                sdk.Context = () => GameHost.AdContext(world);
                world.Screen.Width = area.Width;
                world.Screen.Height = area.Height;
                // Stepped at the game's own frame time until the scene is up and a second more, drawn every
                // fifth frame (the start scene hands over to the menu by itself, so it is drawn from the first).
                var time = 0f;
                var after = -1;
                for (var frame = 0; frame < 1200 && after < 60; frame++)
                {
                    session.Step(1f / 60f);
                    time += 1f / 60f;
                    after = world.CurrentScene == scene || scene == GameContent.StartSceneName ? after + 1 : after;
                    if (frame % 5 == 0 || after == 60)
                    {
                        DrawFrame(renderer, overlay, world, area, width, height, time);
                    }
                }
                Assert.True(after >= 60, $"{scene} never came up at {width}x{height}: it is {world.CurrentScene}");
            }
            Assert.True(log.Errors.Count == 0, $"at {width}x{height}: " + string.Join("\n", log.Errors));
        }
        finally
        {
            Fonts.Unload();
            Raylib.CloseWindow();
        }
    }

    private static void DrawFrame(Renderer renderer, HouseAdOverlay overlay, World world, PixelRect area, int width, int height, float time)
    {
        renderer.Prepare(area, time);
        Raylib.BeginDrawing();
        renderer.Draw(world, area, width, height, time);
        renderer.BeginWindowOverlay(width, height);
        renderer.DrawSideAreas(world, area, width, height);
        overlay.Draw(width, height, renderer.Texture, time);
        Renderer.EndWindowOverlay();
        Raylib.EndDrawing();
    }

    /// <summary>Keeps the errors (a handler's exception is logged as one, and the frame goes on).</summary>
    private sealed class ErrorCountingLog : ILog
    {
        private readonly Lock _gate = new();
        private readonly List<string> _errors = [];

        public IReadOnlyList<string> Errors
        {
            get
            {
                lock (_gate)
                {
                    return [.. _errors];
                }
            }
        }

        public void Info(string message)
        {
        }

        public void Warn(string message)
        {
        }

        public void Error(string message, Exception? exception = null)
        {
            lock (_gate)
            {
                _errors.Add(exception is null ? message : $"{message}: {exception}");
            }
        }
    }
}
