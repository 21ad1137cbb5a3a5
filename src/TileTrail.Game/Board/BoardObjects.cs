using System.Globalization;
using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// The board's scene objects, drawn from its state: the tile objects by tile id, a frame under every tile
/// cell, the wall blocks, the two selection markers, the hint markers and the effects of removals, walls
/// and the cleared board. It makes, places, renames and removes them; which tile lies where is
/// <see cref="BoardSlots"/>, what moves over time is <see cref="BoardAnimation"/>. The board controller
/// keeps its names for every member: its object arrays are these very arrays, and the single objects
/// (markers, effects) stay the board's own fields, which this sets.
/// </summary>
public sealed class BoardObjects(MakeCube board)
{
    public const string FrameTemplate = "MjBox/MjboxLoc";
    public const string WallTemplate = "MjBox/MjWallbox";
    public const string MaskTemplate = "MjBox/MjboxMask";

    /// <summary>A tile lying face down, and face up as the deal's shuffle leaves it.</summary>
    public static readonly Quaternion FaceDown = Euler.ToQuaternion(90f, 180f, 0f);
    public static readonly Quaternion FaceUp = Euler.ToQuaternion(-90f, 180f, 0f);

    /// <summary>Tile objects by tile id; entry 0 is never used.</summary>
    public SceneObject?[] Tiles { get; } = new SceneObject?[500];

    /// <summary>Wall blocks in the order made, the board's <c>childWallObjMax</c> of them.</summary>
    public SceneObject?[] Walls { get; } = new SceneObject?[200];

    /// <summary>The blast over each wall block blown away at the end.</summary>
    public SceneObject?[] WallBlasts { get; } = new SceneObject?[200];

    private World World => board.World;

    /// <summary>World point of a cell at a layer's height.</summary>
    public Vector3 CellPoint(int column, int row, int layer = 0) =>
        new(board.CaleLocPointX(column), layer * MakeCube.LayerHeight, board.CaleLocPointY(row));

    /// <summary>The frame under tile cell (<paramref name="x"/>, <paramref name="y"/>); it stays for the whole board.</summary>
    public void CreateFrame(int x, int y) =>
        World.Instantiate(FrameTemplate, CellPoint(x, y) + new Vector3(0f, -0.1f, 0f), FaceDown)?.SetParent(board.MjMastObject);

    /// <summary>The hidden wall block of wall cell (x, y) named for running number <paramref name="n"/>;
    /// false, with no object, when the board holds no more wall blocks.</summary>
    public bool CreateWall(int x, int y, int n)
    {
        if (board.childWallObjMax >= Walls.Length)
        {
            return false;
        }
        var obj = World.Instantiate(WallTemplate, CellPoint(x, y), FaceDown);
        Walls[board.childWallObjMax++] = obj;
        if (obj is not null)
        {
            obj.SetParent(board.MjMastObject);
            obj.Name = MakeCube.CellObjectName(MakeCube.WallPrefix, n, x, y);
            obj.SetActive(false);
        }
        return true;
    }

    /// <summary>Shows every wall block.</summary>
    public void ShowWalls()
    {
        for (var i = 0; i < board.childWallObjMax; i++)
        {
            Walls[i]?.SetActive(true);
        }
    }

    /// <summary>Tile <paramref name="id"/> with face template <paramref name="face"/>, face down at
    /// <paramref name="at"/>, under the tile root and named for its cell with <paramref name="number"/> (the
    /// deal names a tile by its deal index, one below its id, until the shuffle renames it).</summary>
    public SceneObject? CreateTile(int id, int number, string face, int x, int y, Vector3 at)
    {
        var obj = World.Instantiate("MjBox/" + face, at, FaceDown);
        Tiles[id] = obj;
        if (obj is not null)
        {
            obj.SetParent(board.MjMastObject);
            obj.Name = MakeCube.TileName(number, x, y);
        }
        return obj;
    }

    /// <summary>The two hidden selection markers (not under the tile root).</summary>
    public void CreateMasks()
    {
        board.childCubeMask0 = CreateMask("MJMask0", 0);
        board.childCubeMask1 = CreateMask("MJMask1", 1);
    }

    private SceneObject? CreateMask(string name, int row)
    {
        var mask = World.Instantiate(MaskTemplate, CellPoint(0, row) + new Vector3(0f, -board.MasterStepZ, 0f), FaceUp);
        if (mask is not null)
        {
            mask.Name = name;
            mask.SetActive(false);
        }
        return mask;
    }

    /// <summary>Moves a selection marker to <paramref name="pos"/> and shows it.</summary>
    public static void Show(SceneObject? mask, Vector3 pos)
    {
        if (mask is not null)
        {
            mask.Transform.Position = pos;
            mask.SetActive(true);
        }
    }

    /// <summary>Replaces the hint markers by two on the given cells.</summary>
    public void ShowHint(int x1, int y1, int x2, int y2)
    {
        RemoveHint();
        board.childCubeHint0 = World.Instantiate(MakeCube.HintTemplate, CellPoint(x1, y1), FaceUp);
        board.childCubeHint1 = World.Instantiate(MakeCube.HintTemplate, CellPoint(x2, y2), FaceUp);
    }

    /// <summary>Removes the hint markers (the fields keep the removed objects, as the frame loop leaves them).</summary>
    public void RemoveHint()
    {
        World.Destroy(board.childCubeHint0);
        World.Destroy(board.childCubeHint1);
    }

    /// <summary>A shockwave over <paramref name="pos"/> replacing <paramref name="old"/>.</summary>
    public SceneObject? Blast(SceneObject? old, Vector3 pos)
    {
        World.Destroy(old);
        return World.Instantiate(MakeCube.ShockwaveTemplate, pos + new Vector3(0f, board.MasterStepZ * 0.5f, 0f), Quaternion.Identity);
    }

    /// <summary>Blows wall block <paramref name="n"/> away: a small shockwave over it, then the block is hidden.</summary>
    public void BlowWall(int n)
    {
        if ((uint)n >= (uint)Walls.Length || Walls[n] is not { } wall)
        {
            return;
        }
        var pos = wall.Transform.Position + new Vector3(0f, board.MasterStepZ * 0.5f, 0f);
        WallBlasts[n] = World.Instantiate(MakeCube.WallBlastTemplate, pos, Quaternion.Identity);
        wall.SetActive(false);
    }

    /// <summary>
    /// Finds the touched object <paramref name="name"/> and gives its position; false when there is no
    /// such object or it shows its back (X angle from <see cref="MakeCube.BackAngleMin"/> to
    /// <see cref="MakeCube.BackAngleMax"/>), which cannot be selected.
    /// </summary>
    public bool TryTouchedFaceUp(string name, out Vector3 position)
    {
        position = default;
        var obj = World.Find(name);
        if (obj is null || obj.IsDestroyed)
        {
            World.Log.Warn("Seled Obj " + name + ": no such object");
            return false;
        }
        position = obj.Transform.Position;
        var a = obj.Transform.EulerAngles;
        var angles = string.Create(CultureInfo.InvariantCulture, $"({a.X:0.0}, {a.Y:0.0}, {a.Z:0.0})");
        World.Log.Info("Seled Obj " + name + " " + angles);
        if (a.X >= MakeCube.BackAngleMin && a.X <= MakeCube.BackAngleMax)
        {
            World.Log.Info("Seled Obj is back " + name + " " + angles);
            return false;
        }
        return true;
    }

    /// <summary>Starts the removal of tile <paramref name="id"/> from cell (x, y): it rises 1 unit for
    /// <paramref name="riseSeconds"/>, then flies off (<see cref="BoardAnimation.RunTiles"/>), under a name with
    /// <paramref name="prefix"/> that no longer reads as a tile's. False for an id that is no tile's.</summary>
    public bool StartRemoval(int id, int x, int y, string prefix, float riseSeconds, BoardAnimation animation)
    {
        if ((uint)id >= (uint)Tiles.Length)
        {
            return false;
        }
        if (Tiles[id] is { } tile)
        {
            animation.RemoveFrom[id] = tile.Transform.Position + new Vector3(0f, 1f, 0f);
            tile.Name = MakeCube.CellObjectName(prefix, id, x, y);
        }
        animation.RemoveTime[id] = riseSeconds;
        animation.RemoveStage[id] = 2;
        return true;
    }

    /// <summary>Renames tile <paramref name="id"/> for its cell and puts it at the cell's layer height.</summary>
    public void Move(int id, int x, int y, float height)
    {
        if (id >= 1 && id < Tiles.Length && Tiles[id] is { } tile)
        {
            tile.Name = MakeCube.TileName(id, x, y);
            tile.Transform.Position = new Vector3(board.CaleLocPointX(x), height, board.CaleLocPointY(y));
        }
    }

    /// <summary>
    /// Gives every shuffled tile its glide target (its cell at its layer's height), its glide start (where
    /// its object is now), its new name and its orientation, and starts a 2 s glide. With
    /// <paramref name="faceDown"/> every tile lies face down; without it the top tiles show their faces.
    /// </summary>
    public void PlaceForGlide(TileShuffler shuffler, int[,,] idx, BoardAnimation animation, bool faceDown)
    {
        var rows = idx.GetLength(1);
        var layers = idx.GetLength(2);
        for (var i = 0; i < shuffler.Count; i++)
        {
            var slot = shuffler.SlotAt(i);
            var (c, r, k) = (slot / layers / rows, slot / layers % rows, slot % layers);
            var t = idx[c, r, k];
            var target = CellPoint(c, r, k);
            animation.GlideTo[c, r, k] = target;
            if (t < Tiles.Length && Tiles[t] is { } tile)
            {
                animation.GlideFrom[c, r, k] = tile.Transform.Position;
                tile.Name = MakeCube.TileName(t, c, r);
                tile.Transform.Rotation = faceDown || k != 0 ? FaceDown : FaceUp;
            }
            animation.GlideLength[c, r, k] = Vector3.Distance(animation.GlideFrom[c, r, k], target);
        }
        animation.GlideSpeed = 1.5f;
        animation.GlideTime = 2f;
    }

    /// <summary>
    /// Puts the tile objects at rest as <paramref name="state"/> has them: each at its cell and layer, named
    /// for it, face up on top where the state says so; made again where missing or showing another face
    /// than the one dealt (<paramref name="dealtFaces"/>, by deal index), removed where its tile is gone.
    /// Returns true when a top tile lies face down.
    /// </summary>
    public bool PutAtRest(BoardState state, int[] dealtFaces, BoardAnimation animation)
    {
        var kept = new bool[Tiles.Length];
        var anyDown = false;
        for (var c = 0; c < state.Columns; c++)
        {
            for (var r = 0; r < state.Rows; r++)
            {
                for (var k = 0; k < BoardState.Layers; k++)
                {
                    if (!state.HoldsTile(c, r, k))
                    {
                        continue;
                    }
                    var (id, code) = (state.Id(c, r, k), state.Code(c, r, k));
                    kept[id] = true;
                    var tile = Tiles[id];
                    var pos = CellPoint(c, r, k);
                    if (tile is null || tile.IsDestroyed || id > dealtFaces.Length || dealtFaces[id - 1] != code)
                    {
                        World.Destroy(tile);
                        tile = CreateTile(id, id, MakeCube.FaceName(code) ?? string.Empty, c, r, pos);
                        if (id <= dealtFaces.Length)
                        {
                            dealtFaces[id - 1] = code;
                        }
                    }
                    (animation.GlideFrom[c, r, k], animation.GlideTo[c, r, k]) = (pos, pos);
                    var up = k == 0 && state.FaceUp(c, r);
                    anyDown |= k == 0 && !up;
                    if (tile is not null)
                    {
                        tile.Name = MakeCube.TileName(id, c, r);
                        tile.Transform.Position = pos;
                        tile.Transform.Rotation = up ? BoardAnimation.FaceUpRotation : FaceDown;
                    }
                    if (k == 0 && !up)
                    {
                        // A top tile kept face down was taken before the opening turn-over: it turns up as it would have.
                        animation.TurnTime[id] = BoardAnimation.TurnSeconds;
                    }
                }
            }
        }
        for (var id = 1; id < Tiles.Length; id++)
        {
            if (!kept[id] && Tiles[id] is { } gone)
            {
                World.Destroy(gone);
                Tiles[id] = null;
            }
        }
        return anyDown;
    }
}
