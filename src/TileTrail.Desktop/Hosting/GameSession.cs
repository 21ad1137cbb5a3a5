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
    private readonly string? _targetScene;
    private readonly IAutoplayer? _bot;
    private bool _redirected;

    public GameSession(LaunchOptions options, ILog log, IPreferenceStore preferences)
    {
        _log = log;
        var seed = options.Seed ?? Environment.TickCount;
        World = new World(seed, log, preferences)
        {
            SystemLanguage = options.Language is { Length: > 0 } lang ? lang : SystemLanguageNames.FromCulture(CultureInfo.CurrentUICulture),
        };
        log.Info($"Seed {seed}, system language {World.SystemLanguage}, data folder {options.DataDir}");

        GameContent.Register(World);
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

        World.LoadSceneNow(GameContent.StartSceneName);
        if (options.Autoplay)
        {
            _bot = options.AutoplayHold ? Autoplay.Holding(seed, log) : Autoplay.Create(World, seed, log);
        }
    }

    public World World { get; }

    /// <summary>Runs one frame of the game with the real elapsed time (clamped to <see cref="MaxFrameTime"/>).</summary>
    public void Step(float deltaSeconds)
    {
        var dt = Math.Clamp(deltaSeconds, 0f, MaxFrameTime);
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
