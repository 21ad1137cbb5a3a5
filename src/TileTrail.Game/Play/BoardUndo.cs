using System.Globalization;
using TileTrail.Engine;
using TileTrail.Game.Sound;

namespace TileTrail.Game;

/// <summary>
/// Undo and redo on one board (<see cref="MakeCube.History"/>), and the board put back from its save on its
/// first frame. Undo puts the position before the last removal back (before its reshuffle too, in the same
/// step), redo the one after it; the clock runs on and hints used stay used. The pair taken back flies down
/// into its cells, a pair redone rises away (<see cref="UndoFlights"/>); input is taken again at once.
/// A removal's position is kept once its recount and any reshuffle are over, and the board is saved then.
/// </summary>
internal sealed class BoardUndo(MakeCube board)
{
    private readonly BoardState _probe = new(1, 1);
    private readonly BoardState _target = new(1, 1);
    private readonly UndoFlights _flights = new();

    /// <summary>True while an undo's or a redo's pair is in flight.</summary>
    public bool FlightsRunning => _flights.Running;
    private bool _clearSeen;

    /// <summary>True once the board's first frame has looked for a save to put back.</summary>
    public bool BoardChecked { get; private set; }

    private World World => board.World;

    private UndoHistory History => board.History;

    /// <summary>Why undo (or redo, with <paramref name="redo"/>) would do nothing now; <see cref="UndoBlock.None"/> when it acts.</summary>
    public UndoBlock Refusal(bool redo)
    {
        if (World.GamePaused)
        {
            return UndoBlock.Paused;
        }
        if (board.RunStep >= MakeCube.StepFinal)
        {
            return UndoBlock.Cleared;
        }
        if (board.RunStep != MakeCube.StepPlay || board.AllObjRotateCount < 1)
        {
            return UndoBlock.NotInPlay;
        }
        if (History.Pending || board.GameSession.RepTime > 0f || board.MoveTime > 0f)
        {
            return UndoBlock.Busy;
        }
        return (redo ? History.CanRedo : History.CanUndo) ? UndoBlock.None : UndoBlock.Nothing;
    }

    /// <summary>One step back, or forward with <paramref name="redo"/>; false when <see cref="Refusal"/> says why not.</summary>
    public bool Step(bool redo)
    {
        if (Refusal(redo) != UndoBlock.None)
        {
            return false;
        }
        _flights.End(World);
        var before = History.At;
        var position = redo ? History.StepForward() : History.StepBack();
        board.CaptureState(_probe);
        _target.CopyFrom(position);
        // The clock and the hints left go on as they are; nothing stays selected.
        (_target.Clock, _target.HintsLeft) = (_probe.Clock, _probe.HintsLeft);
        var leaving = redo ? _flights.Leaving(_target, _probe, board.childCubeObject) : 0;
        // History positions were kept once their recount was over: they are put back as they were.
        var problem = board.RestoreState(_target, recount: false);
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
            _flights.Start(_flights.Returning(_probe, _target, board.childCubeObject));
            Sfx.Play(World, Sfx.PairReturned);
            foreach (var play in World.FindComponents<PlayScript>())
            {
                play.Statistics?.CountUndo();
            }
        }
        BoardKeeper.Of(World)?.Save(board);
        return true;
    }

    /// <summary>Called by the removal before it changes the board.</summary>
    public void KeepPositionBeforeRemoval()
    {
        if (History.Pending)
        {
            board.CaptureState(_probe);
            History.Settle(_probe);
        }
        board.CaptureState(_probe);
        History.BeforeRemoval(_probe);
    }

    /// <summary>
    /// End of every board frame: the first frame puts a saved board back (or forgets the mode's save for a
    /// new board), a removal's position is kept once its recount (and reshuffle) is over, and the flights of
    /// undone or redone pairs move. Allocates nothing while nothing of this happens.
    /// </summary>
    public void Track(float elapsed)
    {
        if (!BoardChecked)
        {
            BoardChecked = true;
            BoardKeeper.Of(World)?.ResumeOrForget(board);
        }
        if (History.Pending && board.StartCheckEnPairAmountTime <= 0f && board.GameSession.RepTime <= 0f)
        {
            if (board.RunStep >= MakeCube.StepFinal)
            {
                if (!_clearSeen)
                {
                    _clearSeen = true;
                    BoardKeeper.Of(World)?.Forget(PlaySelection.Mode, "the board is cleared");
                }
            }
            else
            {
                board.CaptureState(_probe);
                History.Settle(_probe);
                BoardKeeper.Of(World)?.Save(board);
            }
        }
        _flights.Run(elapsed, World);
    }
}
