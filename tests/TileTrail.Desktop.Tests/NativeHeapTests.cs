using System.Runtime.InteropServices;
using TileTrail.Desktop.Hosting;
using Xunit;

namespace TileTrail.Desktop.Tests;

public class NativeHeapTests
{
    /// <summary>
    /// Without a fixed threshold the C library serves the first large block from the system, then, once
    /// it is freed, raises its threshold and serves the next blocks of that size from its heap, whose
    /// pages it keeps after they are freed. With it, every large block is mapped from the system and
    /// handed back when freed. The GNU C library marks a mapped block in the size word just before it.
    /// </summary>
    [Fact]
    public void AfterTheCallEveryLargeBlockIsMappedFromTheSystemEvenAfterOneWasFreed()
    {
        if (!OperatingSystem.IsLinux())
        {
            // Other systems' C libraries have no such threshold; the call leaves them alone.
            Assert.False(NativeHeap.KeepLargeBlocksOffTheHeap());
            return;
        }
        Assert.True(NativeHeap.KeepLargeBlocksOffTheHeap());
        const int size = 3 * 1024 * 1024 / 2;
        for (var i = 0; i < 3; i++)
        {
            // malloc underneath on Unix.
            var block = Marshal.AllocHGlobal(size);
            try
            {
                const ulong mapped = 2;
                Assert.True(((ulong)Marshal.ReadInt64(block, -8) & mapped) != 0, $"block {i + 1} came from the heap");
            }
            finally
            {
                Marshal.FreeHGlobal(block);
            }
        }
    }
}
