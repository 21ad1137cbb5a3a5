/*
 * Runs the program's entry point in-process with faulty command lines and checks what it leaves
 * behind: exit code 2, one line on the error writer, nothing on the output writer and no stray
 * files. Two theories cover the game's options and the picture commands; capitalised words in
 * their data are placeholders, swapped for paths in a temporary folder or for blank strings before
 * the call. The remaining tests take the accepted ends of the ranges, through the parser and
 * through the checks in LaunchOptions. xUnit builds a new instance for each case, so each one gets
 * its own folder from the constructor and loses it in Dispose.
 */
namespace TileTrail.Desktop.Tests;

/// <summary>Every bad command line ends the start with exit code 2 and a message that says what is wanted.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// The GUID keeps cases apart: fixed names such as link.png are created anew in each case, and
    /// creating a link fails if its path already exists.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tiletrail-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Each line is split at single spaces, so no value here can contain one, and a placeholder is
    /// replaced only when it is the whole argument. The second string is a fragment of the message,
    /// not all of it. NaN has its own row because it compares false with both bounds, so a check
    /// for "below 0 or above 1" would let it through.
    /// </summary>
    [Theory]
    [InlineData("--level -1", "leisure takes 0 to 3")]
    [InlineData("--level 4", "leisure takes 0 to 3")]
    [InlineData("--mode challenge --level 500", "challenge takes the level index 0 to 499")]
    [InlineData("--mode challenge --level 99999", "challenge takes the level index 0 to 499")]
    [InlineData("--mode challenge --level -1", "challenge takes the level index 0 to 499")]
    [InlineData("--level abc", "--level: 'abc' is not an integer")]
    [InlineData("--seed garbage", "--seed: 'garbage' is not an integer")]
    [InlineData("--frames 1.5", "--frames: '1.5' is not an integer")]
    [InlineData("--frames -3", "--frames must be 0 or more")]
    [InlineData("--ad-failure-rate 2", "--ad-failure-rate: '2' is not a number from 0 to 1")]
    [InlineData("--ad-failure-rate -1", "'-1' is not a number from 0 to 1")]
    [InlineData("--ad-failure-rate NaN", "'NaN' is not a number from 0 to 1")]
    [InlineData("--ad-failure-rate Infinity", "'Infinity' is not a number from 0 to 1")]
    [InlineData("--screenshot SHOT", "--screenshot needs --frames N")]
    [InlineData("--frames 2 --screenshot DIR/shot.jpg", "must end in .png")]
    [InlineData("--frames 2 --screenshot BLOCKED/shot.png", "cannot be written")]
    [InlineData("--frames 2 --screenshot FOLDER", "is a folder")]
    [InlineData("--data-dir EMPTY", "--data-dir needs a folder name")]
    [InlineData("--scene Nonsense", "no scene named 'Nonsense'; the scenes are ")]
    [InlineData("--mode sideways", "'sideways' not recognized")]
    [InlineData("--table Velvet", "'Velvet' not recognized")]
    [InlineData("--table 2", "'2' not recognized")]
    [InlineData("--layers sometimes", "'sometimes' not recognized")]
    [InlineData("--present partly", "'partly' not recognized")]
    [InlineData("--bogus", "Unrecognized command or argument '--bogus'")]
    [InlineData("--window 10x10", "out of range")]
    [InlineData("--autoplay --autoplay-speed 0", "--autoplay-speed must be from 1 to 20")]
    [InlineData("--autoplay --autoplay-speed 21", "--autoplay-speed must be from 1 to 20")]
    [InlineData("--autoplay --autoplay-speed fast", "--autoplay-speed: 'fast' is not an integer")]
    [InlineData("--autoplay-speed 5", "--autoplay-speed needs --autoplay")]
    [InlineData("--frames 5 --screenshot FIFO", "is a named pipe (FIFO), not a plain file")] // opening it would wait for a reader
    [InlineData("--frames 5 --screenshot LINK", "is a symbolic link to")]
    [InlineData("--frames 5 --screenshot SHOT", "--screenshot needs a window; leave out --headless")]
    [InlineData("--data-dir PLAIN", "is a file, not a folder")]
    [InlineData("--data-dir PLAIN/sub", "cannot be made a folder")]
    [InlineData("--deal 1000000", "--deal 1000000 is out of range: deal numbers are 0 to 999999")]
    [InlineData("--deal -1", "deal numbers are 0 to 999999")]
    [InlineData("--deal 12x", "--deal: '12x' is not an integer")]
    [InlineData("--mode challenge --deal 5", "--deal numbers leisure boards")]
    [InlineData("--tile-set sideways", "'sideways' not recognized")]
    public void A_bad_option_exits_2_with_a_message_that_says_what_is_wanted(string line, string expected)
    {
        // A plain file with two uses: a parent that cannot hold children (BLOCKED/shot.png,
        // PLAIN/sub) and the target of LINK. Its text is read again at the end, so a write to it,
        // directly or through the link, would show.
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "a file where a folder would go");
        // The pipe, the link and the folder all have names ending in .png, so the extension rule
        // cannot be what rejects them.
        var fifo = Path.Combine(_dir, "pipe.png");
        // The pipe is made only for the case that names it; where that fails, the case passes
        // without checking anything.
        if (line.Contains("FIFO", StringComparison.Ordinal) && !MakeFifo(fifo))
        {
            return; // no named pipes here
        }
        var link = Path.Combine(_dir, "link.png");
        File.CreateSymbolicLink(link, blocker);
        Directory.CreateDirectory(Path.Combine(_dir, "folder.png"));
        // Substituting after the split keeps a temporary path with spaces in one argument.
        var args = line.Split(' ').Select(a => a switch
        {
            "SHOT" => Path.Combine(_dir, "shot.png"),
            "DIR/shot.jpg" => Path.Combine(_dir, "shot.jpg"),
            "BLOCKED/shot.png" => Path.Combine(blocker, "shot.png"),
            "FOLDER" => Path.Combine(_dir, "folder.png"),
            "FIFO" => fifo,
            "LINK" => link,
            "PLAIN" => blocker,
            "PLAIN/sub" => Path.Combine(blocker, "sub"),
            "EMPTY" => "",
            _ => a,
        });
        // Should a case pass the checks, the game runs headless for no frame in a folder of its own.
        string[] own = line.StartsWith("--data-dir", StringComparison.Ordinal) ? [] : ["--data-dir", Path.Combine(_dir, "data")];
        var output = new StringWriter();
        var error = new StringWriter();
        // With --headless in every case, "--frames 5 --screenshot SHOT" gets the message about
        // needing a window. The FOLDER, FIFO and LINK rows are headless too but expect their own
        // messages, so the path has to be judged before the window.
        var code = Program.Run([.. own, "--headless", .. args], output, error);
        Assert.True(code == 2, $"exit code {code}: {error}");
        Assert.Contains(expected, error.ToString(), StringComparison.Ordinal);
        // Dropping empty entries removes the remainder after the final line break, so Single
        // demands exactly one line of text.
        Assert.StartsWith("TileTrail: ", Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
        // An exception printed with its type, such as System.IO.IOException, would be caught here.
        Assert.DoesNotContain("System.", error.ToString(), StringComparison.Ordinal);
        Assert.Equal(string.Empty, output.ToString());
        Assert.False(File.Exists(Path.Combine(_dir, "shot.png")));
        Assert.Equal("a file where a folder would go", File.ReadAllText(blocker));
    }

    [Theory]
    [InlineData("render-art EMPTY", "render-art needs a folder name")]
    [InlineData("render-sounds EMPTY", "render-sounds needs a folder name")]
    [InlineData("render-icon EMPTY", "render-icon needs a folder name")]
    [InlineData("render-icon SPACE", "render-icon needs a folder name")]
    [InlineData("render-art OUT --scale abc", "--scale: 'abc' is not a number from 0.25 to 8")]
    [InlineData("render-art OUT --scale 0", "'0' is not a number from 0.25 to 8")]
    [InlineData("render-art OUT --scale 1e9", "'1e9' is not a number from 0.25 to 8")]
    [InlineData("render-art OUT --scale -1", "'-1' is not a number from 0.25 to 8")]
    [InlineData("render-art OUT --scale NaN", "'NaN' is not a number from 0.25 to 8")]
    [InlineData("render-art OUT --scale Infinity", "'Infinity' is not a number from 0.25 to 8")]
    [InlineData("render-art OUT --scale 8.01", "'8.01' is not a number from 0.25 to 8")]
    public void A_bad_picture_command_exits_2_with_one_line_and_writes_nothing(string line, string expected)
    {
        // Not created beforehand, so finding the folder at the end would mean that the command had
        // written before checking its scale.
        var output = Path.Combine(_dir, "out");
        var args = line.Split(' ').Select(a => a switch { "EMPTY" => "", "SPACE" => " ", "OUT" => output, _ => a }).ToArray();
        var stdout = new StringWriter();
        var error = new StringWriter();
        var code = Program.Run(args, stdout, error);
        Assert.True(code == 2, $"exit code {code}: {error}");
        var message = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("TileTrail: ", message, StringComparison.Ordinal);
        Assert.Contains(expected, message, StringComparison.Ordinal);
        Assert.DoesNotContain("System.", message, StringComparison.Ordinal);
        Assert.Equal(string.Empty, stdout.ToString());
        Assert.False(Directory.Exists(output));
    }

    /// <summary>
    /// Both ends of the range are inclusive; 8.01 is refused above. The range is also stated in the
    /// help text and in a README table row that must match word for word, so a change to it has to
    /// reach all of them.
    /// </summary>
    [Theory]
    [InlineData("0.25")]
    [InlineData("8")]
    public void The_scale_range_is_documented_and_its_ends_are_taken(string scale)
    {
        // Parsing alone runs no command, so nothing is painted even at scale 8.
        var parse = Program.BuildCommand().Parse(["render-art", Path.Combine(_dir, "out"), "--scale", scale]);
        Assert.Empty(parse.Errors);
        var help = new StringWriter();
        Program.Run(["render-art", "--help"], help, new StringWriter());
        Assert.Contains("0.25 to 8", help.ToString(), StringComparison.Ordinal);
        Assert.Contains("`render-art DIR --scale SCALE` | paint at SCALE pixels per picture unit, 0.25 to 8", File.ReadAllText(ReadmePath()), StringComparison.Ordinal);
    }

    /// <summary>
    /// Climbs from the test binaries' folder to the first one holding both README.md and the
    /// solution file, so a README in a nested folder is passed over. Throws once the root has been
    /// tried.
    /// </summary>
    private static string ReadmePath()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "README.md")) && File.Exists(Path.Combine(d.FullName, "TileTrail.sln")))
            {
                return Path.Combine(d.FullName, "README.md");
            }
        }
        throw new FileNotFoundException("README.md of the repository");
    }

    private static bool MakeFifo(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return false;
        }
        // The path goes in an argument list, so it needs no quoting. The exit code can be read
        // only after the process has ended, hence the wait.
        using var p = System.Diagnostics.Process.Start("mkfifo", [path]);
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    /// <summary>
    /// Null from a check means no complaint. The numbers sit one step inside values refused above:
    /// 3 against 4, 499 against 500, 999999 against 1000000.
    /// </summary>
    [Fact]
    public void Good_values_at_the_edges_of_their_ranges_pass_the_checks()
    {
        Assert.Null(Hosting.LaunchOptions.CheckLevel(Game.PlayMode.Leisure, 3));
        Assert.Null(Hosting.LaunchOptions.CheckLevel(Game.PlayMode.Challenge, 499));
        // A null level stands for none given and is accepted; likewise a null deal passes in
        // Challenge, where "--deal 5" is refused.
        Assert.Null(Hosting.LaunchOptions.CheckLevel(Game.PlayMode.Challenge, null));
        Assert.Null(Hosting.LaunchOptions.CheckScene("LevelChanllenge"));
        Assert.Null(Hosting.LaunchOptions.CheckDeal(Game.PlayMode.Leisure, 0));
        Assert.Null(Hosting.LaunchOptions.CheckDeal(Game.PlayMode.Leisure, 999_999));
        Assert.Null(Hosting.LaunchOptions.CheckDeal(Game.PlayMode.Challenge, null));
        // The folder "new" does not exist, and that alone must not fail the check; the next line
        // makes sure that checking leaves no file there.
        Assert.Null(Hosting.LaunchOptions.CheckScreenshot(Path.Combine(_dir, "new", "shot.png"), 0));
        Assert.False(File.Exists(Path.Combine(_dir, "new", "shot.png")));
        // Sorted first, so the order in which SceneNames gives them is free, but adding or
        // renaming a scene means changing this list.
        Assert.Equal(["LevelChanllenge", "MainGame", "Menu", "Start"], Hosting.LaunchOptions.SceneNames().Order(StringComparer.Ordinal));
    }
}
