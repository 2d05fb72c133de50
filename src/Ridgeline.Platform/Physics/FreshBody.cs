using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// A body as Jitter creates it, read off the world's first body and put back on a spare one before its next object
/// takes it: settings, mass, no forces, no cached contacts, dynamic with its sleep clock at zero. The world
/// then makes it static, as it does a new body.
/// </summary>
internal struct FreshBody
{
    public bool Known;
    private (float, float) damping, deactivationThreshold;
    private TimeSpan deactivationTime;
    private float friction, restitution, inverseMass;
    private JSymmetricMatrix inverseInertia;
    private bool gravity, ccd, gyroscopic;
    private MotionAxes allowed;

    public static FreshBody Of(JBody b) => new()
    {
        Known = true,
        damping = b.Damping,
        friction = b.Friction,
        restitution = b.Restitution,
        deactivationTime = b.DeactivationTime,
        deactivationThreshold = b.DeactivationThreshold,
        gravity = b.AffectedByGravity,
        ccd = b.EnableCcd,
        gyroscopic = b.EnableGyroscopicForces,
        allowed = b.AllowedMotion,
        inverseInertia = b.InverseInertia,
        inverseMass = 1f / b.Mass,
    };

    /// <summary>Puts the fresh settings on a spare body (static and awake, without shapes or contacts).</summary>
    public readonly void ApplyTo(JBody b)
    {
        b.Damping = damping;
        b.Friction = friction;
        b.Restitution = restitution;
        b.DeactivationTime = deactivationTime;
        b.DeactivationThreshold = deactivationThreshold;
        b.AffectedByGravity = gravity;
        b.EnableCcd = ccd;
        b.EnableGyroscopicForces = gyroscopic;
        b.AllowedMotion = allowed;
        b.ClearContactCache();
        b.MotionType = MotionType.Dynamic;
        b.SetMassInertia(inverseInertia, inverseMass, setAsInverse: true);
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        b.Force = JVector.Zero;
        b.Torque = JVector.Zero;
        // Waking restarts the sleep clock, which would otherwise go on from its last owner's count.
        b.SetActivationState(true);
    }
}
