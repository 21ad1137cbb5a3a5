using TileTrail.Game;

namespace TileTrail.Levels.Generation;

/// <summary>
/// A quick estimate of how often a layout's deals reshuffle, for the generator to compare candidate
/// shapes: the tiles are dealt as the game deals them (reading order, stacked where there are more tiles
/// than cells), faces drawn at random, and random removable pairs are taken by the game's own route rule
/// until the board is clear. A board without a removable pair is reshuffled as the game does it: faces mixed
/// over the tiles left until some pair can be removed. It plays no scene, so it runs in milliseconds; the
/// simulate command measures the real thing.
/// </summary>
internal static class ReshuffleEstimate
{
    private const int Layers = 5;
    private const int Faces = 34;
    private const int ReshuffleTries = 100;

    /// <summary>Reshuffles a board that no mix could free counts as: far more than any playable layout.</summary>
    private const int StuckPenalty = 100;

    /// <summary>
    /// Mean reshuffles per board over <paramref name="deals"/> seeded deals of <paramref name="grid"/>, with
    /// random pairs taken, or with <paramref name="careful"/> the pairs the game's careful player would take
    /// (it sees the same as there: top faces, stacks, the count of each face left).
    /// </summary>
    public static double Mean(LayoutGrid grid, int deals, ulong seed, bool careful = false)
    {
        var total = 0;
        var player = careful ? new CarefulPlayer() : null;
        for (var d = 0; d < deals; d++)
        {
            total += Play(grid, new Rng(seed + (0x9E3779B97F4A7C15UL * (ulong)(d + 1))), player);
        }

        return (double)total / deals;
    }

    /// <summary>The careful player's view and search, kept for the deals of one estimate.</summary>
    private sealed class CarefulPlayer
    {
        public CarefulView View { get; } = new();

        public CarefulSearch Search { get; } = new();
    }

    /// <summary>Plays one deal with random pairs, or <paramref name="careful"/>'s; returns its reshuffles.</summary>
    private static int Play(LayoutGrid grid, Rng rng, CarefulPlayer? careful)
    {
        // The route area reaches one column past the layout and one row below it, as the game's board does.
        var columns = grid.Columns;
        var rows = grid.Rows;
        var ids = new int[columns + 1, rows + 2, Layers];
        var codes = new int[columns + 1, rows + 2, Layers];
        var cells = new List<(int X, int Y)>();
        var wall = BoardGrid.WallMarkBase;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                if (grid.Cells[r, c] == LayoutGrid.Tile)
                {
                    cells.Add((c, r));
                }
                else if (grid.Cells[r, c] == LayoutGrid.Wall)
                {
                    ids[c, r, 0] = ++wall;
                }
            }
        }

        var faces = new int[grid.TileCount];
        for (var j = 0; j < faces.Length; j++)
        {
            faces[j] = PoolFace(j, faces.Length) + 1;
        }

        Mix(faces, rng);
        for (var j = 0; j < faces.Length; j++)
        {
            var (x, y) = cells[j % cells.Count];
            ids[x, y, j / cells.Count] = j + 1;
            codes[x, y, j / cells.Count] = faces[j];
        }

        var tops = new List<(int X, int Y)>();
        var pairs = new List<(int A, int B)>();
        var left = grid.TileCount;
        var reshuffles = 0;
        while (left > 0)
        {
            FindPairs(ids, codes, columns, rows + 1, cells, tops, pairs);
            if (pairs.Count == 0)
            {
                reshuffles++;
                if (!Reshuffle(ids, codes, columns, rows + 1, cells, tops, pairs, rng))
                {
                    // The last two tiles stacked in one cell: the random pick led here, not the layout
                    // (the real board and its bot do not end this way); the board counts as played out.
                    return left == 2 ? reshuffles : reshuffles + StuckPenalty;
                }
            }

            var pick = 0;
            if (careful is null)
            {
                pick = rng.Next(0, pairs.Count - 1);
            }
            else if (pairs.Count > 1)
            {
                careful.View.Read(ids, codes, tops, columns, rows + 1);
                pick = careful.Search.Choose(careful.View, pairs, rng.NextDouble);
            }

            var (a, b) = pairs[pick];
            Remove(ids, codes, tops[a]);
            Remove(ids, codes, tops[b]);
            left -= 2;
        }

        return reshuffles;
    }

    private static void FindPairs(int[,,] ids, int[,,] codes, int maxX, int maxY, List<(int X, int Y)> cells,
        List<(int X, int Y)> tops, List<(int A, int B)> pairs)
    {
        tops.Clear();
        pairs.Clear();
        foreach (var (x, y) in cells)
        {
            if (ids[x, y, 0] >= 1)
            {
                tops.Add((x, y));
            }
        }

        var g = new BoardGrid(ids, maxX, maxY);
        for (var i = 0; i < tops.Count; i++)
        {
            var (ax, ay) = tops[i];
            for (var j = i + 1; j < tops.Count; j++)
            {
                var (bx, by) = tops[j];
                if (codes[ax, ay, 0] == codes[bx, by, 0] && RouteFinder.Find(g, by, bx, ay, ax, out _) != RouteFinder.None)
                {
                    pairs.Add((i, j));
                }
            }
        }
    }

    /// <summary>Mixes the faces of the tiles left until some pair can be removed; false when no mix does.</summary>
    private static bool Reshuffle(int[,,] ids, int[,,] codes, int maxX, int maxY, List<(int X, int Y)> cells,
        List<(int X, int Y)> tops, List<(int A, int B)> pairs, Rng rng)
    {
        var slots = new List<(int X, int Y, int L)>();
        foreach (var (x, y) in cells)
        {
            for (var l = 0; l < Layers && ids[x, y, l] >= 1; l++)
            {
                slots.Add((x, y, l));
            }
        }

        var faces = slots.Select(s => codes[s.X, s.Y, s.L]).ToArray();
        for (var t = 0; t < ReshuffleTries; t++)
        {
            Mix(faces, rng);
            for (var k = 0; k < slots.Count; k++)
            {
                codes[slots[k].X, slots[k].Y, slots[k].L] = faces[k];
            }

            FindPairs(ids, codes, maxX, maxY, cells, tops, pairs);
            if (pairs.Count > 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Takes the top tile of a cell away; the tiles below move up one layer.</summary>
    private static void Remove(int[,,] ids, int[,,] codes, (int X, int Y) cell)
    {
        var (x, y) = cell;
        for (var l = 0; l < Layers - 1; l++)
        {
            ids[x, y, l] = ids[x, y, l + 1];
            codes[x, y, l] = codes[x, y, l + 1];
        }

        ids[x, y, Layers - 1] = 0;
        codes[x, y, Layers - 1] = 0;
        if (ids[x, y, 0] == 0)
        {
            ids[x, y, 0] = BoardGrid.Emptied;
        }
    }

    /// <summary>
    /// The face at place <paramref name="j"/> of the game's face pool for <paramref name="n"/> tiles: four of
    /// every face in order, then two more of each (up to 204 tiles) or four more (beyond), so a small board
    /// deals its few faces four times each.
    /// </summary>
    public static int PoolFace(int j, int n)
    {
        var four = 4 * Faces;
        if (j < four)
        {
            return j / 4;
        }

        return n > 6 * Faces ? ((j - four) / 4) % Faces : ((j - four) / 2) % Faces;
    }

    private static void Mix(int[] faces, Rng rng)
    {
        for (var i = faces.Length - 1; i > 0; i--)
        {
            var j = rng.Next(0, i);
            (faces[i], faces[j]) = (faces[j], faces[i]);
        }
    }
}
