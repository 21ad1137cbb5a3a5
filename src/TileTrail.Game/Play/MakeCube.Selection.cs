using System.Globalization;
using System.Numerics;
using TileTrail.Engine;
using TileTrail.Game.Sound;

namespace TileTrail.Game;

/// <summary>
/// Tile selection and removal: a touched tile becomes the first selection, replaces it, or (same face and
/// a legal route) is removed together with the first one. A removal draws the line, places the shockwaves,
/// starts both tiles' flights, promotes the tiles beneath, repairs a stacked last pair and schedules the
/// pair recount or the end of the board.
/// </summary>
public sealed partial class MakeCube
{
    public const string ShockwaveTemplate = "Playing/MyShockwave";

    /// <summary>A tile whose X angle lies in this window shows its back and cannot be selected.</summary>
    public const float BackAngleMin = 80f;
    public const float BackAngleMax = 100f;

    /// <summary>Input lock after every removal.</summary>
    public const float RemovalBusySeconds = 0.1f;

    /// <summary>Delay before a promoted tile starts turning face up.</summary>
    public const float PromotionDelay = 0.24f;

    /// <summary>Height of layer 1, where the tile beneath a promoted one moves up to.</summary>
    public const float PromotedLayerHeight = -0.188f;

    /// <summary>Stage-2 timers of the two removed tiles (rising before they fly off).</summary>
    public const float FirstRiseSeconds = 0.2f;
    public const float SecondRiseSeconds = 0.3f;

    /// <summary>Shockwave effects of the latest removed pair.</summary>
    public SceneObject? SeledExp;
    public SceneObject? SeledExp1;

    /// <summary>Column and row read from the latest touched name.</summary>
    public int TouchLocXR;
    public int TouchLocYR;

    /// <summary>Cell of the first selected tile.</summary>
    public int TouchLocX0;
    public int TouchLocY0;

    /// <summary>Cell of the second touched tile.</summary>
    public int TouchLocX1;
    public int TouchLocY1;

    /// <summary>Object names of the first selected tile and of the second tile.</summary>
    public string SeledName0 = string.Empty;
    public string SeledName1 = string.Empty;

    /// <summary>World positions of those two objects when touched.</summary>
    public Vector3 SeledPos0;
    public Vector3 SeledPos1;

    /// <summary>Handler of "SeledObject": what a touch on the object named <paramref name="str"/> means.</summary>
    public void SeledObject(string str)
    {
        if (GameSession.BusyTime > 0f || GameSession.RepTime > 0f)
        {
            return;
        }
        if (ShowHintTime > 0.1f)
        {
            ShowHintTime = 0.05f;
        }

        if (!Objects.TryTouchedFaceUp(str, out var p))
        {
            return;
        }
        if (!TryReadTouchedIndexXY(str))
        {
            World.Log.Warn("Seled Obj " + str + " is not a tile name");
            return;
        }
        if (TouchLocYR >= GameSession.DefMaxY)
        {
            return;
        }
        if (TouchLocXR >= GameSession.DefMaxX || TouchLocXR >= childCubeObjIdx.GetLength(0) || TouchLocYR >= childCubeObjIdx.GetLength(1))
        {
            World.Log.Warn("Seled Obj " + str + " names a cell outside the board");
            return;
        }

        var cue = Sfx.TileSelected;
        if (GameSession.SeledCount == 1)
        {
            if (str == SeledName0)
            {
                return;
            }
            TouchLocX1 = TouchLocXR;
            TouchLocY1 = TouchLocYR;
            cue = Sfx.SelectionMoved;
            if (childCubeObjType[TouchLocX0, TouchLocY0, 0] == childCubeObjType[TouchLocX1, TouchLocY1, 0])
            {
                SeledPos1 = p;
                SeledName1 = str;
                GameSession.SeledCount = 2;
                if (CaleMatch(TouchLocY1, TouchLocX1, TouchLocY0, TouchLocX0) >= 1)
                {
                    Sfx.Play(World, Sfx.PairRemoved);
                    RemovePair();
                    return;
                }
                // Same face but no route: the refusal is heard, and the selection moves to this tile.
                cue = Sfx.PairRefused;
                PairRefused?.Invoke(SeledName0, str);
            }
        }
        else if (GameSession.SeledCount != 0)
        {
            return;
        }

        SeledName0 = str;
        SeledPos0 = p;
        TouchLocX0 = TouchLocXR;
        TouchLocY0 = TouchLocYR;
        ShowMaskCube0(p);
        HideMaskCube1(0);
        GameSession.SeledCount = 1;
        Sfx.Play(World, cue);
    }

    /// <summary>Removes the selected pair (first tile at cell 0, second at cell 1).</summary>
    private void RemovePair()
    {
        KeepPositionBeforeRemoval();
        DrawLine();
        PlayScript.CardAmount -= 2;
        CreateExp(SeledPos0);
        CreateExp1(SeledPos1);

        StartRemoval(TouchLocX0, TouchLocY0, "D1:", FirstRiseSeconds);
        StartRemoval(TouchLocX1, TouchLocY1, "D2:", SecondRiseSeconds);

        MoveToForGround(TouchLocX0, TouchLocY0);
        MoveToForGround(TouchLocX1, TouchLocY1);

        HideMaskCube0(0);
        HideMaskCube1(0);
        GameSession.SeledCount = 0;
        GameSession.BusyTime = RemovalBusySeconds;

        if (CheckDeadPair())
        {
            // The repaired last pair lies side by side; no recount is needed.
            return;
        }
        if (PlayScript.CardAmount != 0)
        {
            StartCheckEnPairAmountTime = 0.01f;
        }
        else
        {
            PlayScript.enPairAmounmt = 0;
            RunStep = StepFinal;
        }
    }

    private void StartRemoval(int x, int y, string prefix, float riseSeconds)
    {
        if (!Objects.StartRemoval(childCubeObjIdx[x, y, 0], x, y, prefix, riseSeconds, Animation))
        {
            World.Log.Warn("Removal: cell " + Num(x) + ":" + Num(y) + " holds no tile");
        }
    }

    /// <summary>Reads column and row from a tile name ("MJ:" n ":" x ":" y) into <see cref="TouchLocXR"/> and <see cref="TouchLocYR"/>.</summary>
    public void GetTouchedIndexXY(string str) => TryReadTouchedIndexXY(str);

    /// <summary>Reads column and row of a tile name into the touch fields; false, with them unchanged, for a
    /// name that is not a tile name.</summary>
    internal bool TryReadTouchedIndexXY(string str)
    {
        if (!CellNames.TryReadCell(str, out var column, out var row))
        {
            return false;
        }
        (TouchLocXR, TouchLocYR) = (column, row);
        return true;
    }

    /// <summary>Promotes the stack of cell (<paramref name="rex"/>, <paramref name="rey"/>) after its top tile
    /// was removed (<see cref="BoardSlots.Promote"/>): the new top waits to turn face up, the tile now beneath
    /// it moves to layer 1's height.</summary>
    public void MoveToForGround(int rex, int rey)
    {
        var t = Slots.Promote(rex, rey, out var u);
        Objects.Move(t, rex, rey, 0f);
        if (t >= 1 && t < MoveToForGroundTime.Length)
        {
            MoveToForGroundTime[t] = PromotionDelay;
        }
        Objects.Move(u, rex, rey, PromotedLayerHeight);
    }

    /// <summary>Shockwave of the first tile of a removed pair; replaces the previous one.</summary>
    public void CreateExp(Vector3 pos) => SeledExp = Objects.Blast(SeledExp, pos);

    /// <summary>Shockwave of the second tile of a removed pair; replaces the previous one.</summary>
    public void CreateExp1(Vector3 pos) => SeledExp1 = Objects.Blast(SeledExp1, pos);

    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);
}
