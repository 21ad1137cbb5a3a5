using System.Globalization;
using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// The deal: a pool of faces sized to the tile count, shuffled, and one face-down tile object per tile,
/// spread over the tile cells in reading order and stacked in layers where there are more tiles than cells.
/// </summary>
public sealed partial class MakeCube
{
    // The pool's parts, sized from the number of faces (34 faces: 136, 204 and 272 places).

    /// <summary>Faces dealt four times each fill the first four places per face of the pool.</summary>
    private int PoolOfFour => 4 * MaxCardStyle;

    /// <summary>Two more of every face fill the next two places per face.</summary>
    private int PoolOfSix => 6 * MaxCardStyle;

    /// <summary>Four more of every face, over the two before, fill up to eight places per face.</summary>
    private int PoolOfEight => 8 * MaxCardStyle;

    /// <summary>Swaps made when the pool is shuffled.</summary>
    private const int PoolSwaps = 1000;

    /// <summary>The deal, 0.2 s after the board start: face pool, board objects, tiles, selection markers.</summary>
    public void Start1()
    {
        SetLevelChanllange(SelLevel0);
        CreateCube(SelLevel0);
        CreateMaskCube();
    }

    /// <summary>Builds and shuffles the face pool; <paramref name="rel"/> is not used.</summary>
    public void SetLevelChanllange(int rel)
    {
        var n = CardDefAmount;
        var faces = new int[MaxCardStyle];
        Array.Copy(TabDefInit, faces, MaxCardStyle);
        // The glide and the turn-over walk rows up to this bound: 31 covers every shipped layout, and a
        // taller layout read in full gets every one of its rows.
        ExtDefMaxY = Math.Max(31, DefMaxY);

        for (var i = 0; i < MaxCardStyle; i++)
        {
            for (var d = 0; d < 4; d++)
            {
                TabDefBuf[4 * i + d] = faces[i];
            }
        }
        if (n > PoolOfFour)
        {
            for (var i = 0; i < MaxCardStyle; i++)
            {
                TabDefBuf[PoolOfFour + 2 * i] = faces[i];
                TabDefBuf[PoolOfFour + 2 * i + 1] = faces[i];
            }
        }
        if (n > PoolOfSix)
        {
            for (var i = 0; i < MaxCardStyle; i++)
            {
                for (var d = 0; d < 4; d++)
                {
                    TabDefBuf[PoolOfFour + 4 * i + d] = faces[i];
                }
            }
        }
        // Beyond eight per face (272 tiles) the pool repeats from its start, so every tile still gets a real face and every
        // face still occurs an even number of times when the count is even.
        var dealt = Math.Min(n, TabDefBuf.Length);
        for (var j = PoolOfEight; j < dealt; j++)
        {
            TabDefBuf[j] = TabDefBuf[j - PoolOfEight];
        }

        PlayScript.CardAmount = n;

        for (var s = 0; s < PoolSwaps; s++)
        {
            var a = World.Random.Range(0, n);
            var b = World.Random.Range(0, n);
            (TabDefBuf[a], TabDefBuf[b]) = (TabDefBuf[b], TabDefBuf[a]);
        }
    }

    /// <summary>Creates the cell frames and wall blocks and deals the tiles; <paramref name="rel"/> is not used.</summary>
    public void CreateCube(int rel)
    {
        var n = 0;
        var grid = DefchildLocateIdx;
        var maxX = Math.Min(DefMaxX, grid.GetLength(0));
        var maxY = Math.Min(DefMaxY, grid.GetLength(1));

        for (var y = 0; y < maxY; y++)
        {
            for (var x = 0; x < maxX; x++)
            {
                if (grid[x, y] == CellTile)
                {
                    CreateOneFrame(x, y, n);
                    n++;
                }
            }
        }
        var walls = 0;
        for (var y = 0; y < maxY; y++)
        {
            for (var x = 0; x < maxX; x++)
            {
                if (grid[x, y] == CellWall)
                {
                    CreateOneWall(x, y, n);
                    n++;
                    walls++;
                }
            }
        }
        string? wallProblem = null;
        if (walls > childWallObj.Length)
        {
            wallProblem = $"Layout error: {walls} walls are more than the board holds; the last {walls - childWallObj.Length} get no wall block but still block routes";
            World.Log.Warn(wallProblem);
            DebugMessScript.Post(wallProblem);
        }

        var cells = ObjExistSpaceAmount;
        if (cells <= 0)
        {
            return;
        }
        // The reader already keeps the count within the arrays; this guards a count set by other means.
        var tiles = Math.Min(CardDefAmount, Math.Min(MaxCardAmount, cells * MaxLayers));
        for (var j = 0; j < tiles; j++)
        {
            var k = j % cells;
            CreateOneCube(ObjExistLocX[k], ObjExistLocY[k], rel, j, j / cells);
        }

        var layers = CardDefAmount / cells + 1;
        if (layers >= 4)
        {
            var warning = "Warning Z Level more than 3 " + layers.ToString(CultureInfo.InvariantCulture);
            DebugMessScript.Post(wallProblem is null ? warning : wallProblem + "; " + warning);
        }
    }

    /// <summary>Creates the tile of deal index <paramref name="count"/> face down at its gathering position
    /// and enters it at layer <paramref name="page"/> of cell (<paramref name="rex"/>, <paramref name="rey"/>).</summary>
    public void CreateOneCube(int rex, int rey, int rel, int count, int page)
    {
        var face = TabDefBuf[count];
        var name = string.Empty;
        for (var i = 0; i < MaxCardStyle; i++)
        {
            if (TabDefInit[i] == face)
            {
                name = TabDefName[i];
                break;
            }
        }

        var pos = new Vector3(CaleLocPointX(rex), 0f, CaleLocPointY((rey % 2) + DefMaxY / 2));
        quatAng = Euler.ToQuaternion(90f, 180f, 0f);
        var obj = World.Instantiate("MjBox/" + name, pos, quatAng);
        quatAng = Euler.ToQuaternion(0f, 0f, 0f);
        childCubeObject[count + 1] = obj;
        if (obj is not null)
        {
            obj.SetParent(MjMastObject);
            obj.Name = TileName(count, rex, rey);
        }

        childCubeObjOrgPos[rex, rey, page] = pos;
        childCubeObjIdx[rex, rey, page] = count + 1;
        childCubeObjType[rex, rey, page] = face;
    }
}
