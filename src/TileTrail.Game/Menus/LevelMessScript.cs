using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// Component of a level frame on the level selection: on the frame's first frame it finds its own
/// labels and lock by its name ("LevelOne:" + n), clears the labels and hides the lock, so nothing
/// shows until the selection screen writes the page.
/// </summary>
public sealed partial class LevelMessScript : Component
{
    public SceneObject? guiText1;
    public SceneObject? guiText2;
    public SceneObject? guiText3;
    public SceneObject? guiLock;

    protected override void OnStart()
    {
        var name = Object.Name;
        guiText1 = FindPart(name + "/Canvas/TextNo");
        guiText2 = FindPart(name + "/Canvas/TextScore");
        guiText3 = FindPart(name + "/Canvas/TextWins");
        LevelChallengeScript.SetText(guiText1, string.Empty);
        LevelChallengeScript.SetText(guiText2, string.Empty);
        LevelChallengeScript.SetText(guiText3, string.Empty);
        guiLock = FindPart(name + "/level_lock");
        guiLock?.SetActive(false);
    }

    private SceneObject? FindPart(string path)
    {
        var part = World.Find(path);
        if (part is null)
        {
            World.Log.Warn($"Level frame part '{path}' not found");
        }
        return part;
    }
}
