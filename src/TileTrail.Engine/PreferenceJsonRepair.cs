using System.Text.Json;

namespace TileTrail.Engine;

/// <summary>
/// Makes the most of a damaged preference file before it is read: comments and trailing commas are
/// accepted as they stand, a bare NaN, Infinity or -Infinity becomes the string the file's floats use for
/// it, text after the end of the top-level object is ignored, and a file that breaks off (cut short, or
/// garbled from some point on) keeps everything before the break: the text is cut after the last whole
/// value and the open objects are closed. A number that runs to the very end of a cut file may itself be
/// cut ("4" of "40"), so it goes with the rest. Each of these is said in a note.
/// </summary>
internal static class PreferenceJsonRepair
{
    /// <summary>How the repaired text is read: comments skipped, trailing commas allowed.</summary>
    public static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// The text to read, repaired where it must be, with one note per kind of repair; null, with the reason,
    /// when no top-level object can be found in it at all.
    /// </summary>
    public static ReadOnlyMemory<byte>? Repair(ReadOnlyMemory<byte> text, List<string> notes, out string problem)
    {
        problem = string.Empty;
        text = QuoteBareNonFinite(text, notes);
        var reader = new Utf8JsonReader(text.Span, ReaderOptions);
        var closers = new List<byte>();
        long lastWhole = -1;
        var rootDone = false;
        try
        {
            while (reader.Read())
            {
                if (rootDone)
                {
                    // A second value after the object: what follows the object is not the file's.
                    throw new JsonException("a second value after the top-level object");
                }
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject:
                        closers.Add((byte)'}');
                        break;
                    case JsonTokenType.StartArray:
                        if (closers.Count == 0)
                        {
                            problem = "the top level is not an object";
                            return null;
                        }
                        closers.Add((byte)']');
                        break;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray:
                        closers.RemoveAt(closers.Count - 1);
                        break;
                    case JsonTokenType.PropertyName:
                        // A name without its value is no place to cut.
                        continue;
                    default:
                        if (closers.Count == 0)
                        {
                            problem = "the top level is not an object";
                            return null;
                        }
                        if (reader.TokenType == JsonTokenType.Number && reader.BytesConsumed == text.Length)
                        {
                            // The file ends inside this number, or right after it: it may be cut short.
                            continue;
                        }
                        break;
                }
                lastWhole = reader.BytesConsumed;
                rootDone = closers.Count == 0;
            }
            if (rootDone)
            {
                return text;
            }
            if (lastWhole < 0)
            {
                problem = "there is no JSON text";
                return null;
            }
            problem = "the text ends before the object does";
        }
        catch (JsonException ex)
        {
            if (lastWhole < 0)
            {
                problem = ex.Message;
                return null;
            }
            problem = ex.Message;
        }

        var line = LineOf(text.Span, lastWhole);
        if (rootDone)
        {
            notes.Add($"the text after the object's end (line {line}) is ignored");
            return text[..(int)lastWhole];
        }
        notes.Add($"the text breaks off after line {line} ({problem}): the values before the break are kept, the rest is lost");
        var mended = new byte[lastWhole + closers.Count];
        text.Span[..(int)lastWhole].CopyTo(mended);
        for (var i = 0; i < closers.Count; i++)
        {
            mended[lastWhole + i] = closers[closers.Count - 1 - i];
        }
        return mended;
    }

    /// <summary>
    /// Writes a bare NaN, Infinity or -Infinity (outside strings and comments) as the string the floats
    /// map uses for it, and notes the comments, trailing commas and bare words found on the way.
    /// </summary>
    private static ReadOnlyMemory<byte> QuoteBareNonFinite(ReadOnlyMemory<byte> text, List<string> notes)
    {
        var span = text.Span;
        List<byte>? output = null;
        var copiedTo = 0;
        bool comment = false, trailingComma = false, bare = false;
        for (var i = 0; i < span.Length; i++)
        {
            var c = span[i];
            if (c == '"')
            {
                i = EndOfString(span, i);
            }
            else if (c == '/' && i + 1 < span.Length && span[i + 1] is (byte)'/' or (byte)'*')
            {
                comment = true;
                i = EndOfComment(span, i);
            }
            else if (c == ',')
            {
                var next = i + 1;
                while (next < span.Length && span[next] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')
                {
                    next++;
                }
                trailingComma |= next < span.Length && span[next] is (byte)'}' or (byte)']';
            }
            else if (c is (byte)'N' or (byte)'I' or (byte)'-' && BareWordAt(span, i) is { } word)
            {
                bare = true;
                output ??= new List<byte>(span.Length + 16);
                output.AddRange(span[copiedTo..i]);
                output.Add((byte)'"');
                output.AddRange(word);
                output.Add((byte)'"');
                i += word.Length - 1;
                copiedTo = i + 1;
            }
        }
        if (comment)
        {
            notes.Add("comments are skipped");
        }
        if (trailingComma)
        {
            notes.Add("trailing commas are skipped");
        }
        if (bare)
        {
            notes.Add("a bare NaN or Infinity is read as the float it names");
        }
        if (output is null)
        {
            return text;
        }
        output.AddRange(span[copiedTo..]);
        return output.ToArray();
    }

    private static readonly byte[][] BareWords = ["NaN"u8.ToArray(), "Infinity"u8.ToArray(), "-Infinity"u8.ToArray()];

    /// <summary>One of the bare words starting at <paramref name="i"/> and standing alone there, or null.</summary>
    private static byte[]? BareWordAt(ReadOnlySpan<byte> span, int i)
    {
        if (i > 0 && IsWordByte(span[i - 1]))
        {
            return null;
        }
        foreach (var word in BareWords)
        {
            var end = i + word.Length;
            if (end <= span.Length && span[i..end].SequenceEqual(word) && (end == span.Length || !IsWordByte(span[end])))
            {
                return word;
            }
        }
        return null;
    }

    private static bool IsWordByte(byte b) => char.IsAsciiLetterOrDigit((char)b) || b is (byte)'_' or (byte)'.' or (byte)'-' or (byte)'+';

    /// <summary>The index of the quote closing the string opened at <paramref name="start"/> (or the last index).</summary>
    private static int EndOfString(ReadOnlySpan<byte> span, int start)
    {
        for (var i = start + 1; i < span.Length; i++)
        {
            if (span[i] == '\\')
            {
                i++;
            }
            else if (span[i] == '"')
            {
                return i;
            }
        }
        return span.Length - 1;
    }

    /// <summary>The last index of the comment opened at <paramref name="start"/>.</summary>
    private static int EndOfComment(ReadOnlySpan<byte> span, int start)
    {
        if (span[start + 1] == '/')
        {
            var newline = span[start..].IndexOf((byte)'\n');
            return newline < 0 ? span.Length - 1 : start + newline;
        }
        var close = span[(start + 2)..].IndexOf("*/"u8);
        return close < 0 ? span.Length - 1 : start + 2 + close + 1;
    }

    private static int LineOf(ReadOnlySpan<byte> span, long position) =>
        1 + span[..(int)Math.Min(position, span.Length)].Count((byte)'\n');
}
