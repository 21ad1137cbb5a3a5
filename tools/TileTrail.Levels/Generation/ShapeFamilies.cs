/*
 * Turns random numbers into board layouts through tables of named rules. A shape's builder draws
 * its parameters from the Rng, captures them in conditions that the Canvas tests against Spots,
 * and returns a text naming the chosen variant. Wall overlays work the same way on a canvas that
 * already carries a shape but return nothing, while ring styles are plain yes-or-no tests that
 * draw no numbers. The rules keep no state of their own; results live in the canvas and the
 * generator's position. Paint calls are order-dependent, because a later one replaces what an
 * earlier one put in the same cell.
 */
namespace TileTrail.Levels.Generation;

/// <summary>A way of drawing a layout; the builder paints the canvas and returns a short description.</summary>
internal sealed record ShapeFamily(string Name, Func<Canvas, Rng, string> Build);

/// <summary>
/// The shape families the catalogue is drawn from, the wall patterns laid over them and the styles
/// of the outer ring. To redesign a part of the catalogue, add or tune a family here: the search in
/// <see cref="CatalogueGenerator"/> picks among them to hit each table's figures.
/// </summary>
internal static class ShapeFamilies
{
    private const char T = LayoutGrid.Tile;
    private const char B = LayoutGrid.Blank;
    private const char X = LayoutGrid.Wall;

    /// <summary>
    /// The order of draws inside a builder is part of its result: adding, removing or swapping one
    /// changes the layouts that follow from the same seed. Rng.Next uses up no number when its
    /// upper bound is not above its lower one, so the count of draws can also depend on the canvas
    /// size.
    /// </summary>
    public static readonly IReadOnlyList<ShapeFamily> Shapes =
    [
        new("block", (cv, rng) =>
        {
            var a = rng.Next(2, cv.MaxK);
            var b = rng.Next(2, cv.MaxM);
            var cut = rng.Next(0, 2);
            // Trims the corner by limiting the sum. With a = 4 and b = 3, a cut of 1 drops only K
            // 4, M 3; a cut of 2 also drops 4, 2 and 3, 3; 0 trims nothing.
            cv.Paint(s => s.K <= a && s.M <= b && s.K + s.M <= a + b - cut, T);
            return $"block {a}/{b}/{cut}";
        }),
        new("diamond", (cv, rng) =>
        {
            var a = rng.Next(cv.MaxK, cv.MaxK + 4);
            var b = rng.Next(cv.MaxM, cv.MaxM + 4);
            // -1 means no hollow, and the check below relies on it.
            var hollow = rng.Chance(0.4) ? rng.Next(1, 2) : -1;
            // This is K/a + M/b <= 1 multiplied out, so integer division cannot distort the slope.
            // With a = 6 and b = 4, K 3, M 2 gives 24 and is painted; K 4, M 2 gives 28 and is
            // not.
            cv.Paint(s => (s.K * b) + (s.M * a) <= a * b, T);
            if (hollow >= 0)
            {
                cv.Paint(s => s.K + s.M <= hollow, B);
            }

            return $"diamond {a}/{b}/{hollow}";
        }),
        new("oval", (cv, rng) =>
        {
            var rx = cv.MaxK + 0.3 + (rng.NextDouble() * 2.2);
            var ry = cv.MaxM + 0.3 + (rng.NextDouble() * 2.2);
            // Compared with a squared radius, so 0.35 to 0.55 opens roughly the inner 59 to 74
            // percent of the way out. Zero opens nothing, as a sum of squares is never below it.
            var hole = rng.Chance(0.35) ? 0.35 + (rng.NextDouble() * 0.2) : 0;
            // An even count has no middle column, so the centre falls half a cell off.
            var ox = cv.Columns % 2 == 0 ? 0.5 : 0;
            var oy = cv.Rows % 2 == 0 ? 0.5 : 0;
            cv.Paint(s => Radius(s, rx, ry, ox, oy) <= 1 && Radius(s, rx, ry, ox, oy) >= hole, T);
            return $"oval {rx:0.0}/{ry:0.0}/{hole:0.00}";
        }),
        new("cross", (cv, rng) =>
        {
            var aw = rng.Next(1, 3);
            var ah = rng.Next(1, 2);
            var reach = rng.Next(cv.MaxK - 1, cv.MaxK);
            var core = rng.Chance(0.3);
            cv.Paint(s => (s.K <= aw) || (s.M <= ah && s.K <= reach), T);
            if (core)
            {
                cv.Paint(s => s.K == 0 && s.M == 0, B);
            }

            return $"cross {aw}/{ah}/{reach}";
        }),
        new("ring", (cv, rng) =>
        {
            var ko = rng.Next(cv.MaxK - 1, cv.MaxK);
            var mo = rng.Next(cv.MaxM - 1, cv.MaxM);
            var t = rng.Next(1, 3);
            var hole = rng.Next(0, 2);
            // Subtracting the inner block leaves a band t cells thick: with ko = 6, mo = 4 and t =
            // 2, what remains is K 5 to 6 or M 3 to 4.
            cv.Paint(s => s.K <= ko && s.M <= mo && !(s.K <= ko - t && s.M <= mo - t), T);
            if (hole == 1)
            {
                // The extra 2 keeps a gap between the band and the inner block: for ko = 6 and t =
                // 2 the block ends at K 2, leaving K 3 and 4 unpainted.
                cv.Paint(s => s.K <= ko - t - 2 && s.M <= mo - t - 2, T);
            }
            else if (hole == 2)
            {
                cv.Paint(s => s.K == ko - t && s.M <= mo - t - 1 && s.M % 2 == 0, X);
            }

            return $"ring {ko}/{mo}/{t}/{hole}";
        }),
        new("corridors", (cv, rng) =>
        {
            var p = rng.Next(2, 3);
            var off = rng.Next(0, p - 1);
            var walls = rng.Chance(0.5);
            var gap = rng.Next(0, 1);
            cv.Paint(s => (s.M % p) != off, T);
            if (walls)
            {
                // Walls go only into the lanes left without tiles, and stop short at both ends (K
                // up to gap, and K at MaxK), so the lane is not closed along its whole length.
                cv.Paint(s => (s.M % p) == off && s.K > gap && s.K < cv.MaxK, X);
            }

            return $"corridors {p}/{off}/{walls}";
        }),
        new("columns", (cv, rng) =>
        {
            var p = rng.Next(2, 3);
            var off = rng.Next(0, p - 1);
            var walls = rng.Chance(0.5);
            var open = rng.Next(0, 1);
            cv.Paint(s => (s.K % p) != off, T);
            if (walls)
            {
                // Same scheme as the corridors with K and M exchanged; the ends left open are M up
                // to open and M at MaxM.
                cv.Paint(s => (s.K % p) == off && s.M > open && s.M < cv.MaxM, X);
            }

            return $"columns {p}/{off}/{walls}";
        }),
        new("islands", (cv, rng) =>
        {
            var pk = rng.Next(3, 4);
            var pm = rng.Next(3, 4);
            var ok = rng.Next(0, pk - 1);
            var om = rng.Next(0, pm - 1);
            var posts = rng.Chance(0.5);
            // The offsets move the gaps: with pk = 3 and ok = 1, K 2 and 5 are gaps and K 3 to 4
            // is an island. A cell needs both coordinates off a gap.
            cv.Paint(s => ((s.K + ok) % pk) != 0 && ((s.M + om) % pm) != 0, T);
            if (posts)
            {
                // Posts stand only where two gaps cross, so the stretches between crossings stay
                // free of walls.
                cv.Paint(s => ((s.K + ok) % pk) == 0 && ((s.M + om) % pm) == 0, X);
            }

            return $"islands {pk}/{pm}/{ok}/{om}/{posts}";
        }),
        new("checker", (cv, rng) =>
        {
            var size = rng.Next(1, 2);
            var phase = rng.Next(0, 1);
            var border = rng.Chance(0.5);
            // Integer division groups cells into squares: at size 2, K 0 and 1 count as 0, K 2 and
            // 3 as 1. A phase of 1 swaps the painted and the skipped squares.
            cv.Paint(s => ((s.K / size) + (s.M / size) + phase) % 2 == 0, T);
            if (border)
            {
                cv.Paint(s => s.K == cv.MaxK || s.M == cv.MaxM, T);
            }

            return $"checker {size}/{phase}/{border}";
        }),
        new("sieve", (cv, rng) =>
        {
            var p = rng.Next(2, 3);
            var ok = rng.Next(0, p - 1);
            var om = rng.Next(0, p - 1);
            var fill = rng.Chance(0.4) ? X : B;
            cv.Paint(_ => true, T);
            cv.Paint(s => s.K % p == ok && s.M % p == om, fill);
            return $"sieve {p}/{ok}/{om}/{fill}";
        }),
        new("hourglass", (cv, rng) =>
        {
            var waist = rng.Next(0, 2);
            var flare = rng.Next(3, 6);
            var bowtie = rng.Chance(0.5);
            if (bowtie)
            {
                // Multiplying before dividing keeps the steps fine. With MaxK = 5, flare = 4 and
                // waist = 1, K 2 allows M up to 2 (8 / 5 gives 1) and K 5 allows M up to 5.
                // Math.Max prevents division by zero when MaxK is 0.
                cv.Paint(s => s.M <= waist + (s.K * flare / Math.Max(1, cv.MaxK)), T);
            }
            else
            {
                cv.Paint(s => s.K <= waist + (s.M * flare / Math.Max(1, cv.MaxM)), T);
            }

            return $"{(bowtie ? "bowtie" : "hourglass")} {waist}/{flare}";
        }),
        new("saltire", (cv, rng) =>
        {
            var w = rng.Next(1, 2);
            var hub = rng.Next(1, 3);
            // The difference is zero on the diagonal from 0, 0 to MaxK, MaxM. With MaxK = 6, MaxM
            // = 4 and w = 1 the limit is 6, so K 3, M 1 (12 - 6) is just inside. The hub test
            // thickens the crossing.
            cv.Paint(s => Math.Abs((s.K * cv.MaxM) - (s.M * cv.MaxK)) <= w * Math.Max(cv.MaxK, cv.MaxM) || (s.K <= hub && s.M <= hub), T);
            return $"saltire {w}/{hub}";
        }),
        new("chevrons", (cv, rng) =>
        {
            var w = rng.Next(1, 2);
            var up = rng.Chance(0.5);
            var stripes = rng.Chance(0.3);
            // With w = 2, sums 0 to 3 are painted, 4 and 5 skipped, and 6 starts the next stripe.
            // Counting J from the other end turns the stripes over.
            cv.Paint(s => (((up ? s.J : cv.InnerRows - 1 - s.J) + s.K) / w) % 3 != 2, T);
            if (stripes)
            {
                cv.Repaint(B, s => s.K > 0 && s.K < cv.MaxK && (s.J % 2 == 0), X);
            }

            return $"chevrons {w}/{up}/{stripes}";
        }),
        new("frames", (cv, rng) =>
        {
            var p = rng.Next(2, 3);
            var off = rng.Next(0, p - 1);
            // The smaller distance to MaxK or MaxM is the depth of a frame. With p = 3 and off =
            // 1, depths 0, 2, 3 and 5 are painted, 1 and 4 are gaps; off = 0 leaves the outermost
            // depth empty.
            cv.Paint(s => Math.Min(cv.MaxK - s.K, cv.MaxM - s.M) % p != off, T);
            var doors = rng.Chance(0.6);
            if (doors)
            {
                // Painted after the frames so that these tiles bridge the gaps between them.
                cv.Paint(s => s.K == 0 || s.M == 0, T);
            }

            return $"frames {p}/{off}/{doors}";
        }),
        new("pyramid", (cv, rng) =>
        {
            var down = rng.Chance(0.5);
            var top = rng.Next(0, 2);
            var stepRows = rng.Next(1, 2);
            // Integer division makes the steps: with top = 1 and stepRows = 2, J 0 and 1 allow K
            // up to 1, J 2 and 3 allow K up to 2.
            cv.Paint(s => s.K <= top + ((down ? cv.InnerRows - 1 - s.J : s.J) / stepRows), T);
            return $"pyramid {down}/{top}/{stepRows}";
        }),
        new("letter", (cv, rng) =>
        {
            var kind = rng.Next(0, 3);
            var t = rng.Next(1, 2);
            var arm = rng.Next(1, 2);
            // The arms must stay in the order of the letters in "HUTI" below, which is indexed by
            // the same kind.
            Func<Spot, bool> rule = kind switch
            {
                0 => s => s.K >= cv.MaxK - t || s.M <= arm - 1, // H
                1 => s => s.K >= cv.MaxK - t || s.J >= cv.InnerRows - t - 1, // U
                2 => s => s.J <= t || s.K <= arm, // T
                _ => s => s.J <= t || s.J >= cv.InnerRows - t - 1 || s.K <= arm, // I
            };
            cv.Paint(rule, T);
            return $"letter {"HUTI"[kind]}/{t}/{arm}";
        }),
        new("window", (cv, rng) =>
        {
            var t = rng.Next(1, 2);
            var bar = rng.Next(0, 1);
            var panes = rng.Next(0, 2);
            cv.Paint(s => s.K >= cv.MaxK - t + 1 || s.M >= cv.MaxM - t + 1 || s.K <= bar || s.M <= bar, T);
            if (panes == 1)
            {
                cv.Paint(s => s.K == (cv.MaxK + bar) / 2 + 1 && s.M == (cv.MaxM + bar) / 2 + 1, T);
            }
            else if (panes == 2)
            {
                // Starts from blank cells, so the frame and bars painted above keep their tiles.
                cv.Repaint(B, s => (s.K + s.M) % 2 == 0, T);
            }

            return $"window {t}/{bar}/{panes}";
        }),
        new("waves", (cv, rng) =>
        {
            var p = rng.Next(3, 4);
            var solid = p - 1;
            // The gap shifts by one after every two steps of K: for p = 3 it lies at J 2, 5, 8
            // where K is 0 or 1, and at J 1, 4, 7 where K is 2 or 3.
            cv.Paint(s => ((s.J + ((s.K / 2) % 2)) % p) < solid, T);
            return $"waves {p}";
        }),
        new("full", (cv, rng) =>
        {
            var notch = rng.Next(0, 2);
            cv.Paint(_ => true, T);
            if (notch > 0)
            {
                // A notch of 1 blanks only K at MaxK with M at MaxM; 2 widens both ranges by one.
                cv.Paint(s => s.K >= cv.MaxK - notch + 1 && s.M >= cv.MaxM - notch + 1, B);
            }

            return $"full {notch}";
        }),
    ];

    /// <summary>Wall patterns laid over a shape; index 0 lays none.</summary>
    public static readonly IReadOnlyList<(string Name, Action<Canvas, Rng> Lay)> Overlays =
    [
        ("none", (_, _) => { }),
        ("pillars", (cv, rng) =>
        {
            var p = rng.Next(2, 3);
            var q = rng.Next(2, 3);
            var ok = rng.Next(0, p - 1);
            var om = rng.Next(0, q - 1);
            cv.Paint(s => s.K % p == ok && s.M % q == om && s.K < cv.MaxK && s.M < cv.MaxM, X);
        }),
        ("spine", (cv, rng) =>
        {
            var from = rng.Next(0, cv.MaxM - 1);
            // Drawing from the first end upwards keeps the run from being empty.
            var to = rng.Next(from, cv.MaxM - 1);
            cv.Paint(s => s.K == 0 && s.M >= from && s.M <= to, X);
        }),
        ("core", (cv, rng) =>
        {
            var a = rng.Next(0, 1);
            var b = rng.Next(0, 2);
            cv.Paint(s => s.K <= a && s.M <= b, X);
        }),
        ("bars", (cv, rng) =>
        {
            var m = rng.Next(1, cv.MaxM - 1);
            var k1 = rng.Next(1, 2);
            // The bar spans at least two values of K. On a narrow canvas Next returns k1 + 1 even
            // above its upper bound: with k1 = 2 and MaxK = 3 the bar reaches K 3, which is MaxK
            // itself.
            var k2 = rng.Next(k1 + 1, cv.MaxK - 1);
            cv.Paint(s => s.M == m && s.K >= k1 && s.K <= k2, X);
        }),
        ("bastions", (cv, rng) =>
        {
            var a = rng.Next(0, 1);
            var b = rng.Next(0, 1);
            cv.Paint(s => s.K >= cv.MaxK - a && s.M >= cv.MaxM - b, X);
        }),
        ("filled", (cv, rng) =>
        {
            var from = rng.Next(0, cv.MaxM);
            // Only blank cells turn into walls, so the shape's tiles survive and the overlay must
            // come after the shape. A from of 0 takes in M from 0 up; MaxM leaves only the last
            // value.
            cv.Repaint(B, s => s.M >= from, X);
        }),
    ];

    /// <summary>Styles of the outer ring: which ring cells hold walls.</summary>
    public static readonly IReadOnlyList<(string Name, Func<Canvas, Spot, bool> IsWall)> Rings =
    [
        ("open", (_, _) => false),
        ("walled", (_, _) => true),
        ("capped", (cv, s) => s.Row == 0 || s.Row == cv.Rows - 1),
        ("caps", (cv, s) => (s.Row == 0 || s.Row == cv.Rows - 1) && s.Column > 0 && s.Column < cv.Columns - 1),
        ("sides", (cv, s) => s.Column == 0 || s.Column == cv.Columns - 1),
        ("flanks", (cv, s) => (s.Column == 0 || s.Column == cv.Columns - 1) && s.Row > 0 && s.Row < cv.Rows - 1),
        ("corners", (cv, s) => s.K >= cv.MaxK - 1 && s.M >= cv.MaxM - 1),
        ("long corners", (cv, s) => s.K >= cv.MaxK - 2 && s.M >= cv.MaxM - 2),
        ("dashed", (_, s) => (s.K + s.M) % 2 == 0),
        ("battlements", (_, s) => (s.K + s.M) % 3 == 0),
        ("roof", (_, s) => s.Row == 0),
        ("gates", (_, s) => !(s.K <= 1 || s.M <= 1)),
        ("crowns", (cv, s) => (s.Row == 0 || s.Row == cv.Rows - 1) && s.K <= 2),
    ];

    /// <summary>
    /// Squared distance from the centre, scaled so that 1 is the oval's edge; no root is taken, so
    /// limits compared with it must be squared too. With K 3, ox 0.5, rx 7 and no vertical part it
    /// gives 0.25, halfway out. Neither rx nor ry may be zero.
    /// </summary>
    private static double Radius(Spot s, double rx, double ry, double ox, double oy)
    {
        var dx = (s.K + ox) / rx;
        var dy = (s.M + oy) / ry;
        return (dx * dx) + (dy * dy);
    }
}
