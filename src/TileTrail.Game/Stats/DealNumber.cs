using System.Globalization;
using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// Deal numbers of leisure boards. A number is the seed the board's random draws start from (the layout
/// of Random, the face pool's swaps, the opening shuffle and every reshuffle), so the same number deals
/// the same board in this version of the game. A later version that changes how a board is dealt may
/// deal a different board for the same number, and says so in its changelog.
/// </summary>
public static class DealNumber
{
    /// <summary>The smallest deal number.</summary>
    public const int Min = 0;

    /// <summary>The largest deal number (six digits, easy to read out and type).</summary>
    public const int Max = 999_999;

    /// <summary>Longest number the typing field takes.</summary>
    public const int MaxDigits = 6;

    public static bool IsValid(long number) => number is >= Min and <= Max;

    /// <summary>
    /// The deal number of a board that starts at this place of the world's generator, read from its state
    /// without drawing from it. A generator freshly seeded with a deal number is at that number's deal
    /// already (a game started with a seed deals that seed's board); any other place is mixed down to a
    /// number in range, from which the board is then dealt.
    /// </summary>
    public static int FromState(RandomMark mark)
    {
        if (mark.Samples == 0 && IsValid(mark.Seed))
        {
            return mark.Seed;
        }
        // SplitMix64 of seed and place: a small step in either lands far away.
        var x = ((ulong)(uint)mark.Seed << 32) ^ (ulong)mark.Samples;
        x += 0x9E3779B97F4A7C15UL;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        x ^= x >> 31;
        return (int)(x % (Max + 1UL));
    }

    /// <summary>Whether the generator stands exactly where the deal of <paramref name="number"/> starts.</summary>
    public static bool IsAtStartOf(RandomMark mark, int number) => mark.Samples == 0 && mark.Seed == number;

    /// <summary>Puts the world's generator at the start of this number's deal (nothing changes when it is there).</summary>
    public static void Begin(GameRandom random, int number)
    {
        if (!IsAtStartOf(random.Mark(), number))
        {
            random.Reseed(number);
        }
    }

    /// <summary>Reads a typed or given number: digits only, in range; null for anything else.</summary>
    public static int? Parse(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > MaxDigits + 4)
        {
            return null;
        }
        foreach (var ch in text)
        {
            if (ch is < '0' or > '9')
            {
                return null;
            }
        }
        return long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && IsValid(n) ? (int)n : null;
    }
}
