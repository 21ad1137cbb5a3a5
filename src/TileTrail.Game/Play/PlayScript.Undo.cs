namespace TileTrail.Game;

/// <summary>What the play screen knows of undo: a board cleared after one keeps its clear, not its time.</summary>
public sealed partial class PlayScript
{
    /// <summary>True once an undo was taken on this board.</summary>
    public bool UndoUsed => CubeManager?.GetComponent<MakeCube>()?.History.Used ?? false;
}
