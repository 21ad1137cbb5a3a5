using System.Numerics;

namespace TileTrail.Game;

/// <summary>
/// What the board shows on its way from one state to the next, kept apart from the state itself: the
/// glide of the tiles after a shuffle, the per-tile timers of the turn-over, the lift and the removal, and
/// the short delays of the hint, the turn-over hold-over and the pair recount. The rule types never read it;
/// the board's state (which tile lies where, what is selected, how many pairs there are) lives in the slot
/// arrays of <see cref="MakeCube"/>. The board controller keeps its own names for every member here (fields
/// holding these very arrays, thin properties for the timers), so the frame loop and the other components
/// read them as before.
/// </summary>
public sealed class BoardAnimation
{
    /// <summary>Entries of the per-tile timers: one per tile id, entry 0 never used.</summary>
    public const int TileEntries = 500;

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
