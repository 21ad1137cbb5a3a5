namespace TileTrail.Engine;

/// <summary>A button on screen. A primary-pointer press inside it calls <see cref="OnClick"/> before the frame's handlers.</summary>
public sealed class UiButton : UiElement
{
    public string Picture { get; set; } = string.Empty;
    public Action? OnClick { get; set; }
    public bool Interactable { get; set; } = true;

    /// <summary>True while the pointer is over it (renderers show a hover state).</summary>
    public bool Hovered { get; internal set; }

    /// <summary>True while the pointer is held down over it.</summary>
    public bool Held { get; internal set; }
}
