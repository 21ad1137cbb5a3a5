using TileTrail.Game.Sound;

namespace TileTrail.Game.Tests.Sound;

/// <summary>Every cue and loop as it is synthesised: lengths, levels, loudness and clean edges.</summary>
public sealed class SynthesisTests
{
    private static readonly Lazy<Dictionary<string, float[]>> Rendered = new(() =>
        Sfx.All.ToDictionary(c => c.Name, c => c.Make()));

    private static readonly Lazy<Dictionary<string, float[]>> RenderedLoops = new(() =>
        Tunes.All.ToDictionary(l => l.Name, l => l.Make()));

    public static TheoryData<string> CueNames => [.. Sfx.All.Select(c => c.Name)];

    public static TheoryData<string> LoopNames => [.. Tunes.All.Select(l => l.Name)];

    private static float Db(float gain) => 20f * MathF.Log10(gain);

    [Theory]
    [MemberData(nameof(CueNames))]
    public void EachCueIsShortFiniteUnderTheCeilingAndStartsAndEndsInSilence(string name)
    {
        var s = Rendered.Value[name];
        Assert.All(s, x => Assert.True(float.IsFinite(x)));
        var seconds = s.Length / (float)SoundBuilder.SampleRate;
        Assert.InRange(seconds, 0.05f, name == Sfx.BoardCleared.Name ? 3f : 1.5f);
        Assert.True(Db(SoundBuilder.Peak(s)) <= -1f, $"{name} peaks at {Db(SoundBuilder.Peak(s)):0.00} dBFS");

        // No click: the first and last millisecond stay far below the body of the sound.
        var edge = SoundBuilder.SampleRate / 1000;
        var body = SoundBuilder.Peak(s);
        Assert.True(SoundBuilder.Peak(s.AsSpan(0, edge)) < body * 0.25f, $"{name} starts with a jump");
        Assert.True(SoundBuilder.Peak(s.AsSpan(s.Length - edge)) < body * 0.05f, $"{name} ends with a jump");
        Assert.Equal(0f, s[0], 3);
        Assert.Equal(0f, s[^1], 3);
    }

    [Fact]
    public void EffectsAreWithinThreeDecibelsOfEachOtherInLoudness()
    {
        var levels = Rendered.Value.ToDictionary(kv => kv.Key, kv => Db(SoundBuilder.Rms(kv.Value)));
        var loudest = levels.MaxBy(kv => kv.Value);
        var quietest = levels.MinBy(kv => kv.Value);
        Assert.True(loudest.Value - quietest.Value <= 3f,
            $"{loudest.Key} {loudest.Value:0.0} dB against {quietest.Key} {quietest.Value:0.0} dB");
        Assert.All(levels, kv => Assert.InRange(kv.Value, SoundBuilder.CueLoudnessDb - 1.5f, SoundBuilder.CueLoudnessDb + 1.5f));
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void EachLoopRunsSeamlesslyFromItsEndIntoItsStart(string name)
    {
        var s = RenderedLoops.Value[name];
        Assert.All(s, x => Assert.True(float.IsFinite(x)));
        Assert.InRange(s.Length / (float)SoundBuilder.SampleRate, 8f, 40f);
        var peakDb = Db(SoundBuilder.Peak(s));
        Assert.InRange(peakDb, Tunes.LoopPeakDb - 0.1f, Tunes.LoopPeakDb + 0.1f);

        // Across the loop point the wave moves no more than it does anywhere else in the loop.
        var largestStep = 0f;
        for (var i = 1; i < s.Length; i++)
        {
            largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        }
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep, $"{name} jumps at the loop point");

        // And the slope carries on: the step across the seam matches the steps beside it.
        var before = s[^1] - s[^2];
        var across = s[0] - s[^1];
        var after = s[1] - s[0];
        Assert.True(MathF.Abs(across - (before + after) / 2f) <= largestStep * 0.1f, $"{name} bends at the loop point");
    }

    [Fact]
    public void LoopsAreQuieterThanEffects()
    {
        var effects = Rendered.Value.Values.Average(s => Db(SoundBuilder.Rms(s)));
        Assert.All(RenderedLoops.Value.Values, s => Assert.True(Db(SoundBuilder.Rms(s)) < effects - 3f));
    }

    [Fact]
    public void NamesAreUniqueAndSynthesisIsRepeatable()
    {
        Assert.Equal(Sfx.All.Count, Sfx.All.Select(c => c.Name).Distinct().Count());
        Assert.Equal(Rendered.Value[Sfx.PairRemoved.Name], Sfx.PairRemoved.Make());
        Assert.Same(Sfx.WallBlown, Sfx.Find("WallBlown"));
        Assert.Null(Sfx.Find("NoSuchCue"));
    }
}
