using System.Numerics;

namespace Baize.Platform.Physics;

/// <summary>What a ray or sphere cast struck: the point on the surface, its normal and the travel to it.</summary>
public readonly record struct RaycastHit(PhysicsShape Shape, Vector3 Point, Vector3 Normal, float Distance)
{
    public Collider? Collider => Shape.Collider;
}
