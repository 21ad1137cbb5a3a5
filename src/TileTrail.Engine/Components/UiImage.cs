/*
 * Adds a picture and a tint to the screen rectangle that UiElement computes.
 */
namespace TileTrail.Engine;

/// <summary>A picture on screen.</summary>
public sealed class UiImage : UiElement
{
    public string Picture { get; set; } = string.Empty;
    public Color Tint { get; set; } = Color.White;
}
