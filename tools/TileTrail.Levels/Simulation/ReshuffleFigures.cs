using System.Globalization;

namespace TileTrail.Levels.Simulation;

/// <summary>
/// Reshuffles per board over a set of boards: the mean, the median (the mean of the two middle boards
/// when their number is even), the 90th percentile by nearest rank (the smallest count that at least 90%
/// of the boards stay at or under) and the largest count.
/// </summary>
internal readonly record struct ReshuffleFigures(int Boards, double Mean, double Median, int P90, int Max)
{
    public static ReshuffleFigures Of(IEnumerable<int> reshuffles)
    {
        var sorted = reshuffles.Order().ToArray();
        var n = sorted.Length;
        if (n == 0)
        {
            return default;
        }

        var median = n % 2 == 1 ? sorted[n / 2] : (sorted[(n / 2) - 1] + sorted[n / 2]) / 2.0;
        // Nearest rank ceil(0.9 n) in whole numbers: 0.9 * 40 in doubles is a hair above 36.
        var rank = ((9 * n) + 9) / 10;
        return new ReshuffleFigures(n, sorted.Average(), median, sorted[rank - 1], sorted[^1]);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"reshuffles mean {Mean,5:F2} median {Median,4:0.#} p90 {P90,3} max {Max,3}");
}
