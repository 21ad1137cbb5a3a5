using System.Globalization;
using System.Numerics;
using TileTrail.Engine;
using TileTrail.Game.Sound;

namespace TileTrail.Game;

/// <summary>
/// Controller of the scene "LevelChanllenge", the chooser of the challenge levels: 4 × 5 level frames
/// a page, 25 pages, each frame with its number, best time, clears and lock; two wrapping arrows turn
/// the pages and a home marker goes back to "Menu". Positions are world units in the plane of the
/// screen (x right, y up); the main camera looks straight along −Z at that plane.
/// </summary>
public sealed partial class LevelChallengeScript : Component
{
    public const int SlotCount = 30;
    public const int RecordSlots = 521;

    /// <summary>Level indices whose records are read.</summary>
    public const int RecordsRead = 510;

    public SceneObject? MenuNameObj, MenuLeftObj, MenuRightObj, MenuHomeObj;

    public SceneObject?[] FrameGuiText1 = new SceneObject?[SlotCount];
    public SceneObject?[] FrameGuiText2 = new SceneObject?[SlotCount];
    public SceneObject?[] FrameGuiText3 = new SceneObject?[SlotCount];
    public SceneObject?[] FrameGuiLock = new SceneObject?[SlotCount];

    public SceneObject?[,] childFrameObj = new SceneObject?[4, 5];

    /// <summary>Columns and rows of level frames on a page, fixed for the screen (its 30 label slots and the
    /// level numbering rely on them). Not the board's bounds: those are <see cref="MakeCube.DefMaxX"/> and
    /// <see cref="MakeCube.DefMaxY"/>, a different thing under the same names, which this screen never reads.</summary>
    public readonly int DefMaxX = 4;
    public readonly int DefMaxY = 5;
    public float FrameWidth = 1.15f;
    public float FrameHeight = 1.15f;

    /// <summary>Column and row (row 0 at the bottom) of the last level frame hit; −1 after a miss.</summary>
    public int SelFrameIdxX = -1;
    public int SelFrameIdxY = -1;

    /// <summary>Touches are handled once this is set.</summary>
    public bool StartRunFlag;

    public float RateHW;
    public int SelPage;

    /// <summary>Raised when a locked level's frame is touched: its column and row (row 0 at the bottom). The touch does nothing else.</summary>
    public event Action<int, int>? LockedTouched;
    public int SelPageMax;
    public Quaternion quatAng = Quaternion.Identity;

    /// <summary>Timer of the step machine; counted down every frame while it is 0 or more.</summary>
    public float StepCount;

    /// <summary>Step of the screen's step machine.</summary>
    public int RunStep;

    public float[] RecordTime = new float[RecordSlots];
    public int[] RecordCount = new int[RecordSlots];

    /// <summary>Highest unlocked level index: levels 0 to this are open.</summary>
    public int RunMaxLevel;

    public int DefMaxLevelC;

    protected override void OnStart()
    {
        var w = World.Screen.Width;
        var h = World.Screen.Height;
        RateHW = h == 0 ? 1f : (float)w / h;
        DefMaxLevelC = MenuScript.DefMaxLevelC;
        SelPage = MenuScript.SelPageC;
        SelPageMax = (DefMaxLevelC + DefMaxX * DefMaxY - 1) / (DefMaxX * DefMaxY);

        FrameGuiText1 = new SceneObject?[SlotCount];
        FrameGuiText2 = new SceneObject?[SlotCount];
        FrameGuiText3 = new SceneObject?[SlotCount];
        FrameGuiLock = new SceneObject?[SlotCount];
        childFrameObj = new SceneObject?[DefMaxX, DefMaxY];
        RecordTime = new float[RecordSlots];
        RecordCount = new int[RecordSlots];
        FrameWidth = 1.15f;
        FrameHeight = 1.15f;

        CreateLevelFrameObject();
        FindFrameAll();
        StepCount = 0.1f;
        ReadSetting();
        ReadRecord();
        ShowNameAndArrow();
        RunStep = 100;
    }

    public float CalePosX(float x) => FrameWidth * 0.5f + FrameWidth * (x - DefMaxX * 0.5f);

    public float CalePosY(float y) => FrameHeight + FrameHeight * (y - DefMaxY * 0.5f);

    /// <summary>Builds the grid: rows from the top, columns from the left, frames numbered 1 to 20.</summary>
    public void CreateLevelFrameObject()
    {
        var n = 1;
        for (var r = 0; r < DefMaxY; r++)
        {
            for (var c = 0; c < DefMaxX; c++)
            {
                CreateLevelFrameObjectOne(c, DefMaxY - 1 - r, n);
                n++;
            }
        }
    }

    public void CreateLevelFrameObjectOne(int rex, int rey, int rel)
    {
        var frame = World.Instantiate("Level/LevelOne", new Vector3(CalePosX(rex), CalePosY(rey), -2.9f), Quaternion.Identity);
        childFrameObj[rex, rey] = frame;
        if (frame is null)
        {
            return;
        }
        frame.Transform.LocalScale = new Vector3(0.135f);
        frame.Name = "LevelOne:" + rel.ToString(CultureInfo.InvariantCulture);
        if (frame.GetComponent<Visual>() is { } visual)
        {
            // The number 210 itself, as the frames were made; renderers clamp alpha to fully opaque.
            visual.Color = visual.Color with { A = 210f };
        }
    }

    public void FindFrameAll()
    {
        for (var k = 0; k < DefMaxX * DefMaxY; k++)
        {
            var name = "LevelOne:" + (k + 1).ToString(CultureInfo.InvariantCulture);
            FrameGuiText1[k] = FindPart(name + "/Canvas/TextNo");
            FrameGuiText2[k] = FindPart(name + "/Canvas/TextScore");
            FrameGuiText3[k] = FindPart(name + "/Canvas/TextWins");
            SetText(FrameGuiText1[k], string.Empty);
            SetText(FrameGuiText2[k], string.Empty);
            SetText(FrameGuiText3[k], string.Empty);
            FrameGuiLock[k] = FindPart(name + "/level_lock");
        }
    }

    private SceneObject? FindPart(string path)
    {
        var part = World.Find(path);
        if (part is null)
        {
            World.Log.Warn($"Level frame part '{path}' not found");
        }
        return part;
    }

    /// <summary>The page to show: the stored one, or page 0 when it is out of range.</summary>
    public void ReadSetting()
    {
        SelPage = World.Preferences.GetInt("SelPage");
        if (SelPage >= SelPageMax || SelPage < 0)
        {
            SelPage = 0;
        }
    }

    public void ReadRecord()
    {
        var prefs = World.Preferences;
        const string key = "RunMaxLevelC";
        World.Log.Info("str =" + key);
        RunMaxLevel = prefs.GetInt(key);
        MenuScript.RunMaxSubLevelC = RunMaxLevel;
        for (var index = 0; index < RecordsRead; index++)
        {
            var n = index.ToString(CultureInfo.InvariantCulture);
            RecordTime[index] = prefs.GetFloat("RecordTimeC" + n);
            RecordCount[index] = prefs.GetInt("RecordCountC" + n);
            if (RecordCount[index] >= 1000)
            {
                RecordCount[index] = 999;
            }
            if (!(RecordTime[index] > 0f))
            {
                RecordTime[index] = 0f;
            }
        }
        if (RunMaxLevel < 0)
        {
            RunMaxLevel = 0;
        }
    }

    /// <summary>Stores the page shown; a store that refuses the write is logged and the game goes on.</summary>
    public void WriteSetting()
    {
        try
        {
            World.Preferences.SetInt("SelPage", SelPage);
        }
        catch (PreferenceWriteException ex)
        {
            World.Log.Error("Could not store the level-selection page", ex);
        }
    }

    /// <summary>Title, the two arrows (placed by the screen's shape) and the home marker.</summary>
    public void ShowNameAndArrow()
    {
        MenuNameObj = World.Instantiate("Level/pblv_challenge", new Vector3(0f, 4.3f, -2.7f), Quaternion.Identity);

        quatAng = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        float left, right;
        if (RateHW <= 0.5f)
        {
            left = -0.775f;
            right = 3.775f;
        }
        else if (RateHW < 0.63f)
        {
            left = -0.825f;
            right = 3.825f;
        }
        else
        {
            left = -0.95f;
            right = 3.95f;
        }
        var arrowY = CalePosY(2.75f) - 0.75f * FrameHeight;
        MenuLeftObj = World.Instantiate("Level/level_left", new Vector3(CalePosX(left), arrowY, -2.9f), quatAng);
        SetAlpha(MenuLeftObj, 0.7f);
        MenuRightObj = World.Instantiate("Level/level_right", new Vector3(CalePosX(right), arrowY, -2.9f), quatAng);
        SetAlpha(MenuRightObj, 0.7f);

        quatAng = Quaternion.Identity;
        MenuHomeObj = World.Instantiate("Level/level_home1", new Vector3(0f, CalePosY(-0.95f), -2.9f), quatAng);
        SetAlpha(MenuHomeObj, 0.6f);
    }

    private static void SetAlpha(SceneObject? obj, float alpha)
    {
        if (obj?.GetComponentInChildren<Visual>() is { } visual)
        {
            visual.Color = visual.Color with { A = alpha };
        }
    }

    /// <summary>Writes the labels and locks of the current page.</summary>
    public void SetLevelFrameName()
    {
        for (var k = 0; k < DefMaxX * DefMaxY; k++)
        {
            var index = SelPage * DefMaxX * DefMaxY + k;
            var number = (index + 1).ToString(CultureInfo.InvariantCulture);
            string time, wins, locked;
            if (index > RunMaxLevel)
            {
                time = string.Empty;
                wins = string.Empty;
                locked = "1";
            }
            else
            {
                locked = "0";
                var t = index < RecordSlots ? RecordTime[index] : 0f;
                if (t < 5.0f)
                {
                    time = string.Empty;
                    wins = string.Empty;
                }
                else
                {
                    time = FormatTime(t);
                    wins = "(" + RecordCount[index].ToString(CultureInfo.InvariantCulture) + ")";
                }
            }
            SetFrameName(k, number, time, wins, locked);
        }
    }

    /// <summary>Whole minutes and whole seconds as "{0:D2}:{1:D2}"; minutes are not limited to two digits.</summary>
    public static string FormatTime(float seconds)
    {
        var minutes = (int)(seconds / 60f);
        var rest = (int)(seconds % 60f);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", minutes, rest);
    }

    /// <summary>Sets the three labels of slot <paramref name="res"/> and shows its lock exactly when
    /// <paramref name="str3"/> does not begin with '0'.</summary>
    public void SetFrameName(int res, string str0, string str1, string str2, string str3)
    {
        SetText(FrameGuiText1[res], str0);
        SetText(FrameGuiText2[res], str1);
        SetText(FrameGuiText3[res], str2);
        FrameGuiLock[res]?.SetActive(!str3.StartsWith('0'));
    }

    internal static void SetText(SceneObject? label, string text)
    {
        if (label?.GetComponent<TextComponent>() is { } t)
        {
            t.Text = text;
        }
    }

    /// <summary>What lies at a world point: 1 a level frame (sets <see cref="SelFrameIdxX"/> and
    /// <see cref="SelFrameIdxY"/>), 2 the left arrow, 3 the right arrow, 4 the home marker, 0 nothing.
    /// Level frames include their edges; the arrow and home zones do not.</summary>
    public int GetTouchObjXY(float thx, float thy)
    {
        var halfW = FrameWidth * 0.5f * 0.75f;
        var halfH = FrameHeight * 0.5f * 0.75f;
        for (var i = 0; i < DefMaxY; i++)
        {
            for (var j = 0; j < DefMaxX; j++)
            {
                var cx = CalePosX(j);
                var cy = CalePosY(i);
                if (thx >= cx - halfW && thx <= cx + halfW && thy >= cy - halfH && thy <= cy + halfH)
                {
                    SelFrameIdxX = j;
                    SelFrameIdxY = i;
                    return 1;
                }
            }
        }

        var a = FrameWidth / 3.5f;
        if (MenuLeftObj is { } leftArrow && InsideOpen(leftArrow.Transform.Position, a, FrameHeight, thx, thy))
        {
            return 2;
        }
        if (MenuRightObj is { } rightArrow && InsideOpen(rightArrow.Transform.Position, a, FrameHeight, thx, thy))
        {
            return 3;
        }
        if (MenuHomeObj is { } home && InsideOpen(home.Transform.Position, 0.375f * FrameWidth, 0.375f * FrameHeight, thx, thy))
        {
            return 4;
        }

        SelFrameIdxX = -1;
        SelFrameIdxY = -1;
        return 0;
    }

    private static bool InsideOpen(Vector3 centre, float halfWidth, float halfHeight, float x, float y) =>
        centre.Y - halfHeight < y && y < centre.Y + halfHeight && centre.X - halfWidth < x && x < centre.X + halfWidth;

    /// <summary>Acts on one touch at a screen point (pixels, origin bottom left).</summary>
    public void TouchOneProc(Vector2 fingerPos) => TouchOneProc(fingerPos, SelPage);

    /// <summary>Acts on one touch against <paramref name="shownPage"/>, the page the frames showed when the
    /// frame began: a level frame touched in the same frame as an arrow opens the level the player saw,
    /// and that page is the one stored, whatever the arrow turned to.</summary>
    private void TouchOneProc(Vector2 fingerPos, int shownPage)
    {
        if (World.MainCamera is not { } camera)
        {
            World.Log.Warn("The level selection has no main camera; the touch is ignored");
            return;
        }
        var p = camera.ScreenToWorldPoint(new Vector3(fingerPos, 0f));
        var hit = GetTouchObjXY(p.X, p.Y);
        var inv = CultureInfo.InvariantCulture;
        switch (hit)
        {
            case 1:
            {
                var index = shownPage * DefMaxX * DefMaxY + SelFrameIdxX + DefMaxX * (DefMaxY - SelFrameIdxY - 1);
                World.Log.Info(string.Create(inv, $"sel locked ??{index} {RunMaxLevel} {shownPage}"));
                if (index >= DefMaxLevelC)
                {
                    World.Log.Info("sel Out Range!");
                }
                else if (index <= RunMaxLevel)
                {
                    // A level chosen here is a challenge board, whichever way the selection was reached.
                    PlaySelection.Select(PlayMode.Challenge, index);
                    Sfx.Play(World, Sfx.LevelChosen);
                    StartScript.InterstitialShowFlag = true;
                    SelPage = shownPage;
                    WriteSetting();
                    World.LoadScene("MainGame");
                }
                else
                {
                    World.Log.Info("sel locked!");
                    Sfx.Play(World, Sfx.LevelLocked);
                    LockedTouched?.Invoke(SelFrameIdxX, SelFrameIdxY);
                }
                break;
            }
            case 2:
                SelPage = SelPage <= 0 ? SelPageMax - 1 : SelPage - 1;
                MenuScript.SelPageC = SelPage;
                RunStep = 1000;
                Sfx.Play(World, Sfx.PageArrow);
                World.Log.Info(string.Create(inv, $"sel Left{SelPage}"));
                break;
            case 3:
                SelPage = SelPage < SelPageMax - 1 ? SelPage + 1 : 0;
                MenuScript.SelPageC = SelPage;
                RunStep = 1000;
                Sfx.Play(World, Sfx.PageArrow);
                World.Log.Info(string.Create(inv, $"sel right{SelPage} {SelPageMax}"));
                break;
            case 4:
                RunStep = 9900;
                Sfx.Play(World, Sfx.MenuButton);
                World.Log.Info(string.Create(inv, $"sel home{SelPage}"));
                break;
        }
    }

    protected override void OnUpdate()
    {
        if (StepCount >= 0f)
        {
            StepCount -= World.Time.Delta;
        }

        switch (RunStep)
        {
            case 100:
                StepCount = 0.3f;
                RunStep = 101;
                break;
            case 101:
                if (StepCount <= 0f)
                {
                    RunStep = 1000;
                }
                break;
            case 1000:
                StepCount = 0.1f;
                RunStep = 1001;
                break;
            case 1001:
                if (StepCount <= 0f)
                {
                    StepCount = 0.1f;
                    SetLevelFrameName();
                    RunStep = 1002;
                }
                break;
            case 1002:
                StepCount = 1f;
                StartRunFlag = true;
                RunStep = 1003;
                break;
            case 9900:
                World.LoadScene("Menu");
                RunStep = 9999;
                break;
        }

        if (!StartRunFlag)
        {
            return;
        }
        // Each touch that begins this frame is handled at its own position, against the page shown when
        // the frame began; once a touch has asked for another scene, later touches of the same frame are
        // left alone.
        var shownPage = SelPage;
        foreach (var touch in World.Input.Touches)
        {
            if (RunStep == 9900 || World.PendingScene is not null)
            {
                break;
            }
            if (touch.Phase == TouchPhase.Began)
            {
                TouchOneProc(touch.Position, shownPage);
            }
        }
    }

    protected override void OnGui()
    {
        if (World.Input.GetKeyDown(Key.Escape))
        {
            RunStep = 9900;
        }
    }
}
