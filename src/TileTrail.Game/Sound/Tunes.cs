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

    /// <summary>Shortest length of a loop, in seconds: long enough not to tire of over a whole board.</summary>
    public const float ShortestLoopSeconds = 60f;

    // D major at 75 beats a minute, four beats a chord: five phrases of four chords (64 s), each with its own
    // melody, the last one leading back into the first.
    private static float[] MakeMenu()
    {
        int[] dmaj7 = [62, 66, 69, 73], bm7 = [59, 62, 66, 69], gmaj7 = [55, 59, 62, 66], asus = [57, 62, 64, 69];
        int[] a = [57, 61, 64, 69], fsm7 = [54, 57, 61, 64], em7 = [52, 55, 59, 62];
        return Sequence(
            beatsPerMinute: 75f,
            phrases:
            [
                // Eighth notes of the melody, 8 per chord; 0 is a rest.
                new([dmaj7, bm7, gmaj7, asus], [38, 35, 31, 33],
                    [78, 0, 81, 0, 76, 0, 74, 0, 78, 0, 74, 0, 71, 0, 0, 0, 74, 0, 76, 0, 79, 0, 78, 0, 76, 0, 0, 73, 74, 0, 0, 0]),
                new([gmaj7, a, fsm7, bm7], [31, 33, 42, 35],
                    [79, 0, 0, 78, 76, 0, 74, 0, 76, 0, 73, 0, 69, 0, 0, 0, 73, 0, 76, 0, 78, 0, 0, 76, 74, 0, 71, 0, 0, 0, 0, 0]),
                new([dmaj7, bm7, gmaj7, asus], [38, 35, 31, 33],
                    [78, 0, 81, 0, 83, 0, 81, 0, 78, 0, 0, 0, 74, 0, 76, 0, 74, 0, 71, 0, 74, 0, 79, 0, 76, 0, 0, 0, 0, 0, 0, 0]),
                new([em7, fsm7, gmaj7, a], [40, 42, 31, 33],
                    [71, 0, 74, 0, 76, 0, 0, 0, 73, 0, 76, 0, 78, 0, 0, 0, 79, 0, 78, 0, 74, 0, 71, 0, 73, 0, 0, 0, 76, 0, 0, 0]),
                new([bm7, gmaj7, em7, asus], [35, 31, 40, 33],
                    [74, 0, 0, 0, 71, 0, 0, 0, 74, 0, 0, 78, 79, 0, 0, 0, 76, 0, 74, 0, 71, 0, 0, 0, 69, 0, 0, 0, 0, 0, 0, 0]),
            ],
            bellDecay: 0.55f, padLevel: 0.16f, bellLevel: 0.2f);
    }

    // A minor at 62 beats a minute, four beats a chord: four phrases of four chords (about 62 s), sparser
    // than the menu's, the last one settling back on A minor.
    private static float[] MakeBoard()
    {
        int[] am9 = [57, 60, 64, 71], fmaj7 = [53, 57, 60, 64], cmaj7 = [48, 55, 59, 64], g6 = [55, 59, 62, 64];
        int[] dm7 = [50, 57, 60, 65], esus = [52, 57, 59, 64], em7 = [52, 55, 59, 62];
        return Sequence(
            beatsPerMinute: 62f,
            phrases:
            [
                new([am9, fmaj7, cmaj7, g6], [33, 29, 36, 31],
                    [76, 0, 0, 0, 72, 0, 0, 0, 69, 0, 0, 71, 72, 0, 0, 0, 79, 0, 0, 0, 76, 0, 74, 0, 71, 0, 0, 0, 0, 0, 0, 0]),
                new([dm7, am9, fmaj7, esus], [38, 33, 29, 40],
                    [74, 0, 0, 0, 72, 0, 69, 0, 72, 0, 0, 0, 76, 0, 0, 0, 77, 0, 0, 76, 72, 0, 0, 0, 71, 0, 0, 0, 0, 0, 0, 0]),
                new([am9, dm7, fmaj7, g6], [33, 38, 29, 31],
                    [72, 0, 0, 0, 76, 0, 0, 0, 77, 0, 0, 0, 72, 0, 69, 0, 69, 0, 0, 0, 72, 0, 76, 0, 74, 0, 0, 0, 0, 0, 0, 0]),
                new([fmaj7, g6, em7, am9], [29, 31, 40, 33],
                    [69, 0, 0, 0, 0, 0, 72, 0, 74, 0, 0, 0, 71, 0, 0, 0, 67, 0, 0, 0, 71, 0, 0, 0, 69, 0, 0, 0, 0, 0, 0, 0]),
            ],
            bellDecay: 0.7f, padLevel: 0.15f, bellLevel: 0.16f);
    }

    /// <summary>Four chords with their bass notes and a melody of eight eighth notes per chord (0 rests).</summary>
    private sealed record Phrase(int[][] Chords, int[] Bass, int[] Melody);

    private static float[] Sequence(float beatsPerMinute, Phrase[] phrases, float bellDecay, float padLevel, float bellLevel) =>
        Sequence(beatsPerMinute,
            [.. phrases.SelectMany(p => p.Chords)],
            [.. phrases.SelectMany(p => p.Bass)],
            [.. phrases.SelectMany(p => p.Melody)],
            bellDecay, padLevel, bellLevel);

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
