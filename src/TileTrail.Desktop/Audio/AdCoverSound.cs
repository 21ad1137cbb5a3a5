using TileTrail.Engine;
using TileTrail.Game.Sound;

namespace TileTrail.Desktop.Audio;

/// <summary>
/// Follows the interstitial's cover from the window loop: the music ducks while it is up, and its close is
/// heard. The world stands still under the cover, so the host, which sees the cover come and go, says so.
/// </summary>
internal sealed class AdCoverSound(World world)
{
    private bool _covering;

    public void Update(bool covering)
    {
        world.Audio.Ducked = covering;
        if (_covering && !covering)
        {
            Sfx.Play(world, Sfx.AdClosed);
        }
        _covering = covering;
    }
}
