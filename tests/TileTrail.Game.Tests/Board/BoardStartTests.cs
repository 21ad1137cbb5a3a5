/*
 * Checks which layout the board start reads for each menu choice and where it puts the camera and
 * the board. Each test builds "MainGame" through BoardFixture with a mode, a level and a screen
 * size, calls BoardStart on the controller and compares its public state with figures counted from
 * the layout text. The board's bounds, the debug message and the menu choice are static, so a test
 * relies on its own fixture and BoardStart call to set them. The camera tests cover the
 * screen-shape bands at their edges.
 */
using TileTrail.Engine;
using TileTrail.Game.Levels;

namespace TileTrail.Game.Tests.Board;

/// <summary>
/// The board start picks the layout from the menus' choice and places camera and board. These tests call
/// <see cref="MakeCube.BoardStart"/> directly on the controller of a freshly built "MainGame" (no frames are
/// stepped), so they do not depend on the frame loop.
/// </summary>
public sealed class BoardStartTests
{
    /// <summary>
    /// Compares five figures counted from the text with what the board holds: declared tiles, tile
    /// cells, columns, rows and walls. DefMaxY is one more than the layout's rows because the end
    /// marker takes a row too, so a 13-row layout gives 14.
    /// </summary>
    private static void AssertReads(MakeCube board, string layout, string because = "")
    {
        var figures = BoardFixture.Figures(layout);
        var walls = 0;
        foreach (var code in board.DefchildLocateIdx)
        {
            walls += code == MakeCube.CellWall ? 1 : 0;
        }
        // Both tuples are in the same order, and comparing them whole lets a failure print every
        // figure at once.
        Assert.True((figures.Tiles, figures.TileCells, figures.Columns, figures.Rows + 1, figures.Walls)
            == (board.CardDefAmount, board.ObjExistSpaceAmount, MakeCube.DefMaxX, MakeCube.DefMaxY, walls),
            $"{because} read {(board.CardDefAmount, board.ObjExistSpaceAmount, MakeCube.DefMaxX, MakeCube.DefMaxY, walls)}, layout has {figures}");
    }

    /// <summary>
    /// Each table holds 50 levels: the table is level / 50 and the entry level % 50, so 199 is
    /// entry 49 of table 3 and 200 is entry 0 of table 4. The rows sit on both sides of such
    /// borders.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(49, 0, 49)]
    [InlineData(50, 1, 0)]
    [InlineData(199, 3, 49)]
    [InlineData(200, 4, 0)]
    [InlineData(449, 8, 49)]
    [InlineData(450, 9, 0)]
    [InlineData(499, 9, 49)]
    public void ChallengeLevelReadsItsTableAndEntry(int level, int table, int entry)
    {
        var f = BoardFixture.Create(themes: 0, level: level);

        f.Board.BoardStart();

        Assert.Equal(0, f.Board.SelThemes);
        Assert.Equal(level, f.Board.SelLevel0);
        AssertReads(f.Board, BoardFixture.ChallengeTables[table][entry]);
    }

    [Fact]
    public void EveryChallengeLevelReadsItsOwnLayout()
    {
        var f = BoardFixture.Create();
        // One fixture serves all 500 levels, so BoardStart must read the menu choice anew and
        // leave nothing of the previous layout behind, or the wall count would drift.
        for (var level = 0; level < 500; level++)
        {
            PlaySelection.ChallengeLevel = level;
            f.Board.BoardStart();
            AssertReads(f.Board, BoardFixture.ChallengeTables[level / 50][level % 50], $"level {level}");
        }
    }

    [Fact]
    public void Level0RaisesTheCardAmountMessageAndStillReadsFully()
    {
        var f = BoardFixture.Create(themes: 0, level: 0);

        f.Board.BoardStart();

        // The message does not stop the read: the header "t080" still gives 80 tiles and the
        // layout's 48 '.' cells are all counted.
        Assert.Equal("Card Amount Error!", DebugMessScript.MessageString);
        Assert.Equal(80, f.Board.CardDefAmount);
        Assert.Equal(48, f.Board.ObjExistSpaceAmount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void LeisureChoicesReadTheLeisureTable(int choice)
    {
        var f = BoardFixture.Create(themes: 1, level: choice);

        f.Board.BoardStart();

        Assert.Equal(1, f.Board.SelThemes);
        Assert.Equal(choice, f.Board.SelLevel0);
        // In leisure mode the choice itself is the index into the table.
        AssertReads(f.Board, LevelTableR0.TabDef0[choice]);
        Assert.False(DebugMessScript.MessageFlag);
    }

    [Fact]
    public void HardIsFourteenByThirteenWithAWallBorder()
    {
        var f = BoardFixture.Create(themes: 1, level: 2);

        f.Board.BoardStart();

        // The layout has 14 columns and 13 rows, plus the marker row. Inside the one-cell wall
        // ring lie 12 × 11 = 132 tile cells, which hold 204 tiles, so many cells are stacked.
        Assert.Equal((14, 14, 132, 204), (MakeCube.DefMaxX, MakeCube.DefMaxY, f.Board.ObjExistSpaceAmount, f.Board.CardDefAmount));
        Assert.Contains("Max = 14 14", f.Log.Lines);
    }

    [Fact]
    public void RandomDrawsChallengeLevels200To499FromTheEngineGenerator()
    {
        var f = BoardFixture.Create(themes: 1, level: 3);
        f.World.Random.Reseed(4242);
        // A second generator with the same seed predicts each draw. The two stay in step only
        // while BoardStart takes exactly one draw per call; an extra draw would make the following
        // boards mismatch.
        var expected = new GameRandom(4242);
        var seen = new HashSet<int>();
        for (var board = 0; board < 400; board++)
        {
            f.Board.BoardStart();
            var level = expected.Range(200, 500);
            seen.Add(level);
            AssertReads(f.Board, BoardFixture.ChallengeTables[level / 50][level % 50]);
            Assert.Equal(14, MakeCube.DefMaxX);
            // SelLevel0 keeps the menu's choice, 3, and not the drawn level.
            Assert.Equal(3, f.Board.SelLevel0);
        }
        // The draws cover the whole range, from its first level to its last table.
        Assert.True(seen.Min() < 210 && seen.Max() > 489, $"levels {seen.Min()} to {seen.Max()}");
    }

    [Fact]
    public void BoardStartFindsTheSceneObjectsAndHandsOverToStep1000()
    {
        var f = BoardFixture.Create(themes: 1, level: 0, width: 600, height: 1000);
        // The flag is raised first so that finding it false afterwards proves that BoardStart
        // lowers it.
        PlayScript.StartRunFlag1 = true;

        f.Board.BoardStart();

        Assert.Same(f.Host.Find("Scripts"), f.Board.ScriptsManager);
        Assert.Same(f.Host.Find("MjMastObject"), f.Board.MjMastObject);
        // The rate is width over height: 600 / 1000 = 0.6.
        Assert.Equal(0.6f, f.Board.RateHW);
        Assert.False(PlayScript.StartRunFlag1);
        Assert.Equal(0.2f, f.Board.RunTime);
        Assert.Equal(1000, f.Board.RunStep);
    }

    // ---- camera and board offset by screen shape ----

    public static TheoryData<int, int, int, float, float, string?> Bands => new()
    {
        // width, height (of 1000), leisure choice (0: 13 x 12, 2: 14 x 13), offset, camera height, band line
        { 800, 1000, 0, 0.4f, 5.8f, "iPad X??13" },
        { 740, 1000, 0, 0.4f, 5.8f, "iPad X??13" },
        { 740, 1000, 2, 0.55f, 5.8f, "iPad X??14" },
        { 739, 1000, 0, 0.3f, 5.6f, "iphone4 X13" },
        { 630, 1000, 2, 0.55f, 5.6f, "iphone4 X14" },
        { 629, 1000, 0, 0.3f, 6.0f, null },
        { 600, 1000, 0, 0.3f, 6.0f, null },
        { 505, 1000, 2, 0.55f, 6.4f, null },
        { 504, 1000, 0, 0.3f, 6.8f, "iPhoneX X13" },
        { 450, 1000, 2, 0.55f, 7.4f, "iPhoneX X14" },
    };

    /// <summary>
    /// With a height of 1000 the width reads as thousandths of the rate, and the rows step across
    /// the band edges: 740 and 739, 630 and 629, 505 and 504. The 13 × 12 board gets a smaller
    /// offset that varies with the band, the 14 × 13 board keeps 0.55.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bands))]
    public void CameraHeightAndOffsetFollowTheAspectBand(int width, int height, int choice, float offset, float cameraHeight, string? line)
    {
        var f = BoardFixture.Create(themes: 1, level: choice, width: width, height: height);

        f.Board.BoardStart();

        Assert.Equal(offset, f.Board.ScrOffsetY);
        Assert.Equal(new System.Numerics.Vector3(0f, cameraHeight, 0f), f.Host.Find("Main Camera")!.Transform.Position);
        // The logged rate must use a decimal point whatever the machine's culture, hence the
        // invariant format.
        Assert.Contains("Check " + ((float)width / height).ToString(System.Globalization.CultureInfo.InvariantCulture), f.Log.Lines);
        var bandLines = f.Log.Lines.Where(l => l.StartsWith("iPad", StringComparison.Ordinal) || l.StartsWith("iphone4", StringComparison.Ordinal)
            || l.StartsWith("iPhoneX", StringComparison.Ordinal)).ToList();
        // At most one band line may appear, and the middle bands log none.
        Assert.Equal(line is null ? [] : [line], bandLines);
    }

    [Fact]
    public void ThirteenRowLayoutOfThirteenColumnsKeepsOffset055()
    {
        // Level 100: 13 columns, 13 rows, so the 12-row offsets do not apply.
        var f = BoardFixture.Create(themes: 0, level: 100, width: 505, height: 1000);

        f.Board.BoardStart();

        // The offset depends on the row count, but the camera height follows the columns: 13
        // columns give 6.0 here, where 14 columns on the same screen give 6.4.
        Assert.Equal(0.55f, f.Board.ScrOffsetY);
        Assert.Equal(6.0f, f.Host.Find("Main Camera")!.Transform.Position.Y);
    }

    /// <summary>
    /// Twelve columns match neither the 13 nor the 14 case, so each band falls back to its
    /// remaining height.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 5.6f, "iphone4 X??12")]
    [InlineData(0.8f, 5.8f, "iPad X??12")]
    [InlineData(0.55f, 6.2f, null)]
    [InlineData(0.45f, 6.6f, "iPhoneX X??12")]
    public void OtherBoardWidthsGetTheBandsThirdHeight(float rate, float cameraHeight, string? line)
    {
        var f = BoardFixture.Create();
        // The layout is read directly and RateHW set by hand, which skips the menu choice and the
        // real screen. The log is cleared so that only FineScreenLoc's lines are counted.
        f.Board.ReadLayout("t088-ssssssssssss-s..........s-s..........s-ssssssssssss-z");
        f.Log.Clear();
        f.Board.RateHW = rate;

        f.Board.FineScreenLoc();

        Assert.Equal(12, MakeCube.DefMaxX);
        Assert.Equal(0.55f, f.Board.ScrOffsetY);
        Assert.Equal(cameraHeight, f.World.MainCamera!.Transform.Position.Y);
        // One line is logged in any band; a band with a name adds its own as the second.
        Assert.Equal(line is null ? 1 : 2, f.Log.Lines.Count);
        if (line is not null)
        {
            Assert.Equal(line, f.Log.Lines[1]);
        }
    }

    /// <summary>
    /// A level outside 0 to 499 is moved to the nearer end: -1 plays 0, and both 500 and 10,000
    /// play 499, which is entry 49 of table 9. The message names the asked and the played level.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(500, 499)]
    [InlineData(10_000, 499)]
    public void MissingChallengeLevelPlaysTheNearestAndSaysSo(int level, int played)
    {
        var f = BoardFixture.Create(themes: 0, level: level);

        f.Board.BoardStart();

        Assert.Contains($"challenge level {level} does not exist; playing level {played}", DebugMessScript.MessageString, StringComparison.Ordinal);
        AssertReads(f.Board, BoardFixture.ChallengeTables[played / 50][played % 50]);
    }
}
