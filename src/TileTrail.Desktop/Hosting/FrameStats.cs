using System.Globalization;

namespace TileTrail.Desktop.Hosting;

/// <summary>
/// Frame times of a run: all frames are counted, drawn and skipped apart; the time statistics are of drawn
/// frames and leave out the first second (start-up, texture uploads) so they describe steady play.
/// </summary>
public sealed class FrameStats(double warmUpSeconds = 1.0)
{
    private readonly List<double> _steady = new(1 << 16);
    private readonly List<FrameNote> _notes = new(1 << 16);
    private FrameNote _pending;
    private bool _paintedWhole;
    private double _elapsed;
    private double _slowest;
    private double _slowestAt;

    private readonly List<int> _drawsPerSecond = [];
    private readonly List<int> _drawsPerGameSecond = [];

    /// <summary>How many seconds from the start the report counts draws for, second by second.</summary>
    public const int DrawHistorySeconds = 120;

    public long FramesDrawn { get; private set; }

    /// <summary>Frames that drew nothing because the picture had not changed.</summary>
    public long FramesSkipped { get; private set; }

    public int SteadyFrames => _steady.Count;

    /// <summary>Adds one frame that drew nothing (the picture had not changed); it lasted the given seconds.</summary>
    public void AddSkipped(double seconds)
    {
        FramesSkipped++;
        _elapsed += seconds;
    }

    /// <summary>Adds one drawn frame of the given duration in seconds.</summary>
    public void Add(double seconds)
    {
        FramesDrawn++;
        var second = (int)(_elapsed + seconds);
        while (second < DrawHistorySeconds && _drawsPerSecond.Count <= second)
        {
            _drawsPerSecond.Add(0);
        }
        if (second < DrawHistorySeconds)
        {
            _drawsPerSecond[second]++;
        }
        if (_elapsed >= warmUpSeconds)
        {
            _steady.Add(seconds);
            _notes.Add(_pending with { WholeWindow = _paintedWhole });
            if (seconds > _slowest)
            {
                _slowest = seconds;
                _slowestAt = _elapsed;
            }
        }
        _elapsed += seconds;
        _pending = default;
        _paintedWhole = false;
    }

    /// <summary>
    /// Notes what the drawn frame now ending did, for the slow frames' attribution: it is joined to the frame's
    /// time when the frame is added, and forgotten if the frame is not.
    /// </summary>
    public void Note(in FrameNote note) => _pending = note;

    /// <summary>
    /// Counts a drawn frame in the second of the game's own clock it showed (the world's time since start,
    /// which stands still while the game is paused and falls behind the wall clock when frames are slow),
    /// so what changes with the game's clock can be told from what a slow machine adds.
    /// </summary>
    public void DrawnAtGameTime(double gameSeconds)
    {
        if (!(gameSeconds >= 0 && gameSeconds < DrawHistorySeconds))
        {
            return;
        }
        var second = (int)gameSeconds;
        while (_drawsPerGameSecond.Count <= second)
        {
            _drawsPerGameSecond.Add(0);
        }
        _drawsPerGameSecond[second]++;
    }

    private readonly List<long> _partialPixels = [];
    private long _wholeFrames;
    private long _paintedPixels;
    private long _windowPixels;

    /// <summary>Counts the area a drawn frame painted: <paramref name="pixels"/> of the window's <paramref name="window"/>.</summary>
    public void Repainted(long pixels, long window)
    {
        _paintedWhole = pixels >= window;
        if (pixels >= window)
        {
            _wholeFrames++;
        }
        else
        {
            _partialPixels.Add(pixels);
        }
        _paintedPixels += pixels;
        _windowPixels += window;
    }

    /// <summary>Drawn frames that painted only a part of the window.</summary>
    public int PartialFrames => _partialPixels.Count;

    /// <summary>The painted area of the drawn frames as a share of painting the whole window in each (0 when none was drawn).</summary>
    public double PaintedShare => _windowPixels == 0 ? 0 : (double)_paintedPixels / _windowPixels;

    private string RepaintReport()
    {
        if (_windowPixels == 0)
        {
            return string.Empty;
        }
        var c = CultureInfo.InvariantCulture;
        var window = (double)_windowPixels / (_wholeFrames + _partialPixels.Count);
        var sorted = _partialPixels.ToArray();
        Array.Sort(sorted);
        var median = sorted.Length == 0 ? 0 : sorted[(sorted.Length - 1) / 2];
        var largest = sorted.Length == 0 ? 0 : sorted[^1];
        return string.Create(c, $"\nrepainted area: {_wholeFrames} whole-window frames, {sorted.Length} partial frames (median {median} pixels, {100.0 * median / window:0.00}% of the window; largest {largest} pixels, {100.0 * largest / window:0.00}%); all drawn frames painted {100.0 * PaintedShare:0.0}% of what whole-window repaints would");
    }

    /// <summary>The p-th percentile (0-100) of the steady frame times in milliseconds, nearest rank.</summary>
    public double PercentileMs(double p)
    {
        if (_steady.Count == 0)
        {
            return 0;
        }
        var sorted = _steady.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)] * 1000.0;
    }

    public double AverageFps
    {
        get
        {
            var total = _steady.Sum();
            return total <= 0 ? 0 : _steady.Count / total;
        }
    }

    public string Report()
    {
        var c = CultureInfo.InvariantCulture;
        return string.Create(c, $"frames drawn: {FramesDrawn}, frames skipped (picture unchanged): {FramesSkipped}, steady drawn frames (after {warmUpSeconds:0.#} s): {SteadyFrames}\n") +
            $"draws in each second (the first {DrawHistorySeconds} s): " + string.Join(' ', _drawsPerSecond) + "\n" +
            $"draws in each game second (of the game's clock, the first {DrawHistorySeconds} s): " + string.Join(' ', _drawsPerGameSecond) + "\n" +
            string.Create(c, $"frame time ms: p50 {PercentileMs(50):0.00}, p90 {PercentileMs(90):0.00}, p99 {PercentileMs(99):0.00}, max {PercentileMs(100):0.00} (at {_slowestAt:0.00} s)\n") +
            string.Create(c, $"average fps of drawn frames: {AverageFps:0.0}") + RepaintReport() + SlowReport();
    }

    /// <summary>
    /// What the slowest hundredth of the steady frames did, against the others: how many remade the board's
    /// resting picture, drew the board whole, painted the whole window or followed a garbage collection, and
    /// where their time went on average (stepping the world, drawing, handing the picture to the window).
    /// </summary>
    private string SlowReport()
    {
        if (_steady.Count < 2 || _notes.Count != _steady.Count)
        {
            return string.Empty;
        }
        var c = CultureInfo.InvariantCulture;
        var threshold = PercentileMs(99) / 1000.0;
        var slow = new Tally();
        var rest = new Tally();
        for (var i = 0; i < _steady.Count; i++)
        {
            (_steady[i] >= threshold ? ref slow : ref rest).Add(_steady[i], _notes[i]);
        }
        return string.Create(c, $"\nslow frames (p99 and above, {threshold * 1000:0.00} ms): {slow.Describe(c)}\nother frames: {rest.Describe(c)}") +
            "\nframe time ms by kind: " + Kind(c, "resting picture remade", n => n.LayerRemade) + "; " + Kind(c, "board drawn whole", n => n.BoardWhole && !n.LayerRemade) +
            "; " + Kind(c, "neither", n => !n.BoardWhole && !n.LayerRemade);
    }

    /// <summary>"name: count, p50, p99" of the steady frames whose note passes <paramref name="test"/>.</summary>
    private string Kind(CultureInfo c, string name, Func<FrameNote, bool> test)
    {
        var times = new List<double>();
        for (var i = 0; i < _steady.Count; i++)
        {
            if (test(_notes[i]))
            {
                times.Add(_steady[i]);
            }
        }
        if (times.Count == 0)
        {
            return name + ": none";
        }
        times.Sort();
        double At(double p) => times[Math.Clamp((int)Math.Ceiling(p / 100.0 * times.Count) - 1, 0, times.Count - 1)] * 1000.0;
        return string.Create(c, $"{name}: {times.Count}, p50 {At(50):0.00}, p99 {At(99):0.00}");
    }

    private struct Tally
    {
        private int _count;
        private int _remade;
        private int _whole;
        private int _window;
        private int _collected;
        private double _seconds;
        private double _step;
        private double _paint;
        private double _present;

        public void Add(double seconds, in FrameNote n)
        {
            _count++;
            _remade += n.LayerRemade ? 1 : 0;
            _whole += n.BoardWhole ? 1 : 0;
            _window += n.WholeWindow ? 1 : 0;
            _collected += n.Collected ? 1 : 0;
            _seconds += seconds;
            _step += n.StepSeconds;
            _paint += n.PaintSeconds;
            _present += n.PresentSeconds;
        }

        public readonly string Describe(CultureInfo c)
        {
            var k = _count == 0 ? 0 : 1000.0 / _count;
            return string.Create(c, $"{_count}, mean {_seconds * k:0.00} ms (step {_step * k:0.00}, draw {_paint * k:0.00}, present {_present * k:0.00}); resting picture remade in {_remade}, board drawn whole in {_whole}, whole window painted in {_window}, after a garbage collection {_collected}");
        }
    }
}

/// <summary>
/// What one drawn frame did, as far as the slow frames' attribution asks: its resting-picture remake, a
/// board drawn whole, a whole-window paint, a garbage collection since the frame before, and its seconds
/// spent stepping the world, drawing, and presenting (the buffer swap, where a software rasteriser finishes).
/// </summary>
public readonly record struct FrameNote(bool LayerRemade, bool BoardWhole, bool WholeWindow, bool Collected, double StepSeconds, double PaintSeconds, double PresentSeconds);
