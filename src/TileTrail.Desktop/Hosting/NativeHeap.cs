using System.Runtime.InteropServices;

namespace TileTrail.Desktop.Hosting;

/// <summary>
/// Keeps the C library's heap from holding on to memory the game has given back. Start-up makes many
/// large buffers that live for a moment (font atlases and their mip levels, painted and decoded
/// pictures, texture uploads in a software OpenGL driver). The GNU C library raises its threshold for
/// serving a large block straight from the system each time such a block is freed, so later blocks of
/// that size come from the heap instead, and their pages stay with the process after they are freed:
/// some 7 MiB on the menu. A fixed threshold sends every block of 128 KiB or more to the system and back.
/// Fixing it also fixes the size of free space at the top of the heap that is handed back at once, at
/// 128 KiB, and the few hundred KiB the board's frames take and give back would then be handed back and
/// faulted in again every frame (five times the page faults of play); 4 MiB keeps them.
/// Each thread that allocates also gets a heap of its own (an arena) up to eight per core, and the
/// game's threads (the art's painters, the sound, the driver's) left some 0.7 MiB in theirs on the menu;
/// two arenas serve them all, since none of them allocates much while the game plays.
/// Only the GNU C library (Linux) has these calls; elsewhere both methods do nothing.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>Blocks of this size or more are mapped from the system and unmapped when freed.</summary>
    public const int LargeBlockBytes = 128 * 1024;

    /// <summary>Free space at the top of the heap beyond this is handed back to the system when a block is freed.</summary>
    public const int TopKeptBytes = 4 * 1024 * 1024;

    /// <summary>The C library's heaps that the threads share.</summary>
    public const int Arenas = 2;

    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;
    private const int ArenaMax = -8;

    /// <summary>
    /// Fixes the large-block threshold, the free space kept at the heap's top and the number of heaps the
    /// threads share (call once, early, before the window, the art and the threads are made). True when
    /// the C library took all three.
    /// </summary>
    public static bool KeepLargeBlocksOffTheHeap()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            return mallopt(MmapThreshold, LargeBlockBytes) == 1 & mallopt(TrimThreshold, TopKeptBytes) == 1 & mallopt(ArenaMax, Arenas) == 1;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl): it already returns large blocks to the system.
            return false;
        }
    }

    /// <summary>
    /// Hands the free pages inside the C library's heaps back to the system, once start-up's
    /// short-lived buffers are gone. True when some memory was released.
    /// </summary>
    public static bool ReturnFreePages()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            return malloc_trim(0) == 1;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc.so.6")]
    private static partial int mallopt(int param, int value);

    [LibraryImport("libc.so.6")]
    private static partial int malloc_trim(nuint pad);
}
