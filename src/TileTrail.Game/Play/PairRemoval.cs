using System.Globalization;
using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// The removal of a matched pair (first tile at <see cref="MakeCube.TouchLocX0"/>/<see cref="MakeCube.TouchLocY0"/>,
/// second at <see cref="MakeCube.TouchLocX1"/>/<see cref="MakeCube.TouchLocY1"/>): keeps the position for
/// undo, draws the line, lowers the tile count, places the shockwaves, starts both tiles' flights (which the
/// frame loop runs), promotes the tiles beneath, locks input for a moment, repairs a stacked last pair and
/// then schedules the pair recount, or, with no tile left, the end of the board.
/// </summary>
internal sealed class PairRemoval(MakeCube board)
{
    /// <summary>Input lock after every removal.</summary>
    public const float BusySeconds = 0.1f;

    /// <summary>Delay before a promoted tile starts turning face up.</summary>
    public const float PromotionDelay = 0.24f;

    /// <summary>Height of layer 1, where the tile beneath a promoted one moves up to.</summary>
    public const float LayerOneHeight = -0.188f;

    /// <summary>Stage-2 timers of the two removed tiles (rising before they fly off).</summary>
    public const float FirstRiseSeconds = 0.2f;
    public const float SecondRiseSeconds = 0.3f;

    /// <summary>Delay from a removal to the pair recount: the next frame.</summary>
    public const float RecountDelay = 0.01f;

    public void Remove()
    {
        board.Undoing.KeepPositionBeforeRemoval();
        board.DrawLine();
        PlayScript.CardAmount -= 2;
        board.CreateExp(board.SeledPos0);
        board.CreateExp1(board.SeledPos1);

        StartFlight(board.TouchLocX0, board.TouchLocY0, "D1:", FirstRiseSeconds);
        StartFlight(board.TouchLocX1, board.TouchLocY1, "D2:", SecondRiseSeconds);

        board.MoveToForGround(board.TouchLocX0, board.TouchLocY0);
        board.MoveToForGround(board.TouchLocX1, board.TouchLocY1);

        board.HideMaskCube0(0);
        board.HideMaskCube1(0);
        board.GameSession.SeledCount = 0;
        board.GameSession.BusyTime = BusySeconds;

        if (board.CheckDeadPair())
        {
            // The repaired last pair lies side by side; no recount is needed.
            return;
        }
        if (PlayScript.CardAmount != 0)
        {
            board.StartCheckEnPairAmountTime = RecountDelay;
        }
        else
        {
            PlayScript.enPairAmounmt = 0;
            board.RunStep = MakeCube.StepFinal;
        }
    }

    /// <summary>Promotes the stack of cell (<paramref name="x"/>, <paramref name="y"/>) after its top tile was
    /// removed (<see cref="BoardSlots.Promote"/>): the new top waits to turn face up, the tile now beneath it
    /// moves to layer 1's height.</summary>
    public void Promote(int x, int y)
    {
        var top = board.Slots.Promote(x, y, out var beneath);
        Lift(top, x, y);
        board.Objects.Move(beneath, x, y, LayerOneHeight);
    }

    /// <summary>Puts tile <paramref name="id"/> on top of cell (<paramref name="x"/>, <paramref name="y"/>),
    /// face down, to turn face up after the promotion delay.</summary>
    public void Lift(int id, int x, int y)
    {
        board.Objects.Move(id, x, y, 0f);
        if (id >= 1 && id < board.MoveToForGroundTime.Length)
        {
            board.MoveToForGroundTime[id] = PromotionDelay;
        }
    }

    private void StartFlight(int x, int y, string prefix, float riseSeconds)
    {
        if (!board.Objects.StartRemoval(board.childCubeObjIdx[x, y, 0], x, y, prefix, riseSeconds, board.Animation))
        {
            board.World.Log.Warn(string.Create(CultureInfo.InvariantCulture, $"Removal: cell {x}:{y} holds no tile"));
        }
    }
}
