using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// Tells the player, once a run, that progress is not being saved: when the preference store refuses
/// every write (a link at its file's name, say, which the log alone would report), the first main menu
/// shown after it is known carries two small lines below its buttons, in the display language, until the
/// menu is left. Lives for the whole run on its own object; takes no press.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string ObjectName = "SaveNotice";

    public const string TitleEnglish = "Progress is not being saved";
    public const string TitleChinese = "进度无法保存";
    public const string LinkEnglish = "{0} is a link, not a file; see the log";
    public const string LinkChinese = "{0} 是链接，不是文件，详见日志";
    public const string OddEnglish = "{0} is not a plain file; see the log";
    public const string OddChinese = "{0} 不是普通文件，详见日志";
    public const string FolderEnglish = "The data folder cannot be written; see the log";
    public const string FolderChinese = "数据文件夹无法写入，详见日志";
    public const string TitleTraditional = "進度無法保存";
    public const string LinkTraditional = "{0} 是鏈接，不是文件，詳見日誌";
    public const string OddTraditional = "{0} 不是普通文件，詳見日誌";
    public const string FolderTraditional = "數據文件夾無法寫入，詳見日誌";

    private readonly GuiStyle _title = new("save_notice_title") { Align = TextAlign.Center, TextColor = new Color(1f, 0.85f, 0.4f) };
    private readonly GuiStyle _detail = new("save_notice_text") { Align = TextAlign.Center, TextColor = new Color(0.92f, 0.92f, 0.85f) };
    private MenuScript? _menu;
    private PreferenceRefusal _showing;
    private bool _told;

    /// <summary>Creates the notice on an object kept across scene loads; call once per world.</summary>
    public static SaveNotice Install(World world)
    {
        var obj = world.CreateObject(ObjectName);
        world.KeepAcrossLoads(obj);
        return obj.AddComponent(new SaveNotice());
    }

    /// <summary>What the notice says while the menu shows it; none otherwise.</summary>
    public PreferenceRefusal Showing => _showing;

    /// <summary>The notice's two lines for a refusal, in the display language.</summary>
    public static (string Title, string Detail) Texts(PreferenceRefusal refusal, TextLanguage language)
    {
        var words = refusal.Kind switch
        {
            PreferenceRefusalKind.Link => new Words(LinkEnglish, LinkChinese, LinkTraditional),
            PreferenceRefusalKind.NotAPlainFile => new Words(OddEnglish, OddChinese, OddTraditional),
            _ => new Words(FolderEnglish, FolderChinese, FolderTraditional),
        };
        var title = new Words(TitleEnglish, TitleChinese, TitleTraditional);
        return (title.In(language), string.Format(System.Globalization.CultureInfo.InvariantCulture, words.In(language), refusal.FileName));
    }

    protected override void OnCreate()
    {
        World.SceneLoaded += OnSceneLoaded;
        if (World.CurrentScene is { } scene)
        {
            OnSceneLoaded(scene);
        }
    }

    protected override void OnDestroy() => World.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(string scene)
    {
        // Leaving the menu that showed it ends the notice for the run.
        _showing = PreferenceRefusal.None;
        _menu = null;
        if (_told || scene != "Menu" || World.Preferences.Refusal is not { Refused: true } refusal)
        {
            return;
        }
        _told = true;
        _showing = refusal;
        _menu = World.FindComponents<MenuScript>().FirstOrDefault();
        World.Log.Info("Told the player on the menu that progress is not being saved (" + refusal.Kind + ": " + refusal.FileName + ")");
    }

    protected override void OnGui()
    {
        // Only over the main page: the help, the difficulty dialog and the settings cover that space.
        if (!_showing.Refused || _menu is not { MainPage: MenuScript.PageMain } menu)
        {
            return;
        }
        var (title, detail) = Texts(_showing, DisplayLanguage.Current);
        float w = World.Screen.Width;
        var line = w * 0.045f;
        // Just below the menu's last button: in a short game area the logo reaches down to the buttons,
        // and the banner stands lower than this in every shape of window.
        var top = menu.MainPageStarty + menu.MainPageHeight + line * 0.5f;
        _title.FontSize = FontSizeToFit(title, w * 0.034f, w * 0.9f);
        _detail.FontSize = FontSizeToFit(detail, w * 0.026f, w * 0.9f);
        var gui = World.Gui;
        gui.Label(new Rect(w * 0.05f, top, w * 0.9f, line), title, _title);
        gui.Label(new Rect(w * 0.05f, top + line, w * 0.9f, line), detail, _detail);
    }

    /// <summary>
    /// The font size, at most <paramref name="wanted"/>, at which a line of text stays within
    /// <paramref name="width"/> (a Chinese character is about one font size wide, a Latin letter a little
    /// over half), and never below 10 pixels.
    /// </summary>
    public static int FontSizeToFit(string text, float wanted, float width)
    {
        var ems = 0f;
        foreach (var c in text)
        {
            ems += c >= '\u2E80' ? 1f : 0.62f;
        }
        return Math.Max(10, (int)MathF.Min(wanted, ems > 0f ? width / ems : wanted));
    }
}
