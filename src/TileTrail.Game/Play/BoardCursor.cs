using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// Playing the board with the keyboard. The arrow keys move a cursor over the top tiles, to the nearest
/// top tile in that direction as the screen shows them; Enter or Space touches the tile under it, handed
/// to the play screen as a pointer press on that tile would be (so the "SeledObject" message and every
/// rule of a touch apply); H asks for a hint as the hint button does. The cursor shows from the first
/// arrow key on and follows the board: when its tile goes, it moves to the nearest top tile left.
/// </summary>
public sealed class BoardCursor : Component
{
    /// <summary>Name of the cursor's marker object (no collider: a touch never hits it).</summary>
    public const string MarkerName = "KeyCursor";

    /// <summary>Cell of the cursor; −1 before it is placed.</summary>
    public int Column = -1;
    public int Row = -1;

    /// <summary>True once an arrow key has shown the cursor.</summary>
    public bool Shown;

    private SceneObject? _marker;
    private MakeCube? _board;
    private PlayScript? _play;

    protected override void OnStart()
    {
        _board = World.FindComponents<MakeCube>().FirstOrDefault();
        _play = World.FindComponents<PlayScript>().FirstOrDefault();
        _marker = World.CreateObject(MarkerName);
        _marker.Transform.Rotation = Euler.ToQuaternion(-90f, 180f, 0f);
        _marker.AddComponent(new Visual
        {
            Kind = "cursor",
            Picture = "cursor",
            Size = GameContent.TileSize - new Vector3(0.01f, 0.01f, 0.02f),
        });
        _marker.SetActive(false);
        KeyHelp.ShowInSideArea(World);
    }

    protected override void OnDestroy() => KeyHelp.ClearSideArea(World);

    protected override void OnUpdate()
    {
        if (_board is null || _play is null)
        {
            return;
        }
        var input = World.Input;
        if (input.GetKeyDown(Key.H))
        {
            _play.OnButtonHint();
        }

        var direction = input.GetKeyDown(Key.Left) ? new Vector2(-1f, 0f)
            : input.GetKeyDown(Key.Right) ? new Vector2(1f, 0f)
            : input.GetKeyDown(Key.Up) ? new Vector2(0f, 1f)
            : input.GetKeyDown(Key.Down) ? new Vector2(0f, -1f)
            : Vector2.Zero;
        if (direction != Vector2.Zero)
        {
            if (!Shown || !IsTopTile(Column, Row))
            {
                Shown = true;
                PlaceNearest(ScreenCentre());
            }
            else if (Nearest(direction) is { } next)
            {
                (Column, Row) = next;
            }
        }
        else if (Shown && !IsTopTile(Column, Row) && Column >= 0)
        {
            // Its tile went: on to the nearest top tile left.
            PlaceNearest(CellOnScreen(Column, Row));
        }

        var tile = Shown && IsTopTile(Column, Row) ? TileAt(Column, Row) : null;
        if (tile is not null && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)))
        {
            _play.KeyTouch = tile;
        }
        if (_marker is not null)
        {
            if (tile is not null)
            {
                _marker.Transform.Position = tile.Transform.Position;
            }
            _marker.SetActive(tile is not null);
        }
    }

    /// <summary>True when the cell holds a tile on the top layer.</summary>
    public bool IsTopTile(int x, int y) =>
        _board is { } b && x >= 0 && y >= 0 && x < MakeCube.DefMaxX && y < MakeCube.DefMaxY
        && x < b.childCubeObjIdx.GetLength(0) && y < b.childCubeObjIdx.GetLength(1)
        && b.childCubeObjIdx[x, y, 0] is >= 1 and < 5000
        && TileAt(x, y) is { IsDestroyed: false };

    private SceneObject? TileAt(int x, int y)
    {
        var id = _board!.childCubeObjIdx[x, y, 0];
        return id < _board.childCubeObject.Length ? _board.childCubeObject[id] : null;
    }

    private IEnumerable<(int X, int Y)> TopTiles()
    {
        for (var y = 0; y < MakeCube.DefMaxY; y++)
        {
            for (var x = 0; x < MakeCube.DefMaxX; x++)
            {
                if (IsTopTile(x, y))
                {
                    yield return (x, y);
                }
            }
        }
    }

    /// <summary>Where a cell's centre is on the screen, origin at the bottom left.</summary>
    private Vector2 CellOnScreen(int x, int y)
    {
        var world = new Vector3(_board!.CaleLocPointX(x), 0f, _board.CaleLocPointY(y));
        var camera = _play!._camPlayer;
        if (camera is null)
        {
            return new Vector2(x, -y);
        }
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private Vector2 ScreenCentre() => new(World.Screen.Width * 0.5f, World.Screen.Height * 0.5f);

    private void PlaceNearest(Vector2 point)
    {
        var best = float.MaxValue;
        (Column, Row) = (-1, -1);
        foreach (var (x, y) in TopTiles())
        {
            var d = Vector2.DistanceSquared(CellOnScreen(x, y), point);
            if (d < best)
            {
                best = d;
                (Column, Row) = (x, y);
            }
        }
    }

    /// <summary>
    /// The top tile to go to from the cursor in <paramref name="direction"/> (a unit vector on the
    /// screen): the nearest of those ahead, a sideways step counting twice as much as one straight on,
    /// and those within 45° of the direction before all others. Null when no top tile lies ahead.
    /// </summary>
    public (int X, int Y)? Nearest(Vector2 direction) => Nearest(Column, Row, direction);

    /// <summary>The same from any cell.</summary>
    public (int X, int Y)? Nearest(int column, int row, Vector2 direction)
    {
        var from = CellOnScreen(column, row);
        (int, int)? best = null;
        var bestScore = float.MaxValue;
        foreach (var (x, y) in TopTiles())
        {
            if (x == column && y == row)
            {
                continue;
            }
            var v = CellOnScreen(x, y) - from;
            var ahead = Vector2.Dot(v, direction);
            if (ahead <= 1f)
            {
                continue;
            }
            var aside = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            var score = ahead + 2f * aside + (aside > ahead ? 1e6f : 0f);
            if (score < bestScore)
            {
                bestScore = score;
                best = (x, y);
            }
        }
        return best;
    }
}
