using System.Globalization;

namespace TileTrail.Game;

/// <summary>
/// The order of the deal over the layout: a frame under every tile cell in reading order (running numbers
/// 0 to cells − 1), then a wall block on every wall cell (the numbers go on), then the tiles, deal index j
/// on tile cell j mod cells at layer j div cells, so stacks grow where there are more tiles than cells.
/// </summary>
internal static class BoardDeal
{
    public static void Deal(MakeCube board, int rel)
    {
        var n = 0;
        var grid = board.DefchildLocateIdx;
        var maxX = Math.Min(MakeCube.DefMaxX, grid.GetLength(0));
        var maxY = Math.Min(MakeCube.DefMaxY, grid.GetLength(1));

        for (var y = 0; y < maxY; y++)
        {
            for (var x = 0; x < maxX; x++)
            {
                if (grid[x, y] == MakeCube.CellTile)
                {
                    board.CreateOneFrame(x, y, n);
                    n++;
                }
            }
        }
        var walls = 0;
        for (var y = 0; y < maxY; y++)
        {
            for (var x = 0; x < maxX; x++)
            {
                if (grid[x, y] == MakeCube.CellWall)
                {
                    board.CreateOneWall(x, y, n);
                    n++;
                    walls++;
                }
            }
        }
        string? wallProblem = null;
        if (walls > board.childWallObj.Length)
        {
            wallProblem = $"Layout error: {walls} walls are more than the board holds; the last {walls - board.childWallObj.Length} get no wall block but still block routes";
            board.World.Log.Warn(wallProblem);
            DebugMessScript.Post(wallProblem);
        }

        var cells = board.ObjExistSpaceAmount;
        if (cells <= 0)
        {
            return;
        }
        // The reader already keeps the count within the arrays; this guards a count set by other means.
        var tiles = Math.Min(board.CardDefAmount, Math.Min(board.MaxCardAmount, cells * board.MaxLayers));
        for (var j = 0; j < tiles; j++)
        {
            var k = j % cells;
            board.CreateOneCube(board.ObjExistLocX[k], board.ObjExistLocY[k], rel, j, j / cells);
        }

        var layers = board.CardDefAmount / cells + 1;
        if (layers >= 4)
        {
            var warning = "Warning Z Level more than 3 " + layers.ToString(CultureInfo.InvariantCulture);
            DebugMessScript.Post(wallProblem is null ? warning : wallProblem + "; " + warning);
        }
    }
}
