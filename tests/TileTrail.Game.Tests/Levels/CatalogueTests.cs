/*
 * Guards the compiled level tables in three ways: by comparing chosen levels with layouts written
 * out here, by running the validator and the generator over the committed data, and by damaging
 * copies to prove that the validator notices. Level n sits in table n / 50 at entry n % 50, and
 * entry 50 closes a table. The damage tests share one pattern: clone the tables, alter one entry,
 * validate the copy together with the leisure table, then look for the expected message.
 */
using System.Diagnostics;
using System.Globalization;
using TileTrail.Game.Levels;
using TileTrail.Levels;
using TileTrail.Levels.Generation;

namespace TileTrail.Game.Tests.Levels;

public sealed class CatalogueTests
{
    /// <summary>
    /// A layout reads as "t" with a three-digit tile count, rows parted by dashes, and a closing
    /// "z". A dot is a tile cell, "s" a blank and "x" a wall. Here 80 tiles share 48 tile cells, so
    /// tiles must stack.
    /// </summary>
    private const string Level0 =
        "t080-xxxxxxxxxxxxx-xs..sssss..sx-x....sss....x-x....sss....x-xs..sssss..sx-xsssssssssssx-xsssssssssssx-xs..sssss..sx-x....sss....x-x....sss....x-xs..sssss..sx-xxxxxxxxxxxxx-z";

    private const string Easy =
        "t136-sssssssssssss-s...........s-s...........s-s...........s-s...........s-s...........s-s...........s-s...........s-s...........s-s...........s-s...........s-sssssssssssss-z";

    private const string Medium =
        "t204-ssssssssssssss-s............s-s............s-s............s-s............s-s............s-s............s-s............s-s............s-s............s-s............s-s............s-ssssssssssssss-z";

    /// <summary>
    /// Carries the same tile count as Medium, but the outer ring is walls instead of blanks.
    /// </summary>
    private const string Hard =
        "t204-xxxxxxxxxxxxxx-x............x-x............x-x............x-x............x-x............x-x............x-x............x-x............x-x............x-x............x-x............x-xxxxxxxxxxxxxx-z";

    private const string Level100 =
        "t160-sssssssssssss-s....sss....s-s....sss....s-s....sss....s-s....sss....s-s....sxs....s-ssssssxssssss-s....sxs....s-s....sss....s-s....sss....s-s....sss....s-s....sss....s-sssssssssssss-z";

    private const string Level250 =
        "t204-sxxxxxxxxxxxxs-s.....ss.....s-s.....ss.....s-s.....ss.....s-s....ssss....s-s....sxxs....s-ssssssxxssssss-s....sxxs....s-s....ssss....s-s.....ss.....s-s.....ss.....s-s.....ss.....s-sxxxxxxxxxxxxs-z";

    private const string Level450 =
        "t200-xxxxxxxxxxxxxx-x....ssss....x-x....s..s....x-x....s..s....x-x....s..s....x-xssss....ssssx-x............x-xssss....ssssx-x....s..s....x-x....s..s....x-x....s..s....x-x....ssss....x-xxxxxxxxxxxxxx-z";

    /// <summary>
    /// Ordered so that the index is the level number divided by 50. The array is static and shared
    /// by the tests, so a test that alters a layout must first clone the inner arrays.
    /// </summary>
    private static readonly string[][] Tables =
    [
        LevelTable0.TabDef0, LevelTable1.TabDef0, LevelTable2.TabDef0, LevelTable3.TabDef0, LevelTable4.TabDef0,
        LevelTable5.TabDef0, LevelTable6.TabDef0, LevelTable7.TabDef0, LevelTable8.TabDef0, LevelTable9.TabDef0,
    ];

    [Fact]
    public void CompiledCatalogueKeepsEveryFigureAndRule()
    {
        // Validate returns its misses as messages, so an empty list is a pass.
        Assert.Equal([], CatalogueValidator.Validate());
    }

    [Theory]
    [InlineData(0, Level0)]
    [InlineData(49, Easy)]
    [InlineData(100, Level100)]
    [InlineData(249, Medium)]
    [InlineData(250, Level250)]
    [InlineData(299, Hard)]
    [InlineData(450, Level450)]
    public void FixedLevelsHoldTheirLayouts(int level, string layout)
    {
        // Integer division picks the table and the remainder the entry: level 299 gives table 5,
        // entry 49, the last layout of its table.
        Assert.Equal(layout, Tables[level / 50][level % 50]);
    }

    [Fact]
    public void LeisureTableRepeatsLevels49And249And299()
    {
        Assert.Equal([Easy, Medium, Hard, "z"], LevelTableR0.TabDef0);
        // The entries are also compared table against table, so redrawing level 49, 249 or 299
        // without updating the leisure table fails here.
        Assert.Equal(LevelTable0.TabDef0[49], LevelTableR0.TabDef0[0]);
        Assert.Equal(LevelTable4.TabDef0[49], LevelTableR0.TabDef0[1]);
        Assert.Equal(LevelTable5.TabDef0[49], LevelTableR0.TabDef0[2]);
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "")]
    [InlineData(2, "")]
    [InlineData(3, "z")]
    [InlineData(4, "z")]
    [InlineData(5, "z")]
    [InlineData(6, "z")]
    [InlineData(7, "z")]
    [InlineData(8, "z")]
    [InlineData(9, "z")]
    public void EachTableHas50LayoutsAndItsEndEntry(int table, string sentinel)
    {
        // Fifty layouts plus the end entry. The end entry's text differs between tables, which is
        // why it comes in as a parameter.
        Assert.Equal(51, Tables[table].Length);
        Assert.Equal(sentinel, Tables[table][50]);
        // The slice stops before entry 50, which is not a layout.
        Assert.All(Tables[table][..50], layout => Assert.StartsWith("t", layout, StringComparison.Ordinal));
    }

    [Fact]
    public void FirstThreeLevelsAreTheEightyTileLayouts()
    {
        Assert.All(LevelTable0.TabDef0[..3], layout => Assert.StartsWith("t080-", layout, StringComparison.Ordinal));
        // With the end entries sliced off, the flattened position equals the level number, so
        // Skip(3) drops exactly levels 0 to 2.
        Assert.DoesNotContain(Tables.SelectMany(t => t[..50]).Skip(3), layout => layout.StartsWith("t080-", StringComparison.Ordinal));
    }

    /// <summary>
    /// The whole generator runs again and must draw exactly the committed tables, so a change to it (or to
    /// the careful player it scores with) that is not followed by drawing the tables again fails here. It runs
    /// as the tool's optimised build in a process of its own: in a debug build the drawing takes far longer.
    /// </summary>
    [Fact]
    public async Task CommittedTablesAreWhatTheGeneratorDraws()
    {
        var root = RepositoryRoot();
        // The dotnet command line sets DOTNET_HOST_PATH to its own executable, so the tool runs on
        // the same host as the tests; without it the search path decides.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = root,
        };
        // What stands before the lone "--" is read by dotnet run, what follows goes to the tool.
        // Passing a list rather than one string keeps a root path with spaces in one piece.
        foreach (var a in new[] { "run", "-c", "Release", "--project", Path.Combine(root, "tools", "TileTrail.Levels"), "--", "generate", "--check" })
        {
            start.ArgumentList.Add(a);
        }

        // The test run's own build settings must not steer the tool's build.
        foreach (var name in new[] { "MSBuildExtensionsPath", "MSBUILD_EXE_PATH", "MSBuildSDKsPath", "MSBuildLoadMicrosoftTargetsReadOnly" })
        {
            // This edits the child's copy of the environment; the test process keeps its own
            // variables.
            start.Environment.Remove(name);
        }

        using var process = Process.Start(start)!;
        // Both pipes are drained from the start. If reading began only after the exit, a full pipe
        // buffer would block the tool and the wait would never end.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        Assert.True(process.ExitCode == 0, $"generate --check exited with {process.ExitCode}:\n{await stdout}\n{await stderr}");
        // The exit code alone would not show that the comparison ran, so its closing sentence is
        // required too. Awaiting the finished read task a second time just returns the same text.
        Assert.Contains("the compiled tables are what the generator draws", await stdout, StringComparison.Ordinal);
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until a folder holds the solution file. Parent
    /// is null at the top of the drive, which ends the loop and leads to the exception, so the
    /// tests must run from inside the checkout.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "TileTrail.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("cannot find the repository root (TileTrail.sln) above " + AppContext.BaseDirectory);
    }

    [Theory]
    [InlineData("odd tile count", "level 151 (LevelTable3 entry 1): tile count 161 is not even")]
    [InlineData("tile cell on the ring", "level 5 (LevelTable0 entry 5): tile cell on the outer ring at row 1, column 0")]
    [InlineData("ragged row", "level 307 (LevelTable6 entry 7): row 1 is 14 cells wide, row 0 is 13")]
    [InlineData("duplicate layout", "level 120 (LevelTable2 entry 20): same grid as level 110")]
    [InlineData("flipped copy", "level 120 (LevelTable2 entry 20): level {0} flipped top to bottom")]
    [InlineData("odd cell at the side", "level 354 (LevelTable7 entry 4): breaks its left-right mirror at row 6, column 1, away from the middle")]
    [InlineData("missing sentinel", "LevelTable4: last entry is \"\", expected \"z\"")]
    [InlineData("changed fixed level", "level 450: differs from its fixed layout")]
    [InlineData("walled-off tile cell", "level 249 (LevelTable4 entry 49): 96 tile cells are walled off")]
    public void ValidatorReportsEachKindOfMiss(string what, string expected)
    {
        // Cloning the inner arrays is enough, since strings cannot be changed in place.
        var copy = Tables.Select(t => (string[])t.Clone()).ToArray();
        switch (what)
        {
            case "odd tile count":
                // Relies on level 151 holding 160 tiles. If the tables are redrawn with another
                // count there, Replace changes nothing and the expected message never comes.
                copy[3][1] = copy[3][1].Replace("t160", "t161", StringComparison.Ordinal);
                break;
            case "tile cell on the ring":
                copy[0][5] = PutOnRing(copy[0][5]);
                break;
            case "ragged row":
                // Characters 0 to 4 are the "t", the count and the dash, so index 6 is the second
                // cell of row 0. Removing it leaves 13 cells above a row of 14.
                copy[6][7] = copy[6][7].Remove(6, 1);
                break;
            case "duplicate layout":
                copy[2][20] = copy[2][10];
                break;
            case "flipped copy":
                // A level of the same table that is not its own top-to-bottom mirror, so its flip is a new grid.
                var source = Enumerable.Range(0, 20).First(e => !LayoutGrid.Parse(copy[2][e]).IsMirroredTopBottom());
                // The source lies among entries 0 to 19, before the target, because the validator
                // names the later level first and the earlier one as its match.
                copy[2][20] = LayoutGrid.Parse(copy[2][source]).Turned(Turn.TopBottom).ToLayoutString();
                // Which level gets flipped depends on the drawn tables, so its number is filled
                // into the message here: entry 3, for example, would be level 103.
                expected = string.Format(CultureInfo.InvariantCulture, expected, 100 + source);
                break;
            case "odd cell at the side":
                // A row of twelve tile cells in the middle with one cell taken off its left end.
                copy[7][4] = OddCellAtTheSide;
                break;
            case "missing sentinel":
                copy[4][50] = string.Empty;
                break;
            case "changed fixed level":
                // Level 450 is table 9, entry 0. The new count is still even and the grid is
                // untouched, so the comparison with the fixed layout has to catch it.
                copy[9][0] = Level450.Replace("t200", "t204", StringComparison.Ordinal);
                break;
            default:
                // Handles the walled-off case, and also any case name that matches no label above.
                copy[4][49] = WallInFirstCell(Medium);
                break;
        }

        var misses = CatalogueValidator.Validate(copy, LevelTableR0.TabDef0);

        // One damaged entry may break several rules at once, so the expected text needs to appear
        // in just one of the messages. On failure the whole list is shown.
        Assert.True(misses.Any(m => m.Contains(expected, StringComparison.Ordinal)), $"{what}: {string.Join(" | ", misses)}");
    }

    [Theory]
    [InlineData(Turn.LeftRight, "mirrored left to right")]
    [InlineData(Turn.TopBottom, "flipped top to bottom")]
    [InlineData(Turn.LeftRight | Turn.TopBottom, "mirrored and flipped")]
    public void ValidatorFindsALevelTurnedOverIntoAnother(Turn turn, string how)
    {
        // Level 110 with one corner cell changed mirrors in neither direction, so each turn gives a new string.
        var grid = LayoutGrid.Parse(Tables[2][10]);
        // Cloned so that the parsed grid keeps its own cells.
        var cells = (char[,])grid.Cells.Clone();
        // A wall becomes a blank and anything else becomes a wall, so the cell changes whatever it
        // held before.
        cells[2, 2] = cells[2, 2] == LayoutGrid.Wall ? LayoutGrid.Blank : LayoutGrid.Wall;
        var lopsided = new LayoutGrid(grid.TileCount, cells);
        var copy = Tables.Select(t => (string[])t.Clone()).ToArray();
        copy[2][10] = lopsided.ToLayoutString();
        copy[2][20] = lopsided.Turned(turn).ToLayoutString();
        // Guards the set-up: if the turned grid came out identical, the pair would be a plain
        // duplicate and the turn would go untested.
        Assert.NotEqual(copy[2][10], copy[2][20]);

        var misses = CatalogueValidator.Validate(copy, LevelTableR0.TabDef0);

        // Unlike the substring search above, this compares whole messages, so the wording must
        // match exactly.
        Assert.Contains("level 120 (LevelTable2 entry 20): level 110 " + how, misses);
    }

    [Fact]
    public void ValidatorCountsTableFiguresExactly()
    {
        // Swapping a third-layer layout of table 0 for a two-layer one keeps every layout sound
        // on its own but leaves the table one third-layer layout short.
        var copy = Tables.Select(t => (string[])t.Clone()).ToArray();
        // The length check keeps an empty entry away from the parser. FindIndex gives -1 when no
        // layout matches, and the assignment below would then throw.
        var third = Array.FindIndex(copy[0], l => l.Length > 0 && LayoutGrid.Parse(l).HasThirdLayer);
        // Eleven rows of 11 cells less two blanks make 119 tile cells for 136 tiles, fewer than
        // two per cell.
        var grid = "t136-sssssssssssss-s...........s-s...........s-s...........s-s...........s-s...........s-s....s.s....s-s...........s-s...........s-s...........s-s...........s-sssssssssssss-z";
        copy[0][third] = grid;

        var misses = CatalogueValidator.Validate(copy, LevelTableR0.TabDef0);

        Assert.Contains("LevelTable0: 9 layouts with a third layer, expected 10", misses);
    }

    /// <summary>170 tiles on 119 tile cells, mirrored top to bottom, with the odd cell short at the left end
    /// of the middle row: the board looks notched.</summary>
    private const string OddCellAtTheSide =
        "t170-ssssssssssssss-s............s-s............s-s..x..xx..x..s-s............s-s............s-ss.x..xx..x..s-s............s-s............s-s..x..xx..x..s-s............s-s............s-ssssssssssssss-z";

    /// <summary>
    /// Encloses the tile cell at row 2, column 2 on all eight sides. In Medium, rows 4 to 11 keep
    /// 12 tile cells each, and 8 * 12 gives the 96 in the expected message.
    /// </summary>
    private static string WallInFirstCell(string layout)
    {
        // Rows 1-3 become walls and blanks around one tile cell at row 2, column 2.
        var rows = layout[5..^2].Split('-');
        // Padding with blanks to the old length keeps the rows equally wide, so the ragged-row
        // rule stays out of this case.
        rows[1] = "sxxx" + new string('s', rows[1].Length - 4);
        rows[2] = "sx.x" + new string('s', rows[2].Length - 4);
        rows[3] = rows[1];
        return layout[..5] + string.Join('-', rows) + "-z";
    }

    private static string PutOnRing(string layout)
    {
        // Turn the first cell of the second row (a ring cell) into a tile cell.
        var firstRowEnd = layout.IndexOf('-', 5);
        // The search starts at 5 to pass the dash behind the tile count, so it finds the end of
        // row 0. One character is swapped for a dot, which leaves the row widths as they were.
        return layout[..(firstRowEnd + 1)] + "." + layout[(firstRowEnd + 2)..];
    }
}
