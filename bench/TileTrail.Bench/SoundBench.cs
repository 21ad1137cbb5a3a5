using BenchmarkDotNet.Attributes;
using TileTrail.Desktop.Audio;
using TileTrail.Engine;
using TileTrail.Game.Sound;

namespace TileTrail.Bench;

/// <summary>
/// The sound's cost: one block of the audio device's callback (512 frames, 11.6 ms of sound) with the music
/// and no, four or all sixteen effects sounding. The callback runs on the audio thread, but it shares the
/// machine's cores with the frame.
/// </summary>
[MemoryDiagnoser]
public class SoundBench
{
    private SoundBank _bank = null!;
    private Mixer _mixer = null!;
    private readonly float[] _block = new float[512];
    private int _cue;

    [Params(0, 4, 16)]
    public int Voices { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _bank = SoundBank.BuildNow(new MemoryLog());
        _mixer = new Mixer(_bank);
        _mixer.SetGains(0.8f, 0.45f, false);
        _mixer.SetMusic(_bank.LoopIndex(Tunes.Board.Name));
        _cue = _bank.CueIndex(Sfx.ReshuffleGlide.Name);
        for (var i = 0; i < 200; i++)
        {
            _mixer.Mix(_block);
        }
    }

    [Benchmark]
    public float MixOneBlock()
    {
        // Keep the wanted number of long effects sounding.
        while (_mixer.ActiveVoices < Voices)
        {
            _mixer.Play(_cue, 1f, 1f);
            _mixer.Mix(_block.AsSpan(0, 1));
        }
        _mixer.Mix(_block);
        return _block[0];
    }
}

/// <summary>Making every effect of the cue table and both music loops, as the background thread does at start-up.</summary>
[MemoryDiagnoser]
public class SoundMakingBench
{
    [Benchmark]
    public int MakeEveryEffect()
    {
        var n = 0;
        foreach (var cue in Sfx.All)
        {
            n += cue.Make().Length;
        }
        return n;
    }

    [Benchmark]
    public int MakeBothLoops()
    {
        var n = 0;
        foreach (var loop in Tunes.All)
        {
            n += loop.Make().Length;
        }
        return n;
    }
}
