using TileTrail.Desktop.Hosting;

namespace TileTrail.Desktop.Tests;

public sealed class ButtonEdgesTests
{
    /// <summary>
    /// Events arriving before each frame ("P" press, "R" release, "-" none) and the state the game sees in
    /// that frame: "P" pressed (and down), "D" held down, "R" released, "." up.
    /// </summary>
    [Theory]
    [InlineData("PR - -", "P R .")] // a zero-length click: a press this frame, its release the next
    [InlineData("P - R -", "P D R .")] // a held click as the frames saw it
    [InlineData("PRPR - - -", "P R P R")] // a double click inside one frame
    [InlineData("P R P R", "P R P R")]
    [InlineData("PR P R -", "P R P R")] // the second click waits behind the first one's release
    [InlineData("R - P -", ". . P D")] // a release with no press seen (held when the window opened)
    [InlineData("PP - R -", "P D R .")] // a repeated press changes nothing
    public void EveryChangeReachesAFrameOfItsOwnInOrder(string arrivals, string seen)
    {
        var edges = new ButtonEdges();
        var frames = arrivals.Split(' ');
        var expected = seen.Split(' ');
        var got = new List<string>();
        foreach (var frame in frames)
        {
            var events = frame.Where(c => c != '-').Select(c => c == 'P').ToArray();
            edges.NextFrame(events);
            got.Add(edges.Pressed ? "P" : edges.Released ? "R" : edges.Down ? "D" : ".");
            Assert.False(edges.Pressed && !edges.Down);
            Assert.False(edges.Released && edges.Down);
        }
        Assert.Equal(expected, got);
    }

    [Fact]
    public void ARunawayBacklogIsCutToTheLastStateAndNeverLeavesTheButtonStuckDown()
    {
        var edges = new ButtonEdges();
        var burst = Enumerable.Range(0, 2 * ButtonEdges.MaxBacklog + 2).Select(i => i % 2 == 0).ToArray();
        edges.NextFrame(burst);
        Assert.False(edges.Down);
        edges.NextFrame([]);
        Assert.False(edges.Down);

        edges.NextFrame([.. burst, true]);
        Assert.True(edges.Pressed);
        edges.NextFrame([false]);
        Assert.True(edges.Released);
    }
}
