namespace TileTrail.Desktop.Tests;

/// <summary>
/// A fact that drives a real window with synthetic mouse input through xdotool on an X display. Skipped,
/// with the reason shown, without an X display or without xdotool (CI installs both).
/// </summary>
public sealed class PointerFactAttribute : FactAttribute
{
    public PointerFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "no X display: run under xvfb-run -a -s \"-screen 0 1280x1024x24\" to include this test";
        }
        else if (XdotoolPath() is null)
        {
            Skip = "xdotool is not installed (apt-get install xdotool)";
        }
    }

    public static string? XdotoolPath()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, "xdotool")))
            {
                return Path.Combine(dir, "xdotool");
            }
        }
        return null;
    }
}
