namespace TileTrail.Game.Tests.Play;

/// <summary>The careful player's view of a board and its choice of a pair, on small hand-made boards.</summary>
public sealed class CarefulSearchTests
{
    private const int Wall = BoardGrid.WallMarkBase;

    /// <summary>
    /// A walled corridor, one row of six cells (columns 1 to 6 of row 1):
    /// C A A C B B. The two A and the two B lie side by side; the two C are kept apart by the A.
    /// </summary>
    private static (int[,,] Ids, int[,,] Faces, List<(int X, int Y)> Tops) Corridor(int layers = 1)
    {
        var ids = new int[8, 3, layers];
        var faces = new int[8, 3, layers];
        var wall = Wall;
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 3; y++)
            {
                if (y != 1 || x == 0 || x == 7)
                {
                    ids[x, y, 0] = ++wall;
                    faces[x, y, 0] = -wall;
                }
            }
        }
        int[] row = [3, 1, 1, 3, 2, 2];
        var tops = new List<(int X, int Y)>();
        for (var k = 0; k < row.Length; k++)
        {
            ids[k + 1, 1, 0] = k + 1;
            faces[k + 1, 1, 0] = row[k];
            tops.Add((k + 1, 1));
        }
        return (ids, faces, tops);
    }

    [Fact]
    public void APairWhoseCellsOpenAWayIsTakenBeforeOneThatOpensNothing()
    {
        var (ids, faces, tops) = Corridor();
        var view = new CarefulView();
        view.Read(ids, faces, tops, 7, 2);
        // Tops 1-2 (the A) and 4-5 (the B) can be removed now.
        List<(int A, int B)> pairs = [(4, 5), (1, 2)];

        var pick = new CarefulSearch().Choose(view, pairs, () => 0.0);

        // Taking the A frees the way between the C, and the B still wait: two pairs in hand instead of one.
        Assert.Equal((1, 2), pairs[pick]);
    }

    [Fact]
    public void TheViewHoldsNoFaceUnderTheTopLayer()
    {
        // The same corridor with a second layer under the two C and under the first B.
        var (ids, faces, tops) = Corridor(layers: 2);
        (int X, int Y, int Id)[] below = [(1, 1, 7), (4, 1, 8), (5, 1, 9)];
        foreach (var (x, y, id) in below)
        {
            ids[x, y, 1] = id;
        }
        var a = (int[,,])faces.Clone();
        (a[1, 1, 1], a[4, 1, 1], a[5, 1, 1]) = (4, 5, 4);
        // The hidden faces lie elsewhere under the stacks: the same counts, other places.
        var b = (int[,,])faces.Clone();
        (b[1, 1, 1], b[4, 1, 1], b[5, 1, 1]) = (5, 4, 4);

        var seenA = new CarefulView();
        seenA.Read(ids, a, tops, 7, 2);
        var seenB = new CarefulView();
        seenB.Read(ids, b, tops, 7, 2);

        Assert.Equal(seenA.Blocked, seenB.Blocked);
        Assert.Equal(seenA.Height, seenB.Height);
        Assert.Equal(seenA.Tops, seenB.Tops);
        Assert.Equal(seenA.Hidden, seenB.Hidden);
        Assert.Equal(2, seenA.Hidden[4]);
        Assert.Equal(1, seenA.Hidden[5]);
        List<(int A, int B)> pairs = [(4, 5), (1, 2)];
        Assert.Equal(new CarefulSearch().Choose(seenA, pairs, () => 0.0), new CarefulSearch().Choose(seenB, pairs, () => 0.0));
    }
}
