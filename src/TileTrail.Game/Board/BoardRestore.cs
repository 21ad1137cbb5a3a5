namespace TileTrail.Game;

/// <summary>
/// Between the live board and its position as a value. <see cref="Capture"/> writes the board's position
/// into a <see cref="BoardState"/>; <see cref="Restore"/> checks that a state fits the board and puts it on.
/// <para>
/// <see cref="Apply"/> puts a <see cref="BoardState"/> on a live board that it fits (<see cref="BoardState.MisfitOn"/>): the
/// slots, the counts (tiles and pairs left, hints left), the hint pair and the selection; every tile object
/// at rest at its cell (<see cref="BoardObjects.PutAtRest"/>); no glide, flight, turn-over, hint or lock
/// running; walls shown and the step machine in play. The pair count is taken again on the next frame, as
/// after any move, since a position taken just after a removal still holds the count from before it; a
/// position kept once its recount was over (undo, redo) asks for none.
/// </para>
/// </summary>
internal static class BoardRestore
{
    /// <summary>Bounds of a state taken from a board with these bounds (a board with no layout read still has one row).</summary>
    public static (int Columns, int Rows) BoundsOf(Session session) =>
        (Math.Clamp(session.DefMaxX, 0, BoardSlots.Size), Math.Clamp(session.DefMaxY, 1, BoardSlots.Size));

    /// <summary>Writes <paramref name="board"/>'s position into <paramref name="into"/>; <paramref name="showsFace"/>
    /// tells for a tile id whether it shows its face or is on its way to it.</summary>
    public static void Capture(MakeCube board, BoardState into, Func<int, bool> showsFace)
    {
        var (columns, rows) = BoundsOf(board.GameSession);
        into.Reset(columns, rows);
        into.ReadSlots(board.childCubeObjIdx, board.childCubeObjType, showsFace);
        (into.TilesLeft, into.PairCount, into.HintsLeft) = (PlayScript.CardAmount, PlayScript.enPairAmounmt, PlayScript.HintCount);
        into.Hint = new HintPair(board.enPairHitX1, board.enPairHitY1, board.enPairSel1, board.enPairHitX2, board.enPairHitY2, board.enPairSel2);
        into.Clock = board.PlayScreen()?.CurrentRunTime ?? 0f;
        if (board.GameSession.SeledCount == 1 && into.HoldsTile(board.TouchLocX0, board.TouchLocY0))
        {
            (into.Selected, into.SelectedX, into.SelectedY) = (1, board.TouchLocX0, board.TouchLocY0);
        }
        into.Random = board.World.Random.Mark();
    }

    /// <summary>Puts <paramref name="state"/> on <paramref name="board"/> (dealt first when it is not yet):
    /// null when done, otherwise why not, with the board unchanged.</summary>
    public static string? Restore(MakeCube board, BoardState state, bool recount)
    {
        if (board.RunStep == MakeCube.StepDeal)
        {
            board.Start1();
        }
        var session = board.GameSession;
        var problem = board.RunStep >= MakeCube.StepFinal
            ? "this board is already cleared"
            : state.MisfitOn(session.DefMaxX, session.DefMaxY, board.childCubeObjIdx, board.DefchildLocateIdx, board.ObjExistSpaceAmount > 0);
        var world = board.World;
        if (problem is not null)
        {
            world.Log.Warn("Board state not restored: " + problem);
            return problem;
        }
        Apply(board, state, recount);
        board.PlayScreen()?.RestoreClock(state.Clock);
        if (world.Random.Mark() != state.Random)
        {
            world.Random.Rewind(state.Random);
        }
        return null;
    }

    public static void Apply(MakeCube board, BoardState state, bool recount = true)
    {
        board.Animation.Stop();
        board.Objects.RemoveHint();
        (board.childCubeHint0, board.childCubeHint1) = (null, null);
        state.WriteSlots(board.Slots);
        var anyDown = board.Objects.PutAtRest(state, board.TabDefBuf, board.Animation);

        (PlayScript.CardAmount, PlayScript.enPairAmounmt, PlayScript.HintCount) = (state.TilesLeft, state.PairCount, state.HintsLeft);
        var h = state.Hint;
        (board.enPairHitX1, board.enPairHitY1, board.enPairSel1) = (h.X1, h.Y1, h.Code1);
        (board.enPairHitX2, board.enPairHitY2, board.enPairSel2) = (h.X2, h.Y2, h.Code2);
        RestoreSelection(board, state);
        (MakeCube.BusyTime, MakeCube.RepTime) = (0f, 0f);
        if (recount && state.TilesLeft > 0)
        {
            board.StartCheckEnPairAmountTime = 0.01f;
        }
        if (board.RunStep < MakeCube.StepPlay)
        {
            board.SetWallActive();
            PlayScript.StartRunFlag1 = true;
            board.RunStep = MakeCube.StepPlay;
        }
        if (state.TileCount > 0 && !anyDown)
        {
            board.AllObjRotateCount = Math.Max(board.AllObjRotateCount, 1);
            PlayScript.ReadyRunFlag = true;
        }
    }

    private static void RestoreSelection(MakeCube board, BoardState state)
    {
        board.HideMaskCube0(0);
        board.HideMaskCube1(0);
        MakeCube.SeledCount = 0;
        if (state.Selected != 1 || !state.HoldsTile(state.SelectedX, state.SelectedY))
        {
            return;
        }
        var (x, y) = (state.SelectedX, state.SelectedY);
        (board.TouchLocX0, board.TouchLocY0, board.TouchLocXR, board.TouchLocYR) = (x, y, x, y);
        board.SeledName0 = MakeCube.TileName(state.Id(x, y), x, y);
        board.SeledPos0 = board.Objects.CellPoint(x, y);
        board.ShowMaskCube0(board.SeledPos0);
        MakeCube.SeledCount = 1;
    }
}
