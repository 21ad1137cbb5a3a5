using System.Globalization;
using System.Numerics;
using TileTrail.Engine;
using TileTrail.Game.Sound;

namespace TileTrail.Game;

/// <summary>Why undo or redo does nothing at the moment (the buttons' tooltips say it).</summary>
public enum UndoBlock
{
    /// <summary>It would act.</summary>
    None,

    /// <summary>The board is still being dealt or turning face up.</summary>
    NotInPlay,

    /// <summary>A removal is settling, or a reshuffle waits or glides.</summary>
    Busy,

    /// <summary>The board is cleared.</summary>
    Cleared,

    /// <summary>The game is paused.</summary>
    Paused,

    /// <summary>No removal to take back (undo), or none taken back (redo).</summary>
    Nothing,
}

/// <summary>
/// Undo and redo on the board (<see cref="UndoHistory"/>), and a board put back from its save. Undo puts
/// the position before the last removal back (before its reshuffle too, in the same step), redo the one
/// after it; the clock runs on and hints used stay used. The pair taken back flies down into its cells, a
/// pair redone rises away; input is taken again at once.
/// </summary>
public sealed partial class MakeCube
{
    /// <summary>Length of the short flight of a pair taken back or redone.</summary>
    public const float UndoFlightSeconds = 0.25f;

    /// <summary>Height above its cell from which a tile taken back comes down.</summary>
    public const float UndoFlightHeight = 1f;

    private readonly BoardState _probe = new(1, 1);
    private readonly BoardState _target = new(1, 1);
    private readonly SceneObject?[] _flying = new SceneObject?[4];
    private readonly Vector3[] _flyFrom = new Vector3[4];
    private readonly Vector3[] _flyTo = new Vector3[4];
    private readonly bool[] _flyAway = new bool[4];
    private float _flightTime;
    private bool _boardChecked;
    private bool _clearSeen;

    /// <summary>True until the board's first frame has looked for a save to put back.</summary>
    public bool IsResumePending => !_boardChecked;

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

    /// <summary>Why undo (or redo, with <paramref name="redo"/>) would do nothing now; <see cref="UndoBlock.None"/> when it acts.</summary>
    public UndoBlock UndoRefusal(bool redo)
    {
        if (World.GamePaused)
        {
            return UndoBlock.Paused;
        }
        if (RunStep >= StepFinal)
        {
            return UndoBlock.Cleared;
        }
        if (RunStep != StepPlay || AllObjRotateCount < 1)
        {
            return UndoBlock.NotInPlay;
        }
        if (History.Pending || GameSession.RepTime > 0f || MoveTime > 0f)
        {
            return UndoBlock.Busy;
        }
        return (redo ? History.CanRedo : History.CanUndo) ? UndoBlock.None : UndoBlock.Nothing;
    }

    /// <summary>Takes the last removal back; false when <see cref="UndoRefusal"/> says why not.</summary>
    public bool Undo() => Step(redo: false);

    /// <summary>Takes the removal taken back again; false when <see cref="UndoRefusal"/> says why not.</summary>
    public bool Redo() => Step(redo: true);

    private bool Step(bool redo)
    {
        if (UndoRefusal(redo) != UndoBlock.None)
        {
            return false;
        }
        EndFlights();
        var before = History.At;
        var position = redo ? History.StepForward() : History.StepBack();
        CaptureState(_probe);
        _target.CopyFrom(position);
        // The clock and the hints left go on as they are; nothing stays selected.
        (_target.Clock, _target.HintsLeft) = (_probe.Clock, _probe.HintsLeft);
        var leaving = redo ? TilesMissingFrom(_target, _probe) : 0;
        var problem = RestoreState(_target);
        if (problem is not null)
        {
            // Cannot happen for a position this board was in; keep the history where the board is.
            World.Log.Error("Undo: the kept position does not fit the board: " + problem);
            History.Load([_probe], 0, History.Undos);
            return false;
        }
        World.Log.Info((redo ? "Redo" : "Undo") + " to position " + History.At + " of " + History.Count + " (from " + before + ")");
        if (redo)
        {
            StartFlights(leaving);
            Sfx.Play(World, Sfx.PairRemoved);
        }
        else
        {
            StartFlights(TilesReturning(_probe, _target));
            Sfx.Play(World, Sfx.PairReturned);
        }
        BoardKeeper.Of(World)?.Save(this);
        return true;
    }

    /// <summary>Called by the removal before it changes the board.</summary>
    private void KeepPositionBeforeRemoval()
    {
        if (History.Pending)
        {
            CaptureState(_probe);
            History.Settle(_probe);
        }
        CaptureState(_probe);
        History.BeforeRemoval(_probe);
    }

    /// <summary>
    /// End of every board frame: the first frame puts a saved board back (or forgets the mode's save for a
    /// new board), a removal's position is kept once its recount (and reshuffle) is over, and the flights of
    /// undone or redone pairs move. Allocates nothing while nothing of this happens.
    /// </summary>
    private void TrackHistory(float elapsed)
    {
        if (!_boardChecked)
        {
            _boardChecked = true;
            ResumeOrForget();
        }
        if (History.Pending && StartCheckEnPairAmountTime <= 0f && GameSession.RepTime <= 0f)
        {
            if (RunStep >= StepFinal)
            {
                if (!_clearSeen)
                {
                    _clearSeen = true;
                    BoardKeeper.Of(World)?.Forget(PlaySelection.Mode, "the board is cleared");
                }
            }
            else
            {
                CaptureState(_probe);
                History.Settle(_probe);
                BoardKeeper.Of(World)?.Save(this);
            }
        }
        RunFlights(elapsed);
    }

    private void ResumeOrForget()
    {
        var keeper = BoardKeeper.Of(World);
        if (keeper is null)
        {
            return;
        }
        var saved = keeper.TakeResume(PlaySelection.Mode, PlaySelection.Level);
        if (saved is null)
        {
            keeper.Forget(PlaySelection.Mode, "another board of this mode started");
            return;
        }
        if (RunStep == StepDeal)
        {
            // Deal as the step machine would, so a save that does not fit leaves a normal board going.
            Start1();
            (RunStep, RunTime) = (StepShuffle, 1f);
        }
        var problem = RestoreState(saved.Board);
        if (problem is not null)
        {
            keeper.Reject(PlaySelection.Mode, "it does not fit the board of its level: " + problem);
            return;
        }
        History.Load(saved.Steps, saved.At, saved.Undos);
        var clock = PlayScreen()?.CurrentRunTime ?? saved.Board.Clock;
        World.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Board resumed: {saved.Mode} level {saved.Level}, clock {clock:0.####} s (saved {saved.Board.Clock:0.####} s), position {saved.At} of {saved.Steps.Count}"));
    }

    /// <summary>Ids of the tiles of <paramref name="to"/> that <paramref name="from"/> does not hold; into the flight list.</summary>
    private int TilesReturning(BoardState from, BoardState to)
    {
        var n = 0;
        for (var c = 0; c < to.Columns && n < _flying.Length; c++)
        {
            for (var r = 0; r < to.Rows && n < _flying.Length; r++)
            {
                var id = to.HoldsTile(c, r) ? to.Id(c, r) : 0;
                if (id > 0 && !Holds(from, id) && childCubeObject[id] is { } tile)
                {
                    _flying[n] = tile;
                    _flyTo[n] = tile.Transform.Position;
                    _flyFrom[n] = _flyTo[n] + new Vector3(0f, UndoFlightHeight, 0f);
                    _flyAway[n] = false;
                    tile.Transform.Position = _flyFrom[n];
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>Takes the objects of the tiles that <paramref name="to"/> no longer holds off the board, so they
    /// rise away instead of vanishing when the position is put on it; their count.</summary>
    private int TilesMissingFrom(BoardState to, BoardState from)
    {
        var n = 0;
        for (var c = 0; c < from.Columns && n < _flying.Length; c++)
        {
            for (var r = 0; r < from.Rows && n < _flying.Length; r++)
            {
                var id = from.HoldsTile(c, r) ? from.Id(c, r) : 0;
                if (id > 0 && !Holds(to, id) && childCubeObject[id] is { IsDestroyed: false } tile)
                {
                    tile.Name = CellObjectName(n == 0 ? "D1:" : "D2:", id, c, r);
                    childCubeObject[id] = null;
                    _flying[n] = tile;
                    _flyFrom[n] = tile.Transform.Position;
                    _flyTo[n] = _flyFrom[n] + new Vector3(0f, UndoFlightHeight, 0f);
                    _flyAway[n] = true;
                    n++;
                }
            }
        }
        return n;
    }

    private static bool Holds(BoardState s, int id)
    {
        for (var c = 0; c < s.Columns; c++)
        {
            for (var r = 0; r < s.Rows; r++)
            {
                for (var k = 0; k < BoardState.Layers; k++)
                {
                    if (s.Id(c, r, k) == id)
                    {
                        return true;
                    }
                }
            }
        }
        return false;
    }

    private void StartFlights(int count)
    {
        for (var i = count; i < _flying.Length; i++)
        {
            _flying[i] = null;
        }
        _flightTime = count > 0 ? UndoFlightSeconds : 0f;
    }

    /// <summary>Ends the flights under way at once: a pair taken back is in its cells, a pair redone is gone.</summary>
    private void EndFlights()
    {
        if (_flightTime > 0f)
        {
            _flightTime = Math.Min(_flightTime, 0f) - 1f;
            RunFlightsTo(1f);
        }
    }

    private void RunFlights(float elapsed)
    {
        if (_flightTime <= 0f)
        {
            return;
        }
        _flightTime -= elapsed;
        RunFlightsTo(Math.Clamp(1f - _flightTime / UndoFlightSeconds, 0f, 1f));
    }

    private void RunFlightsTo(float t)
    {
        // Eased out: quick at first, settling softly.
        var e = 1f - (1f - t) * (1f - t);
        for (var i = 0; i < _flying.Length; i++)
        {
            if (_flying[i] is not { IsDestroyed: false } tile)
            {
                continue;
            }
            tile.Transform.Position = Vector3.Lerp(_flyFrom[i], _flyTo[i], e);
            if (t >= 1f)
            {
                if (_flyAway[i])
                {
                    World.Destroy(tile);
                }
                _flying[i] = null;
            }
        }
    }

    protected override void OnDestroy()
    {
        // Leaving the board (the menu button, the end button, the window closing): the board as it is now.
        BoardKeeper.Of(World)?.Save(this);
    }
}
