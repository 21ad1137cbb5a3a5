using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// The faces a deal hands out: four of every face, two more of every face past four per face, four more
/// past six per face, and beyond eight per face the pool repeats from its start (so every tile still gets a
/// real face, and every face occurs an even number of times for an even count); then mixed by exchanges.
/// </summary>
public static class FacePool
{
    /// <summary>
    /// Fills the first <paramref name="tiles"/> entries of <paramref name="pool"/> from the first
    /// <paramref name="faces"/> codes of <paramref name="codes"/> and mixes them with
    /// <paramref name="swaps"/> exchanges of two entries drawn from <paramref name="random"/> (a first).
    /// </summary>
    public static void Fill(int[] pool, int[] codes, int faces, int tiles, GameRandom random, int swaps)
    {
        var four = 4 * faces;
        var six = 6 * faces;
        var eight = 8 * faces;
        for (var i = 0; i < faces; i++)
        {
            for (var d = 0; d < 4; d++)
            {
                pool[4 * i + d] = codes[i];
            }
        }
        if (tiles > four)
        {
            for (var i = 0; i < faces; i++)
            {
                pool[four + 2 * i] = pool[four + 2 * i + 1] = codes[i];
            }
        }
        if (tiles > six)
        {
            for (var i = 0; i < faces; i++)
            {
                for (var d = 0; d < 4; d++)
                {
                    pool[four + 4 * i + d] = codes[i];
                }
            }
        }
        var dealt = Math.Min(tiles, pool.Length);
        for (var j = eight; j < dealt; j++)
        {
            pool[j] = pool[j - eight];
        }
        for (var s = 0; s < swaps; s++)
        {
            var a = random.Range(0, tiles);
            var b = random.Range(0, tiles);
            (pool[a], pool[b]) = (pool[b], pool[a]);
        }
    }
}
