using Raylib_cs;

namespace TileTrail.Desktop.Tests;

/// <summary>The display the tests run on, as the window library sees it.</summary>
internal static class DisplayScreen
{
    private static (int Width, int Height)? _size;

    /// <summary>The size of the first monitor, read once through a hidden window (a virtual display may have any size).</summary>
    public static (int Width, int Height) Size()
    {
        if (_size is { } known)
        {
            return known;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "display size");
        try
        {
            Assert.True(Raylib.IsWindowReady(), "no window could be opened to read the display's size");
            _size = (Raylib.GetMonitorWidth(0), Raylib.GetMonitorHeight(0));
            return _size.Value;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>A window size that fits the display: one larger is scaled down to fit it, keeping its shape.</summary>
    public static (int Width, int Height) Fit(int width, int height)
    {
        var (dw, dh) = Size();
        var k = Math.Min(1f, Math.Min(dw / (float)width, dh / (float)height));
        return ((int)(width * k), (int)(height * k));
    }
}
