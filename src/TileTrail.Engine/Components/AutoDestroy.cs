/*
 * Uses Delay itself as the countdown, so setting it again before it reaches zero postpones the
 * destruction.
 */
namespace TileTrail.Engine;

/// <summary>Destroys its object after a delay.</summary>
public sealed class AutoDestroy : Component
{
    public float Delay { get; set; } = 1f;

    protected internal override void OnUpdate()
    {
        Delay -= World.Time.Delta;
        if (Delay <= 0f)
        {
            World.Destroy(Object);
        }
    }
}
