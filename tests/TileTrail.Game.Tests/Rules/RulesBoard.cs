using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game.Tests.Rules;

/// <summary>
/// Board controllers for the rules tests: either a bare controller whose arrays the test fills by hand, or a
/// dealt board of a real layout (board start and deal called directly, no frames run).
/// </summary>
internal sealed class RulesBoard : HostedFixture
{
    public const string MediumLayout =
        "t204-ssssssssssssss-s............s-s............s-s............s-s............s-s............s-s............s-s............s-s............s-s............s-s............s-s............s-ssssssssssssss-z";

    private RulesBoard(HeadlessHost host, MemoryLog log, MakeCube cube)
        : base(host, log) => Cube = cube;

    public MakeCube Cube { get; }

    /// <summary>A controller on "Scripts" with empty arrays and the given board bounds.</summary>
    public static RulesBoard Bare(int defMaxX = 13, int defMaxY = 13, int seed = 1)
    {
        var log = new MemoryLog();
        var host = new HeadlessHost(720, 1280, seed, log: log);
        GameContent.Register(host.World);
        EnsureHintTemplate(host.World);
        var scripts = host.World.CreateObject("Scripts");
        var cube = scripts.AddComponent(new MakeCube());
        cube.RegisterRuleMessages();
        MakeCube.DefMaxX = defMaxX;
        MakeCube.DefMaxY = defMaxY;
        return new RulesBoard(host, log, cube);
    }

    /// <summary>"MainGame" with a layout read and dealt: tiles face down at their gathering positions.</summary>
    public static RulesBoard Dealt(string layout = MediumLayout, int seed = 1)
    {
        var (host, log) = StartMainGame((int)PlayMode.Leisure, PlaySelection.Medium, seed, prepare: EnsureHintTemplate);
        var cube = host.Find("Scripts")?.GetComponent<MakeCube>() ?? throw new InvalidOperationException("no board controller");
        cube.RegisterRuleMessages();
        cube.ScriptsManager = host.Find("Scripts");
        cube.MjMastObject = host.Find("MjMastObject");
        cube.ReadLayout(layout);
        cube.FineScreenLoc();
        cube.Start1();
        return new RulesBoard(host, log, cube);
    }

    private static void EnsureHintTemplate(World world)
    {
        if (!world.Templates.Contains(MakeCube.HintTemplate))
        {
            world.Templates.Register(MakeCube.HintTemplate, w => w.CreateObject("MjboxHint"));
        }
    }

    /// <summary>Puts a tile with <paramref name="id"/> and <paramref name="face"/> into a slot.</summary>
    public void Tile(int x, int y, int id, int face, int layer = 0)
    {
        Cube.Slots.Place(x, y, layer, id, face);
    }

    /// <summary>Puts a wall with running number <paramref name="n"/> on a cell.</summary>
    public void Wall(int x, int y, int n)
    {
        Cube.Slots.MarkWall(x, y, n);
    }

    /// <summary>World point of a cell on layer 0.</summary>
    public Vector3 Point(int x, int y) => new(Cube.CaleLocPointX(x), 0f, Cube.CaleLocPointY(y));

    /// <summary>Every tile slot as (column, row, layer, id, face) in visiting order.</summary>
    public List<(int C, int R, int K, int Id, int Face)> TileSlots()
    {
        var list = new List<(int, int, int, int, int)>();
        for (var k = 0; k < 5; k++)
        {
            for (var r = 0; r < 50; r++)
            {
                for (var c = 0; c < 50; c++)
                {
                    var id = Cube.Slots.Id(c, r, k);
                    var face = Cube.Slots.Code(c, r, k);
                    if (id >= 1 && face >= 1)
                    {
                        list.Add((c, r, k, id, face));
                    }
                }
            }
        }
        return list;
    }

    /// <summary>Top tiles (layer-0 tile ids 1-4999) in reading order.</summary>
    public List<(int X, int Y)> TopTiles()
    {
        var list = new List<(int, int)>();
        for (var y = 0; y < 50; y++)
        {
            for (var x = 0; x < 50; x++)
            {
                var v = Cube.Slots.Id(x, y, 0);
                if (v >= 1 && v <= 4999)
                {
                    list.Add((x, y));
                }
            }
        }
        return list;
    }
}
