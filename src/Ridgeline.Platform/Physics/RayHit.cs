using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Physics;

/// <summary>Where a ray met a collider: world point, surface normal, distance from the ray's origin.</summary>
public readonly record struct RayHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public SceneObject SceneObject => Collider.Owner;
    public Transform Transform => Collider.Owner.Transform;
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
}
