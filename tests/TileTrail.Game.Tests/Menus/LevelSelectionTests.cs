/*
 * Covers the level selection by touch: which levels are open, what their labels say, how pages
 * turn and where touches land. Most tests fill a preference store, let MenuFlow walk from the menu
 * into the scene, touch world positions and read labels, log lines, preferences and the static
 * fields of MenuScript and PlaySelection. Slots count from 1 in reading order, while level indices
 * and pages count from 0, so slot s on page p is index p * 20 + s - 1. Those statics outlive a
 * single test, so a test that changes a limit must put it back.
 */
using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game.Tests.Menus;

public sealed class LevelSelectionTests
{
    /// <summary>
    /// The store is filled before the flow is created, so the scene finds the values when it reads
    /// its preferences.
    /// </summary>
    private static MenuFlow WithPrefs(Action<MemoryPreferenceStore> setUp, int width = 720, int height = 1280)
    {
        var prefs = new MemoryPreferenceStore();
        setUp(prefs);
        return MenuFlow.Create(width: width, height: height, prefs: prefs);
    }

    /// <summary>
    /// With the default arguments it also requires that no time and no clear count are shown, which
    /// is the look of an open level without a valid record.
    /// </summary>
    private static void AssertOpen(MenuFlow flow, int slot, string time = "", string wins = "")
    {
        Assert.False(flow.Locked(slot), $"slot {slot} should be open");
        Assert.Equal(time, flow.Label(slot, "TextScore"));
        Assert.Equal(wins, flow.Label(slot, "TextWins"));
    }

    /// <summary>
    /// A locked slot must hide its record even when one is stored.
    /// </summary>
    private static void AssertLocked(MenuFlow flow, int slot)
    {
        Assert.True(flow.Locked(slot), $"slot {slot} should be locked");
        Assert.Equal(string.Empty, flow.Label(slot, "TextScore"));
        Assert.Equal(string.Empty, flow.Label(slot, "TextWins"));
    }

    /// <summary>
    /// The twenty level numbers of the page on show, in slot order.
    /// </summary>
    private static string[] Numbers(MenuFlow flow) => [.. Enumerable.Range(1, 20).Select(n => flow.Label(n, "TextNo"))];

    [Fact]
    public void WithNoRecordsOnlyLevelOneIsOpenOnceTheLabelsShow()
    {
        var flow = MenuFlow.Create();
        flow.StartToMenu();
        flow.PressChallenge();
        Assert.True(flow.Host.StepUntil(() => flow.World.CurrentScene == "LevelChanllenge", 5));
        // Taken on arrival in the scene, so that the delay before the labels appear can be
        // measured in frames.
        var entered = flow.Host.Frames;
        flow.Host.Step(2);

        // The frames' own component has cleared their labels and hidden their locks before the page is written.
        Assert.All(Enumerable.Range(1, 20), n => Assert.Equal(string.Empty, flow.Label(n, "TextNo")));
        Assert.All(Enumerable.Range(1, 20), n => Assert.False(flow.Locked(n)));

        Assert.True(flow.Host.StepUntil(() => flow.Label(1, "TextNo") == "1", 60));
        // Frames times frame time gives simulated seconds, so the result does not depend on the
        // speed of the machine.
        var seconds = (flow.Host.Frames - entered) * flow.Host.FrameTime;
        Assert.InRange(seconds, 0.35f, 0.5f);

        Assert.Equal(Enumerable.Range(1, 20).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), Numbers(flow));
        AssertOpen(flow, 1);
        // The second argument is a count, not an end: 19 slots from 2 run up to 20.
        foreach (var slot in Enumerable.Range(2, 19))
        {
            AssertLocked(flow, slot);
        }
        Assert.Equal(0, MenuScript.RunMaxSubLevelC);
        Assert.Contains("str =RunMaxLevelC", flow.Log.Lines);
        // Merely visiting the page must not store it.
        Assert.False(flow.Prefs.HasKey("SelPage"));
        Assert.DoesNotContain(flow.Log.Lines, l => l.Contains("No template", StringComparison.Ordinal) || l.Contains("not found", StringComparison.Ordinal));
    }

    [Fact]
    public void ProgressThirtySevenOpensLevelsUpToThirtyEight()
    {
        var flow = WithPrefs(p =>
        {
            // Progress is the highest open index, so 37 opens level 38. Page 1 starts at level 21,
            // which puts level 38 in slot 18 and the first locked level in slot 19.
            p.SetInt("RunMaxLevelC", 37);
            p.SetInt("SelPage", 1);
        });
        var selection = flow.StartToLevelSelection();

        Assert.Equal(1, selection.SelPage);
        Assert.Equal(37, MenuScript.RunMaxSubLevelC);
        Assert.Equal("21", flow.Label(1, "TextNo"));
        Assert.Equal("40", flow.Label(20, "TextNo"));
        foreach (var slot in Enumerable.Range(1, 18))
        {
            AssertOpen(flow, slot);
        }
        AssertLocked(flow, 19);
        AssertLocked(flow, 20);
    }

    [Fact]
    public void NegativeProgressStillOpensLevelOne()
    {
        var flow = WithPrefs(p => p.SetInt("RunMaxLevelC", -3));
        var selection = flow.StartToLevelSelection();
        // The selection raises the negative value to 0 for its own use, while the static keeps
        // what was stored.
        Assert.Equal(0, selection.RunMaxLevel);
        Assert.Equal(-3, MenuScript.RunMaxSubLevelC);
        AssertOpen(flow, 1);
        AssertLocked(flow, 2);
    }

    [Theory]
    [InlineData(30, 0)]
    [InlineData(-2, 0)]
    [InlineData(25, 0)]
    [InlineData(24, 24)]
    [InlineData(7, 7)]
    public void StoredPageOutsideTheRangeShowsPageZero(int stored, int shown)
    {
        // There are 25 pages, numbered 0 to 24. A stored 25 falls back to page 0 rather than to
        // the last page, and so does a negative one.
        var flow = WithPrefs(p => p.SetInt("SelPage", stored));
        MenuScript.SelPageC = 5; // the stored key decides, not the static
        var selection = flow.StartToLevelSelection();
        Assert.Equal(shown, selection.SelPage);
        // The first slot shows page * 20 + 1, so page 24 begins with level 481.
        Assert.Equal((shown * 20 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), flow.Label(1, "TextNo"));
        Assert.Equal(25, selection.SelPageMax);
    }

    [Fact]
    public void BestTimesAndClearCountsAreWrittenAsTheyShouldRead()
    {
        // The keys end in the level index, so RecordTimeC0 belongs to slot 1. The values sit
        // around the limits: 4.9 and 5.0 seconds, a negative time, and counts of 999 and above.
        var flow = WithPrefs(p =>
        {
            p.SetInt("RunMaxLevelC", 10);
            p.SetFloat("RecordTimeC0", 65.7f);
            p.SetInt("RecordCountC0", 3);
            p.SetFloat("RecordTimeC1", 4.9f);
            p.SetInt("RecordCountC1", 2);
            p.SetFloat("RecordTimeC2", 6000f);
            p.SetInt("RecordCountC2", 2500);
            p.SetFloat("RecordTimeC3", 5.0f);
            p.SetInt("RecordCountC3", 999);
            p.SetFloat("RecordTimeC4", -40f);
            p.SetInt("RecordCountC4", 4);
            p.SetFloat("RecordTimeC11", 120f); // beyond the progress: locked, so not shown
            p.SetInt("RecordCountC11", 1);
            p.SetFloat("RecordTimeC12", 119.99f);
            p.SetInt("RecordCountC12", 1000);
        });
        var selection = flow.StartToLevelSelection();

        // Seconds are cut, not rounded: 65.7 becomes 01:05.
        AssertOpen(flow, 1, "01:05", "(3)");
        // A time of 4.9 seconds is rejected while 5.0 is accepted, and the rejected record loses
        // its clear count as well.
        AssertOpen(flow, 2);
        // Minutes run on past 59 without an hour part: 6000 seconds read 100:00. The count of 2500
        // is capped at 999.
        AssertOpen(flow, 3, "100:00", "(999)");
        AssertOpen(flow, 4, "00:05", "(999)");
        AssertOpen(flow, 5);
        // Progress 10 opens index 10, which is slot 11; it has no record, so its labels stay
        // empty.
        AssertOpen(flow, 11);
        AssertLocked(flow, 12);
        AssertLocked(flow, 13);
        // The negative time is turned into 0 on loading, which explains the empty labels of slot
        // 5.
        Assert.Equal(0f, selection.RecordTime[4]);
        // The cap applies while records are loaded, so it also holds for a level that is still
        // locked.
        Assert.Equal(999, selection.RecordCount[12]);
        Assert.Equal("01:59", LevelChallengeScript.FormatTime(119.99f));
    }

    [Fact]
    public void TouchingALockedLevelChangesNothing()
    {
        var flow = WithPrefs(p => p.SetInt("RunMaxLevelC", 2));
        flow.StartToLevelSelection();
        // An unlikely value as a marker: if the touch chose a level, 77 would be overwritten. It
        // is read back through MenuScript.SelLevelC, which reflects the same choice.
        PlaySelection.ChallengeLevel = 77;

        flow.TouchWorld(flow.FrameCentre(4));
        flow.Host.Step(3);

        // Slot 4 is index 3, the first number in the line; the second is the progress of 2.
        Assert.Contains("sel locked ??3 2 0", flow.Log.Lines);
        Assert.Contains("sel locked!", flow.Log.Lines);
        Assert.Equal("LevelChanllenge", flow.World.CurrentScene);
        Assert.Equal(77, MenuScript.SelLevelC);
        Assert.False(StartScript.InterstitialShowFlag);
        Assert.False(flow.Prefs.HasKey("SelPage"));
    }

    [Fact]
    public void LevelsAtOrBeyondTheLevelCountAreOutOfRange()
    {
        // Progress reaches far beyond ten levels, so a refusal below must come from the level
        // count and not from a lock.
        var flow = WithPrefs(p => p.SetInt("RunMaxLevelC", 30));
        MenuScript.DefMaxLevelC = 10;
        try
        {
            // Ten levels fill half of one page, so there is a single page with slots 11 to 20
            // beyond the end.
            var selection = flow.StartToLevelSelection();
            Assert.Equal(1, selection.SelPageMax);

            // Slot 11 is index 10, equal to the level count and so the first index out of range.
            flow.TouchWorld(flow.FrameCentre(11));
            Assert.Contains("sel Out Range!", flow.Log.Lines);
            Assert.Null(flow.World.PendingScene);
            Assert.Equal("LevelChanllenge", flow.World.CurrentScene);

            // With a single page both arrows stay on it.
            flow.TouchRightArrow();
            flow.WaitForRelabel();
            Assert.Equal(0, selection.SelPage);

            // Slot 10 is index 9, the last one that exists.
            flow.TouchWorld(flow.FrameCentre(10));
            Assert.Equal(9, MenuScript.SelLevelC);
            Assert.Equal("MainGame", flow.World.CurrentScene);
        }
        finally
        {
            // The limit is static, so it has to be restored even when an assertion fails, or later
            // tests would see ten levels.
            MenuScript.DefMaxLevelC = 500;
        }
    }

    [Fact]
    public void ChoosingALevelStoresItsPageAndStartsTheGame()
    {
        var flow = WithPrefs(p =>
        {
            p.SetInt("RunMaxLevelC", 100);
            p.SetInt("SelPage", 3);
        });
        flow.StartToLevelSelection();
        // Cleared first, so that the check below proves that the touch raised it.
        StartScript.InterstitialShowFlag = false;
        // As when the selection is opened straight from the command line, where the mode is leisure unless told.
        PlaySelection.Mode = PlayMode.Leisure;

        flow.TouchWorld(flow.FrameCentre(3)); // top row, third column of page 3: level 63
        // Page 3 begins at index 60, and the third slot adds 2.
        Assert.Equal(62, MenuScript.SelLevelC);
        Assert.Equal(PlayMode.Challenge, PlaySelection.Mode); // a level chosen here is a challenge level
        Assert.True(StartScript.InterstitialShowFlag);
        Assert.Equal(3, flow.Prefs.GetInt("SelPage"));
        Assert.Equal("MainGame", flow.World.CurrentScene);
        Assert.NotNull(flow.Host.Find("Scripts")?.GetComponent<MakeCube>());
    }

    /// <summary>Two fingers land in one frame, one on an arrow and one on a level frame, in either order:
    /// the level is the one the frame showed (page 3, slot 3: level 63) and page 3 is stored.</summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TwoTouchesInOneFrameTakeTheLevelFromThePageShownWhenTheFrameBegan(bool arrowFirst, bool rightArrow)
    {
        var flow = WithPrefs(p =>
        {
            p.SetInt("RunMaxLevelC", 200);
            p.SetInt("SelPage", 3);
        });
        var selection = flow.StartToLevelSelection();
        var camera = flow.World.MainCamera!;
        // Turns a world position into the pixel position that a touch carries.
        Vector2 Screen(Vector3 world)
        {
            var s = camera.WorldToScreenPoint(world);
            return new Vector2(s.X, s.Y);
        }
        // The finger number follows the order of arrival, so the first touch is always finger 0.
        var arrow = new Touch(arrowFirst ? 0 : 1, Screen((rightArrow ? selection.MenuRightObj! : selection.MenuLeftObj!).Transform.Position), TouchPhase.Began);
        var frame = new Touch(arrowFirst ? 1 : 0, Screen(flow.FrameCentre(3)), TouchPhase.Began);
        flow.Host.Touch(arrowFirst ? arrow : frame);
        flow.Host.Touch(arrowFirst ? frame : arrow);
        // A single step, so both touches are handled within the same frame.
        flow.Host.Step();

        // Had the arrow taken effect first, the index would be 82 from page 4 or 42 from page 2.
        Assert.Equal(62, MenuScript.SelLevelC);
        Assert.Equal(3, flow.Prefs.GetInt("SelPage"));
        Assert.Equal("MainGame", flow.World.CurrentScene);
    }

    [Theory]
    [InlineData(1, 0)]  // top left: level 1
    [InlineData(8, 7)]  // second row, right: level 8
    [InlineData(17, 16)] // bottom row, left: level 17
    [InlineData(20, 19)]
    public void FramesMapToLevelIndicesTopRowFirst(int slot, int index)
    {
        // Progress 499 opens the last of the 500 levels, so no lock interferes with the mapping.
        var flow = WithPrefs(p => p.SetInt("RunMaxLevelC", 499));
        flow.StartToLevelSelection();
        flow.TouchWorld(flow.FrameCentre(slot));
        // The hit test counts rows from the bottom, but levels count from the top: slot 17 is row
        // 0, column 0, and (4 - 0) * 4 + 0 gives index 16.
        Assert.Equal(index, MenuScript.SelLevelC);
        Assert.Equal(0, flow.Prefs.GetInt("SelPage"));
        // The key must really exist, since reading a missing one could also give 0.
        Assert.True(flow.Prefs.HasKey("SelPage"));
    }

    [Fact]
    public void ArrowsWrapAndThePageIsNotStored()
    {
        var flow = MenuFlow.Create();
        var selection = flow.StartToLevelSelection();

        // From page 0 the left arrow wraps to the last page. The page number changes at once,
        // whereas the labels follow after a delay.
        flow.TouchLeftArrow();
        Assert.Equal(24, selection.SelPage);
        Assert.Equal(24, MenuScript.SelPageC);
        Assert.Contains("sel Left24", flow.Log.Lines);
        Assert.Equal("1", flow.Label(1, "TextNo")); // relabelled a little later
        flow.WaitForRelabel();
        Assert.Equal("481", flow.Label(1, "TextNo"));
        Assert.Equal("500", flow.Label(20, "TextNo"));
        AssertLocked(flow, 1);

        flow.TouchRightArrow();
        Assert.Equal(0, selection.SelPage);
        // The line holds the new page and the number of pages; the right arrow has wrapped from 24
        // to 0.
        Assert.Contains("sel right0 25", flow.Log.Lines);
        flow.WaitForRelabel();
        Assert.Equal("1", flow.Label(1, "TextNo"));
        AssertOpen(flow, 1);

        flow.TouchRightArrow();
        flow.WaitForRelabel();
        Assert.Equal(1, selection.SelPage);
        Assert.Equal("21", flow.Label(1, "TextNo"));
        Assert.False(flow.Prefs.HasKey("SelPage"));
        Assert.Equal("LevelChanllenge", flow.World.CurrentScene);
    }

    [Fact]
    public void GoingHomeStoresNothingAndTheNextVisitOpensOnTheStoredPage()
    {
        var flow = WithPrefs(p => p.SetInt("SelPage", 3));
        var selection = flow.StartToLevelSelection();
        // The labels are allowed to catch up between the two touches, so each page turn is
        // complete before the next one begins.
        flow.TouchRightArrow();
        flow.WaitForRelabel();
        flow.TouchRightArrow();
        flow.WaitForRelabel();
        Assert.Equal(5, selection.SelPage);

        flow.TouchHome();
        Assert.Contains("sel home5", flow.Log.Lines);
        // The touch only requests the change; the menu appears one frame later.
        Assert.Equal("LevelChanllenge", flow.World.CurrentScene);
        flow.Host.Step();
        Assert.Equal("Menu", flow.World.CurrentScene);
        Assert.Equal(3, flow.Prefs.GetInt("SelPage"));
        // The static remembers the last page viewed, while the preference still holds 3. The next
        // visit must follow the preference.
        Assert.Equal(5, MenuScript.SelPageC);

        flow.WaitForMenu();
        // The new visit has its own selection component, so the variable is replaced rather than
        // read through the old one.
        selection = flow.MenuToLevelSelection();
        Assert.Equal(3, selection.SelPage);
        Assert.Equal("61", flow.Label(1, "TextNo"));
    }

    [Fact]
    public void BackKeyLeavesBeforeTheLabelsShowAndEarlyTouchesAreIgnored()
    {
        var flow = MenuFlow.Create();
        flow.StartToMenu();
        flow.PressChallenge();
        // Two frames are far less than the delay of at least 0.35 seconds before the labels show,
        // so touches are not live yet.
        flow.Host.Step(2);
        var selection = flow.Selection;
        Assert.False(selection.StartRunFlag);

        flow.TouchRightArrow();
        Assert.Equal(0, selection.SelPage);
        Assert.DoesNotContain(flow.Log.Lines, l => l.StartsWith("sel", StringComparison.Ordinal));
        Assert.Equal(string.Empty, flow.Label(1, "TextNo"));

        flow.Host.Key(Key.Escape);
        flow.Host.Step();
        // The first frame notes the wish to leave in RunStep, and the frame after it changes the
        // scene.
        Assert.Equal(9900, selection.RunStep);
        flow.Host.Step();
        Assert.Equal("Menu", flow.World.CurrentScene);
    }

    [Fact]
    public void BackKeyLeavesOnceTouchesAreLiveToo()
    {
        var flow = MenuFlow.Create();
        flow.StartToLevelSelection();
        flow.Host.Key(Key.Escape);
        // Leaving takes two frames here as well: one for the key and one for the change of scene.
        flow.Host.Step(2);
        Assert.Equal("Menu", flow.World.CurrentScene);
    }

    [Fact]
    public void HitTestIncludesFrameEdgesAndExcludesArrowAndHomeEdges()
    {
        var flow = MenuFlow.Create();
        var s = flow.StartToLevelSelection();
        // A frame reacts within three quarters of its size, measured from the centre, which leaves
        // dead gaps between neighbours.
        var half = s.FrameWidth * 0.5f * 0.75f;

        // Bottom-left frame (column 0, row 0) with its edges.
        var cx = s.CalePosX(0);
        var cy = s.CalePosY(0);
        // The hit test answers 1 for a frame, 2 for the left arrow, 3 for the right, 4 for home
        // and 0 for nothing. A frame's edge counts as a hit.
        Assert.Equal(1, s.GetTouchObjXY(cx - half, cy - half));
        Assert.Equal((0, 0), (s.SelFrameIdxX, s.SelFrameIdxY));
        // The opposite extreme: the upper right corner of the frame in column 3, row 4.
        Assert.Equal(1, s.GetTouchObjXY(s.CalePosX(3) + half, s.CalePosY(4) + half));
        Assert.Equal((3, 4), (s.SelFrameIdxX, s.SelFrameIdxY));
        Assert.Equal(0, s.GetTouchObjXY(cx - half - 0.01f, cy));
        // A miss resets the indices to -1, so the frame found by an earlier touch cannot be taken
        // for the present one.
        Assert.Equal((-1, -1), (s.SelFrameIdxX, s.SelFrameIdxY));
        Assert.Equal(0, s.GetTouchObjXY(cx + 0.575f, cy)); // the gap between two frames

        // An arrow's zone reaches a frame width / 3.5 to either side and a whole frame height up
        // and down. Its edges are outside, so the hits below stay 0.001 within them.
        var a = s.FrameWidth / 3.5f;
        var left = s.MenuLeftObj!.Transform.Position;
        Assert.Equal(2, s.GetTouchObjXY(left.X + a - 0.001f, left.Y + s.FrameHeight - 0.001f));
        Assert.Equal(0, s.GetTouchObjXY(left.X + a, left.Y));
        Assert.Equal(0, s.GetTouchObjXY(left.X - a, left.Y));
        Assert.Equal(0, s.GetTouchObjXY(left.X, left.Y + s.FrameHeight));
        var right = s.MenuRightObj!.Transform.Position;
        Assert.Equal(3, s.GetTouchObjXY(right.X - a + 0.001f, right.Y - s.FrameHeight + 0.001f));
        Assert.Equal(0, s.GetTouchObjXY(right.X - a, right.Y));
        Assert.Equal(0, s.GetTouchObjXY(right.X, right.Y - s.FrameHeight));

        var home = s.MenuHomeObj!.Transform.Position;
        Assert.Equal(0f, home.X);
        Assert.Equal(-2.8175f, home.Y, 0.0001f);
        // Home reaches 0.375 of a frame's width and height from its centre, again without the
        // edges.
        Assert.Equal(4, s.GetTouchObjXY(home.X + 0.375f * s.FrameWidth - 0.001f, home.Y));
        Assert.Equal(0, s.GetTouchObjXY(home.X + 0.375f * s.FrameWidth, home.Y));
        Assert.Equal(0, s.GetTouchObjXY(home.X, home.Y - 0.375f * s.FrameHeight));

        // A touch on nothing leaves the scene alone.
        flow.TouchWorld(new Vector3(0f, 3.7f, 0f));
        Assert.Equal((-1, -1), (s.SelFrameIdxX, s.SelFrameIdxY));
        Assert.Equal("LevelChanllenge", flow.World.CurrentScene);
        Assert.Null(flow.World.PendingScene);
    }

    [Theory]
    [InlineData(720, 1440, 2.61625f)]
    [InlineData(720, 1280, 2.67375f)]
    [InlineData(960, 1280, 2.8175f)]
    public void ArrowsSitBesideTheGridAndEverythingIsOnScreen(int width, int height, float arrowX)
    {
        var flow = MenuFlow.Create(width: width, height: height);
        var s = flow.StartToLevelSelection();
        // The arrows mirror each other about x = 0 and move outwards as the screen gets wider in
        // proportion: 2.61625 at 1:2, but 2.8175 at 3:4.
        Assert.Equal(-arrowX, s.MenuLeftObj!.Transform.Position.X, 0.0001f);
        Assert.Equal(arrowX, s.MenuRightObj!.Transform.Position.X, 0.0001f);
        Assert.Equal(0.575f, s.MenuLeftObj.Transform.Position.Y, 0.0001f);
        Assert.Equal(new Vector3(0f, 4.3f, -2.7f), s.MenuNameObj!.Transform.Position);

        // Every drawn part, frames at their scaled size, lies inside the camera's view.
        var camera = flow.World.MainCamera!;
        Assert.Equal(Projection.Orthographic, camera.Projection);
        foreach (var visual in flow.World.FindComponents<Visual>())
        {
            var centre = visual.Transform.Position;
            // The size is scaled by the whole chain of parents, because the selection scales the
            // frames after they are made.
            var half = new Vector3(visual.Size.X, visual.Size.Y, 0f) * visual.Transform.LossyScale * 0.5f;
            // Two opposite corners are enough for an upright rectangle, as they hold its smallest
            // and largest x and y.
            foreach (var corner in new[] { centre - half, centre + half })
            {
                var p = camera.WorldToScreenPoint(corner);
                Assert.InRange(p.X, 0f, width);
                Assert.InRange(p.Y, 0f, height);
            }
        }

        // Frames are about one unit wide after the selection scales them.
        var frame = flow.Host.Find("LevelOne:1")!;
        Assert.InRange(frame.GetComponent<Visual>()!.Size.X * frame.Transform.LossyScale.X, 0.9f, 1.1f);
    }

    [Fact]
    public void EachBeginningTouchIsTakenAtItsOwnPosition()
    {
        var flow = MenuFlow.Create();
        var selection = flow.StartToLevelSelection();
        var camera = flow.World.MainCamera!;
        // No progress is stored, so slot 5 is locked and a touch taken there would leave its
        // message in the log.
        var onLocked = camera.WorldToScreenPoint(flow.FrameCentre(5));
        var onArrow = camera.WorldToScreenPoint(selection.MenuRightObj!.Transform.Position);

        // Finger 0 rests on a locked level while finger 1 taps the right arrow.
        flow.Host.Touch(new Touch(0, new Vector2(onLocked.X, onLocked.Y), TouchPhase.Stationary));
        // Just this finger is in the Began phase. Using finger 0's position for it would hit the
        // locked level instead of turning the page.
        flow.Host.Touch(new Touch(1, new Vector2(onArrow.X, onArrow.Y), TouchPhase.Began));
        flow.Host.Step();

        Assert.Equal(1, selection.SelPage);
        Assert.DoesNotContain("sel locked!", flow.Log.Lines);
    }
}
