namespace TileTrail.Game;

/// <summary>Controller of the start scene; survives every scene load. This part names the language and the
/// advertising requests and configuration; each reads and writes the current game's <see cref="Session"/>.</summary>
public sealed partial class StartScript
{
    /// <inheritdoc cref="Session.Langauge"/>
    public static string? Langauge
    {
        get => Session.Current.Langauge;
        set => Session.Current.Langauge = value;
    }

    /// <inheritdoc cref="Session.InterstitialReloadFlag"/>
    public static bool InterstitialReloadFlag
    {
        get => Session.Current.InterstitialReloadFlag;
        set => Session.Current.InterstitialReloadFlag = value;
    }

    /// <inheritdoc cref="Session.InterstitialShowFlag"/>
    public static bool InterstitialShowFlag
    {
        get => Session.Current.InterstitialShowFlag;
        set => Session.Current.InterstitialShowFlag = value;
    }

    /// <inheritdoc cref="Session.BannerViewCloseFlag"/>
    public static bool BannerViewCloseFlag
    {
        get => Session.Current.BannerViewCloseFlag;
        set => Session.Current.BannerViewCloseFlag = value;
    }

    /// <inheritdoc cref="Session.BannerViewReloadFlag"/>
    public static bool BannerViewReloadFlag
    {
        get => Session.Current.BannerViewReloadFlag;
        set => Session.Current.BannerViewReloadFlag = value;
    }

    /// <inheritdoc cref="Session.AD_BANNER_ID"/>
    public static string AD_BANNER_ID
    {
        get => Session.Current.AD_BANNER_ID;
        set => Session.Current.AD_BANNER_ID = value;
    }

    /// <inheritdoc cref="Session.AD_INTER_ID"/>
    public static string AD_INTER_ID
    {
        get => Session.Current.AD_INTER_ID;
        set => Session.Current.AD_INTER_ID = value;
    }

    /// <inheritdoc cref="Session.TEST_ID"/>
    public static string TEST_ID
    {
        get => Session.Current.TEST_ID;
        set => Session.Current.TEST_ID = value;
    }
}
