/*
 * Checks that audio settings load from a preference store, keep volumes in range, and combine
 * switches, volumes and mute into the two gains, and that the silent audio service records what it
 * is asked to play. Most tests build the settings over a memory store, change them and read the
 * results back; the restart test goes through a file store in a temporary folder. xUnit creates a
 * new instance of the class for each test, so the folder and the log are not shared between tests.
 */
using TileTrail.Engine;

namespace TileTrail.Engine.Tests;

public sealed class AudioSettingsTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly MemoryLog _log = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void AFreshStoreGivesSoundOnWithTheMusicBelowTheEffects()
    {
        var settings = new AudioSettings(new MemoryPreferenceStore(), _log);
        Assert.True(settings.EffectsOn);
        Assert.True(settings.MusicOn);
        Assert.False(settings.Muted);
        Assert.True(settings.MusicVolume < settings.EffectsVolume);
        Assert.Equal(settings.EffectsVolume, settings.EffectsGain);
        Assert.Equal(settings.MusicVolume, settings.MusicGain);
    }

    [Fact]
    public void EverySettingSurvivesARestartOfTheFileStore()
    {
        var folder = _temp["data"];
        // Disposing this store before the folder is opened again makes the values below come from
        // what was written, not from a live object.
        using (var store = new FilePreferenceStore(folder, _log))
        {
            var s = new AudioSettings(store, _log)
            {
                EffectsOn = false,
                MusicOn = false,
                EffectsVolume = 0.3f,
                MusicVolume = 0.9f,
            };
            // ToggleMute returns the new state, here true because a fresh store starts unmuted.
            Assert.True(s.ToggleMute());
        }

        using var reopened = new FilePreferenceStore(folder, _log);
        var again = new AudioSettings(reopened, _log);
        Assert.False(again.EffectsOn);
        Assert.False(again.MusicOn);
        Assert.Equal(0.3f, again.EffectsVolume);
        Assert.Equal(0.9f, again.MusicVolume);
        Assert.True(again.Muted);
        // The off switches alone would also give 0 here; the mute test further down tells the two
        // causes apart.
        Assert.Equal(0f, again.EffectsGain);
        Assert.Equal(0f, again.MusicGain);

        // The game's own keys are untouched by the sound settings: only new keys were written.
        Assert.False(reopened.HasKey("SelPage"));
        Assert.True(reopened.HasKey(AudioSettings.MutedKey));
    }

    /// <summary>
    /// NaN needs its own row because an ordinary clamp passes it through unchanged; here it must
    /// become 0.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void VolumesStayBetweenZeroAndOne(float asked, float kept)
    {
        var store = new MemoryPreferenceStore();
        var s = new AudioSettings(store, _log) { EffectsVolume = asked, MusicVolume = asked };
        Assert.Equal(kept, s.EffectsVolume);
        Assert.Equal(kept, s.MusicVolume);
        // The store receives the limited value too: asking for 1.5 stores 1.
        Assert.Equal(kept, store.GetFloat(AudioSettings.EffectsVolumeKey));
    }

    [Fact]
    public void AnOutOfRangeStoredVolumeIsClampedAndReported()
    {
        var store = new MemoryPreferenceStore();
        // Writing straight to the store bypasses the setters, so the limiting has to happen on
        // load.
        store.SetFloat(AudioSettings.MusicVolumeKey, 7f);
        store.SetFloat(AudioSettings.EffectsVolumeKey, float.NaN);
        var s = new AudioSettings(store, _log);
        Assert.Equal(1f, s.MusicVolume);
        Assert.Equal(0f, s.EffectsVolume);
        // One report for each of the two bad keys.
        Assert.Equal(2, _log.Lines.Count(l => l.Contains("not a volume", StringComparison.Ordinal)));
    }

    [Fact]
    public void ARefusedWriteKeepsTheChangeForThisRunAndSaysSo()
    {
        var store = new MemoryPreferenceStore { RefuseWrites = true };
        var s = new AudioSettings(store, _log);
        var changes = 0;
        s.Changed += () => changes++;
        s.Muted = true;
        Assert.True(s.Muted);
        Assert.Equal(0f, s.EffectsGain);
        // The listener is told once even though the write was refused.
        Assert.Equal(1, changes);
        Assert.Contains(_log.Lines, l => l.Contains(AudioSettings.MutedKey, StringComparison.Ordinal) && l.Contains("this run only", StringComparison.Ordinal));
    }

    [Fact]
    public void MuteSilencesBothWithoutLosingTheirOwnSettings()
    {
        var s = new AudioSettings(new MemoryPreferenceStore(), _log) { EffectsVolume = 0.6f, MusicVolume = 0.2f };
        s.ToggleMute();
        Assert.Equal((0f, 0f), (s.EffectsGain, s.MusicGain));
        s.ToggleMute();
        Assert.Equal((0.6f, 0.2f), (s.EffectsGain, s.MusicGain));
        s.MusicOn = false;
        Assert.Equal((0.6f, 0f), (s.EffectsGain, s.MusicGain));
    }

    [Fact]
    public void TheSilentServiceRecordsCuesAndMusicStarts()
    {
        var world = new World(log: _log);
        var audio = Assert.IsType<SilentAudio>(world.Audio);
        Assert.False(audio.HasDevice);
        audio.Play("PairRemoved");
        audio.Play("TileSelected");
        audio.Play("PairRemoved");
        audio.PlayMusic("MenuLoop");
        // Asking for the track already playing is not a new start, and null clears the current
        // track without recording one, so four calls leave two entries.
        audio.PlayMusic("MenuLoop");
        audio.PlayMusic("BoardLoop");
        audio.PlayMusic(null);
        Assert.Equal(["PairRemoved", "TileSelected", "PairRemoved"], audio.Played);
        Assert.Equal(2, audio.Count("PairRemoved"));
        Assert.Equal(["MenuLoop", "BoardLoop"], audio.MusicStarted);
        Assert.Null(audio.Music);
    }

    [Fact]
    public void TheRecordingKeepsOnlyTheNewestCues()
    {
        // With room for three, the fourth and fifth cues push out "a" and "b", and the rest stay
        // oldest first.
        var audio = new SilentAudio(new AudioSettings(new MemoryPreferenceStore(), _log), capacity: 3);
        foreach (var c in new[] { "a", "b", "c", "d", "e" })
        {
            audio.Play(c);
        }
        Assert.Equal(["c", "d", "e"], audio.Played);
    }
}
