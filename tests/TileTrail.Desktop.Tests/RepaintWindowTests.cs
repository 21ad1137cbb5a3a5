using System.Globalization;
using System.Text.RegularExpressions;

namespace TileTrail.Desktop.Tests;

/// <summary>
/// A still board in a real window, resting between its clock's seconds: each tick of the clock paints only
/// the clock's place, and the picture so painted is the one a whole repaint gives (the game compares the
/// two itself with --repaint check). Presented in part, the picture compared is the window's as the X
/// server holds it, not the back buffer's; swapped whole, the back buffer's.
/// </summary>
[Collection("Serial")]
public sealed partial class RepaintWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tiletrail-repaint-").FullName;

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

    [GeneratedRegex(@"Frame (\d+) repainted in part: (\d+),(\d+) (\d+)x(\d+)")]
    private static partial Regex PartialRepaint();

    [GeneratedRegex(@"Repaint check, frame (\d+): (\d+) of (\d+) pixels differ[^\n]*read from the (window|back buffer)")]
    private static partial Regex RepaintCheck();

    [DisplayTheory]
    [InlineData("part", "read from the window")]
    [InlineData("swap", "read from the back buffer")]
    public void TheClocksTicksRepaintOnlyItsPlaceAndMatchAWholeRepaint(string present, string readFrom)
    {
        const int ticks = 4;
        var data = Path.Combine(_dir, "data");
        var board = BoardPlaces.At(540, 960);
        string log;
        string stdout;
        using (var game = GameProcess.Start(data, ["--window", "540x960", "--language", "English", "--scene", "MainGame", "--mode", "leisure", "--level", "2", "--seed", "5", "--frame-stats", "--repaint", "check", "--present", present]))
        {
            // The clock starts once the deal has settled; from then on it ticks on a still board.
            var ticked = DesktopTools.WaitFor(() => GameProcess.LogText(data) is var text && text.Contains("] Start\n", StringComparison.Ordinal) &&
                RepaintCheck().Matches(text[text.IndexOf("] Start\n", StringComparison.Ordinal)..]).Count >= ticks, 120);
            game.Signal("SIGTERM");
            Assert.True(game.ExitsWithin(TimeSpan.FromSeconds(30)), "the game did not end on SIGTERM");
            (_, stdout, _) = game.WaitForExit();
            log = GameProcess.LogText(data);
            Assert.True(ticked, "fewer than " + ticks + " partial repaints were checked once the clock ran\n" + log);
        }

        var running = log[log.IndexOf("] Start\n", StringComparison.Ordinal)..];
        // The clock's lines as the renderer sets them lie inside its rectangle, grown by the room kept for
        // the shadow and for glyphs reaching past their advance.
        var grow = board.ClockFontPixels * 0.5f + 3f;
        var (left, top) = (board.Clock.X - grow, board.Clock.Y - grow);
        var (right, bottom) = (board.Clock.X + board.Clock.Width + grow, board.Clock.Y + board.Clock.Height + grow);
        var parts = PartialRepaint().Matches(running);
        Assert.NotEmpty(parts);
        foreach (Match m in parts)
        {
            var (x, y, w, h) = (Int(m, 2), Int(m, 3), Int(m, 4), Int(m, 5));
            Assert.True(w > 0 && h > 0 && x >= left && y >= top && x + w <= right && y + h <= bottom,
                $"frame {m.Groups[1].Value} repainted {x},{y} {w}x{h}, beyond the clock's place {board.Clock} grown by {grow:0.#}");
        }
        foreach (Match m in RepaintCheck().Matches(running))
        {
            // The painted part is the clock's, some two percent of the window; a few stray pixels at most.
            Assert.True(long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) <= 20, "a partial repaint differs from the whole one: " + m.Value);
            Assert.EndsWith(readFrom, m.Value, StringComparison.Ordinal);
        }
        Assert.Matches(@"repainted area: \d+ whole-window frames, [1-9]\d* partial frames", stdout);
    }

    private static int Int(Match m, int group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
}
