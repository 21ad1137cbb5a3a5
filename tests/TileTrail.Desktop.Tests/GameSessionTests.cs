/*
 * Runs a GameSession without a window and checks how launch options, frame times and scene changes
 * reach its World. Most tests build a session from LaunchOptions with a memory log and a memory
 * preference store, call Step at sixty frames a second, then read the world's state. The last test
 * skips the session and drives a World and a SceneMemory by hand, since it must control when
 * BeforeFrame runs relative to a scene load. PlaySelection is static, so a test that depends on it
 * sets it first.
 */
using TileTrail.Desktop.Hosting;
using TileTrail.Engine;
using TileTrail.Game;

namespace TileTrail.Desktop.Tests;

/// <summary>The command line's jump to a board, run headless through the same session the window uses.</summary>
public sealed class GameSessionTests
{
    [Theory]
    [InlineData(1, 2)] // leisure Hard
    [InlineData(0, 37)] // challenge level index 37
    public void SceneOptionStartsTheBoardOnceAfterTheStartScene(int mode, int level)
    {
        // The selection starts on the opposite mode (1 - 1 = 0, 1 - 0 = 1) and on level 0, so the
        // later checks pass only if the session itself wrote the requested values.
        PlaySelection.Mode = (PlayMode)(1 - mode);
        PlaySelection.LeisureLevel = 0;
        PlaySelection.ChallengeLevel = 0;
        var log = new MemoryLog();
        var session = new GameSession(new LaunchOptions { Scene = "MainGame", Mode = (PlayMode)mode, Level = level, Seed = 7 }, log, new MemoryPreferenceStore());
        var world = session.World;
        Assert.Equal(GameContent.StartSceneName, world.CurrentScene);
        var loads = new List<string>();
        // The handler is attached after the constructor, so the list holds just the scenes loaded
        // while stepping.
        world.SceneLoaded += loads.Add;

        // Six hundred frames are ten seconds of game time: room for the jump to happen, and for a
        // repeated one to show up as a second load.
        for (var i = 0; i < 600; i++)
        {
            session.Step(1f / 60f);
        }

        Assert.Equal("MainGame", world.CurrentScene);
        Assert.Equal(1, loads.Count(l => l == "MainGame"));
        Assert.Equal((PlayMode)mode, PlaySelection.Mode);
        Assert.Equal(level, PlaySelection.Level);
        // The start scene's controller stays for the whole run (it hosts the advertisements).
        Assert.Single(world.FindComponents<StartScript>());
        Assert.NotNull(world.Find("Scripts"));
    }

    [Fact]
    public void TableAndTileSetOptionsDrawThemForTheRunAndLeaveThePlayersChoiceStored()
    {
        var prefs = new MemoryPreferenceStore();
        // The stored looks differ from the ones in the options, so the test can tell an override
        // for this run from a write to the preferences.
        prefs.SetInt(LookSettings.TableKey, (int)TableLook.Midnight);
        prefs.SetInt(LookSettings.TileSetKey, (int)TileSet.Bold);
        var session = new GameSession(new LaunchOptions { Table = TableLook.Linen, TileSet = TileSet.Indexed, Seed = 7 }, new MemoryLog(), prefs);
        session.Step(1f / 60f);
        Assert.Equal((TableLook.Linen, TileSet.Indexed), (LookSettings.Of(session.World).Table, LookSettings.Of(session.World).TileSet));
        Assert.Equal((int)TableLook.Midnight, prefs.GetInt(LookSettings.TableKey));
        Assert.Equal((int)TileSet.Bold, prefs.GetInt(LookSettings.TileSetKey));
    }

    [Fact]
    public void DealOptionDealsThatNumberWhateverTheSeed()
    {
        // Plays ten seconds with the given seed and returns the board's tile types flattened into
        // one array, which lets two deals be compared element by element.
        int[] Faces(int seed)
        {
            var session = new GameSession(new LaunchOptions { Scene = "MainGame", Mode = PlayMode.Leisure, Level = 1, Seed = seed, Deal = 48213 }, new MemoryLog(), new MemoryPreferenceStore());
            for (var i = 0; i < 600; i++)
            {
                session.Step(1f / 60f);
            }
            Assert.Equal(48213, DealBook.Of(session.World).Current);
            Assert.NotNull(DealBook.Of(session.World).Clock);
            var board = session.World.Find("Scripts")!.GetComponent<MakeCube>()!;
            return [.. board.childCubeObjType.Cast<int>()];
        }
        Assert.Equal(Faces(1), Faces(2));
    }

    [Fact]
    public void UnknownSceneIsReportedAndTheGameStartsNormally()
    {
        var log = new MemoryLog();
        var session = new GameSession(new LaunchOptions { Scene = "NoSuchScene", Seed = 1 }, log, new MemoryPreferenceStore());
        for (var i = 0; i < 120; i++)
        {
            session.Step(1f / 60f);
        }
        Assert.Contains(log.Lines, l => l.Contains("NoSuchScene", StringComparison.Ordinal));
        Assert.Equal("Menu", session.World.CurrentScene);
    }

    [Fact]
    public void LongFramesAreClampedToATenthOfASecond()
    {
        var session = new GameSession(new LaunchOptions { Seed = 1 }, new MemoryLog(), new MemoryPreferenceStore());
        // Five seconds in one step must arrive in the world as MaxFrameTime.
        session.Step(5f);
        Assert.Equal(GameSession.MaxFrameTime, session.World.Time.Delta, 6);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    public void AutoplaySpeedRunsThatManyFramesOfTheGameForEachFrameOfTheHost(int speed)
    {
        var session = new GameSession(new LaunchOptions { Seed = 1, Autoplay = true, AutoplaySpeed = speed }, new MemoryLog(), new MemoryPreferenceStore());
        for (var i = 0; i < 60; i++)
        {
            session.Step(1f / 60f);
        }
        // Each of the world's frames keeps a normal frame time; there are just more of them.
        Assert.Equal(1f / 60f, session.World.Time.Delta, 6);
        // Sixty host frames of 1/60 s make one second, so the world's clock reads about 1 at speed
        // 1 and about 10 at speed 10.
        Assert.Equal(speed, session.World.Time.Now, 2);
    }

    [Fact]
    public void AfterASceneChangeTheOldScenesObjectsAreGivenBackOnceTheNextFrameBegins()
    {
        var world = new World(1, new MemoryLog(), new MemoryPreferenceStore());
        WeakReference? payload = null;
        world.Scenes.Register("Old", w =>
        {
            // Long-lived by the time the scene ends, as a board's objects are.
            var big = new byte[4 << 20];
            // The array is made inside the scene's builder and watched through a weak reference,
            // so the test itself holds no strong reference that would keep it alive.
            payload = new WeakReference(big);
            w.CreateObject("Holder").AddComponent(new Holder(big));
        });
        world.Scenes.Register("New", w => w.CreateObject("Other"));
        var memory = new SceneMemory(world, new MemoryLog());
        world.LoadSceneNow("Old");
        memory.BeforeFrame();
        // A forced collection while the scene is in play shows that the Holder keeps the array
        // reachable; without this, the later check could pass for the wrong reason.
        GC.Collect();
        world.Step(1f / 60f);
        Assert.True(payload!.IsAlive, "the scene being played was collected");

        world.LoadScene("New");
        // LoadScene takes effect during a step, so the step must come before the BeforeFrame call
        // that is expected to release the old scene.
        world.Step(1f / 60f);
        memory.BeforeFrame();

        Assert.False(payload.IsAlive, "the old scene's objects were still held after the collection");
        for (var i = 0; i < 10; i++)
        {
            world.Step(1f / 60f);
            memory.BeforeFrame();
        }
        // Two scenes were loaded in all, and the ten extra frames load none, so collecting on each
        // frame would push the count past two.
        Assert.Equal(2, memory.Collections);
    }

    private sealed class Holder(byte[] data) : Component
    {
        public byte[] Data { get; } = data;
    }
}
