namespace TileTrail.Game.Sound;

/// <summary>
/// The two music loops, made by a small step sequencer: a chord pad, a soft bass and a bell melody
/// over a fixed pattern. Notes that ring past the end of the loop continue at its start, so the loop
/// point cannot be heard.
/// </summary>
public static class Tunes
{
    private static readonly List<MusicLoop> Loops = [];

    /// <summary>Calm and light, for the menus and the level selection.</summary>
    public static readonly MusicLoop Menu = Add("MenuLoop", MakeMenu);

    /// <summary>Slower and sparser, under the board, so it never competes with the tiles.</summary>
    public static readonly MusicLoop Board = Add("BoardLoop", MakeBoard);

    /// <summary>Peak level of the loops, well below the effects' (which reach −1.2 dBFS).</summary>
    public const float LoopPeakDb = -9f;

    public static IReadOnlyList<MusicLoop> All => Loops;

    public static MusicLoop? Find(string name) => Loops.Find(l => l.Name == name);

    /// <summary>Frequency of a MIDI note number (69 = A 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static MusicLoop Add(string name, Func<float[]> make)
    {
        var loop = new MusicLoop(name, make);
        Loops.Add(loop);
        return loop;
    }

    // D major: Dmaj7, Bm7, Gmaj7, Asus; four beats each at 75 beats a minute (12.8 s).
    private static float[] MakeMenu() => Sequence(
        beatsPerMinute: 75f,
        chords: [[62, 66, 69, 73], [59, 62, 66, 69], [55, 59, 62, 66], [57, 62, 64, 69]],
        bass: [38, 35, 31, 33],
        // Eighth notes of the melody, 8 per chord; 0 is a rest.
        melody: [78, 0, 81, 0, 76, 0, 74, 0, 78, 0, 74, 0, 71, 0, 0, 0, 74, 0, 76, 0, 79, 0, 78, 0, 76, 0, 0, 73, 74, 0, 0, 0],
        bellDecay: 0.55f, padLevel: 0.16f, bellLevel: 0.2f);

    // A minor: Am9, Fmaj7, Cmaj7, G6; four beats each at 62 beats a minute (about 15.5 s).
    private static float[] MakeBoard() => Sequence(
        beatsPerMinute: 62f,
        chords: [[57, 60, 64, 71], [53, 57, 60, 64], [48, 55, 59, 64], [55, 59, 62, 64]],
        bass: [33, 29, 36, 31],
        melody: [76, 0, 0, 0, 72, 0, 0, 0, 69, 0, 0, 71, 72, 0, 0, 0, 79, 0, 0, 0, 76, 0, 74, 0, 71, 0, 0, 0, 0, 0, 0, 0],
        bellDecay: 0.7f, padLevel: 0.15f, bellLevel: 0.16f);

    private static float[] Sequence(float beatsPerMinute, int[][] chords, int[] bass, int[] melody,
        float bellDecay, float padLevel, float bellLevel)
    {
        var beat = 60f / beatsPerMinute;
        var chordLength = 4 * beat;
        var length = chordLength * chords.Length;
        var b = new SoundBuilder(length, seed: 0x5851F42Du);
        ReadOnlySpan<float> bellPartials = [1f, 2.0f, 3.0f];
        for (var c = 0; c < chords.Length; c++)
        {
            var at = c * chordLength;
            foreach (var n in chords[c])
            {
                // Each chord overlaps the next a little; wrapping carries the last one into the first.
                b.Pad(at, chordLength * 1.25f, Note(n), padLevel, wrap: 1f);
            }
            b.Tone(at, chordLength * 1.1f, Note(bass[c]), 0f, 0.3f, 0.08f, chordLength * 0.5f, modRatio: 1f, modIndex: 0.3f, wrap: 1f);
        }
        var step = beat / 2f;
        for (var i = 0; i < melody.Length; i++)
        {
            if (melody[i] != 0)
            {
                b.Bell(i * step, bellDecay * 4f, Note(melody[i]), bellLevel, bellDecay, bellPartials, wrap: 1f);
            }
        }
        return b.FinishLoop(LoopPeakDb);
    }
}
