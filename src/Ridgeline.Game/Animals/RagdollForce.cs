using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Animals;

/// <summary>On a carcass template: every rigid body of the carcass starts with one velocity (the fall of the shot animal).</summary>
public sealed class RagdollForce : Component
{
    public Vector3 startingVelocity;

    protected override void OnStart()
    {
        var bodies = new List<RigidBody>();
        Owner.GetComponentsInChildren(bodies);
        foreach (var body in bodies) body.Velocity = startingVelocity;
    }
}
