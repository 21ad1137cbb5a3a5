namespace TileTrail.Game;

/// <summary>
/// The careful bot's choice among the removable pairs. It sees what a player sees: the faces of the top
/// tiles, which cells still hold a stack, and how many tiles of each face are left (a player who keeps
/// count of the pairs taken knows that). It never reads the faces hidden under the top layer.
/// </summary>
public sealed partial class AutoPlayer
{
    /// <summary>Pairs whose next move is looked at, the best by the quick score.</summary>
    private const int LookAheadPairs = 16;

    /// <summary>Removable pairs counted after a move are counted up to this many: more does not change the choice.</summary>
    private const int EnoughPairsAfter = 30;

    private readonly Dictionary<int, int> _faceLeft = [];
    private readonly List<(int Pair, double Score)> _scored = [];
    private int[,,]? _lookAhead;

    /// <summary>
    /// Scores every removable pair: each of its cells that holds a tile below counts (removing it turns a
    /// new face up), a face with only these two left counts (taking them never spoils a later choice). The
    /// best few are then tried on a copy of the board, and a move that leaves pairs to play is preferred
    /// over one that leaves none, which would make the board reshuffle.
    /// </summary>
    private (int A, int B) CarefulPair(MakeCube board)
    {
        CountFacesLeft(board);
        _scored.Clear();
        for (var p = 0; p < _pairs.Count; p++)
        {
            var (i, j) = _pairs[p];
            var a = _tops[i];
            var b = _tops[j];
            var code = board.childCubeObjType[a.X, a.Y, 0];
            var uncovers = (Stacked(board, a) ? 1 : 0) + (Stacked(board, b) ? 1 : 0);
            var lastTwo = _faceLeft.GetValueOrDefault(code) == 2 ? 1 : 0;
            // A little noise so equal pairs are not always taken in reading order.
            _scored.Add((p, (2.0 * uncovers) + (1.5 * lastTwo) + (0.01 * _random.Value())));
        }
        _scored.Sort((x, y) => y.Score.CompareTo(x.Score));

        var slots = board.childCubeObjIdx;
        if (_lookAhead is null || _lookAhead.Length != slots.Length || _lookAhead.GetLength(2) != slots.GetLength(2))
        {
            _lookAhead = (int[,,])slots.Clone();
        }
        else
        {
            Array.Copy(slots, _lookAhead, slots.Length);
        }

        var best = _scored[0].Pair;
        var bestScore = double.MinValue;
        var tilesLeft = PlayScript.CardAmount;
        for (var k = 0; k < _scored.Count && k < LookAheadPairs; k++)
        {
            var (p, score) = _scored[k];
            var (i, j) = _pairs[p];
            var after = PairsAfter(board, i, j);
            var opened = (Stacked(board, _tops[i]) ? 1 : 0) + (Stacked(board, _tops[j]) ? 1 : 0);
            var total = score + (0.5 * after);
            // No pair among the faces in sight and no new face turning up: the board would reshuffle,
            // unless these were its last tiles.
            if (after == 0 && opened == 0 && tilesLeft > 2)
            {
                total -= 10.0;
            }
            if (total > bestScore)
            {
                bestScore = total;
                best = p;
            }
        }

        return _pairs[best];
    }

    private static bool Stacked(MakeCube board, (int X, int Y) cell) =>
        board.childCubeObjIdx.GetLength(2) > 1 && board.Grid.HoldsTile(cell.X, cell.Y, 1);

    /// <summary>Tiles left per face, over every layer of every stack.</summary>
    private void CountFacesLeft(MakeCube board)
    {
        _faceLeft.Clear();
        var grid = board.Grid;
        var columns = Math.Min(MakeCube.DefMaxX, board.childCubeObjIdx.GetLength(0));
        var rows = Math.Min(MakeCube.DefMaxY, board.childCubeObjIdx.GetLength(1));
        for (var x = 0; x < columns; x++)
        {
            for (var y = 0; y < rows; y++)
            {
                for (var layer = 0; layer < grid.Layers && grid.HoldsTile(x, y, layer); layer++)
                {
                    var code = board.childCubeObjType[x, y, layer];
                    _faceLeft[code] = _faceLeft.GetValueOrDefault(code) + 1;
                }
            }
        }
    }

    /// <summary>
    /// Removable pairs among the top tiles in sight once tops <paramref name="i"/> and <paramref name="j"/>
    /// are gone, counted up to <see cref="EnoughPairsAfter"/>. A cell with a tile below stays blocked (the
    /// tile below takes its place, face unknown); an emptied cell lets routes through.
    /// </summary>
    private int PairsAfter(MakeCube board, int i, int j)
    {
        var copy = _lookAhead!;
        var a = _tops[i];
        var b = _tops[j];
        var keepA = copy[a.X, a.Y, 0];
        var keepB = copy[b.X, b.Y, 0];
        if (!Stacked(board, a))
        {
            copy[a.X, a.Y, 0] = BoardGrid.Emptied;
        }
        if (!Stacked(board, b))
        {
            copy[b.X, b.Y, 0] = BoardGrid.Emptied;
        }

        var grid = new BoardGrid(copy, MakeCube.DefMaxX, MakeCube.DefMaxY);
        var found = 0;
        for (var s = 0; s < _tops.Count && found < EnoughPairsAfter; s++)
        {
            if (s == i || s == j)
            {
                continue;
            }
            var (sx, sy) = _tops[s];
            var code = board.childCubeObjType[sx, sy, 0];
            for (var t = s + 1; t < _tops.Count && found < EnoughPairsAfter; t++)
            {
                if (t == i || t == j)
                {
                    continue;
                }
                var (tx, ty) = _tops[t];
                if (board.childCubeObjType[tx, ty, 0] == code && RouteFinder.Find(grid, ty, tx, sy, sx, out _) != RouteFinder.None)
                {
                    found++;
                }
            }
        }

        copy[a.X, a.Y, 0] = keepA;
        copy[b.X, b.Y, 0] = keepB;
        return found;
    }
}
