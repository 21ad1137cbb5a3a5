using System.Numerics;
using TileTrail.Engine;
using TileTrail.Game;
using TileTrail.Game.Sound;

namespace TileTrail.Desktop.Tests;

/// <summary>
/// Where the board screen's pieces are in a window of the given size, read from the screen itself, built
/// in a headless game of the same screen size: the sound button's centre and the clock's rectangle, in
/// window pixels from the top left.
/// </summary>
internal sealed record BoardPlaces(Vector2 Sound, Rect Clock, float ClockFontPixels)
{
    public static BoardPlaces At(int width, int height)
    {
        var area = Hosting.GameArea.Fit(width, height);
        var host = new HeadlessHost(area.Width, area.Height, 1, new MemoryPreferenceStore(), new MemoryLog());
        host.World.SystemLanguage = "English";
        GameContent.Register(host.World);
        host.Start(GameContent.StartSceneName);
        Assert.True(host.StepUntil(() => host.World.CurrentScene == "Menu", 1200), "the headless menu never came up");
        host.World.LoadSceneNow("MainGame");
        host.Step(3);
        var sound = host.World.Find(SoundControl.ButtonName)?.GetComponent<UiButton>();
        var clock = host.World.Find("MenuPanel/Canvas/TextTime")?.GetComponent<UiText>();
        Assert.NotNull(sound);
        Assert.NotNull(clock);
        var s = sound.PixelRect;
        var c = clock.PixelRect;
        return new BoardPlaces(
            new Vector2(area.X + s.X + s.Width / 2f, area.Y + s.Y + s.Height / 2f),
            new Rect(area.X + c.X, area.Y + c.Y, c.Width, c.Height),
            clock.FontSize * area.Height);
    }
}
