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
    public bool Autoplay { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool FrameStats { get; init; }
    public bool VSync { get; init; } = true;
    public MsaaMode Msaa { get; init; } = MsaaMode.Auto;

    /// <summary>Advertising configuration; null falls back to the environment, then to the house-ad defaults.</summary>
    public string? AdBannerId { get; init; }
    public string? AdInterstitialId { get; init; }
    public string? AdTestDevice { get; init; }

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
}
