using System.Numerics;
using TileTrail.Engine;
using TileTrail.Game.Sound;

namespace TileTrail.Game.Tests.Play;

/// <summary>The board played with the keyboard alone: the cursor, Enter as a touch, H as the hint button.</summary>
public sealed class BoardCursorTests
{
    private static BoardCursor Cursor(PlayFixture f) => f.World.FindComponents<BoardCursor>().Single();

    private static void Tap(PlayFixture f, Key key)
    {
        f.Host.Key(key);
        f.Host.Step();
    }

    private static readonly (Key Key, Vector2 Direction)[] Arrows =
    [
        (Key.Left, new Vector2(-1f, 0f)), (Key.Right, new Vector2(1f, 0f)),
        (Key.Up, new Vector2(0f, 1f)), (Key.Down, new Vector2(0f, -1f)),
    ];

    /// <summary>Moves the cursor onto the cell with arrow keys only: the shortest run of keys found
    /// through the cursor's own moves, each key then pressed and its step checked.</summary>
    private static void MoveTo(PlayFixture f, (int X, int Y) cell)
    {
        var cursor = Cursor(f);
        if (!cursor.Shown)
        {
            Tap(f, Key.Right);
        }
        var from = (cursor.Column, cursor.Row);
        var previous = new Dictionary<(int, int), ((int, int) Cell, Key Key)>();
        var queue = new Queue<(int X, int Y)>([from]);
        previous[from] = (from, Key.None);
        while (queue.Count > 0 && !previous.ContainsKey(cell))
        {
            var c = queue.Dequeue();
            foreach (var (key, direction) in Arrows)
            {
                if (cursor.Nearest(c.X, c.Y, direction) is { } next && previous.TryAdd(next, (c, key)))
                {
                    queue.Enqueue(next);
                }
            }
        }
        Assert.True(previous.ContainsKey(cell), $"no run of arrow keys reaches {cell} from {from}");
        var path = new List<((int, int) Cell, Key Key)>();
        for (var c = cell; c != from; c = previous[c].Cell)
        {
            path.Add((c, previous[c].Key));
        }
        path.Reverse();
        foreach (var (to, key) in path)
        {
            Tap(f, key);
            Assert.Equal(to, (cursor.Column, cursor.Row));
        }
    }

    [Fact]
    public void Arrows_move_to_the_nearest_top_tile_in_that_direction()
    {
        var f = PlayFixture.Create(1, 0, seed: 4);
        f.StepUntilPlaying();
        var cursor = Cursor(f);
        var marker = f.World.Find(BoardCursor.MarkerName)!;
        Assert.False(marker.ActiveSelf);

        // The first key shows the cursor on the top tile nearest the middle of the screen.
        Tap(f, Key.Left);
        Assert.True(cursor.Shown);
        Assert.True(marker.ActiveSelf);
        var start = (cursor.Column, cursor.Row);
        Assert.Contains(start, f.TopCells());
        Assert.Equal(f.TileAt(start).Transform.Position, marker.Transform.Position);

        // Screen right and left are neighbouring columns on this full board, down and up neighbouring rows.
        var camera = f.Play._camPlayer!;
        var here = camera.WorldToScreenPoint(f.CellPoint(start));
        Tap(f, Key.Right);
        var right = (cursor.Column, cursor.Row);
        Assert.True(camera.WorldToScreenPoint(f.CellPoint(right)).X > here.X);
        Assert.Equal(start.Row, right.Row);
        Assert.Equal(1, Math.Abs(right.Column - start.Column));
        Tap(f, Key.Left);
        Assert.Equal(start, (cursor.Column, cursor.Row));
        Tap(f, Key.Down);
        Assert.True(camera.WorldToScreenPoint(f.CellPoint((cursor.Column, cursor.Row))).Y < here.Y);
        Assert.Equal(start.Column, cursor.Column);

        // At the edge there is nothing further: the cursor stays.
        for (var i = 0; i < 40; i++)
        {
            Tap(f, Key.Up);
        }
        var top = (cursor.Column, cursor.Row);
        Tap(f, Key.Up);
        Assert.Equal(top, (cursor.Column, cursor.Row));

        // A tile taken off the board: the cursor goes to the nearest top tile left.
        f.Clear(top);
        f.Host.Step();
        Assert.NotEqual(top, (cursor.Column, cursor.Row));
        Assert.Contains((cursor.Column, cursor.Row), f.TopCells());
    }

    [Fact]
    public void The_whole_board_is_cleared_with_the_keyboard_through_SeledObject()
    {
        var prefs = new MemoryPreferenceStore();
        var f = PlayFixture.Create(1, 0, seed: 11, prefs: prefs);
        f.StepUntilPlaying();
        var start = PlayScript.CardAmount;
        var pairs = 0;
        while (PlayScript.CardAmount > 0)
        {
            Assert.True(f.Host.StepUntil(() => f.Play.CheckRayTime < 0f && MakeCube.BusyTime <= 0f && MakeCube.RepTime <= 0f && PlayScript.enPairAmounmt > 0, 2000),
                "the board did not settle");
            var b = f.Board;
            Assert.True(b.CheckEnPairAmount() > 0);
            var first = (b.enPairHitX1, b.enPairHitY1);
            var second = (b.enPairHitX2, b.enPairHitY2);
            // Tiles brought up from below turn face up first.
            bool FaceUp((int X, int Y) c) => f.TileAt(c).Transform.EulerAngles.X is < 80f or > 100f;
            Assert.True(f.Host.StepUntil(() => FaceUp(first) && FaceUp(second), 120), "the pair never turned face up");
            var cards = PlayScript.CardAmount;
            var seled = f.Log.Lines.Count(l => l.Contains("Seled Obj MJ:"));

            MoveTo(f, first);
            Tap(f, Key.Enter);
            Assert.Equal(1, MakeCube.SeledCount);
            Assert.True(f.Host.StepUntil(() => f.Play.CheckRayTime < 0f, 30));
            MoveTo(f, second);
            Tap(f, Key.Space);

            // Both presses went to the board as the touch message, and the pair is gone.
            Assert.Equal(seled + 2, f.Log.Lines.Count(l => l.Contains("Seled Obj MJ:")));
            Assert.Equal(cards - 2, PlayScript.CardAmount);
            pairs++;
            Assert.True(pairs <= start / 2, "more pairs than tiles");
        }
        Assert.Equal(start / 2, pairs);
        Assert.True(f.Host.StepUntil(() => PlayScript.FinalFlag, 600));
        // The cleared board is recorded as one cleared with the pointer would be.
        Assert.True(f.Host.StepUntil(() => prefs.GetInt("RecordCount0") == 1, 600));

        // The end button takes the focus ring too: an arrow shows it, Enter deals the next board.
        var play = f.Play;
        Assert.True(f.Host.StepUntil(() => play.GameOverType == PlayScript.EndButtonShown, 600));
        f.Host.Step(2);
        Tap(f, Key.Right);
        Assert.Equal(play.EndButtonRect, f.World.Gui.FocusedRect);
        Tap(f, Key.Enter);
        Assert.True(f.Host.StepUntil(() => !ReferenceEquals(f.Play, play), 120), "Enter on the end button did not deal the next board");
    }

    [Fact]
    public void H_asks_for_a_hint_as_the_hint_button_does_and_is_refused_the_same_way()
    {
        var f = PlayFixture.Create(1, 0, seed: 4);
        f.StepUntilPlaying();
        f.Settle();
        Assert.Equal(3, PlayScript.HintCount);
        Tap(f, Key.H);
        Assert.True(f.Host.StepUntil(() => PlayScript.HintCount == 2, 120));

        // Medium has no hints: H is refused with the hint button's sound.
        var g = PlayFixture.Create(1, 1, seed: 4);
        g.StepUntilPlaying();
        var audio = (SilentAudio)g.World.Audio;
        var refusals = audio.Played.Count(c => c == Sfx.HintRefused.Name);
        Tap(g, Key.H);
        Assert.Equal(refusals + 1, audio.Played.Count(c => c == Sfx.HintRefused.Name));
        Assert.Equal(0, PlayScript.HintCount);
    }
}
