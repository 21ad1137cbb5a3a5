using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game.Tests.Menus;

/// <summary>Drives the game from its start scene through the menus in a headless host.</summary>
internal sealed class MenuFlow : HostedFixture
{
    private MenuFlow(HeadlessHost host, MemoryLog log, MemoryPreferenceStore prefs)
        : base(host, log) => Prefs = prefs;

    public MemoryPreferenceStore Prefs { get; }

    /// <summary>A host with the game's content registered and the given system language; nothing started yet.</summary>
    public static MenuFlow Create(string language = "English", int width = 720, int height = 1280, MemoryPreferenceStore? prefs = null)
    {
        var log = new MemoryLog();
        prefs ??= new MemoryPreferenceStore();
        var host = new HeadlessHost(width, height, 1, prefs, log);
        host.World.SystemLanguage = language;
        GameContent.Register(host.World);
        return new MenuFlow(host, log, prefs);
    }

    /// <summary>Starts at the start scene and steps until "Menu" has been built and shown two GUI passes,
    /// so its layout areas answer presses.</summary>
    public MenuScript StartToMenu()
    {
        Host.Start(GameContent.StartSceneName);
        return WaitForMenu();
    }

    public MenuScript WaitForMenu()
    {
        Assert.True(Host.StepUntil(() => World.CurrentScene == "Menu", 120), "Menu was not loaded");
        Host.Step(3);
        return Menu;
    }

    public MenuScript Menu => World.FindComponents<MenuScript>().Single();

    public LevelChallengeScript Selection => World.FindComponents<LevelChallengeScript>().Single();

    /// <summary>The rectangles of the first layout area of the menu's last GUI pass.</summary>
    public IReadOnlyList<Rect> Layout => World.Gui.LastAreaLayout(Menu);

    public void PressCentre(Rect r)
    {
        Host.Press(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        Host.Step();
    }

    public void PressLeisure() => PressCentre(Layout[0]);

    public void PressChallenge() => PressCentre(Layout[2]);

    public void PressHelp() => PressCentre(Layout[4]);

    /// <summary>From the start scene to the level selection with its labels shown and touches live.</summary>
    public LevelChallengeScript StartToLevelSelection()
    {
        StartToMenu();
        return MenuToLevelSelection();
    }

    public LevelChallengeScript MenuToLevelSelection()
    {
        PressChallenge();
        Assert.True(Host.StepUntil(() => World.CurrentScene == "LevelChanllenge", 10), "LevelChanllenge was not loaded");
        Assert.True(Host.StepUntil(() => Selection.StartRunFlag, 120), "the level selection never took touches");
        return Selection;
    }

    public string Label(int frame, string part) =>
        World.Find($"LevelOne:{frame}/Canvas/{part}")?.GetComponent<WorldText>()?.Text
        ?? throw new InvalidOperationException($"no label {part} on frame {frame}");

    public bool Locked(int frame) =>
        World.Find($"LevelOne:{frame}/level_lock")?.ActiveSelf
        ?? throw new InvalidOperationException($"no lock on frame {frame}");

    /// <summary>World centre of the frame in slot 1-20 (numbered left to right from the top row).</summary>
    public Vector3 FrameCentre(int slot)
    {
        var s = Selection;
        var k = slot - 1;
        return new Vector3(s.CalePosX(k % 4), s.CalePosY(4 - k / 4), -2.9f);
    }

    /// <summary>Touches the screen where the main camera shows a world point, and runs that frame.</summary>
    public void TouchWorld(Vector3 world)
    {
        var camera = World.MainCamera ?? throw new InvalidOperationException("no main camera");
        var screen = camera.WorldToScreenPoint(world);
        Host.PressBottomLeft(new Vector2(screen.X, screen.Y));
        Host.Step();
    }

    public void TouchLeftArrow() => TouchWorld(Selection.MenuLeftObj!.Transform.Position);

    public void TouchRightArrow() => TouchWorld(Selection.MenuRightObj!.Transform.Position);

    public void TouchHome() => TouchWorld(Selection.MenuHomeObj!.Transform.Position);

    /// <summary>Steps until a page turn has been written to the labels.</summary>
    public void WaitForRelabel() => Assert.True(Host.StepUntil(() => Selection.RunStep == 1003, 60), "the page was not relabelled");
}
