using TileTrail.Desktop.Hosting;
using TileTrail.Desktop.Rendering;
using TileTrail.Engine;

namespace TileTrail.Desktop.Tests;

/// <summary>Where two frames' pictures can differ, told from their fingerprints by place. In the window tests' collection:
/// a text's width is measured only while the fonts are loaded, which those tests do in this process.</summary>
[Collection("Window")]
public sealed class FrameRegionsTests
{
    private static readonly PixelRect Area = new(20, 10, 400, 800);

    /// <summary>A frame of a picture (a button) and a text, with what may change between two frames.</summary>
    private static FrameRegions Frame(ulong shared = 1, ulong buttonHash = 2, float buttonX = 100, ulong textHash = 3, string text = "00:12", bool extra = false, PixelRect? area = null)
    {
        var r = new FrameRegions();
        r.Begin(area ?? Area);
        r.AddPicture(buttonHash, new Rect(buttonX, 50, 40, 40), 2f);
        r.AddText(textHash, new Rect(100, 300, 200, 30), text, 20f, true, TextAlign.Center, -1f);
        if (extra)
        {
            r.AddPicture(9, new Rect(0, 0, 10, 10), 0f);
        }
        r.End(shared);
        return r;
    }

    public static TheoryData<string, FrameRegions, PixelRect?> Cases => new()
    {
        // The whole window whenever it cannot be told.
        { "the shared part changed", Frame(shared: 5), null },
        { "a piece more", Frame(extra: true), null },
        { "another game area", Frame(area: new PixelRect(0, 0, 400, 800)), null },
        // Nothing: an empty area.
        { "nothing changed", Frame(), new PixelRect(20, 10, 0, 0) },
        // The button moved: its old and its new place, each grown by its margin, in window pixels.
        { "the button moved", Frame(buttonHash: 7, buttonX: 200), new PixelRect(20 + 98, 10 + 48, 144, 44) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheChangedAreaCoversWhatDiffersOrIsUnknown(string change, FrameRegions now, PixelRect? expected)
    {
        Assert.True(expected == now.ChangedSince(Frame()), change);
    }

    [Fact]
    public void AChangedTextRepaintsItsLinesWithRoomForShadowAndGlyphsAndNothingBeyondTheArea()
    {
        var changed = Frame(textHash: 8, text: "00:13").ChangedSince(Frame());

        Assert.NotNull(changed);
        var c = changed.Value;
        // Without a font to measure with, the lines are counted across the whole area's width.
        Assert.Equal((Area.X, Area.Width), (c.X, c.Width));
        // One line of 20 pixels centred in its 30: from 305 to 325, with the room kept around it.
        Assert.InRange(c.Y, Area.Y + 300 - 12, Area.Y + 305 - 3);
        Assert.InRange(c.Y + c.Height, Area.Y + 325 + 3, Area.Y + 330 + 12);
    }

    /// <summary>
    /// A frame with a placed 3D scene over a resting picture (<paramref name="basis"/>): a moving tile and a
    /// marker, with what may change between two frames.
    /// </summary>
    private static FrameRegions Placed(ulong scene = 1, ulong basis = 4, bool placed = true, ulong tileHash = 5, int tileX = 300, ulong markerHash = 6, bool rim = false)
    {
        var r = Frame();
        r.NoteScene(scene);
        if (placed)
        {
            r.PlaceScene(basis);
            r.AddScenePiece(tileHash, new PixelRect(tileX, 400, 60, 80));
            r.AddScenePiece(markerHash, new PixelRect(100, 600, 70, 90));
            if (rim)
            {
                r.AddScenePiece(7, new PixelRect(200, 200, 70, 90));
            }
        }
        return r;
    }

    public static TheoryData<string, FrameRegions, FrameRegions, PixelRect?> SceneCases => new()
    {
        // The scene's fingerprint alike and neither placed: nothing of it changed.
        { "an unchanged scene not placed", Placed(placed: false), Placed(placed: false), new PixelRect(20, 10, 0, 0) },
        // Changed but not placed in both frames, or placed over another resting picture: the whole window.
        { "a changed scene not placed now", Placed(scene: 2, placed: false), Placed(), null },
        { "a changed scene not placed before", Placed(scene: 2), Placed(placed: false), null },
        { "another resting picture", Placed(scene: 2, basis: 9), Placed(), null },
        // A tile moved: its old and new rectangles.
        { "a tile moved", Placed(scene: 2, tileHash: 8, tileX: 340), Placed(), new PixelRect(300, 400, 100, 80) },
        // A pulsing marker changes with the clock while the world stands still.
        { "a marker pulsed", Placed(markerHash: 9), Placed(), new PixelRect(100, 600, 70, 90) },
        // A rim appeared: every piece of both frames, as the pieces cannot be paired.
        { "a rim appeared", Placed(scene: 2, rim: true), Placed(), new PixelRect(100, 200, 260, 490) },
        // A rectangle reaching past the game area is cut to it.
        { "a tile at the edge", Placed(scene: 2, tileHash: 8, tileX: 390), Placed(tileX: 380), new PixelRect(380, 400, 40, 80) },
    };

    [Theory]
    [MemberData(nameof(SceneCases))]
    public void APlacedSceneChangesOnlyInsideItsPiecesOldAndNew(string change, FrameRegions now, FrameRegions before, PixelRect? expected)
    {
        Assert.True(expected == now.ChangedSince(before), $"{change}: {now.ChangedSince(before)}");
    }

    [Fact]
    public void AFrameNotTakenOrForgottenTellsNothing()
    {
        var drawn = Frame();
        drawn.Forget();
        Assert.Null(Frame().ChangedSince(drawn));
        Assert.Null(new FrameRegions().ChangedSince(Frame()));
    }
}
