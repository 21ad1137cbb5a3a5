using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Engine.Tests;

/// <summary>A key or the secondary button held across frames in the headless host, as a player holds them.</summary>
public sealed class HeldInputTests
{
    /// <summary>Writes down, each frame, what the input says of F and of the secondary button.</summary>
    private sealed class Listener : Component
    {
        public List<string> Seen { get; } = [];

        protected internal override void OnUpdate()
        {
            var input = World.Input;
            Seen.Add((input.GetKeyDown(Key.F) ? "F↓" : "") + (input.GetKey(Key.F) ? "F" : "") + (input.GetKey(Key.H) ? "H" : "")
                + (input.SecondaryPressed ? "R↓" : "") + (input.SecondaryHeld ? "R" : "") + "|" + input.PointerPosition);
        }
    }

    [Fact]
    public void AHeldKeyStaysDownUntilReleasedWhileATappedOneLastsAFrame()
    {
        var host = new HeadlessHost(100, 200);
        var listener = host.World.CreateObject("Listener").AddComponent(new Listener());
        host.HoldKey(Key.F);
        host.Key(Key.H);
        host.Step(3);
        host.ReleaseKey(Key.F);
        host.Step();
        Assert.Equal(["F↓FH", "F", "F", ""], listener.Seen.Select(s => s[..s.IndexOf('|')]));
    }

    [Fact]
    public void TheSecondaryButtonHeldIsPressedInItsFirstFrameAndHeldUntilLetGo()
    {
        var host = new HeadlessHost(100, 200);
        var listener = host.World.CreateObject("Listener").AddComponent(new Listener());
        host.HoldSecondary(30f, 50f);
        host.Step(3);
        host.ReleaseSecondary();
        host.Step(2);
        var at = new Vector2(30f, 150f).ToString();
        Assert.Equal(["R↓R|" + at, "R|" + at, "R|" + at, "|" + at, "|" + at], listener.Seen);
    }
}
