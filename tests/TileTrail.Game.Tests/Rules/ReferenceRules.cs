/*
 * Finds joins, counts pairs and shuffles entries on the id and face arrays given to the
 * constructor. CheckEnPairAmount calls CaleMatch for candidate cells; CaleMatch walks out from the
 * first tile, and for each free cell CheckCard2Line walks out from the second until a clear cross
 * segment links the two legs. Shuffle writes into the same arrays the other methods read. Results
 * beyond the return value stay in public fields until a later call replaces them.
 */
using TileTrail.Engine;

namespace TileTrail.Game.Tests.Rules;

/// <summary>
/// Plain forms of the matching rules written straight from their steps, cell by cell, with nothing
/// precomputed: the connection test walks both tiles' legs and tests every segment, the pair count compares
/// every later cell, and the shuffle collects, mixes and writes back by scanning the board. The game's fast
/// forms are compared against these.
/// </summary>
internal sealed class ReferenceRules(int[,,] idx, int[,,] type, int defMaxX, int defMaxY)
{
    private static readonly (int Dx, int Dy)[] Directions = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    public int TrackPosCount;
    public (int X, int Y) TrackPos0 = (-100, -100);
    public (int X, int Y) TrackPos1 = (-100, -100);

    public int HitX1 = -1, HitY1 = -1, HitX2 = -1, HitY2 = -1;
    public int Sel1, Sel2;

    /// <summary>
    /// Only layer 0 blocks a route: ids of 1 and up, tiles and walls alike, stop it, while 0 and
    /// negative ids let it through.
    /// </summary>
    private bool Passable(int x, int y) => idx[x, y, 0] <= 0;

    /// <summary>
    /// Returns 2 for neighbours, 1 for a route of up to two turns and 0 for none; faces are not
    /// compared. With tiles at (1,1) and (3,1) and (2,1) free, both legs meet in (2,1), so the
    /// result is 1 with both track points there.
    /// </summary>
    public int CaleMatch(int sel2Y, int sel2X, int sel1Y, int sel1X)
    {
        // Clears the count alone: the track points keep old values and belong to the current call
        // only while the count is 2.
        TrackPosCount = 0;
        if (Math.Abs(sel2Y - sel1Y) + Math.Abs(sel2X - sel1X) == 1)
        {
            return 2;
        }
        foreach (var (dx, dy) in Directions)
        {
            var x = sel1X + dx;
            var y = sel1Y + dy;
            // Upper bounds are included, so a route may use the row and column just past the tile
            // area; the arrays must reach those indexes.
            while (x >= 0 && x <= defMaxX && y >= 0 && y <= defMaxY && Passable(x, y))
            {
                if (CheckCard2Line(sel2Y, sel2X, y, x))
                {
                    return 1;
                }
                x += dx;
                y += dy;
            }
        }
        return 0;
    }

    public bool CheckCard2Line(int sel2Y, int sel2X, int y1, int x1)
    {
        for (var d = 0; d < 4; d++)
        {
            var (dx, dy) = Directions[d];
            var x = sel2X + dx;
            var y = sel2Y + dy;
            while (x >= 0 && x <= defMaxX && y >= 0 && y <= defMaxY && Passable(x, y))
            {
                // The first two directions are horizontal and meet the other leg's column x1; the
                // last two are vertical and meet its row y1.
                if (d < 2)
                {
                    if (x == x1 && CheckSamedLineX(sel2Y, x1, y1, x1))
                    {
                        return true;
                    }
                }
                else if (y == y1 && CheckSamedLineY(y1, sel2X, y1, x1))
                {
                    return true;
                }
                x += dx;
                y += dy;
            }
        }
        return false;
    }

    public bool CheckSamedLineX(int y2, int x2, int y1, int x1)
    {
        // Both ends are tested as well, and the track points are stored only once the whole
        // segment is free.
        for (var y = Math.Min(y1, y2); y <= Math.Max(y1, y2); y++)
        {
            if (!Passable(x1, y))
            {
                return false;
            }
        }
        CaleTrackPoint(y2, x2, y1, x1);
        return true;
    }

    public bool CheckSamedLineY(int y2, int x2, int y1, int x1)
    {
        for (var x = Math.Min(x1, x2); x <= Math.Max(x1, x2); x++)
        {
            if (!Passable(x, y1))
            {
                return false;
            }
        }
        CaleTrackPoint(y2, x2, y1, x1);
        return true;
    }

    private void CaleTrackPoint(int y2, int x2, int y1, int x1)
    {
        TrackPosCount = 2;
        TrackPos0 = (x1, y1);
        TrackPos1 = (x2, y2);
    }

    public int CheckEnPairAmount()
    {
        var paired = new bool[50, 50];
        HitX1 = HitY1 = HitX2 = HitY2 = -1;
        var count = 0;
        for (var ay = 0; ay < defMaxY; ay++)
        {
            for (var ax = 0; ax < defMaxX; ax++)
            {
                if (idx[ax, ay, 0] < 1 || paired[ax, ay])
                {
                    continue;
                }
                var found = false;
                for (var by = ay; by < defMaxY && !found; by++)
                {
                    // Earlier cells need no second look: one that is still unpaired was already
                    // tested against this tile.
                    for (var bx = by == ay ? ax + 1 : 0; bx < defMaxX && !found; bx++)
                    {
                        if (idx[bx, by, 0] < 1 || paired[bx, by] || type[bx, by, 0] != type[ax, ay, 0])
                        {
                            continue;
                        }
                        if (CaleMatch(by, bx, ay, ax) > 0)
                        {
                            paired[ax, ay] = true;
                            paired[bx, by] = true;
                            count++;
                            // Only the first pair sets the hint. With a count of 0 the hit fields
                            // stay -1, but Sel1 and Sel2 keep their last values.
                            if (count == 1)
                            {
                                Sel1 = type[ax, ay, 0];
                                Sel2 = type[bx, by, 0];
                                HitX1 = ax;
                                HitY1 = ay;
                                HitX2 = bx;
                                HitY2 = by;
                            }
                            found = true;
                        }
                    }
                }
            }
        }
        return count;
    }

    /// <summary>Collect, mix and write back of one shuffle, with the rows up to <paramref name="extDefMaxY"/>
    /// walked by the write-back.</summary>
    public void Shuffle(GameRandom random, int extDefMaxY)
    {
        var list = new List<(int Id, int Code)>(1000);
        VisitTileSlots(defMaxY, (c, r, k) => list.Add((idx[c, r, k], type[c, r, k])));
        var n = list.Count;
        for (var s = 0; s < 500; s++)
        {
            // Both draws happen even for an empty list, so a shuffle always takes 1000 numbers
            // from the generator.
            var a = random.Range(0, n);
            var b = random.Range(0, n);
            if (n > 0)
            {
                (list[a], list[b]) = (list[b], list[a]);
            }
        }
        var next = 0;
        // Walks in the collecting order again, so each entry lands in the slot of its rank; tile
        // slots in rows past defMaxY would outrun the list.
        VisitTileSlots(extDefMaxY, (c, r, k) =>
        {
            idx[c, r, k] = list[next].Id;
            type[c, r, k] = list[next].Code;
            next++;
        });
    }

    private void VisitTileSlots(int rows, Action<int, int, int> visit)
    {
        for (var k = 0; k < 5; k++)
        {
            for (var r = 0; r < rows; r++)
            {
                for (var c = 0; c < defMaxX; c++)
                {
                    // Walls drop out by their negative code, emptied slots by an id below 1.
                    if (idx[c, r, k] >= 1 && type[c, r, k] >= 1)
                    {
                        visit(c, r, k);
                    }
                }
            }
        }
    }
}
