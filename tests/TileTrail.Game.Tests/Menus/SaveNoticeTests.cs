using TileTrail.Engine;

namespace TileTrail.Game.Tests.Menus;

/// <summary>
/// A preference store that refuses every write is told on the first main menu of the run, once, in the
/// display language, below the menu's buttons and covering none of them, in a tall window and a short one.
/// </summary>
[Collection("Serial")]
public sealed class SaveNoticeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tiletrail-savenotice-").FullName;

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

    private IPreferenceStore Store(string kind, MemoryLog log)
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        switch (kind)
        {
            case "link":
                var outside = Path.Combine(_dir, "elsewhere.json");
                File.WriteAllText(outside, """{ "ints": { "RunMaxLevelC": 7 } }""");
                File.CreateSymbolicLink(Path.Combine(data, FilePreferenceStore.FileName), outside);
                break;
            case "folder":
                Directory.CreateDirectory(Path.Combine(data, FilePreferenceStore.FileName));
                break;
            case "memory":
                return new MemoryPreferenceStore();
        }
        return new FilePreferenceStore(data, log);
    }

    [Theory]
    [InlineData("link", "English", 720, 1280, "Progress is not being saved", "preferences.json is a link, not a file; see the log")]
    [InlineData("link", "ChineseSimplified", 720, 1280, "进度无法保存", "preferences.json 是链接，不是文件，详见日志")]
    [InlineData("link", "English", 576, 720, "Progress is not being saved", "preferences.json is a link, not a file; see the log")]
    [InlineData("folder", "English", 360, 640, "Progress is not being saved", "preferences.json is not a plain file; see the log")]
    [InlineData("plain file", "English", 720, 1280, null, null)]
    [InlineData("memory", "ChineseSimplified", 720, 1280, null, null)]
    public void ARefusingStoreIsToldOnceOnTheMenu(string kind, string language, int width, int height, string? title, string? detail)
    {
        if (kind is "link" or "folder" && !OperatingSystem.IsLinux())
        {
            return; // the kernel's view of entries: Linux only
        }
        var log = new MemoryLog();
        var host = new HeadlessHost(width, height, 1, Store(kind, log), log);
        host.World.SystemLanguage = language;
        GameContent.Register(host.World);
        host.Start(GameContent.StartSceneName);
        Assert.True(host.StepUntil(() => host.World.CurrentScene == "Menu", 120), "Menu was not loaded");
        host.Step(3);

        var menu = host.World.FindComponents<MenuScript>().Single();
        var labels = NoticeLabels(host);
        if (title is null)
        {
            Assert.Empty(labels);
            return;
        }
        Assert.Equal([title, detail], labels.Select(c => c.Text));
        // Below the menu's buttons, clear of every button on the page, above the banner (at most a tenth
        // of the window's height, at its bottom), and inside the screen.
        var buttons = host.World.Gui.LastAreaLayout(menu).Concat(host.World.Gui.Commands.Where(c => c.Kind == GuiCommandKind.Button).Select(c => c.Rect)).ToList();
        Assert.NotEmpty(buttons);
        foreach (var label in labels)
        {
            Assert.True(label.Rect.Y >= 0 && label.Rect.X >= 0 && label.Rect.XMax <= width, $"'{label.Text}' at {label.Rect}");
            Assert.True(label.Rect.Y >= menu.MainPageStarty + menu.MainPageHeight && label.Rect.YMax <= height * 0.9f, $"'{label.Text}' at {label.Rect}");
            Assert.DoesNotContain(buttons, b => Overlap(b, label.Rect));
        }

        // Another page of the menu covers that space: the notice waits under it.
        menu.MainPage = MenuScript.PageHelp;
        host.Step(2);
        Assert.Empty(NoticeLabels(host));
        menu.MainPage = MenuScript.PageMain;
        host.Step(2);
        Assert.Equal(2, NoticeLabels(host).Count);

        // Once the menu is left, the run has been told: the next menu shows nothing.
        host.World.LoadScene("LevelChanllenge");
        host.Step(3);
        host.World.LoadScene("Menu");
        host.Step(3);
        Assert.Empty(NoticeLabels(host));
        Assert.Single(log.Lines, l => l.Contains("progress is not being saved", StringComparison.Ordinal));
    }

    private static List<GuiCommand> NoticeLabels(HeadlessHost host) =>
        [.. host.World.Gui.Commands.Where(c => c.Style.Name.StartsWith("save_notice", StringComparison.Ordinal))];

    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
