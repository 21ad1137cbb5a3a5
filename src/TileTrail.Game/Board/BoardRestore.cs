namespace TileTrail.Game;

/// <summary>
/// Puts a <see cref="BoardState"/> on a live board that it fits (<see cref="BoardState.MisfitOn"/>): the
/// slots, the counts (tiles and pairs left, hints left), the hint pair and the selection; every tile object
/// at rest at its cell (<see cref="BoardObjects.PutAtRest"/>); no glide, flight, turn-over, hint or lock
/// running; walls shown and the step machine in play. The pair count is taken again on the next frame, as
/// after any move, since a position taken just after a removal still holds the count from before it; a
/// position kept once its recount was over (undo, redo) asks for none.
/// </summary>
internal static class BoardRestore
{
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
