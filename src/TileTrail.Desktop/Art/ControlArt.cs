namespace TileTrail.Desktop.Art;

/// <summary>
/// The desktop controls: the pause cover, the plain text buttons of the pause and settings pages (their
/// captions are drawn by the renderer, so one picture serves both languages), the gear and quit buttons
/// of the main menu and the keyboard cursor around a tile.
/// </summary>
internal static class ControlArt
{
    private const float ButtonW = 420;
    private const float ButtonH = 84;

    public static IEnumerable<ArtPiece> Pieces()
    {
        yield return new ArtPiece("pause_cover", 180, 320, Cover);
        yield return new ArtPiece("ui_panel", 560, 720, Panel);
        foreach (var state in new[] { Kit.State.Normal, Kit.State.Hover, Kit.State.Down })
        {
            var s = state;
            yield return new ArtPiece("ui_button" + Kit.Suffix(s), ButtonW, ButtonH, c => Button(c, Palette.Jade, s));
            // A choice in force is lit gold; a setting that is off is a dim slate (the plain button is jade).
            yield return new ArtPiece("ui_button_on" + Kit.Suffix(s), ButtonW, ButtonH, c => Button(c, Palette.Gold, s));
            yield return new ArtPiece("ui_button_off" + Kit.Suffix(s), ButtonW, ButtonH, c => Button(c, Palette.Slate.Shade(-0.25f), s));
        }
        yield return new ArtPiece("icon_gear", 96, 96, c => Gear(c, false));
        yield return new ArtPiece("icon_gear_hover", 96, 96, c => Gear(c, true));
        yield return new ArtPiece("icon_quit", 96, 96, c => Quit(c, false));
        yield return new ArtPiece("icon_quit_hover", 96, 96, c => Quit(c, true));
        yield return new ArtPiece("icon_stats", 96, 96, c => Stats(c, false));
        yield return new ArtPiece("icon_stats_hover", 96, 96, c => Stats(c, true));
        yield return new ArtPiece("preview_edge", 180, 100, PreviewEdge);
        yield return new ArtPiece("stat_bar", 24, 96, c => Bar(c, Palette.Jade));
        yield return new ArtPiece("stat_bar_best", 24, 96, c => Bar(c, Palette.Gold));
        yield return new ArtPiece("cursor", TileArt.FaceWidth + 2 * TableArt.MarkerMargin, TileArt.FaceHeight + 2 * TableArt.MarkerMargin, Cursor);
    }

    /// <summary>An opaque dark felt that hides the whole board while the game is paused.</summary>
    private static void Cover(Canvas c)
    {
        c.Fill(Shape.Rect(0, 0, 180, 320), Paint.Vertical(0, 320, Palette.JadeDark.Shade(-0.35f), Palette.JadeDark.Shade(-0.55f)));
        c.Fill(Shape.Rect(0, 0, 180, 320), Paint.Radial(90, 140, 190, new Rgba(1, 1, 1, 0.08f), new Rgba(0, 0, 0, 0), new Rgba(0, 0, 0, 0.35f)));
    }

    /// <summary>A rounded, dark, gold-rimmed card that the pause and settings pages stand on.</summary>
    private static void Panel(Canvas c)
    {
        var card = Shape.Rect(8, 8, 544, 704, 36);
        Kit.Shadow(c, card, 6, 8, 0.55f);
        c.Fill(card, Paint.Vertical(8, 712, Palette.Felt.Shade(0.05f), Palette.Felt.Shade(-0.3f)));
        c.Fill(card.Outline(3), Paint.Vertical(8, 712, Palette.GoldLight, Palette.Gold, Palette.GoldDark));
        c.Fill(card.Inflate(-9).Outline(1), Palette.Gold.WithAlpha(0.35f));
    }

    private static void Button(Canvas c, Rgba color, Kit.State state)
    {
        var down = state == Kit.State.Down;
        var dy = down ? 3f : 0f;
        var pill = Shape.Rect(5, 4 + dy, ButtonW - 10, ButtonH - 14, (ButtonH - 14) * 0.45f);
        var face = state switch
        {
            Kit.State.Hover => color.Shade(0.14f),
            Kit.State.Down => color.Shade(-0.14f),
            _ => color,
        };
        Kit.Shadow(c, pill, down ? 1.5f : 4f, down ? 2.5f : 4f, down ? 0.35f : 0.5f);
        if (state == Kit.State.Hover)
        {
            c.Glow(pill, Palette.GoldLight.WithAlpha(0.7f), 5, 0.1f);
        }
        Kit.Raised(c, pill, face, ButtonH * 0.04f, state == Kit.State.Hover ? Palette.GoldLight : Palette.Gold, down ? 0.12f : 0.26f);
    }

    private static void Gear(Canvas c, bool hover)
    {
        Kit.Disk(c, 96, hover ? Palette.Slate.Shade(0.18f) : Palette.Slate);
        var teeth = Shape.Circle(48, 48, 24);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            var (x, y) = (48 + MathF.Cos(a) * 25, 48 + MathF.Sin(a) * 25);
            teeth |= Shape.Circle(x, y, 6.5f);
        }
        var gear = teeth - Shape.Circle(48, 48, 10);
        c.Soft(gear.Move(0, 1.6f), new Rgba(0, 0, 0, 0.45f), 1.6f);
        c.Fill(gear, Paint.Vertical(20, 76, Palette.Ivory, Palette.IvoryShade));
    }

    private static void Quit(Canvas c, bool hover)
    {
        Kit.Disk(c, 96, hover ? Palette.Crimson.Shade(0.18f) : Palette.Crimson);
        // A power sign: an open ring with a bar through its gap.
        var ring = Shape.Ring(48, 50, 20, 6.5f) - Shape.Rect(40, 18, 16, 26);
        var bar = Shape.Rect(44.5f, 20, 7, 30, 3.5f);
        var sign = ring | bar;
        c.Soft(sign.Move(0, 1.6f), new Rgba(0, 0, 0, 0.45f), 1.6f);
        c.Fill(sign, Paint.Vertical(22, 76, Palette.Ivory, Palette.IvoryShade));
    }

    /// <summary>The statistics icon: three rising bars on a jade disk.</summary>
    private static void Stats(Canvas c, bool hover)
    {
        Kit.Disk(c, 96, hover ? Palette.Jade.Shade(0.18f) : Palette.Jade);
        var bars = Shape.Rect(25, 52, 12, 20, 2.5f) | Shape.Rect(42, 38, 12, 34, 2.5f) | Shape.Rect(59, 26, 12, 46, 2.5f);
        c.Soft(bars.Move(0, 1.6f), new Rgba(0, 0, 0, 0.45f), 1.6f);
        c.Fill(bars, Paint.Vertical(24, 74, Palette.Ivory, Palette.IvoryShade));
    }

    /// <summary>One bar of the statistics page's chart, drawn stretched to its clear time's height.</summary>
    private static void Bar(Canvas c, Rgba color)
    {
        var bar = Shape.Rect(2, 2, 20, 92, 5);
        c.Fill(bar, Paint.Vertical(2, 94, color.Shade(0.2f), color.Shade(-0.15f)));
        c.Fill(bar.Outline(1.5f), Palette.GoldLight.WithAlpha(0.6f));
    }

    /// <summary>A thin gold edge (clear inside) laid over a swatch, so a felt shows apart from the panel it stands on.</summary>
    private static void PreviewEdge(Canvas c) => c.Fill(Shape.Rect(1, 1, 178, 98, 4).Outline(4f), Palette.GoldLight);

    /// <summary>The keyboard cursor: the focus brackets at full weight (the pointer's rim is the same, a little lighter).</summary>
    private static void Cursor(Canvas c) => FeedbackArt.FocusBrackets(c, 1f);
}
