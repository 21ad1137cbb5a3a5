using System.Globalization;
using TileTrail.Engine;
using TileTrail.Game.Sound;

namespace TileTrail.Game;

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
    private readonly UndoFlights _flights = new();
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
        _flights.End(World);
        var before = History.At;
        var position = redo ? History.StepForward() : History.StepBack();
        CaptureState(_probe);
        _target.CopyFrom(position);
        // The clock and the hints left go on as they are; nothing stays selected.
        (_target.Clock, _target.HintsLeft) = (_probe.Clock, _probe.HintsLeft);
        var leaving = redo ? _flights.Leaving(_target, _probe, childCubeObject) : 0;
        // History positions were kept once their recount was over: they are put back as they were.
        var problem = RestoreState(_target, recount: false);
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
            _flights.Start(leaving);
            Sfx.Play(World, Sfx.PairRemoved);
        }
        else
        {
            _flights.Start(_flights.Returning(_probe, _target, childCubeObject));
            Sfx.Play(World, Sfx.PairReturned);
            foreach (var play in World.FindComponents<PlayScript>())
            {
                play.Statistics?.CountUndo();
            }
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
        _flights.Run(elapsed, World);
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

    protected override void OnDestroy()
    {
        // Leaving the board (the menu button, the end button, the window closing): the board as it is now.
        BoardKeeper.Of(World)?.Save(this);
    }
}
