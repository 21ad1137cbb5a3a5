using System.Globalization;

namespace TileTrail.Desktop.Art;

/// <summary>
/// The index of the indexed tile set, in each face's top-left corner: the number 1 to 9 on the three
/// suits in the suit's ink (red characters, blue dots, green bamboo), E S W N on the winds in black, R and
/// G on the red and green dragons in their ink, and on the white dragon a small blue frame like its own.
/// The white dragon gets a frame, not a "W", so it never reads as the west wind. The face's picture is
/// drawn a little smaller towards the bottom right, so the index covers none of it.
/// </summary>
internal static class TileIndex
{
    /// <summary>The size of the face's picture beside the index, as a share of the classic face.</summary>
    public const float PictureScale = 0.8f;

    /// <summary>Where the smaller picture's top-left corner sits on the face.</summary>
    public const float PictureX = TileArt.FaceWidth * (1 - PictureScale) - 2f;

    public const float PictureY = TileArt.FaceHeight * (1 - PictureScale) - 3f;

    /// <summary>The centre of the index and its type size, in face units.</summary>
    public const float X = 11.5f;

    public const float Y = 13.5f;

    public const float Size = 24f;

    public static Action<Canvas> Number(int n, Rgba ink) => Letter(n.ToString(CultureInfo.InvariantCulture), ink);

    public static Action<Canvas> Letter(string text, Rgba ink) =>
        c => Typesetter.Center(c, text, X, Y, Size, ink.Shade(-0.15f), FontKind.Bold);

    /// <summary>The white dragon's mark: a hollow blue square with sharp corners, the height of a capital (never an O or a 0).</summary>
    public static void Frame(Canvas c)
    {
        var blue = Palette.TileBlue.Shade(-0.15f);
        c.Fill(Shape.Rect(X - 7.5f, Y - 7.5f, 15f, 15f).Outline(3.4f), blue);
        c.Fill(Shape.Rect(X - 1.8f, Y - 1.8f, 3.6f, 3.6f), blue);
    }
}
