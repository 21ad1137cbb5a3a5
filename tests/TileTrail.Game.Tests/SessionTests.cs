using System.Reflection;
using TileTrail.Engine;

namespace TileTrail.Game.Tests;

/// <summary>The cross-scene state: one session per world, and the typed access to the board being played.</summary>
public sealed class SessionTests
{
    /// <summary>Every static property of the game that can be read and written: the names the scenes hand
    /// their state over by (<see cref="MenuScript.SelThemes"/>, <see cref="MakeCube.SeledCount"/>, ...).</summary>
    private static List<PropertyInfo> SharedNames() =>
        typeof(Session).Assembly.GetTypes()
            .SelectMany(t => t.GetProperties(BindingFlags.Static | BindingFlags.Public | BindingFlags.DeclaredOnly))
            .Where(p => p.CanRead && p.CanWrite)
            .ToList();

    private static string NameOf(PropertyInfo p) => $"{p.DeclaringType!.Name}.{p.Name}";

    /// <summary>A value of the property's type that differs from <paramref name="clean"/>.</summary>
    private static object? Dirty(Type type, object? clean) => type switch
    {
        _ when type == typeof(int) => (int)clean! + 7,
        _ when type == typeof(float) => (float)clean! + 7f,
        _ when type == typeof(bool) => !(bool)clean!,
        _ when type == typeof(PlayMode) => (PlayMode)(1 - (int)clean!),
        _ when type == typeof(string) => clean + "dirty",
        _ when type == typeof(RandomMark?) => new GameRandom(99).Mark(),
        _ when type == typeof(IAdSdk) => new Ads.FakeAdSdk(),
        _ when type == typeof(SpecialEffectsScript) => new SpecialEffectsScript(),
        _ => throw new InvalidOperationException($"no test value for a shared {type}: add one here"),
    };

    /// <summary>Equal values; an advertising SDK (made anew by every session) by its kind.</summary>
    private static bool Same(object? a, object? b) => a is IAdSdk ? a.GetType() == b?.GetType() : Equals(a, b);

    /// <summary>What each shared name reads in a world made on a thread that never saw another world:
    /// the values a freshly started process holds.</summary>
    private static Dictionary<string, object?> FreshProcessValues(List<PropertyInfo> names)
    {
        Dictionary<string, object?>? values = null;
        using (ExecutionContext.SuppressFlow())
        {
            var thread = new Thread(() =>
            {
                _ = new World();
                values = names.ToDictionary(NameOf, p => p.GetValue(null));
            });
            thread.Start();
            thread.Join();
        }
        return values!;
    }

    [Fact]
    public void ANewWorldHoldsWhatAFreshProcessHoldsWhateverTheWorldBeforeItWrote()
    {
        var names = SharedNames();
        var fresh = FreshProcessValues(names);

        var used = new HeadlessHost();
        foreach (var p in names)
        {
            p.SetValue(null, Dirty(p.PropertyType, p.GetValue(null)));
        }
        var dirtied = names.Where(p => !Same(p.GetValue(null), fresh[NameOf(p)])).Select(NameOf).ToList();

        _ = new HeadlessHost();
        var kept = names.Where(p => !Same(p.GetValue(null), fresh[NameOf(p)])).Select(NameOf).ToList();

        Assert.True(kept.Count == 0, "a new world started with the last world's " + string.Join(", ", kept));
        // The walk must have written the state the scenes hand over, or it proves nothing.
        Assert.Equal(names.Select(NameOf), dirtied);
        Assert.Contains("MenuScript.SelThemes", dirtied);
        Assert.Contains("StartScript.BannerViewReloadFlag", dirtied);
        Assert.Contains("MakeCube.SeledCount", dirtied);
        Assert.Contains("SpecialEffectsScript.Instance", dirtied);
        // ... and the first world kept its own values.
        Assert.Equal(7, Session.Of(used.World).SeledCount);
        Assert.Equal(500 + 7, Session.Of(used.World).DefMaxLevelC);
    }

    [Fact]
    public void ABoardKeepsReadingItsOwnWorldsBoundsAfterAnotherWorldIsMade()
    {
        var board = Rules.RulesBoard.Bare(defMaxX: 13, defMaxY: 11);
        var cube = board.Cube;
        // The world made later is the current one outside any frame: the static names now reach its session.
        var later = new HeadlessHost();
        (MakeCube.DefMaxX, MakeCube.DefMaxY) = (2, 2);

        var state = cube.CaptureState();
        Assert.Equal((13, 11), (state.Columns, state.Rows));
        Assert.Equal(cube.MasterStepX * -6, cube.CaleLocPointX(0));
        Assert.Equal((2, 2), (Session.Of(later.World).DefMaxX, Session.Of(later.World).DefMaxY));
    }

    [Fact]
    public void ValuesChosenBeforeTheWorldIsMadeGoToTheFirstWorldMadeAfterThem()
    {
        PlaySelection.Select(PlayMode.Challenge, 12);
        StartScript.Langauge = "Chinese";
        var first = new World();
        var second = new World();

        Assert.Equal(12, Session.Of(first).SelLevelC);
        Assert.Equal("Chinese", Session.Of(first).Langauge);
        Assert.Equal(0, Session.Of(second).SelLevelC);
        Assert.Null(Session.Of(second).Langauge);
        // The last world made is the one meant from here on.
        Assert.Equal(0, PlaySelection.ChallengeLevel);
    }

    /// <summary>What the board's shared names read in the middle of a frame of one world.</summary>
    private sealed class Probe : Component
    {
        public List<(int Themes, int Tiles, int Pairs, int Columns, int Rows, int Hints, int Selected)> Seen { get; } = [];

        protected override void OnUpdate() => Seen.Add((MenuScript.SelThemes, PlayScript.CardAmount, PlayScript.enPairAmounmt,
            MakeCube.DefMaxX, MakeCube.DefMaxY, PlayScript.HintCount, MakeCube.SeledCount));
    }

    private static (HeadlessHost Host, Probe Probe, AutoPlayer Bot) Game(PlayMode mode, int level, int seed)
    {
        var host = new HeadlessHost(720, 1280, seed);
        GameContent.Register(host.World);
        PlaySelection.Select(mode, level);
        host.Start(PlayScript.SceneMainGame);
        var probe = host.World.CreateObject("Probe").AddComponent(new Probe());
        host.World.KeepAcrossLoads(probe.Object);
        var bot = new AutoPlayer(new AutoPlayerOptions { Seed = seed });
        return (host, probe, bot);
    }

    private const int Frames = 900;

    private static void Frame((HeadlessHost Host, Probe Probe, AutoPlayer Bot) g)
    {
        g.Bot.Tick(g.Host.World);
        g.Host.Step();
    }

    private static List<(int, int, int, int, int, int, int)> Alone(PlayMode mode, int level, int seed)
    {
        var g = Game(mode, level, seed);
        for (var i = 0; i < Frames; i++)
        {
            Frame(g);
        }
        return g.Probe.Seen;
    }

    [Fact]
    public void TwoWorldsSteppedSideBySideOnDifferentBoardsSeeWhatEachSeesAlone()
    {
        var leisureAlone = Alone(PlayMode.Leisure, PlaySelection.Easy, seed: 3);
        var challengeAlone = Alone(PlayMode.Challenge, 37, seed: 5);

        var leisure = Game(PlayMode.Leisure, PlaySelection.Easy, seed: 3);
        var challenge = Game(PlayMode.Challenge, 37, seed: 5);
        for (var i = 0; i < Frames; i++)
        {
            Frame(leisure);
            Frame(challenge);
        }

        Assert.Equal(leisureAlone, leisure.Probe.Seen);
        Assert.Equal(challengeAlone, challenge.Probe.Seen);
        // The two boards differ in what the probe reads (mode, tiles, rows), and pairs went during the run, so a
        // value shared between the worlds would have shown.
        Assert.NotEqual(leisure.Probe.Seen.Select(s => (s.Tiles, s.Rows)), challenge.Probe.Seen.Select(s => (s.Tiles, s.Rows)));
        Assert.Contains(leisure.Probe.Seen, s => s.Tiles < leisure.Probe.Seen.Max(t => t.Tiles));
        Assert.Contains(challenge.Probe.Seen, s => s.Tiles < challenge.Probe.Seen.Max(t => t.Tiles));
        Assert.Equal(1, Session.Of(leisure.Host.World).SelThemes);
        Assert.Equal(0, Session.Of(challenge.Host.World).SelThemes);
    }

    [Fact]
    public void WorldsSteppedOnTwoThreadsAtOnceKeepTheirOwnValues()
    {
        var alone = Alone(PlayMode.Leisure, PlaySelection.Medium, seed: 11);
        var traces = new List<(int, int, int, int, int, int, int)>[2];
        var threads = Enumerable.Range(0, 2).Select(k => new Thread(() =>
        {
            traces[k] = k == 0 ? Alone(PlayMode.Leisure, PlaySelection.Medium, seed: 11) : Alone(PlayMode.Challenge, 3, seed: 2);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Equal(alone, traces[0]);
        Assert.NotEqual(traces[0][^1], traces[1][^1]);
    }

    [Theory]
    [InlineData(PlayMode.Leisure, 2, 2, 0)]
    [InlineData(PlayMode.Challenge, 37, 0, 37)]
    public void SelectingABoardSetsTheModeAndOnlyItsLevel(PlayMode mode, int level, int leisure, int challenge)
    {
        _ = new World();
        PlaySelection.Select(mode, level);

        Assert.Equal(mode, PlaySelection.Mode);
        Assert.Equal((int)mode, MenuScript.SelThemes);
        Assert.Equal(leisure, MenuScript.SelLevel);
        Assert.Equal(challenge, MenuScript.SelLevelC);
        Assert.Equal(mode == PlayMode.Leisure ? leisure : challenge, PlaySelection.Level);
    }

    [Theory]
    [InlineData(PlayMode.Leisure, 2, 2)]
    [InlineData(PlayMode.Leisure, 9, 3)] // past Random
    [InlineData(PlayMode.Leisure, -4, 0)]
    [InlineData(PlayMode.Challenge, 499, 499)]
    [InlineData(PlayMode.Challenge, 500, 499)] // past the last level
    [InlineData(PlayMode.Challenge, -1, 0)]
    public void NearestLevelStaysInsideTheMode(PlayMode mode, int level, int nearest)
    {
        _ = new World();
        Assert.Equal(nearest, PlaySelection.Nearest(mode, level));
    }

    [Fact]
    public void EachModeKeepsItsLevelWhileTheOtherIsPlayed()
    {
        _ = new World();
        PlaySelection.Select(PlayMode.Challenge, 41);
        PlaySelection.Select(PlayMode.Leisure, PlaySelection.Hard);
        Assert.Equal(PlaySelection.Hard, PlaySelection.Level);

        PlaySelection.Mode = PlayMode.Challenge;
        Assert.Equal(41, PlaySelection.Level);
    }

    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(498, true, 499)]
    [InlineData(499, false, 0)] // after the last level the challenge starts again
    public void NextChallengeLevelWrapsAfterTheLast(int from, bool more, int after)
    {
        _ = new World();
        PlaySelection.Select(PlayMode.Challenge, from);
        Assert.Equal(more, PlaySelection.NextChallengeLevel());
        Assert.Equal(after, PlaySelection.ChallengeLevel);
    }
}
