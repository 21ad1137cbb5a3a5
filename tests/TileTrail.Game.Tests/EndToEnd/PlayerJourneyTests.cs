using System.Globalization;
using System.Numerics;
using TileTrail.Engine;
using TileTrail.Levels.Simulation;

namespace TileTrail.Game.Tests.EndToEnd;

/// <summary>
/// One run through the real scenes from the start scene, pressing the screen where the menus, the level
/// selection and the play screen lay their buttons out, as a player would: the first challenge level is
/// cleared by the bot, the end button goes on to level 2, the menus show the progress and the record, and
/// a leisure game starts with its hints.
/// </summary>
public sealed class PlayerJourneyTests
{
    private const int Width = 720;
    private const int Height = 1280;

    private readonly CountingLog _errors = new();
    private readonly MemoryPreferenceStore _prefs = new();
    private readonly HeadlessHost _host;

    public PlayerJourneyTests()
    {
        _host = new HeadlessHost(Width, Height, seed: 7, _prefs, new MemoryLog(_errors));
        GameContent.Register(_host.World);
    }

    private World World => _host.World;

    [Fact]
    public void FromTheStartSceneThroughAChallengeLevelToALeisureGame()
    {
        _host.Start(GameContent.StartSceneName);
        WaitForScene("Menu");
        var menu = WaitForMainPage();

        // Main page: the challenge button is the second of the three buttons.
        PressCentre(MainPageButtons(menu)[1]);
        WaitForScene("LevelChanllenge");
        var selection = WaitForLabels();
        Assert.False(Locked(1));
        Assert.True(Locked(2));

        // Level 1 is the frame at the top left of page 0.
        PressWorld(new Vector3(selection.CalePosX(0), selection.CalePosY(selection.DefMaxY - 1), -2.9f));
        WaitForScene("MainGame");
        Assert.Equal(0, MenuScript.SelLevelC);
        var play = Play();

        var result = PlayWithBot();
        Assert.Equal(AutoPlayOutcome.Cleared, result.Outcome);
        Assert.Equal(0, PlayScript.CardAmount);
        var time = _prefs.GetFloat("RecordTimeC0");
        Assert.Equal(result.ClockSeconds, time);
        Assert.Equal(1, _prefs.GetInt("RecordCountC0"));
        Assert.Equal(1, _prefs.GetInt("RunMaxLevelC"));

        // The end button goes on to level 2 in a new play screen.
        Assert.True(_host.StepUntil(() => play.GameOverType == PlayScript.EndButtonShown, 1200), "the end button never showed");
        PressCentre(play.EndButtonRect);
        Assert.True(_host.StepUntil(() => World.FindComponents<PlayScript>().FirstOrDefault() is { } p && !ReferenceEquals(p, play), 10), "the end button did not start a new board");
        Assert.Equal("MainGame", World.CurrentScene);
        Assert.Equal(1, MenuScript.SelLevelC);
        play = Play();
        _host.Step(2);
        Assert.Equal(1, play.SelLevel0);
        Assert.Equal("C:2", play.LevelName);

        // The menu button on the heads-up panel goes back to the level selection once its lock is over.
        var menuButton = World.Find("MenuPanel/Canvas/PbHome")!.GetComponent<UiButton>()!;
        Assert.True(_host.StepUntil(() => play.KeyBusyTime <= 0f, 300), "the menu button stayed locked");
        PressCentre(menuButton.PixelRect);
        WaitForScene("LevelChanllenge");
        selection = WaitForLabels();

        Assert.False(Locked(1));
        Assert.False(Locked(2));
        Assert.True(Locked(3));
        Assert.Equal("1", Label(1, "TextNo"));
        var whole = (int)time;
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", whole / 60, whole % 60), Label(1, "TextScore"));
        Assert.Equal("(1)", Label(1, "TextWins"));
        Assert.Equal("2", Label(2, "TextNo"));
        Assert.Equal(string.Empty, Label(2, "TextScore"));

        // Home, then leisure and Easy in the difficulty dialog.
        PressWorld(selection.MenuHomeObj!.Transform.Position);
        WaitForScene("Menu");
        menu = WaitForMainPage();
        PressCentre(MainPageButtons(menu)[0]);
        Assert.True(_host.StepUntil(() => menu.MainPage == MenuScript.PageDifficulty && menu.KeyBusyTime <= 0f, 120), "the difficulty dialog did not open");
        _host.Step(2);
        PressCentre(DifficultyButtons(menu)[0]);
        WaitForScene("MainGame");
        _host.Step(2);

        Assert.Equal(1, MenuScript.SelThemes);
        Assert.Equal(0, MenuScript.SelLevel);
        Assert.Equal(3, PlayScript.HintCount);
        Assert.Equal("Easy", Play().LevelName);
        Assert.True(_errors.Errors == 0, string.Join(Environment.NewLine, _errors.FirstErrors));
    }

    private PlayScript Play() => World.FindComponents<PlayScript>().First();

    private AutoPlayResult PlayWithBot()
    {
        var bot = new AutoPlayer(new AutoPlayerOptions { Seed = 3 });
        for (var frame = 0; frame < 60 * 900 && !bot.Finished; frame++)
        {
            bot.Tick(World);
            _host.Step();
        }

        return bot.Result;
    }

    private void WaitForScene(string scene) =>
        Assert.True(_host.StepUntil(() => World.CurrentScene == scene, 600), $"\"{scene}\" was not loaded; at \"{World.CurrentScene}\"");

    /// <summary>Waits until the main page has been laid out by the menu's GUI passes.</summary>
    private MenuScript WaitForMainPage()
    {
        var menu = World.FindComponents<MenuScript>().Single();
        Assert.True(_host.StepUntil(() => menu.MainButtonCount > 0 && MainPageButtons(menu).Count == menu.MainButtonCount, 120), "the main page was never laid out");
        return menu;
    }

    private LevelChallengeScript WaitForLabels()
    {
        var selection = World.FindComponents<LevelChallengeScript>().Single();
        Assert.True(_host.StepUntil(() => selection.StartRunFlag, 300), "the level selection never took touches");
        return selection;
    }

    /// <summary>The main page's buttons from top to bottom, as its layout area placed them (spaces left out).</summary>
    private IReadOnlyList<Rect> MainPageButtons(MenuScript menu) =>
        ButtonsOfSize(menu, menu.style0.FixedWidth, menu.style0.FixedHeight);

    private IReadOnlyList<Rect> DifficultyButtons(MenuScript menu) =>
        ButtonsOfSize(menu, menu.style10.FixedWidth, menu.style10.FixedHeight);

    private List<Rect> ButtonsOfSize(MenuScript menu, float width, float height) =>
        [.. World.Gui.LastAreaLayout(menu).Where(r => r.Width == width && r.Height == height).OrderBy(r => r.Y)];

    private void PressCentre(Rect r)
    {
        _host.Press(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
        _host.Step();
    }

    /// <summary>Presses the screen point where the main camera shows a world point.</summary>
    private void PressWorld(Vector3 point)
    {
        var screen = World.MainCamera!.WorldToScreenPoint(point);
        _host.Press(screen.X, Height - screen.Y);
        _host.Step();
    }

    private string Label(int frame, string part) =>
        World.Find($"LevelOne:{frame}/Canvas/{part}")!.GetComponent<TextComponent>()!.Text;

    private bool Locked(int frame) => World.Find($"LevelOne:{frame}/level_lock")!.ActiveSelf;
}
