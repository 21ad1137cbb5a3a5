using System.Numerics;
using TileTrail.Desktop.Hosting;
using TileTrail.Desktop.Rendering;
using TileTrail.Engine;
using TileTrail.Game;

namespace TileTrail.Desktop.Tests;

/// <summary>
/// The fingerprint a window frame is drawn by, on a real leisure Hard board, headless: whole and taken by
/// place as the window takes it, each change a player can see changes it, and a frame in which nothing
/// changed leaves it as it was.
/// </summary>
[Collection("Serial")]
public sealed class FrameFingerprintTests
{
    private const int Width = 720;
    private const int Height = 1280;

    public static TheoryData<string> Changes =>
        ["a tile lifted", "a tile moved by a hair", "the hover rim", "the selection", "the line", "a text", "a resize", "a language switch", "the look"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_of_the_picture_changes_the_fingerprint_and_a_still_frame_keeps_it(string change)
    {
        var host = Board(change);
        var world = host.World;
        var view = new FrameView(Width, Height, new PixelRect(0, 0, Width, Height), 1f, Focused: true, Minimised: false);
        var before = Fingerprints(world, view);
        Assert.Equal(before, Fingerprints(world, view));

        Action? undo = null;
        switch (change)
        {
            case "a tile lifted":
                undo = Shift(Tiles(world).First(), new Vector3(0f, 0.1f, 0f));
                break;
            case "a tile moved by a hair":
                undo = Shift(Tiles(world).Last(), new Vector3(1e-4f, 0f, 0f));
                break;
            case "the hover rim":
                // To the place of a tile that is not the one under the rim.
                var rim = ShownComponents.First<Visual>(world, v => v.Kind == "hover")!;
                var other = Tiles(world).First(t => Vector2.Distance(Flat(t.Transform.Position), Flat(rim.Transform.Position)) > 0.2f);
                undo = Shift(rim, other.Transform.Position - rim.Transform.Position with { Y = 0f });
                break;
            case "the selection":
                var mask = ShownComponents.First<Visual>(world, v => v.Kind == "mask")!;
                mask.Enabled = false;
                undo = () => mask.Enabled = true;
                break;
            case "the line":
                var line = ShownComponents.First<LineStrip>(world, Shows("the line"))!;
                var end = line.GetPosition(line.PointCount - 1);
                line.SetPosition(line.PointCount - 1, end + new Vector3(0.05f, 0f, 0f));
                undo = () => line.SetPosition(line.PointCount - 1, end);
                break;
            case "a text":
                var clock = host.Find("TextTime")!.GetComponent<UiText>()!;
                var shown = clock.Text;
                clock.Text = shown + "1";
                undo = () => clock.Text = shown;
                break;
            case "a resize":
                view = view with { Area = new PixelRect(0, 20, Width, Height - 40) };
                break;
            case "a language switch":
                // The game puts up the texts of the new language in its next frame (not one in which the clock turns).
                Session.Of(world).Langauge = "Chinese";
                host.Step();
                break;
            case "the look":
                var look = LookSettings.Of(world);
                look.Table = Enum.GetValues<TableLook>().First(t => t != look.Table);
                break;
        }
        var changed = Fingerprints(world, view);
        Assert.True(changed.Whole != before.Whole, $"{change}: the whole fingerprint did not change");
        Assert.True(changed.ByPlace != before.ByPlace, $"{change}: the fingerprint taken by place did not change");
        if (undo is not null)
        {
            undo();
            Assert.Equal(before, Fingerprints(world, view));
        }
    }

    /// <summary>A settled board stepped frame by frame: only a change of the clock's text changes its fingerprint.</summary>
    [Fact]
    public void A_frame_in_which_only_the_game_time_moved_keeps_the_fingerprint()
    {
        var host = Board("a still board");
        var view = new FrameView(Width, Height, new PixelRect(0, 0, Width, Height), 1f, Focused: true, Minimised: false);
        var clock = host.Find("TextTime")!.GetComponent<UiText>()!;
        var kept = 0;
        for (var i = 0; i < 120; i++)
        {
            var (before, text) = (Fingerprints(host.World, view), clock.Text);
            host.Step();
            var now = Fingerprints(host.World, view);
            if (clock.Text == text)
            {
                Assert.Equal(before, now);
                kept++;
            }
            else
            {
                Assert.NotEqual(before.ByPlace, now.ByPlace);
            }
        }
        Assert.True(kept > 60, $"only {kept} of 120 frames kept the clock's text");
    }

    /// <summary>The whole fingerprint, the one taken by place as the window takes it, and the 3D scene's own.</summary>
    private static (ulong Whole, ulong ByPlace, ulong Scene) Fingerprints(World world, in FrameView view)
    {
        var regions = new FrameRegions();
        var hash = new FrameHash();
        FrameSignature.Add(ref hash, world, view, regions, out var pieces);
        regions.End(hash.Value);
        hash.Add(pieces);
        return (FrameSignature.Of(world, view), hash.Value, regions.Scene);
    }

    /// <summary>A dealt leisure Hard board, settled, at the moment the change needs: the pointer over it, a selection, a line.</summary>
    private static HeadlessHost Board(string change)
    {
        var host = new HeadlessHost(Width, Height, seed: 7);
        GameContent.Register(host.World);
        PlaySelection.Select(PlayMode.Leisure, PlaySelection.Hard);
        host.Start("MainGame");
        var play = host.World.FindComponents<PlayScript>().First();
        var board = host.Find("Scripts")!.GetComponent<MakeCube>()!;
        Assert.True(host.StepUntil(() => play.StartRunFlag && board.AllObjRotateCount > 0 && MakeCube.BusyTime <= 0f, 2000), "the board never became playable");
        host.StepSeconds(2f);
        var world = host.World;
        switch (change)
        {
            case "the hover rim":
                Assert.True(host.StepUntil(() =>
                {
                    world.Input.SetPointer(new Vector2(Width * 0.45f, Height * 0.5f), false, false, false);
                    return ShownComponents.First<Visual>(world, v => v.Kind == "hover") is not null;
                }, 600), "no hover rim came up");
                break;
            case "the selection" or "the line":
                var bot = new AutoPlayer(new AutoPlayerOptions { MinDelay = 0.1f, MaxDelay = 0.2f });
                Assert.True(host.StepUntil(() =>
                {
                    bot.Tick(world);
                    return ShownComponents.First<Component>(world, Shows(change)) is not null;
                }, 60 * 120), $"{change} never came up");
                break;
        }
        if (change == "a language switch")
        {
            // Just after the clock turned, so that the next frame keeps its text.
            var clock = host.Find("TextTime")!.GetComponent<UiText>()!;
            var text = clock.Text;
            Assert.True(host.StepUntil(() => clock.Text != text, 120), "the clock does not run");
        }
        return host;
    }

    private static Func<Component, bool> Shows(string change) => change switch
    {
        "the selection" => c => c is Visual { Kind: "mask" },
        _ => c => c is LineStrip { StartWidth: > 0f, PointCount: >= 2 } l && l.Points[0] != l.Points[^1],
    };

    private static List<Visual> Tiles(World world) =>
        [.. world.FindComponents<Visual>().Where(v => v.Kind == "tile" && v.Enabled && v.Object.ActiveInHierarchy)];

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Moves the component's object by <paramref name="by"/>; gives the step that puts it back.</summary>
    private static Action Shift(Component c, Vector3 by)
    {
        var t = c.Transform;
        var was = t.LocalPosition;
        t.Position += by;
        return () => t.LocalPosition = was;
    }
}
