using TileTrail.Game;

namespace TileTrail.Desktop.Art;

/// <summary>
/// Undo and redo: the play screen's two round buttons (a curved arrow back, a curved arrow forward, greyed
/// while they would do nothing), the main menu's Continue plaque (its words are drawn over it by the game,
/// so one picture serves both languages) and the bookmark on a level frame with a saved board.
/// </summary>
internal static class UndoArt
{
    public static IEnumerable<ArtPiece> Pieces()
    {
        yield return new ArtPiece(UndoControl.UndoPicture, 96, 96, c => Turn(c, redo: false, on: true));
        yield return new ArtPiece(UndoControl.UndoPicture + UndoControl.OffSuffix, 96, 96, c => Turn(c, redo: false, on: false));
        yield return new ArtPiece(UndoControl.RedoPicture, 96, 96, c => Turn(c, redo: true, on: true));
        yield return new ArtPiece(UndoControl.RedoPicture + UndoControl.OffSuffix, 96, 96, c => Turn(c, redo: true, on: false));
        yield return new ArtPiece(ContinuePlaque.Picture, 560, 120, c => Plaque(c, hover: false));
        yield return new ArtPiece(ContinuePlaque.Picture + "_hover", 560, 120, c => Plaque(c, hover: true));
        yield return new ArtPiece(SavedLevelMark.Picture, 64, 64, Bookmark);
    }

    /// <summary>A curved arrow over the top of the disk: back to the left (undo) or on to the right (redo).</summary>
    private static void Turn(Canvas c, bool redo, bool on)
    {
        if (on)
        {
            Kit.Disk(c, 96, Palette.Navy);
        }
        else
        {
            Kit.Disk(c, 96, Rgba.Hex("#4a5058"), Rgba.Hex("#8a9096"));
        }
        var arrow = redo
            ? Icons.ArcArrow(48, 52, 19, MathF.PI - 0.55f, MathF.PI - 0.55f + 4.05f, 7.5f)
            : Icons.ArcArrow(48, 52, 19, 0.55f, 0.55f - 4.05f, 7.5f);
        c.Soft(arrow.Move(0, 1.6f), new Rgba(0, 0, 0, 0.45f), 1.6f);
        c.Fill(arrow, on
            ? Paint.Vertical(26, 76, Palette.Ivory, Palette.IvoryShade)
            : Paint.Vertical(26, 76, Rgba.Hex("#b9bec4"), Rgba.Hex("#8c939a")));
    }

    /// <summary>A jade plaque with a gold rim and an ivory disk with a play mark on its left.</summary>
    private static void Plaque(Canvas c, bool hover)
    {
        const float w = 560;
        const float h = 120;
        var panel = Shape.Rect(6, 5, w - 12, h - 14, 30);
        Kit.Shadow(c, panel, 4, 6, 0.5f);
        Kit.Raised(c, panel, hover ? Palette.Jade.Shade(0.14f) : Palette.Jade, 4f);
        c.Fill(Shape.Rect(16, 14, w - 32, h - 32, 22).Outline(1.2f), Palette.GoldLight.WithAlpha(0.5f));
        var disk = Shape.Circle(62, 57, 36);
        c.Fill(disk, Paint.Vertical(21, 93, Palette.Ivory, Palette.IvoryShade));
        c.Fill(disk.Outline(3), Palette.GoldDark);
        c.Fill(Shape.Polygon(52, 38, 52, 76, 82, 57), Palette.Jade.Shade(-0.1f));
    }

    /// <summary>A red ribbon with a notched end and a gold edge.</summary>
    private static void Bookmark(Canvas c)
    {
        var ribbon = Shape.Polygon(16, 4, 48, 4, 48, 60, 32, 46, 16, 60);
        Kit.Shadow(c, ribbon, 2, 2.5f, 0.5f);
        c.Fill(ribbon, Paint.Vertical(4, 60, Palette.TileRed.Shade(0.2f), Palette.TileRed, Palette.TileRed.Shade(-0.3f)));
        c.Fill(ribbon.Outline(1.6f), Palette.Gold);
        c.Fill(Shape.Polygon(24, 16, 40, 16, 32, 30), Palette.GoldLight);
    }
}
