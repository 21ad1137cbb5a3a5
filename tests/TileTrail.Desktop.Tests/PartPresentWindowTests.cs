using System.Globalization;
using System.Text.RegularExpressions;

namespace TileTrail.Desktop.Tests;

/// <summary>
/// A clock tick presented in part leaves on the window, as the X server holds it, the picture a whole
/// repaint gives: the window is read after a tick, then unmapped and mapped, which exposes it (the game
/// must then paint it whole, the part presented leaving the rest to the X server), and read again. A
/// counted run does not pause for the focus the window loses.
/// </summary>
[Collection("Serial")]
public sealed partial class PartPresentWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tiletrail-present-").FullName;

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

    [GeneratedRegex(@"repainted in part: ")]
    private static partial Regex PartialRepaint();

    [GeneratedRegex(@"painted whole \(forced\)")]
    private static partial Regex ForcedWhole();

    [GeneratedRegex(@"The kept window picture is let go")]
    private static partial Regex KeptLetGo();

    [GeneratedRegex(@"The kept window picture is made again")]
    private static partial Regex KeptMadeAgain();

    /// <summary>Colour steps two paintings of one frame may differ by (blending rounds differently), and how many such pixels may stray.</summary>
    private const int Tolerance = 8;
    private const int StrayPixels = 20;

    [PointerFact]
    public void AClockTickPresentedInPartLeavesTheWindowAsAWholeRepaintPaintsIt()
    {
        var data = Path.Combine(_dir, "data");
        using var game = GameProcess.Start(data, ["--window", "540x960", "--language", "English", "--scene", "MainGame", "--mode", "leisure", "--level", "2", "--seed", "5", "--frame-stats", "--frames", "100000"]);
        int Count(Regex what) => GameProcess.LogText(data) is var text && text.IndexOf("] Start\n", StringComparison.Ordinal) is >= 0 and var start
            ? what.Matches(text[start..]).Count
            : 0;
        Assert.True(DesktopTools.WaitFor(() => Count(PartialRepaint()) >= 2, 120), "the clock's ticks were not repainted in part\n" + GameProcess.LogText(data));
        Assert.Contains("Partial frames are presented in part", GameProcess.LogText(data), StringComparison.Ordinal);
        var window = DesktopTools.WindowOf(game.Id);

        // A tick may fall between the two readings (its second shows in one and not the other); a picture
        // the part present got wrong differs at every try.
        var differing = new List<string>();
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var ticks = Count(PartialRepaint());
            Assert.True(DesktopTools.WaitFor(() => Count(PartialRepaint()) > ticks, 30), "the clock stopped ticking");
            using var presented = Shot(window, $"part{attempt}.png");
            var wholes = Count(ForcedWhole());
            DesktopTools.Xdotool("windowunmap", "--sync", window);
            DesktopTools.Xdotool("windowmap", "--sync", window);
            Assert.True(DesktopTools.WaitFor(() => Count(ForcedWhole()) > wholes, 30), "the exposed window was not painted whole\n" + GameProcess.LogText(data));
            using var whole = Shot(window, $"whole{attempt}.png");
            var differ = Differ(presented, whole);
            if (differ <= StrayPixels)
            {
                return;
            }
            differing.Add($"{differ} pixels");
        }
        Assert.Fail("the window presented in part differs from its whole repaint at every try: " + string.Join(", ", differing));
    }

    /// <summary>
    /// The menu left alone lets its kept window picture go (the back buffer holds the picture). A click on
    /// the speaker button then changes a small part, repainted in part over that back buffer; the window,
    /// read from the X server, equals the whole repaint its exposure then forces, which keeps a picture again.
    /// </summary>
    [PointerFact]
    public void TheMenuLeftAloneLetsItsKeptPictureGoAndWhatFollowsShowsAsAWholeRepaintPaintsIt()
    {
        var data = Path.Combine(_dir, "data");
        using var game = GameProcess.Start(data, ["--window", "540x960", "--language", "English", "--seed", "5", "--frame-stats", "--frames", "100000"]);
        int Count(Regex what) => what.Matches(GameProcess.LogText(data)).Count;
        Assert.True(DesktopTools.WaitFor(() => Count(KeptLetGo()) >= 1, 120), "the menu left alone kept its window picture\n" + GameProcess.LogText(data));
        Assert.Equal(0, Count(KeptMadeAgain()));
        var window = DesktopTools.WindowOf(game.Id);
        // The speaker button, in the menu's top right corner (the window is all game area at 9:16).
        var (x, y) = ((int)((SoundAnchor.X + SoundAnchor.Width / 2) * 540), (int)((SoundAnchor.Y + SoundAnchor.Height / 2) * 960));
        DesktopTools.Xdotool("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        var parts = Count(PartialRepaint());
        DesktopTools.Xdotool("click", "1");
        Assert.True(DesktopTools.WaitFor(() => Count(PartialRepaint()) > parts && GameProcess.LogText(data).Contains("Sound muted", StringComparison.Ordinal), 30),
            "the click on the speaker button was not repainted in part\n" + GameProcess.LogText(data));

        // The banner may turn between the two readings; a picture painted wrong differs at every try.
        var differing = new List<string>();
        for (var attempt = 0; attempt < 3; attempt++)
        {
            using var presented = Shot(window, $"menu-part{attempt}.png");
            var wholes = Count(ForcedWhole());
            DesktopTools.Xdotool("windowunmap", "--sync", window);
            DesktopTools.Xdotool("windowmap", "--sync", window);
            Assert.True(DesktopTools.WaitFor(() => Count(ForcedWhole()) > wholes, 30), "the exposed window was not painted whole\n" + GameProcess.LogText(data));
            Assert.True(DesktopTools.WaitFor(() => Count(KeptMadeAgain()) >= 1, 30), "the whole frame kept no picture again\n" + GameProcess.LogText(data));
            using var whole = Shot(window, $"menu-whole{attempt}.png");
            var differ = Differ(presented, whole);
            if (differ <= StrayPixels)
            {
                return;
            }
            differing.Add($"{differ} pixels");
        }
        Assert.Fail("the menu's window after its kept picture was let go differs from its whole repaint at every try: " + string.Join(", ", differing));
    }

    private static readonly TileTrail.Engine.Rect SoundAnchor = TileTrail.Game.Sound.SoundControl.MenuAnchor;

    private Screenshot Shot(string window, string name)
    {
        var file = Path.Combine(_dir, name);
        DesktopTools.Run("import", "-window", window, file);
        return new Screenshot(file);
    }

    private static int Differ(Screenshot a, Screenshot b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var differ = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var (p, q) = (a.At(x, y), b.At(x, y));
                var d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                differ += d > Tolerance ? 1 : 0;
            }
        }
        return differ;
    }
}
