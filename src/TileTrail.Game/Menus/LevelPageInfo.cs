using System.Globalization;
using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// Beside the level selection's own objects: the page shown and the page count ("Page 3 / 25") to the
/// right of the home marker, and the answer to a locked level's touch, a lock that shakes over the
/// frame's own lock and fades (the touch itself still does nothing else).
/// </summary>
public sealed class LevelPageInfo : Component
{
    public const string PageTextName = "PageNumber";
    public const string ShakeName = "LockShake";

    /// <summary>How long the lock shakes.</summary>
    public const float ShakeSeconds = 0.45f;

    private LevelChallengeScript? _selection;
    private WorldText? _page;
    private SceneObject? _shake;
    private Vector3 _shakeAt;
    private float _shakeLeft = -1f;

    /// <summary>Seconds left of the lock's shake; below 0 when none runs.</summary>
    public float ShakeLeft => _shakeLeft;

    public static string PageText(TextLanguage language, int page, int pages)
    {
        var shown = (page + 1).ToString(CultureInfo.InvariantCulture) + " / " + pages.ToString(CultureInfo.InvariantCulture);
        return GameTexts.Page.In(language).Replace("{0}", shown, StringComparison.Ordinal);
    }

    protected override void OnStart()
    {
        _selection = Object.GetComponent<LevelChallengeScript>() ?? World.FindComponents<LevelChallengeScript>().FirstOrDefault();
        if (_selection is null)
        {
            return;
        }
        _selection.LockedTouched += OnLockedTouched;
        // Right of the home marker, on its line below the grid: no object of the selection sits there.
        var page = World.CreateObject(PageTextName);
        page.Transform.Position = new Vector3(_selection.CalePosX(3f), _selection.CalePosY(-0.95f), -2.6f);
        _page = page.AddComponent(new WorldText { Height = 0.26f, Align = TextAlign.Center, Color = new Color(0.96f, 0.88f, 0.62f) });
        page.AddComponent(new TableInk());

        _shake = World.CreateObject(ShakeName);
        _shake.AddComponent(new Visual { Kind = "sprite", Picture = "level_lock", Size = new Vector3(0.5f, 0.5f, 0f), SortingOrder = 3 });
        _shake.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_selection is not null)
        {
            _selection.LockedTouched -= OnLockedTouched;
        }
    }

    protected override void OnUpdate()
    {
        if (_selection is null || _page is null)
        {
            return;
        }
        var text = PageText(DisplayLanguage.Current, _selection.SelPage, _selection.SelPageMax);
        if (_page.Text != text)
        {
            _page.Text = text;
        }
        if (_shakeLeft < 0f || _shake is null)
        {
            return;
        }
        _shakeLeft -= World.Time.Delta;
        if (_shakeLeft <= 0f)
        {
            _shakeLeft = -1f;
            _shake.SetActive(false);
            return;
        }
        // A quick side-to-side shake that dies away, the lock a little red and fading at the end.
        var k = _shakeLeft / ShakeSeconds;
        var dx = MathF.Sin((1f - k) * 6f * MathF.Tau / 2f) * 0.07f * k;
        _shake.Transform.Position = _shakeAt + new Vector3(dx, 0f, 0f);
        _shake.GetComponent<Visual>()!.Color = new Color(1f, 0.55f + 0.45f * (1f - k), 0.5f + 0.5f * (1f - k), MathF.Min(1f, k * 3f));
    }

    private void OnLockedTouched(int column, int row)
    {
        if (_shake is null || _selection is null || column < 0 || row < 0
            || _selection.childFrameObj[column, row]?.FindChild("level_lock") is not { } lockMarker)
        {
            return;
        }
        _shakeAt = lockMarker.Transform.Position + new Vector3(0f, 0f, 0.05f);
        _shake.Transform.Position = _shakeAt;
        _shake.SetActive(true);
        _shakeLeft = ShakeSeconds;
    }
}
