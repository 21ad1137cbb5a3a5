using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game.Tests.Play;

/// <summary>
/// Holding the right button on a tile, or F on the keyboard cursor's tile, marks the other face-up top
/// tiles of its face for as long as it is held, and nothing else: no hint, no count, no record moves.
/// </summary>
public sealed class MatchingMarksTests
{
    /// <summary>A face code no dealt tile has, given to the tiles a test wants to match.</summary>
    private const int Face = 999;

    private sealed record Board(PlayFixture F, (int X, int Y) Source, (int X, int Y)[] Matches, (int X, int Y) Covered, (int X, int Y) FaceDown, (int X, int Y)[] Removed);

    /// <summary>
    /// A Hard board in play where every top tile has a face of its own except a few given <see cref="Face"/>:
    /// the source, three more face-up top tiles, the tile under a stacked top tile, a top tile turned face
    /// down, and a side-by-side pair that has just been removed (its tiles still in flight).
    /// </summary>
    private static Board Arranged()
    {
        var f = PlayFixture.Create(1, 2);
        f.StepUntilPlaying();
        f.AllFacesDifferent();
        var b = f.Board;
        var tops = f.TopCells().ToList();
        var stacked = tops.First(c => b.Slots.Id(c.X, c.Y, 1) is >= 1 and < 5000);
        var pairs = tops.Select(c => (A: c, B: (X: c.X + 1, Y: c.Y)))
            .Where(p => tops.Contains(p.B) && p.A != stacked && p.B != stacked && b.Slots.Id(p.A.X, p.A.Y, 1) < 1 && b.Slots.Id(p.B.X, p.B.Y, 1) < 1)
            .ToList();
        var pair = pairs[0];
        // Another side-by-side pair of a face of its own keeps a move on the board, so no reshuffle follows the removal.
        var kept = pairs.First(p => p.A != pair.B && p.B != pair.A && p.A != pair.A);
        b.Slots.Place(kept.A.X, kept.A.Y, 0, b.Slots.Id(kept.A.X, kept.A.Y, 0), Face - 1);
        b.Slots.Place(kept.B.X, kept.B.Y, 0, b.Slots.Id(kept.B.X, kept.B.Y, 0), Face - 1);
        var rest = tops.Where(c => c != stacked && c != pair.A && c != pair.B && c != kept.A && c != kept.B).ToList();
        var source = rest[0];
        (int, int)[] matches = [rest[rest.Count / 3], rest[rest.Count / 2], rest[^1]];
        var faceDown = rest[rest.Count / 4];
        foreach (var c in matches.Append(source).Append(faceDown).Append(pair.A).Append(pair.B))
        {
            b.Slots.Place(c.Item1, c.Item2, 0, b.Slots.Id(c.Item1, c.Item2, 0), Face);
        }
        b.Slots.Place(stacked.X, stacked.Y, 1, b.Slots.Id(stacked.X, stacked.Y, 1), Face);
        f.TileAt(faceDown).Transform.Rotation = Euler.ToQuaternion(90f, 180f, 0f);

        // The pair goes: side by side, so it connects; its flight is still under way when the tests hold.
        f.Settle();
        f.PressTile(pair.A);
        f.Settle();
        f.PressTile(pair.B);
        Assert.Equal(-1, b.Slots.Id(pair.A.X, pair.A.Y, 0));
        f.Settle();
        Assert.Contains(f.World.Objects, o => o.Name.StartsWith("D1:", StringComparison.Ordinal) && !o.IsDestroyed);
        return new Board(f, source, matches, stacked, faceDown, [pair.A, pair.B]);
    }

    private static MatchingMarks Marks(PlayFixture f) => f.World.FindComponents<MatchingMarks>().Single();

    /// <summary>The marks' objects that are shown, by the cell of the tile each one sits on.</summary>
    private static HashSet<(int, int)> ShownMarks(PlayFixture f)
    {
        var cells = new HashSet<(int, int)>();
        foreach (var obj in f.World.Objects.Where(o => o.Name.StartsWith(MatchingMarks.MarkName, StringComparison.Ordinal) && o.ActiveSelf))
        {
            var on = f.TopCells().Where(c => f.TileAt(c).Transform.Position == obj.Transform.Position).ToList();
            Assert.True(on.Count == 1, $"{obj.Name} sits on {on.Count} top tiles");
            Assert.Equal(MatchingMarks.MarkKind, obj.GetComponent<Visual>()!.Kind);
            cells.Add(on[0]);
        }
        return cells;
    }

    private static Vector2 ScreenOf(PlayFixture f, (int X, int Y) cell)
    {
        var p = f.Play._camPlayer!.WorldToScreenPoint(f.TileAt(cell).Transform.Position);
        return new Vector2(p.X, f.World.Screen.Height - p.Y);
    }

    private static (int Hints, float HintTime, int Pairs, int Cards, int StatHints, Dictionary<string, int> Ints, Dictionary<string, float> Floats) Counts(PlayFixture f)
    {
        var prefs = (MemoryPreferenceStore)f.Prefs;
        return (PlayScript.HintCount, f.Board.ShowHintTime, PlayScript.enPairAmounmt, PlayScript.CardAmount, f.Play.Statistics?.Hints ?? -1,
            new Dictionary<string, int>(prefs.Ints), new Dictionary<string, float>(prefs.Floats));
    }

    private static void SameCounts(PlayFixture f, (int Hints, float HintTime, int Pairs, int Cards, int StatHints, Dictionary<string, int> Ints, Dictionary<string, float> Floats) before)
    {
        var now = Counts(f);
        Assert.Equal((before.Hints, before.HintTime, before.Pairs, before.Cards, before.StatHints), (now.Hints, now.HintTime, now.Pairs, now.Cards, now.StatHints));
        Assert.Equal(before.Ints, now.Ints);
        Assert.Equal(before.Floats, now.Floats);
        Assert.Null(f.Board.childCubeHint0);
    }

    [Fact]
    public void HoldingTheRightButtonMarksTheOtherFaceUpTopTilesOfItsFaceUntilLetGo()
    {
        var (f, source, matches, _, _, _) = Arranged();
        var marks = Marks(f);
        // A tile selected before: the right button's press drops it, as a right click always has.
        var selected = f.TopCells().First(c => !matches.Contains(c) && c != source && f.FaceAt(c) != Face);
        f.PressTile(selected);
        Assert.Equal(1, MakeCube.SeledCount);
        f.Settle();
        var before = Counts(f);

        var at = ScreenOf(f, source);
        f.Host.HoldSecondary(at.X, at.Y);
        f.Host.Step();
        Assert.Equal(source, marks.Source);
        Assert.Equal(matches.ToHashSet(), ShownMarks(f));
        Assert.Equal(0, MakeCube.SeledCount);
        Assert.False(f.Board.childCubeMask0!.ActiveSelf);

        // Held for a while: the same marks, on the same tiles.
        f.Host.StepSeconds(1.5f);
        Assert.Equal(matches.ToHashSet(), ShownMarks(f));
        SameCounts(f, before);

        f.Host.ReleaseSecondary();
        f.Host.Step();
        Assert.Null(marks.Source);
        Assert.Empty(ShownMarks(f));
        Assert.Equal(1, f.Log.Lines.Count(l => l.Contains("Matching tiles shown: 3", StringComparison.Ordinal)));
        Assert.Equal(1, f.Log.Lines.Count(l => l.Contains("Matching tiles hidden", StringComparison.Ordinal)));
        SameCounts(f, before);
    }

    [Theory]
    [InlineData("a tile lying face down")]
    [InlineData("the cell a removed tile left")]
    [InlineData("the table beside the board")]
    public void HoldingOnWhatIsNoFaceUpTopTileMarksNothing(string where)
    {
        var board = Arranged();
        var f = board.F;
        var at = where switch
        {
            "a tile lying face down" => ScreenOf(f, board.FaceDown),
            "the cell a removed tile left" => ProjectCell(f, board.Removed[0]),
            _ => new Vector2(4f, 4f),
        };
        f.Host.HoldSecondary(at.X, at.Y);
        f.Host.Step();
        Assert.Null(Marks(f).Source);
        Assert.Empty(ShownMarks(f));
        Assert.DoesNotContain(f.Log.Lines, l => l.Contains("Matching tiles shown", StringComparison.Ordinal));
    }

    private static Vector2 ProjectCell(PlayFixture f, (int X, int Y) cell)
    {
        var p = f.Play._camPlayer!.WorldToScreenPoint(f.CellPoint(cell));
        return new Vector2(p.X, f.World.Screen.Height - p.Y);
    }

    [Fact]
    public void HoldingFMarksTheMatchesOfTheCursorsTileAndKeepsTheSelection()
    {
        var (f, source, matches, _, _, _) = Arranged();
        var marks = Marks(f);
        var cursor = f.World.FindComponents<BoardCursor>().Single();

        // Before the cursor shows, F has no tile to match.
        f.Host.HoldKey(Key.F);
        f.Host.Step();
        Assert.Empty(ShownMarks(f));
        f.Host.ReleaseKey(Key.F);
        f.Host.Step();

        var selected = f.TopCells().First(c => !matches.Contains(c) && c != source && f.FaceAt(c) != Face);
        f.PressTile(selected);
        f.Settle();
        var before = Counts(f);
        (cursor.Shown, cursor.Column, cursor.Row) = (true, source.X, source.Y);
        f.Host.HoldKey(Key.F);
        f.Host.Step();
        Assert.Equal(source, marks.Source);
        Assert.Equal(matches.ToHashSet(), ShownMarks(f));
        f.Host.StepSeconds(1f);
        Assert.Equal(matches.ToHashSet(), ShownMarks(f));
        Assert.Equal(1, MakeCube.SeledCount);
        SameCounts(f, before);

        f.Host.ReleaseKey(Key.F);
        f.Host.Step();
        Assert.Empty(ShownMarks(f));
        Assert.Equal(1, MakeCube.SeledCount);
        SameCounts(f, before);
    }
}
