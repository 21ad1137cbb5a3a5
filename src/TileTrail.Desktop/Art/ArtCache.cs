using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;
using TileTrail.Engine;

namespace TileTrail.Desktop.Art;

/// <summary>
/// Painted pictures kept on disk (in the data folder) so a later start loads them instead of painting
/// them again. Each picture is one file holding the art's version, its pixel size and scale, a hash of
/// its pixels and the pixels compressed; a file whose version, size or hash does not match (an older
/// build's art, a torn or damaged file) is never used: the picture is painted and the file replaced.
/// Files are written under a temporary name and renamed, so a crash never leaves half a file behind,
/// and a cache that cannot be read or written only costs the painting, with one line in the log.
/// </summary>
public sealed class ArtCache
{
    private static readonly byte[] Magic = "TTART001"u8.ToArray();
    private const int HeaderSize = 8 + 8 + 4 + 4 + 4 + 4 + 8;

    /// <summary>Pictures larger than this are neither read nor written (a damaged header cannot ask for more).</summary>
    private const int MaxSide = 8192;

    private readonly string _directory;
    private readonly ILog? _log;
    private int _warned;
    private int _hits;
    private int _misses;
    private int _rejected;
    private int _written;

    public ArtCache(string directory, ulong version, ILog? log = null)
    {
        _directory = directory;
        Version = version;
        _log = log;
    }

    /// <summary>The cache of the current build's art in a data folder.</summary>
    public static ArtCache InDataFolder(string dataDir, ILog? log) => new(Path.Combine(dataDir, "cache", "art"), CurrentVersion(), log);

    /// <summary>Which art the files hold: a file of another version is painted again.</summary>
    public ulong Version { get; }

    /// <summary>Pictures read from the cache.</summary>
    public int Hits => _hits;

    /// <summary>Pictures that had no file.</summary>
    public int Misses => _misses;

    /// <summary>Files found but not used: another version, another size, damaged or unreadable.</summary>
    public int Rejected => _rejected;

    /// <summary>Files written.</summary>
    public int Written => _written;

    /// <summary>
    /// The version of the art this build paints: the painting code (the identity of the compiled
    /// assembly that holds it, which a deterministic build keeps while the code is unchanged) and the
    /// font files the pictures' texts are set in (names, sizes and times).
    /// </summary>
    public static ulong CurrentVersion()
    {
        var hash = new XxHash3();
        hash.Append(typeof(ArtCache).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        hash.Append(Magic);
        try
        {
            if (Directory.Exists(Fonts.Directory))
            {
                Span<byte> meta = stackalloc byte[16];
                foreach (var file in Directory.GetFiles(Fonts.Directory).Order(StringComparer.Ordinal))
                {
                    var info = new FileInfo(file);
                    hash.Append(Encoding.UTF8.GetBytes(info.Name));
                    BinaryPrimitives.WriteInt64LittleEndian(meta, info.Length);
                    BinaryPrimitives.WriteInt64LittleEndian(meta[8..], info.LastWriteTimeUtc.Ticks);
                    hash.Append(meta);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Without the fonts' details the version still changes with the code.
        }
        return hash.GetCurrentHashAsUInt64();
    }

    /// <summary>
    /// The file of a picture at a scale: the key made safe for a file name, with a hash of the exact key
    /// so keys that differ only in case keep apart on file systems that ignore case.
    /// </summary>
    public string FileOf(string key, float scale) =>
        Path.Combine(_directory, string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{Sanitise(key)}-{XxHash32.HashToUInt32(Encoding.UTF8.GetBytes(key)):x8}@{scale:0.###}.art"));

    /// <summary>The pixels of a picture from its file, when the file is of this version and whole; null otherwise.</summary>
    internal Pixels? TryLoad(string key, float scale, int width, int height)
    {
        var path = FileOf(key, scale);
        byte[] data;
        try
        {
            if (!File.Exists(path))
            {
                Interlocked.Increment(ref _misses);
                return null;
            }
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Reject(path, "unreadable: " + ex.Message);
            return null;
        }
        var pixels = Decode(data, scale, width, height, out var problem);
        if (pixels is null)
        {
            Reject(path, problem);
            return null;
        }
        Interlocked.Increment(ref _hits);
        return pixels;
    }

    /// <summary>
    /// True when a file of this version and size is there for the picture (its header only is read: the
    /// pixels are still checked when the picture is loaded).
    /// </summary>
    internal bool Holds(string key, float scale, int width, int height)
    {
        try
        {
            using var file = new FileStream(FileOf(key, scale), FileMode.Open, FileAccess.Read, FileShare.Read, 1);
            Span<byte> header = stackalloc byte[HeaderSize];
            file.ReadExactly(header);
            return header[..8].SequenceEqual(Magic) &&
                BinaryPrimitives.ReadUInt64LittleEndian(header[8..]) == Version &&
                BinaryPrimitives.ReadInt32LittleEndian(header[16..]) == width &&
                BinaryPrimitives.ReadInt32LittleEndian(header[20..]) == height &&
                BinaryPrimitives.ReadSingleLittleEndian(header[24..]) == scale;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Writes a picture's file (under a temporary name, then renamed over the old one); false when it could not.</summary>
    internal bool Store(string key, float scale, Pixels pixels)
    {
        var path = FileOf(key, scale);
        var temp = path + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            Directory.CreateDirectory(_directory);
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                Encode(file, scale, pixels);
            }
            File.Move(temp, path, overwrite: true);
            Interlocked.Increment(ref _written);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            WarnOnce($"Art cache: could not write {path} ({ex.Message}); pictures are painted at every start");
            return false;
        }
    }

    private void Encode(Stream file, float scale, Pixels pixels)
    {
        Span<byte> header = stackalloc byte[HeaderSize];
        Magic.CopyTo(header);
        BinaryPrimitives.WriteUInt64LittleEndian(header[8..], Version);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], pixels.Width);
        BinaryPrimitives.WriteInt32LittleEndian(header[20..], pixels.Height);
        BinaryPrimitives.WriteSingleLittleEndian(header[24..], scale);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], pixels.Base.Length);
        BinaryPrimitives.WriteUInt64LittleEndian(header[32..], XxHash3.HashToUInt64(pixels.Base));
        file.Write(header);
        using var deflate = new DeflateStream(file, CompressionLevel.Fastest, leaveOpen: true);
        deflate.Write(pixels.Base);
    }

    private Pixels? Decode(byte[] data, float scale, int width, int height, out string problem)
    {
        if (data.Length < HeaderSize || !data.AsSpan(0, 8).SequenceEqual(Magic))
        {
            problem = "not an art cache file";
            return null;
        }
        var span = data.AsSpan();
        if (BinaryPrimitives.ReadUInt64LittleEndian(span[8..]) != Version)
        {
            problem = "made by another version of the art";
            return null;
        }
        var w = BinaryPrimitives.ReadInt32LittleEndian(span[16..]);
        var h = BinaryPrimitives.ReadInt32LittleEndian(span[20..]);
        var s = BinaryPrimitives.ReadSingleLittleEndian(span[24..]);
        var length = BinaryPrimitives.ReadInt32LittleEndian(span[28..]);
        var expectedHash = BinaryPrimitives.ReadUInt64LittleEndian(span[32..]);
        if (w != width || h != height || s != scale || w > MaxSide || h > MaxSide || length != w * h * 4)
        {
            problem = $"holds a {w}x{h} picture at scale {s}, not {width}x{height} at {scale}";
            return null;
        }
        var rgba = new byte[length];
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(data, HeaderSize, data.Length - HeaderSize, writable: false), CompressionMode.Decompress);
            deflate.ReadExactly(rgba);
        }
        catch (Exception ex) when (ex is InvalidDataException or EndOfStreamException or IOException)
        {
            problem = "damaged: " + ex.Message;
            return null;
        }
        if (XxHash3.HashToUInt64(rgba) != expectedHash)
        {
            problem = "damaged: its pixels do not match their hash";
            return null;
        }
        problem = "";
        return new Pixels(rgba, w, h);
    }

    private void Reject(string path, string problem)
    {
        Interlocked.Increment(ref _rejected);
        _log?.Info($"Art cache: {Path.GetFileName(path)} {problem}; painting it again");
    }

    private void WarnOnce(string message)
    {
        if (Interlocked.Exchange(ref _warned, 1) == 0)
        {
            _log?.Warn(message);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless.
        }
    }

    /// <summary>A key as a file name: letters, digits, '_' and '-' kept, anything else as its code.</summary>
    private static string Sanitise(string key)
    {
        var sb = new StringBuilder(key.Length);
        foreach (var c in key)
        {
            if (char.IsAsciiLetterOrDigit(c) || c is '_' or '-')
            {
                sb.Append(c);
            }
            else
            {
                sb.Append('~').Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        return sb.ToString();
    }
}
