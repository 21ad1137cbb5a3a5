using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// The board's answers to the pointer, beside the rules of selection: a soft rim on the top tile under
/// the pointer (a mouse hovers; a touch screen never shows it), a red flash on both tiles of a refused
/// pair (same face, no route), the right click that drops the selection, and "No moves left" over the
/// board while a dead board waits for its reshuffle and glides. It only shows markers and a message and
/// asks the board to clear; what a touch means stays with the board.
/// </summary>
public sealed class BoardFeedback : Component
{
    /// <summary>How long a refused pair flashes.</summary>
    public const float RefuseSeconds = 0.5f;

    public const string HoverName = "FbHover";
    public const string RefuseName0 = "FbRefuse0";
    public const string RefuseName1 = "FbRefuse1";

    /// <summary>Reach of the pointer's ray, as the play screen's touches.</summary>
    private const float Reach = 20f;

    private static readonly Color RefuseColor = new(1f, 0.28f, 0.22f);


    private readonly GuiStyle _noticePanel = new("notice_panel") { Background = "notice_panel" };
    private readonly GuiStyle _noticeTitle = new("notice_title") { Align = TextAlign.Center, TextColor = new Color(1f, 0.88f, 0.55f) };
    private readonly GuiStyle _noticeText = new("notice_text") { Align = TextAlign.Center, TextColor = new Color(0.85f, 0.95f, 0.9f) };
    private bool _noMoves;

    private MakeCube? _board;
    private SceneObject? _hover;
    private SceneObject? _refuse0;
    private SceneObject? _refuse1;
    private float _refuseLeft = -1f;

    /// <summary>True while "No moves left" shows: from the dead board's wait until its glide has ended.</summary>
    public bool ShowsNoMoves => _noMoves;

    /// <summary>Seconds left of the refused pair's flash; below 0 when none shows.</summary>
    public float RefuseLeft => _refuseLeft;

    protected override void OnStart()
    {
        _board = World.Find("Scripts")?.GetComponent<MakeCube>();
        if (_board is not null)
        {
            _board.PairRefused += OnPairRefused;
        }
        _hover = Marker(HoverName, "hover");
        _refuse0 = Marker(RefuseName0, "refuse");
        _refuse1 = Marker(RefuseName1, "refuse");
    }

    protected override void OnDestroy()
    {
        if (_board is not null)
        {
            _board.PairRefused -= OnPairRefused;
        }
    }

    protected override void OnUpdate()
    {
        if (World.Input.SecondaryPressed)
        {
            _board?.ClearSelection();
        }
        UpdateHover();
        UpdateRefusal();
        // The board waits with a reshuffle pending, then glides the tiles to their new cells.
        if (MakeCube.RepTime > 0f)
        {
            _noMoves = true;
        }
        else if (_noMoves && (_board is null || _board.MoveTime <= 0f))
        {
            _noMoves = false;
        }
    }

    protected override void OnGui()
    {
        if (!_noMoves)
        {
            return;
        }
        var gui = World.Gui;
        float w = World.Screen.Width;
        float h = World.Screen.Height;
        // A ribbon across the middle of the board, 600 x 200 in the art's proportions.
        var pw = w * 0.74f;
        var ph = pw / 3f;
        var px = (w - pw) / 2f;
        var py = h * 0.45f - ph / 2f;
        gui.Label(new Rect(px, py, pw, ph), string.Empty, _noticePanel);
        _noticeTitle.FontSize = (int)(ph * 0.3f);
        _noticeText.FontSize = (int)(ph * 0.18f);
        gui.Label(new Rect(px, py + ph * 0.14f, pw, ph * 0.4f), GameTexts.NoMoves.Now, _noticeTitle);
        gui.Label(new Rect(px, py + ph * 0.56f, pw, ph * 0.28f), GameTexts.Reshuffle.Now, _noticeText);
    }

    /// <summary>A marker without a collider: the pointer's ray passes through it to the tile.</summary>
    private SceneObject Marker(string name, string kind)
    {
        var obj = World.CreateObject(name);
        obj.AddComponent(new Visual { Kind = kind, Size = GameContent.TileSize });
        obj.SetActive(false);
        return obj;
    }

    private void UpdateHover()
    {
        if (_hover is null)
        {
            return;
        }
        var tile = PlayScript.StartRunFlag1 && !World.Input.PointerHeld ? TileUnderStillPointer() : null;
        if (tile is null || (MakeCube.SeledCount == 1 && _board?.SeledName0 == tile.Name))
        {
            // Nothing to point at, or the pointer rests on the selected tile, which shows far more already.
            _hover.SetActive(false);
            return;
        }
        Place(_hover, tile);
    }

    /// <summary>Frames a ray cast's answer is kept while the pointer does not move.</summary>
    public const int RecastFrames = 10;

    private System.Numerics.Vector2 _castAt = new(float.NaN);
    private int _castAge;
    private SceneObject? _castTile;

    /// <summary>
    /// <see cref="TileUnderPointer"/>, cast again when the pointer moves, when the tile it found has gone,
    /// and every <see cref="RecastFrames"/> frames: the cast tests every tile's collider, and a board left
    /// alone under a resting mouse would pay for it sixty times a second. A tile that turns or moves under
    /// a still pointer gains or loses its rim within a sixth of a second.
    /// </summary>
    private SceneObject? TileUnderStillPointer()
    {
        var p = World.Input.PointerPosition;
        if (p == _castAt && _castAge < RecastFrames && (_castTile is null || (!_castTile.IsDestroyed && _castTile.ActiveInHierarchy)))
        {
            _castAge++;
            return _castTile;
        }
        _castAt = p;
        _castAge = 0;
        _castTile = TileUnderPointer();
        return _castTile;
    }

    /// <summary>The top tile under the pointer that a touch would select: face up and on the board.</summary>
    private SceneObject? TileUnderPointer()
    {
        var camera = World.MainCamera;
        var p = World.Input.PointerPosition;
        var screen = World.Screen;
        if (camera is null || p.X < 0 || p.Y < 0 || p.X >= screen.Width || p.Y >= screen.Height)
        {
            return null;
        }
        if (!World.Raycast(camera.ScreenPointToRay(p), Reach, out var hit) || !hit.Object.Name.StartsWith("MJ:", StringComparison.Ordinal))
        {
            return null;
        }
        var x = hit.Object.Transform.EulerAngles.X;
        return x >= MakeCube.BackAngleMin && x <= MakeCube.BackAngleMax ? null : hit.Object;
    }

    private void OnPairRefused(string first, string second)
    {
        if (_refuse0 is null || _refuse1 is null || World.Find(first) is not { } a || World.Find(second) is not { } b)
        {
            return;
        }
        Place(_refuse0, a);
        Place(_refuse1, b);
        _refuseLeft = RefuseSeconds;
        SetRefuseAlpha(1f);
    }

    private void UpdateRefusal()
    {
        if (_refuseLeft < 0f)
        {
            return;
        }
        _refuseLeft -= World.Time.Delta;
        if (_refuseLeft <= 0f)
        {
            _refuseLeft = -1f;
            _refuse0?.SetActive(false);
            _refuse1?.SetActive(false);
            return;
        }
        // Two quick flashes that fade out.
        var k = _refuseLeft / RefuseSeconds;
        SetRefuseAlpha(k * (0.7f + 0.3f * MathF.Cos((1f - k) * 4f * MathF.PI)));
    }

    private void SetRefuseAlpha(float alpha)
    {
        var c = RefuseColor with { A = Math.Clamp(alpha, 0f, 1f) };
        if (_refuse0?.GetComponent<Visual>() is { } v0)
        {
            v0.Color = c;
        }
        if (_refuse1?.GetComponent<Visual>() is { } v1)
        {
            v1.Color = c;
        }
    }

    private static void Place(SceneObject marker, SceneObject tile)
    {
        marker.Transform.Position = tile.Transform.Position;
        marker.Transform.Rotation = tile.Transform.Rotation;
        marker.SetActive(true);
    }
}
