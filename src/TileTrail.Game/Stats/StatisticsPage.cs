using System.Globalization;
using TileTrail.Engine;
using TileTrail.Game.Sound;

namespace TileTrail.Game;

/// <summary>
/// The statistics page, drawn by the main menu and by the pause overlay: a tab per leisure difficulty and
/// one for the challenge, the figures of that group, a bar chart of its last clear times (oldest on the
/// left), and two resets, each asking to be pressed again before it acts: the statistics, and separately
/// the records and progress. What it shows is read from the store when the page opens, when a tab is
/// chosen and after a reset, never in between.
/// </summary>
public sealed class StatisticsPage
{
    public const int ActionNone = 0;
    public const int ActionBack = 1;

    /// <summary>Which reset waits for its second press.</summary>
    public const int ArmedNone = 0;
    public const int ArmedStatistics = 1;
    public const int ArmedRecords = 2;

    private readonly GuiStyle _panel = new("stats_panel") { Background = "ui_panel" };
    private readonly GuiStyle _title = new("stats_title") { Align = TextAlign.Center, TextColor = new Color(1f, 0.9f, 0.6f) };
    private readonly GuiStyle _label = new("stats_label") { Align = TextAlign.Left, TextColor = Color.White };
    private readonly GuiStyle _value = new("stats_value") { Align = TextAlign.Right, TextColor = new Color(1f, 0.9f, 0.6f) };
    private readonly GuiStyle _small = new("stats_small") { Align = TextAlign.Center, TextColor = new Color(0.8f, 0.9f, 0.85f) };
    private readonly GuiStyle _bar = new("stats_bar") { Background = "stat_bar" };
    private readonly GuiStyle _bestBar = new("stats_best_bar") { Background = "stat_bar_best" };
    private readonly GuiStyle _button = new("stats_button") { Background = "ui_button", HoverBackground = "ui_button_hover", ActiveBackground = "ui_button_down", TextColor = Color.White };
    private readonly GuiStyle _chosen = new("stats_chosen") { Background = "ui_button_on", HoverBackground = "ui_button_on_hover", ActiveBackground = "ui_button_on_down", TextColor = Color.White };

    private readonly GuiStyle _tab = new("stats_tab") { Background = "ui_button", HoverBackground = "ui_button_hover", ActiveBackground = "ui_button_down", TextColor = Color.White };
    private readonly GuiStyle _tabChosen = new("stats_tab_chosen") { Background = "ui_button_on", HoverBackground = "ui_button_on_hover", ActiveBackground = "ui_button_on_down", TextColor = Color.White };
    private StatisticsSummary? _summary;
    private (int Best, int Streak, float Time)? _daily;
    private int _doneNotice;

    /// <summary>The group shown: a leisure difficulty 0 to 3, or <see cref="BoardStatistics.ChallengeGroup"/>.</summary>
    public int Group { get; private set; }

    /// <summary>The reset that waits for its confirming press.</summary>
    public int Armed { get; private set; }

    /// <summary>What is shown now (read when the page opened or a tab changed).</summary>
    public StatisticsSummary? Summary => _summary;

    /// <summary>Opens on a group (the board's, or Easy from the menu) with fresh figures and no reset armed.</summary>
    public void Open(World world, int group)
    {
        Group = Math.Clamp(group, 0, BoardStatistics.Groups - 1);
        Armed = ArmedNone;
        _doneNotice = ArmedNone;
        Refresh(world);
    }

    public void ChooseGroup(World world, int group)
    {
        Group = Math.Clamp(group, 0, BoardStatistics.Groups - 1);
        Armed = ArmedNone;
        Refresh(world);
    }

    /// <summary>A press of a reset: the first arms it, the second (with nothing else pressed between) acts.</summary>
    public void PressReset(World world, int which)
    {
        if (Armed != which)
        {
            Armed = which;
            _doneNotice = ArmedNone;
            return;
        }
        Armed = ArmedNone;
        try
        {
            if (which == ArmedStatistics)
            {
                BoardStatistics.ResetStatistics(world.Preferences);
                world.Log.Info("Statistics reset");
            }
            else
            {
                BoardStatistics.ResetRecordsAndProgress(world.Preferences);
                MenuScript.RunMaxSubLevelC = 0;
                world.Log.Info("Records and progress reset");
            }
            _doneNotice = which;
        }
        catch (PreferenceWriteException ex)
        {
            world.Log.Error("Reset not saved", ex);
        }
        Refresh(world);
    }

    private void Refresh(World world)
    {
        _summary = BoardStatistics.Read(world.Preferences, Group);
        _daily = null;
        if (Group < PlaySelection.LeisureLevels)
        {
            var prefs = world.Preferences;
            var best = prefs.GetInt(DailyBoard.BestStreakKey(Group));
            var time = prefs.GetFloat(DailyBoard.BestTimeKey(Group));
            if (best > 0 || time > 0f)
            {
                var today = DealBook.Of(world).Today;
                var streak = today is { } d ? DailyBoard.StreakOn(prefs, Group, d) : Math.Max(0, prefs.GetInt(DailyBoard.StreakKey(Group)));
                _daily = (best, streak, time);
            }
        }
    }

    /// <summary>Draws the page over the whole screen; a press of a tab or a reset is carried out at once
    /// (it changes only the page and the store), Back is returned for the owner to carry out.</summary>
    public int Draw(World world)
    {
        if (_summary is not { } s)
        {
            Refresh(world);
            s = _summary!;
        }
        var gui = world.Gui;
        float w = world.Screen.Width;
        float h = world.Screen.Height;
        // Below the speaker button of the top right corner and clear of the bottom banner.
        var pw = w * 0.88f;
        var ph = MathF.Min(h * 0.8f, pw * 1.75f);
        var px = (w - pw) / 2f;
        var py = MathF.Max(h * 0.09f, (h * 0.9f - ph) / 2f);
        gui.Label(new Rect(px, py, pw, ph), string.Empty, _panel);

        _title.FontSize = (int)(ph * 0.04f);
        _label.FontSize = _value.FontSize = (int)(ph * 0.024f);
        _small.FontSize = Math.Max(8, (int)(ph * 0.02f));
        _button.FontSize = _chosen.FontSize = (int)(ph * 0.022f);

        var left = px + pw * 0.07f;
        var inner = pw * 0.86f;
        var y = py + ph * 0.025f;
        // Large print grows each text within the box it has always had, so nothing moves.
        var print = LookSettings.Of(world).PrintScale;
        _title.FontSize = PrintFit.Font(_title.FontSize, print, pw, ph * 0.05f, GameTexts.Statistics.Now);
        gui.Label(new Rect(px, y, pw, ph * 0.05f), GameTexts.Statistics.Now, _title);
        y += ph * 0.06f;

        // The tabs: Easy, Medium, Hard, Random, Challenge.
        ReadOnlySpan<Words> tabs = [GameTexts.Easy, GameTexts.Medium, GameTexts.Hard, GameTexts.Random, GameTexts.ChallengeTitle];
        var gap = inner * 0.015f;
        var tw = (inner - gap * (tabs.Length - 1)) / tabs.Length;
        // The longest tab caption ("Challenge") fits its tab.
        _tab.FontSize = _tabChosen.FontSize = (int)MathF.Min(ph * 0.022f, tw / 6.4f);
        if (print > 1f)
        {
            _tab.FontSize = _tabChosen.FontSize = PrintFit.Font(_tab.FontSize, print, tw, ph * 0.045f, tabs[0].Now, tabs[1].Now, tabs[2].Now, tabs[3].Now, tabs[4].Now);
        }
        var action = ActionNone;
        for (var i = 0; i < tabs.Length; i++)
        {
            if (gui.Button(new Rect(left + i * (tw + gap), y, tw, ph * 0.045f), tabs[i].Now, i == Group ? _tabChosen : _tab) && i != Group)
            {
                Sfx.Play(world, Sfx.MenuButton);
                ChooseGroup(world, i);
                s = _summary!;
            }
        }
        y += ph * 0.06f;

        var row = ph * 0.034f;
        var lines = new List<(string Label, string Value)>();
        void Line(string label, string value) => lines.Add((label, value));
        Line(GameTexts.StatStarted.Now, Num(s.Started));
        Line(GameTexts.StatCleared.Now, Num(s.Cleared));
        Line(GameTexts.StatRate.Now, s.Started > 0 ? Math.Round(s.ClearRate * 100).ToString(CultureInfo.InvariantCulture) + "%" : "-");
        Line(GameTexts.StatBest.Now, s.Cleared > 0 ? PlayScript.TimeText(s.BestTime) : "-");
        Line(GameTexts.StatAverage.Now, s.Cleared > 0 ? PlayScript.TimeText((float)s.AverageTime) : "-");
        Line(GameTexts.StatStreak.Now, Num(s.Streak) + " (" + Num(s.BestStreak) + ")");
        Line(GameTexts.StatPlayed.Now, PlayScript.TimeText(s.PlayedSeconds));
        Line(GameTexts.StatHints.Now, Num(s.Hints));
        Line(GameTexts.StatReshuffles.Now, Num(s.Reshuffles));
        Line(GameTexts.StatUndos.Now, Num(s.Undos));
        if (s.Group == BoardStatistics.ChallengeGroup)
        {
            Line(GameTexts.StatLevels.Now, Num(s.LevelsCleared));
            Line(GameTexts.StatClearsInAll.Now, Num(s.ClearsInAll));
        }
        else if (_daily is { } daily)
        {
            Line(GameTexts.DailyTitle.Now + ": " + GameTexts.StatBest.Now, daily.Time > 0f ? PlayScript.TimeText(daily.Time) : "-");
            Line(GameTexts.DailyStreak.Now, Num(daily.Streak) + " (" + Num(daily.Best) + ")");
        }
        if (print > 1f)
        {
            // A label and its value share the line: grown, the two stay clear of each other.
            var font = int.MaxValue;
            foreach (var (label, value) in lines)
            {
                font = Math.Min(font, PrintFit.Font(_label.FontSize, print, inner, row, label + " " + value));
            }
            _label.FontSize = _value.FontSize = font;
        }
        foreach (var (label, value) in lines)
        {
            gui.Label(new Rect(left, y, inner * 0.62f, row), label, _label);
            gui.Label(new Rect(left + inner * 0.5f, y, inner * 0.5f, row), value, _value);
            y += row;
        }
        if (s.Group != BoardStatistics.ChallengeGroup && _daily is null)
        {
            y += row * 2;
        }

        // The chart of the last clear times, oldest on the left; the fastest bar in its own colour.
        y += row * 0.4f;
        var chartH = ph * 0.17f;
        var chartCaption = GameTexts.StatChart.Format(BoardStatistics.LastTimesKept);
        if (print > 1f)
        {
            var span = s.LastTimes.Count == 0 ? GameTexts.StatNoClears.Now : PlayScript.TimeText(s.LastTimes.Min()) + " - " + PlayScript.TimeText(s.LastTimes.Max());
            var spanWidth = s.LastTimes.Count == 0 ? inner : inner * 0.5f;
            _small.FontSize = Math.Min(PrintFit.Font(_small.FontSize, print, inner, row, chartCaption), PrintFit.Font(_small.FontSize, print, spanWidth, chartH * 0.16f, span));
        }
        gui.Label(new Rect(left, y, inner, row), chartCaption, _small);
        y += row;
        DrawChart(gui, s.LastTimes, new Rect(left, y, inner, chartH));
        y += chartH + row * 0.5f;

        // The two resets, each armed by a first press.
        var bh = ph * 0.05f;
        var resetW = inner;
        var statsText = Armed == ArmedStatistics ? GameTexts.ResetConfirm.Now
            : _doneNotice == ArmedStatistics ? GameTexts.ResetStatistics.Now + ": " + GameTexts.ResetDone.Now : GameTexts.ResetStatistics.Now;
        var recordsText = Armed == ArmedRecords ? GameTexts.ResetConfirm.Now
            : _doneNotice == ArmedRecords ? GameTexts.ResetRecords.Now + ": " + GameTexts.ResetDone.Now : GameTexts.ResetRecords.Now;
        if (print > 1f)
        {
            _button.FontSize = _chosen.FontSize = Math.Min(PrintFit.Font(_button.FontSize, print, resetW, bh, statsText, recordsText), PrintFit.Font(_button.FontSize, print, pw * 0.5f, bh, GameTexts.Back.Now));
        }
        if (gui.Button(new Rect(left, y, resetW, bh), statsText, Armed == ArmedStatistics ? _chosen : _button))
        {
            Sfx.Play(world, Sfx.MenuButton);
            PressReset(world, ArmedStatistics);
        }
        y += bh * 1.15f;
        if (gui.Button(new Rect(left, y, resetW, bh), recordsText, Armed == ArmedRecords ? _chosen : _button))
        {
            Sfx.Play(world, Sfx.MenuButton);
            PressReset(world, ArmedRecords);
        }
        y += bh * 1.3f;
        if (gui.Button(new Rect(px + pw * 0.25f, MathF.Min(y, py + ph - bh * 1.2f), pw * 0.5f, bh), GameTexts.Back.Now, _button))
        {
            action = ActionBack;
        }
        return action;
    }

    private void DrawChart(Gui gui, IReadOnlyList<float> times, Rect area)
    {
        if (times.Count == 0)
        {
            gui.Label(area, GameTexts.StatNoClears.Now, _small);
            return;
        }
        var max = 0f;
        var best = float.MaxValue;
        foreach (var t in times)
        {
            max = MathF.Max(max, t);
            best = MathF.Min(best, t);
        }
        var slot = area.Width / BoardStatistics.LastTimesKept;
        var labelH = area.Height * 0.16f;
        var barArea = area.Height - labelH;
        for (var i = 0; i < times.Count; i++)
        {
            // Bars from a tenth of the height up, so the fastest clear still shows as a bar.
            var bh = barArea * (0.1f + 0.9f * times[i] / max);
            var x = area.X + i * slot + slot * 0.15f;
            gui.Label(new Rect(x, area.Y + barArea - bh, slot * 0.7f, bh), string.Empty, times[i] == best ? _bestBar : _bar);
        }
        gui.Label(new Rect(area.X, area.Y + barArea, area.Width * 0.5f, labelH), PlayScript.TimeText(best) + " - " + PlayScript.TimeText(max), _small);
    }

    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);
}
