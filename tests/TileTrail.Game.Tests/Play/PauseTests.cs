/*
 * Runs the play scene through a pause and out again by key, Resume, Try again, New deal and Menu.
 * The tests bring a board into play, pause it with P or Escape, then press a button found by its
 * caption among the GUI commands. What must hold still is recorded after the pause has begun and
 * compared later, while deals are compared by a snapshot of the board's slots. A preference store
 * handed to the fixture shows whether leaving or dealing again writes any record.
 */
using TileTrail.Engine;

namespace TileTrail.Game.Tests.Play;

/// <summary>The pause of the play screen: time, timers and touches stand still, and its four ways on.</summary>
public sealed class PauseTests
{
    private static PauseScript Pause(PlayFixture f) => f.World.FindComponents<PauseScript>().Single();

    /// <summary>Every face and slot of the board, layer by layer: two boards are the same deal when these agree.</summary>
    private static (int[] Faces, int[] Slots) Snapshot(PlayFixture f)
    {
        // Both lists are filled in the same x, y, layer order, so equal lists mean equal cells.
        // Slot ids are reduced to 1 for occupied and 0 for empty, which lets two deals with
        // different ids still count as the same layout.
        var b = f.Board;
        var faces = new List<int>();
        var slots = new List<int>();
        for (var x = 0; x < MakeCube.DefMaxX; x++)
        {
            for (var y = 0; y < MakeCube.DefMaxY; y++)
            {
                for (var k = 0; k < 5; k++)
                {
                    faces.Add(b.Slots.Code(x, y, k));
                    slots.Add(b.Slots.Id(x, y, k) > 0 ? 1 : 0);
                }
            }
        }
        return ([.. faces], [.. slots]);
    }

    /// <summary>Presses the overlay's button with this caption (the pause page in English).</summary>
    private static void PressButton(PlayFixture f, string caption)
    {
        // A step comes first so that the commands include the page as it is now. Single fails the
        // test if the caption is missing or appears twice. The press lands on the middle of the
        // button, and two more steps let it take effect.
        f.Host.Step();
        var button = f.World.Gui.Commands.Single(c => c.Kind == GuiCommandKind.Button && c.Text == caption);
        f.Host.Press(button.Rect.X + button.Rect.Width / 2, button.Rect.Y + button.Rect.Height / 2);
        f.Host.Step(2);
    }

    private static PlayFixture Playing(int themes = 1, int level = 0, int seed = 5, MemoryPreferenceStore? prefs = null)
    {
        var f = PlayFixture.Create(themes, level, seed, prefs);
        f.StepUntilPlaying();
        f.Settle();
        return f;
    }

    [Theory]
    [InlineData(Key.P)]
    [InlineData(Key.Escape)]
    public void While_paused_the_clock_and_the_board_stand_still_and_touches_are_ignored(Key key)
    {
        var f = Playing();
        // The clock runs for 90 frames first, so that a stopped clock can be told from one that
        // never started.
        f.Host.Step(90);
        var cells = f.TopCells().ToList();
        f.Host.Key(key);
        f.Host.Step();
        Assert.True(Pause(f).IsPaused);
        Assert.True(f.World.GamePaused);

        // These values are taken once the pause is in force, and the comparisons below are exact:
        // even one frame of running time would fail them.
        var now = f.World.Time.Now;
        var clock = f.Play.CurrentRunTime;
        var shown = f.Play.FinalTimeFormatted;
        var cooldown = f.Play.CheckRayTime;
        var cards = PlayScript.CardAmount;
        var hints = PlayScript.HintCount;
        var positions = cells.Select(c => f.TileAt(c).Transform.Position).ToList();

        // Presses on tiles (those clear of the overlay's own buttons) and the hint key, for five seconds.
        var buttons = f.World.Gui.Commands.Where(c => c.Kind == GuiCommandKind.Button).Select(c => c.Rect).ToList();
        var camera = f.Play._camPlayer!;
        // World points count up from the bottom of the screen and GUI rectangles down from the
        // top, so y is flipped before the two are compared. A tile under a button is left out,
        // since pressing there could end the pause.
        var pressable = cells.Where(c =>
        {
            var p = camera.WorldToScreenPoint(f.TileAt(c).Transform.Position);
            var point = new System.Numerics.Vector2(p.X, f.World.Screen.Height - p.Y);
            return !buttons.Any(r => r.Contains(point));
        }).ToList();
        // Without enough tiles in the clear, the loop below would prove little.
        Assert.True(pressable.Count > 10);
        for (var i = 0; i < 30; i++)
        {
            f.PressTile(pressable[i % pressable.Count]);
            f.Host.Key(Key.H);
            f.Host.Step(9);
        }
        // The hint is also asked for directly, so the pause has to hold without the key handling
        // in between.
        f.Play.OnButtonHint();

        Assert.Equal(now, f.World.Time.Now);
        Assert.Equal(clock, f.Play.CurrentRunTime);
        Assert.Equal(shown, f.Play.FinalTimeFormatted);
        Assert.Equal(cooldown, f.Play.CheckRayTime);
        Assert.Equal(0, MakeCube.SeledCount);
        Assert.Equal(cards, PlayScript.CardAmount);
        Assert.Equal(hints, PlayScript.HintCount);
        Assert.Equal(positions, cells.Select(c => f.TileAt(c).Transform.Position));

        // The overlay covers the whole screen, so the board cannot be seen.
        var cover = f.World.Gui.Commands.First();
        Assert.Equal(new Rect(0, 0, f.World.Screen.Width, f.World.Screen.Height), cover.Rect);
        Assert.Equal("pause_cover", cover.Style.Background);

        // The same key resumes; the clock goes on from where it stood.
        f.Host.Key(key);
        f.Host.Step();
        Assert.False(Pause(f).IsPaused);
        Assert.False(f.World.GamePaused);
        f.Host.Step(60);
        // Sixty frames are about one second of play, with a tenth either way for the steps around
        // the pause.
        Assert.InRange(f.Play.CurrentRunTime - clock, 0.9f, 1.1f);
        f.Settle();
        // One selected tile shows that presses reach the board again.
        f.PressTile(cells[0]);
        Assert.Equal(1, MakeCube.SeledCount);
    }

    [Fact]
    public void Resume_button_continues_where_the_board_stopped()
    {
        var f = Playing();
        f.Host.Key(Key.P);
        f.Host.Step(120);
        var clock = f.Play.CurrentRunTime;
        PressButton(f, "Resume");
        Assert.False(Pause(f).IsPaused);
        f.Host.Step(30);
        // Thirty frames are half a second; the upper bound leaves room for the frames PressButton
        // steps after its press.
        Assert.InRange(f.Play.CurrentRunTime - clock, 0.45f, 0.6f);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 3)]
    [InlineData(0, 12)]
    public void Try_again_deals_the_same_board_and_New_deal_another_of_the_same_level(int themes, int level)
    {
        var prefs = new MemoryPreferenceStore();
        var f = Playing(themes, level, prefs: prefs);
        var first = Snapshot(f);
        var bounds = (MakeCube.DefMaxX, MakeCube.DefMaxY);
        var play = f.Play;

        // Play a pair's worth of time, then try again.
        f.Host.Step(200);
        f.Host.Key(Key.P);
        f.Host.Step();
        PressButton(f, "Try again");
        // A different PlayScript instance shows that the play scene was built anew and not merely
        // reset.
        Assert.NotSame(play, f.Play);
        f.StepUntilPlaying();
        var again = Snapshot(f);
        Assert.Equal(first.Faces, again.Faces);
        Assert.Equal(first.Slots, again.Slots);
        // The first board had run for 200 frames, over three seconds, so a value this low means
        // the clock began again.
        Assert.InRange(f.Play.CurrentRunTime, 0f, 0.5f);
        Assert.Equal(themes, MenuScript.SelThemes);

        f.Host.Key(Key.Escape);
        f.Host.Step();
        PressButton(f, "New deal");
        f.StepUntilPlaying();
        var fresh = Snapshot(f);
        Assert.Equal(themes, MenuScript.SelThemes);
        // The level is kept in SelLevelC when themes is 0 and in SelLevel otherwise, so case (0,
        // 12) reads the former.
        Assert.Equal(level, themes == 0 ? MenuScript.SelLevelC : MenuScript.SelLevel);
        if (level != 3)
        {
            // The same layout (Random picks a layout of its own with every deal).
            Assert.Equal(bounds, (MakeCube.DefMaxX, MakeCube.DefMaxY));
            Assert.Equal(first.Slots, fresh.Slots);
        }
        Assert.NotEqual(first.Faces, fresh.Faces);

        // Nothing of this touched the records (the statistics count the boards).
        Assert.Empty(RecordKeys(prefs));
    }

    [Theory]
    [InlineData(1, "Menu")]
    [InlineData(0, "LevelChanllenge")]
    public void Menu_leaves_the_way_the_menu_button_does(int themes, string scene)
    {
        var prefs = new MemoryPreferenceStore();
        var f = Playing(themes, 0, prefs: prefs);
        f.Host.Key(Key.P);
        f.Host.Step();
        // Cleared beforehand, so that finding it true afterwards shows that leaving through the
        // pause page set it.
        StartScript.BannerViewReloadFlag = false;
        PressButton(f, "Menu");
        Assert.True(f.Host.StepUntil(() => f.World.CurrentScene == scene, 30));
        Assert.True(StartScript.BannerViewReloadFlag);
        // The pause must end with the scene, or the next one would start with the game still
        // paused.
        Assert.False(f.World.GamePaused);
        Assert.Empty(RecordKeys(prefs));
    }

    [Fact]
    public void A_record_written_before_the_pause_stays_as_it_was()
    {
        var prefs = new MemoryPreferenceStore();
        // With both records present from the start, the test can catch a change or a deletion as
        // well as a new key.
        prefs.SetFloat("RecordTime0", 123.5f);
        prefs.SetInt("RecordCount0", 4);
        var f = Playing(1, 0, prefs: prefs);
        f.Host.Key(Key.P);
        f.Host.Step();
        PressButton(f, "Try again");
        f.StepUntilPlaying();
        f.Host.Key(Key.P);
        f.Host.Step();
        PressButton(f, "New deal");
        f.StepUntilPlaying();
        Assert.Equal(123.5f, prefs.GetFloat("RecordTime0"));
        Assert.Equal(4, prefs.GetInt("RecordCount0"));
        // The exact list of keys also rules out records added under other names; sorting makes the
        // result independent of the store's own order.
        Assert.Equal(["RecordCount0", "RecordTime0"], RecordKeys(prefs).Order(StringComparer.Ordinal));
    }

    /// <summary>The keys written other than the statistics'.</summary>
    private static IEnumerable<string> RecordKeys(MemoryPreferenceStore prefs) =>
        prefs.Ints.Keys.Concat(prefs.Floats.Keys).Where(k => !BoardStatistics.IsStatisticsKey(k));
}
