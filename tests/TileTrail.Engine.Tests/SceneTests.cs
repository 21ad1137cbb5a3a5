/*
 * Pins down when the engine runs component handlers and when changes to the world become visible.
 * Many cases register a scene builder under a name, start a HeadlessHost on it, advance whole
 * frames and compare the entries that Recorder components left in the journal. The number after @
 * is the frame count: 0 while the first scene is built, 1 during the first step. Scene loads and
 * destruction are requested at one moment and carried out at the end of a frame, so the cases look
 * at the world on both sides of that point. Lookup, templates and named messages need no frames
 * and run on a bare World.
 */
using TileTrail.Engine;

namespace TileTrail.Engine.Tests;

public sealed class SceneTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the journal starts empty every
    /// time and entries cannot leak from one test to the next.
    /// </summary>
    private readonly List<string> _journal = [];

    /// <summary>
    /// Find stops at the first match and so cannot reveal a duplicate; counting by name can.
    /// </summary>
    private static int Count(World world, string name) => world.Objects.Count(o => o.Name == name);

    [Fact]
    public void SceneLoadTakesEffectAfterTheFrameAndKeptObjectsRunOnOnce()
    {
        var host = new HeadlessHost();
        var world = host.World;
        Recorder? keeper = null;
        // The builder runs again on each entry to A. It assigns keeper only on the first one, so
        // the variable keeps pointing at the component that must survive the later loads.
        world.Scenes.Register("A", w =>
        {
            // The usual guard of a kept object: build it only when the scene is entered the first time.
            if (w.Find("Keeper") is null)
            {
                var k = w.CreateObject("Keeper");
                w.CreateObject("KeeperChild", k);
                keeper = k.AddComponent(new Recorder("keeper", _journal));
                // Only the parent is named here. The child has to survive through its parent,
                // which the count of one KeeperChild at the end confirms.
                w.KeepAcrossLoads(k);
            }
            var old = w.CreateObject("OldThing");
            old.AddComponent(new Recorder("old", _journal));
        });
        world.Scenes.Register("B", w => w.CreateObject("NewThing").AddComponent(new Recorder("new", _journal)));
        host.Start("A");
        host.Step(2);

        var oldThing = world.Find("OldThing")!;
        var seenDuringFrame = new List<string?>();
        // The callback sits on this one recorder. The OldThing built on a later return to A has
        // none, so the later loads are requested directly on the world.
        oldThing.GetComponent<Recorder>()!.OnEveryUpdate = r =>
        {
            r.World.LoadScene("B");
            seenDuringFrame.Add(r.World.CurrentScene);
            seenDuringFrame.Add(r.World.Find("NewThing")?.Name);
        };
        // Two updates so far, from frames 1 and 2; the step below is frame 3.
        var keeperUpdatesBefore = keeper!.Updates;
        host.Step();

        // The request did nothing inside the frame: the old scene ran to its end.
        Assert.Equal(["A", null], seenDuringFrame);
        // Both objects finish frame 3 after the load was requested: the kept one updates, and the
        // doomed one still gets its GUI pass.
        Assert.Contains("keeper:update@3", _journal);
        Assert.Contains("old:gui@3", _journal);
        // After the frame: old objects are gone (their destroy handler ran), the new scene is built.
        Assert.Equal("B", world.CurrentScene);
        Assert.Null(world.Find("OldThing"));
        Assert.True(oldThing.IsRemoved);
        Assert.Contains("old:destroy@3", _journal);
        // The new scene is built while the frame count is still 3, so its create entry carries 3,
        // but its start handler has to wait for frame 4.
        Assert.Contains("new:create@3", _journal);
        Assert.DoesNotContain(_journal, e => e.StartsWith("new:start", StringComparison.Ordinal));
        Assert.DoesNotContain(world.Objects, o => o.IsRemoved);

        host.Step();
        Assert.Contains("new:start@4", _journal);
        Assert.Contains("new:update@4", _journal);

        // Back to A and on to B again: the kept object (and its child) exist once and update once per frame.
        world.LoadScene("A");
        // Each request needs a step to be carried out. Frame 5 still runs B and ends by building
        // A, frame 6 runs A and ends by building B, and frames 7 to 9 run B.
        host.Step();
        world.LoadScene("B");
        host.Step();
        host.Step(3);
        Assert.Equal(1, Count(world, "Keeper"));
        Assert.Equal(1, Count(world, "KeeperChild"));
        // The same component instance, not an equal rebuilt one; the single create and start
        // entries below say the same about its handlers.
        Assert.Same(keeper, world.Find("Keeper")!.GetComponent<Recorder>());
        Assert.Equal(keeperUpdatesBefore + 7, keeper.Updates); // frames 3 to 9
        Assert.Single(_journal, e => e.StartsWith("keeper:create", StringComparison.Ordinal));
        Assert.Single(_journal, e => e.StartsWith("keeper:start", StringComparison.Ordinal));
        Assert.Equal(1, Count(world, "NewThing"));
        Assert.Equal(0, Count(world, "OldThing"));
    }

    [Fact]
    public void LoadingAnUnknownSceneIsLoggedAndTheCurrentSceneStays()
    {
        var log = new MemoryLog();
        var host = new HeadlessHost(log: log);
        host.World.Scenes.Register("A", w => w.CreateObject("Thing"));
        host.Start("A");
        // The request itself does not throw. The unknown name comes to light when the frame ends,
        // and the scene already running is left in place with its objects.
        host.World.LoadScene("Nowhere");
        host.Step();
        Assert.Equal("A", host.World.CurrentScene);
        Assert.NotNull(host.Find("Thing"));
        Assert.Contains(log.Lines, l => l.Contains("'Nowhere'", StringComparison.Ordinal));
    }

    [Fact]
    public void HandlersRunOnceEachAtTheirMoments()
    {
        var host = new HeadlessHost();
        var world = host.World;
        world.Scenes.Register("S", w => w.CreateObject("A").AddComponent(new Recorder("a", _journal)));
        host.Start("S");
        // Created when the scene was built, before any frame.
        Assert.Equal(["a:create@0"], _journal);

        host.Step(3);
        // The whole list is compared, so an extra, missing or misplaced call fails. Start comes
        // once, right before the first update, and the GUI pass follows the update in each frame.
        Assert.Equal(
            ["a:create@0", "a:start@1", "a:update@1", "a:gui@1", "a:update@2", "a:gui@2", "a:update@3", "a:gui@3"],
            _journal);

        // An object created during a frame: its creation handler at once, its first frame the next one.
        _journal.Clear();
        // The callback runs in both of the next frames, so the check for B keeps the second one
        // from creating another. In frame 5 b:start precedes a:update although A is the older
        // object: pending starts run before the updates of the frame.
        world.Find("A")!.GetComponent<Recorder>()!.OnEveryUpdate = r =>
        {
            if (r.World.Find("B") is null)
            {
                r.World.CreateObject("B").AddComponent(new Recorder("b", _journal));
            }
        };
        host.Step(2);
        Assert.Equal(
            ["a:update@4", "b:create@4", "a:gui@4", "b:start@5", "a:update@5", "b:update@5", "a:gui@5", "b:gui@5"],
            _journal);
    }

    /// <summary>
    /// Left unsealed so that InheritedUpdate can derive from it without overriding anything itself.
    /// An engine that looked only at handlers declared on the concrete type would miss that
    /// subclass.
    /// </summary>
    private class UpdateCounter : Component
    {
        public int Updates { get; private set; }

        protected internal override void OnUpdate() => Updates++;
    }

    /// <summary>Its frame handler is the one it inherits.</summary>
    private sealed class InheritedUpdate : UpdateCounter;

    private sealed class GuiCounter : Component
    {
        public int Passes { get; private set; }

        protected internal override void OnGui() => Passes++;
    }

    /// <summary>Overrides no frame handler at all, as a tile's look or collider.</summary>
    private sealed class Idle : Component;

    [Fact]
    public void HandlersAreCalledWhetherOwnOrInheritedBesideComponentsWithoutAny()
    {
        var host = new HeadlessHost();
        var obj = host.World.CreateObject("A");
        // Idle components stand before and between the counting ones, so leaving out those without
        // handlers must not shift or drop their neighbours.
        obj.AddComponent(new Idle());
        var inherited = obj.AddComponent(new InheritedUpdate());
        obj.AddComponent(new Idle());
        var own = obj.AddComponent(new UpdateCounter());
        var gui = obj.AddComponent(new GuiCounter());

        host.Step(4);

        // Four steps give four calls each: the inherited update, the own update and the GUI pass.
        Assert.Equal((4, 4, 4), (inherited.Updates, own.Updates, gui.Passes));
    }

    [Fact]
    public void InactiveObjectsAndDisabledComponentsGetNoFrames()
    {
        var host = new HeadlessHost();
        var world = host.World;
        world.Scenes.Register("S", w =>
        {
            // Both recorders are added first and switched off afterwards, so their create handlers
            // have already run at frame 0. The child is never switched off itself; it is idle
            // because its parent is inactive.
            var parent = w.CreateObject("Parent");
            w.CreateObject("Child", parent).AddComponent(new Recorder("child", _journal));
            parent.SetActive(false);
            w.CreateObject("Off").AddComponent(new Recorder("off", _journal)).Enabled = false;
        });
        host.Start("S");
        host.Step(2);
        Assert.Equal(["child:create@0", "off:create@0"], _journal);

        // Start was held back, not lost: it runs in frame 3, the first in which the object is
        // active and the component enabled, followed by the update of that same frame.
        world.Find("Parent")!.SetActive(true);
        world.Find("Off")!.GetComponent<Recorder>()!.Enabled = true;
        host.Step();
        Assert.Contains("child:start@3", _journal);
        Assert.Contains("child:update@3", _journal);
        Assert.Contains("off:start@3", _journal);
        Assert.Contains("off:gui@3", _journal);
    }

    [Fact]
    public void AFailingHandlerIsLoggedAndTheFrameGoesOn()
    {
        var log = new MemoryLog();
        var host = new HeadlessHost(log: log);
        host.World.Scenes.Register("S", w =>
        {
            // Bad is created first, so with the default order its exception comes before Good's
            // turn to update. Recorder notes the update before it invokes this callback.
            w.CreateObject("Bad").AddComponent(new Recorder("bad", _journal)).OnEveryUpdate = _ => throw new InvalidOperationException("boom");
            w.CreateObject("Good").AddComponent(new Recorder("good", _journal));
        });
        host.Start("S");
        host.Step(2);
        Assert.Contains("good:update@2", _journal);
        Assert.Contains("bad:gui@2", _journal);
        // One line for each of the two frames, so a throwing component is neither switched off nor
        // silenced after its first failure. The line must carry both the exception text and the
        // object's name.
        Assert.Equal(2, log.Lines.Count(l => l.Contains("boom", StringComparison.Ordinal) && l.Contains("'Bad'", StringComparison.Ordinal)));
    }

    [Fact]
    public void ShuffledHandlerOrderChangesFromFrameToFrameAndIsReproducible()
    {
        // Each call builds its own host and journal, so two runs with the same seed share nothing
        // and equal results can come only from the seed.
        List<string> Orders(int? seed)
        {
            var journal = new List<string>();
            var host = new HeadlessHost();
            host.World.ShuffleHandlerOrder = seed;
            host.World.Scenes.Register("S", w =>
            {
                for (var i = 0; i < 8; i++)
                {
                    w.CreateObject("O" + i).AddComponent(new Recorder(i.ToString(System.Globalization.CultureInfo.InvariantCulture), journal));
                }
            });
            host.Start("S");
            var orders = new List<string>();
            for (var f = 0; f < 20; f++)
            {
                // Clearing before the step leaves just this frame's entries, so the names picked
                // out below form the order of a single frame.
                journal.Clear();
                host.Step();
                // Cuts each entry at the colon, so "3:update@5" becomes "3". The names are single
                // digits, which is why sorting them as text matches the numeric order 0 to 7.
                var updates = journal.Where(e => e.Contains(":update", StringComparison.Ordinal)).Select(e => e[..e.IndexOf(':', StringComparison.Ordinal)]).ToList();
                // Every component exactly once per frame, whatever the order.
                Assert.Equal(Enumerable.Range(0, 8).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), updates.Order());
                orders.Add(string.Join(",", updates));
            }
            return orders;
        }

        // Without a seed the updates follow the order of creation in all 20 frames.
        Assert.All(Orders(null), o => Assert.Equal("0,1,2,3,4,5,6,7", o));
        var shuffled = Orders(42);
        // Eight components have 40,320 possible orders, so 20 shuffled frames should hardly
        // repeat. Requiring more than 10 distinct ones rules out an order drawn once and then
        // reused.
        Assert.True(shuffled.Distinct().Count() > 10, string.Join(" | ", shuffled));
        Assert.Equal(shuffled, Orders(42));
    }

    [Fact]
    public void FindByNameAndPathIncludesInactiveObjects()
    {
        var world = new World();
        // Two roots share a name and only the second has children, so a path lookup that settled
        // on the first root would find nothing.
        var first = world.CreateObject("MenuPanel");
        var second = world.CreateObject("MenuPanel");
        var canvas = world.CreateObject("Canvas", second);
        var text = world.CreateObject("TextTime", canvas);
        second.SetActive(false);
        text.SetActive(false);

        // A plain name yields the object created first among equals.
        Assert.Same(first, world.Find("MenuPanel"));
        // The first "MenuPanel" has no such child, so the path goes on to the second one.
        Assert.Same(text, world.Find("MenuPanel/Canvas/TextTime"));
        Assert.Same(canvas, world.Find("MenuPanel/Canvas"));
        Assert.Same(text, world.Find("TextTime"));
        Assert.Same(text, second.FindChild("Canvas/TextTime"));
        // Each path step goes to a direct child. TextTime is a grandchild of MenuPanel, so
        // skipping Canvas finds nothing, and an empty step from a leading, trailing or doubled
        // slash matches nothing either.
        Assert.Null(world.Find("MenuPanel/TextTime"));
        Assert.Null(world.Find("MenuPanel/Canvas/TextTime/More"));
        Assert.Null(world.Find("MenuPanel/"));
        Assert.Null(world.Find("/Canvas"));
        Assert.Null(second.FindChild("Canvas//TextTime"));
        Assert.Null(world.Find("Nothing"));
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        var host = new HeadlessHost();
        var world = host.World;
        world.Scenes.Register("S", w =>
        {
            // Victim and Part are created before Killer, so both have already updated in frame 2
            // when they are marked; what remains to be withheld is their GUI pass.
            var victim = w.CreateObject("Victim");
            victim.AddComponent(new Recorder("victim", _journal));
            w.CreateObject("Part", victim).AddComponent(new Recorder("part", _journal));
            w.CreateObject("Killer").AddComponent(new Recorder("killer", _journal));
        });
        host.Start("S");
        host.Step();

        var victim = world.Find("Victim")!;
        var stillThere = new List<bool>();
        world.Find("Killer")!.GetComponent<Recorder>()!.OnEveryUpdate = r =>
        {
            if (r.World.Find("Victim") is { } v)
            {
                r.World.Destroy(v);
                // The second call on an object already marked must change nothing; the single
                // destroy entry below checks that.
                r.World.Destroy(v);
                stillThere.Add(r.World.Find("Victim") is not null);
                stillThere.Add(r.World.Find("Victim/Part") is not null);
            }
        };
        _journal.Clear();
        host.Step();

        // Marked objects, the child included, can still be found for the rest of the frame.
        Assert.Equal([true, true], stillThere);
        Assert.Null(world.Find("Victim"));
        Assert.Null(world.Find("Part"));
        Assert.True(victim.IsRemoved);
        Assert.Single(_journal, e => e == "victim:destroy@2");
        // Only the parent was passed to Destroy; the child goes with it and gets its own destroy
        // handler.
        Assert.Single(_journal, e => e == "part:destroy@2");
        // Marked objects run no further handlers, and they are gone from the world's lists.
        Assert.DoesNotContain(_journal, e => e.StartsWith("victim:gui", StringComparison.Ordinal) || e.StartsWith("part:gui", StringComparison.Ordinal));
        Assert.DoesNotContain(world.Objects, o => o.Name is "Victim" or "Part");
        host.Step();
        Assert.DoesNotContain(_journal, e => e.EndsWith("@3", StringComparison.Ordinal) && !e.StartsWith("killer", StringComparison.Ordinal));
    }

    [Fact]
    public void InstantiateBuildsATemplateOrYieldsNothing()
    {
        var log = new MemoryLog();
        var world = new World(log: log);
        // A template is a builder that returns the root of what it creates; Instantiate then
        // places that root.
        world.Templates.Register("MjBox/Mjbox_w1", w =>
        {
            var tile = w.CreateObject("Mjbox_w1");
            w.CreateObject("Face", tile);
            return tile;
        });
        var rotation = Euler.ToQuaternion(90, 180, 0);
        var obj = world.Instantiate("MjBox/Mjbox_w1", new(1, 2, 3), rotation)!;
        Assert.Equal(new(1, 2, 3), obj.Transform.Position);
        // Face has no offset from its parent, so its world position equals the root's and shows
        // that the child moved along.
        Assert.Equal(new(1, 2, 3), obj.FindChild("Face")!.Transform.Position);
        Assert.Null(world.Instantiate("MjBox/Missing", default, System.Numerics.Quaternion.Identity));
        // Asked for twice on purpose: each call yields null, but the missing name is logged once.
        Assert.Null(world.Instantiate("MjBox/Missing", default, System.Numerics.Quaternion.Identity));
        Assert.Single(log.Lines, l => l.Contains("MjBox/Missing", StringComparison.Ordinal));
    }

    private sealed class Listener : Component
    {
        public List<object?> Got { get; } = [];

        /// <summary>
        /// Got is initialised before the constructor body runs, so Got.Add is bound to an existing
        /// list. The name is registered here, before the component belongs to an object.
        /// </summary>
        public Listener(string message) => Handle(message, Got.Add);
    }

    [Fact]
    public void NamedMessagesAreSynchronousWithOneArgument()
    {
        var log = new MemoryLog();
        var world = new World(log: log);
        var obj = world.CreateObject("Tile");
        var first = obj.AddComponent(new Listener("SeledObject"));
        var second = obj.AddComponent(new Listener("SeledObject"));
        var other = obj.AddComponent(new Listener("Other"));

        // The result tells whether some component on the object had registered the name.
        Assert.True(obj.SendMessage("SeledObject", "Mjbox_w3"));
        // Delivered before SendMessage returned, to every component that registered the name.
        Assert.Equal(["Mjbox_w3"], first.Got);
        Assert.Equal(["Mjbox_w3"], second.Got);
        Assert.Empty(other.Got);

        // A message without a receiver is a normal outcome: it returns false and, as the empty log
        // at the end shows, writes nothing.
        Assert.False(obj.SendMessage("NobodyListens", 5));
        Assert.False(world.CreateObject("Empty").SendMessage("SeledObject", "x"));
        // Without an argument the handler is still called and receives null.
        Assert.True(obj.SendMessage("Other"));
        Assert.Equal([null], other.Got);
        Assert.Empty(log.Lines);
    }
}
