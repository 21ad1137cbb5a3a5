/*
 * Runs small scene components in a world built by PlayFixture and checks what they leave in the
 * scene. Each test makes its own fixture, then adds a component, sends a message to the Effects
 * object or instantiates a template by path. It then steps the host and reads positions, colours
 * and removal flags. SpecialEffectsScript.Instance is static, so the spawner created last is the
 * one it returns.
 */
using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game.Tests.Play;

/// <summary>The small scene components: effect spawner, game-over drop, progress bar and effect templates.</summary>
public sealed class EffectsTests
{
    [Fact]
    public void ASecondEffectSpawnerLogsOnceAndTakesOver()
    {
        var f = PlayFixture.Create();
        var first = SpecialEffectsScript.Instance;
        Assert.NotNull(first);
        // No frame runs between this and the checks, so adding the component must by itself
        // replace Instance and write the log line.
        var second = f.World.CreateObject("Effects2").AddComponent(new SpecialEffectsScript());
        Assert.Same(second, SpecialEffectsScript.Instance);
        Assert.Single(f.Log.Lines, l => l == "Multiple instances of SpecialEffectsHelper!");
    }

    [Fact]
    public void TheGameOverTextDropsToTheTableAndTheFinalEffectIsFiredOnce()
    {
        var f = PlayFixture.Create();
        f.Host.Step();
        var effects = f.Host.Find("Effects")!;
        effects.SendMessage("CreateFinalTime", string.Empty);
        // Single also fails on a second effect, and since no frame has run, the message must
        // create the effect at once.
        var spark = f.World.FindComponents<ParticleEffect>().Single();
        Assert.Equal(new Vector3(0f, 0f, 0.5f), spark.Transform.Position);
        Assert.Equal(("Galaxy", -50), (spark.SortingLayer, spark.SortingOrder));

        effects.SendMessage("CreateGameOver", string.Empty);
        var proc = effects.GetComponent<FinalProc>()!;
        var text = proc.resobj[0]!;
        Assert.Equal("GAME OVER", text.GetComponent<WorldText>()!.Text);
        Assert.Equal(0.5f, text.GetComponent<WorldText>()!.Color.A);
        f.Host.Step();
        Assert.True(text.Transform.Position.Y < 7f);
        f.Host.StepSeconds(2f);
        // Exact equality: the drop has to stop at 0, neither short of it nor past it.
        Assert.Equal(0f, text.Transform.Position.Y);
        Assert.True(spark.Object.IsRemoved);
    }

    [Fact]
    public void TheProgressBarFillsAndStartsAgain()
    {
        var f = PlayFixture.Create();
        var bar = f.World.CreateObject("Bar").AddComponent(new ProgressScript());
        var scales = new List<float>();
        // At 0.005 a frame the bar fills in about 200 frames, so 450 frames hold two restarts,
        // near 200 and 400, and end before a third near 600. The zero of the first frame is
        // skipped in the count below.
        for (var i = 0; i < 450; i++)
        {
            f.Host.Step();
            scales.Add(bar.Transform.LocalScale.X);
        }
        Assert.Equal(new Vector3(10f, 740f, 100f), bar.Transform.Position);
        Assert.Equal([0f, 0.005f, 0.01f], scales.Take(3).Select(s => MathF.Round(s, 4)));
        Assert.All(scales, s => Assert.True(s is >= 0f and < 1f));
        Assert.Equal(2, scales.Skip(1).Count(s => s == 0f));
    }

    [Fact]
    public void ShockwavesEndByThemselvesAndTheFinalEffectLoops()
    {
        var f = PlayFixture.Create();
        var wave = f.World.Instantiate("Playing/MyShockwave", Vector3.Zero, Quaternion.Identity)!;
        var small = f.World.Instantiate("Playing/MyShockwaveSmall", Vector3.Zero, Quaternion.Identity)!;
        var heal = f.World.Instantiate("Playing/Eff_Heal_1_loop", Vector3.Zero, Quaternion.Identity)!;
        Assert.Equal("shockwave_small", small.GetComponent<ParticleEffect>()!.Kind);
        f.Host.StepSeconds(1f);
        Assert.True(wave.IsRemoved);
        Assert.True(small.IsRemoved);
        Assert.False(heal.IsRemoved);
    }
}
