using Raylib_cs;
using TileTrail.Game;

namespace TileTrail.Desktop.Tests;

/// <summary>
/// The main menu and a cleared board's result in a real window, in each of the three text sets chosen on the
/// settings page (stored as the player's choice). The screenshots stay beside the tests, under
/// screenshots/language, to be looked at.
/// </summary>
[Collection("Serial")]
public sealed class LanguageWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tiletrail-language-").FullName;

    private static readonly string Shots = Path.Combine(AppContext.BaseDirectory, "screenshots", "language");

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Runs the game with the language choice stored; returns its log.</summary>
    private string Run(string name, int choice, params string[] args)
    {
        var data = Path.Combine(_dir, name);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{\"ints\":{\"" + LanguageSetting.Key + "\":" + choice + "},\"floats\":{}}");
        var (code, stdout, stderr) = GameProcess.Run(data, ["--window", "540x960", "--ad-failure-rate", "0", .. args]);
        Assert.True(code == 0, $"exit code {code}\n{stdout}\n{stderr}");
        return GameProcess.LogText(data);
    }

    [DisplayFact]
    public void TheMenuAndTheResultPanelAreDrawnInEachLanguageOfItsOwn()
    {
        Directory.CreateDirectory(Shots);
        (string Name, int Choice, string Texts)[] languages =
        [
            ("en", LanguageSetting.English, "texts English"),
            ("zh", LanguageSetting.ChineseSimplified, "texts Simplified"),
            ("hant", LanguageSetting.ChineseTraditional, "texts Traditional"),
        ];
        // The six runs at once: the result needs a board cleared by the bot, some seconds of play.
        var runs = languages.SelectMany(l => new[]
        {
            Task.Run(() => (l.Name, Kind: "menu", Log: Run(l.Name + "-menu", l.Choice, "--frames", "150", "--screenshot", Path.Combine(Shots, "menu-" + l.Name + ".png")))),
            Task.Run(() => (l.Name, Kind: "result", Log: Run(l.Name + "-result", l.Choice, "--scene", "MainGame", "--mode", "challenge", "--level", "0", "--seed", "3",
                "--autoplay-hold", "--frames", "1500", "--screenshot", Path.Combine(Shots, "result-" + l.Name + ".png")))),
        }).ToArray();
        Task.WaitAll(runs);
        foreach (var (name, kind, log) in runs.Select(r => r.Result))
        {
            Assert.Contains(languages.Single(l => l.Name == name).Texts, log, StringComparison.Ordinal);
            if (kind == "result")
            {
                // The board was cleared (its record written) before the last frame, so the panel was up.
                Assert.Contains("WriteRecord", log, StringComparison.Ordinal);
            }
        }

        // Each language draws its own buttons (menu) and its own card and end button (result): English and
        // Simplified differ, and Traditional is not the Simplified picture again.
        foreach (var kind in new[] { "menu", "result" })
        {
            // Menu: the three mode buttons; result: the card's picture, title and end button.
            var (top, bottom) = kind == "menu" ? (380, 690) : (220, 520);
            foreach (var (a, b) in new[] { ("en", "zh"), ("zh", "hant"), ("en", "hant") })
            {
                var changed = ChangedPixels(Path.Combine(Shots, kind + "-" + a + ".png"), Path.Combine(Shots, kind + "-" + b + ".png"), top, bottom);
                Assert.True(changed > 800, $"{kind}: {a} and {b} differ in only {changed} pixels between rows {top} and {bottom}");
            }
        }
    }

    /// <summary>Pixels that differ clearly between two screenshots within a band of rows.</summary>
    private static int ChangedPixels(string first, string second, int top, int bottom)
    {
        var a = Raylib.LoadImage(first);
        var b = Raylib.LoadImage(second);
        try
        {
            Assert.True(a.Width > 0 && b.Width > 0, $"unreadable screenshot {first} or {second}");
            var n = 0;
            for (var y = top; y < Math.Min(bottom, Math.Min(a.Height, b.Height)); y++)
            {
                for (var x = 0; x < Math.Min(a.Width, b.Width); x++)
                {
                    var p = Raylib.GetImageColor(a, x, y);
                    var q = Raylib.GetImageColor(b, x, y);
                    if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60)
                    {
                        n++;
                    }
                }
            }
            return n;
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }
}
