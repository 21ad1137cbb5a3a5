using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using TileTrail.Engine;

namespace TileTrail.Engine.Tests;

/// <summary>
/// Odd things in the data folder: values of the wrong shape in the file, and links, pipes and folders at
/// the names the store uses. No value that reads is lost, and nothing is read or written through a link.
/// </summary>
public sealed partial class PreferenceOddFileTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly MemoryLog _log = new();

    public void Dispose() => _temp.Dispose();

    private string Folder => _temp["data"];
    private string PrefsFile => Path.Combine(Folder, FilePreferenceStore.FileName);

    private FilePreferenceStore Open() => new(Folder, _log);

    /// <summary>A file as a player's progress leaves it, with one more value in the given map.</summary>
    private static string FileWith(string map, string value) => $$"""
        {
          "ints": { "RunMaxLevelC": 40, "RecordCountC0": 3{{(map == "ints" ? ", \"odd\": " + value : "")}} },
          "floats": { "RecordTimeC0": 75.4, "RecordTime2": 190.25{{(map == "floats" ? ", \"odd\": " + value : "")}} },
          "future": { "themes": [1, 2], "name": "kept" }
        }
        """;

    [Theory]
    [InlineData("ints", "\"7\"", 7f)]
    [InlineData("ints", "3.0", 3f)]
    [InlineData("ints", "1e2", 100f)]
    [InlineData("ints", "-2147483648", -2147483648f)]
    [InlineData("ints", "1e10", null)]
    [InlineData("ints", "2147483648", null)]
    [InlineData("ints", "1.5", null)]
    [InlineData("ints", "\"seven\"", null)]
    [InlineData("ints", "true", null)]
    [InlineData("ints", "null", null)]
    [InlineData("floats", "1e308", null)]
    [InlineData("floats", "\"97.5\"", 97.5f)]
    [InlineData("floats", "90", 90f)]
    [InlineData("floats", "{}", null)]
    [InlineData("floats", "\"fast\"", null)]
    public void EachValueIsReadOnItsOwnAndOnlyWhatCannotBeTakenIsDropped(string map, string value, float? expected)
    {
        Directory.CreateDirectory(Folder);
        var original = Encoding.UTF8.GetBytes(FileWith(map, value));
        File.WriteAllBytes(PrefsFile, original);

        var store = Open();
        Assert.True(store.Available);
        Assert.Equal(40, store.GetInt("RunMaxLevelC"));
        Assert.Equal(3, store.GetInt("RecordCountC0"));
        Assert.Equal(75.4f, store.GetFloat("RecordTimeC0"));
        Assert.Equal(190.25f, store.GetFloat("RecordTime2"));
        Assert.Equal(expected is not null, store.HasKey("odd"));
        var copies = Directory.GetFiles(Folder, "preferences.corrupt-*.json");
        if (expected is { } v)
        {
            Assert.Equal(v, map == "ints" ? store.GetInt("odd") : store.GetFloat("odd"));
            Assert.Empty(copies);
            Assert.Empty(_log.Lines);
        }
        else
        {
            // The key is named in the log, and the original is kept beside the file, which stays in place.
            Assert.Contains(_log.Lines, l => l.Contains("'odd'", StringComparison.Ordinal) && l.Contains("dropped", StringComparison.Ordinal));
            Assert.Equal(original, File.ReadAllBytes(Assert.Single(copies)));
            Assert.Equal(original, File.ReadAllBytes(PrefsFile));
        }

        // A write keeps every value read, and the member this version does not know, as it stood.
        store.SetInt("RecordCountC1", 1);
        // The write read the file again, but its original was kept aside once only.
        Assert.Equal(expected is null ? 1 : 0, Directory.GetFiles(Folder, "preferences.corrupt-*.json").Length);
        var again = Open();
        Assert.Equal((40, 1, 190.25f), (again.GetInt("RunMaxLevelC"), again.GetInt("RecordCountC1"), again.GetFloat("RecordTime2")));
        Assert.Equal(expected is not null, again.HasKey("odd"));
        using var doc = JsonDocument.Parse(File.ReadAllBytes(PrefsFile));
        Assert.Equal("""{"themes":[1,2],"name":"kept"}""", JsonSerializer.Serialize(doc.RootElement.GetProperty("future")));
    }

    private const string Whole = """
        {
          "ints": { "RunMaxLevelC": 40, "RecordCountC0": 3 },
          "floats": { "RecordTimeC0": 75.4, "RecordTime2": 190.25 }
        }
        """;

    /// <summary>The player's values in <see cref="Whole"/>, by key.</summary>
    private static readonly Dictionary<string, float> WholeValues = new()
    {
        ["RunMaxLevelC"] = 40, ["RecordCountC0"] = 3, ["RecordTimeC0"] = 75.4f, ["RecordTime2"] = 190.25f,
    };

    private const string AllFour = "RunMaxLevelC RecordCountC0 RecordTimeC0 RecordTime2";

    /// <summary>Damaged files: the text, and the player's values that must come through.</summary>
    public static TheoryData<string, string, string> DamagedFiles => new()
    {
        { "text after the object", Whole + "\n\u0000garbage, then more", AllFour },
        { "a second object after it", Whole + "{ \"ints\": { \"RunMaxLevelC\": 1 } }", AllFour },
        { "comments", "// TileTrail\n" + Whole.Replace("\"ints\": {", "\"ints\": { /* \"quoted\" NaN, } */", StringComparison.Ordinal) + " // end", AllFour },
        { "trailing commas", Whole.Replace("3 }", "3, }", StringComparison.Ordinal).Replace("190.25 }", "190.25, },", StringComparison.Ordinal), AllFour },
        { "bare NaN and infinities", Whole.Replace("190.25 }", "190.25, \"nan\": NaN, \"up\": Infinity, \"down\": -Infinity }", StringComparison.Ordinal), AllFour + " nan up down" },
        { "cut after a value", Whole[..(Whole.IndexOf("75.4", StringComparison.Ordinal) + 5)], "RunMaxLevelC RecordCountC0 RecordTimeC0" },
        { "cut inside a name", Whole[..(Whole.IndexOf("\"RecordCountC0", StringComparison.Ordinal) + 7)], "RunMaxLevelC" },
        { "cut inside the last number", Whole[..(Whole.IndexOf("190.25", StringComparison.Ordinal) + 4)], "RunMaxLevelC RecordCountC0 RecordTimeC0" },
        { "garbled from a point on", Whole.Replace("\"RecordTime2\": 190.25 }", "\u00ff\u00fe\"RecordTi@@ {{{", StringComparison.Ordinal), "RunMaxLevelC RecordCountC0 RecordTimeC0" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileKeepsEveryValueThatCanBeRead(string damage, string text, string kept)
    {
        Directory.CreateDirectory(Folder);
        var original = Encoding.UTF8.GetBytes(text);
        File.WriteAllBytes(PrefsFile, original);
        var keys = kept.Split(' ');

        var store = Open();
        Assert.True(store.Available);
        AssertKept(store);
        Assert.True(_log.Lines.Any(l => l.Contains("damaged", StringComparison.Ordinal)), damage + ": the damage is not in the log");
        // The original stays beside the file, once, and the file itself until the first write.
        Assert.Equal(original, File.ReadAllBytes(Assert.Single(Directory.GetFiles(Folder, "preferences.corrupt-*.json"))));
        Assert.Equal(original, File.ReadAllBytes(PrefsFile));

        // The first write stores what was read, as a sound file; nothing more is set aside.
        store.SetInt("RecordCountC1", 1);
        var lines = _log.Lines.Count;
        var again = Open();
        AssertKept(again);
        Assert.Equal(1, again.GetInt("RecordCountC1"));
        Assert.Equal(lines, _log.Lines.Count);
        Assert.Single(Directory.GetFiles(Folder, "preferences.corrupt-*.json"));
        using var doc = JsonDocument.Parse(File.ReadAllBytes(PrefsFile));

        void AssertKept(FilePreferenceStore s)
        {
            foreach (var (key, value) in WholeValues)
            {
                Assert.True(keys.Contains(key) == s.HasKey(key), $"{damage}: '{key}' is {(s.HasKey(key) ? "there" : "lost")}");
                if (keys.Contains(key))
                {
                    Assert.Equal(value, key.StartsWith("RecordTime", StringComparison.Ordinal) ? s.GetFloat(key) : s.GetInt(key));
                }
            }
            if (keys.Contains("nan"))
            {
                Assert.Equal((float.NaN, float.PositiveInfinity, float.NegativeInfinity), (s.GetFloat("nan"), s.GetFloat("up"), s.GetFloat("down")));
            }
        }
    }

    [Fact]
    public void AByteOrderMarkAndAMapOfTheWrongShapeCostNothingElse()
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(PrefsFile, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("""{ "ints": { "RunMaxLevelC": 40 }, "floats": { "RecordTimeC0": 75.4 } }""")]);
        var store = Open();
        Assert.Equal((40, 75.4f), (store.GetInt("RunMaxLevelC"), store.GetFloat("RecordTimeC0")));
        Assert.Empty(_log.Lines);

        File.WriteAllText(PrefsFile, """{ "ints": { "RunMaxLevelC": 41 }, "floats": [75.4] }""");
        store = Open();
        Assert.Equal(41, store.GetInt("RunMaxLevelC"));
        Assert.Contains(_log.Lines, l => l.Contains("\"floats\" is not an object", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(Folder, "preferences.corrupt-*.json"));
    }

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, uint mode);

    /// <summary>Puts an odd entry at <paramref name="path"/>; returns the outside file a link points at, if any.</summary>
    private string? MakeOdd(string path, string kind)
    {
        switch (kind)
        {
            case "link":
                var target = _temp["outside.txt"];
                File.WriteAllText(target, "outside, not the game's");
                File.CreateSymbolicLink(path, target);
                return target;
            case "dangling link":
                File.CreateSymbolicLink(path, _temp["nowhere.txt"]);
                return _temp["nowhere.txt"];
            case "pipe":
                Assert.Equal(0, MakeFifo(path, Convert.ToUInt32("600", 8)));
                return null;
            default:
                Directory.CreateDirectory(path);
                return null;
        }
    }

    public static TheoryData<string, string> OddEntries()
    {
        var data = new TheoryData<string, string>();
        foreach (var name in new[] { FilePreferenceStore.FileName, FilePreferenceStore.FileName + ".tmp", FilePreferenceStore.LockFileName })
        {
            foreach (var kind in new[] { "link", "dangling link", "pipe", "folder" })
            {
                data.Add(name, kind);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(OddEntries))]
    public async Task AnOddEntryAtOneOfTheStoresNamesIsReportedAndNeverFollowed(string name, string kind)
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // named pipes and the kernel's view of entries: Linux only
        }
        Directory.CreateDirectory(Folder);
        var path = Path.Combine(Folder, name);
        var outside = MakeOdd(path, kind);
        var outsideBefore = outside is not null && File.Exists(outside) ? File.ReadAllText(outside) : null;

        // A pipe must not hang the start.
        var store = await Task.Run(Open).WaitAsync(TimeSpan.FromSeconds(20));
        var described = kind switch { "pipe" => "named pipe", "folder" => "a folder", _ => "symbolic link" };
        Assert.Contains(_log.Lines, l => l.Contains(path, StringComparison.Ordinal) && l.Contains(described, StringComparison.Ordinal));

        var written = await Task.Run(() =>
        {
            try
            {
                store.SetInt("a", 1);
                return true;
            }
            catch (PreferenceWriteException)
            {
                return false;
            }
        }).WaitAsync(TimeSpan.FromSeconds(20));
        // Only the temporary name is not the store's to need: with something odd there, writes go on.
        Assert.Equal(name.EndsWith(".tmp", StringComparison.Ordinal), written);
        // What refuses the writes is known, for the player to be told.
        var refusal = written ? PreferenceRefusal.None
            : new PreferenceRefusal(kind.EndsWith("link", StringComparison.Ordinal) ? PreferenceRefusalKind.Link : PreferenceRefusalKind.NotAPlainFile, name);
        Assert.Equal(refusal, store.Refusal);
        Assert.Equal(refusal, Open().Refusal);
        if (written)
        {
            Assert.Equal(1, Open().GetInt("a"));
        }

        // The odd entry is still there as it was, and nothing outside the folder was touched or made.
        Assert.Equal(kind switch { "pipe" => EntryKind.Fifo, "folder" => EntryKind.Directory, _ => EntryKind.Link }, FileEntry.Of(path));
        if (outside is not null)
        {
            Assert.Equal(outsideBefore, File.Exists(outside) ? File.ReadAllText(outside) : null);
        }
        Assert.Empty(Directory.GetFiles(Folder, "preferences.json.*.tmp"));

        // Once the odd entry is gone, the next write goes through and nothing is refused any more.
        if (kind == "folder")
        {
            Directory.Delete(path);
        }
        else
        {
            File.Delete(path);
        }
        store.SetInt("a", 2);
        Assert.Equal(PreferenceRefusal.None, store.Refusal);
    }

    [Fact]
    public void EntriesAreToldApartWithoutFollowingLinks()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        File.WriteAllText(_temp["plain"], "x");
        Directory.CreateDirectory(_temp["folder"]);
        File.CreateSymbolicLink(_temp["link-to-plain"], _temp["plain"]);
        File.CreateSymbolicLink(_temp["link-to-folder"], _temp["folder"]);
        Assert.Equal(0, MakeFifo(_temp["pipe"], Convert.ToUInt32("600", 8)));
        Assert.Equal(
            [EntryKind.File, EntryKind.Directory, EntryKind.Link, EntryKind.Link, EntryKind.Fifo, EntryKind.Missing, EntryKind.Device, EntryKind.Missing],
            new[] { "plain", "folder", "link-to-plain", "link-to-folder", "pipe", "none" }.Select(n => FileEntry.Of(_temp[n]))
                .Append(FileEntry.Of("/dev/null")).Append(FileEntry.Of(_temp["plain"] + "/below-a-file")));
        using var handle = File.OpenHandle(_temp["link-to-plain"]);
        Assert.Equal(EntryKind.File, FileEntry.Of(handle));
    }
}
