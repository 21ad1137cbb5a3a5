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

    [Fact]
    public void AFrameNotTakenOrForgottenTellsNothing()
    {
        var drawn = Frame();
        drawn.Forget();
        Assert.Null(Frame().ChangedSince(drawn));
        Assert.Null(new FrameRegions().ChangedSince(Frame()));
    }
}
