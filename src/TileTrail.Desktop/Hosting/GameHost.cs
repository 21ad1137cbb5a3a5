using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using TileTrail.Desktop.Ads;
using TileTrail.Desktop.Art;
using TileTrail.Desktop.Audio;
using TileTrail.Desktop.Rendering;
using TileTrail.Engine;
using TileTrail.Game;

namespace TileTrail.Desktop.Hosting;

/// <summary>Runs the game: sets up the data folder, log and preferences, then the window loop or the headless loop.</summary>
public static partial class GameHost
{
    private static volatile bool _interrupted;
    private static PosixSignal? _signal;
    private static PosixSignalRegistration? _onTerminate;
    private static PosixSignalRegistration? _onInterrupt;
    private static PosixSignalRegistration? _onHangUp;

    // The window loop's idle wait while it runs: a signal ends the wait at once.
    private static IdleWait? _idle;

    public static int Run(LaunchOptions options)
    {
        NativeHeap.KeepLargeBlocksOffTheHeap();
        string? folderProblem = null;
        try
        {
            Directory.CreateDirectory(options.DataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            folderProblem = $"cannot create the data folder '{options.DataDir}': {ex.Message}";
        }

        using var logger = SerilogLog.CreateFileLogger(options.DataDir, out var logProblem, out var logFile);
        Serilog.Log.Logger = logger;
        var log = new SerilogLog(logger);
        // The version comes first, so every log (and every report a player sends) says which build wrote it.
        log.Info(AppVersion.Banner + " starting: " + string.Join(' ', RedactedArguments(Environment.GetCommandLineArgs().Skip(1), [options.AdBannerId, options.AdInterstitialId, options.AdTestDevice])));
        if (folderProblem is not null)
        {
            log.Warn(folderProblem + "; preferences will not be kept");
        }
        if (logProblem is not null)
        {
            log.Warn(logProblem + "; the log goes to standard error only");
        }

        // SIGTERM, SIGINT (Ctrl-C) and SIGHUP (the terminal closed) end the run through the normal exit path:
        // the loop stops after its frame, so a preference write under way completes, and the log is closed
        // with the usual last line. A window resting (minimised, or with an unchanged picture) is woken for it.
        _interrupted = false;
        _signal = null;
        // The registrations live as long as the process: one disposed at the end of this method would let a
        // signal arriving while the runtime shuts down (the second of timeout's pair) kill the process with 143.
        _onTerminate ??= PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        _onInterrupt ??= PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        _onHangUp ??= PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal);
        HouseAdSdk? ads = null;
        try
        {
            using var preferences = new FilePreferenceStore(options.DataDir, log);
            ads = new HouseAdSdk(log, options.AdFailureRate);
            AdPlatform.Sdk = ads;
            ApplyAdConfiguration(options);
            if (options.Headless)
            {
                if (options.Screenshot is not null)
                {
                    log.Warn("--screenshot needs a window; ignored with --headless");
                }
                return RunHeadless(options, log, preferences);
            }
            return RunWindow(options, log, preferences);
        }
        catch (Exception ex)
        {
            log.Error("TileTrail stopped on an unexpected error", ex);
            Console.Error.WriteLine("TileTrail: fatal error: " + ex);
            return 1;
        }
        finally
        {
            // An advertisement's answer arriving on its own thread now would be logged after the last line.
            ads?.Stop();
            if (_signal is { } signal)
            {
                log.Info($"Stopped by {signal}");
            }
            if (logFile?.Dropped is > 0 and var dropped)
            {
                log.Info($"{dropped} log lines could not be written");
            }
            log.Info("TileTrail exiting");
            Serilog.Log.CloseAndFlush();
        }
    }

    private static void OnSignal(PosixSignalContext context)
    {
        // Every one is taken the same way: tools such as timeout send the signal to the process and then
        // to its whole group, so a second one often follows the first at once.
        context.Cancel = true;
        _signal ??= context.Signal;
        _interrupted = true;
        _idle?.Interrupt();
    }

    /// <summary>Where the player is, for the house advertisements: the language, the mode on screen and the one selected.</summary>
    internal static HouseAdContext AdContext(World world)
    {
        var board = world.CurrentScene == "MainGame";
        // The highest open level index is stored; the next one, shown as its number, is the first locked.
        var next = Math.Max(0, world.Preferences.GetInt(PlayScript.RunMaxLevelCKey)) + 2;
        return new HouseAdContext(
            DisplayLanguage.Current,
            board && PlaySelection.Mode == PlayMode.Leisure,
            world.CurrentScene == "LevelChanllenge" || (board && PlaySelection.Mode == PlayMode.Challenge),
            next <= MenuScript.DefMaxLevelC ? next : 0,
            BulbShown: board && PlayScript.HintCount > 0,
            Selected: PlaySelection.Mode);
    }

    /// <summary>Harmless identifiers of the local house-ad service, used when nothing is configured.</summary>
    public const string DefaultBannerId = "house-banner";
    public const string DefaultInterstitialId = "house-interstitial";

    /// <summary>
    /// Advertising identifiers come from configuration, never from the code: the command line first, then
    /// the environment (TILETRAIL_AD_BANNER_ID, TILETRAIL_AD_INTERSTITIAL_ID, TILETRAIL_AD_TEST_DEVICE),
    /// then the house-ad defaults. They are not written to the log.
    /// </summary>
    internal static void ApplyAdConfiguration(LaunchOptions options)
    {
        StartScript.AD_BANNER_ID = FirstSet(options.AdBannerId, "TILETRAIL_AD_BANNER_ID") ?? DefaultBannerId;
        StartScript.AD_INTER_ID = FirstSet(options.AdInterstitialId, "TILETRAIL_AD_INTERSTITIAL_ID") ?? DefaultInterstitialId;
        StartScript.TEST_ID = FirstSet(options.AdTestDevice, "TILETRAIL_AD_TEST_DEVICE") ?? string.Empty;
    }

    /// <summary>The options whose values are advertising identifiers, never written to the log.</summary>
    internal static readonly string[] SecretOptions = ["--ad-banner-id", "--ad-interstitial-id", "--ad-test-device"];

    /// <summary>
    /// The command line as logged, with the value of every advertising option starred in each form the parser
    /// takes ("--opt value", "--opt=value", "--opt:value"); a word equal to one of <paramref name="secrets"/>
    /// (the values as parsed, which a response file may have supplied) is starred wherever it stands.
    /// </summary>
    internal static IEnumerable<string> RedactedArguments(IEnumerable<string> args, IEnumerable<string?>? secrets = null)
    {
        var hidden = new HashSet<string>((secrets ?? []).OfType<string>().Where(v => v.Length > 0), StringComparer.Ordinal);
        var hideNext = false;
        foreach (var arg in args)
        {
            if (hideNext)
            {
                hideNext = false;
                yield return "***";
                continue;
            }
            var name = Array.Find(SecretOptions, o => arg.StartsWith(o, StringComparison.Ordinal));
            if (name is not null && arg.Length == name.Length)
            {
                hideNext = true;
                yield return arg;
                continue;
            }
            if (name is not null && arg[name.Length] is '=' or ':')
            {
                yield return arg[..(name.Length + 1)] + "***";
                continue;
            }
            yield return hidden.Contains(arg) ? "***" : arg;
        }
    }

    private static string? FirstSet(string? fromCommandLine, string variable) =>
        fromCommandLine is { Length: > 0 } ? fromCommandLine
        : Environment.GetEnvironmentVariable(variable) is { Length: > 0 } fromEnvironment ? fromEnvironment
        : null;

    private static int RunHeadless(LaunchOptions options, ILog log, IPreferenceStore preferences)
    {
        var (w, h) = options.Window ?? (720, 1280);
        var area = GameArea.Fit(w, h);
        var session = new GameSession(options, log, preferences);
        session.World.Screen.Width = area.Width;
        session.World.Screen.Height = area.Height;
        var stats = options.FrameStats ? new FrameStats(0) : null;
        var clock = Stopwatch.StartNew();
        long frames = 0;
        while (!_interrupted && !session.World.QuitRequested && (options.Frames is not { } n || frames < n))
        {
            var start = clock.Elapsed.TotalSeconds;
            session.Step(1f / 60f);
            frames++;
            stats?.Add(clock.Elapsed.TotalSeconds - start);
        }
        session.End();
        log.Info($"Headless run ended after {frames} frames");
        if (stats is not null)
        {
            Console.WriteLine("headless step times (no drawing):");
            Console.WriteLine(stats.Report());
        }
        return 0;
    }

    private static int RunWindow(LaunchOptions options, ILog log, IPreferenceStore preferences)
    {
        // Always running: minimised, the window library would otherwise wait inside its own event wait, where
        // nothing but a window event wakes it (a termination signal went unanswered); the loop's idle wait
        // sleeps instead, and a signal interrupts that.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.AlwaysRunWindow;
        // Multisampling on a CPU renderer costs more than the whole rest of a frame, so "auto" leaves it
        // off there; tile and wall edges stay smooth enough through their shaded, mip-mapped rims.
        var softwareGuess = options.Msaa == MsaaMode.Auto && GraphicsInfo.LikelySoftware();
        if (options.Msaa == MsaaMode.On || (options.Msaa == MsaaMode.Auto && !softwareGuess))
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        using var probe = DisplayProbe.Check(out var noDisplay);
        if (noDisplay is not null)
        {
            log.Error(noDisplay);
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        var (startW, startH) = options.Window ?? (540, 960);
        WindowOpenGuard.Begin(log);
        Raylib.InitWindow(startW, startH, "TileTrail");
        WindowOpenGuard.End();
        probe.Dispose();
        if (!Raylib.IsWindowReady())
        {
            log.Error("The window could not be opened (is a display available? try --headless)");
            return 1;
        }
        var rendererName = GraphicsInfo.RendererName();
        log.Info($"OpenGL renderer: {rendererName ?? "unknown"}");
        if (softwareGuess)
        {
            log.Info("OpenGL renders in software here: multisampling left off");
        }
        else if ((flags & ConfigFlags.Msaa4xHint) != 0 && GraphicsInfo.IsSoftware(rendererName))
        {
            log.Warn("OpenGL renders in software with multisampling on; --msaa off gives much faster frames");
        }
        try
        {
            var placement = new WindowPlacement(preferences, log, keep: options.Window is null);
            var monitor = Raylib.GetCurrentMonitor();
            // Smaller than this, the board's tiles get too small to touch reliably. The limit is set before a
            // stored place is restored, so the window system holds it from the first frame on.
            var minimum = GameArea.MinimumWindow(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.SetWindowMinSize(minimum.Width, minimum.Height);
            if (options.Window is null && !placement.Restore(minimum))
            {
                var (w, h) = GameArea.DefaultWindow(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
                Raylib.SetWindowSize(w, h);
                var mx = (Raylib.GetMonitorWidth(monitor) - w) / 2;
                var my = (Raylib.GetMonitorHeight(monitor) - h) / 2;
                Raylib.SetWindowPosition(Math.Max(0, mx), Math.Max(0, my));
            }
            if (options.Window is { } asked && (asked.Width < minimum.Width || asked.Height < minimum.Height))
            {
                log.Warn($"--window {asked.Width}x{asked.Height} is below the smallest playable window {minimum.Width}x{minimum.Height}; resizing the window goes no smaller than that");
            }
            Raylib.SetExitKey(KeyboardKey.Null);
            var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            var frameRate = refresh is >= 30 and <= 360 ? refresh : 60;
            if (options.VSync)
            {
                // A compositor without vertical sync (a virtual display, some drivers) still gets a steady pace.
                Raylib.SetTargetFPS(frameRate);
            }
            try
            {
                return WindowLoop(options, log, preferences, placement, 1.0 / frameRate, flags);
            }
            finally
            {
                placement.Save();
            }
        }
        finally
        {
            Fonts.Unload();
            Raylib.CloseWindow();
        }
    }

    /// <summary>How long a frame waits while the window is minimised.</summary>
    private const double MinimisedFrameSeconds = 0.25;

    /// <param name="frameSeconds">How long a frame that draws nothing waits (for input at most) before the next one.</param>
    private static int WindowLoop(LaunchOptions options, ILog log, IPreferenceStore preferences, WindowPlacement placement, double frameSeconds, ConfigFlags flags)
    {
        var motion = DesktopMotion.ReadAsync(log);
        var icon = WindowIcon.Paint();
        var session = new GameSession(options, log, preferences);
        var world = session.World;
        var sdk = (HouseAdSdk)AdPlatform.Sdk;
        sdk.Context = () => AdContext(world);
        var overlay = new HouseAdOverlay(sdk);
        var audio = DesktopAudio.Open(world.Audio, log);
        world.Audio = audio;
        var adSound = new AdCoverSound(world);
        var boardMusicAsked = false;
        using var renderer = new Renderer(log, ArtCache.InDataFolder(options.DataDir, log)) { LayersEnabled = options.Layers && (flags & ConfigFlags.Msaa4xHint) == 0 };
        var input = new InputMapper();
        var keys = new KeyPresses();
        var button = new LeftButton();
        ButtonEvents.TryInstall(log);
        var focusPause = new FocusPause(options);
        var stats = options.FrameStats ? new FrameStats() : null;
        var gate = new RedrawGate();
        // A multisampled window cannot take a kept picture back, so it is painted whole.
        var repaint = (flags & ConfigFlags.Msaa4xHint) != 0 ? RepaintMode.Full : options.Repaint;
        using var cache = new FrameCache(repaint, options.FrameStats || options.Repaint == RepaintMode.Check ? log : null)
        {
            Presenter = repaint != RepaintMode.Full && options.PresentInPart ? PartPresent.Open(null, log) : null,
        };
        // Presented in part, an exposure the windowing library read first would leave the window damaged.
        using var exposures = cache.PresentsInPart ? ExposeWatch.Open(log) : null;
        using var idle = IdleWait.Create(log);
        _idle = idle;
        if (_interrupted)
        {
            idle.Interrupt();
        }
        // A run of a fixed number of frames keeps the frame pace, so its length in time stays what it was.
        var rest = options.Frames is null ? new LoopRest(options.FrameStats ? log : null) : null;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        long frames = 0;
        var drewLast = true;
        var exitCode = 0;
        var wasMinimised = false;
        var gcSeen = GC.CollectionCount(0);
        var pace = new FramePace(options.VSync ? frameSeconds : 0);

        while (!_interrupted)
        {
            if (Raylib.WindowShouldClose())
            {
                log.Info("Window closed");
                break;
            }
            var now = clock.Elapsed.TotalSeconds;
            var dt = (float)(now - last);
            last = now;
            if (frames > 0 && stats is not null)
            {
                if (drewLast)
                {
                    stats.Add(dt);
                }
                else
                {
                    stats.AddSkipped(dt);
                }
            }

            keys.Collect();
            placement.Update(world.Screen, WindowPlacement.TogglePressed(keys));
            var fbW = Raylib.GetRenderWidth();
            var fbH = Raylib.GetRenderHeight();
            var area = GameArea.Fit(fbW, fbH);
            world.Screen.Width = area.Width;
            world.Screen.Height = area.Height;
            var screenW = Math.Max(1, Raylib.GetScreenWidth());
            var density = (float)fbW / screenW;
            world.Screen.Density = density;

            var minimised = Raylib.IsWindowMinimized();
            if (minimised != wasMinimised)
            {
                wasMinimised = minimised;
                log.Info(minimised ? "Window minimised: the game rests" : "Window restored");
            }
            var pointer = Raylib.GetMousePosition() * density;
            button.NextFrame();
            var adTookPress = button.Pressed && overlay.HandlePress(pointer, fbW, fbH);
            world.Paused = minimised || overlay.BlocksGame;
            adSound.Update(overlay.BlocksGame);
            if (rest is not null)
            {
                dt = rest.CatchUp(world, dt, frameSeconds);
            }
            input.Feed(world.Input, pointer, area, overlay.BlocksGame || adTookPress, button.Pressed, button.Down, keys);

            focusPause.Update(world, Raylib.IsWindowFocused());
            motion = DesktopMotion.ApplyWhenRead(world, motion);
            var stepStart = clock.Elapsed.TotalSeconds;
            session.Step(dt);
            var stepSeconds = clock.Elapsed.TotalSeconds - stepStart;
            frames++;

            var lastFrame = options.Frames is { } n && frames >= n;
            // The picture is drawn only when it changed; otherwise the last one stays on screen and the
            // loop sleeps until the next frame is due or input arrives.
            if (!boardMusicAsked && audio is DesktopAudio sound && Renderer.TilesMayCome(world))
            {
                // The board's music is made, like its tiles, once a board may come.
                boardMusicAsked = true;
                sound.Prepare(TileTrail.Game.Sound.SoundControl.MusicFor("MainGame").Name);
            }
            renderer.Prepare(area, (float)now);
            var signature = RedrawGate.Signature(world, new FrameView(fbW, fbH, area, density, Raylib.IsWindowFocused(), minimised), renderer, overlay, cache.Next);
            var exposed = idle.TakeExposed() | (exposures?.TakeExposed() ?? false);
            var force = lastFrame || exposed;
            drewLast = gate.ShouldDraw(signature, force);
            if (!drewLast)
            {
                cache.Skipped();
                if (world.QuitRequested)
                {
                    log.Info("Quit requested by the game");
                    break;
                }
                // Minimised, nothing is shown: a few wake-ups a second are enough (input or a signal wakes it
                // sooner); else the next frame, or the next due moment while the game rests between events.
                var wakeAt = minimised ? now + MinimisedFrameSeconds : rest?.NextFrameDue(world.Time, now, frameSeconds, sdk.SecondsUntilDue()) ?? now + frameSeconds;
                cache.Resting(now, wakeAt);
                idle.Until(clock, wakeAt);
                Raylib.PollInputEvents();
                continue;
            }
            var (remakes, wholeBoards) = (renderer.LayerRemakes, renderer.WholeFrames);
            var paintStart = clock.Elapsed.TotalSeconds;
            Raylib.BeginDrawing();
            var painted = minimised ? null : PaintWindow(new WindowPaint(renderer, overlay, world, area, fbW, fbH, now), cache, force, stats, log);
            var presentStart = clock.Elapsed.TotalSeconds;
            if (lastFrame && options.Screenshot is { } file)
            {
                if (!SaveScreenshot(file, log))
                {
                    exitCode = 1;
                }
            }
            ShowWindow(cache, painted, !minimised, fbH, ref pace);
            if (stats is not null)
            {
                var collections = GC.CollectionCount(0);
                stats.Note(new FrameNote(renderer.LayerRemakes != remakes, renderer.WholeFrames != wholeBoards, !minimised && painted is null, collections != gcSeen, stepSeconds, presentStart - paintStart, clock.Elapsed.TotalSeconds - presentStart));
                gcSeen = collections;
            }
            gate.Drawn(signature, renderer.Animating || overlay.Animated);
            stats?.DrawnAtGameTime(world.Time.Now);
            rest?.Drew();
            if (frames == 1)
            {
                var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
                log.Info($"First frame on screen {sinceStart.TotalSeconds:0.000} s after the process started");
                CodeWarmUp.Start(log);
                // On a scaled display the framebuffer has more pixels than the window has points; the game
                // is laid out and drawn in framebuffer pixels, so text and tiles stay sharp.
                var scale = Raylib.GetWindowScaleDPI();
                log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} points, framebuffer {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()} pixels, display scale {scale.X:0.##}x{scale.Y:0.##}"));
                WindowIcon.Apply(icon, log);
            }

            if (world.QuitRequested)
            {
                log.Info("Quit requested by the game");
                break;
            }
            if (lastFrame)
            {
                break;
            }
        }

        if (frames > 0 && stats is not null)
        {
            var lastFrameTime = clock.Elapsed.TotalSeconds - last;
            if (drewLast)
            {
                stats.Add(lastFrameTime);
            }
            else
            {
                stats.AddSkipped(lastFrameTime);
            }
        }
        rest?.CatchUpAtEnd(world, clock.Elapsed.TotalSeconds - last);
        session.End();
        _idle = null;
        log.Info($"Window loop ended after {frames} frames: {gate.FramesDrawn} drawn, {gate.FramesSkipped} skipped (picture unchanged), {rest?.Rests ?? 0} rests between events");
        (audio as IDisposable)?.Dispose();
        if (stats is not null)
        {
            var layers = renderer.LayerReport();
            Console.WriteLine(stats.Report() + "\n" + layers);
            log.Info(stats.Report().Replace('\n', ';') + ";" + layers);
        }
        return exitCode;
    }

    /// <summary>Saves what has been drawn this frame (before the buffers are swapped) as a PNG.</summary>
    private static bool SaveScreenshot(string file, ILog log)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Path.GetDirectoryName(file) is { Length: > 0 } dir)
            {
                Directory.CreateDirectory(dir);
            }
            if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                log.Error($"--screenshot: '{file}' must end in .png");
                return false;
            }
            if (!Raylib.ExportImage(image, file))
            {
                log.Error($"--screenshot: could not write '{file}'");
                return false;
            }
            log.Info($"Screenshot saved to {file} ({image.Width}x{image.Height})");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"--screenshot: could not write '{file}'", ex);
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
