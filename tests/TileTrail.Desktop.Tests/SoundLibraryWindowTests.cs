namespace TileTrail.Desktop.Tests;

/// <summary>
/// A start where no audio device can be opened (the sound server named is not there, ALSA finds no
/// configuration) runs silently with one log line: ALSA's messages about the cards it looked for stay off
/// standard error, and the ALSA library the game loaded to quiet them is let go again.
/// </summary>
[Collection("Serial")]
public sealed class SoundLibraryWindowTests : IDisposable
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
}
