/*
 * Turns a command line into a game run, a folder of rendered files or a line of text, and the
 * outcome into an exit code. Main passes the arguments to Run, which builds the command tree,
 * reports parse errors itself and otherwise invokes the action of the command that was named. The
 * root action checks the values that depend on one another, copies them into a LaunchOptions and
 * hands that to GameHost; the render subcommands share one builder that resolves the folder and
 * reports failures. Nothing is kept between calls: BuildCommand makes a new tree each time, so
 * DataDirOf can parse the same arguments again, apart from the run.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
using TileTrail.Desktop.Art;
using TileTrail.Desktop.Audio;
using TileTrail.Desktop.Hosting;
using TileTrail.Game;

namespace TileTrail.Desktop;

/// <summary>The program a player starts: command line, then the window (or the headless loop).</summary>
public static class Program
{
    /// <summary>
    /// Begin has to come first and End last, as everything Run prints falls between the two; what
    /// End returns is the exit code of the process.
    /// </summary>
    public static int Main(string[] args)
    {
        // Before anything prints: on Windows the lines go to the starting console, or into a message box.
        StartNotice.Begin();
        // Run is an argument here, so it has finished before End is entered. The folder goes in as
        // a delegate, so the second parse of the arguments happens only if End asks for it.
        return StartNotice.End(Run(args, Console.Out, Console.Error), () => DataDirOf(args));
    }

    /// <summary>The data folder a command line names with --data-dir, else the per-user one (also for a command line that does not parse there).</summary>
    internal static string DataDirOf(string[] args)
    {
        // Both steps can throw: GetValue when the option itself did not parse, for example
        // --data-dir as the last word with no value, and GetFullPath on a name it cannot take. The
        // caller needs some folder in either case, so neither exception gets out.
        try
        {
            // The option is looked up by its name, so renaming it in BuildCommand means changing
            // this text too. An empty value counts as not given, and a relative one is resolved
            // against the current directory: "saves" started from /home/p gives /home/p/saves. The
            // root action fills DataDir by the same rule; keep the two alike, or the notice and
            // the game would mean different folders.
            return BuildCommand().Parse(args).GetValue<string?>("--data-dir") is { Length: > 0 } dir ? Path.GetFullPath(dir) : LaunchOptions.DefaultDataDir();
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or NotSupportedException or PathTooLongException)
        {
            return LaunchOptions.DefaultDataDir();
        }
    }

    /// <summary>
    /// Parses and runs the command line. An option the parser refuses ends the start with exit code 2, each
    /// problem on one line, the last one pointing to --help; so does a value the game's own checks refuse.
    /// </summary>
    internal static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var parse = BuildCommand().Parse(args);
        // Errors are handled before Invoke because the library's own answer to them would print
        // the help text as well and return 1 instead of 2.
        if (parse.Errors.Count > 0)
        {
            for (var i = 0; i < parse.Errors.Count; i++)
            {
                var last = i == parse.Errors.Count - 1;
                // The parser's own messages may list choices on lines of their own: each problem is one line.
                var message = string.Join(' ', parse.Errors[i].Message.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
                // The parser's closing full stop is cut so that the hint can follow in the same
                // sentence. With two problems the first line ends after its message and only the
                // second carries the --help hint.
                error.WriteLine("TileTrail: " + message.TrimEnd('.') + (last ? " (run 'TileTrail --help' to see the options)" : string.Empty));
            }
            return 2;
        }
        // Invoke runs one action, that of the root, a subcommand, --help or --version, and returns
        // its exit code. The two writers travel in the configuration, so actions must print
        // through it and not through Console, or a caller that passed its own writers would miss
        // the text.
        return parse.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    /// <summary>
    /// Declares the options, then the root action that reads them through the captured locals, then
    /// the subcommands. An option must also be listed in the root's initializer to be recognised.
    /// Parsing alone does not reach the checks in the action, so DataDirOf does not set off the one
    /// that makes the folder.
    /// </summary>
    internal static RootCommand BuildCommand()
    {
        var language = new Option<string?>("--language") { Description = "Display the game as for this system language (for example English, ChineseSimplified)", HelpName = "NAME" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for preferences and logs (default: the per-user application data folder/TileTrail)", HelpName = "DIR" };
        // The integer options are nullable so that "not given" stays apart from 0: --frames 0 and
        // --deal 0 are real values, while a missing one reads as null.
        var seed = new Option<int?>("--seed") { Description = "Seed of the random numbers, for reproducible deals", HelpName = "N", CustomParser = LaunchOptions.ParseInteger };
        var window = new Option<string?>("--window") { Description = "Window size in pixels, for example 720x1280 (default: fits the monitor)", HelpName = "WxH" };
        var scene = new Option<string?>("--scene") { Description = "Start straight at this scene (for example MainGame) after the start scene", HelpName = "NAME" };
        var mode = new Option<string>("--mode") { Description = "Mode for --scene MainGame: leisure or challenge", DefaultValueFactory = _ => "leisure" };
        // A word outside the list is a parse error, so the root action never sees it. The action
        // compares with one word and treats the rest as the default, here as in the on/off and
        // three-word options below; a word added to a list but not to the action would silently
        // act as that default.
        mode.AcceptOnlyFromAmong("leisure", "challenge");
        var level = new Option<int?>("--level") { Description = "Leisure difficulty 0-3 (Easy, Medium, Hard, Random) or challenge level index 0-499", HelpName = "N", CustomParser = LaunchOptions.ParseInteger };
        var deal = new Option<int?>("--deal") { Description = "Deal number 0-999999 of the first leisure board (the same number deals the same board in this version)", HelpName = "N", CustomParser = LaunchOptions.ParseInteger };
        var autoplay = new Option<bool>("--autoplay") { Description = "A bot plays at a human pace" };
        var autoplayHold = new Option<bool>("--autoplay-hold") { Description = "With --autoplay: the bot plays quickly and stops at the cleared board's result (for screenshots)" };
        var autoplaySpeed = new Option<int?>("--autoplay-speed") { Description = $"With --autoplay: play N times as fast (1 to {LaunchOptions.MaxAutoplaySpeed}; the bot's pauses and the game's own time both), for soak runs", HelpName = "N", CustomParser = LaunchOptions.ParseInteger };
        var resume = new Option<bool>("--resume") { Description = "Start at the newest saved board (or at the scene --scene names); with --autoplay, --headless or --frames also read and write saves" };
        var headless = new Option<bool>("--headless") { Description = "No window: run the game loop with a fixed frame time of 1/60 s" };
        var frames = new Option<int?>("--frames") { Description = "Run this many frames, then quit", HelpName = "N", CustomParser = LaunchOptions.ParseInteger };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the window as a PNG after the last frame (needs --frames), then quit", HelpName = "FILE" };
        var frameStats = new Option<bool>("--frame-stats") { Description = "Print frame-time percentiles and the average FPS at exit" };
        var vsync = new Option<string>("--vsync") { Description = "Wait for the display's refresh: on or off (off runs uncapped)", DefaultValueFactory = _ => "on" };
        vsync.AcceptOnlyFromAmong("on", "off");
        var msaa = new Option<string>("--msaa") { Description = "Multisampled edges: auto (on unless OpenGL renders in software), on or off", DefaultValueFactory = _ => "auto" };
        msaa.AcceptOnlyFromAmong("auto", "on", "off");
        var repaint = new Option<string>("--repaint") { Description = "Repaint of a small change: partial (only the part that changed), full (the whole window), or check (partial, each compared with a full repaint in the log)", DefaultValueFactory = _ => "partial" };
        repaint.AcceptOnlyFromAmong("partial", "full", "check");
        var present = new Option<string>("--present") { Description = "How a partial repaint reaches the window: part (only the repainted part is sent, where the driver allows) or swap (the whole window is swapped)", DefaultValueFactory = _ => "part" };
        present.AcceptOnlyFromAmong("part", "swap");
        var layers = new Option<string>("--layers") { Description = "Keep the board's resting tiles in an off-screen picture and draw only what moves over it: on or off (off draws the whole board every frame)", DefaultValueFactory = _ => "on" };
        layers.AcceptOnlyFromAmong("on", "off");
        var adBanner = new Option<string?>("--ad-banner-id") { Description = "Ad unit identifier of the banner (default: $TILETRAIL_AD_BANNER_ID, else house-banner)", HelpName = "ID" };
        var adInter = new Option<string?>("--ad-interstitial-id") { Description = "Ad unit identifier of the interstitial (default: $TILETRAIL_AD_INTERSTITIAL_ID, else house-interstitial)", HelpName = "ID" };
        var adTest = new Option<string?>("--ad-test-device") { Description = "Extra test-device identifier sent with every ad request (default: $TILETRAIL_AD_TEST_DEVICE, else none)", HelpName = "ID" };
        var tileSet = new Option<string?>("--tile-set") { Description = "Draw the tiles in this set for this run, without storing it: classic, indexed or bold", HelpName = "NAME" };
        // These words are written by hand and go through Enum.Parse later, so each must match a
        // TileSet name apart from case, or the start would throw.
        tileSet.AcceptOnlyFromAmong("classic", "indexed", "bold");
        var table = new Option<string?>("--table") { Description = "Draw this table for the run, without storing it: " + string.Join(", ", Enum.GetNames<TableLook>()), HelpName = "NAME" };
        // The list is compared case-sensitively, so each look is accepted as declared and all in
        // lower case, but not in other mixtures. It is built from the enum, so a new TableLook is
        // accepted and described without a change here.
        table.AcceptOnlyFromAmong([.. Enum.GetNames<TableLook>(), .. Enum.GetNames<TableLook>().Select(n => n.ToLowerInvariant())]);
        var adFail = new Option<double>("--ad-failure-rate") { Description = "Share of house-ad loads that fail, 0 to 1", DefaultValueFactory = _ => 0.05, HelpName = "RATE", CustomParser = LaunchOptions.ParseShare };

        var root = new RootCommand("TileTrail: a tile-connect puzzle game")
        {
            language, dataDir, seed, window, scene, mode, level, deal, autoplay, autoplayHold, autoplaySpeed, resume, headless, frames, screenshot, frameStats, vsync, msaa, repaint, present, layers,
            adBanner, adInter, adTest, adFail, tileSet, table,
        };

        // --version prints the game's name with its version ("TileTrail 1.1.0"), the text the log and help page show.
        foreach (var version in root.Options.OfType<VersionOption>())
        {
            // RootCommand brings its VersionOption along, so it is found by type rather than
            // declared. Replacing its action leaves the parsing as it is and changes only what is
            // printed.
            version.Action = new PrintVersion();
        }

        // Reached only when the line parsed without errors and named no subcommand. Every refusal
        // below returns 2 before GameHost is touched.
        root.SetAction(parse =>
        {
            var errors = parse.InvocationConfiguration.Error;
            (int, int)? size = null;
            // A null size has two causes, kept apart here: without --window the block is skipped,
            // while a null from ParseWindow ends the start. Past this point null only means that
            // no size was asked for.
            if (parse.GetValue(window) is { } w)
            {
                size = LaunchOptions.ParseWindow(w, out var error);
                if (size is null)
                {
                    errors.WriteLine("TileTrail: " + error);
                    return 2;
                }
            }
            var playMode = parse.GetValue(mode) == "challenge" ? PlayMode.Challenge : PlayMode.Leisure;
            // The first problem found wins and the later checks do not run. A missing number
            // passes the range tests, since null matches neither pattern: --frames -1 stops at the
            // first test, no --frames goes on. The ?? operators bind tighter than the conditional,
            // so the LaunchOptions checks form its last branch, each returning null when content.
            var problem = parse.GetValue(frames) is < 0 ? "--frames must be 0 or more"
                : parse.GetValue(autoplaySpeed) is { } speed && (speed < 1 || speed > LaunchOptions.MaxAutoplaySpeed) ? $"--autoplay-speed must be from 1 to {LaunchOptions.MaxAutoplaySpeed}"
                : parse.GetValue(autoplaySpeed) is not null && !parse.GetValue(autoplay) ? "--autoplay-speed needs --autoplay"
                : LaunchOptions.CheckLevel(playMode, parse.GetValue(level))
                ?? LaunchOptions.CheckDeal(playMode, parse.GetValue(deal))
                ?? LaunchOptions.CheckScene(parse.GetValue(scene))
                ?? LaunchOptions.CheckScreenshot(parse.GetValue(screenshot), parse.GetValue(frames), parse.GetValue(headless))
                // Last, as it makes the folder when it is not there yet.
                ?? LaunchOptions.CheckDataDir(parse.GetValue(dataDir));
            if (problem is not null)
            {
                errors.WriteLine("TileTrail: " + problem);
                return 2;
            }
            // Defaults not given by the options themselves are settled here: a missing level
            // becomes 0 and a missing speed 1, an empty screenshot name counts as none, and
            // --autoplay-hold switches Autoplay on by itself. Paths are made absolute now, against
            // the directory the program was started from.
            var options = new LaunchOptions
            {
                Language = parse.GetValue(language),
                DataDir = parse.GetValue(dataDir) is { Length: > 0 } d ? Path.GetFullPath(d) : LaunchOptions.DefaultDataDir(),
                Seed = parse.GetValue(seed),
                Window = size,
                Scene = parse.GetValue(scene),
                Mode = playMode,
                Level = parse.GetValue(level) ?? 0,
                Deal = parse.GetValue(deal),
                Autoplay = parse.GetValue(autoplay) || parse.GetValue(autoplayHold),
                AutoplayHold = parse.GetValue(autoplayHold),
                AutoplaySpeed = parse.GetValue(autoplaySpeed) ?? 1,
                Headless = parse.GetValue(headless),
                Resume = parse.GetValue(resume),
                Frames = parse.GetValue(frames),
                Screenshot = parse.GetValue(screenshot) is { Length: > 0 } s ? Path.GetFullPath(s) : null,
                FrameStats = parse.GetValue(frameStats),
                VSync = parse.GetValue(vsync) != "off",
                Msaa = parse.GetValue(msaa) switch { "on" => MsaaMode.On, "off" => MsaaMode.Off, _ => MsaaMode.Auto },
                Repaint = parse.GetValue(repaint) switch { "full" => RepaintMode.Full, "check" => RepaintMode.Check, _ => RepaintMode.Partial },
                Layers = parse.GetValue(layers) != "off",
                PresentInPart = parse.GetValue(present) != "swap",
                AdBannerId = parse.GetValue(adBanner),
                AdInterstitialId = parse.GetValue(adInter),
                AdTestDevice = parse.GetValue(adTest),
                AdFailureRate = parse.GetValue(adFail),
                TileSet = parse.GetValue(tileSet) is { } named ? Enum.Parse<TileSet>(named, ignoreCase: true) : null,
                Table = parse.GetValue(table) is { } tableName ? Enum.Parse<TableLook>(tableName, ignoreCase: true) : null,
            };
            return GameHost.Run(options);
        });

        // Only render-art takes this option, so it is not in the root's list. The description is
        // formatted with the invariant culture so that a fractional bound shows a decimal point on
        // any system.
        var scale = new Option<float>("--scale")
        {
            Description = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Pixels per logical unit, {LaunchOptions.MinScale} to {LaunchOptions.MaxScale}"),
            DefaultValueFactory = _ => 2f,
            HelpName = "SCALE",
            CustomParser = LaunchOptions.ParseScale,
        };
        // The scale appears twice on purpose: the lambda reads its value, and the last argument
        // registers it on the command. Without the latter, --scale would be refused as unknown.
        root.Subcommands.Add(WriteFilesCommand("render-art", "Paint every picture of the game into DIR as PNG files, with a contact sheet",
            "Folder to write the pictures into", (parse, dir) => ArtBook.RenderAll(dir, parse.GetValue(scale)), scale));
        root.Subcommands.Add(WriteFilesCommand("render-sounds", "Make every sound effect and both music loops and write them into DIR as WAV files (mono, 44.1 kHz, 16 bits)",
            "Folder to write the sounds into", (_, dir) => SoundFiles.WriteAll(dir)));
        root.Subcommands.Add(WriteFilesCommand("render-icon", "Paint the game's icon into DIR: icon-SIZE.png for the desktop's sizes, TileTrail.ico and TileTrail.icns",
            "Folder to write the icon files into", (_, dir) => AppIcon.WriteFiles(dir)));
        return root;
    }

    /// <summary>
    /// A command that writes files into the folder DIR: <paramref name="write"/> gets the folder's full path
    /// and returns how many files it wrote, which is printed; an empty or unusable folder name ends it with
    /// exit code 2, a folder that cannot be written with exit code 1, each with one line naming the command.
    /// </summary>
    private static Command WriteFilesCommand(string name, string description, string dirDescription, Func<ParseResult, string, int> write, params Option[] options)
    {
        // The argument needs exactly one value, so a missing DIR is already a parse error reported
        // by Run; only an empty or blank one gets as far as the action.
        var dir = new Argument<string>("DIR") { Description = dirDescription };
        var command = new Command(name, description) { dir };
        foreach (var option in options)
        {
            command.Options.Add(option);
        }
        command.SetAction(parse =>
        {
            var errors = parse.InvocationConfiguration.Error;
            string path;
            try
            {
                // GetFullPath throws on an empty string and may accept blanks as a name, so both
                // are turned into an empty path first and answered by the length test below with a
                // plainer message.
                path = string.IsNullOrWhiteSpace(parse.GetValue(dir)) ? string.Empty : Path.GetFullPath(parse.GetValue(dir)!);
            }
            catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
            {
                errors.WriteLine($"TileTrail: {name}: '{parse.GetValue(dir)}' is not a usable folder name: {ex.Message}");
                return 2;
            }
            if (path.Length == 0)
            {
                errors.WriteLine($"TileTrail: {name} needs a folder name (DIR)");
                return 2;
            }
            // Separate from the try above so that a bad name (2) and a failed write (1) keep
            // different exit codes. Exceptions other than these two kinds are not turned into a
            // line here.
            try
            {
                // The count is printed only once the writer has returned, so a run that fails
                // midway shows the error line alone.
                var count = write(parse, path);
                parse.InvocationConfiguration.Output.WriteLine($"wrote {count} files");
                return 0;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"TileTrail: {name} failed: " + ex.Message);
                return 1;
            }
        });
        return command;
    }

    /// <summary>
    /// Takes the place of the root action when --version is given, so no option checks run and no
    /// game starts.
    /// </summary>
    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(AppVersion.Title);
            return 0;
        }
    }
}
