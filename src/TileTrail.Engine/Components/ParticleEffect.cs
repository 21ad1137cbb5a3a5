namespace TileTrail.Engine;

/// <summary>
/// A particle effect of a kind the renderer knows ("shockwave", "spark", "heal" ...). It ages with the
/// world's time; a non-looping effect destroys its object after <see cref="Duration"/> when
/// <see cref="DestroyWhenDone"/> is set.
/// </summary>
public sealed class ParticleEffect : Component
{
    public string Kind { get; set; } = "spark";
    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool DestroyWhenDone { get; set; }
    public float Size { get; set; } = 1f;
    public Color Color { get; set; } = Color.White;
    public int Seed { get; set; }
    public float Age { get; private set; }
    public string SortingLayer { get; set; } = "Default";
    public int SortingOrder { get; set; }

    protected internal override void OnUpdate()
    {
        Age += World.Time.Delta;
        if (!Loop && DestroyWhenDone && Age >= Duration)
        {
            World.Destroy(Object);
        }
    }
}
