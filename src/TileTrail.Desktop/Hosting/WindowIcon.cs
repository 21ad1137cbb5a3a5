using Raylib_cs;
using TileTrail.Desktop.Art;
using TileTrail.Engine;

namespace TileTrail.Desktop.Hosting;

/// <summary>
/// The window's icon, painted on a background thread while the first frame is prepared and handed to the
/// window manager right after it, at several sizes so the title bar and the task switcher each get a sharp one.
/// (Desktops that take the icon from the application's files instead, such as macOS and Wayland, ignore it.)
/// </summary>
internal static class WindowIcon
{
    public static Task<Pixels[]> Paint() =>
        Task.Run(() => AppIcon.WindowSizes.Select(size => Pixels.Of(AppIcon.Paint(size))).ToArray());

    public static unsafe void Apply(Task<Pixels[]> painted, ILog log)
    {
        Pixels[] icons;
        try
        {
            icons = painted.GetAwaiter().GetResult();
        }
        catch (Exception ex)
        {
            log.Warn("The window icon could not be painted: " + ex.Message);
            return;
        }

        var images = new Image[icons.Length];
        for (var i = 0; i < icons.Length; i++)
        {
            images[i] = Pixels.ToImage(icons[i].Rgba, icons[i].Width, icons[i].Height);
        }

        try
        {
            fixed (Image* p = images)
            {
                // GLFW copies the pixels, so the images can go right after.
                Raylib.SetWindowIcons(p, images.Length);
            }
        }
        finally
        {
            foreach (var image in images)
            {
                Raylib.UnloadImage(image);
            }
        }
    }
}
