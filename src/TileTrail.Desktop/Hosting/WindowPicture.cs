using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace TileTrail.Desktop.Hosting;

/// <summary>
/// Reads what an X window shows, as the X server holds it (not the GL back buffer), for the repaint check
/// of a frame presented in part. A window that is not viewable, lies partly off the screen or has an
/// unusual pixel format is not read (null); the X error that refuses it is caught instead of ending the
/// process, which Xlib's default handler would do.
/// </summary>
internal static unsafe class WindowPicture
{
    private const int ZPixmap = 2;
    private const ulong AllPlanes = ~0UL;

    [ThreadStatic]
    private static int _errors;

    [DllImport("libX11.so.6")]
    private static extern nint XGetImage(nint display, ulong window, int x, int y, uint width, uint height, ulong planeMask, int format);

    [DllImport("libX11.so.6")]
    private static extern int XDestroyImage(nint image);

    [DllImport("libX11.so.6")]
    private static extern int XSync(nint display, int discard);

    [DllImport("libX11.so.6")]
    private static extern nint XSetErrorHandler(nint handler);

    [DllImport("libX11.so.6")]
    private static extern ulong XDefaultRootWindow(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XQueryTree(nint display, ulong window, out ulong root, out ulong parent, out ulong* children, out uint count);

    [DllImport("libX11.so.6")]
    private static extern ulong XInternAtom(nint display, string name, int onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XGetWindowProperty(nint display, ulong window, ulong property, long offset, long length, int delete, ulong type,
        out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out byte* value);

    [DllImport("libX11.so.6")]
    private static extern int XFree(void* data);

    /// <summary>
    /// The window of this process, found by its _NET_WM_PID among the screen's windows and their children
    /// (a window manager puts a frame around it); 0 when there is none. (The GL context's drawable is not the
    /// window itself, and the windowing library does not give the window's id.)
    /// </summary>
    public static ulong OwnWindow(nint display)
    {
        if (display == 0)
        {
            return 0;
        }
        var pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
        return pidAtom == 0 ? 0 : Find(display, XDefaultRootWindow(display), pidAtom, (ulong)Environment.ProcessId, 3);
    }

    private static ulong Find(nint display, ulong parent, ulong pidAtom, ulong pid, int depth)
    {
        if (XQueryTree(display, parent, out _, out _, out var children, out var count) == 0)
        {
            return 0;
        }
        try
        {
            for (var i = 0; i < count; i++)
            {
                if (PidOf(display, children[i], pidAtom) == pid)
                {
                    return children[i];
                }
            }
            for (var i = 0; i < count && depth > 1; i++)
            {
                if (Find(display, children[i], pidAtom, pid, depth - 1) is not 0 and var found)
                {
                    return found;
                }
            }
            return 0;
        }
        finally
        {
            if (children != null)
            {
                _ = XFree(children);
            }
        }
    }

    private static ulong PidOf(nint display, ulong window, ulong pidAtom)
    {
        const ulong cardinal = 6;
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, cardinal, out _, out var format, out var items, out _, out var value) != 0 || value == null)
        {
            return 0;
        }
        try
        {
            // Format-32 properties come back as C longs.
            return format == 32 && items == 1 ? *(ulong*)value : 0;
        }
        finally
        {
            _ = XFree(value);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, nint error)
    {
        _errors++;
        return 0;
    }

    /// <summary>The window's picture as RGBA rows from the top, or null when the server does not give it.</summary>
    public static byte[]? Read(nint display, ulong window, int width, int height)
    {
        if (display == 0 || window == 0 || width <= 0 || height <= 0)
        {
            return null;
        }
        _ = XSync(display, 0);
        _errors = 0;
        var previous = XSetErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, nint, int>)&OnError);
        nint image;
        try
        {
            image = XGetImage(display, window, 0, 0, (uint)width, (uint)height, AllPlanes, ZPixmap);
            _ = XSync(display, 0);
        }
        finally
        {
            XSetErrorHandler(previous);
        }
        if (image == 0 || _errors > 0)
        {
            if (image != 0)
            {
                _ = XDestroyImage(image);
            }
            return null;
        }
        try
        {
            return ToRgba((XImage*)image, width, height);
        }
        finally
        {
            _ = XDestroyImage(image);
        }
    }

    private static byte[]? ToRgba(XImage* image, int width, int height)
    {
        if (image->Width != width || image->Height != height || image->BitsPerPixel != 32 ||
            image->RedMask != 0xFF0000 || image->GreenMask != 0xFF00 || image->BlueMask != 0xFF || image->ByteOrder != 0)
        {
            return null;
        }
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var row = (byte*)image->Data + ((long)y * image->BytesPerLine);
            for (var x = 0; x < width; x++)
            {
                var i = ((y * width) + x) * 4;
                rgba[i] = row[(x * 4) + 2];
                rgba[i + 1] = row[(x * 4) + 1];
                rgba[i + 2] = row[x * 4];
                rgba[i + 3] = 255;
            }
        }
        return rgba;
    }

    /// <summary>The head of Xlib's XImage, as far as it is read here.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XImage
    {
        public int Width;
        public int Height;
        public int XOffset;
        public int Format;
        public nint Data;
        public int ByteOrder;
        public int BitmapUnit;
        public int BitmapBitOrder;
        public int BitmapPad;
        public int Depth;
        public int BytesPerLine;
        public int BitsPerPixel;
        public ulong RedMask;
        public ulong GreenMask;
        public ulong BlueMask;
    }
}
