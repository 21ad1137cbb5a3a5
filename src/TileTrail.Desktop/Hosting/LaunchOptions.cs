using System.CommandLine.Parsing;
using System.Globalization;
using TileTrail.Engine;
using TileTrail.Game;

namespace TileTrail.Desktop.Hosting;

/// <summary>Multisampled edges: on, off, or on unless the OpenGL driver renders on the CPU.</summary>
public enum MsaaMode
{
    Auto,
    On,
    Off,
}

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public string? Language { get; init; }
    public string DataDir { get; init; } = DefaultDataDir();
    public int? Seed { get; init; }
    public (int Width, int Height)? Window { get; init; }
    public string? Scene { get; init; }

    /// <summary>The mode of the board a start at "MainGame" plays.</summary>
    public PlayMode Mode { get; init; } = PlayMode.Leisure;
    public int Level { get; init; }

    /// <summary>The deal number of the first leisure board (0 to 999999); null deals from the seed as usual.</summary>
    public int? Deal { get; init; }
    public bool Autoplay { get; init; }

    /// <summary>The table drawn in this run (--table), not stored; null keeps the player's choice.</summary>
    public TableLook? Table { get; init; }

    /// <summary>With <see cref="Autoplay"/>: the bot plays quickly and leaves the end button alone, so a cleared board's result stays on screen.</summary>
    public bool AutoplayHold { get; init; }
    /// <summary>
    /// With <see cref="Autoplay"/>: the game runs this many frames of its own for each frame of the host,
    /// and the bot's pauses are this many times shorter, so soak runs play many boards in little time.
    /// </summary>
    public int AutoplaySpeed { get; init; } = 1;

    /// <summary>The fastest <see cref="AutoplaySpeed"/>: beyond it a slow window frame would hold too many game frames.</summary>
    public const int MaxAutoplaySpeed = 20;
    public bool Headless { get; init; }

    /// <summary>Start at the newest saved board; also lets a bot, headless or counted run read and write saves.</summary>
    public bool Resume { get; init; }

    /// <summary>Whether this run reads and writes the saved boards: a run a player watches does; a bot's,
    /// a headless or a counted run only with <see cref="Resume"/>, so measurements and demos stay the same.</summary>
    public bool KeepsSaves => Resume || (!Autoplay && !Headless && Frames is null);
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool FrameStats { get; init; }
    public bool VSync { get; init; } = true;
    public MsaaMode Msaa { get; init; } = MsaaMode.Auto;
    public RepaintMode Repaint { get; init; } = RepaintMode.Partial;

    /// <summary>Whether a partial frame is put on the window in part where the driver offers it (else swapped whole).</summary>
    public bool PresentInPart { get; init; } = true;

    /// <summary>Whether the board's resting part is drawn once into an off-screen picture and laid under what moves.</summary>
    public bool Layers { get; init; } = true;

    /// <summary>Advertising configuration; null falls back to the environment, then to the house-ad defaults.</summary>
    public string? AdBannerId { get; init; }
    public string? AdInterstitialId { get; init; }
    public string? AdTestDevice { get; init; }

    /// <summary>The tile set drawn this run in place of the player's choice (which stays as stored); null draws the player's.</summary>
    public TileSet? TileSet { get; init; }

    /// <summary>Share of house-ad loads that fail, so the game's handling of failures gets exercised.</summary>
    public double AdFailureRate { get; init; } = 0.05;

    /// <summary>The per-user data folder: LocalApplicationData/TileTrail (~/.local/share/TileTrail on Linux).</summary>
    public static string DefaultDataDir()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
        {
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(root, "TileTrail");
    }

    /// <summary>Reads "WxH" (for example 720x1280); null with a reason when it is not a usable size.</summary>
    public static (int Width, int Height)? ParseWindow(string text, out string? error)
    {
        error = null;
        var parts = text.Trim().ToLowerInvariant().Split('x');
        if (parts.Length == 2 &&
            int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var w) &&
            int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var h))
        {
            if (w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
            {
                return (w, h);
            }
            error = $"window size '{text}' is out of range (64 to 16384 pixels per side)";
            return null;
        }
        error = $"window size '{text}' is not of the form WIDTHxHEIGHT, for example 720x1280";
        return null;
    }

    /// <summary>An integer option's value; anything else is refused with a message that says an integer is wanted.</summary>
    public static int? ParseInteger(ArgumentResult result)
    {
        var name = OptionName(result);
        if (result.Tokens.Count != 1)
        {
            result.AddError($"{name} needs an integer");
            return null;
        }
        var text = result.Tokens[0].Value;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }
        result.AddError($"{name}: '{text}' is not an integer");
        return null;
    }

    /// <summary>A share from 0 to 1 (NaN and the infinities are not); anything else is refused with a message.</summary>
    public static double ParseShare(ArgumentResult result)
    {
        var name = OptionName(result);
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value is >= 0 and <= 1)
        {
            return value;
        }
        result.AddError($"{name}: '{text}' is not a number from 0 to 1");
        return 0;
    }

    /// <summary>The smallest and largest scale the picture commands take (as the art book paints at in the game).</summary>
    public const float MinScale = 0.25f;
    public const float MaxScale = 8f;

    /// <summary>A picture scale from <see cref="MinScale"/> to <see cref="MaxScale"/>; anything else (NaN and the infinities too) is refused with a message.</summary>
    public static float ParseScale(ArgumentResult result)
    {
        var name = OptionName(result);
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value is >= MinScale and <= MaxScale)
        {
            return value;
        }
        result.AddError(string.Create(CultureInfo.InvariantCulture, $"{name}: '{text}' is not a number from {MinScale} to {MaxScale}"));
        return 0;
    }

    private static string OptionName(ArgumentResult result) =>
        (result.Parent as OptionResult)?.Option.Name ?? "the option";

    /// <summary>Null when <paramref name="level"/> exists in <paramref name="mode"/> (or none was given); else why not.</summary>
    public static string? CheckLevel(PlayMode mode, int? level)
    {
        if (level is not { } n)
        {
            return null;
        }
        var last = (mode == PlayMode.Leisure ? PlaySelection.LeisureLevels : MenuScript.DefMaxLevelC) - 1;
        if (n >= 0 && n <= last)
        {
            return null;
        }
        return mode == PlayMode.Leisure
            ? $"--level {n} is out of range: leisure takes 0 to {last} (0 Easy, 1 Medium, 2 Hard, 3 Random)"
            : $"--level {n} is out of range: challenge takes the level index 0 to {last} (level 1 on the screen is index 0)";
    }

    /// <summary>Null when <paramref name="deal"/> is a deal number (or none was given) for a leisure board; else why not.</summary>
    public static string? CheckDeal(PlayMode mode, int? deal) =>
        deal is not { } n ? null
        : !DealNumber.IsValid(n) ? $"--deal {n} is out of range: deal numbers are {DealNumber.Min} to {DealNumber.Max}"
        : mode != PlayMode.Leisure ? "--deal numbers leisure boards: leave out --mode challenge"
        : null;

    /// <summary>
    /// Null for no --data-dir, or a folder that is there or can be made now; an empty name is refused rather
    /// than taken for the default, and so is a name that stands for anything but a folder (a file, say) or
    /// cannot be made one: the run would keep nothing.
    /// </summary>
    public static string? CheckDataDir(string? dataDir)
    {
        if (dataDir is null)
        {
            return null;
        }
        if (string.IsNullOrWhiteSpace(dataDir))
        {
            return "--data-dir needs a folder name (leave the option out for the default folder)";
        }
        try
        {
            var path = Path.GetFullPath(dataDir);
            // A link to a folder is the player's own arrangement and is taken; anything else but a folder is not.
            if (!Directory.Exists(path) && FileEntry.Of(path) is not EntryKind.Missing and var kind)
            {
                return $"--data-dir: '{dataDir}' is {FileEntry.Describe(kind, path)}, not a folder";
            }
            Directory.CreateDirectory(path);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"--data-dir: '{dataDir}' cannot be made a folder: {ex.Message}";
        }
    }

    /// <summary>The scenes a start can jump to, in the order the game registers them.</summary>
    public static IReadOnlyList<string> SceneNames()
    {
        // Read from a scratch world made in a copy of this flow's context, so it never becomes the world that
        // the settings made after the command line (the advertising service, its identifiers) go to.
        IReadOnlyList<string> names = [];
        ExecutionContext.Run(ExecutionContext.Capture() ?? throw new InvalidOperationException("the flow of context is suppressed"), _ =>
        {
            var world = new World(0, new MemoryLog(), new MemoryPreferenceStore());
            GameContent.Register(world);
            names = [.. world.Scenes.Names];
        }, null);
        return names;
    }

    /// <summary>Null for no --scene or a scene of the game; else the message with the list of scenes.</summary>
    public static string? CheckScene(string? scene)
    {
        if (scene is null)
        {
            return null;
        }
        var names = SceneNames();
        return names.Contains(scene, StringComparer.Ordinal)
            ? null
            : $"--scene: there is no scene named '{scene}'; the scenes are {string.Join(", ", names)}";
    }

    /// <summary>
    /// Null for no --screenshot, or one that will be taken and can be written: it needs a window (not
    /// <paramref name="headless"/>), --frames (the shot is taken after the last frame), a name ending in
    /// .png, nothing but a plain file at that name, and a place that can be written now, so a bad path is
    /// found before the run rather than after it.
    /// </summary>
    public static string? CheckScreenshot(string? file, int? frames, bool headless = false)
    {
        if (file is null)
        {
            return null;
        }
        if (string.IsNullOrWhiteSpace(file))
        {
            return "--screenshot needs a file name";
        }
        if (frames is null)
        {
            return "--screenshot needs --frames N: the shot is taken after the last frame";
        }
        if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return $"--screenshot: '{file}' must end in .png";
        }
        try
        {
            var path = Path.GetFullPath(file);
            if (Directory.Exists(path))
            {
                return $"--screenshot: '{file}' is a folder";
            }
            // Only a plain file is written over: opening a named pipe waits for a reader forever, and a
            // link or a device is not the picture's place.
            if (FileEntry.Of(path) is not (EntryKind.Missing or EntryKind.File) and var kind)
            {
                return $"--screenshot: '{file}' is {FileEntry.Describe(kind, path)}, not a plain file";
            }
            if (Path.GetDirectoryName(path) is { Length: > 0 } dir)
            {
                Directory.CreateDirectory(dir);
            }
            var existed = File.Exists(path);
            using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }
            if (!existed)
            {
                File.Delete(path);
            }
            return headless ? "--screenshot needs a window; leave out --headless to take one" : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"--screenshot: '{file}' cannot be written: {ex.Message}";
        }
    }
}
