using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// The board controller on the scene object "Scripts" of "MainGame": one instance per board, keeping the
/// game's names for the board as thin members over partial files (Board/, Rules/, Play/) and running its
/// own frame loop. This file holds the board's arrays under those names and names the shared board state
/// (bounds, timers, selection) that the other parts read from the game's <see cref="Session"/>. The work is done by types of their own: the board state (<see cref="BoardSlots"/>, as a value
/// <see cref="BoardState"/>), the rules (<see cref="BoardGrid"/>, <see cref="RouteFinder"/>,
/// <see cref="PairCounter"/>, <see cref="DeadPairRepair"/>, <see cref="TileShuffler"/>), the drawing state
/// (<see cref="BoardObjects"/>, <see cref="BoardAnimation"/>) and the board's making
/// (<see cref="LayoutReader"/>, <see cref="FacePool"/>, <see cref="BoardDeal"/>). docs/architecture.md maps them.
/// </summary>
public sealed partial class MakeCube : Component
{
    // ---- the game's shared board state (kept in the current game's Session across scene loads; a new board
    // does not reset it) ----

    private Session? _session;

    /// <summary>The session of this board's world, looked up once. The board's own code reads the bounds,
    /// timers and selection through it: the static forwarders below find the current world on every read,
    /// which the connection test and the pair count would otherwise pay for on every call.</summary>
    internal Session GameSession => _session ??= Session.Of(World);

    /// <inheritdoc cref="Session.DefMaxX"/>
    public static int DefMaxX
    {
        get => Session.Current.DefMaxX;
        set => Session.Current.DefMaxX = value;
    }

    /// <inheritdoc cref="Session.DefMaxY"/>
    public static int DefMaxY
    {
        get => Session.Current.DefMaxY;
        set => Session.Current.DefMaxY = value;
    }

    /// <inheritdoc cref="Session.RepTime"/>
    public static float RepTime
    {
        get => Session.Current.RepTime;
        set => Session.Current.RepTime = value;
    }

    /// <inheritdoc cref="Session.BusyTime"/>
    public static float BusyTime
    {
        get => Session.Current.BusyTime;
        set => Session.Current.BusyTime = value;
    }

    /// <inheritdoc cref="Session.SeledCount"/>
    public static int SeledCount
    {
        get => Session.Current.SeledCount;
        set => Session.Current.SeledCount = value;
    }

    /// <inheritdoc cref="TileFaces.Count"/>
    public static int FaceCount => TileFaces.Count;

    /// <summary>Number of tile faces the deal uses.</summary>
    public int MaxCardStyle = FaceCount;

    /// <inheritdoc cref="TileFaces.Codes"/>
    public static readonly int[] TabDefInit = TileFaces.Codes;

    /// <inheritdoc cref="TileFaces.Names"/>
    public static readonly string[] TabDefName = TileFaces.Names;

    /// <inheritdoc cref="TileFaces.NameOf"/>
    public static string? FaceName(int code) => TileFaces.NameOf(code);

    // ---- layout grid ----

    /// <summary>Cell code of every cell [column, row]: 0 outside, 46 tile cell, 115 blank, 120 wall, 121 end marker.</summary>
    public int[,] DefchildLocateIdx = new int[50, 50];

    /// <summary>Tile count from the layout header.</summary>
    public int CardDefAmount;

    /// <summary>Column and row of the k-th tile cell, in reading order.</summary>
    public int[] ObjExistLocX = new int[400];
    public int[] ObjExistLocY = new int[400];

    /// <summary>Number of tile cells.</summary>
    public int ObjExistSpaceAmount;

    // ---- board start ----

    /// <summary>The mode of this board (0 challenge, 1 leisure; see <see cref="Mode"/>) and its level (leisure
    /// difficulty or challenge level index): taken from the menus' choice (<see cref="MenuScript.SelThemes"/>,
    /// <see cref="PlaySelection"/>) at the board start and fixed for the board, while the menus' choice may
    /// already name the next board. The play screen's <see cref="PlayScript.SelThemes"/> is the same board's mode.</summary>
    public int SelThemes;
    public int SelLevel0;

    /// <summary>The mode this board is played in.</summary>
    public PlayMode Mode => (PlayMode)SelThemes;
    public float RateHW;
    public float ScrOffsetY = 0.55f;
    public SceneObject? ScriptsManager;
    public SceneObject? MjMastObject;

    // ---- geometry ----

    // The column pitch is the single-precision value just below 0.272, as the board has always used.
    public float MasterStepX = 0.27199998f;
    public float MasterStepY = 0.372f;
    public float MasterStepZ = 0.187f;
    public Quaternion quatAng = Quaternion.Identity;

    // ---- deal ----

    public int[] TabDefBuf = new int[500];
    public int ExtDefMaxY;

    // ---- the board's objects and slots [column, row, layer], layer 0 the top tile ----

    /// <summary>The board's scene objects (see <see cref="BoardObjects"/>); the object arrays and fields
    /// below are its own.</summary>
    public BoardObjects Objects { get; }

    /// <summary>Tile objects by tile id; entry 0 is never used.</summary>
    public readonly SceneObject?[] childCubeObject;

    /// <summary>The slots and every write to them; the two arrays below are its own.</summary>
    public BoardSlots Slots { get; } = new();

    /// <summary>Per slot: tile id 1-4999, wall mark 5000 + n, 0 never filled, −1 emptied.</summary>
    public readonly int[,,] childCubeObjIdx;

    /// <summary>Per slot: face code of the tile, the negative wall mark of a wall, or 0.</summary>
    public readonly int[,,] childCubeObjType;

    // ---- what the board shows between states: its animation (see BoardAnimation) ----

    /// <summary>The glide and the tile and board timers, kept apart from the board's state. The array
    /// fields below are the animation's own arrays under the board's names.</summary>
    public BoardAnimation Animation { get; } = new();

    /// <summary>Glide start of each slot's tile.</summary>
    public readonly Vector3[,,] childCubeObjOrgPos;

    /// <summary>Glide target of each slot's tile.</summary>
    public readonly Vector3[,,] childCubeObjNewPos;

    /// <summary>Glide length of each slot's tile.</summary>
    public readonly float[,,] childCubeObjDistance;

    public readonly SceneObject?[] childWallObj;
    public int childWallObjMax;
    public SceneObject? childCubeMask0;
    public SceneObject? childCubeMask1;

    // ---- per-tile animation state, by tile id (entries 0-498 start at −1, entry 499 at 0) ----

    public readonly float[] childCubeObjRotateTime;
    public readonly float[] MoveToForGroundTime;
    public readonly float[] childCubeObjRemoveTime;
    public readonly int[] childCubeObjRemoveType;
    public readonly Vector3[] childCubeObjRemovePos;
    public readonly SceneObject?[] SeledExpWall;
    public int AllObjRotateCount;

    /// <summary>Search trace of the connection test [column, row].</summary>
    public int[,] LocChkTab = new int[50, 50];

    /// <summary>Step timer of the frame loop; −1 until the board start sets it.</summary>
    public float RunTime = -1f;

    /// <summary>Current step of this board's step machine (<see cref="BoardSteps"/>); each controller's
    /// <c>RunStep</c> is the step of its own machine.</summary>
    public int RunStep;

    public MakeCube()
    {
        (childCubeObjIdx, childCubeObjType) = (Slots.Ids, Slots.Codes);
        Objects = new BoardObjects(this);
        (childCubeObject, childWallObj, SeledExpWall) = (Objects.Tiles, Objects.Walls, Objects.WallBlasts);
        var a = Animation;
        (childCubeObjOrgPos, childCubeObjNewPos, childCubeObjDistance) = (a.GlideFrom, a.GlideTo, a.GlideLength);
        (childCubeObjRotateTime, MoveToForGroundTime, childCubeObjRemoveTime) = (a.TurnTime, a.LiftTime, a.RemoveTime);
        (childCubeObjRemoveType, childCubeObjRemovePos) = (a.RemoveStage, a.RemoveFrom);
    }
}
