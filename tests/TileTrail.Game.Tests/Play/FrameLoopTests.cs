/*
 * Drives MakeCube's RunStep sequence through PlayFixture, one host frame at a time, and checks
 * when each step starts and what it changes. The tests first reach a known state, usually with
 * StepUntilPlaying, then force the next event by setting RunStep or a timer, so no board has to be
 * played out. Much of what they read is static state on PlayScript and MakeCube, not held by the
 * fixture. Both end-phase tests share AssertFinalEffectThenFlag, which must be entered at a fixed
 * frame because it counts frames from there.
 */
using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game.Tests.Play;

/// <summary>The board controller's frame loop on the real scene: start sequence, end phase and dead board.</summary>
public sealed class FrameLoopTests
{
    [Fact]
    public void TheStartSequenceDealsShufflesShowsWallsAndTurnsTheTopTiles()
    {
        var f = PlayFixture.Create(themes: 1, level: 2);
        var board = f.Board;
        f.Host.Step();
        Assert.Equal(MakeCube.StepDeal, board.RunStep);
        Assert.True(f.Host.StepUntil(() => board.RunStep == MakeCube.StepShuffle, 30));
        // The ranges are world time since the scene began, not since the previous step: the
        // shuffle starts at about 0.2 s, the walls at 1.2 s and play at 3.2 s. The frame limits
        // given to StepUntil only stop a sequence that hangs.
        Assert.InRange(f.World.Time.Now, 0.2f, 0.25f);
        Assert.Equal(204, PlayScript.CardAmount);
        Assert.True(f.Host.StepUntil(() => board.RunStep == MakeCube.StepWalls, 80));
        Assert.InRange(f.World.Time.Now, 1.2f, 1.27f);
        Assert.False(board.childWallObj[0]!.ActiveSelf);
        Assert.True(f.Host.StepUntil(() => PlayScript.StartRunFlag1, 200));
        Assert.InRange(f.World.Time.Now, 3.2f, 3.29f);
        Assert.All(board.childWallObj.Take(board.childWallObjMax), w => Assert.True(w!.ActiveSelf));

        Assert.True(f.Host.StepUntil(() => PlayScript.ReadyRunFlag, 60));
        Assert.InRange(f.World.Time.Now, 3.65f, 3.8f);
        foreach (var c in f.TopCells().Where(c => board.Slots.Id(c.X, c.Y, 0) < 5000))
        {
            Assert.True(Vector3.Distance(new Vector3(270f, 180f, 0f), f.TileAt(c).Transform.EulerAngles) < 0.01f);
        }
        Assert.Equal(0, board.AllObjRotateCount);
        f.Host.StepSeconds(0.5f);
        // The count is still 0 when ReadyRunFlag rises with the tiles already turned; it goes up
        // only in the half second after.
        Assert.Equal(1, board.AllObjRotateCount);
    }

    [Fact]
    public void TheEndPhaseBlowsOneWallEverySecondFrameThenTheFinalEffectThenRaisesFinalFlag1()
    {
        var f = PlayFixture.Create(themes: 1, level: 2);
        f.StepUntilPlaying();
        var board = f.Board;
        var walls = board.childWallObjMax;
        Assert.Equal(50, walls);

        board.RunStep = MakeCube.StepFinal;
        f.Host.Step();
        Assert.True(PlayScript.FinalFlag);
        // Two frames for each wall, so 50 walls take 100 frames.
        for (var frame = 1; frame <= 2 * walls; frame++)
        {
            f.Host.Step();
            // Integer division gives the walls gone so far: frames 1 and 2 give 1, frames 3 and 4
            // give 2, and frame 100 gives 50. The odd frame removes a wall and the even one must
            // leave the next standing.
            var blown = (frame + 1) / 2;
            Assert.Equal(blown, board.ExpWallObjCount);
            Assert.False(board.childWallObj[blown - 1]!.ActiveSelf);
            if (blown < walls)
            {
                Assert.True(board.childWallObj[blown]!.ActiveSelf);
            }
            Assert.Equal(board.childWallObj[blown - 1]!.Transform.Position + new Vector3(0f, board.MasterStepZ * 0.5f, 0f),
                board.SeledExpWall[blown - 1]!.Transform.Position);
        }
        // The frame after the last wall returns to the wall step, which finds none left; the effect follows.
        AssertFinalEffectThenFlag(f, framesToEffect: 2);
    }

    [Fact]
    public void ABoardWithoutWallsShowsTheFinalEffectOnTheSecondFrameAfterTheEndStep()
    {
        var f = PlayFixture.Create(themes: 1, level: 0);
        f.StepUntilPlaying();
        Assert.Equal(0, f.Board.childWallObjMax);
        f.Board.RunStep = MakeCube.StepFinal;
        f.Host.Step();
        // With no walls to blow, the first frame finds none and the second makes the effect, the
        // same two frames as after a last wall.
        AssertFinalEffectThenFlag(f, framesToEffect: 2);
    }

    /// <summary>
    /// Call it right after the frame that precedes the count: the effect must be missing on every
    /// frame before framesToEffect and present on that one. It then counts the frames until
    /// FinalFlag1 rises, giving up at 200 so that a flag that never comes fails the range check
    /// instead of looping forever.
    /// </summary>
    private static void AssertFinalEffectThenFlag(PlayFixture f, int framesToEffect)
    {
        for (var i = 1; i < framesToEffect; i++)
        {
            f.Host.Step();
            Assert.Null(f.Board.SeledExpFinal);
        }
        f.Host.Step();
        var final = f.Board.SeledExpFinal;
        Assert.NotNull(final);
        Assert.Equal(new Vector3(0f, 1f, 0.5f), final.Transform.Position);
        Assert.Equal("heal", final.GetComponent<ParticleEffect>()!.Kind);

        var frames = 0;
        while (!PlayScript.FinalFlag1 && frames < 200)
        {
            f.Host.Step();
            frames++;
        }
        Assert.InRange(frames, 75, 76);
        Assert.Contains("Ma\u0007ke Final1 ", f.Log.Lines);
        Assert.Equal(MakeCube.StepOver, f.Board.RunStep);
    }

    [Fact]
    public void ADeadBoardDropsTheSelectionLocksInputAndReshufflesLater()
    {
        var f = PlayFixture.Create(themes: 1, level: 0);
        f.StepUntilPlaying();
        // Lets the input lock pass first; a touch made during it is dropped, and there would be no
        // selection to lose.
        f.Settle();
        f.PressTile((4, 4));
        Assert.True(f.Board.childCubeMask0!.ActiveSelf);
        f.AllFacesDifferent();
        // Count lines logged before this point would break the check below that none has appeared
        // yet.
        f.Log.Clear();

        // Leaves the pair check almost no time to wait, so the next frame runs it and finds no
        // pair.
        f.Board.StartCheckEnPairAmountTime = 0.01f;
        f.Host.Step();

        Assert.Equal(0, PlayScript.enPairAmounmt);
        Assert.False(f.Board.childCubeMask0.ActiveSelf);
        Assert.Equal(0, MakeCube.SeledCount);
        Assert.Equal(2f, MakeCube.BusyTime, 0.02f);
        Assert.Equal(1.5f, MakeCube.RepTime, 0.02f);

        // A touch now is dropped.
        f.Host.StepSeconds(0.2f);
        f.PressTile((4, 4));
        Assert.Equal(0, MakeCube.SeledCount);

        // Brings the wait to about 1.4 s, just under the 1.5 s of RepTime; the 0.15 s that follow
        // carry it past. The reshuffle must therefore log its counts in that short window, with
        // the tiles still gliding.
        f.Host.StepSeconds(1.2f);
        Assert.DoesNotContain(f.Log.Lines, l => l.StartsWith("count : ", StringComparison.Ordinal));
        f.Host.StepSeconds(0.15f);
        var counts = f.Log.Lines.Where(l => l.StartsWith("count : ", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(counts);
        Assert.True(MakeCube.RepTime <= 0f);
        Assert.True(f.Board.MoveTime > 0f);
    }

    [Fact]
    public void HintMarkersGoWhenTheirTimeRunsOutAndATouchCutsItShort()
    {
        var f = PlayFixture.Create(themes: 1, level: 0);
        f.StepUntilPlaying();
        Assert.True(PlayScript.enPairAmounmt > 0);
        f.Host.Find("Scripts")!.SendMessage("SetHint", 0);
        var h0 = f.Board.childCubeHint0!;
        Assert.Null(h0.GetComponent<BoxCollider>());
        Assert.Equal(3.5f, f.Board.ShowHintTime);

        f.Settle();
        f.PressTile((4, 4));
        // The touch does not remove the markers itself: it cuts the 3.5 s to at most 0.05 s, and
        // the 0.1 s stepped next lets that run out.
        Assert.True(f.Board.ShowHintTime <= 0.05f);
        f.Host.StepSeconds(0.1f);
        Assert.True(h0.IsRemoved);
        Assert.True(f.Board.childCubeHint1!.IsRemoved);
    }
}
