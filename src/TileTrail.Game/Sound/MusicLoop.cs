namespace TileTrail.Game.Sound;

/// <summary>A music loop: its name and how it is made. The last sample runs straight into the first.</summary>
public sealed record MusicLoop(string Name, Func<float[]> Make)
{
    public override string ToString() => Name;
}
