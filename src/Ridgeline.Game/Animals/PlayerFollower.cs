/*
 * Makes a character chase a target on the physics tick and settle into idling once it arrives.
 * OnStart finds the mover and animation player and registers the clips, which PhysicsTick later
 * plays by name. Each tick then either stops on distance or turns, moves and plays the walk clip,
 * carrying moveDirection over so that a fall builds up between ticks.
 */
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Animals;

/// <summary>
/// Walks up to <see cref="targetPlayer"/> while it is within <see cref="followRange"/>, and stops for good once it
/// has come within 3 units.
/// </summary>
public sealed class PlayerFollower : Component, IPhysicsTick
{
    public const float StopDistance = 3f;
    public const float IdleDistance = 5f;

    public CapsuleMover? controller;
    public Vector3 moveDirection;
    public float maxForwardSpeed = 6f;
    public float gravity = 20f;
    public AnimationClip? Idle;
    public AnimationClip? Walk;
    public Transform? targetPlayer;
    public int followRange = 20;
    public bool isNear;

    private AnimationPlayer? animation;

    protected override void OnStart()
    {
        controller = Owner.GetComponent<CapsuleMover>();
        animation = Owner.GetComponent<AnimationPlayer>();
        if (Idle != null && animation != null)
        {
            animation.AddClip(Idle).WrapMode = WrapMode.Loop;
            animation.Play(Idle.Name);
        }
        if (Walk != null) animation?.AddClip(Walk);
    }

    public void PhysicsTick()
    {
        var target = targetPlayer;
        if (target == null || target.Owner.IsDestroyed) return;
        float dt = Clock.FixedDeltaTime;
        var t = Transform;
        float d = Vector3.Distance(target.Position, t.Position);
        DevLog.Write("Distance: " + d.ToString(System.Globalization.CultureInfo.InvariantCulture));

        if (d > followRange || d <= StopDistance || isNear)
        {
            // With the default range, a distance of 4 on the approach still walks; at 3 isNear is
            // set and Idle plays. After that 4.5 replays Idle and 8 returns here, since nothing in
            // this class clears isNear.
            if (d > IdleDistance) return;
            isNear = true;
            if (Idle != null) animation?.Play(Idle.Name);
            return;
        }

        var flat = target.Position - t.Position;
        flat.Y = 0f;
        // Directly above or below the target no horizontal direction is left, so the heading is
        // kept.
        if (flat.LengthSquared() > 1e-10f)
            t.Rotation = MathUtil.Slerp(t.Rotation, MathUtil.LookRotation(flat, Vector3.UnitY), 10f * dt);
        DevLog.Write("InSide Outer IF");
        if (controller != null && controller.IsGrounded)
        {
            DevLog.Write("Inside Inner IF");
            // Replaces the whole vector, which also drops any fall speed gathered in the air; off
            // the ground the last horizontal speed carries on.
            moveDirection = t.Forward * 10f * maxForwardSpeed;
        }
        moveDirection.Y -= gravity * dt;
        controller?.Move(moveDirection * dt);
        if (Walk != null) animation?.Play(Walk.Name);
    }
}
