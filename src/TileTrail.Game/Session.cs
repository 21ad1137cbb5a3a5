using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// One game's cross-scene state: what the scenes hand over to each other (the board chosen, the level
/// page, the language, the advertising requests, the pair and hint counts, the phase flags, the board
/// bounds and timers, the debug message). Each <see cref="World"/> has its own, made with its first use, so a
/// new world starts from the values written here and two worlds in one process never share one.
/// <para>
/// The game's controllers reach it through their static members of the same names
/// (<see cref="MenuScript.SelThemes"/>, <see cref="PlayScript.enPairAmounmt"/>, <see cref="MakeCube.SeledCount"/>,
/// <see cref="StartScript.Langauge"/>, ...), which read and write <see cref="Current"/>; code that holds a
/// world can use <see cref="Of"/>.
/// </para>
/// </summary>
public sealed class Session
{
    /// <summary>Values set while no world existed in this flow of control, kept for the first world made there
    /// (a host or a test may choose the board before it makes the world).</summary>
    private static readonly AsyncLocal<Session?> Unclaimed = new();

    /// <summary>The session of <see cref="World.Current"/>: the world being stepped on this thread, else the one
    /// made last in this flow of control. Before any world exists there, the values wait for the first one.</summary>
    public static Session Current => World.Current is { } world ? Of(world) : Unclaimed.Value ??= new Session();

    /// <summary>The session of <paramref name="world"/>.</summary>
    public static Session Of(World world) => world.Extension(Claim);

    private static Session Claim()
    {
        var waiting = Unclaimed.Value;
        Unclaimed.Value = null;
        return waiting ?? new Session();
    }

    // ---- the menus' choice ----

    /// <summary>Mode: 0 challenge, 1 leisure.</summary>
    public int SelThemes { get; set; }

    /// <summary>Leisure difficulty: 0 Easy, 1 Medium, 2 Hard, 3 Random.</summary>
    public int SelLevel { get; set; }

    /// <summary>Challenge level index 0-499 (shown as index + 1).</summary>
    public int SelLevelC { get; set; }

    /// <summary>Number of challenge levels (the tables hold 500; tests shorten it).</summary>
    public int DefMaxLevelC { get; set; } = 500;

    /// <summary>Unlock bound of the current run.</summary>
    public int RunMaxSubLevelC { get; set; }

    /// <summary>Level-selection page.</summary>
    public int SelPageC { get; set; }

    /// <summary>The main menu's start steps (<see cref="MenuScript.RunStep"/>): 0 at every menu start, then 1, then 2.</summary>
    public int MenuStartStep { get; set; }

    // ---- language and advertising ----

    /// <summary>Display language: "Chinese", or the English name of the system language. Null until settled.</summary>
    public string? Langauge { get; set; }

    /// <summary>True while the explicit Traditional Chinese choice is in force: with <see cref="Langauge"/>
    /// "Chinese" the Traditional text set is drawn instead of the Simplified one.</summary>
    public bool Traditional { get; set; }

    /// <summary>Requests to the advertising host, raised by the scenes' controllers.</summary>
    public bool InterstitialReloadFlag { get; set; }

    public bool InterstitialShowFlag { get; set; }

    public bool BannerViewCloseFlag { get; set; }

    public bool BannerViewReloadFlag { get; set; }

    /// <summary>Advertising configuration, supplied by the host (command line or environment).</summary>
    public string AD_BANNER_ID { get; set; } = string.Empty;

    public string AD_INTER_ID { get; set; } = string.Empty;

    public string TEST_ID { get; set; } = string.Empty;

    /// <summary>The advertising SDK this game talks to; by default no advertisement ever loads.</summary>
    public IAdSdk AdSdk { get; set; } = new NoAdSdk();

    // ---- play: counts and phase flags ----

    /// <summary>Tiles left on the board.</summary>
    public int CardAmount { get; set; }

    /// <summary>Removable pairs (the greedy pair count).</summary>
#pragma warning disable IDE1006 // the game's own name for it, spelled as every caller knows it
    public int enPairAmounmt { get; set; }
#pragma warning restore IDE1006

    /// <summary>Hints left.</summary>
    public int HintCount { get; set; }

    /// <summary>The board is dealt and settled; the hint button may act.</summary>
    public bool StartRunFlag1 { get; set; }

    /// <summary>A tile has finished turning face up.</summary>
    public bool ReadyRunFlag { get; set; }

    /// <summary>The last pair has been removed.</summary>
    public bool FinalFlag { get; set; }

    /// <summary>The end effects are over.</summary>
    public bool FinalFlag1 { get; set; }

    /// <summary>Where the random numbers of the next board start instead of going on (set by Try again).</summary>
    public RandomMark? ReplayFrom { get; set; }

    /// <summary>The live effect spawner (the newest one wins).</summary>
    public SpecialEffectsScript? Effects { get; set; }

    // ---- the board's bounds, timers and selection ----

    /// <summary>Width of the widest layout row; the board bound on the column axis.</summary>
    public int DefMaxX { get; set; }

    /// <summary>Number of layout rows + 1; the board bound on the row axis.</summary>
    public int DefMaxY { get; set; }

    /// <summary>Delay until the reshuffle step runs; 0 or less when none is pending.</summary>
    public float RepTime { get; set; }

    /// <summary>Input lock for selections and hints while above 0.</summary>
    public float BusyTime { get; set; }

    /// <summary>Tiles currently selected: 0 or 1.</summary>
    public int SeledCount { get; set; }

    // ---- the debug overlay ----

    /// <summary>The on-screen debug message and whether one is waiting to be shown.</summary>
    public string MessageString { get; set; } = string.Empty;

    public bool MessageFlag { get; set; }
}
