using System.Buffers.Binary;
using System.Collections.Concurrent;
using Raylib_cs;

namespace TileTrail.Desktop.Art;

/// <summary>One rasterised glyph: an 8-bit coverage bitmap and its placement relative to the pen on the baseline.</summary>
internal sealed record Glyph(byte[] Alpha, int Width, int Height, float Left, float Top, float Advance);

/// <summary>
/// A font file read on the CPU: glyphs are rasterised by Raylib's TrueType loader (no GPU needed)
/// at the exact pixel size asked for, and cached. Thread-safe.
/// </summary>
internal sealed class FontFace
{
    private readonly byte[] _data;
    private readonly ConcurrentDictionary<(int Cp, int Px), Glyph?> _cache = new();
    private readonly Lock _gate = new();
    private readonly float _ascent;
    private readonly float _lineHeight;
    private readonly float _unitsPerEm;

    private FontFace(string path, byte[] data)
    {
        Path = path;
        _data = data;
        (_unitsPerEm, _ascent, var descent) = ReadMetrics(data);
        _lineHeight = _ascent - descent;
    }

    public string Path { get; }

    /// <summary>Reads a font file; null when it is missing or not a usable TrueType/OpenType font.</summary>
    public static FontFace? TryLoad(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            var data = File.ReadAllBytes(path);
            return ReadMetrics(data).UnitsPerEm > 0 ? new FontFace(path, data) : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Line height (ascent + descent) as a multiple of the em.</summary>
    public float LinePerEm => _lineHeight / _unitsPerEm;

    /// <summary>Ascent above the baseline, as a fraction of the em.</summary>
    public float AscentEm => _ascent / _unitsPerEm;

    /// <summary>The glyph of a codepoint at an em size in pixels, or null when the font has no such glyph.</summary>
    public Glyph? Get(int codepoint, float emPixels)
    {
        var px = Math.Max(1, (int)MathF.Round(emPixels * _lineHeight / _unitsPerEm));
        return _cache.GetOrAdd((codepoint, px), key => Rasterise(key.Cp, key.Px));
    }

    /// <summary>Width of the advance of a codepoint at an em size in pixels (0 when missing).</summary>
    public float Advance(int codepoint, float emPixels) => Get(codepoint, emPixels)?.Advance ?? 0f;

    private unsafe Glyph? Rasterise(int codepoint, int pixelHeight)
    {
        lock (_gate)
        {
            var cp = codepoint;
            GlyphInfo* info;
            fixed (byte* p = _data)
            {
                info = Raylib.LoadFontData(p, _data.Length, pixelHeight, &cp, 1, FontType.Default);
            }

            if (info == null)
            {
                return null;
            }

            try
            {
                var g = info[0];
                if (g.Value != codepoint)
                {
                    return null;
                }

                int w = g.Image.Width, h = g.Image.Height;
                var alpha = new byte[Math.Max(0, w * h)];
                if (g.Image.Data != null && w > 0 && h > 0 && g.Image.Format == PixelFormat.UncompressedGrayscale)
                {
                    new ReadOnlySpan<byte>(g.Image.Data, w * h).CopyTo(alpha);
                }

                // The loader reports offsets from the top of the line (ascent at this size); keep them from the baseline.
                var ascentPx = _ascent * pixelHeight / _lineHeight;
                return new Glyph(alpha, w, h, g.OffsetX, g.OffsetY - ascentPx, g.AdvanceX);
            }
            finally
            {
                Raylib.UnloadFontData(info, 1);
            }
        }
    }

    /// <summary>units per em (head) and the horizontal-header ascent and descent (hhea), which the rasteriser scales by.</summary>
    private static (float UnitsPerEm, float Ascent, float Descent) ReadMetrics(byte[] data)
    {
        if (data.Length < 12)
        {
            return (0, 0, 0);
        }

        var tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        float upm = 0, asc = 0, desc = 0;
        for (var i = 0; i < tables; i++)
        {
            var rec = 12 + i * 16;
            if (rec + 16 > data.Length)
            {
                break;
            }

            var tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8));
            if (tag == "head" && offset + 20 <= data.Length)
            {
                upm = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(offset + 18));
            }
            else if (tag == "hhea" && offset + 8 <= data.Length)
            {
                asc = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(offset + 4));
                desc = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(offset + 6));
            }
        }

        return asc - desc > 0 ? (upm, asc, desc) : (0, 0, 0);
    }
}
