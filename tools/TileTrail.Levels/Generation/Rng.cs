namespace TileTrail.Levels.Generation;

/// <summary>
/// A small SplitMix64 generator. The catalogue must come out the same on every machine and runtime,
/// so the generator does not rely on System.Random's seeded sequence.
/// </summary>
internal sealed class Rng(ulong seed)
{
    private ulong state = seed;

    public ulong NextULong()
    {
        state += 0x9E3779B97F4A7C15UL;
        var z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>An integer from lo to hi, both included.</summary>
    public int Next(int lo, int hi) => hi <= lo ? lo : lo + (int)(NextULong() % (ulong)(hi - lo + 1));

    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public bool Chance(double p) => NextDouble() < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Next(0, items.Count - 1)];
}
