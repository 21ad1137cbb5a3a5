namespace TileTrail.Engine;

/// <summary>The game's screen: the area the game is laid out in, in pixels.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 720;
    public int Height { get; set; } = 1280;

    /// <summary>Pixels per logical point (2 on a high-density screen).</summary>
    public float Density { get; set; } = 1f;

    /// <summary>Set by the game; the desktop keeps its window in portrait regardless.</summary>
    public string Orientation { get; set; } = "Portrait";

    /// <summary>True while the window fills its monitor. The game sets it to ask for full screen or a
    /// window (the settings page); the desktop host carries that out and keeps it true to the window.</summary>
    public bool FullScreen { get; set; }

    /// <summary>Set by the game; true asks the platform to keep the screen awake.</summary>
    public bool NeverSleep { get; set; }
}
