using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game.Tests.Play;

/// <summary>
/// The board's feedback beside its rules: the refused pair's flash, the hover rim and the right click.
/// The selection itself must behave exactly as the rules say while they show.
/// </summary>
public sealed class FeedbackTests
{
    private static PlayFixture Playing()
    {
        var f = PlayFixture.Create(1, 0);
        f.StepUntilPlaying();
        return f;
    }

    private static SceneObject Marker(PlayFixture f, string name) => f.World.Find(name)!;

    private static void Press(PlayFixture f, (int X, int Y) cell)
    {
        f.Settle();
        f.PressTile(cell);
    }

    private static void Point(PlayFixture f, Vector3 world)
    {
        var p = f.Play._camPlayer!.WorldToScreenPoint(world);
        f.World.Input.SetPointer(new Vector2(p.X, p.Y), held: false, pressedThisFrame: false, releasedThisFrame: false);
        f.Host.Step();
    }

    [Fact]
    public void ARefusedPairFlashesBothTilesWhileTheSelectionMovesAsTheRulesSay()
    {
        var f = Playing();
        (int, int) a = (3, 3), far = (9, 7); // same face, walled in by tiles: no route
        f.SameFace(a, far, 5);
        var r0 = Marker(f, BoardFeedback.RefuseName0);
        var r1 = Marker(f, BoardFeedback.RefuseName1);

        Press(f, a);
        Assert.False(r0.ActiveSelf || r1.ActiveSelf);
        Press(f, far);
        Assert.True(r0.ActiveSelf && r1.ActiveSelf);
        Assert.Equal(f.TileAt(a).Transform.Position, r0.Transform.Position);
        Assert.Equal(f.TileAt(far).Transform.Position, r1.Transform.Position);
        Assert.Equal(1, MakeCube.SeledCount);
        Assert.Equal(f.TileAt(far).Name, f.Board.SeledName0);
        var alpha = r0.GetComponent<Visual>()!.Color.A;

        f.Host.StepSeconds(BoardFeedback.RefuseSeconds * 0.5f);
        Assert.True(r0.GetComponent<Visual>()!.Color.A < alpha, "the flash fades");
        f.Host.StepSeconds(BoardFeedback.RefuseSeconds);
        Assert.False(r0.ActiveSelf || r1.ActiveSelf);

        // The selected tile touched again changes nothing and flashes nothing; a different face neither.
        Press(f, far);
        Assert.False(r0.ActiveSelf);
        Assert.Equal(f.TileAt(far).Name, f.Board.SeledName0);
        (int, int) other = (8, 3);
        f.Board.Slots.Place(8, 3, 0, f.Board.Slots.Id(8, 3, 0), 9);
        Press(f, other);
        Assert.False(r0.ActiveSelf);
        Assert.Equal(f.TileAt(other).Name, f.Board.SeledName0);
    }

    [Fact]
    public void HoverRimsTheTopTileUnderThePointerButNotTheSelectedOneNorABack()
    {
        var f = Playing();
        var hover = Marker(f, BoardFeedback.HoverName);
        (int, int) a = (3, 3), b = (5, 4);

        Point(f, f.TileAt(a).Transform.Position);
        Assert.True(hover.ActiveSelf);
        Assert.Equal(f.TileAt(a).Transform.Position, hover.Transform.Position);

        Point(f, f.TileAt(b).Transform.Position);
        Assert.Equal(f.TileAt(b).Transform.Position, hover.Transform.Position);

        Press(f, b);
        Point(f, f.TileAt(b).Transform.Position);
        Assert.False(hover.ActiveSelf);

        // A tile showing its back gets no rim: it cannot be selected either.
        f.TileAt(a).Transform.EulerAngles = new Vector3(90f, 180f, 0f);
        Point(f, f.TileAt(a).Transform.Position);
        Assert.False(hover.ActiveSelf);

        // Off the board: nothing.
        Point(f, new Vector3(40f, 0f, 40f));
        Assert.False(hover.ActiveSelf);
    }

    [Fact]
    public void UnderAStillPointerTheRimFollowsAGoneOrMovedTileWithinTheRecastFrames()
    {
        var f = Playing();
        var hover = Marker(f, BoardFeedback.HoverName);
        (int, int) a = (3, 3), b = (5, 4);
        Point(f, f.TileAt(a).Transform.Position);
        Assert.Equal(f.TileAt(a).Transform.Position, hover.Transform.Position);

        // The tile under the pointer leaves the board: the rim goes on the next frame.
        f.TileAt(a).SetActive(false);
        f.Host.Step();
        Assert.False(hover.ActiveSelf);

        // A tile that moves away from under the still pointer loses the rim within the recast frames.
        var tile = f.TileAt(b);
        Point(f, tile.Transform.Position);
        Assert.Equal(tile.Transform.Position, hover.Transform.Position);
        tile.Transform.Position += new Vector3(40f, 0f, 40f);
        bool RimOnTile() => hover.ActiveSelf && hover.Transform.Position == tile.Transform.Position;
        var frames = 0;
        while (RimOnTile() && frames <= BoardFeedback.RecastFrames)
        {
            f.Host.Step();
            frames++;
        }
        Assert.False(RimOnTile(), "the rim still on the moved tile after " + frames + " frames");
    }

    [Fact]
    public void ARightClickDropsTheSelectionButNotDuringTheInputLock()
    {
        var f = Playing();
        var mask = f.Board.childCubeMask0!;
        Press(f, (3, 3));
        Assert.Equal(1, MakeCube.SeledCount);

        MakeCube.BusyTime = 0.5f;
        f.World.Input.SetSecondary(true);
        f.Host.Step();
        Assert.Equal(1, MakeCube.SeledCount);

        f.Settle();
        f.World.Input.SetSecondary(true);
        f.Host.Step();
        Assert.Equal(0, MakeCube.SeledCount);
        Assert.False(mask.ActiveSelf);

        // The next touch is a first selection again.
        Press(f, (8, 3));
        Assert.Equal(1, MakeCube.SeledCount);
        Assert.True(mask.ActiveSelf);
    }

    [Theory]
    [InlineData("English", false, "No moves left")]
    [InlineData("Chinese", false, "没有可消的牌")]
    [InlineData("Chinese", true, "沒有可消的牌")]
    public void NoMovesLeftShowsThroughTheReshufflesWaitAndGlideOnly(string language, bool traditional, string text)
    {
        var f = Playing();
        StartScript.Langauge = language;
        DisplayLanguage.Traditional = traditional;
        bool Shown() => f.World.Gui.Commands.Any(c => c.Text == text);
        Assert.False(Shown());

        f.AllFacesDifferent();
        f.Board.StartCheckEnPairAmountTime = 0.01f;
        f.Host.Step(2);
        Assert.True(MakeCube.RepTime > 0f);
        Assert.True(Shown());

        // Still there during the wait and after it, while the tiles glide.
        Assert.True(f.Host.StepUntil(() => MakeCube.RepTime <= 0f, 600));
        f.Host.Step();
        Assert.True(f.Board.MoveTime > 0f);
        Assert.True(Shown());

        Assert.True(f.Host.StepUntil(() => f.Board.MoveTime <= 0f, 600));
        f.Host.Step(2);
        Assert.False(Shown());
    }
}
