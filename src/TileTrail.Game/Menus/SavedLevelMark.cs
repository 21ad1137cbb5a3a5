using System.Globalization;
using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// On the level selection, a small bookmark on the frame of the challenge level that has a saved board,
/// while that level's page is shown.
/// </summary>
public sealed class SavedLevelMark : Component
{
    public const string ObjectName = "SavedLevelMark";
    public const string Picture = "level_saved";

    /// <summary>Where the mark sits on a frame, in the frame's own units: its top right corner.</summary>
    public static readonly Vector3 FramePosition = new(2.55f, 2.55f, 0.9f);

    private LevelChallengeScript? _selection;
    private SceneObject? _mark;
    private int _shownPage = -1;

    /// <summary>The challenge level with a saved board, −1 when none.</summary>
    public int SavedLevel { get; private set; } = -1;

    /// <summary>The frame the mark is on, null while the saved level is not on the page shown.</summary>
    public SceneObject? MarkedFrame => _mark is { ActiveSelf: true } m ? m.Parent : null;

    protected override void OnStart()
    {
        _selection = World.FindComponents<LevelChallengeScript>().FirstOrDefault();
        SavedLevel = BoardKeeper.Of(World)?.Load(PlayMode.Challenge)?.Level ?? -1;
        if (SavedLevel < 0)
        {
            return;
        }
        _mark = World.CreateObject(ObjectName, Object);
        _mark.AddComponent(new Visual { Kind = "sprite", Picture = Picture, Size = new Vector3(2.2f, 2.2f, 0f), SortingOrder = 3 });
        _mark.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (_mark is null || _selection is null || _selection.SelPage == _shownPage)
        {
            return;
        }
        _shownPage = _selection.SelPage;
        var perPage = _selection.DefMaxX * _selection.DefMaxY;
        var slot = SavedLevel - _shownPage * perPage;
        var frame = slot >= 0 && slot < perPage ? World.Find("LevelOne:" + (slot + 1).ToString(CultureInfo.InvariantCulture)) : null;
        if (frame is null)
        {
            _mark.SetActive(false);
            return;
        }
        _mark.SetParent(frame, keepWorld: false);
        _mark.Transform.LocalPosition = FramePosition;
        _mark.SetActive(true);
    }
}
