/*
 * Checks when SetHint places its two markers, what it changes and when it refuses, on a board
 * driven by direct calls with no frames stepped. BoardWithHintPair gives a state in which a hint
 * is accepted, and each test then changes the one condition it is about. The pair count, hint
 * count and input lock are static, so a test sets those it relies on before asking for a hint.
 */
using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game.Tests.Rules;

/// <summary>The hint: markers on the hint pair, its refusals and the hint counter.</summary>
public sealed class HintTests
{
    /// <summary>
    /// RandomStartup1 shuffles and counts pairs, which fills the hint pair's cells. BusyTime is
    /// cleared afterwards because any remaining lock would make SetHint refuse.
    /// </summary>
    private static RulesBoard BoardWithHintPair()
    {
        var board = RulesBoard.Dealt(RulesBoard.MediumLayout, 6);
        board.Cube.RandomStartup1();
        MakeCube.BusyTime = 0f;
        Assert.True(PlayScript.enPairAmounmt >= 1);
        return board;
    }

    /// <summary>The hint markers that exist now.</summary>
    private static List<SceneObject> Markers(RulesBoard board) =>
        [.. new[] { board.Cube.childCubeHint0, board.Cube.childCubeHint1 }.OfType<SceneObject>().Where(o => !o.IsDestroyed)];

    [Fact]
    public void HintMarksThePairFromTheMessageLocksInputAndUsesOneHint()
    {
        var board = BoardWithHintPair();
        var cube = board.Cube;
        PlayScript.HintCount = 3;
        // One tile stands as selected, with its mask showing. The hint must hide the mask yet
        // leave the selection count at 1.
        MakeCube.SeledCount = 1;
        cube.ShowMaskCube0(board.Point(2, 2));

        Assert.True(board.Host.Find("Scripts")!.SendMessage("SetHint", 0));

        Assert.False(cube.childCubeMask0!.ActiveSelf);
        Assert.Equal(1, MakeCube.SeledCount);
        Assert.Equal(2, PlayScript.HintCount);
        Assert.Equal(3.5f, cube.ShowHintTime);
        Assert.Equal(0.35f, MakeCube.BusyTime);
        // −90 is the same turn as 270, the face-up pose. The two forms may differ in sign as
        // quaternions, so the dot products below are compared by absolute value.
        var quarter = Euler.ToQuaternion(-90f, 180f, 0f);
        Assert.Equal(board.Point(cube.enPairHitX1, cube.enPairHitY1), cube.childCubeHint0!.Transform.Position);
        Assert.Equal(board.Point(cube.enPairHitX2, cube.enPairHitY2), cube.childCubeHint1!.Transform.Position);
        Assert.True(Math.Abs(Quaternion.Dot(quarter, cube.childCubeHint0.Transform.Rotation)) > 0.9999f);
        Assert.True(Math.Abs(Quaternion.Dot(quarter, cube.childCubeHint1.Transform.Rotation)) > 0.9999f);
        Assert.Equal(2, Markers(board).Count);
    }

    /// <summary>
    /// Each value names the single condition that is spoiled while the others still allow a hint.
    /// </summary>
    public enum Refusal
    {
        NoPair,
        InputLock,
        HintShown,
    }

    [Theory]
    [InlineData(Refusal.NoPair)]
    [InlineData(Refusal.InputLock)]
    [InlineData(Refusal.HintShown)]
    public void HintIsRefusedWithoutPairsDuringTheLockAndWhileShown(Refusal refusal)
    {
        var board = BoardWithHintPair();
        var cube = board.Cube;
        PlayScript.HintCount = 2;
        switch (refusal)
        {
            case Refusal.NoPair:
                PlayScript.enPairAmounmt = 0;
                break;
            case Refusal.InputLock:
                // Even a hundredth of a second left on the lock is enough to refuse.
                MakeCube.BusyTime = 0.01f;
                break;
            case Refusal.HintShown:
                cube.ShowHintTime = 0.2f;
                break;
        }
        cube.SetHint(0);
        Assert.Equal(2, PlayScript.HintCount);
        Assert.Empty(Markers(board));
        // Markers also skips destroyed objects, so this null check proves that no marker was
        // created at all.
        Assert.Null(cube.childCubeHint0);
    }

    [Fact]
    public void HintWithNoHintsLeftStillShowsAndTheCounterStaysZero()
    {
        var board = BoardWithHintPair();
        // An empty counter does not block the hint, and it must stop at 0 instead of going to −1.
        PlayScript.HintCount = 0;
        board.Cube.SetHint(0);
        Assert.Equal(0, PlayScript.HintCount);
        Assert.Equal(2, Markers(board).Count);
    }

    [Fact]
    public void ANewHintReplacesTheOldMarkers()
    {
        var board = BoardWithHintPair();
        var cube = board.Cube;
        PlayScript.HintCount = 5;
        cube.SetHint(0);
        var old = cube.childCubeHint0!;
        cube.ShowHintTime = 0f; // as it stands when the markers' time landed exactly on 0
        // The first hint set the lock to 0.35 s; without this reset the second would be refused.
        MakeCube.BusyTime = 0f;
        cube.SetHint(0);
        Assert.True(old.IsDestroyed);
        Assert.Equal(2, Markers(board).Count);
        // Both hints are paid for: 5, then 4, then 3.
        Assert.Equal(3, PlayScript.HintCount);
    }

    [Fact]
    public void AHintBeforeThisBoardCountedIsNotShownAndSaysWhy()
    {
        // The pair count is process-wide: before the opening shuffle it still holds the previous board's.
        var board = RulesBoard.Dealt();
        // With 4 pairs the count alone would allow a hint, but Dealt has not run this board's
        // opening shuffle, so no hint may be spent.
        PlayScript.enPairAmounmt = 4;
        PlayScript.HintCount = 1;
        board.Cube.SetHint(0);
        Assert.Empty(Markers(board));
        Assert.Equal(1, PlayScript.HintCount);
        Assert.Contains(board.Log.Lines, l => l.StartsWith("SetHint:", StringComparison.Ordinal));
    }
}
