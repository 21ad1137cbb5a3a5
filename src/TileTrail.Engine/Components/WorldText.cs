namespace TileTrail.Engine;

/// <summary>Text standing in the world, facing the camera, <see cref="Height"/> world units tall.</summary>
public sealed class WorldText : TextComponent
{
    public float Height { get; set; } = 0.3f;
    public TextAlign Align { get; set; } = TextAlign.Center;
}
