using System.Runtime.InteropServices;

namespace TileTrail.Desktop.Hosting;

/// <summary>What the OpenGL driver of the open window says about itself.</summary>
internal static unsafe class GraphicsInfo
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>
    /// A guess made before the window opens, when changing the framebuffer is still possible: true when
    /// OpenGL is bound to render on the CPU. Mesa is told so by its environment variables; on Linux, an X
    /// server without the DRI extensions (a virtual display such as Xvfb) or a machine without any DRM
    /// device leaves Mesa only its software renderers.
    /// </summary>
    public static bool LikelySoftware()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true" ||
            Environment.GetEnvironmentVariable("GALLIUM_DRIVER") is "llvmpipe" or "softpipe" ||
            Environment.GetEnvironmentVariable("MESA_LOADER_DRIVER_OVERRIDE") is "swrast")
        {
            return true;
        }
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        if (!Directory.Exists("/dev/dri") || Directory.GetFiles("/dev/dri").Length == 0)
        {
            return true;
        }
        return XServerLacksDri() == true;
    }

    /// <summary>True when the X server offers neither DRI2 nor DRI3; null when it cannot be asked.</summary>
    private static bool? XServerLacksDri()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 } ||
            !NativeLibrary.TryLoad("libX11.so.6", out var x11) ||
            !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) ||
            !NativeLibrary.TryGetExport(x11, "XQueryExtension", out var query) ||
            !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            return null;
        }
        var display = ((delegate* unmanaged<byte*, nint>)open)(null);
        if (display == 0)
        {
            return null;
        }
        try
        {
            return !Has(display, query, "DRI3") && !Has(display, query, "DRI2");
        }
        finally
        {
            _ = ((delegate* unmanaged<nint, int>)close)(display);
        }
    }

    private static bool Has(nint display, nint query, string extension)
    {
        var name = System.Text.Encoding.ASCII.GetBytes(extension + "\0");
        int opcode, evt, err;
        fixed (byte* p = name)
        {
            return ((delegate* unmanaged<nint, byte*, int*, int*, int*, int>)query)(display, p, &opcode, &evt, &err) != 0;
        }
    }

    private static nint? Export(string function)
    {
        foreach (var name in LibraryNames())
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, function, out var fn))
            {
                return fn;
            }
        }
        return null;
    }

    private static string[] LibraryNames() => OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];

    /// <summary>The driver's renderer name (needs a current context); null when it cannot be asked.</summary>
    public static string? RendererName()
    {
        if (Export("glGetString") is not { } fn)
        {
            return null;
        }
        var text = ((delegate* unmanaged<uint, byte*>)fn)(GlRenderer);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    /// <summary>True for renderers that draw on the CPU (Mesa's llvmpipe and softpipe, SwiftShader, Windows' basic renderer).</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null &&
        (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ||
         renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
         renderer.Contains("software", StringComparison.OrdinalIgnoreCase) ||
         renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase) ||
         renderer.Contains("Basic Render", StringComparison.OrdinalIgnoreCase));
}
