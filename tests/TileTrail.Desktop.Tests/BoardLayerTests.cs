using Raylib_cs;
using TileTrail.Desktop.Ads;
using TileTrail.Desktop.Art;
using TileTrail.Desktop.Hosting;
using TileTrail.Desktop.Rendering;
using TileTrail.Engine;
using TileTrail.Game;
using Color = Raylib_cs.Color;

namespace TileTrail.Desktop.Tests;

/// <summary>
/// The board drawn with its resting part kept in an off-screen picture looks as the board drawn whole: both
/// are drawn in one window, one after the other at the same moment of the same game, and read back. The
/// resting part is made again when, and only when, what it shows changes.
/// </summary>
[Collection("Serial")]
public sealed partial class BoardLayerTests : IDisposable
{
    /// <summary>
    /// A channel may differ this much. Beyond it, single pixels in the hairline gaps between tiles come out a
    /// shade apart (where the felt shows through beside a tile's rim), up to this share of the picture; and
    /// the rounded corners of a tile that moves blend over the table beneath them rather than over the
    /// window's cleared colour (drawn whole, the nearest tiles come first), a small patch at each. A tile, a
    /// frame or the line drawn wrong is a patch of hundreds of neighbouring pixels.
    /// </summary>
    private const int ChannelTolerance = 3;

    private const double ScatteredShare = 1.0 / 1000;

    private const int PatchPixels = 80;

    private readonly string _dir = Directory.CreateTempSubdirectory("tiletrail-layers-").FullName;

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

    public enum Moment
    {
        Menu,
        FreshBoard,
        Selection,
        Line,
        Flight,
        Result,
    }

    /// <summary>
    /// The menu and the result of a cleared board have no tiles or walls left: they are drawn whole with the
    /// layers on as well, and must look the same.
    /// </summary>
    [DisplayTheory]
    [InlineData(Moment.Menu, false)]
    [InlineData(Moment.FreshBoard, true)]
    [InlineData(Moment.Selection, true)]
    [InlineData(Moment.Line, true)]
    [InlineData(Moment.Flight, true)]
    [InlineData(Moment.Result, false)]
    public void The_layered_picture_is_the_whole_one(Moment moment, bool drawnFromTheLayer)
    {
        using var window = new TestWindow(_dir);
        var options = HardBoard(autoplay: moment is Moment.Selection or Moment.Line or Moment.Flight or Moment.Result) with
        {
            Scene = moment == Moment.Menu ? "Menu" : "MainGame",
            AutoplayHold = moment == Moment.Result,
        };
        var game = window.Start(options);
        // Up to the moment without drawing (the bot plays at the game's own frame time), then a few frames
        // in a row drawn both ways: the renderer tells what rests from what it drew in the frame before.
        var shown = Shows(moment);
        StepUntil(game, options.Scene, 6, shown, moment.ToString());
        window.Warm(game);
        var compared = 0;
        var problems = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            game.Step();
            window.Renderer.LayersEnabled = true;
            var layered = window.Draw(game);
            var fromLayer = window.Renderer.LastFrameLayered;
            window.Renderer.LayersEnabled = false;
            var whole = window.Draw(game);
            if (Difference(layered, whole) is { } difference)
            {
                problems.Add($"frame {i}: {difference}");
            }
            if (shown(game.World) && fromLayer == drawnFromTheLayer)
            {
                compared++;
            }
        }
        Assert.True(problems.Count == 0, $"{moment}: the layered picture differs from the whole one:\n" + string.Join("\n", problems));
        Assert.True(compared > 0, $"{moment}: no frame showed it {(drawnFromTheLayer ? "drawn from the layer" : "drawn whole")}");
    }

    /// <summary>
    /// Tiles lying square to the camera have their faces drawn without blending: the board drawn whole that
    /// way is, pixel for pixel, the board drawn with every face blended, during the deal's glide (face down),
    /// on the dealt board, with a tile selected and with a pair in flight (tilted, so blended as before).
    /// </summary>
    [DisplayTheory]
    [InlineData(Moment.FreshBoard, 1.5)]
    [InlineData(Moment.FreshBoard, 6)]
    [InlineData(Moment.Selection, 6)]
    [InlineData(Moment.Flight, 6)]
    public void Faces_drawn_unblended_look_as_blended(Moment moment, double after)
    {
        using var window = new TestWindow(_dir);
        var game = window.Start(HardBoard(autoplay: moment != Moment.FreshBoard));
        StepUntil(game, "MainGame", after, Shows(moment), moment.ToString());
        window.Renderer.LayersEnabled = false;
        window.Warm(game);
        var unblended = 0;
        var problems = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            game.Step();
            window.Renderer.FacesUnblended = true;
            var fast = window.Draw(game);
            unblended += window.Renderer.UnblendedFacesDrawn;
            window.Renderer.FacesUnblended = false;
            var blended = window.Draw(game);
            Assert.Equal(0, window.Renderer.UnblendedFacesDrawn);
            var (count, worst) = Differing(fast, blended);
            if (count > 0)
            {
                problems.Add($"frame {i}: {count} pixels differ, by up to {worst}");
            }
        }
        Assert.True(problems.Count == 0, $"{moment} at {after} s: faces drawn unblended differ from blended ones:\n" + string.Join("\n", problems));
        Assert.True(unblended > 0, $"{moment} at {after} s: no tile had its faces drawn unblended");
    }

    private static (int Count, int Worst) Differing(Color[,] a, Color[,] b)
    {
        var (count, worst) = (0, 0);
        for (var y = 0; y < a.GetLength(1); y++)
        {
            for (var x = 0; x < a.GetLength(0); x++)
            {
                var d = Math.Max(Math.Abs(a[x, y].R - b[x, y].R), Math.Max(Math.Abs(a[x, y].G - b[x, y].G), Math.Abs(a[x, y].B - b[x, y].B)));
                (count, worst) = d > 0 ? (count + 1, Math.Max(worst, d)) : (count, worst);
            }
        }
        return (count, worst);
    }

    public enum PlayChange
    {
        Selection,
        Line,
        Flight,
        Hover,
    }

    /// <summary>
    /// A play frame whose board changes are placed on screen paints only part of the window: outside that
    /// part, the frame drawn whole is the frame before it, pixel for pixel. The selection pulses, the line and
    /// a flight move, and the pointer's rim goes from one tile to another on a still board.
    /// </summary>
    [DisplayTheory]
    [InlineData(PlayChange.Selection)]
    [InlineData(PlayChange.Line)]
    [InlineData(PlayChange.Flight)]
    [InlineData(PlayChange.Hover)]
    public void A_play_frame_changes_nothing_outside_the_part_it_paints(PlayChange change)
    {
        using var window = new TestWindow(_dir);
        var hover = change == PlayChange.Hover;
        var game = window.Start(HardBoard(autoplay: !hover));
        var shown = change switch
        {
            PlayChange.Selection => Shows(Moment.Selection),
            PlayChange.Line => Shows(Moment.Line),
            PlayChange.Flight => Shows(Moment.Flight),
            _ => world => Any<Visual>(world, v => v.Kind == "hover"),
        };
        // On a still board the pointer rests in turn on two points a tile and a half apart near the middle.
        var area = GameArea.Fit(window.Width, window.Height);
        var step = 0;
        void Step()
        {
            if (hover)
            {
                var x = area.Width * (step++ / 20 % 2 == 0 ? 0.45f : 0.6f);
                game.World.Input.SetPointer(new System.Numerics.Vector2(x, area.Height * 0.5f), false, false, false);
            }
            game.Step();
        }
        var frames = 0;
        while (!(game.World.Time.Now > 6 && shown(game.World)))
        {
            Assert.True(++frames < 60 * 600, $"{change} never came up: the scene is {game.World.CurrentScene}");
            Step();
        }
        window.Warm(game);
        var before = new FrameRegions();
        var now = new FrameRegions();
        var last = window.DrawPlaced(game, before);
        var compared = 0;
        var problems = new List<string>();
        for (var i = 0; i < 30; i++)
        {
            Step();
            var picture = window.DrawPlaced(game, now);
            var part = now.ChangedSince(before);
            // The board itself changed (the selection pulses with the clock alone), and only part is painted.
            var moved = now.Scene != before.Scene || change == PlayChange.Selection;
            if (shown(game.World) && moved && part is { Width: > 0, Height: > 0 } p && (long)p.Width * p.Height < (long)window.Width * window.Height / 3)
            {
                compared++;
                if (Difference(Outside(last, p), Outside(picture, p)) is { } difference)
                {
                    problems.Add($"frame {i}, painted in part at {p}: {difference}");
                }
            }
            (before, now) = (now, before);
            last = picture;
        }
        Assert.True(problems.Count == 0, $"{change}: the picture changed outside the part painted:\n" + string.Join("\n", problems));
        Assert.True(compared > 0, $"{change}: no frame showing it could be painted in part");
    }

    /// <summary>The picture with the given part of it blanked out.</summary>
    private static Color[,] Outside(Color[,] picture, PixelRect part)
    {
        var copy = (Color[,])picture.Clone();
        for (var y = Math.Max(0, part.Y); y < Math.Min(copy.GetLength(1), part.Y + part.Height); y++)
        {
            for (var x = Math.Max(0, part.X); x < Math.Min(copy.GetLength(0), part.X + part.Width); x++)
            {
                copy[x, y] = Color.Black;
            }
        }
        return copy;
    }

    [DisplayFact]
    public void The_resting_part_is_made_again_for_a_removal_a_reshuffle_a_resize_and_a_language_and_else_kept()
    {
        using var window = new TestWindow(_dir);
        var game = DealtHardBoard(window, seed: 7);
        var renderer = window.Renderer;

        // A board that only shows its clock running keeps its resting part.
        var kept = renderer.LayerRemakes;
        for (var i = 0; i < 90; i++)
        {
            game.Step();
            window.Draw(game);
        }
        Assert.True(renderer.LastFrameLayered, "the still board is not drawn from its layer");
        Assert.Equal(kept, renderer.LayerRemakes);

        var bot = new AutoPlayer(new AutoPlayerOptions { MinDelay = 0.1f, MaxDelay = 0.2f });
        var cards = Session.Of(game.World).CardAmount;
        Remade(window, game, "a removal", () =>
        {
            for (var i = 0; Session.Of(game.World).CardAmount == cards; i++)
            {
                Assert.True(i < 60 * 60, "the bot removed no pair in a minute of the game's time");
                bot.Tick(game.World);
                game.Step();
                window.Draw(game);
            }
        });
        Remade(window, game, "a reshuffle", () =>
        {
            using var current = game.World.Enter();
            game.World.FindComponents<MakeCube>().Single().ReshuffleStep();
        });
        Remade(window, game, "a resize", () => window.Resize(window.Width - 40, window.Height - 60));
        Remade(window, game, "a language switch", () => Session.Of(game.World).Langauge = "Chinese");
    }

    public enum Change
    {
        Removal,
        Promotion,
        Undo,
    }

    /// <summary>
    /// A removal whose tiles lay on the table (nothing beneath moves up), one that promotes a tile from beneath,
    /// and an undo bringing a pair back each make the resting part again only where the board changed, and the
    /// picture so made is the one a whole remake makes, read back in the same window at the same moment.
    /// </summary>
    [DisplayTheory]
    [InlineData(Change.Removal)]
    [InlineData(Change.Promotion)]
    [InlineData(Change.Undo)]
    public void A_remake_in_part_is_the_whole_remake(Change change)
    {
        using var window = new TestWindow(_dir);
        var game = DealtHardBoard(window, seed: 11);
        var renderer = window.Renderer;

        var bot = new AutoPlayer(new AutoPlayerOptions { MinDelay = 0.1f, MaxDelay = 0.2f });
        for (var attempt = 0; ; attempt++)
        {
            Assert.True(attempt < 40, $"no {change} came up in 40 removals");
            var before = Tiles(game.World);
            var inPart = renderer.LayerRemakesInPart;
            RemovePair(window, game, bot);
            Settle(window, game, "a removal");
            var promoted = Moved(before, Tiles(game.World));
            if (change == Change.Removal && promoted || change == Change.Promotion && !promoted)
            {
                continue;
            }
            if (change == Change.Undo)
            {
                var removed = Tiles(game.World).Count;
                inPart = renderer.LayerRemakesInPart;
                using (game.World.Enter())
                {
                    Assert.True(game.World.FindComponents<MakeCube>().Single().Undo(), "the removal could not be undone");
                }
                Settle(window, game, "an undo");
                Assert.True(Tiles(game.World).Count > removed, "the undo brought no tile back");
            }
            Assert.True(renderer.LayerRemakesInPart > inPart, $"{change}: the resting part was not made again in part");
            var inParts = window.Draw(game);
            Assert.True(renderer.LastFrameLayered, $"{change}: the board was not drawn from its layer");
            renderer.ForgetRestingPart();
            var (remakes, madeInPart) = (renderer.LayerRemakes, renderer.LayerRemakesInPart);
            var whole = window.Draw(game);
            Assert.True(renderer.LayerRemakes == remakes + 1 && renderer.LayerRemakesInPart == madeInPart, $"{change}: the comparison was not a whole remake");
            Assert.True(Difference(inParts, whole) is null, $"{change}: the resting part made in part differs from a whole remake: {Difference(inParts, whole)}");
            return;
        }
    }

    /// <summary>Lets the bot play until one pair has gone from the board.</summary>
    private static void RemovePair(TestWindow window, TestGame game, AutoPlayer bot)
    {
        var cards = Session.Of(game.World).CardAmount;
        for (var i = 0; Session.Of(game.World).CardAmount == cards; i++)
        {
            Assert.True(i < 60 * 60, "the bot removed no pair in a minute of the game's time");
            bot.Tick(game.World);
            game.Step();
            window.Draw(game);
        }
    }

    /// <summary>Where every tile on the board stands.</summary>
    private static Dictionary<SceneObject, System.Numerics.Vector3> Tiles(World world)
    {
        var tiles = new Dictionary<SceneObject, System.Numerics.Vector3>();
        foreach (var obj in world.Objects)
        {
            if (!obj.IsDestroyed && obj.ActiveInHierarchy && obj.GetComponent<Visual>() is { Kind: "tile", Enabled: true } v)
            {
                tiles[obj] = v.Transform.Position;
            }
        }
        return tiles;
    }

    /// <summary>True when a tile still on the board stands elsewhere than before (one beneath a removed tile moved up).</summary>
    private static bool Moved(Dictionary<SceneObject, System.Numerics.Vector3> before, Dictionary<SceneObject, System.Numerics.Vector3> after) =>
        after.Any(t => before.TryGetValue(t.Key, out var p) && p != t.Value);

    /// <summary>
    /// A picture the driver cannot make (larger than any texture may be) is told once in the log, and the
    /// layer stays refused, so the renderer draws the board whole from then on instead of failing every frame.
    /// </summary>
    [DisplayFact]
    public void A_layer_the_driver_cannot_make_is_refused_once_with_a_warning()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "board layer refusal test");
        try
        {
            Assert.True(Raylib.IsWindowReady(), "no window could be opened");
            var log = new MemoryLog();
            using var layer = new BoardLayer(log);
            Assert.True(layer.Ensure(64, 64), string.Join("\n", log.Lines));
            Assert.False(layer.Ensure(1 << 17, 64));
            Assert.False(layer.Ensure(64, 64));
            Assert.True(layer.Failed);
            Assert.Single(log.Lines, l => l.Contains("drawn whole every frame", StringComparison.Ordinal));
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.CloseWindow();
        }
    }

    /// <summary>The program's frame statistics tell how often the resting part was made; with --layers off, that it was not kept.</summary>
    [DisplayTheory]
    [InlineData("on")]
    [InlineData("off")]
    public void The_frame_statistics_tell_how_often_the_resting_part_was_made(string layers)
    {
        var (code, output, error) = GameProcess.Run(_dir, ["--window", "360x640", "--language", "English", "--scene", "MainGame", "--mode", "leisure", "--level", "2", "--seed", "7", "--frames", "600", "--frame-stats", "--layers", layers]);
        Assert.True(code == 0, $"exit code {code}: {error}");
        var line = output.Split('\n').SingleOrDefault(l => l.StartsWith("board layers:", StringComparison.Ordinal));
        Assert.True(line is not null, "no board layers line in:\n" + output);
        if (layers == "off")
        {
            Assert.Contains("off", line, StringComparison.Ordinal);
            return;
        }
        var made = System.Text.RegularExpressions.Regex.Match(line, @"made (\d+) times; (\d+) frames drawn over it");
        Assert.True(made.Success, line);
        // A dealt board is made once it has come to rest, and its still frames are laid from that picture.
        Assert.True(int.Parse(made.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) >= 1, line);
        Assert.True(int.Parse(made.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture) >= 1, line);
    }

    /// <summary>The launch of a leisure Hard board in English, dealt from <paramref name="seed"/>, the bot playing it or not.</summary>
    private LaunchOptions HardBoard(int seed = 5, bool autoplay = false) => new()
    {
        DataDir = _dir,
        Seed = seed,
        Language = "English",
        Scene = "MainGame",
        Mode = PlayMode.Leisure,
        Level = PlaySelection.Hard,
        Autoplay = autoplay,
    };

    /// <summary>Steps the game, without drawing, until <paramref name="scene"/> is on and past <paramref name="after"/> seconds <paramref name="shown"/> holds.</summary>
    private static void StepUntil(TestGame game, string scene, double after, Func<World, bool> shown, string what)
    {
        for (var frames = 1; !(game.World.CurrentScene == scene && game.World.Time.Now > after && shown(game.World)); frames++)
        {
            Assert.True(frames < 60 * 600, $"{what} never came up: the scene is {game.World.CurrentScene}");
            game.Step();
        }
    }

    /// <summary>A leisure Hard board dealt in <paramref name="window"/>, warmed and settled, six seconds into its game.</summary>
    private TestGame DealtHardBoard(TestWindow window, int seed)
    {
        var game = window.Start(HardBoard(seed));
        StepUntil(game, "MainGame", 6, _ => true, "the dealt board");
        window.Warm(game);
        Settle(window, game, "the dealt board");
        return game;
    }

    /// <summary>Draws frames until nothing moves over the resting part, and then two more that keep it.</summary>
    private static void Settle(TestWindow window, TestGame game, string what)
    {
        var renderer = window.Renderer;
        for (var i = 0; renderer.MovingTiles > 0 || renderer.Animating || !renderer.LastFrameLayered || i < 2; i++)
        {
            Assert.True(i < 60 * 30, $"after {what} the board never came to rest ({renderer.MovingTiles} tiles moving)");
            game.Step();
            window.Draw(game);
        }
        var made = renderer.LayerRemakes;
        game.Step();
        window.Draw(game);
        game.Step();
        window.Draw(game);
        Assert.True(made == renderer.LayerRemakes, $"after {what} the resting part is made again while nothing on the board changes");
    }

    private static void Remade(TestWindow window, TestGame game, string what, Action change)
    {
        var before = window.Renderer.LayerRemakes;
        change();
        Settle(window, game, what);
        Assert.True(window.Renderer.LayerRemakes > before, $"{what} did not make the resting part again");
    }

    private static Func<World, bool> Shows(Moment moment) => moment switch
    {
        Moment.Selection => world => Any<Visual>(world, v => v.Kind == "mask"),
        Moment.Line => world => Any<LineStrip>(world, l => l.Points.Length >= 2 && l.StartWidth > 0 && l.Points[0] != l.Points[^1]),
        Moment.Flight => world => Any<Visual>(world, v => v.Kind == "tile" && v.Transform.Position.Y > 0.1f),
        Moment.Result => world => world.Find(ResultPanel.ObjectName + "Card") is { ActiveInHierarchy: true },
        _ => _ => true,
    };

    private static bool Any<T>(World world, Func<T, bool> test) where T : Component => ShownComponents.First(world, test) is not null;

    /// <summary>Null when the two pictures agree within the tolerance; else where and how much they differ.</summary>
    private static string? Difference(Color[,] a, Color[,] b)
    {
        var (w, h) = (a.GetLength(0), a.GetLength(1));
        var differs = new bool[w, h];
        var count = 0;
        var worst = 0;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                var d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                if (d > ChannelTolerance)
                {
                    differs[x, y] = true;
                    count++;
                    worst = Math.Max(worst, d);
                }
            }
        }
        // A pixel inside a patch: at least five of its eight neighbours differ too (a gap is a thin line).
        var patch = 0;
        (int X, int Y) first = (-1, -1);
        for (var y = 1; y < h - 1; y++)
        {
            for (var x = 1; x < w - 1; x++)
            {
                if (!differs[x, y])
                {
                    continue;
                }
                var around = 0;
                for (var dy = -1; dy <= 1; dy++)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        around += (dx != 0 || dy != 0) && differs[x + dx, y + dy] ? 1 : 0;
                    }
                }
                if (around >= 5)
                {
                    patch++;
                    first = first.X < 0 ? (x, y) : first;
                }
            }
        }
        return count <= w * h * ScatteredShare && patch <= PatchPixels
            ? null
            : $"{count} pixels of {w * h} differ, by up to {worst}; {patch} of them in patches, the first at {first}";
    }

    private sealed class TestGame(GameSession session)
    {
        public World World => session.World;

        public void Step() => session.Step(1f / 60f);
    }

    /// <summary>A hidden window as large as a 720x1280 one that fits the display, with one renderer for every drawing.</summary>
    private sealed class TestWindow : IDisposable
    {
        private readonly MemoryLog _log = new();
        private readonly HouseAdOverlay _overlay;
        private readonly HouseAdSdk _sdk;

        public TestWindow(string dir)
        {
            var (dw, dh) = DisplayScreen.Size();
            var k = MathF.Min(1f, MathF.Min(dw * 0.9f / 720f, dh * 0.9f / 1280f));
            (Width, Height) = ((int)(720 * k), (int)(1280 * k));
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
            Raylib.InitWindow(Width, Height, "board layer test");
            Assert.True(Raylib.IsWindowReady(), "no window could be opened");
            Renderer = new Renderer(_log, ArtCache.InDataFolder(dir, _log));
            _sdk = new HouseAdSdk(_log, failureRate: 0, minDelayMs: 0, maxDelayMs: 0, seed: 1);
            _overlay = new HouseAdOverlay(_sdk);
        }

        public Renderer Renderer { get; }

        /// <summary>The framebuffer drawn into; a resize draws into a part of the window's.</summary>
        public int Width { get; private set; }

        public int Height { get; private set; }

        public TestGame Start(LaunchOptions options)
        {
            var session = new GameSession(options, _log, new MemoryPreferenceStore());
            var world = session.World;
            Session.Of(world).AdSdk = _sdk;
            _sdk.Context = () => GameHost.AdContext(world);
            var area = GameArea.Fit(Width, Height);
            world.Screen.Width = area.Width;
            world.Screen.Height = area.Height;
            return new TestGame(session);
        }

        /// <summary>
        /// Draws the game, as it stands, until the renderer's pictures, fonts and tile atlas (made in the
        /// background at the first frames) are all in place.
        /// </summary>
        public void Warm(TestGame game)
        {
            var version = -1;
            // A loaded machine may take longer than a few frames to pack the tile atlas: wait for it to be done.
            for (var i = 0; version != Renderer.ResourceVersion || Renderer.AtlasPacking || i < 3; i++)
            {
                Assert.True(i < 600, "the renderer's resources never settled");
                version = Renderer.ResourceVersion;
                Draw(game);
                if (version != Renderer.ResourceVersion || Renderer.AtlasPacking)
                {
                    // Background work (painting, packing) finishes on its own time.
                    Thread.Sleep(20);
                }
            }
        }

        public void Resize(int width, int height) => (Width, Height) = (width, height);

        /// <summary>
        /// Draws a frame as the window does when it may paint in part: its fingerprint taken by place into
        /// <paramref name="regions"/>, and its 3D scene planned and placed there before it is drawn (whole),
        /// <paramref name="draws"/> times over as a partial repaint being checked draws it.
        /// </summary>
        public Color[,] DrawPlaced(TestGame game, FrameRegions regions, int draws = 1) => Draw(game, regions, draws);

        /// <summary>Draws a frame of the game at its own clock and reads back what was drawn (the last time, when planned and drawn more than once).</summary>
        public Color[,] Draw(TestGame game, FrameRegions? regions = null, int draws = 1)
        {
            var world = game.World;
            var area = GameArea.Fit(Width, Height);
            world.Screen.Width = area.Width;
            world.Screen.Height = area.Height;
            var time = (float)world.Time.Now;
            Renderer.Prepare(area, time);
            if (regions is not null)
            {
                RedrawGate.Signature(world, new FrameView(Width, Height, area, 1f, Focused: true, Minimised: false), Renderer, _overlay, regions);
                Renderer.PlanScene(world, area, Width, Height, time, regions);
            }
            Raylib.BeginDrawing();
            for (var i = 1; i < draws; i++)
            {
                Renderer.Draw(world, area, Width, Height, time);
            }
            // Nothing of the frame before may be left to help: not its colours, nor its depth.
            Raylib.ClearBackground(Color.Magenta);
            Renderer.Draw(world, area, Width, Height, time);
            Renderer.BeginWindowOverlay(Width, Height);
            Renderer.DrawSideAreas(world, area, Width, Height);
            _overlay.Draw(Width, Height, Renderer.Texture, time);
            Renderer.EndWindowOverlay();
            if (regions is not null)
            {
                Renderer.EndFrame(regions);
            }
            var image = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            try
            {
                // The framebuffer's rows from the bottom of the window: a smaller one is its bottom left part.
                var pixels = new Color[Width, Height];
                var top = image.Height - Height;
                for (var y = 0; y < Height; y++)
                {
                    for (var x = 0; x < Width; x++)
                    {
                        pixels[x, y] = Raylib.GetImageColor(image, x, top + y);
                    }
                }
                return pixels;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }

        public void Dispose()
        {
            Renderer.Dispose();
            Fonts.Unload();
            Raylib.CloseWindow();
        }
    }
}
