using TileTrail.Game.Sound;

namespace TileTrail.Desktop.Art;

/// <summary>The speaker button of the main menu and the play screen: sound on (waves), sound off (a cross).
/// It carries no words, so one picture serves both languages.</summary>
internal static class SoundArt
{
    public static IEnumerable<ArtPiece> Pieces()
    {
        yield return new ArtPiece(SoundControl.PictureOn, 96, 96, c => Speaker(c, true));
        yield return new ArtPiece(SoundControl.PictureOff, 96, 96, c => Speaker(c, false));
    }

    private static void Speaker(Canvas c, bool on)
    {
        if (on)
        {
            Kit.Disk(c, 96, Palette.Jade);
        }
        else
        {
            Kit.Disk(c, 96, Rgba.Hex("#4a5058"), Rgba.Hex("#8a9096"));
        }

        // The speaker: a small box and its cone, opening to the right.
        var body = Shape.Rect(22, 38, 13, 20, 2.5f) | Shape.Polygon(33, 38, 50, 25, 50, 71, 33, 58);
        var face = on ? Paint.Vertical(25, 71, Palette.Ivory, Palette.IvoryShade) : Paint.Vertical(25, 71, Rgba.Hex("#c3c8cd"), Rgba.Hex("#9aa0a6"));
        c.Soft(body.Move(0, 1.6f), new Rgba(0, 0, 0, 0.45f), 1.6f);
        c.Fill(body, face);

        if (on)
        {
            // Two sound waves: rings cut to a wedge on the right of the cone.
            var wedge = Shape.Polygon(52, 48, 90, 14, 90, 82);
            var waves = (Shape.Ring(50, 48, 13, 4.2f) | Shape.Ring(50, 48, 24, 4.2f)) & wedge;
            c.Soft(waves.Move(0, 1.6f), new Rgba(0, 0, 0, 0.45f), 1.6f);
            c.Fill(waves, face);
        }
        else
        {
            var cross = Shape.Segment(58, 38, 76, 58, 3.4f) | Shape.Segment(76, 38, 58, 58, 3.4f);
            c.Fill(cross, Rgba.Hex("#e8534a"));
        }
    }
}
