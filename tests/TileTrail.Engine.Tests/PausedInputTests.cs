/*
 * The test checks that one-frame input given to a paused world is lost rather than saved up. A
 * listener notes each key press, pointer press and touch start with its frame number; the same
 * three inputs are fed once during a pause and once outside it.
 */
using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Engine.Tests;

public sealed class PausedInputTests
{
    /// <summary>Writes down the one-frame input each frame it runs.</summary>
    private sealed class Listener : Component
    {
        public List<string> Seen { get; } = [];

        protected internal override void OnUpdate()
        {
            var input = World.Input;
            if (input.GetKeyDown(Key.Escape))
            {
                Seen.Add($"Escape@{World.Time.FrameCount}");
            }
            if (input.PointerPressed)
            {
                Seen.Add($"press@{World.Time.FrameCount}");
            }
            foreach (var t in input.Touches)
            {
                // Only the start of a touch is noted, so a finger that stays down adds nothing in
                // later frames.
                if (t.Phase == TouchPhase.Began)
                {
                    Seen.Add($"touch@{World.Time.FrameCount}");
                }
            }
        }
    }

    [Fact]
    public void InputThatArrivesWhileThePauseLastsIsDroppedNotDeliveredAfterIt()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var listener = world.CreateObject("Listener").AddComponent(new Listener());
        host.Step();

        world.Paused = true;
        world.Input.KeyDown(Key.Escape);
        world.Input.AddTouch(new Touch(0, new Vector2(100, 100), TouchPhase.Began));
        world.Input.SetPointer(new Vector2(100, 100), held: true, pressedThisFrame: true, releasedThisFrame: false);
        host.Step(3);
        world.Paused = false;
        // The frames after the pause are the ones that would reveal input held back until then.
        host.Step(2);
        Assert.Empty(listener.Seen);

        // The same input outside a pause arrives in the next frame, once.
        world.Input.KeyDown(Key.Escape);
        world.Input.AddTouch(new Touch(1, new Vector2(100, 100), TouchPhase.Began));
        world.Input.SetPointer(new Vector2(100, 100), held: true, pressedThisFrame: true, releasedThisFrame: false);
        host.Step(2);
        // Two frames have run and the input belongs to the first, hence the minus one. The
        // expected order is that of the listener's checks, not of the calls above.
        var frame = world.Time.FrameCount - 1;
        Assert.Equal([$"Escape@{frame}", $"press@{frame}", $"touch@{frame}"], listener.Seen);
    }
}
