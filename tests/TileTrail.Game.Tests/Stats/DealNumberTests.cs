/*
 * Checks that a deal number alone decides a leisure board, and that numbers can be typed, played
 * and replayed. Dealt starts a game with a requested number, and Snapshot flattens its board into
 * arrays that SnapshotComparer or plain assertions compare. Other tests work directly on the
 * random generator, comparing its Mark with that of a second generator put through the same draws.
 * The remaining ones feed keys to the number field, alone or through the pause overlay, and read
 * the outcome from DealBook, which holds the current and requested number of each world.
 */
using TileTrail.Engine;
using TileTrail.Game.Tests.Board;
using TileTrail.Game.Tests.Play;

namespace TileTrail.Game.Tests.Stats;

/// <summary>Deal numbers: the same number deals the same board, different numbers different boards, and a
/// board with no number asked for draws exactly what it drew before numbers existed.</summary>
[Collection("Serial")]
public sealed class DealNumberTests
{
    /// <summary>Faces and occupied slots of every cell and layer after the opening shuffle.</summary>
    private static (int[] Faces, int[] Slots, int Columns) Snapshot(PlayFixture f)
    {
        // Cells are visited in a fixed order of column, row and layer, so equal arrays mean equal
        // boards position by position.
        var b = f.Board;
        var faces = new List<int>();
        var slots = new List<int>();
        for (var x = 0; x < MakeCube.DefMaxX; x++)
        {
            for (var y = 0; y < MakeCube.DefMaxY; y++)
            {
                for (var k = 0; k < 5; k++)
                {
                    faces.Add(b.childCubeObjType[x, y, k]);
                    // Only whether a slot is filled is kept, so boards whose object indexes differ
                    // can still compare as equal.
                    slots.Add(b.childCubeObjIdx[x, y, k] > 0 ? 1 : 0);
                }
            }
        }
        return ([.. faces], [.. slots], MakeCube.DefMaxX);
    }

    /// <summary>A leisure board of <paramref name="level"/> dealt from <paramref name="number"/>, in a world of its own seed.</summary>
    private static PlayFixture Dealt(int level, int number, int worldSeed)
    {
        // The request is placed while the world is being prepared, so the very first board is
        // already dealt from it.
        var f = PlayFixture.Create(themes: 1, level: level, seed: worldSeed, prepare: w => DealBook.Of(w).Request(number));
        f.StepUntilPlaying();
        return f;
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 48213)]
    [InlineData(1, 7)]
    [InlineData(2, 999999)]
    [InlineData(3, 123456)]
    [InlineData(3, 1)]
    public void TheSameNumberDealsTheSameBoardWhateverCameBefore(int level, int number)
    {
        // The world seeds differ on purpose: with the same seed, equal boards would not show that
        // the number decides the deal.
        var a = Dealt(level, number, worldSeed: 11);
        var b = Dealt(level, number, worldSeed: 90210);
        Assert.Equal(number, DealBook.Of(a.World).Current);
        Assert.Equal(number, DealBook.Of(b.World).Current);
        var (fa, sa, ca) = Snapshot(a);
        var (fb, sb, cb) = Snapshot(b);
        Assert.Equal(ca, cb);
        Assert.Equal(sa, sb);
        Assert.Equal(fa, fb);
    }

    [Fact]
    public void TenThousandNumbersDealTenThousandDifferentBoards()
    {
        // The face order the deal lays out (the pool after its 1000 swaps) of Hard, dealt from each number.
        var f = BoardFixture.Create(themes: 1, level: 2);
        f.Board.BoardStart();
        // The card count is read after BoardStart has set up the board, and limits the comparison
        // to the filled part of the buffer.
        var n = f.Board.CardDefAmount;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var number = 0; number < 10_000; number++)
        {
            // Begin sets the generator for the number, and the next call lays out the pool from
            // it. In the other order each layout would come from the number before.
            DealNumber.Begin(f.World.Random, number);
            f.Board.SetLevelChanllange(2);
            // The comma keeps faces apart: without it 1, 23 and 12, 3 would give the same string.
            seen.Add(string.Join(',', f.Board.TabDefBuf.Take(n)));
        }
        Assert.Equal(10_000, seen.Count);
    }

    [Fact]
    public void WithNoNumberAskedForAFreshlySeededWorldDrawsAsBefore()
    {
        // A world seeded with S deals its first leisure board from the generator just as seeded: the
        // Random difficulty's layout is the generator's first draw, and the deal number is S.
        var f = BoardFixture.Create(themes: 1, level: 3, seed: 4242);
        var expected = new GameRandom(4242);
        // Stands for the layout draw described above, so both generators should have moved by the
        // same amount.
        expected.Range(200, 500);
        f.Board.BoardStart();
        Assert.Equal(4242, DealBook.Of(f.World).Current);
        Assert.Equal(expected.Mark(), f.World.Random.Mark());
        // Comparing a further draw shows that the generators also continue alike, not only that
        // their marks agree.
        Assert.Equal(expected.Range(0, 1_000_000), f.World.Random.Range(0, 1_000_000));
    }

    [Fact]
    public void AChallengeBoardHasNoNumberAndLeavesTheGeneratorAlone()
    {
        var (host, _) = HostedFixture.StartMainGame(0, 12, seed: 77, prepare: w =>
        {
            // Two draws move the generator off its seeded state. If dealing a Challenge board
            // reseeded it or drew from it before the mark was taken, the mark would no longer
            // match.
            w.Random.Range(0, 10);
            w.Random.Range(0, 10);
        });
        var before = new GameRandom(77);
        before.Range(0, 10);
        before.Range(0, 10);
        Assert.Equal(DealBook.None, DealBook.Of(host.World).Current);
        Assert.Equal(before.Mark(), host.World.FindComponents<PauseScript>().Single().DealStart);
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(7, 0)]
    public void ALaterBoardGetsTheNumberOfItsPlaceAndThatNumberDealsItAgain(int seed, int level)
    {
        // The second board of a session starts wherever the first left the generator; its number alone
        // deals it again in a fresh game.
        var f = PlayFixture.Create(themes: 1, level: level, seed: seed);
        f.StepUntilPlaying();
        // Loading the scene again deals a second board in the same world, with the generator
        // wherever the first board left it.
        f.World.LoadScene(PlayScript.SceneMainGame);
        f.Host.Step(2);
        f.StepUntilPlaying();
        var number = DealBook.Of(f.World).Current;
        // A freshly seeded world's first board is numbered by its seed, so a different number
        // shows that this one comes from the later state.
        Assert.NotEqual(seed, number);
        Assert.True(DealNumber.IsValid(number));
        var again = Dealt(level, number, worldSeed: seed + 1000);
        Assert.Equal(Snapshot(f), Snapshot(again), SnapshotComparer.Instance);
    }

    /// <summary>
    /// The range includes both ends, 0 and 999999. A sign, a letter, a leading space or empty text
    /// gives null and not an exception.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("48213", 48213)]
    [InlineData("999999", 999999)]
    [InlineData("1000000", null)]
    [InlineData("-1", null)]
    [InlineData("12a", null)]
    [InlineData("", null)]
    [InlineData(" 5", null)]
    public void TypedNumbersAreDigitsInRange(string text, int? expected) => Assert.Equal(expected, DealNumber.Parse(text));

    [Fact]
    public void TheFieldTakesDigitsBackspaceEnterAndEscape()
    {
        var field = new NumberField();
        var input = new InputState();
        // Each call stands for one frame: EndFrame closes the previous one, then the keys given go
        // down and up together before the field reads them.
        NumberField.Outcome Press(params Key[] keys)
        {
            input.EndFrame();
            foreach (var k in keys)
            {
                input.KeyDown(k);
                input.KeyUp(k);
            }
            return field.Feed(input);
        }
        // Enter on an empty field submits nothing.
        Assert.Equal(NumberField.Outcome.None, Press(Key.Enter));
        Press(Key.D4);
        Press(Key.D8);
        Press(Key.D9);
        Press(Key.Backspace);
        // Digits pressed in the same frame are taken in order of value, not of pressing: after 48,
        // the keys 2 and 1 give 4812.
        Press(Key.D2, Key.D1);
        Assert.Equal("4812", field.Text);
        // The number stops at six digits, so the extra sevens add nothing.
        Press(Key.D3, Key.D7, Key.D7, Key.D7);
        Assert.Equal("481237", field.Text);
        Assert.Equal(481237, field.Value);
        Assert.Equal(NumberField.Outcome.Submitted, Press(Key.Enter));
        Assert.Equal(NumberField.Outcome.Cancelled, Press(Key.Escape));
        // Eight presses are more than six digits, so Backspace on an empty field is covered too.
        for (var i = 0; i < 8; i++)
        {
            Press(Key.Backspace);
        }
        Assert.Equal(string.Empty, field.Text);
        Assert.Null(field.Value);
    }

    [Fact]
    public void ANumberTypedOnThePauseOverlayIsPlayedAndShown()
    {
        var f = PlayFixture.Create(themes: 1, level: 0, seed: 5);
        f.StepUntilPlaying();
        f.Settle();
        var pause = f.World.FindComponents<PauseScript>().Single();
        f.Host.Key(Key.P);
        f.Host.Step();
        PressButton(f, GameTexts.PlayDealNumber.In(TextLanguage.English));
        Assert.Equal(PauseScript.ShowDealField, pause.Showing);
        // One digit per step keeps the typed order, since digits that share a frame are not read
        // in the order they were pressed.
        foreach (var k in new[] { Key.D4, Key.D8, Key.D2, Key.D1, Key.D3 })
        {
            f.Host.Key(k);
            f.Host.Step();
        }
        Assert.Equal("48213", pause.DealField.Text);
        f.Host.Key(Key.Enter);
        f.Host.Step(3);
        f.StepUntilPlaying();
        Assert.Equal(48213, DealBook.Of(f.World).Current);
        Assert.Contains("Deal 48213", f.World.Side.Left);
        var typed = Snapshot(f);

        // Try again keeps the number; the same number in another game is the same board.
        var again = Dealt(0, 48213, worldSeed: 3);
        // The second game has another world seed, so a match ties the typed number to the board.
        Assert.Equal(typed, Snapshot(again), SnapshotComparer.Instance);
        f.Host.Key(Key.P);
        f.Host.Step();
        Assert.Contains(f.World.Gui.Commands, c => c.Text == "Deal 48213");
        // Starts the board over from the overlay; the checks below show that the number and the
        // layout both survive it.
        PressButton(f, GameTexts.TryAgain.In(TextLanguage.English));
        f.StepUntilPlaying();
        Assert.Equal(48213, DealBook.Of(f.World).Current);
        Assert.Equal(typed, Snapshot(f), SnapshotComparer.Instance);
    }

    [Fact]
    public void EscapeInTheFieldGoesBackToTheButtonsAndKeepsThePause()
    {
        var f = PlayFixture.Create(themes: 1, level: 1, seed: 5);
        f.StepUntilPlaying();
        var pause = f.World.FindComponents<PauseScript>().Single();
        f.Host.Key(Key.P);
        f.Host.Step();
        PressButton(f, GameTexts.PlayDealNumber.In(TextLanguage.English));
        f.Host.Key(Key.D1);
        f.Host.Step();
        f.Host.Key(Key.Escape);
        f.Host.Step(2);
        Assert.True(pause.IsPaused);
        Assert.Equal(PauseScript.ShowButtons, pause.Showing);
        // The digit typed before Escape must leave no request behind, or the next board would be
        // dealt from an abandoned number.
        Assert.Null(DealBook.Of(f.World).Requested);
    }

    private static void PressButton(PlayFixture f, string caption)
    {
        // Steps once so that the command list holds what is on screen now, presses the middle of
        // the button, then steps twice for the press to take effect. A caption that is missing or
        // drawn on two buttons makes Single throw.
        f.Host.Step();
        var button = f.World.Gui.Commands.Single(c => c.Kind == GuiCommandKind.Button && c.Text == caption);
        f.Host.Press(button.Rect.X + button.Rect.Width / 2, button.Rect.Y + button.Rect.Height / 2);
        f.Host.Step(2);
    }

    /// <summary>
    /// Tuple equality compares arrays by reference, so two equal boards would count as different
    /// without this comparison of contents.
    /// </summary>
    private sealed class SnapshotComparer : IEqualityComparer<(int[] Faces, int[] Slots, int Columns)>
    {
        public static readonly SnapshotComparer Instance = new();

        public bool Equals((int[] Faces, int[] Slots, int Columns) x, (int[] Faces, int[] Slots, int Columns) y) =>
            x.Columns == y.Columns && x.Faces.SequenceEqual(y.Faces) && x.Slots.SequenceEqual(y.Slots);

        /// <summary>
        /// Equal snapshots have equal column counts, so the hash agrees with Equals; boards of the
        /// same width merely share a hash.
        /// </summary>
        public int GetHashCode((int[] Faces, int[] Slots, int Columns) obj) => obj.Columns;
    }
}
