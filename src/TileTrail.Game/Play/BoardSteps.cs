using TileTrail.Engine;
using TileTrail.Game.Sound;

namespace TileTrail.Game;

/// <summary>
/// The phases of the board's frame loop (<see cref="MakeCube.RunFrame"/> runs them in its fixed order): the
/// step machine from the deal to the cleared board (<see cref="MakeCube.RunStep"/>, <see cref="MakeCube.RunTime"/>),
/// the hint markers' lifetime, the delayed pair recount with its dead-board check, the per-tile removal
/// flights and turn-overs, the count of finished turn-over phases, the input lock and the delayed reshuffle.
/// The selection only sets timers; every motion over time happens here. Steps 1000-1002 wait for the step
/// timer, the end steps 10000-10003 act one per frame, so the walls go one on every second frame.
/// </summary>
internal sealed class BoardSteps(MakeCube board)
{
    /// <summary>Reshuffle delay and input lock after the recount found a dead board.</summary>
    public const float DeadBoardReshuffleDelay = 1.5f;
    public const float DeadBoardBusySeconds = 2f;

    /// <summary>Delay from the final effect to the end of the board's effects.</summary>
    public const float FinalEffectSeconds = 1.25f;

    /// <summary>Shortest time between two wall sounds while the walls are blown away: one block every other
    /// frame would be a rattle, so only the blocks that come after this pause are heard.</summary>
    public const float WallSoundGap = 0.15f;

    private float _wallSoundWait;

    /// <summary>True while the gap between two wall sounds runs.</summary>
    public bool WallSoundWaiting => _wallSoundWait > 0f;

    private World World => board.World;

    public void RunStepMachine(float elapsed)
    {
        if (board.RunTime >= 0f)
        {
            board.RunTime -= elapsed;
        }
        var waiting = board.RunTime > 0f;
        if (_wallSoundWait > 0f)
        {
            _wallSoundWait -= elapsed;
        }

        switch (board.RunStep)
        {
            case MakeCube.StepDeal when !waiting:
                board.Start1();
                (board.RunStep, board.RunTime) = (MakeCube.StepShuffle, 1f);
                break;
            case MakeCube.StepShuffle when !waiting:
                board.RandomStartup1();
                (board.RunStep, board.RunTime) = (MakeCube.StepWalls, 2f);
                break;
            case MakeCube.StepWalls when !waiting:
                board.SetWallActive();
                PlayScript.StartRunFlag1 = true;
                board.RunStep = MakeCube.StepPlay;
                break;
            case MakeCube.StepFinal:
                PlayScript.FinalFlag = true;
                board.ExpWallObjCount = 0;
                board.RunStep = MakeCube.StepBlowWall;
                break;
            case MakeCube.StepBlowWall:
                board.RunStep = BlowNextWall() ? MakeCube.StepBlowWallPause : MakeCube.StepFinalEffect;
                break;
            case MakeCube.StepBlowWallPause:
                board.RunStep = MakeCube.StepBlowWall;
                break;
            case MakeCube.StepFinalEffect:
                board.ScriptsManager?.SendMessage("CreateExpFinal", string.Empty);
                (board.RunStep, board.RunTime) = (MakeCube.StepFinalWait, FinalEffectSeconds);
                break;
            case MakeCube.StepFinalWait when !waiting:
                // The bell character inside "Make" is part of the line the game has always logged; kept on purpose.
                World.Log.Info("Ma\u0007ke Final1 ");
                PlayScript.FinalFlag1 = true;
                board.RunStep = MakeCube.StepOver;
                break;
        }
    }

    /// <summary>Blows the next wall block away, heard unless one was heard just before; false when none is left.</summary>
    private bool BlowNextWall()
    {
        if (board.ExpWallObjCount >= board.childWallObjMax)
        {
            return false;
        }
        board.CreateExpWall(board.ExpWallObjCount);
        board.ExpWallObjCount++;
        if (_wallSoundWait <= 0f)
        {
            Sfx.Play(World, Sfx.WallBlown);
            _wallSoundWait = WallSoundGap;
        }
        return true;
    }

    /// <summary>The hint markers go when their time runs out below 0 (a time that lands on 0 exactly keeps them).</summary>
    public void RunHintMarkers(float elapsed)
    {
        if (board.ShowHintTime > 0f)
        {
            board.ShowHintTime -= elapsed;
            if (board.ShowHintTime < 0f)
            {
                World.Destroy(board.childCubeHint0);
                World.Destroy(board.childCubeHint1);
            }
        }
    }

    /// <summary>The pair recount after a removal; a dead board drops the selection, locks input and reshuffles shortly.</summary>
    public void RunPairRecount(float elapsed)
    {
        if (board.StartCheckEnPairAmountTime <= 0f)
        {
            return;
        }
        board.StartCheckEnPairAmountTime -= elapsed;
        if (board.StartCheckEnPairAmountTime > 0f)
        {
            return;
        }
        var n = board.CheckEnPairAmount();
        PlayScript.enPairAmounmt = n;
        if (n == 0)
        {
            board.HideMaskCube0(0);
            board.HideMaskCube1(0);
            var session = board.GameSession;
            (session.SeledCount, session.RepTime, session.BusyTime) = (0, DeadBoardReshuffleDelay, DeadBoardBusySeconds);
            Sfx.Play(World, Sfx.NoMoves);
        }
    }

    /// <summary>The per-tile removal flights, promotion delays and turn-overs (<see cref="BoardAnimation.RunTiles"/>).</summary>
    public void RunTileAnimations(float elapsed)
    {
        board.Animation.RunTiles(board.childCubeObject, World, elapsed, out var revealed, out var turnedUp);
        if (revealed)
        {
            // Both tiles beneath a pair turn together: one sound for them.
            Sfx.Play(World, Sfx.TileRevealed);
        }
        if (turnedUp)
        {
            PlayScript.ReadyRunFlag = true;
        }
    }

    /// <summary>The turn-over phase count, the input lock and the delayed reshuffle, in that order.</summary>
    public void RunTimers(float elapsed)
    {
        if (board.AllObjRotateTime > 0f)
        {
            board.AllObjRotateTime -= elapsed;
            if (board.AllObjRotateTime <= 0f)
            {
                board.AllObjRotateCount++;
            }
        }
        var session = board.GameSession;
        if (session.BusyTime > 0f)
        {
            session.BusyTime -= elapsed;
        }
        if (session.RepTime > 0f)
        {
            session.RepTime -= elapsed;
            if (session.RepTime <= 0f)
            {
                Sfx.Play(World, Sfx.ReshuffleGlide);
                board.ReshuffleStep();
            }
        }
    }
}
