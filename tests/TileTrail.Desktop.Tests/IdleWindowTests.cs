namespace TileTrail.Desktop.Tests;

/// <summary>
/// The real program in a window left alone: once the menu is up it draws next to nothing. Draws are counted
/// in the seconds of the game's own clock (which stands still before the first frame and falls behind the
/// wall clock when frames are slow), so a loaded machine's slow start does not move what is counted.
/// </summary>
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
        // At least eight seconds of the game's clock (a frame is 1/60 s or longer); the menu is up after the
        // start scene's first two.
        var output = Run("--window", "360x640", "--frames", "480", "--frame-stats");

        var perSecond = DrawsPerGameSecond(output);
        Assert.True(perSecond.Length >= 8, $"the run was shorter than eight seconds: {string.Join(' ', perSecond)}");
        var alone = perSecond[3..8].Sum();
        Assert.True(alone <= 5, $"{alone} frames drawn from the third to the eighth second: {string.Join(' ', perSecond)}");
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
        // At least sixteen seconds of the game's clock; the deal and the turn-over are over after five.
        var output = Run("--window", "1000x1000", "--scene", "MainGame", "--mode", "leisure", "--level", "2", "--seed", "7", "--frames", "960", "--frame-stats");

        var perSecond = DrawsPerGameSecond(output);
        Assert.True(perSecond.Length >= 15, $"the run was shorter than fifteen seconds: {string.Join(' ', perSecond)}");
        var alone = perSecond[10..15].Sum();
        Assert.True(alone <= 8, $"{alone} frames drawn from the tenth to the fifteenth second: {string.Join(' ', perSecond)}");
    }

    /// <summary>The draws in each second of the game's clock, as --frame-stats reports them.</summary>
    private static int[] DrawsPerGameSecond(string output)
    {
        var line = output.Split('\n').First(l => l.StartsWith("draws in each game second", StringComparison.Ordinal));
        return [.. line[(line.IndexOf(':', StringComparison.Ordinal) + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse)];
    }

    private string Run(params string[] args)
    {
        var (code, stdout, stderr) = GameProcess.Run(Path.Combine(_dir, "data"), args);
        Assert.True(code == 0, $"exit code {code}\n{stdout}\n{stderr}");
        return stdout;
    }
}
