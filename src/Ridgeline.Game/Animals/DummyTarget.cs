using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Animals;

/// <summary>A practice stand: a target knocked over by a shot is put back in place after a short wait.</summary>
public sealed class DummyTarget : Component, IFrameTick
{
    public SceneObject? Target;
    public Vector3 positionTemp;
    public Quaternion rotationTemp = Quaternion.Identity;
    public float timeTemp;
    public bool hited;

    // A simulated board settles a fraction of a degree after it is placed; the pose it started in is not its rest
    // pose, and that settling alone would count as a knock (and then again after every put-back).
    private RigidBody? settling;

    protected override void OnStart()
    {
        if (Target != null)
        {
            positionTemp = Target.Transform.Position;
            rotationTemp = Target.Transform.Rotation;
            var body = Target.GetComponent<RigidBody>();
            if (body != null && !body.IsKinematic) settling = body;
        }
        timeTemp = Clock.Time;
    }

    public void FrameTick()
    {
        if (Target == null || Target.IsDestroyed) return;
        float now = Clock.Time;
        if (settling != null)
        {
            if (!settling.IsSleeping) return;
            positionTemp = Target.Transform.Position;
            rotationTemp = Target.Transform.Rotation;
            settling = null;
        }
        if (!hited)
        {
            if (Quaternion.Dot(Target.Transform.Rotation, rotationTemp) <= 0.999999f)
            {
                hited = true;
                timeTemp = now;
            }
        }
        else if (now > timeTemp + 5f * Clock.TimeScale)
        {
            Target.Transform.Position = positionTemp;
            Target.Transform.Rotation = rotationTemp;
            // Put back at rest: a board still carrying its fall would topple straight over again.
            var body = Target.GetComponent<RigidBody>();
            if (body != null && !body.IsKinematic)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            hited = false;
        }
    }
}
