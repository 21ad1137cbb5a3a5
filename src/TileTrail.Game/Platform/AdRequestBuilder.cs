namespace TileTrail.Game;

/// <summary>Builds one <see cref="AdRequest"/>; a new builder for every load.</summary>
public sealed class AdRequestBuilder
{
    private readonly List<string> _devices = [];
    private bool _childDirected;

    /// <summary>The SDK's own identifier for simulators.</summary>
    public const string TestDeviceSimulator = "SIMULATOR";

    public AdRequestBuilder AddTestDevice(string deviceId)
    {
        _devices.Add(deviceId);
        return this;
    }

    public AdRequestBuilder TagForChildDirectedTreatment(bool value)
    {
        _childDirected = value;
        return this;
    }

    public AdRequest Build() => new([.. _devices], _childDirected);
}
