using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// The deal: a pool of faces sized to the tile count, shuffled, and one face-down tile object per tile,
/// spread over the tile cells in reading order and stacked in layers where there are more tiles than cells.
/// </summary>
public sealed partial class MakeCube
{
    /// <summary>Swaps made when the pool is shuffled.</summary>
    private const int PoolSwaps = 1000;

    /// <summary>The deal, 0.2 s after the board start: face pool, board objects, tiles, selection markers.</summary>
    public void Start1()
    {
        SetLevelChanllange(SelLevel0);
        CreateCube(SelLevel0);
        CreateMaskCube();
    }

    /// <summary>Builds and shuffles the face pool (<see cref="FacePool"/>); <paramref name="rel"/> is not used.</summary>
    public void SetLevelChanllange(int rel)
    {
        // The glide and the turn-over walk rows up to this bound: 31 covers every shipped layout, and a
        // taller layout read in full gets every one of its rows.
        ExtDefMaxY = Math.Max(31, GameSession.DefMaxY);
        PlayScript.CardAmount = CardDefAmount;
        FacePool.Fill(TabDefBuf, TabDefInit, MaxCardStyle, CardDefAmount, World.Random, PoolSwaps);
    }

    /// <summary>Creates the cell frames and wall blocks and deals the tiles (<see cref="BoardDeal"/>);
    /// <paramref name="rel"/> is not used.</summary>
    public void CreateCube(int rel) => BoardDeal.Deal(this, rel);

    /// <summary>Creates the tile of deal index <paramref name="count"/> face down at its gathering position
    /// and enters it at layer <paramref name="page"/> of cell (<paramref name="rex"/>, <paramref name="rey"/>).</summary>
    public void CreateOneCube(int rex, int rey, int rel, int count, int page)
    {
        var face = TabDefBuf[count];
        var pos = new Vector3(CaleLocPointX(rex), 0f, CaleLocPointY((rey % 2) + GameSession.DefMaxY / 2));
        Objects.CreateTile(count + 1, count, FaceName(face) ?? string.Empty, rex, rey, pos);
        childCubeObjOrgPos[rex, rey, page] = pos;
        Slots.Place(rex, rey, page, count + 1, face);
    }
}
