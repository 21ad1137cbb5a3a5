namespace TileTrail.Game;

/// <summary>
/// The five events every advertisement raises. An SDK may raise them from its own thread, so handlers
/// must only do thread-safe work.
/// </summary>
public interface IAdEvents
{
    event EventHandler? OnAdLoaded;
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    event EventHandler? OnAdOpening;
    event EventHandler? OnAdClosed;
    event EventHandler? OnAdLeavingApplication;
}
