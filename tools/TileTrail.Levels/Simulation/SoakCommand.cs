using System.Diagnostics;
using System.Globalization;
using TileTrail.Engine;
using TileTrail.Game;

namespace TileTrail.Levels.Simulation;

/// <summary>
/// "soak": plays many boards back to back in one process and one world, through the scene changes the
/// game itself makes: from the start scene to "Menu", then boards in blocks of four, challenge levels
/// (the end button goes on to the next level) and leisure difficulties (the end button plays the same
/// difficulty again). A block starts from the menus: the play screen's menu button leaves the board, and
/// the menu scene then starts "MainGame" with the mode and level set as the menus set them. It counts the
/// errors the engine logs (every exception thrown in a handler is one) and compares the process's
/// memory after the first tenth of the boards with the memory at the end.
/// </summary>
internal static class SoakCommand
{
    private const int BlockSize = 4;

    /// <summary>Memory at the end may exceed memory after the first tenth by this factor plus <see cref="AllowedGrowthBytes"/>.</summary>
    private const double AllowedGrowthFactor = 1.2;
    private const long AllowedGrowthBytes = 10L * 1024 * 1024;

    /// <summary>Frame limits of the waits between boards (at 60 frames a second).</summary>
    private const int SceneChangeFrames = 600;
    private const int EndButtonFrames = 3600;

    public static int Run(string[] args)
    {
        var boards = 500;
        var seed = 1;
        var inv = CultureInfo.InvariantCulture;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--boards" when int.TryParse(value, NumberStyles.None, inv, out boards) && boards >= 10:
                case "--seed" when int.TryParse(value, NumberStyles.None, inv, out seed):
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"soak: bad argument \"{args[i]}\"; usage: soak [--boards N (10 or more)] [--seed S]");
                    return 2;
            }
        }

        var result = Soak(boards, seed, Console.Out);
        return result.Passed ? 0 : 1;
    }

    /// <summary>What a soak run saw.</summary>
    internal sealed record SoakResult(
        int Boards,
        int Cleared,
        int Errors,
        int Escaped,
        long ManagedEarly,
        long ManagedLate,
        long WorkingSetEarly,
        long WorkingSetLate,
        IReadOnlyList<string> FirstErrors)
    {
        public static bool Flat(long early, long late) => late <= (early * AllowedGrowthFactor) + AllowedGrowthBytes;

        public bool Passed => Errors == 0 && Escaped == 0 && Flat(ManagedEarly, ManagedLate) && Flat(WorkingSetEarly, WorkingSetLate);
    }

    public static SoakResult Soak(int boards, int seed, TextWriter output)
    {
        var log = new CountingLog();
        var host = new HeadlessHost(BoardSimulator.ScreenWidth, BoardSimulator.ScreenHeight, seed, new MemoryPreferenceStore(), log);
        var world = host.World;
        GameContent.Register(world);
        var clock = Stopwatch.StartNew();
        var escaped = 0;
        var cleared = 0;
        var early = (Managed: 0L, WorkingSet: 0L);
        var late = early;
        var earlyBoard = Math.Max(1, boards / 10);

        host.Start(GameContent.StartSceneName);
        if (!StepUntil(host, () => world.CurrentScene == PlayScript.SceneMenu, SceneChangeFrames, ref escaped))
        {
            output.WriteLine("soak: the start scene never went on to \"Menu\"");
        }

        var botSeed = seed;
        var moves = default(Transitions);
        for (var board = 0; board < boards; board++)
        {
            var (themes, level) = BoardOf(board);
            if (world.CurrentScene != PlayScript.SceneMainGame || !IsCurrent(world, themes, level))
            {
                StartFromMenus(host, themes, level, ref escaped);
            }

            var bot = new AutoPlayer(BoardSimulator.BotOptions(botSeed++));
            var frames = (int)(BoardSimulator.MaxGameSeconds / host.FrameTime);
            for (var f = 0; f < frames && !bot.Finished; f++)
            {
                bot.Tick(world);
                Step(host, ref escaped);
            }

            cleared += bot.Outcome == AutoPlayOutcome.Cleared ? 1 : 0;
            if (bot.Outcome != AutoPlayOutcome.Cleared)
            {
                output.WriteLine($"soak: board {board + 1} ({Describe(themes, level)}) ended {bot.Outcome}");
            }

            if (board + 1 < boards)
            {
                GoOn(host, bot.Outcome == AutoPlayOutcome.Cleared, themes, level, BoardOf(board + 1), ref escaped, ref moves);
            }

            if (board + 1 == earlyBoard || board + 1 == boards || (board + 1) % 50 == 0)
            {
                var managed = GC.GetTotalMemory(forceFullCollection: true);
                var workingSet = Environment.WorkingSet;
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"board {board + 1,4}: managed {Mb(managed)} MB, working set {Mb(workingSet)} MB, cleared {cleared}, errors {log.Errors}, {clock.Elapsed.TotalSeconds:F0} s"));
                if (board + 1 == earlyBoard)
                {
                    early = (managed, workingSet);
                }

                if (board + 1 == boards)
                {
                    late = (managed, workingSet);
                }
            }
        }

        var result = new SoakResult(boards, cleared, log.Errors, escaped, early.Managed, late.Managed, early.WorkingSet, late.WorkingSet, log.FirstErrors);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: {boards} boards in {clock.Elapsed.TotalSeconds:F0} s, {cleared} cleared, {log.Errors} errors logged, {escaped} exceptions escaped a frame"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"managed memory after board {earlyBoard}: {Mb(early.Managed)} MB, after board {boards}: {Mb(late.Managed)} MB (limit {Mb((long)(early.Managed * AllowedGrowthFactor) + AllowedGrowthBytes)} MB) {(SoakResult.Flat(early.Managed, late.Managed) ? "flat" : "GROWING")}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"working set after board {earlyBoard}: {Mb(early.WorkingSet)} MB, after board {boards}: {Mb(late.WorkingSet)} MB (limit {Mb((long)(early.WorkingSet * AllowedGrowthFactor) + AllowedGrowthBytes)} MB) {(SoakResult.Flat(early.WorkingSet, late.WorkingSet) ? "flat" : "GROWING")}"));
        output.WriteLine($"scene changes between boards: {moves.EndButton} by the end button, {moves.MenuButton} by the menu button and the menus");
        foreach (var e in log.FirstErrors)
        {
            output.WriteLine("error: " + e);
        }

        output.WriteLine(result.Passed ? "soak passed" : "soak FAILED");
        return result;
    }

    /// <summary>
    /// Board <paramref name="board"/> of the run: blocks of four alternate between challenge levels in a
    /// row (the block's first level steps through the whole catalogue) and leisure difficulties, two
    /// boards of one difficulty and two of the next.
    /// </summary>
    public static (int Themes, int Level) BoardOf(int board)
    {
        var block = board / BlockSize;
        var k = board % BlockSize;
        if (block % 2 == 0)
        {
            var first = (block / 2 * 61) % (CatalogueFigures.ChallengeLevels - BlockSize);
            return (0, first + k);
        }

        return (1, ((block / 2) + (k / 2)) % SimTarget.LeisureCount);
    }

    private static string Describe(int themes, int level) =>
        themes == 0 ? SimTarget.Challenge(level).Name : SimTarget.Leisure(level).Name;

    private static bool IsCurrent(World world, int themes, int level) =>
        world.FindComponents<PlayScript>().FirstOrDefault() is { } play && play.SelThemes == themes && play.SelLevel0 == level;

    /// <summary>
    /// After a board: the end button when it leads to the next board (a cleared board going on in the same
    /// mode), else the menu button, and from the menu scene the next board as the menus would start it.
    /// </summary>
    private static void GoOn(HeadlessHost host, bool cleared, int themes, int level, (int Themes, int Level) next, ref int escaped, ref Transitions moves)
    {
        var world = host.World;
        var play = world.FindComponents<PlayScript>().First();
        var viaEndButton = cleared && next.Themes == themes && next.Level == (themes == 0 ? level + 1 : level);
        if (viaEndButton)
        {
            if (StepUntil(host, () => play.GameOverType == PlayScript.EndButtonShown, EndButtonFrames, ref escaped))
            {
                Press(host, play.EndButtonRect);
                if (StepUntil(host, () => world.FindComponents<PlayScript>().FirstOrDefault() is { } p && !ReferenceEquals(p, play), SceneChangeFrames, ref escaped))
                {
                    moves.EndButton++;
                    return;
                }
            }

            world.Log.Warn("soak: the end button did not lead to the next board");
            return;
        }

        if (cleared)
        {
            StepUntil(host, () => play.GameOverType == PlayScript.EndButtonShown, EndButtonFrames, ref escaped);
        }

        var menu = world.Find(GameContent.PanelPath + "PbHome")?.GetComponent<UiButton>();
        for (var attempt = 0; attempt < 10 && world.CurrentScene == PlayScript.SceneMainGame && menu is not null; attempt++)
        {
            StepUntil(host, () => play.KeyBusyTime <= 0f, SceneChangeFrames, ref escaped);
            Press(host, menu.PixelRect);
            StepUntil(host, () => world.CurrentScene != PlayScript.SceneMainGame, 30, ref escaped);
        }

        if (world.CurrentScene == PlayScript.SceneMainGame)
        {
            world.Log.Warn("soak: the menu button did not leave the board");
        }
        else
        {
            moves.MenuButton++;
        }
    }

    /// <summary>From whatever scene is shown: the mode and level as the menus set them, then "MainGame".</summary>
    private static void StartFromMenus(HeadlessHost host, int themes, int level, ref int escaped)
    {
        var world = host.World;
        PlaySelection.Select((PlayMode)themes, level);

        // Let the menu scene run a moment, as a player would look at it before choosing.
        host.Step(10);
        world.LoadScene(PlayScript.SceneMainGame);
        StepUntil(host, () => world.CurrentScene == PlayScript.SceneMainGame, SceneChangeFrames, ref escaped);
    }

    /// <summary>How the soak went from one board to the next.</summary>
    private struct Transitions
    {
        public int EndButton;
        public int MenuButton;
    }

    private static void Press(HeadlessHost host, Rect r) => host.Press(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));

    private static bool StepUntil(HeadlessHost host, Func<bool> condition, int maxFrames, ref int escaped)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step(host, ref escaped);
        }

        return condition();
    }

    private static void Step(HeadlessHost host, ref int escaped)
    {
        try
        {
            host.Step();
        }
        catch (Exception e)
        {
            // The engine catches handler exceptions itself; one that gets through is counted and reported.
            escaped++;
            host.World.Log.Error("soak: a frame threw", e);
        }
    }

    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("F1", CultureInfo.InvariantCulture);
}
