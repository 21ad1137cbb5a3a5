using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// A board's position as a value: what lies in every slot inside the board bounds (tile ids with their
/// faces, walls, emptied slots), which top tiles show their face, the tiles left, the pair count and hint
/// pair of the last count, the hints left, the clock reading, the selection and the random generator's
/// place (so a reshuffle after a restore draws what it would have drawn). What the board shows on its way
/// between two positions (tile objects, their transforms, glide, flights, turn-overs, markers) is not
/// part of it.
/// </summary>
/// <remarks>
/// <see cref="MakeCube.CaptureState()"/> reads one from a live board and <see cref="MakeCube.RestoreState"/>
/// puts one back. It copies (<see cref="CopyFrom"/>, <see cref="Copy"/>) without allocating once sized, and
/// compares by value. <see cref="ToJson"/> and <see cref="TryRead"/> are its stored form
/// (<see cref="BoardStateJson"/>). Slot values keep the board's meanings: a tile id 1 to
/// <see cref="MaxTileId"/>, a wall mark 5000 + n, 0 never filled, −1 emptied; an emptied or never filled slot
/// always has code 0 here, whatever stale code the live array kept.
/// </remarks>
public sealed class BoardState : IEquatable<BoardState>
{
    /// <summary>Layers of every stack.</summary>
    public const int Layers = BoardSlots.Layers;

    /// <summary>Highest tile id a board deals (its tile arrays hold 500 entries, entry 0 unused).</summary>
    public const int MaxTileId = 499;

    private int[] _ids = [];
    private int[] _codes = [];
    private bool[] _faceUp = [];

    /// <summary>An empty position (every slot 0) within the given board bounds.</summary>
    public BoardState(int columns, int rows) => Reset(columns, rows);

    /// <summary>The column bound (<see cref="MakeCube.DefMaxX"/>): cells lie in columns 0 to Columns − 1.</summary>
    public int Columns { get; private set; }

    /// <summary>The row bound (<see cref="MakeCube.DefMaxY"/>): cells lie in rows 0 to Rows − 2, row Rows − 1
    /// is the layout's end-marker row.</summary>
    public int Rows { get; private set; }

    /// <summary>Tiles left on the board (<see cref="PlayScript.CardAmount"/>).</summary>
    public int TilesLeft { get; set; }

    /// <summary>Removable pairs of the last count (<see cref="PlayScript.enPairAmounmt"/>).</summary>
    public int PairCount { get; set; }

    /// <summary>The hint pair of the last count (cells −1 when it found none; the codes stay as they were).</summary>
    public HintPair Hint { get; set; } = new(-1, -1, 0, -1, -1, 0);

    /// <summary>Hints left (<see cref="PlayScript.HintCount"/>).</summary>
    public int HintsLeft { get; set; }

    /// <summary>The clock reading in seconds of play.</summary>
    public float Clock { get; set; }

    /// <summary>Tiles selected: 0 or 1 (<see cref="MakeCube.SeledCount"/>).</summary>
    public int Selected { get; set; }

    /// <summary>Cell of the selected tile when <see cref="Selected"/> is 1.</summary>
    public int SelectedX { get; set; }

    /// <summary>Row of the selected tile when <see cref="Selected"/> is 1.</summary>
    public int SelectedY { get; set; }

    /// <summary>The random generator's place in its sequence.</summary>
    public RandomMark Random { get; set; }

    /// <summary>Number of tiles in the slots (walls not counted).</summary>
    public int TileCount
    {
        get
        {
            var n = 0;
            foreach (var id in _ids)
            {
                if (id is >= 1 and <= MaxTileId)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>Empties the position and sets its bounds (0 to 50 columns, 1 to 50 rows).</summary>
    public void Reset(int columns, int rows)
    {
        if ((uint)columns > BoardSlots.Size || rows < 1 || rows > BoardSlots.Size)
        {
            throw new ArgumentOutOfRangeException(nameof(columns), $"a board of {columns} × {rows} does not fit the board arrays");
        }
        var slots = columns * rows * Layers;
        if (_ids.Length != slots)
        {
            _ids = new int[slots];
            _codes = new int[slots];
            _faceUp = new bool[columns * rows];
        }
        else
        {
            Array.Clear(_ids);
            Array.Clear(_codes);
            Array.Clear(_faceUp);
        }
        (Columns, Rows) = (columns, rows);
        (TilesLeft, PairCount, HintsLeft, Clock, Selected, SelectedX, SelectedY) = (0, 0, 0, 0f, 0, 0, 0);
        Hint = new HintPair(-1, -1, 0, -1, -1, 0);
        Random = default;
    }

    /// <summary>True when the cell lies inside the bounds.</summary>
    public bool Contains(int column, int row) => (uint)column < (uint)Columns && (uint)row < (uint)Rows;

    /// <summary>The tile id, wall mark, 0 or −1 of a slot.</summary>
    public int Id(int column, int row, int layer = 0) => _ids[Slot(column, row, layer)];

    /// <summary>The face code of a tile's slot, the negative wall mark of a wall, 0 otherwise.</summary>
    public int Code(int column, int row, int layer = 0) => _codes[Slot(column, row, layer)];

    /// <summary>True when the cell's top tile shows its face.</summary>
    public bool FaceUp(int column, int row) => _faceUp[Cell(column, row)];

    /// <summary>True when the slot holds a tile (not a wall, not empty).</summary>
    public bool HoldsTile(int column, int row, int layer = 0) => Id(column, row, layer) is >= 1 and <= MaxTileId;

    /// <summary>Puts a tile into a slot; a top tile is face up unless <paramref name="faceUp"/> says not.</summary>
    public void SetTile(int column, int row, int layer, int id, int code, bool faceUp = true)
    {
        if (id is < 1 or > MaxTileId)
        {
            throw new ArgumentOutOfRangeException(nameof(id), $"tile id {id} is not 1 to {MaxTileId}");
        }
        var s = Slot(column, row, layer);
        _ids[s] = id;
        _codes[s] = code;
        if (layer == 0)
        {
            _faceUp[Cell(column, row)] = faceUp;
        }
    }

    /// <summary>Turns the cell's top tile face up or down.</summary>
    public void SetFaceUp(int column, int row, bool faceUp)
    {
        if (!HoldsTile(column, row))
        {
            throw new InvalidOperationException($"cell [{column}, {row}] has no top tile to turn");
        }
        _faceUp[Cell(column, row)] = faceUp;
    }

    /// <summary>Marks the wall with running number <paramref name="n"/> on a cell.</summary>
    public void SetWall(int column, int row, int n)
    {
        var s = Slot(column, row, 0);
        _ids[s] = BoardGrid.WallMarkBase + n;
        _codes[s] = n - BoardGrid.WallMarkBase;
        _faceUp[Cell(column, row)] = false;
    }

    /// <summary>Sets a slot to 0 (never filled) or −1 (emptied).</summary>
    public void SetEmpty(int column, int row, int layer, bool emptied = true)
    {
        var s = Slot(column, row, layer);
        _ids[s] = emptied ? BoardGrid.Emptied : 0;
        _codes[s] = 0;
        if (layer == 0)
        {
            _faceUp[Cell(column, row)] = false;
        }
    }

    /// <summary>Sets the hint pair to none (cells −1), keeping its codes.</summary>
    public void ClearHint() => Hint = Hint with { X1 = -1, Y1 = -1, X2 = -1, Y2 = -1 };

    /// <summary>
    /// Takes the slots inside the bounds from live board arrays: tiles with their faces (face up on top when
    /// <paramref name="topFaceUp"/> says so for the id), walls at the top, emptied slots; their stale codes
    /// are not kept. Throws for a value no board deals (an id from 500 to 4999, a wall beneath the top).
    /// </summary>
    public void ReadSlots(int[,,] ids, int[,,] codes, Func<int, bool> topFaceUp)
    {
        for (var c = 0; c < Columns; c++)
        {
            for (var r = 0; r < Rows; r++)
            {
                for (var k = 0; k < Layers; k++)
                {
                    var id = ids[c, r, k];
                    if (id is >= 1 and <= MaxTileId)
                    {
                        SetTile(c, r, k, id, codes[c, r, k], k == 0 && topFaceUp(id));
                    }
                    else if (id >= BoardGrid.WallMarkBase && k == 0)
                    {
                        SetWall(c, r, id - BoardGrid.WallMarkBase);
                    }
                    else if (id != 0)
                    {
                        SetEmpty(c, r, k, emptied: id < 0 ? true : throw new InvalidOperationException($"slot [{c}, {r}, {k}] holds {id}, which no board deals"));
                    }
                }
            }
        }
    }

    /// <summary>Writes the slots into live board slots, which are emptied first.</summary>
    public void WriteSlots(BoardSlots slots)
    {
        slots.Clear();
        for (var c = 0; c < Columns; c++)
        {
            for (var r = 0; r < Rows; r++)
            {
                for (var k = 0; k < Layers; k++)
                {
                    slots.Place(c, r, k, Id(c, r, k), Code(c, r, k));
                }
            }
        }
    }

    /// <summary>
    /// Why this position cannot be put on a live board with bounds <paramref name="columns"/> ×
    /// <paramref name="rows"/>, slots <paramref name="live"/> and layout grid <paramref name="layout"/>, or
    /// null when it can: the bounds must be the same, and, once a layout has been read
    /// (<paramref name="layoutRead"/>; the rules fixtures have none), the walls too, every tile on a tile
    /// cell; every face must be in the face table.
    /// </summary>
    public string? MisfitOn(int columns, int rows, int[,,] live, int[,] layout, bool layoutRead)
    {
        if (Columns != columns || Rows != rows)
        {
            return $"it is a board of {Columns} × {Rows}, this one is {columns} × {rows}";
        }
        for (var c = 0; c < Columns; c++)
        {
            for (var r = 0; r < Rows; r++)
            {
                var top = Id(c, r);
                var wall = top >= BoardGrid.WallMarkBase;
                if (layoutRead && wall != (live[c, r, 0] >= BoardGrid.WallMarkBase))
                {
                    return $"its walls differ from this board's at [{c}, {r}]";
                }
                if (layoutRead && wall && top != live[c, r, 0])
                {
                    return $"its wall at [{c}, {r}] has another number than this board's";
                }
                for (var k = 0; k < Layers; k++)
                {
                    if (!HoldsTile(c, r, k))
                    {
                        continue;
                    }
                    if (layoutRead && layout[c, r] != LayoutReader.CellTile)
                    {
                        return $"it has a tile at [{c}, {r}], which is no tile cell of this board";
                    }
                    if (MakeCube.FaceName(Code(c, r, k)) is null)
                    {
                        return $"its tile at [{c}, {r}, {k}] has the unknown face code {Code(c, r, k)}";
                    }
                }
            }
        }
        return null;
    }

    /// <summary>Makes this position a copy of <paramref name="other"/>; allocates only when the bounds differ.</summary>
    public void CopyFrom(BoardState other)
    {
        if (ReferenceEquals(other, this))
        {
            return;
        }
        if (_ids.Length != other._ids.Length)
        {
            _ids = new int[other._ids.Length];
            _codes = new int[other._codes.Length];
            _faceUp = new bool[other._faceUp.Length];
        }
        other._ids.AsSpan().CopyTo(_ids);
        other._codes.AsSpan().CopyTo(_codes);
        other._faceUp.AsSpan().CopyTo(_faceUp);
        (Columns, Rows) = (other.Columns, other.Rows);
        (TilesLeft, PairCount, Hint, HintsLeft, Clock) = (other.TilesLeft, other.PairCount, other.Hint, other.HintsLeft, other.Clock);
        (Selected, SelectedX, SelectedY, Random) = (other.Selected, other.SelectedX, other.SelectedY, other.Random);
    }

    /// <summary>A copy of this position.</summary>
    public BoardState Copy()
    {
        var copy = new BoardState(Columns, Rows);
        copy.CopyFrom(this);
        return copy;
    }

    /// <summary>The stored form: compact JSON with a format version (see <see cref="BoardStateJson"/>).</summary>
    public string ToJson() => BoardStateJson.Write(this);

    /// <summary>Reads the stored form. False, with the reason in <paramref name="error"/>, for anything that is
    /// not a position this game could have played: never throws for bad text.</summary>
    public static bool TryRead(string? json, out BoardState? state, out string error) => BoardStateJson.TryRead(json, out state, out error);

    public bool Equals(BoardState? other) =>
        other is not null
        && Columns == other.Columns && Rows == other.Rows
        && TilesLeft == other.TilesLeft && PairCount == other.PairCount && Hint == other.Hint
        && HintsLeft == other.HintsLeft && Clock.Equals(other.Clock)
        && Selected == other.Selected && SelectedX == other.SelectedX && SelectedY == other.SelectedY
        && Random == other.Random
        && _ids.AsSpan().SequenceEqual(other._ids) && _codes.AsSpan().SequenceEqual(other._codes)
        && _faceUp.AsSpan().SequenceEqual(other._faceUp);

    public override bool Equals(object? obj) => obj is BoardState other && Equals(other);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        hash.Add(Columns);
        hash.Add(Rows);
        hash.Add(TilesLeft);
        hash.Add(PairCount);
        hash.Add(Random);
        foreach (var id in _ids)
        {
            hash.Add(id);
        }
        return hash.ToHashCode();
    }

    /// <summary>Where this position first differs from <paramref name="other"/>, for test and log messages;
    /// null when they are equal.</summary>
    public string? FirstDifference(BoardState other)
    {
        if ((Columns, Rows) != (other.Columns, other.Rows))
        {
            return $"bounds {Columns}×{Rows} against {other.Columns}×{other.Rows}";
        }
        for (var c = 0; c < Columns; c++)
        {
            for (var r = 0; r < Rows; r++)
            {
                for (var k = 0; k < Layers; k++)
                {
                    if (Id(c, r, k) != other.Id(c, r, k) || Code(c, r, k) != other.Code(c, r, k))
                    {
                        return $"slot [{c}, {r}, {k}]: {Id(c, r, k)}/{Code(c, r, k)} against {other.Id(c, r, k)}/{other.Code(c, r, k)}";
                    }
                }
                if (FaceUp(c, r) != other.FaceUp(c, r))
                {
                    return $"cell [{c}, {r}] face up {FaceUp(c, r)} against {other.FaceUp(c, r)}";
                }
            }
        }
        return Equals(other)
            ? null
            : $"counts: tiles {TilesLeft}/{other.TilesLeft}, pairs {PairCount}/{other.PairCount}, hint {Hint}/{other.Hint}, "
              + $"hints {HintsLeft}/{other.HintsLeft}, clock {Clock}/{other.Clock}, selection {Selected}@{SelectedX},{SelectedY}/"
              + $"{other.Selected}@{other.SelectedX},{other.SelectedY}, random {Random}/{other.Random}";
    }

    private int Cell(int column, int row)
    {
        if (!Contains(column, row))
        {
            throw new ArgumentOutOfRangeException(nameof(column), $"cell [{column}, {row}] is outside a board of {Columns} × {Rows}");
        }
        return column * Rows + row;
    }

    private int Slot(int column, int row, int layer)
    {
        if ((uint)layer >= Layers)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), $"layer {layer} of a board with {Layers} layers");
        }
        return Cell(column, row) * Layers + layer;
    }
}
