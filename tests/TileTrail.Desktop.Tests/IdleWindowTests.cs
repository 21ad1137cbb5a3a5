namespace TileTrail.Desktop.Tests;

/// <summary>The real program in a window left alone: once the menu is up it draws next to nothing.</summary>
[Collection("Serial")]
public sealed class IdleWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tiletrail-idle-").FullName;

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
    public void MenuLeftAloneForFiveSecondsDrawsAtMostAHandfulOfFrames()
    {
        // About eight seconds at the display's rate; the menu is up after the start scene's first two.
        var output = Run("--window", "360x640", "--frames", "480", "--frame-stats");

        var line = output.Split('\n').First(l => l.StartsWith("draws in each second", StringComparison.Ordinal));
        var perSecond = line[(line.IndexOf(':', StringComparison.Ordinal) + 1)..]
            .Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
        Assert.True(perSecond.Length >= 8, $"the run was shorter than eight seconds: {line}");
        var alone = perSecond[3..8].Sum();
        Assert.True(alone <= 5, $"{alone} frames drawn from the third to the eighth second: {line}");
        Assert.Contains("frames skipped (picture unchanged): ", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// A dealt board left alone changes only with its clock, once a second, even with the pointer resting
    /// on a tile (a virtual screen starts with it in its middle, over the window): the rim under the
    /// pointer stands still and must not keep frames drawing.
    /// </summary>
    [DisplayFact]
    public void StillBoardDrawsOnceASecondForItsClock()
    {
        var output = Run("--window", "1000x1000", "--scene", "MainGame", "--mode", "leisure", "--level", "2", "--seed", "7", "--frames", "780", "--frame-stats");

        var perSecond = DrawsPerSecond(output);
        Assert.True(perSecond.Length >= 12, "the run was shorter than twelve seconds");
        var alone = perSecond[7..12].Sum();
        Assert.True(alone <= 8, $"{alone} frames drawn from the seventh to the twelfth second: {string.Join(' ', perSecond)}");
    }

    private static int[] DrawsPerSecond(string output)
    {
        var line = output.Split('\n').First(l => l.StartsWith("draws in each second", StringComparison.Ordinal));
        return [.. line[(line.IndexOf(':', StringComparison.Ordinal) + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse)];
    }

    private string Run(params string[] args)
    {
        var (code, stdout, stderr) = GameProcess.Run(Path.Combine(_dir, "data"), args);
        Assert.True(code == 0, $"exit code {code}\n{stdout}\n{stderr}");
        return stdout;
    }
}
