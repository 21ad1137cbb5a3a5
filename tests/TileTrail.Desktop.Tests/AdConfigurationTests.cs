/*
 * Checks how GameHost picks the advertising ids and how it masks them in the logged command line.
 * The ids travel from launch options or environment variables through ApplyAdConfiguration into
 * static StartScript fields, so each test starts and ends by clearing that process-wide state.
 */
using TileTrail.Desktop.Hosting;
using TileTrail.Game;

namespace TileTrail.Desktop.Tests;

/// <summary>
/// Environment variables and static fields are shared by the whole process; tests in one xUnit
/// collection do not run in parallel with each other.
/// </summary>
[Collection("Serial")]
public sealed class AdConfigurationTests : IDisposable
{
    private static readonly string[] Variables = ["TILETRAIL_AD_BANNER_ID", "TILETRAIL_AD_INTERSTITIAL_ID", "TILETRAIL_AD_TEST_DEVICE"];

    /// <summary>
    /// xUnit builds a new instance for each test case, so values set on the developer's machine are
    /// gone before the defaults are checked.
    /// </summary>
    public AdConfigurationTests()
    {
        foreach (var v in Variables)
        {
            Environment.SetEnvironmentVariable(v, null);
        }
    }

    public void Dispose()
    {
        foreach (var v in Variables)
        {
            Environment.SetEnvironmentVariable(v, null);
        }
        // The ids outlive the test instance, so without this a later test could see "cli-banner".
        StartScript.AD_BANNER_ID = StartScript.AD_INTER_ID = StartScript.TEST_ID = string.Empty;
    }

    [Fact]
    public void Command_line_wins_over_the_environment_which_wins_over_the_house_defaults()
    {
        GameHost.ApplyAdConfiguration(new LaunchOptions());
        Assert.Equal((GameHost.DefaultBannerId, GameHost.DefaultInterstitialId, ""), (StartScript.AD_BANNER_ID, StartScript.AD_INTER_ID, StartScript.TEST_ID));

        Environment.SetEnvironmentVariable("TILETRAIL_AD_BANNER_ID", "env-banner");
        Environment.SetEnvironmentVariable("TILETRAIL_AD_TEST_DEVICE", "env-device");
        GameHost.ApplyAdConfiguration(new LaunchOptions { AdInterstitialId = "cli-inter" });
        Assert.Equal(("env-banner", "cli-inter", "env-device"), (StartScript.AD_BANNER_ID, StartScript.AD_INTER_ID, StartScript.TEST_ID));

        // The environment variables from the step above are still set, which is what proves that
        // the command line wins.
        GameHost.ApplyAdConfiguration(new LaunchOptions { AdBannerId = "cli-banner", AdTestDevice = "cli-device" });
        Assert.Equal(("cli-banner", "cli-device"), (StartScript.AD_BANNER_ID, StartScript.TEST_ID));
    }

    /// <summary>
    /// Rows cover a space, "=" and ":" before the value, and "secret-5", which no option names and
    /// is masked only because it is in the list of known values.
    /// </summary>
    [Theory]
    [InlineData("--seed 3 --ad-banner-id secret-1 --frames 2", "--seed 3 --ad-banner-id *** --frames 2")]
    [InlineData("--ad-test-device=phone-9 --autoplay", "--ad-test-device=*** --autoplay")]
    [InlineData("--ad-banner-id:secret-2 --frames 2", "--ad-banner-id:*** --frames 2")]
    [InlineData("--ad-interstitial-id secret-3 --ad-test-device:secret-4", "--ad-interstitial-id *** --ad-test-device:***")]
    [InlineData("@args.rsp secret-5", "@args.rsp ***")]
    [InlineData("--ad-failure-rate 0.5", "--ad-failure-rate 0.5")]
    public void The_logged_command_line_leaves_out_advertising_identifiers(string args, string logged) =>
        Assert.Equal(logged, string.Join(' ', GameHost.RedactedArguments(args.Split(' '), ["secret-5", null, ""])));
}
