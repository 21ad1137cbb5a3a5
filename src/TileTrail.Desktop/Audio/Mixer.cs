using System.Diagnostics;
using TileTrail.Game.Sound;

namespace TileTrail.Desktop.Audio;

/// <summary>
/// Mixes the game's sound into one mono stream of 44.1 kHz floats: up to <see cref="VoiceCount"/> effects at
/// once, each at its own pitch, over one music loop that fades when it changes, mutes or ducks. The game's
/// thread queues requests (<see cref="Play"/>, <see cref="SetMusic"/>, the gains); the audio device's thread
/// calls <see cref="Mix"/>. Neither allocates after construction, and the lock is held only to copy a few
/// numbers, so the audio thread never waits on a frame and a frame never waits on the audio thread.
/// </summary>
internal sealed class Mixer
{
    public const int VoiceCount = 16;
    public const int SampleRate = SoundBuilder.SampleRate;

    /// <summary>Music fades over this long when it starts, stops, changes, mutes or ducks.</summary>
    public const float MusicFadeSeconds = 0.35f;

    /// <summary>Effects' master gain follows a change over this long, so a mute never clicks.</summary>
    public const float EffectsFadeSeconds = 0.01f;

    /// <summary>How much of its level the music keeps while an interstitial covers the game.</summary>
    public const float DuckedLevel = 0.2f;

    private const int QueueSize = 32;

    private readonly SoundBank _bank;
    private readonly Lock _gate = new();

    // Requests from the game's thread, read by the audio thread (a ring buffer under the lock).
    private readonly Request[] _queue = new Request[QueueSize];
    private int _queueHead;
    private int _queueCount;
    private int _musicWanted = -1;
    private float _effectsGain = 1f;
    private float _musicGain = 1f;
    private bool _ducked;

    // State of the audio thread only.
    private readonly Voice[] _voices = new Voice[VoiceCount];
    private int _musicPlaying = -1;
    private int _musicPos;
    private float _musicLevel;
    private float _effectsLevel = 1f;

    // Figures of the audio thread, read by the game's thread for the log.
    private long _mixCalls;
    private long _startedCues;
    private double _latencySumMs;
    private double _latencyMaxMs;
    private int _largestBlock;

    public Mixer(SoundBank bank) => _bank = bank;

    /// <summary>Queues an effect at a pitch ratio (1 = as made) and gain; dropped when the queue is full.</summary>
    public void Play(int cue, float pitch, float gain)
    {
        lock (_gate)
        {
            if (_queueCount == QueueSize)
            {
                return;
            }
            _queue[(_queueHead + _queueCount) % QueueSize] = new Request(cue, pitch, gain, Stopwatch.GetTimestamp());
            _queueCount++;
        }
    }

    /// <summary>The loop to play (an index of the bank's loops), or −1 for none.</summary>
    public void SetMusic(int loop)
    {
        lock (_gate)
        {
            _musicWanted = loop;
        }
    }

    public void SetGains(float effects, float music, bool ducked)
    {
        lock (_gate)
        {
            _effectsGain = effects;
            _musicGain = music;
            _ducked = ducked;
        }
    }

    /// <summary>Effects sounding now (for tests and the log).</summary>
    public int ActiveVoices
    {
        get
        {
            var n = 0;
            foreach (var v in _voices)
            {
                if (v.Samples is not null)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>
    /// How long the requests waited until the audio thread first mixed them, on average and at most, and the
    /// largest block the device asked for at once: a sound reaches the speaker one block after it is mixed.
    /// </summary>
    public (long Cues, double MeanWaitMs, double MaxWaitMs, double BlockMs) Latency
    {
        get
        {
            lock (_gate)
            {
                return (_startedCues, _startedCues == 0 ? 0 : _latencySumMs / _startedCues, _latencyMaxMs,
                    _largestBlock * 1000.0 / SampleRate);
            }
        }
    }

    /// <summary>Fills <paramref name="output"/> with the next samples (the audio device's thread).</summary>
    public void Mix(Span<float> output)
    {
        int musicWanted;
        float effectsGain, musicGain;
        var now = Stopwatch.GetTimestamp();
        lock (_gate)
        {
            _mixCalls++;
            _largestBlock = Math.Max(_largestBlock, output.Length);
            while (_queueCount > 0)
            {
                var r = _queue[_queueHead];
                _queueHead = (_queueHead + 1) % QueueSize;
                _queueCount--;
                if (Start(r))
                {
                    var waited = Stopwatch.GetElapsedTime(r.Stamp, now).TotalMilliseconds;
                    _startedCues++;
                    _latencySumMs += waited;
                    _latencyMaxMs = Math.Max(_latencyMaxMs, waited);
                }
            }
            musicWanted = _musicWanted;
            effectsGain = _effectsGain;
            musicGain = _musicGain * (_ducked ? DuckedLevel : 1f);
        }

        output.Clear();
        MixMusic(output, musicWanted, musicGain);
        MixEffects(output, effectsGain);

        // A soft ceiling for the rare moment many effects meet: below 0.7 the sound passes unchanged.
        for (var i = 0; i < output.Length; i++)
        {
            var x = output[i];
            var a = MathF.Abs(x);
            if (a > 0.7f)
            {
                output[i] = MathF.Sign(x) * (0.7f + 0.29f * MathF.Tanh((a - 0.7f) / 0.29f));
            }
        }
    }

    private bool Start(Request r)
    {
        var samples = _bank.Cue(r.Cue);
        if (samples is null || r.Gain <= 0f)
        {
            return false;
        }
        // A free voice, else the one nearest its end gives way.
        var slot = 0;
        var bestLeft = double.MaxValue;
        for (var i = 0; i < _voices.Length; i++)
        {
            var v = _voices[i];
            if (v.Samples is null)
            {
                slot = i;
                break;
            }
            var left = (v.Samples.Length - v.Position) / v.Step;
            if (left < bestLeft)
            {
                bestLeft = left;
                slot = i;
            }
        }
        _voices[slot] = new Voice(samples, 0, r.Pitch, r.Gain);
        return true;
    }

    private void MixEffects(Span<float> output, float target)
    {
        var step = 1f / (EffectsFadeSeconds * SampleRate);
        var levelAtStart = _effectsLevel;
        for (var v = 0; v < _voices.Length; v++)
        {
            ref var voice = ref _voices[v];
            if (voice.Samples is not { } s)
            {
                continue;
            }
            var level = levelAtStart;
            var pos = voice.Position;
            for (var i = 0; i < output.Length; i++)
            {
                var at = (int)pos;
                if (at + 1 >= s.Length)
                {
                    voice.Samples = null;
                    break;
                }
                var frac = (float)(pos - at);
                output[i] += (s[at] + (s[at + 1] - s[at]) * frac) * voice.Gain * level;
                pos += voice.Step;
                level = Toward(level, target, step);
            }
            voice.Position = pos;
        }
        _effectsLevel = Toward(_effectsLevel, target, step * output.Length);
    }

    private void MixMusic(Span<float> output, int wanted, float gain)
    {
        var step = 1f / (MusicFadeSeconds * SampleRate);
        var loop = _musicPlaying >= 0 ? _bank.Loop(_musicPlaying) : null;
        for (var i = 0; i < output.Length; i++)
        {
            // A different loop is wanted: fade the one playing out, then start the new one from its top.
            var target = wanted == _musicPlaying ? gain : 0f;
            _musicLevel = Toward(_musicLevel, target, step);
            if (_musicLevel <= 0f && wanted != _musicPlaying)
            {
                var next = wanted >= 0 ? _bank.Loop(wanted) : null;
                if (wanted < 0 || next is not null)
                {
                    _musicPlaying = wanted;
                    _musicPos = 0;
                    loop = next;
                }
            }
            if (loop is null || _musicLevel <= 0f)
            {
                continue;
            }
            output[i] += loop[_musicPos] * (SoundBank.LoopSampleScale * _musicLevel);
            // The loop's last sample runs straight into its first.
            _musicPos = _musicPos + 1 >= loop.Length ? 0 : _musicPos + 1;
        }
    }

    private static float Toward(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);

    private readonly record struct Request(int Cue, float Pitch, float Gain, long Stamp);

    private struct Voice(float[] samples, double position, float step, float gain)
    {
        public float[]? Samples = samples;
        public double Position = position;
        public readonly float Step = step;
        public readonly float Gain = gain;
    }
}
