using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// The short flights of an undo or a redo: the tiles of a pair taken back come down into their cells from
/// <see cref="FlightHeight"/> above them, the tiles of a pair redone rise away and are destroyed
/// at the end. A flight lasts <see cref="FlightSeconds"/>; at most four tiles fly at once.
/// </summary>
internal sealed class UndoFlights
{
    /// <summary>Length of the short flight of a pair taken back or redone.</summary>
    public const float FlightSeconds = 0.25f;

    /// <summary>Height above its cell from which a tile taken back comes down.</summary>
    public const float FlightHeight = 1f;

    private readonly SceneObject?[] _flying = new SceneObject?[4];
    private readonly Vector3[] _from = new Vector3[4];
    private readonly Vector3[] _to = new Vector3[4];
    private readonly bool[] _away = new bool[4];
    private float _time;

    /// <summary>Puts the tiles of <paramref name="to"/> that <paramref name="from"/> does not hold above their
    /// cells, ready to come down; their count.</summary>
    public int Returning(BoardState from, BoardState to, SceneObject?[] tiles)
    {
        var n = 0;
        for (var c = 0; c < to.Columns && n < _flying.Length; c++)
        {
            for (var r = 0; r < to.Rows && n < _flying.Length; r++)
            {
                var id = to.HoldsTile(c, r) ? to.Id(c, r) : 0;
                if (id > 0 && !Holds(from, id) && tiles[id] is { } tile)
                {
                    _flying[n] = tile;
                    _to[n] = tile.Transform.Position;
                    _from[n] = _to[n] + new Vector3(0f, FlightHeight, 0f);
                    _away[n] = false;
                    tile.Transform.Position = _from[n];
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>Takes the objects of the tiles that <paramref name="to"/> no longer holds off the board
    /// (out of <paramref name="tiles"/>, renamed as removed), so they rise away instead of vanishing when the
    /// position is put on it; their count.</summary>
    public int Leaving(BoardState to, BoardState from, SceneObject?[] tiles)
    {
        var n = 0;
        for (var c = 0; c < from.Columns && n < _flying.Length; c++)
        {
            for (var r = 0; r < from.Rows && n < _flying.Length; r++)
            {
                var id = from.HoldsTile(c, r) ? from.Id(c, r) : 0;
                if (id > 0 && !Holds(to, id) && tiles[id] is { IsDestroyed: false } tile)
                {
                    tile.Name = CellNames.Of(n == 0 ? "D1:" : "D2:", id, c, r);
                    tiles[id] = null;
                    _flying[n] = tile;
                    _from[n] = tile.Transform.Position;
                    _to[n] = _from[n] + new Vector3(0f, FlightHeight, 0f);
                    _away[n] = true;
                    n++;
                }
            }
        }
        return n;
    }

    private static bool Holds(BoardState s, int id)
    {
        for (var c = 0; c < s.Columns; c++)
        {
            for (var r = 0; r < s.Rows; r++)
            {
                for (var k = 0; k < BoardState.Layers; k++)
                {
                    if (s.Id(c, r, k) == id)
                    {
                        return true;
                    }
                }
            }
        }
        return false;
    }

    /// <summary>Starts the flights of the first <paramref name="count"/> tiles listed.</summary>
    public void Start(int count)
    {
        for (var i = count; i < _flying.Length; i++)
        {
            _flying[i] = null;
        }
        _time = count > 0 ? FlightSeconds : 0f;
    }

    /// <summary>Ends the flights under way at once: a pair taken back is in its cells, a pair redone is gone.</summary>
    public void End(World world)
    {
        if (_time > 0f)
        {
            _time = Math.Min(_time, 0f) - 1f;
            RunTo(1f, world);
        }
    }

    /// <summary>True while flights are under way.</summary>
    public bool Running => _time > 0f;

    /// <summary>Moves the flights on by <paramref name="elapsed"/> seconds.</summary>
    public void Run(float elapsed, World world)
    {
        if (_time <= 0f)
        {
            return;
        }
        _time -= elapsed;
        RunTo(Math.Clamp(1f - _time / FlightSeconds, 0f, 1f), world);
    }

    private void RunTo(float t, World world)
    {
        // Eased out: quick at first, settling softly.
        var e = 1f - (1f - t) * (1f - t);
        for (var i = 0; i < _flying.Length; i++)
        {
            if (_flying[i] is not { IsDestroyed: false } tile)
            {
                continue;
            }
            tile.Transform.Position = Vector3.Lerp(_from[i], _to[i], e);
            if (t >= 1f)
            {
                if (_away[i])
                {
                    world.Destroy(tile);
                }
                _flying[i] = null;
            }
        }
    }
}
