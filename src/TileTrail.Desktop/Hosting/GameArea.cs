namespace TileTrail.Desktop.Hosting;

/// <summary>A rectangle of window pixels, origin at the top left.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);

/// <summary>
/// Where the game's screen sits in the window: the largest centred area whose width / height lies
/// between <see cref="MinAspect"/> and <see cref="MaxAspect"/> (the phone and tablet shapes the game is
/// laid out for). The rest of the window is letterbox; the game is never stretched.
/// </summary>
public static class GameArea
{
    /// <summary>The smallest window the player can make (in screen points): the board stays playable.</summary>
    public const int MinWindowWidth = 360;
    public const int MinWindowHeight = 640;

    public const float MinAspect = 0.45f;
    public const float MaxAspect = 0.80f;

    public static PixelRect Fit(int windowWidth, int windowHeight)
    {
        var ww = Math.Max(1, windowWidth);
        var wh = Math.Max(1, windowHeight);
        var aspect = (float)ww / wh;
        int w, h;
        if (aspect > MaxAspect)
        {
            h = wh;
            w = Math.Clamp((int)MathF.Floor(wh * MaxAspect), 1, ww);
        }
        else if (aspect < MinAspect)
        {
            w = ww;
            h = Math.Clamp((int)MathF.Floor(ww / MinAspect), 1, wh);
        }
        else
        {
            w = ww;
            h = wh;
        }
        return new PixelRect((ww - w) / 2, (wh - h) / 2, w, h);
    }

    /// <summary>
    /// The smallest window allowed on a monitor of the given size, in either orientation: at least
    /// <see cref="MinWindowWidth"/> wide and <see cref="MinWindowHeight"/> high, so a landscape window's game
    /// area (as high as the window) is as tall as a portrait one's; only a monitor smaller than that lowers
    /// it to the monitor's own size. A monitor of unknown size (0) gets the full minimum.
    /// </summary>
    public static (int Width, int Height) MinimumWindow(int monitorWidth, int monitorHeight) =>
        (monitorWidth > 0 ? Math.Min(MinWindowWidth, monitorWidth) : MinWindowWidth,
         monitorHeight > 0 ? Math.Min(MinWindowHeight, monitorHeight) : MinWindowHeight);

    /// <summary>
    /// The default window for a monitor: 85 % of its height, 9:16 portrait, never wider than the monitor,
    /// and never smaller than <see cref="MinimumWindow"/> allows there (so it is a size a later start
    /// takes back).
    /// </summary>
    public static (int Width, int Height) DefaultWindow(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0)
        {
            return (540, 960);
        }
        var h = (int)(monitorHeight * 0.85f);
        var w = (int)(h * 9f / 16f);
        if (w > monitorWidth * 0.95f)
        {
            w = (int)(monitorWidth * 0.95f);
            h = (int)(w * 16f / 9f);
        }
        var least = MinimumWindow(monitorWidth, monitorHeight);
        return (Math.Max(w, least.Width), Math.Max(h, least.Height));
    }
}
