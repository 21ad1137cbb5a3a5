using TileTrail.Engine;

namespace TileTrail.Desktop.Rendering;

public sealed partial class Renderer
{
    /// <summary>Every start screen's picture begins with this key (one per language).</summary>
    internal const string SplashKeyPrefix = "start_splash";

    /// <summary>The start screen's picture the last collected frame showed, if any.</summary>
    private string? _splashShown;

    /// <summary>True when the picture is a texture now (nothing is made by asking).</summary>
    internal bool HoldsPicture(string key) => _book?.IsReady(key) == true;

    /// <summary>
    /// The start screen's picture fills the window for the first moments only: once the frame's objects no
    /// longer show it, its texture is let go (1.2 MiB at 720x1280, held for as long as the game ran). Shown
    /// again, it is read from the art cache as any other picture is.
    /// </summary>
    private void LetSplashGoOnceGone()
    {
        string? shown = null;
        foreach (var item in _hud)
        {
            if (item.Item is UiImage { Picture: { } p } && p.StartsWith(SplashKeyPrefix, StringComparison.Ordinal))
            {
                shown = p;
                break;
            }
        }
        if (_splashShown is not null && _splashShown != shown)
        {
            _book?.Release(_splashShown);
        }
        _splashShown = shown;
    }
}
