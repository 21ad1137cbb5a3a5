/*
 * Drives whole scenes in a headless host and compares the names of the cues and tunes they asked
 * for with an expected list, so a missing, extra or misplaced sound fails. A test builds a board
 * through Playing or a menu through MenuFlow, takes the world's recording audio, sends presses or
 * keys, steps the host so the scene reacts, and then reads the record. The record grows until
 * Clear is called, so an expected list covers everything since the last Clear, and the order of
 * presses matters. Later tests check the mute and volume settings instead, by building a second
 * world or store over the same preferences, and check that the sound controls overlap nothing.
 */
using TileTrail.Engine;
using TileTrail.Game.Sound;
using TileTrail.Game.Tests.Menus;
using TileTrail.Game.Tests.Play;

namespace TileTrail.Game.Tests.Sound;

/// <summary>
/// The sounds the real scenes raise, heard through the recording silent service: each event of the board,
/// the play screen, the menus and the level selection asks for its cue exactly where it happens.
/// </summary>
public sealed class CueTests
{
    /// <summary>
    /// The cast holds only while the fixture's world runs on the silent service; with any other
    /// audio it throws before a test can assert anything.
    /// </summary>
    private static SilentAudio Audio(HostedFixture f) => (SilentAudio)f.World.Audio;

    /// <summary>
    /// Gives a board that is ready for input with an empty cue record. Clearing comes last, after
    /// the wait for play to begin, so sounds raised on the way there do not show up in a test's
    /// expected list.
    /// </summary>
    private static PlayFixture Playing(int themes = 1, int level = 0, MemoryPreferenceStore? prefs = null)
    {
        var f = PlayFixture.Create(themes, level, prefs: prefs);
        f.StepUntilPlaying();
        Audio(f).Clear();
        return f;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: one
    /// ending at x = 100 and one starting at x = 100 give 100 &lt; 100, which is false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// Settles the board before the press rather than after it. Callers read the record straight
    /// after this returns, without stepping the host themselves.
    /// </summary>
    private static void Press(PlayFixture f, (int X, int Y) cell)
    {
        f.Settle();
        f.PressTile(cell);
    }

    /// <summary>
    /// Finds the button by its path, presses the middle of its on-screen rectangle and steps once
    /// so the press is handled. It goes through real hit testing by position, so a wrong path fails
    /// on the null lookup.
    /// </summary>
    private static void PressButton(HostedFixture f, string path)
    {
        var r = f.Host.Find(path)!.GetComponent<UiButton>()!.PixelRect;
        f.Host.Press(r.X + r.Width / 2, r.Y + r.Height / 2);
        f.Host.Step();
    }

    [Fact]
    public void SelectingRefusingAndRemovingEachSoundTheirOwnCue()
    {
        var f = Playing();
        var audio = Audio(f);
        (int, int) a = (3, 3), other = (8, 3), far = (9, 7);
        // Gives the second tile face 9 while keeping its id, so it cannot match the first tile's
        // face 5. Pressing one after the other therefore moves the selection instead of trying a
        // pair.
        f.Board.Slots.Place(other.Item1, other.Item2, 0, f.Board.Slots.Id(other.Item1, other.Item2, 0), 9);
        f.SameFace(a, far, 5);

        Press(f, a);
        Assert.Equal([Sfx.TileSelected.Name], audio.Played);
        Press(f, a); // the selected tile again: nothing happens, nothing is heard
        Press(f, other);
        Press(f, a);
        Press(f, far); // same face, walled in by tiles: refused
        // Five presses leave four cues: select, move to the other tile, move back, refuse. The
        // repeated press on the selected tile adds none.
        Assert.Equal([Sfx.TileSelected.Name, Sfx.SelectionMoved.Name, Sfx.SelectionMoved.Name, Sfx.PairRefused.Name], audio.Played);

        // A neighbouring pair over a stacked cell: removed, and the tile beneath is heard turning over.
        var stacked = f.TopCells().First(c => c.X + 1 < MakeCube.DefMaxX && f.Board.Slots.Id(c.X, c.Y, 1) >= 1
            && f.Board.Slots.Id(c.X + 1, c.Y, 0) is >= 1 and < 5000 && c != far);
        (int, int) beside = (stacked.X + 1, stacked.Y);
        // Neighbours with the same face need no route around other tiles, so this pair is sure to
        // be removable. The cell was chosen with a tile on layer 1 so that something is left to
        // turn over.
        f.SameFace(stacked, beside, 11);
        audio.Clear();
        Press(f, stacked);
        Press(f, beside);
        // Counts one cue instead of comparing the whole list, because the first press of the pair
        // also sounds its own selection cue.
        Assert.Equal(1, audio.Count(Sfx.PairRemoved.Name));
        Assert.Equal(134, PlayScript.CardAmount);
        f.Host.StepSeconds(1f);
        Assert.Equal(1, audio.Count(Sfx.TileRevealed.Name));
    }

    [Fact]
    public void ADeadBoardIsHeardWaitingAndThenGliding()
    {
        var f = Playing();
        var audio = Audio(f);
        // With no two faces alike no pair is left, and the shortened check time lets the board
        // notice this within the two steps below instead of after its usual wait.
        f.AllFacesDifferent();
        f.Board.StartCheckEnPairAmountTime = 0.01f;
        f.Host.Step(2);
        Assert.Equal([Sfx.NoMoves.Name], audio.Played);
        // The extra 0.1 s carries the clock past the delay, so the glide has begun. The earlier
        // assertion shows that only the warning is heard before that.
        f.Host.StepSeconds(MakeCube.DeadBoardReshuffleDelay + 0.1f);
        Assert.Equal([Sfx.NoMoves.Name, Sfx.ReshuffleGlide.Name], audio.Played);
    }

    [Fact]
    public void AHintIsHeardAndSoIsEachRefusedOne()
    {
        var f = Playing();
        var audio = Audio(f);
        PressButton(f, "MenuPanel/Canvas/PbHint");
        Assert.True(f.Host.StepUntil(() => f.Board.childCubeHint0 is not null, 30));
        Assert.Equal([Sfx.HintShown.Name], audio.Played);

        // Pressed again while the hint is still shown: refused.
        PressButton(f, "MenuPanel/Canvas/PbHint");
        f.Host.Step(3);
        Assert.Equal([Sfx.HintShown.Name, Sfx.HintRefused.Name], audio.Played);

        // With no hints left the spent button answers with the refusal, and no hint appears.
        PlayScript.HintCount = 0;
        // Waits out the first hint, so that the refusal below comes from the empty count and not
        // from a hint still on show.
        f.Host.StepSeconds(MakeCube.HintShowSeconds);
        audio.Clear();
        PressButton(f, "MenuPanel/Canvas/PbHint0");
        f.Host.Step(3);
        Assert.Equal([Sfx.HintRefused.Name], audio.Played);
        // The field may still refer to the earlier hint after its object was destroyed, so a
        // destroyed object is counted as no hint.
        Assert.Null(f.Board.childCubeHint0 is { IsDestroyed: false } ? f.Board.childCubeHint0 : null);
    }

    [Fact]
    public void ThePauseCardOpensAndClosesLikeADialogButAFocusPauseIsSilent()
    {
        var f = Playing();
        var audio = Audio(f);
        var pause = f.World.FindComponents<PauseScript>().Single();
        f.Host.Key(Key.P);
        f.Host.Step();
        Assert.True(pause.IsPaused);
        f.Host.Key(Key.P);
        f.Host.Step();
        Assert.False(pause.IsPaused);
        // Pausing by call instead of by key stands for the window losing focus. It must add no
        // opening cue, yet the resume that follows still closes with one.
        pause.Pause("focus lost");
        pause.Request = PauseScript.RequestResume;
        f.Host.Step();
        // One open and two closes: the first two cues belong to the P key, the last to the resume
        // after the silent pause.
        Assert.Equal([Sfx.DialogOpen.Name, Sfx.DialogClose.Name, Sfx.DialogClose.Name], audio.Played);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AClearedBoardPlaysItsFanfareWithTheBestTimeAndTheUnlockOnTop(bool firstClear)
    {
        var prefs = new MemoryPreferenceStore();
        // Level 12 is played in both cases. With 12 as the highest level reached, clearing it
        // unlocks another; with 40 there is nothing new to unlock.
        prefs.SetInt("RunMaxLevelC", firstClear ? 12 : 40);
        prefs.SetFloat("RecordTimeC12", firstClear ? 100f : 1f);
        var f = Playing(themes: 0, level: 12, prefs: prefs);
        var audio = Audio(f);
        f.Host.StepSeconds(1f);
        // Jumps straight to the final step, so the end sequence runs without a single tile being
        // played.
        f.Board.RunStep = MakeCube.StepFinal;
        Assert.True(f.Host.StepUntil(() => f.Play.GameOverType == PlayScript.EndButtonShown, 400));

        Assert.Equal(1, audio.Count(Sfx.BoardCleared.Name));
        // A best time of 100 s is beaten; one of 1 s is below the kept minimum and so no record to beat.
        Assert.Equal(firstClear ? 1 : 0, audio.Count(Sfx.NewBestTime.Name));
        Assert.Equal(firstClear ? 1 : 0, audio.Count(Sfx.LevelUnlocked.Name));

        // The walls go two frames apart; only some of them are heard, never a rattle of one per block.
        var walls = f.Board.childWallObjMax;
        var heard = audio.Count(Sfx.WallBlown.Name);
        // Guards the range below, whose upper end is an integer division: 9 walls give 9 / 3 = 3,
        // so the range 2 to 3 is valid, while 5 walls would give 1 and an empty range.
        Assert.True(walls > 8, "the level chosen for this test has walls");
        Assert.InRange(heard, 2, walls / 3);
    }

    [Fact]
    public void MenuButtonsDialogsAndTheHelpPageEachSoundTheirCue()
    {
        var flow = MenuFlow.Create();
        var audio = Audio(flow);
        flow.StartToMenu();

        flow.PressLeisure();
        // The record is not cleared after the start, so this also shows that reaching the menu
        // raises no cue. The lists below build on this one until the next Clear.
        Assert.Equal([Sfx.DialogOpen.Name], audio.Played);
        flow.Host.StepSeconds(0.6f);
        flow.Host.Press(20, 20); // outside the dialog
        flow.Host.Step();
        Assert.Equal([Sfx.DialogOpen.Name, Sfx.DialogClose.Name], audio.Played);

        flow.Host.StepSeconds(0.3f);
        flow.PressHelp();
        flow.Host.StepSeconds(1.1f);
        flow.Host.Press(360, 640);
        flow.Host.Step();
        Assert.Equal([Sfx.DialogOpen.Name, Sfx.DialogClose.Name, Sfx.HelpOpen.Name, Sfx.HelpClose.Name], audio.Played);

        audio.Clear();
        flow.Host.StepSeconds(0.3f);
        flow.PressLeisure();
        flow.Host.StepSeconds(0.6f);
        flow.PressCentre(flow.Layout[1]);
        Assert.Equal([Sfx.DialogOpen.Name, Sfx.LevelChosen.Name], audio.Played);
        // The choice is heard while the menu is still up; the board scene is only waited for
        // afterwards.
        Assert.True(flow.Host.StepUntil(() => flow.World.CurrentScene == "MainGame", 10));
    }

    [Fact]
    public void TheSettingsPageSoundsItsButtons()
    {
        var flow = MenuFlow.Create();
        var audio = Audio(flow);
        flow.StartToMenu();
        var gear = flow.World.FindComponents<SettingsScript>().Single().GearRect;
        flow.PressCentre(gear);
        flow.Host.Step(2);
        Assert.Equal(MenuScript.PageSettings, flow.Menu.MainPage);
        // Finds the music switch by its place: a button reading "On", below the gear (y grows
        // downwards), within one pixel of the height of the "Music" label. The text alone could
        // match another switch, and Single fails unless exactly one fits.
        var music = flow.World.Gui.Commands.Single(c => c.Kind == GuiCommandKind.Button && c.Text == "On" && c.Rect.Y > gear.YMax
            && flow.World.Gui.Commands.Any(l => l.Text == "Music" && Math.Abs(l.Rect.Y - c.Rect.Y) < 1f));
        flow.PressCentre(music.Rect);
        flow.Host.Step();
        flow.PressCentre(flow.World.Gui.Commands.Single(c => c.Kind == GuiCommandKind.Button && c.Text == "Back").Rect);
        flow.Host.Step();
        Assert.Equal([Sfx.DialogOpen.Name, Sfx.MenuButton.Name, Sfx.DialogClose.Name], audio.Played);
        Assert.False(flow.World.Audio.Settings.MusicOn);
    }

    [Fact]
    public void TheLevelSelectionSoundsArrowsLocksChoicesAndHome()
    {
        var prefs = new MemoryPreferenceStore();
        // With 2 as the highest level reached, level 4 is refused as locked and level 2, pressed
        // at the end, can be chosen.
        prefs.SetInt("RunMaxLevelC", 2);
        var flow = MenuFlow.Create(prefs: prefs);
        var audio = Audio(flow);
        flow.StartToMenu();
        audio.Clear();
        flow.MenuToLevelSelection();
        Assert.Equal([Sfx.MenuButton.Name], audio.Played);

        audio.Clear();
        flow.TouchRightArrow();
        // The page has to finish relabelling before the next touch, or the second arrow and the
        // level frame would be pressed in mid-change.
        flow.WaitForRelabel();
        flow.TouchLeftArrow();
        flow.WaitForRelabel();
        flow.TouchWorld(flow.FrameCentre(4)); // level 4: locked
        flow.TouchHome();
        Assert.Equal([Sfx.PageArrow.Name, Sfx.PageArrow.Name, Sfx.LevelLocked.Name, Sfx.MenuButton.Name], audio.Played);

        flow.WaitForMenu();
        flow.MenuToLevelSelection();
        audio.Clear();
        flow.TouchWorld(flow.FrameCentre(2));
        Assert.Equal([Sfx.LevelChosen.Name], audio.Played);
    }

    [Fact]
    public void MenusPlayTheMenuLoopAndTheBoardItsOwn()
    {
        var flow = MenuFlow.Create();
        var audio = Audio(flow);
        flow.StartToMenu();
        Assert.Equal(Tunes.Menu.Name, audio.Music);
        flow.MenuToLevelSelection();
        flow.TouchWorld(flow.FrameCentre(1));
        Assert.Equal("MainGame", flow.World.CurrentScene);
        Assert.Equal(Tunes.Board.Name, audio.Music);
        // The start scene, the menu and the level selection share one loop, started once.
        Assert.Equal([Tunes.Menu.Name, Tunes.Board.Name], audio.MusicStarted);
    }

    [Fact]
    public void TheMKeyAndTheSpeakerButtonsMuteAndTheSettingOutlivesTheRun()
    {
        // Both menus in this test are built over this one store, which is how the second stands
        // for a later run of the game.
        var prefs = new MemoryPreferenceStore();
        var flow = MenuFlow.Create(prefs: prefs);
        var menu = flow.StartToMenu();
        var settings = flow.World.Audio.Settings;
        var speaker = flow.World.Find(SoundControl.ButtonName)!.GetComponent<UiButton>()!;
        Assert.Equal(SoundControl.PictureOn, speaker.Picture);

        flow.Host.Key(Key.M);
        flow.Host.Step();
        Assert.True(settings.Muted);
        Assert.Equal(SoundControl.PictureOff, speaker.Picture);
        Assert.Equal(1, prefs.GetInt(AudioSettings.MutedKey));

        PressButton(flow, SoundControl.ButtonName);
        Assert.False(settings.Muted);
        Assert.Equal(SoundControl.PictureOn, speaker.Picture);
        // The page is unchanged, so the press on the speaker did not also reach a menu button.
        Assert.Equal(MenuScript.PageMain, menu.MainPage);

        // The speaker sits in the menu's top-right corner, clear of the three main buttons.
        Assert.All(flow.Layout, r => Assert.False(Overlap(r, speaker.PixelRect)));
        Assert.True(speaker.PixelRect.X > 600 && speaker.PixelRect.Y < 100, speaker.PixelRect.ToString());

        // Three settings are changed and MusicOn is left alone, so the comparison below also shows
        // that muting does not switch the music off.
        settings.Muted = true;
        settings.MusicVolume = 0.2f;
        settings.EffectsOn = false;
        var again = MenuFlow.Create(prefs: prefs);
        again.StartToMenu();
        var kept = again.World.Audio.Settings;
        Assert.Equal((true, 0.2f, false, true), (kept.Muted, kept.MusicVolume, kept.EffectsOn, kept.MusicOn));
        Assert.Equal(SoundControl.PictureOff, again.World.Find(SoundControl.ButtonName)!.GetComponent<UiButton>()!.Picture);
    }

    [Fact]
    public void SoundSettingsSurviveARestartInThePreferenceFile()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tiletrail-sound-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the first store before the second opens the same folder, so the
            // values compared later can only have come from disk.
            using (var store = new FilePreferenceStore(dir, new MemoryLog()))
            {
                var host = new HeadlessHost(preferences: store);
                GameContent.Register(host.World);
                host.Start("Menu");
                host.Step(3);
                host.Key(Key.M);
                host.Step();
                var s = host.World.Audio.Settings;
                s.EffectsVolume = 0.3f;
                s.MusicOn = false;
            }
            // Declared inside the try, so it is disposed before the finally block deletes the
            // folder it uses.
            using var again = new FilePreferenceStore(dir, new MemoryLog());
            var kept = new AudioSettings(again, new MemoryLog());
            // MusicVolume was never set, so it must come back as the default while the changed
            // values come from the file.
            Assert.Equal((true, 0.3f, false, true, AudioSettings.DefaultMusicVolume), (kept.Muted, kept.EffectsVolume, kept.MusicOn, kept.EffectsOn, kept.MusicVolume));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void TheMenusSoundCardSetsEffectsAndMusicAndKeepsThem()
    {
        var prefs = new MemoryPreferenceStore();
        var flow = MenuFlow.Create(prefs: prefs);
        flow.StartToMenu();
        var settings = flow.World.Audio.Settings;
        var panel = flow.World.FindComponents<SoundPanel>().Single();
        Assert.False(panel.IsOpen);

        PressButton(flow, SoundPanel.ButtonName);
        Assert.True(panel.IsOpen);
        PressButton(flow, SoundPanel.ObjectName + "/Card/EffectsDown");
        PressButton(flow, SoundPanel.ObjectName + "/Card/EffectsDown");
        PressButton(flow, SoundPanel.ObjectName + "/Card/MusicUp");
        PressButton(flow, SoundPanel.ObjectName + "/Card/Music");
        // The tuples compare floats exactly, so the volume buttons must land on 0.6 and 0.5
        // themselves, without rounding drift from repeated adding or subtracting.
        Assert.Equal((0.6f, 0.5f, false, true), (settings.EffectsVolume, settings.MusicVolume, settings.MusicOn, settings.EffectsOn));
        Assert.Equal((0.6f, 0.5f, 0), (prefs.GetFloat(AudioSettings.EffectsVolumeKey), prefs.GetFloat(AudioSettings.MusicVolumeKey), prefs.GetInt(AudioSettings.MusicOnKey)));
        Assert.Equal(SoundPanel.PictureMusicOff, flow.World.Find(SoundPanel.ObjectName + "/Card/Music")!.GetComponent<UiButton>()!.Picture);
        // Counts the bar's lit marks by their picture: an effects volume of 0.6 must show as six.
        var lit = Enumerable.Range(0, SoundPanel.Steps)
            .Count(i => flow.World.Find($"{SoundPanel.ObjectName}/Card/EffectsStep{i}")!.GetComponent<UiImage>()!.Picture == SoundPanel.PictureStepOn);
        Assert.Equal(6, lit);

        // Ten presses reach silence exactly and stop there.
        for (var i = 0; i < 10; i++)
        {
            PressButton(flow, SoundPanel.ObjectName + "/Card/EffectsDown");
        }
        Assert.Equal(0f, settings.EffectsVolume);
        Assert.Equal(0f, settings.EffectsGain);

        // A press elsewhere closes the card; the card keeps clear of the menu's three buttons.
        var card = flow.World.Find(SoundPanel.ObjectName + "/Card")!.GetComponent<UiImage>()!.PixelRect;
        Assert.All(flow.Layout, r => Assert.False(Overlap(r, card)));
        flow.Host.Press(360, 1000);
        flow.Host.Step();
        Assert.False(panel.IsOpen);
        // The press that closed the card must not act on the menu behind it as well.
        Assert.Equal(MenuScript.PageMain, flow.Menu.MainPage);

        // The help page has the screen to itself: the card's button goes while it is up, the speaker stays.
        PressButton(flow, SoundPanel.ButtonName);
        flow.Host.StepSeconds(0.6f);
        flow.PressHelp();
        flow.Host.Step();
        Assert.Equal(MenuScript.PageHelp, flow.Menu.MainPage);
        // The card was open when help was pressed, so opening the help page has to close it as
        // well as hide its button.
        Assert.False(panel.IsOpen);
        Assert.False(flow.World.Find(SoundPanel.ButtonName)!.ActiveSelf);
        Assert.True(flow.World.Find(SoundControl.ButtonName)!.ActiveSelf);
        flow.Host.StepSeconds(1.1f);
        flow.Host.Press(360, 640);
        flow.Host.Step(2);
        Assert.True(flow.World.Find(SoundPanel.ButtonName)!.ActiveSelf);
    }

    [Fact]
    public void ThePlayScreenSpeakerClearsTheHeadsUpButtonsAndTexts()
    {
        var f = Playing();
        var speaker = f.World.Find(SoundControl.ButtonName)!.GetComponent<UiButton>()!.PixelRect;
        foreach (var name in new[] { "PbHome", "PbHint", "TextHint", "TextLevel", "TextTime", "TextTiles", "TextBest" })
        {
            var obj = f.Host.Find("MenuPanel/Canvas/" + name)!;
            // Takes the rectangle from the object's UiElement where it has one and otherwise from
            // its UiText, so buttons and plain texts go through the same check.
            var other = obj.GetComponent<UiElement>()?.PixelRect ?? obj.GetComponent<UiText>()!.PixelRect;
            Assert.False(Overlap(other, speaker), $"the speaker covers {name}");
        }
        PressButton(f, SoundControl.ButtonName);
        Assert.True(f.World.Audio.Settings.Muted);
        // No tile is selected, so the press on the speaker did not fall through to the board.
        Assert.Equal(0, MakeCube.SeledCount);

        // M works under the pause cover as well.
        f.World.GamePaused = true;
        // The sound was muted by the button above, so a working M key has to switch it back on
        // although the game is paused.
        f.Host.Key(Key.M);
        f.Host.Step();
        Assert.False(f.World.Audio.Settings.Muted);
    }
}
