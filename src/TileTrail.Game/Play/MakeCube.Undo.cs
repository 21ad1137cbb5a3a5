namespace TileTrail.Game;

/// <summary>Undo and redo on the board, and a board put back from its save (see <see cref="BoardUndo"/>).</summary>
public sealed partial class MakeCube
{
    /// <summary>Length of the short flight of a pair taken back or redone, and the height above its cell
    /// from which a tile taken back comes down (<see cref="UndoFlights"/>).</summary>
    public const float UndoFlightSeconds = UndoFlights.FlightSeconds, UndoFlightHeight = UndoFlights.FlightHeight;

    private BoardUndo? _undo;

    internal BoardUndo Undoing => _undo ??= new BoardUndo(this);

    /// <summary>True until the board's first frame has looked for a save to put back.</summary>
    public bool IsResumePending => !Undoing.BoardChecked;

    /// <summary>The challenge layout a Random board was drawn with; −1 for every other board.</summary>
    public int LayoutDrawn { get; private set; } = -1;

    /// <summary>The layout of a Random board: the saved board's when one is to be put back, else a fresh draw.</summary>
    private int RandomLayout()
    {
        var saved = BoardKeeper.Of(World)?.PeekResume(PlaySelection.Mode, PlaySelection.Level);
        LayoutDrawn = saved?.Layout ?? World.Random.Range(RandomFirstLevel, MenuScript.DefMaxLevelC);
        return LayoutDrawn;
    }

    /// <summary>The positions of this board since play began.</summary>
    public UndoHistory History { get; } = new();

    /// <inheritdoc cref="BoardUndo.Refusal"/>
    public UndoBlock UndoRefusal(bool redo) => Undoing.Refusal(redo);

    /// <summary>Takes the last removal back; false when <see cref="UndoRefusal"/> says why not.</summary>
    public bool Undo() => Undoing.Step(redo: false);

    /// <summary>Takes the removal taken back again; false when <see cref="UndoRefusal"/> says why not.</summary>
    public bool Redo() => Undoing.Step(redo: true);

    // Leaving the board (the menu button, the end button, the window closing): the board as it is now.
    protected override void OnDestroy() => BoardKeeper.Of(World)?.Save(this);
}
