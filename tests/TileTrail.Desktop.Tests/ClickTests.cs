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
    /// The places come from the menu's own layout at this size; the page and the dialog take no press for
    /// a while of the game's time, so a closing click is repeated until what it closes is seen gone.
    /// </summary>
    [PointerFact]
    public void ZeroLengthClicksOpenAndCloseTheHelpPageAndTheDialogEveryTime()
    {
        const int rounds = 5;
        var data = Path.Combine(_dir, "data");
        var menu = MenuPlaces.At(360, 640);
        var game = GameProcess.Start(data, ["--window", "360x640", "--language", "English", "--frames", "1000000"]);
        try
        {
            var window = MenuUp(data, game);
            Assert.True(WaitFor(() => Log(data).Contains("every press and release is recorded", StringComparison.Ordinal), 30), "the button events were not hooked\n" + Log(data));

            // Repeated only after long: a second click taken after the page's first second would close it.
            Assert.True(ClickUntil(window, menu.Help, () => Count(Log(data), "Start Help") == 1, every: 10), "the menu never took a click on \"How to Play\"\n" + Log(data));
            for (var round = 1; round <= rounds; round++)
            {
                if (round > 1)
                {
                    Click(window, menu.Help);
                }
                var opened = WaitFor(() => Count(Log(data), "Start Help") == round, 30);
                Assert.True(opened, $"round {round}: the click on \"How to Play\" did not open the help page\n" + Log(data));
                Assert.True(WaitFor(() => ShowsParchment(window, menu), 30), $"round {round}: the help page was never shown");
                // Beside every button of the main menu: once the page has closed, a click there does nothing.
                Assert.True(ClickUntil(window, menu.Beside, () => !ShowsParchment(window, menu)), $"round {round}: the help page never closed");
            }
            Assert.Equal(rounds, Count(Log(data), "Start Help"));

            for (var round = 1; round <= 3; round++)
            {
                Click(window, menu.Leisure);
                var opened = WaitFor(() => Count(Log(data), "Start Easy") == round, 30);
                Assert.True(opened, $"round {round}: the click on \"Leisure\" did not open the dialog\n" + Log(data));
                // Above the dialog: the first press it takes ("1111 ...") closes it.
                Assert.True(ClickUntil(window, menu.Beside, () => Count(Log(data), "1111", prefix: true) == round), $"round {round}: the dialog took no press beside it\n" + Log(data));
            }
            Assert.Equal(3, Count(Log(data), "Start Easy"));
            Assert.Equal(rounds, Count(Log(data), "Start Help"));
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
    /// units shows its green felt comes to hold only parchment and text once the page is painted.
    /// </summary>
    [PointerFact]
    public void TheHelpPageOpenedByAClickIsPaintedForItsSize()
    {
        var data = Path.Combine(_dir, "data");
        var menu = MenuPlaces.At(480, 640);
        var game = GameProcess.Start(data, ["--window", "480x640", "--language", "English", "--frames", "1000000"]);
        var samples = (Felt: -1, Parchment: -1);
        try
        {
            var window = MenuUp(data, game);
            // Repeated only after long: a second click taken after the page's first second would close it.
            Assert.True(ClickUntil(window, menu.Help, () => Log(data).Contains("Start Help", StringComparison.Ordinal), every: 10), "the help page did not open\n" + Log(data));
            // Painted in the background; the pointer stays still meanwhile, so only the painting can change the picture.
            var painted = WaitFor(() =>
            {
                samples = Band(window);
                return samples.Felt < 20 && samples.Parchment > 2000;
            }, 60);
            Assert.True(painted, $"{samples.Felt} felt and {samples.Parchment} parchment samples where the rules should be");
        }
        finally
        {
            game.Dispose();
        }
    }

    /// <summary>
    /// The heads-up panel's tooltips in a real window at 540×960, a width at which the longest one once
    /// failed to be placed: the pointer goes to the level, the clock, the tiles and the spent hint button of
    /// a Hard board in turn, and each one's tooltip shows once it rests there.
    /// </summary>
    [PointerFact]
    public void EveryPartOfTheHeadsUpPanelShowsItsTooltipWhenThePointerRestsOnIt()
    {
        var data = Path.Combine(_dir, "data");
        var game = GameProcess.Start(data, ["--window", "540x960", "--language", "English", "--scene", "MainGame", "--mode", "leisure", "--level", "2", "--frames", "1000000"]);
        try
        {
            Assert.True(WaitFor(() => Log(data).Contains("Scene 'MainGame' loaded", StringComparison.Ordinal), 60), "the board never came up\n" + Log(data));
            var window = DesktopTools.WindowOf(game.Id);
            (string Part, int X, int Y)[] parts = [("TextLevel", 270, 27), ("TextTime", 270, 66), ("TextTiles", 125, 101), ("PbHint0", 490, 60)];
            foreach (var (part, x, y) in parts)
            {
                var shown = "Tooltip shown: " + part;
                // Arrive with a small move (a pointer that only stands where it was shows nothing), then rest.
                // On a busy machine both moves can reach the game in one frame, or before the panel is up; like a
                // player whose tooltip did not come, the pointer then arrives again, for a minute at most.
                var arrived = WaitFor(() =>
                {
                    Xdotool("mousemove", "--window", window, (x + 6).ToString(System.Globalization.CultureInfo.InvariantCulture), (y + 4).ToString(System.Globalization.CultureInfo.InvariantCulture));
                    Thread.Sleep(100);
                    Xdotool("mousemove", "--window", window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    return WaitFor(() => Log(data).Contains(shown, StringComparison.Ordinal), 8);
                }, 60);
                Assert.True(arrived, $"no tooltip for {part}\n" + Log(data));
            }
            Assert.DoesNotContain("Gui handler of HudHelp", Log(data), StringComparison.Ordinal);
        }
        finally
        {
            game.Dispose();
        }
    }

    /// <summary>
    /// The main menu left alone rests between events; a zero-length click on "How to Play" after ten idle
    /// seconds is answered in the frame the click wakes: the rest's end names frame N, the menu opens the
    /// help page ("Start Help") in it, and the first frame drawn after it is frame N too. The menu's rests
    /// last a second at most, and between two of them the loop keeps the frame pace for a few frames, so a
    /// click that lands there, or in a rest's first tenth of a second, ends no rest worth the name: the help
    /// page is then closed (a click anywhere once its second of grace has passed) and the case tried again.
    /// </summary>
    [PointerFact]
    public void AZeroLengthClickAfterTenIdleSecondsIsAnsweredInTheFrameItWakes()
    {
        const int tries = 5;
        var data = Path.Combine(_dir, "data");
        var game = GameProcess.Start(data, ["--window", "360x640", "--language", "English", "--frame-stats"]);
        try
        {
            Assert.True(WaitFor(() => Log(data).Contains("Scene 'Menu' loaded", StringComparison.Ordinal), 60), "the menu never came up\n" + Log(data));
            var window = DesktopTools.WindowOf(game.Id);
            var help = MenuPlaces.At(360, 640).Help;
            // The pointer goes to the button first, so the click itself comes with no motion.
            Xdotool("mousemove", "--window", window, ((int)help.X).ToString(System.Globalization.CultureInfo.InvariantCulture), ((int)help.Y).ToString(System.Globalization.CultureInfo.InvariantCulture));
            string? problem = null;
            for (var attempt = 1; attempt <= tries; attempt++)
            {
                var before = LinesSoFar(data);
                // The idle time the case is about: the menu rests for ten seconds.
                Thread.Sleep(10_000);
                Xdotool("click", "1");
                Assert.True(WaitFor(() => Log(data).Split('\n').Skip(before).SkipWhile(l => !l.Contains("Start Help", StringComparison.Ordinal)).Any(l => l.Contains("drawn, the first since a rest", StringComparison.Ordinal)), 20),
                    $"attempt {attempt}: the click did not open the help page, or nothing was drawn after it\n" + Log(data));
                var lines = Log(data).Split('\n');
                var opened = Array.FindIndex(lines, before, l => l.Contains("Start Help", StringComparison.Ordinal));
                (var endedRest, problem) = AnsweredInTheFrameItWoke(lines, before, opened);
                if (endedRest)
                {
                    Assert.Null(problem);
                    return;
                }
                // Back to the main page: the help page closes on a press once its second of grace is over.
                Thread.Sleep(1_500);
                var closing = LinesSoFar(data);
                Xdotool("click", "1");
                Assert.True(WaitFor(() => Log(data).Split('\n').Skip(closing).Any(l => l.Contains("drawn, the first since a rest", StringComparison.Ordinal)), 20),
                    $"attempt {attempt}: nothing was drawn after the click that closes the help page\n" + Log(data));
            }
            Assert.Fail($"in {tries} tries no click ended a rest: {problem}\n" + Log(data));
        }
        finally
        {
            game.Dispose();
        }
    }

    /// <summary>
    /// The same on a still board, whose loop rests between the clock's seconds: after ten idle seconds a
    /// zero-length click on the sound button (which logs "Sound muted" or "Sound on" as it toggles) is
    /// answered in the frame it wakes. The loop keeps the frame pace for a few frames after each tick, so
    /// a click that lands there ends no rest and is tried again, placed after the next tick.
    /// </summary>
    [PointerFact]
    public void AZeroLengthClickAfterTenIdleSecondsOnAStillBoardIsAnsweredInTheFrameItWakes()
    {
        const int tries = 5;
        var data = Path.Combine(_dir, "data");
        var sound = BoardPlaces.At(540, 960).Sound;
        var game = GameProcess.Start(data, ["--window", "540x960", "--language", "English", "--scene", "MainGame", "--mode", "leisure", "--level", "2", "--frame-stats"]);
        try
        {
            Assert.True(WaitFor(() => Log(data).Contains("] Start\n", StringComparison.Ordinal), 120), "the board's clock never started\n" + Log(data));
            var window = DesktopTools.WindowOf(game.Id);
            Xdotool("mousemove", "--window", window, ((int)sound.X).ToString(System.Globalization.CultureInfo.InvariantCulture), ((int)sound.Y).ToString(System.Globalization.CultureInfo.InvariantCulture));
            // The idle time the case is about: the board rests for ten seconds, waking for its clock.
            Thread.Sleep(10_000);
            string? problem = null;
            for (var attempt = 1; attempt <= tries; attempt++)
            {
                var before = LinesSoFar(data);
                var ticks = PartsRepainted(Log(data));
                // Just after a tick the loop keeps the frame pace a few frames; a third of a second on, it rests.
                Assert.True(WaitFor(() => PartsRepainted(Log(data)) > ticks, 20), "the clock stopped ticking\n" + Log(data));
                Thread.Sleep(300);
                Xdotool("click", "1");
                Assert.True(WaitFor(() => Log(data).Split('\n').Skip(before).SkipWhile(l => !IsToggle(l)).Any(l => l.Contains("drawn, the first since a rest", StringComparison.Ordinal)), 20),
                    $"attempt {attempt}: the click did not toggle the sound, or nothing was drawn after it\n" + Log(data));
                var lines = Log(data).Split('\n');
                var toggled = Array.FindIndex(lines, before, IsToggle);
                (var endedRest, problem) = AnsweredInTheFrameItWoke(lines, before, toggled);
                if (endedRest)
                {
                    Assert.Null(problem);
                    return;
                }
            }
            Assert.Fail($"in {tries} tries no click ended a rest: {problem}\n" + Log(data));
        }
        finally
        {
            game.Dispose();
        }

        static bool IsToggle(string l) => l.EndsWith("] Sound muted", StringComparison.Ordinal) || l.EndsWith("] Sound on", StringComparison.Ordinal);
        static int PartsRepainted(string log) => DesktopTools.Count(log, "% of the window");
    }

    /// <summary>
    /// From the log lines from <paramref name="from"/> on, with the click's answer at <paramref name="answered"/>:
    /// whether the click ended a rest (the press and the release may reach the game in one wake or in two:
    /// it draws after the press and rests again briefly), and when it did, what is wrong, if anything, with
    /// "the frame that ends the rest answers it": the frame the rest's end names must be the first drawn after it.
    /// </summary>
    private static (bool EndedRest, string? Problem) AnsweredInTheFrameItWoke(string[] lines, int from, int answered)
    {
        var woke = Array.FindLastIndex(lines, answered, answered - from + 1, l => l.Contains("ended by an event; frame ", StringComparison.Ordinal));
        if (woke < 0)
        {
            return (false, "no rest ended before the answer");
        }
        var drawn = Array.FindIndex(lines, answered, l => l.Contains("drawn, the first since a rest", StringComparison.Ordinal));
        var press = woke > from ? Array.FindLastIndex(lines, woke - 1, woke - from, l => l.Contains("ended by an event; frame ", StringComparison.Ordinal)) : -1;
        double Rested(int line) => line < 0 ? 0 : double.Parse(System.Text.RegularExpressions.Regex.Match(lines[line], @"Rest of ([0-9.]+) s").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // Longer than a frame: a wait of the loop's own, not the frame pace.
        if (Math.Max(Rested(woke), Rested(press)) <= 1.0 / 60)
        {
            return (false, $"the click did not end a rest: {lines[woke]}");
        }
        if (drawn < 0)
        {
            return (true, "nothing was drawn after the answer");
        }
        var answering = System.Text.RegularExpressions.Regex.Match(lines[woke], @"frame (\d+) answers").Groups[1].Value;
        var drew = System.Text.RegularExpressions.Regex.Match(lines[drawn], @"Frame (\d+) drawn").Groups[1].Value;
        return (true, answering == drew ? null : $"the rest's end named frame {answering}, but frame {drew} was the first drawn: {lines[woke]} / {lines[drawn]}");
    }

    /// <summary>Felt and parchment samples in the band of the 480×640 help page where the board picture would be.</summary>
    private (int Felt, int Parchment) Band(string window)
    {
        using var shot = Shot(window);
        var felt = 0;
        var parchment = 0;
        for (var y = 165; y < 245; y += 2)
        {
            for (var x = 120; x < 390; x += 2)
            {
                var p = shot.At(x, y);
                if (p.G > p.R + 20 && p.G > p.B && p.R < 120)
                {
                    felt++;
                }
                else if (IsParchment(p))
                {
                    parchment++;
                }
            }
        }
        return (felt, parchment);
    }

    /// <summary>Most of the middle of the window is parchment: the help page is up (the menu there is felt and buttons).</summary>
    private bool ShowsParchment(string window, MenuPlaces menu)
    {
        using var shot = Shot(window);
        var parchment = 0;
        var all = 0;
        for (var y = menu.Height * 2 / 5; y < menu.Height * 3 / 5; y += 4)
        {
            for (var x = menu.Width / 4; x < menu.Width * 3 / 4; x += 4)
            {
                all++;
                parchment += IsParchment(shot.At(x, y)) ? 1 : 0;
            }
        }
        return parchment * 2 > all;
    }

    private static bool IsParchment(Raylib_cs.Color p) => p.R > 200 && p.G > 190 && p.B > 150;

    private int _shots;

    private Screenshot Shot(string window)
    {
        var file = Path.Combine(_dir, $"shot{_shots++}.png");
        Run(PointerFactAttribute.ToolPath("import")!, "-window", window, file);
        return new Screenshot(file);
    }

    /// <summary>
    /// Waits for the menu and for the art to be ready (the menu has then run many frames: its buttons answer
    /// presses, which they do only from their second pass on), then for its window, and gives the window.
    /// </summary>
    private static string MenuUp(string data, GameProcess game)
    {
        Assert.True(WaitFor(() => Log(data) is var log && log.Contains("Scene 'Menu' loaded", StringComparison.Ordinal) && log.Contains("Renderer: art ready", StringComparison.Ordinal), 60),
            "the menu never came up\n" + Log(data));
        return DesktopTools.WindowOf(game.Id);
    }

    private static void Click(string window, System.Numerics.Vector2 at) =>
        Xdotool("mousemove", "--window", window, ((int)at.X).ToString(System.Globalization.CultureInfo.InvariantCulture),
            ((int)at.Y).ToString(System.Globalization.CultureInfo.InvariantCulture), "click", "1");

    /// <summary>
    /// Clicks at <paramref name="at"/> until <paramref name="done"/> holds, waiting up to <paramref name="every"/>
    /// seconds after each click for it; false when it still does not after a minute. A slow game takes a
    /// click late, so a click that may not be taken twice (one opening a page) is repeated only after long.
    /// </summary>
    private static bool ClickUntil(string window, System.Numerics.Vector2 at, Func<bool> done, double every = 0.3)
    {
        var until = System.Diagnostics.Stopwatch.StartNew();
        while (until.Elapsed.TotalSeconds < 60)
        {
            if (done())
            {
                return true;
            }
            Click(window, at);
            if (WaitFor(done, every))
            {
                return true;
            }
        }
        return done();
    }

    /// <summary>
    /// Where the menu's buttons are in a window of the given size, read from the menu itself, laid out in
    /// a headless game of the same screen size: the centres of "Leisure" and "How to Play", and a point
    /// above the difficulty dialog, on the logo, beside every button.
    /// </summary>
    private sealed record MenuPlaces(int Width, int Height, System.Numerics.Vector2 Leisure, System.Numerics.Vector2 Help, System.Numerics.Vector2 Beside)
    {
        public static MenuPlaces At(int width, int height)
        {
            var area = Hosting.GameArea.Fit(width, height);
            var host = new Engine.HeadlessHost(area.Width, area.Height, 1, new Engine.MemoryPreferenceStore(), new Engine.MemoryLog());
            host.World.SystemLanguage = "English";
            Game.GameContent.Register(host.World);
            host.Start(Game.GameContent.StartSceneName);
            Assert.True(host.StepUntil(() => host.World.CurrentScene == "Menu", 1200), "the headless menu never came up");
            host.Step(3);
            var menu = host.World.FindComponents<Game.MenuScript>().Single();
            var layout = host.World.Gui.LastAreaLayout(menu);
            Assert.True(layout.Count >= 5, "the main page's layout has no three buttons");
            var offset = new System.Numerics.Vector2(area.X, area.Y);
            System.Numerics.Vector2 Centre(Engine.Rect r) => offset + new System.Numerics.Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
            var beside = offset + new System.Numerics.Vector2(area.Width / 2f, menu.MainPage1Starty / 2f);
            Assert.True(beside.Y < layout[0].Y + offset.Y, "the point beside the dialog is not above the menu's buttons");
            return new MenuPlaces(width, height, Centre(layout[0]), Centre(layout[4]), beside);
        }
    }

    private static bool WaitFor(Func<bool> condition, double seconds) => DesktopTools.WaitFor(condition, seconds);

    /// <summary>How many lines of the log end with <paramref name="line"/> (or, with <paramref name="prefix"/>, have their message start with it).</summary>
    private static int Count(string text, string line, bool prefix = false) =>
        prefix ? text.Split('\n').Count(l => l.Contains("] " + line, StringComparison.Ordinal)) : DesktopTools.Count(text, line);

    /// <summary>Everything the program has logged so far.</summary>
    /// <summary>
    /// The index the next line written to the log will have in <c>Log(data).Split('\n')</c>: the text ends
    /// with a line's end, whose empty remainder is where that line will stand (or a line still being written).
    /// </summary>
    private static int LinesSoFar(string data) => Math.Max(0, Log(data).Split('\n').Length - 1);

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

    private static string Xdotool(params string[] args) => DesktopTools.Xdotool(args);

    private static string Run(string tool, params string[] args) => DesktopTools.Run(tool, args);
}
