using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// Board geometry: where a cell lies in the world, and the board's objects besides the tiles: a frame under
/// every tile cell, a wall block on every wall cell, and the two selection markers.
/// </summary>
public sealed partial class MakeCube
{
    /// <summary>World coordinate on the column axis of column <paramref name="rex"/>; the columns lie symmetric about 0.</summary>
    public float CaleLocPointX(int rex)
    {
        var half = DefMaxX / 2;
        return DefMaxX % 2 != 0
            ? MasterStepX * (rex - half)
            : MasterStepX * (rex - half + 0.5f);
    }

    /// <summary>World coordinate on the row axis of row <paramref name="rey"/>, shifted by <see cref="ScrOffsetY"/>.</summary>
    public float CaleLocPointY(int rey) => ScrOffsetY + MasterStepY * (rey - DefMaxY / 2);

    /// <summary>Creates the frame under tile cell (<paramref name="rex"/>, <paramref name="rey"/>); it stays for the whole board.</summary>
    public void CreateOneFrame(int rex, int rey, int count)
    {
        var pos = new Vector3(CaleLocPointX(rex), -0.1f, CaleLocPointY(rey));
        quatAng = Euler.ToQuaternion(90f, 180f, 0f);
        var obj = World.Instantiate("MjBox/" + "MjboxLoc", pos, quatAng);
        quatAng = Euler.ToQuaternion(0f, 0f, 0f);
        obj?.SetParent(MjMastObject);
    }

    /// <summary>Creates the hidden wall block of wall cell (<paramref name="rex"/>, <paramref name="rey"/>) with
    /// running number <paramref name="count"/> and writes its wall marks.</summary>
    public void CreateOneWall(int rex, int rey, int count)
    {
        var pos = new Vector3(CaleLocPointX(rex), 0f, CaleLocPointY(rey));
        if (childWallObjMax >= childWallObj.Length)
        {
            // No room for another wall block (the deal reports it): the cell gets no object, but its wall
            // marks are written all the same, so routes never run through a cell the layout walls off.
            MarkWall(rex, rey, count, pos);
            return;
        }

        quatAng = Euler.ToQuaternion(90f, 180f, 0f);
        var obj = World.Instantiate("MjBox/" + "MjWallbox", pos, quatAng);
        quatAng = Euler.ToQuaternion(0f, 0f, 0f);
        childWallObj[childWallObjMax] = obj;
        if (obj is not null)
        {
            obj.SetParent(MjMastObject);
            obj.Name = CellObjectName(WallPrefix, count, rex, rey);
            obj.SetActive(false);
        }
        childWallObjMax++;

        MarkWall(rex, rey, count, pos);
    }

    /// <summary>Writes the wall marks of running number <paramref name="count"/> at layer 0 of the cell:
    /// an occupied slot for every route, with a face code no other wall or tile shares.</summary>
    private void MarkWall(int rex, int rey, int count, Vector3 pos)
    {
        childCubeObjOrgPos[rex, rey, 0] = pos;
        Slots.MarkWall(rex, rey, count);
    }

    /// <summary>Shows every wall block; the step machine calls it once the tiles have reached their cells.</summary>
    public void SetWallActive()
    {
        for (var i = 0; i < childWallObjMax; i++)
        {
            childWallObj[i]?.SetActive(true);
        }
    }

    /// <summary>Creates the two hidden selection markers (not parented under the tile root).</summary>
    public void CreateMaskCube()
    {
        quatAng = Euler.ToQuaternion(-90f, 180f, 0f);
        childCubeMask0 = World.Instantiate("MjBox/MjboxMask", new Vector3(CaleLocPointX(0), -MasterStepZ, CaleLocPointY(0)), quatAng);
        quatAng = Euler.ToQuaternion(0f, 0f, 0f);
        if (childCubeMask0 is not null)
        {
            childCubeMask0.Name = "MJMask0";
            childCubeMask0.SetActive(false);
        }

        quatAng = Euler.ToQuaternion(-90f, 180f, 0f);
        childCubeMask1 = World.Instantiate("MjBox/MjboxMask", new Vector3(CaleLocPointX(0), -MasterStepZ, CaleLocPointY(1)), quatAng);
        quatAng = Euler.ToQuaternion(0f, 0f, 0f);
        if (childCubeMask1 is not null)
        {
            childCubeMask1.Name = "MJMask1";
            childCubeMask1.SetActive(false);
        }
    }

    /// <summary>Moves selection marker 0 to <paramref name="pos"/> and shows it.</summary>
    public void ShowMaskCube0(Vector3 pos)
    {
        if (childCubeMask0 is { } mask)
        {
            mask.Transform.Position = pos;
            mask.SetActive(true);
        }
    }

    /// <summary>Moves selection marker 1 to <paramref name="pos"/> and shows it.</summary>
    public void ShowMaskCube1(Vector3 pos)
    {
        if (childCubeMask1 is { } mask)
        {
            mask.Transform.Position = pos;
            mask.SetActive(true);
        }
    }

    /// <summary>Hides selection marker 0; <paramref name="rei"/> is not used.</summary>
    public void HideMaskCube0(int rei) => childCubeMask0?.SetActive(false);

    /// <summary>Hides selection marker 1; <paramref name="rei"/> is not used.</summary>
    public void HideMaskCube1(int rei) => childCubeMask1?.SetActive(false);
}
