using System.Numerics;
using TileTrail.Engine;
using TileTrail.Game.Sound;

namespace TileTrail.Game;

/// <summary>
/// The board controller's frame loop: the step machine from the deal to the cleared board, the glide, the
/// hint markers' lifetime, the delayed pair recount, the per-tile removal flights and turn-overs, the input
/// lock and the delayed reshuffle. The selection only sets timers; every motion over time happens here.
/// </summary>
public sealed partial class MakeCube
{
    // ---- step codes of the step machine ----

    public const int StepDeal = 1000;
    public const int StepShuffle = 1001;
    public const int StepWalls = 1002;
    public const int StepPlay = 1003;
    public const int StepFinal = 10000;
    public const int StepBlowWall = 10001;
    public const int StepBlowWallPause = 10002;
    public const int StepFinalEffect = 10003;
    public const int StepFinalWait = 10004;
    public const int StepOver = 10005;

    /// <summary>Reshuffle delay and input lock after the recount found a dead board.</summary>
    public const float DeadBoardReshuffleDelay = 1.5f;
    public const float DeadBoardBusySeconds = 2f;

    /// <summary>Delay from the final effect to the end of the board's effects.</summary>
    public const float FinalEffectSeconds = 1.25f;

    public const string WallBlastTemplate = "Playing/MyShockwaveSmall";
    public const string FinalEffectTemplate = "Playing/Eff_Heal_1_loop";

    /// <summary>Delay until the pair recount after a removal.</summary>
    public float StartCheckEnPairAmountTime { get => Animation.RecountDelay; set => Animation.RecountDelay = value; }

    /// <summary>Hold-over timer: runs out 0.45 s after the last frame in which any tile turned.</summary>
    public float AllObjRotateTime { get => Animation.TurnHoldTime; set => Animation.TurnHoldTime = value; }

    /// <summary>Wall blocks already blown away at the end of the board.</summary>
    public int ExpWallObjCount;

    /// <summary>The final effect of a cleared board.</summary>
    public SceneObject? SeledExpFinal;

    /// <summary>Shortest time between two wall sounds while the walls are blown away: one block every other
    /// frame would be a rattle, so only the blocks that come after this pause are heard.</summary>
    public const float WallSoundGap = 0.15f;

    private float _wallSoundWait;

    protected override void OnCreate()
    {
        RegisterRuleMessages();
        Handle("SeledObject", arg => SeledObject(arg as string ?? string.Empty));
        Handle("CreateExpFinal", arg => CreateExpFinal(arg as string ?? string.Empty));
    }

    protected override void OnStart() => BoardStart();

    protected override void OnUpdate() => RunFrame(RunsOnTime() ? World.Time.Delta : 0f);

    /// <summary>One frame of the board with <paramref name="elapsed"/> seconds of game time.</summary>
    internal void RunFrame(float elapsed)
    {
        RunStepMachine(elapsed);
        MoveRandom(elapsed);
        RunHintMarkers(elapsed);
        RunPairRecount(elapsed);
        RunTileAnimations(elapsed);

        if (AllObjRotateTime > 0f)
        {
            AllObjRotateTime -= elapsed;
            if (AllObjRotateTime <= 0f)
            {
                AllObjRotateCount++;
            }
        }

        if (GameSession.BusyTime > 0f)
        {
            GameSession.BusyTime -= elapsed;
        }

        if (GameSession.RepTime > 0f)
        {
            GameSession.RepTime -= elapsed;
            if (GameSession.RepTime <= 0f)
            {
                Sfx.Play(World, Sfx.ReshuffleGlide);
                ReshuffleStep();
            }
        }
        TrackHistory(elapsed);
    }

    private void RunStepMachine(float elapsed)
    {
        if (RunTime >= 0f)
        {
            RunTime -= elapsed;
        }
        var waiting = RunTime > 0f;
        if (_wallSoundWait > 0f)
        {
            _wallSoundWait -= elapsed;
        }

        switch (RunStep)
        {
            case StepDeal when !waiting:
                Start1();
                RunStep = StepShuffle;
                RunTime = 1f;
                break;
            case StepShuffle when !waiting:
                RandomStartup1();
                RunStep = StepWalls;
                RunTime = 2f;
                break;
            case StepWalls when !waiting:
                SetWallActive();
                PlayScript.StartRunFlag1 = true;
                RunStep = StepPlay;
                break;
            case StepFinal:
                PlayScript.FinalFlag = true;
                ExpWallObjCount = 0;
                RunStep = StepBlowWall;
                break;
            case StepBlowWall:
                if (ExpWallObjCount < childWallObjMax)
                {
                    CreateExpWall(ExpWallObjCount);
                    ExpWallObjCount++;
                    if (_wallSoundWait <= 0f)
                    {
                        Sfx.Play(World, Sfx.WallBlown);
                        _wallSoundWait = WallSoundGap;
                    }
                    RunStep = StepBlowWallPause;
                }
                else
                {
                    RunStep = StepFinalEffect;
                }
                break;
            case StepBlowWallPause:
                RunStep = StepBlowWall;
                break;
            case StepFinalEffect:
                ScriptsManager?.SendMessage("CreateExpFinal", string.Empty);
                RunStep = StepFinalWait;
                RunTime = FinalEffectSeconds;
                break;
            case StepFinalWait when !waiting:
                // The bell character inside "Make" is part of the line the game has always logged; kept on purpose.
                World.Log.Info("Ma\u0007ke Final1 ");
                PlayScript.FinalFlag1 = true;
                RunStep = StepOver;
                break;
        }
    }

    private void RunHintMarkers(float elapsed)
    {
        if (ShowHintTime > 0f)
        {
            ShowHintTime -= elapsed;
            if (ShowHintTime < 0f)
            {
                World.Destroy(childCubeHint0);
                World.Destroy(childCubeHint1);
            }
        }
    }

    private void RunPairRecount(float elapsed)
    {
        if (StartCheckEnPairAmountTime <= 0f)
        {
            return;
        }
        StartCheckEnPairAmountTime -= elapsed;
        if (StartCheckEnPairAmountTime > 0f)
        {
            return;
        }
        var n = CheckEnPairAmount();
        PlayScript.enPairAmounmt = n;
        if (n == 0)
        {
            // Dead board: drop the selection, lock input and reshuffle shortly.
            HideMaskCube0(0);
            HideMaskCube1(0);
            GameSession.SeledCount = 0;
            GameSession.RepTime = DeadBoardReshuffleDelay;
            GameSession.BusyTime = DeadBoardBusySeconds;
            Sfx.Play(World, Sfx.NoMoves);
        }
    }

    private void RunTileAnimations(float elapsed)
    {
        Animation.RunTiles(childCubeObject, World, elapsed, out var revealed, out var turnedUp);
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

    /// <summary>Posts <paramref name="str"/> as the on-screen debug message.</summary>
    public void SendDebugMessage(string str)
    {
        DebugMessScript.MessageString = str;
        DebugMessScript.MessageFlag = true;
    }

    /// <summary>Blows wall block <paramref name="res"/> away: a small shockwave over it, then the block is hidden.</summary>
    public void CreateExpWall(int res) => Objects.BlowWall(res);

    /// <summary>The final effect of a cleared board; <paramref name="str"/> is ignored.</summary>
    public void CreateExpFinal(string str)
    {
        SeledExpFinal = World.Instantiate(FinalEffectTemplate, new Vector3(0f, 1f, 0.5f), Quaternion.Identity);
    }
}
