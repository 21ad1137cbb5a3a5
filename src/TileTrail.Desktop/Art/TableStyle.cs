using TileTrail.Game;

namespace TileTrail.Desktop.Art;

/// <summary>
/// How one table looks: the colours of its vignette, its wall blocks and its cell slots, and the inks of
/// the texts the renderer draws straight onto it (the side areas). The green felt's pictures keep their
/// plain keys ("felt", "vignette", "wall", "frame"); every other table's carry its <see cref="Suffix"/>.
/// </summary>
internal sealed record TableStyle(TableLook Look, string Suffix)
{
    /// <summary>The shade the vignette darkens toward, and how strongly (1 is the green felt's).</summary>
    public Rgba VignetteColor { get; init; } = new(0, 0.02f, 0.01f);
    public float VignetteStrength { get; init; } = 1f;

    /// <summary>The wall's stone, the colour of its cracks, and the strength of its outer edge line.</summary>
    public Rgba Stone { get; init; } = Rgba.Hex("#66717c");
    public Rgba Crack { get; init; } = Rgba.Hex("#2f363d");
    public float WallEdge { get; init; } = 0.4f;

    /// <summary>The cell slot: its inside, the shadow under its top edge, its lit lower lip and its dark upper rim.</summary>
    public Rgba SlotFill { get; init; } = new(0, 0.05f, 0.03f, 0.2f);
    public Rgba SlotShadow { get; init; } = new(0, 0, 0, 0.22f);
    public Rgba SlotLip { get; init; } = new(0.6f, 0.9f, 0.75f, 0.12f);
    public Rgba SlotRim { get; init; } = new(0, 0, 0, 0.25f);

    /// <summary>Inks of the side areas' headings, keys and values, and whether they get a dark shadow.</summary>
    public Rgba SideHeading { get; init; } = new(232 / 255f, 205 / 255f, 140 / 255f);
    public Rgba SideKey { get; init; } = new(246 / 255f, 224 / 255f, 160 / 255f);
    public Rgba SideText { get; init; } = new(196 / 255f, 214 / 255f, 204 / 255f);
    public bool SideShadow { get; init; } = true;

    /// <summary>A dark edge under the path line of a removed pair, where the table is too light for the bright line alone; none on the others.</summary>
    public Rgba? LineEdge { get; init; }

    /// <summary>How much wider than the line its edge is.</summary>
    public const float LineEdgeWidth = 1.5f;

    /// <summary>The green felt, the game's own table.</summary>
    public static readonly TableStyle Jade = new(TableLook.Jade, string.Empty);

    /// <summary>Deep midnight-blue felt with a pewter stone and pale blue slot lips.</summary>
    public static readonly TableStyle Midnight = new(TableLook.Midnight, "_midnight")
    {
        VignetteColor = new Rgba(0, 0.01f, 0.05f),
        Stone = Rgba.Hex("#838d9b"),
        Crack = Rgba.Hex("#2e3542"),
        WallEdge = 0.5f,
        SlotFill = new Rgba(0, 0.02f, 0.1f, 0.28f),
        SlotShadow = new Rgba(0, 0, 0.04f, 0.26f),
        SlotLip = new Rgba(0.62f, 0.76f, 1f, 0.26f),
        SlotRim = new Rgba(0, 0, 0.05f, 0.4f),
        SideText = new Rgba(200 / 255f, 212 / 255f, 236 / 255f),
    };

    /// <summary>Dark walnut boards with their grain, a grey stone and warm slot lips.</summary>
    public static readonly TableStyle Walnut = new(TableLook.Walnut, "_walnut")
    {
        VignetteColor = new Rgba(0.03f, 0.015f, 0),
        Stone = Rgba.Hex("#7c8188"),
        Crack = Rgba.Hex("#2c2f34"),
        WallEdge = 0.5f,
        SlotFill = new Rgba(0.06f, 0.02f, 0, 0.32f),
        SlotShadow = new Rgba(0.04f, 0.01f, 0, 0.28f),
        SlotLip = new Rgba(1f, 0.84f, 0.6f, 0.28f),
        SlotRim = new Rgba(0.03f, 0.01f, 0, 0.42f),
        SideText = new Rgba(226 / 255f, 208 / 255f, 186 / 255f),
    };

    /// <summary>Light linen for bright rooms: a weak warm vignette, a darker slate and dark inks without shadow.</summary>
    public static readonly TableStyle Linen = new(TableLook.Linen, "_linen")
    {
        VignetteColor = new Rgba(0.36f, 0.28f, 0.18f),
        VignetteStrength = 0.3f,
        Stone = Rgba.Hex("#4e5865"),
        Crack = Rgba.Hex("#1e242b"),
        WallEdge = 0.6f,
        SlotFill = new Rgba(0.35f, 0.26f, 0.12f, 0.16f),
        SlotShadow = new Rgba(0.28f, 0.18f, 0.04f, 0.22f),
        SlotLip = new Rgba(1f, 1f, 1f, 0.5f),
        SlotRim = new Rgba(0.25f, 0.16f, 0.04f, 0.38f),
        SideHeading = new Rgba(84 / 255f, 46 / 255f, 6 / 255f),
        SideKey = new Rgba(70 / 255f, 42 / 255f, 8 / 255f),
        SideText = new Rgba(36 / 255f, 34 / 255f, 48 / 255f),
        SideShadow = false,
        LineEdge = new Rgba(0.16f, 0.1f, 0.02f, 0.85f),
    };

    /// <summary>Every table, in the order of <see cref="TableLook"/>.</summary>
    public static IReadOnlyList<TableStyle> All { get; } = [Jade, Midnight, Walnut, Linen];

    /// <summary>The style of a table; an unknown value gets the green felt's.</summary>
    public static TableStyle Of(TableLook look) => (int)look >= 0 && (int)look < All.Count ? All[(int)look] : Jade;

    /// <summary>This table's picture of a table key ("felt", "wall", ...).</summary>
    public string Key(string key) => key + Suffix;

    /// <summary>The keys of this table's pictures, made once (they are named every frame).</summary>
    public string FeltKey { get; } = "felt" + Suffix;
    public string VignetteKey { get; } = "vignette" + Suffix;
    public string WallKey { get; } = "wall" + Suffix;
    public string FrameKey { get; } = "frame" + Suffix;

    /// <summary>The keys of the pictures each table paints for itself.</summary>
    public static IReadOnlyList<string> OwnKeys { get; } = ["felt", "vignette", "wall", "frame"];
}
