/*
 * Turns the engine's handler calls into text entries that tests compare literally, so both the
 * order and the frame of a call can be checked. Several recorders may share one journal, told
 * apart by name.
 */
using TileTrail.Engine;

namespace TileTrail.Engine.Tests;

/// <summary>A component that writes every handler call into a shared journal as "name:handler@frame".</summary>
internal sealed class Recorder(string name, List<string> journal) : Component
{
    public string Name { get; } = name;
    public int Updates { get; private set; }
    public Action<Recorder>? OnEveryUpdate { get; set; }

    protected internal override void OnCreate() => Note("create");
    protected internal override void OnStart() => Note("start");

    protected internal override void OnUpdate()
    {
        // Counting and noting come before the callback, so an update whose callback throws is
        // still recorded.
        Updates++;
        Note("update");
        OnEveryUpdate?.Invoke(this);
    }

    protected internal override void OnGui() => Note("gui");
    protected internal override void OnDestroy() => Note("destroy");

    private void Note(string handler) => journal.Add($"{Name}:{handler}@{World.Time.FrameCount}");
}
