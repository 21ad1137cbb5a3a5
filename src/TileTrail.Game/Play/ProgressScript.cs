using System.Numerics;
using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>A looping progress bar: its fill grows by 0.005 a frame and starts again from empty.</summary>
public sealed class ProgressScript : Component
{
    public const float FillStep = 0.005f;

    /// <summary>The bar's current fill, from 0 to below 1.</summary>
    public float scalex;

    protected override void OnStart() => Transform.Position = new Vector3(10f, 740f, 100f);

    protected override void OnUpdate()
    {
        Transform.LocalScale = new Vector3(scalex, 1f, 1f);
        scalex += FillStep;
        if (scalex >= 1f)
        {
            scalex = 0f;
        }
    }
}
