using System.Runtime.InteropServices;

namespace TileTrail.Desktop.Tests;

/// <summary>
/// The sound the game holds on its main menu. A start where no audio device can be opened (the sound
/// server named is not there, ALSA finds no configuration) runs silently with one log line: ALSA's
/// messages about the cards it looked for stay off standard error, and the ALSA library the game loaded
/// to quiet them is let go again. With a device (ALSA's null device, which takes the sound and plays it
/// nowhere), the menu left alone makes its own music loop and not the board's, which a press on the menu
/// (a board is one click away) then makes.
/// </summary>
[Collection("Serial")]
public sealed class SoundWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tiletrail-sound-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [DisplayFact]
    public void WithoutADeviceNoAlsaMessageIsPrintedAndNoAlsaLibraryStaysLoaded()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var data = Path.Combine(_dir, "data");
        var noDevice = new Dictionary<string, string?>
        {
            ["PULSE_SERVER"] = "unix:" + Path.Combine(_dir, "no-server"),
            ["ALSA_CONFIG_PATH"] = Path.Combine(_dir, "no-alsa.conf"),
            ["JACK_NO_START_SERVER"] = "1",
        };
        using var game = GameProcess.Start(data, ["--window", "540x960", "--language", "English", "--frames", "100000"], noDevice);
        Assert.True(DesktopTools.WaitFor(() => GameProcess.LogText(data).Contains("Scene 'Menu' loaded", StringComparison.Ordinal), 120), "the menu never came\n" + GameProcess.LogText(data));
        Assert.Contains("No audio device could be opened", GameProcess.LogText(data), StringComparison.Ordinal);
        var maps = File.ReadAllText($"/proc/{game.Id}/maps");
        Assert.DoesNotContain("libasound", maps, StringComparison.Ordinal);
        game.Signal("SIGTERM");
        var (_, _, err) = game.WaitForExit();
        Assert.DoesNotContain("ALSA lib", err, StringComparison.Ordinal);
    }

    [PointerFact]
    public void TheMenuLeftAloneMakesOnlyItsOwnMusicAndAPressOnItMakesTheBoards()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa))
        {
            return;
        }
        NativeLibrary.Free(alsa);
        var home = Path.Combine(_dir, "home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
        var data = Path.Combine(_dir, "data");
        var nullDevice = new Dictionary<string, string?>
        {
            ["HOME"] = home,
            ["PULSE_SERVER"] = "unix:" + Path.Combine(_dir, "no-server"),
            ["JACK_NO_START_SERVER"] = "1",
        };
        using var game = GameProcess.Start(data, ["--window", "540x960", "--language", "English", "--frames", "100000"], nullDevice);
        string Log() => GameProcess.LogText(data);
        // On the menu, with its music made and its art ready: the menu is left alone.
        Assert.True(DesktopTools.WaitFor(() => Log().Contains("Scene 'Menu' loaded", StringComparison.Ordinal) && Log().Contains("Music loop MenuLoop made", StringComparison.Ordinal) && Log().Contains("Renderer: art ready", StringComparison.Ordinal), 120),
            "the menu's music or pictures were never made\n" + Log());
        Assert.Contains("Sound on", Log(), StringComparison.Ordinal);
        Assert.DoesNotContain("Music loop BoardLoop made", Log(), StringComparison.Ordinal);

        // A press on an empty part of the menu, under the logo: no button, and a board is one click away.
        var window = DesktopTools.WindowOf(game.Id);
        DesktopTools.Xdotool("mousemove", "--window", window, "20", "400");
        DesktopTools.Xdotool("click", "1");
        Assert.True(DesktopTools.WaitFor(() => Log().Contains("Music loop BoardLoop made", StringComparison.Ordinal), 60), "a press on the menu did not make the board's music\n" + Log());
    }
}
