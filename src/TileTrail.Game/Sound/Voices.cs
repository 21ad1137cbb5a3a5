/*
 * Synthesizes the game's short effects as arrays of samples. Each method takes no arguments, which
 * fits the Make function of a SoundCue, and works the same way: a new SoundBuilder gets a total
 * length in seconds, tones, bells and noise bursts are layered at their own start times, and
 * FinishCue turns them into the result. The methods share only the two constant partial tables, so
 * they can be called in any order. In every recipe each layer's start plus its length stays within
 * the builder's length, so moving or stretching a layer may mean raising that length too.
 */
namespace TileTrail.Game.Sound;

/// <summary>
/// The recipes of the sound effects. Tiles sound like ivory on wood (short inharmonic knocks), the
/// good news like small bells, the refusals low and dull, the menus soft clicks and paper.
/// </summary>
internal static class Voices
{
    // Partials of a struck piece of ivory or wood, and of a small bell.
    private static ReadOnlySpan<float> Wood => [1f, 2.76f, 5.4f];
    /// <summary>
    /// Multiples of the struck note: at 880 Hz they lie at 880, 1760, 2648.8 and 3696 Hz. Close to
    /// whole numbers they blend into a clear pitch, while Wood's 2.76 and 5.4 fit no harmonic
    /// series and read as a knock.
    /// </summary>
    private static ReadOnlySpan<float> Chime => [1f, 2.0f, 3.01f, 4.2f];

    public static float[] TileSelected() => new SoundBuilder(0.18f)
        .Bell(0, 0.18f, 740f, 0.6f, 0.045f, Wood)
        .Noise(0, 0.02f, 3200f, amp: 0.5f, decay: 0.006f, bandpass: true, resonance: 0.4f)
        .FinishCue();

    /// <summary>
    /// Two knocks a fourth apart (660 to 880 Hz). The noise click starts with the second one at
    /// 0.06 s, marking where the selection lands, so move both together.
    /// </summary>
    public static float[] SelectionMoved() => new SoundBuilder(0.22f)
        .Bell(0, 0.1f, 660f, 0.45f, 0.03f, Wood)
        .Bell(0.06f, 0.16f, 880f, 0.6f, 0.045f, Wood)
        .Noise(0.06f, 0.02f, 3600f, amp: 0.4f, decay: 0.006f, bandpass: true, resonance: 0.4f)
        .FinishCue();

    /// <summary>
    /// Two falling tones, the second lower; it starts at 0.13 s, just before the first ends at 0.14
    /// s, so no gap opens between them.
    /// </summary>
    public static float[] PairRefused() => new SoundBuilder(0.34f)
        .Tone(0, 0.14f, 196f, 170f, 0.6f, 0.006f, 0.06f, modRatio: 1.5f, modIndex: 2.2f)
        .Tone(0.13f, 0.2f, 185f, 150f, 0.6f, 0.006f, 0.07f, modRatio: 1.5f, modIndex: 2.2f)
        .FinishCue();

    /// <summary>
    /// A rising sweep of noise leads into two bells a fifth apart. The later bell is shorter by its
    /// delay, so both end at 0.61 s.
    /// </summary>
    public static float[] PairRemoved() => new SoundBuilder(0.62f)
        .Noise(0, 0.22f, 1200f, 6500f, 0.5f, attack: 0.05f, decay: 0.09f, bandpass: true, resonance: 0.3f)
        .Bell(0.03f, 0.58f, 1046.5f, 0.45f, 0.16f, Chime)
        .Bell(0.09f, 0.52f, 1568f, 0.35f, 0.14f, Chime)
        .FinishCue();

    /// <summary>An undone removal: the pair settles back, two soft wooden notes falling, no chime.</summary>
    public static float[] PairReturned() => new SoundBuilder(0.34f)
        .Noise(0, 0.12f, 2400f, 700f, 0.35f, attack: 0.03f, decay: 0.05f, bandpass: true, resonance: 0.3f)
        .Bell(0.04f, 0.16f, 784f, 0.55f, 0.05f, Wood)
        .Bell(0.13f, 0.2f, 587f, 0.6f, 0.06f, Wood)
        .FinishCue();

    public static float[] TileRevealed() => new SoundBuilder(0.16f)
        .Noise(0, 0.07f, 900f, 2600f, 0.6f, attack: 0.012f, decay: 0.025f, bandpass: true, resonance: 0.5f)
        .Bell(0.02f, 0.14f, 520f, 0.4f, 0.035f, Wood)
        .FinishCue();

    /// <summary>
    /// A fourth downwards (659 to 494 Hz), the reverse of the rising fourth in HintShown. The 0 in
    /// the end frequency's place means no glide.
    /// </summary>
    public static float[] NoMoves() => new SoundBuilder(0.75f)
        .Tone(0, 0.3f, 659f, 0f, 0.5f, 0.01f, 0.16f, modRatio: 2f, modIndex: 0.6f)
        .Tone(0.22f, 0.52f, 494f, 0f, 0.5f, 0.01f, 0.2f, modRatio: 2f, modIndex: 0.6f)
        .FinishCue();

    /// <summary>
    /// Two noise bands climb together, the upper one quieter and 0.05 s later. Their decays are
    /// long for the length, so the sound has not died away by the end and needs the longer
    /// fade-out.
    /// </summary>
    public static float[] ReshuffleGlide() => new SoundBuilder(1.3f)
        .Noise(0, 1.3f, 300f, 2400f, 0.7f, attack: 0.35f, decay: 0.45f, bandpass: true, resonance: 0.6f)
        .Noise(0.05f, 1.2f, 600f, 4200f, 0.3f, attack: 0.4f, decay: 0.4f, bandpass: true, resonance: 0.25f)
        .FinishCue(fadeOut: 0.08f);

    public static float[] HintShown() => new SoundBuilder(0.62f)
        .Tone(0, 0.4f, 1318.5f, 0f, 0.4f, 0.003f, 0.12f, modRatio: 2f, modIndex: 0.5f)
        .Tone(0.09f, 0.52f, 1760f, 0f, 0.4f, 0.003f, 0.15f, modRatio: 2f, modIndex: 0.5f)
        .FinishCue();

    public static float[] HintRefused() => new SoundBuilder(0.24f)
        .Tone(0, 0.24f, 233f, 196f, 0.6f, 0.004f, 0.07f, modRatio: 1f, modIndex: 1.5f)
        .FinishCue();

    /// <summary>The cleared board: a rising arpeggio into a held major chord, about two and a half seconds.</summary>
    public static float[] BoardCleared()
    {
        // The length is set by the chord: it starts at 0.5 s and lasts 2 s.
        var b = new SoundBuilder(2.5f);
        ReadOnlySpan<float> run = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (var i = 0; i < run.Length; i++)
        {
            // Starts fall at 0, 0.12, 0.24 and 0.36 s; the last bell rings until 1.26 s, well into
            // the chord, which hides the join.
            b.Bell(i * 0.12f, 0.9f, run[i], 0.35f, 0.25f, Chime);
        }
        ReadOnlySpan<float> chord = [523.25f, 659.25f, 783.99f, 1046.5f, 1318.5f];
        foreach (var f in chord)
        {
            // Five tones sound at once, so each is kept quiet: 5 × 0.16 adds up to at most 0.8.
            b.Tone(0.5f, 2.0f, f, 0f, 0.16f, 0.03f, 0.7f, modRatio: 2f, modIndex: 0.4f);
        }
        b.Noise(0.5f, 1.6f, 5000f, 9000f, 0.12f, attack: 0.02f, decay: 0.35f, bandpass: true, resonance: 0.2f);
        return b.FinishCue(fadeOut: 0.15f);
    }

    public static float[] NewBestTime()
    {
        // The last bell starts at 0.21 s and ends at 1.01 s, which leaves the 0.08 s fade-out
        // clear of it.
        var b = new SoundBuilder(1.1f);
        ReadOnlySpan<float> notes = [1568f, 2093f, 2637f, 3136f];
        for (var i = 0; i < notes.Length; i++)
        {
            b.Bell(i * 0.07f, 0.8f, notes[i], 0.3f, 0.18f, Chime);
        }
        return b.FinishCue(fadeOut: 0.08f);
    }

    /// <summary>
    /// A click and a short low thud come first, as of a latch, then two bells a fifth apart from
    /// 0.12 s, both ending exactly at 0.9 s.
    /// </summary>
    public static float[] LevelUnlocked() => new SoundBuilder(0.9f)
        .Noise(0, 0.03f, 2500f, amp: 0.6f, decay: 0.008f, bandpass: true, resonance: 0.3f)
        .Tone(0.02f, 0.05f, 300f, 180f, 0.5f, 0.002f, 0.015f)
        .Bell(0.12f, 0.78f, 880f, 0.35f, 0.2f, Chime)
        .Bell(0.24f, 0.66f, 1318.5f, 0.35f, 0.2f, Chime)
        .FinishCue(fadeOut: 0.06f);

    /// <summary>One wall block blown away: a soft, low puff rather than a bang.</summary>
    public static float[] WallBlown() => new SoundBuilder(0.42f, seed: 0x2545F491u)
        .Noise(0, 0.42f, 1400f, 180f, 0.9f, attack: 0.006f, decay: 0.11f)
        .Tone(0, 0.3f, 120f, 55f, 0.5f, 0.004f, 0.08f)
        .FinishCue(fadeOut: 0.05f);

    public static float[] MenuButton() => new SoundBuilder(0.1f)
        .Tone(0, 0.1f, 1250f, 900f, 0.5f, 0.002f, 0.022f)
        .Noise(0, 0.015f, 4200f, amp: 0.4f, decay: 0.004f, bandpass: true, resonance: 0.4f)
        .FinishCue();

    public static float[] DialogOpen() => new SoundBuilder(0.28f)
        .Tone(0, 0.28f, 520f, 780f, 0.45f, 0.02f, 0.09f, modRatio: 2f, modIndex: 0.5f)
        .Noise(0, 0.2f, 800f, 3000f, 0.25f, attack: 0.05f, decay: 0.05f, bandpass: true, resonance: 0.5f)
        .FinishCue();

    /// <summary>
    /// DialogOpen with its glides turned round: the tone falls from 780 to 520 Hz and the noise
    /// from 3000 to 800 Hz. Change the two as a pair.
    /// </summary>
    public static float[] DialogClose() => new SoundBuilder(0.28f)
        .Tone(0, 0.28f, 780f, 520f, 0.45f, 0.01f, 0.08f, modRatio: 2f, modIndex: 0.5f)
        .Noise(0, 0.2f, 3000f, 800f, 0.25f, attack: 0.02f, decay: 0.05f, bandpass: true, resonance: 0.5f)
        .FinishCue();

    /// <summary>A page lifted: paper noise rising in pitch.</summary>
    public static float[] HelpOpen() => new SoundBuilder(0.32f, seed: 0x68E31DA4u)
        .Noise(0, 0.32f, 1200f, 4000f, 0.8f, attack: 0.06f, decay: 0.09f, bandpass: true, resonance: 0.45f)
        .FinishCue(fadeOut: 0.03f);

    /// <summary>A page laid down: paper noise falling in pitch, ending on a soft tap.</summary>
    public static float[] HelpClose() => new SoundBuilder(0.32f, seed: 0x1B56C4E9u)
        .Noise(0, 0.26f, 2800f, 1000f, 0.8f, attack: 0.03f, decay: 0.08f, bandpass: true, resonance: 0.45f)
        .Bell(0.2f, 0.12f, 440f, 0.3f, 0.03f, Wood)
        .FinishCue(fadeOut: 0.03f);

    public static float[] PageArrow() => new SoundBuilder(0.16f, seed: 0x7F4A7C15u)
        .Noise(0, 0.1f, 2600f, 1800f, 0.7f, attack: 0.01f, decay: 0.03f, bandpass: true, resonance: 0.45f)
        .Bell(0.01f, 0.15f, 660f, 0.35f, 0.03f, Wood)
        .FinishCue();

    /// <summary>A locked level: a dull double knock, like a latch that does not give.</summary>
    public static float[] LevelLocked() => new SoundBuilder(0.26f)
        .Tone(0, 0.1f, 150f, 120f, 0.6f, 0.002f, 0.03f, modRatio: 2.3f, modIndex: 3f)
        .Tone(0.11f, 0.14f, 140f, 110f, 0.6f, 0.002f, 0.035f, modRatio: 2.3f, modIndex: 3f)
        .FinishCue();

    public static float[] LevelChosen() => new SoundBuilder(0.55f)
        .Bell(0, 0.55f, 784f, 0.4f, 0.14f, Chime)
        .Bell(0.06f, 0.49f, 1175f, 0.35f, 0.14f, Chime)
        .FinishCue();

    /// <summary>
    /// A single tone dropping about an octave; 0.16 s is some three and a half times its decay, so
    /// little is left to cut off.
    /// </summary>
    public static float[] AdClosed() => new SoundBuilder(0.16f)
        .Tone(0, 0.16f, 620f, 300f, 0.6f, 0.003f, 0.045f)
        .FinishCue();
}
