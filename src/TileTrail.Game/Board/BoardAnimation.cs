using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// What the board shows on its way from one state to the next, kept apart from the state itself: the
/// glide of the tiles after a shuffle, the per-tile timers of the turn-over, the lift and the removal, and
/// the short delays of the hint, the turn-over hold-over and the pair recount, and the frame-by-frame motion
/// of the tile objects they drive (<see cref="Glide"/>, <see cref="RunTiles"/>). The rule types never read
/// it; the board's state (which tile lies where, what is selected, how many pairs there are) lives in
/// <see cref="BoardSlots"/> and its value form <see cref="BoardState"/>. The board controller keeps its own names for every member here (fields
/// holding these very arrays, thin properties for the timers), so the frame loop and the other components
/// read them as before.
/// </summary>
public sealed class BoardAnimation
{
    /// <summary>Entries of the per-tile timers: one per tile id, entry 0 never used.</summary>
    public const int TileEntries = 500;

    /// <summary>Per-tile animations serve tile ids 0 to 399.</summary>
    public const int AnimatedTiles = 400;

    /// <summary>A tile turns over at this many degrees per second, for this long.</summary>
    public const float TurnDegreesPerSecond = 375f;
    public const float TurnSeconds = 0.5f;

    /// <summary>Rising speed of a removed tile (units per second) and its flying-off speed.</summary>
    public const float RiseSpeed = 3f;
    public const float FlySpeed = 5f;

    /// <summary>Length of the flying-off stage and how far along the row axis the tile flies.</summary>
    public const float FlySeconds = 0.75f;
    public const float FlyDistance = 7f;

    /// <summary>How long after the last turning frame the turn-over phase counts as finished.</summary>
    public const float RotateHoldSeconds = 0.45f;

    /// <summary>A tile lying face up.</summary>
    public static readonly Quaternion FaceUpRotation = Euler.ToQuaternion(270f, 180f, 0f);

    // ---- the glide, per slot [column, row, layer] ----

    /// <summary>Where each slot's tile starts its glide (or stands when there is none).</summary>
    public Vector3[,,] GlideFrom { get; } = new Vector3[50, 50, 5];

    /// <summary>Where each slot's tile ends its glide: its cell at its layer's height.</summary>
    public Vector3[,,] GlideTo { get; } = new Vector3[50, 50, 5];

    /// <summary>Length of each slot's glide; a tile covers it in 1 / <see cref="GlideSpeed"/> seconds.</summary>
    public float[,,] GlideLength { get; } = new float[50, 50, 5];

    /// <summary>Time left in the glide; 0 or less: no glide.</summary>
    public float GlideTime { get; set; }

    /// <summary>Glide speed factor.</summary>
    public float GlideSpeed { get; set; } = 1.5f;

    // ---- per tile, by tile id (entries 0-498 start at −1, entry 499 at 0) ----

    /// <summary>Time left in each tile's turn-over; −1 when it is not turning.</summary>
    public float[] TurnTime { get; } = NewTimers();

    /// <summary>Time left in each tile's lift to the front; −1 when it is not lifting.</summary>
    public float[] LiftTime { get; } = NewTimers();

    /// <summary>Time left in each tile's removal; −1 when it is not being removed.</summary>
    public float[] RemoveTime { get; } = NewTimers();

    /// <summary>Stage of each tile's removal; −1 when it is not being removed.</summary>
    public int[] RemoveStage { get; } = NewStages();

    /// <summary>Where each tile's removal started.</summary>
    public Vector3[] RemoveFrom { get; } = new Vector3[TileEntries];

    // ---- short delays of the board as a whole ----

    /// <summary>Time left to show the hint markers.</summary>
    public float HintTime { get; set; }

    /// <summary>Hold-over after the last frame in which any tile turned.</summary>
    public float TurnHoldTime { get; set; }

    /// <summary>Delay until the pair recount after a removal.</summary>
    public float RecountDelay { get; set; }

    /// <summary>Ends everything in motion at once: no glide, no turn-over, lift or removal under way, no
    /// hint shown, no recount or hold-over pending (a position put back shows no animation).</summary>
    public void Stop()
    {
        (GlideTime, HintTime, TurnHoldTime, RecountDelay) = (0f, 0f, 0f, 0f);
        Array.Fill(TurnTime, -1f, 0, TileEntries - 1);
        Array.Fill(LiftTime, -1f, 0, TileEntries - 1);
        Array.Fill(RemoveTime, -1f, 0, TileEntries - 1);
        Array.Fill(RemoveStage, -1, 0, TileEntries - 1);
        (TurnTime[^1], LiftTime[^1], RemoveTime[^1], RemoveStage[^1]) = (0f, 0f, 0f, 0);
        Array.Clear(GlideLength);
    }

    /// <summary>True while anything here runs on the clock: a glide, hint, hold-over, recount, or a tile's
    /// removal, lift or turn-over.</summary>
    public bool Moving()
    {
        if (GlideTime > 0f || HintTime > 0f || TurnHoldTime > 0f || RecountDelay > 0f)
        {
            return true;
        }
        var count = Math.Min(AnimatedTiles, TileEntries);
        for (var i = 0; i < count; i++)
        {
            if (RemoveTime[i] > 0f || LiftTime[i] > 0f || TurnTime[i] > 0f)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Advances the glide by <paramref name="elapsed"/> seconds: every tile of the slots (columns and rows up
    /// to the bounds given) steps toward its target by its distance × <see cref="GlideSpeed"/> × elapsed, never
    /// past it. When the glide ends and <paramref name="turnTopsAtEnd"/>, the top tiles start turning face up.
    /// </summary>
    public void Glide(SceneObject?[] tiles, int[,,] idx, int[,,] type, int columns, int rows, float elapsed, bool turnTopsAtEnd)
    {
        if (GlideTime <= 0f)
        {
            return;
        }
        GlideTime -= elapsed;
        var turn = GlideTime <= 0f && turnTopsAtEnd;
        columns = Math.Min(columns, idx.GetLength(0));
        rows = Math.Min(rows, idx.GetLength(1));
        var layers = idx.GetLength(2);
        for (var k = 0; k < layers; k++)
        {
            for (var r = 0; r < rows; r++)
            {
                for (var c = 0; c < columns; c++)
                {
                    var t = idx[c, r, k];
                    if (t < 1 || type[c, r, k] < 1 || t >= tiles.Length)
                    {
                        continue;
                    }
                    var target = GlideTo[c, r, k];
                    if (tiles[t] is { } tile)
                    {
                        var step = GlideLength[c, r, k] * GlideSpeed * elapsed;
                        tile.Transform.Position = VectorMath.MoveTowards(tile.Transform.Position, target, step);
                    }
                    GlideFrom[c, r, k] = target;
                    if (turn && k == 0)
                    {
                        TurnTime[t] = TurnSeconds;
                    }
                }
            }
        }
    }

    /// <summary>
    /// One frame of every tile's removal flight, lift delay and turn-over. <paramref name="revealed"/> tells
    /// that a lifted tile started turning this frame, <paramref name="turnedUp"/> that a turn-over ended.
    /// </summary>
    public void RunTiles(SceneObject?[] tiles, World world, float elapsed, out bool revealed, out bool turnedUp)
    {
        (revealed, turnedUp) = (false, false);
        var count = Math.Min(AnimatedTiles, tiles.Length);
        for (var i = 0; i < count; i++)
        {
            if (RemoveTime[i] > 0f)
            {
                RunRemoval(tiles[i], i, world, elapsed);
            }
            if (LiftTime[i] > 0f)
            {
                LiftTime[i] -= elapsed;
                if (LiftTime[i] <= 0f)
                {
                    TurnTime[i] = TurnSeconds;
                    revealed = true;
                }
            }
            if (TurnTime[i] > 0f)
            {
                turnedUp |= RunTurnOver(tiles[i], i, elapsed);
            }
        }
    }

    private void RunRemoval(SceneObject? tile, int i, World world, float elapsed)
    {
        var stage = RemoveStage[i];
        if (tile is { IsDestroyed: false })
        {
            var speed = stage == 2 ? RiseSpeed : FlySpeed;
            tile.Transform.Position = VectorMath.MoveTowards(tile.Transform.Position, RemoveFrom[i], speed * elapsed);
        }
        RemoveTime[i] -= elapsed;
        if (RemoveTime[i] > 0f)
        {
            return;
        }
        if (stage == 2)
        {
            RemoveFrom[i] += new Vector3(0f, 0f, FlyDistance);
            RemoveTime[i] = FlySeconds;
            RemoveStage[i] = 1;
        }
        else if (stage == 1)
        {
            world.Destroy(tile);
            RemoveStage[i] = 0;
        }
    }

    /// <summary>One frame of a turn-over; true when it ended this frame.</summary>
    private bool RunTurnOver(SceneObject? tile, int i, float elapsed)
    {
        TurnTime[i] -= elapsed;
        var live = tile is { IsDestroyed: false };
        if (TurnTime[i] <= 0f)
        {
            if (live)
            {
                tile!.Transform.Rotation = FaceUpRotation;
            }
            return true;
        }
        if (!live)
        {
            return false;
        }
        var a = tile!.Transform.EulerAngles.X;
        if (a > 270f || a < 91f)
        {
            tile.Transform.RotateLocal(Vector3.UnitX, -TurnDegreesPerSecond * elapsed);
            TurnHoldTime = RotateHoldSeconds;
        }
        else
        {
            // Turned past face up within this frame's step: snap it, without counting as finished.
            TurnTime[i] = -1f;
            tile.Transform.Rotation = FaceUpRotation;
        }
        return false;
    }

    private static float[] NewTimers()
    {
        var a = new float[TileEntries];
        Array.Fill(a, -1f, 0, TileEntries - 1);
        return a;
    }

    private static int[] NewStages()
    {
        var a = new int[TileEntries];
        Array.Fill(a, -1, 0, TileEntries - 1);
        return a;
    }
}
