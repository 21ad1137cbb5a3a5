/*
 * Runs a medium leisure board through the hosted frame loop and checks tile poses, log lines and
 * timers as RunStep advances. Slots takes a snapshot of the occupied cells, and Is and AllArrived
 * judge its tiles by rotation and by distance to their targets. The steps within a test build on
 * each other: frame counts run on from the first frame of step 1002, and a shuffle moves ids
 * between cells, so a new snapshot is needed after it.
 */
using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game.Tests.Rules;

/// <summary>The opening shuffle, glide, reshuffle and hint as the board's frame loop runs them in "MainGame".</summary>
public sealed class FrameTests
{
    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. A dot product
    /// above 0.9999 allows about 1.6 degrees of error. Here x = 90 is face down and x = 270 face
    /// up.
    /// </summary>
    private static bool Is(SceneObject tile, float x) =>
        Math.Abs(Quaternion.Dot(tile.Transform.Rotation, Euler.ToQuaternion(x, 180f, 0f))) > 0.9999f;

    private static (HeadlessHost Host, MemoryLog Log, MakeCube Cube) StartMedium(int seed)
    {
        var (host, log) = HostedFixture.StartMainGame((int)PlayMode.Leisure, PlaySelection.Medium, seed);
        var cube = host.Find("Scripts")!.GetComponent<MakeCube>()!;
        return (host, log, cube);
    }

    /// <summary>
    /// Blank cells (0), removed stacks (−1) and ids from 5000 up are left out. The fixed layer,
    /// row, column order lets two snapshots be compared cell by cell.
    /// </summary>
    private static List<(int C, int R, int K, int Id)> Slots(MakeCube cube)
    {
        var list = new List<(int, int, int, int)>();
        for (var k = 0; k < 5; k++)
        {
            for (var r = 0; r < 50; r++)
            {
                for (var c = 0; c < 50; c++)
                {
                    if (cube.Slots.Id(c, r, k) is >= 1 and < 5000)
                    {
                        list.Add((c, r, k, cube.Slots.Id(c, r, k)));
                    }
                }
            }
        }
        return list;
    }

    /// <summary>
    /// Objects are looked up by id but targets by cell, so the snapshot must be from after the
    /// latest shuffle.
    /// </summary>
    private static bool AllArrived(MakeCube cube, List<(int C, int R, int K, int Id)> slots) =>
        slots.All(s => Vector3.Distance(cube.childCubeObject[s.Id]!.Transform.Position, cube.childCubeObjNewPos[s.C, s.R, s.K]) < 1e-4f);

    [Fact]
    public void OpeningGlideTurnOverAndReshuffleThroughTheFrameLoop()
    {
        var (host, log, cube) = StartMedium(11);

        // The opening shuffle runs in the frame that leaves step 1001; its glide makes its first step there too.
        Assert.True(host.StepUntil(() => cube.RunStep == 1002, 200));
        var slots = Slots(cube);
        Assert.Equal(204, slots.Count);
        Assert.All(slots, s => Assert.Equal($"MJ:{s.Id}:{s.C}:{s.R}", cube.childCubeObject[s.Id]!.Name));
        Assert.All(slots, s => Assert.True(Is(cube.childCubeObject[s.Id]!, 90f), "face down during the glide"));
        Assert.Single(log.Lines, l => l.StartsWith("CheckEnPairAmount : ", StringComparison.Ordinal));
        Assert.True(PlayScript.enPairAmounmt >= 1);

        // The frame that reached step 1002 already made one glide step, so 36 more give 37.
        host.Step(36);
        Assert.False(AllArrived(cube, slots), "still gliding after 37 frames");
        host.Step(4);
        Assert.True(AllArrived(cube, slots), "every tile arrived after 41 frames, about 0.67 s");

        // The glide state lasts 2 s; when it ends the top tiles start turning face up, the others stay down.
        var frames = 41;
        // The pose is checked before each step, so a tile turning early fails. Two seconds at 60
        // frames a second is 120 frames; the range leaves one for rounding.
        while (cube.MoveTime > 0f)
        {
            Assert.All(slots, s => Assert.True(Is(cube.childCubeObject[s.Id]!, 90f)));
            host.Step();
            frames++;
        }
        Assert.InRange(frames, 120, 121);
        host.StepSeconds(1.2f);
        Assert.All(slots, s => Assert.True(Is(cube.childCubeObject[s.Id]!, s.K == 0 ? 270f : 90f), $"tile {s.Id} at layer {s.K}"));
        Assert.True(cube.AllObjRotateCount >= 1);

        // A reshuffle due: top tiles show their faces at once, no turn-over follows, the slots stay.
        log.Clear();
        // Leaves 0.05 s, about three frames, well within the limit of 20.
        MakeCube.RepTime = 0.05f;
        Assert.True(host.StepUntil(() => log.Lines.Any(l => l.StartsWith("count : ", StringComparison.Ordinal)), 20));
        // Try 0 already found a pair; a second try would log another line and fail Assert.Single.
        Assert.Equal($"count : 0 {PlayScript.enPairAmounmt}", Assert.Single(log.Lines, l => l.StartsWith("count : ", StringComparison.Ordinal)));
        var after = Slots(cube);
        Assert.Equal(slots.Select(s => (s.C, s.R, s.K)), after.Select(s => (s.C, s.R, s.K)));
        // Ids are sorted first because the reshuffle may put them in other cells; only the set
        // must stay equal.
        Assert.Equal(slots.Select(s => s.Id).Order(), after.Select(s => s.Id).Order());
        Assert.All(after, s => Assert.True(Is(cube.childCubeObject[s.Id]!, s.K == 0 ? 270f : 90f)));
        host.StepSeconds(2.2f);
        Assert.True(AllArrived(cube, after));
        Assert.All(after, s => Assert.True(Is(cube.childCubeObject[s.Id]!, s.K == 0 ? 270f : 90f)));
    }

    [Fact]
    public void HintMarkersComeFromTheMessageAndGoWhenTheirTimeRunsOut()
    {
        var (host, _, cube) = StartMedium(12);
        Assert.True(host.StepUntil(() => cube.RunStep == 1003, 400));
        // SetHint is refused while BusyTime runs, so the lock must end first.
        Assert.True(host.StepUntil(() => MakeCube.BusyTime <= 0f, 400));
        PlayScript.HintCount = 2;

        host.Find("Scripts")!.SendMessage("SetHint", 0);
        var marker = cube.childCubeHint0;
        Assert.NotNull(marker);
        Assert.Equal(1, PlayScript.HintCount);

        // A second request while the markers show, even after the input lock, is dropped.
        host.StepSeconds(0.5f);
        host.Find("Scripts")!.SendMessage("SetHint", 0);
        Assert.Same(marker, cube.childCubeHint0);
        Assert.Equal(1, PlayScript.HintCount);

        // Together with the 0.5 s above this makes 3.6 s, just past the 3.5 s display time.
        host.StepSeconds(3.1f);
        Assert.True(marker.IsDestroyed);
    }
}
