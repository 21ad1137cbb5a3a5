using TileTrail.Engine;

namespace TileTrail.Game.Sound;

/// <summary>
/// Lives for the whole run on its own object: picks the music loop of each scene, toggles the mute with
/// the M key anywhere, and puts a speaker button on the main menu (top right) and on the play screen
/// (left, under the menu button), clear of every other button and text of those screens.
/// </summary>
public sealed class SoundControl : Component
{
    public const string ObjectName = "SoundControl";
    public const string ButtonName = "PbSound";
    public const string PictureOn = "hud_sound_on";
    public const string PictureOff = "hud_sound_off";

    /// <summary>Main menu: the top-right corner, above the logo.</summary>
    public static readonly Rect MenuAnchor = new(0.855f, 0.015f, 0.125f, 0.07f);

    /// <summary>Play screen: under the menu button (which ends at 0.105), left of the tiles text (from 0.18).</summary>
    public static readonly Rect PlayAnchor = new(0.04f, 0.112f, 0.1f, 0.05f);

    private UiButton? _button;

    /// <summary>M mutes under the pause cover too.</summary>
    public override bool RunsWhileGamePaused => true;

    /// <summary>Creates the control on an object kept across scene loads; call once per world.</summary>
    public static SoundControl Install(World world)
    {
        var obj = world.CreateObject(ObjectName);
        world.KeepAcrossLoads(obj);
        return obj.AddComponent(new SoundControl());
    }

    /// <summary>The music loop of a scene: the board has its own, every other scene the menu's.</summary>
    public static MusicLoop MusicFor(string? scene) => scene == "MainGame" ? Tunes.Board : Tunes.Menu;

    protected override void OnCreate()
    {
        World.SceneLoaded += OnSceneLoaded;
        World.Audio.Settings.Changed += ShowState;
        if (World.CurrentScene is { } scene)
        {
            OnSceneLoaded(scene);
        }
    }

    protected override void OnDestroy()
    {
        World.SceneLoaded -= OnSceneLoaded;
        World.Audio.Settings.Changed -= ShowState;
    }

    protected override void OnUpdate()
    {
        if (World.Input.GetKeyDown(Key.M))
        {
            ToggleMute();
        }
    }

    /// <summary>Mutes or unmutes everything; the speaker buttons follow.</summary>
    public void ToggleMute()
    {
        var muted = World.Audio.Settings.ToggleMute();
        World.Log.Info(muted ? "Sound muted" : "Sound on");
        if (!muted)
        {
            // Unmuting answers with a click, so the player hears that sound is back.
            Sfx.Play(World, Sfx.MenuButton);
        }
    }

    private void OnSceneLoaded(string scene)
    {
        try
        {
            World.Audio.PlayMusic(MusicFor(scene).Name);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            World.Log.Error("Music for scene '" + scene + "' failed", ex);
        }
        _button = null;
        var anchor = scene switch
        {
            "Menu" => MenuAnchor,
            "MainGame" => PlayAnchor,
            _ => (Rect?)null,
        };
        if (anchor is { } a)
        {
            // The button belongs to the scene and goes with it.
            var obj = World.CreateObject(ButtonName);
            _button = obj.AddComponent(new UiButton { Anchor = a, KeepSquare = true, Layer = 3, OnClick = ToggleMute });
            ShowState();
        }
        if (scene == "Menu")
        {
            SoundPanel.Create(World);
        }
    }

    private void ShowState()
    {
        if (_button is { } b && !b.Object.IsDestroyed)
        {
            b.Picture = World.Audio.Settings.Muted ? PictureOff : PictureOn;
        }
    }
}
