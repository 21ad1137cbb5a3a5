using System.Globalization;

namespace TileTrail.Game;

/// <summary>The camera height and the board's shift along the row axis for a screen's shape (width over
/// height) and the board's width, with the log line of the screen band.</summary>
public readonly record struct BoardCameraFit(float Height, float OffsetFor12Rows, string? LogLine);

/// <summary>The aspect bands of the board start: tablets, older phones, ordinary phones and tall phones.</summary>
public static class BoardCamera
{
    /// <summary>The fit for screen rate <paramref name="rate"/> (width / height) and <paramref name="columns"/>.</summary>
    public static BoardCameraFit Fit(float rate, int columns)
    {
        if (rate >= 0.74f)
        {
            return new BoardCameraFit(5.8f, 0.4f, "iPad X??" + columns.ToString(CultureInfo.InvariantCulture));
        }
        if (rate >= 0.63f)
        {
            return new BoardCameraFit(5.6f, 0.3f, "iphone4 " + ColumnsTag(columns));
        }
        if (rate >= 0.505f)
        {
            return new BoardCameraFit(columns switch { 13 => 6.0f, 14 => 6.4f, _ => 6.2f }, 0.3f, null);
        }
        return new BoardCameraFit(columns switch { 13 => 6.8f, 14 => 7.4f, _ => 6.6f }, 0.3f, "iPhoneX " + ColumnsTag(columns));
    }

    private static string ColumnsTag(int columns) => columns switch
    {
        13 => "X13",
        14 => "X14",
        _ => "X??" + columns.ToString(CultureInfo.InvariantCulture),
    };
}
