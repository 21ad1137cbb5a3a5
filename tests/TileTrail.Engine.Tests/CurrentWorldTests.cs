using TileTrail.Engine;

namespace TileTrail.Engine.Tests;

/// <summary>Which world code without a world at hand means, and the per-world slot the game keeps its state in.</summary>
public sealed class CurrentWorldTests
{
    /// <summary>Notes which world is current while each of its handlers runs (its own <c>World</c> is the
    /// component's world, so the static is named in full).</summary>
    private sealed class Witness : Component
    {
        public List<(string Phase, World? Current)> Seen { get; } = [];

        protected internal override void OnCreate()
        {
            Seen.Add(("create", Engine.World.Current));
            Handle("ping", _ => Seen.Add(("message", Engine.World.Current)));
        }

        protected internal override void OnUpdate() => Seen.Add(("update", Engine.World.Current));
    }

    [Fact]
    public void HandlersOfAWorldSeeThatWorldEvenAfterAnotherWasMade()
    {
        var first = new World();
        var witness = first.CreateObject("W").AddComponent(new Witness());
        var second = new World();
        Assert.Same(second, World.Current);

        first.Step(0.1f);
        witness.Object.SendMessage("ping");
        first.Scenes.Register("S", w => w.CreateObject("Built").AddComponent(new Witness()));
        first.LoadSceneNow("S");

        Assert.Equal([("create", first), ("update", first), ("message", first)], witness.Seen);
        Assert.Equal(("create", first), first.Find("Built")!.GetComponent<Witness>()!.Seen.Single());
        // Outside the handlers the last world made is meant again.
        Assert.Same(second, World.Current);
        using (first.Enter())
        {
            Assert.Same(first, World.Current);
        }
        Assert.Same(second, World.Current);
    }

    [Fact]
    public void AWorldMadeOnAnotherThreadDoesNotBecomeCurrentHere()
    {
        var here = new World();
        World? there = null;
        var thread = new Thread(() => there = new World());
        thread.Start();
        thread.Join();

        Assert.NotNull(there);
        Assert.Same(here, World.Current);
    }

    [Fact]
    public void EachWorldHasItsOwnExtensionMadeOnce()
    {
        var a = new World();
        var b = new World();
        var made = 0;
        List<int> Make()
        {
            made++;
            return [];
        }

        a.Extension(Make).Add(1);
        a.Extension(Make).Add(2);
        b.Extension(Make).Add(3);

        Assert.Equal([1, 2], a.Extension(Make));
        Assert.Equal([3], b.Extension(Make));
        Assert.Equal(2, made);

        // A maker given the world: called once per world, with that world; the object is the one either form finds.
        var given = new List<World>();
        Stack<World> MakeFor(World w)
        {
            given.Add(w);
            return new Stack<World>([w]);
        }
        Assert.Same(a, a.Extension(MakeFor).Peek());
        Assert.Same(a.Extension(MakeFor), a.Extension(() => new Stack<World>()));
        Assert.Same(b, b.Extension(MakeFor).Peek());
        Assert.Equal([a, b], given);
    }
}
