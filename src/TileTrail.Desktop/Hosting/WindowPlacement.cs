using System.Globalization;
using Raylib_cs;
using TileTrail.Engine;

namespace TileTrail.Desktop.Hosting;

/// <summary>
/// The window's place between runs and its full screen. The size, position and monitor of the window
/// as the player left it are kept in the preferences beside the game's own keys, and the window opens
/// there again (a place that lies off every monitor now is brought back onto one). Full screen is a
/// borderless window over the whole of the monitor the window is on; F11 and Alt+Enter toggle it, as does
/// the settings page through <see cref="ScreenInfo.FullScreen"/>, and leaving it gives back the window's
/// previous size and place. It is remembered too.
/// </summary>
public sealed class WindowPlacement
{
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string MonitorKey = "WindowMonitor";
    public const string FullScreenKey = "WindowFullScreen";

    /// <summary>How much of a window must lie on some monitor to count as on screen: enough of its top
    /// left part to grab it and see the game.</summary>
    public const int MinVisible = 96;

    private readonly IPreferenceStore _store;
    private readonly ILog _log;
    private readonly bool _keep;
    private PixelRect _windowed;
    private int _monitor;
    private bool _fullScreen;
    private bool _published;
    private long _frames;

    /// <param name="keep">False when the command line fixed the window's size: that run neither reads
    /// nor stores the place.</param>
    public WindowPlacement(IPreferenceStore store, ILog log, bool keep)
    {
        _store = store;
        _log = log;
        _keep = keep;
    }

    /// <summary>True while the window covers its monitor.</summary>
    public bool FullScreen => _fullScreen;

    /// <summary>Stored coordinates farther out than this are no place on any desktop (and would overflow
    /// the sums below); such a place is dropped like a size that cannot be used.</summary>
    public const int FarthestCoordinate = 1 << 20;

    /// <summary>
    /// The place stored by an earlier run, or null when there is none, or it cannot be used: a size below
    /// <paramref name="minimum"/> (the smallest window the game allows on this desktop) or above 16384, or a
    /// position beyond <see cref="FarthestCoordinate"/>. An unusable place is reported with one line, and the
    /// caller opens its default window instead, which is stored at the end of the run.
    /// </summary>
    public (PixelRect Window, int Monitor, bool FullScreen)? Stored((int Width, int Height) minimum)
    {
        if (!_keep || !_store.HasKey(WidthKey) || !_store.HasKey(HeightKey))
        {
            return null;
        }
        var rect = new PixelRect(_store.GetInt(XKey), _store.GetInt(YKey), _store.GetInt(WidthKey), _store.GetInt(HeightKey));
        if (rect.Width < minimum.Width || rect.Height < minimum.Height || rect.Width > 16384 || rect.Height > 16384)
        {
            _log.Warn($"Stored window size {rect.Width}x{rect.Height} is not usable (the window takes {minimum.Width}x{minimum.Height} to 16384x16384); the default window is used");
            return null;
        }
        if (Math.Abs((long)rect.X) > FarthestCoordinate || Math.Abs((long)rect.Y) > FarthestCoordinate)
        {
            _log.Warn($"Stored window place {Describe(rect)} is not usable; the default window is used");
            return null;
        }
        return (rect, _store.GetInt(MonitorKey), _store.GetInt(FullScreenKey) != 0);
    }

    /// <summary>
    /// The window's place made visible: kept as it is when enough of its top left part lies on one of
    /// the monitors; otherwise moved onto the monitor it was on (or the first one) and centred there,
    /// shrunk to fit that monitor if it is larger.
    /// </summary>
    public static PixelRect OnScreen(PixelRect window, IReadOnlyList<PixelRect> monitors, int monitor, out bool moved)
    {
        moved = false;
        if (monitors.Count == 0)
        {
            return window;
        }
        var grab = new PixelRect(window.X, window.Y, Math.Min(MinVisible, window.Width), Math.Min(MinVisible, window.Height));
        foreach (var m in monitors)
        {
            if (Contains(m, grab) && window.Width <= m.Width && window.Height <= m.Height)
            {
                return window;
            }
        }
        moved = true;
        var target = monitors[monitor >= 0 && monitor < monitors.Count ? monitor : 0];
        foreach (var m in monitors)
        {
            if (Contains(m, grab))
            {
                // Its corner is on this monitor, only the window is too large for it.
                target = m;
                break;
            }
        }
        var w = Math.Min(window.Width, target.Width);
        var h = Math.Min(window.Height, target.Height);
        return new PixelRect(target.X + (target.Width - w) / 2, target.Y + (target.Height - h) / 2, w, h);
    }

    private static bool Contains(PixelRect outer, PixelRect inner) =>
        inner.X >= outer.X && inner.Y >= outer.Y &&
        inner.X + inner.Width <= outer.X + outer.Width && inner.Y + inner.Height <= outer.Y + outer.Height;

    /// <summary>The monitors of the desktop, in the desktop's coordinates.</summary>
    public static List<PixelRect> Monitors()
    {
        var list = new List<PixelRect>();
        var count = Raylib.GetMonitorCount();
        for (var i = 0; i < count; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            list.Add(new PixelRect((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }

    /// <summary>Puts the freshly opened window where the last run left it; false when there is nothing to
    /// restore, or what is stored cannot be used (the caller then opens its default window).</summary>
    /// <param name="minimum">The smallest window the game allows on this desktop.</param>
    public bool Restore((int Width, int Height) minimum)
    {
        if (Stored(minimum) is not { } stored)
        {
            return false;
        }
        var monitors = Monitors();
        var rect = OnScreen(stored.Window, monitors, stored.Monitor, out var moved);
        if (moved)
        {
            _log.Warn($"The stored window place {Describe(stored.Window)} lies off the monitors now; brought back to {Describe(rect)}");
        }
        Raylib.SetWindowSize(rect.Width, rect.Height);
        Raylib.SetWindowPosition(rect.X, rect.Y);
        _windowed = rect;
        _monitor = Raylib.GetCurrentMonitor();
        _log.Info($"Window placed as last time: {Describe(rect)} on monitor {_monitor}{(stored.FullScreen ? ", full screen" : string.Empty)}");
        if (stored.FullScreen)
        {
            SetFullScreen(true);
        }
        return true;
    }

    /// <summary>Once per frame: the full screen keys, a change asked for by the game, and the windowed
    /// place as it is now.</summary>
    public void Update(ScreenInfo screen, bool togglePressed)
    {
        // The game asks by changing the value it was last given.
        var wanted = screen.FullScreen != _published ? screen.FullScreen : _fullScreen;
        if (togglePressed)
        {
            wanted = !_fullScreen;
        }
        if (wanted != _fullScreen)
        {
            SetFullScreen(wanted);
            Save();
        }
        screen.FullScreen = _published = _fullScreen;
        // Asking the window system where the window is costs a round trip, so twice a second is enough;
        // the place is taken once more when it is stored.
        if (++_frames % 30 == 0)
        {
            TakeWindowedPlace();
        }
    }

    private void TakeWindowedPlace()
    {
        if (_fullScreen || Raylib.IsWindowMinimized())
        {
            return;
        }
        var p = Raylib.GetWindowPosition();
        _windowed = new PixelRect((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _monitor = Raylib.GetCurrentMonitor();
    }

    /// <summary>F11, or Enter with an Alt key held, went down this frame.</summary>
    public static bool TogglePressed(KeyPresses keys) =>
        keys.Pressed(KeyboardKey.F11) ||
        ((keys.Pressed(KeyboardKey.Enter) || keys.Pressed(KeyboardKey.KpEnter)) && AltHeld(keys));

    /// <summary>An Alt key is held, or went down in this frame or the last (a quick Alt+Enter may be over
    /// by the time the frame looks).</summary>
    public static bool AltHeld(KeyPresses keys) =>
        Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt) ||
        keys.PressedLately(KeyboardKey.LeftAlt) || keys.PressedLately(KeyboardKey.RightAlt);

    private void SetFullScreen(bool on)
    {
        if (on == _fullScreen)
        {
            return;
        }
        if (on)
        {
            TakeWindowedPlace();
        }
        // A borderless window over the whole monitor the window is on; toggled back, the window gets its
        // previous size and place again.
        Raylib.ToggleBorderlessWindowed();
        _fullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (!_fullScreen && _windowed.Width > 0)
        {
            Raylib.SetWindowSize(_windowed.Width, _windowed.Height);
            Raylib.SetWindowPosition(_windowed.X, _windowed.Y);
        }
        _log.Info(_fullScreen
            ? $"Full screen on monitor {_monitor} ({Raylib.GetMonitorWidth(_monitor)}x{Raylib.GetMonitorHeight(_monitor)})"
            : $"Windowed again: {Describe(_windowed)}");
    }

    /// <summary>Stores the windowed place (the one full screen goes back to) and whether it is full screen.</summary>
    public void Save()
    {
        if (_keep && Raylib.IsWindowReady())
        {
            TakeWindowedPlace();
        }
        if (!_keep || _windowed.Width <= 0 || _windowed.Height <= 0)
        {
            return;
        }
        try
        {
            _store.Update(edit =>
            {
                edit.SetInt(XKey, _windowed.X);
                edit.SetInt(YKey, _windowed.Y);
                edit.SetInt(WidthKey, _windowed.Width);
                edit.SetInt(HeightKey, _windowed.Height);
                edit.SetInt(MonitorKey, _monitor);
                edit.SetInt(FullScreenKey, _fullScreen ? 1 : 0);
            });
        }
        catch (PreferenceWriteException ex)
        {
            _log.Warn($"The window's place could not be stored ({ex.Message})");
        }
    }

    public static string Describe(PixelRect r) =>
        string.Create(CultureInfo.InvariantCulture, $"{r.Width}x{r.Height} at {r.X},{r.Y}");
}
