using System.Numerics;

namespace TileTrail.Engine;

/// <summary>
/// Says that something is drawn for this object: what it is (<see cref="Kind"/>, for example "tile",
/// "wall", "frame"), an optional picture key (<see cref="Picture"/>, such as a face name), its size in
/// its own axes, its material colour and sorting. The renderer decides how each kind looks.
/// </summary>
public sealed class Visual : Component
{
    public string Kind { get; set; } = "box";
    public string? Picture { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
    public Color Color { get; set; } = Color.White;
    public string SortingLayer { get; set; } = "Default";
    public int SortingOrder { get; set; }
}
