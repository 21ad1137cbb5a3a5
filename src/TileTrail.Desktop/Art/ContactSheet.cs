/*
 * Lays the pictures out in the order of the key list, ten to a row, on a new canvas at one pixel
 * per unit; the dictionary serves only for lookup, so a listed key without a picture throws.
 */
namespace TileTrail.Desktop.Art;

/// <summary>All pictures on one page, each fitted into a cell over a checkerboard (so transparency shows), key below.</summary>
internal static class ContactSheet
{
    private const float Cell = 150f;
    private const float Label = 18f;
    private const float Pad = 8f;
    private const int Columns = 10;

    public static Canvas Build(IReadOnlyList<string> keys, IReadOnlyDictionary<string, Canvas> pictures)
    {
        // Rounds up so a part-filled last row still gets its height: 23 keys give 32 / 10 = 3
        // rows.
        var rows = (keys.Count + Columns - 1) / Columns;
        var w = Columns * (Cell + Pad) + Pad;
        var h = rows * (Cell + Label + Pad) + Pad + 30;
        var sheet = new Canvas(w, h, 1f);
        sheet.Fill(Shape.Rect(0, 0, w, h), Rgba.Hex("#202428"));
        Typesetter.Line(sheet, "TileTrail art — " + keys.Count + " pictures", Pad, 22, 15, Rgba.Hex("#e8e2d0"));
        for (var i = 0; i < keys.Count; i++)
        {
            var x = Pad + i % Columns * (Cell + Pad);
            var y = 30 + Pad + i / Columns * (Cell + Label + Pad);
            // The squares follow sheet coordinates, not the cell's corner, so the pattern runs on
            // from cell to cell.
            sheet.Fill(Shape.Rect(x, y, Cell, Cell), Paint.Of((px, py) =>
                (((int)MathF.Floor(px / 10f) + (int)MathF.Floor(py / 10f)) & 1) == 0 ? Rgba.Hex("#9aa0a6") : Rgba.Hex("#c4c8cc")));
            var pic = pictures[keys[i]];
            // The smaller ratio keeps the proportions and also enlarges small pictures: 96 × 96
            // grows by 1.5625 to 150 × 150.
            var k = MathF.Min(Cell / pic.LogicalWidth, Cell / pic.LogicalHeight);
            float pw = pic.LogicalWidth * k, ph = pic.LogicalHeight * k;
            sheet.DrawCanvas(pic, x + (Cell - pw) / 2, y + (Cell - ph) / 2, pw, ph);
            var size = 11f;
            // Stops at 7 even if the key is still wider than its cell.
            while (size > 7 && Typesetter.Measure(keys[i], size, FontKind.Regular) > Cell)
            {
                size -= 0.5f;
            }

            Typesetter.Line(sheet, keys[i], x + Cell / 2, y + Cell + 13, size, Rgba.Hex("#f0ead8"), FontKind.Regular, 0.5f);
        }

        return sheet;
    }
}
