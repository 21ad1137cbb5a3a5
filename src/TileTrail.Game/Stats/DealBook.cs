using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// The deal numbers of one game: the number asked for the next leisure board (typed on the pause page,
/// given with --deal, or a daily board's), the number and the daily date of the board being played, and
/// the clock the daily boards read. It lives on an object of its own kept across scene loads, so each
/// world has one and nothing of it is static.
/// </summary>
public sealed class DealBook : Component
{
    public const string ObjectName = "DealBook";

    /// <summary>No deal number: a challenge board.</summary>
    public const int None = -1;

    private int? _requested;
    private DateOnly? _requestedDaily;

    /// <summary>The deal number of the board being played (<see cref="None"/> for a challenge board).</summary>
    public int Current { get; private set; } = None;

    /// <summary>The date of the daily board being played; null for any other board.</summary>
    public DateOnly? CurrentDaily { get; private set; }

    /// <summary>The wall clock and time zone the daily boards go by; null where there is none (headless runs
    /// without one show no daily board). The desktop host sets the system's.</summary>
    public TimeProvider? Clock { get; set; }

    /// <summary>The number the next leisure board will be dealt from, when one was asked for.</summary>
    public int? Requested => _requested;

    /// <summary>The game's deal book, made on first use.</summary>
    public static DealBook Of(World world)
    {
        var obj = world.Find(ObjectName);
        if (obj?.GetComponent<DealBook>() is { } book)
        {
            return book;
        }
        obj ??= world.CreateObject(ObjectName);
        world.KeepAcrossLoads(obj);
        return obj.AddComponent(new DealBook());
    }

    /// <summary>Today's date for the daily boards; null without a clock.</summary>
    public DateOnly? Today => Clock is { } clock ? DailyBoard.Today(clock) : null;

    /// <summary>Asks for the next leisure board to be dealt from <paramref name="number"/>.</summary>
    public void Request(int number)
    {
        _requested = Math.Clamp(number, DealNumber.Min, DealNumber.Max);
        _requestedDaily = null;
    }

    /// <summary>Asks for the daily board of <paramref name="difficulty"/> on <paramref name="date"/> next,
    /// and selects that difficulty.</summary>
    public void RequestDaily(int difficulty, DateOnly date)
    {
        _requested = DailyBoard.DealFor(date, difficulty);
        _requestedDaily = date;
        PlaySelection.Select(PlayMode.Leisure, difficulty);
    }

    /// <summary>
    /// Called once as a board's scene is built, before the board start draws anything. A leisure board
    /// gets its deal number (the one asked for; on Try again the same as before; else the number of the
    /// place the world's generator stands at) and the generator is put at that number's deal. A
    /// challenge board has none and leaves the generator alone. With no number asked for, a generator
    /// freshly seeded with a number in range is not touched at all.
    /// </summary>
    public void StartBoard(GameRandom random, bool leisure, bool replay)
    {
        if (!leisure)
        {
            Current = None;
            CurrentDaily = null;
            _requested = null;
            _requestedDaily = null;
            return;
        }
        if (_requested is { } asked)
        {
            Current = asked;
            CurrentDaily = _requestedDaily;
            _requested = null;
            _requestedDaily = null;
        }
        else if (!(replay && Current != None))
        {
            Current = DealNumber.FromState(random.Mark());
            CurrentDaily = null;
        }
        DealNumber.Begin(random, Current);
    }

    private string _text = string.Empty;
    private (int Number, TextLanguage Language) _textOf = (None, default);

    /// <summary>"Deal 48213" in the language in force; empty for a board without a number. The same
    /// string while neither changes, so a reader can compare it by reference.</summary>
    public string Text
    {
        get
        {
            var of = (Current, DisplayLanguage.Current);
            if (of != _textOf)
            {
                _textOf = of;
                _text = Current == None ? string.Empty : GameTexts.DealNumberText.Format(Current);
            }
            return _text;
        }
    }
}
