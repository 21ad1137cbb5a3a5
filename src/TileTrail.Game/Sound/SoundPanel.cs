using System.Globalization;
using TileTrail.Engine;

namespace TileTrail.Game.Sound;

/// <summary>
/// The sound settings of the main menu: a small card under the speaker, opened by the button beside it,
/// with one row for the effects and one for the music. Each row has its on/off button (its icon, lit or
/// crossed out), a minus and a plus, and a bar of ten steps for the volume. Pictures only, no words, so it
/// reads the same in both languages. Every change is stored at once through <see cref="AudioSettings"/>.
/// </summary>
public sealed class SoundPanel : Component
{
    public const string ButtonName = "PbSoundSettings";
    public const string ObjectName = "SoundPanel";

    public const string PictureButton = "snd_settings";
    public const string PictureCard = "snd_panel";
    public const string PictureEffectsOn = "snd_fx_on";
    public const string PictureEffectsOff = "snd_fx_off";
    public const string PictureMusicOn = "snd_music_on";
    public const string PictureMusicOff = "snd_music_off";
    public const string PictureMinus = "snd_minus";
    public const string PicturePlus = "snd_plus";
    public const string PictureStepOn = "snd_step_on";
    public const string PictureStepOff = "snd_step_off";

    /// <summary>The button that opens the card: left of the speaker (with a gap, whatever the screen's shape), in the menu's top-right corner.</summary>
    public static readonly Rect ButtonAnchor = new(0.72f, 0.015f, 0.125f, 0.07f);

    /// <summary>The card, under the two buttons; it covers only the right part of the logo while open.</summary>
    public static readonly Rect CardAnchor = new(0.42f, 0.092f, 0.565f, 0.16f);

    public const int Steps = 10;

    private SceneObject? _card;
    private SceneObject? _button;
    private MenuScript? _menu;
    private UiButton? _effects;
    private UiButton? _music;
    private readonly UiImage?[] _effectsBar = new UiImage?[Steps];
    private readonly UiImage?[] _musicBar = new UiImage?[Steps];

    /// <summary>True while the card is shown.</summary>
    public bool IsOpen => _card is { ActiveSelf: true };

    /// <summary>Puts the open button and the (closed) card into the current scene.</summary>
    public static SoundPanel Create(World world)
    {
        var obj = world.CreateObject(ObjectName);
        var panel = obj.AddComponent(new SoundPanel());
        var button = world.CreateObject(ButtonName);
        button.AddComponent(new UiButton { Picture = PictureButton, Anchor = ButtonAnchor, KeepSquare = true, Layer = 3, OnClick = panel.Toggle });
        panel._button = button;
        return panel;
    }

    protected override void OnCreate()
    {
        var world = World;
        _card = world.CreateObject("Card", Object);
        _card.AddComponent(new UiImage { Picture = PictureCard, Anchor = CardAnchor, Layer = 6 });
        (_effects, var effectsDown, var effectsUp) = Row(world, _card, 0, _effectsBar, ToggleEffects);
        (_music, var musicDown, var musicUp) = Row(world, _card, 1, _musicBar, ToggleMusic);
        effectsDown.OnClick = () => ChangeEffects(-1);
        effectsUp.OnClick = () => ChangeEffects(1);
        musicDown.OnClick = () => ChangeMusic(-1);
        musicUp.OnClick = () => ChangeMusic(1);
        _card.SetActive(false);
        World.Audio.Settings.Changed += ShowState;
        ShowState();
    }

    protected override void OnDestroy() => World.Audio.Settings.Changed -= ShowState;

    protected override void OnUpdate()
    {
        // The button and its card belong to the menu's main page: the dialog, the help page and the
        // settings page have the screen to themselves (the speaker stays, mute works everywhere).
        _menu ??= World.FindComponents<MenuScript>().FirstOrDefault();
        var onMainPage = _menu is null || _menu.MainPage == MenuScript.PageMain;
        if (_button is { } b && b.ActiveSelf != onMainPage)
        {
            b.SetActive(onMainPage);
        }
        if (!onMainPage && IsOpen)
        {
            _card!.SetActive(false);
            return;
        }

        // A press anywhere outside the card and its button closes it, as a menu would.
        if (!IsOpen || !World.Input.PointerPressed)
        {
            return;
        }
        var at = World.Gui.Pointer;
        var card = _card!.GetComponent<UiImage>()!.PixelRect;
        var button = World.Find(ButtonName)?.GetComponent<UiButton>()?.PixelRect;
        if (!card.Contains(at) && button?.Contains(at) != true)
        {
            Toggle();
        }
    }

    /// <summary>Opens or closes the card.</summary>
    public void Toggle()
    {
        if (_card is null)
        {
            return;
        }
        _card.SetActive(!_card.ActiveSelf);
        Sfx.Play(World, _card.ActiveSelf ? Sfx.DialogOpen : Sfx.DialogClose);
    }

    private static (UiButton Toggle, UiButton Down, UiButton Up) Row(World world, SceneObject card, int row, UiImage?[] bar, Action toggle)
    {
        var y = CardAnchor.Y + 0.014f + row * 0.072f;
        const float h = 0.06f;
        var name = row == 0 ? "Effects" : "Music";
        var on = world.CreateObject(name, card).AddComponent(new UiButton { Anchor = new Rect(0.43f, y, 0.11f, h), KeepSquare = true, Layer = 7, OnClick = toggle });
        var down = world.CreateObject(name + "Down", card).AddComponent(new UiButton { Picture = PictureMinus, Anchor = new Rect(0.545f, y + 0.01f, 0.07f, h - 0.02f), KeepSquare = true, Layer = 7 });
        for (var i = 0; i < Steps; i++)
        {
            var x = 0.625f + i * 0.0262f;
            bar[i] = world.CreateObject(name + "Step" + i.ToString(CultureInfo.InvariantCulture), card)
                .AddComponent(new UiImage { Anchor = new Rect(x, y + 0.012f, 0.021f, h - 0.024f), Layer = 7 });
        }
        var up = world.CreateObject(name + "Up", card).AddComponent(new UiButton { Picture = PicturePlus, Anchor = new Rect(0.895f, y + 0.01f, 0.07f, h - 0.02f), KeepSquare = true, Layer = 7 });
        return (on, down, up);
    }

    private void ToggleEffects()
    {
        var s = World.Audio.Settings;
        s.EffectsOn = !s.EffectsOn;
        Sfx.Play(World, Sfx.MenuButton);
    }

    private void ToggleMusic()
    {
        var s = World.Audio.Settings;
        s.MusicOn = !s.MusicOn;
        Sfx.Play(World, Sfx.MenuButton);
    }

    private void ChangeEffects(int direction)
    {
        var s = World.Audio.Settings;
        s.EffectsVolume = NextStep(s.EffectsVolume, direction);
        // Heard at the new volume, so the player can judge it.
        Sfx.Play(World, Sfx.MenuButton);
    }

    private void ChangeMusic(int direction)
    {
        var s = World.Audio.Settings;
        s.MusicVolume = NextStep(s.MusicVolume, direction);
    }

    /// <summary>The next step of the bar up or down from a volume (one between steps goes to the nearer
    /// one in that direction), so ten presses always reach 0 or 1 exactly.</summary>
    public static float NextStep(float volume, int direction)
    {
        var at = volume * Steps;
        var step = direction > 0 ? MathF.Floor(at + 1e-3f) + 1f : MathF.Ceiling(at - 1e-3f) - 1f;
        return Math.Clamp(step / Steps, 0f, 1f);
    }

    private void ShowState()
    {
        var s = World.Audio.Settings;
        if (_effects is not null)
        {
            _effects.Picture = s.EffectsOn ? PictureEffectsOn : PictureEffectsOff;
        }
        if (_music is not null)
        {
            _music.Picture = s.MusicOn ? PictureMusicOn : PictureMusicOff;
        }
        ShowBar(_effectsBar, s.EffectsVolume);
        ShowBar(_musicBar, s.MusicVolume);
    }

    private static void ShowBar(UiImage?[] bar, float volume)
    {
        var lit = (int)MathF.Round(volume * Steps);
        for (var i = 0; i < bar.Length; i++)
        {
            if (bar[i] is { } step)
            {
                step.Picture = i < lit ? PictureStepOn : PictureStepOff;
            }
        }
    }
}
