using System.Numerics;
using TileTrail.Engine;
using TileTrail.Game.Sound;

namespace TileTrail.Game;

/// <summary>
/// The play screen's templates (hint marker, effects, game-over text) and its objects in "MainGame": the
/// four line objects, the line display on "Scripts", the heads-up panel, the play screen controller and
/// the debug overlay. The heads-up panel stays in the top eighth of the screen, clear of the board.
/// </summary>
public static partial class GameContent
{
    /// <summary>Names of the heads-up objects under "MenuPanel/Canvas".</summary>
    public const string PanelPath = "MenuPanel/Canvas/";

    /// <summary>Name of the object carrying the play screen controller.</summary>
    public const string PlayObjectName = "PlayManager";

    /// <summary>Name of the object carrying the pause of the play screen.</summary>
    public const string PauseObjectName = "PauseManager";

    /// <summary>Name of the object carrying the keyboard's board cursor.</summary>
    public const string BoardCursorObjectName = "BoardCursor";

    /// <summary>Name of the debug overlay's object.</summary>
    public const string DebugOverlayName = "DebugMess";

    /// <summary>Lifetimes of the effects, in seconds.</summary>
    public const float ShockwaveSeconds = 0.6f;
    public const float SmallShockwaveSeconds = 0.5f;
    public const float HealLoopSeconds = 2f;

    static partial void RegisterPlayTemplates(World world)
    {
        RegisterEffect(world, "Playing/MyShockwave", "MyShockwave", "shockwave", ShockwaveSeconds, loop: false, size: 0.6f);
        RegisterEffect(world, "Playing/MyShockwaveSmall", "MyShockwaveSmall", "shockwave_small", SmallShockwaveSeconds, loop: false, size: 0.4f);
        RegisterEffect(world, "Playing/Eff_Heal_1_loop", "Eff_Heal_1_loop", "heal", HealLoopSeconds, loop: true, size: 2.5f);

        // Hint markers show where the hint pair lies; they have no collider so they never catch a touch.
        world.Templates.Register("MjBox/MjboxHint", w =>
        {
            var obj = w.CreateObject("MjboxHint");
            obj.AddComponent(new Visual { Kind = "hint", Picture = "hint", Size = TileSize });
            return obj;
        });

        world.Templates.Register("Text/text_gameover", w =>
        {
            var obj = w.CreateObject("text_gameover");
            obj.AddComponent(new WorldText { Text = "GAME OVER", Height = 0.8f, Align = TextAlign.Center });
            return obj;
        });
    }

    private static void RegisterEffect(World world, string path, string name, string kind, float seconds, bool loop, float size)
    {
        world.Templates.Register(path, w =>
        {
            var obj = w.CreateObject(name);
            obj.AddComponent(new ParticleEffect { Kind = kind, Duration = seconds, Loop = loop, DestroyWhenDone = !loop, Size = size });
            return obj;
        });
    }

    static partial void AddPlayObjects(World world)
    {
        for (var i = 0; i < 4; i++)
        {
            var line = world.CreateObject("DrawLine" + i);
            line.AddComponent(new LineStrip { PointCount = 2 });
        }
        if (world.Find("Scripts") is { } scripts)
        {
            scripts.AddComponent(new DrawLineProc());
        }
        else
        {
            world.Log.Warn("MainGame: no 'Scripts' object for the line display");
        }

        // It marks where the board's random numbers start (Try again deals from there once more).
        world.CreateObject(PauseObjectName).AddComponent(new PauseScript());

        var playObject = world.CreateObject(PlayObjectName);
        var play = playObject.AddComponent(new PlayScript
        {
            _camPlayer = world.Find("Main Camera")?.GetComponent<Camera>(),
        });

        // The result card around the end button of a cleared board.
        world.CreateObject(ResultPanel.ObjectName).AddComponent(new ResultPanel());

        // The keyboard's cursor over the top tiles (its marker is made on its first frame).
        world.CreateObject(BoardCursorObjectName).AddComponent(new BoardCursor());

        var panel = world.CreateObject("MenuPanel");
        var canvas = world.CreateObject("Canvas", panel);

        // Top bar: menu button on the left, hint button with its count on the right, between them the
        // level name, the clock, and below them the tiles (pairs) and the best time.
        var home = world.CreateObject("PbHome", canvas);
        home.AddComponent(new UiButton { Picture = "hud_menu", Anchor = new Rect(0.02f, 0.02f, 0.14f, 0.085f), KeepSquare = true, OnClick = play.OnButtonMenu });

        var hintOff = world.CreateObject("PbHint0", canvas);
        hintOff.AddComponent(new UiImage { Picture = "hud_hint_off", Anchor = new Rect(0.84f, 0.02f, 0.14f, 0.085f), KeepSquare = true });
        // An invisible button over the spent hint button, so a press on it is answered by the refusal sound.
        hintOff.AddComponent(new UiButton { Anchor = new Rect(0.84f, 0.02f, 0.14f, 0.085f), KeepSquare = true, OnClick = () => Sfx.Play(world, Sfx.HintRefused) });

        var hint = world.CreateObject("PbHint", canvas);
        hint.AddComponent(new UiButton { Picture = "hud_hint", Anchor = new Rect(0.84f, 0.02f, 0.14f, 0.085f), KeepSquare = true, OnClick = play.OnButtonHint });

        AddText(world, canvas, "TextHint", new Rect(0.84f, 0.095f, 0.14f, 0.025f), 0.02f, TextAlign.Center, bold: true, layer: 2);
        AddText(world, canvas, "TextLevel", new Rect(0.18f, 0.015f, 0.64f, 0.03f), 0.024f, TextAlign.Center, bold: false, layer: 1);
        AddText(world, canvas, "TextTime", new Rect(0.18f, 0.045f, 0.64f, 0.045f), 0.038f, TextAlign.Center, bold: true, layer: 1);
        AddText(world, canvas, "TextTiles", new Rect(0.18f, 0.092f, 0.31f, 0.028f), 0.022f, TextAlign.Left, bold: false, layer: 1);
        AddText(world, canvas, "TextBest", new Rect(0.51f, 0.092f, 0.31f, 0.028f), 0.022f, TextAlign.Right, bold: false, layer: 1);

        // Icons beside the tiles and the best time, and the panel's tooltips.
        world.CreateObject("HudHelp").AddComponent(new HudHelp());
        // Undo and redo: buttons beside the speaker button, and their keys.
        world.CreateObject("UndoControl").AddComponent(new UndoControl());
        // Large print: the bar laid out again for the print size, in the room above the board.
        world.CreateObject(HudPrint.ObjectName).AddComponent(new HudPrint());

        // The debug overlay: one small line low on the screen, above the banner.
        var overlay = world.CreateObject(DebugOverlayName);
        overlay.AddComponent(new UiText { Anchor = new Rect(0.02f, 0.875f, 0.96f, 0.025f), FontSize = 0.016f, Color = new Color(1f, 0.85f, 0.4f), Layer = 5 });
        overlay.AddComponent(new DebugMessScript());

        var effects = world.CreateObject("Effects");
        effects.AddComponent(new SpecialEffectsScript());
        effects.AddComponent(new FinalProc());
    }

    private static void AddText(World world, SceneObject canvas, string name, Rect anchor, float fontSize, TextAlign align, bool bold, int layer)
    {
        var obj = world.CreateObject(name, canvas);
        obj.AddComponent(new UiText { Anchor = anchor, FontSize = fontSize, Align = align, Bold = bold, Layer = layer, Color = Color.White });
        obj.AddComponent(new TableInk());
    }

    /// <summary>Top-left screen point of a world position as seen by <paramref name="camera"/>, or null when behind it.</summary>
    public static Vector2? ScreenPointTopLeft(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        if (p.Z <= 0f)
        {
            return null;
        }
        return new Vector2(p.X, camera.World.Screen.Height - p.Y);
    }
}
