namespace TileTrail.Engine;

/// <summary>
/// The player's sound settings: effects and music each on or off with a volume from 0 to 1, and a mute
/// over both (the M key, the speaker buttons). Values are read once from the preference store and every
/// change is stored at once; a store that refuses the write keeps the change for this run and says so in
/// the log.
/// </summary>
public sealed class AudioSettings
{
    /// <summary>Preference keys, beside the game's record keys.</summary>
    public const string EffectsOnKey = "SoundEffectsOn";
    public const string MusicOnKey = "SoundMusicOn";
    public const string EffectsVolumeKey = "SoundEffectsVolume";
    public const string MusicVolumeKey = "SoundMusicVolume";
    public const string MutedKey = "SoundMuted";

    public const float DefaultEffectsVolume = 0.8f;

    /// <summary>Music sits well below the effects unless the player says otherwise.</summary>
    public const float DefaultMusicVolume = 0.45f;

    private readonly IPreferenceStore _store;
    private readonly ILog _log;
    private bool _effectsOn;
    private bool _musicOn;
    private float _effectsVolume;
    private float _musicVolume;
    private bool _muted;

    public AudioSettings(IPreferenceStore store, ILog log)
    {
        _store = store;
        _log = log;
        _effectsOn = ReadBool(EffectsOnKey, true);
        _musicOn = ReadBool(MusicOnKey, true);
        _effectsVolume = ReadVolume(EffectsVolumeKey, DefaultEffectsVolume);
        _musicVolume = ReadVolume(MusicVolumeKey, DefaultMusicVolume);
        _muted = ReadBool(MutedKey, false);
    }

    /// <summary>Raised after any setting changed.</summary>
    public event Action? Changed;

    public bool EffectsOn
    {
        get => _effectsOn;
        set => Set(ref _effectsOn, value, EffectsOnKey);
    }

    public bool MusicOn
    {
        get => _musicOn;
        set => Set(ref _musicOn, value, MusicOnKey);
    }

    /// <summary>Effects volume, 0 to 1 (values outside are clamped; NaN reads as 0).</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set => Set(ref _effectsVolume, Clamp(value), EffectsVolumeKey);
    }

    /// <summary>Music volume, 0 to 1 (values outside are clamped; NaN reads as 0).</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set => Set(ref _musicVolume, Clamp(value), MusicVolumeKey);
    }

    /// <summary>Silences effects and music alike, without touching their own settings.</summary>
    public bool Muted
    {
        get => _muted;
        set => Set(ref _muted, value, MutedKey);
    }

    /// <summary>The gain effects are played at now: 0 when muted or off.</summary>
    public float EffectsGain => _muted || !_effectsOn ? 0f : _effectsVolume;

    /// <summary>The gain music is played at now: 0 when muted or off.</summary>
    public float MusicGain => _muted || !_musicOn ? 0f : _musicVolume;

    /// <summary>Flips the mute and returns the new state.</summary>
    public bool ToggleMute()
    {
        Muted = !_muted;
        return _muted;
    }

    private static float Clamp(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    private bool ReadBool(string key, bool fallback) => _store.HasKey(key) ? _store.GetInt(key) != 0 : fallback;

    private float ReadVolume(string key, float fallback)
    {
        if (!_store.HasKey(key))
        {
            return fallback;
        }
        var v = _store.GetFloat(key);
        if (float.IsNaN(v) || v < 0f || v > 1f)
        {
            _log.Warn($"Preference '{key}' holds {v}, not a volume from 0 to 1; using {Clamp(v)}");
            return Clamp(v);
        }
        return v;
    }

    private void Set(ref bool field, bool value, string key)
    {
        if (field == value)
        {
            return;
        }
        field = value;
        Store(key, () => _store.SetInt(key, value ? 1 : 0));
    }

    private void Set(ref float field, float value, string key)
    {
        if (field == value)
        {
            return;
        }
        field = value;
        Store(key, () => _store.SetFloat(key, value));
    }

    private void Store(string key, Action write)
    {
        try
        {
            write();
        }
        catch (PreferenceWriteException ex)
        {
            _log.Warn($"Sound setting '{key}' could not be stored ({ex.Message}); it holds for this run only");
        }
        Changed?.Invoke();
    }
}
