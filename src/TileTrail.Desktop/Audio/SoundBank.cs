using System.Diagnostics;
using TileTrail.Engine;
using TileTrail.Game.Sound;

namespace TileTrail.Desktop.Audio;

/// <summary>
/// The samples of every effect of the cue table and both music loops, synthesised once on a background
/// thread so the first frame never waits for them (effects first, they are short; the loops after). Until a
/// sound is ready it is simply not heard. The loops are a minute long each, so they are kept as 16-bit
/// samples (what a WAV file of them holds), half the memory of floats.
/// </summary>
internal sealed class SoundBank
{
    private readonly float[]?[] _cues;
    private readonly short[]?[] _loops;
    private readonly Dictionary<string, int> _cueIndex;
    private readonly Dictionary<string, int> _loopIndex;

    private SoundBank()
    {
        _cues = new float[]?[Sfx.All.Count];
        _loops = new short[]?[Tunes.All.Count];
        _cueIndex = Sfx.All.Select((c, i) => (c.Name, i)).ToDictionary(p => p.Name, p => p.i);
        _loopIndex = Tunes.All.Select((l, i) => (l.Name, i)).ToDictionary(p => p.Name, p => p.i);
    }

    /// <summary>Set once every sound is made.</summary>
    public Task Ready { get; private set; } = Task.CompletedTask;

    /// <summary>A bank whose sounds are being made in the background; the log says when they are done.</summary>
    public static SoundBank StartBuilding(ILog log)
    {
        var bank = new SoundBank();
        bank.Ready = Task.Run(() => bank.BuildAll(log));
        return bank;
    }

    /// <summary>A bank made now, on this thread (tests).</summary>
    public static SoundBank BuildNow(ILog log)
    {
        var bank = new SoundBank();
        bank.BuildAll(log);
        return bank;
    }

    public int CueIndex(string name) => _cueIndex.TryGetValue(name, out var i) ? i : -1;

    public int LoopIndex(string name) => _loopIndex.TryGetValue(name, out var i) ? i : -1;

    public float[]? Cue(int index) => (uint)index < (uint)_cues.Length ? Volatile.Read(ref _cues[index]) : null;

    /// <summary>The loop's samples as 16-bit values; multiply by <see cref="LoopSampleScale"/> for the sound.</summary>
    public short[]? Loop(int index) => (uint)index < (uint)_loops.Length ? Volatile.Read(ref _loops[index]) : null;

    /// <summary>What one step of a loop's 16-bit sample is worth.</summary>
    public const float LoopSampleScale = 1f / short.MaxValue;

    /// <summary>A loop's float samples (all well inside ±1) as 16-bit values, rounded to the nearest.</summary>
    public static short[] ToPcm(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }
        return pcm;
    }

    private void BuildAll(ILog log)
    {
        var clock = Stopwatch.StartNew();
        try
        {
            for (var i = 0; i < _cues.Length; i++)
            {
                Volatile.Write(ref _cues[i], Sfx.All[i].Make());
            }
            var effects = clock.Elapsed.TotalMilliseconds;
            // The loops take longest; each is made on its own thread.
            Parallel.For(0, _loops.Length, i => Volatile.Write(ref _loops[i], ToPcm(Tunes.All[i].Make())));
            log.Info($"Sounds made in the background: {_cues.Length} effects in {effects:0} ms, {_loops.Length} music loops by {clock.Elapsed.TotalMilliseconds:0} ms");
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            log.Error("Making the sounds failed; the game goes on without the ones not made", ex);
        }
    }
}
