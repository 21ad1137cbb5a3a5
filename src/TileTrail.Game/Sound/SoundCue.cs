namespace TileTrail.Game.Sound;

/// <summary>
/// One sound effect of the game: its name (what the game plays), how it is made, how much its pitch
/// wanders from one play to the next (0.05 = up to 5 % either way, so repeats do not drone) and the
/// shortest gap between two plays (a second request sooner is dropped, which thins out rapid bursts).
/// </summary>
public sealed record SoundCue(string Name, Func<float[]> Make, float PitchVariation = 0f, float MinGap = 0.03f)
{
    public override string ToString() => Name;
}
