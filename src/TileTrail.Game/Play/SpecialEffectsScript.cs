using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>A scene-wide effect spawner with one live instance; <see cref="FinalProc"/> fires its effect through it.</summary>
public sealed class SpecialEffectsScript : Component
{
    public const string EffectSortingLayer = "Galaxy";
    public const int EffectSortingOrder = -50;

    /// <summary>The current game's live instance (the newest one wins).</summary>
    public static SpecialEffectsScript? Instance
    {
        get => Session.Current.Effects;
        set => Session.Current.Effects = value;
    }

    /// <summary>Resource path of the particle effect to fire.</summary>
    public string fireEffect = "Playing/MyShockwave";

    protected override void OnCreate()
    {
        if (Instance is { } other && !ReferenceEquals(other, this) && IsLive(other))
        {
            World.Log.Error("Multiple instances of SpecialEffectsHelper!");
        }
        Instance = this;
    }

    private static bool IsLive(SpecialEffectsScript s) => !s.Object.IsDestroyed && !s.Object.IsRemoved;

    /// <summary>Fires the effect at <paramref name="position"/>.</summary>
    public void Explosion(Vector3 position) => Instantiate(fireEffect, position);

    /// <summary>
    /// Creates a copy of the effect template at <paramref name="position"/> with no rotation, drawn on the
    /// effects' sorting layer, and removes it once its particles have lived out their time.
    /// </summary>
    public SceneObject? Instantiate(string template, Vector3 position)
    {
        var copy = World.Instantiate(template, position, Quaternion.Identity);
        if (copy is null)
        {
            return null;
        }
        var lifetime = 0f;
        if (copy.GetComponentInChildren<ParticleEffect>() is { } effect)
        {
            effect.SortingLayer = EffectSortingLayer;
            effect.SortingOrder = EffectSortingOrder;
            lifetime = effect.Duration;
        }
        copy.AddComponent(new AutoDestroy { Delay = lifetime });
        return copy;
    }
}
