namespace TileTrail.Game;

/// <summary>Controller of the start scene; survives every scene load. This part holds its process-wide state.</summary>
public sealed partial class StartScript
{
    /// <summary>Display language: "Chinese", or the English name of the system language. Null until settled.</summary>
    public static string? Langauge;

    /// <summary>Requests to the advertising host, raised by the scenes' controllers.</summary>
    public static bool InterstitialReloadFlag;
    public static bool InterstitialShowFlag;
    public static bool BannerViewCloseFlag;
    public static bool BannerViewReloadFlag;

    /// <summary>Advertising configuration, supplied by the host (command line or environment).</summary>
    public static string AD_BANNER_ID = string.Empty;
    public static string AD_INTER_ID = string.Empty;
    public static string TEST_ID = string.Empty;
}
