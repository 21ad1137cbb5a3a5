using TileTrail.Engine;
using Xunit;

namespace TileTrail.Engine.Tests;

/// <summary>
/// The save store that writes off the frame: what was written is what is stored (the newest text of a
/// name), reads see it before it is stored, and a removal never lets a write in progress bring a save back.
/// </summary>
public sealed class BackgroundSaveStoreTests
{
    /// <summary>An inner store whose writes wait for the test to let them through.</summary>
    private sealed class GatedStore : ISaveStore
    {
        public readonly MemorySaveStore Saves = new();
        public readonly ManualResetEventSlim Open = new(false);
        public readonly ManualResetEventSlim Writing = new(false);
        public readonly List<string> Written = [];

        public bool Keeps => true;

        public string? Read(string name) => Saves.Read(name);

        public bool Write(string name, string text)
        {
            Writing.Set();
            Open.Wait(TimeSpan.FromSeconds(30));
            lock (Written)
            {
                Written.Add(text);
            }
            return Saves.Write(name, text);
        }

        public void Remove(string name) => Saves.Remove(name);

        public void SetAside(string name, string reason) => Saves.SetAside(name, reason);
    }

    [Fact]
    public void TheNewestTextOfANameIsStoredAndReadsSeeItBeforeThat()
    {
        var inner = new GatedStore();
        using var store = new BackgroundSaveStore(inner);
        Assert.True(store.Write("board-leisure", "first"));
        Assert.True(inner.Writing.Wait(TimeSpan.FromSeconds(30)), "the writer never started");
        // While "first" is being stored, two more wait; only the newest of them is stored after it.
        store.Write("board-leisure", "second");
        store.Write("board-leisure", "third");
        Assert.Equal("third", store.Read("board-leisure"));
        Assert.Null(inner.Read("board-leisure"));
        inner.Open.Set();
        Assert.True(store.Flush(TimeSpan.FromSeconds(30)), "the writes were never stored");
        Assert.Equal("third", inner.Read("board-leisure"));
        Assert.Equal(["first", "third"], inner.Written);
        Assert.Equal("third", store.Read("board-leisure"));
    }

    [Fact]
    public void ARemovalWaitsForTheWriteInProgressSoTheSaveStaysGone()
    {
        var inner = new GatedStore();
        using var store = new BackgroundSaveStore(inner);
        store.Write("board-challenge", "in progress");
        Assert.True(inner.Writing.Wait(TimeSpan.FromSeconds(30)), "the writer never started");
        var removal = new Thread(() => store.Remove("board-challenge"));
        removal.Start();
        // The removal must not pass the write that is still being stored.
        Assert.False(removal.Join(TimeSpan.FromMilliseconds(200)), "the removal did not wait for the write in progress");
        inner.Open.Set();
        Assert.True(removal.Join(TimeSpan.FromSeconds(30)), "the removal never ended");
        Assert.True(store.Flush(TimeSpan.FromSeconds(30)));
        Assert.Null(inner.Read("board-challenge"));
        Assert.Null(store.Read("board-challenge"));
    }

    [Fact]
    public void AStoreThatKeepsNothingTakesNothingAndBadNamesAreRefusedAtOnce()
    {
        using var none = new BackgroundSaveStore(new MemorySaveStore(keeps: false));
        Assert.False(none.Write("board-leisure", "text"));
        Assert.True(none.Flush(TimeSpan.FromSeconds(1)));
        using var store = new BackgroundSaveStore(new MemorySaveStore());
        Assert.Throws<ArgumentException>(() => store.Write("../preferences", "text"));
    }
}
