using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace TileTrail.Game;

/// <summary>
/// An unfinished board as saved: its mode and level (for a Random board also the layout drawn for it), the
/// board as it stands (clock and hints left included), its undo and redo positions with the one it stands
/// in, the undo steps taken, and a serial number that tells the newest of the saves.
/// </summary>
/// <remarks>
/// <code>{"v":1,"serial":12,"mode":1,"level":2,"layout":-1,"undos":0,"at":5,"board":{...},"steps":["...","",...]}</code>
/// "board" is the stored form of <see cref="BoardState"/>; "steps" is <see cref="UndoHistory.StepTexts"/>.
/// The reader refuses a version it does not know, a level that does not exist, a board or step the game
/// could not have played (faces out of pairs, a tile count that does not match, a cleared board); it
/// never throws for bad text.
/// </remarks>
public sealed record SavedBoard(PlayMode Mode, int Level, int Layout, BoardState Board, IReadOnlyList<BoardState> Steps, int At, int Undos, long Serial)
{
    /// <summary>The format this game writes.</summary>
    public const int Version = 1;

    /// <summary>The save's name for a mode: one saved board per mode.</summary>
    public static string SaveName(PlayMode mode) => mode == PlayMode.Leisure ? "board-leisure" : "board-challenge";

    /// <summary>The stored form of a board; <paramref name="history"/> may hold no position yet (no removal
    /// made), and then the board is its only position.</summary>
    public static string Write(PlayMode mode, int level, int layout, BoardState board, UndoHistory history, long serial, StringBuilder scratch)
    {
        var buffer = new ArrayBufferWriter<byte>(8192);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("v", Version);
            json.WriteNumber("serial", serial);
            json.WriteNumber("mode", (int)mode);
            json.WriteNumber("level", level);
            json.WriteNumber("layout", layout);
            json.WriteNumber("undos", history.Undos);
            var empty = history.Count == 0;
            json.WriteNumber("at", empty ? 0 : history.At);
            json.WritePropertyName("board");
            json.WriteRawValue(board.ToJson(), skipInputValidation: true);
            json.WriteStartArray("steps");
            if (empty)
            {
                json.WriteStringValue(string.Empty);
            }
            else
            {
                foreach (var step in history.StepTexts(scratch))
                {
                    json.WriteStringValue(step);
                }
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Reads a save; null with the reason for anything that is not an unfinished board of this game.</summary>
    public static SavedBoard? TryRead(string? text, out string error)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "it is empty";
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
            return Read(doc.RootElement, out error);
        }
        catch (JsonException e)
        {
            error = "it is not JSON (" + e.Message + ")";
            return null;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException)
        {
            error = "it does not read (" + e.Message + ")";
            return null;
        }
    }

    private static SavedBoard? Read(JsonElement root, out string error)
    {
        if (root.ValueKind != JsonValueKind.Object || !Int(root, "v", out var v))
        {
            error = "it has no format version";
            return null;
        }
        if (v > Version || v < 1)
        {
            error = $"it is of format version {v}, this game reads {Version}";
            return null;
        }
        if (!Int(root, "mode", out var mode) || !Int(root, "level", out var level) || !Int(root, "layout", out var layout)
            || !Int(root, "undos", out var undos) || !Int(root, "at", out var at)
            || !root.TryGetProperty("serial", out var serialElement) || !serialElement.TryGetInt64(out var serial))
        {
            error = "a value is missing or not a number";
            return null;
        }
        if (mode is not (0 or 1))
        {
            error = $"it names the mode {mode}";
            return null;
        }
        var playMode = (PlayMode)mode;
        var levels = playMode == PlayMode.Leisure ? PlaySelection.LeisureLevels : MenuScript.DefMaxLevelC;
        if ((uint)level >= (uint)levels)
        {
            error = $"its level {level} does not exist";
            return null;
        }
        var random = playMode == PlayMode.Leisure && level == PlaySelection.Random;
        if (random ? layout < MakeCube.RandomFirstLevel || layout >= MenuScript.DefMaxLevelC : layout != -1)
        {
            error = $"its layout {layout} does not exist for its level";
            return null;
        }
        if (undos < 0)
        {
            error = "it has a negative undo count";
            return null;
        }
        if (!root.TryGetProperty("board", out var boardElement))
        {
            error = "it has no board";
            return null;
        }
        if (!BoardState.TryRead(boardElement.GetRawText(), out var board, out var why))
        {
            error = "its board does not read (" + why + ")";
            return null;
        }
        if (board!.TilesLeft <= 0)
        {
            error = "its board is already cleared";
            return null;
        }
        if (UnpairedFace(board) is { } face)
        {
            error = $"its board holds an odd number of tiles of face {face}";
            return null;
        }
        if (!root.TryGetProperty("steps", out var stepsElement) || stepsElement.ValueKind != JsonValueKind.Array || stepsElement.GetArrayLength() > 1000)
        {
            error = "its undo steps are missing";
            return null;
        }
        var texts = new List<string>();
        foreach (var s in stepsElement.EnumerateArray())
        {
            if (s.ValueKind != JsonValueKind.String)
            {
                error = "an undo step is not text";
                return null;
            }
            texts.Add(s.GetString()!);
        }
        var steps = UndoHistory.ReadSteps(board, texts, at, out error);
        if (steps is null)
        {
            return null;
        }
        foreach (var step in steps)
        {
            if (UnpairedFace(step) is { } f)
            {
                error = $"an undo step holds an odd number of tiles of face {f}";
                return null;
            }
        }
        error = string.Empty;
        return new SavedBoard(playMode, level, layout, board, steps, at, undos, serial);
    }

    /// <summary>A face code that the position holds an odd number of times (every face is dealt in pairs), or null.</summary>
    public static int? UnpairedFace(BoardState s)
    {
        var counts = new Dictionary<int, int>();
        for (var c = 0; c < s.Columns; c++)
        {
            for (var r = 0; r < s.Rows; r++)
            {
                for (var k = 0; k < BoardState.Layers; k++)
                {
                    if (s.HoldsTile(c, r, k))
                    {
                        counts[s.Code(c, r, k)] = counts.GetValueOrDefault(s.Code(c, r, k)) + 1;
                    }
                }
            }
        }
        foreach (var (code, n) in counts)
        {
            if (n % 2 != 0)
            {
                return code;
            }
        }
        return null;
    }

    /// <summary>The level as the play screen names it: "Easy", "Medium", "Hard", "Random" or "C:" and the level number.</summary>
    public string LevelName => Mode == PlayMode.Leisure
        ? Level switch { 0 => "Easy", 1 => "Medium", 2 => "Hard", _ => "Random" }
        : "C:" + (Level + 1).ToString(CultureInfo.InvariantCulture);

    private static bool Int(JsonElement root, string name, out int value)
    {
        value = 0;
        return root.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }
}
