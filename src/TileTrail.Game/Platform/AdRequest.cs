namespace TileTrail.Game;

/// <summary>What an advertisement load asks for: test devices and the child-directed treatment tag.</summary>
public sealed class AdRequest(IReadOnlyList<string> testDevices, bool childDirected)
{
    public IReadOnlyList<string> TestDevices { get; } = testDevices;
    public bool TagForChildDirectedTreatment { get; } = childDirected;
}
