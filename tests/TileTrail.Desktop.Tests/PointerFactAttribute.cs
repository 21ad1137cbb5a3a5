namespace TileTrail.Desktop.Tests;

/// <summary>
/// A fact that drives a real window with synthetic mouse input through xdotool on an X display and reads
/// the window back with ImageMagick's import. Skipped, with the reason shown, without an X display or
/// without those tools (CI installs them).
/// </summary>
public sealed class PointerFactAttribute : FactAttribute
{
    public PointerFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "no X display: run under xvfb-run -a -s \"-screen 0 1280x1024x24\" to include this test";
        }
        else if (ToolPath("xdotool") is null)
        {
            Skip = "xdotool is not installed (apt-get install xdotool)";
        }
        else if (ToolPath("import") is null)
        {
            Skip = "ImageMagick's import is not installed (apt-get install imagemagick)";
        }
    }

    /// <summary>Where a program is found on the PATH; null when it is not.</summary>
    public static string? ToolPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, name)))
            {
                return Path.Combine(dir, name);
            }
        }
        return null;
    }
}
