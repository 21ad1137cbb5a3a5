/*
 * Drives the settings page through a hosted game: a press goes in at the centre of a drawn
 * rectangle, one frame is stepped, and the result is read from the GUI commands, the styles and
 * the audio settings. A test starts with MenuFlow.Create and StartToMenu, and those that need the
 * page call OpenSettings, which must run on the main page because the gear is drawn there. A
 * restart is played by creating a second MenuFlow over the same MemoryPreferenceStore, so whatever
 * survives came through the store. StartScript.Langauge and DisplayLanguage.Current are static and
 * so shared between runs, which is why they are read after the run they belong to has started.
 */
using TileTrail.Engine;
using TileTrail.Game.Sound;

namespace TileTrail.Game.Tests.Menus;

/// <summary>The settings page behind the main menu's gear, and the quit button beside it.</summary>
public sealed class SettingsTests
{
    /// <summary>
    /// Single makes this throw when the world holds no settings script or more than one, so a
    /// duplicate left by a scene change would fail here too.
    /// </summary>
    private static SettingsScript Settings(MenuFlow flow) => flow.World.FindComponents<SettingsScript>().Single();

    /// <summary>
    /// The step is part of the press: callers read state and GUI commands straight afterwards, and
    /// these reflect the press only once a frame has run.
    /// </summary>
    private static void Press(MenuFlow flow, Rect r)
    {
        flow.PressCentre(r);
        flow.Host.Step();
    }

    /// <summary>Presses the settings page's button with this caption.</summary>
    private static void Press(MenuFlow flow, string caption) =>
        Press(flow, flow.World.Gui.Commands.Single(c => c.Kind == GuiCommandKind.Button && c.Text == caption).Rect);

    /// <summary>
    /// Checking the page here makes a missed gear press fail at once, instead of later as a caption
    /// that cannot be found.
    /// </summary>
    private static void OpenSettings(MenuFlow flow)
    {
        Press(flow, Settings(flow).GearRect);
        Assert.Equal(MenuScript.PageSettings, flow.Menu.MainPage);
    }

    /// <summary>
    /// One store serves two runs on a Chinese system, so the three sources of the language can be
    /// told apart: the system's, the player's stored choice, and "System", which gives the choice
    /// back.
    /// </summary>
    [Fact]
    public void Choosing_a_language_changes_the_menu_at_once_and_is_kept_across_a_restart()
    {
        var prefs = new MemoryPreferenceStore();
        var flow = MenuFlow.Create("ChineseSimplified", prefs: prefs);
        var menu = flow.StartToMenu();
        flow.Host.Step(2);
        Assert.Equal("Chinese", StartScript.Langauge);
        Assert.All(menu.ButtonStyles, s => Assert.EndsWith("_zh", s.Background));
        Assert.NotNull(flow.World.Find("logo_zh"));

        OpenSettings(flow);
        Assert.Contains(flow.World.Gui.Commands, c => c.Text == "设置");
        // The language buttons carry the same captions whichever language the page is in, so
        // "English" can be looked up while the page is still Chinese.
        Press(flow, "English");
        Assert.Equal("English", StartScript.Langauge);
        Assert.Equal(LanguageSetting.English, prefs.GetInt(LanguageSetting.Key));
        // The faces, the logo and the page's own texts change in the same frame's pass.
        // Every button the menu draws, in its size.
        Assert.All(menu.ButtonStyles, s => Assert.EndsWith("_en", s.Background));
        // Swapping a face must not change a button's size: the main buttons, which come first in
        // ButtonStyles, are all held to the width and height of style0.
        Assert.All(menu.ButtonStyles.Take(menu.MainButtonCount), s => Assert.Equal((menu.style0.FixedWidth, menu.style0.FixedHeight), (s.FixedWidth, s.FixedHeight)));
        Assert.Equal(menu.style10.FixedHeight, menu.style13.FixedHeight);
        // The old logo must be gone as well as the new one present; otherwise two logos would
        // stand in the scene together.
        Assert.Null(flow.World.Find("logo_zh"));
        Assert.NotNull(flow.World.Find("logo_en"));
        Assert.Equal("help_en", menu.gs_Dialog_Help.Background);
        Assert.Contains(flow.World.Gui.Commands, c => c.Text == "Settings");

        // A new run on the same Chinese system: English, as chosen.
        var again = MenuFlow.Create("ChineseSimplified", prefs: prefs);
        // The system language is still Chinese here, so English can only have come from the store.
        var menu2 = again.StartToMenu();
        Assert.Equal("English", StartScript.Langauge);
        Assert.EndsWith("_en", menu2.style0.Background);

        // "System" hands the choice back to the start scene's rule.
        OpenSettings(again);
        Press(again, "System");
        Assert.Equal("Chinese", StartScript.Langauge);
        Assert.EndsWith("_zh", menu2.style0.Background);
        // "Langauge" was already "Chinese" from the step before, so it cannot show that this press
        // worked; the stored number checked last does.
        Press(again, "繁體中文");
        Assert.Equal("Chinese", StartScript.Langauge);
        Assert.Equal(LanguageSetting.ChineseTraditional, prefs.GetInt(LanguageSetting.Key));
    }

    /// <summary>The menu's faces, help picture, logo picture and the settings page's title, as shown now.</summary>
    private static void AssertMenuIn(MenuFlow flow, string suffix, string title)
    {
        var menu = flow.Menu;
        // The order of this array matters: it is compared item by item with
        // GameContent.MenuButtonKeys, so a button added to the menu needs its place in both. With
        // the suffix "_hant" each expected name is the key followed by "_hant".
        string[] keys = [.. new[] { menu.style0, menu.style1, menu.style2, menu.style10, menu.style11, menu.style12, menu.style13 }.Select(s => s.Background!)];
        Assert.Equal(GameContent.MenuButtonKeys.Select(k => k + suffix), keys);
        Assert.Equal("help" + suffix, menu.gs_Dialog_Help.Background);
        // The picture is read through the menu's own reference to the logo, so a new logo that the
        // menu does not point at would fail.
        Assert.Equal("logo" + suffix, menu.TextSlides0!.GetComponent<Visual>()!.Picture);
        Assert.Contains(flow.World.Gui.Commands, c => c.Text == title);
        // The menu's language is the game's one display language, never a copy left behind by a change.
        Assert.Equal(Session.Of(flow.World).Langauge, menu.Langauge);
    }

    /// <summary>
    /// Starts from an English system with an empty store, so each Chinese face seen later in the
    /// first run is the effect of a press.
    /// </summary>
    [Fact]
    public void Traditional_Chinese_has_its_own_faces_and_texts_both_ways_and_after_a_restart()
    {
        var prefs = new MemoryPreferenceStore();
        var flow = MenuFlow.Create("English", prefs: prefs);
        flow.StartToMenu();
        flow.Host.Step(2);
        OpenSettings(flow);
        AssertMenuIn(flow, "_en", "Settings");

        Press(flow, "繁體中文");
        Assert.Equal("Chinese", StartScript.Langauge);
        Assert.Equal(TextLanguage.Traditional, DisplayLanguage.Current);
        AssertMenuIn(flow, "_hant", "設置");
        Assert.Contains(flow.World.Gui.Commands, c => c.Text == "語言");

        // Between the two Chinese scripts "Langauge" stays "Chinese"; the faces still change.
        Press(flow, "简体中文");
        Assert.Equal(TextLanguage.Simplified, DisplayLanguage.Current);
        AssertMenuIn(flow, "_zh", "设置");
        // Going back to Traditional covers the other direction of the switch between scripts,
        // where a check on "Langauge" alone would see no change.
        Press(flow, "繁體中文");
        AssertMenuIn(flow, "_hant", "設置");

        // A new run keeps the choice; a Traditional Chinese system under "System" keeps the Simplified set.
        var again = MenuFlow.Create("English", prefs: prefs);
        again.StartToMenu();
        again.Host.Step(2);
        OpenSettings(again);
        AssertMenuIn(again, "_hant", "設置");
        Assert.Equal("Chinese", StartScript.Langauge);

        // A new store means no earlier choice is in force. The Traditional faces therefore need an
        // explicit choice, and a Traditional system alone does not bring them.
        var system = MenuFlow.Create("ChineseTraditional", prefs: new MemoryPreferenceStore());
        system.StartToMenu();
        system.Host.Step(2);
        OpenSettings(system);
        Assert.Equal("Chinese", StartScript.Langauge);
        AssertMenuIn(system, "_zh", "设置");
    }

    /// <summary>
    /// The On and Off buttons share their captions between rows, so rows are told apart by height
    /// on the page: Rect.Y grows downwards and the smallest is the top row.
    /// </summary>
    [Fact]
    public void Sound_and_full_screen_change_and_the_sound_is_kept()
    {
        var prefs = new MemoryPreferenceStore();
        var flow = MenuFlow.Create(prefs: prefs);
        flow.StartToMenu();
        OpenSettings(flow);
        var audio = flow.World.Audio.Settings;
        Assert.True(audio.EffectsOn);
        // Full screen begins as "Off", so the topmost "On" belongs to the effects and the next to
        // the music.
        var row = flow.World.Gui.Commands.Where(c => c.Kind == GuiCommandKind.Button && c.Text == "On").OrderBy(c => c.Rect.Y).ToList();
        Press(flow, row[0].Rect);
        Assert.False(audio.EffectsOn);
        // The first "+" is the effects' (the music's is under it).
        Press(flow, flow.World.Gui.Commands.Where(c => c.Kind == GuiCommandKind.Button && c.Text == "+").OrderBy(c => c.Rect.Y).First().Rect);
        // The volume moves although the effects are switched off, and the later check that they
        // are still off shows that "+" does not switch them on. The tolerance takes up float
        // rounding.
        Assert.Equal(0.9f, audio.EffectsVolume, 0.001f);
        // Full screen is the first row, above the effects now off too.
        Press(flow, flow.World.Gui.Commands.Where(c => c.Kind == GuiCommandKind.Button && c.Text == "Off").OrderBy(c => c.Rect.Y).First().Rect);
        // Two rows read "Off" at this point, full screen and effects. Both values are checked so
        // that a press landing on the wrong row is caught.
        Assert.True(flow.World.Screen.FullScreen);
        Assert.False(audio.EffectsOn);

        var again = MenuFlow.Create(prefs: prefs);
        again.StartToMenu();
        // The page is not opened in this run, so the stored sound must be in force by the time the
        // menu is reached.
        Assert.False(again.World.Audio.Settings.EffectsOn);
        Assert.Equal(0.9f, again.World.Audio.Settings.EffectsVolume, 0.001f);
        // The music was not touched, so storing the effects' switch must not carry over to it.
        Assert.True(again.World.Audio.Settings.MusicOn);
    }

    [Fact]
    public void The_gear_shows_on_the_main_page_only_and_Back_or_Escape_closes_the_page()
    {
        var flow = MenuFlow.Create();
        var menu = flow.StartToMenu();
        var settings = Settings(flow);
        Assert.Contains(flow.World.Gui.Commands, c => c.Rect == settings.GearRect);
        // Clear of the menu's own buttons.
        foreach (var r in flow.Layout)
        {
            // The point tested is the gear's corner with the largest X and Y, its lower right on
            // screen, against each rectangle of the menu's layout.
            Assert.False(r.Contains(new System.Numerics.Vector2(settings.GearRect.X + settings.GearRect.Width, settings.GearRect.Y + settings.GearRect.Height)));
        }

        flow.PressLeisure();
        flow.Host.Step();
        // The gear is recognised by its rectangle, as it is looked up without a caption; off the
        // main page no command may be drawn there.
        Assert.DoesNotContain(flow.World.Gui.Commands, c => c.Rect == settings.GearRect);
        flow.Host.StepSeconds(0.6f);
        flow.Host.Press(2, flow.World.Screen.Height - 2);
        flow.Host.Step(2);
        Assert.Equal(MenuScript.PageMain, menu.MainPage);

        OpenSettings(flow);
        Press(flow, "Back");
        Assert.Equal(MenuScript.PageMain, menu.MainPage);
        flow.Host.StepSeconds(0.3f);
        OpenSettings(flow);
        // Escape closes the page as a dialog closes; the game goes on.
        flow.Host.Key(Key.Escape);
        flow.Host.Step(2);
        // Escape has two meanings, so the quit flag is checked before the page: one key press must
        // close the page without also ending the game.
        Assert.False(flow.World.QuitRequested);
        Assert.Equal(MenuScript.PageMain, menu.MainPage);
        Assert.DoesNotContain(flow.World.Gui.Commands, c => c.Text == "Settings");
        // On the main page the back key quits as before.
        flow.Host.StepSeconds(0.3f);
        flow.Host.Key(Key.Escape);
        flow.Host.Step();
        Assert.True(flow.World.QuitRequested);
    }

    [Fact]
    public void The_page_has_both_volumes_in_the_speaker_cards_steps_and_lights_what_is_on()
    {
        var flow = MenuFlow.Create();
        flow.StartToMenu();
        OpenSettings(flow);
        var audio = flow.World.Audio.Settings;
        // Taken before the press, so the expected value is one step up from wherever the music
        // starts and does not depend on a fixed default.
        var music = audio.MusicVolume;
        // The second "+" is the music's.
        var plus = flow.World.Gui.Commands.Where(c => c.Kind == GuiCommandKind.Button && c.Text == "+").OrderBy(c => c.Rect.Y).ToList();
        // The count guards the index below: with another "+" on the page, plus[1] might no longer
        // be the music's.
        Assert.Equal(2, plus.Count);
        Press(flow, plus[1].Rect);
        Assert.Equal(SoundPanel.NextStep(music, 1), audio.MusicVolume, 0.001f);
        Assert.Contains(flow.World.Gui.Commands, c => c.Text == "Music volume");

        // What is on is lit gold, what is off dim: never red for on and green for off.
        var on = flow.World.Gui.Commands.First(c => c.Kind == GuiCommandKind.Button && c.Text == "On");
        var off = flow.World.Gui.Commands.First(c => c.Kind == GuiCommandKind.Button && c.Text == "Off");
        Assert.Equal("ui_button_on", on.Style.Background);
        Assert.Equal("ui_button_off", off.Style.Background);
    }

    /// <summary>
    /// The sizes cover two shapes of portrait screen, 2:3 (600 by 900) and 9:16 (the other three),
    /// the last at several scales.
    /// </summary>
    [Theory]
    [InlineData(600, 900)]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(720, 1280)]
    public void The_page_stands_clear_of_the_speaker_button_and_above_the_banner(int width, int height)
    {
        var flow = MenuFlow.Create(width: width, height: height);
        flow.StartToMenu();
        OpenSettings(flow);
        // Commands may come without a style, hence the null check; the panel is found by its
        // style's name because it has no caption to go by.
        var panel = flow.World.Gui.Commands.First(c => c.Style?.Name == "settings_panel").Rect;
        var speaker = flow.World.Find(SoundControl.ButtonName)!.GetComponent<UiButton>()!.PixelRect;
        // Y grows downwards, so the panel's top must not be above the speaker's bottom edge. The
        // banner is given the lowest tenth: at a height of 900 the panel may reach 810, plus half
        // a pixel for rounding.
        Assert.True(panel.Y >= speaker.YMax, $"the page at {panel} runs under the speaker at {speaker}");
        Assert.True(panel.YMax <= height * 0.9f + 0.5f, $"the page at {panel} reaches the banner");
    }

    /// <summary>
    /// Quitting is only a request flag on the world, so the test can read it after the frame that
    /// handled the press.
    /// </summary>
    [Fact]
    public void The_quit_button_ends_the_game()
    {
        var flow = MenuFlow.Create();
        flow.StartToMenu();
        Press(flow, Settings(flow).QuitRect);
        Assert.True(flow.World.QuitRequested);
    }

    [Fact]
    public void A_stored_language_choice_out_of_range_falls_back_to_the_system_with_a_log_line()
    {
        var prefs = new MemoryPreferenceStore();
        // 9 is no valid choice. The run must act as under "System", say so in the log, and leave
        // the stored 9 as it was.
        prefs.SetInt(LanguageSetting.Key, 9);
        var flow = MenuFlow.Create("ChineseTraditional", prefs: prefs);
        flow.StartToMenu();
        Assert.Equal("Chinese", StartScript.Langauge);
        Assert.Contains(flow.Log.Lines, l => l.Contains("not a language choice"));
        Assert.Equal(9, prefs.GetInt(LanguageSetting.Key));
    }
}
