using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// Simulates the object: the colliders on the same object become one dynamic body whose pose moves the object after
/// each physics step. A kinematic rigid body follows its object instead and pushes dynamic bodies.
/// </summary>
public sealed class RigidBody : Component, IReusable
{
    private float mass = 1f, drag, angularDrag = 0.05f, bounciness, friction = 0.2f, maxAngular = float.PositiveInfinity;
    private bool useGravity = true, isKinematic, freezeRotation, continuous;
    private Vector3 pendingVelocity, pendingAngular;
    internal BodyHost? host;

    public float Mass
    {
        get => mass;
        set { mass = value > 1e-6f && float.IsFinite(value) ? value : 1e-6f; Apply(); }
    }

    /// <summary>Linear drag in 1/s: velocity decays by e^(−drag·t).</summary>
    public float Drag { get => drag; set => drag = Math.Max(0f, value); }

    public float AngularDrag { get => angularDrag; set => angularDrag = Math.Max(0f, value); }

    /// <summary>
    /// Cap on the angular speed in rad/s, applied before every step. A small light body turned by a torque meant
    /// for a heavier one would otherwise spin fast enough to tunnel through the ground or fling itself away.
    /// </summary>
    public float MaxAngularVelocity
    {
        get => maxAngular;
        set => maxAngular = value >= 0f && !float.IsNaN(value) ? value : float.PositiveInfinity;
    }

    public bool UseGravity { get => useGravity; set { useGravity = value; Apply(); } }

    public bool IsKinematic { get => isKinematic; set { if (isKinematic == value) return; isKinematic = value; Apply(); } }

    public bool FreezeRotation { get => freezeRotation; set { freezeRotation = value; Apply(); } }

    /// <summary>
    /// Swept collision for small fast bodies. It also removes most of the bounce, so leave it off for things that
    /// should rebound (spent cases).
    /// </summary>
    public bool ContinuousCollision { get => continuous; set { continuous = value; Apply(); } }

    /// <summary>Restitution 0..1; Jitter takes the larger of the two bodies' values, and only above 1 m/s of approach.</summary>
    public float Bounciness { get => bounciness; set { bounciness = Math.Clamp(value, 0f, 1f); Apply(); } }

    /// <summary>Friction coefficient; Jitter takes the larger of the two bodies' values.</summary>
    public float Friction { get => friction; set { friction = Math.Max(0f, value); Apply(); } }

    public bool IsSleeping => host != null && host.IsDynamic && !host.Body.IsActive;

    public Vector3 Velocity
    {
        get => host != null && host.Body.MotionType != MotionType.Static ? host.Body.Velocity : pendingVelocity;
        set
        {
            if (host != null && host.IsDynamic) { host.Body.Velocity = value; host.Body.SetActivationState(true); }
            else pendingVelocity = value;
        }
    }

    public Vector3 AngularVelocity
    {
        get => host != null && host.Body.MotionType != MotionType.Static ? host.Body.AngularVelocity : pendingAngular;
        set
        {
            if (host != null && host.IsDynamic) { host.Body.AngularVelocity = value; host.Body.SetActivationState(true); }
            else pendingAngular = value;
        }
    }

    /// <summary>World position of the body (the object's position between steps).</summary>
    public Vector3 Position => host != null ? host.Body.Position : Transform.Position;

    /// <summary>
    /// Pushes the body. Force and Acceleration act over one physics step; they are applied as the equivalent impulse
    /// right away, because Jitter's own accumulated force only takes effect a step late.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsDynamic(out var body)) return;
        float dt = Engine.Require.fixedDeltaTime;
        JVector v = mode switch
        {
            ForceMode.Force => force * (dt / mass),
            ForceMode.Impulse => force / mass,
            ForceMode.Acceleration => force * dt,
            _ => force,
        };
        body.Velocity += v;
        body.SetActivationState(true);
    }

    /// <summary>Turns the body; the modes read as for <see cref="AddForce"/>, with torque for force.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsDynamic(out var body) || freezeRotation) return;
        float dt = Engine.Require.fixedDeltaTime;
        bool massScaled = mode is ForceMode.Force or ForceMode.Impulse;
        Vector3 amount = mode is ForceMode.Force or ForceMode.Acceleration ? torque * dt : torque;
        Vector3 dw = amount;
        if (massScaled)
        {
            // ω += R · I⁻¹(local) · Rᵀ · τ·dt: the world inverse inertia, from the body-space one Jitter keeps.
            var q = (Quaternion)body.Orientation;
            var local = Vector3.Transform(amount, Quaternion.Conjugate(q));
            var inv = body.InverseInertia;
            var scaled = new Vector3(
                inv.M11 * local.X + inv.M12 * local.Y + inv.M13 * local.Z,
                inv.M12 * local.X + inv.M22 * local.Y + inv.M23 * local.Z,
                inv.M13 * local.X + inv.M23 * local.Y + inv.M33 * local.Z);
            dw = Vector3.Transform(scaled, q);
        }
        Vector3 w = (Vector3)body.AngularVelocity + dw;
        if (w.LengthSquared() > maxAngular * maxAngular) w *= maxAngular / w.Length();
        body.AngularVelocity = w;
        body.SetActivationState(true);
    }

    private bool IsDynamic(out Jitter2.Dynamics.RigidBody body)
    {
        body = host?.Body!;
        return host != null && host.IsDynamic;
    }

    private void Apply()
    {
        if (host != null) host.World.ApplyRigid(host);
    }

    // The settings are the build's; the velocity kept while disabled is not.
    void IReusable.ResetForReuse()
    {
        pendingVelocity = Vector3.Zero;
        pendingAngular = Vector3.Zero;
    }

    protected internal override void OnEnable()
    {
        Engine.Require.Physics.Attach(this);
        if (host != null && host.IsDynamic)
        {
            host.Body.Velocity = pendingVelocity;
            host.Body.AngularVelocity = pendingAngular;
        }
    }

    protected internal override void OnDisable()
    {
        if (host != null && host.IsDynamic)
        {
            pendingVelocity = host.Body.Velocity;
            pendingAngular = host.Body.AngularVelocity;
        }
        Engine.Current?.PhysicsIfCreated?.Detach(this);
    }
}
