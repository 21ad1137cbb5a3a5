using System.Diagnostics;

namespace TileTrail.Desktop.Tests;

/// <summary>
/// The program in a window, clicked as a touchpad tap clicks: press and release sent together, so both
/// arrive between two frames.
/// </summary>
[Collection("Serial")]
public sealed class ClickTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tiletrail-click-").FullName;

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
    /// Rounds on the main menu at 360×640: a zero-length click on "How to Play" must open the help page
    /// (the menu logs "Start Help" as it does), and a zero-length click on the page must close it again,
    /// or the next click on the button's place would only close the page and the count would fall behind;
    /// then the same with "Leisure" and its difficulty dialog ("Start Easy"), closed by a click beside it.
    /// </summary>
    [PointerFact]
    public void ZeroLengthClicksOpenAndCloseTheHelpPageAndTheDialogEveryTime()
    {
        const int rounds = 5;
        var data = Path.Combine(_dir, "data");
        var game = GameProcess.Start(data, ["--window", "360x640", "--frames", "1000000"]);
        try
        {
            Assert.True(WaitFor(() => Log(data).Contains("Scene 'Menu' loaded", StringComparison.Ordinal), 60), "the menu never came up\n" + Log(data));
            var window = Xdotool("search", "--sync", "--onlyvisible", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
            Assert.NotEmpty(window);
            Thread.Sleep(1500);
            Assert.Contains("every press and release is recorded", Log(data), StringComparison.Ordinal);

            for (var round = 1; round <= rounds; round++)
            {
                // "How to Play", the third button of the main menu at this size.
                Xdotool("mousemove", "--window", window, "180", "428", "click", "1");
                var opened = WaitFor(() => Count(Log(data), "Start Help") == round, 10);
                Assert.True(opened, $"round {round}: the click on \"How to Play\" did not open the help page\n" + Log(data));
                // The page takes no press for its first second.
                Thread.Sleep(1300);
                Xdotool("mousemove", "--window", window, "180", "300", "click", "1");
                Thread.Sleep(600);
            }
            Assert.Equal(rounds, Count(Log(data), "Start Help"));

            for (var round = 1; round <= 3; round++)
            {
                // "Leisure", the first button; the dialog takes no press for half a second.
                Xdotool("mousemove", "--window", window, "180", "284", "click", "1");
                var opened = WaitFor(() => Count(Log(data), "Start Easy") == round, 10);
                Assert.True(opened, $"round {round}: the click on \"Leisure\" did not open the dialog\n" + Log(data));
                Thread.Sleep(800);
                // Above the dialog, on the logo: closes it.
                Xdotool("mousemove", "--window", window, "180", "150", "click", "1");
                Thread.Sleep(900);
            }
            Assert.Equal(3, Count(Log(data), "Start Easy"));
        }
        finally
        {
            game.Dispose();
        }
    }

    /// <summary>
    /// The help page opened by a click at 480×640 is the one painted for its size, and the window shows it
    /// while it rests (it is read back from the screen, not from a forced last frame): at this size the page
    /// gives up the board picture for the rules' text, so the band where the picture painted for 612 × 816
    /// units shows its green felt holds only parchment and text.
    /// </summary>
    [PointerFact]
    public void TheHelpPageOpenedByAClickIsPaintedForItsSize()
    {
        var data = Path.Combine(_dir, "data");
        var shot = Path.Combine(_dir, "help.png");
        var game = GameProcess.Start(data, ["--window", "480x640", "--language", "English", "--frames", "1000000"]);
        try
        {
            Assert.True(WaitFor(() => Log(data).Contains("Scene 'Menu' loaded", StringComparison.Ordinal), 60), "the menu never came up\n" + Log(data));
            var window = Xdotool("search", "--sync", "--onlyvisible", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
            Thread.Sleep(1000);
            Xdotool("mousemove", "--window", window, "240", "428", "click", "1");
            Assert.True(WaitFor(() => Log(data).Contains("Start Help", StringComparison.Ordinal), 10), "the help page did not open\n" + Log(data));
            // Long enough for the page to be painted in the background; the pointer stays still meanwhile.
            Thread.Sleep(2500);
            Run(PointerFactAttribute.ToolPath("import")!, "-window", window, shot);
        }
        finally
        {
            game.Dispose();
        }
        Assert.True(File.Exists(shot), "no screenshot\n" + Log(data));
        var image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            var felt = 0;
            var parchment = 0;
            for (var y = 165; y < 245; y += 2)
            {
                for (var x = 120; x < 390; x += 2)
                {
                    var p = Raylib_cs.Raylib.GetImageColor(image, x, y);
                    if (p.G > p.R + 20 && p.G > p.B && p.R < 120)
                    {
                        felt++;
                    }
                    else if (p.R > 200 && p.G > 190 && p.B > 150)
                    {
                        parchment++;
                    }
                }
            }
            Assert.True(felt < 20 && parchment > 2000, $"{felt} felt and {parchment} parchment samples where the rules should be");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// The main menu left alone rests between events; a zero-length click on "How to Play" after ten idle
    /// seconds is answered in the frame the click wakes: the rest's end names frame N, the menu opens the
    /// help page ("Start Help") in it, and the first frame drawn after it is frame N too.
    /// </summary>
    [PointerFact]
    public void AZeroLengthClickAfterTenIdleSecondsIsAnsweredInTheFrameItWakes()
    {
        var data = Path.Combine(_dir, "data");
        var game = GameProcess.Start(data, ["--window", "360x640", "--language", "English", "--frame-stats"]);
        string log;
        try
        {
            Assert.True(WaitFor(() => Log(data).Contains("Scene 'Menu' loaded", StringComparison.Ordinal), 60), "the menu never came up\n" + Log(data));
            var window = Xdotool("search", "--sync", "--onlyvisible", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
            Assert.NotEmpty(window);
            // The pointer goes to the button first, so the click itself comes with no motion.
            Xdotool("mousemove", "--window", window, "180", "428");
            // The idle time the case is about: the menu rests for ten seconds.
            Thread.Sleep(10_000);
            Xdotool("click", "1");
            Assert.True(WaitFor(() => Log(data).Contains("Start Help", StringComparison.Ordinal) &&
                Log(data).Split('\n').SkipWhile(l => !l.Contains("Start Help", StringComparison.Ordinal)).Any(l => l.Contains("drawn, the first since a rest", StringComparison.Ordinal)), 20),
                "the click did not open the help page, or nothing was drawn after it\n" + Log(data));
            log = Log(data);
        }
        finally
        {
            game.Dispose();
        }
        var lines = log.Split('\n');
        var help = Array.FindIndex(lines, l => l.Contains("Start Help", StringComparison.Ordinal));
        var woke = Array.FindLastIndex(lines, help, l => l.Contains("ended by an event; frame ", StringComparison.Ordinal));
        var drawn = Array.FindIndex(lines, help, l => l.Contains("drawn, the first since a rest", StringComparison.Ordinal));
        Assert.True(woke >= 0, "no rest ended before the help page opened\n" + log);
        var rested = double.Parse(System.Text.RegularExpressions.Regex.Match(lines[woke], @"Rest of ([0-9.]+) s").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(rested > 0.1, $"the click did not end a rest: {lines[woke]}");
        var answering = System.Text.RegularExpressions.Regex.Match(lines[woke], @"frame (\d+) answers").Groups[1].Value;
        var drew = System.Text.RegularExpressions.Regex.Match(lines[drawn], @"Frame (\d+) drawn").Groups[1].Value;
        Assert.Equal(answering, drew);
    }

    private static bool WaitFor(Func<bool> condition, double seconds)
    {
        var until = Stopwatch.StartNew();
        while (until.Elapsed.TotalSeconds < seconds)
        {
            if (condition())
            {
                return true;
            }
            Thread.Sleep(100);
        }
        return condition();
    }

    private static int Count(string text, string line) => text.Split('\n').Count(l => l.EndsWith(line, StringComparison.Ordinal) || l.EndsWith(line + "\r", StringComparison.Ordinal));

    /// <summary>Everything the program has logged so far.</summary>
    private static string Log(string data)
    {
        var logs = Path.Combine(data, "logs");
        if (!Directory.Exists(logs))
        {
            return string.Empty;
        }
        var text = new System.Text.StringBuilder();
        foreach (var file in Directory.GetFiles(logs, "*.log").Order(StringComparer.Ordinal))
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            text.Append(reader.ReadToEnd());
        }
        return text.ToString();
    }

    private static string Xdotool(params string[] args) => Run(PointerFactAttribute.ToolPath("xdotool")!, args);

    private static string Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), $"{Path.GetFileName(tool)} did not finish");
        Assert.True(p.ExitCode == 0, $"{Path.GetFileName(tool)} {string.Join(' ', args)} failed: {p.StandardError.ReadToEnd()}");
        return output;
    }
}
