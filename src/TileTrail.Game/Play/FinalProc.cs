using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// An end-of-game effect for scene content: drops a half-transparent game-over text onto the table and
/// fires a one-shot particle effect. Only scene events send its two requests.
/// </summary>
public sealed class FinalProc : Component
{
    public const string GameOverTemplate = "Text/text_gameover";

    /// <summary>How fast the game-over text drops, in units per second.</summary>
    public const float DropSpeed = 10f;

    /// <summary>Created objects; slot 0 holds the game-over text.</summary>
    public SceneObject?[] resobj = new SceneObject?[8];

    /// <summary>Rotation given to the game-over text; no rotation until <see cref="CreateFinalTime"/> sets it.</summary>
    public Quaternion quatAng = Quaternion.Identity;

    public SceneObject? manager;
    public bool StartAni;
    public bool StartGameOverAni;

    public FinalProc()
    {
        Handle("CreateGameOver", arg => CreateGameOver(arg as string ?? string.Empty));
        Handle("CreateFinalTime", arg => CreateFinalTime(arg as string ?? string.Empty));
    }

    protected override void OnStart()
    {
        resobj = new SceneObject?[8];
        StartAni = false;
        StartGameOverAni = false;
    }

    /// <summary>Drops the game-over text; <paramref name="str"/> is ignored.</summary>
    public void CreateGameOver(string str)
    {
        var text = World.Instantiate(GameOverTemplate, new Vector3(0f, 7f, -4.9f), quatAng);
        resobj[0] = text;
        if (text?.GetComponentInChildren<TextComponent>() is { } t)
        {
            t.Color = new Color(1f, 1f, 1f, 0.5f);
        }
        if (text?.GetComponentInChildren<Visual>() is { } v)
        {
            v.Color = new Color(1f, 1f, 1f, 0.5f);
        }
        StartGameOverAni = true;
    }

    /// <summary>Fires the particle effect in front of the board and sets the text's rotation; <paramref name="str"/> is ignored.</summary>
    public void CreateFinalTime(string str)
    {
        if (SpecialEffectsScript.Instance is { } effects)
        {
            effects.Explosion(new Vector3(0f, 0f, 0.5f));
        }
        else
        {
            World.Log.Warn("FinalProc: no SpecialEffectsScript in the scene; no final effect");
        }
        quatAng = Euler.ToQuaternion(-90f, 180f, 0f);
    }

    protected override void OnUpdate()
    {
        if (!StartGameOverAni || resobj[0] is not { IsDestroyed: false } text)
        {
            return;
        }
        var p = text.Transform.Position;
        if (p.Y > 0f)
        {
            // Straight down in the world: the text's own down axis lies flat once it is turned to face the
            // camera, and a drop along it would never reach the table.
            text.Transform.Position = p - new Vector3(0f, DropSpeed * World.Time.Delta, 0f);
        }
        else
        {
            text.Transform.Position = new Vector3(p.X, 0f, p.Z);
        }
    }
}
