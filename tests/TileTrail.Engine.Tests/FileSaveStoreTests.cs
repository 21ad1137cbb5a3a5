/*
 * These tests run the file-backed save store on a real temporary folder and then look at the disk
 * and the log. xUnit builds a new instance for each test case, so every case has its own folder
 * and log, and Dispose ends the folder's use. Several tests put something at the save's path
 * before they construct the store, then check what reading, writing, setting aside and removing do
 * to it. The folder is examined directly as well, because a null result alone would not show what
 * became of the entry.
 */
using System.Runtime.InteropServices;

namespace TileTrail.Engine.Tests;

/// <summary>The saves beside the preferences: written whole, read only from plain files and only so much,
/// never through a link or a pipe, set aside under a new name when they cannot be used.</summary>
public sealed partial class FileSaveStoreTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly MemoryLog _log = new();

    public void Dispose() => _temp.Dispose();

    private string Folder => _temp["data"];

    private string SavePath => Path.Combine(Folder, "board-leisure.json");

    [Fact]
    public void ASaveIsWrittenWholeReadBackReplacedAndRemovedLeavingNoTemporaryFile()
    {
        var store = new FileSaveStore(Folder, _log);
        Assert.Null(store.Read("board-leisure"));
        Assert.True(store.Write("board-leisure", "{\"v\":1,\"a\":\"牌\"}"));
        Assert.Equal("{\"v\":1,\"a\":\"牌\"}", new FileSaveStore(Folder, _log).Read("board-leisure"));
        Assert.True(store.Write("board-leisure", "{\"v\":2}"));
        Assert.Equal("{\"v\":2}", store.Read("board-leisure"));
        Assert.Empty(Directory.GetFiles(Folder, "*.tmp"));
        store.Remove("board-leisure");
        Assert.Null(store.Read("board-leisure"));
        // Reading a save that is missing, before the first write or after Remove, is an ordinary
        // null and logs nothing.
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void TemporaryFilesAKilledWriterLeftGoAtTheStartAndThePreferencesOnesAreLeftToTheirStore()
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(SavePath + ".0123abcd.tmp", "half");
        File.WriteAllText(Path.Combine(Folder, "preferences.json.0123abcd.tmp"), "theirs");
        // Constructing the store is what clears the leftovers, so the instance itself is not
        // needed.
        _ = new FileSaveStore(Folder, _log);
        Assert.False(File.Exists(SavePath + ".0123abcd.tmp"));
        Assert.True(File.Exists(Path.Combine(Folder, "preferences.json.0123abcd.tmp")));
    }

    [Theory]
    [InlineData("too large")]
    [InlineData("not UTF-8")]
    [InlineData("asked")]
    public void AnUnusableSaveIsSetAsideUnderANewNameWithOneLogLine(string why)
    {
        Directory.CreateDirectory(Folder);
        // The first case is one byte over the limit. In the second, 0xFF and 0xFE can occur
        // nowhere in valid UTF-8, though the braces around them are fine.
        byte[] bytes = why switch
        {
            "too large" => new byte[SaveNames.MaxBytes + 1],
            "not UTF-8" => [0x7B, 0xFF, 0xFE, 0x7D],
            _ => "{}"u8.ToArray(),
        };
        File.WriteAllBytes(SavePath, bytes);
        var store = new FileSaveStore(Folder, _log);
        // Here the content reads well and the caller rejects it; in the other cases Read itself
        // sets the file aside and returns null.
        if (why == "asked")
        {
            Assert.Equal("{}", store.Read("board-leisure"));
            store.SetAside("board-leisure", "its level does not exist");
        }
        else
        {
            Assert.Null(store.Read("board-leisure"));
        }
        Assert.False(File.Exists(SavePath));
        // The part after "bad-" varies, hence the pattern. The bytes must survive unchanged under
        // the new name.
        var aside = Assert.Single(Directory.GetFiles(Folder, "board-leisure.bad-*.json"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Single(_log.Lines);
        Assert.Null(store.Read("board-leisure"));
    }

    /// <summary>
    /// .NET has no call that makes a named pipe in the file system, so the C library's is used.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, uint mode);

    [Theory]
    [InlineData("link")]
    [InlineData("pipe")]
    [InlineData("folder")]
    public void SomethingOtherThanAPlainFileAtTheNameIsNeitherFollowedNorOpenedNorReplaced(string kind)
    {
        if (!OperatingSystem.IsLinux() && kind == "pipe")
        {
            // Elsewhere than on Linux the pipe case passes without checking anything.
            return;
        }
        Directory.CreateDirectory(Folder);
        var outside = _temp["outside.txt"];
        File.WriteAllText(outside, "not the game's");
        switch (kind)
        {
            case "link":
                File.CreateSymbolicLink(SavePath, outside);
                break;
            case "pipe":
                // C# has no octal literals: "600" in base 8 is 384, read and write for the owner
                // only. mkfifo returns 0 on success.
                Assert.Equal(0, MakeFifo(SavePath, Convert.ToUInt32("600", 8)));
                break;
            default:
                Directory.CreateDirectory(SavePath);
                break;
        }
        var store = new FileSaveStore(Folder, _log);
        // A pipe opened for reading would wait for a writer for ever: this returns at once.
        Assert.Null(store.Read("board-leisure"));
        Assert.False(store.Write("board-leisure", "{}"));
        store.SetAside("board-leisure", "test");
        store.Remove("board-leisure");
        Assert.Equal("not the game's", File.ReadAllText(outside));
        // The entry must still be there after SetAside and Remove, which leave alone what is not a
        // plain file.
        Assert.NotEqual(EntryKind.Missing, FileEntry.Of(SavePath));
        Assert.Empty(Directory.GetFiles(Folder, "*.tmp"));
        Assert.Contains(_log.Lines, l => l.Contains("board-leisure.json", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("../board")]
    [InlineData("/etc/passwd")]
    [InlineData("Board")]
    [InlineData("")]
    [InlineData("-x")]
    public void OnlyTheGamesOwnNamesAreTaken(string name)
    {
        var store = new FileSaveStore(Folder, _log);
        Assert.Throws<ArgumentException>(() => store.Read(name));
        Assert.Throws<ArgumentException>(() => store.Write(name, "{}"));
        // The in-memory store must refuse the same names, so that a bad name also fails in tests
        // that never touch the disk.
        Assert.Throws<ArgumentException>(() => new MemorySaveStore().Write(name, "{}"));
    }
}
