namespace TileTrail.Levels.Generation;

/// <summary>Which mirror the tuner keeps intact while it edits cells.</summary>
internal enum Symmetry
{
    LeftRight,
    TopBottom,
}

/// <summary>
/// Nudges a drawing to an exact number of tile cells or wall cells with as few visible changes as
/// possible: it trims or grows the edge of the tile area and extends or shortens wall runs, always
/// editing a cell together with its mirror image.
/// </summary>
internal static class Tuner
{
    /// <summary>Edits tile cells until there are <paramref name="target"/>. With
    /// <paramref name="middleOddCell"/>, a single cell on the mirror axis is taken only from the middle
    /// of the axis, where it reads as part of the design rather than as a gap at the side.</summary>
    public static bool TuneTiles(Canvas cv, int target, Symmetry symmetry, bool middleOddCell = false)
    {
        for (var guard = 0; guard < 64; guard++)
        {
            var delta = target - cv.Count(LayoutGrid.Tile);
            if (delta == 0)
            {
                return true;
            }

            var from = delta < 0 ? LayoutGrid.Tile : LayoutGrid.Blank;
            var to = delta < 0 ? LayoutGrid.Blank : LayoutGrid.Tile;
            var pick = Best(cv, symmetry, Math.Abs(delta), interiorOnly: true, orbit =>
            {
                if (!orbit.All(p => cv.Cells[p.R, p.C] == from))
                {
                    return null;
                }

                if (middleOddCell && orbit.Count == 1 && !IsMiddleOfAxis(cv, symmetry, orbit[0]))
                {
                    return null;
                }

                var (r, c) = orbit[0];
                var s = cv.SpotOf(r, c);
                if (delta < 0)
                {
                    // Trim cells that stick out, from the outside in.
                    return (10 * (4 - cv.Neighbours(r, c, LayoutGrid.Tile))) + s.K + s.M;
                }

                var touching = cv.Neighbours(r, c, LayoutGrid.Tile);
                return touching == 0 ? null : (10 * touching) - s.K - s.M;
            });
            if (pick is null)
            {
                return false;
            }

            foreach (var (r, c) in pick)
            {
                cv.Cells[r, c] = to;
            }
        }

        return false;
    }

    public static bool TuneWalls(Canvas cv, int target, Symmetry symmetry)
    {
        for (var guard = 0; guard < 64; guard++)
        {
            var delta = target - cv.Count(LayoutGrid.Wall);
            if (delta == 0)
            {
                return true;
            }

            var from = delta < 0 ? LayoutGrid.Wall : LayoutGrid.Blank;
            var to = delta < 0 ? LayoutGrid.Blank : LayoutGrid.Wall;
            var pick = Best(cv, symmetry, Math.Abs(delta), interiorOnly: false, orbit =>
            {
                if (!orbit.All(p => cv.Cells[p.R, p.C] == from))
                {
                    return null;
                }

                var (r, c) = orbit[0];
                var ring = cv.IsRing(r, c);
                var walls = cv.Neighbours(r, c, LayoutGrid.Wall);
                if (delta > 0)
                {
                    // New walls go on the ring first, next to walls already there, so runs grow.
                    return (ring ? 20 : 0) + (5 * walls) - (3 * cv.Neighbours(r, c, LayoutGrid.Tile));
                }

                // Walls leave from the ends of runs, inside the board first.
                return (ring ? 0 : 20) + (5 * (4 - walls));
            });
            if (pick is null)
            {
                return false;
            }

            foreach (var (r, c) in pick)
            {
                cv.Cells[r, c] = to;
            }
        }

        return false;
    }

    /// <summary>
    /// The best-scoring group of mirror-image cells no larger than <paramref name="limit"/>. With an odd
    /// remaining change only single cells (those on the mirror axis) are taken, otherwise pairs first.
    /// </summary>
    private static List<(int R, int C)>? Best(Canvas cv, Symmetry symmetry, int limit, bool interiorOnly, Func<List<(int R, int C)>, int?> score)
    {
        List<(int R, int C)>? best = null;
        var bestScore = int.MinValue;
        var bestSize = 0;
        for (var r = 0; r < cv.Rows; r++)
        {
            for (var c = 0; c < cv.Columns; c++)
            {
                if (interiorOnly && cv.IsRing(r, c))
                {
                    continue;
                }

                var orbit = Orbit(cv, symmetry, r, c);
                if (orbit is null || orbit.Count > limit)
                {
                    continue;
                }

                var wantSingle = limit % 2 == 1;
                if (wantSingle && orbit.Count != 1)
                {
                    continue;
                }

                if (score(orbit) is not { } value)
                {
                    continue;
                }

                // Prefer pairs when the change is even, so the mirror axis stays as drawn.
                var sizeRank = wantSingle ? 1 : orbit.Count;
                if (sizeRank > bestSize || (sizeRank == bestSize && value > bestScore))
                {
                    best = orbit;
                    bestScore = value;
                    bestSize = sizeRank;
                }
            }
        }

        return best;
    }

    /// <summary>True for the one or two cells in the middle of the mirror axis.</summary>
    private static bool IsMiddleOfAxis(Canvas cv, Symmetry symmetry, (int R, int C) cell)
    {
        var (along, length) = symmetry == Symmetry.TopBottom ? (cell.C, cv.Columns) : (cell.R, cv.Rows);
        return Math.Abs((2 * along) - (length - 1)) <= 1;
    }

    /// <summary>The cell and its mirror image, listed once from the cell nearer the top left; null for the other one.</summary>
    private static List<(int R, int C)>? Orbit(Canvas cv, Symmetry symmetry, int r, int c)
    {
        if (symmetry == Symmetry.LeftRight)
        {
            var mc = cv.Columns - 1 - c;
            return mc < c ? null : mc == c ? [(r, c)] : [(r, c), (r, mc)];
        }

        var mr = cv.Rows - 1 - r;
        return mr < r ? null : mr == r ? [(r, c)] : [(r, c), (mr, c)];
    }
}
