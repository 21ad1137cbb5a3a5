using TileTrail.Game.Sound;

namespace TileTrail.Desktop.Audio;

/// <summary>Writes every sound of the game as a WAV file, for listening and measuring: NAME.wav per effect
/// of the cue table and per music loop.</summary>
internal static class SoundFiles
{
    public static int WriteAll(string dir)
    {
        Directory.CreateDirectory(dir);
        var count = 0;
        foreach (var cue in Sfx.All)
        {
            WavFile.Write(Path.Combine(dir, cue.Name + ".wav"), cue.Make(), SoundBuilder.SampleRate);
            count++;
        }
        foreach (var loop in Tunes.All)
        {
            WavFile.Write(Path.Combine(dir, loop.Name + ".wav"), loop.Make(), SoundBuilder.SampleRate);
            count++;
        }
        return count;
    }
}
