using System.Globalization;
using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// Shows the tiles that match one: while the right button is held on a face-up top tile, or F is held
/// with the keyboard cursor on one, every other face-up top tile with the same face carries a mark of
/// its own, until the button or key is let go. It only places markers: no hint is spent, the hint timer,
/// the counts and the records stay as they are, and the right button's press still drops the selection
/// (<see cref="BoardFeedback"/>). Covered tiles, tiles lying face down and removed tiles are never marked.
/// </summary>
public sealed class MatchingMarks : Component
{
    /// <summary>Name of the marks' objects, followed by their number (no collider: a touch passes through).</summary>
    public const string MarkName = "MatchMark";

    /// <summary>The marks' visual kind; the renderer gives it a look of its own.</summary>
    public const string MarkKind = "match";

    /// <summary>Reach of the pointer's ray, as the play screen's touches.</summary>
    private const float Reach = 20f;

    private readonly List<SceneObject> _pool = [];
    private readonly List<(int X, int Y)> _marked = [];
    private MakeCube? _board;
    private BoardCursor? _cursor;
    private bool _shown;

    /// <summary>The cell whose face is being matched, while a hold shows matches; null otherwise.</summary>
    public (int X, int Y)? Source { get; private set; }

    /// <summary>The cells marked in the last frame.</summary>
    public IReadOnlyList<(int X, int Y)> Marked => _marked;

    protected override void OnStart()
    {
        _board = World.Find("Scripts")?.GetComponent<MakeCube>();
        _cursor = World.FindComponents<BoardCursor>().FirstOrDefault();
    }

    protected override void OnUpdate()
    {
        Source = _board is not null && PlayScript.StartRunFlag1 ? HeldCell() : null;
        _marked.Clear();
        if (Source is { } source)
        {
            CollectMatches(source);
        }
        for (var i = 0; i < _marked.Count; i++)
        {
            var (x, y) = _marked[i];
            Place(Mark(i), Tile(x, y)!);
        }
        for (var i = _marked.Count; i < _pool.Count; i++)
        {
            _pool[i].SetActive(false);
        }
        Report();
    }

    /// <summary>The face-up top tile the right button is held on (under the pointer), else the keyboard
    /// cursor's while F is held; null when neither holds one.</summary>
    private (int X, int Y)? HeldCell()
    {
        var input = World.Input;
        if (input.SecondaryHeld && TileUnderPointer() is { } tile && CellNames.TryReadCell(tile.Name, out var x, out var y) && FaceUpTop(x, y))
        {
            return (x, y);
        }
        if (input.GetKey(Key.F) && _cursor is { Shown: true } c && FaceUpTop(c.Column, c.Row))
        {
            return (c.Column, c.Row);
        }
        return null;
    }

    private void CollectMatches((int X, int Y) source)
    {
        var face = _board!.childCubeObjType[source.X, source.Y, 0];
        var columns = Math.Min(MakeCube.DefMaxX, _board.childCubeObjIdx.GetLength(0));
        var rows = Math.Min(MakeCube.DefMaxY, _board.childCubeObjIdx.GetLength(1));
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < columns; x++)
            {
                if ((x, y) != source && _board.childCubeObjType[x, y, 0] == face && FaceUpTop(x, y))
                {
                    _marked.Add((x, y));
                }
            }
        }
    }

    /// <summary>True when the cell's top layer holds a live tile that shows its face.</summary>
    private bool FaceUpTop(int x, int y)
    {
        if (_board is null || x < 0 || y < 0 || x >= MakeCube.DefMaxX || y >= MakeCube.DefMaxY
            || x >= _board.childCubeObjIdx.GetLength(0) || y >= _board.childCubeObjIdx.GetLength(1))
        {
            return false;
        }
        if (_board.childCubeObjIdx[x, y, 0] is < 1 or >= 5000 || _board.childCubeObjType[x, y, 0] < 1 || Tile(x, y) is not { } tile)
        {
            return false;
        }
        var a = tile.Transform.EulerAngles.X;
        return a < MakeCube.BackAngleMin || a > MakeCube.BackAngleMax;
    }

    private SceneObject? Tile(int x, int y)
    {
        var id = _board!.childCubeObjIdx[x, y, 0];
        return id < _board.childCubeObject.Length && _board.childCubeObject[id] is { IsDestroyed: false } tile ? tile : null;
    }

    private SceneObject? TileUnderPointer()
    {
        var camera = World.MainCamera;
        var p = World.Input.PointerPosition;
        var screen = World.Screen;
        if (camera is null || p.X < 0 || p.Y < 0 || p.X >= screen.Width || p.Y >= screen.Height)
        {
            return null;
        }
        return World.Raycast(camera.ScreenPointToRay(p), Reach, out var hit) && hit.Object.Name.StartsWith("MJ:", StringComparison.Ordinal) ? hit.Object : null;
    }

    private SceneObject Mark(int i)
    {
        while (_pool.Count <= i)
        {
            var obj = World.CreateObject(MarkName + _pool.Count.ToString(CultureInfo.InvariantCulture));
            obj.AddComponent(new Visual { Kind = MarkKind, Size = GameContent.TileSize });
            obj.SetActive(false);
            _pool.Add(obj);
        }
        return _pool[i];
    }

    private static void Place(SceneObject mark, SceneObject tile)
    {
        mark.Transform.Position = tile.Transform.Position;
        mark.Transform.Rotation = tile.Transform.Rotation;
        mark.SetActive(true);
    }

    /// <summary>One log line when the marks come up and one when they go.</summary>
    private void Report()
    {
        var shown = Source is not null;
        if (shown == _shown)
        {
            return;
        }
        _shown = shown;
        if (shown)
        {
            var (x, y) = Source!.Value;
            var face = MakeCube.FaceName(_board!.childCubeObjType[x, y, 0]) ?? "?";
            World.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Matching tiles shown: {_marked.Count} like {face}"));
        }
        else
        {
            World.Log.Info("Matching tiles hidden");
        }
    }
}
