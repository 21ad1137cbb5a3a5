using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>The board controller's frame loop, in its fixed order; the phases are <see cref="BoardSteps"/>.</summary>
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

    // The loop's timings, under the names the rest of the game has used (the phases own them).
    public const float DeadBoardReshuffleDelay = BoardSteps.DeadBoardReshuffleDelay;
    public const float DeadBoardBusySeconds = BoardSteps.DeadBoardBusySeconds;
    public const float FinalEffectSeconds = BoardSteps.FinalEffectSeconds;
    public const float WallSoundGap = BoardSteps.WallSoundGap;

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

    private BoardSteps? _steps;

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
        var steps = _steps ??= new BoardSteps(this);
        steps.RunStepMachine(elapsed);
        MoveRandom(elapsed);
        steps.RunHintMarkers(elapsed);
        steps.RunPairRecount(elapsed);
        steps.RunTileAnimations(elapsed);
        steps.RunTimers(elapsed);
        Undoing.Track(elapsed);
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
    public void CreateExpFinal(string str) =>
        SeledExpFinal = World.Instantiate(FinalEffectTemplate, new Vector3(0f, 1f, 0.5f), Quaternion.Identity);
}
