using TileTrail.Engine;
using TileTrail.Game.Sound;

namespace TileTrail.Game;

/// <summary>The hint: shows the hint pair of the last pair count with two markers for a few seconds.</summary>
public sealed partial class MakeCube
{
    /// <summary>Resource path of the hint marker.</summary>
    public const string HintTemplate = "MjBox/MjboxHint";

    /// <summary>How long the hint markers stay.</summary>
    public const float HintShowSeconds = 3.5f;

    /// <summary>Input lock after a hint.</summary>
    public const float HintBusySeconds = 0.35f;

    /// <summary>Hint marker on the first tile of the hint pair, or none.</summary>
    public SceneObject? childCubeHint0;

    /// <summary>Hint marker on the second tile of the hint pair, or none.</summary>
    public SceneObject? childCubeHint1;

    /// <summary>Time left to show the hint markers; the frame loop destroys them when it runs out.</summary>
    public float ShowHintTime { get => Animation.HintTime; set => Animation.HintTime = value; }

    /// <summary>Registers the named messages of the matching rules ("SetHint"); called from the controller's creation.</summary>
    internal void RegisterRuleMessages() => Handle("SetHint", arg => SetHint(arg is int rei ? rei : 0));

    /// <summary>
    /// Shows the hint pair. Refused while the board has no removable pair, during the input lock, or while a
    /// hint is shown. Hides the selection markers (the selection itself stays), replaces the hint markers,
    /// locks input for 0.35 s and uses up one hint, never going below 0. <paramref name="rei"/> is not used.
    /// </summary>
    public void SetHint(int rei)
    {
        if (PlayScript.enPairAmounmt == 0 || GameSession.BusyTime > 0f || ShowHintTime > 0f)
        {
            Sfx.Play(World, Sfx.HintRefused);
            return;
        }
        if (enPairHitX1 < 0 || enPairHitY1 < 0 || enPairHitX2 < 0 || enPairHitY2 < 0)
        {
            // A pair count from another board: this board has not counted yet, so there is nothing to show.
            World.Log.Warn("SetHint: no hint pair recorded on this board; the hint is not shown");
            Sfx.Play(World, Sfx.HintRefused);
            return;
        }

        HideMaskCube0(0);
        HideMaskCube1(0);
        Objects.ShowHint(enPairHitX1, enPairHitY1, enPairHitX2, enPairHitY2);

        ShowHintTime = HintShowSeconds;
        GameSession.BusyTime = HintBusySeconds;
        Sfx.Play(World, Sfx.HintShown);
        foreach (var play in World.FindComponents<PlayScript>())
        {
            play.Statistics?.CountHint();
        }
        if (PlayScript.HintCount > 0)
        {
            PlayScript.HintCount--;
        }
    }
}
