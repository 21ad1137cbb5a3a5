using TileTrail.Engine;
using TileTrail.Game.Sound;

namespace TileTrail.Game;

/// <summary>
/// The main page's two small entries in the top left corner, in the row after the gear and the quit
/// button (clear of the menu's own buttons in the middle and of the speaker top right): a chart icon that
/// opens the statistics page, and "Daily", which opens the daily boards of today, one per leisure
/// difficulty, each marked once cleared. The entry reads "Daily ✓" when all of today's are cleared and
/// counts them before. Escape quits from these pages as from every menu page; Back returns.
/// A press only records a request; the next frame carries it out.
/// </summary>
public sealed class StatisticsMenuScript : Component
{
    public const int PageStatistics = 6;
    public const int PageDaily = 7;

    public const int RequestNone = 0;
    public const int RequestStatistics = 1;
    public const int RequestDaily = 2;
    public const int RequestBack = 3;

    /// <summary>Daily board requests: this plus the difficulty.</summary>
    public const int RequestDailyBoard = 10;

    /// <summary>Pending request of the buttons.</summary>
    public int Request;

    private MenuScript? _menu;
    private DealBook? _deals;
    private DateOnly? _today;
    private readonly bool[] _done = new bool[PlaySelection.LeisureLevels];
    private string _dailyText = string.Empty;
    private bool _allDone;

    private readonly GuiStyle _icon = new("stats_icon") { Background = "icon_stats", HoverBackground = "icon_stats_hover" };
    private readonly GuiStyle _entry = new("daily_entry") { Background = "ui_button", HoverBackground = "ui_button_hover", ActiveBackground = "ui_button_down", TextColor = Color.White };
    private readonly GuiStyle _entryDone = new("daily_entry_done") { Background = "ui_button_on", HoverBackground = "ui_button_on_hover", ActiveBackground = "ui_button_on_down", TextColor = Color.White };
    private readonly GuiStyle _panel = new("daily_panel") { Background = "ui_panel" };
    private readonly GuiStyle _title = new("daily_title") { Align = TextAlign.Center, TextColor = new Color(1f, 0.9f, 0.6f) };
    private readonly GuiStyle _text = new("daily_text") { Align = TextAlign.Center, TextColor = Color.White };

    /// <summary>The statistics page behind the icon.</summary>
    public StatisticsPage Page { get; } = new();

    /// <summary>Which of today's daily boards are cleared (by difficulty), as last read.</summary>
    public IReadOnlyList<bool> DoneToday => _done;

    /// <summary>The gear's size and row (the settings' corner), one place on from the quit button.</summary>
    public Rect IconRect
    {
        get
        {
            var g = new Rect(World.Screen.Width * 0.03f, World.Screen.Width * 0.03f, World.Screen.Width * 0.11f, World.Screen.Width * 0.11f);
            return new Rect(g.X + g.Width * 2.5f, g.Y, g.Width, g.Height);
        }
    }

    /// <summary>"Daily" beside the icon; empty where the game has no clock.</summary>
    public Rect DailyRect
    {
        get
        {
            var i = IconRect;
            return new Rect(i.X + i.Width * 1.25f, i.Y + i.Height * 0.12f, i.Width * 2.3f, i.Height * 0.76f);
        }
    }

    /// <summary>The text of the daily entry as shown now.</summary>
    public string DailyText => _dailyText;

    protected override void OnStart()
    {
        _menu = World.FindComponents<MenuScript>().FirstOrDefault();
        _deals = DealBook.Of(World);
        ReadDaily();
    }

    private void ReadDaily()
    {
        _today = _deals?.Today;
        var done = 0;
        for (var d = 0; d < _done.Length; d++)
        {
            _done[d] = _today is { } day && DailyBoard.DoneOn(World.Preferences, d, day);
            done += _done[d] ? 1 : 0;
        }
        _allDone = done == _done.Length;
        _dailyText = done == _done.Length ? GameTexts.Daily.Now + " \u2713"
            : done > 0 ? GameTexts.Daily.Now + " " + done.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + _done.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : GameTexts.Daily.Now;
    }

    protected override void OnUpdate()
    {
        var request = Request;
        Request = RequestNone;
        if (_menu is null || request == RequestNone)
        {
            return;
        }
        switch (request)
        {
            case RequestStatistics:
                Sfx.Play(World, Sfx.DialogOpen);
                World.Log.Info("Statistics");
                Page.Open(World, PlaySelection.LeisureLevel);
                _menu.MainPage = PageStatistics;
                break;
            case RequestDaily:
                Sfx.Play(World, Sfx.DialogOpen);
                ReadDaily();
                _menu.MainPage = PageDaily;
                break;
            case RequestBack:
                Sfx.Play(World, Sfx.DialogClose);
                ReadDaily();
                _menu.MainPage = MenuScript.PageMain;
                _menu.KeyBusyTime = 0.15f;
                break;
            case >= RequestDailyBoard and < RequestDailyBoard + PlaySelection.LeisureLevels:
                if (_today is { } day && _deals is not null)
                {
                    var difficulty = request - RequestDailyBoard;
                    Sfx.Play(World, Sfx.LevelChosen);
                    _deals.RequestDaily(difficulty, day);
                    World.Log.Info("Daily board " + day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture));
                    _menu.MainPage = MenuScript.PageMain;
                    // The leisure start the difficulty dialog makes, with the daily deal asked for.
                    _menu.SelFunction = MenuScript.FunctionStartLeisure;
                }
                break;
        }
    }

    protected override void OnGui()
    {
        if (_menu is null)
        {
            return;
        }
        var gui = World.Gui;
        if (_menu.MainPage == MenuScript.PageMain && _menu.KeyBusyTime <= 0f)
        {
            if (gui.Button(IconRect, string.Empty, _icon))
            {
                Request = RequestStatistics;
            }
            _entry.FontSize = _entryDone.FontSize = (int)(DailyRect.Height * 0.42f);
            if (_today is not null && gui.Button(DailyRect, _dailyText, _allDone ? _entryDone : _entry))
            {
                Request = RequestDaily;
            }
        }
        else if (_menu.MainPage == PageStatistics)
        {
            if (Page.Draw(World) == StatisticsPage.ActionBack)
            {
                Request = RequestBack;
            }
        }
        else if (_menu.MainPage == PageDaily)
        {
            DrawDaily(gui);
        }
    }

    private void DrawDaily(Gui gui)
    {
        float w = World.Screen.Width;
        float h = World.Screen.Height;
        var pw = w * 0.8f;
        var ph = MathF.Min(h * 0.6f, pw * 1.2f);
        var px = (w - pw) / 2f;
        // Below the logo, above the bottom banner.
        var py = h * 0.28f;
        gui.Label(new Rect(px, py, pw, ph), string.Empty, _panel);
        _title.FontSize = (int)(ph * 0.065f);
        _text.FontSize = (int)(ph * 0.04f);
        _entry.FontSize = _entryDone.FontSize = (int)(ph * 0.045f);
        var y = py + ph * 0.05f;
        gui.Label(new Rect(px, y, pw, ph * 0.09f), GameTexts.DailyTitle.Now, _title);
        y += ph * 0.09f;
        var date = _today is { } day ? day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) : string.Empty;
        gui.Label(new Rect(px, y, pw, ph * 0.06f), date, _text);
        y += ph * 0.09f;
        ReadOnlySpan<Words> names = [GameTexts.Easy, GameTexts.Medium, GameTexts.Hard, GameTexts.Random];
        var bw = pw * 0.7f;
        var bh = ph * 0.11f;
        for (var d = 0; d < names.Length; d++)
        {
            var caption = _done[d] ? string.Format(System.Globalization.CultureInfo.InvariantCulture, GameTexts.DailyDone.Now, names[d].Now) : names[d].Now;
            if (gui.Button(new Rect(px + (pw - bw) / 2f, y, bw, bh), caption, _done[d] ? _entryDone : _entry))
            {
                Request = RequestDailyBoard + d;
            }
            y += bh * 1.2f;
        }
        if (gui.Button(new Rect(px + pw * 0.3f, py + ph - bh * 1.3f, pw * 0.4f, bh), GameTexts.Back.Now, _entry))
        {
            Request = RequestBack;
        }
    }
}
