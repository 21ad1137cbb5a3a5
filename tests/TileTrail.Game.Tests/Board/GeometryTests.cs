/*
 * Checks where things stand in the world: columns and rows of the grid, frames, wall blocks and
 * the two selection markers, and what a touch on a marked tile hits. The grid tests set the static
 * bounds of MakeCube by hand and ask CaleLocPointX and CaleLocPointY for positions. The others
 * start from a dealt board and use those same two methods for their expected values, so they
 * depend on the grid tests being right. AssertEuler is shared with DealTests.
 */
using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game.Tests.Board;

public sealed class GeometryTests
{
    private const float StepX = 0.272f;
    private const float StepY = 0.372f;

    /// <summary>
    /// The offset in pitches is column - (columns - 1) / 2. With 13 columns, column 6 is the middle
    /// at 0; with 14 the middle falls between columns 6 and 7, so column 6 is at -0.5.
    /// </summary>
    [Theory]
    [InlineData(13, 6, 0f)]
    [InlineData(13, 0, -6f)]
    [InlineData(13, 12, 6f)]
    [InlineData(14, 0, -6.5f)]
    [InlineData(14, 6, -0.5f)]
    [InlineData(14, 13, 6.5f)]
    public void ColumnsLieSymmetricAboutZero(int columns, int column, float pitches)
    {
        var board = BoardFixture.Create().Board;
        // The bound is static and is set after the fixture is built, so that building it cannot
        // overwrite the value.
        MakeCube.DefMaxX = columns;

        Assert.Equal(StepX * pitches, board.CaleLocPointX(column), 5);
    }

    /// <summary>
    /// The offset in pitches is row - maxY / 2 in whole numbers, so unlike the columns no row is
    /// half a pitch off: 13 / 2 = 6 puts row 6 at 0, and 14 / 2 = 7 puts row 0 at -7.
    /// </summary>
    [Theory]
    [InlineData(13, 0.3f, 6, 0f)]
    [InlineData(13, 0.3f, 0, -6f)]
    [InlineData(13, 0.3f, 11, 5f)]
    [InlineData(14, 0.55f, 0, -7f)]
    [InlineData(14, 0.55f, 12, 5f)]
    public void RowsArePitchedFromTheMiddleRowAndShiftedByTheOffset(int maxY, float offset, int row, float pitches)
    {
        var board = BoardFixture.Create().Board;
        MakeCube.DefMaxY = maxY;
        board.ScrOffsetY = offset;

        Assert.Equal(offset + StepY * pitches, board.CaleLocPointY(row), 5);
    }

    [Fact]
    public void FramesLieUnderEveryTileCellAndAreNotTakenForTiles()
    {
        var f = BoardFixture.Dealt(themes: 1, level: 2);
        var board = f.Board;
        // Frames are picked by the kind of their visual, and objects without a visual are passed
        // over. They must come in the order of the tile cells, since the loop compares frame k
        // with cell k.
        var frames = f.World.Objects.Where(o => o.GetComponent<Visual>()?.Kind == "frame").ToList();

        Assert.Equal(132, frames.Count);
        for (var k = 0; k < 132; k++)
        {
            var frame = frames[k];
            int x = board.ObjExistLocX[k], y = board.ObjExistLocY[k];
            Assert.Equal("Frame", frame.Name);
            // Tile names start with "MJ:", so a frame whose name began with M could pass for a
            // tile wherever names are tested by their first letter.
            Assert.False(frame.Name.StartsWith('M'));
            Assert.Same(board.MjMastObject, frame.Parent);
            Assert.True(frame.ActiveSelf);
            Assert.Equal(new Vector3(board.CaleLocPointX(x), -0.1f, board.CaleLocPointY(y)), frame.Transform.Position);
            AssertEuler(new Vector3(90, 180, 0), frame.Transform.EulerAngles);
        }
    }

    [Fact]
    public void WallBlocksAreHiddenUntilSetWallActive()
    {
        var f = BoardFixture.Dealt(themes: 1, level: 2);
        var board = f.Board;

        Assert.Equal(50, board.childWallObjMax);
        Assert.All(board.childWallObj.Take(50), w => Assert.False(w!.ActiveSelf));

        board.SetWallActive();

        Assert.All(board.childWallObj.Take(50), w => Assert.True(w!.ActiveSelf));
        // The array is longer than the number of blocks. Entries from childWallObjMax on are null,
        // so a loop over it must stop at that count.
        Assert.All(board.childWallObj.Skip(50), Assert.Null);
    }

    [Fact]
    public void BoardWithoutWallsHasNoWallBlocks()
    {
        var f = BoardFixture.Dealt(themes: 1, level: 0);

        Assert.Equal(0, f.Board.childWallObjMax);
        // With no blocks at all, the call must simply do nothing.
        f.Board.SetWallActive();
        Assert.DoesNotContain(f.World.Objects, o => o.Name.StartsWith("WA:", StringComparison.Ordinal));
    }

    [Fact]
    public void SelectionMarkersStartHiddenBesideRow0AndMoveWhenShown()
    {
        var f = BoardFixture.Dealt(themes: 0, level: 0);
        var board = f.Board;
        var mask0 = board.childCubeMask0!;
        var mask1 = board.childCubeMask1!;

        Assert.Equal(("MJMask0", "MJMask1"), (mask0.Name, mask1.Name));
        Assert.False(mask0.ActiveSelf);
        Assert.False(mask1.ActiveSelf);
        Assert.Null(mask0.Parent);
        Assert.Null(mask1.Parent);
        // Marker 0 waits beside row 0 and marker 1 beside row 1, both below the tiles' height of
        // 0.
        Assert.Equal(new Vector3(board.CaleLocPointX(0), -0.187f, board.CaleLocPointY(0)), mask0.Transform.Position);
        Assert.Equal(new Vector3(board.CaleLocPointX(0), -0.187f, board.CaleLocPointY(1)), mask1.Transform.Position);
        AssertEuler(new Vector3(270, 180, 0), mask0.Transform.EulerAngles);

        var at = new Vector3(0.5f, 0f, -0.25f);
        board.ShowMaskCube0(at);
        Assert.True(mask0.ActiveSelf);
        // Showing a marker takes over the whole position it is given, height included: y goes from
        // -0.187 to 0.
        Assert.Equal(at, mask0.Transform.Position);
        board.ShowMaskCube1(at);
        Assert.True(mask1.ActiveSelf);

        board.HideMaskCube0(7);
        board.HideMaskCube1(7);
        Assert.False(mask0.ActiveSelf);
        Assert.False(mask1.ActiveSelf);
        Assert.Equal(Quaternion.Identity, board.quatAng);
    }

    /// <summary>
    /// The two angles are the face-down and the face-up pose. The marker lies at the same place as
    /// the tile, so the ray meets both, and the tile has to win in either pose.
    /// </summary>
    [Theory]
    [InlineData(90f)]
    [InlineData(270f)]
    public void TouchOnTheSelectedTileHitsTheTileNotItsMarker(float tileAngleX)
    {
        var f = BoardFixture.Dealt(themes: 1, level: 0, seed: 3);
        var board = f.Board;
        var camera = f.World.MainCamera!;
        var tile = board.childCubeObject[1]!;
        tile.Transform.EulerAngles = new Vector3(tileAngleX, 180f, 0f);
        // Off the gathering rows, where no other tile lies; across the whole view, edges included.
        for (var x = -1.6f; x <= 1.6f; x += 0.4f)
        {
            foreach (var z in new[] { -3f, -2f, -1f, 2f, 3f })
            {
                var spot = new Vector3(x, 0f, z);
                tile.Transform.Position = spot;
                board.ShowMaskCube0(spot);
                // The centre and two opposite corners are tried. The offsets stay just inside half
                // a pitch, 0.136 across and 0.186 down, so they remain on this tile's own cell.
                foreach (var edge in new[] { Vector3.Zero, new Vector3(0.125f, 0f, 0.17f), new Vector3(-0.125f, 0f, -0.17f) })
                {
                    // The spot goes to the screen and back as a ray, the way a touch would arrive,
                    // so the slant of the view towards the edges is part of the test.
                    var screen = camera.WorldToScreenPoint(spot + edge);

                    Assert.True(f.World.Raycast(camera.ScreenPointToRay(new Vector2(screen.X, screen.Y)), 100f, out var hit));
                    Assert.Same(tile, hit.Object);
                }
            }
        }
    }

    /// <summary>
    /// Compares each angle by itself to two decimals. Equal rotations written differently, such as
    /// -90 and 270, count as different.
    /// </summary>
    internal static void AssertEuler(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Z, actual.Z, 2);
    }
}
