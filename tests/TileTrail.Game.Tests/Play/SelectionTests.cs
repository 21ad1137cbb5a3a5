/*
 * Presses tiles on the running scene and checks what the board arrays, the tile objects and the
 * static values MakeCube.SeledCount and PlayScript.CardAmount hold afterwards. Playing builds a
 * fixture and steps it into play; Press settles the scene and then presses one cell, so two calls
 * in a row try a pair. Where faces matter, tests set them through SameFace or Slots.Place before
 * pressing. Two tests also send SeledObject by name to the Scripts object, which reaches the
 * selection code without a pointer hit.
 */
using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game.Tests.Play;

/// <summary>
/// Selection and removal through pointer presses on the real scene (leisure Easy: 13 × 12, every tile cell
/// of columns 1-11 and rows 1-10 holds a tile, so only neighbours connect unless a test empties cells).
/// Faces are compared through the board arrays, so tests give the tiles they press the same code there.
/// </summary>
public sealed class SelectionTests
{
    private static PlayFixture Playing(int themes = 1, int level = 0, int seed = 1)
    {
        var f = PlayFixture.Create(themes, level, seed);
        f.StepUntilPlaying();
        return f;
    }

    /// <summary>
    /// Settles first because a press made while MakeCube.BusyTime is running is dropped. A test
    /// that wants the lock must set it after settling and call PressTile itself.
    /// </summary>
    private static void Press(PlayFixture f, (int X, int Y) cell)
    {
        f.Settle();
        f.PressTile(cell);
    }

    [Fact]
    public void SelectionStatesFollowTheTouches()
    {
        var f = Playing();
        var mask = f.Board.childCubeMask0!;
        (int, int) a = (3, 3), other = (8, 3), far = (9, 7);
        // Puts the same tile back in its own cell with code 9, while a and far share code 5, so
        // this tile matches neither of them.
        f.Board.Slots.Place(other.Item1, other.Item2, 0, f.Board.Slots.Id(other.Item1, other.Item2, 0), 9);
        f.SameFace(a, far, 5);

        Press(f, a);
        Assert.Equal(1, MakeCube.SeledCount);
        Assert.Equal(f.TileAt(a).Name, f.Board.SeledName0);
        Assert.True(mask.ActiveSelf);
        Assert.Equal(f.TileAt(a).Transform.Position, mask.Transform.Position);

        // The same tile again: nothing changes.
        Press(f, a);
        Assert.Equal(1, MakeCube.SeledCount);
        Assert.Equal((3, 3), (f.Board.TouchLocX0, f.Board.TouchLocY0));

        // Another face: that tile becomes the first selection and the marker follows it.
        Press(f, other);
        Assert.Equal(1, MakeCube.SeledCount);
        Assert.Equal(f.TileAt(other).Name, f.Board.SeledName0);
        Assert.Equal(f.TileAt(other).Transform.Position, mask.Transform.Position);

        // Same face without a route (both walled in by tiles): the second becomes the first, and back again.
        Press(f, a);
        Press(f, far);
        Assert.Equal(1, MakeCube.SeledCount);
        Assert.Equal(f.TileAt(far).Name, f.Board.SeledName0);
        // SeledName1 keeps the name of the tile that was tried as the second, although only one
        // tile is selected. Go by SeledCount, not by this name, to tell whether a second selection
        // exists.
        Assert.Equal(f.TileAt(far).Name, f.Board.SeledName1);
        Press(f, a);
        Assert.Equal(f.TileAt(a).Name, f.Board.SeledName0);
        // 136 is the full deal, so none of the tries removed anything; one removed pair would
        // leave 134.
        Assert.Equal(136, PlayScript.CardAmount);
        Assert.False(f.Board.childCubeMask1!.ActiveSelf);
    }

    [Fact]
    public void TouchesDuringTheLockOrOnABackAreDropped()
    {
        var f = Playing();
        (int, int) a = (4, 4);
        f.Settle();
        MakeCube.BusyTime = 1f;
        f.PressTile(a);
        Assert.Equal(0, MakeCube.SeledCount);

        MakeCube.BusyTime = 0f;
        // An X angle of 90 lays the tile face down; a tile that has turned over ends at 270.
        f.TileAt(a).Transform.EulerAngles = new Vector3(90f, 180f, 0f);
        Press(f, a);
        Assert.Equal(0, MakeCube.SeledCount);
        Assert.Contains(f.Log.Lines, l => l.StartsWith("Seled Obj is back " + f.TileAt(a).Name, StringComparison.Ordinal));
    }

    [Fact]
    public void ALegalPairIsRemovedWithItsEffects()
    {
        var f = Playing();
        (int X, int Y) a = (5, 6), b = (6, 6);
        // The cells touch, so the pair connects although the board around it is full.
        f.SameFace(a, b);
        var tileA = f.TileAt(a);
        var tileB = f.TileAt(b);
        // Ids and positions are read before the presses, because the removal renames the tiles and
        // sets them moving.
        var idA = f.Board.Slots.Id(a.X, a.Y, 0);
        var idB = f.Board.Slots.Id(b.X, b.Y, 0);
        var posA = tileA.Transform.Position;
        var posB = tileB.Transform.Position;

        Press(f, a);
        Press(f, b);

        Assert.Equal(134, PlayScript.CardAmount);
        Assert.Equal(0, MakeCube.SeledCount);
        Assert.False(f.Board.childCubeMask0!.ActiveSelf);
        // The prefix changes to D1 for the tile pressed first and D2 for the second, while id,
        // column and row stay readable in the name.
        Assert.Equal($"D1:{idA}:5:6", tileA.Name);
        Assert.Equal($"D2:{idB}:6:6", tileB.Name);
        Assert.Equal(2, f.Board.childCubeObjRemoveType[idA]);
        Assert.Equal(posA + Vector3.UnitY, f.Board.childCubeObjRemovePos[idA]);
        Assert.True(f.Board.StartCheckEnPairAmountTime > 0f);
        var lift = new Vector3(0f, f.Board.MasterStepZ * 0.5f, 0f);
        Assert.Equal(posA + lift, f.Board.SeledExp!.Transform.Position);
        Assert.Equal(posB + lift, f.Board.SeledExp1!.Transform.Position);

        // The tiles rise, fly off along the row axis and are destroyed (0.2 + 0.75 s and 0.3 + 0.75 s).
        f.Host.StepSeconds(0.9f);
        // Tile A ends at 0.95 s and tile B at 1.05 s. The checks at 0.9, 1.0 and 1.1 s therefore
        // find both present, only A gone, and both gone.
        Assert.False(tileA.IsDestroyed);
        Assert.True(tileA.Transform.Position.Z > posA.Z + 1f);
        f.Host.StepSeconds(0.1f);
        Assert.True(tileA.IsRemoved);
        Assert.Equal(0, f.Board.childCubeObjRemoveType[idA]);
        Assert.False(tileB.IsRemoved);
        f.Host.StepSeconds(0.1f);
        Assert.True(tileB.IsRemoved);
        Assert.DoesNotContain(f.Log.Lines, l => l.Contains("failed", StringComparison.Ordinal));
    }

    [Fact]
    public void ANewPairReplacesTheShockwavesOfThePreviousOne()
    {
        var f = Playing();
        f.SameFace((2, 2), (3, 2), 7);
        f.SameFace((8, 8), (9, 8), 8);
        Press(f, (2, 2));
        Press(f, (3, 2));
        var first = f.Board.SeledExp!;
        var first1 = f.Board.SeledExp1!;
        Press(f, (8, 8));
        // Selecting the first tile of the next pair leaves the old shockwaves alone; completing
        // that pair is what replaces them.
        Assert.False(first.IsDestroyed);
        Press(f, (9, 8));
        Assert.True(first.IsDestroyed || first.IsRemoved);
        Assert.True(first1.IsDestroyed || first1.IsRemoved);
        Assert.NotSame(first, f.Board.SeledExp);
        Assert.Equal(132, PlayScript.CardAmount);
    }

    [Fact]
    public void TheTileBeneathComesUpAndTurnsOverAfterItsDelay()
    {
        // More than two tiles per tile cell on average forces at least one stack of three: 10
        // cells with two tiles each hold 20, so a 21st must lie on a third layer.
        var level = Enumerable.Range(1, 49).First(l =>
        {
            var fig = Board.BoardFixture.Figures(Game.Levels.LevelTable0.TabDef0[l]);
            return fig.Tiles > 2 * fig.TileCells;
        });
        var f = Playing(themes: 0, level: level);
        var board = f.Board;
        var stack = f.TopCells().First(c => board.Slots.Id(c.X, c.Y, 2) >= 1);
        // The partner is a direct neighbour, so the pair connects without emptying other cells.
        // Ids outside 1 to 4999 are passed over.
        var partner = new[] { (stack.X + 1, stack.Y), (stack.X - 1, stack.Y), (stack.X, stack.Y + 1), (stack.X, stack.Y - 1) }
            .First(c => board.Slots.Id(c.Item1, c.Item2, 0) is >= 1 and < 5000);
        var middle = board.Slots.Id(stack.X, stack.Y, 1);
        var bottom = board.Slots.Id(stack.X, stack.Y, 2);
        f.SameFace(stack, partner);

        Press(f, stack);
        Press(f, partner);

        // Layer 0 is the top, so each remaining tile moves up one layer and layer 2 is left
        // without a tile.
        Assert.Equal(middle, board.Slots.Id(stack.X, stack.Y, 0));
        Assert.Equal(bottom, board.Slots.Id(stack.X, stack.Y, 1));
        Assert.True(board.Slots.Id(stack.X, stack.Y, 2) <= 0);
        Assert.Equal(-1, board.Slots.Id(stack.X, stack.Y, 4));
        var promoted = board.childCubeObject[middle]!;
        var below = board.childCubeObject[bottom]!;
        Assert.Equal($"MJ:{middle}:{stack.X}:{stack.Y}", promoted.Name);
        Assert.Equal($"MJ:{bottom}:{stack.X}:{stack.Y}", below.Name);
        // The position is right at once; only the turning over waits for the delay.
        Assert.Equal(f.CellPoint(stack), promoted.Transform.Position);
        Assert.Equal(f.CellPoint(stack) + new Vector3(0f, -0.188f, 0f), below.Transform.Position);

        // Still face down for 0.24 s: a touch on it is refused.
        f.Host.StepSeconds(0.2f);
        Assert.Equal(90f, promoted.Transform.EulerAngles.X, 0.01f);
        Assert.Equal(-1f, board.childCubeObjRotateTime[middle]);
        // Clears the lock so that the refusal can only come from the tile lying face down.
        MakeCube.BusyTime = 0f;
        f.Host.Find("Scripts")!.SendMessage("SeledObject", promoted.Name);
        Assert.Equal(0, MakeCube.SeledCount);

        f.Host.StepSeconds(0.05f);
        // 0.2 + 0.05 = 0.25 s is just past the delay of 0.24 s, so the rotation timer has changed
        // from -1 to a running value.
        Assert.True(board.childCubeObjRotateTime[middle] > 0f);
        f.Host.StepSeconds(0.5f);
        Assert.True(Vector3.Distance(new Vector3(270f, 180f, 0f), promoted.Transform.EulerAngles) < 0.01f);
        Assert.Equal(90f, below.Transform.EulerAngles.X, 0.01f);
    }

    /// <summary>
    /// Column and row are the third and fourth fields between colons, so MJ:203:13:4 gives 13 and 4
    /// whatever the id is. The prefix of a removed tile makes no difference.
    /// </summary>
    [Theory]
    [InlineData("MJ:12:3:7", 3, 7)]
    [InlineData("MJ:0:11:10", 11, 10)]
    [InlineData("MJ:203:13:4", 13, 4)]
    [InlineData("D1:5:2:12", 2, 12)]
    public void TileNamesGiveColumnAndRow(string name, int column, int row)
    {
        var f = PlayFixture.Create();
        f.Board.GetTouchedIndexXY(name);
        Assert.Equal((column, row), (f.Board.TouchLocXR, f.Board.TouchLocYR));
    }

    /// <summary>
    /// The names fail in different ways: no fields at all, too few fields, and a column that is no
    /// number.
    /// </summary>
    [Theory]
    [InlineData("MJMask0")]
    [InlineData("MJ:4")]
    [InlineData("MJ:4:x:3")]
    public void ANameThatIsNoTileNameLeavesTheSelectionAlone(string name)
    {
        var f = Playing();
        Press(f, (4, 4));
        // The object really exists under this name, so a missing object cannot be the reason the
        // selection stays.
        f.World.CreateObject(name);
        f.Host.Find("Scripts")!.SendMessage("SeledObject", name);
        Assert.Equal(1, MakeCube.SeledCount);
        Assert.Equal(f.TileAt((4, 4)).Name, f.Board.SeledName0);
    }
}
