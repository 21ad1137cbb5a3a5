/*
 * Counts drawn frames and compares fingerprints to pin down when the window has to redraw. Screen
 * joins a headless host to a RedrawGate: Draws steps the game and asks the gate after each step,
 * while Frame asks without stepping. Tests on real scenes first let the picture come to rest, so
 * that later draws can be put down to the change under test. The others use a bare World without a
 * gate and compare FrameSignature values around one change, with Different supplying the changed
 * values for the reflection tests.
 */
using System.Numerics;
using System.Reflection;
using TileTrail.Desktop.Hosting;
using TileTrail.Desktop.Rendering;
using TileTrail.Engine;
using TileTrail.Game;
using EColor = TileTrail.Engine.Color;

namespace TileTrail.Desktop.Tests;

/// <summary>
/// The window draws a frame only when the fingerprint of what the renderer is given changes. These run the
/// real scenes headless and count the frames the gate would draw, as the window's loop does.
/// </summary>
public sealed class RedrawGateTests
{
    private const int Width = 720;
    private const int Height = 1280;

    /// <summary>A headless game and the gate that decides its draws.</summary>
    private sealed class Screen
    {
        /// <summary>
        /// Remembers what was drawn last, so each Screen needs its own gate.
        /// </summary>
        private readonly RedrawGate _gate = new();

        public Screen(string scene)
        {
            Host = new HeadlessHost(Width, Height, seed: 7);
            GameContent.Register(Host.World);
            Host.Start(scene);
        }

        public HeadlessHost Host { get; }

        public World World => Host.World;

        /// <summary>
        /// Settable so that a test can change the window's size, area or focus while the world
        /// stays as it is.
        /// </summary>
        public FrameView View { get; set; } = new(Width, Height, new PixelRect(0, 0, Width, Height), 1f, Focused: true, Minimised: false);

        /// <summary>Steps the given frames; returns how many of them the gate drew.</summary>
        public int Draws(int frames)
        {
            // The step comes before the question, so a change made just before the call shows up
            // in the first frame counted here.
            var drawn = 0;
            for (var i = 0; i < frames; i++)
            {
                Host.Step();
                if (Frame())
                {
                    drawn++;
                }
            }
            return drawn;
        }

        /// <summary>Decides the current frame without stepping: true when it is drawn.</summary>
        public bool Frame()
        {
            var signature = FrameSignature.Of(World, View);
            if (!_gate.ShouldDraw(signature))
            {
                return false;
            }
            // The gate is told of the draw with the same signature it judged, so the next frame is
            // compared with this one. No renderer runs here, so the draw is reported as not using
            // the clock.
            _gate.Drawn(signature, usedClock: false);
            return true;
        }
    }

    /// <summary>
    /// Returns a menu proven to be at rest: 180 frames let the opening changes pass, then 60 more
    /// must draw nothing. Without that check a leftover change could be counted as the caller's.
    /// </summary>
    private static Screen SettledMenu()
    {
        var s = new Screen("Menu");
        s.Draws(180);
        Assert.Equal(0, s.Draws(60));
        return s;
    }

    [Fact]
    public void StillMenuDrawsOnceThenSkips()
    {
        var s = new Screen("Menu");
        Assert.True(s.Frame(), "the first frame is always drawn");
        s.Draws(180);
        Assert.Equal(0, s.Draws(300));
    }

    [Fact]
    public void BoardWithOnlyTheClockMovingDrawsOnceASecond()
    {
        // Selected before the scene is loaded, since the selection is static state rather than an
        // argument of the scene.
        PlaySelection.Select(PlayMode.Leisure, PlaySelection.Hard);
        var s = new Screen("MainGame");
        s.Draws(600); // the deal and the turn-over are over
        // 300 frames at 60 a second are five seconds, so about five clock changes; one either way
        // allows for where the second boundaries fall.
        var draws = s.Draws(300);
        Assert.InRange(draws, 4, 6);
    }

    /// <summary>
    /// Each name must have a case in the switch below. One without a case would change nothing and
    /// fail on zero draws instead of one.
    /// </summary>
    public static TheoryData<string> SingleChanges => ["move", "turn", "text", "colour", "hover", "resize", "focus", "banner area"];

    /// <summary>One change to what is shown draws exactly one frame, after which the picture is still again.</summary>
    [Theory]
    [MemberData(nameof(SingleChanges))]
    public void OneChangeDrawsExactlyOneFrame(string change)
    {
        var s = SettledMenu();
        var tile = s.World.CreateObject("probe tile");
        tile.AddComponent(new Visual { Kind = "tile", Picture = "Mjbox_1", Size = new Vector3(1, 1, 0.3f) });
        var label = s.World.CreateObject("probe label").AddComponent(new UiText { Text = "00:00" });
        // Adding the probes changes the picture as well, so those draws are used up here and
        // stillness is checked again before the real change.
        s.Draws(5);
        Assert.Equal(0, s.Draws(30));

        switch (change)
        {
            case "move":
                // A very small step on purpose of the check: a fingerprint that rounded positions
                // coarsely would miss it.
                tile.Transform.Position += new Vector3(0.001f, 0, 0);
                break;
            case "turn":
                tile.Transform.RotateLocal(Vector3.UnitY, 1f);
                break;
            case "text":
                label.Text = "00:01";
                break;
            case "colour":
                label.Color = new EColor(1, 0, 0, 1);
                break;
            case "hover":
                var r = s.World.Gui.Commands.First(c => c.Kind == GuiCommandKind.Button).Rect;
                // GUI rectangles measure Y down from the top, the pointer up from the bottom. A
                // button at Y 100 with height 40 has its centre at 120, which is pointer Y 1280 -
                // 120 = 1160. Nothing is pressed, so only the hover look can change.
                s.World.Input.SetPointer(new Vector2(r.X + r.Width / 2, Height - (r.Y + r.Height / 2)), held: false, pressedThisFrame: false, releasedThisFrame: false);
                break;
            case "resize":
                // The framebuffer becomes 800 wide with the 720 wide area centred in it, which
                // leaves 40 on each side.
                s.View = s.View with { FramebufferWidth = Width + 80, Area = new PixelRect(40, 0, Width, Height) };
                break;
            case "focus":
                s.View = s.View with { Focused = false };
                break;
            case "banner area":
                s.View = s.View with { Area = new PixelRect(0, 0, Width, Height - 100) };
                break;
        }

        Assert.Equal(1, s.Draws(60));
    }

    [Fact]
    public void RunningEffectDrawsEveryFrameUntilItEnds()
    {
        var s = SettledMenu();
        var effect = s.World.CreateObject("probe effect").AddComponent(new ParticleEffect { Kind = "spark", Duration = 0.5f, DestroyWhenDone = true });
        // Half a second at 60 frames a second: every frame of it, and the one without it.
        Assert.InRange(s.Draws(40), 30, 31);
        Assert.True(effect.Object.IsDestroyed);
        Assert.Equal(0, s.Draws(30));
    }

    [Fact]
    public void LineStripPointsAreSeen()
    {
        var s = SettledMenu();
        var line = s.World.CreateObject("probe line").AddComponent(new LineStrip { PointCount = 3, StartWidth = 0.1f, EndWidth = 0.1f });
        Assert.Equal(1, s.Draws(10));
        // Points are set through a method, not a property, so the reflection test further down
        // cannot cover them. Index 2 is the last of the three points.
        line.SetPosition(2, new Vector3(0, 0, 0.5f));
        Assert.Equal(1, s.Draws(10));
    }

    /// <summary>
    /// A drawn object moves with its parents: moving, turning or scaling a parent that draws nothing of
    /// its own (two levels up as well) changes the fingerprint, and putting it back restores it.
    /// </summary>
    [Fact]
    public void MovingAParentThatDrawsNothingChangesTheFingerprint()
    {
        var world = new World(seed: 1);
        var view = new FrameView(Width, Height, new PixelRect(0, 0, Width, Height), 1f, true, false);
        var root = world.CreateObject("root");
        var middle = world.CreateObject("middle");
        middle.SetParent(root);
        var tile = world.CreateObject("tile");
        tile.SetParent(middle);
        tile.AddComponent(new Visual { Kind = "tile" });
        var still = FrameSignature.Of(world, view);
        foreach (var t in new[] { root.Transform, middle.Transform })
        {
            // The saved values are put back as they were instead of undoing the change by
            // arithmetic, so float rounding cannot spoil the final equality check.
            var (position, rotation, scale) = (t.LocalPosition, t.LocalRotation, t.LocalScale);
            t.LocalPosition += new Vector3(0.5f, 0, 0);
            Assert.NotEqual(still, FrameSignature.Of(world, view));
            t.LocalPosition = position;
            t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
            Assert.NotEqual(still, FrameSignature.Of(world, view));
            t.LocalRotation = rotation;
            t.LocalScale = new Vector3(2, 2, 2);
            Assert.NotEqual(still, FrameSignature.Of(world, view));
            t.LocalScale = scale;
            Assert.Equal(still, FrameSignature.Of(world, view));
        }
    }

    /// <summary>
    /// Every property a drawn component offers changes the fingerprint: a property added to one of them
    /// later (and drawn by the renderer) fails here until the fingerprint reads it too. Components the
    /// renderer does not draw (colliders, scripts) leave it alone.
    /// </summary>
    [Theory]
    [InlineData(typeof(Visual))]
    [InlineData(typeof(LineStrip))]
    [InlineData(typeof(ParticleEffect))]
    [InlineData(typeof(WorldText))]
    [InlineData(typeof(UiText))]
    [InlineData(typeof(UiImage))]
    [InlineData(typeof(UiButton))]
    [InlineData(typeof(Camera))]
    public void EveryPropertyOfADrawnComponentChangesTheFingerprint(Type type)
    {
        var world = new World(seed: 1);
        var view = new FrameView(Width, Height, new PixelRect(0, 0, Width, Height), 1f, true, false);
        var component = (Component)Activator.CreateInstance(type)!;
        world.CreateObject("probe").AddComponent(component);
        var checkedAny = false;
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // Properties with a non-public setter are included; those without a setter are skipped
            // because they cannot be changed here. Enabled has its own check at the end.
            var setter = p.GetSetMethod(nonPublic: true);
            if (setter is null || p.Name is nameof(Component.Enabled) or nameof(UiButton.OnClick))
            {
                continue;
            }
            var before = FrameSignature.Of(world, view);
            var old = p.GetValue(component);
            p.SetValue(component, Different(p.PropertyType, old));
            Assert.True(before != FrameSignature.Of(world, view), $"{type.Name}.{p.Name} does not change the fingerprint");
            // Restored before the next property, so that each comparison differs in one property
            // only.
            p.SetValue(component, old);
            checkedAny = true;
        }
        // Fails if the filter skipped every property, when the loop would otherwise pass without
        // testing anything.
        Assert.True(checkedAny);

        var before2 = FrameSignature.Of(world, view);
        component.Enabled = false;
        Assert.True(before2 != FrameSignature.Of(world, view), "a disabled component is not drawn");
    }

    [Fact]
    public void EveryGuiStyleSettingChangesTheFingerprint()
    {
        var world = new World(seed: 1);
        var view = new FrameView(Width, Height, new PixelRect(0, 0, Width, Height), 1f, true, false);
        var probe = world.CreateObject("probe").AddComponent(new GuiProbe());
        foreach (var p in typeof(GuiStyle).GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // The style reaches the world only through the button that OnGui issues, so a step is
            // needed before each fingerprint, both with the old value and with the changed one.
            // There is no setter filter here: a style property that cannot be set makes SetValue
            // throw.
            world.Step(1f / 60f);
            var before = FrameSignature.Of(world, view);
            var old = p.GetValue(probe.Style);
            p.SetValue(probe.Style, Different(p.PropertyType, old));
            world.Step(1f / 60f);
            Assert.True(before != FrameSignature.Of(world, view), $"GuiStyle.{p.Name} does not change the fingerprint");
            p.SetValue(probe.Style, old);
        }
    }

    [Fact]
    public void BehaviourOnlyComponentsDoNotChangeTheFingerprint()
    {
        var world = new World(seed: 1);
        var view = new FrameView(Width, Height, new PixelRect(0, 0, Width, Height), 1f, true, false);
        var obj = world.CreateObject("probe");
        obj.AddComponent(new Visual());
        var before = FrameSignature.Of(world, view);
        obj.AddComponent(new BoxCollider());
        // The probe is added disabled, because an enabled one would issue a button, and that is
        // drawn.
        obj.AddComponent(new GuiProbe { Enabled = false });
        Assert.Equal(before, FrameSignature.Of(world, view));
    }

    /// <summary>Issues one GUI button a frame with a style the test changes.</summary>
    private sealed class GuiProbe : Component
    {
        public GuiStyle Style { get; } = new("probe") { Background = "btn", FixedWidth = 10, FixedHeight = 10 };

        protected override void OnGui() => World.Gui.Button(new Rect(10, 10, 100, 40), "Play", Style);
    }

    /// <summary>
    /// Returns a value that differs from the given one, for example 0.5 for a float 0 or "x" for a
    /// null string. Strings, nullable colours and nullable enums are recognised by the declared
    /// type, since a boxed null carries no type of its own. A property of an unlisted type throws,
    /// so a new kind of setting cannot slip through unchecked.
    /// </summary>
    private static object? Different(Type type, object? value) => value switch
    {
        _ when type == typeof(string) => (string?)value + "x",
        float f => f + 0.5f,
        int i => i + 1,
        bool b => !b,
        Vector3 v => v + Vector3.One,
        EColor c => new EColor(1 - c.R, c.G, c.B, c.A),
        null when type == typeof(EColor?) => new EColor(0.2f, 0.3f, 0.4f, 1),
        Rect r => new Rect(r.X + 0.1f, r.Y, r.Width, r.Height),
        Enum e => Enum.GetValues(e.GetType()).Cast<object>().First(x => !x.Equals(e)),
        null when Nullable.GetUnderlyingType(type) is { IsEnum: true } underlying => Enum.GetValues(underlying).GetValue(0),
        _ => throw new InvalidOperationException($"no different value for {type.Name}: add one to this test"),
    };
}
