/*
 * Runs a game session and the real renderer together in a hidden Raylib window, one hand-made
 * frame at a time, and asks the renderer after a frame whether it holds the start picture. The
 * test steps from the start scene until the menu is the current scene, checking each start-screen
 * frame on the way. It then draws a few menu frames and expects the picture to be gone. Session,
 * renderer and art cache share one temporary data folder, which is deleted afterwards.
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
/// The start screen's picture is held while the start screen shows it, in the language the game is shown
/// in, and let go once the menu has taken its place.
/// </summary>
[Collection("Serial")]
public sealed class SplashReleaseWindowTests : IDisposable
{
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
    [InlineData("English")]
    [InlineData("ChineseSimplified")]
    public void TheStartPictureIsHeldWhileShownAndLetGoOnTheMenu(string language)
    {
        var (dw, dh) = DisplayScreen.Size();
        // Scales 360x640 down to fit the display but never up: a 1280x480 display gives k = 0.75
        // and a 270x480 window.
        var k = Math.Min(1f, Math.Min(dw / 360f, dh / 640f));
        var (width, height) = ((int)(360 * k), (int)(640 * k));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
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
            // Built after the session has been created with the language under test, because the
            // key ends in the display language's suffix.
            var splash = Renderer.SplashKeyPrefix + DisplayLanguage.Suffix;
            Assert.True(ArtBook.Contains(splash), splash);

            var time = 0f;
            void Step()
            {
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
            // The cap of 6000 steps is 100 seconds of game time, so a start that never reaches the
            // menu fails below instead of hanging.
            for (var frame = 0; frame < 6000 && world.CurrentScene != "Menu"; frame++)
            {
                Step();
                if (world.CurrentScene == GameContent.StartSceneName)
                {
                    startFrames++;
                    Assert.True(renderer.HoldsPicture(splash), $"the start picture is not held on the start screen's frame {startFrames}");
                }
            }
            // Without this, a start that skipped the start screen would pass with the picture
            // never checked.
            Assert.True(startFrames > 0, "no frame of the start screen was drawn");
            Assert.Equal("Menu", world.CurrentScene);
            for (var i = 0; i < 3; i++)
            {
                Step();
            }
            Assert.False(renderer.HoldsPicture(splash), "the start picture is still held on the menu");
        }
        finally
        {
            // The renderer's using ends with the try block, so it is disposed while the window and
            // its GL context still exist.
            Raylib.CloseWindow();
        }
    }
}
