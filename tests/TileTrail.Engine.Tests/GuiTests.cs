/*
 * These tests drive the immediate-mode GUI and the anchored screen buttons through a headless
 * host. A component issues its controls anew in OnGui, a host step runs a frame, and the test then
 * reads the layout, the drawn commands or the recorded presses. Pointer and key input is queued on
 * the host first and takes effect in the following step. Expected positions are worked out from
 * the rectangles and styles set here, so changing those means recomputing the numbers in the
 * tests.
 */
using TileTrail.Engine;

namespace TileTrail.Engine.Tests;

public sealed class GuiTests
{
    /// <summary>
    /// Both dimensions are fixed here, while Small leaves them open: its button takes the area's
    /// full width and a height of twice its font size.
    /// </summary>
    private static readonly GuiStyle Big = new("big") { FixedWidth = 120, FixedHeight = 50 };
    private static readonly GuiStyle Small = new("small") { FontSize = 16 };

    /// <summary>A menu page: a column of buttons with flexible spaces between them, and one plain button.</summary>
    private sealed class Page : Component
    {
        public Rect Area { get; set; } = new(10, 20, 200, 500);
        public Rect Plain { get; set; } = new(300, 100, 80, 40);
        public List<string> Pressed { get; } = [];

        protected internal override void OnGui()
        {
            var gui = World.Gui;
            gui.BeginArea(Area);
            gui.FlexibleSpace();
            if (gui.LayoutButton("Start", Big))
            {
                Pressed.Add($"Start@{World.Time.FrameCount}");
            }
            gui.FlexibleSpace();
            if (gui.LayoutButton("Help", Small))
            {
                Pressed.Add($"Help@{World.Time.FrameCount}");
            }
            gui.FlexibleSpace();
            gui.EndArea();
            if (gui.Button(Plain, "Back"))
            {
                Pressed.Add($"Back@{World.Time.FrameCount}");
            }
            gui.Label(new Rect(0, 0, 100, 20), "Title");
        }
    }

    /// <summary>
    /// One frame is run before returning, because the layout the tests read exists only after OnGui
    /// has run.
    /// </summary>
    private static (HeadlessHost Host, Page Page) Open()
    {
        var host = new HeadlessHost(720, 1280);
        var page = host.World.CreateObject("Menu").AddComponent(new Page());
        host.Step();
        return (host, page);
    }

    [Fact]
    public void LayoutStacksFixedButtonsAndSharesTheLeftoverAmongFlexibleSpaces()
    {
        var (host, page) = Open();
        // The list follows the order of the calls, spaces included: 0, 2 and 4 are spaces, 1 is
        // Start and 3 is Help.
        var rects = host.World.Gui.LastAreaLayout(page);
        // Fixed heights 50 and 2 × 16 = 32; the 418 left over are shared by three spaces.
        var flex = (500f - 50f - 32f) / 3f;
        Assert.Equal(5, rects.Count);
        Assert.Equal(new Rect(10, 20, 0, flex), rects[0]);
        Assert.Equal(new Rect(10, 20 + flex, 120, 50), rects[1]);
        Assert.Equal(new Rect(10, 20 + flex + 50 + flex, 200, 32), rects[3]);
        // The last space ends at the area's bottom edge, 520; the comparison is to 3 decimals
        // because thirds of 418 are not exact in a float.
        Assert.Equal(20f + 500f, rects[4].YMax, 3);

        var commands = host.World.Gui.Commands;
        // Spaces take a place in the layout but draw nothing, so there are only four commands.
        Assert.Equal(["Start", "Help", "Back", "Title"], commands.Select(c => c.Text));
        Assert.Equal(rects[1], commands[0].Rect);

        // Content taller than the area: the spaces shrink to nothing, never below.
        page.Area = new Rect(0, 0, 200, 60);
        host.Step();
        rects = host.World.Gui.LastAreaLayout(page);
        Assert.All(new[] { rects[0], rects[2], rects[4] }, r => Assert.Equal(0f, r.Height));
        // Start and Help need 50 + 32 = 82 in an area of 60. Help still follows directly at 50 and
        // runs past the bottom edge to 82.
        Assert.Equal(50f, rects[3].Y);
    }

    [Theory]
    [InlineData("Start")]
    [InlineData("Help")]
    [InlineData("Back")]
    [InlineData(null)]
    public void AButtonReportsAPressInThePassThePointerWentDownInsideIt(string? target)
    {
        var (host, page) = Open();
        var rects = host.World.Gui.LastAreaLayout(page);
        static (float X, float Y) Middle(Rect r) => (r.X + r.Width / 2, r.Y + r.Height / 2);
        // The fallback point (500, 600) lies outside the area, which ends at x = 210, and outside
        // Back, which covers x 300 to 380 and y 100 to 140.
        var (x, y) = target switch
        {
            "Start" => Middle(rects[1]),
            "Help" => Middle(rects[3]),
            "Back" => Middle(page.Plain),
            _ => (500f, 600f),
        };
        host.Press(x, y);
        host.Step();
        var frame = host.World.Time.FrameCount;
        Assert.Equal(target is null ? [] : new[] { $"{target}@{frame}" }, page.Pressed);

        // Held in the next frame, then released: no further presses.
        host.Step(3);
        Assert.Equal(target is null ? 0 : 1, page.Pressed.Count);
    }

    [Fact]
    public void AButtonShowsHoverAndHeldFromThePointer()
    {
        var (host, _) = Open();
        // This is the middle of Back: 300 + 80 / 2 and 100 + 40 / 2.
        host.Press(340, 120);
        host.Step();
        var back = host.World.Gui.Commands.Single(c => c.Text == "Back");
        Assert.True(back.Hover);
        Assert.True(back.Held);
        Assert.False(host.World.Gui.Commands.Single(c => c.Text == "Start").Hover);
    }

    [Fact]
    public void ScreenButtonsAreClickedBeforeTheFrameHandlersTopLayerFirst()
    {
        var host = new HeadlessHost(720, 1280);
        var clicks = new List<string>();
        // Anchors are fractions of the screen. On 720 × 1280 this button covers x 0 to 360 and y 0
        // to 640, and the one over it x 180 to 540 and y 320 to 960.
        var under = host.World.CreateObject("Under").AddComponent(new UiButton { Anchor = new Rect(0, 0, 0.5f, 0.5f), OnClick = () => clicks.Add("under") });
        var over = host.World.CreateObject("Over").AddComponent(new UiButton { Anchor = new Rect(0.25f, 0.25f, 0.5f, 0.5f), Layer = 1, OnClick = () => clicks.Add("over") });
        host.World.CreateObject("Watcher").AddComponent(new Recorder("watcher", clicks));
        host.Step();
        // Drops what the watcher noted in the first frame, so the expected list begins at frame 2.
        clicks.Clear();

        host.Press(300, 400); // inside both
        host.Step();
        host.Press(100, 100); // only under
        host.Step();
        // A button that is not interactable lets the press through: the same point now reaches the
        // one below. Once that is inactive too, frame 5 has no click.
        over.Interactable = false;
        host.Press(300, 400);
        host.Step();
        under.Object.SetActive(false);
        host.Press(100, 100);
        host.Step();
        Assert.Equal(
            ["over", "watcher:update@2", "watcher:gui@2", "under", "watcher:update@3", "watcher:gui@3", "under", "watcher:update@4", "watcher:gui@4", "watcher:update@5", "watcher:gui@5"],
            clicks);
    }

    /// <summary>Three buttons of a longer list in view at once, from <see cref="First"/>; a move past the last
    /// one in view scrolls and, when <see cref="Carry"/> is set, puts the ring on the button brought into view.</summary>
    private sealed class ScrollingList : Component
    {
        public int First { get; set; }
        public bool Carry { get; set; }
        /// <summary>
        /// Kept from the previous pass, since by the time OnGui sees the Down key the ring has
        /// already moved and its old place is lost.
        /// </summary>
        private bool _ringOnLast;

        protected internal override void OnGui()
        {
            var gui = World.Gui;
            // The ring stood on the last button in view: the GUI has just wrapped it to the first one.
            if (World.Input.GetKeyDown(Key.Down) && _ringOnLast && First < 7)
            {
                First++;
                if (Carry)
                {
                    // This must be the third row's rectangle as drawn below: 100 + 50 × 2 = 200.
                    gui.FocusOn(new Rect(10, 200, 100, 40));
                }
            }
            for (var i = 0; i < 3; i++)
            {
                gui.Button(new Rect(10, 100 + 50 * i, 100, 40), "Item " + (First + i));
            }
            // The rows stand at 100, 150 and 200, so only the third matches; with no ring the
            // pattern fails and gives false.
            _ringOnLast = gui.FocusedRect is { Y: >= 200f };
        }
    }

    [Theory]
    [InlineData(true, "Item 3")]
    [InlineData(false, "Item 1")]
    public void FocusOnCarriesTheRingOntoAButtonAScrollingPageBroughtIntoView(bool carry, string expected)
    {
        var host = new HeadlessHost(720, 1280);
        var list = host.World.CreateObject("List").AddComponent(new ScrollingList { Carry = carry });
        host.Step();
        // Three Downs bring the ring to the third row; the fourth wraps it to the first row and
        // scrolls the list.
        for (var i = 0; i < 4; i++)
        {
            host.Key(Key.Down);
            host.Step();
        }
        // The ring was on the last button in view ("Item 2"); Down scrolled the list by one.
        Assert.Equal(1, list.First);
        // No key is down in this frame, so the list stays at items 1 to 3 and the commands show
        // where the ring came to rest: third row when carried, first row when not.
        host.Step();
        Assert.Equal(expected, host.World.Gui.Commands.Single(c => c.Focused).Text);
    }
}
