using System.Globalization;
using System.Text;
using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// The positions a board has been in since play began, for undo and redo: position 0 is the board as play
/// began, position i the board after i removals (after the reshuffle that followed one, when one did).
/// <see cref="At"/> is the position the board stands in; the ones after it are the redo steps, dropped by
/// a new removal. A position is kept without what undo does not give back: the clock and the hints left
/// belong to the board as it is, and the selection is cleared. Undo and redo only move <see cref="At"/>;
/// the board controller puts the position on the board.
/// </summary>
public sealed class UndoHistory
{
    private readonly List<BoardState> _steps = [];
    private readonly Stack<BoardState> _spare = new();

    // Stored forms of the steps, made once: _back[i] turns position i + 1 into i, _forth[i] turns i − 1 into i.
    private readonly List<string?> _back = [];
    private readonly List<string?> _forth = [];

    /// <summary>Positions kept, the current one among them.</summary>
    public int Count => _steps.Count;

    /// <summary>The position the board stands in; −1 before play's first removal.</summary>
    public int At { get; private set; } = -1;

    /// <summary>A removal has been made and its position (after the recount, and the reshuffle when one
    /// follows) is not kept yet; undo and redo wait for it.</summary>
    public bool Pending { get; private set; }

    /// <summary>Undo steps taken on this board, redone or not.</summary>
    public int Undos { get; private set; }

    /// <summary>True once an undo was taken on this board (its time is then not kept as a best time).</summary>
    public bool Used => Undos > 0;

    public bool CanUndo => !Pending && At > 0;

    public bool CanRedo => !Pending && At >= 0 && At < Count - 1;

    /// <summary>Position <paramref name="i"/>.</summary>
    public BoardState this[int i] => _steps[i];

    /// <summary>Before a removal: the position now is kept as the current one (the first removal keeps the
    /// board as play began), the redo steps go, and the removal's own position is awaited.</summary>
    public void BeforeRemoval(BoardState now)
    {
        if (At < 0)
        {
            At = 0;
            Add(Take(now));
        }
        else
        {
            Keep(_steps[At], now);
            Changed(At);
        }
        DropAfter(At);
        Pending = true;
    }

    /// <summary>The removal's position is reached: it becomes the current one.</summary>
    public void Settle(BoardState now)
    {
        if (!Pending)
        {
            return;
        }
        Add(Take(now));
        At = _steps.Count - 1;
        Pending = false;
    }

    /// <summary>One step back: the position to put on the board.</summary>
    public BoardState StepBack()
    {
        if (!CanUndo)
        {
            throw new InvalidOperationException("nothing to undo");
        }
        At--;
        Undos++;
        return _steps[At];
    }

    /// <summary>One step forward: the position to put on the board.</summary>
    public BoardState StepForward()
    {
        if (!CanRedo)
        {
            throw new InvalidOperationException("nothing to redo");
        }
        At++;
        return _steps[At];
    }

    /// <summary>Replaces everything with stored positions (a board resumed).</summary>
    public void Load(IReadOnlyList<BoardState> steps, int at, int undos)
    {
        DropAfter(-1);
        foreach (var s in steps)
        {
            Add(Take(s));
        }
        At = steps.Count == 0 ? -1 : Math.Clamp(at, 0, steps.Count - 1);
        Undos = Math.Max(0, undos);
        Pending = false;
    }

    /// <summary>
    /// The stored form of the positions, one text per position: the current one is the board itself (an
    /// empty text), every earlier one the cells in which it differs from the one after it, every later one
    /// the cells in which it differs from the one before it (<see cref="BoardStepText"/>), so all of them are
    /// read back outward from the board as it stands.
    /// </summary>
    public string[] StepTexts(StringBuilder scratch)
    {
        var texts = new string[Count];
        for (var i = 0; i < Count; i++)
        {
            texts[i] = i == At ? string.Empty
                : i < At ? _back[i] ??= BoardStepText.Write(_steps[i + 1], _steps[i], scratch)
                : _forth[i] ??= BoardStepText.Write(_steps[i - 1], _steps[i], scratch);
        }
        return texts;
    }

    /// <summary>
    /// Reads positions back from <see cref="StepTexts"/> around the current position <paramref name="current"/>
    /// at <paramref name="at"/>; null with the reason when a text does not read or gives a position the game
    /// could not have played.
    /// </summary>
    public static List<BoardState>? ReadSteps(BoardState current, IReadOnlyList<string> texts, int at, out string error)
    {
        error = string.Empty;
        if (texts.Count == 0 || (uint)at >= (uint)texts.Count || texts[at].Length != 0)
        {
            error = "its undo steps do not name the current position";
            return null;
        }
        var steps = new BoardState[texts.Count];
        steps[at] = current.Copy();
        Normalize(steps[at]);
        for (var i = at - 1; i >= 0; i--)
        {
            if ((steps[i] = ReadStep(steps[i + 1], texts[i], i, out error)!) is null)
            {
                return null;
            }
        }
        for (var i = at + 1; i < texts.Count; i++)
        {
            if ((steps[i] = ReadStep(steps[i - 1], texts[i], i, out error)!) is null)
            {
                return null;
            }
        }
        return [.. steps];
    }

    private static BoardState? ReadStep(BoardState from, string text, int i, out string error)
    {
        var s = new BoardState(from.Columns, from.Rows);
        try
        {
            if (!BoardStepText.TryApply(from, text, s, out error))
            {
                error = $"undo step {i}: {error}";
                return null;
            }
            // The same checks as any stored position: known faces, ids once each, stacks without gaps, counts.
            if (!BoardState.TryRead(s.ToJson(), out _, out var why))
            {
                error = $"undo step {i}: {why}";
                return null;
            }
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            error = $"undo step {i}: {ex.Message}";
            return null;
        }
        return s;
    }

    private BoardState Take(BoardState from)
    {
        var s = _spare.Count > 0 ? _spare.Pop() : new BoardState(from.Columns, from.Rows);
        Keep(s, from);
        return s;
    }

    private static void Keep(BoardState into, BoardState from)
    {
        into.CopyFrom(from);
        Normalize(into);
    }

    /// <summary>What a kept position leaves out: the clock and the hints left run on through undo, and a
    /// position put back has nothing selected.</summary>
    public static void Normalize(BoardState s)
    {
        (s.Clock, s.HintsLeft, s.Selected, s.SelectedX, s.SelectedY) = (0f, 0, 0, 0, 0);
    }

    private void Add(BoardState s)
    {
        _steps.Add(s);
        _back.Add(null);
        _forth.Add(null);
        Changed(_steps.Count - 1);
    }

    /// <summary>Position <paramref name="i"/> is new or changed: the stored steps to and from it are made again.</summary>
    private void Changed(int i)
    {
        _back[i] = null;
        _forth[i] = null;
        if (i > 0)
        {
            _back[i - 1] = null;
        }
        if (i + 1 < _forth.Count)
        {
            _forth[i + 1] = null;
        }
    }

    private void DropAfter(int at)
    {
        for (var i = _steps.Count - 1; i > at; i--)
        {
            _spare.Push(_steps[i]);
            _steps.RemoveAt(i);
            _back.RemoveAt(i);
            _forth.RemoveAt(i);
        }
        if (at >= 0 && at < _back.Count)
        {
            _back[at] = null;
        }
    }
}

/// <summary>
/// One step of the history as text: the cells in which a position differs from its neighbour, each with
/// its whole stack, and the position's counts. "tiles.pairs.x1.y1.code1.x2.y2.code2.seed.samples" then
/// ":" and the cells: a cell's index (column × rows + row) in three base-64 digits, its top's face-up mark
/// ("0" or "1"), the number of layers written (the rest are never filled) in one digit, and per layer the
/// slot's value + 1 and its code + 131072, three digits each. A removal from a shallow stack takes some 70
/// characters.
/// </summary>
public static class BoardStepText
{
    private const string Digits = "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz+/";
    private const int CodeOffset = 131072;
    private const int Max3 = 64 * 64 * 64;

    /// <summary>The text that turns <paramref name="from"/> into <paramref name="to"/> (same bounds).</summary>
    public static string Write(BoardState from, BoardState to, StringBuilder scratch)
    {
        if (from.Columns != to.Columns || from.Rows != to.Rows)
        {
            throw new ArgumentException("the two positions have different bounds", nameof(to));
        }
        var sb = scratch.Clear();
        var h = to.Hint;
        var inv = CultureInfo.InvariantCulture;
        sb.Append(inv, $"{to.TilesLeft}.{to.PairCount}.{h.X1}.{h.Y1}.{h.Code1}.{h.X2}.{h.Y2}.{h.Code2}.{to.Random.Seed}.{to.Random.Samples}:");
        for (var c = 0; c < to.Columns; c++)
        {
            for (var r = 0; r < to.Rows; r++)
            {
                if (SameCell(from, to, c, r))
                {
                    continue;
                }
                Put3(sb, c * to.Rows + r);
                sb.Append(to.HoldsTile(c, r) && to.FaceUp(c, r) ? '1' : '0');
                var layers = BoardState.Layers;
                while (layers > 0 && to.Id(c, r, layers - 1) == 0)
                {
                    layers--;
                }
                sb.Append(Digits[layers]);
                for (var k = 0; k < layers; k++)
                {
                    Put3(sb, to.Id(c, r, k) + 1);
                    Put3(sb, to.Code(c, r, k) + CodeOffset);
                }
            }
        }
        return sb.ToString();
    }

    /// <summary>Makes <paramref name="into"/> the position <paramref name="text"/> describes, starting from
    /// <paramref name="from"/>; false with the reason for text that does not read. The caller checks the
    /// result as a position.</summary>
    public static bool TryApply(BoardState from, string? text, BoardState into, out string error)
    {
        into.CopyFrom(from);
        error = string.Empty;
        if (string.IsNullOrEmpty(text) || text.Length > 64 * 1024)
        {
            error = "an empty or oversized step";
            return false;
        }
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        var head = colon < 0 ? [] : text[..colon].Split('.');
        if (head.Length != 10 || !AllNumbers(head, out var n))
        {
            error = "a step whose counts do not read";
            return false;
        }
        (into.TilesLeft, into.PairCount) = ((int)n[0], (int)n[1]);
        into.Hint = new HintPair((int)n[2], (int)n[3], (int)n[4], (int)n[5], (int)n[6], (int)n[7]);
        into.Random = new RandomMark((int)n[8], n[9]);
        var i = colon + 1;
        while (i < text.Length)
        {
            if (!Get3(text, ref i, out var cell) || i + 2 > text.Length)
            {
                error = "a step cell that does not read";
                return false;
            }
            var (c, r) = (cell / from.Rows, cell % from.Rows);
            var up = text[i++];
            var layers = Digits.IndexOf(text[i++], StringComparison.Ordinal);
            if (!from.Contains(c, r) || up is not ('0' or '1') || layers is < 0 or > BoardState.Layers)
            {
                error = "a step cell outside the board";
                return false;
            }
            for (var k = 0; k < BoardState.Layers; k++)
            {
                var (id, code) = (0, 0);
                if (k < layers)
                {
                    if (!Get3(text, ref i, out var v) || !Get3(text, ref i, out var w))
                    {
                        error = "a step slot that does not read";
                        return false;
                    }
                    (id, code) = (v - 1, w - CodeOffset);
                }
                if (!Put(into, c, r, k, id, code, up == '1'))
                {
                    error = $"a step slot [{c}, {r}, {k}] holds {id}, which no board deals";
                    return false;
                }
            }
        }
        return true;
    }

    private static bool Put(BoardState s, int c, int r, int k, int id, int code, bool up)
    {
        if (id is >= 1 and <= BoardState.MaxTileId)
        {
            s.SetTile(c, r, k, id, code, k == 0 && up);
        }
        else if (id >= BoardGrid.WallMarkBase && k == 0)
        {
            s.SetWall(c, r, id - BoardGrid.WallMarkBase);
        }
        else if (id is 0 or -1)
        {
            s.SetEmpty(c, r, k, emptied: id == -1);
        }
        else
        {
            return false;
        }
        return true;
    }

    private static bool SameCell(BoardState a, BoardState b, int c, int r)
    {
        if (a.FaceUp(c, r) != b.FaceUp(c, r))
        {
            return false;
        }
        for (var k = 0; k < BoardState.Layers; k++)
        {
            if (a.Id(c, r, k) != b.Id(c, r, k) || a.Code(c, r, k) != b.Code(c, r, k))
            {
                return false;
            }
        }
        return true;
    }

    private static void Put3(StringBuilder sb, int v)
    {
        if ((uint)v >= Max3)
        {
            throw new ArgumentOutOfRangeException(nameof(v), $"{v} does not fit three base-64 digits");
        }
        sb.Append(Digits[v >> 12]).Append(Digits[(v >> 6) & 63]).Append(Digits[v & 63]);
    }

    private static bool Get3(string s, ref int i, out int v)
    {
        v = 0;
        if (i + 3 > s.Length)
        {
            return false;
        }
        for (var j = 0; j < 3; j++)
        {
            var d = Digits.IndexOf(s[i++], StringComparison.Ordinal);
            if (d < 0)
            {
                return false;
            }
            v = v * 64 + d;
        }
        return true;
    }

    private static bool AllNumbers(string[] parts, out long[] values)
    {
        values = new long[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!long.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out values[i])
                || (i != 9 && values[i] is < int.MinValue or > int.MaxValue))
            {
                return false;
            }
        }
        return true;
    }
}
