/*
 * Plays the game frame by frame in a hidden window and checks which source pictures the renderer
 * still holds on the start screen and on the menu. The theory covers two languages in a window
 * filled by the game area and one window with bars beside it. A local Step function advances the
 * session, the clock and the drawing together, so the way to the menu and the frames after it take
 * the same path. The renderer needs the open window, so it is created after InitWindow and
 * disposed before CloseWindow.
 */
using Raylib_cs;
using TileTrail.Desktop.Ads;
using TileTrail.Desktop.Art;
using TileTrail.Desktop.Hosting;
using TileTrail.Desktop.Rendering;
using TileTrail.Engine;
using TileTrail.Game;

namespace TileTrail.Desktop.Tests;

/// <summary>
/// The pictures the menu holds: the start screen's picture is held while the start screen shows it, in the
/// language the game is shown in, and let go once the menu has taken its place; the table's felt and
/// vignette live on in the baked table only, the felt held again where bars beside the game area show it.
/// </summary>
[Collection("Serial")]
public sealed class MenuHeldPicturesWindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each theory row, so each row starts with an empty art cache
    /// of its own.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("tiletrail-splash-").FullName;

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
    [InlineData("English", 360, 640, false)]
    [InlineData("ChineseSimplified", 360, 640, false)]
    [InlineData("English", 900, 500, true)]
    public void TheStartPictureIsHeldWhileShownAndLetGoOnTheMenuAsTheTablesPicturesAreOnceBaked(string language, int width, int height, bool bars)
    {
        (width, height) = DisplayScreen.Fit(width, height);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads the flags when the window is created, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, "splash test");
        try
        {
            Assert.True(Raylib.IsWindowReady());
            var log = new MemoryLog();
            var area = GameArea.Fit(width, height);
            using var renderer = new Renderer(log, ArtCache.InDataFolder(_dir, log));
            var overlay = new HouseAdOverlay(new HouseAdSdk(log, failureRate: 0, minDelayMs: 0, maxDelayMs: 0, seed: 1));
            var session = new GameSession(new LaunchOptions { DataDir = _dir, Seed = 5, Language = language }, log, new MemoryPreferenceStore());
            var world = session.World;
            world.Screen.Width = area.Width;
            world.Screen.Height = area.Height;
            var splash = Renderer.SplashKeyPrefix + DisplayLanguage.Suffix;
            // A wrong key is reported here by name, not later as a picture that is not held.
            Assert.True(ArtBook.Contains(splash), splash);

            var time = 0f;
            void Step()
            {
                // The clock moves by a fixed 1/60 s, so game time does not depend on how fast the
                // machine draws.
                session.Step(1f / 60f);
                time += 1f / 60f;
                renderer.Prepare(area, time);
                Raylib.BeginDrawing();
                renderer.Draw(world, area, width, height, time);
                renderer.BeginWindowOverlay(width, height);
                overlay.Draw(width, height, renderer.Texture, time);
                Renderer.EndWindowOverlay();
                Raylib.EndDrawing();
            }

            var startFrames = 0;
            // At 60 steps a second, 6000 frames allow 100 seconds of game time to reach the menu.
            for (var frame = 0; frame < 6000 && world.CurrentScene != "Menu"; frame++)
            {
                Step();
                if (world.CurrentScene == GameContent.StartSceneName)
                {
                    startFrames++;
                    Assert.True(renderer.HoldsPicture(splash), $"the start picture is not held on the start screen's frame {startFrames}");
                }
            }
            // Without this, a run that skipped the start screen would pass with the check in the
            // loop never made.
            Assert.True(startFrames > 0, "no frame of the start screen was drawn");
            Assert.Equal("Menu", world.CurrentScene);
            for (var i = 0; i < 3; i++)
            {
                Step();
            }
            Assert.False(renderer.HoldsPicture(splash), "the start picture is still held on the menu");
            Assert.False(renderer.HoldsPicture("vignette"), "the vignette is held after the table was baked");
            // Fit may have changed the window size, so this confirms the row still has the bars,
            // or lack of them, that the felt check relies on.
            Assert.Equal(bars, area.Width < width || area.Height < height);
            Assert.Equal(bars, renderer.HoldsPicture("felt"));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
