using System.Globalization;
using TileTrail.Engine;
using TileTrail.Game;

namespace TileTrail.Desktop.Hosting;

/// <summary>
/// The game as a host runs it, window or not: the world with the game's content, the language, the
/// preference store, the optional bot, and the jump to a named scene asked for on the command line.
/// </summary>
public sealed class GameSession
{
    /// <summary>The longest frame time handed to the world: a stall never turns into a jump of the board.</summary>
    public const float MaxFrameTime = 0.1f;

    private readonly ILog _log;
    private string? _targetScene;
    private readonly IAutoplayer? _bot;
    private readonly int _framesPerStep = 1;
    private readonly SceneMemory _memory;
    private bool _redirected;

    public GameSession(LaunchOptions options, ILog log, IPreferenceStore preferences)
    {
        _log = log;
        var seed = options.Seed ?? Environment.TickCount;
        World = new World(seed, log, preferences)
        {
            SystemLanguage = options.Language is { Length: > 0 } lang ? lang : SystemLanguageNames.OfSystem(Environment.GetEnvironmentVariable),
        };
        log.Info($"Seed {seed}, system language {World.SystemLanguage}, data folder {options.DataDir}");
        // The durable write of a save happens on a thread of its own; the frame only makes its text.
        World.Saves = options.KeepsSaves ? new BackgroundSaveStore(new FileSaveStore(options.DataDir, log)) : new MemorySaveStore(keeps: false);

        GameContent.Register(World);
        if (options.Table is { } table)
        {
            LookSettings.Of(World).UseTableForThisRun(table);
        }
        if (options.TileSet is { } set)
        {
            LookSettings.Of(World).UseTileSetForThisRun(set);
        }
        // The daily boards go by the system's clock and time zone; --deal numbers the first leisure board.
        var deals = DealBook.Of(World);
        deals.Clock = TimeProvider.System;
        if (options.Deal is { } number)
        {
            deals.Request(number);
            log.Info($"Deal {number} asked for");
        }
        World.SceneLoaded += name => log.Info($"Scene '{name}' loaded");
        if (options.Scene is { Length: > 0 } scene)
        {
            if (scene == GameContent.StartSceneName)
            {
                // The start scene runs first anyway, and only once.
            }
            else if (!World.Scenes.Contains(scene))
            {
                log.Error($"--scene: no scene named '{scene}'; known scenes: {string.Join(", ", World.Scenes.Names)}");
            }
            else
            {
                _targetScene = scene;
                PlaySelection.Select(options.Mode, PlaySelection.Nearest(options.Mode, options.Level));
            }
        }

        if (options.Resume)
        {
            ResumeNewest();
        }

        World.LoadSceneNow(GameContent.StartSceneName);
        _memory = new SceneMemory(World, log);
        if (options.Autoplay)
        {
            _bot = options.AutoplayHold ? Autoplay.Holding(seed, log) : Autoplay.Create(World, seed, options.AutoplaySpeed, log);
            _framesPerStep = Math.Clamp(options.AutoplaySpeed, 1, LaunchOptions.MaxAutoplaySpeed);
        }
    }

    public World World { get; }

    /// <summary>--resume: the newest saved board is the board to start at.</summary>
    private void ResumeNewest()
    {
        if (BoardKeeper.Of(World) is not { } keeper || keeper.Newest() is not { } saved)
        {
            _log.Info("--resume: no saved board; starting as usual");
            return;
        }
        if (_targetScene is { } scene && scene != "MainGame")
        {
            // Another scene asked for by name: the run keeps saves and the menu offers the board.
            _log.Info($"--resume: starting at scene '{scene}' as asked; the saved board waits there");
            return;
        }
        PlaySelection.Select(saved.Mode, saved.Level);
        keeper.RequestResume(saved.Mode, saved.Level);
        _targetScene = "MainGame";
        _log.Info($"--resume: the saved {saved.Mode} board of level {saved.Level} (clock {saved.Board.Clock.ToString("0.###", CultureInfo.InvariantCulture)} s)");
    }

    /// <summary>The run ends (the window closed, a signal, the last frame): the board in play is saved.</summary>
    public void End()
    {
        BoardKeeper.SaveNow(World);
        if (World.Saves is BackgroundSaveStore saves && !saves.Flush(TimeSpan.FromSeconds(5)))
        {
            _log.Warn("Saves: the last board could not be stored within 5 s; the one before it stays");
        }
    }

    /// <summary>
    /// Runs one frame of the game with the real elapsed time (clamped to <see cref="MaxFrameTime"/>); a bot
    /// asked to play faster gets several such frames, each a whole frame of the world.
    /// </summary>
    public void Step(float deltaSeconds)
    {
        var dt = Math.Clamp(deltaSeconds, 0f, MaxFrameTime);
        _memory.BeforeFrame();
        for (var i = 0; i < _framesPerStep && !World.QuitRequested; i++)
        {
            StepOnce(dt);
        }
    }

    private void StepOnce(float dt)
    {
        if (!World.Paused)
        {
            try
            {
                _bot?.BeforeFrame(World, dt);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                _log.Error("Autoplay bot failed", ex);
            }
        }
        World.Step(dt);
        RedirectToTarget();
    }

    /// <summary>
    /// The start scene always runs first (its controller stays for the whole process and hosts the
    /// advertisements). When it hands over to the main menu, a scene named on the command line is loaded
    /// instead, once; from then on the game's own scene changes apply.
    /// </summary>
    private void RedirectToTarget()
    {
        if (_targetScene is null || _redirected)
        {
            return;
        }
        var leftStart = World.CurrentScene != GameContent.StartSceneName;
        if (leftStart || World.Time.Now > 2f)
        {
            _redirected = true;
            if (World.CurrentScene != _targetScene)
            {
                _log.Info($"Starting at scene '{_targetScene}' as asked on the command line");
                World.LoadSceneNow(_targetScene);
            }
        }
    }
}
