/*
 * Checks the preference stores by what their calls answer and by the files they leave in a
 * temporary folder. A test writes through one store and then opens another on the same folder,
 * because a get answers from what its own store last read or wrote and so proves nothing about the
 * disk. Other tests plant damaged files, leftovers, folders or a held lock at the names the store
 * uses, then look at the values, the log and the copies set aside. One theory also runs against
 * the in-memory store, so that both kinds answer alike.
 */
using System.Text;
using System.Text.Json;
using TileTrail.Engine;

namespace TileTrail.Engine.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so files and log lines do not
    /// carry over from one case to the next.
    /// </summary>
    private readonly TempFolder _temp = new();
    private readonly MemoryLog _log = new();

    public void Dispose() => _temp.Dispose();

    private string Folder => _temp["data"];
    private string PrefsFile => Path.Combine(Folder, FilePreferenceStore.FileName);

    /// <summary>
    /// Each call builds a store that reads the folder afresh. All of them share one log, so a check
    /// on its lines covers every store the test opened.
    /// </summary>
    private FilePreferenceStore Open(string? folder = null) => new(folder ?? Folder, _log);

    public static TheoryData<string> StoreKinds => ["memory", "file"];

    private IPreferenceStore Make(string kind) => kind == "memory" ? new MemoryPreferenceStore() : Open();

    [Theory]
    [MemberData(nameof(StoreKinds))]
    public void IntsAndFloatsAreKeptApartAndUnwrittenKeysReadZero(string kind)
    {
        var store = Make(kind);
        Assert.Equal(0, store.GetInt("BestTime"));
        Assert.Equal(0f, store.GetFloat("BestTime"));
        Assert.False(store.HasKey("BestTime"));

        store.SetInt("Level", 12);
        store.SetFloat("BestTime", 75.4f);
        // A key lives in the map of the type it was set with: "Level" set to 12 reads 0 as a
        // float, while HasKey finds it in either map.
        Assert.Equal(12, store.GetInt("Level"));
        Assert.Equal(0f, store.GetFloat("Level"));
        Assert.Equal(75.4f, store.GetFloat("BestTime"));
        Assert.Equal(0, store.GetInt("BestTime"));
        Assert.True(store.HasKey("Level"));
        Assert.True(store.HasKey("BestTime"));
    }

    [Fact]
    public void EveryWriteIsOnDiskWhenItReturns()
    {
        var store = Open();
        // Opening a store does not create the preferences file; the first set does.
        Assert.False(File.Exists(PrefsFile));
        // Values that a text format easily loses: 0.1 and 1/3 have no exact binary form, -1e-38
        // and Epsilon are subnormal, and JSON has no number literal for NaN or infinity.
        var floats = new[] { 75.4f, 0.1f, -1e-38f, float.Epsilon, float.MaxValue, 1f / 3f, float.NaN, float.NegativeInfinity };
        store.SetInt("max", int.MaxValue);
        store.SetInt("min", int.MinValue);
        store.SetInt("Mj \"quoted\" 麻将", 7);
        for (var i = 0; i < floats.Length; i++)
        {
            store.SetFloat("f" + i, floats[i]);
        }

        // Another instance reads exactly what was written, with the first still open and never disposed.
        var again = Open();
        Assert.Equal(int.MaxValue, again.GetInt("max"));
        Assert.Equal(int.MinValue, again.GetInt("min"));
        Assert.Equal(7, again.GetInt("Mj \"quoted\" 麻将"));
        for (var i = 0; i < floats.Length; i++)
        {
            // Bits are compared, not values, so a last-digit rounding or a changed NaN pattern
            // fails the test.
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(again.GetFloat("f" + i)));
        }
        Assert.False(File.Exists(PrefsFile + ".tmp"));

        // The file is plain JSON with the two maps.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(PrefsFile));
        // The parser undoes escapes in names, so this holds however the quotes and the non-ASCII
        // characters are written in the file.
        Assert.Equal(7, doc.RootElement.GetProperty("ints").GetProperty("Mj \"quoted\" 麻将").GetInt32());
        Assert.Equal(75.4f, doc.RootElement.GetProperty("floats").GetProperty("f0").GetSingle());
        Assert.DoesNotContain(_log.Lines, l => l.Contains("Preferences", StringComparison.Ordinal));
    }

    [Fact]
    public void TwoStoresOnOneFolderLoseNothing()
    {
        // Both stores open before anything is written, so a store that saved only its own memory
        // would erase the other's keys.
        var a = Open();
        var b = Open();
        for (var i = 0; i < 20; i++)
        {
            a.SetInt("a" + i, i);
            b.SetInt("b" + i, -i);
            b.SetFloat("shared", i + 0.5f);
            // This is the last write to the shared key in each round, so the final one leaves 19 +
            // 0.25 = 19.25 over the 19.5 from b.
            a.SetFloat("shared", i + 0.25f);
        }
        // Each store took in the other's values at its last write.
        Assert.Equal(-19, a.GetInt("b19"));
        Assert.Equal(19, b.GetInt("a19"));

        var c = Open();
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(i, c.GetInt("a" + i));
            Assert.Equal(-i, c.GetInt("b" + i));
        }
        // The same key written by both: the later write stands.
        Assert.Equal(19.25f, c.GetFloat("shared"));
    }

    [Fact]
    public void TwoStoresWritingAtTheSameTimeLoseNothing()
    {
        var stores = new[] { Open(), Open(), Open() };
        Parallel.For(0, stores.Length, s =>
        {
            for (var i = 0; i < 60; i++)
            {
                // The value carries both indexes, for example 52 for s2k5, so a value that ends up
                // under another store's key is noticed.
                stores[s].SetInt($"s{s}k{i}", i * 10 + s);
            }
        });
        var check = Open();
        for (var s = 0; s < stores.Length; s++)
        {
            for (var i = 0; i < 60; i++)
            {
                Assert.Equal(i * 10 + s, check.GetInt($"s{s}k{i}"));
            }
        }
        // Waiting for another store's lock is ordinary and must not leave a line in the log.
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// The second and third texts are valid JSON, but their root is an array and a string, not an
    /// object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"ints\"")]
    [InlineData("\u0000\u0001garbage\u00ff")]
    public void AFileThatIsNoJsonObjectIsKeptAsideAndTheStoreStartsFromDefaults(string content)
    {
        Directory.CreateDirectory(Folder);
        var bytes = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(PrefsFile, bytes);

        var store = Open();
        Assert.Equal(0, store.GetInt("a"));
        Assert.False(store.HasKey("a"));
        var aside = Assert.Single(Directory.GetFiles(Folder, "preferences.corrupt-*.json"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        // Nothing could be read from it, so the file is moved aside and its name is free for the
        // next write.
        Assert.False(File.Exists(PrefsFile));
        Assert.Contains(_log.Lines, l => l.Contains("damaged", StringComparison.Ordinal) && l.Contains(Path.GetFileName(aside), StringComparison.Ordinal));

        // Writing goes on normally, and a second damaged file gets its own name.
        store.SetInt("a", 3);
        Assert.Equal(3, Open().GetInt("a"));
        File.WriteAllBytes(PrefsFile, bytes);
        Assert.Equal(0, Open().GetInt("a"));
        // Both damaged files hold the same bytes, so the name of a copy cannot come from the
        // content alone.
        Assert.Equal(2, Directory.GetFiles(Folder, "preferences.corrupt-*.json").Length);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("cut short")]
    [InlineData("a value damaged")]
    public void AFileDamagedWhileRunningIsKeptAsideAndWhatTheStoreKnewIsKept(string damage)
    {
        var store = Open();
        store.SetInt("first", 4);
        store.SetInt("kept", 5);
        var text = File.ReadAllText(PrefsFile);
        // The cut ends two letters into the name "kept", which leaves "first" readable. The last
        // case relies on the exact text the store writes, with one space after the colon; if that
        // changed, Replace would alter nothing and the check for a copy would fail.
        File.WriteAllText(PrefsFile, damage switch
        {
            "not json" => "not json",
            "cut short" => text[..(text.IndexOf("\"kept\"", StringComparison.Ordinal) + 3)],
            _ => text.Replace("\"kept\": 5", "\"kept\": \"five\"", StringComparison.Ordinal),
        });
        // The write reads the file again before saving. What is unreadable there, the 5 under
        // "kept", has to come from the store's memory.
        store.SetInt("next", 6);
        var fresh = Open();
        Assert.Equal((4, 5, 6), (fresh.GetInt("first"), fresh.GetInt("kept"), fresh.GetInt("next")));
        // Opening the fresh store adds no second copy, so the write left a sound file behind.
        Assert.Single(Directory.GetFiles(Folder, "preferences.corrupt-*.json"));
    }

    [Fact]
    public void ALeftoverTemporaryFileIsIgnoredAndRemovedAtTheNextStart()
    {
        Open().SetInt("a", 1);
        Assert.Empty(Directory.GetFiles(Folder, FilePreferenceStore.TempFilePattern));
        File.WriteAllText(PrefsFile + ".tmp", "{ half a fi");
        File.WriteAllText(PrefsFile + ".0123abcd.tmp", "{ half a fi");
        // The leftovers are removed while the store opens, before any write.
        var store = Open();
        Assert.Empty(Directory.GetFiles(Folder, FilePreferenceStore.TempFilePattern));
        Assert.Equal(1, store.GetInt("a"));
        store.SetInt("b", 2);
        Assert.Equal(1, Open().GetInt("a"));
        Assert.Equal(2, Open().GetInt("b"));
        Assert.Empty(Directory.GetFiles(Folder, "preferences.corrupt-*"));
    }

    // Both work for root too, where permission bits do not stop writes.
    [Theory]
    [InlineData("parent is a file")]
    [InlineData("file is a folder")]
    public void AnUnusableFolderGivesAnEmptyStoreWhoseWritesAreRefused(string how)
    {
        string folder;
        if (how == "parent is a file")
        {
            File.WriteAllText(_temp["blocker"], "not a folder");
            // No folder can be created below a plain file.
            folder = Path.Combine(_temp["blocker"], "TileTrail");
        }
        else
        {
            folder = Folder;
            // This also creates the data folder, as the parent, so only the file's own name is
            // blocked.
            Directory.CreateDirectory(PrefsFile);
        }

        var store = Open(folder);
        Assert.False(store.Available);
        Assert.Contains(_log.Lines, l => l.Contains("Preferences", StringComparison.Ordinal));
        Assert.Equal(0, store.GetInt("a"));
        Assert.Equal(how == "parent is a file" ? PreferenceRefusalKind.FolderUnusable : PreferenceRefusalKind.NotAPlainFile, store.Refusal.Kind);
        // Drops the lines logged while opening, so the count below covers just the two refused
        // writes.
        _log.Clear();

        var ex = Assert.Throws<PreferenceWriteException>(() => store.SetInt("a", 1));
        Assert.Contains("'a'", ex.Message, StringComparison.Ordinal);
        Assert.Throws<PreferenceWriteException>(() => store.SetFloat("b", 1f));
        Assert.Equal(2, _log.Lines.Count(l => l.Contains("failed", StringComparison.Ordinal)));
        // A refused value must not stay in memory either, or the game would show something that is
        // not stored.
        Assert.Equal(0, store.GetInt("a"));

        // Nothing was damaged: the blocker is untouched, the folder holds no half-written file.
        if (how == "parent is a file")
        {
            Assert.Equal("not a folder", File.ReadAllText(_temp["blocker"]));
        }
        else
        {
            Assert.True(Directory.Exists(PrefsFile));
            Assert.False(File.Exists(PrefsFile + ".tmp"));
        }
    }

    [Fact]
    public void AFailedWriteLeavesTheOldFileAndValuesAlone()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetFloat("t", 2.5f);
        var before = File.ReadAllBytes(PrefsFile);

        // The lock cannot be taken while a folder stands in its place.
        var lockPath = Path.Combine(Folder, FilePreferenceStore.LockFileName);
        File.Delete(lockPath);
        Directory.CreateDirectory(lockPath);
        Assert.Throws<PreferenceWriteException>(() => store.SetInt("a", 2));
        Assert.Contains(_log.Lines, l => l.Contains("writing 'a'", StringComparison.Ordinal) && l.Contains("a folder", StringComparison.Ordinal));
        Assert.Equal(before, File.ReadAllBytes(PrefsFile));
        Assert.Equal(1, store.GetInt("a"));
        Assert.Empty(Directory.GetFiles(Folder, FilePreferenceStore.TempFilePattern));

        Directory.Delete(lockPath);
        // The same store recovers without being reopened once the lock can be taken.
        store.SetInt("a", 3);
        Assert.Equal(3, Open().GetInt("a"));
        Assert.Equal(2.5f, Open().GetFloat("t"));
    }

    [Fact]
    public async Task AWriteWaitsForTheLockAndGivesUpAfterAWhile()
    {
        var store = Open();
        store.SetInt("a", 1);
        var lockPath = Path.Combine(Folder, FilePreferenceStore.LockFileName);

        // This open would fail if the store kept the lock file open between writes.
        using (var held = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            var released = 0;
            var release = Task.Run(async () =>
            {
                await Task.Delay(300);
                // The flag is set before the lock is let go. In the other order the write could
                // finish first and the check would fail by chance.
                Volatile.Write(ref released, 1);
                held.Dispose();
            });
            // Blocks this thread while the task releases the lock, so the store's patience has to
            // exceed the 300 ms delay.
            store.SetInt("a", 2);
            Assert.Equal(1, Volatile.Read(ref released));
            await release;
        }
        Assert.Equal(2, Open().GetInt("a"));

        using (new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            // Nobody releases the lock this time, so the call returns only when the store gives
            // up, and 2 stays both on disk and in memory.
            Assert.Throws<PreferenceWriteException>(() => store.SetInt("a", 3));
        }
        Assert.Equal(2, Open().GetInt("a"));
        Assert.Equal(2, store.GetInt("a"));
    }

    [Fact]
    public void WritesAfterDisposalAreRefused()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.Dispose();
        // Reads go on answering from memory after disposal; only writes are refused, with a
        // different exception from that of a failed write.
        Assert.Equal(1, store.GetInt("a"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("a", 2));
    }
}
