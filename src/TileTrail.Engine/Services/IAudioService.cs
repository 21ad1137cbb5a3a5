namespace TileTrail.Engine;

/// <summary>
/// Sound for the game: short cues played by name and one music loop at a time. The game says what
/// happened ("PairRemoved"); the host's implementation decides how it sounds. Every call returns at once
/// and never throws: a cue nobody knows, or a machine without an audio device, simply stays silent.
/// </summary>
public interface IAudioService
{
    /// <summary>The player's sound settings, kept in the preference store.</summary>
    AudioSettings Settings { get; }

    /// <summary>True when sound really comes out of a device; false for the silent stand-in.</summary>
    bool HasDevice { get; }

    /// <summary>Plays a short cue by name (a cue table entry of the game).</summary>
    void Play(string cue);

    /// <summary>Starts a music loop by name, or stops the music with null. Asking for the loop already
    /// playing keeps it going without a restart.</summary>
    void PlayMusic(string? loop);

    /// <summary>The loop asked for last, or null.</summary>
    string? Music { get; }

    /// <summary>While set the music plays much quieter (an interstitial advertisement is up).</summary>
    bool Ducked { get; set; }
}
