/*
 * Checks how a layout string becomes the board's grid, its list of tile cells and its tile count,
 * and which message tells of a bad one. Single cases go through Read, which hands a layout to a
 * new board with the message cleared; the results are then read from the board, the static bounds
 * of MakeCube and DebugMessScript. The fuzz test builds layouts with RandomLayout, Mutate and
 * OversizedLayout, reads them all into one board and lets Check compare the grid, the list and the
 * bounds with each other. The limits tested are 49 cells a row, 49 rows, 400 tile cells, 3000
 * characters, 499 tiles and five tiles to a cell.
 */
using System.Text;
using TileTrail.Game.Levels;

namespace TileTrail.Game.Tests.Board;

/// <summary>
/// A layout is "t" and three digits for the tile count, a dash, then rows that each end in a dash,
/// and a closing "z". In a row "s" is a blank cell, "x" a wall and "." a tile cell.
/// </summary>
public sealed class LayoutReaderTests
{
    private const string Hard =
        "t204-xxxxxxxxxxxxxx-x............x-x............x-x............x-x............x-x............x-x............x-x............x-x............x-x............x-x............x-x............x-xxxxxxxxxxxxxx-z";

    /// <summary>
    /// The message is static, so one left by building the fixture or by an earlier test would be
    /// taken for this layout's if it were not cleared just before reading.
    /// </summary>
    private static MakeCube Read(string? layout)
    {
        var board = BoardFixture.Create().Board;
        BoardFixture.ClearMessage();
        board.ReadLayout(layout);
        return board;
    }

    [Fact]
    public void Level0GivesItsGridBoundsCellsAndTheCardAmountMessage()
    {
        var board = Read(BoardFixture.Level0);

        Assert.Equal(13, MakeCube.DefMaxX);
        Assert.Equal(13, MakeCube.DefMaxY);
        Assert.Equal(80, board.CardDefAmount);
        Assert.Equal(48, board.ObjExistSpaceAmount);
        Assert.Equal((2, 1), (board.ObjExistLocX[0], board.ObjExistLocY[0]));
        // Each row is closed by an end mark right after its last cell, here in column 13, and
        // nothing is written beyond it.
        for (var row = 0; row <= 11; row++)
        {
            Assert.Equal(MakeCube.CellEnd, board.DefchildLocateIdx[13, row]);
            Assert.Equal(0, board.DefchildLocateIdx[14, row]);
        }
        // After the 12 rows comes one more that holds just an end mark in column 0. DefMaxY counts
        // this row, which is why it is 13.
        Assert.Equal(MakeCube.CellEnd, board.DefchildLocateIdx[0, 12]);
        Assert.Equal(0, board.DefchildLocateIdx[1, 12]);
        Assert.Equal(0, board.DefchildLocateIdx[0, 13]);
        Assert.Equal(MakeCube.CellWall, board.DefchildLocateIdx[0, 0]);
        Assert.Equal(MakeCube.CellBlank, board.DefchildLocateIdx[1, 1]);
        Assert.Equal(MakeCube.CellTile, board.DefchildLocateIdx[2, 1]);
        Assert.True(DebugMessScript.MessageFlag);
        Assert.Equal("Card Amount Error!", DebugMessScript.MessageString);
    }

    [Fact]
    public void FourteenWideLayoutOfThirteenRowsGivesBounds14And14WithoutMessage()
    {
        var board = Read(Hard);

        Assert.Equal(14, MakeCube.DefMaxX);
        Assert.Equal(14, MakeCube.DefMaxY);
        Assert.Equal(204, board.CardDefAmount);
        Assert.Equal(132, board.ObjExistSpaceAmount);
        Assert.False(DebugMessScript.MessageFlag);
    }

    /// <summary>
    /// The "z" is met at once, so the end-marker row is row 0. Without a header the tile count
    /// stays 0, which is below 88 and raises the message.
    /// </summary>
    [Fact]
    public void LayoutZAloneIsAnEmptyBoardWithTheMessage()
    {
        var board = Read("z");

        Assert.Equal(0, board.CardDefAmount);
        Assert.Equal(0, MakeCube.DefMaxX);
        Assert.Equal(1, MakeCube.DefMaxY);
        Assert.Equal(0, board.ObjExistSpaceAmount);
        Assert.Equal(MakeCube.CellEnd, board.DefchildLocateIdx[0, 0]);
        Assert.Equal("Card Amount Error!", DebugMessScript.MessageString);
    }

    [Fact]
    public void ShortRowEndsAtItsOwnWidthAndCellsAreListedInReadingOrder()
    {
        var board = Read("t010-s..s-....-s.-z");

        // DefMaxX is the width of the widest row, 4, although the last row has two cells. A loop
        // up to DefMaxX therefore runs past the end mark of a short row and finds zeros there.
        Assert.Equal(4, MakeCube.DefMaxX);
        Assert.Equal(4, MakeCube.DefMaxY);
        Assert.Equal(MakeCube.CellEnd, board.DefchildLocateIdx[2, 2]);
        Assert.Equal(0, board.DefchildLocateIdx[3, 2]);
        Assert.Equal(0, board.DefchildLocateIdx[4, 2]);
        var cells = Enumerable.Range(0, board.ObjExistSpaceAmount).Select(k => (board.ObjExistLocX[k], board.ObjExistLocY[k]));
        Assert.Equal([(1, 0), (2, 0), (0, 1), (1, 1), (2, 1), (3, 1), (1, 2)], cells);
        Assert.Equal("Card Amount Error!", DebugMessScript.MessageString);
    }

    /// <summary>
    /// Two rows of 14 give 28 cells, room for 140 tiles. Even 137 fits, so the message for it comes
    /// from the odd number and not from a lack of space.
    /// </summary>
    [Theory]
    [InlineData("t088", false)]
    [InlineData("t086", true)]
    [InlineData("t137", true)]
    [InlineData("t000", true)]
    public void TileCountBelow88OrOddRaisesTheMessageAndReadingGoesOn(string header, bool message)
    {
        var layout = header + "-..............-..............-z";

        var board = Read(layout);

        Assert.Equal(message, DebugMessScript.MessageFlag);
        if (message)
        {
            Assert.Equal("Card Amount Error!", DebugMessScript.MessageString);
        }
        Assert.Equal(28, board.ObjExistSpaceAmount);
        Assert.Equal(int.Parse(header.AsSpan(1, 3), provider: null), board.CardDefAmount);
    }

    /// <summary>
    /// The count is taken from the three characters after the "t", and "abc" is passed over on the
    /// way to the dash. With 21 tile cells there is room for 105 tiles, so 104 is kept.
    /// </summary>
    [Fact]
    public void HeaderIsSkippedUpToItsFirstDashAndTheCountIsLogged()
    {
        var fixture = BoardFixture.Create();
        fixture.Board.ReadLayout("t104abc-s" + new string('.', 21) + "-z");

        Assert.Equal(104, fixture.Board.CardDefAmount);
        Assert.Equal(22, MakeCube.DefMaxX);
        Assert.Contains("Card Maount = 104", fixture.Log.Lines);
    }

    /// <summary>
    /// As there is no "t", the text before the first dash is a row and not a header: row 0 is three
    /// cells wide, row 1 is a wall, and the end-marker row makes three.
    /// </summary>
    [Fact]
    public void WithoutTheHeaderMarkRowsAreReadFromTheFirstCharacter()
    {
        var board = Read("s..-x-z");

        Assert.Equal(0, board.CardDefAmount);
        Assert.Equal(3, MakeCube.DefMaxX);
        Assert.Equal(3, MakeCube.DefMaxY);
        Assert.Equal(MakeCube.CellBlank, board.DefchildLocateIdx[0, 0]);
        Assert.Equal(MakeCube.CellWall, board.DefchildLocateIdx[0, 1]);
        Assert.Equal("Card Amount Error!", DebugMessScript.MessageString);
    }

    [Fact]
    public void WithoutADashAmongTheFirstHundredCharactersRowsStartAtCharacter100()
    {
        // Four characters and 96 more fill places 0 to 99, so the "s" stands at place 100. If
        // reading began one character early or late, the width would not be 4 with a blank first
        // cell.
        var layout = "t088" + new string('q', 96) + "s...-z";

        var board = Read(layout);

        Assert.Equal(4, MakeCube.DefMaxX);
        Assert.Equal(2, MakeCube.DefMaxY);
        Assert.Equal(3, board.ObjExistSpaceAmount);
        Assert.Equal(MakeCube.CellBlank, board.DefchildLocateIdx[0, 0]);
    }

    [Fact]
    public void NothingAfterTheZIsRead()
    {
        var board = Read("t088-..-z-xxxx-....-");

        Assert.Equal(2, MakeCube.DefMaxX);
        Assert.Equal(2, MakeCube.DefMaxY);
        Assert.Equal(2, board.ObjExistSpaceAmount);
        // A reader that went on after the "z" would have put the walls of "xxxx" into this row.
        Assert.Equal(0, board.DefchildLocateIdx[0, 2]);
    }

    // ---- bad input: the reader keeps inside its arrays, builds what fits and says what was wrong ----

    [Theory]
    [InlineData("t088-s..s-..", "ends before its \"z\"", 4, 3, 4)]
    [InlineData("t088-s..s-", "ends before its \"z\"", 4, 2, 2)]
    [InlineData("", "ends before its \"z\"", 0, 1, 0)]
    [InlineData("t0", "header ends before", 0, 1, 0)]
    [InlineData("t088-s..s-..z", "not closed", 4, 3, 4)]
    public void TruncatedLayoutIsClosedAfterItsLastCells(string layout, string problem, int maxX, int maxY, int cells)
    {
        // Cells after the last dash still form a row: "s..s-.." gives two rows and the end marker,
        // so maxY is 3. When the text stops right after a dash, no empty row is added and maxY is
        // 2. A "z" directly behind cells closes their row as well, but is reported.
        var board = Read(layout);

        Assert.True(DebugMessScript.MessageFlag);
        Assert.Contains(problem, DebugMessScript.MessageString, StringComparison.Ordinal);
        Assert.Equal(maxX, MakeCube.DefMaxX);
        Assert.Equal(maxY, MakeCube.DefMaxY);
        Assert.Equal(cells, board.ObjExistSpaceAmount);
        Assert.Equal(MakeCube.CellEnd, board.DefchildLocateIdx[0, maxY - 1]);
    }

    [Fact]
    public void NullLayoutReadsAsEmpty()
    {
        var board = Read(null);

        Assert.Equal(1, MakeCube.DefMaxY);
        Assert.Equal(0, board.ObjExistSpaceAmount);
        Assert.Contains("ends before", DebugMessScript.MessageString, StringComparison.Ordinal);
    }

    [Fact]
    public void LayoutWithoutZInItsFirst3000CharactersStopsThere()
    {
        // Rows of 69 blank cells: 42 rows and 55 characters of the 43rd fill characters 5 to 2999.
        var layout = "t088-" + string.Concat(Enumerable.Repeat(new string('s', 69) + "-", 60)) + "z";

        var board = Read(layout);

        Assert.Contains("no \"z\" within 3000 characters", DebugMessScript.MessageString, StringComparison.Ordinal);
        // Rows 0 to 42, the last of them incomplete, and the end-marker row make 44. The 55
        // characters of row 42 are more than the 49 a row may hold, so even this row is full.
        Assert.Equal(44, MakeCube.DefMaxY);
        Assert.Equal(49, MakeCube.DefMaxX);
        Assert.Equal(MakeCube.CellBlank, board.DefchildLocateIdx[48, 42]);
        Assert.Equal(MakeCube.CellEnd, board.DefchildLocateIdx[0, 43]);
    }

    [Fact]
    public void RowWiderThan49CellsIsCutAndTheNextRowIsRead()
    {
        var board = Read("t088-" + new string('s', 60) + "-..-z");

        Assert.Equal(49, MakeCube.DefMaxX);
        Assert.Equal(3, MakeCube.DefMaxY);
        Assert.Equal(MakeCube.CellBlank, board.DefchildLocateIdx[48, 0]);
        // Cells take columns 0 to 48, and column 49 is kept for the end mark. The 11 cells too
        // many are passed over up to the next dash, so the following row starts at column 0.
        Assert.Equal(MakeCube.CellEnd, board.DefchildLocateIdx[49, 0]);
        Assert.Equal(2, board.ObjExistSpaceAmount);
        Assert.Equal((0, 1), (board.ObjExistLocX[0], board.ObjExistLocY[0]));
        Assert.Contains("row 0 is wider than 49 cells", DebugMessScript.MessageString, StringComparison.Ordinal);
    }

    [Fact]
    public void RowOf49CellsAnd49RowsStillFit()
    {
        // With one tile cell in each of 49 rows, 98 tiles make two layers, and the text of 2456
        // characters is below 3000. No other limit can raise a message here.
        var row = new string('s', 24) + "." + new string('s', 24) + "-";
        var board = Read("t098-" + string.Concat(Enumerable.Repeat(row, 49)) + "z");

        Assert.False(DebugMessScript.MessageFlag);
        Assert.Equal(49, MakeCube.DefMaxX);
        Assert.Equal(50, MakeCube.DefMaxY);
        Assert.Equal(49, board.ObjExistSpaceAmount);
        Assert.Equal(MakeCube.CellEnd, board.DefchildLocateIdx[49, 48]);
        Assert.Equal(MakeCube.CellEnd, board.DefchildLocateIdx[0, 49]);
    }

    [Fact]
    public void MoreThan49RowsStopAtRow49()
    {
        var board = Read("t098-" + string.Concat(Enumerable.Repeat("s.s-", 60)) + "z");

        // The 49 rows that fit are rows 0 to 48; row 49 takes the end mark, the last row the grid
        // has room for.
        Assert.Equal(50, MakeCube.DefMaxY);
        Assert.Equal(49, board.ObjExistSpaceAmount);
        Assert.Equal(MakeCube.CellEnd, board.DefchildLocateIdx[0, 49]);
        Assert.Contains("more than 49 rows", DebugMessScript.MessageString, StringComparison.Ordinal);
    }

    [Fact]
    public void MoreThan400TileCellsStopAtTheLimit()
    {
        var row = new string('.', 30) + "-";
        var board = Read("t498-" + string.Concat(Enumerable.Repeat(row, 20)) + "z");

        Assert.Equal(400, board.ObjExistSpaceAmount);
        // Thirteen full rows of 30 hold 390 cells, so the 400th is the tenth cell of row 13.
        Assert.Equal((9, 13), (board.ObjExistLocX[399], board.ObjExistLocY[399]));
        // The row in which reading stopped is closed and followed by the end-marker row.
        Assert.Equal(15, MakeCube.DefMaxY);
        Assert.Equal(MakeCube.CellEnd, board.DefchildLocateIdx[0, 14]);
        Assert.Equal(MakeCube.CellEnd, board.DefchildLocateIdx[10, 13]);
        Assert.Equal(0, board.DefchildLocateIdx[11, 13]);
        Assert.Contains("more than 400 tile cells", DebugMessScript.MessageString, StringComparison.Ordinal);
        // A count of 498 is below 499 and needs two layers on 400 cells, so it is left alone.
        Assert.Equal(498, board.CardDefAmount);
    }

    /// <summary>
    /// The count is limited to five tiles a cell, 20 * 5 = 100, and to 499, which is the lower
    /// limit when 100 cells could take 500. In the last row "/" comes just before "0" in the
    /// character table, so as a digit it is -1 and the count is -100, which is cut to 0.
    /// </summary>
    [Theory]
    [InlineData("t999-..........-..........-z", 20, 100, "dealing 100")]
    [InlineData("t600-" + "..........-..........-..........-..........-..........-..........-..........-..........-..........-..........-z", 100, 499, "dealing 499")]
    [InlineData("t120-..........-..........-z", 20, 100, "need more than 5 layers")]
    [InlineData("t100-ssss-z", 0, 0, "no tile cell")]
    [InlineData("t/00-..-z", 2, 0, "negative")]
    public void TileCountIsClampedToWhatTheArraysHold(string layout, int cells, int dealt, string problem)
    {
        var board = Read(layout);

        Assert.Equal(cells, board.ObjExistSpaceAmount);
        Assert.Equal(dealt, board.CardDefAmount);
        Assert.Contains(problem, DebugMessScript.MessageString, StringComparison.Ordinal);
    }

    /// <summary>
    /// Entry 50 exists and closes the table; -1 and 51 lie outside it on either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(50)]
    [InlineData(51)]
    public void MissingTableEntryGivesAnEmptyBoardAndSaysSo(int entry)
    {
        var board = BoardFixture.Create().Board;
        BoardFixture.ClearMessage();

        board.CopyLevelBuffer0(entry);

        if (entry == 50)
        {
            // The table's closing entry exists (an empty string): it reads as a layout without "z".
            Assert.Contains("ends before", DebugMessScript.MessageString, StringComparison.Ordinal);
        }
        else
        {
            Assert.Contains($"LevelTable0 has no entry {entry}", DebugMessScript.MessageString, StringComparison.Ordinal);
        }
        Assert.Equal(0, board.ObjExistSpaceAmount);
        Assert.Equal(1, MakeCube.DefMaxY);
    }

    // ---- fuzz ----

    private const string Alphabet = "ts.x-z0123456789.s.x-";

    [Fact]
    public void FuzzedLayoutsNeverThrowAndKeepTheGridConsistent()
    {
        // One board serves all the layouts on purpose: codes left over from a longer layout before
        // would show up in Check as codes outside the bounds.
        var board = BoardFixture.Create().Board;
        // The fixed seed makes a failing layout come up again in the next run.
        var rng = new Random(20240613);
        var seeds = BoardFixture.ChallengeTables.SelectMany(t => t).Concat(LevelTableR0.TabDef0).ToArray();
        var failures = new List<string>();
        // Every limit must be reached by some of the cases, or the fuzz proves little.
        var limits = new Dictionary<string, int>
        {
            ["ends before its"] = 0, ["within 3000"] = 0, ["wider than 49"] = 0, ["more than 49 rows"] = 0,
            ["more than 400 tile cells"] = 0, ["more than the board holds"] = 0, ["layers"] = 0, ["not closed"] = 0,
            ["Card Amount Error!"] = 0,
        };
        // The three generators take turns. The loop ends early at five failures, which keeps the
        // report readable.
        for (var i = 0; i < 100_000 && failures.Count < 5; i++)
        {
            var layout = (i % 3) switch
            {
                0 => RandomLayout(rng),
                1 => Mutate(seeds[rng.Next(seeds.Length)], rng),
                _ => OversizedLayout(rng),
            };
            BoardFixture.ClearMessage();
            try
            {
                board.ReadLayout(layout);
            }
            catch (Exception ex)
            {
                failures.Add($"{ex.GetType().Name} on \"{layout}\"");
                // After an exception the grid may be half built, so it is neither checked nor
                // counted towards the limits.
                continue;
            }
            if (Check(board, layout) is { } problem)
            {
                failures.Add($"{problem} on \"{layout}\"");
            }
            foreach (var key in limits.Keys)
            {
                // One message can contain several of the keys, and then each of them is counted.
                if (DebugMessScript.MessageString.Contains(key, StringComparison.Ordinal))
                {
                    limits[key]++;
                }
            }
        }
        Assert.Empty(failures);
        Assert.All(limits, pair => Assert.True(pair.Value > 20, $"only {pair.Value} cases reached \"{pair.Key}\""));
    }

    /// <summary>
    /// Returns the first broken rule as text, or null when the grid, the list of cells and the
    /// bounds agree.
    /// </summary>
    private static string? Check(MakeCube board, string layout)
    {
        var maxX = MakeCube.DefMaxX;
        var maxY = MakeCube.DefMaxY;
        var cells = board.ObjExistSpaceAmount;
        var grid = board.DefchildLocateIdx;
        // The width may be 0, but the height is at least 1, because the end-marker row is there
        // even for an empty layout.
        if (maxX is < 0 or > 49 || maxY is < 1 or > 50)
        {
            return $"bounds {maxX}x{maxY}";
        }
        if (cells is < 0 or > 400)
        {
            return $"tile cells {cells}";
        }
        // Without tile cells the last condition allows no count but 0.
        if (board.CardDefAmount < 0 || board.CardDefAmount > 499 || board.CardDefAmount > 5 * cells)
        {
            return $"tile count {board.CardDefAmount} on {cells} cells";
        }
        if (grid[0, maxY - 1] != MakeCube.CellEnd)
        {
            return "no end-marker row";
        }
        var previous = -1;
        for (var k = 0; k < cells; k++)
        {
            int x = board.ObjExistLocX[k], y = board.ObjExistLocY[k];
            // The key y * 100 + x grows in reading order, since x stays below 100: (48, 0) gives
            // 48 and (0, 1) gives 100. A cell listed twice or out of order does not exceed the key
            // before it.
            if (x >= maxX || y >= maxY - 1 || grid[x, y] != MakeCube.CellTile || y * 100 + x <= previous)
            {
                return $"tile cell {k} at ({x}, {y})";
            }
            previous = y * 100 + x;
        }
        var tileCodes = 0;
        for (var x = 0; x < 50; x++)
        {
            for (var y = 0; y < 50; y++)
            {
                var code = grid[x, y];
                tileCodes += code == MakeCube.CellTile ? 1 : 0;
                // Column maxX itself is allowed, as the end mark of the widest row stands there.
                // Row maxY is not, as the end-marker row is already row maxY - 1.
                if (code != 0 && (x > maxX || y >= maxY))
                {
                    return $"code {code} outside the bounds at ({x}, {y})";
                }
            }
        }
        // The loop above showed that listed cells are tile cells; equal numbers now show that no
        // tile cell is missing from the list.
        if (tileCodes != cells)
        {
            return $"{tileCodes} tile codes for {cells} listed cells";
        }
        // A "z" after the first 3000 characters is not reached and so counts as missing. The rule
        // works one way: a layout with a "z" may well raise a message for another reason.
        var read = layout.AsSpan(0, Math.Min(layout.Length, 3000));
        if (!read.Contains('z') && !DebugMessScript.MessageFlag)
        {
            return "no message for a layout without \"z\"";
        }
        return null;
    }

    private static string RandomLayout(Random rng)
    {
        // About one layout in ten has 2900 to 3599 characters, to fall on both sides of the 3000
        // limit. The others have fewer than 300.
        var length = rng.Next(10) == 0 ? rng.Next(2900, 3600) : rng.Next(0, 300);
        var sb = new StringBuilder(length);
        if (rng.Next(4) != 0)
        {
            sb.Append('t');
        }
        for (var i = sb.Length; i < length; i++)
        {
            // About one character in twenty comes from a much wider range, to test those the
            // reader does not know. Alphabet repeats the cell signs and the dash, which makes them
            // likelier than a "z".
            sb.Append(rng.Next(20) == 0 ? (char)rng.Next(0, 0x3000) : Alphabet[rng.Next(Alphabet.Length)]);
        }
        return sb.ToString();
    }

    private static string Mutate(string layout, Random rng)
    {
        var sb = new StringBuilder(layout);
        var edits = rng.Next(1, 6);
        for (var e = 0; e < edits; e++)
        {
            // An earlier edit may have emptied the text, and then place 0 is the one place left
            // for an insertion.
            var at = sb.Length == 0 ? 0 : rng.Next(sb.Length);
            switch (rng.Next(7))
            {
                // When the text is too short for the edit drawn, its condition fails and the
                // default branch inserts a character instead.
                case 0 when sb.Length > 0:
                    sb.Remove(at, 1);
                    break;
                case 1:
                    sb.Insert(at, Alphabet[rng.Next(Alphabet.Length)]);
                    break;
                case 2 when sb.Length > 0:
                    sb[at] = Alphabet[rng.Next(Alphabet.Length)];
                    break;
                case 3:
                    // Cuts the text off at this place, possibly down to nothing, which gives
                    // layouts without a "z" or with half a header.
                    sb.Length = at;
                    break;
                case 4 when sb.Length > 0:
                    // Repeat a piece many times: long rows, many rows, many tile cells.
                    var piece = sb.ToString(at, Math.Min(sb.Length - at, rng.Next(1, 40)));
                    sb.Insert(at, string.Concat(Enumerable.Repeat(piece, rng.Next(2, 80))));
                    break;
                case 5 when sb.Length >= 4:
                    // The range reaches five characters past the digits on both sides, so counts
                    // with negative or too large digits occur.
                    sb[rng.Next(1, 4)] = (char)rng.Next('0' - 5, '9' + 6);
                    break;
                default:
                    sb.Insert(at, (char)rng.Next(0, 256));
                    break;
            }
        }
        return sb.ToString();
    }

    private static string OversizedLayout(Random rng)
    {
        // Widths and row counts go up to 69, past the 49 allowed for each, while small values
        // still give ordinary layouts.
        var width = rng.Next(1, 70);
        var rows = rng.Next(1, 70);
        // Mostly tile cells reach the 400-cell limit; mostly blank cells reach the 3000-character one.
        var palette = rng.Next(2) == 0 ? ".....sx" : "ssssssssx.";
        var sb = new StringBuilder().Append('t').Append(rng.Next(0, 1000).ToString("D3", null)).Append('-');
        for (var r = 0; r < rows; r++)
        {
            // About one row in three gets a width of its own, down to an empty row, so the end
            // marks do not all stand in one column.
            var w = rng.Next(3) == 0 ? rng.Next(0, width + 1) : width;
            for (var c = 0; c < w; c++)
            {
                sb.Append(palette[rng.Next(palette.Length)]);
            }
            sb.Append('-');
        }
        // About one layout in five is left without its "z".
        if (rng.Next(5) != 0)
        {
            sb.Append('z');
        }
        return sb.ToString();
    }
}
