using TileTrail.Desktop.Hosting;

namespace TileTrail.Desktop.Tests;

/// <summary>The button events recorded as the window system delivers them, before a frame reads them.</summary>
[Collection("Window")]
public sealed class ButtonEventsTests
{
    [Fact]
    public void ClicksBetweenTwoFramesAreKeptForTheNextFrame()
    {
        Span<bool> edges = stackalloc bool[ButtonEvents.Capacity];
        ButtonEvents.Drain(edges);
        ButtonEvents.TakeRightPress();

        // A left click and a right click, each pressed and released before the frame looks.
        ButtonEvents.Record(0, 1);
        ButtonEvents.Record(1, 1);
        ButtonEvents.Record(1, 0);
        ButtonEvents.Record(0, 0);
        ButtonEvents.Record(2, 1); // the middle button is not the game's

        var n = ButtonEvents.Drain(edges);
        Assert.Equal([true, false], edges[..n].ToArray());
        Assert.True(ButtonEvents.TakeRightPress());

        // Each is given once.
        Assert.Equal(0, ButtonEvents.Drain(edges));
        Assert.False(ButtonEvents.TakeRightPress());
    }
}
