using Raylib_cs;

namespace TileTrail.Desktop.Tests;

/// <summary>The main menu's Continue plaque as a player sees it, in both languages: drawn where the saved
/// board is offered, absent without one.</summary>
[Collection("Serial")]
public sealed class ContinuePlaqueWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tiletrail-plaque-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [DisplayFact]
    public void TheMenuOffersTheSavedBoardOnItsPlaqueInEnglishAndChinese()
    {
        var saved = Path.Combine(_dir, "saved");
        var (code, _, err) = GameProcess.Run(saved, ["--headless", "--autoplay", "--resume", "--frames", "900", "--scene", "MainGame", "--mode", "leisure", "--level", "1", "--seed", "5"]);
        Assert.True(code == 0, err);
        Assert.True(File.Exists(Path.Combine(saved, "board-leisure.json")), "the bot's board was not saved");

        var none = Shot(Path.Combine(_dir, "none"), "English");
        var english = Shot(saved, "English");
        var chinese = Shot(saved, "Chinese");
        Assert.Contains("Continue offered: Leisure level 1", GameProcess.LogText(saved), StringComparison.Ordinal);

        // The plaque's rectangle: plain felt without a save; gold rim and ivory disk with one.
        Assert.True(Bright(none) < 20, $"{Bright(none)} bright pixels where no plaque should be");
        Assert.True(Bright(english) > 300, $"only {Bright(english)} bright pixels on the English plaque");
        Assert.True(Bright(chinese) > 300, $"only {Bright(chinese)} bright pixels on the Chinese plaque");
        // Its words differ between the languages (the picture under them is the same).
        Assert.True(Differing(english, chinese) > 100, "the plaque reads the same in English and Chinese");
    }

    /// <summary>The menu in a 540 × 960 window after the start scene, with saves read.</summary>
    private Color[,] Shot(string dataDir, string language)
    {
        var file = Path.Combine(_dir, $"{Path.GetFileName(dataDir)}-{language}.png");
        var (code, _, err) = GameProcess.Run(dataDir, ["--resume", "--scene", "Menu", "--language", language, "--window", "540x960", "--frames", "240", "--screenshot", file]);
        Assert.True(code == 0, err);
        var image = Raylib.LoadImage(file);
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            // The plaque's rectangle in pixels (fractions 0.19, 0.745, 0.62, 0.085 of the screen).
            var (x0, y0, w, h) = (103, 715, 334, 81);
            var px = new Color[w, h];
            for (var x = 0; x < w; x++)
            {
                for (var y = 0; y < h; y++)
                {
                    px[x, y] = Raylib.GetImageColor(image, x0 + x, y0 + y);
                }
            }
            return px;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static int Bright(Color[,] px)
    {
        var n = 0;
        foreach (var p in px)
        {
            n += p.R > 190 && p.G > 170 ? 1 : 0;
        }
        return n;
    }

    private static int Differing(Color[,] a, Color[,] b)
    {
        var n = 0;
        for (var x = 0; x < a.GetLength(0); x++)
        {
            for (var y = 0; y < a.GetLength(1); y++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                n += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60 ? 1 : 0;
            }
        }
        return n;
    }
}
