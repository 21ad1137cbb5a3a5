/*
 * Turns a board position into one compact JSON object and back again. Writing walks the slots in
 * column, row, layer order and packs them into a single string, then adds the counts, hint, clock,
 * selection and random place around it. Reading goes from the outside in: version and bounds
 * first, since they decide how the rest is understood and how large the state must be, then the
 * slots, then the values that can only be checked against filled slots. The helpers report failure
 * by returning false with a message, and the first failure ends the read. Writer and reader share
 * no state but must agree on the digit alphabet, the token lengths, the walking order and the face
 * table.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// The stored form of a <see cref="BoardState"/>: one JSON object with a format version, the bounds, the
/// slots as one string and the counts.
/// </summary>
/// <remarks>
/// <code>{"v":1,"cols":14,"rows":14,"slots":"..-#1A0H0F...","tiles":204,"pairs":12,"hint":[3,4,17,5,4,17],
/// "hints":3,"clock":61.25,"sel":[1,3,4],"rnd":[7,2514]}</code>
/// "slots" lists every slot inside the bounds in memory order (column, then row, then layer), one token
/// each: "." never filled, "-" emptied, "#" and two digits a wall's running number, four digits a tile
/// (its id, then its face's index in <see cref="MakeCube.TabDefInit"/>), with "!" before it for a top tile
/// that lies face down. Digits are base 64 ("0"-"9", "A"-"Z", "a"-"z", "+", "/"), high digit first.
/// A 272-tile board on 14 × 14 cells takes some 2 KB.
/// The reader takes only what the game could have played: a version it knows (a newer one is refused
/// rather than half read), bounds that fit the board arrays, exactly one token per slot, known faces,
/// tile ids 1 to 499 each once, walls on top only, stacks without gaps, no tile in the end-marker row,
/// a tile count that matches the slots, a selection on a top tile. It never throws for bad text.
/// </remarks>
public static class BoardStateJson
{
    /// <summary>The format this game writes; a state of a higher version is refused.</summary>
    public const int Version = 1;

    /// <summary>
    /// A character's position here is its value, for writing and reading alike, so reordering the
    /// alphabet would change the meaning of states already stored.
    /// </summary>
    private const string Digits = "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz+/";

    /// <summary>Writes the stored form. Throws for a tile whose face is not in the face table, which the
    /// game never deals.</summary>
    public static string Write(BoardState state)
    {
        // The 2048 bytes are only a starting size; the buffer grows when a board needs more.
        var buffer = new ArrayBufferWriter<byte>(2048);
        // The writer is disposed before the buffer is read below, because disposing flushes its
        // last bytes; without that the text could come out cut short.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("v", Version);
            json.WriteNumber("cols", state.Columns);
            json.WriteNumber("rows", state.Rows);
            json.WriteString("slots", SlotText(state));
            json.WriteNumber("tiles", state.TilesLeft);
            json.WriteNumber("pairs", state.PairCount);
            var h = state.Hint;
            WriteInts(json, "hint", h.X1, h.Y1, h.Code1, h.X2, h.Y2, h.Code2);
            json.WriteNumber("hints", state.HintsLeft);
            // WriteNumber throws for NaN or infinity, so the clock has to be finite here.
            json.WriteNumber("clock", state.Clock);
            WriteInts(json, "sel", state.Selected, state.SelectedX, state.SelectedY);
            json.WriteStartArray("rnd");
            json.WriteNumberValue(state.Random.Seed);
            json.WriteNumberValue(state.Random.Samples);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Reads the stored form; false with the reason for anything it does not take.</summary>
    public static bool TryRead(string? text, out BoardState? state, out string error)
    {
        state = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "empty board state";
            return false;
        }
        try
        {
            // The document is disposed on return, which is fine because Read copies every value
            // out of it and the state keeps no JsonElement.
            using var doc = JsonDocument.Parse(text);
            state = Read(doc.RootElement, out error);
            return state is not null;
        }
        catch (JsonException e)
        {
            error = "board state is not JSON: " + e.Message;
            return false;
        }
    }

    /// <summary>
    /// Builds the state in a local and returns it only after the last check, so a caller gets a
    /// complete position or null, never a half-filled one.
    /// </summary>
    private static BoardState? Read(JsonElement root, out string error)
    {
        // This has to come first: TryGetProperty, which every later lookup uses, throws on an
        // element that is not an object.
        if (root.ValueKind != JsonValueKind.Object)
        {
            error = "board state is not a JSON object";
            return null;
        }
        if (!Int(root, "v", out var version, out error))
        {
            return null;
        }
        if (version > Version)
        {
            error = $"board state of version {version} is newer than this game's {Version}";
            return null;
        }
        if (version < 1)
        {
            error = $"board state of unknown version {version}";
            return null;
        }
        // The || stops at the first failure, so error still holds that field's message; the longer
        // chain of reads further down relies on the same.
        if (!Int(root, "cols", out var columns, out error) || !Int(root, "rows", out var rows, out error))
        {
            return null;
        }
        // As an unsigned number, −1 columns becomes 4294967295 and fails the one comparison. The
        // BoardState constructor throws for the same bounds, so testing here turns an exception
        // into an error message. Zero columns pass and need an empty slots text.
        if ((uint)columns > BoardSlots.Size || rows < 1 || rows > BoardSlots.Size)
        {
            error = $"board of {columns} × {rows} does not fit the board arrays";
            return null;
        }
        if (!root.TryGetProperty("slots", out var slots) || slots.ValueKind != JsonValueKind.String)
        {
            error = "board state has no \"slots\" text";
            return null;
        }
        var state = new BoardState(columns, rows);
        if (!ReadSlots(slots.GetString()!, state, out error))
        {
            return null;
        }
        if (!Int(root, "tiles", out var tiles, out error) || !Int(root, "pairs", out var pairs, out error)
            || !Int(root, "hints", out var hints, out error)
            || !Ints(root, "hint", 6, out var hint, out error) || !Ints(root, "sel", 3, out var sel, out error)
            || !ReadClock(root, out var clock, out error) || !ReadRandom(root, out var random, out error))
        {
            return null;
        }
        // Counted from the slots just filled, so it must follow ReadSlots; the tile and pair
        // checks below measure the stored numbers against it.
        var count = state.TileCount;
        if (tiles != count)
        {
            error = $"tile count {tiles} does not match the {count} tiles in the slots";
            return null;
        }
        // The division rounds down: with 5 tiles in the slots, 2 pairs pass and 3 are refused.
        if (pairs < 0 || pairs > count / 2)
        {
            error = $"pair count {pairs} is impossible with {count} tiles";
            return null;
        }
        if (hints < 0)
        {
            error = $"hint count {hints} is negative";
            return null;
        }
        // Only the cells are checked, and only against the bounds; a hint cell need not hold a
        // tile. The codes at indexes 2 and 5 are taken as they are, since a hint with no cells may
        // still carry codes.
        if (!HintCell(state, hint[0], hint[1]) || !HintCell(state, hint[3], hint[4]))
        {
            error = "hint pair lies outside the board";
            return null;
        }
        // Contains must be asked before HoldsTile, which throws for a cell outside the bounds.
        // With nothing selected the two coordinates are not checked, but they are still kept.
        if (sel[0] is not (0 or 1) || (sel[0] == 1 && (!state.Contains(sel[1], sel[2]) || !state.HoldsTile(sel[1], sel[2]))))
        {
            error = "selection is not on a top tile";
            return null;
        }
        state.TilesLeft = tiles;
        state.PairCount = pairs;
        state.HintsLeft = hints;
        state.Hint = new HintPair(hint[0], hint[1], hint[2], hint[3], hint[4], hint[5]);
        state.Selected = sel[0];
        (state.SelectedX, state.SelectedY) = (sel[1], sel[2]);
        state.Clock = clock;
        state.Random = random;
        return state;
    }

    /// <summary>
    /// The tokens carry no coordinates, so this loop order is part of the format and must stay the
    /// same as in ReadSlots.
    /// </summary>
    private static string SlotText(BoardState state)
    {
        // Two characters a slot is a starting guess, 1960 for 14 × 14 cells with 5 layers; the
        // builder grows beyond it.
        var text = new StringBuilder(state.Columns * state.Rows * BoardState.Layers * 2);
        for (var c = 0; c < state.Columns; c++)
        {
            for (var r = 0; r < state.Rows; r++)
            {
                for (var k = 0; k < BoardState.Layers; k++)
                {
                    var id = state.Id(c, r, k);
                    if (id == 0)
                    {
                        text.Append('.');
                    }
                    else if (id < 0)
                    {
                        text.Append('-');
                    }
                    else if (id >= BoardGrid.WallMarkBase)
                    {
                        text.Append('#');
                        // The mark's base is taken off first: a wall stored as 5017 has number 17
                        // and becomes "#0H". Two digits can express 0 to 4095.
                        AppendDigits(text, id - BoardGrid.WallMarkBase, 2);
                    }
                    else
                    {
                        // The face is stored as its index in the table, not as its code, so moving
                        // entries in the table would give stored tiles other faces. Only the first
                        // FaceCount entries are searched.
                        var face = Array.IndexOf(MakeCube.TabDefInit, state.Code(c, r, k), 0, MakeCube.FaceCount);
                        if (face < 0)
                        {
                            throw new InvalidOperationException($"tile {id} at [{c}, {r}, {k}] has face code {state.Code(c, r, k)}, which is not in the face table");
                        }
                        // The position keeps a face-up flag for the top layer alone, so tiles
                        // further down get no mark.
                        if (k == 0 && !state.FaceUp(c, r))
                        {
                            text.Append('!');
                        }
                        // Tile 204 with face index 17 becomes "3C0H", since 204 is 3 × 64 + 12.
                        AppendDigits(text, id, 2);
                        AppendDigits(text, face, 2);
                    }
                }
            }
        }
        return text.ToString();
    }

    /// <summary>
    /// Fills a freshly made state whose bounds are already set. The index p moves on by exactly one
    /// token per slot: 1 character for an empty slot, 3 for a wall, 4 for a tile, 5 for a face-down
    /// tile. On failure the state is left partly filled and Read drops it.
    /// </summary>
    private static bool ReadSlots(string text, BoardState state, out string error)
    {
        // One entry more than the highest id, so an id can be used directly as the index.
        var seen = new bool[BoardState.MaxTileId + 1];
        var p = 0;
        for (var c = 0; c < state.Columns; c++)
        {
            for (var r = 0; r < state.Rows; r++)
            {
                // Starts anew for each cell. An empty slot or a wall sets it, and a tile found
                // further down in the same cell is then refused: "." on top followed by a tile at
                // layer 1 is a gap.
                var stackEnded = false;
                for (var k = 0; k < BoardState.Layers; k++)
                {
                    if (p >= text.Length)
                    {
                        error = $"slots text ends before {Where(c, r, k)}";
                        return false;
                    }
                    var ch = text[p];
                    if (ch is '.' or '-')
                    {
                        state.SetEmpty(c, r, k, emptied: ch == '-');
                        p++;
                        stackEnded = true;
                        continue;
                    }
                    if (ch == '#')
                    {
                        if (k != 0 || !TryDigits(text, p + 1, 2, out var n))
                        {
                            error = $"bad wall at {Where(c, r, k)}";
                            return false;
                        }
                        state.SetWall(c, r, n);
                        p += 3;
                        stackEnded = true;
                        continue;
                    }
                    var faceDown = ch == '!';
                    if (faceDown)
                    {
                        p++;
                    }
                    // TryDigits also returns false when the text runs out, so a tile cut off at
                    // the end is reported here as a bad token.
                    if ((faceDown && k != 0) || !TryDigits(text, p, 2, out var id) || !TryDigits(text, p + 2, 2, out var face))
                    {
                        error = $"bad token at {Where(c, r, k)}";
                        return false;
                    }
                    p += 4;
                    // The range test must come before the lookup: two digits can spell up to 4095,
                    // far past the end of seen.
                    if (id is < 1 or > BoardState.MaxTileId || seen[id])
                    {
                        error = $"tile id {id} at {Where(c, r, k)} is out of range or used twice";
                        return false;
                    }
                    if (face >= MakeCube.FaceCount)
                    {
                        error = $"unknown face {face} at {Where(c, r, k)}";
                        return false;
                    }
                    if (stackEnded)
                    {
                        error = $"stack of cell [{c}, {r}] has a gap above {Where(c, r, k)}";
                        return false;
                    }
                    // The last row may hold empty slots or walls but no tile, so a board of one
                    // row can hold no tiles at all.
                    if (r >= state.Rows - 1)
                    {
                        error = $"tile at {Where(c, r, k)} lies outside the layout (the end-marker row)";
                        return false;
                    }
                    seen[id] = true;
                    state.SetTile(c, r, k, id, MakeCube.TabDefInit[face], faceUp: !faceDown);
                }
            }
        }
        // Leftover characters mean that the text was written for other bounds or is damaged, even
        // though every slot could be read.
        if (p != text.Length)
        {
            error = $"slots text has {text.Length - p} characters more than {state.Columns} × {state.Rows} cells hold";
            return false;
        }
        error = string.Empty;
        return true;
    }

    private static string Where(int c, int r, int k) => $"slot [{c}, {r}, {k}]";

    /// <summary>
    /// No cell is written as −1 for both coordinates; a single −1 fails, because Contains refuses
    /// negative values.
    /// </summary>
    private static bool HintCell(BoardState state, int x, int y) => (x == -1 && y == -1) || state.Contains(x, y);

    /// <summary>
    /// Takes six bits per digit from the high end: 74 gives 1 and then 10, written "1A". Bits that
    /// do not fit in the given number of digits are dropped.
    /// </summary>
    private static void AppendDigits(StringBuilder text, int value, int digits)
    {
        for (var d = digits - 1; d >= 0; d--)
        {
            text.Append(Digits[(value >> (6 * d)) & 63]);
        }
    }

    /// <summary>
    /// The inverse of AppendDigits: "1A" gives 1, then 1 × 64 + 10 = 74. After a failure value may
    /// hold a partial result and must not be used.
    /// </summary>
    private static bool TryDigits(string text, int at, int digits, out int value)
    {
        value = 0;
        if (at + digits > text.Length)
        {
            return false;
        }
        for (var d = 0; d < digits; d++)
        {
            // The match is exact and case counts: "A" is 10 while "a" is 36.
            var v = Digits.IndexOf(text[at + d], StringComparison.Ordinal);
            if (v < 0)
            {
                return false;
            }
            value = (value << 6) | v;
        }
        return true;
    }

    private static void WriteInts(Utf8JsonWriter json, string name, params ReadOnlySpan<int> values)
    {
        json.WriteStartArray(name);
        foreach (var v in values)
        {
            json.WriteNumberValue(v);
        }
        json.WriteEndArray();
    }

    private static bool Int(JsonElement root, string name, out int value, out string error)
    {
        value = 0;
        // The kind is tested first because TryGetInt32 throws for an element that is not a number;
        // for a fraction or a value beyond the int range it returns false.
        if (!root.TryGetProperty(name, out var e) || e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out value))
        {
            error = $"board state has no whole number \"{name}\"";
            return false;
        }
        error = string.Empty;
        return true;
    }

    private static bool Ints(JsonElement root, string name, int length, out int[] values, out string error)
    {
        values = new int[length];
        if (!root.TryGetProperty(name, out var e) || e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != length)
        {
            error = $"board state has no list of {length.ToString(CultureInfo.InvariantCulture)} numbers \"{name}\"";
            return false;
        }
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // The index i stays inside values because the list's length was compared with it
            // above.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out values[i++]))
            {
                error = $"board state's \"{name}\" holds something other than whole numbers";
                return false;
            }
        }
        error = string.Empty;
        return true;
    }

    private static bool ReadClock(JsonElement root, out float clock, out string error)
    {
        clock = 0f;
        // A number too large for a float can come back as infinity instead of failing, hence the
        // separate finite test.
        if (!root.TryGetProperty("clock", out var e) || e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out clock)
            || !float.IsFinite(clock) || clock < 0f)
        {
            error = "board state has no clock reading of 0 or more seconds";
            return false;
        }
        error = string.Empty;
        return true;
    }

    private static bool ReadRandom(JsonElement root, out RandomMark mark, out string error)
    {
        mark = default;
        // Kind and length are settled before e[0] and e[1] are touched, since indexing throws on
        // anything but an array long enough. The seed must fit an int, while the sample count is
        // read as a long and may not be negative.
        if (!root.TryGetProperty("rnd", out var e) || e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2
            || e[0].ValueKind != JsonValueKind.Number || e[1].ValueKind != JsonValueKind.Number
            || !e[0].TryGetInt32(out var seed) || !e[1].TryGetInt64(out var samples) || samples < 0)
        {
            error = "board state has no random place (seed and samples)";
            return false;
        }
        mark = new RandomMark(seed, samples);
        error = string.Empty;
        return true;
    }
}
