namespace TileTrail.Game.Sound;

/// <summary>
/// Builds one mono sound, 44.1 kHz floats, from simple voices mixed into a buffer: sine and FM tones
/// with a glide, inharmonic bells and filtered noise, each with its own attack and exponential decay.
/// Everything is deterministic: the same recipe gives the same samples on every machine.
/// </summary>
public sealed class SoundBuilder
{
    public const int SampleRate = 44100;

    private readonly float[] _samples;
    private uint _noise;

    public SoundBuilder(float seconds, uint seed = 0x9E3779B9u)
    {
        _samples = new float[Math.Max(1, (int)MathF.Round(seconds * SampleRate))];
        _noise = seed == 0 ? 1u : seed;
    }

    public float Seconds => _samples.Length / (float)SampleRate;

    public float[] Samples => _samples;

    /// <summary>
    /// A sine (or FM when <paramref name="modRatio"/> and <paramref name="modIndex"/> are set) from
    /// <paramref name="start"/> for <paramref name="duration"/> seconds, gliding exponentially from
    /// <paramref name="freq"/> to <paramref name="freqEnd"/>; amplitude rises over <paramref name="attack"/>
    /// and falls with time constant <paramref name="decay"/>, and the modulation index decays with it.
    /// </summary>
    public SoundBuilder Tone(float start, float duration, float freq, float freqEnd = 0f, float amp = 0.5f,
        float attack = 0.004f, float decay = 0.1f, float modRatio = 0f, float modIndex = 0f, float wrap = 0f)
    {
        freqEnd = freqEnd <= 0 ? freq : freqEnd;
        var (from, to) = Span(start, duration, wrap);
        if (freqEnd == freq && modIndex <= 0)
        {
            SteadyTone(from, to, duration, freq, amp, attack, decay, wrap);
            return this;
        }
        var phase = 0.0;
        var modPhase = 0.0;
        for (var i = from; i < to; i++)
        {
            var t = (i - from) / (float)SampleRate;
            var k = t / duration;
            var f = freq * MathF.Pow(freqEnd / freq, k);
            var env = Envelope(t, duration, attack, decay);
            var mod = modIndex > 0 ? modIndex * env * Math.Sin(modPhase) : 0.0;
            Add(i, wrap, (float)(amp * env * Math.Sin(phase + mod)));
            phase += 2 * Math.PI * f / SampleRate;
            modPhase += 2 * Math.PI * f * modRatio / SampleRate;
        }
        return this;
    }

    /// <summary>
    /// A sine of one frequency without modulation (most bell partials and every pad voice): the sine is
    /// stepped by rotating a unit vector, in double precision, instead of calling Sin for every sample.
    /// </summary>
    private void SteadyTone(int from, int to, float duration, float freq, float amp, float attack, float decay, float wrap)
    {
        var step = 2 * Math.PI * freq / SampleRate;
        var (cosStep, sinStep) = (Math.Cos(step), Math.Sin(step));
        double sin = 0, cos = 1;
        for (var i = from; i < to; i++)
        {
            var t = (i - from) / (float)SampleRate;
            Add(i, wrap, (float)(amp * Envelope(t, duration, attack, decay) * sin));
            (sin, cos) = (sin * cosStep + cos * sinStep, cos * cosStep - sin * sinStep);
        }
    }

    /// <summary>Partials at or above this frequency are left out of a bell: up there they only add hiss.</summary>
    public const float HighestPartial = 7000f;

    /// <summary>A bell or a wooden tile: a few partials at the given ratios, the higher ones dying sooner;
    /// a partial that would sound at or above <see cref="HighestPartial"/> is left out.</summary>
    public SoundBuilder Bell(float start, float duration, float freq, float amp, float decay, ReadOnlySpan<float> ratios, float wrap = 0f)
    {
        for (var p = 0; p < ratios.Length; p++)
        {
            if (freq * ratios[p] >= HighestPartial)
            {
                continue;
            }
            var partialAmp = amp / (1f + p * 0.9f);
            Tone(start, duration, freq * ratios[p], 0f, partialAmp, 0.002f + p * 0.0005f, decay / (1f + p * 0.6f), wrap: wrap);
        }
        return this;
    }

    /// <summary>The ceiling of the second filter every noise layer passes: hiss above it is what tires the ear.</summary>
    public const float NoiseCeiling = 5000f;

    /// <summary>Share of a noise layer's length over which it fades out at its end (a raised cosine).</summary>
    public const float NoiseFadeShare = 0.3f;

    /// <summary>
    /// Noise through a state-variable filter whose centre glides from <paramref name="cutoff"/> to
    /// <paramref name="cutoffEnd"/>; <paramref name="bandpass"/> picks the band output instead of the
    /// low-pass, and <paramref name="resonance"/> (0.05 to 1, lower is sharper) sets the filter's damping.
    /// A second, two-pole low-pass a little above the centre (never above <see cref="NoiseCeiling"/>)
    /// takes off the hiss the first filter's gentle slope lets through, and the layer fades out over the
    /// last <see cref="NoiseFadeShare"/> of its length, so it never stops on an edge.
    /// </summary>
    public SoundBuilder Noise(float start, float duration, float cutoff, float cutoffEnd = 0f, float amp = 0.3f,
        float attack = 0.003f, float decay = 0.1f, bool bandpass = false, float resonance = 0.7f)
    {
        cutoffEnd = cutoffEnd <= 0 ? cutoff : cutoffEnd;
        var (from, to) = Span(start, duration);
        float low = 0, band = 0;
        float low2 = 0, band2 = 0;
        var fadeLength = MathF.Max(0.004f, duration * NoiseFadeShare);
        for (var i = from; i < to; i++)
        {
            var t = (i - from) / (float)SampleRate;
            var fc = cutoff * MathF.Pow(cutoffEnd / cutoff, t / duration);
            var f = 2f * MathF.Sin(MathF.PI * MathF.Min(fc, SampleRate / 6f) / SampleRate);
            var x = NextNoise();
            low += f * band;
            var high = x - low - resonance * band;
            band += f * high;
            var y = bandpass ? band : low;
            // Butterworth damping (√2): a flat pass band, 12 dB an octave above the ceiling.
            var f2 = 2f * MathF.Sin(MathF.PI * MathF.Min(fc * 1.5f, NoiseCeiling) / SampleRate);
            low2 += f2 * band2;
            var high2 = y - low2 - 1.4142135f * band2;
            band2 += f2 * high2;
            var fade = SmoothStep(MathF.Min(1f, MathF.Max(0f, duration - t) / fadeLength));
            Add(i, 0f, amp * Envelope(t, duration, attack, decay) * fade * low2);
        }
        return this;
    }

    /// <summary>A soft pad note: a few detuned sines with a slow rise and fall, for the music.</summary>
    public SoundBuilder Pad(float start, float duration, float freq, float amp, float wrap)
    {
        ReadOnlySpan<float> detune = [1f, 1.003f, 0.997f, 2.0f];
        ReadOnlySpan<float> level = [1f, 0.6f, 0.6f, 0.18f];
        var (from, to) = Span(start, duration, wrap);
        for (var v = 0; v < detune.Length; v++)
        {
            var f = freq * detune[v];
            // The sine is stepped by rotation (see SteadyTone), from the voice's starting phase.
            var step = 2 * Math.PI * f / SampleRate;
            var (cosStep, sinStep) = (Math.Cos(step), Math.Sin(step));
            double sin = Math.Sin(v * 1.7), cos = Math.Cos(v * 1.7);
            for (var i = from; i < to; i++)
            {
                var t = (i - from) / (float)SampleRate;
                var rise = MathF.Min(1f, t / (duration * 0.3f));
                var fall = MathF.Min(1f, (duration - t) / (duration * 0.45f));
                var env = SmoothStep(rise) * SmoothStep(MathF.Max(0f, fall));
                Add(i, wrap, (float)(amp * level[v] * env * sin));
                (sin, cos) = (sin * cosStep + cos * sinStep, cos * cosStep - sin * sinStep);
            }
        }
        return this;
    }

    /// <summary>
    /// Ends a cue: removes any offset, scales it to the target loudness (RMS) under the peak ceiling with a
    /// soft limiter, and fades both ends so it starts and stops without a click.
    /// </summary>
    public float[] FinishCue(float targetRmsDb = CueLoudnessDb, float fadeIn = 0.002f, float fadeOut = 0.012f)
    {
        RemoveOffset();
        for (var pass = 0; pass < 6; pass++)
        {
            var rms = Rms(_samples);
            if (rms <= 0)
            {
                break;
            }
            Scale(DbToGain(targetRmsDb) / rms);
            Limit(PeakCeiling);
        }
        Fade(fadeIn, fadeOut);
        Scale(MathF.Min(1f, PeakCeiling / MathF.Max(1e-9f, Peak(_samples))));
        return _samples;
    }

    /// <summary>Ends a music loop: scales its peak to the given level; the loop wraps, so no fade.</summary>
    public float[] FinishLoop(float peakDb)
    {
        RemoveOffset();
        var peak = Peak(_samples);
        if (peak > 0)
        {
            Scale(DbToGain(peakDb) / peak);
        }
        return _samples;
    }

    /// <summary>Loudness every effect is scaled to, in dB below full scale.</summary>
    public const float CueLoudnessDb = -17f;

    /// <summary>The highest sample any sound reaches: −1.2 dBFS, under the −1 dBFS limit with room for rounding to 16 bits.</summary>
    public static readonly float PeakCeiling = DbToGain(-1.2f);

    public static float DbToGain(float db) => MathF.Pow(10f, db / 20f);

    public static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s)
        {
            sum += x * (double)x;
        }
        return s.Length == 0 ? 0f : (float)Math.Sqrt(sum / s.Length);
    }

    public static float Peak(ReadOnlySpan<float> s)
    {
        var p = 0f;
        foreach (var x in s)
        {
            p = MathF.Max(p, MathF.Abs(x));
        }
        return p;
    }

    private static float Envelope(float t, float duration, float attack, float decay)
    {
        var rise = attack <= 0 ? 1f : MathF.Min(1f, t / attack);
        var fall = MathF.Exp(-MathF.Max(0f, t - attack) / MathF.Max(1e-4f, decay));
        // The last few milliseconds of a voice always close to zero, whatever its decay.
        var tail = MathF.Min(1f, MathF.Max(0f, duration - t) / 0.004f);
        return SmoothStep(rise) * fall * tail;
    }

    private static float SmoothStep(float x) => x * x * (3f - 2f * x);

    private (int From, int To) Span(float start, float duration, float wrap = 0f)
    {
        var from = Math.Max(0, (int)(start * SampleRate));
        var to = from + (int)(duration * SampleRate);
        return (from, wrap > 0 ? to : Math.Min(to, _samples.Length));
    }

    /// <summary>Adds a sample; with <paramref name="wrap"/> set a voice running past the end continues at the start, which keeps a loop seamless.</summary>
    private void Add(int i, float wrap, float value)
    {
        if (wrap > 0)
        {
            i %= _samples.Length;
        }
        else if (i >= _samples.Length)
        {
            return;
        }
        _samples[i] += value;
    }

    private float NextNoise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return _noise / (float)uint.MaxValue * 2f - 1f;
    }

    private void RemoveOffset()
    {
        double sum = 0;
        foreach (var x in _samples)
        {
            sum += x;
        }
        var mean = (float)(sum / _samples.Length);
        for (var i = 0; i < _samples.Length; i++)
        {
            _samples[i] -= mean;
        }
    }

    private void Scale(float g)
    {
        for (var i = 0; i < _samples.Length; i++)
        {
            _samples[i] *= g;
        }
    }

    /// <summary>Soft limiter: samples under half the ceiling pass unchanged, louder ones bend smoothly toward it.</summary>
    private void Limit(float ceiling)
    {
        var knee = ceiling * 0.5f;
        var room = ceiling - knee;
        for (var i = 0; i < _samples.Length; i++)
        {
            var x = _samples[i];
            var a = MathF.Abs(x);
            if (a > knee)
            {
                _samples[i] = MathF.Sign(x) * (knee + room * MathF.Tanh((a - knee) / room));
            }
        }
    }

    private void Fade(float fadeIn, float fadeOut)
    {
        var nIn = Math.Min(_samples.Length / 2, (int)(fadeIn * SampleRate));
        var nOut = Math.Min(_samples.Length / 2, (int)(fadeOut * SampleRate));
        for (var i = 0; i < nIn; i++)
        {
            _samples[i] *= RaisedCosine(i / (float)nIn);
        }
        for (var i = 0; i < nOut; i++)
        {
            _samples[_samples.Length - 1 - i] *= RaisedCosine(i / (float)nOut);
        }
    }

    private static float RaisedCosine(float x) => 0.5f - 0.5f * MathF.Cos(MathF.PI * x);
}
