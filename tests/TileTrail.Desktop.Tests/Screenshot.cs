/*
 * Loads an image file through Raylib and holds its native memory until Dispose, so tests can read
 * single pixels.
 */
namespace TileTrail.Desktop.Tests;

/// <summary>A PNG taken of a window, read pixel by pixel.</summary>
internal sealed class Screenshot : IDisposable
{
    private readonly Raylib_cs.Image _image;

    public Screenshot(string file)
    {
        _image = Raylib_cs.Raylib.LoadImage(file);
        Assert.True(_image.Width > 0, $"{file} is not a readable PNG");
    }

    public int Width => _image.Width;

    public int Height => _image.Height;

    /// <summary>
    /// Coordinates outside the picture read the nearest edge pixel: at width 100, x = 100 gives
    /// column 99.
    /// </summary>
    public Raylib_cs.Color At(int x, int y) =>
        Raylib_cs.Raylib.GetImageColor(_image, Math.Clamp(x, 0, _image.Width - 1), Math.Clamp(y, 0, _image.Height - 1));

    public void Dispose() => Raylib_cs.Raylib.UnloadImage(_image);
}
