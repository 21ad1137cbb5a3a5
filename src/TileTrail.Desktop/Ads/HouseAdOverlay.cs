using System.Numerics;
using Raylib_cs;
using TileTrail.Desktop.Art;
using TileTrail.Desktop.Rendering;
using TileTrail.Game;
using Color = Raylib_cs.Color;

namespace TileTrail.Desktop.Ads;

/// <summary>
/// Draws the house advertisements over the window and takes the pointer while an interstitial is up:
/// a loaded banner across the bottom of the window at full width (over the game, across scene changes),
/// and a shown interstitial over the whole window with its own close button.
/// </summary>
public sealed class HouseAdOverlay(HouseAdSdk sdk)
{
    /// <summary>True while an interstitial covers the window: the game is paused and gets no input.</summary>
    public bool BlocksGame => sdk.ShowingInterstitial is not null;

    /// <summary>True while what the overlay draws depends on the clock (the interstitial's close button pulses).</summary>
    public bool Animated => sdk.ShowingInterstitial is not null;

    /// <summary>Adds what the overlay will draw (the banner's and the interstitial's creatives) to a frame's fingerprint.</summary>
    public void AddTo(ref FrameHash hash)
    {
        hash.Add(sdk.VisibleBanner?.Creative);
        hash.Add(sdk.ShowingInterstitial?.Creative);
    }

    /// <summary>Height of the banner strip for a window: a phone-style 320 × 50 strip, at most a tenth of the height.</summary>
    public static float BannerHeight(int width, int height) => MathF.Round(MathF.Min(width * 50f / 320f, height * 0.1f));

    /// <summary>The close button's rectangle in window pixels.</summary>
    public static Rectangle CloseButton(int width, int height)
    {
        var size = MathF.Max(28f, MathF.Min(width, height) * 0.085f);
        return new Rectangle(width - size * 1.35f, size * 0.35f, size, size);
    }

    /// <summary>
    /// Where the interstitial's creative is fitted: below the close button's row, so the button stands on
    /// the dark cover and never on the creative's gold border.
    /// </summary>
    public static Rectangle CreativeArea(int width, int height)
    {
        var margin = MathF.Min(width, height) * 0.04f;
        var close = CloseButton(width, height);
        var top = close.Y + close.Height + margin * 0.5f;
        return new Rectangle(margin, top, width - 2 * margin, height - top - margin);
    }

    /// <summary>Handles a press in window pixels; returns true when the advertisements took it.</summary>
    public bool HandlePress(Vector2 point, int width, int height)
    {
        if (sdk.ShowingInterstitial is not null)
        {
            if (Raylib.CheckCollisionPointRec(point, CloseButton(width, height)))
            {
                sdk.CloseInterstitial();
            }
            return true;
        }
        if (sdk.VisibleBanner is not null)
        {
            var bh = BannerHeight(width, height);
            if (point.Y >= height - bh)
            {
                sdk.ClickBanner();
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Where the strip is wider than the creative drawn in it, its outermost columns (the creative's own
    /// background and rule) are drawn on to the window's edges, so the banner fills its row.
    /// </summary>
    private static void FillBeside(Texture2D picture, Rectangle strip, Rectangle dest)
    {
        if (picture.Id == 0 || dest.Width <= 0)
        {
            return;
        }
        var left = dest.X - strip.X;
        var right = strip.X + strip.Width - (dest.X + dest.Width);
        if (left >= 1f)
        {
            Raylib.DrawTexturePro(picture, new Rectangle(1, 0, 1, picture.Height), new Rectangle(strip.X, dest.Y, left + 1f, dest.Height), Vector2.Zero, 0, Color.White);
        }
        if (right >= 1f)
        {
            Raylib.DrawTexturePro(picture, new Rectangle(picture.Width - 2, 0, 1, picture.Height), new Rectangle(dest.X + dest.Width - 1f, dest.Y, right + 1f, dest.Height), Vector2.Zero, 0, Color.White);
        }
    }

    public void Draw(int width, int height, Func<string, Texture2D> texture, float time)
    {
        if (sdk.VisibleBanner is { } banner)
        {
            var bh = BannerHeight(width, height);
            var strip = new Rectangle(0, height - bh, width, bh);
            Raylib.DrawRectangleRec(strip, new Color(18, 24, 22, 255));
            // The creatives carry their own "AD" mark.
            var creative = banner.Creative;
            var colon = creative.IndexOf(':');
            var picture = texture(colon < 0 ? creative : creative[..colon]);
            var dest = DrawFitted(picture, strip);
            FillBeside(picture, strip, dest);
            if (colon > 0 && CreativeText(creative) is { } lines && dest.Width > 0)
            {
                // The picture is 384 x 60 units: the lines start at 70 units, their middles at 20 and 42.
                var k = dest.Width / 384f;
                Fonts.Draw(lines.First, new Vector2(dest.X + 70 * k, dest.Y + 11 * k), 17 * k, Color.White);
                Fonts.Draw(lines.Second, new Vector2(dest.X + 70 * k, dest.Y + 35 * k), 14 * k, new Color(255, 228, 154, 255));
            }
        }
        if (sdk.ShowingInterstitial is { } ad)
        {
            Raylib.DrawRectangle(0, 0, width, height, new Color(8, 12, 10, 235));
            var close = CloseButton(width, height);
            DrawFitted(texture(ad.Creative), CreativeArea(width, height));
            var pulse = 0.85f + 0.15f * MathF.Sin(time * 3f);
            var tex = texture("ad_close");
            if (tex.Id != 0)
            {
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), close, Vector2.Zero, 0, Raylib.ColorAlpha(Color.White, pulse));
            }
            else
            {
                var c = new Vector2(close.X + close.Width / 2, close.Y + close.Height / 2);
                Raylib.DrawCircleV(c, close.Width / 2, new Color(20, 20, 20, 220));
                var r = close.Width * 0.22f;
                Raylib.DrawLineEx(c - new Vector2(r, r), c + new Vector2(r, r), 3, Color.White);
                Raylib.DrawLineEx(c + new Vector2(-r, r), c + new Vector2(r, -r), 3, Color.White);
            }
        }
    }

    /// <summary>
    /// The two lines written over a creative that names a level ("ad_banner_next_en:41"): the level waiting
    /// and how it opens, in the creative's language; null for every other creative.
    /// </summary>
    public static (string First, string Second)? CreativeText(string creative)
    {
        var colon = creative.IndexOf(':');
        if (colon < 0 || !int.TryParse(creative.AsSpan(colon + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var level))
        {
            return null;
        }
        var picture = creative[..colon];
        var language = picture.EndsWith(DisplayLanguage.SuffixOf(TextLanguage.Traditional), StringComparison.Ordinal) ? TextLanguage.Traditional
            : picture.EndsWith(DisplayLanguage.SuffixOf(TextLanguage.Simplified), StringComparison.Ordinal) ? TextLanguage.Simplified
            : TextLanguage.English;
        return (GameTexts.AdNextLevel.Format(language, level), GameTexts.AdNextOpens.Format(language, level - 1));
    }

    /// <summary>Draws a picture as large as fits inside the rectangle, centred, keeping its proportions; returns where.</summary>
    private static Rectangle DrawFitted(Texture2D tex, Rectangle area)
    {
        if (tex.Id == 0 || tex.Width == 0 || tex.Height == 0)
        {
            return default;
        }
        var scale = MathF.Min(area.Width / tex.Width, area.Height / tex.Height);
        var w = tex.Width * scale;
        var h = tex.Height * scale;
        var dest = new Rectangle(area.X + (area.Width - w) / 2, area.Y + (area.Height - h) / 2, w, h);
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dest, Vector2.Zero, 0, Color.White);
        return dest;
    }
}
