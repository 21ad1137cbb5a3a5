using System.Numerics;
using BenchmarkDotNet.Attributes;
using TileTrail.Engine;

namespace TileTrail.Bench;

/// <summary>
/// One engine frame over a scene of 600 objects: 300 tiles (box colliders, a bobbing handler that moves
/// and turns its transform), 200 children of moving parents, 96 pickers that cast a ray each frame,
/// a camera and a HUD whose GUI handler finds an object by path and lays out an area. In steady state
/// the frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(720, 1280, seed: 3);
        var world = _host.World;
        world.Scenes.Register("Bench", Build);
        _host.Start("Bench");
        if (world.Objects.Count != 600)
        {
            throw new InvalidOperationException($"The bench scene has {world.Objects.Count} objects, not 600.");
        }
        // Past the first frames: every handler has started and the lists have their sizes.
        _host.Step(10);
        if (world.FindComponents<Picker>().Sum(p => p.Hits) == 0)
        {
            throw new InvalidOperationException("The pickers' rays hit nothing; the scene is not what the benchmark means to measure.");
        }
    }

    private static void Build(World world)
    {
        var cam = world.CreateObject("BoardCamera");
        cam.Transform.Position = new Vector3(2.5f, 10f, 2.5f);
        cam.Transform.EulerAngles = new Vector3(270, 0, 0);
        cam.AddComponent(new Camera { IsMain = true });

        for (var i = 0; i < 300; i++)
        {
            var tile = world.CreateObject("Tile");
            tile.Transform.Position = new Vector3(i % 20 * 0.26f, 0f, i / 20 * 0.36f);
            tile.Transform.EulerAngles = new Vector3(270, 180, 0);
            tile.AddComponent(new BoxCollider { Size = new Vector3(0.26f, 0.36f, 0.18f) });
            tile.AddComponent(new Visual { Kind = "tile", Picture = "Mjbox_w1" });
            tile.AddComponent(new Bobber { Phase = i * 0.1f });
            if (i < 200)
            {
                var child = world.CreateObject("Marker", tile);
                child.Transform.LocalPosition = new Vector3(0, 0, 0.1f);
                child.AddComponent(new Follower());
            }
        }
        // 600 objects in all: the camera, 300 tiles, 200 markers, 96 pickers and the HUD with two children.
        for (var i = 0; i < 96; i++)
        {
            world.CreateObject("Picker").AddComponent(new Picker { Column = i % 20, Row = i / 20 });
        }
        var hud = world.CreateObject("Hud");
        hud.AddComponent(new Hud());
        world.CreateObject("TextTime", world.CreateObject("Canvas", hud)).AddComponent(new UiText());
    }

    [Benchmark(Description = "Engine frame, 600 objects")]
    public void Frame() => _host.Step();

    /// <summary>Moves and turns its tile a little every frame.</summary>
    private sealed class Bobber : Component
    {
        public float Phase { get; set; }

        protected internal override void OnUpdate()
        {
            var t = (float)World.Time.Now + Phase;
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, 0.05f * MathF.Sin(t), p.Z);
            Transform.RotateLocal(Vector3.UnitX, 0.5f);
        }
    }

    /// <summary>Reads its world placement, derived through the moving parent, and steps toward a point.</summary>
    private sealed class Follower : Component
    {
        public Vector3 Seen { get; private set; }
        public float Tilt { get; private set; }

        protected internal override void OnUpdate()
        {
            Seen = VectorMath.MoveTowards(Seen, Transform.Position, 0.01f);
            Tilt = Transform.EulerAngles.X;
        }
    }

    /// <summary>Casts a ray through the screen point of a board cell, as a tap would.</summary>
    private sealed class Picker : Component
    {
        public int Column { get; set; }
        public int Row { get; set; }
        public int Hits { get; private set; }

        protected internal override void OnUpdate()
        {
            if (World.MainCamera is not { } cam)
            {
                return;
            }
            var screen = cam.WorldToScreenPoint(new Vector3(Column * 0.26f, 0f, Row * 0.36f));
            if (World.Raycast(cam.ScreenPointToRay(new Vector2(screen.X, screen.Y)), 100f, out _))
            {
                Hits++;
            }
        }
    }

    /// <summary>A label, a plain button and a layout area with flexible spaces in every GUI pass.</summary>
    private sealed class Hud : Component
    {
        private static readonly GuiStyle Style = new("hud") { FixedHeight = 40 };

        protected internal override void OnGui()
        {
            var gui = World.Gui;
            // Looked up by path every pass, as menu code does.
            var time = World.Find("Hud/Canvas/TextTime")?.GetComponent<UiText>();
            gui.Label(new Rect(10, 10, 200, 30), time?.Text ?? "Time", Style);
            gui.Button(new Rect(10, 50, 200, 40), "Pause", Style);
            gui.BeginArea(new Rect(500, 100, 200, 600));
            gui.FlexibleSpace();
            gui.LayoutButton("Hint", Style);
            gui.FlexibleSpace();
            gui.LayoutButton("Shuffle", Style);
            gui.EndArea();
        }
    }
}
