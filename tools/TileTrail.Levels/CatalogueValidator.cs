/*
 * Compares the level tables, given as layout strings, with the numbers in CatalogueFigures and
 * gathers each difference as a line of text. Validate first checks the number of tables, then runs
 * ValidateTable on each one, then the fixed levels, the opening 80-tile levels and the leisure
 * table, all adding to one list. Two dictionaries pass from table to table, so a repeated or
 * turned layout is found across the whole catalogue and the miss names the level met first.
 * LayoutMisses judges a single layout without that shared state, while Describe only reports
 * figures and judges nothing.
 */
using System.Globalization;

namespace TileTrail.Levels;

/// <summary>
/// Checks the level tables against the catalogue's figures and rules. Every miss is one line of text;
/// an empty list means the catalogue is sound.
/// </summary>
public static class CatalogueValidator
{
    /// <summary>Checks the tables compiled into the game.</summary>
    public static IReadOnlyList<string> Validate() => Validate(CompiledTables.Challenge, CompiledTables.Leisure);

    public static IReadOnlyList<string> Validate(IReadOnlyList<IReadOnlyList<string>> challenge, IReadOnlyList<string> leisure)
    {
        var misses = new List<string>();
        // A wrong number of tables ends the check here, because the steps below index the list by
        // table number and would run past the end of a shorter one.
        if (challenge.Count != CatalogueFigures.ChallengeTables)
        {
            misses.Add($"expected {CatalogueFigures.ChallengeTables} challenge tables, found {challenge.Count}");
            return misses;
        }

        // Maps each exact grid to the first level that holds it; the dictionary below does the
        // same for grids equal up to a mirror or flip, and keeps the grid so that TurnName can
        // turn it.
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        var lookAlikes = new Dictionary<string, (int Level, LayoutGrid Grid)>(StringComparer.Ordinal);
        foreach (var figures in CatalogueFigures.Tables)
        {
            ValidateTable(figures, challenge[figures.Table], seen, lookAlikes, misses);
        }

        foreach (var (level, layout) in CatalogueFigures.FixedLevels)
        {
            // A level number splits into table and entry: level 299 is 299 / 50 = table 5, entry
            // 299 % 50 = 49.
            var table = challenge[level / CatalogueFigures.LevelsPerTable];
            var entry = level % CatalogueFigures.LevelsPerTable;
            // An entry beyond the end of a short table is passed over, since ValidateTable has
            // already reported the wrong entry count.
            if (entry < table.Count && !string.Equals(table[entry], layout, StringComparison.Ordinal))
            {
                misses.Add($"level {level}: differs from its fixed layout \"{layout}\"");
            }
        }

        // The tile counts of table 0 only say that three layouts have 80 tiles; this loop pins
        // them to levels 0 to 2. An unreadable layout is skipped because LayoutMisses has reported
        // it.
        for (var level = 0; level < CatalogueFigures.EightyTileLevels; level++)
        {
            var table = challenge[0];
            if (level < table.Count && LayoutGrid.TryParse(table[level], out var grid, out _) && grid!.TileCount != 80)
            {
                misses.Add($"level {level}: {grid.TileCount} tiles, expected one of the three 80-tile layouts");
            }
        }

        ValidateLeisure(leisure, challenge, misses);
        return misses;
    }

    /// <summary>The figures of the given tables, in the shape of the catalogue's figure table.</summary>
    public static IReadOnlyList<string> Describe(IReadOnlyList<IReadOnlyList<string>> challenge, IReadOnlyList<string> leisure)
    {
        var lines = new List<string>
        {
            "| Table | Levels | Tile counts (number of layouts) | Columns × rows | Tile cells | Wall cells | Layouts with a third layer |",
            "|---|---|---|---|---|---|---|",
        };
        for (var k = 0; k < challenge.Count; k++)
        {
            var grids = Layouts(challenge[k]).ToList();
            // Min and Max below throw on an empty sequence, so a table with nothing readable gets
            // a row of dashes instead.
            if (grids.Count == 0)
            {
                lines.Add($"| `LevelTable{k}` | - | no readable layouts | - | - | - | - |");
                continue;
            }

            var counts = string.Join(", ", grids.GroupBy(g => g.TileCount).OrderBy(g => g.Key).Select(g => $"{g.Key} ({g.Count()})"));
            var sizes = string.Join(", ", grids.Select(g => $"{g.Columns} × {g.Rows}").Distinct());
            // The range in the row runs from this level over the number of readable layouts: table
            // 2 with 50 of them reads 100-149.
            var first = k * CatalogueFigures.LevelsPerTable;
            lines.Add(string.Create(
                CultureInfo.InvariantCulture,
                $"| `LevelTable{k}` | {first}-{first + grids.Count - 1} | {counts} | {sizes} | {grids.Min(g => g.TileCells)}-{grids.Max(g => g.TileCells)} | {grids.Min(g => g.WallCells)}-{grids.Max(g => g.WallCells)} | {grids.Count(g => g.HasThirdLayer)} |"));
        }

        var leisureGrids = Layouts(leisure).ToList();
        // Sizes and cell counts are listed layout by layout in table order, not as a range, so no
        // Min or Max is needed and an empty list does not throw.
        lines.Add(string.Create(
            CultureInfo.InvariantCulture,
            $"| `LevelTableR0` | leisure 0-{leisureGrids.Count - 1} | {string.Join(", ", leisureGrids.GroupBy(g => g.TileCount).OrderBy(g => g.Key).Select(g => $"{g.Key} ({g.Count()})"))} | {string.Join(", ", leisureGrids.Select(g => $"{g.Columns} × {g.Rows}"))} | {string.Join(", ", leisureGrids.Select(g => g.TileCells))} | {string.Join(", ", leisureGrids.Select(g => g.WallCells))} | {leisureGrids.Count(g => g.HasThirdLayer)} |"));
        return lines;
    }

    /// <summary>Checks one layout against the rules every challenge layout of its table keeps.</summary>
    public static IEnumerable<string> LayoutMisses(string layout, int columns, int rows)
    {
        // Every other rule needs a parsed grid, so an unreadable layout yields the parser's error
        // alone. After this point no miss stops the rest, and one layout can yield several.
        if (!LayoutGrid.TryParse(layout, out var grid, out var error))
        {
            yield return error;
            yield break;
        }

        if (grid!.Columns != columns || grid.Rows != rows)
        {
            yield return $"is {grid.Columns} × {grid.Rows}, expected {columns} × {rows}";
        }

        if (grid.TileCount % 2 != 0 || grid.TileCount < CatalogueFigures.MinTiles || grid.TileCount > CatalogueFigures.MaxTiles)
        {
            yield return $"tile count {grid.TileCount} is not even between {CatalogueFigures.MinTiles} and {CatalogueFigures.MaxTiles}";
        }

        // Both bounds are strict: 46 tile cells take 47 to 137 tiles, so 136 passes while 46 or
        // 138 is a miss.
        if (grid.TileCount <= grid.TileCells || grid.TileCount >= 3 * grid.TileCells)
        {
            yield return $"{grid.TileCount} tiles on {grid.TileCells} tile cells: needs more tiles than tile cells and fewer than three times as many";
        }

        if (grid.TileCellOnRing() is { } ring)
        {
            yield return $"tile cell on the outer ring at row {ring.Row}, column {ring.Column}";
        }

        // One of the two mirrors is enough here.
        if (!grid.IsMirroredLeftRight() && !grid.IsMirroredTopBottom())
        {
            yield return "is not mirror-symmetric";
        }

        // This runs whichever mirror was found above, so a top-to-bottom mirror alone does not
        // exempt a layout from it.
        if (grid.CellOffTheMirror() is { } off)
        {
            yield return $"breaks its left-right mirror at row {off.Row}, column {off.Column}, away from the middle of its middle row";
        }

        var cutOff = grid.TileCellsCutOff();
        if (cutOff > 0)
        {
            yield return $"{cutOff} tile cells are walled off from the rest";
        }

        // A deal whose last tiles lie in two cells no route can join is lost whatever the reshuffle does.
        var unlinked = Generation.Reach.UnlinkedPairs(grid);
        if (unlinked > 0)
        {
            yield return $"{unlinked} pairs of tile cells cannot be joined by any route, even on an emptied board";
        }
    }

    private static void ValidateTable(
        TableFigures figures,
        IReadOnlyList<string> table,
        Dictionary<string, int> seen,
        Dictionary<string, (int Level, LayoutGrid Grid)> lookAlikes,
        List<string> misses)
    {
        var name = figures.Name;
        // A full table has 51 entries, 50 layouts and the sentinel. The sentinel is compared only
        // when the count is right, which also keeps table[^1] from being read on an empty table.
        if (table.Count != CatalogueFigures.LevelsPerTable + 1)
        {
            misses.Add($"{name}: {table.Count} entries, expected {CatalogueFigures.LevelsPerTable + 1}");
        }
        else if (!string.Equals(table[^1], figures.Sentinel, StringComparison.Ordinal))
        {
            misses.Add($"{name}: last entry is \"{table[^1]}\", expected \"{figures.Sentinel}\"");
        }

        var grids = new List<LayoutGrid>();
        // The smaller bound reads a short table as far as it goes and leaves the sentinel and any
        // surplus entries unparsed.
        for (var entry = 0; entry < Math.Min(table.Count, CatalogueFigures.LevelsPerTable); entry++)
        {
            var level = figures.FirstLevel + entry;
            foreach (var miss in LayoutMisses(table[entry], figures.Columns, figures.Rows))
            {
                misses.Add($"level {level} ({name} entry {entry}): {miss}");
            }

            // LayoutMisses has reported the parse error already; skipping the entry keeps it out
            // of the table's figures and the duplicate search.
            if (!LayoutGrid.TryParse(table[entry], out var grid, out _))
            {
                continue;
            }

            grids.Add(grid!);
            if (seen.TryGetValue(grid!.ShapeKey(), out var twin))
            {
                misses.Add($"level {level} ({name} entry {entry}): same grid as level {twin}");
            }
            else
            {
                seen.Add(grid.ShapeKey(), level);
            }

            var lookAlikeKey = grid.LookAlikeKey();
            if (lookAlikes.TryGetValue(lookAlikeKey, out var original))
            {
                // An exact copy of the first look-alike was reported just above as the same grid,
                // so only a turned one is named here. If level 5 mirrors level 3 and level 8
                // repeats level 5, level 8 gets both misses.
                if (!string.Equals(original.Grid.ShapeKey(), grid.ShapeKey(), StringComparison.Ordinal))
                {
                    misses.Add($"level {level} ({name} entry {entry}): level {original.Level} {TurnName(grid, original.Grid)}");
                }
            }
            else
            {
                lookAlikes.Add(lookAlikeKey, (level, grid));
            }
        }

        if (grids.Count == 0)
        {
            misses.Add($"{name}: no readable layouts");
            return;
        }

        var actualCounts = grids.GroupBy(g => g.TileCount).ToDictionary(g => g.Key, g => g.Count());
        var expectedCounts = figures.TileCounts.ToDictionary(t => t.Tiles, t => t.Layouts);
        // The union brings in tile counts found on one side only, with the other side read as
        // zero. If one of table 0's 136-tile layouts had 138 instead, there would be two misses:
        // 44 layouts where 45 are expected, and 1 where 0 are.
        foreach (var tiles in actualCounts.Keys.Union(expectedCounts.Keys).Order())
        {
            var actual = actualCounts.GetValueOrDefault(tiles);
            var expected = expectedCounts.GetValueOrDefault(tiles);
            if (actual != expected)
            {
                misses.Add($"{name}: {actual} layouts with {tiles} tiles, expected {expected}");
            }
        }

        CheckRange(name, "tile cells", grids.Min(g => g.TileCells), grids.Max(g => g.TileCells), figures.TileCellsMin, figures.TileCellsMax, misses);
        CheckRange(name, "wall cells", grids.Min(g => g.WallCells), grids.Max(g => g.WallCells), figures.WallCellsMin, figures.WallCellsMax, misses);
        var third = grids.Count(g => g.HasThirdLayer);
        if (third != figures.ThirdLayer)
        {
            misses.Add($"{name}: {third} layouts with a third layer, expected {figures.ThirdLayer}");
        }
    }

    /// <summary>How <paramref name="original"/> was turned to give <paramref name="grid"/>, in words.</summary>
    private static string TurnName(LayoutGrid grid, LayoutGrid original)
    {
        // The caller has made sure that the two grids share a look-alike key but differ in shape,
        // so some turn separates them. The single turns are tried in order, and the double one is
        // concluded by elimination, not tested.
        var key = grid.ShapeKey();
        if (string.Equals(original.Turned(Turn.LeftRight).ShapeKey(), key, StringComparison.Ordinal))
        {
            return "mirrored left to right";
        }

        return string.Equals(original.Turned(Turn.TopBottom).ShapeKey(), key, StringComparison.Ordinal)
            ? "flipped top to bottom"
            : "mirrored and flipped";
    }

    private static void CheckRange(string name, string what, int min, int max, int expectedMin, int expectedMax, List<string> misses)
    {
        // Both ends must match exactly: against an expected 46-110, a narrower 50-110 is also a
        // miss.
        if (min != expectedMin || max != expectedMax)
        {
            misses.Add($"{name}: {what} {min}-{max}, expected {expectedMin}-{expectedMax}");
        }
    }

    private static void ValidateLeisure(IReadOnlyList<string> leisure, IReadOnlyList<IReadOnlyList<string>> challenge, List<string> misses)
    {
        if (leisure.Count != CatalogueFigures.Leisure.Count + 1)
        {
            misses.Add($"LevelTableR0: {leisure.Count} entries, expected {CatalogueFigures.Leisure.Count + 1}");
        }
        else if (!string.Equals(leisure[^1], "z", StringComparison.Ordinal))
        {
            misses.Add($"LevelTableR0: last entry is \"{leisure[^1]}\", expected \"z\"");
        }

        foreach (var figures in CatalogueFigures.Leisure)
        {
            if (figures.Entry >= leisure.Count)
            {
                continue;
            }

            var layout = leisure[figures.Entry];
            var where = $"LevelTableR0 entry {figures.Entry}";
            var table = challenge[figures.ChallengeLevel / CatalogueFigures.LevelsPerTable];
            var entry = figures.ChallengeLevel % CatalogueFigures.LevelsPerTable;
            // The leisure layout must be the same string as its challenge level, for example entry
            // 1 and level 249 (table 4, entry 49). The layout rules are not run here; they are
            // applied to that challenge level in ValidateTable.
            if (entry < table.Count && !string.Equals(table[entry], layout, StringComparison.Ordinal))
            {
                misses.Add($"{where}: differs from challenge level {figures.ChallengeLevel}");
            }

            if (!LayoutGrid.TryParse(layout, out var grid, out var error))
            {
                misses.Add($"{where}: {error}");
                continue;
            }

            // One differing figure is enough for a miss, which then prints the whole set, found
            // and expected. A third layer is a miss for every leisure layout.
            if (grid!.TileCount != figures.Tiles || grid.Columns != figures.Columns || grid.Rows != figures.Rows
                || grid.TileCells != figures.TileCells || grid.WallCells != figures.WallCells || grid.HasThirdLayer)
            {
                misses.Add($"{where}: {grid.TileCount} tiles, {grid.Columns} × {grid.Rows}, {grid.TileCells} tile cells, {grid.WallCells} wall cells, third layer {grid.HasThirdLayer}; expected {figures.Tiles} tiles, {figures.Columns} × {figures.Rows}, {figures.TileCells} tile cells, {figures.WallCells} wall cells, no third layer");
            }
        }
    }

    private static IEnumerable<LayoutGrid> Layouts(IReadOnlyList<string> table)
    {
        // Unreadable entries are dropped without a word, so the result can be shorter than the
        // table and positions in it need not match entry numbers.
        foreach (var layout in table)
        {
            if (LayoutGrid.TryParse(layout, out var grid, out _))
            {
                yield return grid!;
            }
        }
    }
}
