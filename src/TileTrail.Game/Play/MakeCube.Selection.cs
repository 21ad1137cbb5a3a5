using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>Tile selection and removal: the touch handler (<see cref="BoardTouch"/>), the removal of a
/// matched pair (<see cref="PairRemoval"/>) and the fields they keep the selection in.</summary>
public sealed partial class MakeCube
{
    public const string ShockwaveTemplate = "Playing/MyShockwave";

    /// <summary>A tile whose X angle lies in this window shows its back and cannot be selected.</summary>
    public const float BackAngleMin = 80f;
    public const float BackAngleMax = 100f;

    // The removal's timings, under the names the rest of the game has used (the removal owns them).
    public const float RemovalBusySeconds = PairRemoval.BusySeconds;
    public const float PromotionDelay = PairRemoval.PromotionDelay;
    public const float PromotedLayerHeight = PairRemoval.LayerOneHeight;
    public const float FirstRiseSeconds = PairRemoval.FirstRiseSeconds;
    public const float SecondRiseSeconds = PairRemoval.SecondRiseSeconds;

    private PairRemoval? _removal;
    private BoardTouch? _touch;

    private PairRemoval Removal => _removal ??= new PairRemoval(this);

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

    /// <summary>Handler of "SeledObject": what a touch on the object named <paramref name="str"/> means (<see cref="BoardTouch"/>).</summary>
    public void SeledObject(string str) => (_touch ??= new BoardTouch(this, Removal)).Touch(str);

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

    /// <inheritdoc cref="PairRemoval.Promote"/>
    public void MoveToForGround(int rex, int rey) => Removal.Promote(rex, rey);

    /// <summary>Shockwave of the first tile of a removed pair; replaces the previous one.</summary>
    public void CreateExp(Vector3 pos) => SeledExp = Objects.Blast(SeledExp, pos);

    /// <summary>Shockwave of the second tile of a removed pair; replaces the previous one.</summary>
    public void CreateExp1(Vector3 pos) => SeledExp1 = Objects.Blast(SeledExp1, pos);
}
