using TileTrail.Game.Sound;

namespace TileTrail.Game;

/// <summary>
/// What a touch on a board object means: it is dropped during the input lock or a pending reshuffle, for a
/// tile that shows its back, a name that is not a tile's or a cell off the board; otherwise the tile becomes
/// the first selection, replaces it (another face, or the same face without a route), or, with the same face
/// and a legal route (<see cref="MakeCube.CaleMatch"/>), is removed together with the first one
/// (<see cref="PairRemoval"/>). The selection lives in <see cref="MakeCube"/>'s touch fields.
/// </summary>
internal sealed class BoardTouch(MakeCube board, PairRemoval removal)
{
    /// <summary>Hint markers still up when a touch gets through are cut to this much life.</summary>
    public const float HintCutAbove = 0.1f, HintCutTo = 0.05f;

    public void Touch(string str)
    {
        var session = board.GameSession;
        var world = board.World;
        if (session.BusyTime > 0f || session.RepTime > 0f)
        {
            return;
        }
        if (board.ShowHintTime > HintCutAbove)
        {
            board.ShowHintTime = HintCutTo;
        }
        if (!board.Objects.TryTouchedFaceUp(str, out var p))
        {
            return;
        }
        if (!board.TryReadTouchedIndexXY(str))
        {
            world.Log.Warn("Seled Obj " + str + " is not a tile name");
            return;
        }
        if (board.TouchLocYR >= session.DefMaxY)
        {
            return;
        }
        var ids = board.childCubeObjIdx;
        if (board.TouchLocXR >= session.DefMaxX || board.TouchLocXR >= ids.GetLength(0) || board.TouchLocYR >= ids.GetLength(1))
        {
            world.Log.Warn("Seled Obj " + str + " names a cell outside the board");
            return;
        }

        var cue = Sfx.TileSelected;
        if (session.SeledCount == 1)
        {
            if (str == board.SeledName0)
            {
                return;
            }
            (board.TouchLocX1, board.TouchLocY1) = (board.TouchLocXR, board.TouchLocYR);
            cue = Sfx.SelectionMoved;
            var faces = board.childCubeObjType;
            if (faces[board.TouchLocX0, board.TouchLocY0, 0] == faces[board.TouchLocX1, board.TouchLocY1, 0])
            {
                (board.SeledPos1, board.SeledName1, session.SeledCount) = (p, str, 2);
                if (board.CaleMatch(board.TouchLocY1, board.TouchLocX1, board.TouchLocY0, board.TouchLocX0) >= 1)
                {
                    Sfx.Play(world, Sfx.PairRemoved);
                    removal.Remove();
                    return;
                }
                // Same face but no route: the refusal is heard, and the selection moves to this tile.
                cue = Sfx.PairRefused;
                board.RaisePairRefused(board.SeledName0, str);
            }
        }
        else if (session.SeledCount != 0)
        {
            return;
        }

        (board.SeledName0, board.SeledPos0) = (str, p);
        (board.TouchLocX0, board.TouchLocY0) = (board.TouchLocXR, board.TouchLocYR);
        board.ShowMaskCube0(p);
        board.HideMaskCube1(0);
        session.SeledCount = 1;
        Sfx.Play(world, cue);
    }
}
