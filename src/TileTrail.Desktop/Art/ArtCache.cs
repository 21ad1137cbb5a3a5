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
/// The files get the preference file's care (<see cref="PlainFile"/>): only a plain file is read, never a
/// link, a named pipe or a device standing at its name; no file larger than its picture's can be is read;
/// the header is checked before the pixels are read; the cache's folders must be folders, not links to
/// somewhere else (then nothing is read or written there this run); files are written under a temporary
/// name of their own, created new, and renamed, so a crash never leaves half a file behind and a link at a
/// file's name is replaced, never written through; temporary files left by a killed run are removed at the
/// first use. Anything odd costs the painting of that picture and one line in the log.
/// </summary>
public sealed class ArtCache
{
    private static readonly byte[] Magic = "TTART001"u8.ToArray();
    private const int HeaderSize = 8 + 8 + 4 + 4 + 4 + 4 + 8;

    /// <summary>Temporary files are a picture's file name + "." + a fresh random part + ".tmp".</summary>
    public const string TempFilePattern = "*.tmp";

    private readonly string _directory;
    private readonly string[] _folders;
    private readonly ILog? _log;
    private readonly Lazy<bool> _usable;
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, bool> _rejectedFiles = new();
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, bool> _writing = new();
    private int _warned;
    private int _hits;
    private int _misses;
    private int _rejected;
    private int _written;

    /// <param name="directory">The folder the files are kept in.</param>
    /// <param name="version">Which art the files hold.</param>
    /// <param name="log">Where problems are reported.</param>
    /// <param name="within">
    /// A folder above <paramref name="directory"/> that is trusted as it is (the data folder): every folder
    /// below it down to <paramref name="directory"/> must be a real folder, never a link. Without it only
    /// <paramref name="directory"/> itself is checked.
    /// </param>
    public ArtCache(string directory, ulong version, ILog? log = null, string? within = null)
    {
        _directory = Path.GetFullPath(directory);
        Version = version;
        _log = log;
        _folders = FoldersBelow(within is null ? null : Path.GetFullPath(within), _directory);
        _usable = new Lazy<bool>(Open, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The cache of the current build's art in a data folder.</summary>
    public static ArtCache InDataFolder(string dataDir, ILog? log) =>
        new(Path.Combine(dataDir, "cache", "art"), CurrentVersion(), log, within: dataDir);

    /// <summary>Which art the files hold: a file of another version is painted again.</summary>
    public ulong Version { get; }

    /// <summary>Pictures read from the cache.</summary>
    public int Hits => _hits;

    /// <summary>Pictures that had no file.</summary>
    public int Misses => _misses;

    /// <summary>Files found but not used (each counted and logged once): another version, another size, damaged, odd or unreadable.</summary>
    public int Rejected => _rejected;

    /// <summary>Files written.</summary>
    public int Written => _written;

    /// <summary>Temporary files of a killed run removed at the first use.</summary>
    public int LeftoversRemoved { get; private set; }

    /// <summary>False when the cache's folders cannot be made or one of them is not a real folder: nothing is read or written.</summary>
    public bool Usable => _usable.Value;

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
        if (!Usable)
        {
            Interlocked.Increment(ref _misses);
            return null;
        }
        var path = FileOf(key, scale);
        try
        {
            using var handle = PlainFile.OpenRead(path, MaxFileBytes(width, height));
            if (handle is null)
            {
                Interlocked.Increment(ref _misses);
                return null;
            }
            if (ReadHeader(handle, scale, width, height, out var length, out var hash) is { } wrong)
            {
                Reject(path, wrong);
                return null;
            }
            var packed = PlainFile.ReadToEnd(handle, path, HeaderSize, MaxFileBytes(width, height));
            var pixels = Unpack(packed, width, height, length, hash, out var problem);
            if (pixels is null)
            {
                Reject(path, problem);
                return null;
            }
            Interlocked.Increment(ref _hits);
            return pixels;
        }
        catch (Exception ex) when (PlainFile.IsIoFailure(ex))
        {
            Reject(path, Unreadable(ex));
            return null;
        }
    }

    /// <summary>
    /// True when a file of this version and size is there for the picture (its header only is read: the
    /// pixels are still checked when the picture is loaded).
    /// </summary>
    internal bool Holds(string key, float scale, int width, int height)
    {
        if (!Usable)
        {
            return false;
        }
        try
        {
            using var handle = PlainFile.OpenRead(FileOf(key, scale), MaxFileBytes(width, height));
            return handle is not null && ReadHeader(handle, scale, width, height, out _, out _) is null;
        }
        catch (Exception ex) when (ex is OddEntryException or OversizeFileException)
        {
            // Said here, since the picture is painted and its file replaced before a screen reads it.
            Reject(FileOf(key, scale), Unreadable(ex));
            return false;
        }
        catch (Exception ex) when (PlainFile.IsIoFailure(ex))
        {
            return false;
        }
    }

    /// <summary>
    /// Writes a picture's file (under a temporary name, then renamed over the old one); false when it could
    /// not. True at once while another thread is writing the same file.
    /// </summary>
    internal bool Store(string key, float scale, Pixels pixels)
    {
        if (!Usable)
        {
            return false;
        }
        var path = FileOf(key, scale);
        // One writer per file: a second book at the same scale (the window resized and back) may be storing
        // the same picture right now, and two renames over one file fail where an open file cannot be replaced.
        if (!_writing.TryAdd(path, true))
        {
            return true;
        }
        try
        {
            // The folders were checked at the first use; a link put in their place since is not written through.
            if (!FoldersAreReal(create: false))
            {
                return false;
            }
            PlainFile.Replace(path, file => Encode(file, scale, pixels), durable: false);
            Interlocked.Increment(ref _written);
            return true;
        }
        catch (FileNotFoundException)
        {
            // Another copy starting up took the finished temporary file for a leftover in the moment before
            // its rename: the picture is painted again at a later start.
            return false;
        }
        catch (Exception ex) when (PlainFile.IsIoFailure(ex))
        {
            WarnOnce($"Art cache: could not write {path} ({ex.Message}); pictures are painted at every start");
            return false;
        }
        finally
        {
            _writing.TryRemove(path, out _);
        }
    }

    /// <summary>
    /// The largest file a picture of this size can have: the header, the pixels as deflate stores them
    /// when they do not compress at all, and a margin.
    /// </summary>
    private static long MaxFileBytes(int width, int height)
    {
        var raw = (long)width * height * 4;
        return HeaderSize + raw + raw / 64 + 4096;
    }

    /// <summary>Makes and checks the folders, and removes the temporary files a killed run left; false when the cache cannot be used.</summary>
    private bool Open()
    {
        try
        {
            if (!FoldersAreReal(create: true))
            {
                return false;
            }
        }
        catch (Exception ex) when (PlainFile.IsIoFailure(ex))
        {
            WarnOnce($"Art cache: could not make the folder {_directory} ({ex.Message}); pictures are painted at every start");
            return false;
        }
        LeftoversRemoved = PlainFile.RemoveLeftovers(_directory, TempFilePattern, (path, kind) =>
            _log?.Warn($"Art cache: {Path.GetFileName(path)} is {FileEntry.Describe(kind, path)} at a temporary file's name; left alone, never opened"));
        return true;
    }

    /// <summary>
    /// True when each of the cache's folders is a real folder (made when missing and <paramref name="create"/>
    /// is set); the first one that is not is reported once.
    /// </summary>
    private bool FoldersAreReal(bool create)
    {
        foreach (var folder in _folders)
        {
            var kind = FileEntry.Of(folder);
            if (kind == EntryKind.Missing && create)
            {
                Directory.CreateDirectory(folder);
                kind = FileEntry.Of(folder);
            }
            if (kind != EntryKind.Directory)
            {
                WarnOnce($"Art cache: {folder} is {FileEntry.Describe(kind, folder)}, not a folder; the cache is neither read nor written, pictures are painted at every start");
                return false;
            }
        }
        return true;
    }

    /// <summary>The folders from just below <paramref name="within"/> down to <paramref name="directory"/>, outermost first.</summary>
    private static string[] FoldersBelow(string? within, string directory)
    {
        var folders = new List<string> { directory };
        if (within is not null)
        {
            var trusted = Path.TrimEndingDirectorySeparator(within);
            for (var parent = Path.GetDirectoryName(directory); parent is not null && parent.Length > trusted.Length
                && parent.StartsWith(trusted, StringComparison.Ordinal); parent = Path.GetDirectoryName(parent))
            {
                folders.Add(parent);
            }
        }
        folders.Reverse();
        return [.. folders];
    }

    private static string Unreadable(Exception ex) => ex switch
    {
        OddEntryException odd => $"is {FileEntry.Describe(odd.Kind, odd.Path)}, not a plain file: not read",
        OversizeFileException big => $"holds {big.Length} bytes, more than its picture's file can ({big.Limit}): not read",
        _ => "unreadable: " + ex.Message,
    };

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

    /// <summary>Reads and checks the header; null when it belongs to this picture, else what is wrong with it.</summary>
    private string? ReadHeader(Microsoft.Win32.SafeHandles.SafeFileHandle handle, float scale, int width, int height, out int length, out ulong hash)
    {
        length = 0;
        hash = 0;
        Span<byte> header = stackalloc byte[HeaderSize];
        var filled = 0;
        int read;
        while (filled < HeaderSize && (read = RandomAccess.Read(handle, header[filled..], filled)) > 0)
        {
            filled += read;
        }
        if (filled < HeaderSize || !header[..8].SequenceEqual(Magic))
        {
            return "not an art cache file";
        }
        if (BinaryPrimitives.ReadUInt64LittleEndian(header[8..]) != Version)
        {
            return "made by another version of the art";
        }
        var w = BinaryPrimitives.ReadInt32LittleEndian(header[16..]);
        var h = BinaryPrimitives.ReadInt32LittleEndian(header[20..]);
        var s = BinaryPrimitives.ReadSingleLittleEndian(header[24..]);
        length = BinaryPrimitives.ReadInt32LittleEndian(header[28..]);
        hash = BinaryPrimitives.ReadUInt64LittleEndian(header[32..]);
        if (w != width || h != height || s != scale || length != (long)width * height * 4)
        {
            return $"holds a {w}x{h} picture at scale {s}, not {width}x{height} at {scale}";
        }
        return null;
    }

    /// <summary>The pixels from the compressed body, checked against the header's hash; null with the problem otherwise.</summary>
    private static Pixels? Unpack(byte[] packed, int width, int height, int length, ulong hash, out string problem)
    {
        var rgba = new byte[length];
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(packed, writable: false), CompressionMode.Decompress);
            deflate.ReadExactly(rgba);
        }
        catch (Exception ex) when (ex is InvalidDataException or EndOfStreamException or IOException)
        {
            problem = "damaged: " + ex.Message;
            return null;
        }
        if (XxHash3.HashToUInt64(rgba) != hash)
        {
            problem = "damaged: its pixels do not match their hash";
            return null;
        }
        problem = "";
        return new Pixels(rgba, width, height);
    }

    private void Reject(string path, string problem)
    {
        if (!_rejectedFiles.TryAdd(path, true))
        {
            return;
        }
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
