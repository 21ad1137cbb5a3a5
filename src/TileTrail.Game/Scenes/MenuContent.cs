using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>The start scene, the main menu, the challenge level selection and their templates.</summary>
public static partial class GameContent
{
    // Picture keys of the menu buttons. Each button has an English, a Chinese (Simplified) and a Traditional
    // Chinese face: its skin style and picture are the key plus the face's suffix (see MenuStyleKey).
    public const string ButtonLeisure = "btn_leisure";
    public const string ButtonChallenge = "btn_challenge";
    public const string ButtonHelp = "btn_help";
    public const string ButtonEasy = "btn_easy";
    public const string ButtonMedium = "btn_medium";
    public const string ButtonHard = "btn_hard";
    public const string ButtonRandom = "btn_random";

    /// <summary>Picture keys of the seven menu buttons: the menu skin holds a style for each, in both faces.
    /// The menu finds its styles by name, so the order here fixes nothing.</summary>
    public static readonly string[] MenuButtonKeys =
        [ButtonLeisure, ButtonChallenge, ButtonHelp, ButtonEasy, ButtonMedium, ButtonHard, ButtonRandom];

    /// <summary>Name of the skin style (and its picture) of a menu button in the face of a text set.</summary>
    public static string MenuStyleKey(string button, TextLanguage language) => button + DisplayLanguage.SuffixOf(language);

    /// <summary>Camera distance of the menus' orthographic cameras in front of the picture plane.</summary>
    public const float MenuCameraZ = 10f;

    /// <summary>Half the visible height of the level selection on a 720 × 1280 screen.</summary>
    public const float LevelCameraHalfHeight = 5.2f;

    /// <summary>Half the width the level selection needs: the arrows beside the grid with a small margin.</summary>
    public const float LevelCameraHalfWidth = 2.95f;

    /// <summary>Height of the level selection camera: the middle between the title and the home marker.</summary>
    public const float LevelCameraY = 0.75f;

    /// <summary>Own size of a level frame; the selection scales the frames by 0.135, so a frame is about 1 unit wide.</summary>
    public const float LevelFrameSize = 7.4f;

    /// <summary>Heights of a level frame's best time and clears count, in world units.</summary>
    public const float LevelScoreHeight = 0.2f, LevelWinsHeight = 0.21f;

    private static readonly Color InkDark = new(0.23f, 0.16f, 0.06f);
    private static readonly Color InkJade = new(0.05f, 0.33f, 0.24f);

    static partial void RegisterMenuTemplates(World world)
    {
        foreach (var lang in new[] { "zh", "en" })
        {
            var picture = "logo_" + lang;
            world.Templates.Register("Menu/" + picture, w =>
            {
                var logo = w.CreateObject(picture);
                // The Chinese logo in the script chosen: Traditional only by the explicit choice.
                var shown = lang == "zh" && DisplayLanguage.Traditional ? "logo_hant" : picture;
                logo.AddComponent(new Visual { Kind = "sprite", Picture = shown, Size = new Vector3(4.5f, 1.8f, 0f) });
                return logo;
            });
        }

        world.Templates.Register("Level/LevelOne", BuildLevelFrame);

        world.Templates.Register("Level/pblv_challenge", w =>
        {
            var picture = "title_challenge" + DisplayLanguage.Suffix;
            var title = w.CreateObject("pblv_challenge");
            title.AddComponent(new Visual { Kind = "sprite", Picture = picture, Size = new Vector3(3.2f, 0.88f, 0f) });
            return title;
        });

        RegisterTurnedSprite(world, "Level/level_left", "level_left", new Vector3(0.5f, 0.75f, 0f));
        RegisterTurnedSprite(world, "Level/level_right", "level_right", new Vector3(0.5f, 0.75f, 0f));

        world.Templates.Register("Level/level_home1", w =>
        {
            var home = w.CreateObject("level_home1");
            home.AddComponent(new Visual { Kind = "sprite", Picture = "level_home", Size = new Vector3(0.8f, 0.8f, 0f) });
            return home;
        });
    }

    /// <summary>A level frame: the plaque with <see cref="LevelMessScript"/>, its three labels under
    /// "Canvas" and the lock. Positions and picture sizes are in the frame's own units (scaled by 0.135
    /// on the selection); text heights are world units, as texts keep their height whatever the scale.</summary>
    private static SceneObject BuildLevelFrame(World w)
    {
        var frame = w.CreateObject("LevelOne");
        frame.AddComponent(new Visual
        {
            Kind = "sprite",
            Picture = "level_frame",
            Size = new Vector3(LevelFrameSize, LevelFrameSize, 0f),
            SortingOrder = 0,
        });
        frame.AddComponent(new LevelMessScript());

        var canvas = w.CreateObject("Canvas", frame);
        canvas.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
        // The best time and the clears count under the level number, each at least 11 px high at 540×960.
        AddLabel(w, canvas, "TextNo", new Vector3(0f, 1.5f, 0f), 0.32f, InkJade);
        AddLabel(w, canvas, "TextScore", new Vector3(0f, -0.45f, 0f), LevelScoreHeight, InkDark);
        AddLabel(w, canvas, "TextWins", new Vector3(0f, -1.75f, 0f), LevelWinsHeight, InkDark);

        var lockMarker = w.CreateObject("level_lock", frame);
        lockMarker.Transform.LocalPosition = new Vector3(0f, -1.4f, 0.8f);
        lockMarker.AddComponent(new Visual
        {
            Kind = "sprite",
            Picture = "level_lock",
            Size = new Vector3(2.8f, 2.8f, 0f),
            SortingOrder = 2,
        });
        return frame;
    }

    private static void AddLabel(World w, SceneObject canvas, string name, Vector3 position, float height, Color color)
    {
        var label = w.CreateObject(name, canvas);
        label.Transform.LocalPosition = position;
        label.AddComponent(new WorldText { Height = height, Color = color, Align = TextAlign.Center });
    }

    /// <summary>A marker the selection creates turned 180° about the vertical axis: the picture sits on a
    /// child turned back the same way, so it shows unmirrored to the camera.</summary>
    private static void RegisterTurnedSprite(World world, string path, string picture, Vector3 size)
    {
        world.Templates.Register(path, w =>
        {
            var root = w.CreateObject(picture);
            var face = w.CreateObject("sprite", root);
            face.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            face.AddComponent(new Visual { Kind = "sprite", Picture = picture, Size = size, SortingOrder = 1 });
            return root;
        });
    }

    static partial void RegisterMenuScenes(World world)
    {
        world.Scenes.Register(StartSceneName, BuildStartScene);
        world.Scenes.Register("Menu", BuildMenuScene);
        world.Scenes.Register("LevelChanllenge", BuildLevelChallengeScene);
    }

    /// <summary>The first scene: the start controller (created first, so the language is settled before
    /// anything else exists), a camera and the splash picture.</summary>
    public static void BuildStartScene(World world)
    {
        var start = world.CreateObject("StartScript");
        start.AddComponent(new StartScript());

        AddMenuCamera(world, 5f, 0f);

        var splash = world.CreateObject("Splash");
        splash.AddComponent(new UiImage { Picture = "start_splash" + DisplayLanguage.Suffix, Anchor = new Rect(0, 0, 1, 1) });
    }

    public static void BuildMenuScene(World world)
    {
        var menu = world.CreateObject("MenuScript");
        menu.AddComponent(new MenuScript
        {
            customSkin = BuildMenuSkin(),
            myGUI_Dialog_Help = new GuiPicture("help" + DisplayLanguage.Suffix, 600, 800),
            myGUI_LevelDialog = new GuiPicture("dialog", 432, 467),
        });

        // The gear and quit buttons of the main page and the settings page behind the gear.
        menu.AddComponent(new SettingsScript());

        // The statistics icon and the daily boards, in the same corner after the quit button.
        menu.AddComponent(new StatisticsMenuScript());

        // No background object: with no clear colour on the camera the renderer lays its felt table.
        AddMenuCamera(world, 5f, 0f);
    }

    /// <summary>The menu skin: a custom style for each button in each face, named as its picture, with
    /// hover and pressed pictures.</summary>
    public static GuiSkin BuildMenuSkin()
    {
        var skin = new GuiSkin { Name = "MenuSkin" };
        // English and Chinese faces by turns (styles 0, 2 ... English, 1, 3 ... Chinese), then the
        // Traditional Chinese faces after them.
        foreach (var key in MenuButtonKeys)
        {
            foreach (var language in new[] { TextLanguage.English, TextLanguage.Simplified })
            {
                skin.CustomStyles.Add(MenuStyle(MenuStyleKey(key, language)));
            }
        }
        foreach (var key in MenuButtonKeys)
        {
            skin.CustomStyles.Add(MenuStyle(MenuStyleKey(key, TextLanguage.Traditional)));
        }
        return skin;
    }

    private static GuiStyle MenuStyle(string picture) => new(picture)
    {
        Background = picture,
        HoverBackground = picture + "_hover",
        ActiveBackground = picture + "_down",
    };

    public static void BuildLevelChallengeScene(World world)
    {
        var selection = world.CreateObject("LevelChallengeScript");
        selection.AddComponent(new LevelChallengeScript());
        // The keyboard's way over the level frames, arrows and home marker.
        selection.AddComponent(new LevelKeys());
        // The page number and the locked level's shake.
        selection.AddComponent(new LevelPageInfo());

        // Tall screens need a taller view so the arrows beside the grid stay on screen.
        var aspect = world.Screen.Height == 0 ? 1f : (float)world.Screen.Width / world.Screen.Height;
        var halfHeight = MathF.Max(LevelCameraHalfHeight, LevelCameraHalfWidth / aspect);
        AddMenuCamera(world, halfHeight, LevelCameraY);
    }

    /// <summary>The scene's main camera: orthographic, x right and y up, looking along −Z at the picture plane.</summary>
    private static void AddMenuCamera(World world, float halfHeight, float y)
    {
        var camera = world.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, y, MenuCameraZ);
        camera.AddComponent(new Camera
        {
            Projection = Projection.Orthographic,
            OrthographicSize = halfHeight,
            IsMain = true,
        });
    }
}
