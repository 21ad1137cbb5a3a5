namespace TileTrail.Desktop.Tests;

/// <summary>
/// A fact that needs a real window (a GL context). On Linux it is skipped, with the reason shown, when no
/// X or Wayland display is set; run the tests under xvfb-run to include it.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Skip = "no X display: run under xvfb-run -a -s \"-screen 0 1280x1024x24\" to include this test";
        }
    }
}
