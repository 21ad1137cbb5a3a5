using System.Diagnostics;
using TileTrail.Engine;
using TileTrail.Game.Sound;

namespace TileTrail.Desktop.Audio;

/// <summary>
/// The samples of every effect of the cue table and of the music loops, synthesised on background threads
/// so the first frame never waits for them (effects at once, they are short; a loop when it is first
/// wanted). Until a sound is ready it is simply not heard. The loops are a minute long each, so they are
/// kept as 16-bit samples (what a WAV file of them holds), half the memory of floats, and each is made
/// only once it may be played: the menu holds its own loop, not the board's (5 MiB).
/// </summary>
internal sealed class SoundBank
{
    private readonly float[]?[] _cues;
    private readonly short[]?[] _loops;
    private readonly Task?[] _loopTasks;
    private readonly Dictionary<string, int> _cueIndex;
    private readonly Dictionary<string, int> _loopIndex;
    private readonly ILog _log;
    private readonly Lock _gate = new();
    private Task _effects = Task.CompletedTask;

    private SoundBank(ILog log)
    {
        _log = log;
        _cues = new float[]?[Sfx.All.Count];
        _loops = new short[]?[Tunes.All.Count];
        _loopTasks = new Task?[Tunes.All.Count];
        _cueIndex = Sfx.All.Select((c, i) => (c.Name, i)).ToDictionary(p => p.Name, p => p.i);
        _loopIndex = Tunes.All.Select((l, i) => (l.Name, i)).ToDictionary(p => p.Name, p => p.i);
    }

    /// <summary>Done once every effect and every loop wanted so far is made.</summary>
    public Task Ready
    {
        get
        {
            lock (_gate)
            {
                return Task.WhenAll([_effects, .. _loopTasks.OfType<Task>()]);
            }
        }
    }

    /// <summary>A bank whose effects are being made in the background (loops follow <see cref="Want"/>); the log says when they are done.</summary>
    public static SoundBank StartBuilding(ILog log)
    {
        var bank = new SoundBank(log);
        bank._effects = Task.Run(bank.BuildEffects);
        return bank;
    }

    /// <summary>A bank with every sound made now, on this thread (tests).</summary>
    public static SoundBank BuildNow(ILog log)
    {
        var bank = new SoundBank(log);
        bank.BuildEffects();
        for (var i = 0; i < bank._loops.Length; i++)
        {
            bank.BuildLoop(i);
        }
        return bank;
    }

    /// <summary>Starts making a loop in the background unless it is made or being made (an unknown index does nothing).</summary>
    public void Want(int loop)
    {
        if ((uint)loop >= (uint)_loops.Length)
        {
            return;
        }
        lock (_gate)
        {
            _loopTasks[loop] ??= Volatile.Read(ref _loops[loop]) is null ? Task.Run(() => BuildLoop(loop)) : Task.CompletedTask;
        }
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

    private void BuildEffects()
    {
        var clock = Stopwatch.StartNew();
        try
        {
            for (var i = 0; i < _cues.Length; i++)
            {
                Volatile.Write(ref _cues[i], Sfx.All[i].Make());
            }
            _log.Info($"Sounds made in the background: {_cues.Length} effects in {clock.Elapsed.TotalMilliseconds:0} ms");
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            _log.Error("Making the sounds failed; the game goes on without the ones not made", ex);
        }
    }

    private void BuildLoop(int index)
    {
        var clock = Stopwatch.StartNew();
        try
        {
            Volatile.Write(ref _loops[index], ToPcm(Tunes.All[index].Make()));
            _log.Info($"Music loop {Tunes.All[index].Name} made in the background in {clock.Elapsed.TotalMilliseconds:0} ms");
            // Its float samples (twice the kept 16-bit ones, 10 MiB a minute) are garbage now, in the large
            // object heap, which only a full collection takes back: one runs in the background, without
            // stopping the game for more than its short pauses.
            GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            _log.Error($"Making the music loop {Tunes.All[index].Name} failed; the game goes on without it", ex);
        }
    }
}
