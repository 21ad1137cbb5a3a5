namespace TileTrail.Engine;

/// <summary>A text shown by an object: either on screen (<see cref="UiText"/>) or in the world (<see cref="WorldText"/>).</summary>
public abstract class TextComponent : Component
{
    public string Text { get; set; } = string.Empty;
    public Color Color { get; set; } = Color.White;
}
