/*
 * Alignment choices for UiText, which starts at Left, and WorldText, which starts at Center.
 */
namespace TileTrail.Engine;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
