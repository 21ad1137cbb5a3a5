namespace TileTrail.Engine;

/// <summary>
/// A seedable generator of random numbers for everything the game draws. Its place in the sequence can
/// be kept (<see cref="Mark"/>) and gone back to (<see cref="Rewind"/>), so a board can be dealt again
/// exactly as it was without changing the numbers any seed gives.
/// </summary>
public sealed class GameRandom
{
    private Random _random = null!;
    private int _seed;

    // Samples drawn from the generator since it was seeded. A seeded System.Random draws one internal
    // sample per call (Next with a range up to int.MaxValue, NextDouble) and two for a wider range, so
    // replaying that many samples from the seed brings it back to the same place.
    private long _samples;

    public GameRandom(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        _seed = seed;
        _samples = 0;
        _random = new Random(seed);
    }

    /// <summary>A random integer in [min, max); returns min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }
        _samples += (long)maxExclusive - minInclusive <= int.MaxValue ? 1 : 2;
        return _random.Next(minInclusive, maxExclusive);
    }

    /// <summary>A random float in [min, max).</summary>
    public float Range(float min, float max) => min + (float)NextDouble() * (max - min);

    /// <summary>A random float in [0, 1).</summary>
    public float Value() => (float)NextDouble();

    private double NextDouble()
    {
        _samples++;
        return _random.NextDouble();
    }

    /// <summary>The generator's place in its sequence.</summary>
    public RandomMark Mark() => new(_seed, _samples);

    /// <summary>Puts the generator back to a place it had: the numbers that followed it then follow again.</summary>
    public void Rewind(RandomMark mark)
    {
        Reseed(mark.Seed);
        for (var i = 0L; i < mark.Samples; i++)
        {
            _random.Next();
        }
        _samples = mark.Samples;
    }
}

/// <summary>A place in a <see cref="GameRandom"/>'s sequence: its seed and the samples drawn since.</summary>
public readonly record struct RandomMark(int Seed, long Samples);
