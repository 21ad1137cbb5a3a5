namespace TileTrail.Game;

/// <summary>
/// The advertising SDK the game talks to, kept in the current game's <see cref="Session"/>. Hosts set it
/// before the start scene is built (the desktop sets its house-ad service, tests a scripted fake); by
/// default no advertisement ever loads.
/// </summary>
public static class AdPlatform
{
    public static IAdSdk Sdk
    {
        get => Session.Current.AdSdk;
        set => Session.Current.AdSdk = value;
    }
}
