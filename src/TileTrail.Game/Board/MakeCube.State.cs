using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>The board's position as a value: taken from the live board and put back on it.</summary>
public sealed partial class MakeCube
{
    /// <summary>The board's position now (see <see cref="BoardState"/>).</summary>
    public BoardState CaptureState()
    {
        var state = new BoardState(Math.Clamp(DefMaxX, 0, BoardSlots.Size), Math.Clamp(DefMaxY, 1, BoardSlots.Size));
        CaptureState(state);
        return state;
    }

    /// <summary>Writes the board's position into <paramref name="into"/>, which allocates nothing when it
    /// has held a position of the same bounds before.</summary>
    public void CaptureState(BoardState into)
    {
        into.Reset(Math.Clamp(DefMaxX, 0, BoardSlots.Size), Math.Clamp(DefMaxY, 1, BoardSlots.Size));
        for (var c = 0; c < into.Columns; c++)
        {
            for (var r = 0; r < into.Rows; r++)
            {
                for (var k = 0; k < BoardState.Layers; k++)
                {
                    var id = childCubeObjIdx[c, r, k];
                    if (id is >= 1 and <= BoardState.MaxTileId)
                    {
                        into.SetTile(c, r, k, id, childCubeObjType[c, r, k], k == 0 && ShowsOrTurnsToFace(id));
                    }
                    else if (id >= BoardGrid.WallMarkBase && k == 0)
                    {
                        into.SetWall(c, r, id - BoardGrid.WallMarkBase);
                    }
                    else if (id < 0)
                    {
                        into.SetEmpty(c, r, k);
                    }
                    else if (id != 0)
                    {
                        throw new InvalidOperationException($"slot [{c}, {r}, {k}] holds {id}, which no board deals");
                    }
                }
            }
        }
        into.TilesLeft = PlayScript.CardAmount;
        into.PairCount = PlayScript.enPairAmounmt;
        into.Hint = new HintPair(enPairHitX1, enPairHitY1, enPairSel1, enPairHitX2, enPairHitY2, enPairSel2);
        into.HintsLeft = PlayScript.HintCount;
        into.Clock = PlayScreen()?.CurrentRunTime ?? 0f;
        if (SeledCount == 1 && into.Contains(TouchLocX0, TouchLocY0))
        {
            (into.Selected, into.SelectedX, into.SelectedY) = (1, TouchLocX0, TouchLocY0);
        }
        into.Random = World.Random.Mark();
    }

    /// <summary>
    /// Puts <paramref name="state"/> back on this board at once: the slots, counts, hint pair, selection,
    /// clock and random place, every tile object at its cell and layer (made when missing, removed when its
    /// tile is gone), top tiles face up, nothing in motion, walls shown and play under way. A board not dealt
    /// yet is dealt first. Returns null when done, otherwise why not, with the position unchanged: bounds,
    /// walls or tile cells that differ from this board's layout, faces the game does not know, or a board
    /// already cleared.
    /// </summary>
    public string? RestoreState(BoardState state)
    {
        if (RunStep == StepDeal)
        {
            Start1();
        }
        var problem = RestoreProblem(state);
        if (problem is not null)
        {
            World.Log.Warn("Board state not restored: " + problem);
            return problem;
        }

        Animation.Stop();
        World.Destroy(childCubeHint0);
        World.Destroy(childCubeHint1);
        (childCubeHint0, childCubeHint1) = (null, null);
        var inState = new bool[childCubeObject.Length];
        var anyFaceUp = false;
        Slots.Clear();
        for (var c = 0; c < state.Columns; c++)
        {
            for (var r = 0; r < state.Rows; r++)
            {
                for (var k = 0; k < BoardState.Layers; k++)
                {
                    var id = state.Id(c, r, k);
                    Slots.Place(c, r, k, id, state.Code(c, r, k));
                    if (id is >= 1 and <= BoardState.MaxTileId)
                    {
                        var up = k == 0 && state.FaceUp(c, r);
                        anyFaceUp |= up;
                        inState[id] = true;
                        PutTile(id, state.Code(c, r, k), c, r, k, up);
                    }
                }
            }
        }
        for (var id = 1; id < childCubeObject.Length; id++)
        {
            if (!inState[id] && childCubeObject[id] is { } gone)
            {
                World.Destroy(gone);
                childCubeObject[id] = null;
            }
        }

        PlayScript.CardAmount = state.TilesLeft;
        PlayScript.enPairAmounmt = state.PairCount;
        PlayScript.HintCount = state.HintsLeft;
        var h = state.Hint;
        (enPairHitX1, enPairHitY1, enPairSel1, enPairHitX2, enPairHitY2, enPairSel2) = (h.X1, h.Y1, h.Code1, h.X2, h.Y2, h.Code2);
        RestoreSelection(state);
        BusyTime = 0f;
        RepTime = 0f;
        if (state.TilesLeft > 0)
        {
            // The count kept may be from before the last removal: count again next frame, as play would.
            StartCheckEnPairAmountTime = 0.01f;
        }
        if (RunStep < StepPlay)
        {
            SetWallActive();
            PlayScript.StartRunFlag1 = true;
            RunStep = StepPlay;
        }
        if (anyFaceUp)
        {
            AllObjRotateCount = Math.Max(AllObjRotateCount, 1);
            PlayScript.ReadyRunFlag = true;
        }
        PlayScreen()?.RestoreClock(state.Clock);
        if (World.Random.Mark() != state.Random)
        {
            World.Random.Rewind(state.Random);
        }
        return null;
    }

    private string? RestoreProblem(BoardState state)
    {
        if (state.Columns != DefMaxX || state.Rows != DefMaxY)
        {
            return $"it is a board of {state.Columns} × {state.Rows}, this one is {DefMaxX} × {DefMaxY}";
        }
        if (RunStep >= StepFinal)
        {
            return "this board is already cleared";
        }
        var layoutRead = ObjExistSpaceAmount > 0;
        for (var c = 0; c < state.Columns; c++)
        {
            for (var r = 0; r < state.Rows; r++)
            {
                var top = state.Id(c, r);
                var wall = top >= BoardGrid.WallMarkBase;
                if (layoutRead && wall != (childCubeObjIdx[c, r, 0] >= BoardGrid.WallMarkBase))
                {
                    return $"its walls differ from this board's at [{c}, {r}]";
                }
                if (wall && layoutRead && top != childCubeObjIdx[c, r, 0])
                {
                    return $"its wall at [{c}, {r}] has another number than this board's";
                }
                for (var k = 0; k < BoardState.Layers; k++)
                {
                    if (!state.HoldsTile(c, r, k))
                    {
                        continue;
                    }
                    if (layoutRead && DefchildLocateIdx[c, r] != CellTile)
                    {
                        return $"it has a tile at [{c}, {r}], which is no tile cell of this board";
                    }
                    if (FaceName(state.Code(c, r, k)) is null)
                    {
                        return $"its tile at [{c}, {r}, {k}] has the unknown face code {state.Code(c, r, k)}";
                    }
                }
            }
        }
        return null;
    }

    /// <summary>Puts tile <paramref name="id"/> at rest in its slot, made again when it is missing or shows
    /// another face.</summary>
    private void PutTile(int id, int code, int c, int r, int k, bool faceUp)
    {
        var tile = childCubeObject[id];
        var dealt = id - 1 < TabDefBuf.Length ? TabDefBuf[id - 1] : 0;
        if (tile is null || tile.IsDestroyed || dealt != code)
        {
            World.Destroy(tile);
            tile = World.Instantiate("MjBox/" + FaceName(code), Vector3.Zero, FaceDown);
            tile?.SetParent(MjMastObject);
            childCubeObject[id] = tile;
            if (id - 1 < TabDefBuf.Length)
            {
                TabDefBuf[id - 1] = code;
            }
        }
        var pos = new Vector3(CaleLocPointX(c), k * LayerHeight, CaleLocPointY(r));
        (childCubeObjOrgPos[c, r, k], childCubeObjNewPos[c, r, k]) = (pos, pos);
        if (tile is not null)
        {
            tile.Name = TileName(id, c, r);
            tile.Transform.Position = pos;
            tile.Transform.Rotation = faceUp ? FaceUpRotation : FaceDown;
        }
        if (k == 0 && !faceUp && id < childCubeObjRotateTime.Length)
        {
            // A top tile kept face down was taken before the opening turn-over: it turns up as it would have.
            childCubeObjRotateTime[id] = BoardAnimation.TurnSeconds;
        }
    }

    private void RestoreSelection(BoardState state)
    {
        HideMaskCube0(0);
        HideMaskCube1(0);
        SeledCount = 0;
        if (state.Selected != 1 || !state.HoldsTile(state.SelectedX, state.SelectedY))
        {
            return;
        }
        var (x, y) = (state.SelectedX, state.SelectedY);
        var id = state.Id(x, y);
        (TouchLocX0, TouchLocY0, TouchLocXR, TouchLocYR) = (x, y, x, y);
        SeledName0 = TileName(id, x, y);
        SeledPos0 = childCubeObject[id]?.Transform.Position ?? new Vector3(CaleLocPointX(x), 0f, CaleLocPointY(y));
        ShowMaskCube0(SeledPos0);
        SeledCount = 1;
    }

    /// <summary>True when tile <paramref name="id"/> shows its face or is on its way to it.</summary>
    private bool ShowsOrTurnsToFace(int id)
    {
        if (childCubeObjRotateTime[id] > 0f || MoveToForGroundTime[id] > 0f)
        {
            return true;
        }
        if (childCubeObject[id] is not { IsDestroyed: false } tile)
        {
            return true;
        }
        var x = tile.Transform.EulerAngles.X;
        return x < BackAngleMin || x > BackAngleMax;
    }

    /// <summary>Template name of a face code, or null for a code not in the face table.</summary>
    private string? FaceName(int code)
    {
        var i = Array.IndexOf(TabDefInit, code, 0, FaceCount);
        return i < 0 ? null : TabDefName[i];
    }

    private PlayScript? PlayScreen()
    {
        foreach (var play in World.FindComponents<PlayScript>())
        {
            return play;
        }
        return null;
    }
}
