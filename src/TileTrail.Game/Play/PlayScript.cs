using System.Globalization;
using TileTrail.Engine;
using TileTrail.Game.Sound;

namespace TileTrail.Game;

/// <summary>
/// Controller of the play screen: sets the screen up for the chosen mode and level, shows the heads-up
/// texts, passes touches on tiles to the board controller, runs the hint and menu buttons, starts the
/// clock once the board is dealt, records a cleared board, shows the end button and changes the scene.
/// Button presses only record a request; the next frame's handler carries it out.
/// </summary>
public sealed partial class PlayScript : Component
{
    // ---- requests ----

    public const int RequestNone = 0;
    public const int RequestEnd = 1;
    public const int RequestMenu = 3;
    public const int RequestHint = 4;

    // ---- game-over types ----

    public const int Playing = 0;
    public const int Cleared = 2;
    public const int EndButtonShown = 3;

    // ---- step codes ----

    public const int StepStart = 1000;
    public const int StepWaitReady = 1006;
    public const int StepWaitClock = 1007;
    public const int StepPlay = 1008;
    public const int StepCleared = 10000;
    public const int StepWaitEffects = 10001;
    public const int StepEndButton = 11000;
    public const int StepWaitEndButton = 11001;

    /// <summary>The clock stops just below this many seconds.</summary>
    public const float ClockLimit = 6000f;

    /// <summary>How much earlier than the whole second the clock's text turns to it: it rounds to milliseconds first.</summary>
    private const double NextSecondShownEarly = 0.0005;

    /// <summary>The latest start of the clock after the screen's start, and the pause after the first tile turned.</summary>
    public const float ReadyTimeout = 3.4f;
    public const float ClockStartDelay = 0.2f;

    /// <summary>Touch cooldown after a ray that hit something, and at the screen's start.</summary>
    public const float TouchCooldown = 0.1f;

    /// <summary>Screens narrower than this (width / height) lose the banner.</summary>
    public const float TallScreenRate = 0.51f;

    public const string SceneMainGame = "MainGame";
    public const string SceneMenu = "Menu";
    public const string SceneLevelChallenge = "LevelChanllenge";

    /// <summary>Skin of the GUI pass.</summary>
    public GuiSkin skin = new() { Name = "play" };

    /// <summary>End button picture in leisure mode (play again) and in challenge mode (next level).</summary>
    public string myGUI_Play = "end_play";
    public string myGUI_Next = "end_next";

    /// <summary>The scene object "Scripts" with the board controller.</summary>
    public SceneObject? CubeManager;

    /// <summary>Size of the end button in pixels.</summary>
    public float GuiPlayWidth;
    public float GuiPlayHeight;

    /// <summary>Style of the end button.</summary>
    public GuiStyle gsPlay = new("end");

    /// <summary>Screen width / height.</summary>
    public float RateWH;

    /// <summary>Pending request: 0 none, 1 end button, 3 menu button, 4 hint button.</summary>
    public int SelMenuFunction;

    /// <summary>Button lock.</summary>
    public float KeyBusyTime = 0.5f;

    /// <summary>0 playing (clock runs), 2 board cleared (clock stopped, result recorded), 3 end button shown.</summary>
    public int GameOverType;

    /// <summary>Engine time at which the clock started. Double, like the engine's time: a float reading of
    /// a time hours into the session is off by a millisecond or more, which a 60 s board would show.</summary>
    public double StartRunTime;

    /// <summary>The board is playable: the clock runs and touches are passed on.</summary>
    public bool StartRunFlag;

    /// <summary>The clock, in seconds.</summary>
    public float CurrentRunTime;

    /// <summary>The clock as time text.</summary>
    public string FinalTimeFormatted = string.Empty;

    /// <summary>The mode of this screen's board: 0 challenge, 1 leisure (see <see cref="Mode"/>). Taken from
    /// the menus' choice <see cref="MenuScript.SelThemes"/> when the screen starts and fixed for the board,
    /// while the menus' choice may already name the next board; the board controller's
    /// <see cref="MakeCube.SelThemes"/> is the same board's mode.</summary>
    public int SelThemes;

    /// <summary>The mode this board is played in.</summary>
    public PlayMode Mode => (PlayMode)SelThemes;

    /// <summary>Leisure difficulty or challenge level index, and the level number shown.</summary>
    public int SelLevel0;
    public int SelLevel1;

    public string LevelName = string.Empty;

    /// <summary>Timer and step of this screen's own step machine (each controller's <c>RunStep</c> is the step
    /// of its own machine).</summary>
    public float StepCount;
    public int RunStep;

    /// <summary>The camera touches are cast from.</summary>
    public Camera? _camPlayer;

    /// <summary>Reach of the touch ray.</summary>
    public float _fDistance = 20f;

    /// <summary>Touch cooldown.</summary>
    public float CheckRayTime;

    /// <summary>Hints left as last shown; −1 until the first GUI pass.</summary>
    public int HintCounto = -1;

    /// <summary>The hint button works only once this delay after the start has run out.</summary>
    public float ShowHintTime;

    public SceneObject? PbHint0Object;

    /// <summary>This board was given hints at its start (a spent hint button then means they are used up).</summary>
    public bool BoardHasHints;
    public SceneObject? PbHintObject;
    public TextComponent? TextLevel;
    public TextComponent? TextTime;
    public TextComponent? TextTiles;
    public TextComponent? TextBest;
    public TextComponent? TextHint;

    // Last values shown, so texts are only rebuilt when what they show changes.
    private long _shownClockSecond = -1;
    private int _shownCards = int.MinValue;
    private int _shownPairs = int.MinValue;
    private string _tilesText = string.Empty;
    private int _layoutWidth = -1;
    private int _layoutHeight = -1;

    /// <summary>The end button's rectangle in pixels (origin top left).</summary>
    public Rect EndButtonRect
    {
        get
        {
            UpdateEndButtonSize();
            return new Rect(World.Screen.Width / 2 - GuiPlayWidth / 2f, World.Screen.Height / 2.15f - GuiPlayHeight / 2f, GuiPlayWidth, GuiPlayHeight);
        }
    }

    /// <summary>The end button's picture: play again in leisure mode, next level in challenge mode, in the language shown.</summary>
    public string EndButtonPicture => (Mode == PlayMode.Leisure ? myGUI_Play : myGUI_Next) + DisplayLanguage.Suffix;

    private GuiStyle EndButtonStyle()
    {
        var picture = EndButtonPicture;
        return new GuiStyle("end")
        {
            Background = picture,
            HoverBackground = picture + "_hover",
            ActiveBackground = picture + "_hover",
        };
    }

    /// <summary>This board's statistics: started when the clock starts, finished when it is cleared or left.</summary>
    public BoardStatistics? Statistics { get; private set; }

    private DealBook? _deals;

    /// <summary>A board left before it was cleared still counts its time, hints and reshuffles.</summary>
    protected override void OnDestroy() => StoreStatistics(() => Statistics?.Finish(World.Preferences, false, CurrentRunTime));

    private void StoreStatistics(Action write)
    {
        try
        {
            write();
        }
        catch (PreferenceWriteException ex)
        {
            // Statistics are a nicety: a refused write loses them, never the board.
            World.Log.Error("Statistics not saved", ex);
        }
    }

    protected override void OnStart()
    {
        World.Screen.Orientation = "Portrait";
        World.Screen.NeverSleep = true;

        CubeManager = World.Find("Scripts");
        if (CubeManager is null)
        {
            World.Log.Warn("PlayScript: no scene object 'Scripts'; touches and hints reach no board");
        }
        _camPlayer ??= World.MainCamera;
        RateWH = World.Screen.Height == 0 ? 1f : (float)World.Screen.Width / World.Screen.Height;

        SelThemes = (int)PlaySelection.Mode;
        SelLevel0 = PlaySelection.Level;
        SelLevel1 = SelLevel0 + 1;
        Statistics = new BoardStatistics(BoardStatistics.GroupOf(Mode, SelLevel0));
        _deals = DealBook.Of(World);

        gsPlay = EndButtonStyle();
        UpdateEndButtonSize();

        if (RateWH < TallScreenRate)
        {
            StartScript.BannerViewCloseFlag = true;
        }

        ReadRecord(SelThemes, SelLevel0);

        HintCount = 0;
        if (Mode == PlayMode.Leisure)
        {
            (LevelName, HintCount) = SelLevel0 switch
            {
                0 => ("Easy", 3),
                1 => ("Medium", 0),
                2 => ("Hard", 0),
                _ => ("Random", 0),
            };
        }
        else
        {
            LevelName = "C:" + SelLevel1.ToString(CultureInfo.InvariantCulture);
            HintCount = SelLevel0 <= 9 ? 3 : 0;
        }
        BoardHasHints = HintCount > 0;

        InitUiPanel();
        ShowValueOneTime();

        GameOverType = Playing;
        ShowHintTime = 0.3f;
        CheckRayTime = TouchCooldown;
        FinalFlag = false;
        FinalFlag1 = false;
        ReadyRunFlag = false;
        RunStep = StepStart;
    }

    /// <summary>Finds the heads-up objects, empties the texts and shows the working hint button.</summary>
    public void InitUiPanel()
    {
        Panel("PbHome");
        PbHint0Object = Panel("PbHint0");
        PbHintObject = Panel("PbHint");
        TextHint = PanelText("TextHint");
        TextLevel = PanelText("TextLevel");
        TextTime = PanelText("TextTime");
        TextTiles = PanelText("TextTiles");
        TextBest = PanelText("TextBest");
        foreach (var t in (ReadOnlySpan<TextComponent?>)[TextHint, TextLevel, TextTime, TextTiles, TextBest])
        {
            if (t is not null)
            {
                t.Text = string.Empty;
            }
        }
        PbHint0Object?.SetActive(false);
        PbHintObject?.SetActive(true);
    }

    private SceneObject? Panel(string name)
    {
        var obj = World.Find("MenuPanel/Canvas/" + name);
        if (obj is null)
        {
            World.Log.Warn("PlayScript: heads-up object 'MenuPanel/Canvas/" + name + "' is missing");
        }
        return obj;
    }

    private TextComponent? PanelText(string name)
    {
        var obj = Panel(name);
        var text = obj?.GetComponent<TextComponent>();
        if (obj is not null && text is null)
        {
            World.Log.Warn("PlayScript: 'MenuPanel/Canvas/" + name + "' has no text");
        }
        return text;
    }

    /// <summary>The texts that are set once: level name and best time (a best below 5 s is not shown).</summary>
    public void ShowValueOneTime()
    {
        SetText(TextLevel, LevelName);
        SetText(TextBest, RecordTime >= MinShownRecordTime ? RecordTimeFormatted : string.Empty);
    }

    protected override void OnUpdate()
    {
        // The frame time is read only while one of the screen's delays runs: a still board needs no clock.
        var elapsed = ShowHintTime >= 0f || CheckRayTime >= 0f || KeyBusyTime >= 0f || StepCount >= 0f ? World.Time.Delta : 0f;
        if (GameOverType == Playing && StartRunFlag && FinalFlag)
        {
            RunStep = StepCleared;
        }
        if (GameOverType == Cleared && FinalFlag1)
        {
            RunStep = StepEndButton;
        }
        if (ShowHintTime >= 0f)
        {
            ShowHintTime -= elapsed;
        }
        if (CheckRayTime >= 0f)
        {
            CheckRayTime -= elapsed;
            return;
        }
        if (KeyBusyTime >= 0f)
        {
            KeyBusyTime -= elapsed;
        }

        RunRequest();

        if (StepCount >= 0f)
        {
            StepCount -= elapsed;
        }
        RunStepMachine();
    }

    private void RunRequest()
    {
        switch (SelMenuFunction)
        {
            case RequestEnd:
                SelMenuFunction = RequestNone;
                KeyBusyTime = 0.5f;
                if (Mode == PlayMode.Leisure)
                {
                    World.LoadScene(SceneMainGame);
                }
                else
                {
                    // After the last level the challenge starts again at the level selection.
                    World.LoadScene(PlaySelection.NextChallengeLevel() ? SceneMainGame : SceneLevelChallenge);
                }
                break;
            case RequestMenu:
                SelMenuFunction = RequestNone;
                KeyBusyTime = 0.5f;
                StartScript.BannerViewReloadFlag = true;
                World.LoadScene(Mode == PlayMode.Leisure ? SceneMenu : SceneLevelChallenge);
                break;
            case RequestHint:
                if (HintCount != 0)
                {
                    SelMenuFunction = RequestNone;
                    KeyBusyTime = 0.5f;
                    CubeManager?.SendMessage("SetHint", 0);
                }
                break;
        }
    }

    private void RunStepMachine()
    {
        switch (RunStep)
        {
            case StepStart:
                World.Log.Info("Start1");
                GameOverType = Playing;
                StepCount = ReadyTimeout;
                RunStep = StepWaitReady;
                break;
            case StepWaitReady:
                if (ReadyRunFlag || StepCount <= 0f)
                {
                    StepCount = ClockStartDelay;
                    RunStep = StepWaitClock;
                }
                break;
            case StepWaitClock:
                if (StepCount <= 0f)
                {
                    World.Log.Info("Start");
                    StartRunFlag = true;
                    StoreStatistics(() => Statistics?.Start(World.Preferences));
                    StepCount = -1f;
                    GameOverType = Playing;
                    RunStep = StepPlay;
                }
                break;
            case StepCleared:
                GameOverType = Cleared;
                var bestBefore = World.Preferences.GetFloat(RecordTimeKey(SelThemes, SelLevel0));
                var newBest = !UndoUsed && bestBefore >= MinKeptRecordTime && CurrentRunTime < bestBefore;
                var openBefore = World.Preferences.GetInt(RunMaxLevelCKey);
                try
                {
                    WriteRecord(SelThemes, SelLevel0);
                }
                catch (PreferenceWriteException ex)
                {
                    // The record is lost, but the board still ends normally with its end button.
                    World.Log.Error("WriteRecord failed; this board's record is not saved", ex);
                }
                PlayClearedSounds(newBest, openBefore);
                Result = DescribeClear(bestBefore, newBest, openBefore);
                StepCount = -1f;
                RunStep = StepWaitEffects;
                break;
            case StepEndButton:
                GameOverType = EndButtonShown;
                RunStep = StepWaitEndButton;
                break;
        }
    }

    /// <summary>Sets the clock to <paramref name="seconds"/> and lets it run on from there (a board put back
    /// from a stored position resumes its clock; one not started yet starts now).</summary>
    public void RestoreClock(float seconds)
    {
        CurrentRunTime = seconds;
        StartRunTime = World.Time.Now - seconds;
        _shownClockSecond = -1;
        if (RunStep is >= StepStart and < StepPlay)
        {
            (StartRunFlag, StepCount, GameOverType, RunStep) = (true, -1f, Playing, StepPlay);
        }
    }

    protected override void OnGui()
    {
        var gui = World.Gui;
        gui.Skin = skin;
        if (!StartRunFlag)
        {
            StartRunTime = World.Time.Now;
        }
        else
        {
            Checkray();
        }

        if (GameOverType == Playing)
        {
            // The clock's text changes once a second: it is read without keeping the frame pace, and the
            // next frame is asked for at the moment the text shows the next second.
            var t = (float)(World.Time.Peek - StartRunTime);
            var second = WholeSeconds(t);
            if (t < ClockLimit)
            {
                CurrentRunTime = t;
                World.Time.WakeAt(StartRunTime + second + 1 - NextSecondShownEarly);
            }
            else
            {
                t = CurrentRunTime;
                second = WholeSeconds(t);
            }
            if (second != _shownClockSecond)
            {
                _shownClockSecond = second;
                FinalTimeFormatted = TimeText(t);
            }
        }

        ShowHintCount();
        ShowValueRunning();

        if (GameOverType == EndButtonShown && gsPlay.Background != EndButtonPicture)
        {
            // The language changed since the style was made: the button takes the new language's picture at once.
            gsPlay = EndButtonStyle();
        }
        if (GameOverType == EndButtonShown && gui.Button(EndButtonRect, string.Empty, gsPlay))
        {
            SelMenuFunction = RequestEnd;
            KeyBusyTime = 0.75f;
            Sfx.Play(World, Sfx.MenuButton);
        }
    }

    /// <summary>
    /// The cleared board's fanfare and, on top, a bell for a best time beaten and a latch for a challenge
    /// level opened by this clear (the stored progress moved past <paramref name="openBefore"/> to a real level).
    /// </summary>
    private void PlayClearedSounds(bool newBest, int openBefore)
    {
        Sfx.Play(World, Sfx.BoardCleared);
        if (newBest)
        {
            Sfx.Play(World, Sfx.NewBestTime);
        }
        var openNow = World.Preferences.GetInt(RunMaxLevelCKey);
        if (Mode == PlayMode.Challenge && openNow > openBefore && openNow < MenuScript.DefMaxLevelC)
        {
            Sfx.Play(World, Sfx.LevelUnlocked);
        }
    }

    /// <summary>What this board's clear achieved, once it is cleared (null before).</summary>
    public ClearResult? Result { get; private set; }

    private ClearResult DescribeClear(float bestBefore, bool newBest, int openBefore)
    {
        var kept = bestBefore >= MinKeptRecordTime;
        var best = UndoUsed ? (kept ? bestBefore : 0f) : newBest || !kept ? CurrentRunTime : bestBefore;
        var openNow = World.Preferences.GetInt(RunMaxLevelCKey);
        var unlocked = Mode == PlayMode.Challenge && openNow > openBefore && openNow < MenuScript.DefMaxLevelC ? openNow + 1 : 0;
        return new ClearResult(CurrentRunTime, best >= MinShownRecordTime ? best : 0f, newBest, RecordCount, unlocked, UndoUsed);
    }

    /// <summary>Shows the hints left; with none left the disabled hint button replaces the working one.</summary>
    public void ShowHintCount()
    {
        if (HintCount == HintCounto)
        {
            return;
        }
        if (HintCount != 0)
        {
            SetText(TextHint, HintCount.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            SetText(TextHint, string.Empty);
            PbHint0Object?.SetActive(true);
            PbHintObject?.SetActive(false);
        }
        HintCounto = HintCount;
    }

    /// <summary>Shows the clock and the tiles left with the removable pairs, such as 136(12).</summary>
    public void ShowValueRunning()
    {
        SetText(TextTime, FinalTimeFormatted);
        if (CardAmount != _shownCards || enPairAmounmt != _shownPairs)
        {
            _shownCards = CardAmount;
            _shownPairs = enPairAmounmt;
            _tilesText = CardAmount.ToString(CultureInfo.InvariantCulture) + "(" + enPairAmounmt.ToString(CultureInfo.InvariantCulture) + ")";
        }
        SetText(TextTiles, _tilesText);
    }

    /// <summary>A tile touched with the keyboard (<see cref="BoardCursor"/>), taken by the next GUI pass
    /// as a pointer press that hit it.</summary>
    public SceneObject? KeyTouch;

    /// <summary>A pointer press casts a ray from the play camera; a hit object whose name starts with "M" goes to the board.
    /// A keyboard touch takes the same way, from the object the ray would have hit.</summary>
    public void Checkray()
    {
        var keyTouch = KeyTouch;
        KeyTouch = null;
        var pressed = World.Input.PointerPressed;
        if (CheckRayTime >= 0f || (!pressed && keyTouch is null) || _camPlayer is null)
        {
            return;
        }
        SceneObject touched;
        if (pressed)
        {
            var ray = _camPlayer.ScreenPointToRay(World.Input.PointerPosition);
            if (!World.Raycast(ray, _fDistance, out var hit))
            {
                return;
            }
            touched = hit.Object;
        }
        else if (keyTouch is { IsDestroyed: false })
        {
            touched = keyTouch;
        }
        else
        {
            return;
        }
        var name = touched.Name;
        if (name.StartsWith(MakeCube.TouchRoutePrefix))
        {
            CubeManager?.SendMessage("SeledObject", name);
        }
        CheckRayTime = TouchCooldown;
    }

    /// <summary>Bound to the hint button: asks for a hint once the board is dealt, after the start delay, with hints left.</summary>
    public void OnButtonHint()
    {
        if (StartRunFlag1 && ShowHintTime <= 0f && HintCount > 0)
        {
            SelMenuFunction = RequestHint;
            KeyBusyTime = 3.5f;
        }
        else
        {
            Sfx.Play(World, Sfx.HintRefused);
        }
    }

    /// <summary>Bound to the menu button: asks to leave once the button lock is over.</summary>
    public void OnButtonMenu()
    {
        if (KeyBusyTime <= 0f)
        {
            SelMenuFunction = RequestMenu;
            KeyBusyTime = 1f;
            Sfx.Play(World, Sfx.MenuButton);
        }
    }

    private void UpdateEndButtonSize()
    {
        if (World.Screen.Width == _layoutWidth && World.Screen.Height == _layoutHeight)
        {
            return;
        }
        _layoutWidth = World.Screen.Width;
        _layoutHeight = World.Screen.Height;
        GuiPlayWidth = World.Screen.Width * 0.5f;
        GuiPlayHeight = GuiPlayWidth * 380f / 630f;
    }

    private static void SetText(TextComponent? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
