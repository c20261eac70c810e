using System.Numerics;

namespace Cellbreak.Platform.Physics;

/// <summary>The first hit of a ray or line cast: the collider, the world point, the unit surface normal and the distance along the ray.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;
}
