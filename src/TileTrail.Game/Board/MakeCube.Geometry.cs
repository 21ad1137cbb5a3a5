using System.Numerics;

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
        var half = GameSession.DefMaxX / 2;
        return GameSession.DefMaxX % 2 != 0
            ? MasterStepX * (rex - half)
            : MasterStepX * (rex - half + 0.5f);
    }

    /// <summary>World coordinate on the row axis of row <paramref name="rey"/>, shifted by <see cref="ScrOffsetY"/>.</summary>
    public float CaleLocPointY(int rey) => ScrOffsetY + MasterStepY * (rey - GameSession.DefMaxY / 2);

    /// <summary>Creates the frame under tile cell (<paramref name="rex"/>, <paramref name="rey"/>); <paramref name="count"/> is not used.</summary>
    public void CreateOneFrame(int rex, int rey, int count) => Objects.CreateFrame(rex, rey);

    /// <summary>Creates the hidden wall block of wall cell (<paramref name="rex"/>, <paramref name="rey"/>) with
    /// running number <paramref name="count"/> and writes its wall marks. With no room for another block
    /// (the deal reports it) the cell gets no object, but its marks all the same, so routes never run
    /// through a cell the layout walls off.</summary>
    public void CreateOneWall(int rex, int rey, int count)
    {
        Objects.CreateWall(rex, rey, count);
        childCubeObjOrgPos[rex, rey, 0] = Objects.CellPoint(rex, rey);
        Slots.MarkWall(rex, rey, count);
    }

    /// <summary>Shows every wall block; the step machine calls it once the tiles have reached their cells.</summary>
    public void SetWallActive() => Objects.ShowWalls();

    /// <summary>Creates the two hidden selection markers (not parented under the tile root).</summary>
    public void CreateMaskCube() => Objects.CreateMasks();

    /// <summary>Moves selection marker 0 to <paramref name="pos"/> and shows it.</summary>
    public void ShowMaskCube0(Vector3 pos) => BoardObjects.Show(childCubeMask0, pos);

    /// <summary>Moves selection marker 1 to <paramref name="pos"/> and shows it.</summary>
    public void ShowMaskCube1(Vector3 pos) => BoardObjects.Show(childCubeMask1, pos);

    /// <summary>Hides selection marker 0; <paramref name="rei"/> is not used.</summary>
    public void HideMaskCube0(int rei) => childCubeMask0?.SetActive(false);

    /// <summary>Hides selection marker 1; <paramref name="rei"/> is not used.</summary>
    public void HideMaskCube1(int rei) => childCubeMask1?.SetActive(false);
}
