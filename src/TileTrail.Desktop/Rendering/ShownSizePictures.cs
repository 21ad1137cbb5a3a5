using Raylib_cs;
using TileTrail.Desktop.Art;
using TileTrail.Engine;

namespace TileTrail.Desktop.Rendering;

/// <summary>
/// Pictures painted for the exact pixel size they are drawn at: the help page, whose text a picture painted
/// once and scaled down would shrink below reading size in a small window. One painting is kept; a new size
/// or key is painted on a background thread, and until it is ready the last painting (stretched) or the
/// book's picture stands in, so no frame waits for it.
/// </summary>
internal sealed class ShownSizePictures(ILog log) : IDisposable
{
    private Texture2D _texture;
    private (string Key, int Width, int Height) _shown;
    private Task<Pixels>? _painting;
    private (string Key, int Width, int Height) _painted;

    public static bool Handles(string key) => HelpArt.PaintsAtShownSize(key);

    /// <summary>The texture to draw <paramref name="key"/> with at <paramref name="width"/> × <paramref name="height"/>
    /// pixels: painted for that size when ready, else one painted for another size of the same key; false
    /// when there is none yet (the caller draws the book's picture).</summary>
    public bool TryGet(string key, int width, int height, out Texture2D texture)
    {
        var want = (key, width, height);
        if (_shown != want && _painting is null && width > 0 && height > 0)
        {
            _painted = want;
            _painting = Task.Run(() => Pixels.Of(HelpArt.PaintAt(key, width, height)));
        }
        texture = _texture;
        return _texture.Id != 0 && _shown.Key == key;
    }

    /// <summary>Uploads a painting finished in the background (render thread; called every frame, drawn or
    /// not). True when what <see cref="TryGet"/> gives has changed, so the next frame must be drawn.</summary>
    public bool UploadWhenPainted()
    {
        if (_painting is not { IsCompleted: true } done)
        {
            return false;
        }
        _painting = null;
        try
        {
            var pixels = done.GetAwaiter().GetResult();
            Release();
            _texture = pixels.Upload();
            Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);
        }
        catch (Exception ex)
        {
            log.Error($"Renderer: painting '{_painted.Key}' at {_painted.Width}x{_painted.Height} failed; the scaled picture stays", ex);
        }
        // Also after a failure: that size is not tried again until the page is shown at another.
        _shown = _painted;
        return true;
    }

    private void Release()
    {
        if (_texture.Id != 0)
        {
            Raylib.UnloadTexture(_texture);
            _texture = default;
        }
    }

    public void Dispose()
    {
        _painting = null;
        Release();
    }
}
