/*
 * Supplies the pictures for the sound controls as a list of pieces, each with a key, a size and a
 * painter. Pairs such as on and off or plus and minus share one painter, which a flag switches.
 * The painters work in the units of the size given in the list and lay their layers from back to
 * front: disk, dark offset copy, face, and a red cross last for the off state. IconFace, OnOffDisk
 * and CrossOut keep the looks of the two states alike across the icons.
 */
using TileTrail.Game.Sound;

namespace TileTrail.Desktop.Art;

/// <summary>The speaker button of the main menu and the play screen: sound on (waves), sound off (a cross).
/// It carries no words, so one picture serves both languages.</summary>
internal static class SoundArt
{
    /// <summary>
    /// An iterator, so the pieces are created as the caller walks the list. The painters have their
    /// coordinates and disk sizes written for these dimensions, so changing a size here means
    /// changing its painter too.
    /// </summary>
    public static IEnumerable<ArtPiece> Pieces()
    {
        yield return new ArtPiece(SoundControl.PictureOn, 96, 96, c => Speaker(c, true));
        yield return new ArtPiece(SoundControl.PictureOff, 96, 96, c => Speaker(c, false));
        yield return new ArtPiece(SoundPanel.PictureButton, 96, 96, Sliders);
        yield return new ArtPiece(SoundPanel.PictureCard, 407, 205, Card);
        yield return new ArtPiece(SoundPanel.PictureEffectsOn, 96, 96, c => Effects(c, true));
        yield return new ArtPiece(SoundPanel.PictureEffectsOff, 96, 96, c => Effects(c, false));
        yield return new ArtPiece(SoundPanel.PictureMusicOn, 96, 96, c => Note(c, true));
        yield return new ArtPiece(SoundPanel.PictureMusicOff, 96, 96, c => Note(c, false));
        yield return new ArtPiece(SoundPanel.PictureMinus, 64, 64, c => Sign(c, false));
        yield return new ArtPiece(SoundPanel.PicturePlus, 64, 64, c => Sign(c, true));
        yield return new ArtPiece(SoundPanel.PictureStepOn, 24, 48, c => Step(c, true));
        yield return new ArtPiece(SoundPanel.PictureStepOff, 24, 48, c => Step(c, false));
    }

    /// <summary>
    /// The gradient runs between fixed heights, 20 to 76, not over the shape being filled. On the
    /// 64-unit signs, which end near 46, only its upper part shows.
    /// </summary>
    private static Paint IconFace(bool on) =>
        on ? Paint.Vertical(20, 76, Palette.Ivory, Palette.IvoryShade) : Paint.Vertical(20, 76, Rgba.Hex("#c3c8cd"), Rgba.Hex("#9aa0a6"));

    private static void OnOffDisk(Canvas c, bool on)
    {
        if (on)
        {
            Kit.Disk(c, 96, Palette.Jade);
        }
        else
        {
            Kit.Disk(c, 96, Rgba.Hex("#4a5058"), Rgba.Hex("#8a9096"));
        }
    }

    /// <summary>
    /// Runs corner to corner through the disk's centre at (48, 48). Call it after the face is
    /// filled, or the icon covers it.
    /// </summary>
    private static void CrossOut(Canvas c) => c.Fill(Shape.Segment(27, 27, 69, 69, 3.4f), Rgba.Hex("#e8534a"));

    /// <summary>The sound settings button: three sliders.</summary>
    private static void Sliders(Canvas c)
    {
        Kit.Disk(c, 96, Palette.Navy);
        var face = IconFace(true);
        // Knob heights for the tracks at x = 32, 48 and 64. Each must lie between 28 and 68 to
        // stay on its track.
        ReadOnlySpan<float> knobs = [56, 40, 62];
        for (var i = 0; i < 3; i++)
        {
            var x = 32 + i * 16;
            var track = Shape.Segment(x, 28, x, 68, 2.2f);
            var knob = Shape.Circle(x, knobs[i], 6.5f);
            // Track and knob are joined before shading, so the dark copy does not double up where
            // they overlap.
            c.Soft((track | knob).Move(0, 1.4f), new Rgba(0, 0, 0, 0.45f), 1.4f);
            c.Fill(track, face);
            c.Fill(knob, Paint.Vertical(knobs[i] - 6, knobs[i] + 6, Palette.GoldLight, Palette.Gold));
        }
    }

    /// <summary>The card behind the two rows: dark felt with a gold rim.</summary>
    private static void Card(Canvas c)
    {
        // Spans 6 to 401 across and 5 to 197 down, leaving a margin inside the 407 by 205 picture
        // for the shadow and the outer half of the rim.
        var card = Shape.Rect(6, 5, 395, 192, 24);
        Kit.Shadow(c, card, 4, 6, 0.55f);
        c.Fill(card, Paint.Vertical(5, 197, Rgba.Hex("#17463a", 0.96f), Rgba.Hex("#0c2c24", 0.96f)));
        c.Fill(card.Outline(3), Paint.Vertical(5, 197, Palette.GoldLight, Palette.Gold, Palette.GoldDark));
        // The thin dividing line between the two rows, close to the card's middle at y = 101.
        c.Fill(Shape.Rect(14, 102, 379, 1.5f), Palette.Gold.WithAlpha(0.35f));
    }

    /// <summary>The effects: a tile with a spark over it.</summary>
    private static void Effects(Canvas c, bool on)
    {
        OnOffDisk(c, on);
        var tile = Shape.Rect(31, 30, 28, 38, 5);
        c.Soft(tile.Move(0, 1.6f), new Rgba(0, 0, 0, 0.45f), 1.6f);
        c.Fill(tile, IconFace(on));
        c.Fill(Shape.Circle(45, 49, 7), on ? Palette.Crimson : Rgba.Hex("#6d737a"));
        // Reaches from y = 20 to 40, the same span as its gold gradient below; move both together.
        var spark = Shape.Star(66, 30, 10, 3.5f, 4);
        c.Fill(spark, on ? Paint.Vertical(20, 40, Palette.GoldLight, Palette.Gold) : IconFace(false));
        if (!on)
        {
            CrossOut(c);
        }
    }

    /// <summary>The music: an eighth note.</summary>
    private static void Note(Canvas c, bool on)
    {
        OnOffDisk(c, on);
        // The head turns about its own centre, and the negative angle lifts its right end toward
        // the stem at x = 49. The flag starts just below the stem's top, so the union has no gap.
        var note = Shape.Ellipse(40, 63, 10, 7.5f).Rotate(-0.4f, 40, 63) | Shape.Segment(49, 60, 49, 26, 2.6f)
            | Shape.Path(2.6f, 49, 27, 58, 33, 64, 44);
        c.Soft(note.Move(0, 1.6f), new Rgba(0, 0, 0, 0.45f), 1.6f);
        c.Fill(note, IconFace(on));
        if (!on)
        {
            CrossOut(c);
        }
    }

    private static void Sign(Canvas c, bool plus)
    {
        Kit.Disk(c, 64, Palette.Navy);
        var sign = Shape.Segment(21, 32, 43, 32, 3.2f);
        if (plus)
        {
            // Adds an upright of the same length through the same centre, (32, 32), so the minus
            // becomes an even plus.
            sign |= Shape.Segment(32, 21, 32, 43, 3.2f);
        }
        c.Fill(sign, IconFace(true));
    }

    private static void Step(Canvas c, bool lit)
    {
        // Leaves 4 units free on each side, which holds the 0.6 units the outline adds outside the
        // bar.
        var bar = Shape.Rect(4, 4, 16, 40, 5);
        c.Fill(bar, lit ? Paint.Vertical(4, 44, Palette.GoldLight, Palette.Gold) : Paint.Vertical(4, 44, Rgba.Hex("#3a4a44"), Rgba.Hex("#26332e")));
        c.Fill(bar.Outline(1.2f), lit ? Palette.GoldDark : Rgba.Hex("#53655e"));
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
        // Spans the cone's full height, 25 to 71, so the whole gradient shows; the box overlaps
        // the cone by two units to hide the seam.
        var face = on ? Paint.Vertical(25, 71, Palette.Ivory, Palette.IvoryShade) : Paint.Vertical(25, 71, Rgba.Hex("#c3c8cd"), Rgba.Hex("#9aa0a6"));
        c.Soft(body.Move(0, 1.6f), new Rgba(0, 0, 0, 0.45f), 1.6f);
        c.Fill(body, face);

        if (on)
        {
            // Two sound waves: rings cut to a wedge on the right of the cone.
            var wedge = Shape.Polygon(52, 48, 90, 14, 90, 82);
            // The parentheses matter: without them & would cut only the outer ring. The wedge
            // opens about 42 degrees up and down and reaches x = 90, past the outer ring's edge at
            // about 76, so it trims the sides of the arcs but not their fronts.
            var waves = (Shape.Ring(50, 48, 13, 4.2f) | Shape.Ring(50, 48, 24, 4.2f)) & wedge;
            c.Soft(waves.Move(0, 1.6f), new Rgba(0, 0, 0, 0.45f), 1.6f);
            c.Fill(waves, face);
        }
        else
        {
            // Two strokes centred on (67, 48), in the space where the waves appear when sound is
            // on.
            var cross = Shape.Segment(58, 38, 76, 58, 3.4f) | Shape.Segment(76, 38, 58, 58, 3.4f);
            c.Fill(cross, Rgba.Hex("#e8534a"));
        }
    }
}
