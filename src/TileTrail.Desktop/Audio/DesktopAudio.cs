using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using TileTrail.Engine;
using TileTrail.Game.Sound;

namespace TileTrail.Desktop.Audio;

/// <summary>
/// Sound through Raylib's audio device. One mono stream is fed by <see cref="Mixer"/> straight from the
/// device's own callback, so a cue asked for in a frame is mixed into the very next block the device takes
/// (a few milliseconds) instead of waiting behind a queue of stream buffers. Without a device (a server, CI,
/// Xvfb without a sound server) <see cref="Open"/> hands back the silent service with one log line.
/// </summary>
internal sealed unsafe class DesktopAudio : IAudioService, IDisposable
{
    /// <summary>Frames per stream buffer asked of Raylib: 256 frames is 5.8 ms at 44.1 kHz.</summary>
    public const int BufferFrames = 256;

    /// <summary>
    /// The latency asked of a PulseAudio (or PipeWire) sound server, in milliseconds, unless the player set
    /// PULSE_LATENCY_MSEC. The server's default buffer let a cue wait up to 23 ms to be mixed and reach the
    /// sink 25-35 ms after the press; at 15 ms the whole way measured under 16 ms, with no dropout in the
    /// music on a busy machine.
    /// </summary>
    public const int SoundServerLatencyMs = 15;

    // The device's callback is a plain function: it reaches the mixer of the one open service through this.
    private static Mixer? _callbackMixer;

    private readonly ILog _log;
    private readonly SoundBank _bank;
    private readonly Mixer _mixer;
    private readonly long[] _lastPlayed;
    private readonly AudioStream _stream;
    private readonly bool _ownsDevice;
    private uint _random = 0x2545F491u;
    private bool _ducked;
    private bool _disposed;

    private DesktopAudio(AudioSettings settings, ILog log, SoundBank bank, AudioStream stream, bool ownsDevice)
    {
        Settings = settings;
        _log = log;
        _bank = bank;
        _mixer = new Mixer(bank);
        _lastPlayed = new long[Sfx.All.Count];
        _stream = stream;
        _ownsDevice = ownsDevice;
        Settings.Changed += PushGains;
        PushGains();
    }

    public AudioSettings Settings { get; }

    public bool HasDevice => true;

    public string? Music { get; private set; }

    public bool Ducked
    {
        get => _ducked;
        set
        {
            if (_ducked != value)
            {
                _ducked = value;
                PushGains();
            }
        }
    }

    internal Mixer Mixer => _mixer;

    internal SoundBank Bank => _bank;

    /// <summary>Done once every sound has been made.</summary>
    internal Task SoundsReady => _bank.Ready;

    /// <summary>
    /// Opens the audio device and its stream, or returns the silent service when there is none. The game's
    /// settings and the music already asked for carry over. <paramref name="openDevice"/> stands in for the
    /// device in tests.
    /// </summary>
    public static IAudioService Open(IAudioService current, ILog log, Func<bool>? openDevice = null)
    {
        bool ready;
        var clock = Stopwatch.StartNew();
        try
        {
            ready = (openDevice ?? OpenRaylibDevice)();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            log.Warn("No audio device (" + ex.Message + "): the game runs silently");
            return current;
        }
        if (!ready)
        {
            log.Warn($"No audio device could be opened (tried for {clock.Elapsed.TotalMilliseconds:0} ms): the game runs silently");
            return current;
        }

        var bank = SoundBank.StartBuilding(log);
        AudioStream stream = default;
        if (openDevice is null)
        {
            stream = Raylib.LoadAudioStream((uint)Mixer.SampleRate, 32, 1);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                log.Warn("The audio device gave no stream: the game runs silently");
                return current;
            }
        }
        var audio = new DesktopAudio(current.Settings, log, bank, stream, openDevice is null);
        audio.Ducked = current.Ducked;
        audio.PlayMusic(current.Music);
        if (openDevice is null)
        {
            _callbackMixer = audio._mixer;
            Raylib.SetAudioStreamCallback(stream, &Fill);
            Raylib.PlayAudioStream(stream);
        }
        log.Info($"Sound on: Raylib audio device opened in {clock.Elapsed.TotalMilliseconds:0} ms, mono {Mixer.SampleRate} Hz stream fed from the device's callback (buffer {BufferFrames} frames)");
        return audio;
    }

    private static bool OpenRaylibDevice()
    {
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        // Raylib's own warning about a missing device would be a second line for one fact; ours says it.
        if (OperatingSystem.IsLinux())
        {
            AskSoundServerLatency();
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var alsa = OperatingSystem.IsLinux() ? QuietAlsa() : 0;
        try
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        }
        finally
        {
            if (alsa != 0)
            {
                LoudAlsa(alsa);
            }
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    /// <summary>The sound server's client library reads its latency from the process's native environment
    /// when the stream opens (.NET's own environment copy is not seen there); a value already set wins.</summary>
    private static void AskSoundServerLatency()
    {
        try
        {
            SetNativeEnvironment("PULSE_LATENCY_MSEC", SoundServerLatencyMs.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without it the server's default buffer is used; sound works the same, a little later.
        }
    }

    /// <summary>
    /// While the device is looked for, ALSA's library prints a line to standard error for every card it
    /// cannot find; on a machine without sound those lines say nothing our one log line does not. Gives
    /// the library's handle with our handler in place, or 0 where there is no ALSA library. The library
    /// is loaded by name and let go afterwards (<see cref="LoudAlsa"/>): held by the game, it would stay
    /// in memory (some 0.7 MiB) where the device is not ALSA's or there is none.
    /// </summary>
    private static nint QuietAlsa()
    {
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library))
        {
            return 0;
        }
        if (!SetAlsaHandler(library, &IgnoreAlsaMessage))
        {
            NativeLibrary.Free(library);
            return 0;
        }
        return library;
    }

    /// <summary>Puts ALSA's own message handler back and lets the library go (it stays loaded if the device uses it).</summary>
    private static void LoudAlsa(nint library)
    {
        SetAlsaHandler(library, null);
        NativeLibrary.Free(library);
    }

    private static bool SetAlsaHandler(nint library, delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler)
    {
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var set))
        {
            return false;
        }
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set)(handler);
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaMessage(nint file, int line, nint function, int error, nint format)
    {
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        try
        {
            if (_callbackMixer is { } m)
            {
                m.Mix(output);
            }
            else
            {
                output.Clear();
            }
        }
        catch (Exception)
        {
            // Nothing may escape into the device's thread; a failed block is heard as silence.
            output.Clear();
        }
    }

    public void Play(string cue)
    {
        var index = _bank.CueIndex(cue);
        if (index < 0 || Settings.EffectsGain <= 0f)
        {
            return;
        }
        var entry = Sfx.All[index];
        var now = Stopwatch.GetTimestamp();
        if (_lastPlayed[index] != 0 && Stopwatch.GetElapsedTime(_lastPlayed[index], now).TotalSeconds < entry.MinGap)
        {
            return;
        }
        _lastPlayed[index] = now;
        _mixer.Play(index, 1f + entry.PitchVariation * NextSigned(), 1f);
    }

    public void PlayMusic(string? loop)
    {
        if (loop == Music)
        {
            return;
        }
        Music = loop;
        var index = loop is null ? -1 : _bank.LoopIndex(loop);
        _bank.Want(index);
        _mixer.SetMusic(index);
    }

    /// <summary>
    /// Starts making a music loop that may be played soon (the board's, while a click on the menu may open
    /// a board), so it plays from the scene's start; a loop made already, or being made, is left as it is.
    /// </summary>
    public void Prepare(string loop) => _bank.Want(_bank.LoopIndex(loop));

    /// <summary>A number from −1 to 1, from a small generator of the audio service's own (the game's
    /// random numbers stay untouched, so a seeded deal is the same with sound or without).</summary>
    private float NextSigned()
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return _random / (float)uint.MaxValue * 2f - 1f;
    }

    private void PushGains() => _mixer.SetGains(Settings.EffectsGain, Settings.MusicGain, _ducked);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Settings.Changed -= PushGains;
        var (cues, mean, max, block) = _mixer.Latency;
        _log.Info($"Sound latency: {cues} effects waited {mean:0.0} ms on average, {max:0.0} ms at most, from the request to being mixed; the device took blocks of up to {block:0.0} ms");
        if (_ownsDevice)
        {
            var stream = _stream;
            var closed = CloseWithin(() =>
            {
                Raylib.StopAudioStream(stream);
                _callbackMixer = null;
                Raylib.UnloadAudioStream(stream);
                Raylib.CloseAudioDevice();
            }, CloseLimit);
            if (!closed)
            {
                _log.Warn($"The audio device did not close within {CloseLimit.TotalSeconds:0} s (its sound server stopped answering); the game exits without waiting for it");
            }
        }
    }

    /// <summary>How long the game waits for the audio device to close before it exits without it.</summary>
    internal static readonly TimeSpan CloseLimit = TimeSpan.FromSeconds(3);

    /// <summary>
    /// Runs <paramref name="close"/> on a thread of its own and waits for it at most <paramref name="limit"/>.
    /// A sound server that stops answering can leave the device's close waiting on its thread for ever, and
    /// the game must still exit (everything stored is written before the device is closed). The thread is a
    /// background one, so the process does not wait for it; a failure inside is swallowed there, as nothing
    /// is left to do about a device being closed.
    /// </summary>
    internal static bool CloseWithin(Action close, TimeSpan limit)
    {
        var thread = new Thread(() =>
        {
            try
            {
                close();
            }
            catch (Exception)
            {
                // The device is being given up either way.
            }
        })
        { IsBackground = true, Name = "Audio close" };
        thread.Start();
        return thread.Join(limit);
    }
}
