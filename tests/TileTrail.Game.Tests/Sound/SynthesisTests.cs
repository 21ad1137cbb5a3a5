/*
 * Measures the raw samples of the synthesised effects and music loops for length, level, spectrum
 * and edges. Two lazy tables render each cue and loop once, keyed by name; the theories receive
 * only names and look the samples up there, so the arrays are shared between tests and must not be
 * written to. Levels come from SoundBuilder's Peak and Rms, turned into decibels by Db, while
 * HighPass isolates the top of the spectrum for the energy test. The noise test builds a layer of
 * its own, and the repeatability test renders one cue afresh to compare with the table.
 */
using TileTrail.Game.Sound;

namespace TileTrail.Game.Tests.Sound;

/// <summary>Every cue and loop as it is synthesised: lengths, levels, loudness and clean edges.</summary>
public sealed class SynthesisTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the table is static to be rendered only
    /// once. ToDictionary throws on a repeated name, which would fail each test that reads the
    /// table.
    /// </summary>
    private static readonly Lazy<Dictionary<string, float[]>> Rendered = new(() =>
        Sfx.All.ToDictionary(c => c.Name, c => c.Make()));

    private static readonly Lazy<Dictionary<string, float[]>> RenderedLoops = new(() =>
        Tunes.All.ToDictionary(l => l.Name, l => l.Make()));

    public static TheoryData<string> CueNames => [.. Sfx.All.Select(c => c.Name)];

    public static TheoryData<string> LoopNames => [.. Tunes.All.Select(l => l.Name)];

    /// <summary>
    /// Amplitude 1 gives 0 dB and 0.5 about -6.02. Silence gives negative infinity, which passes an
    /// upper limit but fails a range with a lower bound.
    /// </summary>
    private static float Db(float gain) => 20f * MathF.Log10(gain);

    [Theory]
    [MemberData(nameof(CueNames))]
    public void EachCueIsShortFiniteUnderTheCeilingAndStartsAndEndsInSilence(string name)
    {
        var s = Rendered.Value[name];
        Assert.All(s, x => Assert.True(float.IsFinite(x)));
        var seconds = s.Length / (float)SoundBuilder.SampleRate;
        Assert.InRange(seconds, 0.05f, name == Sfx.BoardCleared.Name ? 3f : 1.5f);
        // A limit of -1 dB allows a peak sample of about 0.891.
        Assert.True(Db(SoundBuilder.Peak(s)) <= -1f, $"{name} peaks at {Db(SoundBuilder.Peak(s)):0.00} dBFS");

        // No click: the first and last millisecond stay far below the body of the sound.
        var edge = SoundBuilder.SampleRate / 1000;
        var body = SoundBuilder.Peak(s);
        // A sound may rise to a quarter of its peak within the first millisecond, but its last
        // millisecond is held to a twentieth.
        Assert.True(SoundBuilder.Peak(s.AsSpan(0, edge)) < body * 0.25f, $"{name} starts with a jump");
        Assert.True(SoundBuilder.Peak(s.AsSpan(s.Length - edge)) < body * 0.05f, $"{name} ends with a jump");
        Assert.Equal(0f, s[0], 3);
        Assert.Equal(0f, s[^1], 3);
    }

    /// <summary>A fourth-order Butterworth high-pass at <paramref name="cutoff"/> (two biquads).</summary>
    private static float[] HighPass(float[] s, float cutoff)
    {
        var y = s;
        // These are the Q values of a fourth-order Butterworth's two pole pairs, 1/(2cos(π/8)) and
        // 1/(2cos(3π/8)). The second pass filters the output of the first, and each writes a new
        // array, so the shared input stays untouched.
        foreach (var q in new[] { 0.5412f, 1.3066f })
        {
            var w = 2 * MathF.PI * cutoff / SoundBuilder.SampleRate;
            var alpha = MathF.Sin(w) / (2 * q);
            var cos = MathF.Cos(w);
            // Dividing by a0 here spares the loop a division. b0 + b1 + b2 is zero, so a constant
            // offset is filtered out.
            float a0 = 1 + alpha, b0 = (1 + cos) / 2 / a0, b1 = -(1 + cos) / a0, b2 = b0, a1 = -2 * cos / a0, a2 = (1 - alpha) / a0;
            var output = new float[y.Length];
            float x1 = 0, x2 = 0, y1 = 0, y2 = 0;
            for (var i = 0; i < y.Length; i++)
            {
                var o = b0 * y[i] + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
                (x2, x1, y2, y1) = (x1, y[i], y1, o);
                output[i] = o;
            }
            y = output;
        }
        return y;
    }

    [Theory]
    [MemberData(nameof(CueNames))]
    public void EachCueKeepsAlmostAllItsEnergyBelowEightKilohertz(string name)
    {
        var s = Rendered.Value[name];
        var total = SoundBuilder.Rms(s);
        var high = SoundBuilder.Rms(HighPass(s, 8000f));
        // Energy goes with the square of the RMS, so a 5% share means the high band's RMS is about
        // 22% of the whole.
        var share = high * high / (total * total);
        Assert.True(share < 0.05f, $"{name}: {share:P1} of its energy lies above 8 kHz");
    }

    [Theory]
    [InlineData(0.3f, 1000f, false)]
    [InlineData(0.1f, 3000f, true)]
    [InlineData(1.2f, 600f, true)]
    public void ANoiseLayerFadesOutInsteadOfStoppingOnAnEdge(float seconds, float cutoff, bool bandpass)
    {
        // A decay far longer than the layer keeps it at full strength to its end unless it is faded.
        var s = new SoundBuilder(seconds + 0.05f).Noise(0, seconds, cutoff, amp: 0.5f, decay: 100f, bandpass: bandpass).Samples;
        var end = (int)(seconds * SoundBuilder.SampleRate);
        // The second argument is a length: this is the middle half of the layer, clear of its
        // start and its fade.
        var body = SoundBuilder.Rms(s.AsSpan(end / 4, end / 2));
        // Only the last quarter of the fade is measured, where the level should already be low.
        var lastShare = (int)(end * SoundBuilder.NoiseFadeShare / 4);
        var tail = SoundBuilder.Rms(s.AsSpan(end - lastShare, lastShare));
        Assert.True(tail < body * 0.2f, $"the last {lastShare} samples keep {tail / body:P0} of the level");
    }

    [Fact]
    public void EffectsAreWithinThreeDecibelsOfEachOtherInLoudness()
    {
        var levels = Rendered.Value.ToDictionary(kv => kv.Key, kv => Db(SoundBuilder.Rms(kv.Value)));
        var loudest = levels.MaxBy(kv => kv.Value);
        var quietest = levels.MinBy(kv => kv.Value);
        Assert.True(loudest.Value - quietest.Value <= 3f,
            $"{loudest.Key} {loudest.Value:0.0} dB against {quietest.Key} {quietest.Value:0.0} dB");
        // A shift common to all cues would pass the spread check above, so each is also held near
        // the target level.
        Assert.All(levels, kv => Assert.InRange(kv.Value, SoundBuilder.CueLoudnessDb - 1.5f, SoundBuilder.CueLoudnessDb + 1.5f));
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void EachLoopRunsSeamlesslyFromItsEndIntoItsStart(string name)
    {
        var s = RenderedLoops.Value[name];
        Assert.All(s, x => Assert.True(float.IsFinite(x)));
        Assert.InRange(s.Length / (float)SoundBuilder.SampleRate, Tunes.ShortestLoopSeconds, 90f);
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
        // On a smooth wave the middle step is close to the mean of its neighbours: with 0.010
        // before and 0.014 after, about 0.012 is expected across the seam. If the largest step is
        // 0.05, the tolerance is 0.005.
        var across = s[0] - s[^1];
        var after = s[1] - s[0];
        Assert.True(MathF.Abs(across - (before + after) / 2f) <= largestStep * 0.1f, $"{name} bends at the loop point");
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void EachLoopVariesAcrossItsLength(string name)
    {
        // Quarters of a loop that repeats one phrase would be alike sample for sample; a loop of several
        // phrases differs from each of its quarters to the next by a good part of its own level.
        var s = RenderedLoops.Value[name];
        // Integer division leaves up to three samples at the end out of the comparison.
        var quarter = s.Length / 4;
        var rms = SoundBuilder.Rms(s);
        for (var q = 1; q < 4; q++)
        {
            var difference = new float[quarter];
            for (var i = 0; i < quarter; i++)
            {
                // Each later quarter is set against the first, not against its neighbour. An exact
                // repeat gives zero, while unrelated signals of equal level give about 1.4 times
                // that level.
                difference[i] = s[q * quarter + i] - s[i];
            }
            Assert.True(SoundBuilder.Rms(difference) > rms * 0.5f, $"{name}: quarter {q} sounds like the first");
        }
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
        // The cue is rendered a second time and must match the table sample for sample, so
        // synthesis may not depend on unseeded randomness.
        Assert.Equal(Rendered.Value[Sfx.PairRemoved.Name], Sfx.PairRemoved.Make());
        Assert.Same(Sfx.WallBlown, Sfx.Find("WallBlown"));
        Assert.Null(Sfx.Find("NoSuchCue"));
    }
}
