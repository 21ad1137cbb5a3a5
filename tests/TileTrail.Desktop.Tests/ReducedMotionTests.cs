/*
 * Plays identical seeded boards with reduced motion off and on, and compares the game's state
 * frame by frame while the renderer reports what motion it drew. Board builds the host, and Frame
 * condenses one frame into a comparable tuple. The other tests open no window: they hand real tile
 * transforms to QuietMotion and check the look it returns. The static members of PlayScript and
 * MakeCube are read only while the host's world is entered.
 */
using System.Numerics;
using Raylib_cs;
using TileTrail.Desktop.Art;
using TileTrail.Desktop.Hosting;
using TileTrail.Desktop.Rendering;
using TileTrail.Engine;
using TileTrail.Game;

namespace TileTrail.Desktop.Tests;

/// <summary>
/// Reduced motion changes the drawing only: a board bot-played with it on runs frame for frame as with it
/// off, while the renderer draws no flight, no turning tile, no particle effect and no pulse, and shows
/// flights, turn-overs and a reshuffle's glide as fades in the tiles' own cells.
/// </summary>
[Collection("Serial")]
public sealed class ReducedMotionTests : IDisposable
{
    /// <summary>
    /// A folder for the renderer's art cache, new for each test because xUnit creates the class
    /// anew for every test.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("tiletrail-motion-").FullName;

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

    /// <summary>
    /// The mode, level and motion setting are all in place before the scene starts, so they hold
    /// from the first frame. The seed is fixed, so two boards of one level differ only in the quiet
    /// setting.
    /// </summary>
    private static HeadlessHost Board(int level, bool quiet, int width = 540, int height = 960)
    {
        var host = new HeadlessHost(width, height, seed: 7, log: new MemoryLog());
        GameContent.Register(host.World);
        PlaySelection.Select(PlayMode.Leisure, level);
        LookSettings.Of(host.World).ReducedMotion = quiet;
        host.Start("MainGame");
        return host;
    }

    private static MakeCube BoardOf(HeadlessHost host) => host.Find("Scripts")!.GetComponent<MakeCube>()!;

    /// <summary>What one frame of the game holds: counts, phase, locks and every tile object's name and transform.</summary>
    private static (int Cards, int Pairs, int Step, float Busy, int Tiles, int Transforms) Frame(HeadlessHost host)
    {
        using var current = host.World.Enter();
        // HashCode is seeded per process, so these values can be compared within one run but must
        // not be stored. Positions enter it exactly, without a tolerance, so the smallest drift
        // between two runs shows.
        var transforms = new HashCode();
        var tiles = 0;
        foreach (var o in host.World.Objects)
        {
            if (!o.IsDestroyed && o.GetComponent<Visual>() is { Kind: "tile" })
            {
                tiles++;
                transforms.Add(o.Name);
                transforms.Add(o.Transform.Position);
                transforms.Add(o.Transform.Rotation);
            }
        }
        return (PlayScript.CardAmount, PlayScript.enPairAmounmt, BoardOf(host).RunStep, MakeCube.BusyTime, tiles, transforms.ToHashCode());
    }

    [DisplayFact]
    public void ABoardBotPlayedWithReducedMotionRunsAsWithoutItWhileTheDrawingStaysQuiet()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The flag has to be set before InitWindow to have an effect on the window.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 240, "reduced motion test");
        try
        {
            Assert.True(Raylib.IsWindowReady());
            var log = new MemoryLog();
            var area = GameArea.Fit(540, 960);
            // Disposed when the try block is left, which is before the finally block closes the
            // window it draws in.
            using var renderer = new Renderer(log, ArtCache.InDataFolder(_dir, log));
            var runs = new Dictionary<bool, (List<(int, int, int, float, int, int)> Trace, AutoPlayOutcome Outcome, MotionDrawn Drawn, int PulsingFrames)>();
            foreach (var quiet in new[] { false, true })
            {
                var host = Board(PlaySelection.Easy, quiet);
                var bot = new AutoPlayer(new AutoPlayerOptions { Seed = 3, MinDelay = 0.2f, MaxDelay = 0.35f });
                var trace = new List<(int, int, int, float, int, int)>();
                MotionDrawn total = default;
                var pulsing = 0;
                // The limit stops a bot that gets stuck; its outcome then fails the check for
                // Cleared below.
                for (var frame = 0; frame < 20_000 && !bot.Finished; frame++)
                {
                    bot.Tick(host.World);
                    host.Step();
                    trace.Add(Frame(host));
                    // Only even frames are drawn, but every frame is traced, so a change caused by
                    // drawing would still show in the following entries.
                    if (frame % 2 == 0)
                    {
                        var time = (float)host.World.Time.Now;
                        renderer.Prepare(area, time);
                        Raylib.BeginDrawing();
                        renderer.Draw(host.World, area, 540, 960, time);
                        Raylib.EndDrawing();
                        Assert.Equal(quiet, renderer.QuietMotionOn);
                        var d = renderer.LastMotion;
                        // Counts are summed over the run. Pulsing is a yes or no for one frame, so
                        // it is counted apart and left false in the total.
                        total = new MotionDrawn(total.Effects + d.Effects, total.TilesInFlight + d.TilesInFlight, total.TilesTurning + d.TilesTurning, total.TilesFading + d.TilesFading, false);
                        pulsing += d.Pulsing ? 1 : 0;
                    }
                }
                runs[quiet] = (trace, bot.Outcome, total, pulsing);
            }

            var (plain, calm) = (runs[false], runs[true]);
            Assert.Equal(AutoPlayOutcome.Cleared, plain.Outcome);
            Assert.Equal(AutoPlayOutcome.Cleared, calm.Outcome);
            // Checked first, so that the loop below can index both traces and a longer run does
            // not go unnoticed.
            Assert.Equal(plain.Trace.Count, calm.Trace.Count);
            for (var i = 0; i < plain.Trace.Count; i++)
            {
                Assert.True(plain.Trace[i] == calm.Trace[i], $"frame {i}: {plain.Trace[i]} without reduced motion, {calm.Trace[i]} with it");
            }

            // The ordinary drawing shows the motion, so the counts can tell.
            Assert.True(plain.Drawn.Effects > 0 && plain.Drawn.TilesInFlight > 0 && plain.Drawn.TilesTurning > 0 && plain.PulsingFrames > 0, $"without reduced motion: {plain.Drawn}, {plain.PulsingFrames} pulsing frames");
            Assert.Equal(0, plain.Drawn.TilesFading);
            Assert.True(calm.Drawn is { Effects: 0, TilesInFlight: 0, TilesTurning: 0 } && calm.PulsingFrames == 0, $"with reduced motion: {calm.Drawn}, {calm.PulsingFrames} pulsing frames");
            Assert.True(calm.Drawn.TilesFading > 0, "no flight was shown fading in its cell");
        }
        finally
        {
            // Fonts are released while the window's graphics context still exists.
            Fonts.Unload();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// The turn runs from 90 degrees down through 0 to 270, which is -90, so it spans 180 degrees.
    /// At 315, or -45, the tile has covered 135 of them: 135 / 180 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f)]
    [InlineData(45f, 0.25f)]
    [InlineData(0f, 0.5f)]
    [InlineData(315f, 0.75f)]
    [InlineData(270f, 1f)]
    public void HowFarATileHasTurnedIsReadFromItsXAngleAsTheGameTurnsIt(float angle, float shown) =>
        Assert.Equal(shown, QuietMotion.Turned(Euler.ToQuaternion(angle, 180f, 0f)), 3);

    [Fact]
    public void FlightsFadeInTheirCellAndATurningTileLiesFaceUpWithItsBackFading()
    {
        var host = Board(PlaySelection.Hard, quiet: true);
        var board = BoardOf(host);
        using (host.World.Enter())
        {
            // Waits for a frame in the middle of the turn-over, with at least one tile not lying
            // flat; otherwise the loop below would check nothing.
            Assert.True(host.StepUntil(() => board.AllObjRotateCount == 0 && Turning(host).Any(), 2000), "the opening turn-over never came");
        }
        foreach (var tile in Turning(host))
        {
            var look = QuietMotion.Of(tile.Transform.Position, tile.Transform.Rotation, tile.Name, board);
            Assert.True(look.Solid && QuietMotion.IsFlat(look.Rotation), tile.Name + " is drawn tilted");
            // The back fades as the turn goes on: a tile that has turned a quarter of the way
            // still shows its back at 0.75.
            Assert.Equal(1f - QuietMotion.Turned(tile.Transform.Rotation), look.BackOver, 4);
            Assert.Equal(tile.Transform.Position, look.Position);
        }

        // A pair removed: each flight is drawn in the tile's cell, fading as its object flies off.
        var bot = new AutoPlayer(new AutoPlayerOptions { Seed = 3, MinDelay = 0.2f, MaxDelay = 0.3f });
        // Stays at -1 until play has started and the tiles are turned, then keeps the card count
        // of that moment. The wait ends once the count drops below it, for example from 100 to 98.
        var cards = -1;
        Assert.True(host.StepUntil(() =>
        {
            bot.Tick(host.World);
            using var current = host.World.Enter();
            cards = cards < 0 && PlayScript.StartRunFlag1 && board.AllObjRotateCount > 0 ? PlayScript.CardAmount : cards;
            return cards > 0 && PlayScript.CardAmount < cards;
        }, 5000), "no pair was removed");
        var last = new Dictionary<string, float>();
        var seen = new HashSet<string>();
        for (var frame = 0; frame < 120; frame++)
        {
            foreach (var o in host.World.Objects.Where(o => !o.IsDestroyed && (o.Name.StartsWith("D1:", StringComparison.Ordinal) || o.Name.StartsWith("D2:", StringComparison.Ordinal))))
            {
                var look = QuietMotion.Of(o.Transform.Position, o.Transform.Rotation, o.Name, board);
                Assert.True(CellNames.TryReadCell(o.Name, out var c, out var r));
                // Objects at or below this height are not judged, so the opacity kept for each
                // name is the one from its last frame in flight.
                if (o.Transform.Position.Y > QuietMotion.InFlightHeight)
                {
                    Assert.False(look.Solid, o.Name + " is drawn as a solid tile in flight");
                    Assert.Equal(new Vector3(board.CaleLocPointX(c), 0f, board.CaleLocPointY(r)), look.Position);
                    // A name not seen before counts as 1, so any first opacity up to full is
                    // accepted and later ones may only stay level or fall.
                    Assert.True(look.Opacity <= last.GetValueOrDefault(o.Name, 1f), o.Name + " grew brighter on its way out");
                    last[o.Name] = look.Opacity;
                    seen.Add(o.Name);
                }
            }
            host.Step();
        }
        Assert.True(seen.Count >= 2, "no flight was seen");
        // The last look in flight must be fully transparent, so the fade has to finish before the
        // flight does.
        Assert.All(last.Values, opacity => Assert.Equal(0f, opacity));
    }

    /// <summary>
    /// Lists the tiles that are not lying flat at this moment. ToList takes a snapshot, so stepping
    /// the host later does not alter the result.
    /// </summary>
    private static IEnumerable<SceneObject> Turning(HeadlessHost host) =>
        host.World.Objects.Where(o => !o.IsDestroyed && o.Name.StartsWith("MJ:", StringComparison.Ordinal)
            && o.GetComponent<Visual>() is { Kind: "tile" } && !QuietMotion.IsFlat(o.Transform.Rotation)).ToList();

    [Fact]
    public void AReshufflesGlideIsDrawnInTheNewCellsWhileTheOldFacesFade()
    {
        var host = Board(PlaySelection.Hard, quiet: true);
        var board = BoardOf(host);
        using var current = host.World.Enter();
        // The board must be at rest first, or a movement already under way could be mistaken for
        // the reshuffle.
        Assert.True(host.StepUntil(() => PlayScript.StartRunFlag1 && board.AllObjRotateCount > 0 && board.MoveTime <= 0f && MakeCube.BusyTime <= 0f, 3000));
        // Every top tile a face of its own, and a recount due: the board is dead and is reshuffled.
        for (var x = 0; x < MakeCube.DefMaxX; x++)
        {
            for (var y = 0; y < MakeCube.DefMaxY; y++)
            {
                if (board.Slots.Id(x, y) is >= 1 and < 5000)
                {
                    // The slot keeps its id and gets a new face number. The numbers are distinct
                    // as long as y stays below 50: x 2 and y 3 give 2103.
                    board.Slots.Place(x, y, 0, board.Slots.Id(x, y), 2000 + x * 50 + y);
                }
            }
        }
        // Shorter than one frame, so the recount that finds no pairs left falls due almost at
        // once.
        board.StartCheckEnPairAmountTime = 0.01f;
        Assert.True(host.StepUntil(() => board.MoveTime > 0f, 600), "no reshuffle came");

        var glided = new Dictionary<string, float>();
        var away = 0;
        while (board.MoveTime > 0f)
        {
            // Stepping comes before the checks, so the last pass looks at the frame in which
            // MoveTime ran out. That is why the final Glided values can be expected to be 1.
            host.Step();
            foreach (var o in host.World.Objects.Where(o => !o.IsDestroyed && o.Name.StartsWith("MJ:", StringComparison.Ordinal) && o.ActiveInHierarchy))
            {
                var look = QuietMotion.Of(o.Transform.Position, o.Transform.Rotation, o.Name, board);
                Assert.True(CellNames.TryReadCell(o.Name, out var c, out var r));
                Assert.True(look.Solid);
                Assert.Equal(board.CaleLocPointX(c), look.Position.X, 4);
                Assert.Equal(board.CaleLocPointY(r), look.Position.Z, 4);
                // Layers lie 0.188 apart going down, so the drawn height must be a whole multiple:
                // -0.376 is layer 2, while -0.3 rounds to 2 and fails the comparison.
                var layer = MathF.Round(look.Position.Y / -0.188f);
                Assert.Equal(layer * -0.188f, look.Position.Y, 4);
                // Counts tiles whose real position differs from the drawn one, which proves that a
                // glide took place while the drawing stayed in the cells.
                away += o.Transform.Position != look.Position ? 1 : 0;
                Assert.True(look.Glided >= glided.GetValueOrDefault(o.Name, 0f), o.Name + " faded back");
                glided[o.Name] = look.Glided;
            }
        }
        Assert.True(away > 0, "no tile was seen on its way");
        Assert.All(glided.Values, g => Assert.Equal(1f, g));
    }
}
