/*
 * Holds the shared colours as read-only values, parsed from hex once when the type is initialised.
 * The hex entries have six digits and so are opaque, while Shadow carries its own alpha. Painters
 * derive tints from them with Shade, Lerp or WithAlpha, which return new values, so changing an
 * entry here shifts those tints too.
 */
namespace TileTrail.Desktop.Art;

/// <summary>The colours of the table, the tiles and the menus, in one place so the pictures agree.</summary>
internal static class Palette
{
    public static readonly Rgba Ivory = Rgba.Hex("#fbf6e8");
    public static readonly Rgba IvoryShade = Rgba.Hex("#eadfc4");
    public static readonly Rgba IvoryEdge = Rgba.Hex("#d9cba8");
    public static readonly Rgba Ink = Rgba.Hex("#1d1b2e");
    public static readonly Rgba TileRed = Rgba.Hex("#c1272d");
    public static readonly Rgba TileGreen = Rgba.Hex("#1f7a3d");
    public static readonly Rgba TileBlue = Rgba.Hex("#1f4e9e");
    public static readonly Rgba WindBlue = Rgba.Hex("#1a3a86");
    public static readonly Rgba Jade = Rgba.Hex("#1f7a5a");
    public static readonly Rgba JadeDark = Rgba.Hex("#0f4a36");
    public static readonly Rgba JadeLight = Rgba.Hex("#3fae84");
    public static readonly Rgba Felt = Rgba.Hex("#0f4d3b");
    /// <summary>
    /// The menu gradients run GoldLight, Gold, GoldDark from top to bottom, so the three must stay
    /// ordered from light to dark to look lit from above.
    /// </summary>
    public static readonly Rgba Gold = Rgba.Hex("#e8b74a");
    public static readonly Rgba GoldLight = Rgba.Hex("#ffe49a");
    public static readonly Rgba GoldDark = Rgba.Hex("#9a6a1c");
    public static readonly Rgba Crimson = Rgba.Hex("#b3222c");
    public static readonly Rgba Navy = Rgba.Hex("#1d3b73");
    public static readonly Rgba Slate = Rgba.Hex("#5d6872");
    public static readonly Rgba Cyan = Rgba.Hex("#52e6ff");
    public static readonly Rgba Parchment = Rgba.Hex("#f6eed8");
    public static readonly Rgba Shadow = new(0, 0, 0, 0.45f);
}
