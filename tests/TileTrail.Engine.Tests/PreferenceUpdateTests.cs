using TileTrail.Tests.Shared;
using System.Diagnostics;
using System.Globalization;
using TileTrail.Engine;
using Xunit.Abstractions;

namespace TileTrail.Engine.Tests;

/// <summary>
/// The atomic update: a read-modify-write on the values stored at that moment, which no other store on
/// the same folder (thread or process) can come between.
/// </summary>
public sealed class PreferenceUpdateTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly MemoryLog _log = new();

    public void Dispose() => _temp.Dispose();

    private string Folder => _temp["data"];

    private FilePreferenceStore Open() => new(Folder, _log);

    private static void AddOne(IPreferenceStore store, string key) => store.Update(s => s.SetInt(key, s.GetInt(key) + 1));

    [Fact]
    public void AnUpdateStartsFromWhatAnotherStoreWroteSince()
    {
        var a = Open();
        var b = Open();
        a.SetInt("clears", 5);
        a.SetFloat("best", 40f);
        // b read the folder before a wrote: a get on b still answers 0, the update sees 5 and 40.
        Assert.Equal(0, b.GetInt("clears"));
        var seen = (0, 0f, false);
        b.Update(s =>
        {
            seen = (s.GetInt("clears"), s.GetFloat("best"), s.HasKey("best"));
            s.SetInt("clears", s.GetInt("clears") + 1);
        });
        Assert.Equal((5, 40f, true), seen);
        Assert.Equal(6, b.GetInt("clears"));
        Assert.Equal(40f, b.GetFloat("best"));
        Assert.Equal(6, Open().GetInt("clears"));
        Assert.Equal(40f, Open().GetFloat("best"));
    }

    [Fact]
    public void ConcurrentUpdatesOfStoresOnOneFolderLoseNoIncrement()
    {
        var stores = new[] { Open(), Open(), Open(), Open() };
        const int each = 100;
        Parallel.For(0, stores.Length, new ParallelOptions { MaxDegreeOfParallelism = stores.Length }, s =>
        {
            for (var i = 0; i < each; i++)
            {
                AddOne(stores[s], "clears");
            }
        });
        Assert.Equal(stores.Length * each, Open().GetInt("clears"));
        Assert.Empty(_log.Lines);
    }

    public static TheoryData<string> StoreKinds => ["memory", "file"];

    private IPreferenceStore Make(string kind) => kind == "memory" ? new MemoryPreferenceStore() : Open();

    [Theory]
    [MemberData(nameof(StoreKinds))]
    public void AStepThatThrowsOrSetsNothingChangesNothing(string kind)
    {
        var store = Make(kind);
        store.SetInt("a", 1);
        var file = Path.Combine(Folder, FilePreferenceStore.FileName);
        var before = kind == "file" ? File.ReadAllBytes(file) : [];

        var ex = Assert.Throws<InvalidOperationException>(() => store.Update(s =>
        {
            s.SetInt("a", 2);
            s.SetFloat("b", 3f);
            throw new InvalidOperationException("stop");
        }));
        Assert.Equal("stop", ex.Message);
        Assert.Equal(1, store.GetInt("a"));
        Assert.False(store.HasKey("b"));

        // A step that throws an I/O error of its own is not taken for a failed write either.
        Assert.Throws<FileNotFoundException>(() => store.Update(_ => throw new FileNotFoundException("mine")));

        store.Update(s => Assert.Equal(1, s.GetInt("a")));
        if (kind == "file")
        {
            Assert.Equal(before, File.ReadAllBytes(file));
            Assert.Equal(1, Open().GetInt("a"));
            Assert.Empty(_log.Lines);
        }
    }

    [Fact]
    public void ARefusedUpdateThrowsAndKeepsTheOldValues()
    {
        var memory = new MemoryPreferenceStore();
        memory.SetInt("a", 1);
        memory.RefuseWrites = true;
        Assert.Throws<PreferenceWriteException>(() => AddOne(memory, "a"));
        Assert.Equal(1, memory.GetInt("a"));

        var file = Open();
        file.SetInt("a", 1);
        using (new FileStream(Path.Combine(Folder, FilePreferenceStore.LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            Assert.Throws<PreferenceWriteException>(() => AddOne(file, "a"));
        }
        Assert.Equal(1, file.GetInt("a"));
        Assert.Equal(1, Open().GetInt("a"));
        Assert.Contains(_log.Lines, l => l.Contains("writing an update", StringComparison.Ordinal));
    }

    /// <summary>
    /// Two real processes record clears on one folder at the same time, as two running copies of the game
    /// do: the stored count is the sum of both, the best time the smallest either reported, the progress
    /// the highest.
    /// </summary>
    [Fact]
    public async Task TwoProcessesRecordingClearsOnOneFolderLoseNothing()
    {
        var probe = PreferenceKillTests.ProbePath();
        const int each = 300;
        var go = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var ready = new[] { 11, 22 }.Select(_ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).ToArray();
        var runs = new[] { 11, 22 }.Select((seed, i) => RunProbe(probe, each, seed, ready[i], go.Task)).ToArray();
        // Both start writing at once, once both are up.
        await Task.WhenAll(ready.Select(r => r.Task)).WaitAsync(TimeSpan.FromMinutes(1));
        go.SetResult();
        var reports = await Task.WhenAll(runs);

        var all = reports.SelectMany(r => r).ToList();
        Assert.Equal(2 * each, all.Count);
        var store = Open();
        Assert.Equal(2 * each, store.GetInt("clears"));
        Assert.Equal(all.Min(r => r.Time), store.GetFloat("best"));
        Assert.Equal(all.Max(r => r.Level), store.GetInt("progress"));
        output.WriteLine($"{all.Count} clears recorded by two processes; best {store.GetFloat("best")}, progress {store.GetInt("progress")}");
    }

    private async Task<List<(float Time, int Level)>> RunProbe(string probe, int count, int seed, TaskCompletionSource ready, Task go) =>
        [.. (await ProbeProcess.Run(probe, "update", "U", Folder, count, seed, ready, go))
            .Select(r => (float.Parse(r.A, CultureInfo.InvariantCulture), int.Parse(r.B, CultureInfo.InvariantCulture)))];
}
