namespace TileTrail.Game;

/// <summary>
/// What a careful player sees of a board when choosing a pair: which cells are blocked (by a tile or a
/// wall), how many tiles each cell's stack holds, the faces of the face-up top tiles and how many tiles of
/// each face are still on the board (a player who keeps count of the pairs taken knows that). The faces
/// under the top layer are not in it.
/// </summary>
public sealed class CarefulView
{
    /// <summary>[column, row, 0]: 1 for a tile or a wall, 0 or <see cref="BoardGrid.Emptied"/> for a free cell.</summary>
    public int[,,] Blocked { get; private set; } = new int[0, 0, 1];

    /// <summary>Tiles in each cell's stack [column, row].</summary>
    public int[,] Height { get; private set; } = new int[0, 0];

    /// <summary>The cells whose stack holds two tiles or more.</summary>
    public List<(int X, int Y)> Stacks { get; } = [];

    public int MaxX { get; private set; }
    public int MaxY { get; private set; }

    /// <summary>The face-up top tiles the player may take: cell and face.</summary>
    public List<(int X, int Y, int Face)> Tops { get; } = [];

    /// <summary>Tiles of each face not among <see cref="Tops"/> (under the top layer or not yet turned up).</summary>
    public int[] Hidden { get; private set; } = [];

    public int HiddenTotal { get; private set; }

    public int TilesLeft { get; private set; }

    /// <summary>
    /// Reads the view from the board's slot arrays: <paramref name="ids"/> and <paramref name="faces"/>
    /// [column, row, layer] as the board holds them, <paramref name="tops"/> the cells of the face-up top
    /// tiles. Hidden faces only add to their face's count.
    /// </summary>
    public void Read(int[,,] ids, int[,,] faces, IReadOnlyList<(int X, int Y)> tops, int maxX, int maxY)
    {
        var columns = ids.GetLength(0);
        var rows = ids.GetLength(1);
        var layers = ids.GetLength(2);
        if (Blocked.GetLength(0) != columns || Blocked.GetLength(1) != rows)
        {
            Blocked = new int[columns, rows, 1];
            Height = new int[columns, rows];
        }
        MaxX = maxX;
        MaxY = maxY;
        var left = new int[Hidden.Length];
        TilesLeft = 0;
        Stacks.Clear();
        for (var x = 0; x < columns; x++)
        {
            for (var y = 0; y < rows; y++)
            {
                var top = ids[x, y, 0];
                Blocked[x, y, 0] = top >= 1 ? 1 : top;
                var h = 0;
                while (h < layers && ids[x, y, h] is >= 1 and < BoardGrid.WallMarkBase)
                {
                    var face = faces[x, y, h];
                    if (face >= 1)
                    {
                        if (face >= left.Length)
                        {
                            Array.Resize(ref left, face + 1);
                        }
                        left[face]++;
                        TilesLeft++;
                    }
                    h++;
                }
                Height[x, y] = h;
                if (h >= 2)
                {
                    Stacks.Add((x, y));
                }
            }
        }

        Tops.Clear();
        foreach (var (x, y) in tops)
        {
            var face = faces[x, y, 0];
            Tops.Add((x, y, face));
            if (face >= 1 && face < left.Length)
            {
                left[face]--;
            }
        }
        Hidden = left;
        HiddenTotal = 0;
        foreach (var n in left)
        {
            HiddenTotal += Math.Max(0, n);
        }
    }
}

/// <summary>
/// The careful player's choice of a pair, on what <see cref="CarefulView"/> shows. A pair that can be
/// removed now stays removable until one of its tiles is taken (removing tiles only clears routes), so the
/// player values a position by the pairs it keeps in hand: the disjoint removable pairs after a move, plus
/// for every stacked cell the move uncovers the chance that the tile turning up there can be joined with a
/// face in sight (from the counts of the faces not in sight). A move after which no pair is known risks a
/// reshuffle unless a new face saves it; a move that leaves the last tiles of a face in the one stack that
/// still hides tiles makes a reshuffle certain. For the best few moves the player also looks at the best
/// reply each leaves.
/// </summary>
public sealed class CarefulSearch
{
    /// <summary>Moves scored in full; the rest are left to the quick order (uncovering, last two of a face).</summary>
    private const int MaxCandidates = 12;

    /// <summary>Moves looked at one move further, and replies tried for each.</summary>
    private const int DeepMoves = 3;
    private const int DeepReplies = 6;

    private const double RiskCost = 6.0;
    private const double BuriedCost = 4.0;

    private readonly List<(int A, int B)> _apart = [];
    private readonly List<(int A, int B)> _after = [];
    private readonly List<(int Move, double Score)> _scored = [];
    private bool[] _used = [];
    private int[,,] _grid = new int[0, 0, 1];
    private List<int>?[] _reachOf = [];

    /// <summary>
    /// The index into <paramref name="pairs"/> (removable pairs of <paramref name="view"/>'s tops, as
    /// indexes into its tops) of the pair to take.
    /// </summary>
    public int Choose(CarefulView view, IReadOnlyList<(int A, int B)> pairs, Func<double> noise)
    {
        if (pairs.Count == 1)
        {
            return 0;
        }
        Prepare(view, pairs);

        _scored.Clear();
        for (var m = 0; m < pairs.Count; m++)
        {
            var (a, b) = pairs[m];
            var t1 = view.Tops[a];
            var t2 = view.Tops[b];
            var quick = (view.Height[t1.X, t1.Y] > 1 ? 1 : 0) + (view.Height[t2.X, t2.Y] > 1 ? 1 : 0)
                + (view.Hidden.Length > t1.Face && view.Hidden[t1.Face] == 0 && FaceInSight(view, t1.Face) == 2 ? 1 : 0);
            _scored.Add((m, quick + (0.01 * noise())));
        }
        _scored.Sort((x, y) => y.Score.CompareTo(x.Score));
        if (_scored.Count > MaxCandidates)
        {
            _scored.RemoveRange(MaxCandidates, _scored.Count - MaxCandidates);
        }

        for (var k = 0; k < _scored.Count; k++)
        {
            var (m, tie) = _scored[k];
            _scored[k] = (m, Value(view, pairs, pairs[m], null) + tie);
        }
        _scored.Sort((x, y) => y.Score.CompareTo(x.Score));

        if (_scored.Count > 1)
        {
            var deep = Math.Min(DeepMoves, _scored.Count);
            for (var k = 0; k < deep; k++)
            {
                var (m, one) = _scored[k];
                _scored[k] = (m, (0.5 * one) + (0.5 * BestReply(view, pairs, pairs[m], one)));
            }
            _scored.Sort(0, deep, Comparer<(int Move, double Score)>.Create((x, y) => y.Score.CompareTo(x.Score)));
        }

        return _scored[0].Move;
    }

    private static int FaceInSight(CarefulView view, int face)
    {
        var n = 0;
        foreach (var t in view.Tops)
        {
            n += t.Face == face ? 1 : 0;
        }
        return n;
    }

    /// <summary>Copies the blocked cells and lists the pairs of equal faces that cannot be joined yet.</summary>
    private void Prepare(CarefulView view, IReadOnlyList<(int A, int B)> pairs)
    {
        var src = view.Blocked;
        if (_grid.GetLength(0) != src.GetLength(0) || _grid.GetLength(1) != src.GetLength(1))
        {
            _grid = new int[src.GetLength(0), src.GetLength(1), 1];
        }
        Array.Copy(src, _grid, src.Length);
        var n = view.Tops.Count;
        if (_used.Length < n)
        {
            _used = new bool[n];
            _reachOf = new List<int>?[n];
        }
        Array.Clear(_reachOf);

        var joined = new HashSet<(int, int)>(pairs);
        _apart.Clear();
        for (var i = 0; i < n; i++)
        {
            for (var j = i + 1; j < n; j++)
            {
                if (view.Tops[i].Face == view.Tops[j].Face && !joined.Contains((i, j)))
                {
                    _apart.Add((i, j));
                }
            }
        }
    }

    /// <summary>
    /// Value of the position after <paramref name="move"/> (and <paramref name="reply"/> when given): disjoint
    /// known pairs, chances of new pairs at uncovered cells, the risk of a board without a pair.
    /// </summary>
    private double Value(CarefulView view, IReadOnlyList<(int A, int B)> pairs, (int A, int B) move, (int A, int B)? reply)
    {
        var tops = view.Tops;
        Span<int> gone = [move.A, move.B, reply?.A ?? -1, reply?.B ?? -1];
        var goneCount = reply is null ? 2 : 4;
        if (view.TilesLeft <= goneCount)
        {
            return 1000.0;
        }

        // Take the tiles off: a cell without a tile below becomes free, a stacked one shows an unknown face.
        Span<int> saved = stackalloc int[4];
        var uncovered = 0;
        for (var k = 0; k < goneCount; k++)
        {
            var (x, y, _) = tops[gone[k]];
            saved[k] = _grid[x, y, 0];
            if (view.Height[x, y] > 1)
            {
                uncovered++;
            }
            else
            {
                _grid[x, y, 0] = BoardGrid.Emptied;
            }
        }

        // Known pairs after: the pairs of now that keep both tiles, and pairs of equal faces the freed cells join.
        _after.Clear();
        foreach (var p in pairs)
        {
            if (!Touches(p, gone, goneCount))
            {
                _after.Add(p);
            }
        }
        var freed = uncovered < goneCount;
        if (freed)
        {
            var grid = new BoardGrid(_grid, view.MaxX, view.MaxY);
            foreach (var p in _apart)
            {
                if (!Touches(p, gone, goneCount))
                {
                    var (ax, ay, _) = tops[p.A];
                    var (bx, by, _) = tops[p.B];
                    if (RouteFinder.Find(grid, by, bx, ay, ax, out _) != RouteFinder.None)
                    {
                        _after.Add(p);
                    }
                }
            }
        }
        var disjoint = Disjoint(tops.Count);

        // Chances at the uncovered cells, from the faces that can reach them.
        var chance = 0.0;
        var none = 1.0;
        for (var k = 0; k < goneCount; k++)
        {
            var (x, y, _) = tops[gone[k]];
            if (view.Height[x, y] <= 1)
            {
                continue;
            }
            var p = JoinChance(view, gone[k], gone, goneCount);
            chance += p;
            none *= 1.0 - p;
        }

        var value = disjoint + chance;
        if (disjoint == 0)
        {
            value -= RiskCost * none;
        }
        if (BuriedTogether(view, gone, goneCount))
        {
            value -= BuriedCost;
        }

        for (var k = 0; k < goneCount; k++)
        {
            var (x, y, _) = tops[gone[k]];
            _grid[x, y, 0] = saved[k];
        }
        return value;
    }

    /// <summary>The best value after one more move among the pairs known after <paramref name="move"/>.</summary>
    private double BestReply(CarefulView view, IReadOnlyList<(int A, int B)> pairs, (int A, int B) move, double moveValue)
    {
        // The known pairs after the move: the ones of now without its tiles, and those its freed cells join.
        Span<int> gone = [move.A, move.B];
        var replies = new List<(int A, int B)>();
        foreach (var p in pairs)
        {
            if (!Touches(p, gone, 2) && replies.Count < DeepReplies)
            {
                replies.Add(p);
            }
        }
        var tops = view.Tops;
        var saved = new int[2];
        for (var k = 0; k < 2; k++)
        {
            var (x, y, _) = tops[gone[k]];
            saved[k] = _grid[x, y, 0];
            if (view.Height[x, y] <= 1)
            {
                _grid[x, y, 0] = BoardGrid.Emptied;
            }
        }
        var grid = new BoardGrid(_grid, view.MaxX, view.MaxY);
        foreach (var p in _apart)
        {
            if (replies.Count >= DeepReplies)
            {
                break;
            }
            if (!Touches(p, gone, 2) && RouteFinder.Find(grid, tops[p.B].Y, tops[p.B].X, tops[p.A].Y, tops[p.A].X, out _) != RouteFinder.None)
            {
                replies.Add(p);
            }
        }
        for (var k = 0; k < 2; k++)
        {
            var (x, y, _) = tops[gone[k]];
            _grid[x, y, 0] = saved[k];
        }
        if (replies.Count == 0)
        {
            // Nothing known to play next: the move's own value, its risk included, is all there is.
            return moveValue;
        }

        // The replies are valued on the pairs of now joined with those the move frees.
        var all = new List<(int A, int B)>(pairs);
        foreach (var r in replies)
        {
            if (!all.Contains(r))
            {
                all.Add(r);
            }
        }
        var best = double.MinValue;
        foreach (var r in replies)
        {
            best = Math.Max(best, Value(view, all, move, r));
        }
        return best;
    }

    private static bool Touches((int A, int B) p, ReadOnlySpan<int> gone, int count)
    {
        for (var k = 0; k < count; k++)
        {
            if (p.A == gone[k] || p.B == gone[k])
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Pairs in <see cref="_after"/> that share no tile, taken in order.</summary>
    private int Disjoint(int tops)
    {
        Array.Clear(_used, 0, tops);
        var n = 0;
        foreach (var (a, b) in _after)
        {
            if (!_used[a] && !_used[b])
            {
                _used[a] = _used[b] = true;
                n++;
            }
        }
        return n;
    }

    /// <summary>
    /// The chance that the tile turning up under top <paramref name="top"/> can be joined with a face in
    /// sight: the hidden share of the faces of the tops that a route reaches from its cell.
    /// </summary>
    private double JoinChance(CarefulView view, int top, ReadOnlySpan<int> gone, int goneCount)
    {
        if (view.HiddenTotal <= 0)
        {
            return 0.0;
        }
        var reach = _reachOf[top];
        if (reach is null)
        {
            // Routes from the cell on the board as it is now: the move only frees more of them.
            reach = [];
            var grid = new BoardGrid(view.Blocked, view.MaxX, view.MaxY);
            var (x, y, _) = view.Tops[top];
            for (var t = 0; t < view.Tops.Count; t++)
            {
                var (tx, ty, _) = view.Tops[t];
                if (t != top && RouteFinder.Find(grid, ty, tx, y, x, out _) != RouteFinder.None)
                {
                    reach.Add(t);
                }
            }
            _reachOf[top] = reach;
        }

        var hidden = view.Hidden;
        var counted = 0L;
        var sum = 0;
        foreach (var t in reach)
        {
            if (Touches((t, t), gone, goneCount))
            {
                continue;
            }
            var face = view.Tops[t].Face;
            if (face < 1 || face >= hidden.Length || face >= 64 || (counted & (1L << face)) != 0)
            {
                continue;
            }
            counted |= 1L << face;
            sum += Math.Max(0, hidden[face]);
        }
        return Math.Min(1.0, (double)sum / view.HiddenTotal);
    }

    /// <summary>
    /// True when, after the tiles <paramref name="gone"/> are taken, only one cell still hides tiles and
    /// some face has two or more tiles left, all of them in that cell: they lie one under another and can
    /// never be joined without a reshuffle.
    /// </summary>
    private static bool BuriedTogether(CarefulView view, ReadOnlySpan<int> gone, int goneCount)
    {
        var stackX = -1;
        var stackY = -1;
        foreach (var (x, y) in view.Stacks)
        {
            var h = view.Height[x, y];
            for (var k = 0; k < goneCount; k++)
            {
                var t = view.Tops[gone[k]];
                h -= t.X == x && t.Y == y ? 1 : 0;
            }
            if (h >= 2)
            {
                if (stackX >= 0)
                {
                    return false;
                }
                (stackX, stackY) = (x, y);
            }
            else if (h == 1 && view.Height[x, y] > 1)
            {
                // A tile turned up there by the move, face unknown: not every hidden tile is in one stack.
                return false;
            }
        }
        if (stackX < 0)
        {
            return false;
        }

        // The stack's top is in sight unless the move uncovered it; every other tile of a face in sight elsewhere is not buried.
        var topFace = 0;
        var topGone = false;
        for (var t = 0; t < view.Tops.Count; t++)
        {
            var top = view.Tops[t];
            if (top.X == stackX && top.Y == stackY)
            {
                topFace = top.Face;
                topGone = Touches((t, t), gone, goneCount);
            }
        }
        var hidden = view.Hidden;
        for (var face = 1; face < hidden.Length; face++)
        {
            var inSightElsewhere = 0;
            for (var t = 0; t < view.Tops.Count; t++)
            {
                var top = view.Tops[t];
                if (top.Face == face && !(top.X == stackX && top.Y == stackY) && !Touches((t, t), gone, goneCount))
                {
                    inSightElsewhere++;
                }
            }
            var inStack = hidden[face] + (!topGone && topFace == face ? 1 : 0);
            if (inSightElsewhere == 0 && inStack >= 2)
            {
                return true;
            }
        }
        return false;
    }
}
