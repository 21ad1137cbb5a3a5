using System.Numerics;

namespace TileTrail.Engine;

/// <summary>What a ray cast hit.</summary>
public readonly record struct RaycastHit(SceneObject Object, float Distance, Vector3 Point);
