using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using TileTrail.Desktop.Ads;
using TileTrail.Desktop.Art;
using TileTrail.Desktop.Hosting;
using TileTrail.Desktop.Rendering;
using TileTrail.Engine;
using TileTrail.Game;

namespace TileTrail.Desktop.Tests;

/// <summary>
/// What the main menu holds while a player leaves it alone: no tile atlas (it is made when tiles may be
/// wanted: a press on the menu packs it before a board can open, and a board opened straight away draws
/// its tiles), and not the garbage its pictures left when they were read after start-up.
/// </summary>
[Collection("Window")]
public sealed class MenuMemoryTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tiletrail-atlas-").FullName;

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

    [DisplayFact]
    public void TheMenuLeftAloneHoldsNoAtlasAndAPressOnItPacksOne()
    {
        Run(scene: null, (session, renderer, frame, _) =>
        {
            var world = session.World;
            // On the menu, with every picture painted ahead and start-up's memory given back.
            frame(() => world.CurrentScene == "Menu" && world.Time.Now > 3 && renderer.StartMemoryReturned);
            for (var i = 0; i < 30; i++)
            {
                frame(() => true);
            }
            Assert.False(renderer.TileAtlasLoaded, "the menu, left alone, packed the tile atlas");

            // The pointer goes down on an empty corner of the menu and stays down, as a click's first frames do.
            world.Input.SetPointer(new Vector2(4, world.Screen.Height - 4), held: true, pressedThisFrame: true, releasedThisFrame: false);
            frame(() => renderer.TileAtlasLoaded);
            Assert.Equal("Menu", world.CurrentScene);
        });
    }

    [DisplayFact]
    public void TheMenusPicturesReadAfterStartUpAreCollectedOnceTheMenuIsStill()
    {
        // A first session fills the art cache, as a player's first session does.
        Run(scene: null, (session, renderer, frame, _) => frame(() => session.World.CurrentScene == "Menu" && renderer.StartMemoryReturned));
        Run(scene: null, (session, renderer, frame, log) =>
        {
            var world = session.World;
            frame(() => world.CurrentScene == "Menu" && renderer.StartMemoryReturned);
            // The menu's pictures are read from the art cache after start-up's collection, and a second
            // after the last of them the heap is collected again.
            frame(() => log.Lines.Any(l => l.Contains("MiB of pictures made since memory was last given back", StringComparison.Ordinal)));
            Assert.Equal("Menu", world.CurrentScene);
        });
    }

    [DisplayFact]
    public void ABoardOpenedAtOnceDrawsItsTilesFromTheAtlas()
    {
        Run(scene: "MainGame", (session, renderer, frame, _) =>
        {
            frame(() => session.World.CurrentScene == "MainGame" && renderer.TileAtlasLoaded);
            Assert.Equal(TileSet.Classic, renderer.TileSetShown);
        });
    }

    [DisplayTheory]
    [InlineData(48)]
    [InlineData(80)]
    [InlineData(160)]
    public void TheLatinFaceKeepsOnlyTheRowsItsGlyphsFillAndEveryGlyphWhole(int pixelSize)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 240, "font atlas test");
        try
        {
            Fonts.Load(pixelSize, new MemoryLog());
            var font = Fonts.Latin;
            Assert.True(Fonts.UsingOwnFonts, "the game's Latin face was not loaded");
            // Raylib makes the atlas square and the glyphs fill its top rows only: the rows below them go.
            Assert.Equal(0, font.Texture.Height % Fonts.AtlasRowStep);
            var lowest = Fonts.LowestGlyphEdge(font);
            Assert.True(lowest <= font.Texture.Height, $"the glyphs reach row {lowest}, past the atlas's {font.Texture.Height}");
            Assert.True(lowest > font.Texture.Height - Fonts.AtlasRowStep, $"the glyphs end at row {lowest}, and the atlas keeps {font.Texture.Height}");
        }
        finally
        {
            Fonts.Unload();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Opens a hidden window with a game session and a renderer, and hands the body a step that runs
    /// frames at the game's own frame time, drawing each, until its condition holds (a minute of real time at most).
    /// </summary>
    private void Run(string? scene, Action<GameSession, Renderer, Action<Func<bool>>, MemoryLog> body)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        const int width = GameArea.MinWindowWidth;
        const int height = GameArea.MinWindowHeight;
        Raylib.InitWindow(width, height, "tile atlas test");
        try
        {
            var log = new MemoryLog();
            var area = GameArea.Fit(width, height);
            using var renderer = new Renderer(log, ArtCache.InDataFolder(_dir, log));
            var sdk = new HouseAdSdk(log, failureRate: 0, minDelayMs: 0, maxDelayMs: 0, seed: 1);
            var overlay = new HouseAdOverlay(sdk);
            var options = new LaunchOptions { DataDir = _dir, Seed = 5, Language = "English", Scene = scene, Mode = PlayMode.Leisure, Level = PlaySelection.Hard };
            var session = new GameSession(options, log, new MemoryPreferenceStore());
            var world = session.World;
            Session.Of(world).AdSdk = sdk;
            sdk.Context = () => GameHost.AdContext(world);
            world.Screen.Width = area.Width;
            world.Screen.Height = area.Height;
            void Frame(Func<bool> done)
            {
                var limit = Stopwatch.StartNew();
                do
                {
                    Assert.True(limit.Elapsed < TimeSpan.FromMinutes(1), "the condition never held");
                    session.Step(1f / 60f);
                    var time = (float)world.Time.Now;
                    renderer.Prepare(area, time);
                    Raylib.BeginDrawing();
                    renderer.Draw(world, area, width, height, time);
                    renderer.BeginWindowOverlay(width, height);
                    overlay.Draw(width, height, renderer.Texture, time);
                    Renderer.EndWindowOverlay();
                    Raylib.EndDrawing();
                }
                while (!done());
            }
            body(session, renderer, Frame, log);
        }
        finally
        {
            Fonts.Unload();
            Raylib.CloseWindow();
        }
    }
}
