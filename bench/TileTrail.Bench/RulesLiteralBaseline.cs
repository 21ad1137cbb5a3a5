/*
 * Decides whether two tiles can be joined through empty cells by a line with at most two corners,
 * and counts the pairs on a board that can. CheckEnPairAmount scans the grid and asks CaleMatch
 * about two tiles of the same type. CaleMatch walks outward from the first tile and offers each
 * empty cell as first corner to CheckCard2Line, which walks outward from the second tile until a
 * straight segment closes the gap. Marks go into LocChkTab along the way, but no answer here
 * depends on them.
 */
using System.Numerics;
using TileTrail.Game;

namespace TileTrail.Bench;

/// <summary>
/// The connection test and pair count in their literal form, kept here as the baseline the game's forms
/// are measured against: the search trace of 49 × 49 cells is reset before every first-tile leg, every
/// second-tile leg and every segment test, the second tile's legs are walked cell by cell for every first
/// corner, and every count creates a new 50 × 50 grid of paired marks. It reads and writes the board
/// controller's arrays but keeps its corner fields to itself.
/// </summary>
public sealed class RulesLiteralBaseline(MakeCube cube)
{
    /// <summary>
    /// The order matters: CheckCard2Line takes indices below 2 as moves along x, and the first
    /// direction that succeeds decides which path is reported.
    /// </summary>
    private static readonly (int Dx, int Dy)[] Directions = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    /// <summary>
    /// Set to 2 when a path is found; at 0 (touching tiles or no path) the two positions below may
    /// still hold an earlier test's corners.
    /// </summary>
    public int TrackPosCount;
    public Vector3 TrackPos0;
    public Vector3 TrackPos1;
    public int HitX1 = -1, HitY1 = -1, HitX2 = -1, HitY2 = -1;

    private bool Passable(int x, int y) => cube.childCubeObjIdx[x, y, 0] <= 0;

    /// <summary>
    /// Returns 2 for tiles side by side, 1 for a path through empty cells, 0 for none. Types are
    /// not compared, so the caller must do that first.
    /// </summary>
    public int CaleMatch(int sel2Y, int sel2X, int sel1Y, int sel1X)
    {
        TrackPosCount = 0;
        if (Math.Abs(sel2Y - sel1Y) + Math.Abs(sel2X - sel1X) == 1)
        {
            return 2;
        }
        for (var d = 0; d < 4; d++)
        {
            var (dx, dy) = Directions[d];
            ClearLocChkTab(1);
            var x = sel1X + dx;
            var y = sel1Y + dy;
            // The limits are inclusive, one cell beyond what the pair count scans, so a path may
            // run around the outside of the tiles. They are tested before Passable, which indexes
            // the array.
            while (x >= 0 && x <= MakeCube.DefMaxX && y >= 0 && y <= MakeCube.DefMaxY && Passable(x, y))
            {
                cube.LocChkTab[x, y] = d + 1;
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
            ClearLocChkTab(2);
            var x = sel2X + dx;
            var y = sel2Y + dy;
            while (x >= 0 && x <= MakeCube.DefMaxX && y >= 0 && y <= MakeCube.DefMaxY && Passable(x, y))
            {
                cube.LocChkTab[x, y] |= 16 * (d + 1);
                // A leg along x can only meet the corner's column. With the corner at (3, 2) and
                // the second tile at (5, 4), the leg going left reaches (3, 4), and column 3 is
                // tested from y 2 to 4.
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
        ClearLocChkTab(3);
        var mark = y1 < y2 ? 256 : 512;
        // Both ends are corners, not tiles, so they must be empty too. Equal ends test a single
        // cell, which is how straight and one-corner paths pass.
        for (var y = Math.Min(y1, y2); y <= Math.Max(y1, y2); y++)
        {
            cube.LocChkTab[x1, y] |= mark;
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
        ClearLocChkTab(3);
        var mark = x1 < x2 ? 768 : 1024;
        for (var x = Math.Min(x1, x2); x <= Math.Max(x1, x2); x++)
        {
            cube.LocChkTab[x, y1] |= mark;
            if (!Passable(x, y1))
            {
                return false;
            }
        }
        CaleTrackPoint(y2, x2, y1, x1);
        return true;
    }

    public void CaleTrackPoint(int y2, int x2, int y1, int x1)
    {
        TrackPosCount = 2;
        TrackPos0 = new Vector3(cube.CaleLocPointX(x1), 0f, cube.CaleLocPointY(y1));
        TrackPos1 = new Vector3(cube.CaleLocPointX(x2), 0f, cube.CaleLocPointY(y2));
    }

    public void ClearLocChkTab(int flag)
    {
        var t = cube.LocChkTab;
        for (var x = 0; x < 49; x++)
        {
            for (var y = 0; y < 49; y++)
            {
                switch (flag)
                {
                    case 1:
                        t[x, y] = 0;
                        break;
                    case 2:
                        // Keeps the first leg's mark (1 to 4); case 3 also keeps the second leg's
                        // (16 to 64).
                        t[x, y] &= 15;
                        break;
                    case 3:
                        t[x, y] &= 255;
                        break;
                }
            }
        }
    }

    /// <summary>
    /// Pairs greedily: each tile takes the first later match and both are then skipped, so three
    /// mutually connectable tiles count as one pair. No tile is removed, and the Hit fields keep
    /// the first pair, or -1 without one.
    /// </summary>
    public int CheckEnPairAmount()
    {
        var idx = cube.childCubeObjIdx;
        var type = cube.childCubeObjType;
        var paired = new bool[50, 50];
        HitX1 = HitY1 = HitX2 = HitY2 = -1;
        var count = 0;
        var maxX = MakeCube.DefMaxX;
        var maxY = MakeCube.DefMaxY;
        for (var ay = 0; ay < maxY; ay++)
        {
            for (var ax = 0; ax < maxX; ax++)
            {
                if (idx[ax, ay, 0] < 1 || paired[ax, ay])
                {
                    continue;
                }
                var found = false;
                for (var by = ay; by < maxY && !found; by++)
                {
                    for (var bx = by == ay ? ax + 1 : 0; bx < maxX && !found; bx++)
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
                            if (count == 1)
                            {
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
}
