using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// The board's answers to the pointer, beside the rules of selection: a soft rim on the top tile under
/// the pointer (a mouse hovers; a touch screen never shows it), a red flash on both tiles of a refused
/// pair (same face, no route), and the right click that drops the selection. It only shows markers and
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

    private MakeCube? _board;
    private SceneObject? _hover;
    private SceneObject? _refuse0;
    private SceneObject? _refuse1;
    private float _refuseLeft = -1f;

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
        var tile = PlayScript.StartRunFlag1 && !World.Input.PointerHeld ? TileUnderPointer() : null;
        if (tile is null || (MakeCube.SeledCount == 1 && _board?.SeledName0 == tile.Name))
        {
            // Nothing to point at, or the pointer rests on the selected tile, which shows far more already.
            _hover.SetActive(false);
            return;
        }
        Place(_hover, tile);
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
        foreach (var m in new[] { _refuse0, _refuse1 })
        {
            if (m?.GetComponent<Visual>() is { } v)
            {
                v.Color = c;
            }
        }
    }

    private static void Place(SceneObject marker, SceneObject tile)
    {
        marker.Transform.Position = tile.Transform.Position;
        marker.Transform.Rotation = tile.Transform.Rotation;
        marker.SetActive(true);
    }
}
