/*
 * Loads the whole library into memory and walks its section headers to each full symbol table,
 * then follows that table's link to the string table holding its names. Functions whose names were
 * asked for are collected by exact, case-sensitive match. A name that is not found is simply
 * absent from the result, so callers must check for each one.
 */
using System.Buffers.Binary;

namespace TileTrail.Desktop.Hosting;

/// <summary>Reads function symbols from the symbol table of a 64-bit little-endian ELF shared library.</summary>
internal static class ElfSymbols
{
    /// <summary>
    /// Type 2 is the full table, which stripping removes; the dynamic table has type 11 and is
    /// passed over, so a stripped library yields nothing.
    /// </summary>
    private const int SectionSymbolTable = 2;
    private const int SymbolSize = 24;
    private const int TypeFunction = 2;

    /// <summary>The values (offsets from the library's load address) of the named function symbols found.</summary>
    public static Dictionary<string, ulong> Read(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var data = File.ReadAllBytes(path);
        var span = data.AsSpan();
        // The length test comes first so the header reads below stay in range. Byte 4 being 2
        // means 64-bit, byte 5 being 1 little-endian.
        if (data.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F'
            || span[4] != 2 || span[5] != 1)
        {
            return found;
        }
        var sectionTable = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (var i = 0; i < sectionCount; i++)
        {
            var header = sectionTable + (i * sectionSize);
            if (header < 0 || header + 64 > data.Length)
            {
                break;
            }
            var h = span[(int)header..];
            if (BinaryPrimitives.ReadUInt32LittleEndian(h[4..]) != SectionSymbolTable)
            {
                continue;
            }
            var offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(h[0x18..]);
            var size = (long)BinaryPrimitives.ReadUInt64LittleEndian(h[0x20..]);
            // For a symbol table, this field is the section index of its string table.
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(h[0x28..]);
            var stringsHeader = sectionTable + (link * sectionSize);
            if (offset < 0 || offset + size > data.Length || stringsHeader < 0 || stringsHeader + 64 > data.Length)
            {
                continue;
            }
            var s = span[(int)stringsHeader..];
            var stringsOffset = (long)BinaryPrimitives.ReadUInt64LittleEndian(s[0x18..]);
            var stringsSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(s[0x20..]);
            if (stringsOffset < 0 || stringsOffset + stringsSize > data.Length)
            {
                continue;
            }
            var strings = span.Slice((int)stringsOffset, (int)stringsSize);
            // A trailing partial record is left out: a size of 50 reads records at 0 and 24 only.
            for (var at = offset; at + SymbolSize <= offset + size; at += SymbolSize)
            {
                var sym = span[(int)at..];
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                // The low four bits hold the type and the high four the binding, so 0x12 is a
                // global function. Value 0 marks a function imported from elsewhere.
                if ((sym[4] & 0xF) != TypeFunction || value == 0 || nameAt <= 0 || nameAt >= strings.Length)
                {
                    continue;
                }
                var rest = strings[nameAt..];
                var end = rest.IndexOf((byte)0);
                var name = System.Text.Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                if (names.Contains(name))
                {
                    // Local functions may share a name; the first one met is kept.
                    found.TryAdd(name, value);
                }
            }
        }
        return found;
    }
}
