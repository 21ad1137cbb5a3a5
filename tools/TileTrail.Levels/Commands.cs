/*
 * Draws, checks, measures and displays the level catalogue from the command line. Generate draws a
 * whole catalogue from a seed, tests it against the rules, then either writes it as source tables
 * or, through Check, compares it with the compiled ones. Validate, Estimate and Show work only on
 * the tables compiled into the tool, so newly written tables reach them after a rebuild. Exit code
 * 2 means bad arguments, 1 a failed run and 0 success; complaints go to standard error. No state
 * is kept between calls.
 */
using System.Globalization;
using TileTrail.Levels.Generation;

namespace TileTrail.Levels;

/// <summary>The tool's commands. Each takes the arguments after the command name and returns the exit code.</summary>
internal static class Commands
{
    public static int Generate(string[] args)
    {
        var seed = CatalogueGenerator.DefaultSeed;
        var check = false;
        for (var i = 0; i < args.Length; i++)
        {
            // The value is consumed only when it parses, and NumberStyles.None admits digits
            // alone. "--seed 12" sets 12 and skips both arguments, while "--seed -5" or a trailing
            // "--seed" falls through to the unknown-argument error.
            if (args[i] == "--seed" && i + 1 < args.Length
                && ulong.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var parsed))
            {
                seed = parsed;
                i++;
            }
            else if (args[i] == "--check")
            {
                check = true;
            }
            else
            {
                Console.Error.WriteLine($"generate: unknown argument \"{args[i]}\" (expected --seed N, --check)");
                return 2;
            }
        }

        GeneratedCatalogue catalogue;
        try
        {
            // The generator throws InvalidOperationException when a table's figures cannot be
            // planned or no candidate fits a slot; that becomes exit code 1 here.
            catalogue = CatalogueGenerator.Generate(seed);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("generate: " + e.Message);
            return 1;
        }

        var tables = catalogue.Tables();
        // Validation runs before both the check and the writing, so a catalogue that misses a rule
        // leaves the source tables untouched.
        var misses = CatalogueValidator.Validate(tables, catalogue.Leisure);
        if (misses.Count > 0)
        {
            Console.Error.WriteLine($"generate: the drawn catalogue misses {misses.Count} rules; nothing written.");
            foreach (var miss in misses)
            {
                Console.Error.WriteLine("  " + miss);
            }

            return 1;
        }

        if (check)
        {
            return Check(tables);
        }

        var directory = Path.Combine(RepositoryRoot(), "src", "TileTrail.Game", "Levels");
        foreach (var path in TableWriter.Write(directory, catalogue))
        {
            Console.WriteLine("wrote " + Path.GetRelativePath(RepositoryRoot(), path));
        }

        // A design note starts with the text its shape family returned, followed by overlays and
        // ring after commas. Cutting at the first space or comma leaves one word to count by, so
        // "abc 3, xyz ring" counts under "abc".
        var families = catalogue.Challenge.SelectMany(t => t)
            .Where(l => l.Design != "fixed")
            .GroupBy(l => l.Design.Split(' ', ',')[0])
            .OrderByDescending(g => g.Count())
            .Select(g => $"{g.Key} {g.Count()}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {seed}; shape families: {string.Join(", ", families)}"));
        foreach (var line in CatalogueValidator.Describe(tables, catalogue.Leisure))
        {
            Console.WriteLine(line);
        }

        return 0;
    }

    /// <summary>Compares what the generator drew with the tables compiled into the game, level by level; writes nothing.</summary>
    private static int Check(IReadOnlyList<IReadOnlyList<string>> drawn)
    {
        var differing = new List<int>();
        for (var k = 0; k < drawn.Count; k++)
        {
            var compiled = CompiledTables.Challenge[k];
            // Running to the longer of the two lists makes a missing or extra entry count as a
            // difference; the bounds tests below must stay ahead of the indexing.
            for (var entry = 0; entry < Math.Max(drawn[k].Count, compiled.Count); entry++)
            {
                if (entry >= drawn[k].Count || entry >= compiled.Count || !string.Equals(drawn[k][entry], compiled[entry], StringComparison.Ordinal))
                {
                    // Turns table and entry into a zero-based level number: with 50 levels a
                    // table, table 2 entry 7 gives 107.
                    differing.Add((k * CatalogueFigures.LevelsPerTable) + entry);
                }
            }
        }

        if (differing.Count == 0)
        {
            Console.WriteLine("generate --check: the compiled tables are what the generator draws");
            return 0;
        }

        Console.Error.WriteLine($"generate --check: {differing.Count} entries differ from what the generator draws: {string.Join(' ', differing)}");
        return 1;
    }

    public static int Validate(string[] args)
    {
        if (args.Length > 0)
        {
            Console.Error.WriteLine("validate takes no arguments");
            return 2;
        }

        // The description is printed before the verdict, so the figures are there to read even
        // when rules are missed.
        foreach (var line in CatalogueValidator.Describe(CompiledTables.Challenge, CompiledTables.Leisure))
        {
            Console.WriteLine(line);
        }

        var misses = CatalogueValidator.Validate();
        if (misses.Count == 0)
        {
            Console.WriteLine("catalogue OK: 500 challenge layouts and 3 leisure layouts keep every figure and rule");
            return 0;
        }

        Console.Error.WriteLine($"catalogue has {misses.Count} misses:");
        foreach (var miss in misses)
        {
            Console.Error.WriteLine("  " + miss);
        }

        return 1;
    }

    public static int Estimate(string[] args)
    {
        var deals = 20;
        var careful = false;
        var perLevel = false;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--careful")
            {
                careful = true;
            }
            else if (args[i] == "--per-level")
            {
                // The last branch advances i inside its condition, so a good "--deals 30" uses up
                // both arguments. A failed parse sets deals to 0, but the method returns 2 before
                // using it, and "--deals 0" is refused too.
                perLevel = true;
            }
            else if (!(args[i] == "--deals" && i + 1 < args.Length
                && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out deals) && deals > 0))
            {
                Console.Error.WriteLine("estimate: expected [--deals N] [--careful] [--per-level]");
                return 2;
            }
        }

        for (var k = 0; k < CompiledTables.Challenge.Count; k++)
        {
            // Take drops the sentinel entry that follows the levels in each table, which is not a
            // layout to play.
            var layouts = CompiledTables.Challenge[k].Take(CatalogueFigures.LevelsPerTable).ToList();
            var means = new double[layouts.Count];
            // Each iteration writes only its own element of means, so no lock is needed. Every
            // level gets the same seed and deal count, which keeps the means comparable.
            Parallel.For(0, layouts.Count, i => means[i] = ReshuffleEstimate.Mean(LayoutGrid.Parse(layouts[i]), deals, CatalogueGenerator.EstimateSeed, careful));
            // The maximum is looked up by exact value, and a tie goes to the lowest level.
            var worst = Array.IndexOf(means, means.Max());
            for (var i = 0; i < means.Length && perLevel; i++)
            {
                var grid = LayoutGrid.Parse(layouts[i]);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"level {(k * CatalogueFigures.LevelsPerTable) + i,3}  tiles {grid.TileCount}  tile cells {grid.TileCells,3}  walls {grid.WallCells,2}  estimated reshuffles/board {means[i],5:F2}"));
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"LevelTable{k}  estimated reshuffles/board {means.Average(),5:F2}  most on level {(k * CatalogueFigures.LevelsPerTable) + worst} {means[worst]:F2}"));
        }

        return 0;
    }

    public static int Show(string[] args)
    {
        // NumberStyles.None refuses a sign, so level cannot be negative and only the upper bound
        // needs a test.
        if (args.Length != 1 || !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var level)
            || level >= CatalogueFigures.ChallengeLevels)
        {
            Console.Error.WriteLine($"show: expected one level number 0-{CatalogueFigures.ChallengeLevels - 1}");
            return 2;
        }

        // Level 137 is table 2, entry 37, and the game shows it as level 138.
        var table = level / CatalogueFigures.LevelsPerTable;
        var entry = level % CatalogueFigures.LevelsPerTable;
        var layout = CompiledTables.Challenge[table][entry];
        Console.WriteLine($"level {level} (LevelTable{table} entry {entry}, shown as level {level + 1})");
        // Printed before parsing, so an unreadable layout can still be seen beside its error.
        Console.WriteLine(layout);
        if (!LayoutGrid.TryParse(layout, out var grid, out var error))
        {
            Console.Error.WriteLine("cannot read the layout: " + error);
            return 1;
        }

        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"tiles {grid!.TileCount}, {grid.Columns} × {grid.Rows}, tile cells {grid.TileCells}, wall cells {grid.WallCells}, third layer {(grid.HasThirdLayer ? "yes" : "no")}, tile-cell pairs no route joins {Reach.UnlinkedPairs(grid)}"));
        foreach (var line in grid.Picture())
        {
            Console.WriteLine(line);
        }

        Console.WriteLine("     o tile cell, X wall cell, . blank cell");
        return 0;
    }

    /// <summary>The repository root: the nearest folder upward holding TileTrail.sln.</summary>
    private static string RepositoryRoot()
    {
        // The working directory is searched first, so the checkout the user stands in wins over
        // the one the tool was built in. Each walk ends when the drive's root has no parent.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "TileTrail.sln")))
                {
                    return dir.FullName;
                }
            }
        }

        throw new InvalidOperationException("cannot find the repository root (TileTrail.sln)");
    }
}
