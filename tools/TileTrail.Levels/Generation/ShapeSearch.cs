namespace TileTrail.Levels.Generation;

/// <summary>
/// Reworks a drawn layout so its deals need fewer reshuffles, keeping every figure it has: the same tile
/// cells and wall cells in number, the same mirrors. A step moves a mirror pair of tile cells (or of wall
/// cells) onto a mirror pair of blank cells next to the shape; the step is kept when the layout still obeys
/// the slot's rules and plays better. Boards reshuffle when no pair is open, and tile cells beside blank
/// cells are the ones a route reaches first, so the search tries the steps that open the shape.
/// </summary>
internal static class ShapeSearch
{
    /// <summary>
    /// Share of tile cells with a blank cell beside them (above, below, left or right): the layouts of the
    /// catalogue that have more of them need fewer reshuffles, whatever their stacks and walls.
    /// </summary>
    public static double OpenShare(LayoutGrid grid)
    {
        var open = 0;
        for (var r = 1; r < grid.Rows - 1; r++)
        {
            for (var c = 1; c < grid.Columns - 1; c++)
            {
                if (grid.Cells[r, c] == LayoutGrid.Tile
                    && (grid.Cells[r - 1, c] == LayoutGrid.Blank || grid.Cells[r + 1, c] == LayoutGrid.Blank
                        || grid.Cells[r, c - 1] == LayoutGrid.Blank || grid.Cells[r, c + 1] == LayoutGrid.Blank))
                {
                    open++;
                }
            }
        }

        return grid.TileCells == 0 ? 0 : (double)open / grid.TileCells;
    }

    /// <summary>
    /// <paramref name="rounds"/> rounds from <paramref name="start"/>: each round draws
    /// <paramref name="tries"/> steps from the best layout so far and scores them side by side; the best of
    /// them that <paramref name="allowed"/> accepts is kept when <paramref name="score"/> (lower is better)
    /// improves. Returns the best layout found. The steps are drawn in order from <paramref name="rng"/>, so
    /// the result does not depend on how the scoring is spread over threads.
    /// </summary>
    public static LayoutGrid Improve(
        LayoutGrid start, Rng rng, int rounds, int tries, Func<LayoutGrid, bool> allowed, Func<LayoutGrid, double> score)
    {
        var mirrors = (start.IsMirroredLeftRight(), start.IsMirroredTopBottom());
        var best = start;
        var bestScore = score(start);
        for (var round = 0; round < rounds; round++)
        {
            var tried = new LayoutGrid?[tries];
            for (var t = 0; t < tries; t++)
            {
                tried[t] = Step(best, mirrors, rng);
            }

            var scores = new double[tries];
            Parallel.For(0, tries, t => scores[t] = tried[t] is { } g && allowed(g) ? score(g) : double.MaxValue);
            var pick = Array.IndexOf(scores, scores.Min());
            if (scores[pick] < bestScore)
            {
                (best, bestScore) = (tried[pick]!, scores[pick]);
            }
        }

        return best;
    }

    /// <summary>One move of a mirror pair of tile cells or wall cells onto blank cells beside the shape; null when none fits.</summary>
    private static LayoutGrid? Step(LayoutGrid grid, (bool LeftRight, bool TopBottom) mirrors, Rng rng)
    {
        var moveWall = grid.WallCells > 0 && rng.Chance(0.25);
        var what = moveWall ? LayoutGrid.Wall : LayoutGrid.Tile;
        var from = Orbits(grid, mirrors, o => o.TrueForAll(p => grid.Cells[p.R, p.C] == what), interiorOnly: !moveWall);
        if (from.Count == 0)
        {
            return null;
        }

        var source = rng.Pick(from);
        var to = Orbits(grid, mirrors, o => o.Count == source.Count && o.TrueForAll(p => grid.Cells[p.R, p.C] == LayoutGrid.Blank
            && Touches(grid, p, what, source)), interiorOnly: !moveWall);
        if (to.Count == 0)
        {
            return null;
        }

        var target = rng.Pick(to);
        var cells = (char[,])grid.Cells.Clone();
        foreach (var (r, c) in source)
        {
            cells[r, c] = LayoutGrid.Blank;
        }

        foreach (var (r, c) in target)
        {
            cells[r, c] = what;
        }

        return new LayoutGrid(grid.TileCount, cells);
    }

    /// <summary>True when a cell beside <paramref name="p"/> holds <paramref name="what"/> and is not one of the cells that move.</summary>
    private static bool Touches(LayoutGrid grid, (int R, int C) p, char what, List<(int R, int C)> moving)
    {
        foreach (var (dr, dc) in new[] { (-1, 0), (1, 0), (0, -1), (0, 1) })
        {
            var (r, c) = (p.R + dr, p.C + dc);
            if (r >= 0 && c >= 0 && r < grid.Rows && c < grid.Columns && grid.Cells[r, c] == what && !moving.Contains((r, c)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Every cell with its mirror images under the mirrors the layout has (left-right, top-bottom or both),
    /// listed once, that <paramref name="keep"/> accepts: moving a whole orbit keeps every mirror.
    /// </summary>
    private static List<List<(int R, int C)>> Orbits(LayoutGrid grid, (bool LeftRight, bool TopBottom) mirrors, Predicate<List<(int R, int C)>> keep, bool interiorOnly)
    {
        var result = new List<List<(int R, int C)>>();
        for (var r = 0; r < grid.Rows; r++)
        {
            for (var c = 0; c < grid.Columns; c++)
            {
                if (interiorOnly && (r == 0 || c == 0 || r == grid.Rows - 1 || c == grid.Columns - 1))
                {
                    continue;
                }

                var (mr, mc) = (mirrors.TopBottom ? grid.Rows - 1 - r : r, mirrors.LeftRight ? grid.Columns - 1 - c : c);
                List<(int R, int C)> orbit = [(r, c)];
                foreach (var cell in new[] { (r, mc), (mr, c), (mr, mc) })
                {
                    if (!orbit.Contains(cell))
                    {
                        orbit.Add(cell);
                    }
                }

                // Listed from its first cell in reading order only.
                if (orbit.TrueForAll(p => (p.R * grid.Columns) + p.C >= (r * grid.Columns) + c) && keep(orbit))
                {
                    result.Add(orbit);
                }
            }
        }

        return result;
    }
}
