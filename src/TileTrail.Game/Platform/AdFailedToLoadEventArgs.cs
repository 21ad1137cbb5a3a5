namespace TileTrail.Game;

/// <summary>The message of a failed load.</summary>
public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
