/*
 * Checks how PartPresent.Open decides between presenting in part and refusing, using a fake GLX
 * with fixed answers, so no window or GL driver is needed. Each test opens a presenter, reads the
 * one line left in the log, then hands the result, null when refused, to a FrameCache in partial
 * mode. The cache's PresentsInPart must agree with that result.
 */
using TileTrail.Desktop.Hosting;
using TileTrail.Engine;

namespace TileTrail.Desktop.Tests;

/// <summary>
/// A partial frame is presented in part only where the window system and the driver offer it; anywhere
/// else (no X11 window, another driver, an extension named but not given) the frame is swapped whole as
/// before, and the reason is logged once.
/// </summary>
public sealed class PartPresentTests
{
    /// <summary>
    /// The wanted name stands between two others, so it has to be found inside the list.
    /// </summary>
    private const string Offered = "GLX_ARB_create_context GLX_MESA_copy_sub_buffer GLX_SGI_swap_control";

    private sealed class Glx(nint display, ulong drawable, string? extensions, bool gives, bool missingLibrary = false) : IGlxCalls
    {
        /// <summary>
        /// Records each name looked up, including those answered with 0.
        /// </summary>
        public List<string> Asked { get; } = [];

        /// <summary>
        /// The exception is the one .NET raises when a native library cannot be loaded; Open must
        /// turn it into a logged refusal.
        /// </summary>
        public nint Display() => missingLibrary ? throw new DllNotFoundException("libGL.so.1") : display;

        public ulong Drawable() => drawable;

        public string? Extensions(nint d) => extensions;

        public nint Proc(string name)
        {
            Asked.Add(name);
            // The address only has to be non-zero, since no test here presents a frame through it.
            return gives ? 0x1000 : 0;
        }
    }

    /// <summary>
    /// The first column is the failure message and the last a piece of the expected log line. The
    /// _v2 row contains the wanted name as a substring, so a plain text search would wrongly accept
    /// it.
    /// </summary>
    public static TheoryData<string, nint, ulong, string?, bool, bool, string> Refusals => new()
    {
        { "EGL or Wayland: no X display", 0, 0, Offered, true, false, "the GL context has no X11 window" },
        { "a display but no drawable", 7, 0, Offered, true, false, "the GL context has no X11 window" },
        { "another driver", 7, 9, "GLX_ARB_create_context GLX_EXT_buffer_age", true, false, "does not offer GLX_MESA_copy_sub_buffer" },
        { "a longer name is not the extension", 7, 9, "GLX_MESA_copy_sub_buffer_v2", true, false, "does not offer GLX_MESA_copy_sub_buffer" },
        { "no extension string", 7, 9, null, true, false, "does not offer GLX_MESA_copy_sub_buffer" },
        { "named but not given", 7, 9, Offered, false, false, "gives no glXCopySubBufferMESA" },
        { "no GLX library", 7, 9, Offered, true, true, "no GLX library" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusedPartPresentLeavesTheWholeSwapAndSaysWhyOnce(string why, nint display, ulong drawable, string? extensions, bool gives, bool missingLibrary, string logged)
    {
        var log = new MemoryLog();
        var present = PartPresent.Open(new Glx(display, drawable, extensions, gives, missingLibrary), log);

        Assert.True(present is null, why);
        // Single fails on an empty log as well as on a second line, so the reason must be given
        // exactly once.
        var line = Assert.Single(log.Lines);
        Assert.Contains("presented by a whole swap", line, StringComparison.Ordinal);
        Assert.Contains(logged, line, StringComparison.Ordinal);
        using var cache = new FrameCache(RepaintMode.Partial, log) { Presenter = present };
        Assert.False(cache.PresentsInPart, why);
    }

    [Theory]
    [InlineData(Offered, false)]
    [InlineData(Offered + " GLX_EXT_buffer_age", true)]
    public void AnOfferedPartPresentIsTakenAndAsksTheBufferAgeOnlyWhereOffered(string extensions, bool knowsAge)
    {
        var log = new MemoryLog();
        var glx = new Glx(7, 9, extensions, gives: true);
        var present = PartPresent.Open(glx, log);

        Assert.NotNull(present);
        // The fake returns an address for any name, so a false here can come only from the
        // extension list.
        Assert.Equal(knowsAge, present.KnowsBufferAge);
        Assert.Equal(knowsAge, glx.Asked.Contains("glXQueryDrawable"));
        Assert.Contains("presented in part", Assert.Single(log.Lines), StringComparison.Ordinal);
        using var cache = new FrameCache(RepaintMode.Partial, log) { Presenter = present };
        Assert.True(cache.PresentsInPart);
    }
}
