using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game.Tests.Play;

/// <summary>"MainGame" in a headless host with its board controller and play screen at hand.</summary>
internal sealed class PlayFixture : HostedFixture
{
    private PlayFixture(HeadlessHost host, MemoryLog log, IPreferenceStore prefs)
        : base(host, log) => Prefs = prefs;

    public IPreferenceStore Prefs { get; }
    public MakeCube Board => Host.Find("Scripts")!.GetComponent<MakeCube>()!;
    public DrawLineProc Line => Host.Find("Scripts")!.GetComponent<DrawLineProc>()!;
    public PlayScript Play => World.FindComponents<PlayScript>().First();

    /// <summary>A fresh "MainGame" for the given mode (0 challenge, 1 leisure) and level or difficulty, loaded
    /// after the engine has run empty frames for <paramref name="idleSeconds"/> (a long session before it).</summary>
    public static PlayFixture Create(int themes = 1, int level = 0, int seed = 1, IPreferenceStore? prefs = null, int width = 720, int height = 1280,
        float idleSeconds = 0f, Action<World>? prepare = null)
    {
        prefs ??= new MemoryPreferenceStore();
        var (host, log) = StartMainGame(themes, level, seed, prefs, width, height, idleSeconds, prepare);
        return new PlayFixture(host, log, prefs);
    }

    public static void ResetStatics() => GameState.Reset();

    /// <summary>Steps until the play screen passes touches on (the clock has started).</summary>
    public void StepUntilPlaying()
    {
        Assert.True(Host.StepUntil(() => Play.StartRunFlag && MakeCube.BusyTime <= 0f && Board.MoveTime <= 0f && Board.AllObjRotateCount > 0, 2000),
            "the board never became playable");
    }

    /// <summary>Top tiles of the board by cell.</summary>
    public IEnumerable<(int X, int Y)> TopCells()
    {
        var b = Board;
        for (var y = 0; y < MakeCube.DefMaxY; y++)
        {
            for (var x = 0; x < MakeCube.DefMaxX; x++)
            {
                if (b.childCubeObjIdx[x, y, 0] is >= 1 and < 5000)
                {
                    yield return (x, y);
                }
            }
        }
    }

    public SceneObject TileAt((int X, int Y) cell) => Board.childCubeObject[Board.childCubeObjIdx[cell.X, cell.Y, 0]]!;

    public int FaceAt((int X, int Y) cell) => Board.childCubeObjType[cell.X, cell.Y, 0];

    /// <summary>Presses the screen point of a tile as the play camera sees it and runs that frame.</summary>
    public void PressTile((int X, int Y) cell)
    {
        var camera = Play._camPlayer!;
        var p = camera.WorldToScreenPoint(TileAt(cell).Transform.Position);
        Host.PressBottomLeft(new Vector2(p.X, p.Y));
        Host.Step();
    }

    /// <summary>Empties a cell as removed stacks leave it: every layer −1 and its tiles hidden, so they catch no touch.</summary>
    public void Clear((int X, int Y) cell)
    {
        var b = Board;
        for (var k = 0; k < 5; k++)
        {
            var id = b.childCubeObjIdx[cell.X, cell.Y, k];
            if (id is >= 1 and < 5000)
            {
                b.childCubeObject[id]?.SetActive(false);
            }
            b.childCubeObjIdx[cell.X, cell.Y, k] = -1;
        }
    }

    /// <summary>Gives two top tiles the same face code (only the board arrays compare faces).</summary>
    public void SameFace((int X, int Y) a, (int X, int Y) b, int code = 7)
    {
        Board.childCubeObjType[a.X, a.Y, 0] = code;
        Board.childCubeObjType[b.X, b.Y, 0] = code;
    }

    /// <summary>Gives every top tile a face of its own, so no pair can be removed.</summary>
    public void AllFacesDifferent()
    {
        var n = 0;
        foreach (var c in TopCells())
        {
            Board.childCubeObjType[c.X, c.Y, 0] = 1000 + n++;
        }
    }

    /// <summary>World point of a cell on layer 0.</summary>
    public Vector3 CellPoint((int X, int Y) cell) => new(Board.CaleLocPointX(cell.X), 0f, Board.CaleLocPointY(cell.Y));

    /// <summary>Waits out the touch cooldown and the input lock so the next press counts.</summary>
    public void Settle()
    {
        Assert.True(Host.StepUntil(() => Play.CheckRayTime < 0f && MakeCube.BusyTime <= 0f && MakeCube.RepTime <= 0f, 600));
    }
}
