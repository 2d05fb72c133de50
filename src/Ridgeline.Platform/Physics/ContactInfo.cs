namespace Ridgeline.Platform.Physics;

/// <summary>
/// A new contact of a rigid body: where, the surface normal (out of the other collider, toward this body), the other
/// collider, and the speed at which the two approached just before the step.
/// </summary>
public readonly record struct ContactInfo(Vector3 Point, Vector3 Normal, Collider Other, float RelativeSpeed, Vector3 RelativeVelocity)
{
    public Core.SceneObject OtherObject => Other.Owner;
}

/// <summary>Told when a rigid body on this object begins touching something (once per touch, however many triangles).</summary>
public interface IContactListener
{
    void OnContact(ContactInfo c);
}
