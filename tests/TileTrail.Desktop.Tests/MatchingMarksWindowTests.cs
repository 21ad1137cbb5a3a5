using System.Globalization;
using static TileTrail.Desktop.Tests.DesktopTools;

namespace TileTrail.Desktop.Tests;

/// <summary>Show matching tiles in a real window: the right button held down on a tile, then let go.</summary>
[Collection("Serial")]
public sealed class MatchingMarksWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tiletrail-match-").FullName;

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
    /// An Easy board at 540×960: the right button goes down on the board's points in turn until the game says
    /// it shows a tile's matches; while it is held the window shows the marks' magenta, and once it is let go
    /// the game says they went and the window shows none of it.
    /// </summary>
    [PointerFact]
    public void HoldingTheRightButtonOnATileShowsItsMatchesUntilItIsLetGo()
    {
        var data = Path.Combine(_dir, "data");
        var game = GameProcess.Start(data, ["--window", "540x960", "--language", "English", "--scene", "MainGame", "--mode", "leisure", "--level", "0", "--seed", "5", "--frames", "1000000"]);
        try
        {
            Assert.True(WaitFor(() => GameProcess.LogText(data).Contains("Scene 'MainGame' loaded", StringComparison.Ordinal), 60), "the board never came up\n" + GameProcess.LogText(data));
            var window = WindowOf(game.Id);
            // What the board shows of the marks' colour on its own (a face may hold a little).
            Assert.True(WaitFor(() => GameProcess.LogText(data).Contains("Renderer: art ready", StringComparison.Ordinal), 60), "the art was never ready");
            var baseline = Magenta(window);
            var shown = false;
            for (var attempt = 0; attempt < 200 && !shown; attempt++)
            {
                // Over the board's middle, row by row; a point beside a tile (or a tile without a match) is tried again later.
                var x = 80 + attempt % 12 * 34;
                var y = 300 + attempt / 12 % 10 * 40;
                var before = Count(GameProcess.LogText(data), "Matching tiles hidden");
                Xdotool("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
                Xdotool("mousedown", "3");
                var seen = WaitFor(() => LastShown(data) is { } n && n >= 1 && ShownSince(data, before), 1.5);
                if (seen)
                {
                    Assert.True(WaitFor(() => Magenta(window) > baseline + 40, 30), $"the marks never showed in the window ({Magenta(window)} magenta pixels, {baseline} before)");
                    shown = true;
                }
                Xdotool("mouseup", "3");
                if (ShownSince(data, before))
                {
                    Assert.True(WaitFor(() => Count(GameProcess.LogText(data), "Matching tiles hidden") > before, 30), "the marks were never taken away\n" + GameProcess.LogText(data));
                }
            }
            Assert.True(shown, "no tile with a match was found under the pointer\n" + GameProcess.LogText(data));
            Assert.True(WaitFor(() => Magenta(window) <= baseline + 5, 30), $"the marks stayed in the window ({Magenta(window)} magenta pixels, {baseline} before)");
        }
        finally
        {
            game.Dispose();
        }
    }

    /// <summary>The count of the last "Matching tiles shown" line; null before any.</summary>
    private static int? LastShown(string data)
    {
        var line = GameProcess.LogText(data).Split('\n').LastOrDefault(l => l.Contains("Matching tiles shown: ", StringComparison.Ordinal));
        if (line is null)
        {
            return null;
        }
        var rest = line[(line.IndexOf("shown: ", StringComparison.Ordinal) + 7)..];
        return int.TryParse(rest.AsSpan(0, rest.IndexOf(' ')), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
    }

    /// <summary>True when the marks came up after the <paramref name="hidden"/>-th time they went.</summary>
    private static bool ShownSince(string data, int hidden) =>
        GameProcess.LogText(data).Split('\n').Count(l => l.Contains("Matching tiles shown: ", StringComparison.Ordinal)) > hidden;

    private int _shots;

    /// <summary>Pixels of the marks' magenta in a screenshot of the window (every second pixel counted).</summary>
    private int Magenta(string window)
    {
        var file = Path.Combine(_dir, $"shot{_shots++}.png");
        Run(PointerFactAttribute.ToolPath("import")!, "-window", window, file);
        using var shot = new Screenshot(file);
        var n = 0;
        for (var y = 0; y < shot.Height; y += 2)
        {
            for (var x = 0; x < shot.Width; x += 2)
            {
                var p = shot.At(x, y);
                n += p.R > 220 && p.G < 120 && p.B > 180 ? 1 : 0;
            }
        }
        return n;
    }
}
