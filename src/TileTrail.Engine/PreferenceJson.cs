using System.Globalization;
using System.Text.Json;

namespace TileTrail.Engine;

/// <summary>
/// The preference file's text: { "ints": { key: int, ... }, "floats": { key: float, ... }, ...others }.
/// Read value by value: every value that reads is kept, what is unambiguous is taken as meant (3.0 or "3"
/// for an int, "97.5" for a float, a byte-order mark before the text), and only a value that cannot be
/// taken is dropped, with a line saying which. Floats that JSON has no literal for are the strings "NaN",
/// "Infinity" and "-Infinity". A damaged text is read as far as it can be (<see cref="PreferenceJsonRepair"/>):
/// comments, trailing commas, bare NaN and text after the object cost nothing, and a text that breaks off
/// keeps the values before the break.
/// </summary>
internal static class PreferenceJson
{
    public const string IntsMember = "ints";
    public const string FloatsMember = "floats";

    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    /// <summary>The content of <paramref name="bytes"/>, or null with the reason when no JSON object can be found in it.</summary>
    public static PreferenceContent? Parse(byte[] bytes, out string problem)
    {
        problem = string.Empty;
        var text = bytes.AsMemory();
        if (text.Span.StartsWith(ByteOrderMark))
        {
            text = text[ByteOrderMark.Length..];
        }
        var notes = new List<string>();
        if (PreferenceJsonRepair.Repair(text, notes, out problem) is not { } repaired)
        {
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(repaired, PreferenceJsonRepair.Options);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "the top level is not an object";
                return null;
            }
            var content = new PreferenceContent();
            content.Mended.AddRange(notes);
            foreach (var member in root.EnumerateObject())
            {
                switch (member.Name)
                {
                    case IntsMember:
                        ReadMap(member.Value, IntsMember, content, (key, v) =>
                        {
                            var ok = TryReadInt(v, out var i);
                            if (ok)
                            {
                                content.Ints[key] = i;
                            }
                            return ok;
                        });
                        break;
                    case FloatsMember:
                        ReadMap(member.Value, FloatsMember, content, (key, v) =>
                        {
                            var ok = TryReadFloat(v, out var f);
                            if (ok)
                            {
                                content.Floats[key] = f;
                            }
                            return ok;
                        });
                        break;
                    default:
                        content.Extras.RemoveAll(e => e.Key == member.Name);
                        content.Extras.Add(new(member.Name, member.Value.Clone()));
                        break;
                }
            }
            return content;
        }
        catch (JsonException ex)
        {
            problem = ex.Message;
            return null;
        }
    }

    private static void ReadMap(JsonElement map, string name, PreferenceContent content, Func<string, JsonElement, bool> take)
    {
        if (map.ValueKind != JsonValueKind.Object)
        {
            content.Dropped.Add($"\"{name}\" is not an object ({Shown(map)})");
            return;
        }
        var what = name == IntsMember ? "int" : "float";
        foreach (var p in map.EnumerateObject())
        {
            if (!take(p.Name, p.Value))
            {
                content.Dropped.Add($"{what} '{p.Name}' ({Shown(p.Value)}) is not {(name == IntsMember ? "a 32-bit integer" : "a float number")}");
            }
        }
    }

    /// <summary>A value as it stands in the file, cut short when long.</summary>
    private static string Shown(JsonElement value)
    {
        var raw = value.GetRawText();
        return raw.Length <= 40 ? raw : raw[..37] + "...";
    }

    private static bool TryReadInt(JsonElement e, out int value)
    {
        value = 0;
        if (e.ValueKind == JsonValueKind.Number)
        {
            return e.TryGetInt32(out value) || (e.TryGetDouble(out var d) && WholeInt(d, out value));
        }
        if (e.ValueKind == JsonValueKind.String && e.GetString() is { } s)
        {
            return int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)
                || (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && WholeInt(d, out value));
        }
        return false;
    }

    private static bool WholeInt(double d, out int value)
    {
        value = 0;
        if (!double.IsFinite(d) || Math.Floor(d) != d || d < int.MinValue || d > int.MaxValue)
        {
            return false;
        }
        value = (int)d;
        return true;
    }

    private static bool TryReadFloat(JsonElement e, out float value)
    {
        value = 0f;
        if (e.ValueKind == JsonValueKind.Number)
        {
            return e.TryGetDouble(out var d) && FiniteFloat(d, out value);
        }
        if (e.ValueKind == JsonValueKind.String && e.GetString() is { } s)
        {
            switch (s)
            {
                case "NaN":
                    value = float.NaN;
                    return true;
                case "Infinity":
                    value = float.PositiveInfinity;
                    return true;
                case "-Infinity":
                    value = float.NegativeInfinity;
                    return true;
            }
            return double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && FiniteFloat(d, out value);
        }
        return false;
    }

    /// <summary>A number that fits a float (1e308 does not: it would read as infinity).</summary>
    private static bool FiniteFloat(double d, out float value)
    {
        value = (float)d;
        return double.IsFinite(d) && float.IsFinite(value);
    }

    public static void Write(Stream stream, PreferenceContent content)
    {
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteStartObject(IntsMember);
        foreach (var key in SortedKeys(content.Ints.Keys))
        {
            json.WriteNumber(key, content.Ints[key]);
        }
        json.WriteEndObject();
        json.WriteStartObject(FloatsMember);
        foreach (var key in SortedKeys(content.Floats.Keys))
        {
            var v = content.Floats[key];
            if (float.IsFinite(v))
            {
                // Written as the shortest text that reads back as the same float.
                json.WriteNumber(key, v);
            }
            else
            {
                json.WriteString(key, float.IsNaN(v) ? "NaN" : v > 0 ? "Infinity" : "-Infinity");
            }
        }
        json.WriteEndObject();
        foreach (var (name, value) in content.Extras)
        {
            json.WritePropertyName(name);
            value.WriteTo(json);
        }
        json.WriteEndObject();
        json.Flush();
    }

    private static List<string> SortedKeys(IEnumerable<string> keys)
    {
        var list = new List<string>(keys);
        list.Sort(StringComparer.Ordinal);
        return list;
    }
}
