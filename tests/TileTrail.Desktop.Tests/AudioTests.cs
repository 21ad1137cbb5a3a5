/*
 * Checks the sound path without sound hardware: tests call Mix themselves, as a device's callback
 * would, and examine the samples it writes. The mixer tests play from a shared, fully built bank.
 * The service tests open DesktopAudio with a function that merely reports whether a device exists,
 * then await SoundsReady, since its sounds are made in the background. The rest cover the silent
 * service, the advert's ducking, the WAV files and closing a device within a time limit.
 */
using TileTrail.Desktop.Audio;
using TileTrail.Engine;
using TileTrail.Game.Sound;

namespace TileTrail.Desktop.Tests;

/// <summary>The desktop's sound: the mixer the device's callback runs, the service over it, the path without
/// a device, the interstitial's cover and the WAV files.</summary>
public sealed class AudioTests
{
    /// <summary>
    /// Built once for the tests that need finished sounds, and also the reference that a loop made
    /// in the background is compared with.
    /// </summary>
    private static readonly Lazy<SoundBank> Bank = new(() => SoundBank.BuildNow(new MemoryLog()));

    private static float Peak(ReadOnlySpan<float> s) => SoundBuilder.Peak(s);

    /// <summary>A loop's 16-bit samples as the sound they stand for.</summary>
    private static float[] Sound(short[] pcm) => [.. pcm.Select(x => x * SoundBank.LoopSampleScale)];

    /// <summary>
    /// Largest jump between neighbouring samples, the measure of a click: a break in the wave shows
    /// as a step bigger than the sound itself contains. Fewer than two samples give 0.
    /// </summary>
    private static float LargestStep(ReadOnlySpan<float> s)
    {
        var m = 0f;
        for (var i = 1; i < s.Length; i++)
        {
            m = MathF.Max(m, MathF.Abs(s[i] - s[i - 1]));
        }
        return m;
    }

    [Fact]
    public void ACueIsMixedIntoTheNextBlockAtItsPitchAndEnds()
    {
        var bank = Bank.Value;
        var mixer = new Mixer(bank);
        var cue = bank.CueIndex(Sfx.TileSelected.Name);
        var made = bank.Cue(cue)!;
        var block = new float[256];

        mixer.Play(cue, 1f, 1f);
        mixer.Mix(block);
        Assert.Equal(1, mixer.ActiveVoices);
        // At pitch 1 and gain 1 the cue must come out sample for sample, starting at the block's
        // first sample.
        Assert.Equal(made.AsSpan(0, 256).ToArray(), block, (a, b) => MathF.Abs(a - b) < 1e-6f);
        Assert.Equal(1, mixer.Latency.Cues);

        // A cue raised 10 % in pitch runs 10 % shorter.
        var fast = new Mixer(bank);
        fast.Play(cue, 1.1f, 1f);
        var blocks = 0;
        do
        {
            fast.Mix(block);
            // The cap of 1000 blocks in the loop condition ends the test if the voice never
            // finishes.
            blocks++;
        }
        while (fast.ActiveVoices > 0 && blocks < 1000);
        // Only whole blocks are counted, hence the leeway of one block. A cue of 11000 samples
        // should last 10000, which takes 40 blocks or 10240 samples, inside 9744 to 10256.
        Assert.InRange(blocks * 256, made.Length / 1.1 - 256, made.Length / 1.1 + 256);
    }

    [Fact]
    public void ManyCuesAtOnceStayUnderFullScale()
    {
        var bank = Bank.Value;
        var mixer = new Mixer(bank);
        for (var i = 0; i < 40; i++)
        {
            mixer.Play(bank.CueIndex(Sfx.PairRemoved.Name), 1f, 1f);
        }
        var block = new float[4096];
        mixer.Mix(block);
        // Of the 40 requests only VoiceCount sound at once; the surplus adds no voices.
        Assert.Equal(Mixer.VoiceCount, mixer.ActiveVoices);
        Assert.True(Peak(block) < 1f);
        Assert.All(block, x => Assert.True(float.IsFinite(x)));
    }

    [Fact]
    public void MusicLoopsFadesOnMuteDucksAndChangesWithoutAClick()
    {
        var bank = Bank.Value;
        var mixer = new Mixer(bank);
        var menu = bank.LoopIndex(Tunes.Menu.Name);
        var loop = Sound(bank.Loop(menu)!);
        mixer.SetGains(1f, 1f, false);
        mixer.SetMusic(menu);

        // Past the fade-in, through the loop point and beyond.
        var all = new float[loop.Length + Mixer.SampleRate];
        // Mixes in blocks of 512 as a device would, the last one shorter, so state has to carry
        // across block borders.
        for (var at = 0; at < all.Length; at += 512)
        {
            mixer.Mix(all.AsSpan(at, Math.Min(512, all.Length - at)));
        }
        var fadeIn = (int)(Mixer.MusicFadeSeconds * Mixer.SampleRate);
        // The loop starts one sample after the switch and keeps that place across its end.
        Assert.Equal(loop[fadeIn + 1000], all[fadeIn + 1001], 5);
        // One loop length later the same sample must return, which shows that no sample is dropped
        // or repeated at the wrap.
        Assert.Equal(loop[1000], all[loop.Length + 1001], 5);
        var bodyStep = LargestStep(loop);
        // The loop's own steepest step is the yardstick, with 1 % for rounding; a bad join would
        // exceed it.
        Assert.True(LargestStep(all) <= bodyStep * 1.01f, "the loop point clicks");

        // Ducked under an interstitial: a fifth of the level, reached smoothly.
        mixer.SetGains(1f, 1f, true);
        var ducked = new float[Mixer.SampleRate];
        mixer.Mix(ducked);
        // Only the second half is measured, so the slide down to the ducked level does not count.
        var quiet = ducked.AsSpan(ducked.Length / 2);
        // The range is wide because half a second of music need not be as loud as the loop's
        // average.
        Assert.InRange(SoundBuilder.Rms(quiet) / SoundBuilder.Rms(loop), Mixer.DuckedLevel * 0.6f, Mixer.DuckedLevel * 1.6f);
        Assert.True(LargestStep(ducked) <= bodyStep * 1.01f);

        // Muted: silence after the fade. Another loop: it starts from its top once the old one has faded.
        mixer.SetGains(1f, 0f, false);
        var muted = new float[Mixer.SampleRate];
        mixer.Mix(muted);
        // Exactly zero is expected: the fade must reach silence, not merely approach it.
        Assert.Equal(0f, Peak(muted.AsSpan(muted.Length / 2)));
        mixer.SetGains(1f, 1f, false);
        mixer.SetMusic(bank.LoopIndex(Tunes.Board.Name));
        var board = new float[Mixer.SampleRate * 2];
        mixer.Mix(board);
        // The menu loop is already silent, so the board's starts at once, again one sample late.
        // Waiting for another fade would shift this sample.
        Assert.Equal(Sound(bank.Loop(bank.LoopIndex(Tunes.Board.Name))!)[Mixer.SampleRate], board[Mixer.SampleRate + 1], 5);
    }

    [Fact]
    public async Task EffectsFollowTheSettingsAndBurstsAreThinned()
    {
        var settings = new AudioSettings(new MemoryPreferenceStore(), new MemoryLog());
        var log = new MemoryLog();
        var silent = new SilentAudio(settings);
        silent.PlayMusic(Tunes.Menu.Name);
        // Open takes over the music already asked for and the settings object of the silent
        // service. The cast holds because the device function returns true.
        using var audio = (DesktopAudio)DesktopAudio.Open(silent, log, () => true);
        Assert.True(audio.HasDevice);
        Assert.Equal(Tunes.Menu.Name, audio.Music);
        Assert.Same(settings, audio.Settings);
        // Without this wait a cue could be asked for before its samples exist.
        await audio.SoundsReady.WaitAsync(TimeSpan.FromSeconds(30));

        // Two requests of one cue inside its shortest gap are heard once; an unknown cue not at all.
        audio.Play(Sfx.PairRemoved.Name);
        audio.Play(Sfx.PairRemoved.Name);
        audio.Play("NoSuchCue");
        var block = new float[64];
        audio.Mixer.Mix(block);
        Assert.Equal(1, audio.Mixer.ActiveVoices);

        settings.EffectsOn = false;
        audio.Play(Sfx.TileSelected.Name);
        settings.EffectsOn = true;
        settings.Muted = true;
        audio.Play(Sfx.MenuButton.Name);
        audio.Mixer.Mix(block);
        // The count is still that of the first cue, whose voice has not ended: neither
        // switched-off effects nor muting let a new one in.
        Assert.Equal(1, audio.Mixer.ActiveVoices);
        Assert.Equal(1, audio.Mixer.Latency.Cues);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task OnlyTheLoopPlayingIsMadeAndAnotherWhenPreparedOrPlayed(bool prepare)
    {
        var settings = new AudioSettings(new MemoryPreferenceStore(), new MemoryLog());
        var silent = new SilentAudio(settings);
        silent.PlayMusic(Tunes.Menu.Name);
        using var audio = (DesktopAudio)DesktopAudio.Open(silent, new MemoryLog(), () => true);
        await audio.SoundsReady.WaitAsync(TimeSpan.FromSeconds(30));
        var bank = audio.Bank;
        var (menu, board) = (bank.LoopIndex(Tunes.Menu.Name), bank.LoopIndex(Tunes.Board.Name));
        Assert.NotNull(bank.Loop(menu));
        // A null loop is one not made yet, so only the tune in use has cost time and memory.
        Assert.Null(bank.Loop(board));

        if (prepare)
        {
            audio.Prepare(Tunes.Board.Name);
        }
        else
        {
            audio.PlayMusic(Tunes.Board.Name);
        }
        // SoundsReady is read again after the request, to wait for the loop just asked for.
        await audio.SoundsReady.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.NotNull(bank.Loop(board));
        // Compares sample by sample, so a loop must come out the same whichever way it is built.
        Assert.Equal(bank.Loop(board)!, Bank.Value.Loop(board)!);
        // Preparing makes a loop without switching to it; only PlayMusic changes the tune.
        Assert.Equal(prepare ? Tunes.Menu.Name : Tunes.Board.Name, audio.Music);
    }

    [Fact]
    public async Task PlayingCuesAndMixingAllocateNothing()
    {
        var settings = new AudioSettings(new MemoryPreferenceStore(), new MemoryLog());
        using var audio = (DesktopAudio)DesktopAudio.Open(new SilentAudio(settings), new MemoryLog(), () => true);
        await audio.SoundsReady.WaitAsync(TimeSpan.FromSeconds(30));
        var block = new float[512];
        audio.PlayMusic(Tunes.Board.Name);
        audio.Play(Sfx.TileSelected.Name);
        // One round before counting, so that first-use allocations are not charged to the loop
        // below.
        audio.Mixer.Mix(block);

        // The counter belongs to the current thread, so there must be no await between the two
        // readings: the test could resume on another thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            audio.Play(Sfx.TileSelected.Name);
            audio.Play(Sfx.WallBlown.Name);
            // True at i = 0, 50, 100 and 150, so the change into and out of ducking is measured
            // too.
            audio.Ducked = i % 50 == 0;
            audio.Mixer.Mix(block);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void WithoutADeviceTheGameKeepsTheSilentServiceAndSaysSoOnce()
    {
        var settings = new AudioSettings(new MemoryPreferenceStore(), new MemoryLog());
        var silent = new SilentAudio(settings);
        // A device can be missing in two ways, a plain no or a native library that fails to load,
        // and both must end in the same silent service.
        foreach (Func<bool> device in new Func<bool>[] { () => false, () => throw new DllNotFoundException("no libasound") })
        {
            var log = new MemoryLog();
            var audio = DesktopAudio.Open(silent, log, device);
            Assert.Same(silent, audio);
            var line = Assert.Single(log.Lines);
            Assert.Contains("runs silently", line);
            audio.Play(Sfx.TileSelected.Name);
        }
    }

    [Fact]
    public void TheInterstitialsCoverDucksTheMusicAndItsCloseIsHeard()
    {
        var world = new World();
        var audio = (SilentAudio)world.Audio;
        var cover = new AdCoverSound(world);
        cover.Update(false);
        cover.Update(true);
        Assert.True(audio.Ducked);
        cover.Update(true);
        // Opening the cover makes no sound, and a repeated true changes nothing.
        Assert.Empty(audio.Played);
        cover.Update(false);
        Assert.False(audio.Ducked);
        cover.Update(false);
        // The cue belongs to the change from shown to hidden, so the second false adds no other.
        Assert.Equal([Sfx.AdClosed.Name], audio.Played);
    }

    [Fact]
    public void RenderSoundsWritesEveryCueAndLoopAsPcmWav()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tiletrail-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(Sfx.All.Count + Tunes.All.Count, SoundFiles.WriteAll(dir));
            var bytes = File.ReadAllBytes(Path.Combine(dir, Sfx.BoardCleared.Name + ".wav"));
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            // A 44-byte header, then two bytes per sample: 1000 samples make 2044 bytes.
            Assert.Equal(44 + Sfx.BoardCleared.Make().Length * 2, bytes.Length);
            // In this WAV header the sample rate is the 32-bit number at byte 24.
            Assert.Equal(SoundBuilder.SampleRate, BitConverter.ToInt32(bytes, 24));
            Assert.True(File.Exists(Path.Combine(dir, Tunes.Board.Name + ".wav")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void ADeviceCloseThatNeverReturnsDoesNotHoldTheExit()
    {
        using var never = new ManualResetEventSlim();
        var ran = 0;
        // The action blocks until the event is set at the end, so false can only come from the 200
        // ms limit.
        Assert.False(DesktopAudio.CloseWithin(() => never.Wait(), TimeSpan.FromMilliseconds(200)));
        Assert.True(DesktopAudio.CloseWithin(() => ran++, TimeSpan.FromSeconds(10)));
        Assert.Equal(1, ran);
        // A close that throws is over as well, and nothing escapes its thread.
        Assert.True(DesktopAudio.CloseWithin(() => throw new InvalidOperationException("gone"), TimeSpan.FromSeconds(10)));
        // Lets the blocked close finish before the event is disposed.
        never.Set();
    }
}
