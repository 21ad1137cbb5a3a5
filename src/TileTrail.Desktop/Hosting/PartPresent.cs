using System.Runtime.InteropServices;
using TileTrail.Engine;

namespace TileTrail.Desktop.Hosting;

/// <summary>The window system's answers the part present needs, asked of the current GL context.</summary>
public interface IGlxCalls
{
    /// <summary>The X display of the current context; 0 when there is none (EGL, Wayland, another system).</summary>
    nint Display();

    /// <summary>The drawable of the current context.</summary>
    ulong Drawable();

    /// <summary>The GLX extensions the driver offers for the display's screen, separated by spaces; null when unknown.</summary>
    string? Extensions(nint display);

    /// <summary>The address of a GLX function; 0 when there is none.</summary>
    nint Proc(string name);
}

/// <summary>
/// Puts a part of the back buffer on the window without swapping (GLX_MESA_copy_sub_buffer), so a frame
/// that changed only that part sends only it to the window and the back buffer keeps the whole picture for
/// the next frame. After a whole frame's swap it tells whether the back buffer still holds that frame
/// (GLX_EXT_buffer_age), so the next partial frame need not put the kept picture back. Opened only when the
/// driver offers the extension on an X display; elsewhere the window is presented by a whole swap as before.
/// </summary>
public sealed unsafe class PartPresent
{
    private const string CopySubBuffer = "GLX_MESA_copy_sub_buffer";
    private const string BufferAge = "GLX_EXT_buffer_age";
    private const int BackBufferAgeAttribute = 0x20F4;

    private readonly nint _display;
    private readonly ulong _drawable;
    private ulong _window;
    private readonly delegate* unmanaged<nint, ulong, int, int, int, int, void> _copySubBuffer;
    private readonly delegate* unmanaged<nint, ulong, int, uint*, void> _queryDrawable;

    private PartPresent(nint display, ulong drawable, nint copySubBuffer, nint queryDrawable)
    {
        _display = display;
        _drawable = drawable;
        _copySubBuffer = (delegate* unmanaged<nint, ulong, int, int, int, int, void>)copySubBuffer;
        _queryDrawable = (delegate* unmanaged<nint, ulong, int, uint*, void>)queryDrawable;
    }

    /// <summary>True when the driver tells the back buffer's age after a swap.</summary>
    public bool KnowsBufferAge => _queryDrawable != null;

    /// <summary>
    /// The part present for the current context, or null (with the reason logged once) when the window
    /// system or the driver does not offer it.
    /// </summary>
    public static PartPresent? Open(IGlxCalls? calls, ILog? log)
    {
        var present = TryOpen(calls ?? new GlxCalls(), out var why);
        log?.Info(present is null
            ? "Partial frames are presented by a whole swap: " + why
            : "Partial frames are presented in part (" + CopySubBuffer + (present.KnowsBufferAge ? ", " + BufferAge : string.Empty) + ")");
        return present;
    }

    private static PartPresent? TryOpen(IGlxCalls calls, out string why)
    {
        nint display;
        ulong drawable;
        string? extensions;
        try
        {
            display = calls.Display();
            drawable = display == 0 ? 0 : calls.Drawable();
            extensions = display == 0 ? null : calls.Extensions(display);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            why = "no GLX library (" + ex.Message + ")";
            return null;
        }
        if (display == 0 || drawable == 0)
        {
            why = "the GL context has no X11 window";
            return null;
        }
        var offered = (extensions ?? string.Empty).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (!offered.Contains(CopySubBuffer, StringComparer.Ordinal))
        {
            why = "the driver does not offer " + CopySubBuffer;
            return null;
        }
        var copy = calls.Proc("glXCopySubBufferMESA");
        if (copy == 0)
        {
            why = "the driver names " + CopySubBuffer + " but gives no glXCopySubBufferMESA";
            return null;
        }
        var query = offered.Contains(BufferAge, StringComparer.Ordinal) ? calls.Proc("glXQueryDrawable") : 0;
        why = string.Empty;
        return new PartPresent(display, drawable, copy, query);
    }

    /// <summary>
    /// Puts <paramref name="part"/> (framebuffer pixels, top-left origin) of the back buffer on the window.
    /// The GL commands drawn so far must have been handed to the driver; the copy flushes them.
    /// </summary>
    public void Present(PixelRect part, int fbHeight) =>
        _copySubBuffer(_display, _drawable, part.X, fbHeight - (part.Y + part.Height), part.Width, part.Height);

    /// <summary>What this process's window shows (RGBA rows from the top), as the X server holds it; null when it cannot be read.</summary>
    public byte[]? ReadWindow(int width, int height)
    {
        if (_window == 0)
        {
            _window = WindowPicture.OwnWindow(_display);
        }
        return WindowPicture.Read(_display, _window, width, height);
    }

    /// <summary>
    /// After a swap: how many frames old the back buffer's content is (1: it holds the frame just swapped);
    /// 0 when the driver does not say.
    /// </summary>
    public int BackBufferAgeAfterSwap()
    {
        if (_queryDrawable == null)
        {
            return 0;
        }
        uint age = 0;
        _queryDrawable(_display, _drawable, BackBufferAgeAttribute, &age);
        return (int)age;
    }
}

/// <summary>The GLX calls as libGL answers them.</summary>
internal sealed unsafe class GlxCalls : IGlxCalls
{
    private static nint Export(string library, string name) =>
        NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var fn) ? fn : 0;

    private static nint Gl(string name) => Export("libGL.so.1", name) is not 0 and var fn ? fn : Export("libGLX.so.0", name);

    public nint Display() => Gl("glXGetCurrentDisplay") is not 0 and var fn ? ((delegate* unmanaged<nint>)fn)() : 0;

    public ulong Drawable() => Gl("glXGetCurrentDrawable") is not 0 and var fn ? ((delegate* unmanaged<ulong>)fn)() : 0;

    public string? Extensions(nint display)
    {
        var query = Gl("glXQueryExtensionsString");
        var screen = Export("libX11.so.6", "XDefaultScreen");
        if (query == 0 || screen == 0)
        {
            return null;
        }
        var n = ((delegate* unmanaged<nint, int>)screen)(display);
        var text = ((delegate* unmanaged<nint, int, byte*>)query)(display, n);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    public nint Proc(string name)
    {
        var getProc = Gl("glXGetProcAddressARB");
        if (getProc == 0)
        {
            return 0;
        }
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes)
        {
            return ((delegate* unmanaged<byte*, nint>)getProc)(p);
        }
    }
}
