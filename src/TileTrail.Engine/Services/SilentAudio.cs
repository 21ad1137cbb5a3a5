namespace TileTrail.Engine;

/// <summary>
/// The silent audio service of the headless host, the tests and machines without an audio device. It
/// keeps the cues and loops it was asked for, so tests can assert what the game played.
/// </summary>
public sealed class SilentAudio(AudioSettings settings, int capacity = 10000) : IAudioService
{
    private readonly Queue<string> _played = new();
    private readonly List<string> _music = [];
    private readonly Lock _gate = new();

    public AudioSettings Settings { get; } = settings;

    public bool HasDevice => false;

    public string? Music { get; private set; }

    public bool Ducked { get; set; }

    /// <summary>Every cue asked for, oldest first (the last <c>capacity</c> of them).</summary>
    public IReadOnlyList<string> Played
    {
        get
        {
            lock (_gate)
            {
                return [.. _played];
            }
        }
    }

    /// <summary>Every loop started, in order (a repeated request for the playing loop is not a start).</summary>
    public IReadOnlyList<string> MusicStarted
    {
        get
        {
            lock (_gate)
            {
                return [.. _music];
            }
        }
    }

    /// <summary>How many times a cue was asked for.</summary>
    public int Count(string cue)
    {
        lock (_gate)
        {
            var n = 0;
            foreach (var c in _played)
            {
                if (c == cue)
                {
                    n++;
                }
            }
            return n;
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _played.Clear();
            _music.Clear();
        }
    }

    public void Play(string cue)
    {
        lock (_gate)
        {
            _played.Enqueue(cue);
            while (_played.Count > capacity)
            {
                _played.Dequeue();
            }
        }
    }

    public void PlayMusic(string? loop)
    {
        if (loop == Music)
        {
            return;
        }
        Music = loop;
        if (loop is not null)
        {
            lock (_gate)
            {
                _music.Add(loop);
            }
        }
    }
}
