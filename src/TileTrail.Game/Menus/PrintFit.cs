namespace TileTrail.Game;

/// <summary>
/// Large print for texts drawn in boxes that keep their place: a font grows by the print factor as far as
/// its box has room, in height and (from <see cref="SettingsScript.EstimatedWidth"/>) across for every text
/// that box shows, and never below its own size. At 100 % the size is returned untouched.
/// </summary>
public static class PrintFit
{
    /// <summary>The font for <paramref name="texts"/> in a box of <paramref name="boxWidth"/> by
    /// <paramref name="boxHeight"/> pixels, grown from <paramref name="size"/> by <paramref name="print"/>.</summary>
    public static int Font(int size, float print, float boxWidth, float boxHeight, params ReadOnlySpan<string> texts)
    {
        if (print <= 1f)
        {
            return size;
        }
        var grown = MathF.Min(size * print, boxHeight * 0.9f);
        foreach (var t in texts)
        {
            // Half an em to spare, as a button's caption needs beside its edges.
            grown = MathF.Min(grown, boxWidth / (SettingsScript.EstimatedWidth(t, 1f) + 0.6f));
        }
        return Math.Max(size, (int)grown);
    }
}
