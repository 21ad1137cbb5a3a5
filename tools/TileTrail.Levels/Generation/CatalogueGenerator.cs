using System.Globalization;

namespace TileTrail.Levels.Generation;

/// <summary>One challenge layout of the generated catalogue with a note on how it was drawn.</summary>
public sealed record GeneratedLayout(int Level, string Layout, string Design);

/// <summary>The generated catalogue: ten challenge tables of 50 layouts and the leisure layouts.</summary>
public sealed class GeneratedCatalogue(IReadOnlyList<IReadOnlyList<GeneratedLayout>> challenge)
{
    public IReadOnlyList<IReadOnlyList<GeneratedLayout>> Challenge { get; } = challenge;

    public IReadOnlyList<string> Leisure { get; } =
        [CatalogueFigures.LeisureEasy, CatalogueFigures.LeisureMedium, CatalogueFigures.LeisureHard, "z"];

    /// <summary>The tables as the game holds them, sentinel entry included.</summary>
    public IReadOnlyList<IReadOnlyList<string>> Tables() =>
        Challenge.Select((table, k) => (IReadOnlyList<string>)[.. table.Select(l => l.Layout), CatalogueFigures.Tables[k].Sentinel]).ToList();
}

/// <summary>
/// Draws the challenge layouts that are not fixed by design. Per table it plans one slot per free
/// entry (tile count, whether the slot stacks a third layer, how hard it should be, and which slots
/// must hit the table's extreme figures exactly), then for every slot draws many candidates from the
/// shape families and keeps the one closest to the slot's targets. Everything follows from the seed.
/// A last review looks at the finished catalogue level by level: a layout that is another level turned
/// over (mirrored, flipped or both), or whose odd tile cell sits away from the middle of its mirror
/// axis, is drawn again in its own place, from a generator of its own, so the other levels stay as
/// they are and the records players keep per level still belong to the boards they played.
/// </summary>
public static class CatalogueGenerator
{
    public const ulong DefaultSeed = 0x711E7A11_2024UL;

    /// <summary>Seed of the quick reshuffle estimate's deals: the same deals for every candidate.</summary>
    public const ulong EstimateSeed = 0x5EED_0F_DEA15UL;

    private const int Attempts = 700;
    private const int ExactAttempts = 2500;
    private const int MaxTuning = 10;
    private const int MinDifference = 8;

    /// <summary>Candidates of a slot, the best by the figures' cost, whose deals are then played by the quick estimate.</summary>
    private const int Finalists = 64;

    /// <summary>Deals the quick estimate plays of each finalist.</summary>
    private const int EstimateDeals = 8;

    /// <summary>Cost of one estimated reshuffle per board with random pairs, beside the figures' cost of a candidate.</summary>
    private const double ReshuffleCost = 6.0;

    /// <summary>Finalists, the best by figures and random-pair reshuffles, whose deals the careful player plays too.</summary>
    private const int CarefulFinalists = 16;

    /// <summary>Deals the careful player plays of each of those.</summary>
    private const int CarefulDeals = 12;

    /// <summary>Cost of one estimated reshuffle per board as the careful player plays.</summary>
    private const double CarefulReshuffleCost = 30.0;

    /// <summary>Rounds of reworking a slot's winner, and the steps tried side by side in each.</summary>
    private const int ClimbRounds = 6;

    private const int ClimbTries = 14;

    /// <summary>Deals the careful player plays of each reworked layout.</summary>
    private const int ClimbDeals = 10;

    /// <summary>Seed of the reworking's deals, apart from the estimate's so a shape is not fitted to the deals it was chosen on.</summary>
    private const ulong ClimbSeed = 0xC1_1AB_5EED_0F_5UL;

    public static GeneratedCatalogue Generate(ulong seed = DefaultSeed)
    {
        var rng = new Rng(seed);
        var shapes = new List<LayoutGrid>();
        foreach (var layout in CatalogueFigures.FixedLevels.Values)
        {
            shapes.Add(LayoutGrid.Parse(layout));
        }

        var tables = new List<List<(GeneratedLayout Layout, Slot? Slot)>>();
        foreach (var figures in CatalogueFigures.Tables)
        {
            tables.Add(GenerateTable(figures, rng, shapes));
        }

        Review(seed, tables);
        return new GeneratedCatalogue(tables.Select(t => (IReadOnlyList<GeneratedLayout>)t.Select(e => e.Layout).ToList()).ToList());
    }

    /// <summary>
    /// Goes through the drawn levels in order and draws again, in place, every layout that turns over into
    /// an earlier level or breaks its mirror away from the middle. The new drawing must differ from every
    /// other level however either is turned.
    /// </summary>
    private static void Review(ulong seed, List<List<(GeneratedLayout Layout, Slot? Slot)>> tables)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var k = 0; k < tables.Count; k++)
        {
            var figures = CatalogueFigures.Tables[k];
            var table = tables[k];
            for (var entry = 0; entry < table.Count; entry++)
            {
                var (layout, slot) = table[entry];
                var grid = LayoutGrid.Parse(layout.Layout);
                if (slot is not null && (seen.Contains(grid.LookAlikeKey()) || grid.CellOffTheMirror() is not null))
                {
                    var others = tables.SelectMany(t => t).Where(e => e.Layout.Level != layout.Level)
                        .SelectMany(e => TurnedOver(LayoutGrid.Parse(e.Layout.Layout))).ToList();
                    var own = new Rng(seed ^ (0xD1B54A32D192ED03UL * (ulong)(layout.Level + 1)));
                    var (redrawn, design, _) = DrawSlot(figures, slot, own, others, [], previous: null, strict: true);
                    grid = redrawn;
                    table[entry] = (new GeneratedLayout(layout.Level, grid.ToLayoutString(), design + ", redrawn"), slot);
                }

                seen.Add(grid.LookAlikeKey());
            }
        }
    }

    /// <summary>A grid in each of the four ways it can lie.</summary>
    private static IEnumerable<LayoutGrid> TurnedOver(LayoutGrid grid) => LayoutGrid.Turns.Select(grid.Turned);

    private static List<(GeneratedLayout Layout, Slot? Slot)> GenerateTable(TableFigures figures, Rng rng, List<LayoutGrid> shapes)
    {
        var fixedEntries = CatalogueFigures.FixedLevels
            .Where(f => f.Key >= figures.FirstLevel && f.Key <= figures.LastLevel)
            .ToDictionary(f => f.Key - figures.FirstLevel, f => LayoutGrid.Parse(f.Value));
        var slots = PlanSlots(figures, fixedEntries.Values.ToList());
        var uses = new Dictionary<string, int>(StringComparer.Ordinal);
        var made = new List<(Slot Slot, LayoutGrid Grid, string Design)>();
        string? previous = null;
        foreach (var slot in slots)
        {
            var (grid, design, family) = DrawSlot(figures, slot, rng, shapes, uses, previous, strict: false);
            shapes.Add(grid);
            uses[family] = uses.GetValueOrDefault(family) + 1;
            previous = family;
            made.Add((slot, grid, design));
        }

        // Easier layouts first: by tile count, then by how crowded and walled the board is.
        var ordered = made
            .OrderBy(m => m.Grid.TileCount)
            .ThenBy(m => Difficulty(m.Grid))
            .ThenBy(m => m.Grid.ShapeKey(), StringComparer.Ordinal)
            .ToList();
        var result = new List<(GeneratedLayout, Slot?)>();
        var next = 0;
        for (var entry = 0; entry < CatalogueFigures.LevelsPerTable; entry++)
        {
            var level = figures.FirstLevel + entry;
            if (fixedEntries.TryGetValue(entry, out var fixedGrid))
            {
                result.Add((new GeneratedLayout(level, fixedGrid.ToLayoutString(), "fixed"), null));
                continue;
            }

            var (slot, grid, design) = ordered[next++];
            result.Add((new GeneratedLayout(level, grid.ToLayoutString(), design), slot));
        }

        return result;
    }

    /// <summary>How hard a board plays, roughly: stacked tiles matter most, then walls inside the board.</summary>
    public static double Difficulty(LayoutGrid grid)
    {
        var ringWalls = 0;
        for (var r = 0; r < grid.Rows; r++)
        {
            for (var c = 0; c < grid.Columns; c++)
            {
                var onRing = r == 0 || c == 0 || r == grid.Rows - 1 || c == grid.Columns - 1;
                if (onRing && grid.Cells[r, c] == LayoutGrid.Wall)
                {
                    ringWalls++;
                }
            }
        }

        var innerWalls = grid.WallCells - ringWalls;
        return (10.0 * grid.TileCount / grid.TileCells) + (0.3 * innerWalls) + (0.05 * ringWalls);
    }

    private static List<Slot> PlanSlots(TableFigures figures, List<LayoutGrid> fixedGrids)
    {
        var groups = figures.TileCounts
            .Select(t => (t.Tiles, Count: t.Layouts - fixedGrids.Count(g => g.TileCount == t.Tiles)))
            .Where(g => g.Count > 0)
            .OrderBy(g => g.Tiles)
            .ToList();
        var thirdNeeded = figures.ThirdLayer - fixedGrids.Count(g => g.HasThirdLayer);
        var thirdPerGroup = AllocateThird(figures, groups, thirdNeeded);

        var slots = new List<Slot>();
        for (var g = 0; g < groups.Count; g++)
        {
            var (tiles, count) = groups[g];
            for (var i = 0; i < count; i++)
            {
                var third = i >= count - thirdPerGroup[g];
                var (lo, hi) = TileCellRange(figures, tiles, third);
                slots.Add(new Slot { Tiles = tiles, Third = third, TileCellsLo = lo, TileCellsHi = hi });
            }
        }

        for (var i = 0; i < slots.Count; i++)
        {
            slots[i].Rank = slots.Count == 1 ? 0 : (double)i / (slots.Count - 1);
        }

        AssignExtremes(figures, fixedGrids, slots);
        foreach (var slot in slots)
        {
            var d = slot.Rank;
            slot.WallTarget = figures.WallCellsMin + ((figures.WallCellsMax - figures.WallCellsMin) * (0.1 + (0.7 * d)));
            var span = slot.TileCellsHi - slot.TileCellsLo;
            slot.TileCellsTarget = slot.TileCellsHi - (span * (slot.Third ? 0.2 + (0.6 * d) : 0.15 + (0.55 * d)));
        }

        return slots;
    }

    private static int[] AllocateThird(TableFigures figures, List<(int Tiles, int Count)> groups, int needed)
    {
        var result = new int[groups.Count];
        var open = new List<int>();
        for (var g = 0; g < groups.Count; g++)
        {
            var (lo3, hi3) = TileCellRange(figures, groups[g].Tiles, true);
            var (loN, hiN) = TileCellRange(figures, groups[g].Tiles, false);
            if (loN > hiN)
            {
                result[g] = groups[g].Count;
            }
            else if (lo3 <= hi3)
            {
                open.Add(g);
            }
        }

        var left = needed - result.Sum();
        var openTotal = open.Sum(g => groups[g].Count);
        if (left < 0 || left > openTotal)
        {
            throw new InvalidOperationException($"{figures.Name}: cannot place {needed} third-layer layouts");
        }

        // Largest remainder: spread the third-layer slots over the tile counts by their share.
        var shares = open.Select(g => (g, Exact: openTotal == 0 ? 0 : (double)left * groups[g].Count / openTotal)).ToList();
        foreach (var (g, exact) in shares)
        {
            result[g] += (int)Math.Floor(exact);
        }

        var rest = left - shares.Sum(s => (int)Math.Floor(s.Exact));
        foreach (var (g, _) in shares.OrderByDescending(s => s.Exact - Math.Floor(s.Exact)).ThenByDescending(s => groups[s.g].Tiles))
        {
            if (rest == 0)
            {
                break;
            }

            if (result[g] < groups[g].Count)
            {
                result[g]++;
                rest--;
            }
        }

        return result;
    }

    /// <summary>Tile-cell counts a layout may have: inside the table's range, and stacked as asked.</summary>
    private static (int Lo, int Hi) TileCellRange(TableFigures figures, int tiles, bool third)
    {
        // Always: cells < tiles < 3 * cells. A third layer exactly when tiles > 2 * cells.
        var lo = Math.Max(figures.TileCellsMin, (tiles / 3) + 1);
        var hi = Math.Min(figures.TileCellsMax, tiles - 1);
        return third ? (lo, Math.Min(hi, (tiles - 1) / 2)) : (Math.Max(lo, (tiles + 1) / 2), hi);
    }

    private static void AssignExtremes(TableFigures figures, List<LayoutGrid> fixedGrids, List<Slot> slots)
    {
        var taken = new HashSet<Slot>();
        if (!fixedGrids.Any(g => g.TileCells == figures.TileCellsMin))
        {
            var slot = Choose(slots.Where(s => s.TileCellsLo <= figures.TileCellsMin && figures.TileCellsMin <= s.TileCellsHi).Reverse(), taken, "fewest tile cells", figures);
            slot.ExactTileCells = figures.TileCellsMin;
        }

        if (!fixedGrids.Any(g => g.TileCells == figures.TileCellsMax))
        {
            var slot = Choose(slots.Where(s => s.TileCellsLo <= figures.TileCellsMax && figures.TileCellsMax <= s.TileCellsHi), taken, "most tile cells", figures);
            slot.ExactTileCells = figures.TileCellsMax;
        }

        if (!fixedGrids.Any(g => g.WallCells == figures.WallCellsMin))
        {
            Choose(slots, taken, "fewest walls", figures).ExactWallCells = figures.WallCellsMin;
        }

        if (!fixedGrids.Any(g => g.WallCells == figures.WallCellsMax))
        {
            Choose(Enumerable.Reverse(slots), taken, "most walls", figures).ExactWallCells = figures.WallCellsMax;
        }
    }

    private static Slot Choose(IEnumerable<Slot> candidates, HashSet<Slot> taken, string what, TableFigures figures)
    {
        var list = candidates.ToList();
        var slot = list.FirstOrDefault(s => !taken.Contains(s)) ?? list.FirstOrDefault()
            ?? throw new InvalidOperationException($"{figures.Name}: no slot can take the layout with the {what}");
        taken.Add(slot);
        return slot;
    }

    /// <summary>
    /// Draws the best candidate for one slot. A <paramref name="strict"/> drawing (the review's) is given
    /// <paramref name="shapes"/> in all four turns, puts an odd tile cell only in the middle of the mirror
    /// axis, and is refused when it breaks its mirror anywhere else.
    /// </summary>
    private static (LayoutGrid Grid, string Design, string Family) DrawSlot(
        TableFigures figures, Slot slot, Rng rng, List<LayoutGrid> shapes, Dictionary<string, int> uses, string? previous, bool strict)
    {
        var exact = slot.ExactTileCells is not null || slot.ExactWallCells is not null;
        var symmetry = slot.ExactTileCells is { } n && n % 2 != 0 && figures.Columns % 2 == 0
            ? Symmetry.TopBottom
            : Symmetry.LeftRight;
        // The best few candidates by the figures' cost, cheapest first.
        var finalists = new List<(double Cost, LayoutGrid Grid, string Design, string Family)>();
        var attempts = exact ? ExactAttempts : Attempts;
        for (var attempt = 0; attempt < attempts; attempt++)
        {
            var cv = new Canvas(figures.Columns, figures.Rows);
            var family = PickFamily(rng, uses);
            var design = family.Build(cv, rng);
            if (rng.Chance(0.15 + (0.6 * slot.Rank)))
            {
                var (name, lay) = ShapeFamilies.Overlays[rng.Next(1, ShapeFamilies.Overlays.Count - 1)];
                lay(cv, rng);
                design += ", " + name;
                if (rng.Chance(0.25 * slot.Rank))
                {
                    (name, lay) = ShapeFamilies.Overlays[rng.Next(1, ShapeFamilies.Overlays.Count - 1)];
                    lay(cv, rng);
                    design += " + " + name;
                }
            }

            var (ringName, isWall) = rng.Pick(ShapeFamilies.Rings);
            cv.PaintRing(s => isWall(cv, s), LayoutGrid.Wall);
            design += ", " + ringName + " ring";

            if (symmetry == Symmetry.TopBottom && !cv.ToGrid(slot.Tiles).IsMirroredTopBottom())
            {
                continue;
            }

            var tuned = 0;
            if (slot.ExactTileCells is { } targetCells)
            {
                var delta = Math.Abs(cv.Count(LayoutGrid.Tile) - targetCells);
                if (delta > MaxTuning || !Tuner.TuneTiles(cv, targetCells, symmetry, middleOddCell: strict))
                {
                    continue;
                }

                tuned += delta;
            }

            if (slot.ExactWallCells is { } targetWalls)
            {
                var delta = Math.Abs(cv.Count(LayoutGrid.Wall) - targetWalls);
                if (delta > MaxTuning || !Tuner.TuneWalls(cv, targetWalls, symmetry))
                {
                    continue;
                }

                tuned += delta;
            }

            var grid = cv.ToGrid(slot.Tiles);
            if (!Fits(figures, slot, grid) || (strict && grid.CellOffTheMirror() is not null))
            {
                continue;
            }

            var cost = (3.0 * Math.Abs(grid.TileCells - slot.TileCellsTarget) / Math.Max(1, slot.TileCellsHi - slot.TileCellsLo))
                + (3.0 * Math.Abs(grid.WallCells - slot.WallTarget) / Math.Max(1, figures.WallCellsMax - figures.WallCellsMin))
                + (0.6 * uses.GetValueOrDefault(family.Name))
                + (family.Name == previous ? 2.0 : 0)
                + (0.25 * tuned)
                + (0.6 * rng.NextDouble());
            // Checked last, only for a candidate that would win: every pair of tile cells must be joinable
            // by a route once the tiles between them have gone, or deals whose last tiles land in such a
            // pair cannot be cleared by any reshuffle.
            if ((finalists.Count < Finalists || cost < finalists[^1].Cost)
                && shapes.TrueForAll(other => Differs(grid, other)) && Reach.UnlinkedPairs(grid) == 0)
            {
                var at = finalists.FindIndex(f => f.Cost > cost);
                finalists.Insert(at < 0 ? finalists.Count : at, (cost, grid, design, family.Name));
                if (finalists.Count > Finalists)
                {
                    finalists.RemoveAt(finalists.Count - 1);
                }
            }
        }

        if (finalists.Count == 0)
        {
            throw new InvalidOperationException(string.Create(
                CultureInfo.InvariantCulture,
                $"{figures.Name}: no layout found for {slot.Tiles} tiles, tile cells {slot.TileCellsLo}-{slot.TileCellsHi} (exact {slot.ExactTileCells}), walls exact {slot.ExactWallCells}"));
        }

        // Of the finalists, the one whose deals need the fewest reshuffles wins, weighed against its figures:
        // first with random pairs, then the best few again as the careful player plays them.
        var scores = new double[finalists.Count];
        Parallel.For(0, finalists.Count, i => scores[i] = finalists[i].Cost + (ReshuffleCost * ReshuffleEstimate.Mean(finalists[i].Grid, EstimateDeals, EstimateSeed)));
        var shortList = Enumerable.Range(0, finalists.Count).OrderBy(i => scores[i]).ThenBy(i => i).Take(CarefulFinalists).ToArray();
        var careful = new double[shortList.Length];
        Parallel.For(0, shortList.Length, k => careful[k] = ReshuffleEstimate.Mean(finalists[shortList[k]].Grid, CarefulDeals, EstimateSeed, careful: true));
        var best = shortList[0];
        var bestScore = double.MaxValue;
        for (var k = 0; k < shortList.Length; k++)
        {
            var score = scores[shortList[k]] + (CarefulReshuffleCost * careful[k]);
            if (score < bestScore)
            {
                (best, bestScore) = (shortList[k], score);
            }
        }

        var (_, bestGrid, bestDesign, bestFamily) = finalists[best];
        if (ClimbRounds > 0)
        {
            // Then the winner's shape is worked on: cells moved in mirror pairs, kept when the careful player
            // needs fewer reshuffles on deals of its own (not the ones the winner was chosen on).
            var offMirror = bestGrid.CellOffTheMirror() is not null;
            var climbed = ShapeSearch.Improve(
                bestGrid,
                new Rng(rng.NextULong()),
                ClimbRounds,
                ClimbTries,
                g => Fits(figures, slot, g) && (offMirror || g.CellOffTheMirror() is null)
                    && Reach.UnlinkedPairs(g) == 0 && shapes.TrueForAll(other => Differs(g, other)),
                g => ReshuffleEstimate.Mean(g, ClimbDeals, ClimbSeed, careful: true));
            if (!ReferenceEquals(climbed, bestGrid))
            {
                (bestGrid, bestDesign) = (climbed, bestDesign + ", reworked");
            }
        }

        return (bestGrid, bestDesign, bestFamily);
    }

    /// <summary>
    /// Two layouts count as alike when fewer than <see cref="MinDifference"/> cells inside the ring differ;
    /// a different ring alone does not make a new layout, except on boards whose inside is all tile cells.
    /// </summary>
    private static bool Differs(LayoutGrid a, LayoutGrid b)
    {
        if (a.Columns != b.Columns || a.Rows != b.Rows)
        {
            return true;
        }

        // A board filled wall to wall with tiles can only vary in its ring.
        var full = a.TileCells == (a.Rows - 2) * (a.Columns - 2);
        if (full && b.TileCells == a.TileCells)
        {
            return !string.Equals(a.ShapeKey(), b.ShapeKey(), StringComparison.Ordinal);
        }

        var differing = 0;
        for (var r = 1; r < a.Rows - 1; r++)
        {
            for (var c = 1; c < a.Columns - 1; c++)
            {
                if (a.Cells[r, c] != b.Cells[r, c] && ++differing >= MinDifference)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static ShapeFamily PickFamily(Rng rng, Dictionary<string, int> uses)
    {
        // Families used less in this table so far are drawn more often, so each table gets a mix.
        var weights = ShapeFamilies.Shapes.Select(f => 1.0 / (1 + uses.GetValueOrDefault(f.Name))).ToList();
        var roll = rng.NextDouble() * weights.Sum();
        for (var i = 0; i < weights.Count; i++)
        {
            roll -= weights[i];
            if (roll <= 0)
            {
                return ShapeFamilies.Shapes[i];
            }
        }

        return ShapeFamilies.Shapes[^1];
    }

    private static bool Fits(TableFigures figures, Slot slot, LayoutGrid grid) =>
        grid.TileCells >= slot.TileCellsLo && grid.TileCells <= slot.TileCellsHi
        && grid.WallCells >= figures.WallCellsMin && grid.WallCells <= figures.WallCellsMax
        && grid.HasThirdLayer == slot.Third
        && grid.TileCellOnRing() is null
        && (grid.IsMirroredLeftRight() || grid.IsMirroredTopBottom())
        && grid.TileCellsCutOff() == 0
        && !HasDeadEnds(grid);

    /// <summary>
    /// True when some tile cell is boxed in by walls on three sides: such cells are cleared last and
    /// only through one opening, which makes random deals stall.
    /// </summary>
    private static bool HasDeadEnds(LayoutGrid grid)
    {
        for (var r = 1; r < grid.Rows - 1; r++)
        {
            for (var c = 1; c < grid.Columns - 1; c++)
            {
                if (grid.Cells[r, c] != LayoutGrid.Tile)
                {
                    continue;
                }

                var walls = (grid.Cells[r - 1, c] == LayoutGrid.Wall ? 1 : 0) + (grid.Cells[r + 1, c] == LayoutGrid.Wall ? 1 : 0)
                    + (grid.Cells[r, c - 1] == LayoutGrid.Wall ? 1 : 0) + (grid.Cells[r, c + 1] == LayoutGrid.Wall ? 1 : 0);
                if (walls >= 3)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private sealed class Slot
    {
        public int Tiles { get; init; }

        public bool Third { get; init; }

        public int TileCellsLo { get; init; }

        public int TileCellsHi { get; init; }

        public double Rank { get; set; }

        public int? ExactTileCells { get; set; }

        public int? ExactWallCells { get; set; }

        public double TileCellsTarget { get; set; }

        public double WallTarget { get; set; }
    }
}
